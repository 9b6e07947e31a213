/*
 * Follows the coin reminders across several launches that share one temporary folder, so the
 * stored chain end, the pending reminders and the coins carry over from one launch to the next.
 * Time is the hour given to Launch or set on the launch's Clock, so two days pass without waiting.
 * A launch has to be disposed before the next one opens the folder, which is why many tests begin
 * with a using block that does nothing else.
 */
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class NotificationChainTests : IDisposable
{
    private static readonly DateTimeOffset T0 = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-push-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// ConfigurationRead takes the launch past the point where the reminders are planned. Tests
    /// that need to put values into the store first build a ServicesLaunch without it, so the
    /// planning happens in the launch that follows.
    /// </summary>
    private ServicesLaunch Launch(double hoursAfterT0, int chainLength = 1) =>
        new ServicesLaunch(folder, T0.AddHours(hoursAfterT0), chainLength).ConfigurationRead();

    /// <summary>
    /// Goes into the failure messages, so a failed check shows the stored chain end and the texts
    /// still pending.
    /// </summary>
    private static string Describe(ServicesLaunch launch)
    {
        var pending = launch.Push.Pending;
        return $"NotificationTime={launch.Store.GetString(Keys.NotificationTime)}, {pending.Count} kept: " +
               string.Join("; ", pending.Select(p => p.Text));
    }

    [Fact]
    public void The_first_start_schedules_one_reminder_two_days_ahead_and_a_start_inside_the_window_changes_nothing()
    {
        using (var first = Launch(0))
        {
            Assert.True(first.Push.Pending.Count == 1, Describe(first));
            // One reminder with a 48-hour window puts the chain end at hour 48, and firstTime
            // turns to "false" so that later starts take the other path.
            Assert.Equal(("false", NotificationTimeText.Write(T0.AddHours(48))),
                (first.Store.GetString(Keys.firstTime), first.Store.GetString(Keys.NotificationTime)));
            Assert.True(first.Log.Contains("--------------- GetTimeNSetNotifications for firstTime"));
        }

        using var second = Launch(10);
        Assert.True(second.Push.Pending.Count == 1, Describe(second));
        Assert.Equal(NotificationTimeText.Write(T0.AddHours(48)), second.Store.GetString(Keys.NotificationTime));
        // The chain ends at hour 48 and the launch is at hour 10, which leaves 38 hours.
        Assert.True(second.Log.Contains("--------GetNSetNotifications diff=38"), Describe(second));
        Assert.False(second.Shown("notificationBanner"), "the banner showed before the reminder fell due");
    }

    [Fact]
    public void A_start_after_the_window_shows_the_reminder_that_fell_due_while_closed_and_starts_a_new_chain()
    {
        using (Launch(0))
        {
        }

        using var later = Launch(50);

        // The old chain ended at hour 48, so the new one counts from the launch: 50 + 48 = 98.
        Assert.Equal(NotificationTimeText.Write(T0.AddHours(98)), later.Store.GetString(Keys.NotificationTime));
        // The reminder that fell due stays pending until it is collected, next to the one just
        // scheduled.
        Assert.True(later.Push.Pending.Count == 2, Describe(later));
        Assert.True(later.Shown("notificationBanner"), Describe(later));
        Assert.Equal("Tap or press N to collect 500 coins", later.Runtime.Find("notificationReward")!.Get<Engine.Ui.CanvasText>()!.Text);
    }

    [Fact]
    public void Collecting_the_coins_pays_once_and_a_restart_does_not_pay_again()
    {
        using (Launch(0))
        {
        }

        using (var due = Launch(50))
        {
            due.Store.SetInt(Keys.Total_Coins, 1000);
            due.Tap("notificationOpen");

            Assert.Equal(1500, due.Store.GetInt(Keys.Total_Coins));
            Assert.False(due.Shown("notificationBanner"), Describe(due));
            // Collecting removes the due reminder and leaves the one scheduled for hour 98.
            Assert.True(due.Push.Pending.Count == 1, Describe(due));
            // If the coins were saved without the removal, a crash in between would let the same
            // reminder pay again after a restart.
            Assert.False(due.Store.HasUnsavedWrites, "the coins and the removal were not saved together at once");
        }

        // An hour after the collection the chain still has 47 hours to run, so this start has
        // nothing to show and the coins must stay at 1500.
        using var again = Launch(51);
        again.Step(5);
        Assert.Equal(1500, again.Store.GetInt(Keys.Total_Coins));
        Assert.False(again.Shown("notificationBanner"), Describe(again));
    }

    [Theory]
    [InlineData("N")]
    [InlineData("PadX")]
    public void A_keyboard_or_pad_player_collects_the_coins_with_one_press_and_a_second_press_pays_nothing(string key)
    {
        using (Launch(0))
        {
        }

        using var due = Launch(50);
        due.Store.SetInt(Keys.Total_Coins, 1000);

        due.Rig.Key(key);
        due.Step(2);
        // With the banner gone the second press has nothing left to collect. A total of 2000 would
        // mean the same reminder paid twice.
        due.Rig.Key(key);
        due.Step(2);

        Assert.True(due.Store.GetInt(Keys.Total_Coins) == 1500 && !due.Shown("notificationBanner"),
            $"after {key} twice: Total_Coins={due.Store.GetInt(Keys.Total_Coins)}, banner shown {due.Shown("notificationBanner")}; {Describe(due)}");
    }

    [Fact]
    public void A_reminder_falling_due_while_the_game_runs_shows_the_banner()
    {
        using var launch = Launch(0);
        // Six minutes short of the due time, to show that the banner waits for the full 48 hours.
        launch.Clock.Now = T0.AddHours(47.9);
        launch.Step();
        Assert.False(launch.Shown("notificationBanner"), Describe(launch));

        launch.Clock.Now = T0.AddHours(48);
        launch.Step();

        Assert.True(launch.Shown("notificationBanner"), Describe(launch));
        Assert.Equal("Your bus is warming up! Come back for 500 free coins.",
            launch.Runtime.Find("notificationText")!.Get<Engine.Ui.CanvasText>()!.Text);
    }

    [Theory]
    [InlineData("03/01/2026 09:00:00")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_damaged_stored_time_starts_a_new_chain_with_a_log_line(string damaged)
    {
        using (Launch(0))
        {
        }

        // Overwrites the chain end in a launch of its own, without ConfigurationRead, so the
        // damaged text is on disk when the next start plans its reminders.
        using (var write = new ServicesLaunch(folder, T0.AddHours(1)))
            write.Store.SetString(Keys.NotificationTime, damaged);

        using var launch = Launch(5);

        // The damaged end is ignored and the chain counts from this launch: 5 + 48 = 53.
        Assert.Equal(NotificationTimeText.Write(T0.AddHours(53)), launch.Store.GetString(Keys.NotificationTime));
        Assert.True(launch.Log.Contains($"Stored \"NotificationTime\" \"{damaged}\" is not a time; a new chain starts"), Describe(launch));
    }

    [Fact]
    public void A_three_long_chain_uses_the_texts_in_turn_and_wraps_to_the_first()
    {
        using var launch = Launch(0, chainLength: 3);

        var pending = launch.Push.Pending;
        Assert.True(pending.Count == 3, Describe(launch));
        // Two of the three reminders carry coins, so the filter drops the one without a "coins"
        // entry.
        Assert.Equal(["500", "1000"], pending.Where(p => p.Data.ContainsKey("coins")).Select(p => p.Data["coins"]));
        // The stored index names the text to use next. Starting at 0, three reminders use texts 0,
        // 1 and 2, and the index wraps back to 0.
        Assert.Equal(0, launch.Store.GetInt(Keys.LastUsedNotificationID));
        // Three windows of 48 hours end at hour 144.
        Assert.Equal(NotificationTimeText.Write(T0.AddHours(144)), launch.Store.GetString(Keys.NotificationTime));
    }

    [Fact]
    public void A_stored_text_index_beyond_the_list_starts_at_the_first_text()
    {
        using (var write = new ServicesLaunch(folder, T0))
            write.Store.SetInt(Keys.LastUsedNotificationID, 17);

        using var launch = Launch(0);

        Assert.Equal("Your bus is warming up! Come back for 500 free coins.", launch.Push.Pending.Single().Text);
        // The index 17 falls back to 0, that text is used, and 1 is stored for the next reminder.
        Assert.Equal(1, launch.Store.GetInt(Keys.LastUsedNotificationID));
    }

    /// <summary>
    /// The largest int is a valid whole number but lies over the cap, and it pays nothing rather
    /// than being cut down to the cap. "12abc" shows that leading digits do not count.
    /// </summary>
    [Theory]
    [InlineData("100", 100)]
    [InlineData("0", 0)]
    [InlineData("-50", 0)]
    [InlineData("12abc", 0)]
    [InlineData("2147483647", 0)]
    public void An_opened_notification_pays_only_a_positive_capped_whole_number_of_coins(string coins, int paid)
    {
        using var launch = Launch(0);
        var data = new Dictionary<string, string> { ["coins"] = coins };

        NotificationController.HandleNotificationOpened(new Kerbside.Game.Services.Local.PushNotification("x", "gift", data));

        Assert.Equal(paid, launch.Store.GetInt(Keys.Total_Coins));
    }
}
