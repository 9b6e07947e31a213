using Kerbside.Engine.Hosting;

namespace Kerbside.Desktop.Cli;

/// <summary>A fault nothing else caught: the whole story (with the stack trace) goes to the log file, a short line with
/// the log's path to the terminal.</summary>
internal static class FaultReport
{
    public static void Write(Exception fault, GameLog log, TextWriter terminal)
    {
        log.Fault($"The game stopped on a fault: {fault.Message}", fault);
        if (log.FilePath is { } path)
            terminal.WriteLine($"kerbside: the game stopped on an unexpected fault ({fault.Message}); the details are in {path}");
        else
            terminal.WriteLine($"kerbside: the game stopped on an unexpected fault, and no log file could be written:{Environment.NewLine}{fault}");
    }
}
