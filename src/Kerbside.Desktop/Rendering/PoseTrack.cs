using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Where a moving thing stood after the last two logic frames, so the window can show it part-way between them at
/// any display rate.
/// </summary>
internal sealed class PoseTrack
{
    /// <summary>A move longer than this in one logic frame is a jump (a reset, a new level), shown at once.</summary>
    private const float JumpMetres = 15f;

    public Matrix4x4 Previous { get; private set; }
    public Matrix4x4 Current { get; private set; }

    public PoseTrack(Matrix4x4 now)
    {
        Previous = now;
        Current = now;
    }

    /// <summary>Whether it moved between the last two logic frames.</summary>
    public bool Moved => Previous.Translation != Current.Translation;

    public void Push(Matrix4x4 now)
    {
        Previous = Current;
        Current = now;
    }

    /// <summary>The pose <paramref name="alpha"/> of the way from the previous logic frame (0) to the last (1).</summary>
    public Matrix4x4 At(float alpha)
    {
        if (alpha >= 1f || Previous == Current)
            return Current;
        return Blend(Previous, Current, alpha);
    }

    internal static Matrix4x4 Blend(Matrix4x4 from, Matrix4x4 to, float alpha)
    {
        if (Vector3.DistanceSquared(from.Translation, to.Translation) > JumpMetres * JumpMetres ||
            !Matrix4x4.Decompose(from, out var s0, out var r0, out var t0) ||
            !Matrix4x4.Decompose(to, out var s1, out var r1, out var t1))
            return to;
        return Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, alpha)) * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, alpha)) *
               Matrix4x4.CreateTranslation(Vector3.Lerp(t0, t1, alpha));
    }
}
