namespace Kerbside.Game.Services.Local;

/// <summary>A notification as the push service hands it back: its text and the data it was posted with.</summary>
public sealed record PushNotification(string Id, string Text, IReadOnlyDictionary<string, string> Data);

/// <summary>What the game asks of a push-notification service.</summary>
public interface IPushClient
{
    /// <summary>Starts the client for an application; the handlers hear of notifications received and opened.</summary>
    void Start(string appId, Action<PushNotification> received, Action<PushNotification> opened);

    /// <summary>Whether <see cref="Start"/> ran.</summary>
    bool IsStarted { get; }

    /// <summary>The device's push user id and push token (null when the device is not registered).</summary>
    void GetDeviceIds(Action<string, string?> callback);

    /// <summary>
    /// Posts a notification dictionary with the keys "contents" (language to text), "data" (optional, key to text),
    /// "include_player_ids" (list of user ids) and "send_after" (universal time, full date-time pattern "U").
    /// </summary>
    void Post(IReadOnlyDictionary<string, object> notification, Action success, Action<string> failure);

    /// <summary>Clears the notifications the service has shown.</summary>
    void ClearNotifications();
}
