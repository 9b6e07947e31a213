using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Kerbside.Engine.Hosting;

/// <summary>The platform log: every diagnostic line goes to the console, a file in the player's state folder, and a
/// ring of the last lines that the dump reports.</summary>
public sealed class GameLog : IDisposable
{
    public const int KeptLines = 200;

    private const string FileOnly = "FileOnly";

    private readonly Logger? logger;
    // Made at its full size, so a line written in play never grows it.
    private readonly Queue<string> recent = new(KeptLines + 1);

    /// <summary>A log that only keeps its recent lines (tests).</summary>
    public GameLog()
    {
    }

    /// <summary>A log to the console (when asked) and to a file in the given folder.</summary>
    public GameLog(string? folder, bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Debug();
        // The terminal shows what a player may care about; the file keeps the diagnostics and the stack traces too.
        if (console)
            config = config.WriteTo.Logger(terminal => terminal.Filter.ByExcluding(e => e.Properties.ContainsKey(FileOnly))
                .WriteTo.Console(outputTemplate: "{Level:u3} {Message:lj}{NewLine}", standardErrorFromLevel: LogEventLevel.Verbose,
                    restrictedToMinimumLevel: LogEventLevel.Information));
        if (folder is not null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                FilePath = Path.Combine(folder, "kerbside.log");
                config = config.WriteTo.File(FilePath, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}{Exception}",
                    fileSizeLimitBytes: 4 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not stop the game; the terminal still gets every line.
                FilePath = null;
            }
        }

        logger = config.CreateLogger();
    }

    /// <summary>The log file, when there is one.</summary>
    public string? FilePath { get; }

    public IReadOnlyCollection<string> Recent => recent;

    public void Info(string line) => Write(LogEventLevel.Information, line);

    public void Warn(string line) => Write(LogEventLevel.Warning, line);

    public void Error(string line) => Write(LogEventLevel.Error, line);

    public void Debug(string line) => Write(LogEventLevel.Debug, line);

    /// <summary>Writes a fault that ended the game: the summary everywhere, the exception with its stack trace to the file only.</summary>
    public void Fault(string summary, Exception fault)
    {
        lock (recent)
        {
            recent.Enqueue(summary);
            while (recent.Count > KeptLines)
                recent.Dequeue();
        }

        logger?.ForContext(FileOnly, true).Write(LogEventLevel.Fatal, fault, "{Line:l}", summary);
    }

    /// <summary>Whether any kept line contains the text (tests).</summary>
    public bool Contains(string text)
    {
        foreach (var line in recent)
        {
            if (line.Contains(text, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    private void Write(LogEventLevel level, string line)
    {
        lock (recent)
        {
            recent.Enqueue(line);
            while (recent.Count > KeptLines)
                recent.Dequeue();
        }

        // The message is passed as a property so braces in game text are never read as a template.
        logger?.Write(level, "{Line:l}", line);
    }

    public void Dispose() => logger?.Dispose();
}
