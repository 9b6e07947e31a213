namespace Kerbside.Game.Frontend;

/// <summary>The sliding-picture front end; the level scenes tell it which page to open first.</summary>
public static partial class Menu
{
    /// <summary>Page the menu opens on: 0 title page, 1 main page, 2 level selection.</summary>
    public static int menuNumber;
}

/// <summary>The canvas front end; the level scenes tell it which page to open first.</summary>
public static partial class MenuManager
{
    /// <summary>Pages the canvas front end can open on.</summary>
    public enum FirstMenu
    {
        Menu,
        LvlSel,
        Store,
        Upgrade,
    }

    public static FirstMenu firstMenu = FirstMenu.Menu;

    /// <summary>What an end page's button does to go back: the button sound, then the menu scene on that page.</summary>
    public static void Open(Engine.Hosting.Runtime runtime, FirstMenu page)
    {
        Bus.Sounds.soundsNew?.button?.Play();
        firstMenu = page;
        runtime.Scenes.Load(Content.SceneCatalog.MenuManager);
    }
}
