using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.Architecture;

/// <summary>
/// The game keeps no process-wide state that can change: every engine (and so every test running side by side) has
/// its own, reached through the engine context, and settings come from the host's options. A writable static field
/// (a plain static, a static auto-property's backing field, a thread-static) or a static collection that can grow fails here unless it is on the short
/// list below with its reason.
/// </summary>
public class StaticStateTests
{

    /// <summary>Writable statics allowed on purpose, by "Type.field", with the reason.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["DrawnPixels.Done"] = "a thread-safe memo of pure pixel data: a key always draws the same pixels, and every caller gets its own copy",
    };

    public static IEnumerable<string> WritableStatics(Assembly assembly) =>
        from t in assembly.GetTypes()
        where !IsGenerated(t)
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where (!f.IsInitOnly && !f.IsLiteral) || IsGrowingCollection(f.FieldType)
        let name = TypeName(t) + "." + f.Name
        where !Allowed.ContainsKey(name)
        orderby name
        select name;

    /// <summary>A read-only field still shares state when it holds a collection that grows (a cache, a registry).</summary>
    private static bool IsGrowingCollection(Type t)
    {
        if (!t.IsGenericType) return false;
        var d = t.GetGenericTypeDefinition();
        return d == typeof(Dictionary<,>) || d == typeof(List<>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>)
            || d == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>) || d == typeof(SortedDictionary<,>);
    }

    /// <summary>The type's name with its enclosing types, without its namespace (folders may move).</summary>
    private static string TypeName(Type t) => t.DeclaringType is { } outer ? TypeName(outer) + "." + t.Name : t.Name;

    private static bool IsGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }

    [Fact]
    public void TheGameHasNoWritableStaticField()
    {
        var found = GameLayers.Assemblies.SelectMany(WritableStatics).ToList();
        Assert.True(found.Count == 0, $"{found.Count} writable static field(s) in the game; keep the state on the engine context or the host's options:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void TheAllowListNamesOnlyFieldsThatExist()
    {
        var all = GameLayers.Assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => TypeName(t) + "." + f.Name)).ToHashSet();
        Assert.All(Allowed.Keys, k => Assert.Contains(k, all));
    }
}
