using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.World.City;

/// <summary>Builds the city's scenery from the level file: roads from the lane graph, pavements, ground, park, countryside and blocks of buildings.</summary>
public static class CityMeshBuilder
{
    private const float PavementWidth = 3f;
    private const float BuildingSetback = 6f;

    /// <summary>Blocks this close to the middle of the city are downtown: taller, with shops on the ground floor.</summary>
    private const float DowntownRadius = 520f;

    /// <summary>The city's ground; the countryside joins it on one side.</summary>
    private static readonly LevelDataArea CityArea = new(-1100f, -1100f, 1100f, 1100f);

    // The meshes being built ahead by a loading screen, and for which city.
    private static Task<CityMeshes>? ahead;
    private static LevelDataCity? aheadFor;

    /// <summary>
    /// Starts building the city's meshes on a worker thread, so the level scene built next takes them instead of
    /// building them in its own frame (a few hundredths of a second).
    /// </summary>
    public static void BuildAhead(LevelDataCity city)
    {
        aheadFor = city;
        ahead = Task.Run(() => Build(city.File, city.Lanes));
    }

    /// <summary>The meshes built ahead for this city, or built now.</summary>
    public static CityMeshes BuildOrTake(LevelDataCity city)
    {
        var built = aheadFor == city ? ahead : null;
        ForgetAhead();
        return built?.GetAwaiter().GetResult() ?? Build(city.File, city.Lanes);
    }

    public static void ForgetAhead()
    {
        ahead = null;
        aheadFor = null;
    }

    /// <summary>The rectangle round all the ground of the map (the city's and the countryside's); beyond it there is nothing.</summary>
    public static LevelDataArea MapBounds(LevelDataFile file)
    {
        var countryside = file.Countryside!;
        return new LevelDataArea(MathF.Min(CityArea.X0, countryside.X0), MathF.Min(CityArea.Z0, countryside.Z0),
            MathF.Max(CityArea.X1, countryside.X1), MathF.Max(CityArea.Z1, countryside.Z1));
    }

    public static CityMeshes Build(LevelDataFile file, LaneGraph graph)
    {
        var surfaces = new MeshBuilder[CityMeshes.SurfaceCount];
        for (var i = 0; i < surfaces.Length; i++)
            surfaces[i] = new MeshBuilder();
        var park = file.Park!;
        var countryside = file.Countryside!;
        var roadNodes = new HashSet<int>();

        foreach (var road in file.Roads!)
        {
            graph.TryGetNode(road.From!, out var from);
            graph.TryGetNode(road.To!, out var to);
            roadNodes.Add(from);
            roadNodes.Add(to);
            var a = graph.Nodes[from].Position;
            var b = graph.Nodes[to].Position;
            var width = road.TwoWay ? road.Width * 2f : road.Width;
            var mid = (a + b) / 2f;
            var kind = road.Countryside ? CityMeshes.CountryRoad : Inside(park, mid) ? CityMeshes.ParkDrive : CityMeshes.CityRoad;
            surfaces[kind].AddRoadStrip(a, b, width, 0.02f);
            if (!road.Countryside)
                AddPavements(surfaces[CityMeshes.Pavements], a, b, width);
        }

        foreach (var node in roadNodes)
        {
            var p = graph.Nodes[node].Position;
            surfaces[CityMeshes.Junctions].AddPlainRoad(p - new Vector2(0f, 8f), p + new Vector2(0f, 8f), 16f, 0.03f);
        }

        AddArea(surfaces[CityMeshes.Ground], CityArea, 0f, 20f);
        AddArea(surfaces[CityMeshes.Grass], park, 0.01f, 10f);
        AddArea(surfaces[CityMeshes.Grass], countryside, 0f, 10f);
        var buildings = new MeshBuilder();
        var looks = new BuildingLooks();
        AddBuildings(buildings, looks, file, park);
        var meshes = new Engine.Rendering.MeshData[surfaces.Length];
        for (var i = 0; i < surfaces.Length; i++)
            meshes[i] = surfaces[i].Build();
        return new CityMeshes(meshes, buildings.Build(), looks.Build());
    }

    private static void AddPavements(MeshBuilder pavements, Vector2 a, Vector2 b, float roadWidth)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-6f)
            return;
        var right = Vector2.Normalize(new Vector2(axis.Y, -axis.X)) * ((roadWidth + PavementWidth) / 2f);
        pavements.AddStrip(a + right, b + right, PavementWidth, 0.04f, 2f);
        pavements.AddStrip(a - right, b - right, PavementWidth, 0.04f, 2f);
    }

    private static void AddArea(MeshBuilder builder, LevelDataArea area, float y, float tile) =>
        builder.AddGroundQuad(new Vector2(area.X0, area.Z0), new Vector2(area.X1, area.Z0), new Vector2(area.X1, area.Z1),
            new Vector2(area.X0, area.Z1), y, tile);

    /// <summary>
    /// Four solid blocks in each 250 m city block, heights from a fixed seed so the skyline is the same every launch;
    /// on each, a ring of buildings of their own width, height, colour and roof (the middle of the block is a yard no
    /// one sees).
    /// </summary>
    private static void AddBuildings(MeshBuilder builder, BuildingLooks looks, LevelDataFile file, LevelDataArea park)
    {
        var random = new Random(1971);
        var lots = new Random(1972);
        const float block = 250f;
        for (var x = -1000f; x < 1000f; x += block)
        {
            for (var z = -1000f; z < 1000f; z += block)
            {
                var centre = new Vector2(x + block / 2f, z + block / 2f);
                if (Inside(park, centre) || Near(file, centre, 60f))
                    continue;
                var quarter = (block - 2f * (7f + PavementWidth + BuildingSetback)) / 2f;
                for (var q = 0; q < 4; q++)
                {
                    var offset = new Vector2(q % 2 == 0 ? -1f : 1f, q < 2 ? -1f : 1f) * (quarter / 2f + 2f);
                    var size = new Vector3(quarter - 8f, 12f + (float)random.NextDouble() * 48f, quarter - 8f);
                    builder.AddBox(centre + offset, size, 8f);
                    looks.AddBlock(lots, centre + offset, size.X, centre.Length() < DowntownRadius);
                }
            }
        }
    }

    /// <summary>Whether a road node other than the block's corners lies near the point (the park drive, the bends).</summary>
    private static bool Near(LevelDataFile file, Vector2 point, float radius)
    {
        foreach (var node in file.Nodes!)
        {
            if (Vector2.Distance(new Vector2(node.X, node.Z), point) < radius)
                return true;
        }

        return false;
    }

    private static bool Inside(LevelDataArea area, Vector2 p) =>
        p.X >= Math.Min(area.X0, area.X1) && p.X <= Math.Max(area.X0, area.X1) && p.Y >= Math.Min(area.Z0, area.Z1) &&
        p.Y <= Math.Max(area.Z0, area.Z1);
}
