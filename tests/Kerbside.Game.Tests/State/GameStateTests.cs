/*
 * Checks the typed accessors of GameState against a fresh PreferenceStore, so no game has to run.
 * A hand-written table holds one row per accessor, and one theory takes each row through the same
 * steps: read while absent, write a sample, look at the raw store, read back. The raw look matters
 * because a getter and setter that shared a wrong key would still agree with each other. Two
 * further tests cover values stored under another kind and the fraction of the remaining time.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class GameStateTests
{
    /// <summary>One accessor: its exact key, kind, value when absent, and a way to read it and to write a sample.</summary>
    public sealed record Accessor(string Key, PreferenceKind Kind, object? Absent, Func<GameState, object?> Read, Action<GameState> WriteSample, object Sample)
    {
        /// <summary>
        /// The test runner shows a theory's argument by its ToString, so a failing case is named by
        /// its key instead of the record's full list of properties and delegates.
        /// </summary>
        public override string ToString() => Key;
    }

    /// <summary>
    /// Builds a row for a whole-number key. The sample 7 differs from both defaults in the table, 0
    /// and -1, so reading 7 back proves the write arrived and is not just the default again.
    /// </summary>
    private static Accessor Int(string key, Func<GameState, int> read, Action<GameState, int> write, int absent = 0) =>
        new(key, PreferenceKind.Int, absent, s => read(s), s => write(s, 7), 7);

    /// <summary>
    /// Builds a row for a text key. The sample "true" differs from the three defaults used here
    /// ("", "false" and null), and a null default means the accessor tells an absent key apart from
    /// an empty text.
    /// </summary>
    private static Accessor Text(string key, Func<GameState, string?> read, Action<GameState, string> write, string? absent) =>
        new(key, PreferenceKind.String, absent, read, s => write(s, "true"), "true");

    /// <summary>
    /// The key strings are written out instead of taken from Keys, so changing a constant there
    /// fails here: a renamed key would no longer find the value in a player's existing saves.
    /// Numbered keys are sampled by one or two numbers each. Time is the one float, so its row is
    /// built in full; 93.75 has an exact binary form.
    /// </summary>
    public static TheoryData<Accessor> Accessors => new()
    {
        Int("Unlock_Levels", s => s.UnlockLevels, (s, v) => s.UnlockLevels = v),
        Int("Total_Coins", s => s.TotalCoins, (s, v) => s.TotalCoins = v),
        Int("Total_Score", s => s.TotalScore, (s, v) => s.TotalScore = v),
        Int("CurrentLevel", s => s.CurrentLevel, (s, v) => s.CurrentLevel = v),
        Int("BusStatus1", s => s.GetBusStatus(1), (s, v) => s.SetBusStatus(1, v)),
        Int("BusStatus10", s => s.GetBusStatus(10), (s, v) => s.SetBusStatus(10, v)),
        Int("FreeRide", s => s.FreeRide, (s, v) => s.FreeRide = v),
        Int("SelectLevel", s => s.SelectLevel, (s, v) => s.SelectLevel = v),
        Int("SelectBus", s => s.SelectBus, (s, v) => s.SelectBus = v),
        Int("SkyBox", s => s.SkyBox, (s, v) => s.SkyBox = v),
        Int("Road", s => s.Road, (s, v) => s.Road = v),
        Int("Buildings", s => s.Buildings, (s, v) => s.Buildings = v),
        Int("RandomTheme", s => s.RandomTheme, (s, v) => s.RandomTheme = v),
        Int("Steering", s => s.Steering, (s, v) => s.Steering = v),
        Int("Music", s => s.Music, (s, v) => s.Music = v),
        Int("Sound", s => s.Sound, (s, v) => s.Sound = v),
        Int("Health", s => s.Health, (s, v) => s.Health = v),
        new("Time", PreferenceKind.Float, 0f, s => s.Time, s => s.Time = 93.75f, 93.75f),
        Int("Parked", s => s.Parked, (s, v) => s.Parked = v),
        Int("Drive", s => s.Drive, (s, v) => s.Drive = v),
        Int("LeftIndicator", s => s.LeftIndicator, (s, v) => s.LeftIndicator = v),
        Int("RightIndicator", s => s.RightIndicator, (s, v) => s.RightIndicator = v),
        Int("Hazard", s => s.Hazard, (s, v) => s.Hazard = v),
        Int("Wiper", s => s.Wiper, (s, v) => s.Wiper = v),
        Int("Pause", s => s.Pause, (s, v) => s.Pause = v),
        Int("Started", s => s.Started, (s, v) => s.Started = v),
        Int("CamSymbol", s => s.CamSymbol, (s, v) => s.CamSymbol = v),
        Int("Help", s => s.Help, (s, v) => s.Help = v),
        Int("DrivePop", s => s.DrivePop, (s, v) => s.DrivePop = v),
        Int("TodayDate", s => s.TodayDate, (s, v) => s.TodayDate = v),
        Int("DayBonus", s => s.DayBonus, (s, v) => s.DayBonus = v),
        Int("TrueDay", s => s.TrueDay, (s, v) => s.TrueDay = v),
        Int("TotalDays", s => s.TotalDays, (s, v) => s.TotalDays = v),
        Int("TotalMoney", s => s.TotalMoney, (s, v) => s.TotalMoney = v),
        Int("SelectedVehicle", s => s.SelectedVehicle, (s, v) => s.SelectedVehicle = v),
        Int("accepted", s => s.Accepted, (s, v) => s.Accepted = v),
        Text("DinoUnlocked3", s => s.GetDinoUnlocked(3), (s, v) => s.SetDinoUnlocked(3, v), ""),
        Int("PCControls", s => s.PCControls, (s, v) => s.PCControls = v),
        Int("SessionCount", s => s.SessionCount, (s, v) => s.SessionCount = v),
        Text("IsRated", s => s.IsRated, (s, v) => s.IsRated = v, "false"),
        Text("IsFBShared", s => s.IsFBShared, (s, v) => s.IsFBShared = v, "false"),
        Text("FacebookUsed", s => s.FacebookUsed, (s, v) => s.FacebookUsed = v, "false"),
        Text("TwitterUsed", s => s.TwitterUsed, (s, v) => s.TwitterUsed = v, "false"),
        Text("InstagramUsed", s => s.InstagramUsed, (s, v) => s.InstagramUsed = v, "false"),
        Text("YoutubeUsed", s => s.YoutubeUsed, (s, v) => s.YoutubeUsed = v, "false"),
        Int("ScocialBtnType", s => s.ScocialBtnType, (s, v) => s.ScocialBtnType = v),
        Int("LastShownMGIndex", s => s.LastShownMGIndex, (s, v) => s.LastShownMGIndex = v, absent: -1),
        Text("IsGotWelcomeGift", s => s.IsGotWelcomeGift, (s, v) => s.IsGotWelcomeGift = v, null),
        Text("IsGoogleAuthenticate", s => s.IsGoogleAuthenticate, (s, v) => s.IsGoogleAuthenticate = v, "false"),
        Text("NotificationTime", s => s.NotificationTime, (s, v) => s.NotificationTime = v, null),
        Text("firstTime", s => s.FirstTime, (s, v) => s.FirstTime = v, null),
        Int("LastUsedNotificationID", s => s.LastUsedNotificationID, (s, v) => s.LastUsedNotificationID = v),
        Int("EnableFullScreen", s => s.EnableFullScreen, (s, v) => s.EnableFullScreen = v),
    };

    /// <summary>
    /// The order of the steps counts: the default can be seen only before the sample is written,
    /// and the store must still be empty then.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accessors))]
    public void Each_accessor_gives_its_default_when_absent_and_writes_its_exact_key_and_kind(Accessor accessor)
    {
        var store = new PreferenceStore();
        var state = new GameState(store);

        Assert.Equal(accessor.Absent, accessor.Read(state));
        // A getter that stored its default would make an absent key look like one the player had
        // set, and would add a second entry to the count below.
        Assert.False(store.HasKey(accessor.Key), $"reading {accessor.Key} wrote it");

        accessor.WriteSample(state);

        // Exactly one entry may exist now, so a setter that also touches another key fails here.
        var written = Assert.Single(store.Values);
        // The key is compared with its case, which matters for "accepted" and "firstTime", the two
        // that begin with a small letter.
        Assert.True(written.Key == accessor.Key && written.Value.Kind == accessor.Kind,
            $"expected {accessor.Kind} \"{accessor.Key}\", the store holds {written.Value.Kind} \"{written.Key}\"");
        Assert.Equal(accessor.Sample, accessor.Read(state));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default_except_a_saved_sum_that_is_exactly_a_whole_number()
    {
        // The values go in through the store's own setters because the typed accessors could not
        // write a wrong kind.
        var store = new PreferenceStore();
        store.SetString(Keys.Total_Coins, "2500");
        store.SetInt(Keys.Time, 12);

        var state = new GameState(store);

        // The balance is the player's own; read as 0 it would be saved over at the next pay-out.
        Assert.Equal(2500, state.TotalCoins);
        // The clock gets no such conversion: the whole number 12 under a float key reads as 0, not
        // as 12.
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void The_remaining_time_reads_back_with_its_fraction()
    {
        // Both sides are the same float literal, so exact equality is right here; a clock kept in
        // whole seconds would come back as 169 or 170.
        var state = new GameState(new PreferenceStore()) { Time = 169.98334f };

        Assert.Equal(169.98334f, state.Time);
    }
}
