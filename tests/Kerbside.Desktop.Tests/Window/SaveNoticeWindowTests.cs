using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>The save notice as a player sees it in the window: over whatever page or pop-up is open.</summary>
[Collection("Window")]
public sealed class SaveNoticeWindowTests
{
    [Fact]
    public void The_notice_of_damaged_saves_reads_at_full_strength_over_the_welcome_gift()
    {
        VirtualDisplay.Ensure();
        var data = GameProcess.TempFolder();
        File.WriteAllText(Path.Combine(data, "prefs.txt"), "garbage###\n");
        var shot = TestTemp.File("save-notice.png");

        var (code, _, stderr) = GameProcess.Run("--data-dir", data, "--windowed", "--size", "1280x800", "--frames", "90", "--screenshot", shot);

        Assert.True(code == 0 && File.Exists(shot), $"exit {code}: {stderr}");
        var picture = new WindowScreenshotTests.Screenshot(shot);
        // The notice's yellow letters along the top of the gift, not dimmed by the gift's shade over the menu.
        var yellow = 0;
        for (var y = (int)(0.12f * picture.Height); y < (int)(0.17f * picture.Height); y++)
        {
            for (var x = (int)(0.3f * picture.Width); x < (int)(0.7f * picture.Width); x++)
            {
                var c = picture.At(x, y);
                if (c.R > 220 && c.G > 180 && c.B < 140)
                    yellow++;
            }
        }

        Assert.True(yellow > 200, $"{yellow} full-strength yellow pixels where the notice stands; {stderr}");
    }
}
