using Kerbside.Engine.Rendering;

namespace Kerbside.Game.World.City;

/// <summary>
/// The city's merged scenery meshes: city roads, junctions, countryside roads, the park drive, pavements, the city
/// ground, the park and countryside grass (in that order, one per road material), and the buildings.
/// </summary>
public sealed record CityMeshes(IReadOnlyList<MeshData> Surfaces, MeshData Buildings)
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
