/*
 * Checks that the autopilot notices it is stuck and gets itself out. The first test plays whole
 * levels headless, with the bus turned and a wall put in its way, and expects the level to be
 * completed after a recovery. The second feeds StuckWatch positions directly to pin down its time
 * and distance limits.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Career;

/// <summary>
/// The level sets static instances such as InGameManager.instance, so these tests share a
/// collection, whose tests xUnit does not run in parallel.
/// </summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class AutopilotRecoveryTests
{
    [Theory]
    [InlineData(15, 90f, 205)]
    [InlineData(15, -90f, 205)]
    [InlineData(6, 90f, 210)]
    [InlineData(6, -90f, 210)]
    public void A_bus_started_facing_a_wall_backs_out_and_still_reaches_the_stop(int level, float turn, int limit)
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 800;
        foreach (var (key, value) in new[] { ("FreeRide", 0), ("SelectLevel", level), ("Unlock_Levels", level), ("Total_Coins", 0) })
            runtime.Store.SetInt(key, value);
        SceneCatalog.RegisterAll(runtime);
        Loading.levelName = "";
        runtime.Scenes.LoadFirst(runtime.Scenes.Get(LevelsScene.Name));
        // The bus turned to face the side of the road, with a wall a few metres beyond its nose that the route knows
        // nothing of: it drives into it before it can turn onto the road.
        var bus = runtime.FindWithTag("Player")!;
        // Multiplying on the right turns the bus about its own up axis, from the heading the level
        // gave it. The sign of the angle decides which side of the road it faces.
        bus.Transform.Rotation = bus.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var wall = runtime.Create("wall");
        // Forward is read after the turn, so the wall stands on the new heading. Being 1 m thick,
        // its near face is 7.5 m from the bus's position.
        wall.Transform.Position = bus.Transform.Position + bus.Transform.Forward * 8f;
        wall.Transform.Rotation = bus.Transform.Rotation;
        var box = wall.Add<BoxCollider>();
        box.Size = new Vector3(40f, 3f, 1f);
        // Raising the centre by half the height of 3 puts the foot of the wall at the bus's own
        // height.
        box.Center = new Vector3(0f, 1.5f, 0f);
        var autopilot = new Autopilot.Autopilot();
        var host = new HeadlessHost(runtime) { Feed = (_, r, frame) => autopilot.Feed(r, frame) };
        try
        {
            // Ends when the level scene is left, or 5 seconds past the limit, so a bus that stays
            // stuck fails with its state reported instead of running on.
            host.RunUntil(r => r.Scenes.CurrentName != LevelsScene.Name || r.Time.Time > limit + 5);

            var log = runtime.Log.Recent.Where(l => l.Contains("Autopilot")).ToList();
            var state = $"level {level} turn {turn}: scene {runtime.Scenes.CurrentName}, phase {autopilot.Phase}, Drive {runtime.Store.GetInt("Drive")}, " +
                $"bus at {bus.Transform.Position}, after {runtime.Time.Time:F1} s, log: {string.Join(" | ", log)}";
            Assert.True(runtime.Scenes.CurrentName == "LevelComplete", state);
            // Completing the level is not enough, since the bus might have got round the wall;
            // both log lines must show that it backed out and planned again.
            Assert.True(log.Any(l => l.EndsWith("Autopilot: stuck, backing out")) && log.Any(l => l.EndsWith("Autopilot: backed out, planning again")), state);
        }
        finally
        {
            // The statics are cleared even when an assertion fails, so the next test does not meet
            // objects from this runtime.
            InGameManager.instance = null;
            SmoothFollow.Instance = null;
        }
    }

    // Seconds are given as frames of 0.1 s: (throttling frames, metres moved over them, stuck?).
    [Theory]
    [InlineData(19, true, 0f, false)]
    [InlineData(21, true, 0f, true)]
    [InlineData(21, true, 0.5f, true)]
    [InlineData(40, true, 3f, false)]
    [InlineData(40, false, 0f, false)]
    public void A_bus_is_stuck_after_two_seconds_of_throttle_without_a_metre_gained(int frames, bool throttling, float metres, bool stuck)
    {
        // 19 frames are 1.9 s, too short; 21 are 2.1 s and count as stuck, even with 0.5 m gained.
        // Moving 3 m over 40 frames gains 1.5 m in every two seconds, so that bus is not stuck.
        // Without throttle, standing still for 4 s does not count either.
        var watch = new StuckWatch();
        watch.Reset(Vector3.Zero);
        var found = false;
        for (var i = 1; i <= frames && !found; i++)
            found = watch.Update(new Vector3(metres * i / frames, 0f, 0f), throttling, 0.1f);

        Assert.True(found == stuck, $"after {frames} frames of 0.1 s, throttling {throttling}, moving {metres} m: stuck {found}");
    }
}
