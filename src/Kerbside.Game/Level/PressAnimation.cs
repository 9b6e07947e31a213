using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>Button feedback: a tapped element grows from a hundredth of the screen smaller back to its own scale in 0.4 s.</summary>
public static class PressAnimation
{
    public const float Seconds = 0.4f;

    private static readonly TweenArgs Grow = new() { Scale = new Vector3(-0.01f, -0.01f, 1f), Time = Seconds };

    public static void Play(Runtime runtime, ScreenElement element) => runtime.Tweens.ScaleFrom(element.Object, Grow);
}
