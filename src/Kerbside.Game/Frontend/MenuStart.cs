namespace Kerbside.Game.Frontend;

/// <summary>The pages a menu scene can open on.</summary>
public enum MenuPage
{
    Title,
    Main,
    LevelSelection,
    Store,
    Upgrade,
}

/// <summary>
/// The one request for the page the next menu scene opens on. The level scenes write it (through either front end's
/// name for it) before they load the menu, and whichever front end the scene carries reads it, so the last writer
/// always wins and no stale page is left behind.
/// </summary>
public static class MenuRequest
{
    public static MenuPage Page { get; set; } = MenuPage.Title;
}

/// <summary>The canvas front end; the level scenes tell it which page to open first.</summary>
public sealed partial class MenuManager
{
    /// <summary>Pages the canvas front end can open on.</summary>
    public enum FirstMenu
    {
        Menu,
        LvlSel,
        Store,
        Upgrade,
    }

    /// <summary>The page request in this front end's terms.</summary>
    public static FirstMenu firstMenu
    {
        get => MenuRequest.Page switch
        {
            Frontend.MenuPage.LevelSelection => FirstMenu.LvlSel,
            Frontend.MenuPage.Store => FirstMenu.Store,
            Frontend.MenuPage.Upgrade => FirstMenu.Upgrade,
            _ => FirstMenu.Menu,
        };
        set => MenuRequest.Page = value switch
        {
            FirstMenu.LvlSel => Frontend.MenuPage.LevelSelection,
            FirstMenu.Store => Frontend.MenuPage.Store,
            FirstMenu.Upgrade => Frontend.MenuPage.Upgrade,
            _ => Frontend.MenuPage.Main,
        };
    }

    /// <summary>What an end page's button does to go back: the button sound, then the menu scene on that page.</summary>
    public static void Open(Engine.Hosting.Runtime runtime, FirstMenu page)
    {
        Bus.Sounds.soundsNew?.button?.Play();
        firstMenu = page;
        runtime.Scenes.Load(Content.SceneCatalog.MenuManager);
    }
}
