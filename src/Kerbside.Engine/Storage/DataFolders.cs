/*
 * Works out folder paths as strings, without creating or checking the folders. The parameterless
 * overloads gather the running platform, the process environment and the home folder, then pass
 * them to the overloads that choose the path. Those take all three from the caller, though a
 * missing Windows variable still falls back to asking the system.
 */
namespace Kerbside.Engine.Storage;

/// <summary>
/// The player's folders on each platform: the data folder holds the preference store, the state folder the log.
/// Linux follows the XDG base directories (a relative or empty variable is ignored, as the XDG rules ask).
/// </summary>
public static class DataFolders
{
    public static string Data() => Data(Current(), Environment.GetEnvironmentVariable, Home());

    public static string State() => State(Current(), Environment.GetEnvironmentVariable, Home());

    /// <summary>
    /// With home /home/p on Unix, XDG_DATA_HOME=/d gives /d/kerbside, while unset or "d" gives
    /// /home/p/.local/share/kerbside.
    /// </summary>
    public static string Data(FolderPlatform platform, Func<string, string?> variable, string home) => platform switch
    {
        FolderPlatform.Windows => Path.Combine(WindowsFolder(variable, "APPDATA", Environment.SpecialFolder.ApplicationData), "Kerbside"),
        FolderPlatform.MacOS => Path.Combine(home, "Library", "Application Support", "Kerbside"),
        _ => Path.Combine(Xdg(variable, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), "kerbside"),
    };

    public static string State(FolderPlatform platform, Func<string, string?> variable, string home) => platform switch
    {
        FolderPlatform.Windows => Path.Combine(WindowsFolder(variable, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData), "Kerbside"),
        FolderPlatform.MacOS => Path.Combine(home, "Library", "Logs", "Kerbside"),
        _ => Path.Combine(Xdg(variable, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), "kerbside"),
    };

    /// <summary>
    /// Whatever is neither Windows nor macOS counts as Unix and so gets the XDG rules.
    /// </summary>
    private static FolderPlatform Current() =>
        OperatingSystem.IsWindows() ? FolderPlatform.Windows : OperatingSystem.IsMacOS() ? FolderPlatform.MacOS : FolderPlatform.Unix;

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// Null for an unset, empty or relative value lets the caller's ?? pick the default under home.
    /// </summary>
    private static string? Xdg(Func<string, string?> variable, string name) =>
        variable(name) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : null;

    /// <summary>
    /// Only null or empty leads to the system's folder; another value is used as it stands.
    /// </summary>
    private static string WindowsFolder(Func<string, string?> variable, string name, Environment.SpecialFolder fallback) =>
        variable(name) is { Length: > 0 } value ? value : Environment.GetFolderPath(fallback);
}
