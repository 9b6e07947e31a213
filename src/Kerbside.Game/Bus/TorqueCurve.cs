namespace Kerbside.Game.Bus;

/// <summary>
/// A key-framed curve: cubic (Hermite) interpolation between keys with each key's tangents; before the first key and
/// after the last the curve holds that key's value. The bus reads its torque factor over speed from one, and its keys
/// double as the gear table.
/// </summary>
public sealed class TorqueCurve
{
    private readonly Keyframe[] keys;

    public TorqueCurve(params Keyframe[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException($"Curve keys must rise in time: key {i} at {keys[i].Time} follows {keys[i - 1].Time}.");
        }

        this.keys = (Keyframe[])keys.Clone();
    }

    /// <summary>[time, value] pairs as a smooth curve, each tangent the slope between its neighbours.</summary>
    public static TorqueCurve Through(float[][] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var before = keys[Math.Max(0, i - 1)];
            var after = keys[Math.Min(keys.Length - 1, i + 1)];
            var slope = after[0] > before[0] ? (after[1] - before[1]) / (after[0] - before[0]) : 0f;
            frames[i] = new Keyframe(keys[i][0], keys[i][1], slope, slope);
        }

        return new TorqueCurve(frames);
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0f;
        if (time <= keys[0].Time || float.IsNaN(time))
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;
        var i = 1;
        while (keys[i].Time < time)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
