/*
 * Checks which data and state folders DataFolders picks for each platform, given two environment
 * variables and a home folder. The variables come from a local function rather than the real
 * environment, so all platforms' rules run on any machine.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class DataFoldersTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Columns are platform, first variable, second variable, data folder and state folder. An
    /// empty or relative XDG value counts as unset and gives the folder under home; macOS ignores
    /// the XDG value.
    /// </summary>
    public static TheoryData<FolderPlatform, string?, string?, string, string> Cases => new()
    {
        { FolderPlatform.Unix, null, null, "/home/player/.local/share/kerbside", "/home/player/.local/state/kerbside" },
        { FolderPlatform.Unix, "/xdg/data", "/xdg/state", "/xdg/data/kerbside", "/xdg/state/kerbside" },
        { FolderPlatform.Unix, "", "relative/state", "/home/player/.local/share/kerbside", "/home/player/.local/state/kerbside" },
        { FolderPlatform.MacOS, "/xdg/data", null, "/home/player/Library/Application Support/Kerbside", "/home/player/Library/Logs/Kerbside" },
        { FolderPlatform.Windows, "/roaming", "/local", "/roaming/Kerbside", "/local/Kerbside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_the_platform_rules(FolderPlatform platform, string? first, string? second, string data, string state)
    {
        // One pair of values serves both naming schemes, as a case concerns a single platform.
        string? Variable(string name) => name switch
        {
            "XDG_DATA_HOME" or "APPDATA" => first,
            "XDG_STATE_HOME" or "LOCALAPPDATA" => second,
            _ => null,
        };

        Assert.Equal(data, DataFolders.Data(platform, Variable, Home));
        Assert.Equal(state, DataFolders.State(platform, Variable, Home));
    }
}
