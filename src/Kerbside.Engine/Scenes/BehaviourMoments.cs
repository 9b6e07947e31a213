using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine.Scenes;

/// <summary>The per-frame moments a kind of behaviour has its own handler for; the frame loop skips the others.</summary>
[Flags]
internal enum BehaviourMoments
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Gui = 8,
}

/// <summary>Which moments each kind of behaviour overrides, found once per type.</summary>
internal static class BehaviourMomentsOf
{
    private static readonly ConcurrentDictionary<Type, BehaviourMoments> Known = new();

    public static BehaviourMoments For(Type type) => Known.GetOrAdd(type, Find);

    private static BehaviourMoments Find(Type type)
    {
        var moments = BehaviourMoments.None;
        if (Overrides(type, nameof(Behaviour.PhysicsStep)))
            moments |= BehaviourMoments.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.Frame)))
            moments |= BehaviourMoments.Frame;
        if (Overrides(type, nameof(Behaviour.LateFrame)))
            moments |= BehaviourMoments.LateFrame;
        if (Overrides(type, nameof(Behaviour.Gui)))
            moments |= BehaviourMoments.Gui;
        return moments;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (t.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } method &&
                method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }

        return false;
    }
}
