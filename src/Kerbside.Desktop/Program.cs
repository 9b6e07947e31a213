using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Window;
using Kerbside.Game.Content;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.KeepThreadsToFewArenas();
        if (WindowProbe.IsProbe)
            return WindowProbe.Run();
        // The game's data and the window are checked on worker threads (a tenth of a second or two each) from before the
        // command line is even read; the data first, as it takes longer.
        var dataCheck = Task.Run(ContentCheck.Problem);
        using var windowCheck = WindowCheck.StartEarly(args);
        return CommandLine.Run(args, options => Launcher.Launch(options, windowCheck, dataCheck), Console.Error);
    }
}
