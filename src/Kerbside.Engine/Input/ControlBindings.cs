using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Input;

/// <summary>
/// Binds keys and gamepad controls to the on-screen controls they stand for: a key held is a finger held on that
/// control, a key pressed is a tap on a button, so every control scheme works from the keyboard and the pad without a
/// second path in the game. Both hosts run every frame through it before the runtime sees the frame.
/// </summary>
/// <remarks>
/// Keys are named by physical position ("W", "Up", "Space", "Escape"). A host feeds the pad as keys "PadA", "PadY",
/// "PadStart" and axes "PadLeftX", "PadLeftTrigger", "PadRightTrigger" (triggers 0 at rest, 1 fully pressed).
/// Controls are found by object name when a key goes down (never per frame) and only a shown control is pressed.
/// Steering reaches every scheme at once: the arrows (when shown), the accelerometer's x, and a finger that turns the
/// on-screen wheel whenever the last GUI pass drew the picture named <see cref="WheelPicture"/>.
/// </remarks>
public sealed class ControlBindings
{
    /// <summary>Name of the picture of the on-screen steering wheel.</summary>
    public const string WheelPicture = "steeringWheel";

    /// <summary>Finger ids of bound controls start here, far from the ids of real fingers.</summary>
    public const int FirstFingerId = 100;

    /// <summary>Accelerometer x while steering fully to the right.</summary>
    public const float FullTilt = 0.5f;

    /// <summary>How far round the wheel the steering finger walks, degrees from the top.</summary>
    public const float WheelFingerReach = 150f;

    /// <summary>How fast the steering finger walks round the wheel, degrees a second.</summary>
    public const float WheelFingerSpeed = 300f;

    private const float TriggerThreshold = 0.2f;
    private const float StickThreshold = 0.3f;

    /// <summary>The key table, as shown over the game: keys, a tab, what they do.</summary>
    public static readonly string[] HelpLines =
    [
        "W / Up\tgas pedal",
        "S / Down\tbrake pedal",
        "A D / Left Right\tsteer",
        "Space\thand brake",
        "R\tdrive / reverse",
        "C\tcamera",
        "H\thorn",
        "Q / E\tleft / right indicator",
        "Z\thazard lamps",
        "V\twiper",
        "Escape / P\tback",
        "F1\tthis table",
        "F3\tframe time and draw calls",
        "F11 / Alt+Enter\tfull screen",
        "Pad\tleft stick steers, RT gas, LT brake,",
        "\tA hand brake, Y camera, Start back",
    ];

    private static readonly string[] BackKeys = ["Escape", "P", "PadStart"];

    private readonly HeldControl[] held =
    [
        new("gasPedal", ["W", "Up"], "PadRightTrigger", 1f),
        new("brakePedal", ["S", "Down"], "PadLeftTrigger", 1f),
        new("leftArrow", ["A", "Left"], "PadLeftX", -1f),
        new("rightArrow", ["D", "Right"], "PadLeftX", 1f),
        new("handBrakeGui", ["Space", "PadA"], null, 0f),
    ];

    private readonly TappedControl[] tapped =
    [
        new(["drive", "reverse"], ["R"]),
        new(["camSymbol"], ["C", "PadY"]),
        new(["horn"], ["H"]),
        new(["leftIndicator"], ["Q"]),
        new(["rightIndicator"], ["E"]),
        new(["hazard"], ["Z"]),
        new(["wiper"], ["V"]),
    ];

    private readonly Queue<TappedControl> tapsWaiting = new();
    private readonly WheelFinger wheel = new();
    private Picture? wheelPicture;
    private int resolvedForLoad = -1;

    /// <summary>Adds to a frame the touches, taps, axes and back key its keys and pad stand for.</summary>
    public void Apply(Runtime runtime, InputFrame frame)
    {
        if (resolvedForLoad != runtime.Scenes.LoadCount)
            ForgetTargets(runtime.Scenes.LoadCount);

        for (var i = 0; i < held.Length; i++)
            ApplyHeld(runtime, frame, held[i], FirstFingerId + i);

        for (var i = 0; i < tapped.Length; i++)
        {
            var control = tapped[i];
            var down = AnyHeld(frame, control.Keys);
            if (down && !control.WasDown)
                tapsWaiting.Enqueue(control);
            control.WasDown = down;
        }

        if (frame.TapAt is null && tapsWaiting.Count > 0)
            TapNext(runtime, frame);

        var steer = SteeringAmount(frame);
        if (steer != 0f)
        {
            frame.Axes["Horizontal"] = steer;
            frame.Acceleration = frame.Acceleration with { X = steer * FullTilt };
        }

        var throttle = Amount(frame, held[0]) - Amount(frame, held[1]);
        if (throttle != 0f)
            frame.Axes["Vertical"] = throttle;
        if (AnyHeld(frame, held[4].Keys))
            frame.ButtonsHeld.Add("Jump");
        if (AnyHeld(frame, BackKeys))
            frame.BackHeld = true;

        ApplyWheel(runtime, frame, steer, FirstFingerId + held.Length);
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
                control.Target = Resolve(runtime, control.Name);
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
        var index = control.Next;
        control.Next = (control.Next + 1) % control.Names.Length;
        var target = control.Targets[index];
        if (target is null || target.IsGone)
            target = control.Targets[index] = Resolve(runtime, control.Names[index]);
        if (target is not null && target.IsShown)
            frame.TapAt = target.Centre;
    }

    private void ApplyWheel(Runtime runtime, InputFrame frame, float steer, int fingerId)
    {
        wheelPicture ??= Picture.Get(WheelPicture);
        if (steer == 0f || !FindWheel(runtime.Gui, out var rect))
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
            var target = steer * WheelFingerReach;
            var step = WheelFingerSpeed * runtime.Time.FrameLength;
            wheel.Angle = wheel.Angle < target ? MathF.Min(target, wheel.Angle + step) : MathF.Max(target, wheel.Angle - step);
        }

        // Clockwise from the top, as a finger turning the wheel to the right moves.
        var radians = wheel.Angle * MathF.PI / 180f;
        wheel.Position = centre + radius * new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        frame.Touches.Add(new Touch(fingerId, wheel.Position, phase));
    }

    private bool FindWheel(GuiPass gui, out Rect rect)
    {
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Picture == wheelPicture)
            {
                rect = commands[i].Rect;
                return true;
            }
        }

        rect = default;
        return false;
    }

    private float SteeringAmount(InputFrame frame)
    {
        var steer = Amount(frame, held[3]) - Amount(frame, held[2]);
        return Math.Clamp(steer, -1f, 1f);
    }

    /// <summary>How hard a held control is pressed, 0 to 1: 1 for a key, the axis beyond its threshold for the pad.</summary>
    private static float Amount(InputFrame frame, HeldControl control)
    {
        if (AnyHeld(frame, control.Keys))
            return 1f;
        if (control.Axis is null || !frame.Axes.TryGetValue(control.Axis, out var value))
            return 0f;
        var along = value * control.AxisSign;
        return along > control.Threshold ? Math.Min(1f, along) : 0f;
    }

    private static bool AnyHeld(InputFrame frame, string[] keys)
    {
        foreach (var key in keys)
        {
            if (frame.KeysHeld.Contains(key))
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

    private sealed class HeldControl(string name, string[] keys, string? axis, float axisSign)
    {
        public string Name { get; } = name;
        public string[] Keys { get; } = keys;
        public string? Axis { get; } = axis;
        public float AxisSign { get; } = axisSign;
        public float Threshold { get; } = axis?.EndsWith("Trigger", StringComparison.Ordinal) == true ? TriggerThreshold : StickThreshold;
        public ControlTarget? Target { get; set; }
        public bool Holding { get; set; }
        public Vector2 Position { get; set; }
    }

    private sealed class TappedControl(string[] names, string[] keys)
    {
        public string[] Names { get; } = names;
        public string[] Keys { get; } = keys;
        public ControlTarget?[] Targets { get; } = new ControlTarget?[names.Length];

        /// <summary>Which of the names the next press taps (R taps drive and reverse in turn).</summary>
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
