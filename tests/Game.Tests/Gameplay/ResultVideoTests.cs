/*
 * Checks the result card on a ResultViewController built by hand, without the game's scenes: its
 * streak bar, the video that doubles the rewards, the button delay and the reward boxes. Each test
 * starts an ArtHost first, then Make creates the view with its labels and buttons and fetches the
 * view model from the app's container. The tests put numbers into that view model, call the view's
 * methods directly and read back labels, sizes and button states.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Game.Tests.Platform;

namespace Game.Tests.Gameplay;

public class ResultVideoTests
{
    private static (ResultViewController view, FightingViewModel vm) Make()
    {
        // Registers only when the container has no entry yet, since the video test runs
        // InstallBindings before it calls Make.
        if (!BF_App.Ioc.IsRegistered<FightingViewModel>()) BF_App.Ioc.Register<FightingViewModel>();
        var vm = BF_App.Ioc.Resolve<FightingViewModel>();
        var root = GameObject.CreateUI("Result");
        var v = root.AddComponent<ResultViewController>();
        var group = GameObject.CreateUI("Buttons");
        group.Transform.SetParent(root.Transform, false);
        v.m_pButtonGroup = group;
        v.m_pUILabelExp = UiFactory.Label("Exp", root.Transform, Vector2.Zero, new Vector2(100, 40), "", 24, Color.White);
        v.m_pUILabelCoin = UiFactory.Label("Coin", root.Transform, Vector2.Zero, new Vector2(100, 40), "", 24, Color.White);
        v.m_pReleaseBtn = UiFactory.Button("Release", group.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), "R", Color.White);
        v.m_pSellBtn = UiFactory.Button("Sell", group.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), "S", Color.White);
        v.m_pKeepBtn = UiFactory.Button("Keep", group.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), "K", Color.White);
        v.m_pUIRewardBG = UiFactory.Rect("BG1", root.Transform, Vector2.Zero, Vector2.Zero, RewardSize);
        v.m_pUIRewardBG2 = UiFactory.Rect("BG2", root.Transform, Vector2.Zero, Vector2.Zero, RewardSize);
        return (v, vm);
    }

    /// <summary>
    /// A start size unlike the 311 × 114 checked later, so that finding this value shows
    /// RewardRight has set it.
    /// </summary>
    private static readonly Vector2 RewardSize = new(10, 10);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void TheStreakBarLightsOneSegmentPerCatchInARow(int streak)
    {
        using var host = ArtHost.Start();
        var (v, vm) = Make();
        v.m_pStreak = new GameObject[6];
        for (int i = 0; i < 6; i++) v.m_pStreak[i] = GameObject.CreateUI("Streak" + i);
        vm.m_pLandingView.StreakCount = streak;
        vm.m_pLandingView.StreakShown = streak >= 2; // as the streak step sets it: the bar shows from the second catch
        vm.m_nPhase = 7;
        v.Sync(vm);
        // With a streak of 4, segments 0 to 3 are on and 4 and 5 off. A streak of 1 lights none,
        // because the bar is still hidden then.
        for (int i = 0; i < 6; i++) Assert.Equal(streak >= 2 && i < streak, v.m_pStreak[i].ActiveSelf);
    }

    [Fact]
    public void ADoubledCatchShowsTwiceItsCoinsAndExperienceAndTheNextCatchOffersTheVideoAgain()
    {
        using var host = ArtHost.Start();
        DataManager.Instance.LoadFromLocal("TESTER", "GUEST");
        BF_App.Instance.InstallBindings();
        var videos = VideoScript.Started(host);
        var (v, vm) = Make();
        vm.m_nFishMoney = 35; vm.m_nFishExp = 120;
        v.ShowVideoButton();
        Assert.True(v._adsBtn!.GameObject.ActiveSelf);
        // The tap only starts the video; the rewards stay at 35 and 120 until Watch has finished
        // it and a frame has run.
        v.AdsBtnAction();
        host.Step();
        Assert.Equal((35, 120), (vm.m_nFishMoney, vm.m_nFishExp)); // not before the video is watched
        videos.Watch();
        host.Step();
        // The doubling, 2 × 35 and 2 × 120, lands in the view model itself, so whatever reads
        // these fields later gets the doubled amounts. The labels below follow without a call to
        // Sync in this test.
        Assert.Equal((70, 240), (vm.m_nFishMoney, vm.m_nFishExp));
        Assert.Equal("+70", v.m_pUILabelCoin!.Value);
        Assert.Equal("EXP +240", v.m_pUILabelExp!.Value);
        Assert.False(v._adsBtn.GameObject.ActiveSelf);
        // Stands for the next catch: the button hidden after the watched video must come back.
        v.ShowVideoButton();
        Assert.True(v._adsBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheDelayTakesEveryButtonTheVideoOneIncludedAndTheRewardSidesSetTheirSizes()
    {
        using var host = ArtHost.Start();
        var (v, vm) = Make();
        // Make assigns no _adsBtn, so the video button has to be shown before the delay can be
        // checked on it.
        v.ShowVideoButton();
        v.DelayButtonGroup(true);
        Assert.All(new[] { v.m_pReleaseBtn!, v.m_pSellBtn!, v.m_pKeepBtn!, v._adsBtn! }, b => Assert.False(b.Interactable));
        v.DelayButtonGroup(false);
        Assert.All(new[] { v.m_pReleaseBtn!, v.m_pSellBtn!, v.m_pKeepBtn!, v._adsBtn! }, b => Assert.True(b.Interactable));
        vm.m_nFishExp = 50; vm.m_nFishMoney = 12;
        vm.SetExpString("40 + 10"); vm.SetCoinString("10 + 2");
        // The left side prints the prepared strings behind the prefix, so the sum stays written
        // out as 40 + 10.
        v.RewardLeft();
        Assert.Equal(ResultViewController.RewardWide, v.m_pUIRewardBG!.SizeDelta);
        Assert.Equal("EXP +40 + 10", v.m_pUILabelExp!.Value);
        // The right side prints the plain totals from the number fields instead, 50 and 12, and
        // gives both boxes the same size.
        v.RewardRight();
        Assert.Equal(new Vector2(311, 114), v.m_pUIRewardBG.SizeDelta);
        Assert.Equal(new Vector2(311, 114), v.m_pUIRewardBG2!.SizeDelta);
        Assert.Equal(("EXP +50", "+12"), (v.m_pUILabelExp.Value, v.m_pUILabelCoin!.Value));
    }
}
