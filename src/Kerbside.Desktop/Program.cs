using Kerbside.Desktop.Cli;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Launcher.Launch, Console.Error);
}
