/*
 * Assembles the playable level scene in code from a checked LevelDataCity. Build creates the city
 * first, then the career levels, bus positions, free ride, buses and weather, and last the camera
 * and the manager, which are given references to what was made before them. The road materials are
 * shared: BuildCity puts them on the surfaces, while SnowCover and the follow camera receive them
 * too. Free ride and both weather objects are switched off once built.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Content;

/// <summary>
/// The level scene: the city, the thirty career levels and the free-ride map from levels.json, the buses, the road
/// materials, skies and weather, the follow camera that sets the level up, and the in-game manager with its display.
/// </summary>
public static partial class LevelsScene
{
    public const string Name = "Levels";

    /// <summary>
    /// The three texture sets run parallel: road, pavement, then grass or its counterpart.
    /// RoadMaterials and BuildCity pick entries by index, so keep the order the same in each.
    /// </summary>
    public static readonly string[] NormalTextures = { "asphalt", "pavement", "grass" };
    public static readonly string[] SnowTextures = { "asphalt_snow", "pavement_snow", "snow" };
    public static readonly string[] CountyTextures = { "asphalt_county", "pavement_county", "grass_dry" };

    /// <summary>
    /// Uses the level data shipped with the game; the other overload takes any city.
    /// </summary>
    public static void Build(Runtime runtime) => Build(runtime, LevelDataLoader.Shipped);

    /// <summary>
    /// The order follows the references: a part is created before the one that receives it, so
    /// moving a step up may hand over something not yet made.
    /// </summary>
    public static void Build(Runtime runtime, LevelDataCity city)
    {
        SoundBankBuilder.Build(runtime);
        var roadMaterials = RoadMaterials();
        var cityRoot = BuildCity(runtime, city, roadMaterials);
        var county = runtime.Create("County", cityRoot);
        // One object made once and passed to both the career levels and the free-ride streets.
        var signalPop = LevelsSceneStreets.BuildShared(runtime);
        var levels = BuildLevels(runtime, city, signalPop);
        var busPositions = BuildBusPositions(runtime, city);
        var freeRide = runtime.Create("FreeRide");
        // Puts the free-ride root at the checked start position, turned to its heading, before its
        // streets and fountain are built.
        freeRide.Transform.Position = city.FreeRide.Position;
        freeRide.Transform.Rotation = city.FreeRide.Rotation;
        // A file without free-ride streets gets Empty, whose lists are empty rather than null.
        LevelsSceneStreets.Build(runtime, freeRide, city.File.FreeRideStreets ?? LevelDataStreets.Empty, city.Lanes, signalPop, null);
        WaterFountain.Build(runtime, freeRide, FountainPlace);
        // Switched off only after its streets and fountain are in place; the fleet and, later, the
        // camera and manager still receive the object.
        freeRide.SetActive(false);
        var fleet = BusFleet.Build(runtime, runtime.Create("Buses"), freeRide);
        var buses = fleet.Buses;
        WheelSlipEffect.Equip(runtime, runtime.Create("Effects"), buses);
        var (rain, snow) = BuildWeather(runtime);

        var cameraObject = runtime.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Add<Camera>();
        var follow = cameraObject.Add<SmoothFollow>();
        follow.Levels = levels;
        follow.busPos = busPositions;
        follow.buses = buses;
        // The same array BuildCity used for the surfaces, next to the three texture sets for it.
        follow.matForSnowNormal = roadMaterials;
        follow.normalTextures = NormalTextures;
        follow.snowTextures = SnowTextures;
        follow.countyTextures = CountyTextures;
        follow.city = cityRoot;
        follow.county = county;
        follow.freeRide = freeRide;
        follow.skyBox = Skies();
        follow.rainParticles = rain;
        follow.snowParticles = snow;

        var manager = BuildManager(runtime);
        // Must wait for BuildManager, which supplies the controller and the free-ride pop,
        // although the fleet itself was built much earlier.
        fleet.AttachToHud(manager.mobileController, manager.freeRidePop);
        manager.levels = levels;
        manager.freeRide = freeRide;
        RouteGuide.Build(runtime, manager.Object, city);
    }

    /// <summary>
    /// The order is a contract: BuildCity pairs entry i with mesh surface i and picks entries by
    /// CityMeshes.Ground and CityMeshes.Grass. All start with NormalTextures, the first four with
    /// the road picture.
    /// </summary>
    private static Material[] RoadMaterials() => new[]
    {
        new Material("road_city", new Colour(0.32f, 0.32f, 0.34f), NormalTextures[0], 6f),
        new Material("road_junction", new Colour(0.3f, 0.3f, 0.32f), NormalTextures[0], 6f),
        new Material("road_county", new Colour(0.36f, 0.35f, 0.33f), NormalTextures[0], 6f),
        new Material("road_park", new Colour(0.38f, 0.36f, 0.34f), NormalTextures[0], 6f),
        new Material("pavement", new Colour(0.62f, 0.6f, 0.58f), NormalTextures[1], 2f),
        new Material("ground", new Colour(0.35f, 0.5f, 0.3f), NormalTextures[2], 20f),
        new Material("grass", new Colour(0.3f, 0.55f, 0.25f), NormalTextures[2], 10f),
    };

    private static SkyMaterial[] Skies() => new[]
    {
        new SkyMaterial("sky_rain", SkyKind.Rain, new Colour(0.35f, 0.38f, 0.42f), new Colour(0.55f, 0.57f, 0.6f), new Colour(0.7f, 0.7f, 0.75f), 0.5f,
            new Colour(0.5f, 0.52f, 0.55f), 0.004f),
        new SkyMaterial("sky_snow", SkyKind.Snow, new Colour(0.7f, 0.74f, 0.8f), new Colour(0.9f, 0.92f, 0.95f), new Colour(0.95f, 0.95f, 1f), 0.7f,
            new Colour(0.85f, 0.87f, 0.9f), 0.005f),
        new SkyMaterial("sky_clear", SkyKind.ClearDay, new Colour(0.25f, 0.5f, 0.9f), new Colour(0.7f, 0.82f, 0.95f), new Colour(1f, 0.97f, 0.9f), 1f,
            new Colour(0.75f, 0.85f, 0.95f), 0.0008f),
        new SkyMaterial("sky_evening", SkyKind.Evening, new Colour(0.15f, 0.15f, 0.35f), new Colour(0.95f, 0.55f, 0.3f), new Colour(1f, 0.6f, 0.35f), 0.6f,
            new Colour(0.6f, 0.45f, 0.4f), 0.002f),
    };

    /// <summary>
    /// Builds the static world under one root: surfaces, edge walls, buildings, snow cover and
    /// dressing. The root is returned so that the county object can be hung under it and the camera
    /// can hold it.
    /// </summary>
    private static SceneObject BuildCity(Runtime runtime, LevelDataCity city, Material[] roadMaterials)
    {
        var root = runtime.Create("City");
        var meshes = CityMeshBuilder.BuildOrTake(city);
        // Needs a material for each surface; a surface added without one would make
        // roadMaterials[i] throw.
        for (var i = 0; i < meshes.Surfaces.Count; i++)
        {
            var part = runtime.Create(roadMaterials[i].Name, root);
            part.Visual = new Visual { Shape = Shape.Mesh, Mesh = meshes.Surfaces[i], Material = roadMaterials[i], Static = true };
            // The collision shape comes from the same mesh that is drawn, so what the bus touches
            // matches what is seen.
            part.Add<MeshCollider>().Mesh = CollisionMesh.From(meshes.Surfaces[i]);
            // Marks only the ground and grass surfaces as loose; roads and pavement go without.
            if (i is CityMeshes.Ground or CityMeshes.Grass)
                part.Add<LooseGround>();
        }

        BuildEdgeWalls(runtime, root, CityMeshBuilder.MapBounds(city.File));
        var buildings = runtime.Create("buildings", root);
        // One collision mesh on the parent serves all buildings. The facades, shop fronts and
        // roofs below are children for show only.
        buildings.Add<MeshCollider>().Mesh = CollisionMesh.From(meshes.Buildings);
        var looks = meshes.Looks;
        // Facade mesh i takes colour i, so FacadeColours needs at least as many entries as there
        // are facade meshes.
        for (var i = 0; i < looks.Facades.Count; i++)
            Scenery(runtime, buildings, "facades" + i, looks.Facades[i], new Material("facade" + i, CityBuildingLooks.FacadeColours[i], "facade"));
        Scenery(runtime, buildings, "shopFronts", looks.ShopFronts, new Material("shopfront", Colour.White, "shopfront"));
        // Kept in a variable because the snow cover needs the very material the roofs are drawn
        // with.
        var roofs = new Material("roof", RoofColour, "concrete");
        Scenery(runtime, buildings, "roofs", looks.Roofs, roofs);
        var snow = root.Add<SnowCover>();
        snow.roofs = roofs;
        // The ground materials are taken from the array by the same indices that mark loose ground
        // above.
        snow.ground = [roadMaterials[CityMeshes.Ground], roadMaterials[CityMeshes.Grass]];
        snow.groundPicture = SnowTextures[2];
        // CityDressing adds its objects under the city root, and its result is handed to the snow
        // cover as the trees.
        snow.trees = CityDressing.Build(runtime, root, city.File, city.Lanes);
        return root;
    }

    private const float EdgeWallHeight = 1.5f;
    private const float EdgeWallThickness = 1f;

    /// <summary>Low walls along the ground's edge, so a bus driven off the map stops there instead of falling away.</summary>
    private static void BuildEdgeWalls(Runtime runtime, SceneObject root, LevelDataArea area)
    {
        var walls = runtime.Create("edgeWalls", root);
        var concrete = new Material("edge_wall", new Colour(0.62f, 0.62f, 0.6f), "concrete");
        // The north and south walls are longer by one thickness at each end, which closes the
        // corners: an area 200 m wide gets walls of 202 m. The east and west walls fit between
        // them.
        var across = new Vector3(area.X1 - area.X0 + 2f * EdgeWallThickness, EdgeWallHeight, EdgeWallThickness);
        var along = new Vector3(EdgeWallThickness, EdgeWallHeight, area.Z1 - area.Z0);
        // Half the height as the centre's y puts the foot of the wall at 0 and its top at 1.5.
        var middle = new Vector3((area.X0 + area.X1) / 2f, EdgeWallHeight / 2f, (area.Z0 + area.Z1) / 2f);
        // Shifting by half the thickness puts the inner face on the edge itself: with X1 = 100 the
        // east wall is centred at 100.5 and fills 100 to 101, taking nothing from the map.
        var half = EdgeWallThickness / 2f;
        EdgeWall(runtime, walls, "north", middle with { Z = area.Z1 + half }, across, concrete);
        EdgeWall(runtime, walls, "south", middle with { Z = area.Z0 - half }, across, concrete);
        EdgeWall(runtime, walls, "east", middle with { X = area.X1 + half }, along, concrete);
        EdgeWall(runtime, walls, "west", middle with { X = area.X0 - half }, along, concrete);
    }

    /// <summary>
    /// Collider and visible box share one size, so the bus stops where the wall is drawn.
    /// </summary>
    private static void EdgeWall(Runtime runtime, SceneObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var wall = runtime.Create(name, parent);
        wall.Transform.Position = centre;
        wall.Add<BoxCollider>().Size = size;
        wall.Visual = new Visual { Shape = Shape.Box, Size = size, Material = material, Static = true };
    }

    /// <summary>Where free ride's fountain stands from the start: on the grass right of the road, ahead of the bus.</summary>
    private static readonly Vector3 FountainPlace = new(13f, 0f, 32f);

    public static readonly Colour RoofColour = new(0.5f, 0.36f, 0.32f);

    /// <summary>
    /// Adds a visual and no collider, so anything placed this way can be driven through unless its
    /// parent carries the collision mesh.
    /// </summary>
    private static void Scenery(Runtime runtime, SceneObject parent, string name, MeshData mesh, Material material) =>
        runtime.Create(name, parent).Visual = new Visual { Shape = Shape.Mesh, Mesh = mesh, Material = material, Static = true };

    /// <summary>
    /// Both effects start switched off and are returned for the follow camera to hold.
    /// </summary>
    private static (SceneObject Rain, SceneObject Snow) BuildWeather(Runtime runtime)
    {
        var rain = runtime.Create("RainParticles");
        rain.Add<ParticleSystem>().Kind = ParticleKind.Rain;
        var snow = runtime.Create("SnowParticles");
        snow.Add<ParticleSystem>().Kind = ParticleKind.Snow;
        rain.SetActive(false);
        snow.SetActive(false);
        return (rain, snow);
    }

    private static void Place(SceneObject obj, LevelDataPlacement at)
    {
        obj.Transform.Position = at.Position;
        obj.Transform.Rotation = at.Rotation;
    }

    /// <summary>
    /// Facing is a flat direction whose Y is the world's Z, so the height stays that of the
    /// placement. Facing (0, 1) with 10 metres adds 10 to Z; a negative distance goes backwards.
    /// </summary>
    private static Vector3 Along(LevelDataPlacement at, float metres) => at.Position + new Vector3(at.Facing.X, 0f, at.Facing.Y) * metres;

    /// <summary>An offset to the right of a placement's heading (to the left for a negative distance).</summary>
    private static Vector3 Across(LevelDataPlacement at, float metres) => new Vector3(at.Facing.Y, 0f, -at.Facing.X) * metres;
}
