using Kerbside.Game.Bus;

namespace Kerbside.Game.Content;

/// <summary>Reads and checks all of the game's data before the first scene, so a broken file stops the start, not a level.</summary>
public static class ContentCheck
{
    /// <summary>Null when the level and bus data are sound; else one line naming the file, the entry and what is wrong.</summary>
    public static string? Problem()
    {
        try
        {
            _ = LevelDataLoader.Shipped;
            _ = BusCatalog.Load();
            return null;
        }
        catch (LevelDataException e)
        {
            return e.Message;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
