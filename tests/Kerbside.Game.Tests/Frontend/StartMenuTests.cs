/*
 * Runs the start menu headlessly and checks what its page text, the store and the current scene
 * say afterwards. OpenMenu fills the store, registers the scenes, loads the menu and runs a frame;
 * Tap then feeds one touch through the host. The page to open is held in static fields, so it has
 * to be set before OpenMenu and outlives the runtime.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class StartMenuTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host) OpenMenu(params (string Key, int Value)[] settings)
    {
        var runtime = new Runtime(new PreferenceStore(), new GameLog());
        foreach (var (key, value) in settings)
            runtime.Store.SetInt(key, value);
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get(SceneCatalog.MenuManager));
        var host = new HeadlessHost(runtime);
        host.Run(1);
        return (runtime, host);
    }

    private static void Tap(Runtime runtime, HeadlessHost host, string name)
    {
        // A control without a tap position throws, so a test can't pass by tapping nothing.
        var at = ScriptedTouch.Reachable(runtime, name) ?? throw new InvalidOperationException($"no control named {name}");
        // The feed serves one frame and is then removed, or the tap would repeat in later frames.
        host.Feed = (_, _, frame) => frame.TapAt = at;
        host.Run(1);
        host.Feed = null;
    }

    [Theory]
    [InlineData(0, MenuManager.FirstMenu.Menu, "Opened on: title page")]
    [InlineData(1, MenuManager.FirstMenu.Menu, "Opened on: main page")]
    [InlineData(2, MenuManager.FirstMenu.Menu, "Opened on: level selection")]
    [InlineData(1, MenuManager.FirstMenu.LvlSel, "Opened on: level selection")]
    [InlineData(1, MenuManager.FirstMenu.Store, "Opened on: store")]
    public void The_menu_names_the_page_it_was_asked_to_open_and_resets_what_a_menu_resets(int menuNumber, MenuManager.FirstMenu first, string shown)
    {
        Menu.menuNumber = menuNumber;
        MenuManager.firstMenu = first;
        var (runtime, _) = OpenMenu(("Health", 2), ("Pause", 1), ("Total_Coins", 3700), ("Unlock_Levels", 4));
        using var _ = runtime;
        var page = runtime.Find("page")!.Get<CanvasText>()!;
        var progress = runtime.Find("progress")!.Get<CanvasText>()!;
        Assert.Equal(shown, page.Text);
        // Four unlocked levels make the fifth the next one.
        Assert.Equal("Coins 3700   -   next level 5 of 30", progress.Text);
        Assert.Equal((0, 0, 1), (runtime.Store.GetInt("Health"), runtime.Store.GetInt("Pause"), runtime.Store.GetInt("BusStatus1")));
        // Static values would otherwise carry this row's page into later tests.
        Menu.menuNumber = 0;
        MenuManager.firstMenu = MenuManager.FirstMenu.Menu;
    }

    /// <summary>
    /// The unlocked count doubles as the zero-based index of the next level: 4 starts index 4,
    /// while 30 is held at 29, the last of 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(30, 29)]
    public void Career_starts_the_highest_unlocked_level_through_the_loading_screen(int unlocked, int expectedLevel)
    {
        // FreeRide starts at 1 so that the 0 expected below proves the career button cleared it.
        var (runtime, host) = OpenMenu(("Unlock_Levels", unlocked), ("FreeRide", 1));
        using var _ = runtime;
        Tap(runtime, host, "career");
        host.Run(1);
        Assert.Equal("Loading", runtime.Scenes.CurrentName);
        Assert.Equal((0, expectedLevel), (runtime.Store.GetInt("FreeRide"), runtime.Store.GetInt("SelectLevel")));
        // The frame limit ends the wait if the level never loads, and the next assertion then
        // fails.
        host.RunUntil(r => r.Scenes.CurrentName == "Levels" || r.Time.FrameCount > 100);
        Assert.Equal("Levels", runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Free_ride_starts_the_free_ride_map_and_quit_ends_the_launch()
    {
        var (runtime, host) = OpenMenu(("SelectLevel", 3));
        using var _ = runtime;
        Tap(runtime, host, "freeRide");
        Assert.Equal((1, 3), (runtime.Store.GetInt("FreeRide"), runtime.Store.GetInt("SelectLevel")));

        var (menu, menuHost) = OpenMenu();
        using var __ = menu;
        Tap(menu, menuHost, "quit");
        Assert.True(menu.QuitRequested);
    }
}
