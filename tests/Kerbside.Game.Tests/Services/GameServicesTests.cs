/*
 * Exercises sign-in, achievements and the leaderboard through PlayServices, backed by the local
 * service that keeps its state in the store. A ServicesLaunch stands for one run of the game, and
 * launches over the same folder act as restarts, so an earlier launch is disposed before the next
 * one opens. Achievements and scores count only after sign-in, so the tests that need them pass
 * their launch through SignedIn first.
 */
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-games-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The folder is shared within a test, so calling this twice gives a second run that finds what
    /// the first one stored.
    /// </summary>
    private ServicesLaunch Launch() => new(folder, Now);

    /// <summary>
    /// Works for a new player and a returning one: the dialog is answered only if it appears, since
    /// a stored sign-in goes through silently. The check at the end stops a test early when neither
    /// way succeeded.
    /// </summary>
    private static ServicesLaunch SignedIn(ServicesLaunch launch)
    {
        launch.PlayServices.CheckAutoSignIn();
        launch.Step();
        if (launch.Shown("signInDialog"))
            launch.Tap("signInYes");
        Assert.True(launch.Store.GetString(Keys.IsGoogleAuthenticate) == "true", "the player could not sign in");
        return launch;
    }

    [Fact]
    public void Sign_in_is_offered_once_a_launch_until_the_player_accepts_and_is_silent_afterwards()
    {
        using (var first = Launch())
        {
            first.PlayServices.CheckAutoSignIn();
            first.Step();
            Assert.True(first.Shown("signInDialog"), "no sign-in offered on the first launch");
            first.Tap("signInNo");
            // Asks again in the same launch: a "no" holds until the game is started anew, and
            // "false" is what the next launch finds.
            first.PlayServices.CheckAutoSignIn();
            first.Step();
            Assert.False(first.Shown("signInDialog"), "sign-in offered twice in one launch");
            Assert.Equal("false", first.Store.GetString(Keys.IsGoogleAuthenticate, "false"));
        }

        using (var second = Launch())
        {
            second.PlayServices.CheckAutoSignIn();
            second.Step();
            Assert.True(second.Shown("signInDialog"), "a declined sign-in was not offered again on the next launch");
            second.Tap("signInYes");
            Assert.Equal("true", second.Store.GetString(Keys.IsGoogleAuthenticate));
            Assert.True(second.Log.Contains(" Signed in!"));
        }

        using var third = Launch();
        third.PlayServices.CheckAutoSignIn();
        third.Step();
        Assert.False(third.Shown("signInDialog"), "a signed-in player was asked again");
        Assert.True(third.Log.Contains("------------ Google Authenticating in background"));
        third.PlayServices.ShowAchievements();
        third.Step();
        // The page opens only for a signed-in player, so it proves that the silent sign-in really
        // took effect and wasn't merely logged.
        Assert.True(third.Shown("gameServicesPage"), "the silent sign-in did not sign the player in");
    }

    /// <summary>
    /// Level 30 gives the same achievement as level 5, so the mapping isn't one to one. Levels 7
    /// and 0 unlock nothing and must not throw.
    /// </summary>
    [Theory]
    [InlineData(5, "route_5")]
    [InlineData(10, "route_10")]
    [InlineData(25, "route_25")]
    [InlineData(30, "route_5")]
    [InlineData(7, null)]
    [InlineData(0, null)]
    public void Completing_a_chosen_level_unlocks_the_achievement_of_its_place_in_the_list(int level, string? achievement)
    {
        using var launch = SignedIn(Launch());

        launch.PlayServices.Check_UnlockAchievement(level);

        var unlocked = launch.Runtime.FindBehaviour<LocalGameServices>()!.Unlocked();
        Assert.Equal(achievement is null ? [] : [achievement], unlocked);
    }

    [Fact]
    public void A_level_listed_twice_unlocks_the_achievement_of_its_first_place_and_unlocking_twice_keeps_one()
    {
        using var launch = SignedIn(Launch());
        // Level 5 stands at places 0 and 2. The first place wins, giving route_5, and the repeated
        // call must not add a second entry.
        launch.PlayServices.UnlockAchievementsInLvls = [5, 10, 5];

        launch.PlayServices.Check_UnlockAchievement(5);
        launch.PlayServices.Check_UnlockAchievement(5);

        Assert.Equal(["route_5"], launch.Runtime.FindBehaviour<LocalGameServices>()!.Unlocked());
    }

    [Fact]
    public void Requests_made_while_signed_out_are_dropped()
    {
        using var launch = Launch();

        launch.PlayServices.Check_UnlockAchievement(5);
        launch.PlayServices.SubmitScoreToLB(4200);

        // Reads the store directly: empty text and 0 mean that the requests were neither saved nor
        // queued for a later sign-in.
        Assert.Equal(("", 0), (launch.Store.GetString(LocalGameServices.AchievementsKey), launch.Store.GetInt(LocalGameServices.BestScoreKey)));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_score_and_ignores_repeats_lower_and_impossible_scores()
    {
        using var launch = SignedIn(Launch());

        // Only the first 4200 may count. The repeat, the lower 3000, the negative score and the
        // zero must leave the best score as it is.
        foreach (var score in new[] { 4200, 4200, 3000, -5, 0 })
            launch.PlayServices.SubmitScoreToLB(score);

        Assert.Equal(4200, launch.Store.GetInt(LocalGameServices.BestScoreKey));
    }

    [Fact]
    public void The_leaderboard_button_while_signed_out_asks_to_sign_in_and_shows_no_screen()
    {
        using var launch = Launch();

        launch.PlayServices.ShowLeaderBoards();
        launch.Step();

        Assert.True(launch.Shown("signInDialog"));
        Assert.False(launch.Shown("gameServicesPage"));
        // The button leads to the question instead of the page, and the log gives the reason.
        Assert.True(launch.Log.Contains("Cannot show leaderboard: not authenticated"));
    }

    [Fact]
    public void Achievements_and_the_best_score_are_kept_across_launches_and_shown_on_their_pages()
    {
        using (var first = SignedIn(Launch()))
        {
            first.PlayServices.Check_UnlockAchievement(10);
            first.PlayServices.SubmitScoreToLB(7300);
        }

        using var again = SignedIn(Launch());
        again.PlayServices.ShowAchievements();
        again.Step();
        // Only level 10 was completed, so the second row carries "unlocked" and the first stays
        // plain.
        Assert.Equal(("Achievements", "Five routes driven", "Ten routes driven  -  unlocked"),
            (again.TextOf("gameServicesTitle"), again.TextOf("gameServicesRow0"), again.TextOf("gameServicesRow1")));
        again.Tap("gameServicesClose");
        Assert.False(again.Shown("gameServicesPage"));

        again.PlayServices.ShowLeaderBoards();
        again.Step();
        Assert.Equal("1.  You  -  7300", again.TextOf("gameServicesRow0"));
    }
}
