namespace Kerbside.Game.Content;

/// <summary>A rectangle of the ground (x and z from, x and z to): the park or the countryside.</summary>
public sealed record LevelDataArea(float X0, float Z0, float X1, float Z1);
