/*
 * Checks how R3 streams are tied to the engine's loop: they advance only as the test runs frames,
 * on the test's own thread, and timed ones follow scaled game time unless the unscaled provider is
 * passed. MediaHost supplies the engine and rethrows subscriber exceptions when disposed, so an
 * error inside a subscription still fails the test that caused it.
 */
using R3;

namespace Engine.Tests.Reactive;

public class ReactiveTests
{
    [Fact]
    public void Per_frame_streams_run_on_the_loop_thread()
    {
        using var h = new MediaHost();
        int thread = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        using var sub = Observable.EveryUpdate().Subscribe(_ =>
        {
            // A failing assertion here throws inside a subscriber, so it surfaces when h is
            // disposed.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            frames.Add(Time.FrameCount);
        });
        h.Frames(3);
        Assert.Equal(3, frames.Count);
        bool fired = false;
        // Counted from the subscription: silent after two more frames, fired in the third.
        using var t = Observable.TimerFrame(3).Subscribe(_ => fired = true);
        h.Frames(2);
        Assert.False(fired);
        h.Frames(1);
        Assert.True(fired);
    }

    [Fact]
    public void Intervals_and_delays_follow_scaled_game_time()
    {
        using var h = new MediaHost();
        Time.TimeScale = 0.5f;
        var ticks = new List<float>();
        using var interval = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => ticks.Add(Time.GameTime));
        var delayed = new List<float>();
        using var subject = new Subject<int>();
        using var d = subject.Delay(TimeSpan.FromSeconds(0.5)).Subscribe(_ => delayed.Add(Time.GameTime));
        h.Frames(1);
        subject.OnNext(1);
        float sentAt = Time.GameTime;
        // 4.05 s at half speed is about 2.03 s of game time: ticks at 1 s and 2 s, with a little
        // room for frame rounding.
        h.Seconds(4.05);                                    // 2 s of game time
        Assert.Equal(2, ticks.Count);
        Assert.Equal(1f, ticks[0], 1);
        Assert.Equal(sentAt + 0.5f, Assert.Single(delayed), 1); // the self-rescheduling timer of Delay fired
        Time.TimeScale = 0f;
        h.Seconds(3);
        Assert.Equal(2, ticks.Count);                       // frozen with the game
    }

    [Fact]
    public void Unscaled_intervals_run_while_the_game_is_frozen()
    {
        using var h = new MediaHost();
        Time.TimeScale = 0f;
        int n = 0;
        using var s = Observable.Interval(TimeSpan.FromSeconds(1), ReactiveSystem.Of(h.Ctx).UnscaledTimeProvider).Subscribe(_ => n++);
        h.Seconds(2.05);
        Assert.Equal(2, n);
    }

    [Fact]
    public void Reactive_properties_push_changes_only()
    {
        using var h = new MediaHost();
        var p = new ReactiveProperty<int>(1);
        var seen = new List<int>();
        using var s = p.Subscribe(seen.Add);
        p.Value = 1;
        p.Value = 2;
        // The 1 is the current value, sent on subscribing; setting 1 again sends nothing.
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_recorded_for_the_test()
    {
        // No using here: Dispose is expected to throw and is called through Assert.Throws.
        var h = new MediaHost();
        using var subject = new Subject<int>();
        using var s = subject.Subscribe(_ => throw new InvalidOperationException("boom"));
        subject.OnNext(1);
        h.Frames(1);
        Assert.Single(ReactiveSystem.Of(h.Ctx).UnhandledExceptions);
        Assert.Equal(1, h.CountLog("boom"));
        var e = Assert.Throws<AggregateException>(h.Dispose);   // the helper fails the test that caused it
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Subscriptions_bound_to_an_object_end_with_it()
    {
        using var h = new MediaHost();
        var go = new GameObject("view");
        int n = 0;
        Observable.EveryUpdate().Subscribe(_ => n++).AddTo(go);
        h.Frames(2);
        // The object lives to the end of the next frame, so the count rises once more and the last
        // two frames add nothing.
        EngineObject.Destroy(go);
        h.Frames(3);
        Assert.Equal(3, n);  // two frames, plus the frame in which it was destroyed at the end
    }
}
