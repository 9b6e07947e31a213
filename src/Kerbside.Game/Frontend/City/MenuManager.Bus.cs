/*
 * Runs the bus page: stepping through the buses, showing the chosen one and buying it. Every path
 * ends in CheckAllLocks, which redraws the page from busSelector and the shop, so handlers only
 * change the selection or the ownership first. Models, figures, price and buttons thus agree.
 */
using System.Globalization;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

public sealed partial class MenuManager
{
    public const string TooFewCoins = "Not enough coins yet";

    public int BusShown => busSelector;

    public void BusSelection()
    {
        // A step of 0 passes the current number through the shop's own rule without asking for a
        // move.
        busSelector = shop.Step(busSelector, 0);
        for (var i = 0; i < Allbus.Length; i++)
            Allbus[i].SetActive(i == busSelector);
        for (var i = 0; i < CarStats.Length; i++)
            CarStats[i].SetActive(i == busSelector);
    }

    public void PrevClick()
    {
        Click();
        busSelector = shop.Step(busSelector, -1);
        CheckAllLocks();
    }

    public void NextClick()
    {
        Click();
        busSelector = shop.Step(busSelector, 1);
        CheckAllLocks();
    }

    /// <summary>Shows the bus, its price, and the play button for an owned bus or the buy button for a locked one.</summary>
    public void CheckAllLocks()
    {
        BusSelection();
        var n = busSelector;
        Runtime.Log.Info("CUrrentBus" + n.ToString(CultureInfo.InvariantCulture));
        if (priceText is not null)
            priceText.Text = shop.Price(n).ToString(CultureInfo.InvariantCulture);
        if (busName is not null)
            busName.Text = shop[n].Name;
        var owned = shop.IsOwned(n);
        if (!owned)
            Runtime.Log.Info("lock");
        // Opposite values keep one of the two buttons on their shared spot.
        SelBtn?.Object.SetActive(owned);
        CostBtn?.Object.SetActive(!owned);
        priceText?.Object.SetActive(!owned);
    }

    public void BuyBtnFun()
    {
        Click();
        switch (shop.Buy(busSelector))
        {
            case PurchaseResult.Bought:
                remainingCost = state.TotalCoins;
                break;
            case PurchaseResult.TooFewCoins:
                Runtime.Log.Info("BUS IS LOCKED");
                if (message is not null)
                {
                    // The message stays until ShowPage hides it.
                    message.Text = TooFewCoins;
                    message.Object.SetActive(true);
                }

                break;
        }

        // Redrawn after any result, so a bus just bought swaps Buy and price for Play.
        CheckAllLocks();
    }
}
