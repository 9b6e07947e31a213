using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine.Hosting;
using Raylib_cs;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Raylib's own messages go to the game's log: its warnings and errors as warnings and errors, its notices (and the
/// audio back end's reports, which the host sums up in one line of its own) as diagnostics. The last problem Raylib
/// reported is kept, so a window that will not open can say why.
/// </summary>
internal static unsafe class RaylibLog
{
    private static GameLog? target;

    /// <summary>The last warning or error Raylib reported, or null.</summary>
    public static string? LastProblem { get; private set; }

    /// <summary>The graphics driver's name as the last window opened reported it, or null.</summary>
    public static string? Renderer { get; private set; }

    public static void Route(GameLog log)
    {
        target = log;
        LastProblem = null;
        Renderer = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    private const string RendererLine = "> Renderer: ";

    /// <summary>The driver's name from Raylib's line about the device it opened, or null for any other line.</summary>
    internal static string? RendererName(string text)
    {
        var at = text.IndexOf(RendererLine, StringComparison.Ordinal);
        return at < 0 ? null : text[(at + RendererLine.Length)..].Trim();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (target is not { } log)
            return;
        var text = "Raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        var isAudio = text.StartsWith("Raylib: AUDIO:", StringComparison.Ordinal);
        if (RendererName(text) is { } renderer)
            Renderer = renderer;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning or TraceLogLevel.Error or TraceLogLevel.Fatal when !isAudio:
                LastProblem = text["Raylib: ".Length..];
                if ((TraceLogLevel)level == TraceLogLevel.Warning)
                    log.Warn(text);
                else
                    log.Error(text);
                break;
            default:
                log.Debug(text);
                break;
        }
    }
}
