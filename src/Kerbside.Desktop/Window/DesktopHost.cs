using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.ExceptionServices;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Screen;
using Kerbside.Desktop.Sound;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.State;
using Raylib_cs;

namespace Kerbside.Desktop.Window;

/// <summary>
/// The desktop host: a Raylib window that runs the game's frames on the real clock, draws the 3D view and the screen
/// layer, plays the sounds and feeds the mouse, keyboard and gamepad through the control bindings.
/// </summary>
/// <remarks>
/// One host per launch, on the main thread. <see cref="Run"/> returns when the window closes, the game quits or the
/// stop callback says so; the store is flushed on the way out.
/// </remarks>
public sealed class DesktopHost
{
    private const string Title = "Kerbside";

    /// <summary>What <see cref="Run"/> returns when no window could be opened.</summary>
    public const int NoWindow = 1;
    /// <summary>The most frames a second the window draws, whatever the display.</summary>
    private const double MostFramesASecond = 240.0;
    private readonly Runtime runtime;
    private readonly DesktopOptions options;
    private readonly WindowInput input = new();
    private readonly string[] figureLines = new string[3];
    private string[] helpKeys = [];
    private string[] helpActions = [];
    private readonly FrameStats? stats;
    private readonly GameState playerState;
    private bool windowOpen;
    private bool showHelp;
    private bool showFigures;
    private bool fullScreen;
    private double figuresUpdatedAt = -1;
    private double frameMsSmoothed;
    private double workMsSmoothed;

    public DesktopHost(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        playerState = new GameState(runtime.Store);
        if (options.StatsPath is not null)
            stats = new FrameStats();
    }

    /// <summary>A host for a window already opened with <see cref="OpenWindow(PreferenceStore, GameLog, DesktopOptions, Action?, string?)"/>.</summary>
    internal DesktopHost(Runtime runtime, DesktopOptions options, bool windowOpen) : this(runtime, options) => this.windowOpen = windowOpen;

    /// <summary>Draw calls, triangles and length of the last frame.</summary>
    public FrameFigures LastFrame { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="shouldStop"/> returns true after a frame.</summary>
    /// <param name="shouldStop">Asked after each frame is drawn.</param>
    /// <param name="feed">Adds scripted input to each frame (given its index) before the bindings and the runtime see it.</param>
    /// <returns>0, or 1 when a requested screenshot could not be saved.</returns>
    public int Run(Func<Runtime, bool>? shouldStop = null, Action<long, Runtime, InputFrame>? feed = null)
    {
        if (!windowOpen && !OpenWindow())
            return NoWindow;

        helpKeys = HelpColumn(runtime.Bindings.HelpLines, 0);
        helpActions = HelpColumn(runtime.Bindings.HelpLines, 1);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        LoadControllerMappings();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var fonts = new FontCache(Path.Combine(assets, "fonts", "DejaVuSans.ttf"));
        var scene = new SceneRenderer(runtime.Log.Warn);
        var screen = new ScreenRenderer(fonts);
        var audio = new AudioPlayer(runtime.Log.Info);
        var result = 0;
        try
        {
            result = Loop(scene, screen, audio, shouldStop, feed);
        }
        catch (Exception fault)
        {
            ShowFault(screen, fault, waitForPlayer: shouldStop is null);
            throw;
        }
        finally
        {
            WriteStats();
            runtime.Store.Flush();
            audio.Dispose();
            screen.Dispose();
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }

        return result;
    }

    private bool OpenWindow() => windowOpen = OpenWindow(runtime.Store, runtime.Log, options, alongside: null, renderer: null);

    /// <summary>
    /// Opens the window (<see cref="Run"/> does when it is not open yet) and says in the log why not when it cannot.
    /// <paramref name="alongside"/>, the game's runtime and its first scene made and set up, runs on a worker thread
    /// meanwhile: the opening is mostly the graphics driver's own start, a sixth of a second. Both are done when this
    /// returns. <paramref name="renderer"/> is the driver's name when the window's check read it; else the last start's.
    /// </summary>
    internal static bool OpenWindow(PreferenceStore store, GameLog log, DesktopOptions options, Action? alongside, string? renderer)
    {
        RaylibLog.Route(log);
        NativeHeap.KeepLargeBlocksApart();
        // The store is read before the set-up starts and written after it ends, so the two never use it at once.
        var playerState = new GameState(store);
        var setting = playerState.Antialiasing;
        var expected = renderer ?? playerState.LastRenderer;
        ExceptionDispatchInfo? fault = null;
        var setUp = alongside is null ? null : new Thread(() =>
        {
            try
            {
                alongside();
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        }, SetUpStackBytes) { Name = "Scene set-up" };
        setUp?.Start();
        var opened = OpenWindow(options, setting, expected, out var found, out var multisampled);
        setUp?.Join();
        if (fault is not null)
        {
            if (opened)
                Raylib.CloseWindow();
            fault.Throw();
        }

        if (!opened)
        {
            log.Error(WindowProblem.Describe(RaylibLog.LastProblem, Environment.GetEnvironmentVariable));
            return false;
        }

        playerState.LastRenderer = found;
        log.Info($"Graphics: {(found.Length > 0 ? found : "unknown driver")}, {(multisampled ? "edges multisampled 4x" : "no multisampling")}");
        return true;
    }

    /// <summary>The set-up thread's stack, as large as the main thread's.</summary>
    private const int SetUpStackBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Opens the window multisampled or not as the driver expected suits, and a plain one again multisampled when the
    /// driver turns out to want it (the driver is remembered for the next start). Raylib keeps a window's multisampling
    /// for every later window of the process, so a multisampled one stays so, and says so.
    /// </summary>
    private static bool OpenWindow(DesktopOptions options, int setting, string expected, out string renderer, out bool multisampled)
    {
        multisampled = Antialiasing.Wanted(setting, expected);
        renderer = "";
        if (!OpenWindow(options, multisampled))
            return false;
        renderer = RaylibLog.Renderer ?? "";
        if (!multisampled && Antialiasing.Wanted(setting, renderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            if (!OpenWindow(options, multisampled))
                return false;
        }

        return true;
    }

    private static bool OpenWindow(DesktopOptions options, bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), Title);
        return Raylib.IsWindowReady();
    }

    private int Loop(SceneRenderer scene, ScreenRenderer screen, AudioPlayer audio, Func<Runtime, bool>? shouldStop,
        Action<long, Runtime, InputFrame>? feed)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0L;
        var totalMs = 0.0;
        var stepper = new LogicStepper(runtime, WatchWindowModeKeys(feed));
        var arrivals = new SceneArrivals(runtime.Log);
        var settling = new MemorySettling();
        runtime.Screen.FullScreen = playerState.FullScreen != 0;
        var height = Raylib.GetScreenHeight();
        Action<InputFrame> poll = f => input.Poll(f, height);
        // The host paces drawn frames itself (Raylib's own pacing is off), so it can tell the work of a frame from the wait.
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose())
        {
            var started = clock.Elapsed.TotalSeconds;
            HandleWindowKeys();
            var width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;

            var frameSeconds = Math.Clamp(started - last, 1e-4, 0.25);
            last = started;
            input.Sample();
            stepper.Add(frameSeconds);
            var logicFrames = 0;
            var stop = false;
            var logicAt = clock.Elapsed.TotalSeconds;
            while (!stop && stepper.TryRun(poll))
            {
                logicFrames++;
                scene.Capture(runtime);
                stop = runtime.QuitRequested || shouldStop?.Invoke(runtime) == true;
            }

            SettleMemory(settling.Before(runtime.Scenes.CurrentName, clock.Elapsed.TotalSeconds), screen);
            var preparingAt = clock.Elapsed.TotalSeconds;
            screen.Prepare(runtime);
            var sceneAt = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            // The last frame of a run shows the game exactly as its logic left it.
            scene.Draw(runtime, width, height, stop ? 1f : stepper.Alpha);
            var screenAt = clock.Elapsed.TotalSeconds;
            screen.Draw(runtime, height);
            DrawOverlays(screen, started);
            var shotFailed = stop && options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath);
            var presentAt = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            var presentedAt = clock.Elapsed.TotalSeconds;
            arrivals.Drawn(runtime.Scenes.CurrentName);
            SettleMemory(settling.After(clock.Elapsed.TotalSeconds), screen);
            audio.Sync(runtime, Raylib.IsWindowFocused());

            // The swap waits for the software rasteriser, so this is the whole cost of the frame.
            var workMs = (clock.Elapsed.TotalSeconds - started) * 1000.0;
            // The whole frame, pacing included, as the player feels it.
            var frameMs = frameSeconds * 1000.0;
            frames++;
            totalMs += frameMs;
            frameMsSmoothed = frameMsSmoothed <= 0 ? frameMs : frameMsSmoothed * 0.9 + frameMs * 0.1;
            // Saving a screenshot is no part of a frame's usual cost.
            if (!stop)
                workMsSmoothed = workMsSmoothed <= 0 ? workMs : workMsSmoothed * 0.9 + workMs * 0.1;
            LastFrame = new FrameFigures(scene.DrawCalls + screen.DrawCalls + 1, scene.Triangles, frameMs, workMsSmoothed, logicFrames);
            stats?.Add(LastFrame with { WorkMilliseconds = workMs },
                new FramePhases(Ms(preparingAt - logicAt), Ms(screenAt - sceneAt), Ms(presentAt - screenAt + sceneAt - preparingAt), Ms(presentedAt - presentAt)));
            if (stop)
            {
                LogFigures(frames, totalMs);
                return shotFailed ? 1 : 0;
            }

            // Vsync paces the frames where the driver has it; the limit keeps a display without it from spinning.
            var rest = 1.0 / MostFramesASecond - (clock.Elapsed.TotalSeconds - started);
            if (rest > 0)
                Raylib.WaitTime(rest);
        }

        LogFigures(frames, totalMs);
        return 0;
    }

    private static void SettleMemory(Settle settle, ScreenRenderer screen)
    {
        if (settle == Settle.Nothing)
            return;
        if (settle == Settle.LetGoOfClosedPages)
        {
            screen.Pictures.LetGoOfClosed();
            // The font sizes a page was painted in go with it, and what the painting left in the C heap goes back.
            screen.LetGoOfUnused(pictures: false);
            NativeHeap.Trim();
            return;
        }

        // Pictures stay across a scene's arrival: a level restarted, or the next one, shows the same ones again.
        screen.LetGoOfUnused(pictures: settle == Settle.LetGoAndTrim);
        if (settle == Settle.CollectAndTrim)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        NativeHeap.Trim();
    }

    private static double Ms(double seconds) => seconds * 1000.0;

    /// <summary>
    /// Tells the player in the window that the game stopped and where the log is, until a key or the close button
    /// (a scripted run, which no one watches, shows it for a moment and saves it as its screenshot).
    /// </summary>
    private void ShowFault(ScreenRenderer screen, Exception fault, bool waitForPlayer)
    {
        string[] lines =
        [
            "Kerbside stopped because of a fault.",
            fault.Message.Length > 120 ? fault.Message[..120] + "..." : fault.Message,
            runtime.Log.FilePath is not null ? "The details are in the log:" : "The details are on the terminal.",
            runtime.Log.FilePath ?? "",
            waitForPlayer ? "Press any key to close." : "",
        ];
        for (var frame = 0; waitForPlayer ? !Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 : frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 34, 255));
            screen.Panel(lines, null, 40f, 40f, 22);
            if (!waitForPlayer && frame == 2 && options.ScreenshotPath is { } shot)
                SaveScreenshot(shot);
            Raylib.EndDrawing();
        }
    }

    private void WriteStats()
    {
        if (stats is null || options.StatsPath is not { } path)
            return;
        try
        {
            stats.Write(path, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Log.Info($"Frame figures of {stats.Count} frames written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Could not write the frame figures to {path}: {e.Message}");
        }
    }

    private void LogFigures(long frames, double totalMs)
    {
        if (frames == 0)
            return;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Desktop: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {totalMs / frames:F2} ms a frame, {LastFrame.WorkMilliseconds:F2} ms of work, last frame {LastFrame.DrawCalls} draw calls, {LastFrame.Triangles} triangles"));
    }

    /// <summary>
    /// F11 or Alt+Enter switch the window mode and store the choice; they are read from each logic frame's input as
    /// fed (so a script presses them as a player does), whatever pop-up the game shows.
    /// </summary>
    private Action<long, Runtime, InputFrame> WatchWindowModeKeys(Action<long, Runtime, InputFrame>? feed)
    {
        var wasHeld = false;
        return (index, game, frame) =>
        {
            feed?.Invoke(index, game, frame);
            var keys = frame.KeysHeld;
            var held = keys.Contains("F11") || keys.Contains("Return") && (keys.Contains("LeftAlt") || keys.Contains("RightAlt"));
            if (held && !wasHeld && !options.Windowed)
            {
                runtime.Screen.FullScreen = !runtime.Screen.FullScreen;
                playerState.FullScreen = runtime.Screen.FullScreen ? 1 : 0;
            }

            wasHeld = held;
        };
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
            showHelp = !showHelp;
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
            showFigures = !showFigures;

        var wanted = runtime.Screen.FullScreen && !options.Windowed;
        if (wanted != fullScreen)
        {
            // A borderless window the size of the display keeps the desktop's resolution and switches quickly.
            Raylib.ToggleBorderlessWindowed();
            fullScreen = wanted;
        }
    }

    private void DrawOverlays(ScreenRenderer screen, double now)
    {
        if (showHelp)
            screen.Panel(helpKeys, helpActions, 20f, 20f, 18);
        if (!showFigures)
            return;
        // The figures change a few times a second, so their text is formatted only then.
        if (now - figuresUpdatedAt > 0.25)
        {
            figuresUpdatedAt = now;
            figureLines[0] = string.Create(CultureInfo.InvariantCulture, $"frame {frameMsSmoothed:F1} ms, work {workMsSmoothed:F1} ms");
            figureLines[1] = string.Create(CultureInfo.InvariantCulture, $"draw calls {LastFrame.DrawCalls}");
            figureLines[2] = string.Create(CultureInfo.InvariantCulture, $"triangles {LastFrame.Triangles}");
        }

        // Below the route map, between the health panel and the timer: the figures cover neither the timer nor the pause button.
        screen.Panel(figureLines, null, Raylib.GetScreenWidth() * 0.39f, Raylib.GetScreenHeight() * 0.2f, Math.Max(12, Raylib.GetScreenHeight() / 50));
    }

    private static string[] HelpColumn(IReadOnlyList<string> lines, int column)
    {
        var cells = new string[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var parts = lines[i].Split('\t');
            cells[i] = column < parts.Length ? parts[column] : "";
        }

        return cells;
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            // What was blended over the 3D view (shadows, glows, the display) leaves the window's alpha below one; the
            // screen shows the colours alone, and so does the saved picture.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            var saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (saved)
                runtime.Log.Info($"Screenshot saved to {path}");
            else
                runtime.Log.Error($"Could not save the screenshot to {path}");
            return saved;
        }
        catch (IOException e)
        {
            runtime.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            runtime.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Adds our own mapping lines to the database GLFW carries; a file of comments only adds nothing.</summary>
    private void LoadControllerMappings()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "gamepad-additions.txt");
        if (!File.Exists(path))
            return;
        var lines = new List<string>();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length > 0 && line[0] != '#')
                lines.Add(line);
        }

        if (lines.Count == 0)
            return;
        var added = Raylib.SetGamepadMappings(string.Join('\n', lines));
        runtime.Log.Debug($"Gamepad mappings added from {path} ({added})");
    }
}
