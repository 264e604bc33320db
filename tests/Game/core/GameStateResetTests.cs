using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.core;

/// <summary>
/// Every static value of the game goes back to a fresh process's value on <see cref="GameState.ResetAll"/>:
/// each is changed, the reset runs, and the values are compared with those of a second, freshly
/// loaded copy of the game's assembly. A static added later and left out of the reset fails here.
/// </summary>
public class GameStateResetTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The mutable static fields of an assembly's types, by "Type.field".</summary>
    static Dictionary<string, FieldInfo> MutableStatics(Assembly asm)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var t in asm.GetTypes())
        {
            // A generic type's statics exist once per closed type; there are none to read on the definition.
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in t.GetFields(Statics))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                fields[t.FullName + "." + f.Name] = f;
            }
        }
        return fields;
    }

    /// <summary>A value as text that compares across the two copies of the assembly.</summary>
    static string Describe(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate => "a delegate",
        ICollection c => $"{c.GetType().Name}[{c.Count}]",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum || v.GetType().IsValueType => v.GetType().Name + ":" + v,
        _ => "an instance of " + v.GetType().Name,
    };

    /// <summary>A different value of the field's type, or false when none can be made.</summary>
    static bool TryChange(FieldInfo f, object? now, out object? changed)
    {
        var t = f.FieldType;
        var u = Nullable.GetUnderlyingType(t);
        changed = now switch
        {
            bool b => !b,
            int i => i + 7,
            long l => l + 7,
            float x => x + 7f,
            double d => d + 7.0,
            string s => s + "-changed",
            Vector3 v => v + Vector3.One,
            Enum e => Enum.GetValues(t).Cast<object>().FirstOrDefault(o => !o.Equals(e)),
            null when u == typeof(int) => 7,
            null when typeof(Delegate).IsAssignableFrom(t) => MakeDelegate(t),
            null when t == typeof(string) => "changed",
            null when t.IsArray => Array.CreateInstance(t.GetElementType()!, 1),
            null when !t.IsValueType => Placeholder(t),
            not null when !t.IsValueType => null,
            not null when u != null => null,
            _ => now,
        };
        return !Equals(Describe(changed), Describe(now));
    }

    /// <summary>Some object of the type (never constructed: only its presence is compared).</summary>
    static object? Placeholder(Type t)
    {
        var concrete = !t.IsAbstract && !t.IsInterface ? t
            : new[] { t.Assembly, typeof(GameState).Assembly, typeof(BriskRacer.Engine.GameObject).Assembly, typeof(GameStateResetTests).Assembly }
                .SelectMany(a => a.GetTypes()).FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && t.IsAssignableFrom(c));
        return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    static Delegate MakeDelegate(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(t, body, ps).Compile();
    }

    /// <summary>The game assembly loaded again on its own, as a new process would first see it.</summary>
    sealed class FreshGame : AssemblyLoadContext
    {
        public FreshGame() : base("fresh game", isCollectible: true) { }
        // Everything but the game itself comes from the running process.
        protected override Assembly? Load(AssemblyName name) => null;
    }

    static Dictionary<string, string> FreshValues()
    {
        var ctx = new FreshGame();
        try
        {
            var asm = ctx.LoadFromAssemblyPath(typeof(GameState).Assembly.Location);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (name, f) in MutableStatics(asm))
            {
                RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
                values[name] = Describe(f.GetValue(null));
            }
            return values;
        }
        finally { ctx.Unload(); }
    }

    [Fact]
    public void Every_static_value_of_the_game_is_back_to_a_fresh_process_value_after_the_reset()
    {
        var fresh = FreshValues();
        var live = MutableStatics(typeof(GameState).Assembly);
        Assert.NotEmpty(live);
        Assert.Equal(fresh.Keys.Order(), live.Keys.Order());

        var unchanged = new List<string>();
        try
        {
            foreach (var (name, f) in live)
            {
                if (TryChange(f, f.GetValue(null), out var v)) f.SetValue(null, v);
                else unchanged.Add(name);
            }
            // Every field the check could not change would pass without testing anything.
            Assert.True(unchanged.Count == 0, "statics the check cannot change: " + string.Join(", ", unchanged));
        }
        finally
        {
            GameState.ResetAll();
        }

        var wrong = live.Where(kv => Describe(kv.Value.GetValue(null)) != fresh[kv.Key])
            .Select(kv => $"{kv.Key} is {Describe(kv.Value.GetValue(null))}, fresh {fresh[kv.Key]}").ToList();
        Assert.True(wrong.Count == 0, "left out of GameState.ResetAll: " + string.Join("; ", wrong));
    }
}
