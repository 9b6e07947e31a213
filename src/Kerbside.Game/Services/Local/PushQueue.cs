/*
 * Holds the notification list in memory and mirrors it to one text in the store. The list is read
 * once, on construction; after that the push service edits Items in place, and a change reaches
 * the store only when Save writes the whole list again.
 */
using Kerbside.Game.State;
using System.Text.Json;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Services.Local;

/// <summary>The local push service's pending and shown notifications, kept in the store as JSON under one key.</summary>
internal sealed class PushQueue
{
    public const string Key = Keys.PushNotifications;

    private readonly PreferenceStore store;
    private readonly GameLog log;

    public PushQueue(PreferenceStore store, GameLog log)
    {
        this.store = store;
        this.log = log;
        Items = Load();
    }

    public List<StoredPush> Items { get; }

    public void Save() => store.State.PushNotifications = JsonSerializer.Serialize(Items, PushJson.Default.ListStoredPush);

    private List<StoredPush> Load()
    {
        var text = store.State.PushNotifications;
        if (text.Length == 0)
            return new List<StoredPush>();
        try
        {
            var items = JsonSerializer.Deserialize(text, PushJson.Default.ListStoredPush) ?? new List<StoredPush>();
            // Stored text can hold anything, so broken entries and coin amounts outside 0 to
            // MaxCoins go first and do not use up places. The cap then keeps the front of the
            // list, the oldest entries, since Post appends.
            items.RemoveAll(static item => item is null || item.Id is null || item.Text is null || item.Coins < 0 ||
                                            item.Coins > LocalPushService.MaxCoins);
            if (items.Count > LocalPushService.MaxPending)
                items.RemoveRange(LocalPushService.MaxPending, items.Count - LocalPushService.MaxPending);
            return items;
        }
        catch (JsonException e)
        {
            log.Warn($"Stored notifications unreadable, starting with none: {e.Message}");
            return new List<StoredPush>();
        }
    }
}
