using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>Puts the reminder chain, the local push service and its banner on the services object.</summary>
public static class NotificationServices
{
    /// <summary>The push application id of the local service when the remote configuration names none.</summary>
    public const string LocalAppId = "kerbside-local";

    private static readonly (string Text, NotificationController.RewardType Reward, int Coins)[] Reminders =
    [
        ("Your bus is warming up! Come back for 500 free coins.", NotificationController.RewardType.Coins, 500),
        ("Passengers are waiting at the stop. Can you beat the clock?", NotificationController.RewardType.None, 0),
        ("A new route is open. Drive today and collect 1000 coins!", NotificationController.RewardType.Coins, 1000),
    ];

    public static NotificationController Build(Runtime runtime, SceneObject services)
    {
        var push = services.Add<LocalPushService>();
        push.systemNotifier = DesktopShell.Notifier;
        NotificationBanner.Build(runtime, services, push);
        var controller = services.Add<NotificationController>();
        controller.client = push;
        controller.builtInAppID = LocalAppId;
        foreach (var (text, reward, coins) in Reminders)
        {
            controller.LocalNotifications.Add(text);
            controller.RewardTypeList.Add(reward);
            controller.RewardCoins.Add(coins);
        }

        return controller;
    }
}
