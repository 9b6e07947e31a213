using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>One directed lane between two nodes of the road network, with its width and speed limit.</summary>
/// <param name="From">Index of the node the lane leaves.</param>
/// <param name="To">Index of the node the lane reaches.</param>
/// <param name="Start">Start of the lane's centre line (x, z), offset to the right of the road's axis.</param>
/// <param name="End">End of the lane's centre line (x, z).</param>
/// <param name="Width">Lane width in metres.</param>
/// <param name="SpeedLimit">Speed limit in metres a second.</param>
public sealed record Lane(int From, int To, Vector2 Start, Vector2 End, float Width, float SpeedLimit)
{
    public float Length => Vector2.Distance(Start, End);

    /// <summary>Distance from a point (x, z) to the lane's centre line, and how far along the lane (0 to 1) its foot lies.</summary>
    public float DistanceTo(Vector2 point, out float along)
    {
        var axis = End - Start;
        var lengthSquared = axis.LengthSquared();
        along = lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(point - Start, axis) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, Start + axis * along);
    }
}
