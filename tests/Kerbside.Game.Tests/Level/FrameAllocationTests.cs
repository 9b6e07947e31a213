using Kerbside.Engine.Hosting;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public sealed class FrameAllocationTests
{
    private const int MeasuredFrames = 300;

    // Time for a page's elements to slide or grow into place (at most a second and a half at the menu's 60 frames a second).
    private const int EntranceFrames = 90;

    // The walk of a first launch to level 1, tutorial and all, through the sliding menu.
    private const string ToLevelOne = "ClaimBtn day1 signInNo start_Career level1 bus_Selection_Select";
    private const string PastTheTutorial = "tut_next tut_next tut_next tut_next tut_gotit";

    // Free ride touring the city, also across the flyer's lap (frame 1200, when it starts its next pass); the first
    // level between its stops (the passengers have boarded by frame 230); the fourth on its long way to the pick-up
    // bay, and then braking into its light's volume (about frame 885), which turns red. The autopilot drives through
    // the player's controls, so the bus, the camera, the display, the clock, the traffic and the physics all run, and
    // the clock turns over fifteen times.
    [Theory]
    [InlineData(1, 0, 200)]
    [InlineData(1, 0, 1100)]
    [InlineData(0, 0, 240)]
    [InlineData(0, 3, 600)]
    [InlineData(0, 3, 680)]
    public void A_level_frame_allocates_nothing_once_the_level_is_under_way(int freeRide, int level, int warmUpFrames)
    {
        using var rig = Rigs.Game(("FreeRide", freeRide), ("SelectLevel", level), ("Unlock_Levels", 30), ("Started", 1));
        var autopilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => autopilot.Feed(runtime, frame);
        rig.StartLevels();
        rig.Step(warmUpFrames);

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0,
            $"{total} bytes in {MeasuredFrames} frames ({allocating}); autopilot {autopilot.Phase}. {rig.Describe()}");
        Assert.Equal(LevelsScene.Name, rig.Scene);
    }

    // From a first launch, each step a tap on the named element once it takes taps, again if the page did not answer
    // ("key:" a key press, "drive:" the autopilot at the wheel until that scene is reached, "wait:" standing still
    // until then); measured once the last element takes taps and the page has come in (in a level: the bus has
    // settled and the traffic set off).
    [Theory]
    [InlineData("menu", "", "ClaimBtn")]
    [InlineData("menu", "ClaimBtn", "day1")]
    [InlineData("menu", "ClaimBtn day1", "signInNo")]
    [InlineData("menu", "ClaimBtn day1 signInNo", "start_Career")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_Career", "level1")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_Career level1", "bus_Selection_Select")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_FreeRide", "freeRide_Evening")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_Settings", "settings_Keys")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_Settings settings_Keys", "keys_Reset")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_Store", "store_Right")]
    [InlineData("menu", "ClaimBtn day1 signInNo key:Escape", "exitYes")]
    [InlineData("city", "ClaimBtn signInNo", "careerBtn")]
    [InlineData("city", "ClaimBtn signInNo careerBtn", "cityLevel1")]
    [InlineData("city", "ClaimBtn signInNo careerBtn cityLevel1", "busBack")]
    [InlineData("city", "ClaimBtn signInNo storeBtn", "storeBuses")]
    [InlineData("city", "ClaimBtn signInNo settingsBtn", "settingsBack")]
    [InlineData("city", "ClaimBtn signInNo freeRideBtn", "munichBtn")]
    [InlineData("menu", ToLevelOne, "tut_next")]
    [InlineData("menu", ToLevelOne + " " + PastTheTutorial + " pauseButton", "resume")]
    [InlineData("menu", ToLevelOne + " " + PastTheTutorial + " pauseButton controls", "steer")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_FreeRide freeRide_Rain freeRide_Hudson bus_Selection_Select " + PastTheTutorial + " drive:", "pauseButton")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_FreeRide freeRide_Snow freeRide_Oakland bus_Selection_Select " + PastTheTutorial + " drive:", "pauseButton")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_FreeRide freeRide_Sun freeRide_Berlin bus_Selection_Select " + PastTheTutorial + " drive:", "pauseButton")]
    [InlineData("menu", "ClaimBtn day1 signInNo start_FreeRide freeRide_Evening freeRide_Hudson bus_Selection_Select " + PastTheTutorial + " drive:", "pauseButton")]
    [InlineData("menu", ToLevelOne + " " + PastTheTutorial + " wait:LevelFailed", "retry")]
    [InlineData("menu", ToLevelOne + " " + PastTheTutorial + " drive:LevelComplete", "next")]
    public void A_steady_page_allocates_nothing_in_a_frame(string frontEnd, string steps, string shown)
    {
        using var rig = new GameRig(runtime => SceneCatalog.RegisterAll(runtime, frontEnd == "city" ? FrontEnd.City : FrontEnd.Menu));
        WalkAndMeasure(rig, steps, shown);
    }

    // A player with 29 levels done plays the last one, and Next on its level-complete page shows the game-win page.
    [Fact]
    public void The_game_win_page_allocates_nothing_in_a_frame()
    {
        using var rig = Rigs.Game(("Unlock_Levels", 29));
        rig.Set("IsGotWelcomeGift", "true");
        WalkAndMeasure(rig, "day1 signInNo start_Career level30 bus_Selection_Select drive:LevelComplete next", "home");
        Assert.Equal(GameWinScene.Name, rig.Scene);
    }

    private static void WalkAndMeasure(GameRig rig, string steps, string shown)
    {
        rig.Open(SceneCatalog.StartUp);
        var walk = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < walk.Length; i++)
            Walk(rig, walk[i], i + 1 < walk.Length ? walk[i + 1] : shown);
        WaitToTakeTaps(rig, shown);
        rig.Step(rig.Scene == LevelsScene.Name ? 200 : EntranceFrames);
        var (total, allocating) = Measure(rig);
        Assert.True(total == 0, $"{total} bytes in {MeasuredFrames} frames ({allocating}). {rig.Describe()}");
        Assert.True(Takes(rig, shown), $"\"{shown}\" no longer takes taps. {rig.Describe()}");
    }

    // The trial scenes a developer opens from the command line, once their opening events are over (the traffic
    // yard's light, gates, train and respawn have all acted by frame 1100).
    [Theory]
    [InlineData(TestTrackScene.Name, 200)]
    [InlineData(PhysicsSandboxScene.Name, 200)]
    [InlineData(TrafficYardScene.Name, 1200)]
    public void A_trial_scene_allocates_nothing_in_a_frame_once_it_has_settled(string scene, int warmUpFrames)
    {
        using var rig = Rigs.Game();
        rig.Open(scene);
        rig.Step(warmUpFrames);

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0, $"{total} bytes in {MeasuredFrames} frames ({allocating}). {rig.Describe()}");
        Assert.Equal(scene, rig.Scene);
    }

    // The level-complete page counts its score and coins up frame by frame as it opens.
    [Fact]
    public void The_level_complete_page_counts_up_its_figures_without_making_a_text_each_frame()
    {
        using var rig = Rigs.Game(("Started", 1));
        var autopilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => autopilot.Feed(runtime, frame);
        rig.StartLevels();
        rig.RunUntil(() => rig.Scene == SceneCatalog.LevelComplete, 3000);
        rig.Input = null;
        var counting = rig.Find<Engine.Ui.CanvasText>("totalScore").Text;

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0, $"{total} bytes in {MeasuredFrames} frames ({allocating}). {rig.Describe()}");
        Assert.NotEqual(counting, rig.Find<Engine.Ui.CanvasText>("totalScore").Text);
    }

    // A player on the keyboard at the start of free ride: the brake held, steering left and right in turns, the gas
    // and the hand brake pressed now and then, drive and reverse swapped (each press plays the button's animation; the
    // bus stays put, clear of anything it could strike). The host feeds the held keys through the same frame every
    // frame, so this shows what reading keys costs.
    [Fact]
    public void A_free_ride_frame_allocates_nothing_while_the_player_holds_keys()
    {
        using var rig = Rigs.Game(("FreeRide", 1), ("Unlock_Levels", 30), ("Started", 1));
        rig.Input = (index, _, frame) =>
        {
            frame.KeysHeld.Add("S");
            if (index % 60 < 20)
                frame.KeysHeld.Add("A");
            else if (index % 60 >= 40)
                frame.KeysHeld.Add("D");
            if (index % 50 >= 40)
                frame.KeysHeld.Add("W");
            if (index % 100 >= 90)
                frame.KeysHeld.Add("Space");
            if (index % 75 == 30)
                frame.KeysHeld.Add("R");
        };
        rig.StartLevels();
        rig.Step(200);

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0, $"{total} bytes in {MeasuredFrames} frames ({allocating}). {rig.Describe()}");
    }

    private static void Walk(GameRig rig, string step, string next)
    {
        var (kind, what) = step.IndexOf(':') is var colon and >= 0 ? (step[..colon], step[(colon + 1)..]) : ("tap", step);
        switch (kind)
        {
            case "key":
                rig.Key(what);
                rig.Step();
                break;
            case "drive":
                var autopilot = new Autopilot.Autopilot();
                rig.Input = (_, runtime, frame) => autopilot.Feed(runtime, frame);
                if (what.Length > 0)
                {
                    rig.RunUntil(() => rig.Scene == what, 6000);
                    rig.Input = null;
                }

                break;
            case "wait":
                rig.RunUntil(() => rig.Scene == what, 6000);
                break;
            default:
                WaitToTakeTaps(rig, what);
                rig.Step(EntranceFrames);
                var tries = 0;
                do
                    rig.Tap(what);
                while (++tries < 3 && !Answered(rig, what, next));
                break;
        }
    }

    private static void WaitToTakeTaps(GameRig rig, string name) =>
        rig.RunUntil(() => Takes(rig, name), 3000, () => $"waiting for \"{name}\" to take taps");

    // The page answered a tap once the next element takes taps (before a step that is no tap: once the tapped one
    // has gone); a tap on an element that stays (the tutorial's Next) is taken as answered.
    private static bool Answered(GameRig rig, string tapped, string next) =>
        next == tapped || WaitedFor(rig, next.Contains(':') ? () => !Takes(rig, tapped) : () => Takes(rig, next));

    private static bool WaitedFor(GameRig rig, Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
            rig.Step();
        return condition();
    }

    private static bool Takes(GameRig rig, string name) =>
        ScriptedTouch.Exists(rig.Runtime, name) && ScriptedTouch.Reachable(rig.Runtime, name) is not null;

    /// <summary>Runs the measured frames; the bytes they allocated, and each frame that allocated.</summary>
    private static (long Total, string Allocating) Measure(GameRig rig)
    {
        var allocating = new List<string>();
        long total = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0)
                allocating.Add($"frame {rig.Host.FrameIndex - 1}: {bytes} B");
        }

        return (total, string.Join(", ", allocating));
    }
}
