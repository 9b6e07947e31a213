using System.Collections.Concurrent;
using System.Reflection;
using Kerbside.Engine.Ui;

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
        if (Overrides(type, nameof(Behaviour.PhysicsStep), Type.EmptyTypes))
            moments |= BehaviourMoments.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.Frame), Type.EmptyTypes))
            moments |= BehaviourMoments.Frame;
        if (Overrides(type, nameof(Behaviour.LateFrame), Type.EmptyTypes))
            moments |= BehaviourMoments.LateFrame;
        if (Overrides(type, nameof(Behaviour.Gui), [typeof(GuiPass)]))
            moments |= BehaviourMoments.Gui;
        return moments;
    }

    // By name and parameters, so a handler's overload of the same name neither counts nor makes the look-up ambiguous.
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (t.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly,
                    null, parameters, null) is { } method &&
                method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }

        return false;
    }
}
