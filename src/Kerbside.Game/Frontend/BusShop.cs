using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>What a tap on a bus's buy button came to.</summary>
public enum PurchaseResult
{
    Bought,
    AlreadyOwned,
    TooFewCoins,
}

/// <summary>
/// The buses for sale, their prices from the catalogue, who owns what, and the one purchase step every menu calls:
/// it reads ownership and the balance at the moment of the tap, so a bus is paid for at most once.
/// </summary>
public sealed class BusShop
{
    private readonly GameState state;
    private readonly BusCatalog catalog;

    public BusShop(GameState state, BusCatalog catalog)
    {
        this.state = state;
        this.catalog = catalog;
    }

    public int Count => catalog.Buses.Count;

    public BusInfo this[int index] => catalog.Buses[index];

    public int Price(int index) => catalog.Buses[index].Price;

    public bool IsOwned(int index) => index >= 0 && index < Count && state.GetBusStatus(index + 1) == 1;

    /// <summary>The first bus belongs to every player.</summary>
    public void GiveFirstBus() => state.SetBusStatus(1, 1);

    public PurchaseResult Buy(int index)
    {
        if (IsOwned(index))
            return PurchaseResult.AlreadyOwned;
        var coins = state.TotalCoins;
        var price = Price(index);
        if (coins < price)
            return PurchaseResult.TooFewCoins;
        state.TotalCoins = coins - price;
        state.SetBusStatus(index + 1, 1);
        return PurchaseResult.Bought;
    }

    /// <summary>Steps through the buses with wrap-around: after the last comes the first.</summary>
    public int Step(int index, int by) => ((index + by) % Count + Count) % Count;

    /// <summary>A stored bus choice if it names an owned bus, else the first bus.</summary>
    public int PlayableBus(int stored) => IsOwned(stored) ? stored : 0;
}
