namespace Kerbside.Engine.Tests;

/// <summary>The engine tests' rigs: no scenes of the game, frames of a fixed length.</summary>
internal static class Rigs
{
    public const float FrameLength = 1f / 20;

    /// <summary>A rig at 20 frames a second.</summary>
    public static GameRig Frames() => new(frameLength: FrameLength);

    /// <summary>A rig whose frames each last exactly one physics step.</summary>
    public static GameRig Physics(float step = 0.03f)
    {
        var rig = new GameRig(frameLength: step);
        rig.Runtime.Time.PhysicsStep = step;
        return rig;
    }
}
