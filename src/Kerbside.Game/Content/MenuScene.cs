/*
 * Creates the menu object with its Menu component, then fills that component's fields page by page
 * with the screen elements it works on. The page methods share one Builder, which parents elements
 * to the menu object and sets the text anchors. Many elements start at coordinates such as -1.5 or
 * 1.5, outside the screen's 0 to 1 range, and stay out of view until they are moved in. The sound
 * bank comes before the pages, the backdrop and the exit pop-up after them.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Content;

/// <summary>
/// Builds the menu scene: the front end's pages as screen elements under the "MenuManager" object (sizes are for a
/// 1280 x 800 screen; the pages' own routines place and slide them), and the depot with the ten buses behind them.
/// </summary>
public static class MenuScene
{
    public static void Build(Runtime runtime)
    {
        runtime.Time.TargetFrameRate = 60;
        SoundBankBuilder.Build(runtime);
        var root = runtime.Create(SceneCatalog.MenuManager);
        var menu = root.Add<Menu>();
        var ui = new Builder(runtime, root);

        // At 1280 x 800 and place 0, 0 the title page fills the reference screen; the title stands
        // one depth step above it, 21 against 20.
        menu.title_Page = ui.Texture("title_Page", "menu_title_page", 1280, 800, 0f, 0f, 20f);
        menu.Menutitle = ui.Texture("Menutitle", "menu_title", 768, 220, 0.2f, 0.62f, 21f);
        BuildMainPage(ui, menu);
        BuildDailyBonus(ui, menu);
        BuildLevelSelection(runtime, ui, menu);
        BuildBusPage(runtime, ui, menu);
        BuildSettings(runtime, ui, menu);
        BuildFreeRide(ui, menu);
        menu.store_Board = ui.Texture("store_Board", "menu_store_board", 1254, 480, -1.5f, 0.2f, 0f);
        menu.store_Left = ui.Texture("store_Left", "menu_store_left", 80, 120, -1.55f, 0.42f, 2f);
        menu.store_Right = ui.Texture("store_Right", "menu_store_right", 80, 120, 1.5f, 0.42f, 2f);
        // Menu gets no field of its own for the name, price, buy button and message; these four
        // elements go straight to StoreOffer.
        menu.storeOffer = new StoreOffer(runtime, ui.Centred("store_BusName", 40, 0.57f, 3f), ui.Centred("store_BusPrice", 32, 0.49f, 3f),
            ui.Texture("store_Buy", "menu_bus_buy", 160, 64, -1.5f, 0.26f, 3f), ui.Centred("store_Message", 24, 0.4f, 3f));
        // Depth 50 is the highest number used in this scene's layout, and the frame starts
        // disabled, so it does not show until something enables it.
        menu.focusFrame = ui.Texture("focusFrame", "menu_focus", 100, 100, 0f, 0f, 50f);
        menu.focusFrame.Enabled = false;
        // Keep this after the page methods: the backdrop is handed the Menu, whose page fields are
        // filled only by then.
        MenuBackdrop.Build(runtime, menu);
        Services.ExitPopUp.Build(runtime, root);
    }

    private static void BuildMainPage(Builder ui, Menu menu)
    {
        // Most of this page's work is parking: an element has one coordinate off the screen and
        // the other at a visible value. Career has x 0.79 and y -1.5, so a move along y alone
        // brings it into view.
        menu.start_TopBar = ui.Texture("start_TopBar", "menu_top_bar", 1280, 104, 0f, 1.5f, 5f);
        menu.start_PlusBtn = ui.Texture("start_PlusBtn", "menu_plus", 60, 60, 0.93f, 1.5f, 10f);
        menu.start_TotalCoins = ui.Text("start_TotalCoins", "0", 32, 0.8f, 1.5f, 6f);
        menu.start_PresentLevel = ui.Text("start_PresentLevel", "1", 38, 0.16f, 1.5f, 6f);
        menu.start_Facebook = ui.Texture("start_Facebook", "menu_facebook", 90, 90, -1f, 0.68f, 6f);
        menu.googleSignIn = ui.Texture("googleSignIn", "menu_sign_in", 90, 70, -1f, 0.58f, 6f);
        // These are pictures, not elements. signIn has the same name and size as the picture
        // googleSignIn starts with, and signOut is also 90 x 70, so either one fits that element.
        menu.signIn = ui.Root.Runtime.Pictures.Get("menu_sign_in", 90, 70);
        menu.signOut = ui.Root.Runtime.Pictures.Get("menu_sign_out", 90, 70);
        menu.start_Achievement = ui.Texture("start_Achievement", "menu_achievement", 110, 110, -1.5f, 0.7f, 6f);
        menu.start_LeaderBoard = ui.Texture("start_LeaderBoard", "menu_leaderboard", 110, 110, -1.5f, 0.55f, 6f);
        menu.start_Career = ui.Texture("start_Career", "menu_career", 250, 90, 0.79f, -1.5f, 6f);
        menu.start_FreeRide = ui.Texture("start_FreeRide", "menu_free_ride", 250, 90, 0.79f, -1.5f, 6f);
        // Settings, more games and store share one starting point, 1.5 and 0.04, so they lie on
        // top of each other until the code that moves them spreads them out.
        menu.start_Settings = ui.Texture("start_Settings", "menu_settings", 120, 120, 1.5f, 0.04f, 6f);
        menu.start_MoreGames = ui.Texture("start_MoreGames", "menu_more_games", 120, 120, 1.5f, 0.04f, 6f);
        menu.start_Store = ui.Texture("start_Store", "menu_store", 120, 120, 1.5f, 0.04f, 6f);
    }

    private static void BuildDailyBonus(Builder ui, Menu menu)
    {
        menu.dayBg = ui.Texture("dayBg", "menu_day_board", 1024, 420, 0.1f, 0.05f, 30f);
        var days = new ScreenTexture[DailyBonus.Days];
        // The days stand 0.107 apart: day 1 at x 0.13 and day 7 at 0.13 + 6 x 0.107 = 0.772. The
        // assignment after the loop reads days[0] to days[6], so DailyBonus.Days must be at least
        // 7 or it fails with an index error.
        for (var k = 0; k < days.Length; k++)
        {
            var number = k + 1;
            days[k] = ui.Texture("day" + number, "menu_day_" + number, 120, 170, 0.13f + k * 0.107f, 0.1f, 31f);
        }

        (menu.day1, menu.day2, menu.day3, menu.day4, menu.day5, menu.day6, menu.day7) = (days[0], days[1], days[2], days[3], days[4], days[5], days[6]);
    }

    private static void BuildLevelSelection(Runtime runtime, Builder ui, Menu menu)
    {
        menu.levels_selectLevelBoard = ui.Texture("levels_selectLevelBoard", "menu_level_board", 960, 560, -1.5f, 0.05f, 6f);
        menu.levelselTitle = ui.Text("levelselTitle", "SELECT LEVEL", 36, 1.5f, 0.83f, 8f);
        // LsObj carries the level sets and the two arrows, so switching this one object covers
        // them together. The board and the title hang on the menu object instead and have to be
        // handled apart.
        var container = runtime.Create("LsObj", ui.Root);
        menu.LsObj = container;
        var sets = new SceneObject[LevelLocks.SetCount];
        // Both arrays are sized by the career level count, while the loops run over sets times
        // levels per set. A larger product would write past the end, and a smaller one would leave
        // null entries.
        var levels = new ScreenTexture[State.Keys.CareerLevelCount];
        var locks = new ScreenTexture[State.Keys.CareerLevelCount];
        for (var s = 0; s < sets.Length; s++)
        {
            sets[s] = runtime.Create("LevelSet" + (s + 1), container);
            for (var k = 0; k < LevelLocks.LevelsPerSet; k++)
            {
                // Flat index over all sets: the first level of the second set gets index
                // LevelsPerSet and, since names and pictures count from 1, number LevelsPerSet +
                // 1.
                var i = s * LevelLocks.LevelsPerSet + k;
                // Three columns and two rows, split at k = 3: k = 4 gives x = 0.23 + 1 x 0.205 =
                // 0.435 and y = 0.13. A seventh level in a set would land on the fourth, as there
                // is no third row.
                var x = 0.23f + k % 3 * 0.205f;
                var y = k < 3 ? 0.43f : 0.13f;
                var number = i + 1;
                levels[i] = ScreenTexture.Create(runtime, sets[s], "level" + number, x, y, 7f, runtime.Pictures.Get("menu_level_" + number, 170, 170), 170, 170);
                // The lock repeats its level's place and size one depth step higher, 8 against 7.
                // Both have the set as parent, so switching a set takes its locks along.
                locks[i] = ScreenTexture.Create(runtime, sets[s], "lock" + number, x, y, 8f, runtime.Pictures.Get("menu_lock", 170, 170), 170, 170);
            }
        }

        menu.LevelSets = sets;
        menu.levels = levels;
        menu.locks = locks;
        menu.LSprev = ScreenTexture.Create(runtime, container, "LSprev", 0.135f, 0.3f, 8f, runtime.Pictures.Get("menu_set_prev", 80, 120), 80, 120);
        menu.LSNext = ScreenTexture.Create(runtime, container, "LSNext", 0.8f, 0.3f, 8f, runtime.Pictures.Get("menu_set_next", 80, 120), 80, 120);
    }

    private static void BuildBusPage(Runtime runtime, Builder ui, Menu menu)
    {
        menu.bus_Selection_Title = ui.Texture("bus_Selection_Title", "menu_bus_title", 512, 56, 0.3f, 1.5f, 7f);
        menu.bus_Selection_Name = ui.Text("bus_Selection_Name", "", 30, 0.5f, 1.5f, 8f);
        // Text anchors a label at its upper left; with x at 0.5 the name needs the centre anchor
        // to stay in the middle whatever its length.
        menu.bus_Selection_Name.Anchor = TextAnchor.UpperCenter;
        menu.bus_Selection_Left = ui.Texture("bus_Selection_Left", "menu_bus_left", 100, 120, -1.5f, 0.4f, 8f);
        menu.bus_Selection_Right = ui.Texture("bus_Selection_Right", "menu_bus_right", 100, 120, 1.5f, 0.405f, 8f);
        menu.bus_Selection_Locked = ui.Texture("bus_Selection_Locked", "menu_bus_locked", 170, 64, 1.5f, 0.6f, 8f);
        menu.bus_Selection_UnLocked = ui.Texture("bus_Selection_UnLocked", "menu_bus_owned", 170, 64, 1.5f, 0.6f, 8f);
        // One bars picture for each bus, all starting at the same point, so two moved in together
        // would cover each other.
        var bars = new ScreenTexture[BusShopSize];
        for (var i = 0; i < bars.Length; i++)
            bars[i] = ui.Texture("bus_Selection_speed" + (i + 1), "menu_bars_" + (i + 1), 300, 170, 0.01f, -1.5f, 7f);
        menu.bus_Selection_speed = bars;
        menu.bus_Selection_Select = ui.Texture("bus_Selection_Select", "menu_bus_select", 200, 90, 0.82f, -1.5f, 8f);
        menu.bus_Selection_patch = ui.Texture("bus_Selection_patch", "menu_bus_patch", 260, 70, -1.5f, 0.2f, 8f);
        menu.bus_Selection_Buy = ui.Texture("bus_Selection_Buy", "menu_bus_buy", 160, 64, -1.5f, 0.1f, 8f);
        menu.bus_Selection_Cost = ui.Text("bus_Selection_Cost", "", 36, -1.5f, 0.26f, 10f);
        menu.bus_Selection_Message = ui.Text("bus_Selection_Message", "", 26, 0.5f, 0.36f, 11f);
        menu.bus_Selection_Message.Anchor = TextAnchor.UpperCenter;
        menu.bus_Selection_Message.Color = new Colour(1f, 0.85f, 0.3f);
        // The hint and the video button share this parent, so one SetActive on it shows or hides
        // both. It is switched off once both are in place.
        var getcoins = runtime.Create("getcoins", ui.Root);
        // The font size follows the screen width, about 22 at 1280, unlike the fixed sizes of the
        // other texts. It is worked out once, when the scene is built.
        var hint = ScreenText.Create(runtime, getcoins, "getcoinsText", 0.02f, 0.07f, 8f, "Coins: 2500 for each new level, 1200 for a replay",
            runtime.Screen.Width / 58);
        hint.Anchor = TextAnchor.UpperLeft;
        menu.getcoinsVideo = ScreenTexture.Create(runtime, getcoins, "getcoinsVideo", 0.02f, 0.1f, 8f, runtime.Pictures.Get("menu_watch_video", 300, 70), 300, 70);
        getcoins.SetActive(false);
        menu.getcoins = getcoins;
        (menu.Bus2Vid, menu.Bus2VidText) = (Placeholder(runtime, ui.Root, "Bus2Vid"), Placeholder(runtime, ui.Root, "Bus2VidText"));
        (menu.Bus3Vid, menu.Bus3VidText) = (Placeholder(runtime, ui.Root, "Bus3Vid"), Placeholder(runtime, ui.Root, "Bus3VidText"));
        (menu.Bus4Vid, menu.Bus4VidText) = (Placeholder(runtime, ui.Root, "Bus4Vid"), Placeholder(runtime, ui.Root, "Bus4VidText"));
    }

    /// <summary>
    /// Tied to the shared bus count, so a further bus also asks for a further picture named
    /// menu_bars_ and its number.
    /// </summary>
    private const int BusShopSize = State.Keys.BusCount;

    /// <summary>An empty object the watch-to-unlock offer fills; the bus page only switches it on and off.</summary>
    private static SceneObject Placeholder(Runtime runtime, SceneObject parent, string name)
    {
        // Switched off straight after creation, so the object stays inactive until the bus page
        // turns it on.
        var obj = runtime.Create(name, parent);
        obj.SetActive(false);
        return obj;
    }

    private static void BuildSettings(Runtime runtime, Builder ui, Menu menu)
    {
        menu.settings_Board = ui.Texture("settings_Board", "menu_settings_board", 922, 600, 0.14f, 1.5f, 5f);
        menu.settings_Home = ui.Texture("settings_Home", "menu_tab_settings", 150, 70, 1.5f, 0.05f, 7f);
        menu.settings_Info = ui.Texture("settings_Info", "menu_tab_info", 150, 70, 1.5f, 0.05f, 7f);
        menu.settings_QuestionMark = ui.Texture("settings_QuestionMark", "menu_tab_help", 150, 70, 1.5f, 0.05f, 7f);
        menu.settings_SoundsText = ui.Texture("settings_SoundsText", "menu_settings_captions", 300, 230, -1.5f, 0.3f, 8f);
        menu.settings_Left = ui.Texture("settings_Left", "menu_arrow_left", 56, 64, 1.5f, 0.5f, 8f);
        menu.settings_Right = ui.Texture("settings_Right", "menu_arrow_right", 56, 64, 1.5f, 0.5f, 8f);
        // The three control scheme pictures start at visible coordinates and at nearly the same
        // spot, so they overlap unless just one of them is shown.
        menu.settings_Steering = ui.Texture("settings_Steering", "menu_scheme_wheel", 100, 64, 0.592f, 0.47f, 8f);
        menu.settings_LeftRightButtons = ui.Texture("settings_LeftRightButtons", "menu_scheme_buttons", 100, 64, 0.592f, 0.47f, 8f);
        menu.settings_Tilt = ui.Texture("settings_Tilt", "menu_scheme_tilt", 100, 64, 0.583f, 0.445f, 8f);
        menu.settings_OnOff_Sound = ui.Texture("settings_OnOff_Sound", "menu_switch", 140, 60, 1.5f, 0.4f, 8f);
        menu.settings_OnOff_Music = ui.Texture("settings_OnOff_Music", "menu_switch", 140, 60, 1.5f, 0.29f, 8f);
        // The knobs start at a visible x of 0.565 while their switches are parked at 1.5. Each has
        // the depth above its switch, 9 against 8, and a y 0.005 larger.
        menu.settings_OnOff_Sound_Btn = ui.Texture("settings_OnOff_Sound_Btn", "menu_knob", 56, 48, 0.565f, 0.405f, 9f);
        menu.settings_OnOff_Music_Btn = ui.Texture("settings_OnOff_Music_Btn", "menu_knob", 56, 48, 0.565f, 0.295f, 9f);
        menu.settings_HelpText = ui.Texture("settings_HelpText", "menu_help_text", 560, 400, 0.29f, 1.5f, 0f);
        menu.settings_KelvarText = ui.Texture("settings_KelvarText", "menu_info_text", 590, 380, 0.27f, 1.5f, 0f);

        // The three slider rows are 0.045 apart in y.
        var master = Slider(ui, "Master", 0.695f);
        var music = Slider(ui, "Music", 0.65f);
        var effects = Slider(ui, "Effects", 0.605f);
        // The x places come from constants of MenuSettingsPage, so the layout here and the page's
        // own code read the same values; changing a number here alone would part them.
        var windowMode = ui.Texture("settings_WindowMode", "menu_window_windowed", 200, 50, MenuSettingsPage.WindowModeX, 0.17f, 8f);
        var keys = ui.Texture("settings_Keys", "menu_keys_open", 200, 50, MenuSettingsPage.KeysX, 0.17f, 8f);
        var guidance = ui.Texture("settings_Guidance", "menu_guidance_on", 200, 50, MenuSettingsPage.GuidanceX, 0.17f, 8f);
        // Arguments are evaluated before the constructor runs, so the key bindings page already
        // exists on the same root when the settings page is made. The alternative pictures are 200
        // x 50 like the buttons, so a swap needs no resizing.
        menu.settingsExtras = new MenuSettingsPage(runtime, master, music, effects, windowMode,
            runtime.Pictures.Get("menu_window_windowed", 200, 50), runtime.Pictures.Get("menu_window_full_screen", 200, 50), keys,
            KeyBindingsPage.Build(runtime, ui.Root),
            new SwitchPictures(guidance, runtime.Pictures.Get("menu_guidance_on", 200, 50), runtime.Pictures.Get("menu_guidance_off", 200, 50)));
    }

    private static VolumeSlider Slider(Builder ui, string name, float y)
    {
        // The picture name is lower-cased without regard to the system language, so it is the same
        // on every machine: Master asks for menu_label_master.
        var caption = ui.Texture("settings_" + name + "Caption", "menu_label_" + name.ToLowerInvariant(), 150, 30, 0.2f, y, 8f);
        var down = ui.Texture("settings_" + name + "Down", "menu_step_down", 36, 30, 0.33f, y, 8f);
        // On a 1280 wide screen the track spans 300 / 1280 = 0.234, from 0.365 to about 0.599,
        // just short of the up button at 0.605. The fill takes the same place and size one depth
        // step higher; change both together.
        var track = ui.Texture("settings_" + name + "Track", "menu_slider_track", 300, 30, 0.365f, y, 8f);
        var fill = ui.Texture("settings_" + name + "Fill", "menu_slider_fill", 300, 30, 0.365f, y, 9f);
        var up = ui.Texture("settings_" + name + "Up", "menu_step_up", 36, 30, 0.605f, y, 8f);
        return new VolumeSlider(caption, down, track, fill, up);
    }

    private static void BuildFreeRide(Builder ui, Menu menu)
    {
        menu.freeRide_Board = ui.Texture("freeRide_Board", "menu_free_ride_board", 896, 600, 0.15f, 1.5f, 5f);
        // The four weather pictures share one starting spot, with Evening one depth step above the
        // others. The cities below are already spread 0.2 apart in x and are parked only in y.
        menu.freeRide_Evening = ui.Texture("freeRide_Evening", "menu_weather_evening", 140, 140, -1.5f, 0.44f, 7f);
        menu.freeRide_Rain = ui.Texture("freeRide_Rain", "menu_weather_rain", 140, 140, -1.5f, 0.44f, 6f);
        menu.freeRide_Snow = ui.Texture("freeRide_Snow", "menu_weather_snow", 140, 140, -1.5f, 0.44f, 6f);
        menu.freeRide_Sun = ui.Texture("freeRide_Sun", "menu_weather_sun", 140, 140, -1.5f, 0.44f, 6f);
        menu.freeRide_Hudson = ui.Texture("freeRide_Hudson", "menu_city_hudson", 230, 150, 0.225f, -1.5f, 7f);
        menu.freeRide_Oakland = ui.Texture("freeRide_Oakland", "menu_city_oakland", 230, 150, 0.425f, -1.5f, 7f);
        menu.freeRide_Berlin = ui.Texture("freeRide_Berlin", "menu_city_berlin", 230, 150, 0.625f, -1.5f, 7f);
    }

    /// <summary>Makes the page elements under the menu object.</summary>
    private sealed class Builder(Runtime runtime, SceneObject root)
    {
        public SceneObject Root => root;

        public ScreenTexture Texture(string name, string picture, int width, int height, float x, float y, float depth) =>
            ScreenTexture.Create(runtime, root, name, x, y, depth, runtime.Pictures.Get(picture, width, height), width, height);

        /// <summary>A text centred under its point, ink on a board.</summary>
        public ScreenText Centred(string name, int size, float y, float depth)
        {
            // Text sets the upper left anchor, which is replaced here. The x is fixed at -1.5, so
            // the label starts off the screen and the caller gives only its height.
            var label = Text(name, "", size, -1.5f, y, depth);
            label.Anchor = TextAnchor.UpperCenter;
            label.Color = new Colour(0.12f, 0.16f, 0.24f);
            return label;
        }

        /// <summary>A text hanging from its point, as page texts do.</summary>
        public ScreenText Text(string name, string text, int size, float x, float y, float depth)
        {
            var label = ScreenText.Create(runtime, root, name, x, y, depth, text, size);
            label.Anchor = TextAnchor.UpperLeft;
            return label;
        }
    }
}
