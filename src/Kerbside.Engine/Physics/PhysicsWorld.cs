using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>The physics world of the runtime: bodies bound to scene objects, stepped on the fixed clock.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal Runtime Runtime => runtime;

    internal void Step(float step) { _ = step; }

    internal void DeliverEvents() { }

    internal void ObjectRemoved(SceneObject obj) { _ = obj; }

    internal void ActivationChanged(SceneObject obj, bool active) { _ = obj; _ = active; }
}
