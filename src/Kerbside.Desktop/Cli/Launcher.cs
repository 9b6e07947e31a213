using System.Globalization;
using System.Runtime.InteropServices;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Input;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;
using Kerbside.Game.Services;

namespace Kerbside.Desktop.Cli;

/// <summary>Turns the command line into a running game: store, log, scenes, input, host, and the dump at the end.</summary>
public static class Launcher
{
    /// <summary>Largest input script read: a long script is a few hundred kilobytes.</summary>
    private const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>Exit code of a start that could not go on (broken game data, no window) and of a fault that ended the game.</summary>
    public const int Failed = 1;

    /// <param name="options">What the command line asks.</param>
    /// <param name="windowCheck">The window's check when one was started before the command line was read (it stays the caller's).</param>
    /// <param name="dataCheck">The game data's check (<see cref="ContentCheck.Problem"/>) when one was started before.</param>
    internal static int Launch(LaunchOptions options, WindowCheck? windowCheck = null, Task<string?>? dataCheck = null)
    {
        var played = options.Soak is null ? options : AsSoak(options);
        using var log = new GameLog(StateFolder(), console: true);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => FaultReport.Write((Exception)e.ExceptionObject, log, Console.Error);
        WindowCheck? ownCheck = null;
        try
        {
            // Whether a window can open is found out (a tenth of a second) while the game checks its data.
            if (played.Headless)
                windowCheck = null;
            else
                windowCheck ??= ownCheck = WindowCheck.Start();

            // The log's first line costs a fiftieth of a second (its writers start), better spent while the data's check runs.
            log.Debug("Checking the command line and the game data");

            // Everything the command asks is checked before the store is opened, so a refused command changes nothing.
            if (!TryPrepare(options, out var settings, out var script, out var size, out var now, out var error))
            {
                Console.Error.WriteLine($"kerbside: {error}");
                return CommandLine.BadCommand;
            }

            if ((dataCheck is null ? ContentCheck.Problem() : dataCheck.GetAwaiter().GetResult()) is { } problem)
            {
                log.Error(problem);
                return Failed;
            }

            options = played;
            if (windowCheck?.AfterUnfinishedOpening == true)
                log.Debug("The last start's window did not finish opening, so a copy of the game tries one first");
            if (windowCheck?.Problem() is { } noWindow)
            {
                log.Error(noWindow);
                return Failed;
            }

            return Play(options, settings, script, size, now, windowCheck, log);
        }
        catch (Exception fault)
        {
            FaultReport.Write(fault, log, Console.Error);
            return Failed;
        }
        finally
        {
            ownCheck?.Dispose();
        }
    }

    /// <summary>A soak plays from the first level for its seconds; in a window only when asked for one, so its memory can be watched with the graphics driver's share.</summary>
    private static LaunchOptions AsSoak(LaunchOptions options) =>
        options with { Headless = options.Headless || !options.Windowed, Seconds = options.Soak, Scene = options.Scene ?? SoakRun.FirstScene };

    private static int Play(LaunchOptions options, List<(string, PreferenceValue)> settings, InputScript? script, (int Width, int Height) size,
        DateTimeOffset? now, WindowCheck? windowCheck, GameLog log)
    {
        var store = OpenStore(options, log);
        foreach (var (key, value) in settings)
            ValueParser.Apply(store, key, value);
        Runtime? made = null;
        try
        {
            DesktopHost? desktop = null;
            var windowOpen = false;
            if (options.Headless)
            {
                SetUp(made = new Runtime(store, log), options, size, now);
            }
            else
            {
                // The runtime is made and its first scene set up while the window opens.
                var desktopOptions = new DesktopOptions(options.Windowed, size.Width, size.Height, options.ScreenshotFile, options.StatsFile);
                WindowOpening.Begin(StateFolder());
                try
                {
                    windowOpen = DesktopHost.OpenWindow(store, log, desktopOptions, alongside: () => SetUp(made = new Runtime(store, log), options, size, now),
                        renderer: windowCheck?.Renderer);
                }
                finally
                {
                    WindowOpening.End(StateFolder());
                    windowCheck?.WindowOpened();
                }

                desktop = new DesktopHost(made!, desktopOptions, windowOpen);
            }

            return Play(options, script, made!, desktop, windowOpen, log);
        }
        finally
        {
            made?.Dispose();
        }
    }

    /// <summary>The command's clock, seed and front end, and the first scene loaded.</summary>
    private static void SetUp(Runtime runtime, LaunchOptions options, (int Width, int Height) size, DateTimeOffset? now)
    {
        if (now is { } instant)
            runtime.FixClock(instant);
        if (options.Seed is { } seed)
            runtime.Reseed(seed);
        runtime.Log.Info($"Random seed {runtime.Seed} (repeat this run with --seed {runtime.Seed})");
        SceneCatalog.RegisterAll(runtime, options.FrontEnd);
        DesktopShell.Notifier = options.Headless ? null : NotifySend.Find();
        DesktopShell.Clipboard = options.Headless ? null : new WindowClipboard();
        runtime.Screen.Width = size.Width;
        runtime.Screen.Height = size.Height;
        if (options.Scene is { } name)
            runtime.Scenes.LoadFirst(runtime.Scenes.Get(name));
        else
            runtime.Scenes.LoadFirst(runtime.Scenes.Get(0));
    }

    private static int Play(LaunchOptions options, InputScript? script, Runtime runtime, DesktopHost? desktop, bool windowOpen, GameLog log)
    {
        // Ctrl+C and a polite kill end the frame loop, so the store is saved on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; runtime.Quit(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; runtime.Quit(); });
        using var frameDumps = options.DumpAt is { } at && FrameDumps.TryParse(at, out var dumpFrames) ? FrameDumps.Open(options.DumpFile ?? "-", dumpFrames) : null;
        var stop = StopTest(options, frameDumps);
        var soak = options.Soak is not null ? new SoakRun(runtime) : null;
        var feed = soak is not null ? soak.Feed : Feed(script, options.Autopilot ? new Autopilot() : null);
        int code;
        if (desktop is null)
        {
            var host = new HeadlessHost(runtime) { Feed = feed };
            host.RunUntil(stop);
            soak?.Report(runtime);
            code = 0;
        }
        else
        {
            runtime.Links.Launcher = new Links.SystemLinkLauncher(log);
            code = windowOpen ? desktop.Run(stop, feed) : DesktopHost.NoWindow;
            soak?.Report(runtime);
        }

        runtime.End();
        runtime.Store.Flush();
        if (options.DumpFile is { } dump && frameDumps is null)
            WriteDump(runtime, dump);
        return code;
    }

    private static bool TryPrepare(LaunchOptions options, out List<(string, PreferenceValue)> settings, out InputScript? script,
        out (int Width, int Height) size, out DateTimeOffset? now, out string error)
    {
        settings = new List<(string, PreferenceValue)>();
        script = null;
        size = (1280, 800);
        now = null;
        error = "";
        try
        {
            foreach (var text in options.Settings)
            {
                var (key, value) = ValueParser.ParseSetting(text);
                settings.Add((key, KeyKinds.Conform(key, value, text)));
            }
            if (options.InputFile is { } file)
                script = InputScript.Parse(BoundedFile.ReadAllText(file, MaxScriptBytes), new ScriptNames().Problem);
            if (options.ConfigHost is { } host)
                settings.Add((Keys.ConfigHost, PreferenceValue.Of(host)));
            AdWrapper.LaunchReadiness = options.Ads is { } ads ? AdReadiness.Parse(ads) : AdReadiness.AllReady;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }

        if (options.DataDir is { } dataDir && string.IsNullOrWhiteSpace(dataDir))
        {
            error = "--data-dir needs a folder";
            return false;
        }

        if (options.ConfigHost is { Length: > 0 } configHost && !ConfigHost.IsPlainAddress(configHost))
        {
            error = $"--config-host \"{configHost}\": expected a plain http:// or https:// address, for example http://127.0.0.1:8000, or \"\" for offline";
            return false;
        }

        if (options.Frames is < 0)
        {
            error = "--frames must not be negative";
            return false;
        }

        if (options.Seconds is { } s && !(s >= 0 && double.IsFinite(s)))
        {
            error = "--seconds must be a non-negative number";
            return false;
        }

        if (options.DumpAt is { } dumpAt && !FrameDumps.TryParse(dumpAt, out _))
        {
            error = $"--dump-at \"{dumpAt}\": expected frame numbers from 1 up, separated by commas, for example 20,40,60";
            return false;
        }

        if (options.Soak is { } soak && !(soak > 0 && double.IsFinite(soak)))
        {
            error = "--soak must be a positive number of seconds";
            return false;
        }

        if (options.Size is { } sizeText && !TryParseSize(sizeText, out size))
        {
            error = $"--size \"{sizeText}\": expected WIDTHxHEIGHT, for example 1920x1080";
            return false;
        }

        if (options.StatsFile is not null && options.Headless)
        {
            error = "--stats measures the window's frames; leave out --headless";
            return false;
        }

        if (options.Now is { } nowText)
        {
            if (!DateTimeOffset.TryParse(nowText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var instant))
            {
                error = $"--now \"{nowText}\": expected a date and time, for example 2027-01-13T09:00:00Z";
                return false;
            }

            now = instant;
        }

        if (options.ScreenshotFile is not null && options.Headless)
        {
            error = "--screenshot needs the window; leave out --headless";
            return false;
        }

        if (options.Scene is { } sceneName && !ScriptNames.SceneNames().Contains(sceneName))
        {
            error = $"no scene named \"{sceneName}\"; known scenes: {string.Join(", ", ScriptNames.SceneNames())}";
            return false;
        }

        if (options.DumpFile is { } dump && dump != "-" && Unwritable("--dump", dump) is { } dumpProblem)
        {
            error = dumpProblem;
            return false;
        }

        if (options.ScreenshotFile is { } shot && Unwritable("--screenshot", shot) is { } shotProblem)
        {
            error = shotProblem;
            return false;
        }

        if (options.StatsFile is { } statsFile && Unwritable("--stats", statsFile) is { } statsProblem)
        {
            error = statsProblem;
            return false;
        }

        return true;
    }

    /// <summary>Null when a file can be written at that path (its folder is made when missing), else the problem.</summary>
    private static string? Unwritable(string option, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"{option} \"{path}\" is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} \"{path}\" cannot be written: {e.Message}";
        }
    }

    /// <summary>The scripted input and the autopilot add to each frame, the script first.</summary>
    private static Action<long, Runtime, InputFrame>? Feed(InputScript? script, Autopilot? autopilot) => (script, autopilot) switch
    {
        (null, null) => null,
        (not null, null) => script.Apply,
        (null, not null) => (_, runtime, frame) => autopilot.Feed(runtime, frame),
        _ => (index, runtime, frame) =>
        {
            script.Apply(index, runtime, frame);
            autopilot.Feed(runtime, frame);
        },
    };

    internal static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w is < 64 or > 16384 || h is < 64 or > 16384)
            return false;
        size = (w, h);
        return true;
    }

    /// <summary>Stops at --frames or --seconds; with neither, a run of --dump-at stops after its last listed frame.</summary>
    private static Func<Runtime, bool> StopTest(LaunchOptions options, FrameDumps? frameDumps)
    {
        var frames = options.Frames ?? (options.Seconds is null ? frameDumps?.LastFrame : null);
        var seconds = options.Seconds;
        return runtime =>
        {
            frameDumps?.After(runtime);
            return frames is { } f && runtime.Time.FrameCount >= f ||
                seconds is { } s && runtime.Time.RealTime >= s - 1e-9;
        };
    }

    /// <summary>The player's saves; a soak run, which is no one's play, keeps its store in memory unless it is given a folder.</summary>
    private static PreferenceStore OpenStore(LaunchOptions options, GameLog log) =>
        options.Soak is not null && options.DataDir is null ? new PreferenceStore() : FileStore.Open(options.DataDir ?? DataFolders.Data(), log);

    private static string? StateFolder() => DataFolders.State();

    private static void WriteDump(Runtime runtime, string target)
    {
        if (target == "-")
        {
            using var stdout = Console.OpenStandardOutput();
            StateDump.Write(runtime, stdout);
            stdout.Write("\n"u8);
            return;
        }

        using var file = File.Create(target);
        StateDump.Write(runtime, file);
    }
}
