using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Movers;

/// <summary>
/// A spinner (a windmill's sails, a fan): a quarter turn backwards about its forward axis every frame of the
/// level's 20 frames a second. It turns by that pace times the frame time, so it keeps its speed at any frame rate
/// and stands still while the game is paused.
/// </summary>
public sealed class rotateNew : Behaviour
{
    public const float DegreesPerFrame = -90f;
    public const float LevelFrameRate = 20f;

    public override void Frame()
    {
        var degrees = DegreesPerFrame * LevelFrameRate * Runtime.Time.DeltaTime;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
    }
}
