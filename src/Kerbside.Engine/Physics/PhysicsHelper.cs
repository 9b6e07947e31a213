using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A second thread that takes shared wheel groups of a substep which the main thread has not taken yet, and works out a
/// step's trigger searches ahead while the main thread readies the step.
/// </summary>
/// <remarks>
/// A group is handed out by a ticket (the posting's number and the next group's index in one value) advanced by
/// compare-and-swap, so every group runs exactly once and a ticket of an earlier substep is never taken for a later one.
/// The main thread takes groups as well and never waits for the helper to begin: a helper that is slow to wake only
/// leaves the main thread more to do. Between substeps the helper spins, a posting costs only a few memory writes;
/// idle for a while it sleeps, and idle for long it ends, to be started again when work is next shared. Trigger searches
/// are only offered: the main thread goes on with its own work and takes back whatever the helper has not begun
/// (<see cref="TriggerSearches"/>).
/// </remarks>
internal sealed class PhysicsHelper
{
    /// <summary>How long the helper spins for the next posting before it sleeps: longer than the rest of a headless frame.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    /// <summary>A wait for the helper this long means its core was taken away while it held a group.</summary>
    private static readonly long LateTicks = Stopwatch.Frequency / 20000;

    /// <summary>Substeps the main thread works alone after a late helper (about five seconds of game).</summary>
    private const int RestPostings = 1000;

    /// <summary>How long the helper sleeps before it ends.</summary>
    private const int SleepBeforeEndMs = 2000;

    private readonly PhysicsWorld world;
    private readonly PhysicsWorld.RayWalk rays;
    private readonly TriggerSearches searches;

    /// <summary>How many times trigger searches were offered; the helper works on them each time it sees this change.</summary>
    private int offers;
    private readonly ManualResetEventSlim wake = new(false, 0);
    private readonly ThreadStart loop;

    /// <summary>The posting's number in the high half, the next group to take in the low half.</summary>
    private long ticket;
    private int posting;
    private int count;
    private int finished;
    private int sleeping;
    private volatile bool running;
    private volatile bool stopping;
    private Exception? failure;
    private int ran;

    internal PhysicsHelper(PhysicsWorld world, PhysicsWorld.RayWalk rays, TriggerSearches searches)
    {
        this.world = world;
        this.rays = rays;
        this.searches = searches;
        loop = Loop;
    }

    private int restLeft;

    /// <summary>Groups a new helper thread runs before its lateness counts: its first ones pay for its start.</summary>
    private const int WarmGroups = 64;

    private int ranAtStart;

    /// <summary>Whether the main thread should work alone in this substep, after the helper came late.</summary>
    internal bool Resting()
    {
        if (restLeft == 0)
            return false;
        restLeft--;
        return true;
    }

    /// <summary>Groups the helper thread has run.</summary>
    internal int Ran => Volatile.Read(ref ran);

    /// <summary>Runs groups 0 to <paramref name="groups"/> - 1 on the main thread and the helper; returns when all have run.</summary>
    internal void Run(int groups, PhysicsWorld.RayWalk mainRays)
    {
        count = groups;
        finished = 0;
        posting++;
        // A full fence: the helper sees the groups and the count before it can take the ticket.
        Interlocked.Exchange(ref ticket, (long)posting << 32);
        Rouse();
        Take(posting, mainRays);
        // The helper holds a group for a few microseconds: wait for it at full attention, never yielding the core. A far
        // longer wait means the system took the helper's core away in the middle of a group; on a machine that busy the
        // main thread does better alone for a while.
        var spins = 0;
        var waitFrom = 0L;
        while (Volatile.Read(ref finished) < groups)
        {
            Thread.SpinWait(1);
            if (++spins % 256 != 0)
                continue;
            if (waitFrom == 0)
                waitFrom = Stopwatch.GetTimestamp();
            else if (Stopwatch.GetTimestamp() - waitFrom > LateTicks && Volatile.Read(ref ran) - ranAtStart > WarmGroups)
                restLeft = RestPostings;
        }

        if (Interlocked.Exchange(ref failure, null) is { } e)
            ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>Whether the helper thread runs (it is started only for wheel groups, and ends after a long idle).</summary>
    internal bool Running => running;

    /// <summary>
    /// Offers the step's trigger searches as posted; the main thread does not wait for the helper to take them. The
    /// offer never starts the thread (a start allocates): searches no helper takes are the narrow phase's own.
    /// </summary>
    internal void OfferTriggerSearches()
    {
        // A full fence: the helper sees the posted searches before it sees the offer.
        Interlocked.Increment(ref offers);
        if (running && Volatile.Read(ref sleeping) == 1)
            wake.Set();
    }

    /// <summary>Starts the helper thread, or wakes it when it sleeps.</summary>
    private void Rouse()
    {
        if (!running)
            Start();
        else if (Volatile.Read(ref sleeping) == 1)
            wake.Set();
    }

    /// <summary>Ends the helper thread (the world is done with).</summary>
    internal void Stop()
    {
        stopping = true;
        wake.Set();
    }

    private void Start()
    {
        running = true;
        ranAtStart = Volatile.Read(ref ran);
        new Thread(loop) { IsBackground = true, Name = "Physics helper" }.Start();
    }

    /// <summary>Takes and runs groups of the posting while any is left.</summary>
    private void Take(int of, PhysicsWorld.RayWalk walk)
    {
        while (true)
        {
            var t = Volatile.Read(ref ticket);
            var index = (int)(t & uint.MaxValue);
            if ((int)(t >> 32) != of || index >= Volatile.Read(ref count))
                return;
            if (Interlocked.CompareExchange(ref ticket, t + 1, t) != t)
                continue;
            try
            {
                world.RunShared(index, walk);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }

            Interlocked.Increment(ref finished);
            if (walk == rays)
                ran++;
        }
    }

    private void Loop()
    {
        var seen = 0;
        var seenOffer = Volatile.Read(ref offers) - 1;
        var idleSince = Stopwatch.GetTimestamp();
        var polls = 0;
        while (!stopping)
        {
            var now = (int)(Volatile.Read(ref ticket) >> 32);
            if (now != seen)
            {
                seen = now;
                Take(now, rays);
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }

            var offer = Volatile.Read(ref offers);
            if (offer != seenOffer)
            {
                seenOffer = offer;
                searches.Help();
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }

            // The shortest pause between looks, and the clock only now and then: a posting is taken within a few tens of ns.
            if (++polls % 256 != 0 || Stopwatch.GetTimestamp() - idleSince < SpinTicks)
            {
                Thread.SpinWait(1);
                continue;
            }

            // A full fence each way: either the main thread sees the helper asleep and wakes it, or the helper sees the posting.
            Interlocked.Exchange(ref sleeping, 1);
            var woken = (int)(Volatile.Read(ref ticket) >> 32) != seen || Volatile.Read(ref offers) != seenOffer || stopping ||
                        wake.Wait(SleepBeforeEndMs);
            wake.Reset();
            Interlocked.Exchange(ref sleeping, 0);
            if (!woken)
                break;
            idleSince = Stopwatch.GetTimestamp();
        }

        running = false;
    }
}
