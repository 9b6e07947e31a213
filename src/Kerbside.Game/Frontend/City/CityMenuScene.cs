/*
 * Assembles the city menu in one pass: Build fills a single MenuManager with cameras, bus models,
 * pages and controls, then adds it to the root object. Each page method makes its controls through
 * PageBuilder, stores those that MenuManager later switches or rewrites in its public fields, and
 * gives the buttons MenuManager's methods as tap actions. Key focus and entrances come after the
 * pages, because they look up finished controls by name. From then on MenuManager drives the
 * scene, showing one page at a time and keeping labels, locks and prices current.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Builds the menu scene with the city and weather front end: its six canvas pages under the "MenuManager" object,
/// the depot behind them with a camera over the street and one on the bus turntable, and the exit pop-up.
/// </summary>
public static class CityMenuScene
{
    private static readonly Colour Ink = new(0.12f, 0.16f, 0.24f);

    /// <summary>
    /// The menu object exists from the start so that buttons can bind to its methods, but those
    /// methods need the state and shop that MenuManager.Created sets, so none may run while the
    /// scene is being built.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        runtime.Time.TargetFrameRate = 60;
        SoundBankBuilder.Build(runtime);
        var root = runtime.Create(SceneCatalog.MenuManager);
        var pages = new PageBuilder(runtime, root);
        var menu = new MenuManager();

        var depot = MenuBackdrop.BuildDepot(runtime);
        // Both cameras carry the same tag and are told apart only by these fields;
        // MenuManager.BusView keeps one active at a time.
        menu.Maincam = Camera(runtime, "Maincam", new Vector3(26f, 9f, 46f), new Vector3(-2f, 3f, 0f));
        menu.UPgradeCam = Camera(runtime, "UPgradeCam", MenuBackdrop.BusViewEye, MenuBackdrop.BusViewTarget);
        menu.UpgradeCars = runtime.Create("UpgradeCars", depot);
        // BusSelection compares one bus number with the index in Allbus and in CarStats, so the
        // models must come in the same order as the catalogue.
        menu.Allbus = MenuBackdrop.BusModels(runtime, menu.UpgradeCars);
        // The parked buses get a group of their own because BusView switches MenuCars off whenever
        // it switches UpgradeCars on.
        menu.MenuCars = runtime.Create("MenuCars", depot);
        MenuBackdrop.ParkedBuses(runtime, menu.MenuCars);

        // The coin counter hangs on the root and not on a page, so it stays visible when ShowPage
        // switches pages off.
        menu.TotalCash = pages.Coins(root);
        BuildMainPage(pages, menu);
        BuildLevelPage(runtime, pages, menu);
        BuildBusPage(runtime, pages, menu);
        BuildFreeRidePage(pages, menu);
        BuildSettingsPage(pages, menu);
        BuildStorePage(pages, menu);

        // Focus needs the finished pages: the starts below read levels, SelBtn and CostBtn from
        // the menu and find the others by name. The bus page gives two starts, because only one of
        // its play and buy buttons is active at a time.
        var focus = root.Add<CanvasFocus>();
        focus.frame = CanvasControl.Create<CanvasImage>(runtime, root, "canvasFocus", 0.5f, 0.5f, 100, 100, 0f);
        focus.frame.Picture = runtime.Pictures.Sized("menu_focus", 100, 100);
        focus.frame.Enabled = false;
        // Each page's main choice, where keys start and what a press before any arrow presses.
        focus.Starts = [Find(root, "careerBtn"), menu.levels.Length > 0 ? menu.levels[0] : null, menu.SelBtn, menu.CostBtn, Find(root, "munichBtn"),
            Find(root, "soundSwitch"), Find(root, "storeVideo")];
        // MenuManager.Started hands the pop-up its rule for answering the back key through
        // ExitPopUp.instance, so the pop-up is built before the menu joins the scene.
        ExitPopUp.Build(runtime, root);
        // Fit reads the page fields and searches each page for element names, so it has to follow
        // all the page methods; a renamed title or label would lose its entrance without an error.
        CityPageEntrances.Fit(menu);
        // Added last, so that Created and Started find the fields filled: Created copies the six
        // pages into the list ShowPage works from, and a page assigned later would not be in it.
        root.Add(menu);
    }

    /// <summary>
    /// Returns the first button with exactly this name, or null. A misspelt name therefore goes
    /// unnoticed here and leaves an empty entry in the focus starts.
    /// </summary>
    private static CanvasButton? Find(SceneObject root, string name)
    {
        // Inactive buttons count too, so the result does not depend on which page happens to be
        // switched on.
        foreach (var button in root.GetAllInChildren<CanvasButton>(includeInactive: true))
        {
            if (button.Object.Name == name)
                return button;
        }

        return null;
    }

    /// <summary>
    /// Places a camera at eye and turns it towards target. The two points must differ, since
    /// normalising a zero vector gives NaN and no usable rotation.
    /// </summary>
    private static SceneObject Camera(Runtime runtime, string name, Vector3 eye, Vector3 target)
    {
        var camera = runtime.Create(name);
        camera.Tag = "MainCamera";
        camera.Add<Engine.Rendering.Camera>().FieldOfView = 50f;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
        return camera;
    }

    /// <summary>
    /// The board and its controls are centred on x 0.3, left of the middle, which leaves the right
    /// side of the view open to the depot.
    /// </summary>
    private static void BuildMainPage(PageBuilder ui, MenuManager menu)
    {
        var page = menu.MenuPage = ui.Page("MenuPage", "city_main_board", 620, 600, 0.3f, 0.5f);
        ui.Text(page, "menuTitle", "KERBSIDE CITY", 0.3f, 0.82f, 560, 60, 46, Colour.White);
        ui.Button(page, "careerBtn", "Career", "city_button_green", 0.3f, 0.68f, 360, 80, menu.LeveSelIn);
        ui.Button(page, "freeRideBtn", "Free ride", "city_button_blue", 0.3f, 0.57f, 360, 80, menu.freemodeIn);
        ui.Button(page, "storeBtn", "Store", "city_button_amber", 0.3f, 0.46f, 360, 80, menu.StoreIn);
        ui.Button(page, "settingsBtn", "Settings", "city_button_grey", 0.3f, 0.35f, 360, 80, menu.SetitngsIn);
        ui.Button(page, "achievementsBtn", "", "city_achievements", 0.19f, 0.24f, 90, 90, menu.AchiveMents);
        ui.Button(page, "leaderboardBtn", "", "city_leaderboard", 0.3f, 0.24f, 90, 90, menu.Leaderboards);
        ui.Button(page, "moreGamesBtn", "", "city_more_games", 0.41f, 0.24f, 90, 90, menu.MoreGames);
    }

    private static void BuildLevelPage(Runtime runtime, PageBuilder ui, MenuManager menu)
    {
        var page = menu.LevelSelPage = ui.Page("LevelSelPage", "city_board", 1000, 680, 0.5f, 0.5f);
        ui.Text(page, "levelTitle", "SELECT LEVEL", 0.5f, 0.85f, 600, 56, 40, Colour.White);
        // The two arrays share the level index: CheckLevels walks the locks and asks whether level
        // i is playable, and SelectLevel receives the same zero-based number.
        menu.levels = new CanvasButton[Keys.CareerLevelCount];
        menu.locks = new CanvasImage[Keys.CareerLevelCount];
        for (var i = 0; i < Keys.CareerLevelCount; i++)
        {
            // The tap action captures this copy. The loop variable is shared by all passes, so
            // capturing i itself would send every button's tap to SelectLevel with the final
            // count.
            var level = i;
            // Ten levels fill a row, and integer division gives the row. For i = 12 that is column
            // 2, row 1: x = 0.2 + 2 * 0.067 = 0.334 and y = 0.7 - 0.17 = 0.53. A fourth row would
            // land at y = 0.19, on top of the Back button at 0.2.
            var x = 0.2f + i % 10 * 0.067f;
            var y = 0.7f - i / 10 * 0.17f;
            menu.levels[i] = ui.Button(page, "cityLevel" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "city_level", x, y, 76, 96, () => menu.SelectLevel(level));
            // Depth 16 puts the lock over its button at 15. The lock is only a picture:
            // SelectLevel itself refuses a locked level.
            menu.locks[i] = CanvasControl.Create<CanvasImage>(runtime, page, "cityLock" + (i + 1), x, y - 0.03f, 44, 44, 16f);
            menu.locks[i].Picture = runtime.Pictures.Get("city_lock", 44, 44);
        }

        ui.Button(page, "levelBack", "Back", "city_button_grey", 0.5f, 0.2f, 240, 70, menu.MenuIn);
    }

    private static void BuildBusPage(Runtime runtime, PageBuilder ui, MenuManager menu)
    {
        // This page is created without a board, so the bus on the turntable stays visible between
        // the title and the bar.
        var page = menu.CarSelPage = runtime.Create("CarSelPage", ui.Root);
        ui.Image(page, "busBar", "city_bus_bar", 0.5f, 0.1f, 1280, 170, 9f);
        menu.busName = ui.Text(page, "busName", "", 0.5f, 0.9f, 700, 60, 44, Colour.White);
        ui.Button(page, "busPrev", "", "city_arrow_left", 0.08f, 0.5f, 100, 130, menu.PrevClick);
        ui.Button(page, "busNext", "", "city_arrow_right", 0.92f, 0.5f, 100, 130, menu.NextClick);
        // Play and Buy share one spot. CheckAllLocks activates the first for an owned bus and the
        // second for any other, so they never show together.
        menu.SelBtn = ui.Button(page, "busPlay", "Play", "city_button_green", 0.8f, 0.1f, 260, 84, menu.Play);
        menu.CostBtn = ui.Button(page, "busBuy", "Buy", "city_button_amber", 0.8f, 0.1f, 260, 84, menu.BuyBtnFun);
        menu.priceText = ui.Text(page, "busPrice", "", 0.62f, 0.1f, 240, 56, 36, new Colour(1f, 0.85f, 0.3f));
        // Starts empty; BuyBtnFun fills and shows it when coins are short, and ShowPage hides it
        // at the next page change.
        menu.message = ui.Text(page, "busMessage", "", 0.5f, 0.24f, 600, 44, 28, new Colour(1f, 0.55f, 0.45f));
        ui.Button(page, "busBack", "Back", "city_button_grey", 0.12f, 0.1f, 200, 70, menu.MenuIn);
        var catalog = BusCatalog.Load();
        menu.CarStats = new SceneObject[catalog.Buses.Count];
        for (var i = 0; i < menu.CarStats.Length; i++)
        {
            var bus = catalog.Buses[i];
            // Each bus gets its own object around its figures, so BusSelection can switch the
            // whole set by index.
            var stats = menu.CarStats[i] = runtime.Create("CarStats" + (i + 1), page);
            // The invariant culture keeps the decimal point the same on every device. Mass is
            // divided by 1000 to show tonnes, so 12500 reads "12.5 t".
            var figures = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{bus.MaxSpeed:0} km/h   {bus.EngineTorque:0} Nm   {bus.Mass / 1000f:0.0} t");
            ui.Text(stats, "busStats" + (i + 1), figures, 0.4f, 0.1f, 520, 40, 28, Colour.White);
        }
    }

    private static void BuildFreeRidePage(PageBuilder ui, MenuManager menu)
    {
        var page = menu.FreeModepage = ui.Page("FreeModepage", "city_board", 1000, 640, 0.5f, 0.5f);
        ui.Text(page, "freeTitle", "FREE RIDE", 0.5f, 0.83f, 600, 56, 40, Colour.White);
        ui.Text(page, "weatherTitle", "Weather", 0.5f, 0.72f, 600, 40, 30, Ink);
        // The pictures carry the tint that MenuManager.Weather sets, while the unpictured buttons
        // made below at the same places and sizes take the taps. Moving one means moving the
        // other.
        menu.DAYimage = ui.Image(page, "weatherDay", "city_weather_day", 0.29f, 0.62f, 150, 110, 12f);
        menu.EveninfImage = ui.Image(page, "weatherEvening", "city_weather_evening", 0.43f, 0.62f, 150, 110, 12f);
        menu.RainImage = ui.Image(page, "weatherRain", "city_weather_rain", 0.57f, 0.62f, 150, 110, 12f);
        menu.SnowImage = ui.Image(page, "weatherSnow", "city_weather_snow", 0.71f, 0.62f, 150, 110, 12f);
        ui.Button(page, "dayBtn", "", "", 0.29f, 0.62f, 150, 110, menu.Day);
        ui.Button(page, "eveningBtn", "", "", 0.43f, 0.62f, 150, 110, menu.Evening);
        ui.Button(page, "rainBtn", "", "", 0.57f, 0.62f, 150, 110, menu.rain);
        ui.Button(page, "snowBtn", "", "", 0.71f, 0.62f, 150, 110, menu.Snow);
        ui.Text(page, "dayLabel", "Day", 0.29f, 0.535f, 150, 30, 22, Ink);
        ui.Text(page, "eveningLabel", "Evening", 0.43f, 0.535f, 150, 30, 22, Ink);
        ui.Text(page, "rainLabel", "Rain", 0.57f, 0.535f, 150, 30, 22, Ink);
        ui.Text(page, "snowLabel", "Snow", 0.71f, 0.535f, 150, 30, 22, Ink);
        ui.Text(page, "cityTitle", "City", 0.5f, 0.475f, 600, 40, 30, Ink);
        ui.Button(page, "munichBtn", "Munich", "city_city_munich", 0.32f, 0.38f, 220, 120, menu.Munich);
        ui.Button(page, "newYorkBtn", "New York", "city_city_newyork", 0.5f, 0.38f, 220, 120, menu.newyork);
        ui.Button(page, "victoriaBtn", "Victoria", "city_city_victoria", 0.68f, 0.38f, 220, 120, menu.Victoria);
        ui.Button(page, "freeBack", "Back", "city_button_grey", 0.5f, 0.22f, 240, 70, menu.MenuIn);
    }

    private static void BuildSettingsPage(PageBuilder ui, MenuManager menu)
    {
        var page = menu.SettingsPage = ui.Page("SettingsPage", "city_board", 700, 480, 0.5f, 0.5f);
        ui.Text(page, "settingsTitle", "SETTINGS", 0.5f, 0.75f, 600, 56, 40, Colour.White);
        ui.Text(page, "soundLabel", "Sound", 0.4f, 0.55f, 240, 50, 34, Ink);
        // Both faces lie on the same spot and ShowSoundSetting enables just one, by the stored
        // setting; the single clear button over them takes the tap in either state.
        menu.SoundOnBtn = ui.Image(page, "soundOnFace", "city_sound_on", 0.6f, 0.55f, 160, 80, 12f);
        menu.SoundOffBtn = ui.Image(page, "soundOffFace", "city_sound_off", 0.6f, 0.55f, 160, 80, 12f);
        ui.Button(page, "soundSwitch", "", "", 0.6f, 0.55f, 160, 80, menu.SoundOn);
        // The label is only a starting value, since Started calls ShowRouteSetting to match it to
        // the stored setting.
        menu.RouteBtn = ui.Button(page, "routeSwitch", MenuManager.RouteShown, "city_button_blue", 0.5f, 0.44f, 320, 64, menu.RouteGuidanceSwitch);
        ui.Button(page, "settingsBack", "Back", "city_button_grey", 0.5f, 0.33f, 240, 70, menu.settingsOut);
    }

    private static void BuildStorePage(PageBuilder ui, MenuManager menu)
    {
        var page = menu.StorePage = ui.Page("StorePage", "city_board", 760, 500, 0.5f, 0.5f);
        ui.Text(page, "storeTitle", "STORE", 0.5f, 0.76f, 600, 56, 40, Colour.White);
        // The amount is written out here, while the reward comes from MenuManager.VideoCoins, so
        // the two must change together.
        ui.Text(page, "storeOffer", "Watch a short video for 500 coins", 0.5f, 0.6f, 660, 44, 28, Ink);
        ui.Button(page, "storeVideo", "Watch", "city_button_green", 0.5f, 0.49f, 260, 80, menu.WatchVideoClick);
        ui.Button(page, "storeBuses", "Buses", "city_button_blue", 0.5f, 0.38f, 260, 70, menu.CarSelIn);
        ui.Button(page, "storeBack", "Back", "city_button_grey", 0.5f, 0.28f, 240, 64, menu.StoreOut);
    }

    /// <summary>Makes the canvas controls of the pages, in 1280 x 800 design pixels.</summary>
    private sealed class PageBuilder(Runtime runtime, SceneObject root)
    {
        public SceneObject Root { get; } = root;

        /// <summary>
        /// Positions are fractions of the whole canvas, not of the board, so moving a board means
        /// moving its controls as well. The board's depth of 10 keeps it behind pictures at 12,
        /// text at 14 and buttons at 15.
        /// </summary>
        public SceneObject Page(string name, string board, float width, float height, float x, float y)
        {
            var page = runtime.Create(name, Root);
            Image(page, name + "Board", board, x, y, width, height, 10f);
            return page;
        }

        public CanvasImage Image(SceneObject parent, string name, string picture, float x, float y, float width, float height, float depth)
        {
            var image = CanvasControl.Create<CanvasImage>(runtime, parent, name, x, y, width, height, depth);
            image.Picture = runtime.Pictures.Sized(picture, (int)width, (int)height);
            return image;
        }

        public CanvasText Text(SceneObject parent, string name, string text, float x, float y, float width, float height, int size, Colour colour)
        {
            var label = CanvasControl.Create<CanvasText>(runtime, parent, name, x, y, width, height, 14f);
            label.Text = text;
            label.FontSize = size;
            label.Color = colour;
            return label;
        }

        public CanvasButton Button(SceneObject parent, string name, string label, string picture, float x, float y, float width, float height, Action tap)
        {
            var button = CanvasControl.Create<CanvasButton>(runtime, parent, name, x, y, width, height, 15f);
            // An empty picture name makes the button fully transparent through zero alpha, yet it
            // keeps its size and its tap action.
            if (picture.Length > 0)
                button.Picture = runtime.Pictures.Sized(picture, (int)width, (int)height);
            else
                button.Color = new Colour(1f, 1f, 1f, 0f); // a touch area over pictures of its own
            button.Label = label;
            button.OnTap(tap);
            return button;
        }

        public CanvasText Coins(SceneObject parent)
        {
            Image(parent, "coinsPlate", "city_coins", 0.88f, 0.94f, 260, 70, 20f);
            var coins = Text(parent, "TotalCash", "0", 0.9f, 0.94f, 180, 50, 32, Colour.White);
            // Text gives each label depth 14, which would put the amount behind its plate at 20.
            coins.Depth = 21f;
            return coins;
        }
    }
}
