/*
 * Checks that each control on the settings page changes the stored value, what the page shows and
 * the running game together. OpenSettings brings a menu to rest on the settings board, and the
 * tests tap controls and compare all three. Two tests open a second run on the same folder to show
 * that settings survive a restart, and one of them goes on into a level.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// Values are stored before the menu opens, so that the page is built from them. Passing a
    /// store lets two runs share a folder; the caller disposes the rig.
    /// </summary>
    private static MenuRig OpenSettings(PreferenceStore? store = null, params (string Key, int Value)[] settings)
    {
        var rig = new MenuRig(store);
        foreach (var (key, value) in settings)
            rig.Store.SetInt(key, value);
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        rig.Tap("start_Settings");
        rig.WaitFor("settings_Board", y: 0.05f);
        return rig;
    }

    /// <summary>
    /// The scheme in use is the one drawn at depth 8 with the other two at 0. Any other mix returns
    /// the depths themselves, so a failed assert shows them.
    /// </summary>
    private static string SchemeInFront(MenuRig rig)
    {
        var z = (Wheel: rig.At("settings_Steering").Z, Buttons: rig.At("settings_LeftRightButtons").Z, Tilt: rig.At("settings_Tilt").Z);
        return z switch
        {
            (8f, 0f, 0f) => "wheel",
            (0f, 8f, 0f) => "buttons",
            (0f, 0f, 8f) => "tilt",
            _ => $"none clearly: {z}",
        };
    }

    [Fact]
    public void A_fresh_store_shows_the_wheel_both_switches_on_and_plays_the_menu_music()
    {
        using var rig = OpenSettings();
        Assert.Equal("wheel", SchemeInFront(rig));
        // A switch's x position tells its state: 0.565 is on and 0.62 is off.
        Assert.Equal((0.565f, 0.565f), (rig.At("settings_OnOff_Sound_Btn").X, rig.At("settings_OnOff_Music_Btn").X));
        var music = Sounds.soundsNew!.menuBG!;
        Assert.True(music.IsPlaying && music.Volume == 1f && rig.Runtime.Audio.MasterVolume == 1f,
            $"music playing {music.IsPlaying} at {music.Volume}, master {rig.Runtime.Audio.MasterVolume}");
    }

    [Fact]
    public void The_arrows_step_the_scheme_round_and_store_it()
    {
        using var rig = OpenSettings();
        var seen = new List<(int, string)>();
        for (var i = 0; i < 3; i++)
        {
            rig.Tap("settings_Right");
            seen.Add((rig.Store.GetInt("Steering"), SchemeInFront(rig)));
        }

        // Three steps right go 1, 2 and back round to 0, and a step left from 0 wraps to 2.
        Assert.Equal([(1, "buttons"), (2, "tilt"), (0, "wheel")], seen);
        rig.Tap("settings_Left");
        Assert.Equal((2, "tilt"), (rig.Store.GetInt("Steering"), SchemeInFront(rig)));
    }

    [Fact]
    public void A_stored_tilt_is_shown_and_the_arrows_step_from_the_wheel()
    {
        using var rig = OpenSettings(null, ("Steering", 2));
        Assert.Equal("tilt", SchemeInFront(rig));
        // The page shows the stored tilt, but the arrows count from the wheel at 0, so the first
        // step right gives 1. Counting from the stored 2 would wrap to 0.
        rig.Tap("settings_Right");
        Assert.Equal(1, rig.Store.GetInt("Steering"));
    }

    [Fact]
    public void The_music_switch_silences_the_menu_music_and_the_sound_switch_everything()
    {
        using var rig = OpenSettings();
        rig.Tap("settings_OnOff_Music_Btn");
        // The stored value is reversed from what one might expect: 1 means switched off and 0
        // means on. This switch acts on the music's own volume, while the sound switch below acts
        // on the master volume.
        Assert.Equal((1, 0.62f, 0f), (rig.Store.GetInt("Music"), rig.At("settings_OnOff_Music_Btn").X, Sounds.soundsNew!.menuBG!.Volume));
        rig.Tap("settings_OnOff_Sound_Btn");
        Assert.Equal((1, 0.62f, 0f), (rig.Store.GetInt("Sound"), rig.At("settings_OnOff_Sound_Btn").X, rig.Runtime.Audio.MasterVolume));
        rig.Tap("settings_OnOff_Sound_Btn");
        Assert.Equal((0, 1f), (rig.Store.GetInt("Sound"), rig.Runtime.Audio.MasterVolume));
    }

    [Fact]
    public void The_volume_sliders_step_and_scale_what_is_on()
    {
        using var rig = OpenSettings();
        // Each tap moves a volume by 0.1, so two taps bring the master from 1 to 0.8 and one tap
        // brings the others to 0.9.
        rig.Tap("settings_MasterDown");
        rig.Tap("settings_MasterDown");
        rig.Tap("settings_MusicDown");
        rig.Tap("settings_EffectsDown");
        // These comparisons allow no tolerance, so repeated steps must not leave rounding errors
        // in the stored value.
        Assert.Equal((0.8f, 0.9f), (rig.Store.GetFloat("MasterVolume"), rig.Store.GetFloat("MusicVolume")));
        Assert.Equal((0.9f, 0.9f), (rig.Store.GetFloat("EffectsVolume"), rig.Runtime.Audio.EffectsVolume));
        Assert.True(Sounds.soundsNew!.menuBG!.Music && !Sounds.soundsNew.button!.Music, "the music and the effects are not told apart");
        // The music keeps its own 0.9 and isn't multiplied by the master, which is applied
        // separately; a product would read 0.72 here.
        Assert.Equal((0.8f, 0.9f), (rig.Runtime.Audio.MasterVolume, Sounds.soundsNew!.menuBG!.Volume));
        var fill = rig.Element("settings_MasterFill").PixelInset.Width / rig.Element("settings_MasterTrack").PixelInset.Width;
        Assert.Equal(0.8f, fill, 3);
        // Four steps up from 0.8 would reach 1.2, so the value must stop at 1.
        for (var i = 0; i < 4; i++)
            rig.Tap("settings_MasterUp");
        Assert.Equal(1f, rig.Store.GetFloat("MasterVolume"));
    }

    [Fact]
    public void The_window_mode_is_remembered_and_applied()
    {
        using var rig = OpenSettings();
        // With nothing stored the game starts in full screen, so the first tap leads to a window.
        Assert.True(rig.Runtime.Screen.FullScreen);
        rig.Tap("settings_WindowMode");
        Assert.Equal((0, false), (rig.Store.GetInt("FullScreen"), rig.Runtime.Screen.FullScreen));
        rig.Tap("settings_WindowMode");
        Assert.Equal((1, true), (rig.Store.GetInt("FullScreen"), rig.Runtime.Screen.FullScreen));
    }

    [Fact]
    public void Settings_persist_across_runs()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-settings-").FullName;
        try
        {
            // The first rig is disposed before the folder is opened again with a new store, so the
            // second run can only know what was written to the folder.
            using (var rig = OpenSettings(FileStore.Open(folder, new GameLog())))
            {
                rig.Tap("settings_Right");
                rig.Tap("settings_OnOff_Sound_Btn");
                rig.Tap("settings_OnOff_Music_Btn");
                rig.Tap("settings_EffectsDown");
            }

            // This rig is disposed when the try block ends, before the finally block deletes the
            // folder it uses.
            using var again = OpenSettings(FileStore.Open(folder, new GameLog()));
            Assert.Equal((1, 1, 1), (again.Store.GetInt("Steering"), again.Store.GetInt("Sound"), again.Store.GetInt("Music")));
            Assert.Equal(0.9f, again.Store.GetFloat("EffectsVolume"));
            Assert.Equal(("buttons", 0.62f, 0.62f, 0f), (SchemeInFront(again), again.At("settings_OnOff_Sound_Btn").X, again.At("settings_OnOff_Music_Btn").X,
                again.Runtime.Audio.MasterVolume));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_route_guidance_and_window_mode_switches_are_kept_for_the_next_launch_and_its_levels()
    {
        var folder = TestTemp.Folder("settings");
        using (var rig = OpenSettings(FileStore.Open(folder, new GameLog())))
        {
            Assert.Equal("menu_guidance_on", rig.Runtime.Find("settings_Guidance")!.Get<ScreenTexture>()!.Texture?.Name);
            rig.Tap("settings_Guidance");
            rig.Tap("settings_WindowMode");
        }

        using (var again = OpenSettings(FileStore.Open(folder, new GameLog())))
        {
            var shown = again.Runtime.Find("settings_Guidance")!.Get<ScreenTexture>()!.Texture?.Name;
            // The default of 1 matters: a setting that was never saved would read as 1, so 0
            // proves that the switch was stored.
            Assert.True((shown, again.Store.GetInt("RouteGuidance", 1), again.Runtime.Screen.FullScreen) == ("menu_guidance_off", 0, false),
                $"after a restart: button {shown}, RouteGuidance {again.Store.GetInt("RouteGuidance", 1)}, full screen {again.Runtime.Screen.FullScreen}");
        }

        // A third run on the same folder goes straight to a level, so the guidance setting can
        // only come from the saved file.
        using var level = new GameRig(Kerbside.Game.Content.SceneCatalog.RegisterAll, store: FileStore.Open(folder, new GameLog()));
        level.Set("SelectLevel", 0).Set("Started", 1).StartLevels();
        level.Step(5);
        // Counts the drawing commands that use either guidance picture; with the switch off there
        // must be none.
        var drawn = level.Runtime.Gui.Commands.Count(c => c.Picture?.Name is "guide_arrow" or "map_panel");
        Assert.True(drawn == 0, $"{drawn} guidance pictures drawn in the level after the switch was turned off");
    }

    [Fact]
    public void Back_leaves_the_settings_only_once_the_board_has_arrived()
    {
        // OpenSettings isn't used here because it waits for the board to arrive, and this test has
        // to press Back before that.
        using var rig = new MenuRig();
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        rig.Tap("start_Settings");
        // After 1.3 s the board is still on its way. The Back pressed now must be ignored, so the
        // board still arrives, and only the second Back returns to the main page.
        rig.Seconds(1.3f);
        rig.Back();
        rig.WaitFor("settings_Board", y: 0.05f);
        rig.Back();
        rig.WaitFor("start_Career", y: 0.15f);
        // The board must have gone back up to 1.5, its place while the settings are closed.
        Assert.Equal(1.5f, rig.At("settings_Board").Y);
    }
}
