/*
 * Checks the level camera through whole runs of the Levels scene: its chase distance, its anchored
 * views, its switch to the stop view and the arrival glide, and the theme, weather and free ride
 * set-up reached through it. Each test seeds the store, starts the level in a rig, then steps
 * frames or fires trigger volumes by hand. CamSwitcher is the mode the camera is in, while the
 * static InGameManager.camSelection is the view the player picked.
 */
using Kerbside.Engine.Scenes;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public class FollowCameraTests
{
    /// <summary>Stands for one of the bus's shapes in a trigger event.</summary>

    /// <summary>The bus as a volume sees it arrive: its body's object.</summary>
    private static SceneObject ShapeOf(GameRig run) => run.Runtime.FindWithTag("Player")!;

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_bus_at_the_start_of_every_level()
    {
        // A fresh rig for each level, disposed before the next one starts, so nothing stored by
        // one level reaches the following one.
        for (var level = 0; level < 30; level++)
        {
            using var run = Rigs.Game(("SelectLevel", level), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
            run.Seconds(4f);
            var bus = run.Runtime.FindWithTag("Player")!.Transform;
            var camera = run.Camera.Transform;
            var offset = camera.Position - bus.Position;
            // Height is dropped and the rest projected on the bus's forward direction, negated so
            // that behind counts as positive: an offset of (0, 9, -21) with forward (0, 0, 1)
            // gives 21 m.
            var behind = -Vector3.Dot(new Vector3(offset.X, 0f, offset.Z), bus.Forward);
            Assert.True(run.Camera.CamSwitcher == 1 && behind is > 20f and < 22.5f && offset.Y is > 8f and < 9.5f,
                $"level {level + 1}: mode {run.Camera.CamSwitcher}, camera {behind:F2} m behind and {offset.Y:F2} m above the bus");
            Assert.Equal(1, run.Store.GetInt("Started"));
        }
    }

    /// <summary>
    /// The selected view and the camera mode differ by two: view 1 is mode 3 on CamLocation3, and
    /// so on up to view 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "CamLocation3")]
    [InlineData(2, 4, "CamLocation4")]
    [InlineData(3, 5, "CamLocation5")]
    public void The_camera_views_sit_on_their_anchors(int view, int mode, string anchor)
    {
        using var run = Rigs.Game(("SelectLevel", 4), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        InGameManager.camSelection = view;
        run.Step(1);
        var at = run.Runtime.FindWithTag("Player")!.Transform.Find(anchor)!.Position;
        var camera = run.Camera.Transform.Position;
        Assert.Equal(mode, run.Camera.CamSwitcher);
        Assert.True(MathF.Abs(camera.X - at.X) < 1e-3f && MathF.Abs(camera.Z - at.Z) < 1e-3f, $"camera at {camera}, {anchor} at {at}");
        // Height is compared in mode 3 only; for modes 4 and 5 the test fixes just the position
        // over the ground.
        if (mode == 3)
            Assert.True(MathF.Abs(camera.Y - at.Y) < 1e-3f, $"camera at {camera}, {anchor} at {at}");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    public void Each_camera_view_travels_with_the_bus_and_its_lamp_keys_keep_working(int freeRide, int view)
    {
        using var run = Rigs.Game(("FreeRide", freeRide), ("SelectLevel", 4), ("Started", 1), ("Unlock_Levels", 4)).StartLevels();
        run.Step(20);
        for (var press = 0; press < view; press++)
        {
            // The camera button takes a press every half second.
            run.Key("C");
            run.Seconds(0.6f);
        }
        var bus = run.Runtime.FindWithTag("Player")!.Transform;
        var start = bus.Position;
        // 300 frames of gas, fifteen seconds at the level's 20 frames a second, long enough to
        // pass the 30 m asked for below.
        run.Hold("gasPedal", 20 * 15);
        run.Key("E");
        run.Step(2);
        var camera = run.Camera.Transform.Position;
        var travelled = Vector3.Distance(start, bus.Position);
        var apart = Vector3.Distance(camera, bus.Position);
        // Distance driven and distance to the camera are judged together: a bus that stood still
        // would keep the camera near it without showing that the camera follows.
        Assert.True(InGameManager.camSelection == view && travelled > 30f && apart < 25f && run.Store.GetInt("RightIndicator") == 1,
            $"view {InGameManager.camSelection} (mode {run.Camera.CamSwitcher}): the bus drove {travelled:F0} m, the camera is {apart:F1} m from it, " +
            $"RightIndicator {run.Store.GetInt("RightIndicator")}");
    }

    [Fact]
    public void Standing_in_both_pick_up_volumes_gives_the_stop_view_and_one_volume_keeps_the_view()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        var shape = ShapeOf(run);
        var front = run.Runtime.Find("Trigger1")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger2")!.Get<ParkingTrigger2>()!;
        // One volume alone must leave the chase view, mode 1. The second one completes the stop,
        // which moves the camera to mode 4 and sets Started back to 0.
        front.TriggerEnter(shape);
        run.Step(1);
        Assert.Equal(1, run.Camera.CamSwitcher);
        back.TriggerEnter(shape);
        run.Step(1);
        var anchor = run.Runtime.FindWithTag("Player")!.Transform.Find("CamLocation4")!.Position;
        Assert.Equal(4, run.Camera.CamSwitcher);
        Assert.Equal(0, run.Store.GetInt("Started"));
        Assert.Equal((anchor.X, anchor.Z), (run.Camera.Transform.Position.X, run.Camera.Transform.Position.Z));
    }

    [Fact]
    public void The_arrival_glide_starts_three_seconds_after_the_drop_off_stop()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        // The bus itself ends the level 0.4 s after the drop-off; only the camera is under test here.
        run.Runtime.FindWithTag("Player")!.Get<Kerbside.Game.Bus.CarControllerV22>()!.Enabled = false;
        var shape = ShapeOf(run);
        run.Runtime.Find("Trigger3")!.Get<ParkingTrigger>()!.TriggerEnter(shape);
        run.Runtime.Find("Trigger4")!.Get<ParkingTrigger2>()!.TriggerEnter(shape);
        // 2.9 s and then 0.2 s more bracket the three-second mark: still mode 4 just before it,
        // mode 2 just after. The further 5 s show that the camera stays in mode 2.
        run.Seconds(2.9f);
        Assert.Equal(4, run.Camera.CamSwitcher);
        run.Seconds(0.2f);
        Assert.Equal(2, run.Camera.CamSwitcher);
        run.Seconds(5f);
        Assert.Equal(2, run.Camera.CamSwitcher);
    }

    [Fact]
    public void Without_a_bus_the_camera_does_not_move()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        // Only the camera's reference is cleared; the bus object stays in the scene. The position
        // is read before the next frame, so any later movement would show.
        run.Camera.target = null;
        var before = run.Camera.Transform.Position;
        run.Seconds(1f);
        Assert.Equal(before, run.Camera.Transform.Position);
    }

    /// <summary>
    /// The stored theme goes up by one before use and wraps after 3: a stored 3 gives 0, and a
    /// stored 2 gives 3. The sky takes the theme's number, and only theme 1 among these cases sets
    /// Road to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0)]
    [InlineData(2, 3, 0, 3)]
    [InlineData(0, 1, 1, 1)]
    public void The_career_theme_advances_and_picks_sky_roads_and_weather(int stored, int theme, int road, int sky)
    {
        using var run = Rigs.Game(("RandomTheme", stored)).StartLevels();
        Assert.Equal((theme, road, sky), (run.Store.GetInt("RandomTheme"), run.Store.GetInt("Road"), run.Store.GetInt("SkyBox")));
        Assert.Equal(sky, (int)run.Runtime.Render.Sky!.Kind);
        // Sky 0 brings rain and sky 1 snow; with sky 3 both particle objects must be off.
        Assert.Equal(sky == 0, run.Camera.rainParticles!.ActiveSelf);
        Assert.Equal(sky == 1, run.Camera.snowParticles!.ActiveSelf);
        var expected = road == 1 ? "asphalt_snow" : "asphalt";
        Assert.Equal(expected, run.Camera.matForSnowNormal[0].Texture);
    }

    [Fact]
    public void Free_ride_switches_the_chosen_level_off_and_places_the_bus_at_the_free_ride_start()
    {
        using var run = Rigs.Game(("FreeRide", 1), ("SelectLevel", 7), ("RandomTheme", 2)).StartLevels();
        Assert.False(run.Camera.Levels[7].ActiveSelf);
        Assert.True(run.Camera.freeRide.ActiveSelf);
        // Free ride keeps the stored theme as it is, where a career start would have moved 2 on to
        // 3.
        Assert.Equal(2, run.Store.GetInt("RandomTheme"));
        Assert.Equal(run.Camera.freeRide.Transform.Position, run.Runtime.FindWithTag("Player")!.Transform.Position);
    }
}
