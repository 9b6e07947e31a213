/*
 * Checks how key bindings travel from the preference store to the controls. Most tests write a
 * binding through KeyBindings.Bind or straight into the store, build a table with
 * KeyBindings.Table, and read a control's keys back through KeysOf. The last two run a whole menu
 * or level, to show that the settings panel and the bus follow the same stored values.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class KeyBindingTests
{
    /// <summary>
    /// Looks through the held controls first and then the taps, matching a tap only by the first
    /// control it lists. An unknown name throws, so a misspelt control can't pass as an empty key
    /// list.
    /// </summary>
    private static string[] KeysOf(Engine.Input.BindingTable table, string control)
    {
        foreach (var held in table.Held)
        {
            if (held.Control == control)
                return held.Keys;
        }

        foreach (var tap in table.Taps)
        {
            if (tap.Controls[0] == control)
                return tap.Keys;
        }

        throw new InvalidOperationException($"no control {control} in the table");
    }

    [Fact]
    public void A_bound_key_replaces_the_default_and_the_arrows_and_the_key_table_follow()
    {
        var store = new PreferenceStore();
        // Controls[0] is the gas pedal, as the asserts show. Only its letter key changes; the
        // arrow stays as the second key.
        KeyBindings.Bind(store, KeyBindings.Controls[0], "G");
        var table = KeyBindings.Table(store);
        Assert.Equal(["G", "Up"], KeysOf(table, "gasPedal"));
        Assert.Equal(["S", "Down"], KeysOf(table, "brakePedal"));
        Assert.Contains("G\tgas pedal", table.HelpLines);
        Assert.DoesNotContain("W / Up\tgas pedal", table.HelpLines);
    }

    [Fact]
    public void Binding_a_key_that_another_control_uses_swaps_the_two()
    {
        var store = new PreferenceStore();
        // S is the brake's default, so the brake must take over the W that the gas pedal gives up.
        // Otherwise one key would work both pedals.
        KeyBindings.Bind(store, KeyBindings.Controls[0], "S");
        var table = KeyBindings.Table(store);
        Assert.Equal(["S", "Up"], KeysOf(table, "gasPedal"));
        Assert.Equal(["W", "Down"], KeysOf(table, "brakePedal"));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Up")]
    [InlineData("Return")]
    [InlineData("")]
    [InlineData("NoSuchKey")]
    public void Keys_the_menus_need_cannot_be_bound_and_a_stored_one_falls_back_to_the_default(string key)
    {
        var store = new PreferenceStore();
        // The key is tried by two routes: Bind must leave camSymbol on C, and a bad value already
        // stored for the horn must be passed over when the table is built.
        KeyBindings.Bind(store, KeyBindings.Controls[6], key);
        store.SetString("Key_horn", key);
        var table = KeyBindings.Table(store);
        Assert.Equal(["C", "PadY"], KeysOf(table, "camSymbol"));
        Assert.Equal(["H"], KeysOf(table, "horn"));
    }

    [Fact]
    public void The_settings_panel_rebinds_a_key_by_pressing_it_keeps_it_for_the_level_and_resets_to_the_defaults()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        rig.Tap("start_Settings");
        rig.WaitFor("settings_Board", y: 0.05f);
        rig.Tap("settings_Keys");
        Assert.True(rig.Shown("keys_Board"), rig.Describe());

        rig.Tap("keys_gasPedal");
        rig.Key("G");
        Assert.Equal("G", rig.Store.GetString("Key_gasPedal"));
        Assert.Equal(["G", "Up"], KeysOf(rig.Runtime.Bindings.Table, "gasPedal"));
        Assert.Equal("G", rig.Runtime.Find("keys_gasPedalKey")!.Get<Engine.Ui.ScreenText>()!.Text);

        // The panel is now waiting for a key, so the first Back only ends that wait and leaves the
        // horn on H. The second Back closes the panel and shows the settings board at its resting
        // height again.
        rig.Tap("keys_horn");
        rig.Back();
        Assert.Equal("H", KeysOf(rig.Runtime.Bindings.Table, "horn")[0]);
        Assert.True(rig.Shown("keys_Board"), "Escape while waiting for a key closed the panel");
        rig.Back();
        Assert.Null(rig.Runtime.Find("keys_Board"));
        Assert.Equal(0.05f, rig.At("settings_Board").Y);

        rig.Tap("settings_Keys");
        rig.Tap("keys_Reset");
        Assert.Equal(["W", "Up"], KeysOf(rig.Runtime.Bindings.Table, "gasPedal"));
        rig.Tap("keys_Done");
        Assert.Null(rig.Runtime.Find("keys_Board"));
    }

    [Fact]
    public void A_bound_key_drives_the_bus_in_the_level()
    {
        var saved = new PreferenceStore();
        // The binding is stored before the rig exists, as it would be from an earlier run.
        saved.SetString("Key_gasPedal", "G");
        using var rig = new GameRig(Kerbside.Game.Content.SceneCatalog.RegisterAll, store: saved);
        rig.Set("Started", 1).Set("Unlock_Levels", 3);
        rig.StartLevels();
        rig.Step(2);
        rig.Key("G", 30);
        Assert.True(rig.Runtime.Input.Axis("Vertical") > 0f, $"gas on G reads Vertical {rig.Runtime.Input.Axis("Vertical")}");
    }
}
