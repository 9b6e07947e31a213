/*
 * Eases the camera towards a point behind and above the target after each frame's movement, and
 * does nothing without a target.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Content;

/// <summary>Keeps the sandbox camera behind and above its target, looking at it.</summary>
public sealed class SandboxCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 3.5f;

    public override void LateFrame()
    {
        if (Target is null)
            return;
        var back = Target.Forward with { Y = 0f };
        // A target pointing straight up or down has no level direction to normalise, so +z stands
        // in.
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var wanted = Target.Position - back * Distance + new Vector3(0f, Height, 0f);
        // The blend follows elapsed time, not frame count: about 10% at 60 frames a second.
        var blend = 1f - MathF.Exp(-6f * Runtime.Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, blend);
        Transform.LookAt(Target.Position + new Vector3(0f, 1f, 0f));
    }
}
