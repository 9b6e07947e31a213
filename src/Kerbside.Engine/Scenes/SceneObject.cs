using System.Numerics;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and an ordered list of behaviours.
/// </summary>
/// <remarks>
/// An object is active in the tree only when it and all its parents are active. Objects are made through
/// <see cref="Runtime.Create"/> or <see cref="Runtime.Instantiate"/> and belong to the runtime that made them.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private bool lastActiveInTree;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
                return;
            var old = tag;
            tag = value;
            if (CreationOrder != 0)
                Runtime.Retagged(this, old);
        }
    }

    private string tag = "Untagged";

    /// <summary>Place in the runtime's object list, counted from 1 (0 until the runtime takes the object in).</summary>
    internal long CreationOrder { get; set; }

    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>What the renderer draws for this object, if anything.</summary>
    public Rendering.Visual? Visual { get; set; }

    /// <summary>Survives scene changes (the services object).</summary>
    public bool Persistent { get; set; }

    /// <summary>Destroyed, or waiting to be removed at the end of this frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the runtime has announced the object to its behaviours.</summary>
    internal bool Registered { get; set; }

    public ReadOnlyItems<Behaviour> Behaviours => new(behaviours);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInTree
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object.activeSelf || t.Object.IsDestroyed)
                    return false;
            }

            return true;
        }
    }

    /// <summary>Switches this object (and so its subtree) on or off; behaviours hear enabled / disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        Runtime.RefreshActivation(this);
    }

    /// <summary>Adds a behaviour; in a running scene it is created (and later started) at once when active.</summary>
    public T Add<T>() where T : Behaviour, new()
    {
        var behaviour = new T();
        Attach(behaviour);
        return behaviour;
    }

    /// <summary>Adds a behaviour built by the caller.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        Attach(behaviour);
        return behaviour;
    }

    private void Attach(Behaviour behaviour)
    {
        behaviour.Object = this;
        behaviours.Add(behaviour);
        if (Registered)
            Runtime.AnnounceBehaviour(behaviour);
    }

    /// <summary>The first behaviour of a kind on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var behaviour in behaviours)
        {
            if (behaviour is T found)
                return found;
        }

        return null;
    }

    /// <summary>The first behaviour of a kind on this object or any object below it (active or not).</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Collects every behaviour of a kind on this object and below it, in tree order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(SceneObject node, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.activeSelf)
            return;
        foreach (var behaviour in node.behaviours)
        {
            if (behaviour is T found)
                list.Add(found);
        }

        foreach (var child in node.Transform.Children)
            Collect(child.Object, list, includeInactive);
    }

    /// <summary>Makes a child object under this one.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Runtime.Create(name, this);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void SetActiveSilently(bool active) => activeSelf = active;

    internal void AttachUnannounced(Behaviour behaviour)
    {
        behaviour.Object = this;
        behaviours.Add(behaviour);
    }

    internal void ParentChanged() => Runtime.RefreshActivation(this);

    /// <summary>Called by the runtime with the current tree state; reports whether it changed.</summary>
    internal bool UpdateActiveState(out bool nowActive)
    {
        nowActive = ActiveInTree;
        if (nowActive == lastActiveInTree)
            return false;
        lastActiveInTree = nowActive;
        return true;
    }

    internal bool WasActive => lastActiveInTree;

    public override string ToString() => Name;
}
