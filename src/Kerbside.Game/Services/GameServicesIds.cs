namespace Kerbside.Game.Services;

/// <summary>The game's registration with its game-services provider: five achievements and one leaderboard.</summary>
public sealed record GameServicesIds(string[] Achievements, string[] AchievementTitles, string Leaderboard)
{
    public static readonly GameServicesIds Kerbside = new(
        ["route_5", "route_10", "route_15", "route_20", "route_25"],
        ["Five routes driven", "Ten routes driven", "Fifteen routes driven", "Twenty routes driven", "Twenty-five routes driven"],
        "total_score");
}
