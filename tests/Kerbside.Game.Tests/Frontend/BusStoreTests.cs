/*
 * Checks buying and choosing buses on the sliding menu's bus page and store page, and the shop
 * rules beneath them. The page tests share OnTheSecondBus, which walks from level selection to the
 * second bus, so coins must be stored before it is called. They then tap and compare the stored
 * coins and ownership flags with what the page shows. The last two tests use BusShop directly with
 * a store in memory and no menu.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Bus;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Frontend;

public class BusStoreTests
{
    /// <summary>Opens level selection, picks level 1 and waits on the bus page showing the second bus.</summary>
    private static void OnTheSecondBus(MenuRig rig)
    {
        rig.Open(MenuPage.LevelSelection);
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        // The board being in position is not enough: taps count only once the menu reports the
        // page active, so both waits come before the tap.
        rig.RunUntil(() => rig.Menu.LevelSelActive, "the level buttons to take taps");
        rig.Tap("level1");
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        rig.Tap("bus_Selection_Right");
        // BusSelector counts from 0, so the second bus is 1.
        Assert.Equal(1, rig.Menu.BusSelector);
    }

    /// <summary>
    /// The third row goes 8 steps on from index 1 to index 9, the tenth bus. The last row has 5000
    /// coins to spare, showing that the price is subtracted and the balance not simply set to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 30000, 0)]
    [InlineData(1, 50000, 0)]
    [InlineData(8, 250000, 0)]
    [InlineData(0, 35000, 5000)]
    public void The_catalogue_gives_every_page_one_price_and_exactly_enough_coins_buy_the_bus(int stepsFromSecond, int coins, int left)
    {
        using var rig = new MenuRig();
        rig.Store.SetInt("Total_Coins", coins);
        OnTheSecondBus(rig);
        for (var i = 0; i < stepsFromSecond; i++)
            rig.Tap("bus_Selection_Right");
        // Ownership keys count from 1 while the selector counts from 0, so selector 1 is stored
        // under BusStatus2.
        var bus = rig.Menu.BusSelector + 1;
        Assert.Equal(rig.Menu.BusActualCost.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.bus_Selection_Cost!.Text);
        rig.Tap("bus_Selection_Buy");
        Assert.Equal((left, 1), (rig.Store.GetInt("Total_Coins"), rig.Store.GetInt("BusStatus" + bus)));
        Assert.True(rig.Shown("bus_Selection_UnLocked") && !rig.Shown("bus_Selection_Buy") && !rig.Shown("bus_Selection_patch"), rig.Describe());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.start_TotalCoins!.Text);
    }

    [Fact]
    public void One_coin_too_few_says_so_on_the_bus_page_and_charges_nothing()
    {
        using var rig = new MenuRig();
        rig.Store.SetInt("Total_Coins", 29999);
        OnTheSecondBus(rig);
        rig.Tap("bus_Selection_Buy");
        // Gives any page slide time to run, so the position checks below would notice a move to
        // the store.
        rig.Seconds(2f);
        Assert.Equal((29999, 0), (rig.Store.GetInt("Total_Coins"), rig.Store.GetInt("BusStatus2")));
        Assert.Equal(0.8f, rig.At("bus_Selection_Title").Y);
        Assert.Equal(-1.5f, rig.At("store_Board").X);
        Assert.True(rig.Shown("bus_Selection_Message"), rig.Describe());
        // The price is 30000 and the balance 29999, so the message must name a shortfall of 1.
        Assert.Contains("1 more", rig.Menu.bus_Selection_Message!.Text);
        rig.Tap("bus_Selection_Right");
        Assert.False(rig.Shown("bus_Selection_Message"), "the message stays after moving to another bus");
    }

    [Fact]
    public void Two_taps_on_buy_in_two_frames_charge_once()
    {
        using var rig = new MenuRig();
        // Enough for two purchases at 30000, so a second charge would show as a balance of 0 and
        // could not be refused for lack of coins.
        rig.Store.SetInt("Total_Coins", 60000);
        OnTheSecondBus(rig);
        var buy = rig.Element("bus_Selection_Buy").ScreenRect.Center;
        rig.Tap("bus_Selection_Buy");
        rig.Menu.bus_Selection_Buy!.Enabled = true; // a second tap in the same place, as if the button had not gone yet
        rig.Tap("bus_Selection_Buy");
        Assert.Equal((30000, 1), (rig.Store.GetInt("Total_Coins"), rig.Store.GetInt("BusStatus2")));
        // The button has not moved, so the second tap did land where the first one did.
        Assert.Equal(buy, rig.Element("bus_Selection_Buy").ScreenRect.Center);
    }

    [Fact]
    public void Selecting_a_locked_bus_does_nothing_and_an_owned_one_starts_the_level()
    {
        using var rig = new MenuRig();
        OnTheSecondBus(rig);
        // Baseline for the locked tap: an unchanged count afterwards shows that it started no
        // sound either.
        var sounds = rig.Runtime.Audio.Started.Count;
        rig.Tap("bus_Selection_Select");
        rig.Step(3);
        Assert.Equal(("MenuManager", sounds), (rig.Scene, rig.Runtime.Audio.Started.Count));
        // Steps back to the first bus, which can be played although this test has stored no
        // ownership for it.
        rig.Tap("bus_Selection_Left");
        rig.Tap("bus_Selection_Select");
        rig.Step(2);
        Assert.Equal("Loading", rig.Scene);
    }

    [Fact]
    public void A_bought_bus_is_still_owned_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-store-").FullName;
        try
        {
            // This block disposes the first rig and its store before the folder is opened again,
            // so the second menu can know of the purchase only from what is on disk.
            using (var rig = new MenuRig(FileStore.Open(folder, new GameLog())))
            {
                rig.Store.SetInt("Total_Coins", 30000);
                OnTheSecondBus(rig);
                rig.Tap("bus_Selection_Buy");
            }

            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var again = new MenuRig(FileStore.Open(folder, new GameLog()));
            OnTheSecondBus(again);
            Assert.Equal((0, 1), (again.Store.GetInt("Total_Coins"), again.Store.GetInt("BusStatus2")));
            Assert.True(again.Shown("bus_Selection_UnLocked"), again.Describe());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(30000, 0, 1, "Yours", "")]
    [InlineData(29999, 29999, 0, "30000 coins", "Not enough coins: 1 more needed.")]
    public void The_store_page_offers_the_buses_with_the_same_prices_and_purchase_as_the_bus_page(int coins, int left, int owned, string price, string message)
    {
        using var rig = new MenuRig();
        rig.Store.SetInt("Total_Coins", coins);
        rig.Open(MenuPage.Main);
        rig.WaitFor("start_Career", y: 0.15f);
        rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
        rig.Tap("start_Store");
        rig.WaitFor("store_Board", x: 0.01f);
        var offer = rig.Menu.storeOffer!;
        // The first bus counts as owned with nothing stored for it, so the store shows no buy
        // button there.
        Assert.Equal(("City Runner", "Yours", false), (offer.Name.Text, offer.Price.Text, rig.Shown("store_Buy")));
        rig.Tap("store_Right");
        Assert.Equal(("Metro Link", "30000 coins"), (offer.Name.Text, offer.Price.Text));
        rig.Tap("store_Buy");
        Assert.Equal((left, owned), (rig.Store.GetInt("Total_Coins"), rig.Store.GetInt("BusStatus2")));
        Assert.Equal((price, message, left.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (offer.Price.Text, offer.Message.Text, rig.Menu.start_TotalCoins!.Text));
        rig.Back();
        rig.WaitFor("start_Career", y: 0.15f);
        // Going back must also take the buy button off the screen with the store page, not just
        // bring the main page in.
        Assert.Equal(-1.5f, rig.At("store_Buy").X);
    }

    /// <summary>
    /// Indexes run from 0 to 9: 9 + 1 gives 0, 0 - 1 gives 9, and 4 + 1 gives a plain 5.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 0)]
    [InlineData(0, -1, 9)]
    [InlineData(4, 1, 5)]
    public void The_arrows_wrap_round_the_ten_buses(int from, int by, int to)
    {
        var shop = new BusShop(new GameState(new PreferenceStore()), BusCatalog.Load());
        Assert.Equal(to, shop.Step(from, by));
    }

    /// <summary>
    /// An owned flag does not help an index outside the catalogue: 12 is stored as owned bus 13 and
    /// still falls back to 0, as does -1. Index 3 is kept only when its flag is 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 3)]
    [InlineData(12, 1, 0)]
    [InlineData(-1, 1, 0)]
    public void A_stored_bus_choice_falls_back_to_the_first_bus_unless_it_is_owned(int stored, int ownedFlag, int playable)
    {
        var state = new GameState(new PreferenceStore());
        state.SetBusStatus(stored + 1, ownedFlag);
        var shop = new BusShop(state, BusCatalog.Load());
        Assert.Equal(playable, shop.PlayableBus(stored));
    }
}
