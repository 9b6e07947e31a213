using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// What a tween does: its target value, time, delay, ease curve, loop and completion handler. The value fields an
/// operation reads are named on the operation; <see cref="X"/>, <see cref="Y"/> and <see cref="Z"/> give single axes
/// of that operation's value (position, angles or scale) and leave the other axes alone.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>A position (move to, from), or an offset (move by).</summary>
    public Vector3? Position { get; init; }

    /// <summary>Euler angles in degrees (rotate to), or angles to turn by (rotate by).</summary>
    public Vector3? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public float? X { get; init; }
    public float? Y { get; init; }
    public float? Z { get; init; }

    /// <summary>The alpha a fade ends on, 0 to 1.</summary>
    public float? Alpha { get; init; }

    /// <summary>The points a path move passes through, after the object's position where the move begins.</summary>
    public IReadOnlyList<Vector3>? Path { get; init; }

    /// <summary>A path move turns the object to face along the path.</summary>
    public bool OrientToPath { get; init; }

    /// <summary>Seconds one pass lasts.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Seconds before the tween begins.</summary>
    public float Delay { get; init; }

    public Ease Ease { get; init; } = Ease.EaseOutExpo;

    public LoopType Loop { get; init; } = LoopType.None;

    /// <summary>Positions and angles are in the parent's space instead of the world's.</summary>
    public bool IsLocal { get; init; }

    /// <summary>Runs on host time, so that a paused game (game speed 0) does not stop it.</summary>
    public bool IgnoreGameSpeed { get; init; }

    /// <summary>A parameterless method called when the tween ends (at the end of every pass when it loops).</summary>
    public string? OnComplete { get; init; }

    /// <summary>The behaviour whose method is called; by default the first behaviour of the tweened object that has it.</summary>
    public Behaviour? OnCompleteTarget { get; init; }
}
