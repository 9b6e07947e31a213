using System.Collections;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. The runtime calls its moments in the fixed frame order:
/// created, enabled, started, physics step, frame, late frame, GUI pass; and trigger and collision reactions after
/// each physics step.
/// </summary>
/// <remarks>
/// All created handlers of a scene run before any started handler. A behaviour added or switched on mid-frame is
/// created at once and started before its first frame step. Everything runs on the main thread.
/// </remarks>
public abstract class Behaviour
{
    private bool enabled = true;

    protected Behaviour() => Moments = BehaviourMomentsOf.For(GetType());

    /// <summary>The per-frame moments this kind of behaviour handles itself.</summary>
    internal BehaviourMoments Moments { get; }

    /// <summary>The object this behaviour sits on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Runtime Runtime => Object.Runtime;
    public Transform Transform => Object.Transform;

    internal bool WasCreated { get; set; }
    internal bool WasStarted { get; set; }
    internal bool EnabledNotified { get; set; }

    /// <summary>Whether the runtime calls this behaviour's frame moments.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (Object is not null && Object.Registered)
                Runtime.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the tree.</summary>
    public bool IsActiveAndEnabled => enabled && Object.ActiveInTree;

    public virtual void Created() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void Started() { }
    public virtual void PhysicsStep() { }
    public virtual void Frame() { }
    public virtual void LateFrame() { }
    public virtual void Gui(GuiPass gui) { }
    /// <summary>
    /// A body entered a trigger volume. On the volume's object (and the body the volume belongs to), <paramref name="other"/>
    /// is the entering body's object (a shape without a body: the shape's own object), once per body however many of its
    /// shapes touch; on the entering body's object it is the volume's object.
    /// </summary>
    public virtual void TriggerEnter(SceneObject other) { }

    /// <summary>The last shape of a body left a trigger volume (or either side was switched off); the same objects as on enter.</summary>
    public virtual void TriggerLeave(SceneObject other) { }
    public virtual void CollisionBegin(Collision collision) { }
    public virtual void Destroyed() { }

    /// <summary>
    /// The screen changed size. Screen elements have already been rescaled with it; a behaviour that laid out pixels
    /// of its own (a touch area, a drawn control) lays them out again here.
    /// </summary>
    public virtual void ScreenResized() { }

    /// <summary>A copy of this behaviour's fields for a copied object; references are remapped by the runtime.</summary>
    internal Behaviour CloneForCopy()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.WasCreated = false;
        copy.WasStarted = false;
        copy.EnabledNotified = false;
        copy.Object = null!;
        copy.AfterCopy();
        return copy;
    }

    /// <summary>Lets a behaviour give its copy fresh collections or buffers of its own.</summary>
    protected virtual void AfterCopy() { }

    /// <summary>Calls a parameterless method of this behaviour by name after a delay of game time.</summary>
    public void Schedule(string method, float delay) => Runtime.Timers.Schedule(this, method, delay, 0f);

    /// <summary>Calls a method by name after a delay, then again every interval of game time.</summary>
    public void ScheduleRepeating(string method, float delay, float interval) =>
        Runtime.Timers.Schedule(this, method, delay, interval);

    /// <summary>Cancels every pending call of this behaviour's method of that name.</summary>
    public void CancelScheduled(string method) => Runtime.Timers.Cancel(this, method);

    /// <summary>Cancels every pending timed call of this behaviour.</summary>
    public void CancelAllScheduled() => Runtime.Timers.CancelAll(this);

    public bool IsScheduled(string method) => Runtime.Timers.IsScheduled(this, method);

    /// <summary>Runs an iterator as a routine; it yields <see cref="Wait"/> values (or null for the next frame).</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
