using System.Reflection;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Timing;

/// <summary>
/// Turns a behaviour's parameterless method, named as text, into a caller, once per behaviour type and name. Timed
/// calls and tween completions are named this way.
/// </summary>
internal static class MethodResolver
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>> Resolved = new();

    /// <summary>Whether the type (or a base type) has a parameterless instance method of that name.</summary>
    public static bool Has(Type type, string method) => FindMethod(type, method) is not null;

    /// <summary>The caller of that method; throws when the type has no such method.</summary>
    public static Action<Behaviour> Resolve(Type type, string method)
    {
        lock (Resolved)
        {
            if (Resolved.TryGetValue((type, method), out var cached))
                return cached;
            var call = MakeCaller(type, method);
            Resolved[(type, method)] = call;
            return call;
        }
    }

    // Apart from the look-up above, so the closure it builds is made only on a first call, not on every look-up.
    private static Action<Behaviour> MakeCaller(Type type, string method)
    {
        var info = FindMethod(type, method)
                   ?? throw new ArgumentException($"{type.Name} has no parameterless method '{method}' to call by name.");
        if (info.ReturnType != typeof(void))
            return b => info.Invoke(b, null);
        var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(type), info);
        return BuildCaller(type, open);
    }

    private static MethodInfo? FindMethod(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var info = t.GetMethod(method, flags, Type.EmptyTypes);
            if (info is not null)
                return info;
        }

        return null;
    }

    private static Action<Behaviour> BuildCaller(Type type, Delegate open)
    {
        var helper = typeof(MethodResolver).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type);
        return (Action<Behaviour>)helper.Invoke(null, [open])!;
    }

    private static Action<Behaviour> Wrap<T>(Action<T> open) where T : Behaviour => b => open((T)b);
}
