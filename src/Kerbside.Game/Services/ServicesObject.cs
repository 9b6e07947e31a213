/*
 * Assembles one persistent root object by adding the service components first and then the pages
 * that hang below it. Build runs top to bottom and the order matters, since later steps look up or
 * read components added by earlier ones. The private helpers each create a child object with its
 * controls and hand the references to the behaviour that drives them. Controls are placed by
 * fractions of the screen and stacked by depth, higher values in front.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>
/// Builds the services object of the start-up scene, which stays for the whole launch: the ad manager, the
/// configuration reader, the coin callbacks, the local advertisement networks and their cards, the reminders and
/// the game services, the rate, share and more-games pop-ups and the exit view, the welcome gift, the menu advertisement, the toast and the start-up overlay.
/// </summary>
public static class ServicesObject
{
    /// <summary>
    /// The three bases keep the layers apart: the start-up backdrop at 700 lies under the gift, the
    /// gift under the menu advertisement, and the toast over them all. Each helper adds small
    /// offsets to its base, at most 3, so the ranges never meet.
    /// </summary>
    public const float GiftDepth = 800f;
    public const float MenuAdDepth = 850f;
    public const float ToastDepth = 960f;

    public static AdManager Build(Runtime runtime)
    {
        var root = runtime.Create("AdManager");
        root.Persistent = true;
        root.Tag = "Services";
        AdWrapper.Build(runtime, root);
        var ad = root.Add<AdManager>();
        // Has to be on the root before ServicePages.Build, which looks the reader up there to
        // connect the more-games list; without it that connection is silently skipped.
        root.Add<XMLReader>();
        root.Add<CallbacksController>();
        NotificationServices.Build(runtime, root);
        GameServices.Build(runtime, root);
        ServicePages.Build(runtime, root);
        ad.Loading = StartUpOverlay(runtime, root);
        // The reward is read here, while building, and written into the gift's text; this code
        // does not update the text if the value changes later.
        WelcomeGift(runtime, root, ad.WelcomeGiftReward);
        MenuAd(runtime, root);
        Toast(runtime, root);
        return ad;
    }

    /// <summary>
    /// Creates the full-screen backdrop and returns it switched off; AdManager receives it through
    /// Loading.
    /// </summary>
    private static SceneObject StartUpOverlay(Runtime runtime, SceneObject root)
    {
        var loading = runtime.Create("Loading", root);
        var backdrop = CanvasControl.Create<CanvasImage>(runtime, loading, "startUpBackdrop", 0.5f, 0.5f, 1280, 800, 700f);
        backdrop.Picture = runtime.Pictures.Get("startup_backdrop", 1280, 800);
        loading.SetActive(false);
        return loading;
    }

    private static void WelcomeGift(Runtime runtime, SceneObject root, int coins)
    {
        var pageObject = runtime.Create("WelcomeGiftPage", root);
        pageObject.Add<ModalLayer>();
        var page = pageObject.Add<WelcomeGiftPage>();
        // Covers the whole 1280 by 800 canvas behind the panel. It gets no tap action here, so
        // tapping beside the panel does not claim the gift.
        var blocker = CanvasControl.Create<CanvasButton>(runtime, pageObject, "welcomeGiftDim", 0.5f, 0.5f, 1280, 800, GiftDepth);
        blocker.Picture = runtime.Pictures.Get("ad_dim", 1280, 800);
        var popUp = runtime.Create("PopUp", pageObject);
        page.PopUp = popUp;
        var panel = CanvasControl.Create<CanvasImage>(runtime, popUp, "welcomeGiftPanel", 0.5f, 0.5f, 720, 560, GiftDepth + 1);
        panel.Picture = runtime.Pictures.Get("gift_panel", 720, 560);
        page.Desc = CanvasControl.Create<CanvasText>(runtime, popUp, "Desc", 0.5f, 0.4f, 640, 60, GiftDepth + 2);
        page.Desc.FontSize = 30;
        page.Desc.Color = new Colour(0.12f, 0.16f, 0.24f);
        // The invariant culture keeps the number's form the same whatever the player's regional
        // settings are.
        page.Desc.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Here are {coins} coins to start your career.");
        page.ClaimBtn = CanvasControl.Create<CanvasButton>(runtime, popUp, "ClaimBtn", 0.5f, 0.22f, 320, 84, GiftDepth + 3);
        page.ClaimBtn.Picture = runtime.Pictures.Get("menu_button", 320, 84);
        page.ClaimBtn.Label = "Claim";
        page.ClaimBtn.OnTap(page.claimBtnClick);
        Frontend.CanvasFocus.Add(runtime, pageObject, "welcomeGiftFocus", page.ClaimBtn);
    }

    private static void MenuAd(Runtime runtime, SceneObject root)
    {
        var pageObject = runtime.Create("MenuAdPage", root);
        pageObject.Add<ModalLayer>();
        var page = pageObject.Add<MenuAdPage>();
        var blocker = CanvasControl.Create<CanvasButton>(runtime, pageObject, "menuAdDim", 0.5f, 0.5f, 1280, 800, MenuAdDepth);
        blocker.Picture = runtime.Pictures.Get("ad_dim", 1280, 800);
        // The picture is itself a button, so a tap on the advertisement goes to MenuAdClick.
        page.MenuAdImg = CanvasControl.Create<CanvasButton>(runtime, pageObject, "MenuAdImg", 0.5f, 0.5f, 1120, 700, MenuAdDepth + 1);
        page.MenuAdImg.Picture = runtime.Pictures.Get("menu_ad_frame", 1120, 700);
        page.MenuAdImg.OnTap(page.MenuAdClick);
        // Overlaps the picture's upper corner: its centre is at about 1190 of 1280 across, while
        // the picture ends at 1200. It therefore needs the higher depth to stay visible.
        page.CloseBtn = CanvasControl.Create<CanvasButton>(runtime, pageObject, "CloseBtn", 0.93f, 0.9f, 72, 72, MenuAdDepth + 2);
        page.CloseBtn.Picture = runtime.Pictures.Get("menu_ad_close", 72, 72);
        page.CloseBtn.OnTap(page.Close);
        // The focus is given the close button rather than the advertisement, so confirming with
        // keys or pad dismisses the page.
        Frontend.CanvasFocus.Add(runtime, pageObject, "menuAdFocus", page.CloseBtn);
    }

    /// <summary>
    /// Adds no ModalLayer, unlike the gift and the menu advertisement, because a passing message
    /// should leave the page beneath usable.
    /// </summary>
    private static void Toast(Runtime runtime, SceneObject root)
    {
        var toastObject = runtime.Create("Toast", root);
        var toast = toastObject.Add<ToastMessage>();
        toast.plate = CanvasControl.Create<CanvasImage>(runtime, toastObject, "toastPlate", 0.5f, 0.12f, 640, 64, ToastDepth);
        toast.plate.Picture = runtime.Pictures.Get("toast_plate", 640, 64);
        // Shares the plate's centre but is 20 narrower and 8 lower in height, which leaves a
        // margin of 10 at the sides and 4 above and below.
        toast.text = CanvasControl.Create<CanvasText>(runtime, toastObject, "toastText", 0.5f, 0.12f, 620, 56, ToastDepth + 1);
        toast.text.FontSize = 26;
        toast.text.Color = Colour.White;
    }
}
