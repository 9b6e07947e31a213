using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Level;

/// <summary>The level-failed page: retry the same level, go home, or see more games.</summary>
public sealed class LevelFailed : Behaviour
{
    public ScreenTexture? board;
    public ScreenTexture? retry;
    public ScreenTexture? moreGames;
    public ScreenTexture? home;
    public ScreenTexture[] allTextures = [];

    public override void Started()
    {
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        PageLayout.SizeAll(allTextures, Runtime.Screen);
        PageLayout.Place(board, 0.15f, 0.15f, 0f);
        PageLayout.Place(retry, 0.46f, 0.15f, 5f);
        PageLayout.Place(moreGames, 0.65f, 0.15f, 5f);
        PageLayout.Place(home, 0.27f, 0.15f, 5f);
    }

    public override void Frame()
    {
        if (Runtime.Input.BackPressed)
        {
            Runtime.Input.ConsumeBack();
            Menu.menuNumber = 2;
            Runtime.Scenes.Load(SceneCatalog.MenuManager);
        }

        // The loading screen still targets the level scene, so the same level starts again.
        if (retry is not null && retry.Tapped)
            Runtime.Scenes.Load(LoadingScene);
        if (moreGames is not null && moreGames.Tapped)
            MoreGames();
        if (home is not null && home.Tapped)
        {
            Menu.menuNumber = 1;
            Loading.levelName = SceneCatalog.MenuManager;
            Runtime.Scenes.Load(LoadingScene);
        }
    }

    public void RetryClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.LvlSel);

    public void HomeClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.Menu);

    public void MoreGames() => Runtime.Log.Info(LevelComplete.MoreGamesLink);

    private const string LoadingScene = "Loading";
}
