using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Input;

/// <summary>
/// Turns keys and pad into what they stand for in the game's <see cref="BindingTable"/>: a key held is a finger held
/// on a control, a key pressed is a tap on a button, so every control scheme works from the keyboard and the pad
/// without a second path in the game. The frame step runs every frame through it before the runtime sees the frame.
/// </summary>
/// <remarks>
/// The engine knows no control names: the game hands the table over with <see cref="Use"/>. Controls are found by
/// object name when a key goes down (never per frame) and only a shown control is pressed.
/// </remarks>
public sealed class ControlBindings
{
    /// <summary>Finger ids of bound controls start here, far from the ids of real fingers.</summary>
    public const int FirstFingerId = 100;

    private const float TriggerThreshold = 0.2f;
    private const float StickThreshold = 0.3f;

    private readonly Queue<TappedControl> tapsWaiting = new();
    private readonly WheelFinger wheel = new();
    private BindingTable table = new();
    private HeldControl[] held = [];
    private TappedControl[] tapped = [];
    private (string Axis, HeldControl Negative, HeldControl Positive)[] axes = [];
    private (string Button, HeldControl Control)[] buttons = [];
    private string[] backKeys = [];
    private int resolvedForLoad = -1;

    /// <summary>The game's table in force.</summary>
    public BindingTable Table => table;

    /// <summary>The key table shown over the game (F1).</summary>
    public IReadOnlyList<string> HelpLines => table.HelpLines;

    /// <summary>Takes the game's table; axes and buttons must name held controls of the same table.</summary>
    public void Use(BindingTable bindings)
    {
        table = bindings;
        held = new HeldControl[bindings.Held.Count];
        for (var i = 0; i < held.Length; i++)
            held[i] = new HeldControl(bindings.Held[i]);
        tapped = new TappedControl[bindings.Taps.Count];
        for (var i = 0; i < tapped.Length; i++)
            tapped[i] = new TappedControl(bindings.Taps[i]);
        axes = new (string, HeldControl, HeldControl)[bindings.Axes.Count];
        for (var i = 0; i < axes.Length; i++)
            axes[i] = (bindings.Axes[i].Axis, HeldNamed(bindings.Axes[i].NegativeControl), HeldNamed(bindings.Axes[i].PositiveControl));
        buttons = new (string, HeldControl)[bindings.Buttons.Count];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i] = (bindings.Buttons[i].Button, HeldNamed(bindings.Buttons[i].Control));
        backKeys = [.. bindings.BackKeys];
        if (bindings.Steering is { } steering && Array.FindIndex(axes, a => a.Axis == steering.Axis) < 0)
            throw new ArgumentException($"The steering axis \"{steering.Axis}\" is not among the table's axes.", nameof(bindings));
        tapsWaiting.Clear();
        resolvedForLoad = -1;
    }

    private HeldControl HeldNamed(string control) =>
        Array.Find(held, h => h.Binding.Control == control) ??
        throw new ArgumentException($"No held control named \"{control}\" in the binding table.", nameof(control));

    /// <summary>Adds to a frame the touches, taps, axes, buttons and back key its keys and pad stand for.</summary>
    public void Apply(Runtime runtime, InputFrame frame)
    {
        if (resolvedForLoad != runtime.Scenes.LoadCount)
            ForgetTargets(runtime.Scenes.LoadCount);

        for (var i = 0; i < held.Length; i++)
            ApplyHeld(runtime, frame, held[i], FirstFingerId + i);

        for (var i = 0; i < tapped.Length; i++)
        {
            var control = tapped[i];
            var down = AnyHeld(frame, control.Binding.Keys);
            if (down && !control.WasDown)
                tapsWaiting.Enqueue(control);
            control.WasDown = down;
        }

        if (frame.TapAt is null && tapsWaiting.Count > 0)
            TapNext(runtime, frame);

        var steer = 0f;
        for (var i = 0; i < axes.Length; i++)
        {
            var (axis, negative, positive) = axes[i];
            var value = Math.Clamp(Amount(frame, positive) - Amount(frame, negative), -1f, 1f);
            if (value != 0f)
                frame.Axes[axis] = value;
            if (table.Steering is { } s && s.Axis == axis)
                steer = value;
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            if (AnyHeld(frame, buttons[i].Control.Binding.Keys))
                frame.ButtonsHeld.Add(buttons[i].Button);
        }

        if (AnyHeld(frame, backKeys))
            frame.BackHeld = true;

        if (table.Steering is { } steering)
        {
            if (steer != 0f)
                frame.Acceleration = frame.Acceleration with { X = steer * steering.FullTilt };
            ApplyWheel(runtime, frame, steering, steer, FirstFingerId + held.Length);
        }
    }

    private void ForgetTargets(int loadCount)
    {
        resolvedForLoad = loadCount;
        foreach (var control in held)
            control.Target = null;
        foreach (var control in tapped)
        {
            control.Next = 0;
            Array.Clear(control.Targets);
        }

        tapsWaiting.Clear();
    }

    private static void ApplyHeld(Runtime runtime, InputFrame frame, HeldControl control, int fingerId)
    {
        var down = Amount(frame, control) > 0f;
        if (down && !control.Holding)
        {
            if (control.Target is null || control.Target.IsGone)
                control.Target = Resolve(runtime, control.Binding.Control);
            if (control.Target is null || !control.Target.IsShown)
                return;
            control.Holding = true;
            control.Position = control.Target.Centre;
            frame.Touches.Add(new Touch(fingerId, control.Position, TouchPhase.Began));
        }
        else if (down && control.Holding)
        {
            frame.Touches.Add(new Touch(fingerId, control.Position, TouchPhase.Stationary));
        }
        else if (!down && control.Holding)
        {
            control.Holding = false;
            frame.Touches.Add(new Touch(fingerId, control.Position, TouchPhase.Ended));
        }
    }

    private void TapNext(Runtime runtime, InputFrame frame)
    {
        var control = tapsWaiting.Dequeue();
        var names = control.Binding.Controls;
        int index;
        if (control.Binding.Choose is { } choose)
            index = Math.Clamp(choose(runtime), 0, names.Length - 1);
        else
        {
            index = control.Next;
            control.Next = (control.Next + 1) % names.Length;
        }

        var target = control.Targets[index];
        if (target is null || target.IsGone)
            target = control.Targets[index] = Resolve(runtime, names[index]);
        if (target is not null && target.IsShown)
            frame.TapAt = target.Centre;
    }

    private void ApplyWheel(Runtime runtime, InputFrame frame, SteeringBinding steering, float steer, int fingerId)
    {
        if (steer == 0f || !FindWheel(runtime.Gui, steering.WheelPicture, out var rect))
        {
            if (wheel.Holding)
            {
                wheel.Holding = false;
                frame.Touches.Add(new Touch(fingerId, wheel.Position, TouchPhase.Ended));
            }

            return;
        }

        // GUI rectangles have their origin at the top left; touches at the bottom left.
        var centre = new Vector2(rect.Center.X, runtime.Screen.Height - rect.Center.Y);
        var radius = 0.4f * MathF.Min(rect.Width, rect.Height);
        var phase = TouchPhase.Moved;
        if (!wheel.Holding)
        {
            wheel.Holding = true;
            wheel.Angle = 0f;
            phase = TouchPhase.Began;
        }
        else
        {
            var target = steer * steering.WheelFingerReach;
            var step = steering.WheelFingerSpeed * runtime.Time.FrameLength;
            wheel.Angle = wheel.Angle < target ? MathF.Min(target, wheel.Angle + step) : MathF.Max(target, wheel.Angle - step);
        }

        // Clockwise from the top, as a finger turning the wheel to the right moves. Straight below the centre, left
        // and right of it are a rounding apart, which would turn the wheel back: keep the finger a degree short of it.
        var angle = MathF.Abs(MathF.Abs(wheel.Angle) - 180f) < 1f ? MathF.CopySign(179f, wheel.Angle) : wheel.Angle;
        var radians = angle * MathF.PI / 180f;
        wheel.Position = centre + radius * new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        frame.Touches.Add(new Touch(fingerId, wheel.Position, phase));
    }

    private static bool FindWheel(GuiPass gui, string picture, out Rect rect)
    {
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Picture is { } drawn && drawn.Name == picture)
            {
                rect = commands[i].Rect;
                return true;
            }
        }

        rect = default;
        return false;
    }

    /// <summary>How hard a held control is pressed, 0 to 1: 1 for a key, the axis beyond its threshold for the pad.</summary>
    private static float Amount(InputFrame frame, HeldControl control)
    {
        var binding = control.Binding;
        if (AnyHeld(frame, binding.Keys))
            return 1f;
        if (binding.PadAxis is null || !frame.Axes.TryGetValue(binding.PadAxis, out var value))
            return 0f;
        var along = value * binding.AxisSign;
        return along > control.Threshold ? Math.Min(1f, along) : 0f;
    }

    private static bool AnyHeld(InputFrame frame, IReadOnlyList<string> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (frame.KeysHeld.Contains(keys[i]))
                return true;
        }

        return false;
    }

    private static ControlTarget? Resolve(Runtime runtime, string name)
    {
        var obj = runtime.Find(name);
        if (obj is null)
            return null;
        var element = obj.Get<ScreenElement>();
        if (element is not null)
            return new ControlTarget(element, null);
        var control = obj.Get<CanvasControl>();
        return control is null ? null : new ControlTarget(null, control);
    }

    private sealed class ControlTarget(ScreenElement? element, CanvasControl? control)
    {
        public bool IsShown => element?.IsShown ?? control!.IsShown;

        public bool IsGone => (element?.Object ?? control!.Object).IsDestroyed;

        public Vector2 Centre => (element?.ScreenRect ?? control!.ScreenRect).Center;
    }

    private sealed class HeldControl(HeldBinding binding)
    {
        public HeldBinding Binding { get; } = binding;
        public float Threshold { get; } = binding.PadAxis?.EndsWith("Trigger", StringComparison.Ordinal) == true ? TriggerThreshold : StickThreshold;
        public ControlTarget? Target { get; set; }
        public bool Holding { get; set; }
        public Vector2 Position { get; set; }
    }

    private sealed class TappedControl(TapBinding binding)
    {
        public TapBinding Binding { get; } = binding;
        public ControlTarget?[] Targets { get; } = new ControlTarget?[binding.Controls.Length];

        /// <summary>Which of the controls the next press taps when the game does not choose.</summary>
        public int Next { get; set; }

        public bool WasDown { get; set; }
    }

    private sealed class WheelFinger
    {
        public bool Holding { get; set; }
        public float Angle { get; set; }
        public Vector2 Position { get; set; }
    }
}
