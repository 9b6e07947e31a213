namespace Kerbside.Game.Bus;

/// <summary>One key of a key-framed curve: a time, a value and the slopes arriving at and leaving the key.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
