using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// The live behaviours that handle each per-frame moment, each list in creation order: the frame loop walks these
/// instead of every behaviour (a city has thousands, and only a few hundred handle any moment at all).
/// </summary>
internal sealed class MomentLists
{
    public List<Behaviour> PhysicsStep { get; } = new();
    public List<Behaviour> Frame { get; } = new();
    public List<Behaviour> LateFrame { get; } = new();
    public List<Behaviour> Gui { get; } = new();

    /// <summary>The canvas buttons, which a pointer press or release is offered to.</summary>
    public List<CanvasButton> Buttons { get; } = new();

    public void Add(Behaviour behaviour)
    {
        var moments = behaviour.Moments;
        if ((moments & BehaviourMoments.PhysicsStep) != 0)
            PhysicsStep.Add(behaviour);
        if ((moments & BehaviourMoments.Frame) != 0)
            Frame.Add(behaviour);
        if ((moments & BehaviourMoments.LateFrame) != 0)
            LateFrame.Add(behaviour);
        if ((moments & BehaviourMoments.Gui) != 0)
            Gui.Add(behaviour);
        if (behaviour is CanvasButton button)
            Buttons.Add(button);
    }

    /// <summary>Drops the behaviours of destroyed objects, keeping the order of the rest.</summary>
    public void Sweep()
    {
        PhysicsStep.RemoveAll(static b => b.Object.IsDestroyed);
        Frame.RemoveAll(static b => b.Object.IsDestroyed);
        LateFrame.RemoveAll(static b => b.Object.IsDestroyed);
        Gui.RemoveAll(static b => b.Object.IsDestroyed);
        Buttons.RemoveAll(static b => b.Object.IsDestroyed);
    }
}
