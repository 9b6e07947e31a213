namespace Kerbside.Desktop.Window;

/// <summary>
/// What one desktop frame cost: draw calls, triangles, its length in milliseconds with pacing included, the time
/// spent working on it (updating, drawing and presenting) without the wait, and how many logic frames it ran.
/// </summary>
public readonly record struct FrameFigures(int DrawCalls, int Triangles, double Milliseconds, double WorkMilliseconds, int LogicFrames = 1);
