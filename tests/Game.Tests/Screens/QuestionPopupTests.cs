/*
 * Answers the common popup's OK/Cancel questions with taps and checks where each answer leads: to
 * another page, to a video, to a notice or back to where the player was. The select type passed to
 * uiBaseSelectPopup decides what OK does, and for the video types the platform's reachability
 * decides it too. Popups are reused between questions, so two tests ask one question after another
 * kind of popup to see that no text or position is left over. Frames are run after opening a
 * popup, before its buttons are tapped.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>The OK/Cancel questions of the common popup, answered by taps on their buttons.</summary>
public class QuestionPopupTests
{
    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);

    [Theory]
    [InlineData("shop", "Shop_Ui")]
    [InlineData("map", "MapSelect_Ui")]
    [InlineData("language", "Language_Ui")]
    public void DuringACastTheMenusLeaveQuestionOkOpensThePageAndTheGameRunsAgain(string button, string page)
    {
        using var g = new ScreenGame();
        g.D.StartCast();
        g.D.LetGo();
        // The leave question belongs to a running cast, so the test first makes sure the phase has
        // left 0.
        Assert.True(g.Model.m_nPhase >= 1);
        g.Back(); // the back key during a cast opens the menu
        g.D.Until(() => FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup), 60, "the menu");
        g.D.Frames(12);
        var menu = FlowNavigationHelper.GetPopupViewController<MenuViewController>(ePopupUi.Menu_Popup)!;
        // The open menu stops time, which is why the scale must be seen to return to 1 after the
        // page change.
        Assert.Equal(0f, Time.TimeScale);
        g.Tap(button switch { "shop" => menu._shopBtn, "map" => menu._mapSelectBtn, _ => menu._languageBtn });
        Assert.Equal(ScreenGame.Popup("Popup_8"), g.HubText);
        Assert.Equal(Common("Common_OK"), g.Hub!._btnGroupOkTxt!.Value);
        g.Tap(g.Hub._btnGroupOkBtn);
        // Waits for both the page on top of the history and the game scene being active, as either
        // one alone could hold before the change is complete.
        g.D.Until(() => FlowNavigation.Instance.PeekHistory() == page && SceneManager.GetActiveScene().Name == InGameScene.Name, 900, page);
        g.D.Frames(12);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup));
        Assert.False(FlowNavigationHelper.HasPopup(ePopupUi.Popup_Ui));
        // Leaving gives up the cast, so the phase is back at 0.
        Assert.Equal(0, g.Model.m_nPhase);
    }

    [Fact]
    public void CancelOfTheLeaveQuestionClosesItAndKeepsTheMenu()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        // Setting the phase by hand stands for a cast in progress, so the shop button asks instead
        // of opening the shop at once.
        g.Model.m_nPhase = 1;
        g.Tap(menu._shopBtn);
        Assert.Equal(Common("Common_Cancel"), g.Hub!._btnGroupCancelTxt!.Value);
        g.Tap(g.Hub._btnGroupCancelBtn);
        Assert.Null(g.Hub);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.Shop_Ui));
    }

    /// <summary>
    /// The outcomes an OK can have; the theory below maps each type and connection state to one of
    /// them.
    /// </summary>
    public enum Expect { Closed, BoatVideo, AttackVideo, OfflineNotice }

    [Theory]
    [InlineData(3, true, Expect.Closed)]
    [InlineData(4, true, Expect.Closed)]
    [InlineData(5, true, Expect.Closed)]
    [InlineData(6, true, Expect.Closed)] // a type without a handler: OK closes too
    [InlineData(8, true, Expect.BoatVideo)]
    [InlineData(10, true, Expect.AttackVideo)]
    [InlineData(8, false, Expect.OfflineNotice)]
    [InlineData(10, false, Expect.OfflineNotice)]
    public void OkOfEachSelectTypeDoesWhatItAsks(int type, bool online, Expect expect)
    {
        using var g = new ScreenGame(videos: true);
        // Read before the question so that the last assertion can show the answer left the save's
        // user id alone.
        string id = SecurityPlayerPrefs.UserID;
        // Must be set before OK is tapped, since the tap is what leads to either the video or the
        // offline notice.
        if (!online) g.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        var hub = BF_PopupManager.SpawnCommonPopup()!;
        hub.uiBaseSelectPopup("?", (ushort)type);
        g.D.Frames(12);
        Assert.True(g.Hub!._btnGroupCancelBtn!.GameObject.ActiveInHierarchy);
        g.Tap(g.Hub._btnGroupOkBtn);
        g.D.Frames(2);
        switch (expect)
        {
            case Expect.Closed:
                Assert.Null(g.Hub);
                Assert.False(g.Videos.Showing);
                break;
            case Expect.BoatVideo:
            case Expect.AttackVideo:
                Assert.Null(g.Hub);
                Assert.True(g.Videos.Showing);
                // Both flags are compared each time, so starting the boat video must leave the
                // attack flag down, and the reverse.
                Assert.Equal(expect == Expect.BoatVideo, DataManager.isBoatAD);
                Assert.Equal(expect == Expect.AttackVideo, DataManager.isAttackAD);
                // The effect is read only after the video has been watched to its end, and only
                // the one that was offered may be on.
                g.Videos.Watch();
                Assert.Equal(expect == Expect.BoatVideo, g.Player.GetLureEffect());
                Assert.Equal(expect == Expect.AttackVideo, g.Player.GetAttackEffect());
                break;
            case Expect.OfflineNotice:
                Assert.Equal(ScreenGame.Popup("Popup_9"), g.HubText);
                Assert.False(g.Videos.Showing);
                break;
        }
        Assert.Equal(id, SecurityPlayerPrefs.UserID); // the account question never re-keys the save
    }

    [Fact]
    public void AVideoOfferClosedBeforeItsEndSaysTheRewardNeedsTheWholeVideo()
    {
        using var g = new ScreenGame(videos: true);
        BF_PopupManager.SpawnCommonPopup()!.uiBaseSelectPopup("?", 8);
        g.D.Frames(12);
        g.Tap(g.Hub!._btnGroupOkBtn);
        // Ends the video early, so the notice must appear and the lure effect must stay off.
        g.Videos.Skip();
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_Video_Closed_Early"), g.HubText);
        Assert.False(g.Player.GetLureEffect());
    }

    [Fact]
    public void TheQuitQuestionAfterALevelUpPopupHasBothButtonsWithTheirOwnTexts()
    {
        using var g = new ScreenGame();
        // Enough experience for level-ups, whose popups change the buttons and texts of the pooled
        // objects that the quit question then reuses.
        g.Player.AddExp(100000); // level-up popups on pooled common popups
        g.D.Frames(12);
        // Back closes one popup at a time, so it is repeated until none is left, with frames
        // between for the next to come up.
        while (g.Hub != null) { g.Back(); g.D.Frames(2); }
        BF_PopupManager.OpenExitPopup();
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_10"), g.HubText);
        Assert.Equal(Common("Common_OK"), g.Hub!._btnGroupOkTxt!.Value);
        Assert.Equal(Common("Common_Cancel"), g.Hub._btnGroupCancelTxt!.Value);
        g.Tap(g.Hub._btnGroupCancelBtn);
        Assert.Null(g.Hub);
    }

    [Fact]
    public void AQuestionAfterTheQuitQuestionSitsWhereAFreshOneDoes()
    {
        using var g = new ScreenGame();
        // Asks a plain question, notes where its text sits and cancels it, so the popup is free
        // again for the next caller.
        Vector2 Question()
        {
            BF_PopupManager.SpawnCommonPopup()!.uiBaseSelectPopup("?", 3);
            g.D.Frames(12);
            var at = g.Hub!._noticeRoot!.RectTransform!.AnchoredPosition;
            g.Tap(g.Hub._btnGroupCancelBtn);
            Assert.Null(g.Hub);
            return at;
        }
        // Measured before the quit question has moved anything, as the reference for both
        // comparisons below.
        var fresh = Question();
        g.Back(); // the back key in the lobby asks whether to quit, its text higher on the card
        g.D.Until(() => g.HubText == ScreenGame.Popup("Popup_10"), 60, "the quit question");
        g.D.Frames(12);
        // Shows that the quit question really moves the text; without this the last comparison
        // could pass with nothing to restore.
        Assert.NotEqual(fresh, g.Hub!._noticeRoot!.RectTransform!.AnchoredPosition);
        g.Tap(g.Hub._btnGroupCancelBtn);
        Assert.Equal(fresh, Question()); // the reused popup puts its text back
    }
}
