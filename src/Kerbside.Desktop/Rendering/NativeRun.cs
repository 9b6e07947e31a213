using System.Collections;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A list of plain values kept in the C heap, grown in place and let go at once when no longer wanted.
/// </summary>
/// <remarks>
/// A scene's scenery is gathered in some 900 lists per kind of value before its upload. Kept by the managed heap,
/// those lists and the copies each left behind when it grew stayed until the collection after the scene's first
/// frame, some 20 MB on top of the upload itself; here a list that grows is moved (large ones only remapped) and its
/// memory goes back as soon as it is uploaded.
/// </remarks>
internal sealed unsafe class NativeRun<T> : IReadOnlyList<T> where T : unmanaged
{
    private const int FirstCapacity = 64;

    private T* items;
    private int capacity;

    public int Count { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        if (Count == capacity)
            Grow();
        items[Count++] = item;
    }

    public ReadOnlySpan<T> AsSpan() => new(items, Count);

    private void Grow()
    {
        capacity = Math.Max(FirstCapacity, capacity * 2);
        items = (T*)NativeMemory.Realloc(items, (nuint)capacity * (nuint)sizeof(T));
    }

    /// <summary>Empties the list and gives its memory back.</summary>
    public void Release()
    {
        NativeMemory.Free(items);
        items = null;
        capacity = 0;
        Count = 0;
    }

    /// <summary>A list dropped without <see cref="Release"/> (a builder never uploaded) gives its memory back when collected.</summary>
    ~NativeRun() => NativeMemory.Free(items);

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
