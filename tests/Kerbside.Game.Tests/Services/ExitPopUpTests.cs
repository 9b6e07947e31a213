/*
 * Tests what the back key does at the menu: it opens the game's own exit pop-up, or the exit web
 * view when a link is configured and the launch is online. The simple cases build the pop-up in a
 * bare rig over a file store, and the web view cases use the full services rig. Both build
 * ExitPopUp in a scene called "Exit" and then press keys or tap by object name. Quitting is seen
 * only as the QuitRequested flag, so the checks can go on after it.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

public sealed class ExitPopUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a stored file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-exit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The store comes from the caller, so that a test can keep hold of it and look at its state
    /// after the pop-up has acted.
    /// </summary>
    private GameRig Menu(FileStore store)
    {
        var rig = new GameRig(Kerbside.Game.Content.SceneCatalog.RegisterAll, store: store);
        rig.Open("Exit", runtime => ExitPopUp.Build(runtime, runtime.Create("menu")));
        return rig;
    }

    [Fact]
    public void Escape_opens_the_games_own_pop_up_when_no_exit_page_is_configured_and_no_closes_it()
    {
        using var rig = Menu(FileStore.Open(folder, new Engine.Hosting.GameLog()));

        rig.Back();
        Assert.True(rig.Runtime.Find("exitPopUp") is not null, rig.Describe());
        // The buttons grow in from almost nothing, so they need time before a tap can land on
        // them.
        rig.Seconds(1f);
        rig.Tap("exitNo");
        Assert.Null(rig.Runtime.Find("exitPopUp"));

        rig.Back();
        Assert.True(rig.Runtime.Find("exitPopUp") is not null, "the back key did not open the pop-up again");
        // A scale below 0.1 right after opening shows that the animation began afresh and didn't
        // keep its full size from the first time.
        Assert.True(rig.Runtime.Find("exitYes")!.Transform.LocalScale.X < 0.1f, "the buttons did not grow in again");
    }

    [Theory]
    [InlineData("PadB", false)]
    [InlineData("MouseRight", false)]
    [InlineData("P", false)]
    [InlineData("Escape", true)] // the way-out key again plays the opening again
    public void A_step_back_key_closes_the_open_pop_up_as_no_does(string key, bool stillOpen)
    {
        using var rig = Menu(FileStore.Open(folder, new Engine.Hosting.GameLog()));
        rig.Back();
        rig.Seconds(1f);

        rig.Key(key);

        Assert.True((rig.Runtime.Find("exitPopUp") is not null) == stillOpen, $"after {key}: pop-up open {rig.Runtime.Find("exitPopUp") is not null}");
        // Checked for the closing keys and for Escape alike: a second press of the way-out key
        // must not count as "yes".
        Assert.False(rig.Runtime.QuitRequested, $"{key} ended the launch");
        if (stillOpen)
            Assert.True(rig.Runtime.Find("exitYes")!.Transform.LocalScale.X < 0.1f, "the opening did not play again");
    }

    [Fact]
    public void P_does_not_open_the_exit_pop_up()
    {
        using var rig = Menu(FileStore.Open(folder, new Engine.Hosting.GameLog()));

        // P steps back out of an open pop-up, as the cases above show, but must not open one.
        rig.Key("P");

        Assert.Null(rig.Runtime.Find("exitPopUp"));
    }

    [Fact]
    public void Yes_saves_the_store_and_ends_the_launch()
    {
        var store = FileStore.Open(folder, new Engine.Hosting.GameLog());
        using (var rig = Menu(store))
        {
            rig.Back();
            rig.Seconds(1f);
            // Written after the pop-up is open, so that there is an unsaved change for "yes" to
            // save.
            store.SetInt("Total_Coins", 777);
            rig.Tap("exitYes");
            Assert.True(rig.Runtime.QuitRequested, rig.Describe());
            // Looked at while the rig is still alive, so that a save made during disposal couldn't
            // pass for the one made by "yes".
            Assert.False(store.HasUnsavedWrites, "the store was not saved before the launch ended");
        }

        // Opens the folder anew, so the value has to come from disk and not from the first store's
        // memory.
        using var again = FileStore.Open(folder, new Engine.Hosting.GameLog());
        Assert.Equal(777, again.GetInt("Total_Coins"));
    }

    /// <summary>A player signed in before: the menu's sign-in question does not stand over the page.</summary>
    private static ServicesRig SignedIn(ServicesRig game)
    {
        game.Store.SetString(Kerbside.Game.State.Keys.IsGoogleAuthenticate, Kerbside.Game.State.Keys.True);
        game.Store.SetString(Kerbside.Game.Services.Local.LocalGameServices.AccountKey, "local");
        return game;
    }

    [Fact]
    public void Online_with_an_exit_page_the_back_key_opens_the_exit_view_closes_it_and_opens_it_again()
    {
        using var server = new LoopbackServer();
        server.Serve("/ads2018/allcomman.xml", Reply.Text(RemoteDocuments.Common()))
            .Serve("/catergoryxmls/Driving.xml", Reply.Text(RemoteDocuments.MenuAd("")));
        using var game = SignedIn(new ServicesRig(configHost: server.Address));
        // The link is filled in from the served documents, so the back key may be pressed only
        // once it has arrived and the menu is up.
        game.RunUntil(() => game.Ad.ExitLink.Length > 0 && game.Scene == Kerbside.Game.Content.SceneCatalog.MenuManager, 600, "the menu and the exit page");
        game.Rig.Open("Exit", runtime => ExitPopUp.Build(runtime, runtime.Create("menu")));

        var shown = new List<(bool View, bool PopUp)>();
        for (var i = 0; i < 3; i++)
        {
            // The state is read straight after the key, before another frame runs. The three
            // presses must give open, closed, open, with the game's own pop-up absent throughout.
            game.Back();
            shown.Add((game.IsShown("exitViewTitle"), game.Runtime.Find("exitPopUp") is not null));
            game.Step();
        }

        Assert.True(shown.SequenceEqual([(true, false), (false, false), (true, false)]),
            $"{string.Join(", ", shown)}; top modal {game.Runtime.Input.TopModal?.Name ?? "none"}; exit pop-up {ExitPopUp.instance is not null}; {game.RecentLog()}");
        Assert.Equal("https://kerbside.example/exit", game.Rig.Find<Engine.Ui.CanvasText>("exitViewLink").Text);
        game.RunSeconds(0.5f);
        game.Tap("exitViewLeave");
        Assert.True(game.Runtime.QuitRequested, game.RecentLog());
    }

    [Fact]
    public void Offline_the_back_key_closes_a_web_view_on_screen_before_anything_else()
    {
        using var game = SignedIn(new ServicesRig());
        game.RunUntil(() => game.Scene == Kerbside.Game.Content.SceneCatalog.MenuManager, 20, "the menu");
        game.Rig.Open("Exit", runtime => ExitPopUp.Build(runtime, runtime.Create("menu")));
        // Set by hand, because an offline launch fetches no configuration. The last press still
        // opens the game's own pop-up, so a link alone doesn't bring up the exit view.
        game.Ad.ExitLink = "https://kerbside.example/exit";
        WebViewController.instance!.showWebView = true;

        game.Back();

        Assert.False(WebViewController.instance.showWebView);
        Assert.Null(game.Runtime.Find("exitPopUp"));
        // A frame between the two presses keeps them apart: the first closes the web view only,
        // the second opens the pop-up.
        game.Step();
        game.Back();
        Assert.NotNull(game.Runtime.Find("exitPopUp"));
    }
}
