/*
 * Checks the parts of a traffic car apart from the full game: its gear table, engine pitch,
 * braking without a route, and the spline it can follow. Car builds one car on flat ground in an
 * otherwise empty scene, while the pitch tests call the static formula directly. Expected values
 * are worked out by hand, so a change to a formula has to be matched in the data rows.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Ai;

namespace Kerbside.Game.Tests.World;

public sealed class TrafficCarTests
{
    /// <summary>
    /// The ground box is 2 thick and centred at -1, which puts its top at height 0. The caller
    /// disposes the rig.
    /// </summary>
    private static (GameRig Rig, AIDriverController Car) Car(TrafficCarSettings settings)
    {
        var rig = Rigs.Game();
        AIDriverController? car = null;
        rig.Open("CarYard", runtime =>
        {
            var ground = runtime.Create("ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.Add<Kerbside.Engine.Physics.BoxCollider>().Size = new Vector3(400f, 2f, 400f);
            car = TrafficCarBuilder.Build(runtime, runtime.Create("cars"), "car", "AI_1", 0, settings);
        });
        return (rig, car!);
    }

    /// <summary>
    /// The step is rounded before it is multiplied: 130 / 4 = 32.5 becomes 32, so the top gear ends
    /// at 128, not 130. Zero or negative gears give a single entry, the top speed itself.
    /// </summary>
    [Theory]
    [InlineData(200f, 5, new[] { 40, 80, 120, 160, 200 })]
    [InlineData(130f, 4, new[] { 32, 64, 96, 128 })]
    [InlineData(90f, 0, new[] { 90 })]
    [InlineData(90f, -3, new[] { 90 })]
    public void The_gear_table_steps_up_by_the_top_speed_shared_out_and_rounded_half_to_even(float maxSpeed, int gears, int[] table)
    {
        var (rig, car) = Car(new TrafficCarSettings(MaxSpeed: maxSpeed, Gears: gears));
        using var _ = rig;
        Assert.Equal(table, car.Object.Get<AIDriverMotor>()!.GearSpeeds);
    }

    /// <summary>
    /// Pitch is 0.8 plus half the share of the gear's width covered. Gear 4 spans 160 to 200, so
    /// 250 gives 0.8 + 0.5 * 90 / 40 = 1.925, while 300 would give 2.55 and is held at 2.
    /// </summary>
    [Theory]
    [InlineData(80f, 1, 1.3f)]
    [InlineData(250f, 4, 1.925f)]
    [InlineData(300f, 4, 2.0f)]
    [InlineData(20f, 0, 1.05f)]
    public void The_engine_pitch_climbs_through_each_gear_and_stops_at_two(float speed, int gear, float pitch)
    {
        int[] table = [40, 80, 120, 160, 200];
        Assert.Equal(pitch, AIDriverMotor.PitchFor(table, gear, speed), 3);
    }

    /// <summary>
    /// Equal limits would divide zero by zero; both such a table and an empty one must give the
    /// base pitch of 0.8.
    /// </summary>
    [Fact]
    public void A_gear_with_no_width_gives_a_steady_pitch_not_a_missing_number()
    {
        Assert.Equal(0.8f, AIDriverMotor.PitchFor([0, 0, 0], 1, 0f));
        Assert.Equal(0.8f, AIDriverMotor.PitchFor([], 0, 10f));
    }

    [Fact]
    public void A_car_with_no_route_stands_still_on_its_brakes()
    {
        var (rig, car) = Car(new TrafficCarSettings());
        using var _ = rig;
        var from = car.Transform.Position;
        rig.Seconds(3f);
        var mapping = car.Object.Get<AIMotorMapping>()!;
        // Height is left out, so the car settling on its springs does not count as movement.
        var moved = Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(car.Transform.Position.X, 0f, car.Transform.Position.Z));
        Assert.True(moved < 0.2f && mapping.brakeInput == 1f && mapping.motorInput == 0f, $"moved {moved:F2} m, brake {mapping.brakeInput}, pedal {mapping.motorInput}");
    }

    /// <summary>
    /// Six points for each segment plus one closing point: an open path has 3 segments, 3 * 6 + 1 =
    /// 19, and a loop has 4, 4 * 6 + 1 = 25.
    /// </summary>
    [Theory]
    [InlineData(false, 19)]
    [InlineData(true, 25)]
    public void A_spline_through_four_nodes_has_six_points_a_segment(bool loop, int points)
    {
        using var rig = Rigs.Game();
        SplinePath? path = null;
        rig.Open("SplineYard", runtime =>
        {
            var holder = runtime.Create("path");
            var nodes = new List<SceneObject>();
            for (var i = 0; i < 4; i++)
            {
                var node = runtime.Create("node" + i);
                // Sets the nodes in a zigzag, with Z alternating between 0 and 5, so the path is
                // not a straight line.
                node.Transform.Position = new Vector3(i * 10f, 0f, i % 2 * 5f);
                nodes.Add(node);
            }

            path = new SplinePath { loop = loop, path = nodes };
            holder.Add(path);
        });
        Assert.Equal(points, path!.sequence.Count);
        Assert.Equal(path.path[0].Transform.Position, path.sequence[0]);
        Assert.Equal(loop ? path.path[0].Transform.Position : path.path[3].Transform.Position, path.sequence[^1]);
    }
}
