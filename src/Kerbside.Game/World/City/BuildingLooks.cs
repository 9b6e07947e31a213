using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>
/// Lays out the buildings drawn on a solid city block: a ring of lots round its edge, each with its own width, height,
/// wall colour and roof, and shop fronts on the ground floor downtown.
/// </summary>
internal sealed class BuildingLooks
{
    private const int LotsPerSide = 4;
    private const float ShopHeight = 4.5f;
    private const float Gap = 0.6f;

    private readonly MeshBuilder[] facades = new MeshBuilder[CityBuildingLooks.FacadeColours.Length];
    private readonly MeshBuilder shops = new();
    private readonly MeshBuilder roofs = new();

    public BuildingLooks()
    {
        for (var i = 0; i < facades.Length; i++)
            facades[i] = new MeshBuilder();
    }

    /// <summary>Adds the buildings of a square block of a size centred on a point.</summary>
    public void AddBlock(Random random, Vector2 centre, float size, bool downtown)
    {
        Span<float> xs = stackalloc float[LotsPerSide + 1];
        Span<float> zs = stackalloc float[LotsPerSide + 1];
        Split(random, centre.X - size / 2f, size, xs);
        Split(random, centre.Y - size / 2f, size, zs);
        for (var i = 0; i < LotsPerSide; i++)
        {
            for (var j = 0; j < LotsPerSide; j++)
            {
                if (i is > 0 and < LotsPerSide - 1 && j is > 0 and < LotsPerSide - 1)
                    continue;
                var lotCentre = new Vector2((xs[i] + xs[i + 1]) / 2f, (zs[j] + zs[j + 1]) / 2f);
                var footprint = new Vector2(xs[i + 1] - xs[i] - Gap, zs[j + 1] - zs[j] - Gap);
                AddBuilding(random, lotCentre, footprint, downtown);
            }
        }
    }

    /// <summary>Cuts a length into lots of uneven widths; the cuts go into <paramref name="cuts"/>, first and last at the ends.</summary>
    private static void Split(Random random, float start, float length, Span<float> cuts)
    {
        Span<float> weights = stackalloc float[cuts.Length - 1];
        var total = 0f;
        for (var i = 0; i < weights.Length; i++)
            total += weights[i] = 0.7f + (float)random.NextDouble() * 0.6f;
        cuts[0] = start;
        for (var i = 0; i < weights.Length; i++)
            cuts[i + 1] = cuts[i] + length * weights[i] / total;
    }

    private void AddBuilding(Random random, Vector2 centre, Vector2 footprint, bool downtown)
    {
        var height = downtown ? 16f + (float)random.NextDouble() * 40f : 8f + (float)random.NextDouble() * 14f;
        // Whole storeys of the window texture (a window every two metres, a storey every two).
        height = MathF.Round(height / 2f) * 2f;
        var facade = facades[random.Next(facades.Length)];
        var wallsFrom = 0f;
        if (downtown)
        {
            shops.AddWalls(centre, footprint, 0f, ShopHeight, 6f, ShopHeight);
            wallsFrom = ShopHeight;
        }

        facade.AddWalls(centre, footprint, wallsFrom, height, 8f, 8f);
        if (!downtown && random.NextDouble() < 0.5)
        {
            roofs.AddGable(centre, footprint, height, Math.Min(footprint.X, footprint.Y) * 0.3f);
            return;
        }

        roofs.AddTop(centre, footprint, height, 8f);
        if (random.NextDouble() < 0.5)
        {
            // A plant room or water tank on a flat roof.
            var box = footprint * (0.2f + (float)random.NextDouble() * 0.15f);
            roofs.AddWalls(centre, box, height, height + 2.5f, 4f, 4f);
            roofs.AddTop(centre, box, height + 2.5f, 4f);
        }
    }

    public CityBuildingLooks Build()
    {
        var built = new Engine.Rendering.MeshData[facades.Length];
        for (var i = 0; i < facades.Length; i++)
            built[i] = facades[i].Build();
        return new CityBuildingLooks(built, shops.Build(), roofs.Build());
    }
}
