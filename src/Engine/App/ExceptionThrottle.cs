using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Logs exceptions thrown by the hooks the loop calls again and again: the first few of one hook on one object with
/// their trace, then only a count line now and then, so that a hook throwing every frame does not flood the log.
/// Objects are held weakly; a destroyed object's counts go with it.
/// </summary>
internal sealed class ExceptionThrottle
{
    /// <summary>Exceptions of one hook on one object logged in full.</summary>
    public const int FullReports = 3;
    /// <summary>After the first count lines (10 and 100), a count line every this many exceptions.</summary>
    public const int CountEvery = 1000;

    private readonly ConditionalWeakTable<object, Dictionary<string, int>> _byTarget = new();
    private readonly Dictionary<string, int> _untargeted = new();

    /// <summary>Logs or counts <paramref name="ex"/>, thrown by <paramref name="hook"/> of <paramref name="target"/>.</summary>
    /// <param name="describe">The hook and object as the log names them, made only when a line is written.</param>
    public void Report(Exception ex, string hook, object? target, Func<string> describe)
    {
        var counts = target == null ? _untargeted : _byTarget.GetOrCreateValue(target);
        counts.TryGetValue(hook, out int n);
        counts[hook] = ++n;
        if (n < FullReports) EngineLog.Exception(ex, describe());
        else if (n == FullReports)
            EngineLog.Exception(ex, describe() + $" (logged in full {FullReports} times; further ones are only counted)");
        else if (n == 10 || n == 100 || n % CountEvery == 0)
            EngineLog.Error($"Exception in {describe()} thrown {n} times (latest: {ex.GetType().Name}: {ex.Message})");
    }

    /// <summary>How often <paramref name="hook"/> of <paramref name="target"/> has thrown.</summary>
    public int CountOf(string hook, object? target)
    {
        Dictionary<string, int>? counts = target == null ? _untargeted : _byTarget.TryGetValue(target, out var c) ? c : null;
        return counts != null && counts.TryGetValue(hook, out int n) ? n : 0;
    }
}
