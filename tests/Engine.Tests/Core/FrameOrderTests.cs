/*
 * Pins down the order and timing of the engine's hooks over whole frames. Tests open a Journaled
 * before creating objects, because a Recorder drops its lines while no journal is set. They then
 * run a HeadlessHost for a fixed number of frames and compare the journal, whose lines read
 * frame:object:hook. Small private behaviours throw, destroy or spawn from inside Update to test
 * the awkward moments.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void HooksRunInFrameOrder_StartAndFirstUpdateShareAFrame()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "0:a:Awake", "0:a:OnEnable" }, j.Lines); // inside AddComponent
        // Started before frame 1, the routine writes its first line inside this call, and the
        // Clear below removes it. The lines checked later are therefore resumptions, which fall
        // between Update and LateUpdate.
        r.StartCoroutine(r.EveryFrame());
        j.Lines.Clear();
        host.RunFrames(2);
        Assert.Equal(new[]
        {
            "1:a:Start", "1:a:Update", "1:a:Routine", "1:a:LateUpdate",
            "2:a:Update", "2:a:Routine", "2:a:LateUpdate",
        }, j.Lines);
    }

    [Fact]
    public void ExceptionInOneHookIsLoggedWithObjectNameAndFrameGoesOn()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        // The thrower is created first, and the Recorder must still get its Update in the same
        // frame.
        new GameObject("broken").AddComponent<Thrower>();
        new GameObject("b").AddComponent<Recorder>();
        host.RunFrames(1);
        Assert.Contains("1:b:Update", j.Lines);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "'broken'"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrame_ThenTestsAsNone()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        host.RunFrames(1);
        // Drops the creation and frame 1 lines, leaving only the frame of the destruction to
        // compare.
        j.Lines.Clear();
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Target = go;
        host.RunFrames(1);
        // the victim still updated in the frame it was destroyed in, and is gone after
        Assert.Equal(new[] { "2:a:Update", "2:a:LateUpdate", "2:a:OnDisable", "2:a:OnDestroy" }, j.Lines);
        // The reference itself is still set. The engine's equality and its conversion to bool are
        // what report a destroyed object as none.
        Assert.True(go == null);
        Assert.False(go);
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target;
        /// <summary>
        /// Destroy only schedules the removal, so the target still tests as present straight after
        /// the call.
        /// </summary>
        protected override void Update() { if (Target != null) { Destroy(Target); Assert.True(Target != null); } }
    }

    [Fact]
    public void DestroyAfterSecondsUsesScaledTime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("timed");
        // The delay counts 0.4 seconds, then nothing while the scale is zero, then 0.2 more. That
        // makes 0.6 scaled seconds, past the 0.5 limit, although 1.6 have been run.
        EngineObject.Destroy(go, 0.5f);
        host.RunSeconds(0.4);
        Assert.True(go != null);
        Time.TimeScale = 0f;
        host.RunSeconds(1);
        Assert.True(go != null);
        Time.TimeScale = 1f;
        host.RunSeconds(0.2);
        Assert.True(go == null);
    }

    [Fact]
    public void PauseAndQuitReachBehaviours()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Recorder>();
        host.RunFrames(1);
        j.Lines.Clear();
        // Called after frame 1 but journaled as frame 2: the hook is delivered in the next frame,
        // and Update still runs while paused.
        host.Pause(true);
        host.RunFrames(1);
        host.Pause(false);
        host.RunFrames(1);
        Application.Quit();
        // Three frames are requested, but the journal ends with Quit in frame 4, without an
        // Update.
        host.RunFrames(3);
        // quitting leaves the screen first, so what the game saves on pause is saved
        Assert.Equal(new[] { "2:a:Pause", "2:a:Update", "2:a:LateUpdate", "3:a:Resume", "3:a:Update", "3:a:LateUpdate", "4:a:Pause", "4:a:Quit" }, j.Lines);
        Assert.False(host.Context.IsRunning);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        using var j = new Journaled();
        using var host = new HeadlessHost();
        new GameObject("spawner").AddComponent<Spawner>();
        // Awake and OnEnable run inside AddComponent during frame 1, while Start and the first
        // Update wait for frame 2.
        host.RunFrames(2);
        Assert.Equal(new[] { "1:s:Awake", "1:s:OnEnable", "2:s:Start", "2:s:Update", "2:s:LateUpdate" }, j.Lines);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;
        protected override void Update()
        {
            // Without this flag, frame 2 would spawn a second Recorder and add its lines to the
            // journal.
            if (_done) return;
            _done = true;
            new GameObject("s").AddComponent<Recorder>();
        }
    }
}
