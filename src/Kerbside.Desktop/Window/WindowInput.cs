using System.Numerics;
using Kerbside.Engine.Input;
using Raylib_cs;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Reads the window's mouse, keyboard and first gamepad into an input frame: the mouse is finger 0 while a button is
/// held, keys are named by their physical position, the pad by the names the control bindings read, the right button as the key "MouseRight", the wheel as notches.
/// </summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();
    private static readonly string[] PadButtons = ["PadA", "PadB", "PadX", "PadY", "PadStart"];

    /// <summary>Every key and pad button name the window can report.</summary>
    public static readonly IReadOnlySet<string> KeyNames = AllKeyNames();

    private readonly bool[] keysSeen = new bool[Keys.Length];
    private bool mouseWasDown;
    private bool mouseSeen;
    private Vector2 lastMouse;

    /// <summary>
    /// Notes the mouse button and the keys held at a drawn frame, so that a click or a key tapped between two logic
    /// frames still reaches the next one.
    /// </summary>
    public void Sample()
    {
        mouseSeen |= Raylib.IsMouseButtonDown(MouseButton.Left);
        for (var i = 0; i < Keys.Length; i++)
            keysSeen[i] |= Raylib.IsKeyDown(Keys[i].Key);
    }

    private static (KeyboardKey, string)[] BuildKeyTable()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
            keys.Add((k, k.ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
            keys.Add((k, ((int)(k - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
            keys.Add((k, k.ToString()));
        keys.AddRange([
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Return"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"), (KeyboardKey.LeftAlt, "LeftAlt"),
            (KeyboardKey.RightAlt, "RightAlt"), (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
        ]);
        return keys.ToArray();
    }

    private static HashSet<string> AllKeyNames()
    {
        var names = new HashSet<string>(PadButtons, StringComparer.Ordinal) { "MouseRight" };
        foreach (var (_, name) in Keys)
            names.Add(name);
        return names;
    }

    public void Poll(InputFrame frame, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var at = new Vector2(mouse.X, screenHeight - mouse.Y);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || mouseSeen;
        mouseSeen = false;
        if (down)
        {
            var phase = !mouseWasDown ? TouchPhase.Began : at != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch(0, at, phase));
        }
        else if (mouseWasDown)
        {
            frame.Touches.Add(new Touch(0, at, TouchPhase.Ended));
        }

        mouseWasDown = down;
        lastMouse = at;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
            frame.KeysHeld.Add("MouseRight");
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (var i = 0; i < Keys.Length; i++)
        {
            if (Raylib.IsKeyDown(Keys[i].Key) || keysSeen[i])
                frame.KeysHeld.Add(Keys[i].Name);
            keysSeen[i] = false;
        }

        if (!Raylib.IsGamepadAvailable(0))
            return;
        AddButton(frame, GamepadButton.RightFaceDown, "PadA");
        AddButton(frame, GamepadButton.RightFaceRight, "PadB");
        AddButton(frame, GamepadButton.RightFaceLeft, "PadX");
        AddButton(frame, GamepadButton.RightFaceUp, "PadY");
        AddButton(frame, GamepadButton.MiddleRight, "PadStart");
        AddButton(frame, GamepadButton.LeftFaceUp, "PadUp");
        AddButton(frame, GamepadButton.LeftFaceDown, "PadDown");
        AddButton(frame, GamepadButton.LeftFaceLeft, "PadLeft");
        AddButton(frame, GamepadButton.LeftFaceRight, "PadRight");
        AddButton(frame, GamepadButton.LeftTrigger1, "PadLB");
        AddButton(frame, GamepadButton.RightTrigger1, "PadRB");
        frame.Axes["PadLeftX"] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // The pad reads down as positive; up is positive in the game, as on the screen.
        frame.Axes["PadLeftY"] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        frame.Axes["PadLeftTrigger"] = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        frame.Axes["PadRightTrigger"] = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
    }

    /// <summary>A trigger reads -1 at rest and 1 fully pressed; the game wants 0 to 1.</summary>
    internal static float Trigger(float raw) => Math.Clamp((raw + 1f) / 2f, 0f, 1f);

    private static void AddButton(InputFrame frame, GamepadButton button, string name)
    {
        if (Raylib.IsGamepadButtonDown(0, button))
            frame.KeysHeld.Add(name);
    }
}
