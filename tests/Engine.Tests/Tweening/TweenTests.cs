/*
 * Checks tweens frame by frame on a headless host: the tests start a tween, run a counted number
 * of frames, then read the tweened value, the callbacks that fired or the number of live tweens. A
 * frame lasts 1/60 s, so a 0.1 s tween takes 6 frames, and the frame counts in the tests follow
 * from that. Popup supplies a canvas child as the target, and the tests dispose the host it
 * returns. The easing curves are checked directly, without a host.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The CanvasGroup is the target for fades and the RectTransform the target for moves and
    /// scales; both sit on the same object. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, CanvasGroup group, RectTransform rt) Popup()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var go = GameObject.CreateUI("Popup");
        go.Transform.SetParent(canvasGo.Transform, false);
        var g = go.AddComponent<CanvasGroup>();
        return (host, g, go.RectTransform!);
    }

    [Fact]
    public void ShowFadeInUnscaledTimeCompletesWhileTheGameIsFrozen_HideFadeInScaledTimeWaits()
    {
        var (host, g, _) = Popup();
        using var _h = host;
        Time.TimeScale = 0f;
        g.Alpha = 0f;
        bool shown = false;
        Tween.Fade(g, 1f, 0.1f).Unscaled().OnComplete(() => shown = true);
        // Five of the six frames have passed, about 0.083 s of 0.1 s. The range is wide because
        // the test sets no ease and so does not pin the exact value.
        host.RunFrames(5);
        Assert.False(shown);
        Assert.InRange(g.Alpha, 0.5f, 0.999f);
        host.RunFrames(1); // 6 frames of 1/60 s = 0.1 s
        Assert.True(shown);
        Assert.Equal(1f, g.Alpha);

        bool hidden = false;
        Tween.Kill(g);
        Tween.Fade(g, 0f, 0.1f).OnComplete(() => hidden = true);
        // This fade runs in scaled time, so with a time scale of 0 thirty frames leave it at its
        // start; after the scale returns to 1, six frames finish it.
        host.RunFrames(30);
        Assert.False(hidden);
        Assert.Equal(1f, g.Alpha);
        Time.TimeScale = 1f;
        host.RunFrames(6);
        Assert.True(hidden);
        Assert.Equal(0f, g.Alpha);
    }

    [Theory]
    [InlineData(170f)]  // Up: out of view
    [InlineData(-46f)]  // Down: in view
    public void AnchoredSlideIsLinearOverPointTwoSecondsOfUnscaledTime(float y)
    {
        var (host, _, rt) = Popup();
        using var _h = host;
        rt.AnchoredPosition = new Vector2(0, 60);
        Time.TimeScale = 0f;
        // Nothing tweens rt yet, so restarting by target has nothing to act on and must not
        // disturb the move that follows.
        Tween.Restart(rt);
        Tween.AnchorMoveY(rt, y, 0.2f).SetEase(Ease.Linear).SetLoops(1).Unscaled();
        host.RunFrames(6); // half way
        // Half way from 60 to 170 is 115, and half way from 60 to -46 is 7.
        Assert.Equal(60f + (y - 60f) * 0.5f, rt.AnchoredPosition.Y, 2);
        host.RunFrames(6);
        Assert.Equal(y, rt.AnchoredPosition.Y, 3);
        Assert.False(Tween.IsTweening(rt));
    }

    [Fact]
    public void PunchFromStartsAtThePunchedScaleAndSettlesOnRest_ForwardLeavesRestAndReturns()
    {
        var (host, _, rt) = Popup();
        using var _h = host;
        rt.LocalScale = Vector3.One;
        // From() turns the punch round: the scale jumps to rest plus punch, 1 + 0.1 = 1.1, before
        // any frame has run, and then travels back to rest.
        Tween.PunchScale(rt, new Vector3(0.1f, 0.1f, 1f), 0.1f, 1, 1f).SetEase(Ease.OutQuad).Unscaled().From();
        Assert.Equal(1.1f, rt.LocalScale.X, 4); // shown at once
        host.RunFrames(6);
        Assert.Equal(Vector3.One, rt.LocalScale);

        var forward = Tween.PunchScale(rt, new Vector3(0.1f, 0.1f, 1f), 0.1f, 1, 1f).SetEase(Ease.OutQuad);
        Assert.Equal(1f, rt.LocalScale.X);
        float max = 0, min = 2;
        // Reads the scale after each of the six frames. The start values 0 and 2 lie outside the
        // expected swing, so the first frame replaces both.
        for (int i = 0; i < 6; i++) { host.Step(); max = MathF.Max(max, rt.LocalScale.X); min = MathF.Min(min, rt.LocalScale.X); }
        Assert.True(max > 1.02f, $"max {max}");
        Assert.True(min < 1f, $"elastic swing below rest: {min}");
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.True(forward.IsKilled);
    }

    [Fact]
    public void SequenceAppendsJoinsInsertsAndWaitsIntervals()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        // The timeline is: a from 0 to 0.5 s, b joined to it from 0 to 0.25, a pause to 0.75, the
        // callback there, then c from 0.75 to 1.25. Insert does not lengthen it, since its delayed
        // call at 0.1 s falls inside.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 2f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("cb"))
            .Append(Tween.To(() => c, v => c = v, 3f, 0.5f).SetEase(Ease.Linear))
            .Insert(0f, Tween.Delayed(0.1f, () => log.Add("inserted")));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(1.25f, seq.Duration, 4);
        Assert.Equal(1, TweenRunner.Current.Count); // children are driven by the sequence
        host.RunSeconds(0.25);
        Assert.Equal(0.5f, a, 2); Assert.Equal(2f, b, 3); Assert.Equal(0f, c);
        // Now at 0.8 s, past the callback at 0.75 and just inside c, whose value is left unchecked
        // until its end at 1.25 s.
        host.RunSeconds(0.55);
        Assert.Equal(1f, a); Assert.Equal(new[] { "inserted", "cb" }, log);
        host.RunSeconds(0.45);
        Assert.Equal(3f, c);
        Assert.Equal(new[] { "inserted", "cb", "done" }, log);
    }

    [Fact]
    public void YoyoLoopsComeBackAndDelaysWait()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        float v = 0;
        int steps = 0;
        // Frames 1 to 6 are the delay, 7 to 12 rise to 1 and 13 to 18 fall back to 0. The delay is
        // not repeated between loops, and each pass counts as one step, hence two.
        Tween.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f).OnStepComplete(() => steps++);
        host.RunFrames(6);
        Assert.Equal(0f, v);
        host.RunFrames(6);
        Assert.Equal(1f, v, 3);
        host.RunFrames(6);
        Assert.Equal(0f, v, 3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void KillByTargetOrIdWithOrWithoutCompleting_PausePlayRestart()
    {
        var (host, g, _) = Popup();
        using var _h = host;
        bool completed = false;
        g.Alpha = 0;
        Tween.Fade(g, 1f, 1f).OnComplete(() => completed = true);
        host.RunFrames(3);
        // Kill returns how many tweens it stopped. Without completing, the callback stays silent
        // and alpha keeps the value reached after 3 frames of a 60-frame fade.
        Assert.Equal(1, Tween.Kill(g, complete: false));
        Assert.False(completed);
        Assert.True(g.Alpha < 0.2f);

        var t = Tween.Fade(g, 1f, 1f).SetId("fade").OnComplete(() => completed = true);
        // Paused by id before its first frame, the tween must not even count as started after ten
        // frames.
        Tween.Pause("fade");
        host.RunFrames(10);
        Assert.False(t.IsStarted);
        Tween.Play("fade");
        host.RunFrames(10);
        Assert.True(g.Alpha > 0.1f);
        // Completing on kill jumps to the end value and fires OnComplete, although only ten frames
        // of the one-second fade were played.
        Tween.Kill("fade", complete: true);
        Assert.True(completed);
        Assert.Equal(1f, g.Alpha);

        // Without auto-kill the finished tween can be used again: Restart puts alpha back to 1 at
        // once, and three of six linear frames bring it to 0.5.
        var r = Tween.Fade(g, 0f, 0.1f).SetAutoKill(false).SetEase(Ease.Linear);
        host.RunFrames(10);
        Assert.True(r.IsComplete); Assert.Equal(0f, g.Alpha);
        r.Restart();
        Assert.Equal(1f, g.Alpha);
        host.RunFrames(3);
        Assert.Equal(0.5f, g.Alpha, 2);
    }

    [Fact]
    public void ATweenOnADestroyedObjectIsDroppedQuietly()
    {
        var (host, g, _) = Popup();
        using var _h = host;
        // The fade would last 60 frames, so a count of zero after two can only mean that
        // destroying its target removed it.
        Tween.Fade(g, 0f, 1f);
        EngineObject.Destroy(g.GameObject);
        host.RunFrames(2);
        Assert.Equal(0, TweenRunner.Current.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutCubic)] [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)] [InlineData(Ease.OutBounce)] [InlineData(Ease.InOutExpo)] [InlineData(Ease.InCirc)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f));
        Assert.Equal(1f, Easing.Evaluate(e, 1f));
        // Guards against a jump just before the end; the band reaches above 1 because curves such
        // as OutBack overshoot.
        Assert.InRange(Easing.Evaluate(e, 0.999f), 0.9f, 1.1f);
    }

    [Fact]
    public void TweenComponentPlaysOnEnableAndFiresItsEvents_ARestartRunsItAgain()
    {
        var (host, _, rt) = Popup();
        using var _h = host;
        var anim = rt.GameObject.AddComponent<TweenAnimation>();
        int plays = 0, completes = 0;
        // The settings are assigned after AddComponent and still take effect, so the tween has to
        // be built later than the moment the component is added.
        anim.Kind = TweenKind.Scale;
        anim.EndValue = new Vector4(2, 2, 1, 0);
        anim.Duration = 0.1f;
        anim.Ease = Ease.Linear;
        anim.OnPlay.AddListener(() => plays++);
        anim.OnComplete.AddListener(() => completes++);
        // Six frames cover the 0.1 s; the other two are slack for the start.
        host.RunFrames(8);
        Assert.Equal(2f, rt.LocalScale.X, 3);
        Assert.Equal((1, 1), (plays, completes));
        // Restart rewinds the scale to 1 at once, before a frame runs, and fires both events a
        // second time.
        foreach (var a in rt.GameObject.GetComponentsInChildren<TweenAnimation>()) a.Restart();
        Assert.Equal(1f, rt.LocalScale.X, 3);
        host.RunFrames(8);
        Assert.Equal((2, 2), (plays, completes));
        Assert.Equal(2f, rt.LocalScale.X, 3);
    }
}
