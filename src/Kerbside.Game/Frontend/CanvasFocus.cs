using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Keyboard and pad use of canvas pages: the arrows and the D-pad move a focus frame to the nearest shown button in
/// that direction, Return, Space and pad A press it. Only buttons under this behaviour's object take the focus (a
/// pop-up has its own), and among them the front-most layer; a button not yet on screen (still sliding or growing in)
/// or with nothing to do waits. With nothing focused a press presses the <see cref="Default"/> (or the page's entry
/// in <see cref="Starts"/>), as the menu does.
/// The frame hides when the mouse moves.
/// </summary>
public sealed class CanvasFocus : Behaviour
{
    private static readonly string[] UpKeys = ["Up", "PadUp", "W"];
    private static readonly string[] DownKeys = ["Down", "PadDown", "S"];
    private static readonly string[] LeftKeys = ["Left", "PadLeft", "A"];
    private static readonly string[] RightKeys = ["Right", "PadRight", "D"];
    private static readonly string[] PressKeys = ["Return", "Space", "PadA"];

    /// <summary>Buttons this far below the front-most one still count as its layer (a page's buttons differ a little in depth).</summary>
    private const float LayerDepth = 10f;

    public CanvasImage? frame;

    /// <summary>The button keys start from, and a press presses before any arrow was used.</summary>
    public CanvasButton? Default;

    /// <summary>Without a <see cref="Default"/> to press, the buttons keys start from on each page, in order: the first one that can be pressed.</summary>
    public CanvasButton?[] Starts = [];

    private readonly List<CanvasButton> layer = new();
    private CanvasButton? focused;
    private Vector2 lastPointer;

    public CanvasButton? Focused => focused;

    /// <summary>Lets the keys and the pad reach the buttons under a page; a press before any arrow presses <paramref name="first"/>.</summary>
    public static CanvasFocus Add(Runtime runtime, SceneObject page, string frameName, CanvasButton first)
    {
        var focus = page.Add<CanvasFocus>();
        focus.Default = first;
        focus.frame = CanvasControl.Create<CanvasImage>(runtime, page, frameName, 0.5f, 0.5f, 100, 100, first.Depth + 0.5f);
        focus.frame.Picture = runtime.Pictures.Sized("menu_focus", 100, 100);
        focus.frame.Enabled = false;
        return focus;
    }

    public override void Frame()
    {
        var input = Runtime.Input;
        if (input.PointerPosition != lastPointer)
        {
            lastPointer = input.PointerPosition;
            Hide();
        }

        var direction = Direction(input);
        var press = AnyDown(input, PressKeys);
        if (direction == Vector2.Zero && !press)
        {
            if (focused is not null && !focused.IsShown)
                Hide();
            return;
        }

        CollectLayer();
        if (focused is null || !layer.Contains(focused))
        {
            var start = StartButton();
            focused = start ?? (layer.Count > 0 ? Nearest(layer, new Vector2(0f, Runtime.Screen.Height), new Vector2(0f, -1f), anyDirection: true) : null);
            Show();
            if (press && start is not null)
                Press(start);
            return;
        }

        if (press)
        {
            Press(focused);
            return;
        }

        focused = Nearest(layer, focused.ScreenRect.Center, direction, anyDirection: false) ?? focused;
        Show();
    }

    private CanvasButton? StartButton()
    {
        if (Default is not null && layer.Contains(Default))
            return Default;
        foreach (var start in Starts)
        {
            if (start is not null && layer.Contains(start))
                return start;
        }

        return null;
    }

    private void Press(CanvasButton button)
    {
        foreach (var key in PressKeys)
            Runtime.Input.ConsumeKey(key);
        button.Tap();
    }

    private void CollectLayer()
    {
        layer.Clear();
        var top = float.MinValue;
        var buttons = Object.GetAllInChildren<CanvasButton>(includeInactive: false);
        foreach (var button in buttons)
        {
            if (Pressable(button))
                top = Math.Max(top, button.Depth);
        }

        foreach (var button in buttons)
        {
            if (Pressable(button) && button.Depth >= top - LayerDepth)
                layer.Add(button);
        }
    }

    private bool Pressable(CanvasButton button)
    {
        if (button is not { IsShown: true, Interactable: true, HasTap: true })
            return false;
        var rect = button.VisibleRect;
        var screen = Runtime.Screen;
        return rect.Width >= 1f && rect.Height >= 1f && rect.XMax > 0f && rect.X < screen.Width && rect.YMax > 0f && rect.Y < screen.Height;
    }

    private CanvasButton? Nearest(List<CanvasButton> buttons, Vector2 from, Vector2 direction, bool anyDirection)
    {
        CanvasButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            if (button == focused && !anyDirection)
                continue;
            var offset = button.ScreenRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (!anyDirection && along <= 1f)
                continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Something far more off to the side than ahead is not that way: an arrow with nothing ahead stays put.
            if (!anyDirection && across > MenuFocus.Aside * along)
                continue;
            var score = anyDirection ? offset.Length() : along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        return best;
    }

    private void Show()
    {
        if (frame is null)
            return;
        frame.Enabled = focused is not null;
        if (focused is null)
            return;
        var screen = Runtime.Screen;
        var rect = focused.ScreenRect;
        frame.Anchor = new Vector2(rect.Center.X / screen.Width, rect.Center.Y / screen.Height);
        frame.Size = new Vector2(rect.Width / screen.ScaleX + 16f, rect.Height / screen.ScaleY + 16f);
        frame.Depth = focused.Depth + 0.5f;
    }

    private void Hide()
    {
        focused = null;
        if (frame is not null)
            frame.Enabled = false;
    }

    private static Vector2 Direction(InputState input)
    {
        if (AnyDown(input, UpKeys))
            return new Vector2(0f, 1f);
        if (AnyDown(input, DownKeys))
            return new Vector2(0f, -1f);
        if (AnyDown(input, LeftKeys))
            return new Vector2(-1f, 0f);
        return AnyDown(input, RightKeys) ? new Vector2(1f, 0f) : Vector2.Zero;
    }

    private static bool AnyDown(InputState input, string[] keys)
    {
        foreach (var key in keys)
        {
            if (input.KeyDown(key))
                return true;
        }

        return false;
    }
}
