namespace Kerbside.Engine.Tweening;

/// <summary>What a tween does at the end of a pass: stop, start over, or run back the other way.</summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}
