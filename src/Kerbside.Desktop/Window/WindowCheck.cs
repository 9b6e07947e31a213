using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Whether the game's window can open, found out while the game gets on with its start: Raylib ends the process when
/// the window system or the driver refuses it, so its window opens only once this says yes. The check runs in this
/// process (<see cref="GlxCheck"/>); a copy of the game tries a window instead where that check cannot run, and after a
/// start whose window did not finish opening, a failure the check did not foresee.
/// </summary>
internal sealed class WindowCheck : IDisposable
{
    private readonly string? known;
    private readonly Thread? checking;
    private GlxCheck.Answer found;
    private nint display;
    private WindowProbe.Pending? copy;

    private WindowCheck(string? known, Thread? checking, WindowProbe.Pending? copy)
    {
        this.known = known;
        this.checking = checking;
        this.copy = copy;
    }

    /// <summary>The last start's window did not finish opening, so the copy tries first.</summary>
    public bool AfterUnfinishedOpening { get; private init; }

    /// <summary>
    /// Starts the check before the command line is parsed when its words ask for a window, as most starts do; null when
    /// they ask for none. A wrong guess costs only time: the launcher starts its own check, or this one goes unasked.
    /// </summary>
    public static WindowCheck? StartEarly(IReadOnlyList<string> words) => WindowAsked(words) ? Start() : null;

    /// <summary>Whether the words of a command line ask for a window, read before the command line is parsed.</summary>
    internal static bool WindowAsked(IReadOnlyList<string> words)
    {
        var soak = false;
        var windowed = false;
        foreach (var word in words)
        {
            switch (word)
            {
                case "--headless" or "--help" or "-h" or "/h" or "-?" or "/?" or "--version":
                    return false;
                case "--soak":
                    soak = true;
                    break;
                case "--windowed":
                    windowed = true;
                    break;
            }
        }

        // A soak plays without a window unless it is asked for one.
        return !soak || windowed;
    }

    /// <summary>Starts the check; its answer is read with <see cref="Problem"/>.</summary>
    public static WindowCheck Start()
    {
        if (WindowProblem.NoDisplay(Environment.GetEnvironmentVariable))
            return new WindowCheck(WindowProblem.Describe(null, Environment.GetEnvironmentVariable), null, null);
        if (WindowOpening.WasLeft(DataFolders.State()))
            return new WindowCheck(null, null, WindowProbe.Start()) { AfterUnfinishedOpening = true };
        WindowCheck? check = null;
        var thread = new Thread(() => check!.found = GlxCheck.Run(out check.display)) { Name = "Window check", IsBackground = true };
        check = new WindowCheck(null, thread, null);
        thread.Start();
        return check;
    }

    /// <summary>Null when a window can open, else the one line that says why not and what to do; waits for the answer.</summary>
    public string? Problem()
    {
        if (checking is not null)
        {
            checking.Join();
            switch (found.Verdict)
            {
                case GlxCheck.Verdict.Fine:
                    return null;
                case GlxCheck.Verdict.Refused:
                    return WindowProblem.Describe(found.Reason, Environment.GetEnvironmentVariable);
                default:
                    copy ??= WindowProbe.Start();
                    break;
            }
        }

        return copy is not null ? copy.Problem() : known;
    }

    /// <summary>The graphics driver's name once <see cref="Problem"/> found a window can open; null when not known.</summary>
    public string? Renderer => found.Renderer;

    /// <summary>The game's own window is open (or failed): the check's connection to the X server is closed.</summary>
    public void WindowOpened()
    {
        checking?.Join();
        GlxCheck.LetGo(display);
        display = 0;
    }

    /// <summary>A start that stops before the answer (or needs none) leaves no copy and no check running.</summary>
    public void Dispose()
    {
        WindowOpened();
        copy?.Dispose();
    }
}
