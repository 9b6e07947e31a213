using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// The input of the current frame as the game reads it: the primary pointer, touches with ids and phases, keys by
/// name, the back key, named buttons and axes, and the accelerometer.
/// </summary>
/// <remarks>Positions are pixels from the lower-left corner of the screen.</remarks>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> previousKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> previousButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private bool pointerWasDown;
    private bool backWasHeld;

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>Position of the primary pointer (the first touch); last known position when nothing touches.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    public Vector3 Acceleration { get; private set; }

    public Touch GetTouch(int index) => touches[index];

    public bool KeyHeld(string key) => keys.Contains(key);

    public bool KeyDown(string key) => keys.Contains(key) && !previousKeys.Contains(key);

    public bool KeyUp(string key) => !keys.Contains(key) && previousKeys.Contains(key);

    public bool ButtonHeld(string button) => buttons.Contains(button);

    public bool ButtonDown(string button) => buttons.Contains(button) && !previousButtons.Contains(button);

    /// <summary>A named axis in [-1, 1]; 0 when nothing feeds it.</summary>
    public float Axis(string name) => axes.TryGetValue(name, out var value) ? value : 0f;

    internal void BeginFrame(InputFrame frame)
    {
        touches.Clear();
        touches.AddRange(frame.Touches);
        previousKeys.Clear();
        previousKeys.UnionWith(keys);
        keys.Clear();
        keys.UnionWith(frame.KeysHeld);
        previousButtons.Clear();
        previousButtons.UnionWith(buttons);
        buttons.Clear();
        buttons.UnionWith(frame.ButtonsHeld);
        axes.Clear();
        foreach (var pair in frame.Axes)
            axes[pair.Key] = pair.Value;
        Acceleration = frame.Acceleration;

        var primaryDown = false;
        Touch? primary = null;
        foreach (var touch in touches)
        {
            if (primary is null || touch.Phase == TouchPhase.Began && !primary.Value.IsDown)
                primary = touch;
        }

        if (primary is { } p)
        {
            PointerPosition = p.Position;
            primaryDown = p.IsDown;
        }

        PointerDown = primaryDown && (!pointerWasDown || primary!.Value.Phase == TouchPhase.Began);
        PointerUp = !primaryDown && pointerWasDown;
        PointerHeld = primaryDown;
        pointerWasDown = primaryDown;
        if (frame.TapAt is { } tap)
        {
            PointerPosition = tap;
            PointerDown = true;
            PointerUp = true;
            PointerHeld = false;
            pointerWasDown = false;
        }

        BackPressed = frame.BackHeld && !backWasHeld;
        backWasHeld = frame.BackHeld;
    }
}
