/*
 * Drives the bus at full gas toward a point beyond each side of the map and checks that it stops
 * inside the bounds at road height. DriveToward installs the steering, which then runs each frame
 * while the test watches the position once a second. The test needs both proofs: that the bus came
 * near the edge at all, and that it did not leave or fall afterwards.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Tests.World.City;

[Collection(MenuStaticsCollection.Name)]
public sealed class MapEdgeTests
{
    /// <summary>Gas held, steering by A and D toward a point: a player heading for the horizon.</summary>
    private static void DriveToward(GameRig rig, Vector3 goal)
    {
        rig.Input = (_, runtime, frame) =>
        {
            var bus = runtime.FindWithTag("Player")!.Transform;
            var forward = Vector3.Transform(Vector3.UnitZ, bus.Rotation);
            var toGoal = goal - bus.Position;
            // The sign tells the side of the goal: facing +Z with the goal at +X gives a positive
            // value, so D steers right.
            var side = forward.Z * toGoal.X - forward.X * toGoal.Z;
            frame.KeysHeld.Add("W");
            // Within about 3 degrees of the line no key is held, which keeps the bus from weaving;
            // for a goal 200 m off that is 10 m to either side.
            if (MathF.Abs(side) > 0.05f * toGoal.Length())
                frame.KeysHeld.Add(side > 0f ? "D" : "A");
        };
    }

    // From the starts nearest each edge: level 1 (north), level 23 (south), level 6 (west), free ride (east).
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(22, 0, 0, -1)]
    [InlineData(5, 0, -1, 0)]
    [InlineData(0, 1, 1, 0)]
    public void A_bus_driven_off_the_map_stops_at_its_edge_instead_of_falling(int level, int freeRide, int east, int north)
    {
        using var rig = Rigs.Game(("SelectLevel", level), ("FreeRide", freeRide), ("Started", 1), ("DrivePop", 2), ("Unlock_Levels", 29)).StartLevels();
        var area = CityMeshBuilder.MapBounds(LevelDataLoader.Shipped.File);
        var bus = rig.Runtime.FindWithTag("Player")!.Transform;
        var start = bus.Position;
        // The goal lies 200 m past the edge so that the bus never arrives and keeps pushing; the
        // other axis keeps the start's coordinate.
        var goal = new Vector3(east switch { 1 => area.X1 + 200f, -1 => area.X0 - 200f, _ => start.X },
            0f, north switch { 1 => area.Z1 + 200f, -1 => area.Z0 - 200f, _ => start.Z });
        DriveToward(rig, goal);

        var lowest = float.MaxValue;
        var nearest = float.MaxValue;
        // Up to 240 seconds of game time, cut short once the bus is within 15 m of its edge.
        for (var second = 0; second < 240; second++)
        {
            rig.Seconds(1f);
            var p = bus.Position;
            lowest = MathF.Min(lowest, p.Y);
            var toEdge = east == 1 ? area.X1 - p.X : east == -1 ? p.X - area.X0 : north == 1 ? area.Z1 - p.Z : p.Z - area.Z0;
            nearest = MathF.Min(nearest, toEdge);
            if (nearest < 15f)
                break;
        }

        // The gas is still held, so these seconds press the bus against the edge, where it would
        // break through or drop.
        rig.Seconds(5f);
        var at = bus.Position;
        lowest = MathF.Min(lowest, at.Y);
        var inside = at.X > area.X0 && at.X < area.X1 && at.Z > area.Z0 && at.Z < area.Z1;
        Assert.True(nearest < 15f, $"the bus never reached the edge: nearest {nearest:F0} m, now at {at}. {rig.Describe()}");
        Assert.True(inside && lowest > -1f, $"the bus left the map: at {at}, lowest height {lowest:F1} m");
    }
}
