using System.Collections;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A read-only view of a list whose foreach allocates nothing: walking an object's behaviours or a transform's
/// children happens in play (switching objects on and off, trigger handlers), where an interface's boxed enumerator
/// would cost the frame.
/// </summary>
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    public ReadOnlyItems(List<T> items) => this.items = items;

    public T this[int index] => items[index];

    public int Count => items.Count;

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
