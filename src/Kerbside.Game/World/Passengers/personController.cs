using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>
/// Walks a waiting passenger from the kerb to the bus's boarding point "InPos"; inside the bus the seating volume
/// sits the figure down and turns it to the seat's heading. Switched off in the scene until the bus calls it.
/// </summary>
public sealed class personController : Behaviour
{
    public const float WalkSpeed = 5f;
    public const float TurnSpeed = 50f;

    public Animator? myAnim;
    public SceneObject? InPos;
    private bool setPos;

    internal bool IsTurning => setPos;

    public override void Started()
    {
        myAnim = Object.Get<Animator>();
        InPos = Runtime.Find("InPos");
    }

    public override void Frame()
    {
        if (InPos is null)
            return;
        var transform = Transform;
        var target = InPos.Transform;
        var dt = Runtime.Time.DeltaTime;
        if (setPos)
            transform.Rotation = Walk.TurnToward(transform.Rotation, target.Rotation, TurnSpeed * dt);
        if (transform.Position == target.Position)
            setPos = false;
        else
            transform.Position = Walk.Toward(transform.Position, target.Position, WalkSpeed * dt);
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (other.Tag != "pickupTrigger")
            return;
        myAnim?.SetBool("DriveCar", true);
        setPos = true;
    }

    /// <summary>The seated figure gets up to leave (an animation event of the figure may call it).</summary>
    public void levelcomplete()
    {
        myAnim?.SetBool("DriveCar", false);
        myAnim?.SetBool("getDown", true);
    }
}
