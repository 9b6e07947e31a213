using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// A level played again must not add to what the window holds: the meshes of the last scene are let go, and the
/// pages built anew each time (the pause page's board) reuse the picture painted the first time. Counted from
/// Raylib's own lines in the log, as a player restarting through the pause page meets it.
/// </summary>
[Collection("Window")]
public sealed class SceneChangeMemoryTests
{
    [Fact]
    public void Restarting_a_level_through_the_pause_page_keeps_the_meshes_and_pictures_the_window_holds_level()
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("restart-state");
        var input = TestTemp.File("restart-input.txt");
        File.WriteAllText(input, "20 key Escape\n30 tap retry\n100 key Escape\n110 tap retry\n180 key Escape\n190 tap retry\n");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--windowed", "--size", "640x400", "--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "SelectLevel=0",
            "--set", "Started=1", "--set", "IsGotWelcomeGift=true", "--input", input, "--frames", "250", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var liveMeshes = 0;
        var meshesAtRestart = new List<int>();
        var levelsShown = 0;
        var paintedLater = 0;
        foreach (var line in File.ReadLines(Path.Combine(state, "kerbside", "kerbside.log")))
        {
            // A mesh of its own, or one of the vertex arrays the static scenery is packed into.
            if (line.Contains("Mesh uploaded successfully", StringComparison.Ordinal) || line.Contains("Scenery vertex array", StringComparison.Ordinal))
                liveMeshes++;
            else if (line.Contains("Unloaded vertex array data", StringComparison.Ordinal))
                liveMeshes--;
            else if (line.Contains("First frame of \"Loading\"", StringComparison.Ordinal))
                meshesAtRestart.Add(liveMeshes);
            else if (line.Contains("First frame of \"Levels\"", StringComparison.Ordinal))
                levelsShown++;
            // A picture is painted through a framebuffer; from the third start on every picture has been painted before.
            else if (levelsShown >= 3 && line.Contains("Framebuffer object created", StringComparison.Ordinal))
                paintedLater++;
        }

        Assert.True(levelsShown >= 4 && meshesAtRestart.Count >= 3, $"the level was shown {levelsShown} times, restarted {meshesAtRestart.Count} times: {stderr}");
        Assert.True(meshesAtRestart[1] == meshesAtRestart[0] && meshesAtRestart[2] == meshesAtRestart[0],
            $"meshes held at each restart: {string.Join(", ", meshesAtRestart)}");
        Assert.True(paintedLater == 0, $"{paintedLater} pictures painted again after the second restart");
    }
}
