using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Effects;

/// <summary>Marks a surface of grass or bare earth: a wheel rolling over it throws up dust.</summary>
public sealed class LooseGround : Behaviour
{
}
