/*
 * Checks calls scheduled by method name and routines that wait, mostly by the frame in which they
 * run. A test puts a log-keeping behaviour on an object, starts work, steps the rig a set number
 * of frames and compares the logged frame numbers exactly. One frame is 0.05 s, so a delay in
 * seconds times 20 gives the frame to expect. Game speed is changed between steps to tell game
 * time from real time.
 */
using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Tests.Timing;

[Collection(AllocationCountingCollection.Name)]
public class TimerTests
{
    private sealed class Waiter : Behaviour
    {
        public List<string> Log { get; } = new();

        public IEnumerator WaitGame(float seconds)
        {
            yield return Wait.GameSeconds(seconds);
            Log.Add($"game {Runtime.Time.FrameCount}");
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Log.Add($"real {Runtime.Time.FrameCount}");
        }

        /// <summary>
        /// The body runs to its first yield as soon as the routine is started, so the first tick
        /// carries the frame count of that moment; each null then waits one frame.
        /// </summary>
        public IEnumerator CountFrames()
        {
            for (var i = 0; i < 3; i++)
            {
                Log.Add($"tick {Runtime.Time.FrameCount}");
                yield return null;
            }
        }
    }

    private sealed class Relay : Behaviour
    {
        public List<string> Log { get; } = new();
        public int Counted { get; private set; }

        // Cancels the call due after it in the same frame and schedules another one for later.
        public void First()
        {
            Log.Add($"first {Runtime.Time.FrameCount}");
            CancelScheduled(nameof(Second));
            Schedule(nameof(Third), 0.5f);
        }

        public void Second() => Log.Add($"second {Runtime.Time.FrameCount}");

        public void Third() => Log.Add($"third {Runtime.Time.FrameCount}");

        public void Count() => Counted++;
    }

    /// <summary>
    /// First and Second both fall due in frame 2. First cancels Second while that frame's calls are
    /// being run and schedules Third, which comes 0.5 s or ten frames later, in frame 12.
    /// </summary>
    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_stays_cancelled_while_new_calls_are_scheduled()
    {
        using var game = Rigs.Frames();
        var relay = game.Runtime.Create("relay").Add<Relay>();
        relay.Schedule(nameof(Relay.First), 0.1f);
        relay.Schedule(nameof(Relay.Second), 0.1f);

        game.Step(30);

        Assert.Equal(["first 2", "third 12"], relay.Log);
    }

    [Fact]
    public void Scheduling_and_cancelling_timed_calls_in_play_allocates_nothing()
    {
        using var game = Rigs.Frames();
        var relay = game.Runtime.Create("relay").Add<Relay>();
        // A stop's run of calls: a few scheduled each frame, some cancelled, the rest falling due a few frames on.
        void Frame(int i)
        {
            relay.Schedule(nameof(Relay.Count), 0.2f);
            relay.Schedule(nameof(Relay.Count), 0.1f);
            // The 0.1 s call made just after a cancelling frame gets the two frames it needs to
            // run. The 0.2 s calls need four and are cancelled before that, so about one call runs
            // in three frames.
            if (i % 3 == 0)
                relay.CancelScheduled(nameof(Relay.Count));
            game.Step();
        }

        for (var i = 0; i < 20; i++)
            Frame(i);
        // Three rounds: a call that allocates shows in every round, the runtime's own first-time work in one at most.
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
                Frame(i);
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"bytes in each round of 200 frames: {string.Join(", ", rounds)}; {relay.Counted} calls ran");
        // Without this floor, a scheduler that ran nothing could pass the zero-byte check.
        Assert.True(relay.Counted > 50, $"only {relay.Counted} calls ran");
    }

    /// <summary>
    /// The caller owns the rig and has to dispose it, which the tests do with a using declaration.
    /// </summary>
    private static (GameRig Game, Recorder Recorder) Make()
    {
        var game = Rigs.Frames();
        var recorder = game.Runtime.Create("door").Add<Recorder>();
        return (game, recorder);
    }

    private static List<string> Rings(Recorder recorder) => recorder.Log.Where(l => l.StartsWith("Ring", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The call runs in the first frame whose game time reaches the delay: 0.35 s / 0.05 s is frame
    /// 7. A delay of zero waits for the next frame and does not run inside Schedule, where the
    /// count would still be 0.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 7)]
    [InlineData(0.05f, 1)]
    [InlineData(1f, 20)]
    [InlineData(0f, 1)]
    public void A_timed_call_runs_in_the_frame_its_game_time_comes_due(float delay, int frame)
    {
        var (game, recorder) = Make();
        using var _ = game;
        recorder.Schedule(nameof(Recorder.Ring), delay);

        game.Step(30);

        Assert.Equal([$"Ring door at {frame}"], Rings(recorder));
    }

    [Fact]
    public void Game_speed_zero_holds_timed_calls_until_the_game_runs_again()
    {
        var (game, recorder) = Make();
        using var _ = game;
        recorder.Schedule(nameof(Recorder.Ring), 0.2f);
        game.Step(2);
        game.Runtime.Time.GameSpeed = 0f;
        game.Step(50);
        Assert.Empty(Rings(recorder));

        game.Runtime.Time.GameSpeed = 1f;
        // The delay is four frames long, two before the hold and two after. The frame count runs
        // on meanwhile, hence 2 + 50 + 2 = 54.
        game.Step(2);
        Assert.Equal(["Ring door at 54"], Rings(recorder));
    }

    [Fact]
    public void A_repeating_call_runs_every_interval_until_cancelled_by_name()
    {
        var (game, recorder) = Make();
        using var _ = game;
        recorder.ScheduleRepeating(nameof(Recorder.Ring), 0.5f, 0.5f);
        // This single call shares the name and would come at frame 100. One cancel must remove
        // both entries, and the run goes on to frame 130 so that a survivor would show.
        recorder.Schedule(nameof(Recorder.Ring), 5f);

        game.Step(30);
        Assert.True(recorder.IsScheduled(nameof(Recorder.Ring)));
        recorder.CancelScheduled(nameof(Recorder.Ring));
        game.Step(100);

        Assert.Equal(["Ring door at 10", "Ring door at 20", "Ring door at 30"], Rings(recorder));
        Assert.False(recorder.IsScheduled(nameof(Recorder.Ring)));
    }

    [Fact]
    public void Scheduling_a_method_that_does_not_exist_is_refused_naming_it()
    {
        var (game, recorder) = Make();
        using var _ = game;
        // No frame is stepped here: the name is checked on scheduling, not when the call falls
        // due.
        var error = Assert.Throws<ArgumentException>(() => recorder.Schedule("CloseDor", 1f));
        Assert.Contains("CloseDor", error.Message);
    }

    [Fact]
    public void Routines_wait_game_seconds_real_seconds_and_single_frames()
    {
        using var game = Rigs.Frames();
        var waiter = game.Runtime.Create("waiter").Add<Waiter>();
        game.Step();
        waiter.StartRoutine(waiter.WaitGame(0.5f));
        waiter.StartRoutine(waiter.WaitReal(0.5f));
        waiter.StartRoutine(waiter.CountFrames());
        // The waits start at frame 1. The real one ends ten frames later, at 11, while the game
        // one gains nothing until frame 16 and then needs ten more, to 26.
        game.Runtime.Time.GameSpeed = 0f;
        game.Step(15);
        game.Runtime.Time.GameSpeed = 1f;
        game.Step(15);

        Assert.Equal(["tick 1", "tick 2", "tick 3", "real 11", "game 26"], waiter.Log);
    }

    [Fact]
    public void Destroying_an_object_ends_its_timers_and_routines()
    {
        using var game = Rigs.Frames();
        var waiter = game.Runtime.Create("waiter").Add<Waiter>();
        var recorder = waiter.Object.Add<Recorder>();
        waiter.StartRoutine(waiter.WaitGame(0.2f));
        recorder.Schedule(nameof(Recorder.Ring), 0.2f);
        game.Step();
        game.Runtime.Destroy(waiter.Object);
        // Both waits would have ended by frame 4. The counts below check that their entries are
        // gone, not just silent.
        game.Step(10);

        Assert.Empty(waiter.Log);
        Assert.Empty(Rings(recorder));
        Assert.Equal(0, game.Runtime.Timers.Count);
        Assert.Equal(0, game.Runtime.Routines.Count);
    }
}
