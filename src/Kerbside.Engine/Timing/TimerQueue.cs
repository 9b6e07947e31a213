using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>
/// Timed calls of a behaviour's parameterless methods by name, in game time. A name is resolved to a delegate once per
/// behaviour type and method; calls due in the same frame run in the order they fall due, then in the order scheduled.
/// </summary>
/// <remarks>
/// Spent and cancelled entries are kept for reuse, so scheduling and cancelling in play allocate nothing. They are
/// reused only from the next step on, so an entry that a call cancels while the step runs is never mistaken for a new one.
/// </remarks>
public sealed class TimerQueue
{
    private readonly GameTime time;

    /// <summary>Told which object a timed call belongs to, so modal layers filter its input as its behaviour's.</summary>
    internal Input.InputState? Input { get; set; }
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private readonly List<Entry> released = new();
    private readonly Stack<Entry> spare = new();
    private long sequence;

    /// <summary>Entries made up front: a stop's run of timed calls (a few a frame for a few frames) finds them ready.</summary>
    private const int ReadyEntries = 32;

    internal TimerQueue(GameTime time)
    {
        this.time = time;
        for (var i = 0; i < ReadyEntries; i++)
            spare.Push(new Entry());
        entries.Capacity = ReadyEntries;
        due.Capacity = ReadyEntries;
        released.Capacity = ReadyEntries;
    }

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        var call = MethodResolver.Resolve(owner.GetType(), method);
        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.Set(owner, method, call, time.Time + Math.Max(0f, delay), interval, sequence++);
        entries.Add(entry);
    }

    public void Cancel(Behaviour owner, string method)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner == owner && entries[i].Method == method)
                Release(i);
        }
    }

    public void CancelAll(Behaviour owner)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner == owner)
                Release(i);
        }
    }

    internal void CancelAllOf(SceneObject obj)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner.Object == obj)
                Release(i);
        }
    }

    private void Release(int index)
    {
        released.Add(entries[index]);
        entries.RemoveAt(index);
    }

    public bool IsScheduled(Behaviour owner, string method)
    {
        foreach (var entry in entries)
        {
            if (entry.Owner == owner && entry.Method == method)
                return true;
        }

        return false;
    }

    internal void Step()
    {
        due.Clear();
        for (var i = 0; i < released.Count; i++)
        {
            released[i].Clear();
            spare.Push(released[i]);
        }

        released.Clear();
        foreach (var entry in entries)
        {
            if (entry.DueAt <= time.Time + 1e-9)
                due.Add(entry);
        }

        if (due.Count == 0)
            return;
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var entry in due)
        {
            if (!entries.Contains(entry))
                continue;
            if (entry.Interval > 0f)
                entry.DueAt += entry.Interval;
            else
                Release(entries.IndexOf(entry));
            if (entry.Owner.Object.IsDestroyed)
                continue;
            // Unlike frame handlers, a timed call reaches a disabled behaviour, as long as its object exists.
            var reader = Input?.SwapReader(entry.Owner.Object);
            entry.Call(entry.Owner);
            Input?.SwapReader(reader);
        }
    }

    private sealed class Entry
    {
        public Behaviour Owner { get; private set; } = null!;
        public string Method { get; private set; } = "";
        public Action<Behaviour> Call { get; private set; } = null!;
        public double DueAt { get; set; }
        public float Interval { get; private set; }
        public long Sequence { get; private set; }

        public void Set(Behaviour owner, string method, Action<Behaviour> call, double dueAt, float interval, long sequence)
        {
            Owner = owner;
            Method = method;
            Call = call;
            DueAt = dueAt;
            Interval = interval;
            Sequence = sequence;
        }

        // Lets go of the behaviour and its method while the entry waits to be reused.
        public void Clear()
        {
            Owner = null!;
            Call = null!;
            Method = "";
        }
    }
}
