using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class AutopilotLaneTests
{
    // Right turns of 90 degrees onto a long road (levels 18, 27), onto the short stretch before a bay with a car
    // waiting in the other lane (23, on the wheel and the arrows), and of 112 and 130 degrees onto the park's diagonal
    // drive (20 on the tilt, 13).
    [Theory]
    [InlineData(17, 0)]
    [InlineData(26, 0)]
    [InlineData(22, 0)]
    [InlineData(22, 1)]
    [InlineData(19, 2)]
    [InlineData(12, 0)]
    public void The_autopilot_keeps_to_its_side_of_the_road_through_right_turns_and_never_stops_in_them(int level, int scheme)
    {
        using var rig = Rigs.Game(("FreeRide", 0), ("SelectLevel", level), ("Unlock_Levels", level), ("Steering", scheme));
        var autopilot = new Autopilot.Autopilot();
        rig.Input = (_, r, frame) => autopilot.Feed(r, frame);
        var watch = new LaneWatch(LevelDataLoader.Shipped.Lanes);
        rig.StartLevels();
        var bus = rig.Runtime.FindWithTag("Player")!;
        // The bus logs every body it touches; the log keeps its recent lines, so each frame is looked at.
        var contacts = new HashSet<string>();

        rig.RunUntil(() =>
        {
            if (rig.Scene != LevelsScene.Name)
                return true;
            watch.Observe(bus.Transform.Position, (float)rig.Runtime.Time.Time);
            foreach (var line in rig.Runtime.Log.Recent)
            {
                if (line.StartsWith("Col", StringComparison.Ordinal))
                    contacts.Add(line);
            }

            return false;
        }, 5000, () => $"phase {autopilot.Phase}, bus at {bus.Transform.Position}");

        var found = $"scene {rig.Scene}, touched [{string.Join(", ", contacts)}], health {rig.Store.GetInt("Health")}; {watch.Faults.Count} faults: " +
            string.Join("; ", watch.Faults.Take(5));
        Assert.True(watch.Faults.Count == 0, found);
        Assert.True(rig.Scene == "LevelComplete" && contacts.Count == 0, found);
    }
}
