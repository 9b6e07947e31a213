using System.Globalization;
using System.Numerics;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Tests.Career;

/// <summary>
/// Watches a bus drive and notes every place where its centre is over the middle of the road: on a road, left of
/// the middle for the way it drives; in a junction it turns right at, outside the corner between the two roads' near
/// lanes; in a junction it goes straight over, left of the middle. A left turn crosses the other lanes in the junction
/// itself, as every left turn does, so only its way in and out is watched. A bus that stands still in a junction it
/// turns at has stopped mid-turn.
/// </summary>
internal sealed class LaneWatch(LaneGraph graph)
{
    /// <summary>Half the side of the paved square at every node.</summary>
    public const float JunctionHalf = 8f;

    private readonly List<(Vector2 At, float Time)> inJunction = new();
    private int junction = -1;
    private int laneIn = -1;
    private Vector2 last = new(float.NaN);
    private float lastTime;
    private float standing;
    private float longestStand;

    public List<string> Faults { get; } = new();

    /// <summary>Seconds the bus may stand in a junction it turns at before that counts as stopping mid-turn.</summary>
    public const float MidTurnStop = 1.5f;

    /// <summary>Metres a second below which the bus stands.</summary>
    public const float StandingSpeed = 0.1f;

    public void Observe(Vector3 position, float time)
    {
        var p = new Vector2(position.X, position.Z);
        var moved = p - last;
        var dt = time - lastTime;
        last = p;
        lastTime = time;
        if (float.IsNaN(moved.X))
            return;
        var node = JunctionAt(p);
        if (moved.Length() < StandingSpeed * dt)
        {
            if (node >= 0 && node == junction)
                standing += dt;
            return;
        }

        var heading = Vector2.Normalize(moved);
        if (node >= 0)
        {
            if (node != junction)
                (standing, longestStand) = (0f, 0f);
            longestStand = MathF.Max(longestStand, standing);
            standing = 0f;
            if (node != junction)
                inJunction.Clear();
            junction = node;
            inJunction.Add((p, time));
            return;
        }

        var lane = LaneAlong(p, heading, out var offset);
        if (lane < 0)
            return;
        if (junction >= 0)
        {
            CheckJunction(lane);
            junction = -1;
            inJunction.Clear();
        }

        laneIn = lane;
        var half = graph.Lanes[lane].Width / 2f;
        if (offset < -half)
            Note(time, p, $"{-half - offset:F2} m over the middle of the road");
    }

    private void CheckJunction(int laneOut)
    {
        if (laneIn < 0)
            return;
        var before = graph.Lanes[laneIn];
        var after = graph.Lanes[laneOut];
        var a = Vector2.Normalize(before.End - before.Start);
        var b = Vector2.Normalize(after.End - after.Start);
        var turn = MathF.Atan2(a.Y * b.X - a.X * b.Y, Vector2.Dot(a, b)) * (180f / MathF.PI);
        var centre = graph.Nodes[junction].Position;
        if (MathF.Abs(turn) > 30f && MathF.Max(longestStand, standing) > MidTurnStop)
            Note(inJunction[^1].Time, inJunction[^1].At, $"stood {MathF.Max(longestStand, standing):F1} s in the junction at {centre}, turning {turn:F0} degrees");
        if (turn < -30f)
            return;
        foreach (var (at, time) in inJunction)
        {
            var over = MathF.Max(-RightOf(at - centre, a), turn > 30f ? -RightOf(at - centre, b) : float.NegativeInfinity);
            if (over > 0f)
                Note(time, at, $"{over:F2} m over the middle in the junction at {centre}, turning {turn:F0} degrees");
        }
    }

    private void Note(float time, Vector2 at, string what) =>
        Faults.Add(string.Create(CultureInfo.InvariantCulture, $"at {time:F1} s, ({at.X:F1}, {at.Y:F1}): {what}"));

    private int JunctionAt(Vector2 p)
    {
        var nodes = graph.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = p - nodes[i].Position;
            if (MathF.Abs(d.X) <= JunctionHalf && MathF.Abs(d.Y) <= JunctionHalf && graph.LanesFrom(i).Count > 0)
                return i;
        }

        return -1;
    }

    // The lane running the bus's way whose centre line is nearest, and how far right of that line the bus is.
    private int LaneAlong(Vector2 p, Vector2 heading, out float offset)
    {
        offset = 0f;
        var best = -1;
        var lanes = graph.Lanes;
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            var axis = lane.End - lane.Start;
            var length = axis.Length();
            if (length < 1e-3f)
                continue;
            axis /= length;
            if (Vector2.Dot(axis, heading) < 0.5f)
                continue;
            var along = Vector2.Dot(p - lane.Start, axis);
            if (along < 0f || along > length)
                continue;
            var right = RightOf(p - lane.Start, axis);
            if (MathF.Abs(right) > 2f * lane.Width)
                continue;
            if (best < 0 || MathF.Abs(right) < MathF.Abs(offset))
                (best, offset) = (i, right);
        }

        return best;
    }

    private static float RightOf(Vector2 offset, Vector2 along) => offset.X * along.Y - offset.Y * along.X;
}
