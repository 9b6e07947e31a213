/*
 * Plays whole levels with the autopilot at the controls and checks the traffic light, the train,
 * the bus's contacts and the flow of free-ride cars. Level writes the saved settings that choose
 * the level, connects the autopilot and starts the scene; each test then runs frames until the
 * event it needs and measures from there. Waits through RunUntil carry a frame limit, and most
 * describe the bus's whereabouts if it is reached. Times are read from the game clock, with
 * tolerances for the length of a frame.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Game.Ai;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Tests.World;

/// <summary>The lights, the crossing and the traffic of the career levels and the free ride, driven by the autopilot.</summary>
public sealed class TrafficOnCareerLevelsTests
{
    /// <summary>
    /// The settings are given to the rig and the autopilot is connected before the levels start, so
    /// both are in place from the first frame. The caller disposes the rig.
    /// </summary>
    private static (GameRig Rig, Autopilot.Autopilot Pilot) Level(int level, int randomTheme = 0, int freeRide = 0)
    {
        var rig = Rigs.Game(("FreeRide", freeRide), ("SelectLevel", level), ("Unlock_Levels", level), ("RandomTheme", randomTheme), ("Steering", 1));
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        rig.StartLevels();
        return (rig, pilot);
    }

    /// <summary>
    /// Passed as a callback to the waits, so it reports the position at the moment of failure. The
    /// null-conditional keeps it usable when no player exists.
    /// </summary>
    private static string Where(GameRig rig) => $"bus at {rig.Runtime.FindWithTag("Player")?.Transform.Position}, {rig.Describe()}";

    [Fact]
    public void A_light_turns_red_as_the_bus_comes_up_holds_it_at_the_wall_and_turns_green_five_seconds_later()
    {
        var (rig, _) = Level(2);
        using var _rig = rig;
        var signal = rig.Runtime.FindBehaviour<SignalOn>()!;
        var wall = signal.colliders!;
        var bus = rig.Runtime.FindWithTag("Player")!;
        // The light has to be driven up to: the autopilot keeps going until the signal reports
        // red.
        rig.RunUntil(() => signal.IsRed, 4000, () => Where(rig));
        var redAt = rig.Runtime.Time.Time;
        Assert.True(wall.ActiveInTree && TrafficRules.IsOn(signal.redLight_1!) && !TrafficRules.IsOn(signal.greenLight_1!), "red phase not shown");
        Assert.True(Distance(bus, wall) < 25f, $"turned red with the bus {Distance(bus, wall):F1} m from the wall");

        // Both minimums start at the largest float, so the first red frame replaces them.
        var slowest = float.MaxValue;
        var closest = float.MaxValue;
        var last = bus.Transform.Position;
        while (signal.IsRed)
        {
            rig.Step();
            // Speed is worked out from the distance covered in the frame, so it shows what the bus
            // really did and not what its controls asked for.
            slowest = MathF.Min(slowest, (bus.Transform.Position - last).Length() / rig.Runtime.Time.DeltaTime);
            closest = MathF.Min(closest, Distance(bus, wall));
            last = bus.Transform.Position;
        }

        // The slack of 0.06 s is a little over one 0.05 s frame, since both ends of the phase are
        // seen only at frame boundaries.
        Assert.InRange(rig.Runtime.Time.Time - redAt, SignalOn.RedSeconds - 0.06, SignalOn.RedSeconds + 0.06);
        Assert.True(slowest < 1f && closest < 15f, $"not held at the wall: slowest {slowest:F2} m/s, closest {closest:F1} m");
        Assert.True(!wall.ActiveInTree && !signal.Object.ActiveInTree && TrafficRules.IsOn(signal.greenLight_1!), "green phase left the road shut");
        // Finishing the level proves that the opened road can be driven through.
        rig.RunUntil(() => rig.Scene == "LevelComplete", 4000, () => Where(rig));
    }

    [Fact]
    public void Driving_into_the_wall_of_a_red_light_shows_the_warning_for_two_seconds()
    {
        var (rig, pilot) = Level(2);
        using var _rig = rig;
        var signal = rig.Runtime.FindBehaviour<SignalOn>()!;
        // The warning starts hidden, so when Find gives null the lookup falls back to a scan of
        // the runtime's objects by name.
        var pop = rig.Runtime.Find(LevelsSceneStreets.SignalPopName) ?? FindInactive(rig, LevelsSceneStreets.SignalPopName);
        rig.RunUntil(() => signal.IsRed, 4000, () => Where(rig));
        Assert.False(pop.ActiveSelf);

        // The player takes over from the autopilot and keeps the gas down.
        rig.Input = null;
        var frames = 0;
        // Holds the pedal one frame at a time, so the loop stops on the very frame the warning
        // appears and its start time is exact to a frame.
        while (!pop.ActiveSelf && frames++ < 100)
            rig.Hold("gasPedal", 1);
        Assert.True(pop.ActiveSelf, "no warning after driving on at red: " + Where(rig));
        var shownAt = rig.Runtime.Time.Time;
        rig.RunUntil(() => !pop.ActiveSelf, 200);
        // The lower limit is looser than the upper: the warning may go up to 0.2 s early but only
        // about a frame late.
        Assert.InRange(rig.Runtime.Time.Time - shownAt, hitSignal.ShowSeconds - 0.2, hitSignal.ShowSeconds + 0.06);
    }

    // RandomTheme is the theme before the one the level starts in: 3 gives rain, 0 snow, 1 a clear day.
    [Theory]
    [InlineData(3, 2.0f)]
    [InlineData(0, 2.5f)]
    [InlineData(1, 1.5f)]
    public void The_train_runs_its_weather_s_distance_a_frame_and_stands_still_while_the_game_is_paused(int randomTheme, float step)
    {
        var (rig, _) = Level(14, randomTheme);
        using var _rig = rig;
        var crossing = rig.Runtime.FindBehaviour<TrainMovement>()!;
        var train = crossing.train!;
        rig.RunUntil(() => crossing.isTrainMoved, 4000, () => Where(rig));
        // Lets the train get under way before the measuring starts.
        rig.Step(2);
        var from = train.Transform.Position;
        rig.Step(40);
        // The average over 40 frames: in rain, 2.0 a frame makes 80 m in all.
        var perFrame = (train.Transform.Position - from).Length() / 40f;
        Assert.True(MathF.Abs(perFrame - step) < 0.05f, $"{perFrame:F3} m a frame in SkyBox {rig.Store.GetInt("SkyBox")}");

        rig.Tap("pauseButton");
        // Read after the tap, so movement in the frames before the pause took hold is not counted.
        // From here the position must stay exactly equal.
        var paused = train.Transform.Position;
        rig.Step(40);
        Assert.True(rig.Runtime.Time.GameSpeed == 0f && train.Transform.Position == paused, $"moved {(train.Transform.Position - paused).Length():F2} m while paused");
    }

    // A level with a light and traffic across its junctions, the level with the level crossing, and a level whose
    // cars share the bus's lanes.
    [Theory]
    [InlineData(2)]
    [InlineData(14)]
    [InlineData(22)]
    public void The_autopilot_wins_a_level_with_traffic_touching_no_car_wall_gate_or_train_and_a_fifth_of_the_time_left(int level)
    {
        var (rig, _) = Level(level);
        using var _rig = rig;
        // Attached to the bus before the run, so that contacts are recorded from the start of the
        // drive.
        var touches = rig.Runtime.FindWithTag("Player")!.Add(new ContactRecorder());
        // Waits for any change of scene, not just a win, so a lost level ends here at once and
        // fails below with its own figures. The limit is 5000 frames, 250 s.
        rig.RunUntil(() => rig.Scene != LevelsScene.Name, 20 * 250, () => Where(rig));
        // The stored time is what remains, so dividing by the level's allowance gives the share
        // left: 30 of 120 s would be 0.25.
        var left = rig.Store.GetFloat("Time") / InGameManager.LevelSeconds[level];
        Assert.True(rig.Scene == "LevelComplete" && rig.Store.GetInt("Health") == 0 && left >= 0.2f,
            $"{rig.Scene}, health {rig.Store.GetInt("Health")}, {left:P0} of the time left");
        Assert.True(touches.TrafficTouches().Count == 0, "touched " + string.Join("; ", touches.Details));
    }

    [Fact]
    public void In_free_ride_no_car_stands_stuck_for_more_than_thirty_seconds_in_four_hundred_seconds()
    {
        var (rig, _) = Level(0, freeRide: 1);
        using var _rig = rig;
        var cars = rig.Runtime.FindBehaviours<AIDriverController>();
        Assert.True(cars.Count >= 8, $"{cars.Count} cars in free ride");
        // Starts at zero, so a car that never moves is counted as standing from the start of the
        // game clock.
        var lastMoved = new double[cars.Count];
        var lastSpot = cars.ConvertAll(c => c.Transform.Position);
        var worst = 0.0;
        var worstCar = "";
        for (var second = 0; second < 400; second++)
        {
            rig.Seconds(1f);
            var now = rig.Runtime.Time.Time;
            for (var i = 0; i < cars.Count; i++)
            {
                var at = cars[i].Transform.Position;
                // The spot is renewed only after more than 2 m, so slow creeping adds up: at 0.5 m
                // a second the car counts as moved after 5 s.
                if ((at - lastSpot[i]).Length() > 2f)
                {
                    lastMoved[i] = now;
                    lastSpot[i] = at;
                }
                else if (now - lastMoved[i] > worst)
                {
                    // Updated while the car is still standing, so a stand that lasts to the end of
                    // the run counts too.
                    worst = now - lastMoved[i];
                    worstCar = $"{cars[i].Object.Name} at {at}, held by {cars[i].HeldBy}";
                }
            }
        }

        Assert.True(worst <= 30.0, $"{worstCar} stood {worst:F0} s");
    }

    /// <summary>
    /// Distance along the ground; a difference in height between bus and wall is ignored.
    /// </summary>
    private static float Distance(SceneObject a, SceneObject b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// Gives the first object of that name, active or not, and throws when there is none, so a
    /// renamed object fails here with its name.
    /// </summary>
    private static SceneObject FindInactive(GameRig rig, string name)
    {
        foreach (var obj in rig.Runtime.Objects)
        {
            if (obj.Name == name)
                return obj;
        }

        throw new InvalidOperationException($"no object \"{name}\"");
    }
}
