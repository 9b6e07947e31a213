/*
 * Maps picture names to delegates that draw the front end's artwork from shapes and text on a
 * PictureCanvas. BuildMenuPainters fills the table once, when the class is initialised, and only
 * stores delegates; the drawing, and the loading of the bus catalogue, wait until a delegate is
 * invoked. Positions and sizes are fractions of the picture with y growing downward, so these
 * painters work without knowing a pixel size. A later shape covers an earlier one, which makes the
 * order of calls inside a painter part of the picture. Shared frames such as Plate and Weather
 * take a label, a hue or an icon delegate from the table.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Game.Bus;
using Kerbside.Game.Frontend;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The front end's pictures: title, top bar, page boards and buttons, level and day cards, the bus page's bars.</summary>
internal static partial class PicturePainters
{
    /// <summary>
    /// Serves both as the title page's backdrop and as dark ink on gold, in the title's lettering
    /// and the lock's keyhole, so a new value has to work in both roles.
    /// </summary>
    private static readonly Color Night = new(16, 24, 44, 255);
    private static readonly Color MenuGold = new(255, 196, 40, 255);
    private static readonly Color Track = new(40, 46, 58, 235);

    /// <summary>
    /// Built by a method because the level, day and bar entries are added in loops, which a
    /// collection initialiser can't do.
    /// </summary>
    private static readonly Dictionary<string, Action<PictureCanvas>> MenuPainters = BuildMenuPainters();

    /// <summary>The menu's pictures that fill whatever rectangle they are given: the title page, bars, boards and tracks.</summary>
    private static readonly HashSet<string> MenuStretching = new(StringComparer.Ordinal)
    {
        "menu_title_page", "menu_top_bar", "menu_level_board", "menu_settings_board", "menu_free_ride_board", "menu_store_board",
        "menu_day_board", "menu_keys_board", "menu_key_row", "menu_slider_track", "menu_slider_fill", "menu_focus", "menu_help_text", "menu_info_text",
    };

    private static Dictionary<string, Action<PictureCanvas>> BuildMenuPainters()
    {
        // Keys are matched by ordinal comparison, so case counts. The index initialiser lets a
        // repeated key replace the earlier entry silently instead of throwing. Figures inside the
        // texts, such as thirty levels or 10000 coins on the seventh day, are typed literals that
        // don't follow State.CareerLevels or DailyBonus.Amounts, so change them together.
        var painters = new Dictionary<string, Action<PictureCanvas>>(StringComparer.Ordinal)
        {
            ["menu_title_page"] = TitlePage,
            ["menu_title"] = GameTitle,
            ["menu_top_bar"] = TopBar,
            ["menu_plus"] = c => IconButton(c, Green, PlusIcon),
            ["menu_facebook"] = c => Letter(c, "f", new Color(60, 90, 160, 255)),
            ["menu_sign_in"] = c => Plate(c, "SIGN IN", new Color(60, 130, 80, 255)),
            ["menu_sign_out"] = c => Plate(c, "SIGN OUT", Grey),
            ["menu_achievement"] = c => IconButton(c, Amber, CupIcon),
            ["menu_leaderboard"] = c => IconButton(c, Blue, PodiumIcon),
            ["menu_career"] = c => Button(c, "CAREER", Green),
            ["menu_free_ride"] = c => Button(c, "FREE RIDE", Blue),
            ["menu_settings"] = c => IconButton(c, Grey, GearIcon),
            ["menu_more_games"] = c => IconButton(c, Purple, MoreIcon),
            ["menu_store"] = c => IconButton(c, Amber, CoinIcon),
            ["menu_level_board"] = c => Panelled(c, Blue),
            ["menu_lock"] = Lock,
            ["menu_set_prev"] = c => Arrow(c, -1),
            ["menu_set_next"] = c => Arrow(c, 1),
            ["menu_bus_title"] = c => Plate(c, "CHOOSE YOUR BUS", Blue),
            ["menu_bus_left"] = c => Arrow(c, -1),
            ["menu_bus_right"] = c => Arrow(c, 1),
            ["menu_bus_locked"] = c => Plate(c, "LOCKED", Red),
            ["menu_bus_owned"] = c => Plate(c, "OWNED", Green),
            ["menu_bus_select"] = c => Button(c, "DRIVE", Green),
            ["menu_bus_patch"] = PricePlate,
            ["menu_bus_buy"] = c => Button(c, "BUY", Amber),
            ["menu_settings_board"] = c => Panelled(c, Grey, "SETTINGS"),
            ["menu_tab_settings"] = c => Plate(c, "SETTINGS", Blue),
            ["menu_tab_info"] = c => Plate(c, "ABOUT", Blue),
            ["menu_tab_help"] = c => Plate(c, "HELP", Blue),
            ["menu_settings_captions"] = SettingsCaptions,
            ["menu_arrow_left"] = c => Arrow(c, -1),
            ["menu_arrow_right"] = c => Arrow(c, 1),
            ["menu_scheme_wheel"] = c => Scheme(c, "WHEEL", SteeringWheelIcon),
            ["menu_scheme_buttons"] = c => Scheme(c, "BUTTONS", ButtonsIcon),
            ["menu_scheme_tilt"] = c => Scheme(c, "TILT", TiltIcon),
            ["menu_switch"] = Switch,
            ["menu_knob"] = Knob,
            ["menu_help_text"] = c => TextCard(c, "HOW TO PLAY",
                "Drive to the pick-up stop and wait for the passengers.",
                "Take them to the drop-off stop before time runs out.",
                "Three hits on cones or barriers and the level is lost.",
                "Mind the traffic lights and the trains at crossings.",
                "Keys: W/S gas and brake, A/D steer, Space hand brake,",
                "R drive or reverse, Escape pauses. F1 shows every key."),
            ["menu_info_text"] = c => TextCard(c, "ABOUT KERBSIDE",
                "A city-bus game: thirty timed career levels and a",
                "free ride through the city in any weather.",
                "Coins: 2500 for a new level, 1200 for a replay,",
                "and a daily bonus for coming back each day.",
                "Pictures and sounds are made by the game itself."),
            ["menu_label_master"] = c => Caption(c, "MASTER"),
            ["menu_label_music"] = c => Caption(c, "MUSIC"),
            ["menu_label_effects"] = c => Caption(c, "EFFECTS"),
            ["menu_step_down"] = c => Plate(c, "-", Grey),
            ["menu_step_up"] = c => Plate(c, "+", Grey),
            ["menu_slider_track"] = c => c.Rounded(0.01f, 0.25f, 0.98f, 0.5f, 1f, Track),
            ["menu_slider_fill"] = c => c.Rounded(0f, 0.25f, 1f, 0.5f, 1f, Green),
            ["menu_window_windowed"] = c => Plate(c, "SCREEN: WINDOW", Blue),
            ["menu_window_full_screen"] = c => Plate(c, "SCREEN: FULL", Blue),
            ["menu_guidance_on"] = c => Plate(c, "ROUTE: SHOWN", Blue),
            ["menu_guidance_off"] = c => Plate(c, "ROUTE: HIDDEN", Blue),
            ["menu_free_ride_board"] = c => OpaqueBoard(c, "FREE RIDE", Blue, "Pick the weather, then a city.", 0.24f),
            ["menu_weather_rain"] = c => Weather(c, "RAIN", RainIcon),
            ["menu_weather_snow"] = c => Weather(c, "SNOW", SnowIcon),
            ["menu_weather_sun"] = c => Weather(c, "SUN", SunIcon),
            ["menu_weather_evening"] = c => Weather(c, "EVENING", MoonIcon),
            ["menu_city_hudson"] = c => City(c, "HUDSON", new Color(70, 110, 170, 255)),
            ["menu_city_oakland"] = c => City(c, "OAKLAND", new Color(90, 140, 70, 255)),
            ["menu_city_berlin"] = c => City(c, "BERLIN", new Color(150, 160, 180, 255)),
            ["menu_store_board"] = c => OpaqueBoard(c, "STORE", Amber, "Coins: 2500 a new level, 1200 a replay, up to 10000 a day", 0.28f),
            ["menu_store_left"] = c => Arrow(c, -1),
            ["menu_store_right"] = c => Arrow(c, 1),
            ["menu_day_board"] = c => OpaqueBoard(c, "DAILY BONUS", Amber, "Come back every day: the seventh day pays 10000 coins.", 0.34f),
            ["menu_focus"] = Focus,
            ["menu_keys_open"] = c => Plate(c, "KEYS", Blue),
            ["menu_keys_board"] = c => Panelled(c, Blue, "KEYS"),
            ["menu_key_row"] = c => c.Rounded(0.01f, 0.06f, 0.98f, 0.88f, 0.4f, new Color(215, 222, 235, 255)),
            ["menu_keys_reset"] = c => Button(c, "RESET", Amber),
            ["menu_keys_done"] = c => Button(c, "DONE", Green),
        };
        for (var i = 1; i <= State.CareerLevels; i++)
        {
            // The copy gives each closure its own value. A for loop has one shared variable, so
            // capturing i itself would make the level cards all show the number after the last
            // level, because they are drawn long after the loop ends.
            var number = i;
            painters["menu_level_" + number] = c => LevelCard(c, number);
        }

        for (var k = 0; k < DailyBonus.Days; k++)
        {
            // Days count from zero here and from one in the name: "menu_day_1" draws day 0, which
            // DayCard labels "DAY 1" and prices with Amounts[0].
            var day = k;
            painters["menu_day_" + (day + 1)] = c => DayCard(c, day);
        }

        for (var i = 1; i <= State.BusCount; i++)
        {
            // Turns the one-based number in the name into a catalogue index, so "menu_bars_1"
            // shows bus 0. Computing it inside the loop body also gives each closure its own copy.
            var bus = i - 1;
            painters["menu_bars_" + i] = c => PerformanceBars(c, bus);
        }

        return painters;
    }

    /// <summary>
    /// Short names for the game's own counts, so the loops above grow with them. Within this class
    /// the bare name State means this one, which is why the game's is reached through Game.State.
    /// </summary>
    private static class State
    {
        public const int CareerLevels = Game.State.Keys.CareerLevelCount;
        public const int BusCount = Game.State.Keys.BusCount;
    }

    private static void TitlePage(PictureCanvas c)
    {
        c.Box(0f, 0f, 1f, 1f, Night);
        c.Box(0f, 0.55f, 1f, 0.45f, new Color(26, 38, 66, 255));
        for (var i = 0; i < 16; i++)
        {
            // The remainder scatters the heights without a random source, so the skyline comes out
            // the same at each drawing. It steps 0, 2, 4, 6, 1, 3, 5 and repeats after seven: the
            // first bars are 0.12, 0.19, 0.26 and 0.33 high, and 0.33 is the tallest.
            var height = 0.12f + i * 37 % 7 * 0.035f;
            // Bars stand on y = 0.82, where the road strip below begins, so moving the road means
            // changing the 0.18 here too. The 0.006 taken off the width is the gap between
            // neighbours.
            c.Box(i / 16f, 1f - height - 0.18f, 1f / 16f - 0.006f, height, new Color(34, 44, 70, 255));
        }

        c.Box(0f, 0.82f, 1f, 0.18f, new Color(40, 40, 46, 255));
        c.Box(0f, 0.82f, 1f, 0.008f, new Color(120, 120, 130, 255));
    }

    private static void GameTitle(PictureCanvas c)
    {
        c.Rounded(0.02f, 0.05f, 0.96f, 0.9f, 0.3f, new Color(255, 196, 40, 235));
        c.RoundedOutline(0.02f, 0.05f, 0.96f, 0.9f, 0.3f, 0.02f, Color.White);
        c.Text("KERBSIDE", 0.5f, 0.42f, 0.5f, Night);
        c.Text("CITY BUS DRIVER", 0.5f, 0.78f, 0.14f, Night);
    }

    private static void TopBar(PictureCanvas c)
    {
        c.Box(0f, 0f, 1f, 1f, new Color(14, 20, 34, 215));
        c.Box(0f, 0.94f, 1f, 0.06f, MenuGold);
        // The plate runs from 0.03 to 0.15, which puts its middle at 0.09, the x given to the word
        // LEVEL. No level number or coin total is drawn, so the bar can be reused whatever the
        // values are.
        c.Rounded(0.03f, 0.2f, 0.12f, 0.55f, 0.5f, Blue);
        c.Text("LEVEL", 0.09f, 0.48f, 0.28f, Color.White);
        c.Rounded(0.74f, 0.18f, 0.18f, 0.6f, 0.5f, new Color(40, 50, 70, 255));
        CoinAt(c, 0.765f, 0.48f, 0.22f);
    }

    /// <summary>
    /// The dark disc goes first and the gold one, at 0.8 of its radius, on top, leaving a rim a
    /// fifth of the radius wide: a radius of 0.3 gives a 0.24 face and a 0.06 rim.
    /// </summary>
    private static void CoinAt(PictureCanvas c, float x, float y, float radius)
    {
        c.Disc(x, y, radius, new Color(190, 130, 20, 255));
        c.Disc(x, y, radius * 0.8f, MenuGold);
    }

    private static void PlusIcon(PictureCanvas c)
    {
        c.Box(0.46f, 0.3f, 0.08f, 0.4f, Color.White);
        c.Box(0.3f, 0.46f, 0.4f, 0.08f, Color.White);
    }

    private static void CoinIcon(PictureCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.2f, MenuGold);
        c.Ring(0.5f, 0.5f, 0.15f, 0.2f, new Color(190, 130, 20, 255));
    }

    /// <summary>
    /// Bowl, stem and foot share the middle line x = 0.5. The stem starts at 0.5, slightly inside
    /// the bowl that ends at 0.52, so no seam shows between them.
    /// </summary>
    private static void CupIcon(PictureCanvas c)
    {
        c.Rounded(0.36f, 0.3f, 0.28f, 0.22f, 0.4f, Color.White);
        c.Box(0.47f, 0.5f, 0.06f, 0.12f, Color.White);
        c.Box(0.38f, 0.62f, 0.24f, 0.06f, Color.White);
    }

    /// <summary>
    /// The three steps have different tops but end at the same y, 0.68 (0.5 + 0.18, 0.36 + 0.32,
    /// 0.44 + 0.24). Change a top and its height together to keep them on one floor.
    /// </summary>
    private static void PodiumIcon(PictureCanvas c)
    {
        c.Box(0.3f, 0.5f, 0.13f, 0.18f, Color.White);
        c.Box(0.435f, 0.36f, 0.13f, 0.32f, Color.White);
        c.Box(0.57f, 0.44f, 0.13f, 0.24f, Color.White);
    }

    private static void GearIcon(PictureCanvas c)
    {
        // Eight thick lines, 45 degrees apart, run from the centre out to 0.25. The 0.18 disc
        // drawn next hides their inner ends, so 0.07 of each stays visible as a tooth.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            c.Line(0.5f, 0.5f, 0.5f + 0.25f * MathF.Cos(angle), 0.5f + 0.25f * MathF.Sin(angle), 0.1f, Color.White);
        }

        c.Disc(0.5f, 0.5f, 0.18f, Color.White);
        // The hole is painted, not cut out. It looks like a hole because the settings button that
        // carries this icon is Grey as well; on another hue it would be a grey dot.
        c.Disc(0.5f, 0.5f, 0.08f, Grey);
    }

    private static void Letter(PictureCanvas c, string letter, Color hue)
    {
        c.RoundButton(hue, Rim);
        c.Text(letter, 0.5f, 0.5f, 0.5f, Color.White);
    }

    /// <summary>A flat plate with a word on it: tabs, badges, small buttons.</summary>
    private static void Plate(PictureCanvas c, string label, Color hue)
    {
        // A darker copy reaching 0.94 lies under a face that ends at 0.88, and the 0.06 left
        // showing gives the plate its thickness. The label is therefore centred near the face's
        // middle, 0.46, and not the picture's.
        c.Rounded(0.02f, 0.06f, 0.96f, 0.88f, 0.4f, PictureCanvas.Lighter(hue, -0.3f));
        c.Rounded(0.02f, 0.04f, 0.96f, 0.84f, 0.4f, hue);
        c.RoundedOutline(0.02f, 0.04f, 0.96f, 0.84f, 0.4f, 0.04f, Color.White);
        c.Text(label, 0.5f, 0.47f, 0.5f, Color.White);
    }

    /// <summary>A page board: paper with a rim, and a thin band with its title.</summary>
    private static void Panelled(PictureCanvas c, Color hue, string title = "")
    {
        c.Rounded(0.005f, 0.005f, 0.99f, 0.99f, 0.06f, new Color(245, 245, 240, 255));
        c.RoundedOutline(0.005f, 0.005f, 0.99f, 0.99f, 0.06f, 0.008f, PictureCanvas.Lighter(hue, -0.4f));
        // A title of length zero leaves plain paper with a rim: the return skips both the coloured
        // band and the text.
        if (title.Length == 0)
            return;
        c.Rounded(0.005f, 0.005f, 0.99f, 0.08f, 0.6f, hue);
        c.Text(title, 0.5f, 0.045f, 0.06f, Color.White);
    }

    /// <summary>
    /// Layers from back to front: dark edge, face, lighter sheen on the upper part, white outline,
    /// then the text. The sheen has to precede the number, which stands at 0.45 and overlaps its
    /// lower end.
    /// </summary>
    private static void LevelCard(PictureCanvas c, int number)
    {
        c.Rounded(0.05f, 0.07f, 0.9f, 0.9f, 0.25f, PictureCanvas.Lighter(Blue, -0.35f));
        c.Rounded(0.05f, 0.04f, 0.9f, 0.88f, 0.25f, Blue);
        c.Rounded(0.1f, 0.08f, 0.8f, 0.35f, 0.4f, PictureCanvas.Lighter(Blue, 0.2f));
        c.RoundedOutline(0.05f, 0.04f, 0.9f, 0.88f, 0.25f, 0.03f, Color.White);
        c.Text(number.ToString(CultureInfo.InvariantCulture), 0.5f, 0.45f, 0.42f, Color.White);
        c.Text("LEVEL", 0.5f, 0.78f, 0.12f, Color.White);
    }

    /// <summary>
    /// Uses the same rectangle and rounding as LevelCard's face, so it can be laid over a card and
    /// dim it exactly; alpha 190 lets the card show through. The half ring from 180 to 360 degrees
    /// is the upper half, centred on the top edge of the body at 0.42 so the shackle grows out of
    /// it.
    /// </summary>
    private static void Lock(PictureCanvas c)
    {
        c.Rounded(0.05f, 0.04f, 0.9f, 0.88f, 0.25f, new Color(20, 24, 32, 190));
        c.Ring(0.5f, 0.42f, 0.12f, 0.17f, Color.White, 180f, 360f);
        c.Rounded(0.3f, 0.42f, 0.4f, 0.3f, 0.2f, MenuGold);
        c.Disc(0.5f, 0.55f, 0.05f, Night);
    }

    /// <summary>
    /// Draws the frame and a coin at the left end but no price; the space to the right of the coin
    /// stays free for one.
    /// </summary>
    private static void PricePlate(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.05f, 0.98f, 0.9f, 0.5f, new Color(20, 26, 40, 230));
        c.RoundedOutline(0.01f, 0.05f, 0.98f, 0.9f, 0.5f, 0.04f, MenuGold);
        CoinAt(c, 0.12f, 0.5f, 0.3f);
    }

    /// <summary>Speed, handling and braking of a bus, each a share of the best bus of the catalogue.</summary>
    private static void PerformanceBars(PictureCanvas c, int bus)
    {
        // The index is zero-based and has to lie within the catalogue, otherwise the lookup on the
        // next line throws while the picture is being drawn.
        var buses = Catalogue.Buses;
        var info = buses[bus];
        // Scans the catalogue for the highest figure and returns this bus's part of it, so the
        // best bus gets 1. With a best speed of 100, a bus with 80 gets 0.8.
        float Share(Func<BusInfo, float> figure)
        {
            var best = 0f;
            foreach (var other in buses)
                best = MathF.Max(best, figure(other));
            // The test avoids a division by zero when no bus has a figure above zero; the bar is
            // then given no width.
            return best > 0f ? figure(info) / best : 0f;
        }

        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.12f, new Color(14, 20, 34, 215));
        var rows = new[] { ("SPEED", Share(b => b.MaxSpeed)), ("HANDLING", Share(b => b.SteerAngle)), ("BRAKES", Share(b => b.Brake)) };
        // Rows start at 0.14, 0.44 and 0.74. The gold bar is laid over a track 0.53 wide and
        // scaled by the share, so 0.8 fills 0.424 of it; a fourth row would start at 1.04, outside
        // the picture.
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 0.14f + i * 0.3f;
            c.TextFrom(rows[i].Item1, 0.05f, y + 0.08f, 0.13f, Color.White);
            c.Rounded(0.42f, y + 0.02f, 0.53f, 0.12f, 1f, Track);
            c.Rounded(0.42f, y + 0.02f, 0.53f * rows[i].Item2, 0.12f, 1f, MenuGold);
        }
    }

    private static BusCatalog? catalogue;

    /// <summary>
    /// Loads the catalogue at first use and keeps it for later pictures. Because only
    /// PerformanceBars reads it, building the painter table doesn't trigger the load.
    /// </summary>
    private static BusCatalog Catalogue => catalogue ??= BusCatalog.Load();

    private static void SettingsCaptions(PictureCanvas c)
    {
        Caption(c, "CONTROLS", 0.13f);
        Caption(c, "SOUND", 0.53f);
        Caption(c, "MUSIC", 0.91f);
    }

    private static void Caption(PictureCanvas c, string text) => c.TextFrom(text, 0.04f, 0.5f, 0.7f, Ink);

    /// <summary>
    /// For several captions on one tall picture: the text is 0.1 high at a chosen y, where the
    /// overload above uses 0.7 for a picture holding a single caption.
    /// </summary>
    private static void Caption(PictureCanvas c, string text, float y) => c.TextFrom(text, 0.04f, y, 0.1f, Ink);

    private static void Switch(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.05f, 0.98f, 0.9f, 1f, Track);
        // The knob covers the side it stands on: on the left it leaves "ON" showing, on the right "OFF".
        c.Text("OFF", 0.27f, 0.5f, 0.4f, new Color(240, 110, 100, 255));
        c.Text("ON", 0.73f, 0.5f, 0.4f, Green);
    }

    /// <summary>
    /// A picture of its own, separate from Switch, so it can be placed at either end of the track
    /// without redrawing the words under it.
    /// </summary>
    private static void Knob(PictureCanvas c)
    {
        c.Rounded(0.04f, 0.06f, 0.92f, 0.88f, 1f, Color.White);
        c.RoundedOutline(0.04f, 0.06f, 0.92f, 0.88f, 1f, 0.06f, Grey);
    }

    private static void TextCard(PictureCanvas c, string title, params string[] lines)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.08f, new Color(250, 250, 246, 255));
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.08f, 0.01f, Grey);
        c.TextFrom(title, 0.06f, 0.1f, 0.08f, Blue);
        // Lines are drawn as given, with no wrapping here, so long text must be split by the
        // caller. They start at 0.24 and step by 0.12: the sixth lands on 0.84, and a seventh at
        // 0.96 would meet the rim.
        for (var i = 0; i < lines.Length; i++)
            c.TextFrom(lines[i], 0.06f, 0.24f + i * 0.12f, 0.055f, Ink);
    }

    /// <summary>
    /// The icon draws in the coordinates of the whole card, so it must keep to the upper part,
    /// clear of the name at 0.84. The overload taking a Color instead of a name draws an unlabelled
    /// card.
    /// </summary>
    private static void Weather(PictureCanvas c, string name, Action<PictureCanvas> icon)
    {
        c.Rounded(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, new Color(40, 60, 100, 255));
        c.RoundedOutline(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, 0.03f, Color.White);
        icon(c);
        c.Text(name, 0.5f, 0.84f, 0.13f, Color.White);
    }

    private static void Cloud(PictureCanvas c, Color colour)
    {
        c.Disc(0.4f, 0.38f, 0.13f, colour);
        c.Disc(0.58f, 0.34f, 0.16f, colour);
        c.Rounded(0.26f, 0.36f, 0.5f, 0.14f, 1f, colour);
    }

    private static void RainIcon(PictureCanvas c)
    {
        Cloud(c, new Color(200, 205, 215, 255));
        // Four streaks 0.1 apart, each ending 0.03 further left than it starts, which makes the
        // rain slant.
        for (var i = 0; i < 4; i++)
            c.Line(0.33f + i * 0.1f, 0.55f, 0.3f + i * 0.1f, 0.66f, 0.03f, new Color(120, 170, 255, 255));
    }

    private static void SnowIcon(PictureCanvas c)
    {
        Cloud(c, Color.White);
        // The remainder alternates the flakes between y = 0.6 and 0.65, so they don't stand in one
        // row.
        for (var i = 0; i < 4; i++)
            c.Disc(0.32f + i * 0.11f, 0.6f + i % 2 * 0.05f, 0.03f, Color.White);
    }

    private static void SunIcon(PictureCanvas c)
    {
        // Rays run from the centre to 0.26 and must be drawn before the disc, which covers their
        // inner 0.15 and leaves 0.11 showing.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            c.Line(0.5f, 0.42f, 0.5f + 0.26f * MathF.Cos(angle), 0.42f + 0.26f * MathF.Sin(angle), 0.03f, MenuGold);
        }

        c.Disc(0.5f, 0.42f, 0.15f, MenuGold);
    }

    private static void MoonIcon(PictureCanvas c)
    {
        c.Disc(0.5f, 0.42f, 0.2f, new Color(255, 190, 120, 255));
        // Cuts the crescent by painting over the moon in the card's own background colour. It has
        // to equal the fill in Weather, or the cut shows as a dark disc.
        c.Disc(0.58f, 0.36f, 0.17f, new Color(40, 60, 100, 255));
    }

    private static void City(PictureCanvas c, string name, Color hue)
    {
        c.Rounded(0.02f, 0.02f, 0.96f, 0.96f, 0.15f, hue);
        for (var i = 0; i < 7; i++)
        {
            // A fixed scatter: i * 29 % 5 gives 0, 4, 3, 2, 1, 0, 4, so heights run 0.2, 0.44,
            // 0.38, 0.32, 0.26, 0.2, 0.44. The blocks stand on 0.62, which keeps the space around
            // 0.8 free for the name.
            var height = 0.2f + i * 29 % 5 * 0.06f;
            c.Box(0.08f + i * 0.12f, 0.62f - height, 0.1f, height, PictureCanvas.Lighter(hue, -0.35f));
        }

        c.RoundedOutline(0.02f, 0.02f, 0.96f, 0.96f, 0.15f, 0.03f, Color.White);
        c.Text(name, 0.5f, 0.8f, 0.2f, Color.White);
    }

    private static void DayCard(PictureCanvas c, int day)
    {
        // The final day gets a deeper orange to stand out. The comparison follows DailyBonus.Days,
        // so the highlight moves if the number of days changes, and Amounts must then hold an
        // entry for each day.
        var last = day == DailyBonus.Days - 1;
        var hue = last ? new Color(200, 90, 30, 255) : Amber;
        c.Rounded(0.04f, 0.03f, 0.92f, 0.94f, 0.2f, hue);
        c.RoundedOutline(0.04f, 0.03f, 0.92f, 0.94f, 0.2f, 0.03f, Color.White);
        c.Text("DAY " + (day + 1).ToString(CultureInfo.InvariantCulture), 0.5f, 0.15f, 0.13f, Color.White);
        CoinAt(c, 0.5f, 0.47f, 0.22f);
        c.Text(DailyBonus.Amounts[day].ToString(CultureInfo.InvariantCulture), 0.5f, 0.8f, 0.15f, Color.White);
    }

    /// <summary>A board that hides what lies behind it: a coloured band with the title and one line of text.</summary>
    private static void OpaqueBoard(PictureCanvas c, string title, Color hue, string line, float lineY)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.1f, new Color(245, 245, 240, 255));
        c.Rounded(0.01f, 0.01f, 0.98f, 0.2f, 0.5f, hue);
        // Squares off the band's lower corners: the rounded shape and this box both end at 0.21,
        // so the band is round at the top and straight below. A lineY passed in has to be larger
        // than that to clear it.
        c.Box(0.01f, 0.12f, 0.98f, 0.09f, hue);
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.1f, 0.012f, PictureCanvas.Lighter(hue, -0.4f));
        c.Text(title, 0.5f, 0.11f, 0.12f, Color.White);
        c.Text(line, 0.5f, lineY, 0.075f, Ink);
    }

    /// <summary>
    /// Laid over the item that has the focus: the fill's alpha of 50 only tints what lies beneath,
    /// while the thick outline is opaque.
    /// </summary>
    private static void Focus(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.2f, new Color(255, 230, 60, 50));
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.2f, 0.12f, new Color(255, 230, 60, 255));
    }
}
