using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Game.World.City;

/// <summary>
/// The street furniture of the city, placed from the level file's roads: street lamps along the kerbs (lit in the
/// evening), trees behind the pavements, and trees in the park and the countryside. None of it is solid; it stands
/// off the roads.
/// </summary>
public static class CityDressing
{
    private const float LampSpacing = 70f;
    private const float TreeSpacing = 70f;
    private const float PavementWidth = 3f;

    /// <summary>How far from a junction's node the kerbs stay clear.</summary>
    private const float JunctionClearance = 18f;

    /// <summary>Where the lamp hangs on its post, in the post's space: at the end of the arm over the road.</summary>
    public static readonly Vector3 LampHead = new(1.2f, 5.7f, 0f);

    /// <summary>Places the furniture under the city; returns the trees, whose leaves the weather may whiten.</summary>
    public static IReadOnlyList<ModelVisual> Build(Runtime runtime, SceneObject city, LevelDataFile file, LaneGraph graph)
    {
        var lampRoot = runtime.Create("StreetLamps", city);
        var treeRoot = runtime.Create("Trees", city);
        var posts = new List<SceneObject>();
        var random = new Random(1973);
        var trees = new List<ModelVisual>();
        foreach (var road in file.Roads!)
        {
            if (road.Countryside)
                continue;
            graph.TryGetNode(road.From!, out var from);
            graph.TryGetNode(road.To!, out var to);
            var a = graph.Nodes[from].Position;
            var b = graph.Nodes[to].Position;
            var length = Vector2.Distance(a, b);
            if (length < 2f * JunctionClearance)
                continue;
            var along = (b - a) / length;
            var right = new Vector2(along.Y, -along.X);
            var halfRoad = (road.TwoWay ? road.Width * 2f : road.Width) / 2f;
            var heading = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
            var side = 1f;
            for (var t = JunctionClearance; t <= length - JunctionClearance; t += LampSpacing, side = -side)
            {
                var at = a + along * t + right * (side * (halfRoad + 0.7f));
                // The arm (the post's +x) reaches out over the road.
                posts.Add(LampPost(runtime, lampRoot, at, side > 0f ? heading + 180f : heading));
            }

            side = -1f;
            for (var t = JunctionClearance + TreeSpacing / 2f; t <= length - JunctionClearance; t += TreeSpacing, side = -side)
                trees.Add(Tree(runtime, treeRoot, a + along * t + right * (side * (halfRoad + PavementWidth + 2f)), random, trees.Count));
        }

        Grove(runtime, treeRoot, file, graph, file.Park!, 36f, random, trees);
        Grove(runtime, treeRoot, file, graph, file.Countryside!, 60f, random, trees);
        city.Add<StreetLights>().posts = posts.ToArray();
        return trees;
    }

    private static SceneObject LampPost(Runtime runtime, SceneObject parent, Vector2 at, float heading)
    {
        var post = runtime.Create("lamppost", parent);
        post.Transform.Position = new Vector3(at.X, 0f, at.Y);
        post.Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        post.Add<ModelVisual>().Model = "lamppost";
        return post;
    }

    private static ModelVisual Tree(Runtime runtime, SceneObject parent, Vector2 at, Random random, int index)
    {
        var tree = runtime.Create("tree", parent);
        tree.Transform.Position = new Vector3(at.X, 0f, at.Y);
        tree.Transform.Rotation = Transform.FromEuler(new Vector3(0f, (float)random.NextDouble() * 360f, 0f));
        var scale = 0.8f + (float)random.NextDouble() * 0.5f;
        tree.Transform.LocalScale = new Vector3(scale);
        var model = tree.Add<ModelVisual>();
        model.Model = "tree";
        model.Color = Leaves[index % Leaves.Length];
        return model;
    }

    private static readonly Colour[] Leaves =
    [
        new(0.2f, 0.45f, 0.18f), new(0.3f, 0.5f, 0.2f), new(0.16f, 0.38f, 0.2f), new(0.38f, 0.52f, 0.18f),
    ];

    /// <summary>Trees on a jittered grid over an area, clear of its roads.</summary>
    private static void Grove(Runtime runtime, SceneObject parent, LevelDataFile file, LaneGraph graph, LevelDataArea area, float spacing,
        Random random, List<ModelVisual> trees)
    {
        var (x0, x1) = (Math.Min(area.X0, area.X1), Math.Max(area.X0, area.X1));
        var (z0, z1) = (Math.Min(area.Z0, area.Z1), Math.Max(area.Z0, area.Z1));
        for (var x = x0 + spacing / 2f; x < x1; x += spacing)
        {
            for (var z = z0 + spacing / 2f; z < z1; z += spacing)
            {
                var at = new Vector2(x, z) + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * spacing * 0.6f;
                if (NearRoad(file, graph, at, 14f))
                    continue;
                trees.Add(Tree(runtime, parent, at, random, trees.Count));
            }
        }
    }

    private static bool NearRoad(LevelDataFile file, LaneGraph graph, Vector2 point, float clearance)
    {
        foreach (var road in file.Roads!)
        {
            graph.TryGetNode(road.From!, out var from);
            graph.TryGetNode(road.To!, out var to);
            var a = graph.Nodes[from].Position;
            var b = graph.Nodes[to].Position;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(point - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            if (Vector2.Distance(point, a + ab * t) < clearance + road.Width)
                return true;
        }

        return false;
    }
}

/// <summary>
/// The street lamps light up in the evening. The set-up chooses the sky when the scene is made, so the lamps are
/// lit (given their lights) when the scene starts; by day the posts carry none.
/// </summary>
public sealed class StreetLights : Behaviour
{
    public const int EveningSky = 3;

    public static readonly Colour Warm = new(1f, 0.82f, 0.55f);

    public SceneObject[] posts = [];

    public override void Started()
    {
        if (new State.GameState(Runtime.Store).SkyBox != EveningSky)
            return;
        foreach (var post in posts)
        {
            var lamp = post.CreateChild("lamp", CityDressing.LampHead).Add<Lamp>();
            lamp.Color = Warm;
            lamp.Intensity = 2.2f;
            lamp.Range = 16f;
            lamp.BulbSize = 0.22f;
        }
    }
}
