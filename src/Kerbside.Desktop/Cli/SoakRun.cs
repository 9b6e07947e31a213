using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Desktop.Cli;

/// <summary>
/// Long play without a player: the autopilot drives every career level in turn, over and over, and the run reports
/// the memory the process held at the start and at the end, so a leak shows as a number.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>Frames an end page stays up before the next level is loaded, so its own steps (pay-out, saves) run.</summary>
    private const int EndPageFrames = 60;

    private readonly Autopilot autopilot = new();
    private readonly GameState state;
    private readonly long startBytes;
    private long firstLevelBytes;
    private long endedAt = -1;
    private int level;
    private int completed;
    private int failed;

    public SoakRun(Runtime runtime)
    {
        state = new GameState(runtime.Store);
        state.FreeRide = 0;
        state.SelectLevel = 0;
        startBytes = Environment.WorkingSet;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Soak: resident size at the start {Megabytes(startBytes):F1} MB"));
    }

    /// <summary>The first scene of the run.</summary>
    public static string FirstScene => LevelsScene.Name;

    public void Feed(long frameIndex, Runtime runtime, InputFrame frame)
    {
        var scene = runtime.Scenes.CurrentName;
        if (scene is SceneCatalog.LevelComplete or SceneCatalog.LevelFailed or SceneCatalog.MenuManager)
        {
            if (endedAt < 0)
            {
                endedAt = frameIndex;
                if (scene == SceneCatalog.LevelComplete)
                    completed++;
                else if (scene == SceneCatalog.LevelFailed)
                    failed++;
                // After one level everything the game builds once (code, textures of the city, caches) is in place.
                if (firstLevelBytes == 0)
                    firstLevelBytes = Environment.WorkingSet;
                // The managed heap after a full collection, so a level's leftovers in it show level by level.
                runtime.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                    $"Soak: level {level + 1} ended in \"{scene}\" at {runtime.Time.RealTime:F0} s, resident size {Megabytes(Environment.WorkingSet):F1} MB, managed heap {Megabytes(GC.GetTotalMemory(true)):F1} MB"));
            }
            else if (frameIndex - endedAt >= EndPageFrames)
            {
                level = (level + 1) % Keys.CareerLevelCount;
                state.FreeRide = 0;
                state.SelectLevel = level;
                runtime.Scenes.Load(LevelsScene.Name);
                endedAt = -1;
            }

            return;
        }

        autopilot.Feed(runtime, frame);
    }

    /// <summary>Logs what the run did and the memory held now against the start.</summary>
    public void Report(Runtime runtime)
    {
        var endBytes = Environment.WorkingSet;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {runtime.Time.RealTime:F0} s of play, {completed + failed} levels ended ({completed} completed, {failed} failed), " +
            $"resident size at the start {Megabytes(startBytes):F1} MB, after the first level {Megabytes(firstLevelBytes):F1} MB, " +
            $"at the end {Megabytes(endBytes):F1} MB, managed heap {Megabytes(GC.GetTotalMemory(true)):F1} MB"));
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);
}
