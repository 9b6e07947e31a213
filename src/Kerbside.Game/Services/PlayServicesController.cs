/*
 * Stands between the game and an IGameServicesClient, checking the signed-in state before it
 * passes a request on. Started fills the table of achievement ids, which has to happen before a
 * completed level is looked up in it. Sign-in results come back through SignInCallback, and the
 * flag it saves decides whether a later launch asks the player or signs in silently. A missing
 * client counts as signed out.
 */
using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// Connects the game to its game services: signs the player in (asking the first time, silently afterwards),
/// unlocks an achievement when a chosen level is completed, reports scores to one leaderboard and opens the
/// services' own screens. Requests made while signed out are dropped.
/// </summary>
public sealed class PlayServicesController : Behaviour
{
    public static PlayServicesController? instance;

    /// <summary>Level numbers that unlock an achievement; a level's first position in the list picks the achievement.</summary>
    public List<int> UnlockAchievementsInLvls = new() { 5, 10, 15, 20, 25, 30 };

    public bool IsCheckedSignIn;

    public IGameServicesClient? client;
    public GameServicesIds ids = GameServicesIds.Kerbside;

    /// <summary>
    /// Slot n belongs to position n of UnlockAchievementsInLvls, so list entries after the tenth
    /// unlock nothing.
    /// </summary>
    private readonly string[] AchievementIds = new string[10];

    public override void Created()
    {
        instance = this;
        IsCheckedSignIn = false;
    }

    public override void Started()
    {
        Runtime.Log.Debug("---------- play services authenticated=" + (IsSignedIn ? "True" : "False"));
        // Ids repeat when fewer than ten are configured: with six, slot 6 takes the first one
        // again. At least one is needed, because the remainder divides by the list's length.
        for (var i = 0; i < AchievementIds.Length; i++)
            AchievementIds[i] = ids.Achievements[i % ids.Achievements.Length];
    }

    public override void Destroyed()
    {
        // A newer controller may already have taken the static reference, and then it must keep
        // it.
        if (instance == this)
            instance = null;
    }

    private bool IsSignedIn => client?.IsSignedIn ?? false;

    public void CheckAutoSignIn()
    {
        if (IsCheckedSignIn)
            return;
        if (Runtime.State.IsGoogleAuthenticate == Keys.False)
        {
            SignIn();
        }
        else
        {
            Runtime.Log.Debug("------------ Google Authenticating in background");
            client?.SignIn(interactive: false, SignInCallback);
        }

        // Set once the attempt has been started, whatever its result, so this method does not
        // repeat a failed sign-in.
        IsCheckedSignIn = true;
    }

    public void SignIn()
    {
        if (IsSignedIn)
            return;
        client?.SignIn(interactive: true, SignInCallback);
    }

    public void SignInCallback(bool success)
    {
        if (success)
        {
            Runtime.Log.Debug(" Signed in!");
            // Saved only on success; after a failed first request the flag stays as it was and a
            // later launch asks interactively again.
            Runtime.State.IsGoogleAuthenticate = Keys.True;
        }
        else
        {
            Runtime.Log.Debug("Sign-in failed");
        }
    }

    public void ShowLeaderBoards()
    {
        if (IsSignedIn)
        {
            client!.ShowLeaderboard();
            return;
        }

        // Only starts the sign-in. The callback does not open the leaderboard, so the player has
        // to ask for it again.
        SignIn();
        Runtime.Log.Debug("Cannot show leaderboard: not authenticated");
    }

    public void ShowAchievements()
    {
        if (IsSignedIn)
        {
            client!.ShowAchievements();
            return;
        }

        SignIn();
        Runtime.Log.Debug("Cannot show Achievements, not logged in");
    }

    public void Check_UnlockAchievement(int LvlNo)
    {
        Runtime.Log.Debug("Check achievement for level " + LvlNo.ToString(CultureInfo.InvariantCulture));
        // With the default list, level 15 is at position 2 and reports AchievementIds[2], while
        // level 7 gives -1 and is ignored.
        var position = UnlockAchievementsInLvls.IndexOf(LvlNo);
        if (position < 0 || position >= AchievementIds.Length || !IsSignedIn)
            return;
        client!.ReportProgress(AchievementIds[position], 100d, ok => Runtime.Log.Debug("Achievement unlocked " + (ok ? "True" : "False")));
    }

    public void SubmitScoreToLB(int score)
    {
        if (!IsSignedIn)
            return;
        client!.ReportScore(score, ids.Leaderboard, ok => Runtime.Log.Debug("Score submitted to LB " + (ok ? "True" : "False")));
    }
}
