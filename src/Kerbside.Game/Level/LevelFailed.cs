using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

/// <summary>The level-failed page: retry the same level, go home, or see more games.</summary>
public sealed class LevelFailed : Behaviour, IFocusHost
{
    public ScreenTexture? board;
    public ScreenTexture? retry;
    public ScreenTexture? moreGames;
    public ScreenTexture? home;
    public ScreenTexture[] allTextures = [];

    /// <summary>Why the level ended, under the board's title.</summary>
    public ScreenText? reason;

    public const string HitsReason = "The bus was hit three times.";
    public const string TimeReason = "The time ran out.";

    private const float OutOfTime = 1.1f;

    private MenuFocus? focus;
    private ScreenElement?[] focusable = [];
    private ScreenTexture? focusFrame;

    public override void Started()
    {
        ShowReason();
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        PageLayout.SizeAll(allTextures, Runtime.Screen);
        PageLayout.Place(board, 0.15f, 0.15f, 0f);
        PageLayout.Place(retry, 0.46f, 0.15f, 5f);
        PageLayout.Place(moreGames, 0.65f, 0.15f, 5f);
        PageLayout.Place(home, 0.27f, 0.15f, 5f);
        focusable = [home, retry, moreGames];
        focusFrame = MenuFocus.CreateFrame(Runtime, Object);
        focus = new MenuFocus(this, takesBack: false);
        Services.AdManager.instance?.RunActions(Services.PageType.LF, Runtime.State.UnlockLevels, 0);
    }

    /// <summary>
    /// The level left "Health" at 3 after the third hit, and "Time" near 1 s when the clock ran out ("Time" is
    /// stored before the frame's tick, so it can stand a frame's length above the 1 s that ended the level).
    /// </summary>
    private void ShowReason()
    {
        if (reason is null)
            return;
        var store = Runtime.Store;
        reason.Text = store.State.Health >= 3 ? HitsReason : store.State.StoredTime <= OutOfTime ? TimeReason : "";
        reason.FontSize = Math.Max(1, Runtime.Screen.Width / 36);
    }

    public override void Frame()
    {
        var tap = focus?.ReadTap() ?? default;
        if (Runtime.Input.BackPressed)
        {
            Runtime.Input.ConsumeBack();
            Menu.menuNumber = 2;
            Runtime.Scenes.Load(SceneCatalog.MenuManager);
        }

        // The loading screen still targets the level scene, so the same level starts again.
        if (MenuFocus.Pressed(retry, tap))
            Runtime.Scenes.Load(LoadingScene);
        if (MenuFocus.Pressed(moreGames, tap))
            MoreGames();
        if (MenuFocus.Pressed(home, tap))
        {
            Menu.menuNumber = 1;
            Loading.levelName = SceneCatalog.MenuManager;
            Runtime.Scenes.Load(LoadingScene);
        }

        focus?.Follow();
    }

    MenuFocusPage IFocusHost.FocusPage() => new(focusable, retry);

    bool IFocusHost.InTransition => false;

    ScreenTexture? IFocusHost.FocusFrame => focusFrame;

    ScreenElement? IFocusHost.NextSet => null;

    ScreenElement? IFocusHost.PreviousSet => null;

    public void RetryClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.LvlSel);

    public void HomeClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.Menu);

    public void MoreGames() => Services.AdManager.OpenMoreGames(Runtime);

    private const string LoadingScene = "Loading";
}
