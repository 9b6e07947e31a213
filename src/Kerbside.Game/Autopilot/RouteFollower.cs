using System.Numerics;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// Follows a route of points on the ground: a steer toward a point a little ahead on the route, and a speed that
/// slows for bends and comes down smoothly to a stop at the route's end.
/// </summary>
public sealed class RouteFollower
{
    private readonly List<Vector3> points = new();
    private readonly List<Vector3> obstacles = new();
    private int next;

    /// <summary>Metres ahead of the bus on the route that it steers at.</summary>
    public float LookAhead { get; set; } = 9f;

    /// <summary>Angle, degrees, the front wheels turn to at full lock.</summary>
    public float FullLock { get; set; } = 28f;

    /// <summary>Metres between the front and rear axles.</summary>
    public float WheelBase { get; set; } = 6.2f;

    /// <summary>Metres a second on straight road.</summary>
    public float Cruise { get; set; } = 12f;

    /// <summary>Metres a second the bus can take a right-angle bend at.</summary>
    public float BendSpeed { get; set; } = 4.5f;

    /// <summary>Braking, metres a second squared, the stop at the end is planned with.</summary>
    public float Braking { get; set; } = 1.5f;

    /// <summary>Metres a second the bus passes an obstacle at.</summary>
    public float CarefulSpeed { get; set; } = 5f;

    /// <summary>Within this many metres of an obstacle ahead the bus keeps to <see cref="CarefulSpeed"/>.</summary>
    public float CarefulDistance { get; set; } = 25f;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Where the obstacles of the road stand, for slowing down near them.</summary>
    public void SetObstacles(IReadOnlyList<RoadObstacle> found)
    {
        obstacles.Clear();
        for (var i = 0; i < found.Count; i++)
            obstacles.Add(Flat(found[i].Centre));
    }

    public void SetRoute(IReadOnlyList<Vector3> route)
    {
        points.Clear();
        for (var i = 0; i < route.Count; i++)
            points.Add(Flat(route[i]));
        next = 0;
    }

    /// <summary>Ground distance from a position to the end of the route, along the route.</summary>
    public float DistanceToEnd(Vector3 position)
    {
        if (points.Count == 0)
            return 0f;
        var p = Flat(position);
        Advance(p);
        var distance = Vector3.Distance(p, points[next]);
        for (var i = next; i + 1 < points.Count; i++)
            distance += Vector3.Distance(points[i], points[i + 1]);
        return distance;
    }

    /// <summary>
    /// Ground distance along the route from a position to where the route first comes within a reach of a point
    /// ahead, looking no farther than a range; <see cref="float.PositiveInfinity"/> when it never does. Points
    /// behind the position do not count.
    /// </summary>
    public float DistanceAlongTo(Vector3 position, Vector3 point, float reach, float range)
    {
        if (points.Count == 0)
            return float.PositiveInfinity;
        var p = Flat(position);
        Advance(p);
        var c = Flat(point);
        var from = p;
        var travelled = 0f;
        for (var i = next; i < points.Count && travelled < range; i++)
        {
            var segment = points[i] - from;
            var length = segment.Length();
            if (length > 1e-3f)
            {
                var along = Vector3.Dot(c - from, segment) / length;
                var t = Math.Clamp(along / length, 0f, 1f);
                var behind = i == next && along < 0f;
                if (!behind && Vector3.Distance(from + segment * t, c) < reach)
                    return travelled + t * length;
            }

            travelled += length;
            from = points[i];
        }

        return float.PositiveInfinity;
    }

    /// <summary>Steer from -1 (full left) to 1 (full right) for a bus at a position facing a direction.</summary>
    public float Steer(Vector3 position, Vector3 forward)
    {
        if (points.Count == 0)
            return 0f;
        var p = Flat(position);
        Advance(p);
        var target = PointAhead(p);
        var f = Flat(forward);
        var d = target - p;
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f)
            return 0f;
        // The arc through the point ahead, tangent to the bus's heading, and the wheel angle that drives it.
        var angle = SignedAngle(f, d) * (MathF.PI / 180f);
        var wheels = MathF.Atan(2f * WheelBase * MathF.Sin(angle) / d.Length()) * (180f / MathF.PI);
        return Math.Clamp(wheels / FullLock, -1f, 1f);
    }

    /// <summary>
    /// The speed to drive at here: cruise, less before a bend and while the bus is still turning, careful near an
    /// obstacle, and a braking curve down to the end.
    /// </summary>
    public float TargetSpeed(Vector3 position, Vector3 forward)
    {
        if (points.Count == 0)
            return 0f;
        var p = Flat(position);
        var toEnd = DistanceToEnd(position);
        var speed = MathF.Min(Cruise, MathF.Sqrt(2f * Braking * MathF.Max(0f, toEnd - 0.5f)));
        // A bus that has yet to face its way out of a bend would run wide if it sped up already.
        var turning = 3f * MathF.Abs(Steer(position, forward)) * FullLock;
        var bend = MathF.Max(BendAhead(p), turning);
        var bendLimit = BendSpeed + (Cruise - BendSpeed) * (1f - MathF.Min(1f, bend / 90f));
        speed = MathF.Min(speed, bendLimit);
        return NearObstacle(p, Flat(forward)) ? MathF.Min(speed, CarefulSpeed) : speed;
    }

    private bool NearObstacle(Vector3 p, Vector3 forward)
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            var offset = obstacles[i] - p;
            if (offset.LengthSquared() < CarefulDistance * CarefulDistance && Vector3.Dot(offset, forward) > -ObstacleDetour.BusHalfLength)
                return true;
        }

        return false;
    }

    /// <summary>Signed angle in degrees from one ground direction to another, positive turning right (clockwise from above).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var cross = from.Z * to.X - from.X * to.Z;
        var dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    // The start is behind the bus once it is on its way; any later point once the bus is near it or within a metre
    // of the line through it square to the leg that leads to it. So the bus never turns back for a point it cut, and
    // never skips a corner it has yet to reach.
    private void Advance(Vector3 p)
    {
        while (next < points.Count - 1)
        {
            var point = points[next];
            var passed = next == 0
                ? Vector3.Dot(p - point, points[1] - point) > 0f
                : Vector3.Dot(p - point, Vector3.Normalize(point - points[next - 1] + new Vector3(1e-6f, 0f, 0f))) > -1f;
            if (Vector3.Distance(p, point) < 2f || passed)
                next++;
            else
                break;
        }
    }

    private Vector3 PointAhead(Vector3 p)
    {
        var left = LookAhead;
        var from = p;
        for (var i = next; i < points.Count; i++)
        {
            var step = Vector3.Distance(from, points[i]);
            if (step >= left)
                return from + (points[i] - from) * (left / step);
            left -= step;
            from = points[i];
        }

        return points[^1];
    }

    /// <summary>Metres of route over which the turns of a bend add up.</summary>
    private const float BendLength = 30f;

    // The largest turn a stretch of the route makes, of the stretches that start within a braking distance ahead: a
    // bend drawn as an arc of short legs turns as far as one corner does.
    private float BendAhead(Vector3 p)
    {
        var largest = 0f;
        var travelled = Vector3.Distance(p, points[next]);
        for (var i = next; i + 1 < points.Count && travelled < 25f; i++)
        {
            var total = 0f;
            var along = 0f;
            for (var j = i; j + 1 < points.Count && along < BendLength; j++)
            {
                total += MathF.Abs(TurnAt(p, j));
                along += Vector3.Distance(points[j], points[j + 1]);
            }

            largest = MathF.Max(largest, total);
            travelled += Vector3.Distance(points[i], points[i + 1]);
        }

        return largest;
    }

    // The turn, degrees, the route makes at one of its points (the first seen from the bus).
    private float TurnAt(Vector3 p, int i)
    {
        var before = i == next ? points[i] - p : points[i] - points[i - 1];
        var after = points[i + 1] - points[i];
        return before.LengthSquared() > 1e-4f && after.LengthSquared() > 1e-4f ? SignedAngle(before, after) : 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
