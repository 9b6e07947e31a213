using Kerbside.Game.State;
using System.Globalization;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// The push service of the desktop: notifications posted to this device are checked and kept in the store, and when
/// one falls due (while the game runs, or while it was closed) it is shown on the in-game banner and once on the
/// desktop's notification service. Opening it from the banner hands it to the game's opened handler.
/// </summary>
public sealed class LocalPushService : Behaviour, IPushClient
{
    public const string PlayerIdKey = Keys.PushPlayerId;
    public const int MaxPending = 16;
    public const int MaxTextLength = 240;
    public const int MaxCoins = 10000;

    /// <summary>Notifications further ahead than this are refused, so a wrong clock cannot park one for ever.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromDays(400);

    public NotificationBanner? banner;

    /// <summary>The desktop's notification service; none in headless runs.</summary>
    public ISystemNotifier? systemNotifier;

    private PushQueue? queue;
    private Action<PushNotification>? received;
    private Action<PushNotification>? opened;
    private DateTimeOffset nextDue = DateTimeOffset.MaxValue;

    public bool IsStarted { get; private set; }

    private PushQueue Queue => queue ??= new PushQueue(Runtime.Store, Runtime.Log);

    /// <summary>The notifications kept now, in the order they were posted.</summary>
    public IReadOnlyList<PushNotification> Pending
    {
        get
        {
            var list = new List<PushNotification>();
            foreach (var item in Queue.Items)
                list.Add(item.ToNotification());
            return list;
        }
    }

    public void Start(string appId, Action<PushNotification> received, Action<PushNotification> opened)
    {
        this.received = received;
        this.opened = opened;
        IsStarted = true;
        Runtime.Log.Debug($"Push service started for {appId}, {Queue.Items.Count} notifications kept");
        FindNextDue();
        // Those shown in an earlier launch and not opened are shown again.
        ShowFirstOnBanner();
    }

    public void GetDeviceIds(Action<string, string?> callback)
    {
        var state = Runtime.State;
        var id = state.PushPlayerId;
        if (id.Length == 0)
        {
            id = NewId().ToString("D", CultureInfo.InvariantCulture);
            state.PushPlayerId = id;
        }

        // The local service delivers to this device itself, so the device's id serves as its push token.
        callback(id, id);
    }

    public void Post(IReadOnlyDictionary<string, object> notification, Action success, Action<string> failure)
    {
        var problem = Check(notification, out var item);
        if (problem is not null)
        {
            Runtime.Log.Warn($"Notification refused: {problem}");
            failure(problem);
            return;
        }

        Queue.Items.Add(item!);
        Queue.Save();
        FindNextDue();
        success();
    }

    public void ClearNotifications()
    {
        if (Queue.Items.RemoveAll(static item => item.Shown) == 0)
            return;
        Queue.Save();
        ShowFirstOnBanner();
    }

    /// <summary>Opens a shown notification: the game's handler pays what it carries, and it leaves the store in the same save.</summary>
    public void Open(string id)
    {
        var item = Queue.Items.Find(i => i.Id == id && i.Shown);
        if (item is null)
            return;
        opened?.Invoke(item.ToNotification());
        Queue.Items.Remove(item);
        Queue.Save();
        Runtime.Store.Flush();
        ShowFirstOnBanner();
    }

    public override void Frame()
    {
        if (!IsStarted || Now() < nextDue)
            return;
        foreach (var item in Queue.Items)
        {
            if (item.Shown || item.Due > Now())
                continue;
            item.Shown = true;
            Runtime.Log.Info($"Notification due: {item.Text}");
            received?.Invoke(item.ToNotification());
            systemNotifier?.Show("Kerbside", item.Text);
        }

        Queue.Save();
        FindNextDue();
        ShowFirstOnBanner();
    }

    private DateTimeOffset Now() => Clock.Now(Runtime);

    private void FindNextDue()
    {
        nextDue = DateTimeOffset.MaxValue;
        foreach (var item in Queue.Items)
        {
            if (!item.Shown && item.Due < nextDue)
                nextDue = item.Due;
        }
    }

    private void ShowFirstOnBanner()
    {
        if (banner is null)
            return;
        foreach (var item in Queue.Items)
        {
            if (item.Shown)
            {
                banner.Show(item.Id, item.Text, item.Coins);
                return;
            }
        }

        banner.Hide();
    }

    private string? Check(IReadOnlyDictionary<string, object> notification, out StoredPush? item)
    {
        item = null;
        if (Queue.Items.Count >= MaxPending)
            return $"{MaxPending} notifications are already waiting";
        if (!notification.TryGetValue("contents", out var contents) || contents is not IReadOnlyDictionary<string, string> texts ||
            !texts.TryGetValue("en", out var text) || string.IsNullOrWhiteSpace(text))
            return "no text under \"contents\"";
        if (text.Length > MaxTextLength)
            return $"text longer than {MaxTextLength} characters";
        if (!notification.TryGetValue("include_player_ids", out var ids) || ids is not IEnumerable<string> players)
            return "no \"include_player_ids\"";
        string? own = null;
        GetDeviceIds((id, _) => own = id);
        if (!players.Contains(own))
            return "not addressed to this device";
        if (!notification.TryGetValue("send_after", out var after) || after is not string afterText ||
            !DateTime.TryParseExact(afterText, "U", CultureInfo.InvariantCulture, DateTimeStyles.None, out var due))
            return "\"send_after\" is not a universal date and time";
        var dueUtc = new DateTimeOffset(DateTime.SpecifyKind(due, DateTimeKind.Utc));
        if (dueUtc - Now() > MaxDelay)
            return $"\"send_after\" {afterText} is more than {MaxDelay.TotalDays} days ahead";
        var coins = 0;
        if (notification.TryGetValue("data", out var data))
        {
            if (data is not IReadOnlyDictionary<string, string> values)
                return "\"data\" is not a set of texts";
            if (values.TryGetValue("coins", out var coinText) && !TryReadCoins(coinText, out coins))
                return $"coins \"{coinText}\" are not a whole number from 1 to {MaxCoins}";
        }

        item = new StoredPush(NewId().ToString("N", CultureInfo.InvariantCulture), text, coins, dueUtc);
        return null;
    }

    /// <summary>An id drawn from the game's one random source, so a run with the same seed repeats it.</summary>
    private Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        Runtime.Random.NextBytes(bytes);
        return new Guid(bytes);
    }

    /// <summary>A coin gift: a positive whole number no larger than the cap.</summary>
    public static bool TryReadCoins(string? text, out int coins) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out coins) && coins is > 0 and <= MaxCoins;
}
