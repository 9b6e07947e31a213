using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Game.Bus;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests;

public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game that code can change: not constant, not read-only, not made by the compiler
    /// for a lambda cache. Event fields are among them.</summary>
    private static List<FieldInfo> MutableStatics()
    {
        var found = new List<FieldInfo>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (!field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(CompilerGeneratedAttribute)))
                    found.Add(field);
            }
        }

        return found;
    }

    private static object Dirty(Type type)
    {
        if (type == typeof(string))
            return "left over";
        if (type == typeof(bool))
            return true;
        if (type.IsEnum)
            return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1)!;
        if (type.IsPrimitive)
            return Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return Dirty(underlying);
        return RuntimeHelpers.GetUninitializedObject(type);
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

        using (Rigs.Game())
        {
        }

        var missed = fields.Where(f => Equals(f.GetValue(null), dirty[f])).Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToList();
        Assert.True(missed.Count == 0, "left as the last game set them: " + string.Join(", ", missed));
    }

    [Fact]
    public void Ending_a_level_clears_the_running_level_s_instances_and_keeps_the_loading_target()
    {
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
