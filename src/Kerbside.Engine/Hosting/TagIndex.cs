using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// The runtime's objects by tag, each list in creation order: a search by tag walks the few objects with that tag
/// instead of every object of the scene.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new();
    private long lastOrder;

    /// <summary>Takes in an object just added to the runtime's list, the newest of all.</summary>
    public void Add(SceneObject obj)
    {
        obj.CreationOrder = ++lastOrder;
        ListOf(obj.Tag).Add(obj);
    }

    /// <summary>Moves an object whose tag changed to the list of its new tag, in its place by creation order.</summary>
    public void Retag(SceneObject obj, string oldTag)
    {
        // Objects are mostly tagged just after they are made, so the search starts at the newest.
        if (byTag.TryGetValue(oldTag, out var old) && old.LastIndexOf(obj) is var at and >= 0)
            old.RemoveAt(at);
        var list = ListOf(obj.Tag);
        var place = list.Count;
        while (place > 0 && list[place - 1].CreationOrder > obj.CreationOrder)
            place--;
        list.Insert(place, obj);
    }

    /// <summary>The objects with a tag, in creation order, destroyed ones among them until the next sweep.</summary>
    public IReadOnlyList<SceneObject> With(string tag) => byTag.TryGetValue(tag, out var list) ? list : [];

    public void Sweep()
    {
        foreach (var list in byTag.Values)
            list.RemoveAll(static o => o.IsDestroyed);
    }

    private List<SceneObject> ListOf(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            byTag[tag] = list;
        }

        return list;
    }
}
