/*
 * Checks both ends of a fault's way out. The first test hands a caught exception straight to
 * FaultReport and compares the terminal's line with the log file. The second lets a behaviour
 * throw inside a real window and looks at the picture the host leaves of its fault page. The
 * "Window" collection keeps the class from running beside other window tests.
 */
using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Tests;

/// <summary>A fault nothing caught: its stack trace goes to the log, the player gets a short message with the log's path.</summary>
[Collection("Window")]
public class FaultTests
{
    private sealed class Breaks : Behaviour
    {
        public override void Frame()
        {
            // By frame 3 the window's loop is under way, and the limit of 30 given to Run is still
            // far off, so the fault comes first.
            if (Runtime.Time.FrameCount == 3)
                throw new InvalidOperationException("the bus fell through the road");
        }
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown, and the test looks for one in the log,
    /// so this throws and catches it instead of just creating it.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the bus fell through the road");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_log_file_gets_the_stack_trace_and_the_terminal_one_short_line_naming_the_log()
    {
        var folder = TestTemp.Folder("state");
        var terminal = new StringWriter();
        string path;
        // The log is closed before its file is read, so that all of it has been written; the path
        // is taken while the log is still open.
        using (var log = new GameLog(folder, console: false))
        {
            FaultReport.Write(Thrown(), log, terminal);
            path = log.FilePath!;
        }

        var said = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The short line must carry both the message and the log's path, since the path is how the
        // player gets to the details.
        Assert.True(said.Length == 1 && said[0].Contains("the bus fell through the road", StringComparison.Ordinal) && said[0].Contains(path, StringComparison.Ordinal),
            $"terminal: {terminal}");
        var written = File.ReadAllText(path);
        Assert.True(written.Contains("FTL The game stopped on a fault: the bus fell through the road", StringComparison.Ordinal) &&
                    written.Contains("InvalidOperationException", StringComparison.Ordinal) && written.Contains("   at ", StringComparison.Ordinal),
            $"log: {written}");
    }

    [Fact]
    public void A_fault_in_the_window_shows_the_player_a_message_with_the_log_path_before_it_ends()
    {
        VirtualDisplay.Ensure();
        var shot = TestTemp.File("fault.png");
        var log = new GameLog(TestTemp.Folder("state"), console: false);
        using var runtime = new Runtime(new PreferenceStore(), log);
        runtime.Scenes.Register("Breaks", 0, r => r.Create("breaker").Add<Breaks>());
        runtime.Scenes.Load("Breaks");
        var host = new DesktopHost(runtime, new DesktopOptions { Width = 960, Height = 600, ScreenshotPath = shot, Windowed = true });

        // Run has to pass the exception on after showing the page. If it swallowed it, the loop
        // would end at frame 30 and Throws would fail.
        var fault = Assert.Throws<InvalidOperationException>(() => host.Run(r => r.Time.FrameCount >= 30));
        Assert.Equal("the bus fell through the road", fault.Message);
        Assert.True(File.Exists(shot), $"no picture of the fault page; log: {string.Join(" | ", log.Recent)}");
        var picture = new WindowScreenshotTests.Screenshot(shot);
        // Light text on a dark panel: one bright spot above 200, while the mean stays below 120.
        // An empty dark page fails the first check, a white one the second.
        var panel = picture.Mean(0.05f, 0.08f, 0.5f, 0.2f);
        Assert.True(picture.Brightest(0.05f, 0.08f, 0.6f, 0.3f) > 200 && panel.Brightness < 120, $"the fault page looks like {panel}");
        log.Dispose();
    }
}
