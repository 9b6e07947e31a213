/*
 * Plans and posts a chain of reminders, and pays coins when one is opened. initOneSignalLocally
 * picks an application id and starts the client; GetTimeNSetNotification then decides how many
 * reminders to add, and SetNotification posts them one at a time, each from the success callback
 * of the one before. The static lasttime marks the chain's end through these steps and is stored
 * when posting ends or fails, so a later launch continues from it.
 */
using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// Keeps a rolling chain of reminders pending with the push service, <see cref="duration"/> hours apart, texts used in
/// turn, some carrying a coin gift paid when the player opens them. The chain is computed once a launch, after the
/// remote configuration's menu-ad document was read (or could not be).
/// </summary>
public sealed class NotificationController : Behaviour
{
    /// <summary>What a reminder carries.</summary>
    public enum RewardType
    {
        None,
        Coins,
    }

    public static NotificationController? instance;

    /// <summary>Preference key of the chain's end.</summary>
    public static readonly string keyy = Keys.NotificationTime;

    /// <summary>
    /// lasttime is the due time of the last reminder posted, or the start of a new chain.
    /// currentTime is the moment of planning, from which PostNext measures how far ahead a reminder
    /// lies.
    /// </summary>
    public static DateTimeOffset lasttime;
    public static DateTimeOffset currentTime;

    /// <summary>
    /// The three lists run in parallel: one index gives a reminder's text, reward type and coins.
    /// The reward lists may be shorter; missing entries count as no reward and 0 coins.
    /// </summary>
    public List<string> LocalNotifications = new();
    public List<RewardType> RewardTypeList = new();
    public List<int> RewardCoins = new();
    public int duration = 48;
    public string OneSignalAppID = "";
    public string GoogleProjectID = "";

    /// <summary>The push service's application id when the remote configuration gives none.</summary>
    public string builtInAppID = "";

    public IPushClient? client;

    private int NotificationIndex;
    private DateTimeOffset nextTime;
    private int NoOfNotificationsToSet;
    private int TotalNotivationsCount = 1;

    /// <summary>Length of the chain (one by default).</summary>
    public int ChainLength
    {
        get => TotalNotivationsCount;
        set => TotalNotivationsCount = Math.Max(1, value);
    }

    public override void Created() => instance = this;

    public override void Started() => Runtime.Log.Debug("-------------- DateNow=" + Now().ToString("O", CultureInfo.InvariantCulture));

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    private DateTimeOffset Now() => Clock.Now(Runtime);

    public void initOneSignalLocally()
    {
        // Once the client runs, further calls change nothing, so the chain is not planned twice in
        // a launch.
        if (client is { IsStarted: true })
            return;
        Runtime.Log.Debug("---------- initOneSignalLocally OneSignalAppID=" + OneSignalAppID);
        string appId;
        // A configured id wins over the built-in one. With neither, the client is not started and
        // no reminder is planned.
        if (OneSignalAppID.Length > 0)
        {
            Runtime.Log.Debug("----- init onesignal with external values");
            appId = OneSignalAppID;
        }
        else
        {
            appId = builtInAppID;
        }

        if (appId.Length == 0)
        {
            Runtime.Log.Debug("No push application id; notifications are not set");
            return;
        }

        initOneSignalWithDisID(appId, GoogleProjectID);
    }

    public void initOneSignalWithDisID(string appID, string googleId)
    {
        _ = googleId;
        Runtime.Log.Debug("-------- initOneSignalWithDisID");
        if (client is null || client.IsStarted)
            return;
        // The handlers are static and find the controller through instance, so they do nothing
        // once it is destroyed.
        client.Start(appID, HandleNotificationReceived, HandleNotificationOpened);
        GetTimeNSetNotification();
    }

    public void GetTimeNSetNotification()
    {
        var store = Runtime.Store;
        var now = Now();
        // FirstTime is missing only until the first planning. It is written before posting, so a
        // failed post does not make the next launch count as the first.
        if (store.State.FirstTime is null)
        {
            Runtime.Log.Debug("--------------- GetTimeNSetNotifications for firstTime");
            store.State.FirstTime = Keys.False;
            StartChain(now);
            return;
        }

        currentTime = now;
        var stored = store.State.NotificationTime ?? "";
        // Without a readable end there is nothing to continue from, so the chain restarts at the
        // present moment.
        if (NotificationTimeText.Read(stored) is not { } chainEnd)
        {
            Runtime.Log.Warn($"Stored \"{Keys.NotificationTime}\" \"{stored}\" is not a time; a new chain starts");
            StartChain(now);
            return;
        }

        var plan = NotificationSchedule.Plan(now, chainEnd, duration, TotalNotivationsCount);
        var left = TimeSpan.FromHours(plan.HoursLeft);
        Runtime.Log.Debug("hours=" + left.Hours.ToString(CultureInfo.InvariantCulture));
        Runtime.Log.Debug("--------GetNSetNotifications diff=" + plan.HoursLeft.ToString(CultureInfo.InvariantCulture));
        // This branch only logs; the plan's count and last time are used either way.
        if (plan.HoursLeft / duration > 1d)
        {
            Runtime.Log.Debug("extraTime=" + plan.ExtraHours.ToString(CultureInfo.InvariantCulture));
            Runtime.Log.Debug("Notification setCount 22222=" + plan.Count.ToString(CultureInfo.InvariantCulture));
        }

        lasttime = plan.LastTime;
        NoOfNotificationsToSet = plan.Count;
        // A count of zero posts nothing and leaves the stored chain end as it was.
        SetNotification(plan.Count);
    }

    /// <summary>
    /// Both times start at now, so with a duration of 48 the first reminder falls due 48 hours from
    /// now and the second after 96. The end is stored here too, because SetNotification can return
    /// without posting (no client, no texts, no push token) and would then store nothing.
    /// </summary>
    private void StartChain(DateTimeOffset now)
    {
        NoOfNotificationsToSet = TotalNotivationsCount;
        lasttime = currentTime = now;
        SetNotification(TotalNotivationsCount);
        StoreChainEnd();
    }

    public void SetNotification(int NotificationsCount)
    {
        // The check for texts also protects PostNext, which reads the list at index 0 at least.
        if (NotificationsCount <= 0 || client is null || LocalNotifications.Count == 0)
            return;
        client.GetDeviceIds((userId, pushToken) =>
        {
            if (string.IsNullOrEmpty(pushToken))
            {
                Runtime.Log.Debug("Error Device not recognised");
                return;
            }

            PostNext(userId, NotificationsCount);
        });
    }

    /// <summary>
    /// Posts one reminder and goes on from its success callback until count is used up. With
    /// lasttime 10 hours after currentTime and a duration of 48, the reminder lies 58 hours ahead.
    /// That distance is added to the clock and written in universal time with the pattern "U",
    /// which the local service requires when it reads the text back.
    /// </summary>
    private void PostNext(string userId, int count)
    {
        nextTime = lasttime.AddHours(duration);
        var hoursAhead = (nextTime - currentTime).TotalHours;
        Runtime.Log.Debug("SetNotification nextTime=" + hoursAhead.ToString(CultureInfo.InvariantCulture));
        NotificationIndex = IndexInRange(Runtime.State.LastUsedNotificationID);
        var notification = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["contents"] = new Dictionary<string, string>(StringComparer.Ordinal) { ["en"] = LocalNotifications[NotificationIndex] },
            ["include_player_ids"] = new List<string> { userId },
            ["send_after"] = Now().AddHours(hoursAhead).UtcDateTime.ToString("U", CultureInfo.InvariantCulture),
        };
        // A coin reminder needs an amount from 1 to LocalPushService.MaxCoins. The local service
        // refuses any other, and the refusal ends this round of posting.
        if (RewardAt(NotificationIndex) == RewardType.Coins)
        {
            notification["data"] = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["coins"] = CoinsAt(NotificationIndex).ToString(CultureInfo.InvariantCulture),
            };
        }

        client!.Post(notification, () =>
        {
            // The text index and lasttime move only after a success, and before the next PostNext,
            // which reads both. The local service calls back inside Post, so these calls nest as
            // deep as the number of reminders.
            GoToNextNotification();
            lasttime = nextTime;
            count--;
            Runtime.Log.Debug("Notification Posted Successful NotificationCount=" + count.ToString(CultureInfo.InvariantCulture));
            if (count > 0)
                PostNext(userId, count);
            else
                StoreChainEnd();
        }, _ =>
        {
            // lasttime still names the last reminder that was accepted, so the next planning
            // resumes there, with the text that failed.
            Runtime.Log.Debug("Notification Falied to post");
            StoreChainEnd();
        });
    }

    private void StoreChainEnd() => Runtime.State.NotificationTime = NotificationTimeText.Write(lasttime);

    public void GoToNextNotification()
    {
        // Stores the index of the text to use next, wrapping at the end: with three texts, 2 is
        // followed by 0.
        NotificationIndex++;
        if (NotificationIndex >= LocalNotifications.Count)
            NotificationIndex = 0;
        Runtime.State.LastUsedNotificationID = NotificationIndex;
    }

    /// <summary>A stored index outside the list (the list changed between versions) starts again at the first text.</summary>
    private int IndexInRange(int index) => index >= 0 && index < LocalNotifications.Count ? index : 0;

    private RewardType RewardAt(int index) => index < RewardTypeList.Count ? RewardTypeList[index] : RewardType.None;

    private int CoinsAt(int index) => index < RewardCoins.Count ? RewardCoins[index] : 0;

    /// <summary>Time from the stored chain end to now, or zero when nothing readable is stored.</summary>
    public TimeSpan GetFromLastTimer()
    {
        // The result is negative while the chain end lies ahead: an end 48 hours away gives minus
        // 48 hours.
        if (NotificationTimeText.Read(Runtime.State.NotificationTime ?? "") is { } stored)
            return Now() - stored;
        Runtime.Log.Debug("Not saved time..");
        return TimeSpan.Zero;
    }

    public static void HandleNotificationReceived(PushNotification notification) =>
        instance?.Runtime.Log.Info("Notification received: " + notification.Text);

    /// <summary>Pays the coins a reminder carries and clears the shown reminders; the push service saves both at once.</summary>
    public static void HandleNotificationOpened(PushNotification notification)
    {
        if (instance is not { } controller)
            return;
        var log = controller.Runtime.Log;
        log.Info("Notification opened: " + notification.Text);
        if (notification.Data.TryGetValue("coins", out var coinText))
        {
            log.Debug("coinsValue=" + coinText);
            // Only plain digits pass: "50" pays 50, while "+50", "0" and "10001" pay nothing.
            if (LocalPushService.TryReadCoins(coinText, out var coins))
            {
                log.Debug("coins=" + coins.ToString(CultureInfo.InvariantCulture));
                Coins.Add(controller.Runtime, coins);
            }
            else
            {
                log.Warn($"Notification coins \"{coinText}\" are not a whole number from 1 to {LocalPushService.MaxCoins}; nothing paid");
            }
        }

        // This removes the reminder being opened as well. The service's Open already holds that
        // item, so its own Remove afterwards simply finds nothing.
        controller.client?.ClearNotifications();
    }
}
