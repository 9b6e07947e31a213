namespace Kerbside.Desktop.Window;

/// <summary>
/// Where a frame's work went, in milliseconds: the logic frames, handing the 3D view to the driver, handing it the
/// screen layer, and presenting (the driver finishes drawing and the picture goes to the display).
/// </summary>
internal readonly record struct FramePhases(double Logic, double Scene, double Screen, double Present);
