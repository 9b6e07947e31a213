using System.Numerics;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// Watches a bus's progress while it throttles: a bus that has not gained a metre in a few seconds of throttle is
/// stuck against something.
/// </summary>
public sealed class StuckWatch
{
    /// <summary>Seconds of throttle without progress that count as stuck.</summary>
    public const float StuckSeconds = 2f;

    /// <summary>Metres the bus must get from where it was last seen making progress.</summary>
    public const float ProgressMetres = 1f;

    private Vector3 mark;
    private float throttled;

    /// <summary>Starts watching afresh from a position.</summary>
    public void Reset(Vector3 position)
    {
        mark = Flat(position);
        throttled = 0f;
    }

    /// <summary>One frame of the bus at a position; true once it is stuck (and the watch starts afresh).</summary>
    public bool Update(Vector3 position, bool throttling, float dt)
    {
        if (Vector3.Distance(Flat(position), mark) > ProgressMetres)
        {
            Reset(position);
            return false;
        }

        if (throttling)
            throttled += dt;
        if (throttled < StuckSeconds)
            return false;
        Reset(position);
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
