using Kerbside.Desktop.Cli;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(Launcher.Launch).Parse(args).Invoke();
}
