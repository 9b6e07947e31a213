using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (WindowProbe.IsProbe)
            return WindowProbe.Run();
        // The window's check takes a tenth of a second, so it starts before the command line is even read.
        using var windowCheck = WindowCheck.StartEarly(args);
        return CommandLine.Run(args, options => Launcher.Launch(options, windowCheck), Console.Error);
    }
}
