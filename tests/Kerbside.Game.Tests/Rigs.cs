using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests;

/// <summary>The game's tests run on the one rig with the game's own scene catalogue.</summary>
internal static class Rigs
{
    /// <summary>A rig with every scene of the game and these values in the store.</summary>
    public static GameRig Game(params (string Key, int Value)[] settings)
    {
        var rig = new GameRig(SceneCatalog.RegisterAll);
        foreach (var (key, value) in settings)
            rig.Set(key, value);
        return rig;
    }

    extension(GameRig rig)
    {
        /// <summary>Opens the level scene (its frame runs).</summary>
        public GameRig StartLevels() => rig.Open(LevelsScene.Name);

        public InGameManager Manager => InGameManager.instance ?? throw new RigException($"No in-game manager is running. {rig.Describe()}");

        public SmoothFollow Camera => SmoothFollow.Instance ?? throw new RigException($"No level set-up is running. {rig.Describe()}");
    }
}
