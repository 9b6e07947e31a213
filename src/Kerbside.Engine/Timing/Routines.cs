/*
 * Runs enumerator bodies in stretches, each ending where the body yields. Start runs the first
 * stretch and queues what is left in the added list; Step moves that list into running, advances
 * the routines that are due and drops the finished ones. Stopping only clears a flag, so it can be
 * done from inside a body while Step is looping.
 */
using System.Collections;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>A running routine; stop it to end it early.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    /// <summary>
    /// Null when the body yielded something other than a Wait; the routine is then due at the next
    /// step.
    /// </summary>
    internal Wait? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long StartedFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// A body that stops its own routine still runs on to its next yield.
    /// </summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Steps the routines of all behaviours once a frame, after the frame handlers.</summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;

    /// <summary>Told which object a routine belongs to, so modal layers filter its input as its behaviour's.</summary>
    internal Input.InputState? Input { get; set; }
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    internal RoutineRunner(GameTime time) => this.time = time;

    /// <summary>
    /// Includes stopped routines until the next Step removes them.
    /// </summary>
    public int Count => running.Count + added.Count;

    /// <summary>Starts a routine: it runs to its first wait at once.</summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = time.FrameCount };
        // Runs before the routine is queued, so one that ends without yielding never enters the
        // list.
        Advance(routine);
        if (routine.IsRunning)
            added.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
                routine.IsRunning = false;
        }

        foreach (var routine in added)
        {
            if (routine.Owner == owner)
                routine.IsRunning = false;
        }
    }

    /// <summary>
    /// Matches by object, so it stops the routines of different behaviours on the same object
    /// together.
    /// </summary>
    internal void StopAllOf(SceneObject obj)
    {
        foreach (var routine in running)
        {
            if (routine.Owner.Object == obj)
                routine.IsRunning = false;
        }

        foreach (var routine in added)
        {
            if (routine.Owner.Object == obj)
                routine.IsRunning = false;
        }
    }

    internal void Step()
    {
        // Routines started between frames resume in this one; those started during this frame wait for the next.
        running.AddRange(added);
        added.Clear();
        // A body that starts routines here adds to the other list, so this one keeps its length
        // during the loop.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsRunning && routine.StartedFrame != time.FrameCount && IsDue(routine))
                Advance(routine);
        }

        running.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(Routine routine)
    {
        // An inactive owner holds its routine back but leaves ResumeAt alone, so a wait that runs
        // out meanwhile is due at the first step after reactivation.
        if (!routine.Owner.Object.ActiveInTree)
            return false;
        var wait = routine.Waiting;
        if (wait is null)
            return true;
        return wait.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Game => time.Time >= routine.ResumeAt,
            WaitKind.Real => time.RealTime >= routine.ResumeAt,
            _ => true,
        };
    }

    private void Advance(Routine routine)
    {
        // The earlier reader is put back afterwards, so a body that starts another routine gets
        // its own reader again.
        var reader = Input?.SwapReader(routine.Owner.Object);
        var more = !routine.Owner.Object.IsDestroyed && routine.Body.MoveNext();
        Input?.SwapReader(reader);
        if (!more)
        {
            routine.IsRunning = false;
            return;
        }

        var wait = routine.Body.Current as Wait;
        routine.Waiting = wait;
        if (wait is null)
            return;
        // Counted from the current clock, not from the last ResumeAt: at 10.0 a wait of 0.5 is due
        // at the first step reading 10.5 or more, and any overshoot is not carried over.
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.Game => time.Time + wait.Seconds,
            WaitKind.Real => time.RealTime + wait.Seconds,
            _ => 0,
        };
    }
}
