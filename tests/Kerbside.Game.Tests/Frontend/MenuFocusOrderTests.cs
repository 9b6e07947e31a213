using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public sealed class MenuFocusOrderTests
{
    private static readonly (string Key, Vector2 Way)[] Arrows =
        [("Up", Vector2.UnitY), ("Down", -Vector2.UnitY), ("Left", -Vector2.UnitX), ("Right", Vector2.UnitX)];

    public static TheoryData<string> Pages => new() { "main", "levels", "bus", "store", "settings", "free ride", "daily bonus" };

    private static MenuRig OpenPage(string page)
    {
        var rig = new MenuRig();
        rig.Store.SetInt("Unlock_Levels", 4);
        switch (page)
        {
            case "levels":
                rig.Open(MenuPage.LevelSelection);
                rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
                break;
            case "bus":
                rig.Open(MenuPage.LevelSelection);
                rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
                rig.Tap("level1");
                rig.WaitFor("bus_Selection_Title", y: 0.8f);
                break;
            case "store":
                rig.Open(MenuPage.Store);
                rig.WaitFor("store_Board", x: 0.01f);
                break;
            case "daily bonus":
                rig.Open(MenuPage.Title);
                rig.RunUntil(() => rig.Shown("dayBg") && !rig.Menu.InTransition, "the daily bonus panel");
                break;
            default:
                rig.Open(MenuPage.Main);
                rig.WaitFor("start_Career", y: 0.15f);
                rig.RunUntil(() => rig.Menu.MenuActive, "the main page to take taps");
                if (page == "settings")
                {
                    rig.Tap("start_Settings");
                    rig.WaitFor("settings_Board", y: 0.05f);
                }
                else if (page == "free ride")
                {
                    rig.Tap("start_FreeRide");
                    rig.WaitFor("freeRide_Board", y: 0.05f);
                }

                break;
        }

        // Everything has come to rest; the first arrow only shows the frame where the focus starts.
        rig.Seconds(1f);
        rig.Key("Down");
        return rig;
    }

    // Every control the page offers can be reached from where the focus starts, and each arrow moves the frame to a
    // control lying that way, at most twice as far off to the side as ahead (so not across the screen to the top
    // bar), or leaves it where it is.
    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_control_of_a_menu_page_is_reached_by_the_arrows_and_each_arrow_moves_the_way_it_points(string page)
    {
        var controls = new List<string>();
        string start;
        using (var rig = OpenPage(page))
        {
            start = rig.Menu.FocusedElement?.Object.Name ?? throw new InvalidOperationException($"no focus frame on the {page} page: {rig.Describe()}");
            foreach (var element in rig.Menu.FocusPage().Elements)
            {
                if (element is { IsShown: true } && OnScreen(rig.Runtime.Screen, element.ScreenRect))
                    controls.Add(element.Object.Name);
            }

            // The bus page's offer of coins for a video is a button too, though it stands apart from the page's own.
            if (page == "bus")
                controls.Add("getcoinsVideo");
        }

        var (reached, wrong) = WalkArrows(start, () =>
        {
            var rig = OpenPage(page);
            return (rig, rig.Key, () => rig.Menu.FocusedElement is { } e ? (e.Object.Name, e.ScreenRect) : null);
        });

        var unreached = controls.Where(name => !reached.Contains(name)).ToList();
        Assert.True(wrong.Count == 0 && unreached.Count == 0,
            $"reached [{string.Join(", ", reached)}]; never reached [{string.Join(", ", unreached)}]; {string.Join("; ", wrong)}");
    }

    public static TheoryData<string[]> CityPages => new()
    {
        Array.Empty<string>(), new[] { "careerBtn" }, new[] { "careerBtn", "cityLevel1" }, new[] { "freeRideBtn" }, new[] { "settingsBtn" },
        new[] { "storeBtn" },
    };

    private static GameRig OpenCityPage(string[] taps)
    {
        var rig = new GameRig(runtime => SceneCatalog.RegisterAll(runtime, FrontEnd.City));
        rig.Set("Unlock_Levels", 4);
        rig.Open(SceneCatalog.MenuManager);
        foreach (var tap in taps)
            rig.Tap(tap);
        rig.Seconds(1f);
        rig.Key("Down");
        rig.Step();
        return rig;
    }

    // The same for the city menu's pages, reached by the taps given.
    [Theory]
    [MemberData(nameof(CityPages))]
    public void Every_button_of_a_city_menu_page_is_reached_by_the_arrows_and_each_arrow_moves_the_way_it_points(string[] taps)
    {
        var buttons = new List<string>();
        string start;
        using (var rig = OpenCityPage(taps))
        {
            var focus = rig.Runtime.FindBehaviour<CanvasFocus>()!;
            start = focus.Focused?.Object.Name ?? throw new InvalidOperationException($"no focus after {string.Join(", ", taps)}: {rig.Describe()}");
            foreach (var button in focus.Object.GetAllInChildren<CanvasButton>(includeInactive: false))
            {
                if (button is { IsShown: true, Interactable: true, HasTap: true } && OnScreen(rig.Runtime.Screen, button.ScreenRect))
                    buttons.Add(button.Object.Name);
            }
        }

        var (reached, wrong) = WalkArrows(start, () =>
        {
            var rig = OpenCityPage(taps);
            var focus = rig.Runtime.FindBehaviour<CanvasFocus>()!;
            return (rig, key =>
            {
                rig.Key(key);
                rig.Step();
            }, () => focus.Focused is { } b ? (b.Object.Name, b.ScreenRect) : null);
        });

        var unreached = buttons.Where(name => !reached.Contains(name)).ToList();
        Assert.True(wrong.Count == 0 && unreached.Count == 0,
            $"after {string.Join(", ", taps)}: reached [{string.Join(", ", reached)}]; never reached [{string.Join(", ", unreached)}]; {string.Join("; ", wrong)}");
    }

    /// <summary>
    /// Walks a page's focus breadth-first from where it starts, each path of arrows played again on a fresh copy of
    /// the page: every control reached, and each arrow that moved the frame further aside than twice the way ahead.
    /// </summary>
    /// <param name="open">A fresh copy of the page, how a player presses a key on it, and what its frame is on.</param>
    private static (IReadOnlyCollection<string> Reached, List<string> Wrong) WalkArrows(
        string start, Func<(IDisposable Page, Action<string> Press, Func<(string Name, Rect Rect)?> Framed)> open)
    {
        var paths = new Dictionary<string, List<string>> { [start] = [] };
        var wrong = new List<string>();
        var frontier = new Queue<string>([start]);
        while (frontier.Count > 0)
        {
            var from = frontier.Dequeue();
            foreach (var (key, way) in Arrows)
            {
                var (page, press, framed) = open();
                using (page)
                {
                    foreach (var step in paths[from])
                        press(step);
                    var before = framed() ?? throw new InvalidOperationException($"no focus frame after {string.Join(", ", paths[from])}");
                    press(key);
                    if (framed() is not { } after || after.Name == before.Name)
                        continue;
                    var offset = after.Rect.Center - before.Rect.Center;
                    var along = Vector2.Dot(offset, way);
                    var across = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
                    if (along * 2f < across)
                        wrong.Add($"{key} from {from} {before.Rect} went to {after.Name} {after.Rect}, {along:F0} px that way and {across:F0} px aside");
                    if (paths.TryAdd(after.Name, [.. paths[from], key]))
                        frontier.Enqueue(after.Name);
                }
            }
        }

        return (paths.Keys, wrong);
    }

    private static bool OnScreen(ScreenInfo screen, Rect rect)
    {
        var centre = rect.Center;
        return centre.X >= 0 && centre.Y >= 0 && centre.X < screen.Width && centre.Y < screen.Height;
    }
}
