using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.Services;

/// <summary>
/// Moves a pop-up's panel in from above: the panel object's local y, in design pixels, is tweened from 1000 to 0 with
/// a spring; the canvas controls under it follow their object, so they slide in with it.
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    public const float StartHeight = 1000f;
    public const float Seconds = 0.4f;

    private static readonly TweenArgs FromAbove = new() { Y = StartHeight, Time = Seconds, Ease = Ease.Spring, IsLocal = true };

    /// <summary>Stops any entrance under way and plays it again from the top.</summary>
    public void Play()
    {
        Runtime.Tweens.StopAll(Object);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Runtime.Tweens.MoveFrom(Object, FromAbove);
    }
}
