/*
 * Shows one due reminder at a time and passes the player's tap back. LocalPushService decides what
 * is on display: it calls Show for the first shown item of its queue and Hide when there is none.
 * OpenClick hands the displayed id to the service's Open, which removes the item and then calls
 * Show or Hide again, so the banner does not close itself.
 */
using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>
/// The strip across the top of the screen that shows a reminder that fell due; tapping it, or pressing N or pad X,
/// opens the reminder.
/// </summary>
public sealed class NotificationBanner : Behaviour
{
    public const float Depth = 90f;

    /// <summary>The banner's button, which the key below presses too.</summary>
    public const string OpenButton = "notificationOpen";

    public const string OpenKey = "N";

    public LocalPushService? service;
    public CanvasButton? button;
    public CanvasText? message;
    public CanvasText? reward;

    private string? shownId;

    public string? ShownId => shownId;

    public static NotificationBanner Build(Engine.Hosting.Runtime runtime, SceneObject parent, LocalPushService service)
    {
        var root = runtime.Create("notificationBanner", parent);
        var banner = root.Add<NotificationBanner>();
        banner.service = service;
        banner.button = CanvasControl.Create<CanvasButton>(runtime, root, OpenButton, 0.5f, 0.9f, 820, 120, Depth);
        banner.button.Picture = runtime.Pictures.Get("notification_banner", 820, 120);
        banner.button.OnTap(banner.OpenClick);
        banner.message = CanvasControl.Create<CanvasText>(runtime, root, "notificationText", 0.53f, 0.915f, 680, 40, Depth + 1f);
        banner.message.FontSize = 28;
        banner.message.Color = new Colour(0.1f, 0.14f, 0.22f);
        banner.reward = CanvasControl.Create<CanvasText>(runtime, root, "notificationReward", 0.53f, 0.87f, 680, 34, Depth + 1f);
        banner.reward.FontSize = 22;
        banner.reward.Color = new Colour(0.55f, 0.36f, 0.02f);
        // The two refer to each other: the service shows items through the banner, and the banner
        // opens them through the service.
        service.banner = banner;
        root.SetActive(false);
        return banner;
    }

    public void Show(string id, string text, int coins)
    {
        // The service calls Show after many queue changes, often for the item already on display.
        // A matching id on an inactive strip must still go on, to activate it.
        if (shownId == id && Object.ActiveSelf)
            return;
        shownId = id;
        if (message is not null)
            message.Text = text;
        // A gift of 50 reads "Tap or press N to collect 50 coins"; with 0 the tap only closes the
        // reminder.
        if (reward is not null)
            reward.Text = coins > 0 ? string.Create(CultureInfo.InvariantCulture, $"Tap or press {OpenKey} to collect {coins} coins") : $"Tap or press {OpenKey} to close";
        Object.SetActive(true);
    }

    public void Hide()
    {
        shownId = null;
        Object.SetActive(false);
    }

    public void OpenClick()
    {
        // Hide clears the id, so a press arriving after it does nothing.
        if (shownId is { } id)
            service?.Open(id);
    }
}
