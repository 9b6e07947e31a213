using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Input;

/// <summary>
/// The input of the current frame as the game reads it: the primary pointer, touches with ids and phases, keys by
/// name, the back key, named buttons and axes, the accelerometer and the mouse wheel.
/// </summary>
/// <remarks>
/// Positions are pixels from the lower-left corner of the screen. While a <see cref="Ui.ModalLayer"/> is shown,
/// only behaviours on its object or under it see any of this (touches, pointer presses, keys, axes, buttons, tilt,
/// wheel, back key); to everyone else the frame reads as if nothing was pressed. The runtime tells the state whose
/// handler is running. The back key is consumed by the first handler that acts on it (<see cref="ConsumeBack"/>).
/// </remarks>
public sealed class InputState
{
    private static readonly Touch[] NoTouches = [];
    private readonly List<Touch> touches = new();
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> previousKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> consumedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> previousButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<SceneObject> modals = new();
    private bool pointerWasDown;
    private bool backWasHeld;
    private bool backDown;
    private bool backConsumed;
    private bool pointerHeld;
    private bool pointerDown;
    private bool pointerUp;
    private float wheel;
    private Vector3 acceleration;
    private SceneObject? reader;

    public IReadOnlyList<Touch> Touches => Open ? touches : NoTouches;
    public int TouchCount => Touches.Count;

    /// <summary>Position of the primary pointer (the first touch); last known position when nothing touches.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => pointerHeld && Open;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => pointerDown && Open;

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp => pointerUp && Open;

    /// <summary>The back key went down this frame and no handler has acted on it yet.</summary>
    public bool BackPressed => backDown && !backConsumed && Open;

    public Vector3 Acceleration => Open ? acceleration : default;

    /// <summary>Notches the mouse wheel turned this frame, positive away from the player.</summary>
    public float Wheel => Open ? wheel : 0f;

    /// <summary>The modal layer on top, whose subtree alone sees input; null when none is shown.</summary>
    public SceneObject? TopModal => modals.Count > 0 ? modals[^1] : null;

    public Touch GetTouch(int index) => Touches[index];

    public bool KeyHeld(string key) => Open && keys.Contains(key);

    public bool KeyDown(string key) => Open && keys.Contains(key) && !previousKeys.Contains(key) && !consumedKeys.Contains(key);

    public bool KeyUp(string key) => Open && !keys.Contains(key) && previousKeys.Contains(key);

    public bool ButtonHeld(string button) => Open && buttons.Contains(button);

    public bool ButtonDown(string button) => Open && buttons.Contains(button) && !previousButtons.Contains(button);

    public bool ButtonUp(string button) => Open && !buttons.Contains(button) && previousButtons.Contains(button);

    /// <summary>A named axis in [-1, 1]; 0 when nothing feeds it.</summary>
    public float Axis(string name) => Open && axes.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Acts on this frame's back-key press: no later handler sees it. Call it in the handler that reacts.</summary>
    public void ConsumeBack()
    {
        if (Open)
            backConsumed = true;
    }

    /// <summary>
    /// Acts on this frame's press of a key: no later handler sees it go down, so a press that closes a pop-up does not
    /// also press the page that shows again beneath it. The key still reads as held.
    /// </summary>
    public void ConsumeKey(string key)
    {
        if (Open && KeyDown(key))
            consumedKeys.Add(key);
    }

    /// <summary>Whether input reaches an object now: no modal layer is shown, or the object is on or under the top one.</summary>
    public bool Reaches(SceneObject obj)
    {
        var top = TopModal;
        if (top is null)
            return true;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == top)
                return true;
        }

        return false;
    }

    private bool Open => modals.Count == 0 || reader is not null && Reaches(reader);

    /// <summary>Says whose handler runs now (null: the host's own code); returns who it was.</summary>
    internal SceneObject? SwapReader(SceneObject? next)
    {
        var previous = reader;
        reader = next;
        return previous;
    }

    internal void ShowModal(SceneObject layer)
    {
        modals.Remove(layer);
        modals.Add(layer);
    }

    internal void HideModal(SceneObject layer) => modals.Remove(layer);

    internal void BeginFrame(InputFrame frame)
    {
        touches.Clear();
        touches.AddRange(frame.Touches);
        CopyInto(keys, previousKeys);
        consumedKeys.Clear();
        CopyInto(frame.KeysHeld, keys);
        CopyInto(buttons, previousButtons);
        CopyInto(frame.ButtonsHeld, buttons);
        axes.Clear();
        foreach (var pair in frame.Axes)
            axes[pair.Key] = pair.Value;
        acceleration = frame.Acceleration;
        wheel = frame.Wheel;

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

        pointerDown = primaryDown && (!pointerWasDown || primary!.Value.Phase == TouchPhase.Began);
        pointerUp = !primaryDown && pointerWasDown;
        pointerHeld = primaryDown;
        pointerWasDown = primaryDown;
        if (frame.TapAt is { } tap)
        {
            PointerPosition = tap;
            pointerDown = true;
            pointerUp = true;
            pointerHeld = false;
            pointerWasDown = false;
        }

        backDown = frame.BackHeld && !backWasHeld;
        backWasHeld = frame.BackHeld;
        backConsumed = false;
    }

    // UnionWith would enumerate the source through its interface, boxing the enumerator each frame a key is held.
    private static void CopyInto(HashSet<string> from, HashSet<string> into)
    {
        into.Clear();
        foreach (var item in from)
            into.Add(item);
    }
}
