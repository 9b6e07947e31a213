/*
 * Runs the city front end through its buttons and keys and checks which pages and cameras are on,
 * what is stored and what is logged. City writes the given settings before it opens the menu
 * scene, so the menu starts with them already in the store. On and Shown then tell what is visible
 * by looking objects up by name. Tests of settings that must last open a FileStore twice on one
 * temporary folder, closing the first menu before the second starts. One of them goes on to start
 * a level from the same folder.
 */
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Frontend;

public sealed class CityMenuTests : IDisposable
{
    /// <summary>
    /// These must match the scene's object names letter for letter, odd capitals included, because
    /// On drops a name it can't find without complaint.
    /// </summary>
    private static readonly string[] Pages = ["MenuPage", "SettingsPage", "StorePage", "LevelSelPage", "CarSelPage", "FreeModepage"];
    private static readonly string[] Cameras = ["Maincam", "UPgradeCam"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder
    /// and Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-city-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With no store passed, the choice of one is left to GameRig; the tests that reopen the menu
    /// pass a FileStore on the shared folder.
    /// </summary>
    private static GameRig City(PreferenceStore? store = null, params (string Key, int Value)[] settings)
    {
        var rig = new GameRig(runtime => SceneCatalog.RegisterAll(runtime, FrontEnd.City), store: store);
        foreach (var (key, value) in settings)
            rig.Set(key, value);
        rig.Open(SceneCatalog.MenuManager);
        return rig;
    }

    private static string[] On(GameRig rig, string[] names) => names.Where(n => rig.Runtime.Find(n) is not null).ToArray();

    /// <summary>
    /// An object without a CanvasControl counts as shown as soon as it is found; one that has the
    /// control must also report IsShown.
    /// </summary>
    private static bool Shown(GameRig rig, string name) =>
        rig.Runtime.Find(name) is { } found && (found.Get<CanvasControl>()?.IsShown ?? true);

    private static MenuManager Menu(GameRig rig) => rig.Find<MenuManager>(SceneCatalog.MenuManager);

    [Fact]
    public void A_locked_level_logs_so_and_changes_nothing()
    {
        // The stored value is the highest open level counted from 0, so 1 opens the first two
        // buttons and leaves cityLevel3 locked.
        using var rig = City(null, ("Unlock_Levels", 1), ("SelectLevel", 0));
        rig.Tap("careerBtn");

        rig.Tap("cityLevel3");

        Assert.True(rig.Runtime.Log.Contains("level is locked"), rig.Describe());
        Assert.Equal(0, rig.Store.GetInt(Keys.SelectLevel));
        Assert.Equal(["LevelSelPage"], On(rig, Pages));
        // Negated because the picture is the lock: true here means the level is open.
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(i => !rig.Find<CanvasImage>("cityLock" + i).Enabled));
    }

    [Fact]
    public void An_open_level_leads_to_the_bus_page_in_the_bus_view()
    {
        // FreeRide starts at 1 so that the 0 expected below must have been written by choosing a
        // career level.
        using var rig = City(null, ("Unlock_Levels", 2), ("FreeRide", 1));
        rig.Tap("careerBtn");

        rig.Tap("cityLevel3");

        Assert.Equal((2, 0), (rig.Store.GetInt(Keys.SelectLevel), rig.Store.GetInt(Keys.FreeRide)));
        Assert.Equal(["CarSelPage"], On(rig, Pages));
        Assert.Equal(["UPgradeCam"], On(rig, Cameras));
    }

    [Fact]
    public void Every_page_switch_leaves_one_page_and_one_camera_on()
    {
        using var rig = City(null, ("Unlock_Levels", 3));
        // The order matters: each button has to be within reach on the page the previous tap left
        // open.
        var walk = new[] { "careerBtn", "cityLevel1", "busBack", "storeBtn", "storeBuses", "busBack", "settingsBtn", "settingsBack", "freeRideBtn", "munichBtn", "busBack" };
        foreach (var button in walk)
        {
            rig.Tap(button);
            // Checked after every tap, so a page left on behind another is reported with the
            // button that caused it.
            Assert.True(On(rig, Pages).Length == 1 && On(rig, Cameras).Length == 1,
                $"after {button}: pages {string.Join(", ", On(rig, Pages))}; cameras {string.Join(", ", On(rig, Cameras))}");
        }
    }

    [Theory]
    [InlineData(29999, false)]
    [InlineData(30000, true)]
    public void Buying_with_too_few_coins_changes_nothing_and_the_exact_price_buys_the_bus(int coins, bool bought)
    {
        using var rig = City(null, ("Total_Coins", coins), ("SelectBus", 0));
        rig.Tap("storeBtn");
        rig.Tap("storeBuses");
        rig.Tap("busNext");
        // Read from the label, so the price the player sees is compared with the sum taken below.
        var price = int.Parse(rig.Find<CanvasText>("busPrice").Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(30000, price);

        rig.Tap("busBuy");

        // At 30000 coins the purchase leaves 0 and sets the flag; at 29999 both values stay as
        // they were.
        Assert.Equal((bought ? 0 : coins, bought ? 1 : 0), (rig.Store.GetInt(Keys.Total_Coins), rig.Store.GetInt("BusStatus2")));
        Assert.Equal(bought, Shown(rig, "busPlay"));
        Assert.Equal(!bought, rig.Runtime.Log.Contains("BUS IS LOCKED"));
    }

    [Fact]
    public void Previous_from_the_first_bus_shows_the_last_and_next_from_the_last_shows_the_first()
    {
        using var rig = City(null, ("SelectBus", 0));
        rig.Tap("storeBtn");
        rig.Tap("storeBuses");

        rig.Tap("busPrev");
        // BusShown counts from 0 and the stats panels from 1, so index 9 goes with CarStats10.
        // CarStats1 must be gone, or two panels would be on together.
        Assert.Equal((9, true, false), (Menu(rig).BusShown, rig.Runtime.Find("CarStats10") is not null, rig.Runtime.Find("CarStats1") is not null));

        rig.Tap("busNext");
        Assert.Equal((0, true), (Menu(rig).BusShown, rig.Runtime.Find("CarStats1") is not null));
    }

    [Fact]
    public void The_sound_switch_is_kept_across_launches_and_applied_when_the_menu_starts()
    {
        using (var first = City(FileStore.Open(folder, new Engine.Hosting.GameLog())))
        {
            first.Tap("settingsBtn");
            first.Tap("soundSwitch");
            // The stored value is reversed: 1 means sound off with a volume of 0, and 0 means
            // sound on with a volume of 1.
            Assert.Equal((1, 0f), (first.Store.GetInt(Keys.Sound), first.Runtime.Audio.MasterVolume));
            Assert.Equal((false, true), (first.Find<CanvasImage>("soundOnFace").Enabled, first.Find<CanvasImage>("soundOffFace").Enabled));
            // Written out before the folder is opened again; the second menu can learn the setting
            // only from there.
            first.Store.Flush();
        }

        using var again = City(FileStore.Open(folder, new Engine.Hosting.GameLog()));
        // Checked before any tap, so the volume must come from the menu's start and not from
        // opening the settings page.
        Assert.Equal(0f, again.Runtime.Audio.MasterVolume);
        again.Tap("settingsBtn");
        Assert.Equal((false, true), (again.Find<CanvasImage>("soundOnFace").Enabled, again.Find<CanvasImage>("soundOffFace").Enabled));
        again.Tap("soundSwitch");
        Assert.Equal((0, 1f), (again.Store.GetInt(Keys.Sound), again.Runtime.Audio.MasterVolume));
    }

    [Fact]
    public void Return_alone_goes_from_the_main_page_through_the_first_level_and_the_bus_into_the_level_and_the_arrows_start_on_play()
    {
        using var rig = City(null, ("Unlock_Levels", 3));

        rig.Key("Return");
        Assert.Equal(["LevelSelPage"], On(rig, Pages));
        rig.Seconds(1f);
        rig.Key("Return");
        Assert.Equal(["CarSelPage"], On(rig, Pages));
        rig.Seconds(1f);
        rig.Key("Right");
        // The first arrow press must land on the play button, so the Return that follows starts
        // the level.
        Assert.Equal("busPlay", rig.Runtime.FindBehaviour<CanvasFocus>()!.Focused?.Object.Name);
        rig.Key("Return");

        // The level comes after a loading scene, so the test waits for the scene's name instead of
        // stepping a fixed number of frames.
        rig.RunUntil(() => rig.Scene == "Levels", 600);
        Assert.Equal((0, 0, 0), (rig.Store.GetInt(Keys.SelectLevel), rig.Store.GetInt(Keys.FreeRide), rig.Store.GetInt(Keys.SelectBus)));
    }

    [Fact]
    public void The_route_guidance_switch_is_kept_across_launches_and_hides_the_guidance_in_the_level()
    {
        using (var first = City(FileStore.Open(folder, new Engine.Hosting.GameLog())))
        {
            first.Tap("settingsBtn");
            Assert.Equal("ROUTE: SHOWN", first.Find<CanvasButton>("routeSwitch").Label);
            // The keys start on the sound switch; the route switch is below it.
            first.Key("Down");
            first.Step();
            first.Key("Down");
            first.Step();
            first.Key("Return");
            // The default passed to GetInt is 1, so reading 0 proves that the key was really
            // stored and not just missing.
            Assert.Equal(("ROUTE: HIDDEN", 0), (first.Find<CanvasButton>("routeSwitch").Label, first.Store.GetInt(Keys.RouteGuidance, 1)));
            first.Store.Flush();
        }

        using (var again = City(FileStore.Open(folder, new Engine.Hosting.GameLog())))
        {
            again.Tap("settingsBtn");
            Assert.Equal("ROUTE: HIDDEN", again.Find<CanvasButton>("routeSwitch").Label);
        }

        // The level needs all scenes registered, not just the city menu that City sets up, and it
        // reads the same folder.
        using var level = new GameRig(SceneCatalog.RegisterAll, store: FileStore.Open(folder, new Engine.Hosting.GameLog()));
        level.Set("SelectLevel", 0).Set("Started", 1).StartLevels();
        level.Step(5);
        // Looks at the pictures actually drawn, so it covers both the arrow and the map panel
        // whatever the setting says.
        var drawn = level.Runtime.Gui.Commands.Count(c => c.Picture?.Name is "guide_arrow" or "map_panel");
        Assert.True(drawn == 0, $"{drawn} guidance pictures drawn in the level after the switch was turned off");
    }

    /// <summary>
    /// Schemes 1 and 2 are kept, while 7 is not accepted and is replaced by 0 when the menu starts.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    public void The_menu_keeps_the_stored_control_scheme(int stored, int kept)
    {
        using var rig = City(null, ("Steering", stored));

        Assert.Equal(kept, rig.Store.GetInt(Keys.Steering));
    }

    [Fact]
    public void A_city_and_a_weather_choice_write_the_same_keys_as_the_sliding_menu()
    {
        using var rig = City();
        rig.Tap("freeRideBtn");
        rig.Tap("eveningBtn");
        rig.Tap("victoriaBtn");

        // The evening button gives SkyBox 3 and the Victoria button Road 2; free ride and
        // buildings are both switched on along the way.
        Assert.Equal((3, 2, 1, 1), (rig.Store.GetInt(Keys.SkyBox), rig.Store.GetInt(Keys.Road), rig.Store.GetInt(Keys.FreeRide), rig.Store.GetInt(Keys.Buildings)));
        rig.Tap("busPlay");
        rig.Step();
        Assert.Equal("Loading", rig.Scene);
    }

    [Fact]
    public void Services_buttons_of_a_menu_started_on_its_own_log_a_line_and_more_games_opens_the_publishers_page()
    {
        using var rig = City();

        rig.Tap("achievementsBtn");
        rig.Tap("leaderboardBtn");
        rig.Tap("moreGamesBtn");

        Assert.True(rig.Runtime.Log.Contains("Game services achievements: no services in this launch"), rig.Describe());
        Assert.Contains(rig.Runtime.Links.Calls, call => call.Link == Kerbside.Game.Services.AdManager.PublisherLink);
    }

    [Fact]
    public void Escape_on_the_main_page_opens_the_exit_pop_up_and_on_another_page_goes_back_to_the_main_page()
    {
        using var rig = City();
        rig.Tap("settingsBtn");

        rig.Back();
        Assert.Equal(["MenuPage"], On(rig, Pages));
        Assert.Null(rig.Runtime.Find("exitPopUp"));

        // An ordinary key must not open the pop-up. Only then does the next Back, now on the main
        // page, have to open it.
        rig.Key("P");
        rig.Step();
        Assert.Null(rig.Runtime.Find("exitPopUp"));

        rig.Back();
        Assert.NotNull(rig.Runtime.Find("exitPopUp"));
    }

    [Fact]
    public void The_keyboard_reaches_the_career_page_and_a_level()
    {
        // With 0 stored the first level must still be open, since the keys go through it to the
        // bus page.
        using var rig = City(null, ("Unlock_Levels", 0));

        // Return on its own also leads to the career page, so this first Down must not move past
        // the career button.
        rig.Key("Down");
        rig.Key("Return");
        Assert.True(On(rig, Pages).SequenceEqual(["LevelSelPage"]), rig.Describe());
        rig.Key("Down");
        rig.Key("Return");

        Assert.Equal(["CarSelPage"], On(rig, Pages));
    }

    [Fact]
    public void Return_on_the_exit_pop_up_presses_no_and_the_arrows_reach_yes()
    {
        using var rig = City();
        rig.Back();
        rig.Seconds(0.6f);

        rig.Key("Return");
        // The pop-up has to close without a quit request; a closed pop-up alone could also mean
        // that Yes was pressed.
        Assert.True(rig.Runtime.Find("exitPopUp") is null && !rig.Runtime.QuitRequested, rig.Describe());

        rig.Step();
        rig.Back();
        rig.Seconds(0.6f);
        // Without the arrows Return presses No, so the quit request below shows that these presses
        // moved the choice to Yes.
        rig.Key("Left");
        rig.Key("Left");
        rig.Key("Return");
        Assert.True(rig.Runtime.QuitRequested, rig.Describe());
    }
}
