using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Kerbside.Engine.Hosting;

/// <summary>The platform log: every diagnostic line goes to the console, a file in the player's state folder, and a
/// ring of the last lines that the dump reports.</summary>
public sealed class GameLog : IDisposable
{
    public const int KeptLines = 200;

    private readonly Logger? logger;
    private readonly Queue<string> recent = new();

    /// <summary>A log that only keeps its recent lines (tests).</summary>
    public GameLog()
    {
    }

    /// <summary>A log to the console (when asked) and to a file in the given folder.</summary>
    public GameLog(string? folder, bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Debug();
        if (console)
            config = config.WriteTo.Console(outputTemplate: "{Level:u3} {Message:lj}{NewLine}", standardErrorFromLevel: LogEventLevel.Verbose);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, "kerbside.log");
            config = config.WriteTo.File(FilePath, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}",
                fileSizeLimitBytes: 4 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3);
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
