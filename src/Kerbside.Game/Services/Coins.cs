using Kerbside.Engine.Hosting;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>Coin rewards of the services go to the balance here.</summary>
internal static class Coins
{
    public static void Add(Runtime runtime, int coins)
    {
        runtime.State.AddCoins(coins);
    }
}
