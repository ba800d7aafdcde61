/*
 * Checks when coroutines and delayed calls resume, in frames and in seconds. Most tests take a
 * host and a Driver from Make, start one of the Driver's routines, run the host and read the
 * Driver's log. A routine runs to its first yield inside StartCoroutine, so that step carries the
 * frame number current at the call, and later steps fall in the frames that follow.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost, Driver) Make()
    {
        var host = new HeadlessHost();
        var d = new GameObject("d").AddComponent<Driver>();
        return (host, d);
    }

    [Fact]
    public void IteratorAdvancedByHandGivesElevenAdvancesOverTenFrames()
    {
        var (host, d) = Make();
        // Here _ is a real local, not a discard, so the host is disposed when the test ends.
        using var _ = host;
        host.RunFrames(1);
        long start = host.Context.FrameCount;
        d.StartCoroutine(d.Outer());
        Assert.Equal(1, d.Advances); // runs to its first yield inside the call
        host.RunFrames(10);
        Assert.Equal(11, d.Advances);
        // With start at 1, step1 is logged in frame 1 and step10 in frame 10. The eleventh
        // advance, in frame 11, finds the iterator finished and logs the outer line.
        Assert.Equal($"step10@{start + 9}", d.Log[9]);
        Assert.Equal($"outer done@{start + 10}", d.Log[10]);
    }

    [Fact]
    public void ParentResumesInTheFrameTheChildEnds()
    {
        var (host, d) = Make();
        using var _ = host;
        host.RunFrames(1);
        d.StartCoroutine(d.Parent());
        // Child yields in frames 1 and 2 and ends in frame 3. The parent must resume in that same
        // frame, not in frame 4, which also runs.
        host.RunFrames(3);
        Assert.Equal(new[] { "parent start@1", "child end@3", "parent resumed@3" }, d.Log);
    }

    [Fact]
    public void NestedIteratorYieldEndingAtOnceLetsParentContinue()
    {
        var (host, d) = Make();
        using var _ = host;
        // Yielded directly, without StartCoroutine. No frame is run, so both entries must come
        // from the starting call, and "c" waits for a frame that never comes.
        IEnumerator Empty() { yield break; }
        IEnumerator P() { d.Log.Add("a"); yield return Empty(); d.Log.Add("b"); yield return null; d.Log.Add("c"); }
        d.StartCoroutine(P());
        Assert.Equal(new[] { "a", "b" }, d.Log);
    }

    [Fact]
    public void WaitForSecondsUsesScaledTimeAndHoldsAtTimeScaleZero()
    {
        var (host, d) = Make();
        using var _ = host;
        d.StartCoroutine(d.Wait(new WaitForSeconds(0.5f)));
        d.StartCoroutine(d.Wait(new WaitForSecondsRealtime(0.5f)));
        Time.TimeScale = 0f;
        host.RunSeconds(1.0);
        Assert.Single(d.Log); // only the real-time wait ended
        Time.TimeScale = 1f;
        // The scaled wait gained nothing during the second at scale zero, so it needs its full 0.5
        // seconds here; 0.52 leaves a small margin.
        host.RunSeconds(0.52);
        Assert.Equal(2, d.Log.Count);
    }

    [Fact]
    public void CustomWaitIsPolledOncePerFrame()
    {
        var (host, d) = Make();
        using var _ = host;
        int polls = 0;
        bool open = false;
        d.StartCoroutine(d.Wait(new WaitUntil(() => { polls++; return open; })));
        host.RunFrames(3);
        // Three polls for three frames: the starting call makes none of its own.
        Assert.Equal(3, polls);
        open = true;
        host.RunFrames(1);
        Assert.Equal("resumed@4", d.Log.Single());
    }

    [Fact]
    public void StartByNameFindsTheMethodAndStopByNameStopsIt()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var dd = go.AddComponent<DerivedDriver>();
        dd.StartCoroutine("Named");
        // The name is looked up on the object's actual type, so the override runs, and it does so
        // before the call returns.
        Assert.Equal("derived", dd.Log.Single());
        var d = go.AddComponent<Driver>();
        // An unknown name gives null instead of throwing.
        Assert.Null(d.StartCoroutine("Missing"));
        d.StartCoroutine("Child");
        d.StopCoroutine("Child");
        // Left running, Child would log in the second frame, so three frames are enough to prove
        // it stopped.
        host.RunFrames(3);
        Assert.Empty(d.Log);
    }

    [Fact]
    public void DeactivatingStopsRoutines_DisablingDoesNot()
    {
        var (host, d) = Make();
        using var _ = host;
        d.StartCoroutine(d.Steps(100));
        d.Enabled = false;
        host.RunFrames(2);
        // One advance at the start and two in the frames run while disabled.
        Assert.Equal(3, d.Advances);
        d.GameObject.SetActive(false);
        host.RunFrames(2);
        d.GameObject.SetActive(true);
        host.RunFrames(2);
        // Still 3 after reactivation: deactivating ended the routine for good instead of
        // suspending it.
        Assert.Equal(3, d.Advances);
    }

    [Fact]
    public void DelayedCallsRunInScaledTimeAndCanBeCancelled()
    {
        var (host, d) = Make();
        using var _ = host;
        d.Invoke("Ping", 0.3f);
        Assert.True(d.IsInvoking("Ping"));
        Time.TimeScale = 0f;
        host.RunSeconds(1);
        Assert.Empty(d.Log);
        Time.TimeScale = 1f;
        // Only now does the 0.3-second delay elapse, as the second at scale zero did not count.
        host.RunSeconds(0.35);
        Assert.Single(d.Log);
        Assert.False(d.IsInvoking());
        d.Invoke("Ping", 0.1f);
        d.CancelInvoke("Ping");
        host.RunSeconds(0.5);
        // Still the one entry from the first call, so the cancelled one never ran.
        Assert.Single(d.Log);
    }

    [Fact]
    public void AsyncOperationWaitResumesWhenDone()
    {
        var (host, d) = Make();
        using var _ = host;
        SceneManager.Register("S", _ => new GameObject("in S"));
        var op = SceneManager.LoadSceneAsync("S", LoadSceneMode.Additive);
        d.StartCoroutine(d.Wait(op));
        // The only log entry comes from Wait after its yield, so a count of 1 means that the
        // operation has released the routine.
        host.RunUntil(() => d.Log.Count == 1, 10);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("in S"));
    }
}
