using Kerbside.Engine.Hosting;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>Coin rewards of the services go to the balance here.</summary>
internal static class Coins
{
    public static void Add(Runtime runtime, int coins)
    {
        var store = runtime.Store;
        var total = (long)store.GetInt(Keys.Total_Coins) + coins;
        store.SetInt(Keys.Total_Coins, (int)Math.Clamp(total, 0, int.MaxValue));
    }
}
