using Kerbside.Game.Bus;

namespace Kerbside.Game.Content;

/// <summary>Reads and checks all of the game's data before the first scene, so a broken file stops the start, not a level.</summary>
public static class ContentCheck
{
    /// <summary>Null when the level and bus data are sound; else one line naming the file, the entry and what is wrong.</summary>
    public static string? Problem()
    {
        // The two files are read side by side: most of each one's time is its reader's first use.
        var buses = Task.Run(() => Problem(() => BusCatalog.Load()));
        var levels = Problem(() => LevelDataLoader.Shipped);
        return levels ?? buses.GetAwaiter().GetResult();
    }

    private static string? Problem(Func<object> read)
    {
        try
        {
            _ = read();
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
