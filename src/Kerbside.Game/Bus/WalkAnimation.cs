using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>Marks a figure of the bus scenes that walks by animation alone; it has no behaviour of its own.</summary>
public sealed class WalkAnimation : Behaviour
{
}
