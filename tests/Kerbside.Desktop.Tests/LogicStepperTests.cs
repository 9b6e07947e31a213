/*
 * Plays level one twice with the autopilot, once through the headless host and once through the
 * stepper fed with made-up display intervals, and compares the full state dumps as text. Both runs
 * go through Run, which gives them the same settings, seed and clock, so only the way frames are
 * driven can differ. A second test looks at the stepper alone: when a logic frame falls due, and
 * how far between two of them a drawn frame stands.
 */
using System.Text;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The window draws at the display's rate and runs the game's logic frames at the level's own rate: whatever the
/// display does, the game comes out the same as headless.
/// </summary>
[Collection("Game statics")]
public sealed class LogicStepperTests
{
    /// <summary>
    /// Both runs must stop at exactly this many logic frames, or their dumps could not be equal.
    /// </summary>
    private const int LogicFrames = 300;

    /// <summary>Display rates: a steady 60 and 144 Hz, a stuttering one, and one slower than the logic itself.</summary>
    public static TheoryData<string, double[]> Displays() => new()
    {
        { "60 Hz", [1.0 / 60.0] },
        { "144 Hz", [1.0 / 144.0] },
        { "stuttering", [0.004, 0.011, 0.0005, 0.07, 0.016, 0.033] },
        { "12 Hz", [1.0 / 12.0] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Level_one_with_the_autopilot_ends_the_same_as_headless_whatever_rate_the_window_draws_at(string display, double[] intervals)
    {
        var headless = Run(runtime =>
        {
            var host = new HeadlessHost(runtime) { Feed = Autopilot() };
            host.Run(LogicFrames);
        });
        var drawnFrames = 0;
        var windowed = Run(runtime =>
        {
            // Each run gets an autopilot of its own, so nothing it remembers carries over from the
            // headless run.
            var stepper = new LogicStepper(runtime, Autopilot());
            while (stepper.FrameIndex < LogicFrames)
            {
                // One drawn frame: the intervals are used in turn and start over when the list
                // ends.
                stepper.Add(intervals[drawnFrames++ % intervals.Length]);
                // A long interval can make several logic frames due at once, and a short one none.
                // The frame count is tested again here so that a slow display does not run past
                // the last frame.
                while (stepper.FrameIndex < LogicFrames && stepper.TryRun(static _ => { }))
                {
                }
            }
        });

        Assert.True(headless.Contains("\"Levels\"", StringComparison.Ordinal), $"the level did not run: {headless[..Math.Min(300, headless.Length)]}");
        Assert.True(headless == windowed, $"{display}: after {drawnFrames} drawn frames the game differs from headless at " +
                                          $"{FirstDifference(headless, windowed)}");
    }

    [Fact]
    public void A_drawn_frame_between_two_logic_frames_runs_none_and_stands_part_way()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("LevelFailed"));
        var stepper = new LogicStepper(runtime, null);
        // Nothing has been added yet, so the first logic frame is due at once, without waiting for
        // time to build up.
        Assert.True(stepper.TryRun(static _ => { }), "the first drawn frame must run a logic frame");
        var length = stepper.FrameLength;
        stepper.Add(length * 0.4);
        Assert.False(stepper.TryRun(static _ => { }), "a logic frame ran before it was due");
        Assert.InRange(stepper.Alpha, 0.39f, 0.41f);
        // 0.4 and 0.7 make 1.1 frame lengths: one logic frame is due, and 0.1 is left over as the
        // new Alpha.
        stepper.Add(length * 0.7);
        Assert.True(stepper.TryRun(static _ => { }), "no logic frame ran when one was due");
        Assert.InRange(stepper.Alpha, 0.09f, 0.11f);
    }

    private static Action<long, Runtime, InputFrame> Autopilot()
    {
        var pilot = new Game.Autopilot.Autopilot();
        return (_, runtime, frame) => pilot.Feed(runtime, frame);
    }

    private static string Run(Action<Runtime> drive)
    {
        // Disposing the runtime resets the game's statics for the next run.
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Store.SetInt("SelectLevel", 0);
        runtime.Store.SetInt("Started", 1);
        runtime.Store.SetInt("Unlock_Levels", 3);
        // The seed and the clock are fixed before the scene loads, since chance or the time of day
        // would otherwise make two runs differ.
        runtime.Reseed(1);
        runtime.FixClock(new DateTimeOffset(2027, 1, 13, 9, 0, 0, TimeSpan.Zero));
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Levels"));
        drive(runtime);
        using var output = new MemoryStream();
        StateDump.Write(runtime, output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>
    /// Shows up to 80 characters on each side of the first difference. It is also called when the
    /// texts are equal, because the assert's message is built beforehand; the index then equals the
    /// length and only the last 80 characters are cut out, so Substring stays in range.
    /// </summary>
    private static string FirstDifference(string a, string b)
    {
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
            i++;
        return $"character {i}: \"{a.Substring(Math.Max(0, i - 80), Math.Min(160, a.Length - Math.Max(0, i - 80)))}\" against " +
               $"\"{b.Substring(Math.Max(0, i - 80), Math.Min(160, b.Length - Math.Max(0, i - 80)))}\"";
    }
}
