namespace Kerbside.Engine.Timing;

/// <summary>What a routine waits for before it resumes: game seconds, real seconds, or the next frame.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }
    internal double Seconds { get; }

    /// <summary>Resume after this many seconds of game time (stopped by game speed 0).</summary>
    public static Wait GameSeconds(float seconds) => new(WaitKind.Game, seconds);

    /// <summary>Resume after this many seconds of real time, whatever the game speed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.Real, seconds);

    /// <summary>Resume in the next frame; yielding null means the same.</summary>
    public static readonly Wait NextFrame = new(WaitKind.Frame, 0);
}

internal enum WaitKind
{
    Frame,
    Game,
    Real,
}
