/*
 * Opens the start menu in a rig, taps controls or presses keys, and checks where pages and
 * elements stand once their slides have run. MainPage supplies a main page that has arrived and
 * takes taps; tests about the slide itself, or about another first page, open the rig directly. A
 * coordinate of 1.5 or -1.5 is where an element is parked while its page is closed, so reading it
 * proves that a page did not open or has left again.
 */
using System.Numerics;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class TransitionTests
{
    private static MenuRig MainPage(params (string Key, int Value)[] settings)
    {
        var rig = new MenuRig();
        foreach (var (key, value) in settings)
            rig.Store.SetInt(key, value);
        // Preferences are stored before the page opens, so the menu can already read them when it
        // builds its texts.
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        // Reaching its place is not enough: the page takes taps only once MenuActive is set, so
        // both are awaited.
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        return rig;
    }

    [Theory]
    [InlineData("start_PlusBtn", 0.93f, 0.92f, 10f)]
    [InlineData("start_TopBar", 0f, 0.87f, 5f)]
    [InlineData("start_TotalCoins", 0.8f, 0.97f, 6f)]
    [InlineData("start_PresentLevel", 0.16f, 0.975f, 6f)]
    [InlineData("start_Facebook", 0.02f, 0.68f, 6f)]
    [InlineData("start_Career", 0.79f, 0.15f, 6f)]
    [InlineData("start_FreeRide", 0.79f, 0.03f, 6f)]
    [InlineData("googleSignIn", 0.02f, 0.58f, 6f)]
    [InlineData("start_Achievement", 0.89f, 0.7f, 6f)]
    [InlineData("start_LeaderBoard", 0.89f, 0.55f, 6f)]
    [InlineData("start_Settings", 0.03f, 0.04f, 6f)]
    [InlineData("start_MoreGames", 0.14f, 0.04f, 6f)]
    [InlineData("start_Store", 0.25f, 0.04f, 6f)]
    public void Every_main_page_element_ends_exactly_on_its_place(string name, float x, float y, float z)
    {
        using var rig = MainPage();
        // The comparison has no tolerance, so a slide has to finish on the target itself and not
        // merely close to it.
        Assert.Equal(new Vector3(x, y, z), rig.At(name));
    }

    [Fact]
    public void The_top_bar_shows_the_balance_and_the_player_level_at_sizes_for_the_screen()
    {
        using var rig = MainPage(("Total_Coins", 4200), ("Unlock_Levels", 12));
        Assert.Equal(("4200", 32), (rig.Menu.start_TotalCoins!.Text, rig.Menu.start_TotalCoins.FontSize));
        // Twelve unlocked levels show as player level 4, so this text is not the level count.
        Assert.Equal(("4", 38), (rig.Menu.start_PresentLevel!.Text, rig.Menu.start_PresentLevel.FontSize));
        Assert.Equal(36, rig.Menu.levelselTitle!.FontSize);
        Assert.Equal(36, rig.Menu.bus_Selection_Cost!.FontSize);
    }

    [Theory]
    [InlineData(3, "1")]
    [InlineData(4, "2")]
    [InlineData(27, "7")]
    [InlineData(28, "8")]
    [InlineData(29, "9")]
    [InlineData(30, "10")]
    public void The_player_level_follows_the_levels_completed(int unlocked, string shown)
    {
        // A null player level is read as level 1. Near the end each further level counts: 27 to 30
        // give 7 to 10.
        Assert.Equal(shown, LevelLocks.PlayerLevel(unlocked) ?? "1");
    }

    [Fact]
    public void Career_then_free_ride_at_once_takes_only_the_career_path()
    {
        using var rig = MainPage();
        rig.Tap("start_Career");
        // This tap comes while the career page is still on its way; the board left at 1.5 shows
        // that it was dropped.
        rig.Tap("start_FreeRide");
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        Assert.Equal((0, 1.5f), (rig.Store.GetInt("FreeRide"), rig.At("freeRide_Board").Y));
    }

    [Fact]
    public void Settings_and_store_wait_until_the_main_page_has_come_in()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.Main);
        // After 0.6 seconds the page is still sliding in. The long wait after the taps would
        // reveal one that had been queued instead of dropped.
        rig.Seconds(0.6f);
        rig.Tap("start_Settings");
        rig.Tap("start_Store");
        rig.Seconds(2.5f);
        Assert.Equal((1.5f, -1.5f), (rig.At("settings_Board").Y, rig.At("store_Board").X));
        Assert.Equal(0.15f, rig.At("start_Career").Y);
    }

    [Fact]
    public void A_second_page_request_cancels_the_page_already_on_its_way()
    {
        using var rig = MainPage();
        rig.Tap("start_Career");
        // Five steps leave the level board in motion, so the store request has a running slide to
        // cancel.
        rig.Step(5);
        rig.Tap("start_PlusBtn");
        rig.WaitFor("store_Board", x: 0.01f);
        // The extra time would let a slide that was not really cancelled bring the level board in.
        rig.Seconds(1.5f);
        Assert.Equal(-1.5f, rig.At("levels_selectLevelBoard").X);
        Assert.False(rig.Menu.LevelSelActive);
        rig.Back();
        rig.WaitFor("start_Career", y: 0.15f);
        Assert.Equal(-1.5f, rig.At("store_Board").X);
    }

    [Fact]
    public void Keys_do_nothing_while_a_page_slides()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.Main);
        rig.Step(20);
        // The level board still parked two seconds later shows that Return was neither obeyed nor
        // kept for later.
        rig.Key("Return");
        rig.Seconds(2f);
        Assert.Equal(-1.5f, rig.At("levels_selectLevelBoard").X);
        Assert.Equal(0.15f, rig.At("start_Career").Y);
    }

    [Fact]
    public void Escape_on_the_main_page_opens_the_one_exit_pop_up_and_its_yes_quits()
    {
        using var rig = MainPage();
        rig.Back();
        Assert.True(rig.Runtime.Find("exitPopUp") is not null, rig.Describe());
        rig.Seconds(1f);
        // The pop-up is open, so this tap on the button behind it has to be swallowed.
        rig.Tap("start_Career");
        rig.Seconds(2f);
        Assert.Equal(0.15f, rig.At("start_Career").Y);
        rig.Tap("exitNo");
        Assert.True(rig.Runtime.Find("exitPopUp") is null && !rig.Runtime.QuitRequested, rig.Describe());
        // P is pressed with the pop-up closed, to show that it is no second way to open it here.
        rig.Key("P");
        Assert.True(rig.Runtime.Find("exitPopUp") is null, "P opened the exit pop-up on the menu");
        rig.Back();
        rig.Seconds(1f);
        rig.Tap("exitYes");
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void Free_ride_stores_the_weather_and_a_city_leads_to_the_bus_page_and_back()
    {
        using var rig = MainPage();
        rig.Tap("start_FreeRide");
        rig.WaitFor("freeRide_Board", y: 0.05f);
        Assert.Equal(1, rig.Store.GetInt("FreeRide"));
        rig.Tap("freeRide_Evening");
        Assert.Equal(3, rig.Store.GetInt("SkyBox"));
        // The chosen tint moves to the tapped weather and the others lose it; the page itself
        // stays where it is.
        Assert.Equal((Menu.WeatherChosenTint, Menu.WeatherOtherTint), (rig.Menu.freeRide_Evening!.Color, rig.Menu.freeRide_Rain!.Color));
        Assert.Equal(0.05f, rig.At("freeRide_Board").Y);
        rig.Tap("freeRide_Berlin");
        // Choosing a city stores road and buildings but has to leave the free ride flag set.
        Assert.Equal((1, 1, 1), (rig.Store.GetInt("Road"), rig.Store.GetInt("Buildings"), rig.Store.GetInt("FreeRide")));
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        rig.Back();
        rig.WaitFor("freeRide_Board", y: 0.05f);
        Assert.Equal(1.5f, rig.At("bus_Selection_Title").Y);
    }

    [Fact]
    public void Returning_from_a_level_to_level_selection_skips_the_title_and_the_bonus_panel()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.LevelSelection);
        Assert.Equal(0f, rig.Menu.title_Page!.Color.A);
        Assert.False(rig.Shown("dayBg"));
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        // The level page shares the top bar with the main page, so the bar is in place while the
        // Career button stays parked.
        Assert.Equal((0.87f, -1.5f), (rig.At("start_TopBar").Y, rig.At("start_Career").Y));
    }

    [Fact]
    public void The_last_page_request_wins_whichever_front_end_it_was_written_for()
    {
        MenuManager.firstMenu = MenuManager.FirstMenu.LvlSel;
        // This is written after the LvlSel request, so the main page it asks for wins.
        Menu.menuNumber = 1;
        using var rig = new MenuRig();
        rig.Open(MenuRequest.Page);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.Seconds(1.5f);
        Assert.Equal(-1.5f, rig.At("levels_selectLevelBoard").X);

        Menu.menuNumber = 2;
        // The two statics mirror each other: writing 2 reads back as LvlSel, and writing Menu
        // reads back as 1.
        Assert.Equal(MenuManager.FirstMenu.LvlSel, MenuManager.firstMenu);
        MenuManager.firstMenu = MenuManager.FirstMenu.Menu;
        Assert.Equal(1, Menu.menuNumber);
    }
}
