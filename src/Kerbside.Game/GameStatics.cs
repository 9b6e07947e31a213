using Kerbside.Game.Bus;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game;

/// <summary>
/// The one reset point of the state the game keeps in statics (the running components' instances, the doors' shared
/// flags, the menus' start pages, the loading targets). The scene catalogue hooks it to the runtime's disposal, so a
/// launch (or a test) that ends leaves nothing behind for the next one.
/// </summary>
/// <remarks>A new mutable static of the game must be reset here; a test reflects over the assembly to make sure.</remarks>
public static class GameStatics
{
    public static void Reset()
    {
        InGameManager.instance = null;
        InGameManager.camSelection = 0;
        CarControllerV22.instance = null;
        SmoothFollow.Instance = null;
        Sounds.soundsNew = null;
        LoadingCs.instance = null;
        LoadingCs.nextlevel = "";
        Loading.levelName = "";
        World.City.CityMeshBuilder.ForgetAhead();
        Loading1.levelName = "";
        doorOpenClose.OpenDoor = false;
        doorOpenClose.closeDoor = false;
        MenuRequest.Page = MenuPage.Title;
        NotificationController.instance = null;
        NotificationController.lasttime = default;
        NotificationController.currentTime = default;
        PlayServicesController.instance = null;
        DesktopShell.Notifier = null;
        DesktopShell.Clipboard = null;
        RatePage.instance = null;
        RatePage.ForgetListeners();
        SharePage.instance = null;
        LCMoreGames.instance = null;
        WebViewController.instance = null;
        ExitPopUp.instance = null;
        AdManager.instance = null;
        XMLReader.instance = null;
        CallbacksController.instance = null;
        WelcomeGiftPage.instance = null;
        MenuAdPage.instance = null;
        ToastMessage.instance = null;
        Services.Local.AdWrapper.LaunchReadiness = Services.Local.AdReadiness.AllReady;
        Ai.AIRespawnController.ClearListeners();
    }
}
