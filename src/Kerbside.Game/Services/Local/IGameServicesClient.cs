namespace Kerbside.Game.Services.Local;

/// <summary>What the game asks of a game-services client: sign-in, achievements and one leaderboard.</summary>
public interface IGameServicesClient
{
    bool IsSignedIn { get; }

    /// <summary>Signs the player in, asking them (interactive) or not (silent); the callback hears whether it worked.</summary>
    void SignIn(bool interactive, Action<bool> done);

    void ShowLeaderboard();

    void ShowAchievements();

    /// <summary>Reports progress toward an achievement; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);
}
