/*
 * Checks scene loading, searches by name and tag, and destruction. WithScenes registers three
 * small scenes for the loading tests; the others create objects straight on the runtime. A load
 * asked for between frames takes effect in a later step, so tests look at the runtime both before
 * and after stepping. Searches and immediate destruction are checked without a step in between.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>Writes the background load's progress each frame, as a loading screen would show it.</summary>
    private sealed class LoadingBar : Behaviour
    {
        public SceneLoadOperation? Operation { get; set; }
        public List<float> Seen { get; } = new();

        public override void Frame()
        {
            // Frames that run before the test hands over an operation add nothing, so the list
            // holds progress values alone.
            if (Operation is not null)
                Seen.Add(Operation.Progress);
        }
    }

    /// <summary>
    /// Registers the scenes without loading one: a test chooses its first scene itself. The caller
    /// disposes the rig.
    /// </summary>
    private static GameRig WithScenes()
    {
        var game = Rigs.Frames();
        game.Runtime.Scenes.Register("StartUp", 0, runtime => runtime.Create("startObject"));
        game.Runtime.Scenes.Register("MenuManager", 1, runtime => runtime.Create("menuObject"));
        game.Runtime.Scenes.Register("Loading", 2, runtime => runtime.Create("loadingObject").Add<LoadingBar>());
        return game;
    }

    [Fact]
    public void Scenes_load_by_name_and_build_index_replacing_the_old_objects_but_not_persistent_ones()
    {
        using var game = WithScenes();
        var scenes = game.Runtime.Scenes;
        scenes.Load(0);
        game.Step();
        var services = game.Runtime.Create("services");
        services.Persistent = true;
        // The child is not marked persistent itself. It has to survive the load because its parent
        // does.
        var child = services.CreateChild("child");
        Assert.Equal("StartUp", scenes.CurrentName);

        scenes.Load("MenuManager");
        // Load does not swap at once: the old scene's object is still there until the next step.
        Assert.NotNull(game.Runtime.Find("startObject"));
        game.Step();

        Assert.Equal("MenuManager", scenes.CurrentName);
        Assert.Null(game.Runtime.Find("startObject"));
        Assert.NotNull(game.Runtime.Find("menuObject"));
        Assert.Same(services, game.Runtime.Find("services"));
        Assert.Same(child, game.Runtime.Find("child"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_naming_what_is_known()
    {
        using var game = WithScenes();
        var error = Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Load("Levels"));
        Assert.Contains("MenuManager", error.Message);
        Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Load(9));
        // The name is new but build index 1 already belongs to MenuManager, so registering must
        // fail rather than replace it.
        Assert.Throws<InvalidOperationException>(() => game.Runtime.Scenes.Register("Other", 1, _ => { }));
    }

    [Fact]
    public void A_background_load_shows_its_progress_moving_over_several_frames_before_the_scene_swaps_in()
    {
        using var game = WithScenes();
        game.Runtime.Scenes.Load("Loading");
        game.Step();
        // The bar belongs to the Loading scene and goes with it at the swap. The test keeps the
        // reference, so what the bar saw can still be read afterwards.
        var bar = game.Runtime.FindBehaviour<LoadingBar>()!;
        bar.Operation = game.Runtime.Scenes.LoadInBackground("MenuManager");

        // Steps until the name changes, with 30 as the limit, and gives the number of frames used
        // for the check below.
        var frames = game.RunUntil(() => game.Runtime.Scenes.CurrentName == "MenuManager", 30);

        var distinct = bar.Seen.Distinct().ToList();
        // At least three different values show movement. None may be 1, since the bar is gone by
        // the time the load is complete.
        Assert.True(distinct.Count >= 3 && bar.Seen.All(p => p < 1f), $"progress seen: {string.Join(", ", bar.Seen)}");
        // A list equal to its own sorted form has no step backwards in progress.
        Assert.Equal(bar.Seen.OrderBy(p => p), bar.Seen);
        Assert.True(frames > 3, $"swapped in after {frames} frames");
        Assert.True(bar.Operation.IsDone);
        Assert.Equal(1f, bar.Operation.Progress);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_objects_active_in_the_tree()
    {
        using var game = Rigs.Frames();
        var runtime = game.Runtime;
        var parent = runtime.Create("parent");
        // Created before its namesake, so it would win both searches if being switched off through
        // the parent were ignored.
        var hidden = parent.CreateChild("Trigger1");
        hidden.Tag = "bustop";
        var shown = runtime.Create("Trigger1");
        shown.Tag = "bustop";
        parent.SetActive(false);

        Assert.Same(shown, runtime.Find("Trigger1"));
        Assert.Same(shown, runtime.FindWithTag("bustop"));
        Assert.Equal([shown], runtime.FindAllWithTag("bustop"));

        shown.SetActive(false);
        Assert.Null(runtime.Find("Trigger1"));
        Assert.Null(runtime.FindWithTag("bustop"));
        // The child was not switched off itself, so switching on the parent is enough to make it
        // found again.
        parent.SetActive(true);
        Assert.Same(hidden, runtime.Find("Trigger1"));
    }

    [Fact]
    public void A_search_by_tag_finds_objects_in_creation_order_whenever_their_tag_was_given_and_not_once_destroyed()
    {
        using var game = Rigs.Frames();
        var runtime = game.Runtime;
        var oldest = runtime.Create("oldest");
        var middle = runtime.Create("middle");
        middle.Tag = "MainCamera";
        // The copy takes over the tag and is created between middle and newest, which fixes its
        // place in the expected order.
        var copy = runtime.Instantiate(middle);
        var newest = runtime.Create("newest");
        newest.Tag = "MainCamera";
        Assert.Same(middle, runtime.FindWithTag("MainCamera"));

        // The oldest object gets the tag last and must still come first, because the order follows
        // creation and not tagging.
        oldest.Tag = "MainCamera";
        middle.Tag = "Untagged";
        Assert.Same(oldest, runtime.FindWithTag("MainCamera"));
        Assert.Equal([oldest, copy, newest], runtime.FindAllWithTag("MainCamera"));

        runtime.Destroy(oldest);
        // Asked right after Destroy with no step between, so a destroyed object must drop out of
        // the search at once.
        Assert.Same(copy, runtime.FindWithTag("MainCamera"));
        game.Step();
        // Giving a new tag must remove the object from the old tag's results as well as add it to
        // the new one's.
        copy.Tag = "Player";
        Assert.Equal([newest], runtime.FindAllWithTag("MainCamera"));
        Assert.Same(copy, runtime.FindWithTag("Player"));
        Assert.Null(runtime.FindWithTag("nobody"));
    }

    [Fact]
    public void Destroying_now_and_after_a_delay_of_game_time()
    {
        using var game = Rigs.Frames();
        var log = new List<string>();
        var now = game.Runtime.Create("now");
        now.Add(new Recorder { Log = log });
        var later = game.Runtime.Create("later");
        later.Add(new Recorder { Log = log });
        game.Step();

        game.Runtime.Destroy(now);
        game.Runtime.Destroy(later, 0.5f);
        // Without a delay, Destroyed is called before Destroy returns; no step has run since.
        Assert.Contains("Destroyed now", log);
        Assert.Null(game.Runtime.Find("now"));
        // The delay of 0.5 s is ten frames of 0.05 s. After nine, at 0.45 s, the object must still
        // be found, and the tenth removes it.
        game.Step(9);
        Assert.NotNull(game.Runtime.Find("later"));
        game.Step();
        Assert.Null(game.Runtime.Find("later"));
        Assert.Contains("Destroyed later", log);
        // Failing to find an object by name could also mean that it is switched off, so the
        // runtime's own list is checked too.
        Assert.DoesNotContain(game.Runtime.Objects, o => o.Name is "now" or "later");
    }
}
