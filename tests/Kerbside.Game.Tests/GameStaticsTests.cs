/*
 * Checks that ending a game leaves no static state behind for the next one. One test finds
 * changeable static fields by reflection, writes a left-over value from Dirty into them, opens and
 * disposes a rig, and names the fields that still hold that value. The other follows a single
 * level: its instances go when the scene unloads, while the loading target lasts until the rig is
 * disposed.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Game.Bus;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests;

public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game that code can change: not constant, not read-only, not in a type the
    /// compiler made (lambda caches). Event fields and the fields behind static properties are among them.</summary>
    private static List<FieldInfo> MutableStatics()
    {
        var found = new List<FieldInfo>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (!field.IsLiteral && !field.IsInitOnly)
                    found.Add(field);
            }
        }

        return found;
    }

    /// <summary>
    /// Makes a value that a reset would not leave behind, since a field that still equals it is
    /// reported as missed.
    /// </summary>
    private static object Dirty(Type type)
    {
        if (type == typeof(string))
            return "left over";
        if (type == typeof(bool))
            return true;
        // GetValues sorts by unsigned value, so the last entry is the largest and differs from
        // zero when the enum has more than one distinct value.
        if (type.IsEnum)
            return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1)!;
        if (type.IsPrimitive)
            return Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            // Builds a method with the delegate's own parameters that returns the default, so
            // event types need no case of their own.
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        if (type == typeof(DateTimeOffset))
            return new DateTimeOffset(2001, 2, 3, 4, 5, 6, TimeSpan.Zero);
        // This has to come before the value type check, which a nullable would also meet;
        // reflection accepts the plain underlying value for such a field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return Dirty(underlying);
        // The proxy is a type derived from Stand_in at run time, so that class has to stay
        // unsealed and keep its parameterless constructor.
        if (type.IsInterface)
            return DispatchProxy.Create(type, typeof(Stand_in));
        // Failing here makes a new struct static visible instead of leaving it untested.
        if (type.IsValueType)
            throw new NotSupportedException($"No left-over value for a static of type {type}: add one here.");
        // No constructor runs, so no arguments are needed, and the object's fields stay at their
        // defaults.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>Stands in for an interface a static holds.</summary>
    public class Stand_in : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    [Fact]
    public void Ending_a_game_resets_every_static_field_and_event_of_the_game()
    {
        var fields = MutableStatics();
        Assert.NotEmpty(fields);
        var dirty = new Dictionary<FieldInfo, object>();
        foreach (var field in fields)
        {
            dirty[field] = Dirty(field.FieldType);
            field.SetValue(null, dirty[field]);
        }

        // The empty block is the step under test: disposing the rig performs the reset.
        using (Rigs.Game())
        {
        }

        // Equals compares boxed numbers and enums by value, where a reference comparison would
        // always differ.
        var missed = fields.Where(f => Equals(f.GetValue(null), dirty[f])).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();
        Assert.True(missed.Count == 0, "left as the last game set them: " + string.Join(", ", missed));
    }

    [Fact]
    public void Ending_a_level_clears_the_running_level_s_instances_and_keeps_the_loading_target()
    {
        // Disposed by hand below, because the loading target is read both before and after the
        // game ends.
        var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        Assert.NotNull(InGameManager.instance);
        Loading.levelName = "MenuManager";
        run.Runtime.Scenes.Load("LevelFailed");
        run.Step();
        Assert.True(InGameManager.instance is null && SmoothFollow.Instance is null && CarControllerV22.instance is null,
            $"after the level scene unloaded: manager {InGameManager.instance}, camera {SmoothFollow.Instance}, bus {CarControllerV22.instance}");
        Assert.Equal("MenuManager", Loading.levelName);
        run.Dispose();
        Assert.Equal("", Loading.levelName);
    }
}
