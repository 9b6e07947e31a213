namespace Kerbside.Game.Level;

/// <summary>The loading screen's target scene; the loading screen itself replaces this holder when it lands.</summary>
public static class Loading
{
    /// <summary>The scene the loading screen loads next; the level scene unless a page sends the player home.</summary>
    public static string levelName = "Levels";
}
