namespace Kerbside.Engine.Timing;

/// <summary>The clocks of the running game: frame length, physics step, game speed, game time and real time.</summary>
public sealed class GameTime
{
    /// <summary>Game seconds this frame lasted (frame length times game speed).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Host seconds this frame lasted, whatever the game speed.</summary>
    public float FrameLength { get; internal set; }

    /// <summary>Length of one physics step in game seconds (0.02 until something sets another).</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>0 stops game time, timers, routines waiting on game time, tweens and physics; 1 is normal.</summary>
    public float GameSpeed { get; set; } = 1f;

    /// <summary>Game seconds since the launch.</summary>
    public double Time { get; internal set; }

    /// <summary>Host seconds since the launch.</summary>
    public double RealTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Frames a second the running scene asks for; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; }
}
