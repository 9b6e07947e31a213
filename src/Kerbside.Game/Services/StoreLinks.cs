namespace Kerbside.Game.Services;

/// <summary>The game's pages in the store.</summary>
public static class StoreLinks
{
    public const string ThisGame = "market://details?id=" + AdManager.ApplicationId;

    public const string PublisherGames = "market://search?q=pub:Brenvik";
}
