using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// The catalogue of pictures by name: each look is drawn with shapes and the bundled font, and the table maps the
/// game's picture names to the looks (two names may share one). A name with no painter is drawn as a plain panel
/// carrying its name.
/// </summary>
internal static partial class PicturePainters
{
    private static readonly Color Panel = new(24, 30, 42, 225);
    private static readonly Color Rim = new(230, 232, 238, 255);
    private static readonly Color Off = new(60, 66, 78, 235);
    private static readonly Color Green = new(60, 200, 90, 255);
    private static readonly Color Amber = new(255, 170, 30, 255);
    private static readonly Color Red = new(220, 45, 40, 255);
    private static readonly Color Blue = new(50, 130, 230, 255);
    private static readonly Color Grey = new(150, 155, 165, 255);
    private static readonly Color Purple = new(140, 70, 200, 255);
    private static readonly Color Paper = new(245, 245, 240, 245);
    private static readonly Color Ink = new(30, 36, 50, 255);

    private static readonly Dictionary<string, Action<PictureCanvas>> Painters = new(StringComparer.Ordinal)
    {
        // The head-up display.
        ["hud_pause"] = Pause,
        ["hud_camera"] = Camera,
        ["hud_siren_on"] = c => Siren(c, true),
        ["hud_siren_off"] = c => Siren(c, false),
        ["sirenOn"] = c => Siren(c, true),
        ["sirenOff"] = c => Siren(c, false),
        ["hud_hazard_off"] = c => Hazard(c, false),
        ["hud_hazard_on"] = c => Hazard(c, true),
        ["hud_left_off"] = c => Indicator(c, -1, false),
        ["hud_left_on"] = c => Indicator(c, -1, true),
        ["hud_right_off"] = c => Indicator(c, 1, false),
        ["hud_right_on"] = c => Indicator(c, 1, true),
        ["hud_wiper_off"] = c => Wiper(c, false),
        ["hud_wiper_on"] = c => Wiper(c, true),
        ["hud_drive"] = c => Gear(c, "D", false, Green),
        ["hud_reverse"] = c => Gear(c, "R", false, Amber),
        ["driveNormal"] = c => Gear(c, "D", false, Green),
        ["driveRed"] = c => Gear(c, "D", true, Red),
        ["revNormal"] = c => Gear(c, "R", false, Amber),
        ["revRed"] = c => Gear(c, "R", true, Red),
        ["hud_speedometer"] = Gauges,
        ["speedNeedle"] = c => Needle(c, SpeedNeedleLength, Amber),
        ["kiloMeterNeedle"] = c => Needle(c, SpeedNeedleLength, Amber),
        ["rpmNeedle"] = c => Needle(c, RpmNeedleLength, Red),
        ["speedOMeterNeedle"] = c => Needle(c, RpmNeedleLength, Red),
        ["hud_timer_patch"] = TimerPlate,
        ["hud_driver_view"] = DriverView,
        ["hud_health_panel"] = HealthPanel,
        ["hud_health_bar"] = c => HealthBar(c, Green),

        // Route guidance.
        ["guide_arrow"] = GuideArrow,
        ["map_panel"] = MapPanel,
        ["map_street"] = c => c.Rounded(0f, 0f, 1f, 1f, 1f, new Color(200, 205, 215, 255)),
        ["map_route"] = c => c.Rounded(0f, 0f, 1f, 1f, 1f, new Color(40, 170, 255, 255)),
        ["map_bus"] = MapBus,
        ["map_stop"] = MapStop,

        // The driving controls.
        ["gasUp"] = c => Pedal(c, false, 0.62f),
        ["gasDown"] = c => Pedal(c, true, 0.62f),
        ["breakUp"] = c => Pedal(c, false, 0.9f),
        ["breakDown"] = c => Pedal(c, true, 0.9f),
        ["leftArrow"] = c => Arrow(c, -1),
        ["rightArrow"] = c => Arrow(c, 1),
        ["handBrake"] = HandBrake,
        ["steeringWheel"] = SteeringWheel,

        // The strip behind the line that says progress cannot be saved.
        ["notice_strip"] = c => c.Rounded(0f, 0f, 1f, 1f, 0.5f, new Color(12, 14, 20, 215)),

        // Pop-ups and hints in the level.
        ["popup_free_ride_over"] = c => Board(c, "TIME'S UP", Blue, "Your free ride is over.", "Drive again?"),
        ["popup_yes"] = c => Button(c, "YES", Green),
        ["popup_no"] = c => Button(c, "NO", Red),
        ["popup_signal"] = c => Board(c, "RED LIGHT", Red, "", "Stop at the line and wait for green."),
        ["hint_drive_panel"] = c => Board(c, "READY TO GO", Blue, "Tap D to drive forward,", "R to reverse, then press the gas."),
        ["hint_close"] = Close,
        ["hint_arrow"] = HintArrow,
        // The welcome line is the board's title, in a band thin enough to leave room for the cards below it.
        ["tut_board"] = c => Board(c, "", Blue, 0.1f),
        // The cards stand at different places on the board; each is painted inside the part of its picture that
        // covers the same spot, so every page sits on the board in the same place.
        ["tut_1"] = c => TutorialSteering(c.Inset(0f, 0.04f, 0.111f, 0.133f)),
        ["tut_2"] = c => TutorialPedals(c.Inset(0.086f, 0.093f, 0.025f, 0.08f)),
        ["tut_3"] = c => TutorialGears(c.Inset(0.111f, 0.093f, 0f, 0.08f)),
        ["tut_4"] = c => TutorialButtons(c.Inset(0.086f, 0.173f, 0.025f, 0f)),
        ["tut_next"] = c => Button(c, "NEXT", Blue),
        ["tut_gotit"] = c => Button(c, "GOT IT", Green),
        ["menu_board"] = c => Board(c, "KERBSIDE", Blue),
        ["menu_button"] = c => Button(c, "", Green),
        ["menu_button_plain"] = c => Button(c, "", Grey),

        // The loading screen.
        ["loading_title"] = LoadingTitle,
        ["loading_bar_frame"] = LoadingBarFrame,
        ["loading_bar_fill"] = LoadingBarFill,

        // The end pages.
        ["lc_board"] = c => Board(c, "LEVEL COMPLETE", Green),
        ["lc_label_bonus"] = c => Label(c, "TIME BONUS"),
        ["lc_label_level"] = c => Label(c, "LEVEL SCORE"),
        ["lc_label_total"] = c => Label(c, "TOTAL SCORE"),
        ["lc_label_coins"] = c => Label(c, "COINS"),
        ["lf_board"] = c => Board(c, "LEVEL FAILED", Red, "The bus did not make it this time."),
        ["win_board"] = c => Board(c, "CAREER COMPLETE", Amber, "All 30 routes driven on time.", "Thank you for playing!"),
        ["button_next"] = c => IconButton(c, Green, NextIcon),
        ["button_home"] = c => IconButton(c, Blue, HomeIcon),
        ["button_retry"] = c => IconButton(c, Amber, RetryIcon),
        ["button_more_games"] = c => IconButton(c, Purple, MoreIcon),

        // The pause page.
        // The title sits in the frame's deep title band.
        ["pause_frame"] = c => Board(c, "", Blue, 0.28f),
        ["pause_title"] = PauseTitle,
        ["pause_resume"] = c => Button(c, "RESUME", Green),
        ["pause_retry"] = c => Button(c, "RETRY", Amber),
        ["pause_home"] = c => Button(c, "HOME", Blue),
        ["pause_controls"] = c => Button(c, "CONTROLS", Grey),
        ["scheme_steer"] = c => Scheme(c, "WHEEL", SteeringWheelIcon),
        ["scheme_tilt"] = c => Scheme(c, "TILT", TiltIcon),
        ["scheme_buttons"] = c => Scheme(c, "BUTTONS", ButtonsIcon),
        ["scheme_back"] = c => Button(c, "BACK", Grey),
        ["scheme_chosen"] = SchemeChosen,

        // The services: advertisement cards, welcome gift, messages, the start-up overlay.
        ["ad_dim"] = Dim,
        ["ad_promo_bus"] = PromoBus,
        ["ad_promo_snow"] = PromoSnow,
        ["ad_video"] = AdVideo,
        ["ad_progress_track"] = LoadingBarFrame,
        ["ad_progress_fill"] = LoadingBarFill,
        ["gift_panel"] = GiftPanel,
        ["toast_plate"] = ToastPlate,
        ["startup_backdrop"] = StartUpBackdrop,
        ["menu_ad_frame"] = MenuAdFrame,
        ["menu_ad_close"] = Close,
        ["menu_watch_video"] = WatchVideo,
    };

    /// <summary>
    /// Frames, boards, bars and overlays fill the rectangle they are given; every other picture (a button, an icon,
    /// a dial) keeps its shape inside it, so a round button stays round on any window shape.
    /// </summary>
    private static readonly HashSet<string> Stretching = new(StringComparer.Ordinal)
    {
        "hud_driver_view", "hud_health_panel", "hud_health_bar", "hud_timer_patch", "popup_free_ride_over", "hint_drive_panel",
        "tut_board", "tut_1", "tut_2", "tut_3", "tut_4", "menu_board", "loading_bar_frame", "loading_bar_fill", "lc_board", "lf_board", "win_board", "pause_frame",
        "ad_dim", "ad_promo_bus", "ad_promo_snow", "ad_video", "ad_progress_track", "ad_progress_fill", "gift_panel", "toast_plate",
        "startup_backdrop", "menu_ad_frame",
    };

    /// <summary>
    /// Boards painted opaque over the whole of their paper and with nothing on it that lets the background through
    /// (text would: its soft edges lower the painted alpha): a picture lying wholly on such paper behind the board is
    /// never seen. The tutorial keeps its three waiting pages there.
    /// </summary>
    private static readonly HashSet<string> OpaqueBoards = new(StringComparer.Ordinal) { "tut_board" };

    /// <summary>A board's paper, as <see cref="Board(PictureCanvas, string, Color, float, string[])"/> paints it: inset by this fraction of each side.</summary>
    internal const float PaperInset = 0.01f;

    /// <summary>The radius of the paper's corners, a fraction of the shorter side (Raylib's roundness 0.1 on the paper).</summary>
    internal const float PaperCorner = 0.1f * (1f - 2f * PaperInset) / 2f;

    /// <summary>The paper's rim, drawn outside it, as thick as this fraction of the shorter side.</summary>
    internal const float PaperRim = 0.012f;

    public static bool IsOpaqueBoard(string name) => OpaqueBoards.Contains(name);

    public static bool Stretches(string name) => Stretching.Contains(name) || MenuStretching.Contains(name);

    public static bool Has(string name) => Painters.ContainsKey(name) || MenuPainters.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => [.. Painters.Keys, .. MenuPainters.Keys];

    public static void Paint(string name, PictureCanvas canvas)
    {
        if (Painters.TryGetValue(name, out var painter) || MenuPainters.TryGetValue(name, out painter))
            painter(canvas);
        else
            Fallback(canvas, name);
    }

    private static void Fallback(PictureCanvas c, string name)
    {
        c.Rounded(0.02f, 0.02f, 0.96f, 0.96f, 0.25f, Panel);
        c.RoundedOutline(0.02f, 0.02f, 0.96f, 0.96f, 0.25f, 0.03f, Rim);
        var size = Math.Min(0.3f, 1.6f / Math.Max(1, name.Length) * c.Width / Math.Max(1f, c.Height));
        c.Text(name, 0.5f, 0.5f, size, Color.White);
    }
}
