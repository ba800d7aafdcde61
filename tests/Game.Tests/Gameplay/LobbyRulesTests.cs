/*
 * Checks the rules behind the lobby and the top bar without loading a scene: text formats and
 * pacing through static methods, waits and buffs on a game from AppHubTests.Started(). The timer
 * tests follow one path: start a wait, move the host's clock, call the catch-up method by hand,
 * then read the seconds left. The reward waits are measured only once
 * TQTimeServer.m_isGetTimeServer is 1, so that flag must be set before the first measurement that
 * counts. Static state such as DataManager.g_SuccessFish and Time.TimeScale is set to a known
 * value before it is tested.
 */
using Engine;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Gameplay;

/// <summary>The lobby's and the top bar's rules on a started game without a scene: texts, timers, buffs, pacing, rewards.</summary>
public class LobbyRulesTests
{
    /// <summary>
    /// 125 seconds are 2 minutes and 5 seconds; both parts are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(5, "00:05")]
    [InlineData(300, "05:00")]
    public void TheHookCountdownReadsMinutesAndSeconds(int seconds, string text) => Assert.Equal(text, BaseUIViewController.ChargeText(seconds));

    /// <summary>
    /// 0.456 is 45.6 percent and rounds to 46, while a fill above 1 is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "46%")]
    [InlineData(1.3f, "100%")]
    [InlineData(0f, "0%")]
    public void TheExperienceTextRoundsTheFill(float fill, string text) => Assert.Equal(text, BaseUIViewController.ExpText(fill));

    /// <summary>
    /// Minutes do not roll over into hours: 3600 seconds read 60:00 and 21600 read 360:00. Unlike
    /// the hook countdown, only the seconds are padded.
    /// </summary>
    [Theory]
    [InlineData(245, "4:05")]
    [InlineData(3600, "60:00")]
    [InlineData(59, "0:59")]
    [InlineData(21600, "360:00")]
    public void VideoCountdownsLeaveTheMinutesUnpadded(int seconds, string text) => Assert.Equal(text, ReadyViewController.CoolText(seconds));

    /// <summary>
    /// Minutes are rounded down, so 119 seconds still read 1 min, and anything below 60 gets its
    /// own text.
    /// </summary>
    [Theory]
    [InlineData(59, "Under 1 min")]
    [InlineData(60, "1 min")]
    [InlineData(119, "1 min")]
    [InlineData(600, "10 min")]
    public void EffectTimesLeftReadInWholeMinutes(int seconds, string text)
    {
        // The words come in the host's language, so it is fixed to English to match the expected
        // texts.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { Language = SystemLanguage.English });
        Assert.Equal(text, ReadyViewController.MinutesLeftText(seconds));
    }

    [Fact]
    public void CoinsAndPearlsReadWithGroupSeparators()
    {
        Assert.Equal("1,234,567", BaseUIViewController.Thousands(1234567));
        Assert.Equal("0", BaseUIViewController.Thousands(0));
    }

    [Fact]
    public void TheLoginRewardCountsDownAndAClockSetBackNeverWaitsLongerThanTwelveHours()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        ReadyViewController.StartLoginWait(vm);
        // Twelve hours in seconds: 12 * 3600 = 43200.
        Assert.Equal(43200, vm.InfoGroup.m_wLoginRewardTime);
        var lobby = new GameObject("Lobby").AddComponent<ReadyViewController>();
        lobby.SetTimeReward(WallClock.Now); // before the time server answered: nothing is measured
        Assert.Equal(43200, vm.InfoGroup.m_wLoginRewardTime);
        // From here on SetTimeReward measures the wait against the clock.
        TQTimeServer.m_isGetTimeServer = 1;

        host.Clock.Advance(TimeSpan.FromHours(2));
        lobby.SetTimeReward(WallClock.Now);
        // Two hours are 7200 seconds, so 36000 are left, with one second either way for rounding.
        Assert.InRange((int)vm.InfoGroup.m_wLoginRewardTime, 43200 - 7201, 43200 - 7199);

        // The clock now stands 46 hours before the start, from where the old end would be 58 hours
        // away.
        host.Clock.Advance(TimeSpan.FromDays(-2)); // set back: the wait starts again, never beyond 12 hours
        lobby.SetTimeReward(WallClock.Now);
        Assert.Equal(43200, vm.InfoGroup.m_wLoginRewardTime);
        Assert.Equal(43200, vm.LoadLoginRewardTime()); // saved

        // One hour past the end of the restarted wait. The result has to stop at 0, because the
        // field is read as an unsigned ushort and cannot hold a negative rest.
        host.Clock.Advance(TimeSpan.FromHours(13));
        lobby.SetTimeReward(WallClock.Now);
        Assert.Equal(0, vm.InfoGroup.m_wLoginRewardTime);
    }

    public enum Wait { FreePearl, Aquarium, Login }

    /// <summary>
    /// The lengths are one, six and twelve hours in seconds, and each still fits a ushort.
    /// </summary>
    [Theory]
    [InlineData(Wait.FreePearl, 3600)]
    [InlineData(Wait.Aquarium, 21600)]
    [InlineData(Wait.Login, 43200)]
    public void EachRewardWaitCountsDownWithTheClockAndASetBackNeverLengthensIt(Wait wait, int length)
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var catchups = TimerCatchups.Instance;
        TQTimeServer.m_isGetTimeServer = 1; // the catch-ups measure once the time server answered
        var start = WallClock.Now;
        // The three waits keep their time in different fields and have different catch-up methods;
        // these two delegates let the same steps below run on all of them.
        Func<ushort> left;
        Action measure;
        switch (wait)
        {
            case Wait.FreePearl:
                // Seconds left, end stamp and saved value are set together, so the catch-up starts
                // from a consistent wait.
                vm.AdGroupData.m_wFreeCoinTime = (ushort)length; vm.TimerStamps.m_fFreeCoinEndTimestamp = start.AddSeconds(length); vm.SaveFreeCoinTime();
                left = () => vm.AdGroupData.m_wFreeCoinTime; measure = catchups.AdTimeCheck; break;
            case Wait.Aquarium:
                vm.AdGroupData.m_wAquaRewardTime = (ushort)length; vm.TimerStamps.m_wAquaRewardTimestamp = start.AddSeconds(length); vm.SaveAquaRewardTime();
                // WallClock.Now is read inside the lambda, at each call, so a measurement after
                // Advance sees the moved clock.
                left = () => vm.AdGroupData.m_wAquaRewardTime; measure = () => catchups.SetAquaRewardAfterTime(WallClock.Now); break;
            default:
                // This wait has a method that starts it, so nothing is set by hand.
                ReadyViewController.StartLoginWait(vm);
                left = () => vm.InfoGroup.m_wLoginRewardTime; measure = () => catchups.SetLoginRewardAfterTime(WallClock.Now); break;
        }
        host.Clock.Advance(TimeSpan.FromSeconds(length / 2));
        measure();
        Assert.InRange((int)left(), length / 2 - 1, length / 2 + 1);
        // Without a limit the free pearl wait would become 1800 + 259200 = 261000 seconds, which
        // is also more than a ushort holds.
        host.Clock.Advance(TimeSpan.FromDays(-3)); // set back far: the full wait from now, not three days more
        measure();
        Assert.Equal(length, left());
        // Reaches 0 only if the step back also moved the end to one full length from then; the old
        // end would still be days away.
        host.Clock.Advance(TimeSpan.FromSeconds(length + 1));
        measure();
        Assert.Equal(0, left());
    }

    [Fact]
    public void ASpecialBuffNeverOutlastsFiveMinutesWhenTheClockGoesBack()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        // The type is chosen before SetBuffActive, which starts the time for it.
        vm.SetSpecialBuffType(SpecialBuff.Reel);
        BF_App.Ioc.Resolve<FightingViewModel>().SetBuffActive(true);
        // Unlimited, the buff would now have six hours and five minutes left; the catch-up cuts
        // that to 300 seconds.
        host.Clock.Advance(TimeSpan.FromHours(-6));
        TimerCatchups.Instance.SetSpecialBuff(WallClock.Now);
        Assert.Equal(300, vm.GetSpecialBuffTime());
        host.Clock.Advance(TimeSpan.FromSeconds(301));
        TimerCatchups.Instance.SetSpecialBuff(WallClock.Now);
        Assert.False(vm.GetOnSpecialBuff());
    }

    [Fact]
    public void TheSpecialBuffRunsFiveMinutesOfWallClockAndIsNeverRestarted()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var round = BF_App.Ioc.Resolve<FightingViewModel>();
        vm.SetSpecialBuffType(SpecialBuff.Rod);
        round.SetBuffActive(true);
        Assert.True(vm.GetOnSpecialBuff());
        Assert.Equal(300, vm.GetSpecialBuffTime());
        Assert.Equal(150, vm.GetSpecialBuffItem(1));

        host.Clock.Advance(TimeSpan.FromSeconds(100));
        TimerCatchups.Instance.SetSpecialBuff(WallClock.Now);
        int left = vm.GetSpecialBuffTime();
        // 300 - 100 = 200 seconds, give or take one.
        Assert.InRange(left, 199, 201);
        round.SetBuffActive(true); // a second special fish: only the icon refreshes
        Assert.Equal(left, vm.GetSpecialBuffTime());

        // Runs out the 200 seconds left. Had the second SetBuffActive restarted the buff, 99
        // seconds would remain and the next check would fail.
        host.Clock.Advance(TimeSpan.FromSeconds(201));
        TimerCatchups.Instance.SetSpecialBuff(WallClock.Now);
        Assert.False(vm.GetOnSpecialBuff());
        // Max is the value for no buff at all, so the ended type must not linger.
        Assert.Equal(SpecialBuff.Max, vm.GetSpecialBuffType());
    }

    [Fact]
    public void TheBuffIconFillsOneSecondOverEachFiveSecondBlend()
    {
        // With 120 of 300 seconds left the fill is 1 - 120/300 = 0.6. A full blend moves it by one
        // second's share, 1/300, to 179/300 = 0.59667.
        Assert.Equal(0.6f, FightingViewModel.BuffCoolFill(120, 0f), 4);
        Assert.Equal(0.59667f, FightingViewModel.BuffCoolFill(120, 1f), 4);
        Assert.Equal(0.59667f, FightingViewModel.BuffCoolFill(120, 3f), 4); // the blend is clamped
    }

    [Fact]
    public void TheBuffTextsShowTheBuffsOwnValues()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        vm.SetSpecialBuffItem(SpecialBuff.Rod);
        // Only the end is compared, because the words before the value depend on the language.
        Assert.EndsWith(" +150", SpecialBuffPopup.Text(vm, SpecialBuff.Rod, true));
        vm.SetSpecialBuffItem(SpecialBuff.Line);
        vm.SetUSAUnit(true);
        // 15 metres are about 16.4 yards, shown as 16yd.
        Assert.EndsWith("+16yd", SpecialBuffPopup.Text(vm, SpecialBuff.Line, true));
        vm.SetUSAUnit(false);
        Assert.EndsWith("+15m", SpecialBuffPopup.Text(vm, SpecialBuff.Line, true));
    }

    [Fact]
    public void InterstitialsComeFromLevelThreeAtTheEarliestOnTheThirdCatchAfterTheLast()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        int shown = 0;
        // The counter is static, so a value left by another test would shift the pacing.
        DataManager.g_SuccessFish = 0;
        // Below level three the catch is not counted either, as the next line shows.
        Assert.False(FightingViewModel.PaceFullScreenAd(2, 0, () => shown++));
        Assert.Equal(0, DataManager.g_SuccessFish);
        // First and second catch: counted, but too early even with the lowest roll.
        Assert.False(FightingViewModel.PaceFullScreenAd(3, 0, () => shown++));
        Assert.False(FightingViewModel.PaceFullScreenAd(3, 0, () => shown++));
        Assert.False(FightingViewModel.PaceFullScreenAd(3, 40, () => shown++)); // third catch, roll above 39
        Assert.True(FightingViewModel.PaceFullScreenAd(3, 39, () => shown++)); // asked, but no interstitial was ready
        Assert.Equal(1, shown);
        // Four calls at level three leave 3 and not 4: the count is held there until an ad really
        // shows.
        Assert.Equal(3, DataManager.g_SuccessFish);                            // the next catch may try again
        // The callback sets the counter back, not PaceFullScreenAd itself; the call above left it
        // at 3 although it returned true.
        Assert.True(FightingViewModel.PaceFullScreenAd(3, 39, () => { shown++; DataManager.g_SuccessFish = 0; })); // one shows
        Assert.Equal(0, DataManager.g_SuccessFish);
    }

    /// <summary>
    /// The rows for 0 and 11 check that a map number off either end gives no ads instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 2)]
    [InlineData(8, 1)]
    [InlineData(10, 3)]
    [InlineData(0, 0)]
    [InlineData(11, 0)]
    public void AdsPerMap(ushort map, int ads) => Assert.Equal(ads, FightingViewModel.Map_Ads(map));

    /// <summary>
    /// At level 10 with nothing open the value becomes 20; later it moves only when the level
    /// equals the open value, as 20 and 20 give 30. Level 20 with 0 open and level 15 with 20 open
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 20)]
    [InlineData(20, 0, 0)]
    [InlineData(20, 20, 30)]
    [InlineData(90, 90, 100)]
    [InlineData(15, 20, 20)]
    public void TheOneChanceOpenLevelAdvancesAtTheTens(int level, int open, int after)
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        vm.Level.Value = level;
        vm.PlayerBundle.GameInfo.OneChanceOpenLevel = (ushort)open;
        vm.PlayerBundle.GameInfo.OneChanceOpenCount = 3;
        BF_App.Ioc.Resolve<FightingViewModel>().LevelCheck();
        Assert.Equal(after, vm.PlayerBundle.GameInfo.OneChanceOpenLevel);
        // The count starts at 3 so that a reset is visible: it drops to 0 when the open level
        // moves and stays otherwise.
        Assert.Equal(open == after ? 3 : 0, vm.PlayerBundle.GameInfo.OneChanceOpenCount);
    }

    [Fact]
    public void BossFishAreElevenTimesTheMapLessOne()
    {
        // 11 * 1 - 1 = 10 for the first map and 11 * 10 - 1 = 109 for the tenth.
        Assert.True(FightingViewModel.IsBossFish(10));
        Assert.True(FightingViewModel.IsBossFish(109));
        Assert.False(FightingViewModel.IsBossFish(11));
        // The gap from 5 to 3 is 0 and not -2: a level already above the target needs no upgrade.
        Assert.Equal(0, FightingViewModel.UpgradeGap(5, 3));
        Assert.Equal(2, FightingViewModel.UpgradeGap(3, 5));
    }

    [Fact]
    public void ThePauseViewStopsGameTimeAndAlwaysRestoresScaleOne()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var pause = new GameObject("Pause").AddComponent<PauseViewController>();
        // Starting from 0.1 instead of 1 shows that play does not bring back the scale from before
        // the pause.
        Time.TimeScale = 0.1f; // the catch's slow motion
        pause.Show();
        Assert.Equal(0f, Time.TimeScale);
        pause.OnClickPlay();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheTutorialMachineHasNoFailureStateAndIsNeverCompleted()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var fsm = new GameObject("Fsm").AddComponent<TutorialFsm>();
        // Lets the new component start before its state is changed.
        host.RunFrames(2);
        fsm.ChangeState(TutorialFsm.FsmState.Ready);
        host.RunFrames(2);
        Assert.Equal("Ready", fsm.GetCurrentState());
        // Failure belongs to the round's own enum; the tutorial machine has no state for it and
        // refuses it with an exception.
        Assert.Throws<ArgumentException>(() => fsm.ChangeState(InGameState.Failure));
        Assert.False(TutorialFsm.IsCompleted());
        Assert.False(TutorialFsm.IsPlaying());
    }
}
