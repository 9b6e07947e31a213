using System.Diagnostics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A world step's portal searches of trigger pairs, worked out ahead by the helper thread while the main thread goes on
/// with other work: the pairs the narrow phase before searched, at the poses their bodies had when the world step before
/// ended.
/// </summary>
/// <remarks>
/// A search is a function of the two shapes and the two bodies' poses alone, so an outcome found ahead stands for the
/// narrow phase's own search exactly when the pair and every bit of both poses are the same; otherwise the narrow phase
/// searches itself. What the outcome is then used for (the volume's bookkeeping) stays on the main thread, in the
/// narrow phase's order. Each search keeps its state in one word: the posting it belongs to, who has it, and its
/// outcome. The helper takes a waiting search and reports its outcome by compare-and-swap on that word, so a search the
/// main thread took back, or one of an earlier posting, is never written to.
/// </remarks>
internal sealed class TriggerSearches
{
    private const int Waiting = 0;
    private const int Taken = 1;
    private const int Found = 2;
    private const int Closed = 3;

    /// <summary>A wait this long for a search the helper holds means its core was taken away: the main thread searches itself.</summary>
    private static readonly long LateTicks = Stopwatch.Frequency / 20000;

    private Search[] searches = new Search[64];
    private int count;
    private int posting;
    private int cursor;
    private bool recording = true;

    /// <summary>The pairs the narrow phase searched since the last posting: what the next posting works out.</summary>
    private readonly List<(RigidBodyShape A, RigidBodyShape B)> searched = new(64);

    private int helped;

    /// <summary>Searches the helper thread finished, since the world began.</summary>
    internal int Helped => Volatile.Read(ref helped);

    private struct Search
    {
        public RigidBodyShape A;
        public RigidBodyShape B;
        public JQuaternion OrientationA;
        public JQuaternion OrientationB;
        public JVector PositionA;
        public JVector PositionB;
        public int State;
    }

    /// <summary>
    /// Sets out the searches of the next narrow phase, at the bodies' poses as they stand, and starts recording the
    /// pairs that narrow phase searches; false when there is nothing to work out ahead.
    /// </summary>
    internal bool Post()
    {
        // The posting's number fills the state word above the outcome and the phase.
        posting = posting == int.MaxValue >> 4 ? 1 : posting + 1;
        if (searches.Length < searched.Count)
            searches = new Search[searched.Count * 2];
        var at = 0;
        for (var i = 0; i < searched.Count; i++)
        {
            var (a, b) = searched[i];
            if (a.RigidBody is not { IsValid: true } bodyA || b.RigidBody is not { IsValid: true } bodyB)
                continue;
            ref var search = ref searches[at++];
            search.A = a;
            search.B = b;
            ref var dataA = ref bodyA.Data;
            ref var dataB = ref bodyB.Data;
            search.OrientationA = dataA.Orientation;
            search.OrientationB = dataB.Orientation;
            search.PositionA = dataA.Position;
            search.PositionB = dataB.Position;
            Volatile.Write(ref search.State, State(Waiting));
        }

        Volatile.Write(ref count, at);
        searched.Clear();
        cursor = 0;
        recording = true;
        return at > 0;
    }

    /// <summary>The narrow phase is past: nothing waiting is taken any more, and the next narrow phase is not recorded.</summary>
    internal void Close()
    {
        if (!recording)
            return;
        recording = false;
        for (var i = 0; i < count; i++)
        {
            ref var state = ref searches[i].State;
            var waiting = State(Waiting);
            if (Volatile.Read(ref state) == waiting)
                Interlocked.CompareExchange(ref state, State(Closed), waiting);
        }
    }

    /// <summary>The outcome of the portal search of a pair, in the narrow phase's order of the two shapes, at these poses.</summary>
    internal Overlap Classify(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        if (recording)
            searched.Add((a, b));
        if (Find(a, b) is var i and >= 0)
        {
            ref var search = ref searches[i];
            if (Same(search.OrientationA, orientationA) && Same(search.OrientationB, orientationB) && Same(search.PositionA, positionA) &&
                Same(search.PositionB, positionB) && Outcome(ref search.State, out var found))
                return found;
        }

        return TriggerOverlap.Classify(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Works out waiting searches of the latest posting, one at a time, until none is left; on the helper thread. It
    /// begins with the last: the narrow phase meets them from the first, and takes those the helper has not begun.
    /// </summary>
    internal void Help()
    {
        var of = Volatile.Read(ref posting);
        var list = searches;
        var n = Math.Min(Volatile.Read(ref count), list.Length);
        for (var i = n - 1; i >= 0; i--)
        {
            ref var search = ref list[i];
            var waiting = of << 4 | Waiting;
            var taken = of << 4 | Taken;
            if (Volatile.Read(ref search.State) != waiting || Interlocked.CompareExchange(ref search.State, taken, waiting) != waiting)
                continue;
            Overlap outcome;
            try
            {
                outcome = TriggerOverlap.Classify(search.A, search.B, search.OrientationA, search.OrientationB, search.PositionA, search.PositionB);
            }
            catch (Exception)
            {
                // The main thread searches again itself, and meets the fault there.
                Interlocked.CompareExchange(ref search.State, of << 4 | Closed, taken);
                continue;
            }

            if (Interlocked.CompareExchange(ref search.State, of << 4 | (int)outcome << 2 | Found, taken) == taken)
                Interlocked.Increment(ref helped);
        }
    }

    /// <summary>The search of the pair in this posting, looked for where the narrow phase's order says it should be first.</summary>
    private int Find(RigidBodyShape a, RigidBodyShape b)
    {
        for (var k = 0; k < count; k++)
        {
            var i = cursor + k < count ? cursor + k : cursor + k - count;
            if (searches[i].A == a && searches[i].B == b)
            {
                cursor = i + 1 < count ? i + 1 : 0;
                return i;
            }
        }

        return -1;
    }

    /// <summary>The outcome the helper found; false when the main thread should search itself (and then the helper never will).</summary>
    private bool Outcome(ref int state, out Overlap outcome)
    {
        outcome = Overlap.Unsure;
        var spins = 0;
        var waitFrom = 0L;
        while (true)
        {
            var now = Volatile.Read(ref state);
            if (now >> 4 != posting)
                return false;
            switch (now & 3)
            {
                case Found:
                    outcome = (Overlap)(now >> 2 & 3);
                    return true;
                case Closed:
                    return false;
                case Waiting:
                    if (Interlocked.CompareExchange(ref state, State(Closed), now) == now)
                        return false;
                    continue;
            }

            // The helper holds it for a few microseconds; far longer means its core was taken away.
            Thread.SpinWait(1);
            if (++spins % 256 != 0)
                continue;
            if (waitFrom == 0)
                waitFrom = Stopwatch.GetTimestamp();
            else if (Stopwatch.GetTimestamp() - waitFrom > LateTicks && Interlocked.CompareExchange(ref state, State(Closed), now) == now)
                return false;
        }
    }

    private int State(int phase) => posting << 4 | phase;

    private static bool Same(in JQuaternion a, in JQuaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static bool Same(in JVector a, in JVector b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);
}
