/*
 * Draws the pop-up, notification, rating and city-menu pictures and registers them with the
 * class's common tables. The static constructor copies ServicePainters into Painters and the names
 * in ServiceStretching into Stretching, so these pictures are found by name like the others there.
 * Many entries only combine a shared frame, such as Button, Board or IconButton, with a colour or
 * an icon. Apart from PopUpShade, which works in pixels, the painters use fractions of the picture
 * and build it from back to front.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The services' pictures: the reminder banner, pop-up cards and their buttons, game-services icons.</summary>
internal static partial class PicturePainters
{
    /// <summary>
    /// A slightly different gold from MenuGold, used by the service pictures; changing one leaves
    /// the other as it is.
    /// </summary>
    private static readonly Color Gold = new(250, 196, 40, 255);

    /// <summary>
    /// The entries are delegates, so colours such as Green are read when a picture is drawn, not
    /// when this table is built. That matters because C# doesn't fix the order in which static
    /// fields of separate partial declarations are initialised.
    /// </summary>
    private static readonly Dictionary<string, Action<PictureCanvas>> ServicePainters = new(StringComparer.Ordinal)
    {
        ["notification_banner"] = NotificationBanner,
        ["popup_shade"] = PopUpShade,
        ["popup_card"] = PopUpCard,
        ["popup_button"] = c => Button(c, "", Green),
        ["popup_button_plain"] = c => Button(c, "", Grey),
        ["trophy_icon"] = Trophy,
        ["achievement_locked"] = c => Medal(c, false),
        ["achievement_unlocked"] = c => Medal(c, true),
        ["leaderboard_first"] = c => Medal(c, true),
        ["popup_button_red"] = c => Button(c, "", Red),
        ["rate_star_empty"] = c => Star(c, false),
        ["rate_star_full"] = c => Star(c, true),
        ["share_icon"] = ShareIcon,
        ["exit_icon"] = ExitIcon,
        ["more_games_frame"] = c => Board(c, "MORE GAMES", Purple),

        // The city and weather menu.
        ["city_main_board"] = c => CityBoard(c, Blue),
        ["city_board"] = c => CityBoard(c, PictureCanvas.Lighter(Blue, -0.2f)),
        ["city_button_green"] = c => Button(c, "", Green),
        ["city_button_blue"] = c => Button(c, "", Blue),
        ["city_button_amber"] = c => Button(c, "", Amber),
        ["city_button_grey"] = c => Button(c, "", Grey),
        ["city_achievements"] = c => IconButton(c, Amber, d => Medal(d, true)),
        ["city_leaderboard"] = c => IconButton(c, Green, Podium),
        ["city_more_games"] = c => IconButton(c, Purple, MoreIcon),
        ["city_level"] = CityLevel,
        ["city_lock"] = Padlock,
        ["city_bus_bar"] = c => c.Box(0f, 0f, 1f, 1f, new Color(16, 22, 34, 200)),
        ["city_arrow_left"] = c => CityArrow(c, -1),
        ["city_arrow_right"] = c => CityArrow(c, 1),
        ["city_weather_day"] = c => Weather(c, new Color(110, 180, 240, 255), WeatherSun),
        ["city_weather_evening"] = c => Weather(c, new Color(230, 120, 70, 255), WeatherMoon),
        ["city_weather_rain"] = c => Weather(c, new Color(90, 110, 140, 255), WeatherRain),
        ["city_weather_snow"] = c => Weather(c, new Color(200, 215, 235, 255), WeatherSnow),
        ["city_city_munich"] = c => Skyline(c, new Color(70, 120, 60, 255), 0),
        ["city_city_newyork"] = c => Skyline(c, new Color(60, 70, 110, 255), 1),
        ["city_city_victoria"] = c => Skyline(c, new Color(130, 100, 60, 255), 2),
        ["city_sound_on"] = c => Switch(c, true),
        ["city_sound_off"] = c => Switch(c, false),
        ["city_coins"] = CoinPlate,
    };

    /// <summary>The services' boards, bars and overlays, which fill the rectangle they are given.</summary>
    private static readonly string[] ServiceStretching =
        ["popup_shade", "popup_card", "notification_banner", "more_games_frame", "city_main_board", "city_board", "city_bus_bar"];

    /// <summary>
    /// A static constructor's body runs after the static field initialisers of the whole class,
    /// including those in the other partial declarations. That makes it the place to add to tables
    /// declared elsewhere; doing this from a field initialiser could run before they exist.
    /// </summary>
    static PicturePainters()
    {
        foreach (var (name, painter) in ServicePainters)
            Painters.Add(name, painter);
        // These names must match keys in ServicePainters letter for letter; a misspelt one would
        // be added without complaint and simply match no picture.
        foreach (var name in ServiceStretching)
            Stretching.Add(name);
    }

    /// <summary>The dimmed screen behind a pop-up: lightest across the middle, darker toward the top and bottom.</summary>
    private static void PopUpShade(PictureCanvas c)
    {
        var dark = new Color(8, 10, 16, 240);
        var light = new Color(8, 10, 16, 100);
        // Whole-number halving drops the odd pixel row, so the lower part takes Height - half
        // instead of half again: a height of 7 splits into 3 and 4, with no uncovered row at the
        // bottom.
        var half = c.Height / 2;
        Raylib.DrawRectangleGradientV(0, 0, c.Width, half, dark, light);
        Raylib.DrawRectangleGradientV(0, half, c.Width, c.Height - half, light, dark);
    }

    private static void PopUpCard(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.02f, 0.98f, 0.97f, 0.12f, PictureCanvas.Lighter(Blue, -0.5f));
        // The with expression changes a copy, so Paper keeps its own alpha while the card is fully
        // opaque. The darker shape before it ends at 0.99 against the card's 0.97 and shows as a
        // thin lower edge.
        c.Rounded(0.01f, 0.01f, 0.98f, 0.96f, 0.12f, Paper with { A = 255 });
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.96f, 0.12f, 0.012f, PictureCanvas.Lighter(Blue, -0.3f));
        c.Rounded(0.01f, 0.01f, 0.98f, 0.06f, 0.5f, Blue);
    }

    private static void NotificationBanner(PictureCanvas c)
    {
        c.Rounded(0.005f, 0.06f, 0.99f, 0.9f, 0.4f, new Color(20, 26, 38, 90));
        c.Rounded(0.005f, 0.02f, 0.99f, 0.9f, 0.4f, Paper);
        c.RoundedOutline(0.005f, 0.02f, 0.99f, 0.9f, 0.4f, 0.03f, Gold);
        // A bell on a gold disc at the left end.
        var x = 0.075f;
        // The parts of the bell are placed from x, so changing that one value moves it all.
        // Sideways offsets are as small as 0.035 because they count in widths of the banner, while
        // the upright ones count in heights.
        c.Disc(x, 0.47f, 0.36f, Gold);
        c.Triangle(new Vector2(x, 0.2f), new Vector2(x - 0.035f, 0.62f), new Vector2(x + 0.035f, 0.62f), Color.White);
        c.Box(x - 0.04f, 0.6f, 0.08f, 0.06f, Color.White);
        c.Disc(x, 0.72f, 0.06f, Color.White);
    }

    private static void Trophy(PictureCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.48f, PictureCanvas.Lighter(Blue, 0.7f));
        c.Rounded(0.3f, 0.2f, 0.4f, 0.34f, 0.5f, Gold);
        // The handles are half rings centred on the cup's side edges, 0.3 and 0.7. The right one
        // ends at 450, which is 90 plus a full turn, so that the end angle stays above the start.
        c.Ring(0.3f, 0.33f, 0.06f, 0.1f, Gold, 90f, 270f);
        c.Ring(0.7f, 0.33f, 0.06f, 0.1f, Gold, 270f, 450f);
        c.Box(0.46f, 0.52f, 0.08f, 0.14f, Gold);
        c.Rounded(0.33f, 0.66f, 0.34f, 0.1f, 0.4f, PictureCanvas.Lighter(Gold, -0.3f));
    }

    private static void Medal(PictureCanvas c, bool won)
    {
        var face = won ? Gold : Grey;
        c.Disc(0.5f, 0.5f, 0.47f, PictureCanvas.Lighter(face, -0.35f));
        c.Disc(0.5f, 0.5f, 0.4f, face);
        // A won medal gets a tick whose strokes meet at (0.45, 0.66); the other gets a padlock,
        // with the upper half of a ring centred on the body's top edge as its shackle.
        if (won)
        {
            c.Line(0.3f, 0.52f, 0.45f, 0.66f, 0.09f, Color.White);
            c.Line(0.45f, 0.66f, 0.72f, 0.36f, 0.09f, Color.White);
        }
        else
        {
            c.Rounded(0.36f, 0.46f, 0.28f, 0.22f, 0.2f, Color.White);
            c.Ring(0.5f, 0.46f, 0.07f, 0.11f, Color.White, 180f, 360f);
        }
    }

    private static void Star(PictureCanvas c, bool lit)
    {
        var face = lit ? Gold : new Color(205, 208, 215, 255);
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, starting straight up because of the quarter turn
            // subtracted. Even ones lie at radius 0.46 and odd ones at 0.2, so point 0 is the tip
            // at (0.5, 0.07) and point 5 the notch at (0.5, 0.73).
            var angle = MathF.PI * (i / 5f) - MathF.PI / 2f;
            var radius = i % 2 == 0 ? 0.46f : 0.2f;
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.53f + radius * MathF.Sin(angle));
        }

        // Fills the whole star in a darker shade as a fan of triangles around the centre. The
        // remainder joins the tenth point back to the first, closing the shape.
        for (var i = 0; i < 10; i++)
            c.Triangle(new Vector2(0.5f, 0.53f), points[(i + 1) % 10], points[i], lit ? PictureCanvas.Lighter(face, -0.2f) : PictureCanvas.Lighter(face, -0.15f));
        for (var i = 0; i < 10; i++)
        {
            // Pulls each point to 0.82 of its distance from the centre, so the tips move from 0.46
            // to about 0.377. The brighter star drawn from these leaves the darker one visible as
            // a border.
            var inner = Vector2.Lerp(new Vector2(0.5f, 0.53f), points[i], 0.82f);
            var next = Vector2.Lerp(new Vector2(0.5f, 0.53f), points[(i + 1) % 10], 0.82f);
            c.Triangle(new Vector2(0.5f, 0.53f), next, inner, face);
        }
    }

    private static void ShareIcon(PictureCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.48f, Blue);
        // The links are drawn before the three dots so that the dots cover the line ends.
        c.Line(0.34f, 0.5f, 0.66f, 0.32f, 0.05f, Color.White);
        c.Line(0.34f, 0.5f, 0.66f, 0.68f, 0.05f, Color.White);
        c.Disc(0.34f, 0.5f, 0.1f, Color.White);
        c.Disc(0.66f, 0.32f, 0.1f, Color.White);
        c.Disc(0.66f, 0.68f, 0.1f, Color.White);
    }

    private static void ExitIcon(PictureCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.48f, Red);
        c.Box(0.3f, 0.25f, 0.26f, 0.5f, Color.White);
        // Repeats the disc's Red over the white box, leaving a door frame 0.04 thick. The arrow
        // follows, because this box would otherwise cover the start of its shaft.
        c.Box(0.34f, 0.29f, 0.18f, 0.42f, Red);
        c.Line(0.48f, 0.5f, 0.74f, 0.5f, 0.07f, Color.White);
        c.Triangle(new Vector2(0.8f, 0.5f), new Vector2(0.68f, 0.38f), new Vector2(0.68f, 0.62f), Color.White);
    }

    private static void CityBoard(PictureCanvas c, Color hue)
    {
        // Base and inner sheet are both slightly see-through, unlike OpaqueBoard. The inner sheet
        // starts at 0.2, below the header band that ends near 0.165, and no title is drawn on that
        // band.
        c.Rounded(0.005f, 0.005f, 0.99f, 0.99f, 0.08f, new Color(20, 26, 40, 215));
        c.Rounded(0.005f, 0.005f, 0.99f, 0.16f, 0.5f, hue);
        c.Box(0.005f, 0.09f, 0.99f, 0.07f, hue);
        c.RoundedOutline(0.005f, 0.005f, 0.99f, 0.99f, 0.08f, 0.006f, Rim);
        c.Rounded(0.04f, 0.2f, 0.92f, 0.76f, 0.06f, new Color(240, 241, 236, 235));
    }

    private static void Podium(PictureCanvas c)
    {
        // The steps touch each other and all end at 0.7, so they merge into one white shape;
        // PodiumIcon leaves thin gaps between its steps.
        c.Box(0.26f, 0.5f, 0.16f, 0.2f, Color.White);
        c.Box(0.42f, 0.36f, 0.16f, 0.34f, Color.White);
        c.Box(0.58f, 0.44f, 0.16f, 0.26f, Color.White);
    }

    /// <summary>
    /// The same layering as LevelCard but with no number or word, so one picture can stand for any
    /// level.
    /// </summary>
    private static void CityLevel(PictureCanvas c)
    {
        c.Rounded(0.04f, 0.06f, 0.92f, 0.9f, 0.25f, PictureCanvas.Lighter(Blue, -0.35f));
        c.Rounded(0.04f, 0.04f, 0.92f, 0.86f, 0.25f, Blue);
        c.Rounded(0.1f, 0.08f, 0.8f, 0.3f, 0.4f, PictureCanvas.Lighter(Blue, 0.25f));
        c.RoundedOutline(0.04f, 0.04f, 0.92f, 0.86f, 0.25f, 0.04f, Color.White);
    }

    /// <summary>
    /// Has no backing, unlike Lock, so whatever it is laid over stays undimmed around it. The
    /// shackle's half ring is centred on the body's top edge at 0.42.
    /// </summary>
    private static void Padlock(PictureCanvas c)
    {
        c.Ring(0.5f, 0.42f, 0.14f, 0.22f, Grey, 180f, 360f);
        c.Rounded(0.2f, 0.42f, 0.6f, 0.48f, 0.2f, Amber);
        c.Disc(0.5f, 0.62f, 0.07f, Ink);
        c.Box(0.47f, 0.64f, 0.06f, 0.14f, Ink);
    }

    private static void CityArrow(PictureCanvas c, int direction)
    {
        c.Rounded(0.05f, 0.05f, 0.9f, 0.9f, 0.4f, new Color(20, 26, 40, 200));
        // A direction above zero points right, and zero or less points left. The two back corners
        // swap along with the tip, so the corners run round the triangle in the same sense for
        // both directions.
        var tip = direction > 0 ? 0.75f : 0.25f;
        var back = direction > 0 ? 0.32f : 0.68f;
        c.Triangle(new Vector2(tip, 0.5f), new Vector2(back, direction > 0 ? 0.22f : 0.78f), new Vector2(back, direction > 0 ? 0.78f : 0.22f), Color.White);
    }

    /// <summary>
    /// Differs from the overload that takes a name: the caller picks the sky colour and no label is
    /// drawn.
    /// </summary>
    private static void Weather(PictureCanvas c, Color sky, Action<PictureCanvas> icon)
    {
        c.Rounded(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, sky);
        c.RoundedOutline(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, 0.03f, Color.White);
        icon(c);
    }

    private static void WeatherSun(PictureCanvas c)
    {
        c.Disc(0.5f, 0.42f, 0.2f, Gold);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Rays have separate radii across (0.2 to 0.26) and down (0.28 to 0.36), since x
            // counts in widths and y in heights. They form a circle on a card about 1.4 times as
            // wide as it is high.
            c.Line(0.5f + 0.2f * MathF.Cos(a), 0.42f + 0.28f * MathF.Sin(a), 0.5f + 0.26f * MathF.Cos(a), 0.42f + 0.36f * MathF.Sin(a), 0.03f, Gold);
        }
    }

    private static void WeatherMoon(PictureCanvas c)
    {
        c.Disc(0.5f, 0.42f, 0.2f, new Color(250, 235, 190, 255));
        // Covers part of the moon with the sky colour that the "city_weather_evening" entry passes
        // to Weather. The two values must change together, or the covering disc becomes visible.
        c.Disc(0.58f, 0.36f, 0.17f, new Color(230, 120, 70, 255));
    }

    private static void WeatherCloud(PictureCanvas c, Color colour)
    {
        c.Disc(0.38f, 0.4f, 0.13f, colour);
        c.Disc(0.55f, 0.34f, 0.17f, colour);
        c.Disc(0.68f, 0.42f, 0.12f, colour);
        c.Box(0.3f, 0.4f, 0.44f, 0.1f, colour);
    }

    private static void WeatherRain(PictureCanvas c)
    {
        WeatherCloud(c, new Color(225, 230, 240, 255));
        for (var i = 0; i < 4; i++)
            c.Line(0.34f + i * 0.11f, 0.58f, 0.3f + i * 0.11f, 0.74f, 0.025f, new Color(140, 200, 255, 255));
    }

    private static void WeatherSnow(PictureCanvas c)
    {
        WeatherCloud(c, Color.White);
        // The flakes alternate between y = 0.64 and 0.7, and are blue because this card's sky is
        // pale and white ones would hardly show.
        for (var i = 0; i < 4; i++)
            c.Disc(0.33f + i * 0.11f, 0.64f + i % 2 * 0.06f, 0.035f, new Color(120, 150, 200, 255));
    }

    private static void Skyline(PictureCanvas c, Color sky, int kind)
    {
        c.Rounded(0.02f, 0.02f, 0.96f, 0.96f, 0.15f, sky);
        var building = PictureCanvas.Lighter(sky, -0.45f);
        for (var i = 0; i < 7; i++)
        {
            // Kind 1 gives tall, uneven towers (0.3, 0.5, 0.7, 0.4, 0.6, 0.3, 0.5), kind 2 low
            // steps (0.2, 0.26, 0.32, repeated), and any other value steps of 0.25 to 0.43. The
            // blocks stand on 0.86, so the tallest tower reaches up to 0.16.
            var height = kind switch
            {
                1 => 0.3f + (i * 37 % 5) * 0.1f,
                2 => 0.2f + (i % 3) * 0.06f,
                _ => 0.25f + (i * 13 % 4) * 0.06f,
            };
            c.Box(0.08f + i * 0.12f, 0.86f - height, 0.1f, height, building);
        }

        // Adds a spire to the fourth block, which is the tallest of this kind and tops out at
        // 0.43. The triangle's base at 0.5 lies inside the block, so the two join without a gap.
        if (kind == 0)
            c.Triangle(new Vector2(0.5f, 0.3f), new Vector2(0.44f, 0.5f), new Vector2(0.56f, 0.5f), building);
        c.RoundedOutline(0.02f, 0.02f, 0.96f, 0.96f, 0.15f, 0.02f, Color.White);
    }

    private static void Switch(PictureCanvas c, bool on)
    {
        c.Rounded(0.03f, 0.1f, 0.94f, 0.8f, 1f, on ? Green : Grey);
        c.RoundedOutline(0.03f, 0.1f, 0.94f, 0.8f, 1f, 0.03f, Color.White);
        // The knob goes right for on and left for off, and the word takes the opposite side, so
        // both depend on the same flag. Here knob and track are one picture, while the menu's
        // Switch leaves the knob to a separate one.
        c.Disc(on ? 0.72f : 0.28f, 0.5f, 0.34f, Color.White);
        c.Text(on ? "ON" : "OFF", on ? 0.34f : 0.66f, 0.5f, 0.38f, Color.White);
    }

    /// <summary>
    /// The coin is a gold disc with a darker inner one, and the letter repeats the outer gold. No
    /// amount is drawn, which leaves the rest of the plate free for it.
    /// </summary>
    private static void CoinPlate(PictureCanvas c)
    {
        c.Rounded(0.02f, 0.08f, 0.96f, 0.84f, 1f, new Color(20, 26, 40, 215));
        c.Disc(0.14f, 0.5f, 0.34f, Gold);
        c.Disc(0.14f, 0.5f, 0.24f, PictureCanvas.Lighter(Gold, -0.2f));
        c.Text("C", 0.14f, 0.5f, 0.4f, Gold);
    }
}
