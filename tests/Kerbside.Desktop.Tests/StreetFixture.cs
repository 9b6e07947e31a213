/*
 * Supplies two scenes for drawing tests, built from code instead of the game's levels. Register
 * must run before either is loaded, and the runtime calls the matching builder when the scene
 * loads. Build lays out the street with its sky, camera and HUD; BuildCity calls Build first and
 * then surrounds the street with blocks, traffic and lamps. Flat pieces go through Static and
 * shaped ones through Model, while WheelDrawer paints the steering wheel in every GUI pass.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Tests;

/// <summary>A small street to draw: ground, a road, houses, trees, a bus, a car, a walker, lamps, a sky and a HUD.</summary>
internal static class StreetFixture
{
    public const string SceneName = "Street";

    /// <summary>Where the pause button sits, normalised, and its size in pixels.</summary>
    public static readonly Vector2 PausePoint = new(0.06f, 0.9f);
    public const float PauseSize = 90f;

    public const string CitySceneName = "City";

    public static void Register(Runtime runtime, SkyKind sky = SkyKind.ClearDay)
    {
        // The chosen sky is captured for the street only; the city is built with an evening sky
        // whatever is passed in.
        runtime.Scenes.Register(SceneName, 0, r => Build(r, sky));
        runtime.Scenes.Register(CitySceneName, 1, BuildCity);
    }

    /// <summary>The street in the middle of a whole city: a grid of blocks, thousands of static pieces, traffic and lamps.</summary>
    private static void BuildCity(Runtime r)
    {
        Build(r, SkyKind.Evening);
        // Unpaced, so the logged frame time is what drawing the city costs.
        r.Time.TargetFrameRate = 1000;
        // One material object is shared by all the road pieces below, and another by all the
        // kerbs.
        var asphalt = new Material("road", Colour.White, "asphalt", 0.1f);
        var pavement = new Material("pavement", Colour.White, "pavement", 0.5f);
        // 17 by 17 blocks make 289, each with 12 static boxes and 3 models: 3468 boxes and 867
        // models on top of the street's own.
        for (var bx = -8; bx <= 8; bx++)
        {
            for (var bz = -4; bz <= 12; bz++)
            {
                // The half-block shift puts the nearest city roads at x = -20 and 20, leaving x =
                // 0 to the street itself.
                var x = bx * 40f + 20f;
                var z = bz * 40f;
                // Four pieces, each 10 long, centred at -15, -5, 5 and 15 from the block's middle,
                // fill its 40 units and meet the next block's pieces without a gap.
                for (var piece = 0; piece < 4; piece++)
                {
                    Static(r, "roadX", new Vector3(x, 0.01f, z + piece * 10f - 15f), new Vector3(10f, 0.06f, 10f), asphalt);
                    // The road reaches 5 to each side; a kerb 3 wide centred at 6.5 covers 5 to 8,
                    // so it starts where the road ends.
                    Static(r, "kerb", new Vector3(x + 6.5f, 0.1f, z + piece * 10f - 15f), new Vector3(3f, 0.2f, 10f), pavement);
                    Static(r, "kerb", new Vector3(x - 6.5f, 0.1f, z + piece * 10f - 15f), new Vector3(3f, 0.2f, 10f), pavement);
                }

                Model(r, "building", new Vector3(x + 14f, 0f, z), new Colour(0.9f, 0.8f, 0.7f));
                Model(r, "tree", new Vector3(x + 9f, 0f, z + 8f), Colour.White);
                Model(r, "lamppost", new Vector3(x + 8.5f, 0f, z - 8f), Colour.White);
            }
        }

        for (var i = 0; i < 24; i++)
        {
            // Cars alternate between the lanes at x = -2.5 and 2.5, and their red runs through
            // 0.2, 0.4, 0.6 and 0.8.
            Model(r, "car", new Vector3(-2.5f + (i % 2) * 5f, 0f, 40f + i * 12f), new Colour(0.2f + i % 4 * 0.2f, 0.3f, 0.6f));
            var walker = Model(r, "figure", new Vector3(6.5f, 0.2f, 20f + i * 9f), new Colour(0.8f, 0.3f, 0.2f));
            walker.Add<Animator>();
            var post = r.Create("streetLamp");
            // The z positions repeat those of the street's lampposts, so the first eight lights
            // hang near a post; the rest carry on down the road to z = 426.
            post.Transform.Position = new Vector3(8f, 5.8f, 12f + i * 18f);
            var lamp = post.Add<Lamp>();
            lamp.Color = new Colour(1f, 0.85f, 0.6f);
            lamp.Intensity = 1.2f;
            lamp.Range = 14f;
        }
    }

    private static void Build(Runtime r, SkyKind sky)
    {
        // A kind without a case of its own gets the clear-day colours.
        r.Render.Sky = sky switch
        {
            SkyKind.Evening => new SkyMaterial("Evening", sky, new Colour(0.2f, 0.2f, 0.45f), new Colour(0.95f, 0.55f, 0.35f), new Colour(1f, 0.6f, 0.4f), 0.7f,
                new Colour(0.75f, 0.5f, 0.45f), 0.004f),
            SkyKind.Rain => new SkyMaterial("Rain", sky, new Colour(0.35f, 0.38f, 0.42f), new Colour(0.6f, 0.62f, 0.65f), new Colour(0.7f, 0.72f, 0.75f), 0.5f,
                new Colour(0.55f, 0.57f, 0.6f), 0.012f),
            SkyKind.Snow => new SkyMaterial("Snow", sky, new Colour(0.68f, 0.72f, 0.78f), new Colour(0.88f, 0.9f, 0.93f), new Colour(0.9f, 0.92f, 1f), 0.6f,
                new Colour(0.86f, 0.88f, 0.91f), 0.01f),
            _ => new SkyMaterial("ClearDay", sky, new Colour(0.2f, 0.45f, 0.85f), new Colour(0.75f, 0.85f, 0.95f), new Colour(1f, 0.96f, 0.88f), 0.9f,
                new Colour(0.75f, 0.83f, 0.92f), 0.003f),
        };
        Static(r, "ground", new Vector3(0f, -0.05f, 60f), new Vector3(400f, 0.1f, 400f), new Material("grass", new Colour(1f, 1f, 1f), "grass", 0.25f));
        // Heights are staggered so that surfaces do not share a plane and flicker: the ground's
        // top is at 0, the road's at 0.04 and the pavement's at 0.2.
        Static(r, "road", new Vector3(0f, 0.01f, 60f), new Vector3(10f, 0.06f, 300f), new Material("road", new Colour(1f, 1f, 1f), "asphalt", 0.1f));
        Static(r, "pavementLeft", new Vector3(-7f, 0.1f, 60f), new Vector3(4f, 0.2f, 300f), new Material("pavement", Colour.White, "pavement", 0.5f));
        Static(r, "pavementRight", new Vector3(7f, 0.1f, 60f), new Vector3(4f, 0.2f, 300f), new Material("pavement", Colour.White, "pavement", 0.5f));
        for (var i = 0; i < 8; i++)
        {
            // Each house is a little darker in one channel than the one before, so neighbours can
            // be told apart.
            Model(r, "building", new Vector3(-17f, 0f, 10f + i * 18f), new Colour(0.95f, 0.85f - i * 0.05f, 0.75f));
            Model(r, "building", new Vector3(17f, 0f, 10f + i * 18f), new Colour(0.8f, 0.85f, 0.95f - i * 0.04f));
            Model(r, "tree", new Vector3(-9.5f, 0f, 4f + i * 18f), Colour.White);
            Model(r, "lamppost", new Vector3(9.2f, 0f, 12f + i * 18f), Colour.White).Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }

        var bus = Model(r, "bus", new Vector3(2.5f, 0f, 18f), new Colour(0.95f, 0.75f, 0.1f));
        bus.Tag = "Player";
        // Offsets are local to the bus: 6.05 ahead of its origin for the indicator and 6.05 behind
        // for the rear lamp, so both follow the bus if it is moved.
        Lamp(r, bus, "indicatorLeft", new Vector3(-1.2f, 0.9f, 6.05f), new Colour(1f, 0.6f, 0.1f), 2f);
        Lamp(r, bus, "rearLeft", new Vector3(-0.85f, 0.9f, -6.05f), new Colour(1f, 0.1f, 0.05f), 1.5f);
        Model(r, "car", new Vector3(-2.5f, 0f, 34f), new Colour(0.8f, 0.1f, 0.12f)).Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var walker = Model(r, "figure", new Vector3(6.5f, 0.2f, 14f), new Colour(0.2f, 0.5f, 0.8f));
        walker.Add<Animator>().SetBool("DriveCar", true);
        Model(r, "cone", new Vector3(4.6f, 0f, 9f), Colour.White);
        Model(r, "barrier", new Vector3(-3f, 0f, 12f), Colour.White);

        var cam = r.Create("Main Camera");
        cam.Tag = "MainCamera";
        // Stands behind the bus at z = 18 and looks along the street past it, so most of the
        // pieces above are in view.
        cam.Transform.Position = new Vector3(1f, 5f, 2f);
        cam.Transform.LookAt(new Vector3(1.5f, 1.5f, 22f));
        cam.Add<Camera>();
        if (sky is SkyKind.Rain or SkyKind.Snow)
        {
            // A child of the camera, 8 units in front of it, so the weather stays in view wherever
            // the camera goes.
            var rain = cam.CreateChild("weather", new Vector3(0f, 0f, 8f)).Add<ParticleSystem>();
            rain.Kind = sky == SkyKind.Rain ? ParticleKind.Rain : ParticleKind.Snow;
            rain.EmissionRate = sky == SkyKind.Rain ? 800f : 300f;
            rain.Spread = 12f;
        }

        var hud = r.Create("hud");
        // The inset starts at minus half the size, so the 90 pixel square runs from -45 to 45
        // around PausePoint. The other HUD pictures are centred in the same way.
        ScreenTexture.Create(r, hud, "pauseButton", PausePoint.X, PausePoint.Y, 2f, r.Pictures.Get("hud_pause", 128, 128), PauseSize, PauseSize).PixelInset =
            new Rect(-PauseSize / 2f, -PauseSize / 2f, PauseSize, PauseSize);
        ScreenTexture.Create(r, hud, "gasPedal", 0.93f, 0.15f, 2f, r.Pictures.Get("gasUp", 128, 128), 90f, 150f).PixelInset = new Rect(-45f, -75f, 90f, 150f);
        ScreenTexture.Create(r, hud, "brakePedal", 0.83f, 0.13f, 2f, r.Pictures.Get("breakUp", 128, 128), 120f, 120f).PixelInset = new Rect(-60f, -60f, 120f, 120f);
        ScreenTexture.Create(r, hud, "speedoMeter", 0.5f, 0.1f, 1f, r.Pictures.Get("hud_speedometer", 380, 190), 380f, 190f).PixelInset =
            new Rect(-190f, -95f, 380f, 190f);
        var timer = ScreenText.Create(r, hud, "timer", 0.5f, 0.94f, 3f, "01:10", 40);
        timer.Anchor = TextAnchor.MiddleCenter;
        r.Create("wheel").Add<WheelDrawer>();
    }

    /// <summary>
    /// Makes a box that is marked as static, so use it only for pieces that stay where they are
    /// put.
    /// </summary>
    private static SceneObject Static(Runtime r, string name, Vector3 at, Vector3 size, Material material)
    {
        var obj = r.Create(name);
        obj.Transform.Position = at;
        obj.Visual = new Visual { Shape = Shape.Box, Size = size, Material = material, Static = true };
        return obj;
    }

    /// <summary>
    /// Unlike Static, this attaches a ModelVisual that names the model; the object takes the same
    /// name. Callers use the returned object to turn it or add to it.
    /// </summary>
    private static SceneObject Model(Runtime r, string model, Vector3 at, Colour colour)
    {
        var obj = r.Create(model);
        obj.Transform.Position = at;
        var visual = obj.Add<ModelVisual>();
        visual.Model = model;
        visual.Color = colour;
        return obj;
    }

    /// <summary>
    /// Leaves the lamp's Range at its default, unlike the city's street lamps, and gives it a small
    /// bulb.
    /// </summary>
    private static void Lamp(Runtime r, SceneObject parent, string name, Vector3 local, Colour colour, float intensity)
    {
        var lamp = parent.CreateChild(name, local).Add<Lamp>();
        lamp.Color = colour;
        lamp.Intensity = intensity;
        lamp.BulbSize = 0.15f;
    }

    /// <summary>Draws the steering wheel in the GUI pass, turned a little, in the lower left.</summary>
    private sealed class WheelDrawer : Behaviour
    {
        public override void Gui(GuiPass gui)
        {
            // Both sides come from the screen's width, which keeps the wheel square at any aspect
            // ratio. On a 1000 by 500 screen it is 220 across, with its corner at (30, 265).
            var size = 0.22f * gui.ScreenWidth;
            var rect = new Rect(0.03f * gui.ScreenWidth, gui.ScreenHeight - size - 0.03f * gui.ScreenHeight, size, size);
            // The turn has to be set before the picture is drawn, and about the picture's centre,
            // or the wheel would swing away from its place.
            gui.RotateAroundPivot(-20f, rect.Center);
            gui.DrawPicture(rect, Runtime.Pictures.Get(Kerbside.Game.Content.GameBindings.WheelPicture, 256, 256));
        }
    }
}
