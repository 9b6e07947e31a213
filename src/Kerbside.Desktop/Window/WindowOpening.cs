namespace Kerbside.Desktop.Window;

/// <summary>
/// A mark in the state folder while the window opens. Raylib ends the process when its window fails, so a mark found
/// at the next start says the last window did not finish opening; that start has a copy of the game try first.
/// </summary>
internal static class WindowOpening
{
    private const string FileName = "window-opening";

    public static bool WasLeft(string? folder) => folder is not null && File.Exists(Path.Combine(folder, FileName));

    public static void Begin(string? folder)
    {
        if (folder is null)
            return;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, FileName), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the mark a failure the check did not foresee is only not caught ahead next time.
        }
    }

    public static void End(string? folder)
    {
        if (folder is null)
            return;
        try
        {
            File.Delete(Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A mark that stays only has the next start check in a copy.
        }
    }
}
