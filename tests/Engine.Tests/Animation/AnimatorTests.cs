/*
 * Runs Animator components on GameObjects inside a MediaHost, whose stepped frames and seconds
 * drive them. The Camera helper builds a three-state controller whose RecordingState behaviours
 * write entries and exits to the test's list, so the order of callbacks can be compared exactly.
 * Only Strike moves the object, to X = 10, which makes the position show the state or blend in
 * force. The other tests cover coroutine waits, the observable stream, automatic moves to a next
 * state, and controllers parsed from data.
 */
using System.Collections;
using R3;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    static AnimatorController Camera(List<string> log)
    {
        // Each clip has one constant curve from 0 to 1 s, so its length is 1 s and normalized time
        // equals seconds played. Idle loops; the other two play once. All behaviours share the
        // caller's list, which gives one ordered log across states.
        var c = new AnimatorController("Camera");
        foreach (var name in new[] { "Idle", "Strike", "Landing" })
        {
            var clip = new AnimationClip(name) { WrapMode = name == "Idle" ? WrapMode.Loop : WrapMode.Once };
            clip.SetCurve("", "Transform", "LocalPosition.X", AnimationCurve.Constant(0f, 1f, name == "Strike" ? 10f : 0f));
            c.AddState(name, clip).AddBehaviour(new RecordingState { Log = log });
        }
        return c;
    }

    [Fact]
    public void Enters_the_default_state_and_play_exits_before_entering()
    {
        using var h = new MediaHost();
        var log = new List<string>();
        var go = new GameObject("cam");
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Camera(log);
        h.Frames(1);
        Assert.Equal(new[] { "enter Idle" }, log);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.Play("Strike");
        // Play only queues the change, so the old state is still reported until a frame is
        // stepped.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // takes effect in the animator's step
        h.Frames(1);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Strike" }, log);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        h.Seconds(0.5);
        // Half a second into a 1 s clip gives about 0.5; the range leaves room for the extra frame
        // and for rounding to whole frames.
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.6f);
        Assert.Equal(Animator.StringToHash("Strike"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void Cross_fade_enters_at_the_start_and_leaves_the_old_state_at_the_end()
    {
        using var h = new MediaHost();
        var log = new List<string>();
        var go = new GameObject("cam");
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Camera(log);
        h.Frames(1);
        animator.CrossFadeInFixedTime("Strike", 0.5f);
        h.Frames(1);
        Assert.Equal("enter Strike", log[^1]);
        Assert.True(animator.IsInTransition(0));
        h.Seconds(0.25);
        // Halfway through the 0.5 s fade the blend of Idle's 0 and Strike's 10 is near 5; the wide
        // range absorbs frame steps.
        Assert.InRange(go.Transform.LocalPosition.X, 3f, 7f);
        // 0.25 + 0.3 = 0.55 s passes the 0.5 s fade, so Idle has been left and Strike alone sets
        // the position.
        h.Seconds(0.3);
        Assert.Equal("exit Idle", log[^1]);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Waits_end_on_the_next_entry_and_exit_and_streams_publish_notices()
    {
        using var h = new MediaHost();
        var log = new List<string>();
        var go = new GameObject("cam");
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Camera(log);
        var entered = new List<string>();
        // Subscribed before the first frame, so the entry into the default state is also in the
        // expected list.
        using var sub = animator.OnStateEnterAsObservable().Subscribe(e => entered.Add(e.StateInfo.Name));
        h.Frames(1);
        animator.Play("Strike");
        h.Frames(1);
        var watcher = go.AddComponent<WaitsForState>();
        watcher.Target = animator;
        watcher.StartCoroutine(watcher.Watch());    // made after Strike was entered: waits for the next entry
        animator.Play("Landing");
        h.Frames(2);
        // Strike's earlier entry doesn't count and Landing doesn't match, so the coroutine is
        // still at its first wait.
        Assert.Empty(watcher.Seen);
        animator.Play("Strike");
        h.Frames(2);
        Assert.Single(watcher.Seen);
        animator.Play("Idle");
        h.Frames(2);
        // Leaving Strike for Idle ends the second wait, which adds the second line.
        Assert.Equal(2, watcher.Seen.Count);
        Assert.Equal(new[] { "Idle", "Strike", "Landing", "Strike", "Idle" }, entered);
    }

    [Fact]
    public void A_state_moves_on_to_its_next_state_and_unknown_states_are_reported()
    {
        using var h = new MediaHost();
        var log = new List<string>();
        var c = Camera(log);
        c.FindState("Strike")!.Next = "Landing";
        // With no fade, Strike hands over to Landing once its 1 s clip ends, well within the 1.2 s
        // stepped below.
        c.FindState("Strike")!.TransitionDuration = 0f;
        var animator = new GameObject("cam").AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        h.Frames(1);
        animator.Play("Strike");
        h.Seconds(1.2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Landing"));
        animator.Play("Nowhere");
        // The report is made by the Play call itself: no frame is stepped before the count.
        Assert.Equal(1, h.CountLog("'Nowhere'"));
        Assert.Equal(1f, animator.GetAnimationLength("Strike"));
        Assert.Equal(0f, animator.GetAnimationLength("Nowhere"));
    }

    [Fact]
    public void Controller_behaviours_from_data_are_copied_per_animator()
    {
        var c = AnimatorController.Parse("""
            { "defaultState": "Idle", "states": [ { "name": "Idle", "behaviours": [
              { "type": "Engine.Tests.Animation.RecordingState", "fields": { "Label": "from data" } } ] } ] }
            """, "cam", _ => null);
        // The data sets Label but not Log, so no frame is run here: RecordingState would
        // dereference the null list on entering Idle.
        var proto = (RecordingState)c.FindState("Idle")!.Behaviours[0];
        Assert.Equal("from data", proto.Label);
        using var h = new MediaHost();
        var a = new GameObject("a").AddComponent<Animator>();
        a.RuntimeAnimatorController = c;
        var copy = a.GetBehaviours<RecordingState>().Single();
        Assert.NotSame(proto, copy);
        Assert.Equal("from data", copy.Label);
        // System.String is a real type but not a state behaviour, so naming it must fail the parse
        // rather than create an object.
        Assert.Throws<FormatException>(() => AnimatorController.Parse("""{ "states": [ { "name": "A", "behaviours": [ { "type": "System.String" } ] } ] }""", "x", _ => null));
    }
}
