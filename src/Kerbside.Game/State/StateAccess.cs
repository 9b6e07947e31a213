using System.Runtime.CompilerServices;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The one way game code reaches the store: <c>Runtime.State.Pause</c>, <c>store.State.TotalCoins</c>. Each store has
/// one <see cref="GameState"/>, made on first use, so reading it every frame allocates nothing.
/// </summary>
public static class StateAccess
{
    private static readonly ConditionalWeakTable<PreferenceStore, GameState> States = new();

    extension(PreferenceStore store)
    {
        public GameState State => States.GetValue(store, static s => new GameState(s));
    }

    extension(Runtime runtime)
    {
        public GameState State => runtime.Store.State;
    }
}
