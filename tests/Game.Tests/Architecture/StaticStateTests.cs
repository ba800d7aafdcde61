using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Game.Tests.Architecture;

/// <summary>
/// The program keeps no process-wide state that can change: every engine (and so every test running side by side) has
/// its own, reached through the engine context, and settings come from the host's options. Over the engine, the
/// window backend, every layer of the game, its tooling and the executable, a static field fails here when it can be
/// written (a plain static, a static auto-property's backing field, a thread-static) or when it is read-only but holds
/// something that changes: an array (its elements can be written), a mutable collection, a builder or a weak table.
/// Tables are frozen (immutable or frozen collections, a read-only list over an array of its own, a read-only span
/// property). The short list below names what is allowed on purpose, with the reason.
/// </summary>
public class StaticStateTests
{
    /// <summary>The program's assemblies: the engine, the window backend, the game's layers, the tooling, the executable.</summary>
    public static readonly IReadOnlyList<Assembly> Program =
        new[] { typeof(Engine.EngineContext).Assembly, typeof(Engine.Raylib.RaylibHost).Assembly }
            .Concat(GameLayers.Assemblies)
            .Append(typeof(Game.Tooling.FightSimulation).Assembly)
            .Append(typeof(Desktop.Program).Assembly)
            .ToArray();

    /// <summary>Statics allowed on purpose, by "Type.field", with the reason.</summary>
    private static readonly IReadOnlyDictionary<string, string> Allowed = new Dictionary<string, string>
    {
        ["DrawnPixels.Done"] = "a thread-safe memo of pure pixel data: a key always draws the same pixels, and every caller gets its own copy",
        ["EngineContext._current"] = "which engine runs on this thread (thread-static): the engine sets it for its own thread, and it is how everything else finds its engine",
        ["HookCache.Cache"] = "a thread-safe memo of reflection: which hooks a behaviour type declares never changes",
        ["MethodCache.Cache"] = "a thread-safe memo of reflection: the method of a type by name never changes",
        ["MessageDispatch.Cache"] = "a thread-safe memo of reflection: the methods a message reaches on a type never change",
        ["Cloner.FieldsCache"] = "a thread-safe memo of reflection: the fields a type clones never change",
        ["LineBreaker.Cache"] = "a thread-safe, bounded memo of a pure function: a text always breaks at the same places",
        ["Texture2D._nextId"] = "a counter taken atomically, so that every texture of the process has its own id (the renderer's caches key on it)",
        ["SystemIcu._tried"] = "the system's ICU library, loaded once for the process (a native library is the process's)",
        ["SystemIcu._open"] = "the system's ICU library, loaded once for the process",
        ["SystemIcu._first"] = "the system's ICU library, loaded once for the process",
        ["SystemIcu._next"] = "the system's ICU library, loaded once for the process",
        ["SystemIcu._close"] = "the system's ICU library, loaded once for the process",
        ["SystemIcu.<Loaded>k__BackingField"] = "the system's ICU library, loaded once for the process",
        ["RaylibRenderer._glClearMissing"] = "whether the process's GL library lacks glClear, found once",
        ["ReactiveSystem._defaultsInstalled"] = "the reactive library's defaults are the process's; they are installed once and route to the engine of the calling thread",
        ["StartupTimeline.Marks"] = "the process's own start-up, timed from before any engine exists and from other threads; the first moment of each name only",
        ["AudioConfigPreparation._job"] = "the start-up's reading of the audio settings, begun on another thread before the engine exists and taken by the engine that starts",
        ["AudioConfigPreparation._file"] = "the start-up's reading of the audio settings, begun before the engine exists",
        ["FontPreparation._job"] = "the start-up's font, prepared on another thread while the window opens and taken by the window's renderer",
        ["FontPreparation._root"] = "the start-up's font, prepared before the window exists",
        ["FontPreparation._size"] = "the start-up's font, prepared before the window exists",
        ["LocalizationTable._prepared"] = "the start-up's terms file, parsed on another thread before the engine exists and taken by the first load of it",
    };

    /// <summary>Every static of the assembly that shares state, as "Type.field: why", the allowed ones left out.</summary>
    public static IEnumerable<string> SharedStatics(Assembly assembly) =>
        from t in assembly.GetTypes()
        where !IsGenerated(t)
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        let why = Why(f)
        where why != null
        let name = TypeName(t) + "." + f.Name
        where !Allowed.ContainsKey(name)
        orderby name
        select name + ": " + why;

    private static string? Why(FieldInfo f)
    {
        if (f.IsLiteral) return null;
        if (!f.IsInitOnly) return "can be written";
        var t = f.FieldType;
        if (t.IsArray) return "an array, whose elements can be written";
        if (IsBuilderOrTable(t)) return "a builder or a weak table";
        if (IsMutableCollection(t)) return "a collection that can change";
        if (HasWritableFields(t)) return "an object whose fields can be written";
        return null;
    }

    /// <summary>An object of the program's own (or the tests') whose instance fields can be written: a holder shared by every engine.</summary>
    private static bool HasWritableFields(Type t)
    {
        for (var x = t; x != null && x.IsClass && IsOwn(x.Assembly); x = x.BaseType)
            if (x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(f => !f.IsInitOnly))
                return true;
        return false;
    }

    private static bool IsOwn(Assembly a) => Program.Contains(a) || a == typeof(StaticStateTests).Assembly;

    private static bool IsBuilderOrTable(Type t) =>
        t == typeof(StringBuilder)
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>))
        || (t.Namespace == "System.Collections.Immutable" && t.Name.StartsWith("Builder", StringComparison.Ordinal));

    /// <summary>A collection type that can be added to or written (a list, a dictionary, a set, a queue; their mutable interfaces).</summary>
    private static bool IsMutableCollection(Type t)
    {
        if (t.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen") return false;
        var d = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (d == typeof(System.Collections.ObjectModel.ReadOnlyCollection<>) || d == typeof(System.Collections.ObjectModel.ReadOnlyDictionary<,>)
            || d == typeof(System.Collections.ObjectModel.ReadOnlySet<>)) return false;
        if (d == typeof(PriorityQueue<,>) || d == typeof(ConcurrentBag<>) || d == typeof(ConcurrentQueue<>) || d == typeof(ConcurrentStack<>)) return true;
        return Implements(t, typeof(ICollection<>)) || typeof(System.Collections.ICollection).IsAssignableFrom(t);
    }

    private static bool Implements(Type t, Type generic) =>
        (t.IsGenericType && t.GetGenericTypeDefinition() == generic)
        || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == generic);

    /// <summary>The type's name with its enclosing types, without its namespace (folders may move).</summary>
    private static string TypeName(Type t) => t.DeclaringType is { } outer ? TypeName(outer) + "." + t.Name : t.Name;

    private static bool IsGenerated(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }

    public static IEnumerable<object[]> Assemblies() => Program.Select(a => new object[] { a.GetName().Name! });

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoProjectKeepsStateThatChangesInAStatic(string assembly)
    {
        var found = SharedStatics(Program.Single(a => a.GetName().Name == assembly)).ToList();
        Assert.True(found.Count == 0, $"{found.Count} static field(s) in {assembly} share state that changes; keep it on the engine context or the host's options, freeze a table:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void TheCheckFlagsEveryKindOfSharedStateAndPassesFrozenTables()
    {
        var found = SharedStatics(typeof(StaticStateProbe).Assembly)
            .Where(s => s.StartsWith(nameof(StaticStateProbe) + ".", StringComparison.Ordinal))
            .Select(s => s[(nameof(StaticStateProbe).Length + 1)..s.IndexOf(':', StringComparison.Ordinal)])
            .ToList();
        Assert.Equal(StaticStateProbe.Flagged.Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void TheAllowListNamesOnlyFieldsThatExist()
    {
        var all = Program.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => TypeName(t) + "." + f.Name)).ToHashSet();
        Assert.All(Allowed.Keys, k => Assert.Contains(k, all));
    }
}

/// <summary>A planted case of each kind the check must flag, beside the frozen forms it must let through.</summary>
#pragma warning disable CA2211, CS0649 // planted on purpose
internal static class StaticStateProbe
{
    public static readonly IReadOnlyList<string> Flagged = new[]
    {
        nameof(Counter), nameof(Threaded), "<Setting>k__BackingField", nameof(Table), nameof(Cache), nameof(Seen), nameof(Waiting),
        nameof(Pending), nameof(AsList), nameof(Text), nameof(Builder), nameof(Weak), nameof(Shared),
    };

    public sealed class Holder { public int Value; }

    public static int Counter;
    [ThreadStatic] public static int Threaded;
    public static int Setting { get; set; }
    public static readonly int[] Table = { 1, 2, 3 };
    public static readonly Dictionary<string, int> Cache = new();
    public static readonly HashSet<int> Seen = new();
    public static readonly Queue<int> Waiting = new();
    public static readonly ConcurrentQueue<int> Pending = new();
    public static readonly IList<int> AsList = new List<int>();
    public static readonly StringBuilder Text = new();
    public static readonly ImmutableArray<int>.Builder Builder = ImmutableArray.CreateBuilder<int>();
    public static readonly ConditionalWeakTable<object, object> Weak = new();
    public static readonly Holder Shared = new();

    public const int Limit = 3;
    public static readonly ImmutableArray<int> Frozen = ImmutableArray.Create(1, 2, 3);
    public static readonly System.Collections.Frozen.FrozenDictionary<string, int> Lookup = System.Collections.Frozen.FrozenDictionary.ToFrozenDictionary(new Dictionary<string, int>());
    public static readonly IReadOnlyList<int> Rows = new[] { 1, 2, 3 };
    public static readonly IReadOnlyDictionary<string, int> Named = new Dictionary<string, int>();
    public static readonly string Name = "probe";
    public static ReadOnlySpan<byte> Bytes => new byte[] { 1, 2, 3 };
}
#pragma warning restore CA2211, CS0649
