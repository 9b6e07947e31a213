/*
 * Drives the bus in free ride by means of a shared set of held keys, then reads live particle
 * counts and per-frame allocation. FreeRide builds the rig, hooks the key set into its input and
 * starts the level; Emitters then collects the slip effects from the running objects, so it is
 * called only after that start. Speed and position carry over from one phase of a test to the
 * next, so changing an earlier frame count shifts what the later assertions see. DriveIntoWall
 * sets up both spark tests and returns with the throttle key still down.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Effects;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Effects;

/// <summary>The bus's slip emitters and sparks in free ride, driven with the keys.</summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class WheelSlipTests
{
    private sealed class Keyboard
    {
        /// <summary>
        /// The input callback reads this set on every frame, so a key stays down for as long as it
        /// is in here. Tests that need a key held across several calls add it directly instead of
        /// using Hold.
        /// </summary>
        public readonly HashSet<string> Held = new();

        public void Hold(GameRig rig, int frames, params string[] keys)
        {
            Held.UnionWith(keys);
            rig.Step(frames);
            // Releases everything, including keys a test had added to the set before calling Hold.
            Held.Clear();
        }
    }

    private static (GameRig Rig, Keyboard Keys) FreeRide(int sky = 0)
    {
        var rig = Rigs.Game(("FreeRide", 1), ("Started", 1), ("SkyBox", sky));
        var keys = new Keyboard();
        // The callback captures the key set itself and not a snapshot, so later changes to Held
        // reach the rig without setting Input again.
        rig.Input = (_, _, frame) =>
        {
            foreach (var key in keys.Held)
                frame.KeysHeld.Add(key);
        };
        rig.StartLevels();
        return (rig, keys);
    }

    private static List<WheelSlipEffect> Emitters(GameRig rig)
    {
        var found = new List<WheelSlipEffect>();
        foreach (var obj in rig.Runtime.Objects)
        {
            // Matches the exact clone name. If that name changed the list would be empty, and an
            // All check passes on an empty list, so the test that names the four wheels also
            // guards the others.
            if (!obj.IsDestroyed && obj.Name == "WheelSlip(Clone)")
                found.Add(obj.Get<WheelSlipEffect>()!);
        }

        return found;
    }

    /// <summary>
    /// Builds the failure text from the emitters' state. As a plain argument to Assert.True it is
    /// evaluated on passing runs too.
    /// </summary>
    private static string Show(List<WheelSlipEffect> emitters) => string.Join("; ", emitters.Select(e =>
        $"{e.Transform.Parent?.Object.Name}: slip {e.Slip:F1} loose {e.OnLooseGround} smoke {e.smoke!.LiveCount} dust {e.dust!.LiveCount}"));

    [Fact]
    public void The_bus_carries_four_slip_emitters_one_on_each_main_wheel()
    {
        var (rig, _) = FreeRide();
        using var _rig = rig;
        var emitters = Emitters(rig);

        // Assert.Equal compares in order, so this also fixes the order in which the runtime lists
        // the emitters: front right, front left, rear right, rear left.
        Assert.Equal(["Wheel_FR", "Wheel_FL", "Wheel_RR", "Wheel_RL"], emitters.Select(e => e.Transform.Parent?.Object.Name));
    }

    [Fact]
    public void Cruising_on_the_road_makes_no_smoke_and_a_hand_brake_turn_at_speed_smokes_the_sliding_tyres()
    {
        var (rig, keys) = FreeRide();
        using var _rig = rig;
        var emitters = Emitters(rig);
        keys.Hold(rig, 140, "W");
        Assert.True(emitters.All(e => e.smoke!.LiveCount == 0 && e.dust!.LiveCount == 0), Show(emitters));

        // The hand brake locks the tyres; one of them may keep rolling, loaded by the turn.
        keys.Hold(rig, 10, "Space", "D");
        // The first half ties smoke to slip: a wheel above SmokeSlip must have more than 3 live
        // particles, while one at or below it may have none. The second half lets at most one of
        // the four off, so with counts of 9, 8, 7 and 0 the check passes only if the last wheel's
        // slip is within the limit.
        Assert.True(emitters.All(e => e.Slip <= WheelSlipEffect.SmokeSlip || e.smoke!.LiveCount > 3) &&
                    emitters.Count(e => e.smoke!.LiveCount > 3) >= 3, Show(emitters));

        // Standing again, the smoke thins out and is gone.
        keys.Hold(rig, 100, "S");
        Assert.True(emitters.All(e => e.smoke!.LiveCount == 0), Show(emitters));
    }

    // Free ride's weather is the one chosen on its page: 3 a clear evening, 1 snow.
    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_wheel_that_runs_off_the_road_onto_grass_throws_up_dust_not_smoke(int sky, bool snow)
    {
        var (rig, keys) = FreeRide(sky);
        using var _rig = rig;
        var emitters = Emitters(rig);
        keys.Hold(rig, 100, "W");
        keys.Hold(rig, 20, "W", "D");
        // Straight after the swerve one wheel on loose ground is enough; all four are demanded
        // only after the next 60 frames.
        Assert.True(emitters.Any(e => e.OnLooseGround), Show(emitters));
        // On across the grass until the smoke of the swerve has cleared.
        keys.Hold(rig, 60, "W");

        var onGrass = emitters.Where(e => e.OnLooseGround).ToList();
        // The count of 4 makes sure the whole bus has left the road, and keeps the All check from
        // passing on an empty list.
        Assert.True(onGrass.Count == 4 && onGrass.All(e => e.dust!.LiveCount > 0 && e.smoke!.LiveCount == 0), Show(emitters));
        Assert.All(onGrass, e => Assert.Equal(snow ? WheelSlipEffect.SnowDust : WheelSlipEffect.EarthDust, e.dust!.Color));
    }

    /// <summary>Stands a wall on the ground ahead of the bus and drives at it until its body strikes.</summary>
    private static SceneObject DriveIntoWall(GameRig rig, Keyboard keys, SceneObject bus, float ahead, float aside, float turn, Vector3 size)
    {
        var sparks = bus.Get<ScrapeSparks>()!;
        var wall = rig.Runtime.Create("wall");
        // The turn is in radians and is applied in the bus's own frame, so 0 sets the wall square
        // to the bus and 0.12 swings it by about 7 degrees.
        wall.Transform.Rotation = bus.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        // A box is centred on its transform, so it is raised by half its height: a wall 3 high has
        // its centre 1.5 above the bus's origin and its foot level with it.
        wall.Transform.Position = bus.Transform.Position + bus.Transform.Forward * ahead + bus.Transform.Right * aside + new Vector3(0f, size.Y / 2f, 0f);
        wall.Add<BoxCollider>().Size = size;
        // Left held on return, so the caller decides whether the bus keeps pushing or lets go.
        keys.Held.Add("W");
        rig.RunUntil(() => sparks.LastBurst > 0, 400, () => $"bus at {bus.Transform.Position}, wall at {wall.Transform.Position}");
        return wall;
    }

    [Fact]
    public void Driving_into_a_wall_at_speed_throws_sparks_where_the_bus_struck()
    {
        var (rig, keys) = FreeRide();
        using var _rig = rig;
        var bus = rig.Runtime.FindWithTag("Player")!;
        var sparks = bus.Get<ScrapeSparks>()!;
        var wall = DriveIntoWall(rig, keys, bus, ahead: 45f, aside: 0f, turn: 0f, new Vector3(12f, 3f, 1f));
        keys.Held.Clear();

        // No frame is stepped after the strike, so these are the sparks alive at the moment the
        // burst was seen.
        var live = sparks.sparks!.Live().ToArray();
        Assert.True(live.Length >= 10, $"{live.Length} sparks");
        // The wall is 12 by 3 by 1, so its corners lie about 6.2 from its centre; 8 allows the
        // whole face plus a little flight.
        Assert.All(live, p => Assert.True(Vector3.Distance(p.Position, wall.Transform.Position) < 8f, $"a spark at {p.Position}"));
    }

    [Fact]
    public void Scraping_along_a_wall_keeps_throwing_sparks_at_the_bus_until_it_steers_away()
    {
        var (rig, keys) = FreeRide();
        using var _rig = rig;
        var bus = rig.Runtime.FindWithTag("Player")!;
        var sparks = bus.Get<ScrapeSparks>()!;
        // A long wall beside the road ahead, turned a few degrees across the bus's way.
        DriveIntoWall(rig, keys, bus, ahead: 60f, aside: 2.5f, turn: 0.12f, new Vector3(1f, 3f, 80f));

        // Pressed along the wall, long after the strike's own sparks have burnt out.
        keys.Held.Add("A");
        // W is still down from DriveIntoWall, so the bus drives on while A steers it against the
        // wall. Frames 30 to 119 are checked one by one, so a single gap in the sparks fails the
        // test.
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Step();
            if (frame < 30)
                continue;
            var live = sparks.sparks!.Live().ToArray();
            Assert.True(live.Length >= 10, $"frame {frame} of the scrape: {live.Length} sparks, the bus at {bus.Transform.Position}");
            // Older sparks may lie behind the moving bus, so only the youngest is measured against
            // its position. The count check above guarantees there is one.
            var newest = live.MinBy(p => p.Age);
            Assert.True(Vector3.Distance(newest.Position, bus.Transform.Position) < 8f,
                $"frame {frame} of the scrape: the newest spark at {newest.Position}, the bus at {bus.Transform.Position}");
        }

        keys.Held.Remove("A");
        keys.Held.Add("D");
        // Its tail swings along the wall as it turns off; a second after it is clear, the last sparks are out.
        rig.Step(60);
        Assert.True(sparks.sparks!.LiveCount == 0, $"{sparks.sparks.LiveCount} sparks after steering away, the bus at {bus.Transform.Position}");
    }

    // Compared with the same run with every effect switched off, since a held key costs the input bindings a few
    // bytes a frame of their own.
    [Fact]
    public void Tyre_smoke_and_the_fountain_s_spray_add_no_allocation_to_a_frame()
    {
        (long[] Bytes, string Seen) Run(bool effects)
        {
            var (rig, keys) = FreeRide();
            using var _rig = rig;
            // Only the effects differ between the two runs; the keys and frame counts stay the
            // same, so whatever else a frame allocates cancels out in the comparison.
            if (!effects)
            {
                foreach (var behaviour in rig.Runtime.AllBehaviours)
                {
                    if (behaviour is ParticleSystem or WheelSlipEffect or ScrapeSparks or Kerbside.Game.World.Movers.sampleParticleCollision)
                        behaviour.Enabled = false;
                }
            }

            keys.Hold(rig, 1, "G");
            keys.Hold(rig, 20, "G", "W");
            keys.Hold(rig, 100, "W");
            // Allocated before the measured loop, so the array itself is not counted in any frame.
            var bytes = new long[60];
            var emitters = Emitters(rig);
            var smoke = 0;
            keys.Held.UnionWith(["W", "Space"]);
            for (var i = 0; i < bytes.Length; i++)
            {
                // The hand brake is held for ten frames to raise smoke, and the other fifty
                // measure the frames after the keys are released.
                if (i == 10)
                    keys.Held.Clear();
                // The counter covers the current thread only, and only Step lies between the two
                // readings; the smoke sum below is taken outside them because its LINQ call may
                // allocate.
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.Step();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (effects)
                    smoke = Math.Max(smoke, emitters.Sum(e => e.smoke!.LiveCount));
            }

            if (!effects)
                return (bytes, "");
            return (bytes, $"smoke {smoke}, spray {rig.Runtime.FindBehaviours<ParticleSystem>().Find(p => p.Kind == ParticleKind.Water)!.LiveCount}");
        }

        var with = Run(effects: true);
        var without = Run(effects: false);

        // Compared frame by frame, not as a total, so an extra allocation in one frame cannot be
        // hidden by a smaller one elsewhere.
        Assert.True(with.Bytes.SequenceEqual(without.Bytes),
            $"bytes a frame with the effects {string.Join(" ", with.Bytes)}; without {string.Join(" ", without.Bytes)}");
        // Rejects a zero for either effect. Without this, equal byte counts could come from a run
        // in which no smoke or spray ever appeared.
        Assert.Matches("^smoke [1-9][0-9]*, spray [1-9][0-9]*$", with.Seen);
    }
}
