/*
 * Checks that WindowCheck.WindowAsked tells from a command line's words alone whether a window is
 * wanted: --headless, help and version refuse it, and --soak does too unless --windowed stands
 * beside it.
 */
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>The window's check starts before the command line is parsed, from its words alone.</summary>
public sealed class WindowProbeTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("--frames 30 --seed 1", true)]
    [InlineData("--windowed --scene Loading --set SelectLevel=3", true)]
    [InlineData("--soak 600 --windowed", true)]
    [InlineData("--headless --frames 30", false)]
    [InlineData("--scene Levels --headless", false)]
    [InlineData("--soak 600", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("-?", false)]
    [InlineData("--version", false)]
    public void The_words_of_a_command_line_tell_whether_it_asks_for_a_window(string command, bool window)
    {
        // Dropping empty entries turns the empty command into no words rather than one empty word,
        // as a start without arguments has.
        var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(WindowCheck.WindowAsked(words) == window, $"\"{command}\": a window {(window ? "expected" : "not expected")}");
    }
}
