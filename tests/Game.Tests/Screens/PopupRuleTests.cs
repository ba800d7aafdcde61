/*
 * Checks rules behind popups by driving a whole ScreenGame and reading the player's balances,
 * flags and log lines before and after. Two tests need a clean slate: the account questions close
 * leftover reward popups before asking, and the bonus loop empties the popup stack after each
 * payout. Random outcomes are judged over many draws, by the set of values seen or by their share
 * of the total. The help test works on the shared top bar, which it first puts in a known
 * position.
 */
using Engine;

namespace Game.Tests.Screens;

/// <summary>What the popups' rules are made of: the account questions, the wild-fish bonus and the smelting grades.</summary>
public class PopupRuleTests
{
    /// <summary>
    /// The handler is attached only while act runs, so earlier lines don't count, and the finally
    /// detaches it from the static event even when act throws.
    /// </summary>
    private static List<string> Logged(Action act)
    {
        var lines = new List<string>();
        void On(LogEntry e) => lines.Add(e.Message);
        EngineLog.Logged += On;
        try { act(); } finally { EngineLog.Logged -= On; }
        return lines;
    }

    private static PopupUiViewController Question(ScreenGame g, ushort type)
    {
        // The limit of 20 keeps a popup that stays on top from hanging the test.
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        var hub = BF_PopupManager.SpawnCommonPopup()!;
        hub.uiBaseSelectPopup("?", type);
        g.D.Frames(12);
        // The tests later read g.Hub to see whether the question closed, so it must be the very
        // popup spawned here.
        Assert.Same(hub, g.Hub);
        return hub;
    }

    /// <summary>The load (4) and account-change (5) questions: OK asks for the load, Cancel of the account change signs out.</summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(5, false)]
    public void TheLoadAndAccountQuestionsDoWhatTheirButtonsSay(ushort type, bool ok)
    {
        using var g = new ScreenGame();
        g.Player.PlayerBundle.GameInfo.m_isauthenticated = true;
        g.Player.SystemGroup.m_isoneCheck = true;
        g.Model.uiBaseSyncSave = true;
        long coins = g.Player.GetCoin();
        var hub = Question(g, type);
        var log = Logged(() => g.Tap(ok ? hub._btnGroupOkBtn : hub._btnGroupCancelBtn));
        g.D.Frames(2);
        Assert.Null(g.Hub); // either button closes the question
        Assert.Equal(ok, log.Contains(TQPlatform.AutoLoadLog));
        if (ok) Assert.False(g.Model.uiBaseSyncSave);
        // Of the four cases only type 5 with Cancel expects both account flags to drop; the other
        // three keep them set.
        bool signedOut = type == 5 && !ok;
        Assert.Equal(!signedOut, g.Player.PlayerBundle.GameInfo.m_isauthenticated);
        Assert.Equal(!signedOut, g.Player.SystemGroup.m_isoneCheck);
        Assert.Equal(coins, g.Player.GetCoin()); // the progress on the device stays
    }

    [Fact]
    public void TheWildFishBonusPaysOneRewardOfTwoCapsulesOrTwoToFivePearls()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        var pearls = new HashSet<int>();
        var capsules = new HashSet<string>();
        // One draw shows one kind and one amount, so the sets collect what 200 draws produce.
        for (int i = 0; i < 200; i++)
        {
            long m = vm.GetMCoin();
            uint s = vm.GetStkTimeCapsuleCount(), x = vm.GetXpCapsuleCount(), c = vm.GetCoinCapsuleCount();
            BF_PopupManager.OnPopupWild();
            // Pairs each balance with its change and keeps the non-zero ones; a single entry rules
            // out both an empty draw and a double one.
            var gained = new (string Kind, long By)[]
            {
                ("pearls", vm.GetMCoin() - m), ("strike", vm.GetStkTimeCapsuleCount() - s), ("xp", vm.GetXpCapsuleCount() - x), ("coin", vm.GetCoinCapsuleCount() - c),
            }.Where(k => k.By != 0).ToList();
            Assert.Single(gained); // one reward
            var (kind, by) = gained[0];
            if (kind == "pearls") { Assert.InRange(by, 2, 5); pearls.Add((int)by); }
            else { Assert.Equal(2, by); capsules.Add(kind); }
            Assert.True(g.Model.m_flagPopupWild && g.Model.m_flagPopup);
            // Cleared by hand so the next pass proves that the call sets it again.
            g.Model.m_flagPopupWild = false;
            // The callback is dropped before the pop so that emptying the stack cannot run it and
            // alter the balances of the next pass.
            while (g.Hub != null) { g.Hub.endCall = null; FlowNavigationHelper.Pop(g.Hub); g.D.Frames(1); }
        }
        Assert.Equal(new[] { 2, 3, 4, 5 }, pearls.OrderBy(p => p));
        Assert.Equal(3, capsules.Count);
    }

    [Fact]
    public void SmeltingDrawsItsFourGradesAtFiveTwentyThirtyThreeAndFortyTwoPercent()
    {
        using var g = new ScreenGame();
        // With 40,000 draws the widest standard deviation, at 0.42, is about 0.0025, so the margin
        // of 0.01 is some four deviations.
        const int n = 40_000;
        var count = new int[4];
        for (int i = 0; i < n; i++) count[SmeltingRules.Probability().Grade]++;
        // Indexed by grade, so grade 0 is the commonest and grade 3 the rarest.
        double[] expected = { 0.42, 0.33, 0.20, 0.05 };
        for (int grade = 0; grade < 4; grade++)
            Assert.InRange(count[grade] / (double)n, expected[grade] - 0.01, expected[grade] + 0.01);
    }

    [Fact]
    public void TheSmeltingHelpSlidesTheTopBarsInformationOutOfViewWhileItShows()
    {
        using var g = new ScreenGame();
        var page = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
        var bar = BaseUIViewController.Current!;
        // Starting from the lowered state makes the later IsUp a result of opening the help.
        bar.Down();
        g.Tap(page._helpBtn);
        Assert.True(page.m_pHelpPopup!.ActiveSelf);
        Assert.True(bar.IsUp);
        g.Tap(page._helpOkBtn);
        Assert.False(page.m_pHelpPopup.ActiveSelf);
        Assert.False(bar.IsUp);
        g.Tap(page._helpBtn);
        g.Back(); // the back key closes the help the same way
        Assert.False(page.m_pHelpPopup.ActiveSelf);
        Assert.False(bar.IsUp);
    }
}
