using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>Carries a friction value for a collider of the scene; nothing reads it yet.</summary>
public sealed class ColliderFriction : Behaviour
{
    public float frictionValue;
}
