using System.Numerics;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// Bends a route around the obstacles beside it: where an obstacle reaches too near the line the bus follows, the
/// route eases sideways well before it, runs past it with room to spare, and eases back after it.
/// </summary>
public static class ObstacleDetour
{
    /// <summary>Half the bus's width.</summary>
    public const float BusHalfWidth = 1.25f;

    /// <summary>Half the bus's length: the bus stays shifted until its rear has passed.</summary>
    public const float BusHalfLength = 5.5f;

    /// <summary>Room, metres, kept between the bus's side and an obstacle.</summary>
    public const float Clearance = 0.9f;

    /// <summary>Metres of road the bus takes to ease across before an obstacle, and back after it.</summary>
    public const float EaseIn = 16f;

    public const float EaseOut = 12f;

    /// <summary>Obstacles farther than this to either side of a leg are off the road.</summary>
    public const float Reach = 8f;

    /// <summary>The route with detours round every obstacle near one of its straight legs.</summary>
    public static List<Vector3> Around(IReadOnlyList<Vector3> route, IReadOnlyList<RoadObstacle> obstacles)
    {
        var result = new List<Vector3>(route.Count);
        if (route.Count > 0)
            result.Add(route[0]);
        var shifts = new List<Shift>();
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var a = Flat(route[i]);
            var b = Flat(route[i + 1]);
            var length = Vector3.Distance(a, b);
            if (length > 1e-3f)
            {
                var along = (b - a) / length;
                var right = new Vector3(along.Z, 0f, -along.X);
                ShiftsOnLeg(a, along, right, length, obstacles, shifts);
                foreach (var shift in shifts)
                {
                    var side = right * shift.Across;
                    AddInside(result, a, along, length, shift.From - EaseIn, Vector3.Zero);
                    AddInside(result, a, along, length, shift.From, side);
                    AddInside(result, a, along, length, shift.To, side);
                    AddInside(result, a, along, length, shift.To + EaseOut, Vector3.Zero);
                }
            }

            result.Add(route[i + 1]);
        }

        return result;
    }

    // Stretches of one leg the bus runs shifted across, in order along the leg; overlapping stretches merge.
    private static void ShiftsOnLeg(Vector3 a, Vector3 along, Vector3 right, float length, IReadOnlyList<RoadObstacle> obstacles, List<Shift> shifts)
    {
        shifts.Clear();
        for (var j = 0; j < obstacles.Count; j++)
        {
            var obstacle = obstacles[j];
            var offset = Flat(obstacle.Centre) - a;
            var s = Vector3.Dot(offset, along);
            var o = Vector3.Dot(offset, right);
            var reachAlong = obstacle.ReachAlong(along);
            if (MathF.Abs(o) > Reach || s + reachAlong < -BusHalfLength || s - reachAlong > length + BusHalfLength)
                continue;
            var room = obstacle.ReachAlong(right) + BusHalfWidth + Clearance;
            var across = o >= 0f ? MathF.Min(0f, o - room) : MathF.Max(0f, o + room);
            if (across == 0f)
                continue;
            var margin = reachAlong + BusHalfLength + 1f;
            Insert(shifts, new Shift(s - margin, s + margin, across));
        }
    }

    private static void Insert(List<Shift> shifts, Shift shift)
    {
        var at = 0;
        while (at < shifts.Count && shifts[at].From < shift.From)
            at++;
        shifts.Insert(at, shift);
        for (var i = shifts.Count - 1; i > 0; i--)
        {
            var before = shifts[i - 1];
            var after = shifts[i];
            if (after.From > before.To + EaseIn + EaseOut)
                continue;
            var across = MathF.Abs(after.Across) > MathF.Abs(before.Across) ? after.Across : before.Across;
            shifts[i - 1] = new Shift(before.From, MathF.Max(before.To, after.To), across);
            shifts.RemoveAt(i);
        }
    }

    // A detour point, kept strictly inside the leg so the leg's own corners stay where they are.
    private static void AddInside(List<Vector3> result, Vector3 a, Vector3 along, float length, float s, Vector3 side)
    {
        var clamped = Math.Clamp(s, 0.5f, length - 0.5f);
        if (clamped <= 0.5f && side == Vector3.Zero && s < 0f)
            return;
        if (clamped >= length - 0.5f && side == Vector3.Zero && s > length)
            return;
        result.Add(a + along * clamped + side);
    }

    private readonly record struct Shift(float From, float To, float Across);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
