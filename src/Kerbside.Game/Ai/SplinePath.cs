using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>A smooth run of points through route nodes (a Catmull-Rom spline), for laying out routes.</summary>
public sealed class SplinePath : Behaviour
{
    public int steps = 5;
    public bool loop = true;
    public List<SceneObject> path = new();
    public List<Vector3> sequence = new();

    public override void Created() => FillSequence();

    public void FillSequence()
    {
        sequence.Clear();
        var n = path.Count;
        if (n < 2)
            return;
        sequence.Add(path[0].Transform.Position);
        var segments = loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var p0 = At(i - 1);
            var p1 = At(i);
            var p2 = At(i + 1);
            var p3 = At(i + 2);
            for (var k = 1; k <= steps + 1; k++)
                sequence.Add(CatmullRom(p0, p1, p2, p3, k / (float)(steps + 1)));
        }
    }

    // Neighbouring nodes: wrapping round a loop, the end node itself beyond the ends of an open path.
    private Vector3 At(int index)
    {
        var n = path.Count;
        index = loop ? (index % n + n) % n : Math.Clamp(index, 0, n - 1);
        return path[index].Transform.Position;
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
