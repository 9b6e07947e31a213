using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>Phase of a touch in a frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in one frame; position in pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase)
{
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

/// <summary>
/// What a host gathered for one frame: touches (the mouse counts as finger 0), keys held, named axes and buttons, the
/// accelerometer, the back key and the mouse wheel. The engine derives presses and releases from successive frames.
/// </summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();
    public HashSet<string> KeysHeld { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ButtonsHeld { get; } = new(StringComparer.Ordinal);
    public Vector3 Acceleration { get; set; }
    public bool BackHeld { get; set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scroll up).</summary>
    public float Wheel { get; set; }

    /// <summary>A tap inside this frame: the primary pointer goes down and up at this point (scripted input).</summary>
    public Vector2? TapAt { get; set; }

    /// <summary>Clears everything for the next frame (a host reuses one frame object).</summary>
    public void Clear()
    {
        Touches.Clear();
        KeysHeld.Clear();
        Axes.Clear();
        ButtonsHeld.Clear();
        BackHeld = false;
        Wheel = 0f;
        TapAt = null;
        // Whoever tilts the device writes it every frame (a script, the autopilot, the steering keys); a frame that
        // nobody tilts lies flat, or a released steering key would leave the tilt steering at full lock.
        Acceleration = default;
    }
}
