using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Frontend;

/// <summary>How the elements of the city menu's pages come in when a page opens.</summary>
public static class CityPageEntrances
{
    /// <summary>
    /// Puts an entrance on each page of the menu; elements a page lacks are left out. Only titles, labels and pictures
    /// come in: the buttons stand in their places from the first frame, so a tap the moment a page opens still lands.
    /// </summary>
    public static void Fit(MenuManager menu)
    {
        Fit(menu.MenuPage, movefrom: ["menuTitle"]);
        Fit(menu.LevelSelPage, movefrom: ["levelTitle"]);
        Fit(menu.CarSelPage, movefrom: ["busName"]);
        Fit(menu.FreeModepage, movefrom: ["freeTitle"], fromLeft: ["weatherTitle", "cityTitle"],
            scalefrom: ["weatherDay", "weatherEvening", "weatherRain", "weatherSnow"],
            fromDown: ["dayLabel", "eveningLabel", "rainLabel", "snowLabel"]);
        Fit(menu.SettingsPage, movefrom: ["settingsTitle"], fromLeft: ["soundLabel"]);
        Fit(menu.StorePage, movefrom: ["storeTitle"], fromRight: ["storeOffer"]);
    }

    private static void Fit(SceneObject? page, string[]? movefrom = null, string[]? fromLeft = null, string[]? scalefrom = null,
        string[]? fromRight = null, string[]? fromDown = null)
    {
        if (page is null)
            return;
        var entrance = page.Add<Trackstweener>();
        entrance.movefrom_obj = Elements(page, movefrom);
        entrance.fromLeft_obj = Elements(page, fromLeft);
        entrance.scalefrom_obj = Elements(page, scalefrom);
        entrance.fromRight_obj = Elements(page, fromRight);
        entrance.fromDown_obj = Elements(page, fromDown);
    }

    private static SceneObject?[] Elements(SceneObject page, string[]? names)
    {
        if (names is null)
            return [];
        var found = new SceneObject?[names.Length];
        for (var i = 0; i < names.Length; i++)
            found[i] = page.Transform.Find(names[i])?.Object;
        return found;
    }
}
