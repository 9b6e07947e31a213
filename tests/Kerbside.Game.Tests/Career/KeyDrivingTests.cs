/*
 * Plays career levels by putting key names into the input frame, once to complete the first level
 * and once to fail a level by ramming a car. Driver.Feed runs as the rig's input callback and
 * picks the keys from its own fields and the bus's position and speed. The tests and IntoBay steer
 * it by changing those fields between RunUntil waits, whose failure text comes from State. The
 * stored Drive value is read as the gear: when it isn't zero, reverse is toggled off before
 * driving forward. Backwards must be set to match the gear, as Driver doesn't read it.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Career;

/// <summary>A career level played on the keyboard alone: W and S, A and D, and R for reverse, steered by eye.</summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class KeyDrivingTests
{
    /// <summary>Where the player is heading and how: the keys each frame follow from it and from what the bus does.</summary>
    private sealed class Driver
    {
        /// <summary>
        /// World position to steer for; its height is ignored.
        /// </summary>
        public Vector3 Goal;
        public bool Backwards;
        public float TopKmh = 25f;
        public bool Braking;
        /// <summary>
        /// One-shot request: the next Feed that finds a bus presses R alone for that frame and
        /// clears it, so the gear toggles once.
        /// </summary>
        public bool ToggleReverse;
        public string Keys = "";

        public void Feed(Engine.Hosting.Runtime runtime, Engine.Input.InputFrame frame)
        {
            var bus = runtime.FindWithTag("Player");
            if (bus is null)
                return;
            var controller = bus.Get<CarControllerV22>()!;
            var keys = new List<string>();
            if (ToggleReverse)
            {
                keys.Add("R");
                ToggleReverse = false;
            }
            else if (Braking)
            {
                // S is let go at 0.5 km/h. IntoBay waits for less than 0.6, a little above this,
                // so its wait can end while the brake is still on.
                if (MathF.Abs(controller.Speed) > 0.5f)
                    keys.Add("S");
            }
            else
            {
                // The direction of travel, not of the nose: the bus's own +Z axis, turned round
                // when backing.
                var facing = Vector3.Transform(Vector3.UnitZ, bus.Transform.Rotation) * (Backwards ? -1f : 1f);
                var toGoal = (Goal - bus.Transform.Position) with { Y = 0f };
                // Positive when the goal lies to the right. Facing +Z with the goal 10 m right and
                // 10 m ahead gives 1 * 10 - 0 * 10 = 10, so D is pressed.
                var side = facing.Z * toGoal.X - facing.X * toGoal.Z;
                // Backing up, the wheel turns the tail the other way.
                if (Backwards)
                    side = -side;
                // For a level bus, side over distance is the sine of the angle to the goal, so
                // 0.04 leaves about 2.3 degrees either way without steering and avoids constant
                // correction.
                if (MathF.Abs(side) > 0.04f * toGoal.Length())
                    keys.Add(side > 0f ? "D" : "A");
                // The speed falls with the distance: 10 m away asks for 12 km/h, and anything
                // under 5 m for 6, so the bus never creeps to a halt short of its goal. TopKmh
                // must be at least 6, or Math.Clamp throws.
                var wanted = Math.Clamp(toGoal.Length() * 1.2f, 6f, TopKmh);
                var speed = MathF.Abs(controller.Speed);
                // Between the wanted speed and 4 km/h above it neither pedal is pressed, which
                // stops W and S from alternating.
                if (speed < wanted)
                    keys.Add("W");
                else if (speed > wanted + 4f)
                    keys.Add("S");
            }

            Keys = string.Join("+", keys);
            foreach (var key in keys)
                frame.KeysHeld.Add(key);
        }
    }

    private static Transform Bus(GameRig rig) => rig.Runtime.FindWithTag("Player")!.Transform;

    /// <summary>
    /// Turns a heading in degrees into a flat unit vector: 0 points along +Z and 90 along +X.
    /// </summary>
    private static Vector3 Along(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));

    private static string State(GameRig rig, Driver driver)
    {
        var bus = rig.Runtime.FindWithTag("Player");
        return bus is null ? rig.Describe()
            : $"bus at {bus.Transform.Position}, {bus.Get<CarControllerV22>()!.Speed:F1} km/h, keys {driver.Keys}, heading for {driver.Goal}; {rig.Describe()}";
    }

    /// <summary>
    /// Both triggers of the bay must report the stop, through stopped at the pick-up and stopped2
    /// at the drop-off. A trigger that can't be found counts as not stopped, so the caller goes on
    /// waiting.
    /// </summary>
    private static bool InBay(GameRig rig, bool dropOff)
    {
        var (front, back) = dropOff ? ("Trigger3", "Trigger4") : ("Trigger1", "Trigger2");
        var a = rig.Runtime.Find(front)?.Get<StopDetector>();
        var b = rig.Runtime.Find(back)?.Get<StopDetector>();
        return a is not null && b is not null && (dropOff ? a.stopped2 && b.stopped2 : a.stopped && b.stopped);
    }

    /// <summary>Drives forward into the bay along its length, or past it and backs in from its far end.</summary>
    private static void IntoBay(GameRig rig, Driver driver, Vector3 centre, Vector3 along, bool backIn, bool dropOff)
    {
        // The bus may still be in reverse from backing into the previous bay. The three frames let
        // Feed use up the toggle before the steering changes.
        if (rig.Store.GetInt("Drive") != 0)
        {
            driver.ToggleReverse = true;
            rig.Step(3);
        }

        driver.Backwards = false;
        driver.Braking = false;
        if (!backIn)
        {
            // Lines up from 25 m before the bay, then aims 3 m past its centre. At the centre the
            // goal is still ahead and the bus rolls at the 6 km/h minimum instead of stopping
            // early.
            driver.Goal = centre - 25f * along;
            driver.TopKmh = 30f;
            rig.RunUntil(() => Vector3.Distance(Bus(rig).Position with { Y = 0f }, driver.Goal with { Y = 0f }) < 6f, 3000, () => State(rig, driver));
            driver.Goal = centre + 3f * along;
            driver.TopKmh = 14f;
        }
        else
        {
            driver.Goal = centre + 30f * along;
            driver.TopKmh = 25f;
            // The dot product measures progress along the bay and ignores sideways error. Ending
            // at 24 m leaves the 30 m goal ahead, so the bus doesn't turn back for it.
            rig.RunUntil(() => Vector3.Dot(Bus(rig).Position - centre, along) > 24f, 3000, () => State(rig, driver));
            driver.Braking = true;
            rig.RunUntil(() => MathF.Abs(rig.Runtime.FindWithTag("Player")!.Get<CarControllerV22>()!.Speed) < 0.6f, 600, () => State(rig, driver));
            driver.Braking = false;
            driver.ToggleReverse = true;
            rig.Step(3);
            driver.Backwards = true;
            driver.Goal = centre - 3f * along;
            driver.TopKmh = 10f;
        }

        rig.RunUntil(() => InBay(rig, dropOff), 3000, () => State(rig, driver));
        // Left on to hold the bus in the bay; the next call of IntoBay releases it.
        driver.Braking = true;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Driven_on_the_keys_into_each_bay_from_either_end_the_first_level_is_completed(bool backIntoPickUp, bool backIntoDropOff)
    {
        using var rig = Rigs.Game(("SelectLevel", 0), ("FreeRide", 0), ("Started", 1)).StartLevels();
        var level = LevelDataLoader.Shipped.Levels[0];
        var driver = new Driver();
        rig.Input = (_, runtime, frame) => driver.Feed(runtime, frame);
        var bus = rig.Runtime.FindWithTag("Player")!.Get<CarControllerV22>()!;

        IntoBay(rig, driver, level.Pickup!.Position, Along(level.Pickup.Heading), backIntoPickUp, dropOff: false);
        // Control has to be seen going away before its return is awaited. Straight after the stop
        // canControl may still be true, and the second wait would end at once.
        rig.RunUntil(() => !bus.canControl, 200, () => $"the doors never opened: {State(rig, driver)}");
        rig.RunUntil(() => bus.canControl, 2000, () => $"the passengers never boarded: {State(rig, driver)}");
        IntoBay(rig, driver, level.Dropoff!.Position, Along(level.Dropoff.Heading), backIntoDropOff, dropOff: true);
        rig.RunUntil(() => rig.Scene == "LevelComplete", 200, () => State(rig, driver));
        rig.Step(2);

        // 2500 coins is the pay for a first completion. Health counts hits, so 0 means that the
        // bus touched nothing that counts on the way.
        Assert.True(rig.Store.GetInt("Unlock_Levels") == 1 && rig.Store.GetInt("Total_Coins") == 2500 && rig.Store.GetInt("Health") == 0,
            $"after the level: {rig.Describe()}");
    }

    [Fact]
    public void Rammed_three_times_on_the_keys_a_parked_car_fails_the_level()
    {
        using var rig = Rigs.Game(("SelectLevel", 5), ("FreeRide", 0), ("Started", 1), ("Unlock_Levels", 29)).StartLevels();
        var driver = new Driver();
        rig.Input = (_, runtime, frame) => driver.Feed(runtime, frame);
        var start = Bus(rig).Position;
        // The obstacle nearest the starting point is rammed all three times.
        var car = rig.Runtime.FindAllWithTag("obstacle").MinBy(o => Vector3.Distance(o.Transform.Position, start))!;

        for (var hit = 1; hit <= 3; hit++)
        {
            if (rig.Store.GetInt("Drive") != 0)
            {
                driver.ToggleReverse = true;
                rig.Step(3);
            }

            driver.Goal = car.Transform.Position;
            driver.TopKmh = 30f;
            driver.Backwards = false;
            driver.Braking = false;
            var hits = hit;
            rig.RunUntil(() => rig.Store.GetInt("Health") >= hits, 3000, () => State(rig, driver));
            // The third hit is meant to end the level, so there is no check for staying in it and
            // no backing away.
            if (hit == 3)
                break;
            Assert.Equal("Levels", rig.Scene);
            driver.Braking = true;
            // Brakes for 30 frames, then reverses for 60 towards a point 25 m behind the bus,
            // which gives it a fresh run at the car.
            rig.Step(30);
            driver.Braking = false;
            driver.ToggleReverse = true;
            rig.Step(3);
            driver.Backwards = true;
            driver.Goal = Bus(rig).Position - 25f * Vector3.Transform(Vector3.UnitZ, Bus(rig).Rotation);
            rig.Step(60);
        }

        rig.RunUntil(() => rig.Scene == "LevelFailed", 100, () => State(rig, driver));
    }
}
