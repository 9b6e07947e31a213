using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>
/// Timed calls of a behaviour's parameterless methods by name, in game time. A name is resolved to a delegate once per
/// behaviour type and method; calls due in the same frame run in the order they fall due, then in the order scheduled.
/// </summary>
public sealed class TimerQueue
{
    private readonly GameTime time;

    /// <summary>Told which object a timed call belongs to, so modal layers filter its input as its behaviour's.</summary>
    internal Input.InputState? Input { get; set; }
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long sequence;

    internal TimerQueue(GameTime time) => this.time = time;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, string method, float delay, float interval)
    {
        var call = MethodResolver.Resolve(owner.GetType(), method);
        entries.Add(new Entry(owner, method, call, time.Time + Math.Max(0f, delay), interval, sequence++));
    }

    public void Cancel(Behaviour owner, string method) =>
        entries.RemoveAll(e => e.Owner == owner && e.Method == method);

    public void CancelAll(Behaviour owner) => entries.RemoveAll(e => e.Owner == owner);

    internal void CancelAllOf(SceneObject obj) => entries.RemoveAll(e => e.Owner.Object == obj);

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
                entries.Remove(entry);
            if (entry.Owner.Object.IsDestroyed)
                continue;
            // Unlike frame handlers, a timed call reaches a disabled behaviour, as long as its object exists.
            var reader = Input?.SwapReader(entry.Owner.Object);
            entry.Call(entry.Owner);
            Input?.SwapReader(reader);
        }
    }

    private sealed class Entry(Behaviour owner, string method, Action<Behaviour> call, double dueAt, float interval, long sequence)
    {
        public Behaviour Owner { get; } = owner;
        public string Method { get; } = method;
        public Action<Behaviour> Call { get; } = call;
        public double DueAt { get; set; } = dueAt;
        public float Interval { get; } = interval;
        public long Sequence { get; } = sequence;
    }
}
