using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls a method by name on the behaviours of an object (animation events, spawn notices).</summary>
internal static class MessageDispatch
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>
    /// Calls <paramref name="method"/> on every behaviour of <paramref name="target"/> that has it. A method with one
    /// parameter gets the first argument from <paramref name="choose"/> for its type; a method with none gets none.
    /// Exceptions are logged and do not stop the other receivers. Returns the number of receivers.
    /// </summary>
    public static int Send(GameObject target, string method, Func<Type, (bool Ok, object? Value)>? choose = null)
    {
        int receivers = 0;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            if (b != null && SendTo(b, method, choose)) receivers++;
        }
        return receivers;
    }

    /// <summary>Calls the method on one behaviour if it has it; false when it has none.</summary>
    public static bool SendTo(Behaviour b, string method, Func<Type, (bool Ok, object? Value)>? choose = null)
    {
        var m = Pick(Methods(b.GetType(), method), choose, out var arg);
        if (m is null) return false;
        try
        {
            m.Invoke(b, m.GetParameters().Length == 0 ? null : [arg]);
        }
        catch (TargetInvocationException e)
        {
            EngineLog.Exception(e.InnerException ?? e, $"{method} of {b.GetType().Name} on '{b.Name}'");
        }
        return true;
    }

    static MethodInfo? Pick(MethodInfo[] candidates, Func<Type, (bool Ok, object? Value)>? choose, out object? arg)
    {
        arg = null;
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            if (choose is null) continue;
            var (ok, value) = choose(ps[0].ParameterType);
            if (ok)
            {
                arg = value;
                return m;
            }
        }
        return noArg;
    }

    static MethodInfo[] Methods(Type type, string name) => Cache.GetOrAdd((type, name), static k =>
    {
        var list = new List<MethodInfo>();
        var seen = new HashSet<string>();
        for (var t = k.Item1; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != k.Item2 || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                var sig = string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                if (seen.Add(sig)) list.Add(m); // most-derived first
            }
        }
        return list.ToArray();
    });
}
