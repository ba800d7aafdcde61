/*
 * Supplies coroutines and a callback that log the frame number, so tests can check exactly when
 * each one resumes.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class Driver : Behaviour
{
    public readonly List<string> Log = new();
    public int Advances;

    /// <summary>
    /// Takes n + 1 advances: one per yield, and a last one that runs past the loop and ends it.
    /// </summary>
    public IEnumerator Steps(int n)
    {
        for (int i = 1; i <= n; i++) { Advances++; Log.Add($"step{i}@{Time.FrameCount}"); yield return i; }
        Advances++;
    }

    public IEnumerator Outer()
    {
        // Stepped by hand, so the numbers Steps yields are dropped and Outer alone is scheduled.
        var e = Steps(10);
        while (e.MoveNext()) yield return null;
        Log.Add($"outer done@{Time.FrameCount}");
    }

    public IEnumerator Parent()
    {
        Log.Add($"parent start@{Time.FrameCount}");
        yield return StartCoroutine(Child());
        Log.Add($"parent resumed@{Time.FrameCount}");
    }

    public IEnumerator Child()
    {
        yield return null;
        yield return null;
        Log.Add($"child end@{Time.FrameCount}");
    }

    public IEnumerator Wait(YieldInstruction y)
    {
        yield return y;
        Log.Add($"resumed@{Time.FrameCount}");
    }

    public void Ping() => Log.Add($"ping@{Time.FrameCount}");
}
