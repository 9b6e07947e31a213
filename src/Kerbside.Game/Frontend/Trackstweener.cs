using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The entrance of a canvas page's elements, each time the page is switched on: some slide down from above, in from
/// the left, up from below or in from the right, some grow from nothing, one after another; the buttons in
/// <see cref="Test"/> take no taps for the first 0.1 s.
/// </summary>
/// <remarks>
/// Every element comes back to its own place, taken when the page is first shown, so a page switched on again
/// before its entrance ended does not leave its elements where the last one stopped them.
/// </remarks>
public sealed class Trackstweener : Behaviour
{
    public const float SlideSeconds = 0.5f;
    public const float TapLockSeconds = 0.1f;

    /// <summary>Elements from the right start this many design pixels off, whatever <see cref="val"/> is.</summary>
    public const float RightDistance = 1000f;

    public SceneObject?[] movefrom_obj = [];
    public SceneObject?[] fromLeft_obj = [];
    public SceneObject?[] scalefrom_obj = [];
    public SceneObject?[] fromRight_obj = [];
    public SceneObject?[] fromDown_obj = [];

    /// <summary>The page's buttons that take no taps while the entrance begins.</summary>
    public CanvasButton?[] Test = [];

    private readonly int val = 500;
    private Dictionary<SceneObject, (Vector3 Position, Vector3 Scale)> homes = new(ReferenceEqualityComparer.Instance);

    protected override void AfterCopy() => homes = new Dictionary<SceneObject, (Vector3 Position, Vector3 Scale)>(ReferenceEqualityComparer.Instance);

    public override void OnEnabled()
    {
        foreach (var button in Test)
        {
            if (button is not null)
                button.Interactable = false;
        }

        CancelScheduled(nameof(LetTapsIn));
        Schedule(nameof(LetTapsIn), TapLockSeconds);

        for (var i = 0; i < movefrom_obj.Length; i++)
            Slide(movefrom_obj[i], y: val, delay: 0.1f * i);
        for (var i = 0; i < fromLeft_obj.Length; i++)
            Slide(fromLeft_obj[i], x: -val, delay: 0.1f * (i + 1));
        for (var i = 0; i < scalefrom_obj.Length; i++)
            Grow(scalefrom_obj[i], 0.1f * (i + 1));
        for (var i = 0; i < fromDown_obj.Length; i++)
        {
            if (fromDown_obj[i] is not { } element)
                continue;
            Runtime.Log.Debug(element.Name + " :a: " + Home(element).Position.ToString("G", CultureInfo.InvariantCulture));
            Slide(element, y: -val, delay: 0.1f * (i + 1));
        }

        for (var i = 0; i < fromRight_obj.Length; i++)
            Slide(fromRight_obj[i], x: RightDistance, delay: 0.1f + 0.2f * i);
    }

    private void LetTapsIn()
    {
        foreach (var button in Test)
        {
            if (button is not null)
                button.Interactable = true;
        }
    }

    private (Vector3 Position, Vector3 Scale) Home(SceneObject element)
    {
        if (!homes.TryGetValue(element, out var home))
        {
            home = (element.Transform.LocalPosition, element.Transform.LocalScale);
            homes[element] = home;
        }

        return home;
    }

    private void Slide(SceneObject? element, float x = 0f, float y = 0f, float delay = 0f)
    {
        if (element is null || element.IsDestroyed)
            return;
        var home = Settle(element);
        Runtime.Tweens.MoveFrom(element, new TweenArgs
        {
            X = x == 0f ? null : home.Position.X + x,
            Y = y == 0f ? null : home.Position.Y + y,
            IsLocal = true,
            Time = SlideSeconds,
            Delay = delay,
        });
    }

    private void Grow(SceneObject? element, float delay)
    {
        if (element is null || element.IsDestroyed)
            return;
        Settle(element);
        Runtime.Tweens.ScaleFrom(element, new TweenArgs { Scale = Vector3.Zero, Time = SlideSeconds, Delay = delay, Ease = Ease.EaseOutBack });
    }

    /// <summary>Stops an element's last entrance and puts it back in its place before the next one.</summary>
    private (Vector3 Position, Vector3 Scale) Settle(SceneObject element)
    {
        var home = Home(element);
        Runtime.Tweens.StopAll(element);
        element.Transform.LocalPosition = home.Position;
        element.Transform.LocalScale = home.Scale;
        return home;
    }
}
