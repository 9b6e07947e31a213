namespace Kerbside.Desktop.Window;

/// <summary>What one desktop frame cost: draw calls, triangles and its length in milliseconds, pacing included.</summary>
public readonly record struct FrameFigures(int DrawCalls, int Triangles, double Milliseconds);
