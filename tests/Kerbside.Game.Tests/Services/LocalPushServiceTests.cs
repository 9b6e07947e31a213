/*
 * Checks the local push service: which posts it accepts, how many it holds, how they survive a
 * restart, and how a due one is shown. Posts are dictionaries built by Post, addressed with the
 * device id that Own asks the service for. A clock that stands still makes the send times exact,
 * and launches over one folder act as restarts of the game. Refusals arrive through the failure
 * callback, not as exceptions.
 */
using System.Globalization;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Tests.Services;

public sealed class LocalPushServiceTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-push-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The defaults make a valid post due in 48 hours, so a case changes only the part it wants to
    /// break. The "U" format writes universal time, and "data" is left out when no coins are given.
    /// </summary>
    private static Dictionary<string, object> Post(string player, string text = "Come back!", string? sendAfter = null, string? coins = null)
    {
        var post = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = text },
            ["include_player_ids"] = new List<string> { player },
            ["send_after"] = sendAfter ?? Now.AddHours(48).UtcDateTime.ToString("U", CultureInfo.InvariantCulture),
        };
        if (coins is not null)
            post["data"] = new Dictionary<string, string> { ["coins"] = coins };
        return post;
    }

    private static string Own(LocalPushService push)
    {
        var id = "";
        // Counts on the callback running before GetDeviceIds returns; if it ran later, the id
        // would still be empty here.
        push.GetDeviceIds((user, _) => id = user);
        return id;
    }

    /// <summary>
    /// The limits are tried from just outside where possible: 241 characters against 240, 401 days
    /// against 400, and 0 coins against a least value of 1.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "someone else", "not addressed to this device" },
        { "no text", "no text under \"contents\"" },
        { "long text", "text longer than 240 characters" },
        { "local time", "\"send_after\" is not a universal date and time" },
        { "far ahead", "more than 400 days ahead" },
        { "no coins", "coins \"0\" are not a whole number from 1 to 10000" },
        { "too many coins", "coins \"50000\" are not a whole number from 1 to 10000" },
        { "coins with a sign", "coins \"+5\" are not a whole number from 1 to 10000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_post_that_fails_its_checks_is_refused_and_nothing_is_kept(string fault, string reason)
    {
        using var launch = new ServicesLaunch(folder, Now);
        var push = launch.Push;
        var own = Own(push);
        var post = fault switch
        {
            "someone else" => Post("8f1c0000-0000-0000-0000-000000000000"),
            "no text" => Post(own, text: " "),
            "long text" => Post(own, text: new string('a', 241)),
            "local time" => Post(own, sendAfter: "03/03/2026 09:00:00"),
            "far ahead" => Post(own, sendAfter: Now.AddDays(401).UtcDateTime.ToString("U", CultureInfo.InvariantCulture)),
            "no coins" => Post(own, coins: "0"),
            "too many coins" => Post(own, coins: "50000"),
            _ => Post(own, coins: "+5"),
        };
        string? failure = null;

        // The success callback writes "accepted" into the same variable, so a post let through by
        // mistake fails the check below with a clear text.
        push.Post(post, () => failure = "accepted", why => failure = why);

        Assert.True(failure is not null && failure.Contains(reason, StringComparison.Ordinal), $"{fault}: {failure}");
        Assert.Empty(push.Pending);
    }

    [Fact]
    public void The_service_keeps_at_most_sixteen_notifications()
    {
        using var launch = new ServicesLaunch(folder, Now);
        var push = launch.Push;
        var own = Own(push);
        var accepted = 0;
        string? last = null;

        // Of the 20 posts the first 16 fill the queue and the other four are refused, leaving the
        // last reason in the variable.
        for (var i = 0; i < 20; i++)
            push.Post(Post(own, coins: "10"), () => accepted++, why => last = why);

        Assert.Equal((16, 16), (accepted, push.Pending.Count));
        Assert.Equal("16 notifications are already waiting", last);
    }

    [Fact]
    public void Posts_survive_a_restart_and_a_damaged_stored_list_starts_empty_with_a_log_line()
    {
        using (var launch = new ServicesLaunch(folder, Now))
            launch.Push.Post(Post(Own(launch.Push), coins: "250"), () => { }, _ => { });

        using (var again = new ServicesLaunch(folder, Now))
        {
            Assert.Equal("250", again.Push.Pending.Single().Data["coins"]);
            // JSON that breaks off in the middle, as a damaged store might hold. The next launch
            // must start with an empty list instead of failing.
            again.Store.SetString(PushQueue.Key, "[{\"Id\":");
        }

        using var damaged = new ServicesLaunch(folder, Now);
        Assert.Empty(damaged.Push.Pending);
        Assert.True(damaged.Log.Contains("Stored notifications unreadable, starting with none"));
    }

    /// <summary>
    /// Keeps the shown texts in memory, so the test can count them without touching the real
    /// desktop.
    /// </summary>
    private sealed class RecordingNotifier : ISystemNotifier
    {
        public List<string> Shown { get; } = new();

        public void Show(string title, string text) => Shown.Add(title + ": " + text);
    }

    [Fact]
    public void A_notification_that_falls_due_reaches_the_desktop_notification_service_once()
    {
        var desktop = new RecordingNotifier();
        using (var launch = new ServicesLaunch(folder, Now))
        {
            launch.Push.systemNotifier = desktop;
            // No post is made by the test itself; the comeback reminder is in place after the
            // configuration has been read. Moving the clock on by 49 hours then makes it due.
            launch.ConfigurationRead();
            launch.Clock.Now = Now.AddHours(49);
            launch.Step(3);
            Assert.True(launch.Shown("notificationBanner"));
        }

        using var again = new ServicesLaunch(folder, Now.AddHours(50));
        // The same recorder serves both launches, so its single entry at the end covers the two
        // together: the banner in the game comes back after a restart, the desktop message
        // doesn't.
        again.Push.systemNotifier = desktop;
        again.ConfigurationRead();
        again.Step(3);

        Assert.True(again.Shown("notificationBanner"), "the reminder shown before the restart was not shown again");
        Assert.Equal(["Kerbside: Your bus is warming up! Come back for 500 free coins."], desktop.Shown);
    }
}
