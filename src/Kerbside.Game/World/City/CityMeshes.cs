using Kerbside.Engine.Rendering;

namespace Kerbside.Game.World.City;

/// <summary>
/// The city's merged scenery meshes: city roads, junctions, countryside roads, the park drive, pavements, the city
/// ground, the park and countryside grass (in that order, one per road material), the buildings' solid blocks, and
/// how the buildings look.
/// </summary>
public sealed record CityMeshes(IReadOnlyList<MeshData> Surfaces, MeshData Buildings, CityBuildingLooks Looks)
{
    public const int CityRoad = 0;
    public const int Junctions = 1;
    public const int CountryRoad = 2;
    public const int ParkDrive = 3;
    public const int Pavements = 4;
    public const int Ground = 5;
    public const int Grass = 6;
    public const int SurfaceCount = 7;
}

/// <summary>
/// The drawn buildings standing on the solid blocks: walls with windows in a few colours (one mesh per colour), shop
/// fronts along the ground floor in the centre, and roofs, flat or pitched.
/// </summary>
public sealed record CityBuildingLooks(IReadOnlyList<MeshData> Facades, MeshData ShopFronts, MeshData Roofs)
{
    /// <summary>The wall colours, one per facade mesh.</summary>
    public static readonly Engine.Ui.Colour[] FacadeColours =
    [
        new(1f, 1f, 1f), new(0.95f, 0.62f, 0.5f), new(0.75f, 0.85f, 1f), new(1f, 0.92f, 0.7f), new(0.72f, 0.72f, 0.75f), new(0.8f, 0.95f, 0.78f),
    ];
}
