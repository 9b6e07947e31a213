/*
 * Runs passengers and pedestrians in a real Runtime, stepped by hand in frames of a twentieth of a
 * second, and checks where they stand and what state they are in. Each test places named or tagged
 * objects, adds a walker component to a figure, and runs a counted number of frames before
 * asserting. Seating is triggered by calling the walker's TriggerEnter directly with a volume's
 * object. The runtime belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Game.World.Passengers;

namespace Kerbside.Game.Tests.Career;

public sealed class PassengerTests : IDisposable
{
    /// <summary>
    /// Twenty frames make one second, so the frame counts below convert directly: Run(10) is 0.5 s.
    /// </summary>
    private const float Frame = 1f / 20f;
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());

    public void Dispose() => runtime.Dispose();

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            runtime.RunFrame(Frame, new InputFrame());
    }

    /// <summary>
    /// The heading is a turn about the Y axis in degrees. The name matters as well, because the
    /// walkers are handed no reference to places such as InPos or outPos.
    /// </summary>
    private SceneObject Point(string name, Vector3 position, float heading = 0f)
    {
        var obj = runtime.Create(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        return obj;
    }

    private (SceneObject Figure, personController Walker, Animator Animator) Waiting(Vector3 at)
    {
        var figure = Point("Passenger", at);
        var animator = figure.Add<Animator>();
        var walker = figure.Add<personController>();
        return (figure, walker, animator);
    }

    /// <summary>Degrees the object has turned from its starting rotation (identity).</summary>
    private static float Turned(SceneObject obj) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(obj.Transform.Rotation.W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_boarding_passenger_walks_to_the_door_at_5_units_a_second_and_stops_there()
    {
        Point("InPos", new Vector3(10f, 0f, 0f));
        var (figure, _, _) = Waiting(Vector3.Zero);

        Run(20);
        Assert.True(MathF.Abs(figure.Transform.Position.X - 5f) < 1e-3f, $"after 1 s at {figure.Transform.Position}");

        // The remaining 5 units need 20 frames. The 10 spare frames would expose a figure that
        // overshoots or circles, since the final position must match exactly.
        Run(30);
        Assert.Equal(new Vector3(10f, 0f, 0f), figure.Transform.Position);
    }

    [Fact]
    public void A_passenger_already_at_the_door_does_not_move()
    {
        // The door faces 90 degrees away from the figure, so a walker that turned to match it on
        // arrival would be caught by the IsTurning check.
        Point("InPos", new Vector3(3f, 0f, 4f), heading: 90f);
        var (figure, walker, _) = Waiting(new Vector3(3f, 0f, 4f));

        Run(10);

        Assert.Equal(new Vector3(3f, 0f, 4f), figure.Transform.Position);
        Assert.False(walker.IsTurning);
    }

    [Fact]
    public void The_seating_volume_sits_the_passenger_down_and_turns_it_until_it_reaches_its_seat()
    {
        Point("InPos", new Vector3(5f, 0f, 0f), heading: 180f);
        var (figure, walker, animator) = Waiting(Vector3.Zero);
        var seat = Point("Seat", Vector3.Zero);
        seat.Tag = "pickupTrigger";
        var volume = Trigger(seat);
        // One frame runs before the trigger, so the walker has been through an update when the
        // event reaches it.
        Run(1);

        // The event is raised by hand, so the result does not depend on the physics step noticing
        // an overlap.
        walker.TriggerEnter(volume.Object);
        Run(10);
        var halfway = Turned(figure);
        Assert.True(halfway is > 20f and < 35f, $"turned {halfway} degrees in about 0.5 s");

        // By now 31 frames, or 1.55 s, have passed, while 5 units at 5 units a second take 1 s.
        // The door's heading is 180 degrees, so stopping below 60 shows that arrival ended the
        // turn, not reaching that heading.
        Run(20);
        var stopped = Turned(figure);
        Assert.False(walker.IsTurning);
        Assert.True(stopped < 60f, $"kept turning to {stopped} degrees after arriving");
    }

    [Fact]
    public void Volumes_with_other_tags_do_not_seat_the_passenger()
    {
        Point("InPos", new Vector3(5f, 0f, 0f));
        var (_, walker, animator) = Waiting(Vector3.Zero);
        // Set up like the seating volume but without the pickupTrigger tag, so the tag is what
        // tells the two cases apart.
        var other = Trigger(Point("Kerb", Vector3.Zero));
        Run(1);

        walker.TriggerEnter(other.Object);

        Assert.False(animator.GetBool("DriveCar"));
        Assert.False(walker.IsTurning);
    }

    [Fact]
    public void Getting_down_clears_the_seated_flag_and_sets_getting_down()
    {
        var (_, walker, animator) = Waiting(Vector3.Zero);
        // Set beforehand, so the later check sees the flag being cleared and not merely never set.
        animator.SetBool("DriveCar", true);
        Run(1);

        walker.levelcomplete();

        Assert.False(animator.GetBool("DriveCar"));
        Assert.True(animator.GetBool("getDown"));
    }

    [Fact]
    public void An_alighting_passenger_waits_0_7_seconds_then_walks_away_facing_its_goal()
    {
        Point("outPos", new Vector3(0f, 0f, 20f));
        var figure = Point("Leaving", Vector3.Zero);
        // The figure is hidden before the component is added, so the walker gets no active frame
        // until SetActive(true).
        figure.SetActive(false);
        var walker = figure.Add<DropCharMove>();
        Run(5);

        figure.SetActive(true);
        // Thirteen frames are 0.65 s, just under the wait. With the 5 hidden frames the total is
        // 0.9 s, so a wait counted from creation would already have ended and failed the test.
        Run(13);
        Assert.False(walker.IsWalking, $"walking {runtime.Time.Time} s in");
        Assert.Equal(Vector3.Zero, figure.Transform.Position);

        // In all 34 frames, or 1.7 s, have passed since the figure appeared. Taking off the 0.7 s
        // wait leaves 1 s of walking, about 5 units, and the 0.3 tolerance covers one frame's step
        // of 0.25.
        Run(21);
        Assert.True(walker.IsWalking);
        Assert.True(MathF.Abs(figure.Transform.Position.Z - 5f) < 0.3f, $"at {figure.Transform.Position} 1 s after starting");
        Assert.True(Vector3.Distance(figure.Transform.Forward, Vector3.UnitZ) < 1e-3f, $"facing {figure.Transform.Forward}");
    }

    [Fact]
    public void A_pedestrian_turns_back_within_4_units_of_each_end()
    {
        var walker = Point("Walker", Vector3.Zero).Add<charMoving>();
        walker.target1 = new Vector3(10f, 0f, 0f);
        walker.target2 = new Vector3(-10f, 0f, 0f);
        // At 2 units a second a frame covers 0.1 units, so 30 frames leave about 7 units to target
        // 1 and 61 frames about 3.9, just inside the turning distance.
        walker.speed = 2f;
        Run(1);
        Assert.Equal(walker.target1, walker.Target);

        Run(29); // 3 m out: still heading for target 1
        Assert.Equal(walker.target1, walker.Target);
        Run(31); // past 6 m: within 4 of target 1
        Assert.Equal(walker.target2, walker.Target);
    }

    [Fact]
    public void A_pedestrian_with_targets_closer_than_4_units_switches_every_frame()
    {
        var walker = Point("Walker", Vector3.Zero).Add<charMoving>();
        walker.target1 = new Vector3(1f, 0f, 0f);
        walker.target2 = new Vector3(2f, 0f, 0f);
        var seen = new List<Vector3>();
        // The start and both targets lie within 4 units of each other, so whichever target is
        // current already counts as reached. Comparing neighbouring frames proves a switch on each
        // one.
        for (var i = 0; i < 4; i++)
        {
            Run(1);
            seen.Add(walker.Target);
        }

        Assert.True(seen[0] != seen[1] && seen[1] != seen[2] && seen[2] != seen[3], string.Join(" ", seen));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_gets_its_waiting_figures_hidden_drop_off_figures_and_a_record_of_them(int count)
    {
        var level = runtime.Create("Level");
        var built = PassengerFigures.Build(runtime, level, count, new Vector3(5f, 0f, 0f), new Vector3(50f, 0f, 0f), Vector3.UnitZ, 90f);
        // The lookups by tag and the checks on hidden or disabled parts come after a frame, so
        // they also show that running the scene does not wake the figures early.
        Run(1);

        Assert.Same(built.Char1, runtime.FindWithTag("NewChar1"));
        Assert.Equal(count == 2, runtime.FindWithTag("NewChar2") is not null);
        Assert.False(built.Char1.Get<personController>()!.Enabled, "the walker must wait for the bus");
        Assert.False(built.DropChar11.ActiveSelf, "the drop-off figure must wait for the bus");
        Assert.Equal(count == 2, built.DropChar12 is not null);
        Assert.Same(built.Record, runtime.FindWithTag("pickup_1")!.Get<randompickup>());
        // The 12 flag must follow the count, while both flags beginning with 2 stay false whether
        // one or two figures are built.
        Assert.True(built.Record.ispickupChar11 && built.Record.ispickupChar12 == (count == 2) && !built.Record.ispickupChar21 && !built.Record.ispickupChar22);
    }

    private static BoxCollider Trigger(SceneObject obj)
    {
        var volume = obj.Add<BoxCollider>();
        volume.IsTrigger = true;
        return volume;
    }
}
