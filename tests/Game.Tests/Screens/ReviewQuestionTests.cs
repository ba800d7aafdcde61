using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>The store-review question: asked once per account by the lobby, after the player reaches level 5.</summary>
public class ReviewQuestionTests
{
    /// <summary>Levels the player up to <paramref name="level"/> and claims each level-up popup with its reward button.</summary>
    private static void ReachAndClaim(ScreenGame g, int level)
    {
        g.Player.AddExp(BF_Table.Instance.GetTblUser(level - 1).exp_total - g.Player.Exp.Value + 1);
        g.D.Frames(12);
        while (g.Hub?.GetComponent<RewardPopupView>() is { } view && view.Title!.Value.StartsWith("Lv.", StringComparison.Ordinal))
            g.Tap(g.Hub._btnGroupOkBtn);
        Assert.Equal(level, g.Player.GetLevel());
    }

    /// <summary>A page opened from the lobby and closed again: the lobby shows anew.</summary>
    private static void LeaveAndComeBack(ScreenGame g)
    {
        g.Shop();
        g.Back();
        g.D.Until(() => FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 120, "the lobby");
        g.D.Frames(12);
    }

    [Fact]
    public void LevelsBelowFiveNeverAsk()
    {
        using var g = new ScreenGame();
        ReachAndClaim(g, 4);
        Assert.False(BF_PopupManager.m_flagReview);
        LeaveAndComeBack(g);
        Assert.NotEqual(ScreenGame.Popup("Popup_13"), g.HubText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReachingLevelFiveAsksOnceAndTheAnswerCloses(bool ok)
    {
        using var g = new ScreenGame();
        ReachAndClaim(g, 5);
        Assert.True(BF_PopupManager.m_flagReview);
        Assert.True(SecurityPlayerPrefs.GetBool(LevelUpPopup.KeyReviewAsked, false));

        LeaveAndComeBack(g);
        Assert.Equal(ScreenGame.Popup("Popup_13"), g.HubText);
        Assert.False(BF_PopupManager.m_flagReview);
        string market = BF_Util.GetMarketUrl("", Define.ANROID_ID);
        g.Tap(ok ? g.Hub!._btnGroupOkBtn : g.Hub!._btnGroupCancelBtn);
        g.D.Frames(2);
        Assert.Null(g.Hub);
        Assert.Empty(g.Host.Context.Platform.OpenedUrls);
        Assert.Equal(ok, g.Host.Context.LogEntries.Snapshot().Any(e => e.Message.Contains(market, StringComparison.Ordinal)));

        // once only: neither the next show of the lobby nor a later level asks again
        LeaveAndComeBack(g);
        ReachAndClaim(g, 6);
        Assert.False(BF_PopupManager.m_flagReview);
        LeaveAndComeBack(g);
        Assert.NotEqual(ScreenGame.Popup("Popup_13"), g.HubText);
    }
}
