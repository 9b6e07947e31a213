using Kerbside.Desktop.Cli;
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        WindowProbe.IsProbe ? WindowProbe.Run() : CommandLine.Run(args, Launcher.Launch, Console.Error);
}
