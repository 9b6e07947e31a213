/*
 * Draws scenes in a real window, saves the last frame as a PNG and judges it by the colours of
 * chosen regions, with no stored picture to compare against. Shoot runs the scenes of
 * StreetFixture, other tests register a small scene of their own, and two start the game's
 * executable instead. Screenshot then reads the file back and summarises regions given as
 * fractions from the top-left corner, so the same bounds serve different window sizes. Scene
 * positions on the screen count from the bottom, hence the 1 - y where a test turns one into the
 * other.
 */
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Raylib_cs;
using Xunit.Abstractions;

namespace Kerbside.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb on CI), draws a street and checks the saved picture is the game.</summary>
[Collection("Window")]
public sealed class WindowScreenshotTests
{
    private readonly ITestOutputHelper output;

    /// <summary>
    /// Overwritten by each Shoot, so it must be read before the next one. Tests of one xUnit
    /// collection do not run in parallel, which keeps this static value from being mixed up between
    /// them.
    /// </summary>
    private static string LastLog { get; set; } = "";

    public WindowScreenshotTests(ITestOutputHelper output) => this.output = output;

    private static string Shoot(SkyKind sky, int width, int height, int frames = 8) => Shoot(sky, width, height, frames, StreetFixture.SceneName, out _);

    /// <summary>
    /// Runs one scene until its frame count reaches the asked number and returns the path of the
    /// saved picture. Sky and size go into the file name, so the snowy and the clear shot of one
    /// test do not share a file. A failed run reports the recent log lines.
    /// </summary>
    private static string Shoot(SkyKind sky, int width, int height, int frames, string scene, out FrameFigures figures)
    {
        VirtualDisplay.Ensure();
        var path = TestTemp.File($"kerbside-{sky}-{width}x{height}.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        // The scenes have to be registered before Load can find one by its name.
        StreetFixture.Register(runtime, sky);
        runtime.Scenes.Load(scene);
        var host = new DesktopHost(runtime, new DesktopOptions { Width = width, Height = height, ScreenshotPath = path, Windowed = true });
        var code = host.Run(r => r.Time.FrameCount >= frames);
        Assert.True(code == 0 && File.Exists(path), $"exit code {code}, log: {string.Join(" | ", runtime.Log.Recent)}");
        // The figures belong to the last frame drawn, so they are taken after Run has returned.
        figures = host.LastFrame;
        LastLog = string.Join(Environment.NewLine, runtime.Log.Recent.Where(l => l.StartsWith("Desktop:", StringComparison.Ordinal)));
        return path;
    }

    [Fact]
    public void The_street_at_1280_by_800_is_a_lit_picture_with_sky_above_ground_below_and_the_pause_button_in_place()
    {
        var picture = new Screenshot(Shoot(SkyKind.ClearDay, 1280, 800));
        Assert.True(picture.Width == 1280 && picture.Height == 800, $"size {picture.Width}x{picture.Height}");
        var colours = picture.DistinctColours();
        // A blank or flat-shaded picture has few colours; more than 300 needs lighting and detail.
        Assert.True(colours > 300, $"only {colours} distinct colours");

        var sky = picture.Mean(0.4f, 0.02f, 0.56f, 0.08f);
        var ground = picture.Mean(0.3f, 0.7f, 0.7f, 0.78f);
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
        // The difference is taken without its sign: sky and ground must differ, whichever is the
        // bluer.
        Assert.True(Math.Abs(sky.B - ground.B) > 40, $"sky {sky} against ground {ground}");

        // The pause button is a dark disc with two white bars, centred on its point.
        var x = StreetFixture.PausePoint.X;
        // The point counts from the bottom and the picture from the top: a height of 0.86 becomes
        // 0.14.
        var y = 1f - StreetFixture.PausePoint.Y;
        var button = picture.Mean(x - 0.02f, y - 0.03f, x + 0.02f, y + 0.03f);
        // A patch of the same height, starting 0.06 to the right of the button's centre, shows
        // what lies beside it.
        var around = picture.Mean(x + 0.06f, y - 0.03f, x + 0.1f, y + 0.03f);
        // Brightest goes by a pixel's weakest channel, so over 230 means near white and a vivid
        // blue sky cannot pass for a bar.
        Assert.True(picture.Brightest(x - 0.015f, y - 0.02f, x + 0.015f, y + 0.02f) > 230, $"no white bar in the pause button: {button}");
        Assert.True(Math.Abs(button.Brightness - around.Brightness) > 20, $"pause button {button} against the sky beside it {around}");
    }

    /// <summary>
    /// The two numbers bound the sky's brightness: rain may be darker than snow, and the ranges
    /// overlap between 150 and 200.
    /// </summary>
    [Theory]
    [InlineData(SkyKind.Rain, 60, 200)]
    [InlineData(SkyKind.Snow, 150, 255)]
    public void Rain_and_snow_grey_the_sky_and_the_picture_follows_a_larger_window(SkyKind weather, int darkest, int brightest)
    {
        var picture = new Screenshot(Shoot(weather, 1600, 900));
        Assert.True(picture.Width == 1600 && picture.Height == 900, $"size {picture.Width}x{picture.Height}");
        var sky = picture.Mean(0.4f, 0.02f, 0.56f, 0.08f);
        // Grey is tested as blue and red lying within 40 of each other, where the clear day asks
        // for blue above red.
        Assert.True(Math.Abs(sky.B - sky.R) < 40 && sky.Brightness > darkest && sky.Brightness < brightest, $"{weather} sky {sky}");
        Assert.True(picture.DistinctColours() > 300, "too few colours");
    }

    [Fact]
    public void Snow_falls_as_white_specks_over_the_road_ahead_and_a_clear_day_has_none()
    {
        // Both pictures have the same size because Specks returns a plain count of pixels, which
        // grows with the picture.
        var snow = new Screenshot(Shoot(SkyKind.Snow, 1280, 800));
        var clear = new Screenshot(Shoot(SkyKind.ClearDay, 1280, 800));
        var specksInSnow = Specks(snow);
        var specksInClear = Specks(clear);
        // The clear day is the control: it shows that lane paint or other pale things in the strip
        // are not what is being counted.
        Assert.True(specksInSnow > 40 && specksInClear < 5, $"specks over the road: snow {specksInSnow}, clear day {specksInClear}");
    }

    /// <summary>Near-white pixels on the road left of the bus, between the barrier and the lane's dashes, above the dials.</summary>
    private static int Specks(Screenshot picture)
    {
        var count = 0;
        // At 1280 by 800 the strip covers rows 464 to 639 and columns 454 to 531. The bounds fit
        // the street's layout and camera, so moving either means choosing them again.
        for (var y = (int)(picture.Height * 0.58f); y < picture.Height * 0.8f; y++)
        {
            for (var x = (int)(picture.Width * 0.355f); x < picture.Width * 0.415f; x++)
            {
                var c = picture.At(x, y);
                // All three channels must pass 200, which leaves out bright but coloured pixels.
                if (c.R > 200 && c.G > 200 && c.B > 200)
                    count++;
            }
        }

        return count;
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void A_whole_city_is_drawn_in_under_300_draw_calls(int width, int height)
    {
        var path = Shoot(SkyKind.Evening, width, height, 120, StreetFixture.CitySceneName, out var figures);
        // Written before the checks, so the figures and the picture's path are in the test's
        // output even when a limit is broken.
        output.WriteLine($"{width}x{height}: {figures.DrawCalls} draw calls, {figures.Triangles} triangles; {LastLog}; {path}");
        // The lower bound catches a city that was hardly drawn, which would otherwise pass as very
        // cheap.
        Assert.True(figures.DrawCalls is > 10 and < 300, $"{figures}");
        Assert.True(new Screenshot(path).DistinctColours() > 300, "the city picture has too few colours");
    }

    [Fact]
    public void Every_catalogued_picture_is_painted_where_it_was_placed()
    {
        // A fixed order matters because a picture's index gives its cell twice: once when it is
        // placed and again when the screenshot is checked.
        var names = Screen.PicturePainters.Names.Order(StringComparer.Ordinal).ToArray();
        const int columns = 12;
        // Division rounded up, so a part-filled last row counts: 25 names give (25 + 11) / 12 = 3
        // rows.
        var rows = (names.Length + columns - 1) / columns;
        VirtualDisplay.Ensure();
        var path = TestTemp.File("kerbside-pictures.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Pictures", 0, r =>
        {
            r.Render.Background = new Engine.Ui.Colour(0.5f, 0.5f, 0.5f);
            for (var i = 0; i < names.Length; i++)
            {
                var x = (i % columns + 0.5f) / columns;
                // The whole-number division i / columns gives the row, and 0.5 moves to the middle
                // of the cell. Index 13 is column 1, row 1. The subtraction puts row 0 at the top,
                // since screen heights count from the bottom.
                var y = 1f - (i / columns + 0.5f) / rows;
                // Each picture keeps its shape (as the game made it, when it did), fitted into a square of 90 pixels.
                var shown = r.Pictures.Find(names[i]) ?? r.Pictures.Get(names[i], 128, 128);
                // The longer side becomes 90 pixels and the other follows: 768 by 620 shrinks to
                // 90 by about 73. A column is 1280 / 12, about 107 pixels wide, so neighbours do
                // not touch.
                var fit = 90f / Math.Max(shown.Width, shown.Height);
                var (w, h) = (shown.Width * fit, shown.Height * fit);
                var t = Engine.Ui.ScreenTexture.Create(r, null, names[i], x, y, 1f, shown, w, h);
                // Shifting by half the size centres the picture on its point.
                t.PixelInset = new Engine.Ui.Rect(-w / 2f, -h / 2f, w, h);
            }
        });
        runtime.Scenes.Load("Pictures");
        var host = new DesktopHost(runtime, new DesktopOptions { Width = 1280, Height = 800, ScreenshotPath = path, Windowed = true });
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 3));
        output.WriteLine(path);

        var picture = new Screenshot(path);
        // Failures are gathered first, so one run names all the blank pictures instead of stopping
        // at the first.
        var blank = new List<string>();
        for (var i = 0; i < names.Length; i++)
        {
            var cx = (i % columns + 0.5f) / columns;
            // No flip here, as the screenshot already counts from the top.
            var cy = (i / columns + 0.5f) / rows;
            // The region is about 87 by 86 pixels, just inside the 90-pixel square. With the plain
            // grey background alone its spread would be near zero.
            var spread = picture.Spread(cx - 0.034f, cy - 0.054f, cx + 0.034f, cy + 0.054f);
            if (spread < 60)
                blank.Add($"{names[i]} ({spread})");
        }

        Assert.True(blank.Count == 0, $"pictures with nothing painted: {string.Join(", ", blank)}");
    }

    [Fact]
    public void An_object_switched_on_after_the_scene_loaded_is_drawn()
    {
        VirtualDisplay.Ensure();
        var path = TestTemp.File("kerbside-late.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Late", 0, r =>
        {
            var cam = r.Create("cam");
            cam.Tag = "MainCamera";
            cam.Add<Engine.Rendering.Camera>();
            var box = r.Create("box");
            box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 6f);
            box.Visual = new Visual { Size = new System.Numerics.Vector3(3f, 3f, 1f), Material = new Engine.Rendering.Material("red", new Engine.Ui.Colour(1f, 0f, 0f)) };
            // Switched off while the scene is built, so the box is not among the active objects
            // when the scene arrives.
            box.SetActive(false);
        });
        runtime.Scenes.Load("Late");
        var host = new DesktopHost(runtime, new DesktopOptions(Windowed: true, ScreenshotPath: path));
        // The callback switches the box on at index 3 and the run goes on to frame count 6,
        // leaving frames in which it must appear. The list of objects has to include inactive
        // ones, or First would throw.
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 6, (index, r, _) => { if (index == 3) r.Objects.First(o => o.Name == "box").SetActive(true); }));
        var centre = new Screenshot(path).Mean(0.45f, 0.45f, 0.55f, 0.55f);
        Assert.True(centre.R > 120 && centre.G < 60 && centre.B < 60, $"centre of the view {centre}");
    }

    [Fact]
    public void Static_scenery_is_drawn_in_the_very_first_frame_of_its_scene()
    {
        VirtualDisplay.Ensure();
        var path = TestTemp.File("kerbside-first-frame.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Wall", 0, r =>
        {
            // Grey has as much green and blue as red, so if the wall were missing the centre would
            // fail the check below.
            r.Render.Background = new Engine.Ui.Colour(0.5f, 0.5f, 0.5f);
            var cam = r.Create("cam");
            cam.Tag = "MainCamera";
            cam.Add<Engine.Rendering.Camera>();
            // A red wall across the view, merged with the static scenery as the scene arrives.
            var wall = r.Create("wall");
            wall.Transform.Position = new System.Numerics.Vector3(0f, 0f, 8f);
            wall.Visual = new Visual { Size = new System.Numerics.Vector3(20f, 20f, 1f), Static = true, Material = new Engine.Rendering.Material("wall", new Engine.Ui.Colour(1f, 0f, 0f)) };
        });
        runtime.Scenes.Load("Wall");
        var host = new DesktopHost(runtime, new DesktopOptions(Width: 800, Height: 600, Windowed: true, ScreenshotPath: path));
        // Stopping at a frame count of 1 leaves no later frame to make up for scenery that arrives
        // late.
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 1));
        var centre = new Screenshot(path).Mean(0.45f, 0.45f, 0.55f, 0.55f);
        // Red needs only to pass 60, because shading may darken the wall; the low green and blue
        // are what rule out the background.
        Assert.True(centre.R > 60 && centre.G < 30 && centre.B < 30, $"centre of the first frame {centre}");
    }

    [Fact]
    public void Boxes_of_different_colours_are_each_drawn_in_their_own_colour_where_the_camera_sees_them()
    {
        VirtualDisplay.Ensure();
        var path = TestTemp.File("kerbside-boxes.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        // Red on the left, green in the middle nearer the camera and tilted, blue on the right: each mesh in a run of
        // draws keeps its own place and colour.
        (float X, float Z, Engine.Ui.Colour Colour)[] boxes =
        [
            (-3f, 9f, new Engine.Ui.Colour(1f, 0f, 0f)),
            (0f, 6f, new Engine.Ui.Colour(0f, 1f, 0f)),
            (3f, 9f, new Engine.Ui.Colour(0f, 0f, 1f)),
        ];
        runtime.Scenes.Register("Boxes", 0, r =>
        {
            r.Render.Background = new Engine.Ui.Colour(0.5f, 0.5f, 0.5f);
            var cam = r.Create("cam");
            cam.Tag = "MainCamera";
            cam.Add<Engine.Rendering.Camera>();
            foreach (var (x, z, colour) in boxes)
            {
                var box = r.Create("box");
                box.Transform.Position = new System.Numerics.Vector3(x, 0f, z);
                // Only the middle box, the one at x = 0, is turned, by 30 degrees about the
                // vertical axis. A rotation carried over to its neighbours would be a mistake of
                // the same kind as a wrong colour.
                box.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, x == 0f ? 30f : 0f, 0f);
                // The three materials share a name and differ in colour alone, so telling
                // materials apart by name would paint the boxes alike.
                box.Visual = new Visual { Size = new System.Numerics.Vector3(1.5f, 1.5f, 1.5f), Material = new Engine.Rendering.Material("box", colour) };
            }
        });
        runtime.Scenes.Load("Boxes");
        var host = new DesktopHost(runtime, new DesktopOptions(Width: 800, Height: 600, Windowed: true, ScreenshotPath: path));
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 4));
        var picture = new Screenshot(path);
        // Left and right regions mirror each other about the centre (0.26 to 0.31 and 0.69 to
        // 0.74), as the boxes at -3 and 3 do.
        var left = picture.Mean(0.26f, 0.47f, 0.31f, 0.53f);
        var middle = picture.Mean(0.47f, 0.47f, 0.53f, 0.53f);
        var right = picture.Mean(0.69f, 0.47f, 0.74f, 0.53f);
        var between = picture.Mean(0.355f, 0.47f, 0.375f, 0.53f);
        Assert.True(left.R > 60 && left.G < 30 && left.B < 30, $"left {left}");
        Assert.True(middle.G > 60 && middle.R < 30 && middle.B < 30, $"middle {middle}");
        Assert.True(right.B > 60 && right.R < 30 && right.G < 30, $"right {right}");
        // The gap between the left and middle boxes must show the grey background, with its
        // channels close together, so neither box has spread into it.
        Assert.True(Math.Abs(between.R - between.G) < 30 && Math.Abs(between.G - between.B) < 40, $"between the boxes {between}");
    }

    [Fact]
    public void The_real_executable_saves_its_last_frame_at_the_asked_size_and_exits()
    {
        VirtualDisplay.Ensure();
        var path = Path.Combine(Cli.GameProcess.TempFolder(), "menu.png");
        var (code, _, stderr) = Cli.GameProcess.Run("--windowed", "--size", "960x600", "--data-dir", Cli.GameProcess.TempFolder(),
            "--set", "IsGotWelcomeGift=true", "--frames", "20", "--screenshot", path);
        Assert.True(code == 0 && File.Exists(path), $"exit {code}, no {path}\n{stderr}");
        var picture = new Screenshot(path);
        Assert.True(picture.Width == 960 && picture.Height == 600, $"size {picture.Width}x{picture.Height}");
        // The menu's title is a white text in the middle of the upper half.
        var title = picture.Brightest(0.35f, 0.3f, 0.65f, 0.5f);
        // The bottom-left corner should be plain, so the white found above comes from the title
        // and not from a picture that is bright or noisy throughout.
        var corner = picture.Spread(0f, 0.9f, 0.1f, 1f);
        Assert.True(title > 230 && corner < 30, $"title brightness {title}, corner spread {corner}");
    }

    [Fact]
    public void Level_one_in_the_real_executable_shows_sky_above_road_below_and_the_pause_button_in_its_corner()
    {
        VirtualDisplay.Ensure();
        var path = Path.Combine(Cli.GameProcess.TempFolder(), "level1.png");
        var (code, _, stderr) = Cli.GameProcess.Run("--windowed", "--size", "1280x800", "--scene", "Levels", "--set", "SelectLevel=0",
            "--set", "Started=1", "--set", "Unlock_Levels=3", "--set", "RandomTheme=1", "--data-dir", Cli.GameProcess.TempFolder(),
            "--frames", "20", "--screenshot", path);
        Assert.True(code == 0 && File.Exists(path), $"exit {code}, no {path}\n{stderr}");
        var picture = new Screenshot(path);
        Assert.True(picture.DistinctColours() > 300, $"only {picture.DistinctColours()} colours");
        // The chase view: a light sky across the top, the dark road under the bus in the lower middle.
        var sky = picture.Mean(0f, 0.16f, 0.04f, 0.2f);
        var road = picture.Mean(0.42f, 0.62f, 0.47f, 0.72f);
        // The two limits leave a gap of 60 between sky and road, so a picture of one even
        // brightness cannot pass.
        Assert.True(sky.Brightness > 170 && road.Brightness < 110, $"sky {sky}, road {road}");
        // The pause button (0.91, 0.86 from the lower left) is a dark disc with white bars.
        Assert.True(picture.Brightest(0.92f, 0.06f, 0.96f, 0.12f) > 230, "no white in the pause button's place");
    }

    /// <summary>A saved PNG read back through Raylib, with a few summaries of regions in fractions of the picture.</summary>
    internal sealed class Screenshot
    {
        /// <summary>
        /// Indexed by column, then row from the top; filled once in the constructor, after which
        /// the file is no longer needed.
        /// </summary>
        private readonly Color[,] pixels;

        public Screenshot(string path)
        {
            var image = Raylib.LoadImage(path);
            Width = image.Width;
            Height = image.Height;
            pixels = new Color[Width, Height];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            }

            // The image lives in Raylib's own memory, which the garbage collector does not free.
            // It is released after the loop because GetImageColor still reads from it.
            Raylib.UnloadImage(image);
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>One pixel, from the top-left corner.</summary>
        public Color At(int x, int y) => pixels[x, y];

        /// <summary>
        /// Looks at every second pixel in both directions, a quarter of the picture, so it is an
        /// estimate meant for a limit such as 300 and not an exact count.
        /// </summary>
        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            for (var y = 0; y < Height; y += 2)
            {
                for (var x = 0; x < Width; x += 2)
                {
                    var c = pixels[x, y];
                    // Dropping the two lowest bits of each channel merges near-equal shades: 200
                    // and 203 both become 50, while 204 becomes 51. The three 6-bit values are
                    // then packed side by side into one number.
                    seen.Add((c.R >> 2) << 12 | (c.G >> 2) << 6 | (c.B >> 2));
                }
            }

            return seen.Count;
        }

        /// <summary>
        /// Averages each channel on its own. A region too small to hold a pixel gives 0 / 0, which
        /// is NaN, and the comparisons in the tests are then false.
        /// </summary>
        public Rgb Mean(float x0, float y0, float x1, float y1)
        {
            double r = 0, g = 0, b = 0;
            var n = 0;
            foreach (var c in Region(x0, y0, x1, y1))
            {
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }

            return new Rgb(r / n, g / n, b / n);
        }

        /// <summary>Brightest minus darkest grey level in a region: near zero where nothing is drawn.</summary>
        public int Spread(float x0, float y0, float x1, float y1)
        {
            int low = 255, high = 0;
            foreach (var c in Region(x0, y0, x1, y1))
            {
                // Only the plain average of the channels counts, so pure red and pure green, both
                // 85, show no spread between them.
                var grey = (c.R + c.G + c.B) / 3;
                low = Math.Min(low, grey);
                high = Math.Max(high, grey);
            }

            return high - low;
        }

        /// <summary>
        /// Finds the whitest pixel by taking each pixel's weakest channel: white scores 255, while
        /// pure blue scores 0 however strong it is.
        /// </summary>
        public int Brightest(float x0, float y0, float x1, float y1)
        {
            var best = 0;
            foreach (var c in Region(x0, y0, x1, y1))
                best = Math.Max(best, Math.Min(c.R, Math.Min(c.G, c.B)));
            return best;
        }

        private IEnumerable<Color> Region(float x0, float y0, float x1, float y1)
        {
            // Start included, end excluded, both cut to whole pixels: 0.45 to 0.55 of a width of
            // 1280 is columns 576 to 703. Where a region reaches past the picture, the clamp below
            // repeats the edge pixels instead of throwing.
            for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            {
                for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                    yield return pixels[Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)];
            }
        }
    }

    /// <summary>
    /// The mean colour of a region, each channel from 0 to 255 and kept unrounded so that
    /// comparisons lose nothing.
    /// </summary>
    internal readonly record struct Rgb(double R, double G, double B)
    {
        /// <summary>
        /// An unweighted average, so the brightness limits in the tests are not those of perceived
        /// lightness, where green would count for more.
        /// </summary>
        public double Brightness => (R + G + B) / 3;

        /// <summary>
        /// Rounded to whole numbers for the failure messages only; the checks use the full values.
        /// </summary>
        public override string ToString() => $"rgb({R:F0}, {G:F0}, {B:F0})";
    }
}
