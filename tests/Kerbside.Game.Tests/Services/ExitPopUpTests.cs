using Kerbside.Engine.Storage;
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

public sealed class ExitPopUpTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-exit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
        rig.Seconds(1f);
        rig.Tap("exitNo");
        Assert.Null(rig.Runtime.Find("exitPopUp"));

        rig.Back();
        Assert.True(rig.Runtime.Find("exitPopUp") is not null, "the back key did not open the pop-up again");
        Assert.True(rig.Runtime.Find("exitYes")!.Transform.LocalScale.X < 0.1f, "the buttons did not grow in again");
    }

    [Fact]
    public void P_does_not_open_the_exit_pop_up()
    {
        using var rig = Menu(FileStore.Open(folder, new Engine.Hosting.GameLog()));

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
            store.SetInt("Total_Coins", 777);
            rig.Tap("exitYes");
            Assert.True(rig.Runtime.QuitRequested, rig.Describe());
            Assert.False(store.HasUnsavedWrites, "the store was not saved before the launch ended");
        }

        using var again = FileStore.Open(folder, new Engine.Hosting.GameLog());
        Assert.Equal(777, again.GetInt("Total_Coins"));
    }
}
