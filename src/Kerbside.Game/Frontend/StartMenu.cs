using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// A plain menu page that stands in for the front end: it says which page the game asked it to open, shows the
/// balance and the next career level, and starts a career level or free ride through the loading screen.
/// </summary>
public sealed class StartMenu : Behaviour
{
    public CanvasText? page;
    public CanvasText? progress;

    public override void Started()
    {
        var store = Runtime.Store;
        // What a menu scene owes the level scenes when it opens.
        store.SetInt(Keys.Health, 0);
        store.SetInt(Keys.Pause, 0);
        store.SetInt(Keys.BusStatus[1], 1);
        if (page is not null)
            page.Text = "Opened on: " + PageName();
        if (progress is not null)
        {
            progress.Text = string.Create(CultureInfo.InvariantCulture,
                $"Coins {store.GetInt(Keys.Total_Coins)}   -   next level {NextLevel(store.GetInt(Keys.Unlock_Levels)) + 1} of 30");
        }
    }

    public override void Frame()
    {
        if (Runtime.Input.KeyDown("Return"))
            CareerClick();
    }

    /// <summary>The highest unlocked career level: the one a player means by "continue".</summary>
    public static int NextLevel(int unlocked) => Math.Clamp(unlocked, 0, 29);

    public void CareerClick()
    {
        var store = Runtime.Store;
        store.SetInt(Keys.FreeRide, 0);
        store.SetInt(Keys.SelectLevel, NextLevel(store.GetInt(Keys.Unlock_Levels)));
        Play();
    }

    public void FreeRideClick()
    {
        Runtime.Store.SetInt(Keys.FreeRide, 1);
        Play();
    }

    public void QuitClick() => Runtime.Quit();

    private void Play()
    {
        Bus.Sounds.soundsNew?.button?.Play();
        Loading.levelName = LevelsScene.Name;
        Runtime.Scenes.Load(LoadingScene.Name);
    }

    private static string PageName() => (Menu.menuNumber, MenuManager.firstMenu) switch
    {
        (2, _) or (_, MenuManager.FirstMenu.LvlSel) => "level selection",
        (_, MenuManager.FirstMenu.Store) => "store",
        (_, MenuManager.FirstMenu.Upgrade) => "bus upgrades",
        (0, _) => "title page",
        _ => "main page",
    };
}
