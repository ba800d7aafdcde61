/*
 * Moves the headless host's clock, runs a catch-up by hand and compares the countdown, the running
 * state and the stored end. Seven timers share one scenario, each described by a Timer row that
 * knows how to start, run and read it. Needles have their own test because their catch-up also
 * grants items, and the last test listens on the event hub for the countdowns that are announced.
 * The tests start from AppHubTests.Started and use the TimerCatchups singleton, whose
 * IsServerTimeKnown hook they set themselves where the outcome depends on it.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Data;

/// <summary>The catch-ups of the timed effects and ad buttons against a clock that jumps forward and back.</summary>
public class TimerCatchupClockTests
{
    /// <summary>
    /// Start puts the timer into its running state with the given end and saves it, Run does one
    /// catch-up at the current wall clock, and Left, Running and End read the result back. The
    /// scenario uses nothing else, so a further timer is covered by adding a row.
    /// </summary>
    public sealed record Timer(string Name, int Period, Action<PlayerViewModel, DateTime> Start, Action<TimerCatchups> Run,
        Func<PlayerViewModel, int> Left, Func<PlayerViewModel, bool> Running, Func<PlayerViewModel, DateTime> End)
    {
        /// <summary>
        /// xUnit shows this text as the argument of the test case; the text a record builds by
        /// itself would list the delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The order matters: the button test takes the free gift as entry 5, so a new row belongs at
    /// the end. Running hides differences in polarity, as the ad boat's flag is false while its
    /// timer runs.
    /// </summary>
    private static readonly Timer[] All =
    {
        new("ad boat", 600,
            (vm, end) => { vm.SetAdBoatTime(600); vm.SetFlagAdBoat(false); vm.TimerStamps.m_wAdBoatEndTimestamp = end; vm.SaveAdBoatTime(); },
            c => c.SetAdBoatTime(WallClock.Now), vm => vm.GetAdBoatTime(), vm => !vm.GetFlagAdBoat(), vm => vm.TimerStamps.m_wAdBoatEndTimestamp),
        new("lure effect", 600,
            (vm, end) => { vm.SetLureEffect(true); vm.SetLureEffectTime(600); vm.SetLureEffectTimeStamp(end); vm.SaveLureEffectTimeStamp(); },
            c => c.SetLureEffectTime(WallClock.Now), vm => vm.GetLureEffectTime(), vm => vm.GetLureEffect(), vm => vm.TimerStamps.m_wLureEffectEndTimestamp),
        new("attack effect", 600,
            (vm, end) => { vm.SetAttackEffect(true); vm.SetAttackEffectTime(600); vm.SetAttackEffectTimeStamp(end); vm.SaveAttackEffectTimeStamp(); },
            c => c.SetAttackEffectTime(WallClock.Now), vm => vm.GetAttackEffectTime(), vm => vm.GetAttackEffect(), vm => vm.TimerStamps.m_wAttackEffectEndTimestamp),
        new("special buff", 300,
            (vm, end) =>
            {
                // This timer keeps its end as date text in the save keys and not as a DateTime, so
                // End has to parse it back.
                vm.SetOnSpecialBuff(true); vm.SetSpecialBuffType(SpecialBuff.Rod); vm.SetSpecialBuffTime(300);
                vm.SaveKeys.m_szSpecialBuffNowDate = BF_Time.DateText(end); vm.SaveSpecialBuffAll();
            },
            c => c.SetSpecialBuff(WallClock.Now), vm => vm.GetSpecialBuffTime(), vm => vm.GetOnSpecialBuff(),
            vm => BF_Time.ParseDateText(vm.SaveKeys.m_szSpecialBuffNowDate, DateTime.MinValue)),
        new("login reward", 43200,
            (vm, end) => { vm.InfoGroup.m_wLoginRewardTime = 43200; vm.InfoGroup.m_fLoginRewardEndTimestamp = end; vm.SaveLoginRewardTime(); },
            c => c.SetLoginRewardAfterTime(WallClock.Now), vm => vm.InfoGroup.m_wLoginRewardTime, vm => vm.InfoGroup.m_wLoginRewardTime > 0,
            vm => vm.InfoGroup.m_fLoginRewardEndTimestamp),
        new("free gift", 3600,
            (vm, end) => { vm.AdGroupData.m_wFreeCoinTime = 3600; vm.TimerStamps.m_fFreeCoinEndTimestamp = end; vm.SaveFreeCoinTime(); },
            c => c.SetFreeCoinAfterTime(WallClock.Now), vm => vm.AdGroupData.m_wFreeCoinTime, vm => vm.AdGroupData.m_wFreeCoinTime > 0,
            vm => vm.TimerStamps.m_fFreeCoinEndTimestamp),
        new("aquarium reward", 21600,
            (vm, end) => { vm.AdGroupData.m_wAquaRewardTime = 21600; vm.TimerStamps.m_wAquaRewardTimestamp = end; vm.SaveAquaRewardTime(); },
            c => c.SetAquaRewardAfterTime(WallClock.Now), vm => vm.AdGroupData.m_wAquaRewardTime, vm => vm.AdGroupData.m_wAquaRewardTime > 0,
            vm => vm.TimerStamps.m_wAquaRewardTimestamp),
    };

    public static TheoryData<Timer> Timers() => new(All);

    [Theory]
    [MemberData(nameof(Timers))]
    public void ATimerCountsForwardCutsFractionsNeverWaitsLongerThanItsPeriodWhenTheClockGoesBackAndEndsWhenDue(Timer timer)
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var c = TimerCatchups.Instance;
        // The catch-ups measure against the clock only when the server time is known; otherwise
        // the stored countdown stands, as the button test below shows.
        c.IsServerTimeKnown = () => true;
        timer.Start(vm, WallClock.Now.AddSeconds(timer.Period));

        host.Clock.Advance(timer.Period - 12.9); // forward: 12.9 s are left, shown as 12
        timer.Run(c);
        Assert.Equal(12, timer.Left(vm));
        Assert.True(timer.Running(vm));

        host.Clock.Advance(TimeSpan.FromDays(-1)); // the clock set back a day: the wait is one period, not a day more
        timer.Run(c);
        Assert.Equal(timer.Period, timer.Left(vm));
        Assert.True(timer.Running(vm));
        // The stored end must move as well. It was a day and 12.9 s ahead, and if only the
        // countdown were cut to one period, the timer would still end a day late.
        Assert.InRange((timer.End(vm) - WallClock.Now).TotalSeconds, timer.Period - 1, timer.Period + 1);
        timer.Run(c); // the moved end was saved: a second catch-up reads the same wait
        Assert.Equal(timer.Period, timer.Left(vm));

        // The end now lies one period ahead, so this step passes it by about a second.
        host.Clock.Advance(timer.Period + 1); // forward past the end
        timer.Run(c);
        Assert.Equal(timer.Name == "special buff" ? 300 : 0, timer.Left(vm)); // an ended buff is set ready for the next one
        Assert.False(timer.Running(vm));
    }

    [Fact]
    public void NeedlesFollowTheClockForwardAndGrantNothingWhenItGoesBack()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var c = TimerCatchups.Instance;
        // Five below the maximum leaves room for the three needles this test expects to be
        // granted.
        vm.Needle.Value = vm.GetMaxNeedle() - 5;
        vm.SaveNeedle();
        c.SetNeedle(WallClock.Now, false); // the period starts now
        // Read after the first catch-up, so that anything granted by that call does not count in
        // the sums below.
        int start = vm.Needle.Value;

        // A period is 300 s: 650 s hold two full periods, which grant two needles, and the
        // remaining 50 s leave 250 s of the third.
        host.Clock.Advance(650); // two periods and 50 s
        c.SetNeedle(WallClock.Now, false);
        Assert.Equal(start + 2, vm.Needle.Value);
        Assert.Equal(250, vm.InfoGroup.m_wNeedleTime);

        host.Clock.Advance(TimeSpan.FromHours(-3)); // set back: nothing granted, the period starts again
        c.SetNeedle(WallClock.Now, false);
        Assert.Equal(start + 2, vm.Needle.Value);
        Assert.Equal(300, vm.InfoGroup.m_wNeedleTime);

        host.Clock.Advance(299);
        // A single tick call covers the whole 299 s and leaves 1, so the countdown follows the
        // clock and not the number of calls.
        c.SetNeedle(WallClock.Now, true); // the per-second tick counts down
        Assert.Equal(start + 2, vm.Needle.Value);
        Assert.Equal(1, vm.InfoGroup.m_wNeedleTime);
        // The 300th second completes the period: the needle is granted and the countdown is back
        // at 300 in the same call, without showing 0.
        host.Clock.Advance(1);
        c.SetNeedle(WallClock.Now, true); // the tick that ends the period grants one
        Assert.Equal(start + 3, vm.Needle.Value);
        Assert.Equal(300, vm.InfoGroup.m_wNeedleTime);
    }

    [Fact]
    public void TheButtonCountdownsAreToldAfterEachCatchUpEvenBeforeTheTimeServerAnswers()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var c = TimerCatchups.Instance;
        var told = new List<(string, int)>();
        var hub = EventHub.Current;
        hub.On<CatchupEvents.FreeCoinTimeRefreshed>(this, e => told.Add(("free gift", e.Left)));
        hub.On<CatchupEvents.AquaRewardTimeRefreshed>(this, e => told.Add(("aquarium", e.Left)));
        hub.On<CatchupEvents.LoginRewardTimeRefreshed>(this, e => told.Add(("login", e.Left)));
        hub.On<CatchupEvents.NeedleTimeRefreshed>(this, e => told.Add(("needle", e.Left)));
        c.IsServerTimeKnown = () => false;
        // The stored countdown is 3600 while the end is only 100 s away, so the number announced
        // tells which of the two was used: 3600 from the store, or 100 - 40 = 60 from the clock.
        All[5].Start(vm, WallClock.Now.AddSeconds(100));
        host.Clock.Advance(40);
        c.CatchUpAll(WallClock.Now);
        Assert.Contains(("free gift", 3600), told); // not measured yet: the stored countdown is shown
        Assert.Contains(told, t => t.Item1 == "aquarium");
        Assert.Contains(told, t => t.Item1 == "needle");
        c.IsServerTimeKnown = () => true;
        // The list still holds the earlier announcements, so the last entry is checked; the free
        // gift must be the last countdown this call announces.
        c.AdTimeCheck();
        Assert.Equal(("free gift", 60), told[^1]);
    }
}
