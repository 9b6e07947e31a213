using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.World;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

/// <summary>
/// Sets up the level scene from the stored choices (level or free ride, bus, road pictures, sky and weather, the bus's
/// start) and then is the follow camera: the chase view, the anchor views, the stop view and the arrival glide.
/// </summary>
public sealed partial class SmoothFollow : Behaviour
{
    public static SmoothFollow? Instance;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public int CamSwitcher;
    public bool isCamMode;
    public ParkingTrigger? pr;
    public ParkingTrigger2? pr2;
    public ParkingTrigger? pr3;
    public ParkingTrigger2? pr4;
    public SceneObject? camLocation1;
    public SceneObject? camLocation2;
    public SceneObject? camLocation3;
    public SceneObject? camLocation4;
    public SceneObject? camLocation5;
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject[] busPos = Array.Empty<SceneObject>();
    public SceneObject[] buses = Array.Empty<SceneObject>();
    public Material[] matForSnowNormal = Array.Empty<Material>();
    public string[] snowTextures = Array.Empty<string>();
    public string[] normalTextures = Array.Empty<string>();
    public string[] countyTextures = Array.Empty<string>();
    public SceneObject? city;
    public SceneObject? county;
    public SceneObject freeRide = null!;
    public SkyMaterial[] skyBox = Array.Empty<SkyMaterial>();
    public SceneObject? snowParticles;
    public SceneObject? rainParticles;
    private int randomThemes;

    public override void Created()
    {
        Instance = this;
        var store = Runtime.Store;
        if (store.State.FreeRide == 0)
            AdvanceTheme();
        SwitchLevelObjects();
        SwitchBuses();
        SetRoadPictures(store.State.Road);
        SetSky(store.State.SkyBox);
    }

    public override void Destroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    private void AdvanceTheme()
    {
        var store = Runtime.Store;
        randomThemes = store.State.RandomTheme;
        randomThemes = randomThemes > 2 ? 0 : randomThemes + 1;
        store.State.RandomTheme = randomThemes;
        var (sky, road, buildings) = randomThemes switch
        {
            0 => (0, 0, 1),
            1 => (1, 1, 0),
            2 => (2, 2, 1),
            _ => (3, 0, 0),
        };
        store.State.SkyBox = sky;
        store.State.Road = road;
        store.State.Buildings = buildings;
    }

    private void SwitchLevelObjects()
    {
        var store = Runtime.Store;
        var selected = store.State.SelectLevel;
        var freeRideChosen = store.State.FreeRide;
        for (var i = 0; i < Levels.Length; i++)
        {
            if (i != selected)
                continue;
            if (freeRideChosen == 0)
            {
                Levels[i].SetActive(true);
                freeRide.SetActive(false);
            }
            else if (freeRideChosen == 1)
            {
                freeRide.SetActive(true);
                Levels[i].SetActive(false);
            }
        }
    }

    private void SwitchBuses()
    {
        var selected = Runtime.State.SelectBus;
        // A stored index that names no bus would leave the level without one: drive the first bus instead.
        if (selected < 0 || selected >= buses.Length)
            selected = 0;
        for (var j = 0; j < buses.Length; j++)
            buses[j].SetActive(j == selected);
        if (selected is >= 0 and <= 9)
        {
            distance = 22f;
            height = 9f;
        }
    }

    private void SetRoadPictures(int road)
    {
        var set = road switch
        {
            0 => normalTextures,
            1 => snowTextures,
            2 => countyTextures,
            _ => null,
        };
        if (set is null || set.Length < 3)
            return;
        for (var i = 0; i < matForSnowNormal.Length; i++)
            matForSnowNormal[i].Texture = i <= 3 ? set[0] : i == 4 ? set[1] : set[2];
    }

    private void SetSky(int sky)
    {
        if (sky is < 0 or > 3 || sky >= skyBox.Length)
            return;
        Runtime.Render.Sky = skyBox[sky];
        snowParticles?.SetActive(sky == 1);
        rainParticles?.SetActive(sky == 0);
    }

    public override void Started()
    {
        target = Runtime.FindWithTag("Player")?.Transform;
        if (target is not null && freeRide.ActiveInTree)
            target.SetWorldPoseFrom(freeRide.Transform);
        for (var k = 0; k < Levels.Length && k < 30; k++)
        {
            if (!Levels[k].ActiveInTree)
                continue;
            if (target is not null && k < busPos.Length)
                target.SetWorldPoseFrom(busPos[k].Transform);
            Runtime.State.CurrentLevel = k + 1;
            break;
        }

        if (!freeRide.ActiveInTree)
        {
            pr = Runtime.Find("Trigger1")?.Get<ParkingTrigger>();
            pr2 = Runtime.Find("Trigger2")?.Get<ParkingTrigger2>();
            pr3 = Runtime.Find("Trigger3")?.Get<ParkingTrigger>();
            pr4 = Runtime.Find("Trigger4")?.Get<ParkingTrigger2>();
        }

        camLocation1 = Runtime.Find("CamLocation1");
        camLocation2 = Runtime.Find("CamLocation2");
        camLocation3 = Anchor("CamLocation3");
        camLocation4 = Anchor("CamLocation4");
        camLocation5 = Anchor("CamLocation5");
    }

    /// <summary>A view anchor the bus carries, so the view travels with it; else the level's own.</summary>
    private SceneObject? Anchor(string name) => target?.Find(name)?.Object ?? Runtime.Find(name);
}
