using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Frontend;

/// <summary>A tap the menu's dispatcher handles this frame: the pointer going down, or a key pressing the focused element.</summary>
public readonly record struct MenuTap(bool Down, Vector2 At);

/// <summary>A page of screen elements the keys and the pad can press: the menu, and the level's own pages.</summary>
internal interface IFocusHost
{
    Engine.Hosting.Runtime Runtime { get; }

    /// <summary>The elements keys can reach now and where the focus starts; none while no page is in.</summary>
    MenuFocusPage FocusPage();

    /// <summary>A page is sliding: keys wait.</summary>
    bool InTransition { get; }

    ScreenTexture? FocusFrame { get; }

    /// <summary>The buttons Page Up / Down flip to, where the page has sets.</summary>
    ScreenElement? NextSet { get; }

    ScreenElement? PreviousSet { get; }
}

/// <summary>
/// Keyboard and gamepad use of the menu and the level's pages: arrows, the D-pad and the left stick move a focus frame between the shown
/// page's elements (repeating while held), Enter, Space and pad A press the focused element as a tap at its centre,
/// so every rule a tap obeys still applies; Page Up / Down, the shoulders and the mouse wheel flip level sets. Keys
/// wait while a page slides. The frame hides when the mouse moves.
/// </summary>
internal sealed class MenuFocus
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float StickThreshold = 0.5f;

    /// <summary>How many times farther off to the side than ahead a control may lie and still be that way.</summary>
    public const float Aside = 2f;

    private static readonly string[] UpKeys = ["Up", "PadUp"];
    private static readonly string[] DownKeys = ["Down", "PadDown"];
    private static readonly string[] LeftKeys = ["Left", "PadLeft"];
    private static readonly string[] RightKeys = ["Right", "PadRight"];
    private static readonly string[] PressKeys = ["Return", "Space", "PadA"];
    private static readonly string[] NextSetKeys = ["PageDown", "PadRB"];
    private static readonly string[] PreviousSetKeys = ["PageUp", "PadLB"];

    private readonly IFocusHost menu;
    private readonly bool takesBack;
    private ScreenElement? focused;
    private bool visible;
    private Vector2 lastPointer;
    private Vector2 heldDirection;
    private float repeatIn;

    /// <param name="takesBack">Whether the focus takes the back key for its host (the menu); the level's pages read it themselves.</param>
    public MenuFocus(IFocusHost menu, bool takesBack)
    {
        this.menu = menu;
        this.takesBack = takesBack;
    }

    /// <summary>The back key (Escape, pad B, the right mouse button) went down this frame and the focus takes it.</summary>
    public bool BackPressed { get; private set; }

    public ScreenElement? Focused => focused;

    public bool Visible => visible;

    /// <summary>Reads this frame's pointer and keys into the one tap the dispatcher handles, moving the focus on the way.</summary>
    public MenuTap ReadTap()
    {
        var input = menu.Runtime.Input;
        BackPressed = takesBack && input.BackPressed;
        if (BackPressed)
            input.ConsumeBack();
        if (input.PointerPosition != lastPointer)
        {
            lastPointer = input.PointerPosition;
            visible = false;
        }

        // Space and pad A also hold the level's hand brake as a finger on it: the key's press comes first.
        if (input.PointerDown && !AnyDown(input, PressKeys))
            return new MenuTap(true, input.PointerPosition);

        var page = menu.FocusPage();
        if (page.Elements.Length == 0 || menu.InTransition)
        {
            heldDirection = Vector2.Zero;
            return default;
        }

        if (focused is null || !IsCandidate(page, focused))
            focused = page.Default;

        // Page Down, the right shoulder or the wheel turned towards the player show the next set.
        var flip = AnyDown(input, NextSetKeys) || input.Wheel < 0f ? menu.NextSet
            : AnyDown(input, PreviousSetKeys) || input.Wheel > 0f ? menu.PreviousSet : null;
        if (flip is not null && flip.IsShown)
            return new MenuTap(true, flip.ScreenRect.Center);

        Navigate(input, page);
        if (AnyDown(input, PressKeys) && focused is not null && IsCandidate(page, focused))
        {
            foreach (var key in PressKeys)
                input.ConsumeKey(key);
            return new MenuTap(true, focused.ScreenRect.Center);
        }
        return default;
    }

    private void Navigate(InputState input, MenuFocusPage page)
    {
        var direction = Direction(input);
        if (direction == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }

        if (direction == heldDirection)
        {
            repeatIn -= menu.Runtime.Time.FrameLength;
            if (repeatIn > 0f)
                return;
            repeatIn = RepeatInterval;
        }
        else
        {
            heldDirection = direction;
            repeatIn = RepeatDelay;
        }

        if (!visible)
        {
            visible = true;
            return;
        }

        focused = Nearest(page, direction) ?? focused;
    }

    private static Vector2 Direction(InputState input)
    {
        var x = AnyHeld(input, RightKeys) ? 1f : AnyHeld(input, LeftKeys) ? -1f : Stick(input.Axis("PadLeftX"));
        var y = AnyHeld(input, UpKeys) ? 1f : AnyHeld(input, DownKeys) ? -1f : Stick(input.Axis("PadLeftY"));
        // One axis at a time, so a diagonal stick still picks a clear neighbour.
        return y != 0f ? new Vector2(0f, y) : new Vector2(x, 0f);
    }

    private static float Stick(float value) => value > StickThreshold ? 1f : value < -StickThreshold ? -1f : 0f;

    /// <summary>The candidate ahead in that direction, favouring ones straight ahead over ones off to the side.</summary>
    private ScreenElement? Nearest(MenuFocusPage page, Vector2 direction)
    {
        if (focused is null)
            return page.Default;
        var from = focused.ScreenRect.Center;
        ScreenElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in page.Elements)
        {
            if (candidate is null || candidate == focused || !IsReachable(candidate))
                continue;
            var offset = candidate.ScreenRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Something far more off to the side than ahead is not that way: an arrow with nothing ahead stays put.
            if (across > Aside * along)
                continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private bool IsCandidate(MenuFocusPage page, ScreenElement element)
    {
        if (!IsReachable(element))
            return false;
        foreach (var candidate in page.Elements)
        {
            if (candidate == element)
                return true;
        }

        return false;
    }

    private bool IsReachable(ScreenElement element)
    {
        if (!element.IsShown)
            return false;
        var centre = element.ScreenRect.Center;
        var screen = menu.Runtime.Screen;
        return centre.X >= 0f && centre.Y >= 0f && centre.X < screen.Width && centre.Y < screen.Height;
    }

    /// <summary>The frame a page's focus draws round the focused element, switched off until a key moves it.</summary>
    public static ScreenTexture CreateFrame(Engine.Hosting.Runtime runtime, Engine.Scenes.SceneObject page)
    {
        var frame = ScreenTexture.Create(runtime, page, "focusFrame", 0f, 0f, 50f, runtime.Pictures.Get("menu_focus", 100, 100), 100, 100);
        frame.Enabled = false;
        return frame;
    }

    /// <summary>Whether this frame's tap, by the pointer or a key, lands on a shown element.</summary>
    public static bool Pressed(ScreenElement? element, MenuTap tap) => tap.Down && element is { IsShown: true } && element.HitTest(tap.At);

    /// <summary>Puts the frame round the focused element, wherever it has slid to this frame.</summary>
    public void Follow()
    {
        var frame = menu.FocusFrame;
        if (frame is null)
            return;
        var show = visible && focused is not null && IsReachable(focused) && !menu.InTransition;
        frame.Enabled = show;
        if (!show)
            return;
        var target = focused!;
        var rect = target.ScreenRect;
        var pad = 0.006f * menu.Runtime.Screen.Width;
        var screen = menu.Runtime.Screen;
        frame.Transform.Position = new Vector3(rect.X / screen.Width, rect.Y / screen.Height, target.Depth + 0.5f);
        frame.PixelInset = new Rect(-pad, -pad, rect.Width + 2f * pad, rect.Height + 2f * pad);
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

    private static bool AnyHeld(InputState input, string[] keys)
    {
        foreach (var key in keys)
        {
            if (input.KeyHeld(key))
                return true;
        }

        return false;
    }
}

/// <summary>The elements keys can reach on the page that is in, and where the focus starts.</summary>
internal readonly record struct MenuFocusPage(ScreenElement?[] Elements, ScreenElement? Default);
