/*
 * Checks how needles are granted for time that has passed, at one per 300 seconds up to the cap.
 * WithNeedles starts the app and stores a count and a timestamp; TimerCatchups then compares that
 * stamp with the current time. The tests cover whole and partial periods, the cap, a stamp in the
 * future and a needle spent after a long stay at the cap.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class NeedleCatchUpTests
{
    /// <summary>
    /// A negative stampSecondsAgo puts the stamp in the future, as if the clock had been set back.
    /// Count and stamp are both saved before returning. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static (HeadlessHost, BF_App, PlayerViewModel) WithNeedles(int belowCap, double stampSecondsAgo)
    {
        var (host, app, vm) = AppHubTests.Started();
        vm.Needle.Value = vm.GetMaxNeedle() - belowCap;
        vm.SaveNeedle();
        vm.TimerStamps.m_wNeedleEndTimestamp = WallClock.Now.AddSeconds(-stampSecondsAgo);
        vm.SaveNeedleTime();
        return (host, app, vm);
    }

    [Fact]
    public void ElapsedPeriodsGrantNeedlesAndThePartialPeriodCarriesOver()
    {
        var (host, app, vm) = WithNeedles(3, 750);
        using var _ = host;
        int cap = vm.GetMaxNeedle();
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false);
        // 750 s holds two full periods and 150 s over: from cap - 3, two grants give cap - 1.
        Assert.Equal(cap - 1, vm.Needle.Value);
        // 150 s of the current period remain; 149 allows for a second passing during the test.
        Assert.InRange((int)vm.InfoGroup.m_wNeedleTime, 149, 150);
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false); // a second call right after grants nothing more
        Assert.Equal(cap - 1, vm.Needle.Value);
    }

    [Fact]
    public void GrantsStopAtTheCapAndAClockSetBackGrantsNothing()
    {
        var (host, app, vm) = WithNeedles(1, 1000);
        using var _ = host;
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false);
        // 1000 s would pay for three needles, but only one is missing.
        Assert.Equal(vm.GetMaxNeedle(), vm.Needle.Value);
        // At the cap the partial 100 s is dropped and the timer shows a full period.
        Assert.Equal(300, vm.InfoGroup.m_wNeedleTime);

        var (host2, app2, vm2) = WithNeedles(3, -900);
        // The name _ is already a real variable in this method, so the second host needs another
        // one.
        using var __ = host2;
        int before = vm2.Needle.Value;
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false);
        Assert.Equal(before, vm2.Needle.Value);
    }

    [Fact]
    public void AfterALongStayAtTheCapASpentNeedleTakesAFullPeriod()
    {
        var (host, app, vm) = WithNeedles(0, 5000);
        using var _ = host;
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false); // at the cap: the period starts now
        vm.Needle.Value -= 1;
        vm.SaveNeedle();
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false);
        // 5000 s holds 16 periods. Had the first call left the old stamp in place, the spent
        // needle would be given back at once.
        Assert.Equal(vm.GetMaxNeedle() - 1, vm.Needle.Value);
    }
}
