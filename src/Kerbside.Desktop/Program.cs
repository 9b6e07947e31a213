using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Window;
using Kerbside.Game.Content;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProbe.IsProbe)
            return WindowProbe.Run();
        // The window's check takes a tenth of a second, so it starts before the command line is even read.
        using var windowCheck = WindowCheck.StartEarly(args);
        // So is the game's data (another tenth), beside it.
        var dataCheck = Task.Run(ContentCheck.Problem);
        return CommandLine.Run(args, options => Launcher.Launch(options, windowCheck, dataCheck), Console.Error);
    }
}
