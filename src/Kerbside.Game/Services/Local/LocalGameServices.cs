using Kerbside.Game.State;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// The game services of the desktop, kept in the store: a local player who signs in through an in-game dialog, the
/// achievements they unlocked and their best score on the leaderboard. Writes are idempotent: unlocking an unlocked
/// achievement or reporting a score no better than the best changes nothing.
/// </summary>
public sealed class LocalGameServices : Behaviour, IGameServicesClient
{
    public const string AccountKey = Keys.GameServicesAccount;
    public const string AchievementsKey = Keys.GameServicesAchievements;
    public const string BestScoreKey = Keys.GameServicesBestScore;

    /// <summary>The achievements and the leaderboard this client knows; anything else is refused.</summary>
    public GameServicesIds ids = GameServicesIds.Kerbside;

    public SignInDialog? signInDialog;
    public GameServicesPage? page;

    public bool IsSignedIn { get; private set; }

    public void SignIn(bool interactive, Action<bool> done)
    {
        if (IsSignedIn)
        {
            done(true);
            return;
        }

        if (!interactive)
        {
            // A player who signed in on this machine before is signed in again without being asked.
            Finish(Runtime.State.GameServicesAccount.Length > 0, done);
            return;
        }

        if (signInDialog is null)
        {
            done(false);
            return;
        }

        signInDialog.Ask(accepted =>
        {
            if (accepted)
                Runtime.State.GameServicesAccount = "local";
            Finish(accepted, done);
        });
    }

    private void Finish(bool signedIn, Action<bool> done)
    {
        IsSignedIn = signedIn;
        done(signedIn);
    }

    public void ShowLeaderboard() => page?.ShowLeaderboard(this);

    public void ShowAchievements() => page?.ShowAchievements(this);

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        if (!IsSignedIn || progress < 100d || Array.IndexOf(ids.Achievements, achievementId) < 0)
        {
            done(false);
            return;
        }

        var unlocked = Unlocked();
        if (!unlocked.Contains(achievementId))
        {
            unlocked.Add(achievementId);
            Runtime.State.GameServicesAchievements = string.Join(',', unlocked);
        }

        done(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsSignedIn || leaderboardId != ids.Leaderboard || score <= 0 || score > int.MaxValue)
        {
            done(false);
            return;
        }

        if (score > BestScore)
            Runtime.State.GameServicesBestScore = (int)score;
        done(true);
    }

    public int BestScore => Runtime.State.GameServicesBestScore;

    /// <summary>The known achievements unlocked so far, in the order they were unlocked.</summary>
    public List<string> Unlocked()
    {
        var list = new List<string>();
        foreach (var id in Runtime.State.GameServicesAchievements.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Array.IndexOf(ids.Achievements, id) >= 0 && !list.Contains(id))
                list.Add(id);
        }

        return list;
    }
}
