namespace Kerbside.Engine.Input;

/// <summary>
/// What a game's keys and pad stand for, handed to <see cref="ControlBindings"/>: controls a key holds a finger on,
/// buttons a key taps, axes and named buttons made from held controls, the back keys, the steering that reaches every
/// control scheme, and the key table shown to the player.
/// </summary>
/// <remarks>
/// Keys are named by physical position ("W", "Up", "Space", "Escape", "Return"). A host feeds the pad as keys
/// "PadA", "PadB", "PadX", "PadY", "PadStart", "PadUp", "PadDown", "PadLeft", "PadRight" and axes "PadLeftX",
/// "PadLeftY" (up is positive), "PadLeftTrigger", "PadRightTrigger" (triggers 0 at rest, 1 fully pressed); the right
/// mouse button as the key "MouseRight"; the mouse wheel as <see cref="InputFrame.Wheel"/>.
/// </remarks>
public sealed class BindingTable
{
    public IReadOnlyList<HeldBinding> Held { get; init; } = [];
    public IReadOnlyList<TapBinding> Taps { get; init; } = [];

    /// <summary>Named axes, each the difference of two held controls (the positive one minus the negative one).</summary>
    public IReadOnlyList<AxisBinding> Axes { get; init; } = [];

    /// <summary>Named buttons held while a held control's keys are held.</summary>
    public IReadOnlyList<ButtonBinding> Buttons { get; init; } = [];

    /// <summary>Keys that press the back key.</summary>
    public IReadOnlyList<string> BackKeys { get; init; } = [];

    public SteeringBinding? Steering { get; init; }

    /// <summary>The key table as shown over the game: keys, a tab, what they do.</summary>
    public IReadOnlyList<string> HelpLines { get; init; } = [];
}

/// <summary>A key (or a pad axis past its threshold) held is a finger held on the control of that object name.</summary>
/// <param name="AxisSign">Which way along the pad axis presses the control (1 or -1).</param>
public sealed record HeldBinding(string Control, string[] Keys, string? PadAxis = null, float AxisSign = 1f);

/// <summary>A key pressed taps a control; with several controls, <paramref name="Choose"/> asks the game which one
/// (the index) this press taps, from the state it is in now (R taps reverse while driving, drive while reversing).
/// Without it the controls are tapped in turn.</summary>
public sealed record TapBinding(string[] Controls, string[] Keys, Func<Hosting.Runtime, int>? Choose = null);

/// <summary>A named axis: how hard the positive held control is pressed minus how hard the negative one is.</summary>
public sealed record AxisBinding(string Axis, string NegativeControl, string PositiveControl);

/// <summary>A named button, held while the keys of a held control are held.</summary>
public sealed record ButtonBinding(string Button, string Control);

/// <summary>
/// Steering that reaches every control scheme at once from one axis: the accelerometer's x (the axis times
/// <paramref name="FullTilt"/>) and a finger turning the on-screen wheel whenever the last GUI pass drew the picture
/// named <paramref name="WheelPicture"/>.
/// </summary>
public sealed record SteeringBinding(string Axis, float FullTilt, string WheelPicture, float WheelFingerReach, float WheelFingerSpeed);
