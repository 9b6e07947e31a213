using Kerbside.Game.State;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The player's own keys for the driving controls: each control's main key can be rebound and is kept in the store
/// as "Key_" and the control's name (absent or empty: the default). The arrow keys and the pad stay as they are, so
/// a player can always drive and find the way back. The game's table is rebuilt from them whenever one changes.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = Keys.KeyPrefix;

    /// <summary>A control a key stands for, its default main key and what the key table calls it.</summary>
    public sealed record Control(string Name, string DefaultKey, string Label);

    public static readonly Control[] Controls =
    [
        new("gasPedal", "W", "gas pedal"),
        new("brakePedal", "S", "brake pedal"),
        new("leftArrow", "A", "steer left"),
        new("rightArrow", "D", "steer right"),
        new("handBrakeGui", "Space", "hand brake"),
        new("drive", "R", "drive / reverse"),
        new("camSymbol", "C", "camera"),
        new("horn", "H", "horn"),
        new("leftIndicator", "Q", "left indicator"),
        new("rightIndicator", "E", "right indicator"),
        new("hazard", "Z", "hazard lamps"),
        new("wiper", "V", "wiper"),
    ];

    /// <summary>Keys the menus, the pause and the window need, which no control may take.</summary>
    private static readonly string[] Reserved =
        ["Escape", "P", "Up", "Down", "Left", "Right", "Return", "F1", "F3", "F11", Services.NotificationBanner.OpenKey];

    /// <summary>Every key a player may bind, by its name on the keyboard.</summary>
    public static readonly string[] BindableKeys = BuildBindableKeys();

    private static string[] BuildBindableKeys()
    {
        var keys = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++)
            keys.Add(c.ToString());
        for (var d = 0; d <= 9; d++)
            keys.Add(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        keys.AddRange(["Space", "Tab", "Backspace", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt"]);
        keys.RemoveAll(k => Array.IndexOf(Reserved, k) >= 0);
        return keys.ToArray();
    }

    public static string StoreKey(Control control) => Keys.KeyPrefix + control.Name;

    /// <summary>The main key of a control: the player's, if it is one a player may bind, else the default.</summary>
    public static string KeyOf(PreferenceStore store, Control control)
    {
        var key = store.State.GetKeyBinding(control.Name);
        return Array.IndexOf(BindableKeys, key) >= 0 ? key : control.DefaultKey;
    }

    /// <summary>Binds a key to a control; a control that had that key gets this control's old key, so no key does two things.</summary>
    public static void Bind(PreferenceStore store, Control control, string key)
    {
        if (Array.IndexOf(BindableKeys, key) < 0)
            return;
        var old = KeyOf(store, control);
        foreach (var other in Controls)
        {
            if (other != control && KeyOf(store, other) == key)
                store.State.SetKeyBinding(other.Name, old);
        }

        store.State.SetKeyBinding(control.Name, key);
    }

    public static void ResetAll(PreferenceStore store)
    {
        foreach (var control in Controls)
            store.State.SetKeyBinding(control.Name, "");
    }

    /// <summary>Hands the game's table, with the player's keys in place of the defaults, to the runtime.</summary>
    public static void Apply(Runtime runtime) => runtime.Bindings.Use(Table(runtime.Store));

    public static BindingTable Table(PreferenceStore store)
    {
        var table = GameBindings.Create();
        var held = new HeldBinding[table.Held.Count];
        for (var i = 0; i < held.Length; i++)
            held[i] = table.Held[i] with { Keys = Replace(store, table.Held[i].Control, table.Held[i].Keys) };
        var taps = new TapBinding[table.Taps.Count];
        for (var i = 0; i < taps.Length; i++)
            taps[i] = table.Taps[i] with { Keys = Replace(store, table.Taps[i].Controls[0], table.Taps[i].Keys) };
        var help = new List<string>();
        foreach (var control in Controls)
            help.Add(KeyOf(store, control) + "\t" + control.Label);
        help.Add("Arrows\tgas, brake and steering too");
        foreach (var line in table.HelpLines)
        {
            if (!IsControlLine(line))
                help.Add(line);
        }

        return new BindingTable
        {
            Held = held,
            Taps = taps,
            Axes = table.Axes,
            Buttons = table.Buttons,
            BackKeys = table.BackKeys,
            Steering = table.Steering,
            HelpLines = help,
        };
    }

    /// <summary>What the default table's lines about the driving controls say; the player's own lines replace them.</summary>
    private static readonly string[] ControlActions =
        ["gas pedal", "brake pedal", "steer", "hand brake", "drive / reverse", "camera", "horn", "left / right indicator", "hazard lamps", "wiper"];

    private static bool IsControlLine(string line)
    {
        var tab = line.IndexOf('	');
        return tab > 0 && Array.IndexOf(ControlActions, line[(tab + 1)..]) >= 0;
    }

    private static string[] Replace(PreferenceStore store, string controlName, string[] keys)
    {
        foreach (var control in Controls)
        {
            if (control.Name != controlName)
                continue;
            var replaced = (string[])keys.Clone();
            var at = Array.IndexOf(replaced, control.DefaultKey);
            if (at >= 0)
                replaced[at] = KeyOf(store, control);
            return replaced;
        }

        return keys;
    }
}
