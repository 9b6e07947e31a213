using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class AutopilotCareerTests
{
    // On the wheel: the first level; one with a barrier reaching into the lane on the way; one with a right turn onto
    // a short stretch before the bay. On the arrows, that turn again; on the tilt, a level with cars by the lane.
    [Theory]
    [InlineData(0, 70, 0)]
    [InlineData(4, 150, 0)]
    [InlineData(22, 200, 0)]
    [InlineData(22, 200, 1)]
    [InlineData(12, 215, 2)]
    public void The_autopilot_completes_a_career_level_without_a_hit_in_each_control_scheme(int level, int limit, int scheme)
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 800;
        foreach (var (key, value) in new[] { ("FreeRide", 0), ("SelectLevel", level), ("Unlock_Levels", level), ("Total_Coins", 0), ("Steering", scheme) })
            runtime.Store.SetInt(key, value);
        SceneCatalog.RegisterAll(runtime);
        Loading.levelName = "";
        runtime.Scenes.LoadFirst(runtime.Scenes.Get(LevelsScene.Name));
        var autopilot = new Autopilot.Autopilot();
        var host = new HeadlessHost(runtime) { Feed = (_, r, frame) => autopilot.Feed(r, frame) };
        try
        {
            host.RunUntil(r => r.Scenes.CurrentName != LevelsScene.Name || r.Time.Time > limit + 5);

            var state = $"scheme {scheme}, scene {runtime.Scenes.CurrentName}, phase {autopilot.Phase}, Health {runtime.Store.GetInt("Health")}, " +
                $"Time {runtime.Store.GetFloat("Time"):F1}, Unlock_Levels {runtime.Store.GetInt("Unlock_Levels")}, after {runtime.Time.Time:F1} s";
            Assert.True(runtime.Scenes.CurrentName == "LevelComplete", state);
            Assert.True(runtime.Store.GetInt("Health") == 0 && runtime.Store.GetInt("Unlock_Levels") == level + 1, state);
        }
        finally
        {
            InGameManager.instance = null;
            SmoothFollow.Instance = null;
        }
    }
    // A longer bus reaches both ends of the pick-up bay while it still rolls in, so its boarding begins before it stands.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_autopilot_completes_the_first_level_in_a_bus_the_player_owns(int bus)
    {
        using var rig = Rigs.Game(("FreeRide", 0), ("SelectLevel", 0), ("SelectBus", bus), ("BusStatus" + (bus + 1), 1), ("Started", 1));
        var autopilot = new Autopilot.Autopilot();
        rig.Input = (_, r, frame) => autopilot.Feed(r, frame);
        rig.StartLevels();

        rig.RunUntil(() => rig.Scene != LevelsScene.Name, 1600, () => $"phase {autopilot.Phase}, bus at {rig.Runtime.FindWithTag("Player")?.Transform.Position}");

        Assert.True(rig.Scene == "LevelComplete", $"bus {bus + 1}: scene {rig.Scene}, phase {autopilot.Phase}, {rig.Describe()}");
    }
}
