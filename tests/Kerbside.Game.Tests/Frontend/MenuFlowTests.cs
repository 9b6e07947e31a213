/*
 * Walks the menu from its first page to the level scene, as a player would, by taps, by keys alone
 * and through a free ride. Each walk waits for a page to come to rest before acting on it, since
 * the pages slide in. At the end it compares the stored choices with what was picked, and the two
 * career walks also look for the chosen bus in the level.
 */
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class MenuFlowTests
{
    /// <summary>From the main page through Career, level 1 and the bus page to the level scene.</summary>
    private static void ClaimTheBonusAndWaitForTheMainPage(MenuRig rig)
    {
        // Without coordinates this wait only lasts until no slide is running; the name serves just
        // the failure message.
        rig.WaitFor("day1");
        rig.Tap("day1");
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
    }

    [Fact]
    public void A_fresh_player_claims_the_first_bonus_picks_level_one_and_the_first_bus_and_the_level_loads_with_it()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.Title);
        Assert.True(rig.Shown("dayBg"), rig.Describe());
        ClaimTheBonusAndWaitForTheMainPage(rig);
        Assert.Equal(500, rig.Store.GetInt("Total_Coins"));

        rig.Tap("start_Career");
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        rig.RunUntil(() => rig.Menu.LevelSelActive, "the level buttons to take taps");
        rig.Tap("level1");
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        Assert.True(rig.Shown("bus_Selection_UnLocked"), rig.Describe());
        rig.Tap("bus_Selection_Select");

        // Level 1 and the first bus are both stored as index 0, and a career run has FreeRide at
        // 0.
        Assert.Equal((0, 0, 0), (rig.Store.GetInt("FreeRide"), rig.Store.GetInt("SelectLevel"), rig.Store.GetInt("SelectBus")));
        rig.RunUntil(() => rig.Scene == "Levels", "the level scene");
        Assert.True(rig.Runtime.Find("Bus1")?.ActiveInTree, "the first bus is not the one driving in the level");
    }

    [Fact]
    public void The_same_walk_works_with_keys_alone()
    {
        using var rig = new MenuRig();
        // Progress 3 makes level 4 the highest playable one, so level 3 is open. BusStatus3 counts
        // buses from one, while BusSelector and SelectBus count from zero, so it belongs to index
        // 2.
        rig.Store.SetInt("Unlock_Levels", 3);
        rig.Store.SetInt("BusStatus3", 1);
        rig.Open(MenuPage.Title);
        rig.WaitFor("day1");
        rig.Key("Return");
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take keys");

        rig.Key("Return");
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        // The focus starts on the highest playable level, 4, under level 1; the first arrow shows the frame there.
        rig.Key("Up");
        rig.Key("Up");
        rig.Key("Right");
        rig.Key("Right");
        // From level 4 the second Up goes to level 1, and the two Rights then lead to level 3.
        Assert.Equal("level3", rig.Menu.FocusedElement?.Object.Name);
        rig.Key("Return");
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        Assert.Equal(2, rig.Store.GetInt("SelectLevel"));

        // The focus starts on Drive; above it is the next-bus arrow.
        Assert.Equal("bus_Selection_Select", rig.Menu.FocusedElement?.Object.Name);
        rig.Key("Up");
        rig.Key("Return");
        // Each Return on the arrow moves one bus on, from 0 to 2, while the focus stays on the
        // arrow.
        rig.Key("Return");
        Assert.Equal(2, rig.Menu.BusSelector);
        rig.Key("Down");
        rig.Key("Return");
        rig.RunUntil(() => rig.Scene == "Levels", "the level scene");
        Assert.Equal(2, rig.Store.GetInt("SelectBus"));
        Assert.True(rig.Runtime.Find("Bus3")?.ActiveInTree, "the third bus is not the one driving in the level");
    }

    [Fact]
    public void A_free_ride_starts_through_the_loading_screen_with_the_weather_city_and_a_valid_level_index()
    {
        using var rig = new MenuRig();
        // An index far beyond the 30 levels is planted here; by the time the ride starts it must
        // have become 29, the last valid one.
        rig.Store.SetInt("SelectLevel", 57);
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        rig.Tap("start_FreeRide");
        rig.WaitFor("freeRide_Board", y: 0.05f);
        // Snow is stored as SkyBox 1 and Oakland as Road 2. The city tap is also what leads on to
        // the bus page, so the weather has to be picked first.
        rig.Tap("freeRide_Snow");
        rig.Tap("freeRide_Oakland");
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        rig.Tap("bus_Selection_Select");
        rig.RunUntil(() => rig.Scene == "Levels", "the level scene");
        Assert.Equal((1, 1, 2, 29), (rig.Store.GetInt("FreeRide"), rig.Store.GetInt("SkyBox"), rig.Store.GetInt("Road"), rig.Store.GetInt("SelectLevel")));
    }
}
