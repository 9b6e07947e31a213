using Kerbside.Desktop.Cli;

namespace Kerbside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Build(Launcher.Launch).Parse(args);
        // A value the parser cannot read is a bad option like any other: exit 2, as the README promises.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
                Console.Error.WriteLine($"kerbside: {error.Message}");
            return 2;
        }

        return parsed.Invoke();
    }
}
