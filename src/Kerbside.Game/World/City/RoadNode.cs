using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>A junction or bend point of the road network, on the ground plane (x, z).</summary>
public sealed record RoadNode(string Id, Vector2 Position);
