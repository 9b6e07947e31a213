using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services;

/// <summary>
/// Moves a pop-up's panel in from above: the panel object's local y, in design pixels, is tweened from 1000 to 0 with
/// a spring, and every canvas control under it follows that offset.
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    public const float StartHeight = 1000f;
    public const float Seconds = 0.4f;

    private static readonly TweenArgs FromAbove = new() { Y = StartHeight, Time = Seconds, Ease = Ease.Spring, IsLocal = true };

    private CanvasControl[] controls = [];
    private Vector2[] anchors = [];
    private float applied = float.NaN;

    /// <summary>Stops any entrance under way and plays it again from the top.</summary>
    public void Play()
    {
        Remember();
        Runtime.Tweens.StopAll(Object);
        Transform.LocalPosition = Vector3.Zero;
        Runtime.Tweens.MoveFrom(Object, FromAbove);
        Follow();
    }

    public override void LateFrame() => Follow();

    private void Remember()
    {
        if (controls.Length > 0)
            return;
        controls = Object.GetAllInChildren<CanvasControl>().ToArray();
        anchors = new Vector2[controls.Length];
        for (var i = 0; i < controls.Length; i++)
            anchors[i] = controls[i].Anchor;
    }

    private void Follow()
    {
        var offset = Transform.LocalPosition.Y;
        if (offset == applied)
            return;
        applied = offset;
        var shift = offset / Engine.Hosting.ScreenInfo.DesignHeight;
        for (var i = 0; i < controls.Length; i++)
            controls[i].Anchor = anchors[i] with { Y = anchors[i].Y + shift };
    }
}
