using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>
/// Walks an alighting passenger away from the bus to "outPos". The figure is switched off in the scene until the
/// bus lets it out at the drop-off stop; it starts walking 0.7 s after it appears.
/// </summary>
public sealed class DropCharMove : Behaviour
{
    public const float WalkSpeed = 5f;
    public const float StartDelay = 0.7f;

    private SceneObject? OutPos;
    private bool movetoTarget;

    internal bool IsWalking => movetoTarget;

    public override void Started()
    {
        OutPos = Runtime.Find("outPos");
        Schedule(nameof(enbleMove), StartDelay);
    }

    public void enbleMove() => movetoTarget = true;

    public override void Frame()
    {
        if (!movetoTarget || OutPos is null)
            return;
        var target = OutPos.Transform.Position;
        Transform.Position = Walk.Toward(Transform.Position, target, WalkSpeed * Runtime.Time.DeltaTime);
        Walk.Face(Transform, target);
    }
}
