using System.Numerics;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// A smooth curve through a list of points (Catmull-Rom), walked at an even speed: a position is looked up by the
/// fraction of the curve's length travelled, through a table of lengths built once.
/// </summary>
internal sealed class TweenPath
{
    private const int SamplesPerSegment = 16;
    private readonly Vector3[] controls;
    private readonly float[] lengths;

    public TweenPath(Vector3 start, IReadOnlyList<Vector3> points)
    {
        var count = points.Count + 1;
        controls = new Vector3[count + 2];
        controls[1] = start;
        for (var i = 0; i < points.Count; i++)
            controls[i + 2] = points[i];
        // Mirrored end points let the curve leave its first point and reach its last one without a kink.
        controls[0] = 2f * controls[1] - controls[2];
        controls[count + 1] = 2f * controls[count] - controls[count - 1];
        Segments = count - 1;
        lengths = new float[Segments * SamplesPerSegment + 1];
        var previous = start;
        for (var i = 1; i < lengths.Length; i++)
        {
            var point = PointAtParameter(i / (float)SamplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    private int Segments { get; }

    public Vector3 End => controls[Segments + 1];

    /// <summary>The point at a fraction of the length travelled, 0 the start and 1 the end.</summary>
    public Vector3 PointAt(float fraction) => PointAtParameter(ParameterAt(fraction));

    /// <summary>The direction of travel at a fraction of the length travelled (not normalised; may be zero).</summary>
    public Vector3 DirectionAt(float fraction)
    {
        var s = ParameterAt(fraction);
        Locate(s, out var segment, out var t);
        var p0 = controls[segment];
        var p1 = controls[segment + 1];
        var p2 = controls[segment + 2];
        var p3 = controls[segment + 3];
        return 0.5f * (p2 - p0 + 2f * t * (2f * p0 - 5f * p1 + 4f * p2 - p3) + 3f * t * t * (3f * p1 - p0 - 3f * p2 + p3));
    }

    private float ParameterAt(float fraction)
    {
        var total = lengths[^1];
        if (total <= 0f)
            return Segments;
        var wanted = Math.Clamp(fraction, 0f, 1f) * total;
        int low = 0, high = lengths.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (lengths[mid] <= wanted)
                low = mid;
            else
                high = mid;
        }

        var span = lengths[high] - lengths[low];
        var within = span > 0f ? (wanted - lengths[low]) / span : 0f;
        return (low + within) / SamplesPerSegment;
    }

    private Vector3 PointAtParameter(float s)
    {
        Locate(s, out var segment, out var t);
        var p0 = controls[segment];
        var p1 = controls[segment + 1];
        var p2 = controls[segment + 2];
        var p3 = controls[segment + 3];
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) +
                       (3f * p1 - p0 - 3f * p2 + p3) * (t * t * t));
    }

    private void Locate(float s, out int segment, out float t)
    {
        segment = Math.Clamp((int)s, 0, Math.Max(0, Segments - 1));
        t = Math.Clamp(s - segment, 0f, 1f);
    }
}
