using System.Reflection;
using Jitter2.Collision;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of potential pairs at a size that fits the pairs a game world has in play.
/// </summary>
/// <remarks>
/// Jitter's table never gets smaller than 16384 slots, and the broad phase walks every slot in each world step to find
/// the pairs to test. Loading a city fills it (neighbouring road triangles overlap), but once the loaded pieces have
/// settled a city has a handful of pairs (bodies near each other or near a volume), and walking the empty slots was a
/// tenth of a frame. The table has no setting, so its own resize is called when the world is made and again once the
/// pairs are few for its size (a new array of a few KB, a few seconds into a level), to the smallest size at most an
/// eighth full; it grows back to Jitter's own size by itself should more than half its slots fill. Which slot a pair sits in has no part in the results: the slot
/// comes from a hash seeded anew in every process, and the solver puts its work in an order of its own.
/// </remarks>
internal sealed class PairTable
{
    /// <summary>Slots of the smallest table: a power of two, and at least 128, so stale pairs are still pruned every step.</summary>
    internal const int SmallSize = 256;

    private readonly DynamicTree tree;
    private readonly Action<int>? resize;

    internal PairTable(DynamicTree tree)
    {
        this.tree = tree;
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var table = typeof(DynamicTree).GetField("potentialPairs", instance)?.GetValue(tree);
        var method = table?.GetType().GetMethod("Resize", instance, [typeof(int)]);
        resize = method?.CreateDelegate<Action<int>>(table);
        // Made small now, so a world that never fills it never resizes it in play.
        ShrinkWhenSparse();
    }

    /// <summary>Whether this version of the tree lets the table be resized.</summary>
    internal bool CanShrink => resize is not null;

    /// <summary>Shrinks the table when it is large for the pairs it holds, to at most an eighth full; a look at two numbers otherwise.</summary>
    internal void ShrinkWhenSparse()
    {
        var (size, count) = tree.HashSetInfo;
        var fitting = SmallSize;
        while (fitting < count * 8)
            fitting *= 2;
        if (fitting < size)
            resize?.Invoke(fitting);
    }
}
