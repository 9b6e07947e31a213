namespace Kerbside.Desktop.Window;

/// <summary>
/// What one desktop frame cost: draw calls, triangles, its length in milliseconds with pacing included, and the
/// recent average of the time spent working (updating, drawing and presenting) without the wait.
/// </summary>
public readonly record struct FrameFigures(int DrawCalls, int Triangles, double Milliseconds, double WorkMilliseconds);
