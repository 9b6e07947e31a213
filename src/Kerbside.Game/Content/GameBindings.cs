using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>The game's keys and pad: which on-screen control each stands for, and the key table shown by F1.</summary>
public static class GameBindings
{
    /// <summary>Accelerometer x while steering fully to the right.</summary>
    public const float FullTilt = 0.5f;

    /// <summary>Name of the picture of the on-screen steering wheel, which a steering key turns with a finger.</summary>
    public const string WheelPicture = "steeringWheel";

    /// <summary>The table, with R asking the store which way it toggles.</summary>
    public static BindingTable Create() => new()
    {
        Held =
        [
            new("gasPedal", ["W", "Up"], "PadRightTrigger"),
            new("brakePedal", ["S", "Down"], "PadLeftTrigger"),
            new("leftArrow", ["A", "Left"], "PadLeftX", -1f),
            new("rightArrow", ["D", "Right"], "PadLeftX"),
            new("handBrakeGui", ["Space", "PadA"]),
            // No on-screen control: the keys only hold the "Fire1" button (a fountain's spray).
            new("waterSpray", ["LeftControl", "PadX"]),
        ],
        Taps =
        [
            // From drive R selects reverse and from reverse drive, whatever the mouse tapped in between.
            new(["drive", "reverse"], ["R"], ReverseNext),
            new(["camSymbol"], ["C", "PadY"]),
            new(["horn"], ["H"]),
            new(["leftIndicator"], ["Q"]),
            new(["rightIndicator"], ["E"]),
            new(["hazard"], ["Z"]),
            new(["wiper"], ["V"]),
            // The reminder banner across the top, when one has fallen due.
            new([Services.NotificationBanner.OpenButton], [Services.NotificationBanner.OpenKey, "PadX"]),
        ],
        Axes =
        [
            new("Horizontal", "leftArrow", "rightArrow"),
            new("Vertical", "brakePedal", "gasPedal"),
        ],
        Buttons = [new("Jump", "handBrakeGui"), new("Fire1", "waterSpray")],
        BackKeys = ["Escape", "P", "PadStart", "PadB", "MouseRight"],
        // The finger goes on past the wheel's 180-degree stop, so a held key always reaches full lock.
        Steering = new SteeringBinding("Horizontal", FullTilt, WheelPicture, WheelFingerReach: 200f, WheelFingerSpeed: 300f),
        HelpLines =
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
            "G / H\tfountain spray up / down (free ride)",
            "Left Ctrl / pad X\tfountain spray, held up",
            "N\topen a reminder on the banner",
            "Escape / P / right mouse\tback",
            "F1\tthis table",
            "F3\tframe time and draw calls",
            "F11 / Alt+Enter\tfull screen",
            "Pad\tleft stick steers, RT gas, LT brake,",
            "\tA hand brake, Y camera, X reminder, Start / B back",
        ],
    };

    /// <summary>Index of the control R taps: reverse (1) while driving forward, drive (0) while reversing.</summary>
    private static int ReverseNext(Runtime runtime) => runtime.State.Drive == 0 ? 1 : 0;
}
