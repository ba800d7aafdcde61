/*
 * Checks when BF_App timers and EnhancedInvoke run their callbacks, using a headless host that
 * advances only when told to. Each test creates a timer, runs a set number of frames or seconds,
 * and compares the frame or the count of firings. Delays are measured in game time, so
 * Time.TimeScale stretches or holds them.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class TimerTests
{
    [Fact]
    public void ZeroDelayTimerFiresOnItsThirdStep()
    {
        using var host = new HeadlessHost();
        var fired = new List<long>();
        host.RunFrames(1);
        BF_App.CreateTimeSchedule(7, null, (n, _) => fired.Add(host.Context.FrameCount), 0f, "TimeScheduleDelegate");
        long created = host.Context.FrameCount;
        host.RunFrames(5);
        Assert.Equal(new[] { created + 3 }, fired);
        // The timer's object is gone once it has fired.
        Assert.Null(GameObject.Find("TimeScheduleDelegate"));
    }

    [Fact]
    public void TimerFiresTheFrameAfterGameTimeIsStrictlyPastItsEnd()
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.25 });
        // Stays at -1 if the callback never runs, which no real frame number can match.
        long firedAt = -1;
        BF_App.CreateTimeSchedule(1, null, (_, _) => firedAt = host.Context.FrameCount, 1f, "TimeScheduleDelegate");
        // started at t=0.25 (frame 1): end 1.25; frame 6 is t=1.5 > 1.25 sets the flag; frame 7 fires
        host.RunFrames(10);
        Assert.Equal(7, firedAt);
    }

    [Fact]
    public void TimeScaleZeroHoldsTimersAndSlowMotionStretchesThem()
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.1 });
        int fired = 0;
        BF_App.CreateTimeSchedule(1, null, (_, _) => fired++, 1f, "TimeScheduleDelegate");
        Time.TimeScale = 0f;
        host.RunFrames(100);
        Assert.Equal(0, fired);
        Time.TimeScale = 0.1f;
        // 95 frames of 0.1 at a tenth of the speed make 0.95 seconds, just under the delay; the
        // next 10 carry it over.
        host.RunFrames(95);
        Assert.Equal(0, fired);
        host.RunFrames(10);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void SceneChangeDropsPendingTimersWithoutFiring_OnEndFiresAtNextStep()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        int fired = 0;
        BF_App.CreateTimeSchedule(1, null, (_, _) => fired++, 0.5f, "TimeScheduleDelegate");
        // With a delay of 100 seconds this timer cannot run out during the test, so its firing
        // must come from OnEnd.
        var quick = BF_App.CreateTimeScheduleLanding(2, null, (_, _) => fired += 10, 100f);
        Assert.Equal("TimeScheduleDelegate_Landing", quick.Name);
        host.RunFrames(1);
        quick.GetComponent<DelegateObject>()!.OnEnd();
        host.RunFrames(1);
        Assert.Equal(10, fired);
        SceneManager.LoadScene("B");
        host.RunSeconds(2);
        Assert.Equal(10, fired);
    }

    [Fact]
    public void EnhancedInvokeRunsTheActionAfterScaledDelay()
    {
        using var host = new HeadlessHost();
        bool ran = false;
        EnhancedInvoke.Invoke(() => ran = true, 0.5f);
        // The checks at 0.4 and 0.6 seconds bracket the 0.5 delay without depending on the exact
        // frame.
        host.RunSeconds(0.4);
        Assert.False(ran);
        host.RunSeconds(0.2);
        Assert.True(ran);
    }
}
