/*
 * Plays through popups as taps would and checks what they show, pay and leave pending. Most tests
 * start a ScreenGame, claim the login reward or call CloseAll so that nothing is in front of the
 * lobby, open a popup, and run about 12 frames before reading it. State is read from RewardPopups,
 * the player and the popup hub, which is fetched again through g.Hub after a popup changes. Texts
 * are compared with the localisation table, so the picked language decides what is expected.
 */
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests.Screens;

/// <summary>Popups as a player meets them by tapping: their buttons keep working after a detour, and one popup never opens over another.</summary>
public class PopupFlowTests
{
    /// <summary>
    /// Closes from the top until Top is null. The limit of 20 ends the loop even if closing one
    /// popup keeps bringing up another, and the two frames let the closing take effect before the
    /// test goes on.
    /// </summary>
    private static void CloseAll(ScreenGame g)
    {
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        g.D.Frames(2);
    }

    [Fact]
    public void TheLevelUpsDoubleStillPlaysAVideoAfterOneWasClosedEarly()
    {
        using var g = new ScreenGame(videos: true);
        CloseAll(g);
        LevelUpPopup.Open(2);
        g.D.Frames(12);
        var view = g.Hub!.GetComponent<RewardPopupView>()!;
        g.Tap(view.Video);
        Assert.True(g.Videos.Showing);
        g.Videos.Skip();
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_Video_Closed_Early"), g.HubText);
        // The notice is dismissed through its OK button if that is active, otherwise through the
        // touch area, so the test does not depend on which layout the notice uses.
        g.Tap(g.Hub!._btnGroupOkBtn!.GameObject.ActiveInHierarchy ? g.Hub._btnGroupOkBtn : g.Hub._baseTouchBtn);
        g.D.Frames(12);
        Assert.Equal(RewardPopupKind.LevelUp, RewardPopups.Top?.Kind);
        // The coins are read after the skipped video, so the sum at the end covers the second
        // video alone.
        long before = g.Player.GetCoin();
        g.Tap(g.Hub!.GetComponent<RewardPopupView>()!.Video);
        Assert.True(g.Videos.Showing, "the second press of x2 shows a video");
        g.Videos.Watch();
        g.D.Seconds(1.5);
        var row = BF_Table.Instance.GetTblUser(2);
        // The reward of level 2, the level the popup was opened for, is paid twice: with 500 coins
        // before and a reward of 100, 700 are expected. 2L makes the product a long, like the coin
        // count.
        Assert.Equal(before + 2L * row.nReward_Money_Amounts, g.Player.GetCoin());
    }

    [Fact]
    public void ACapsulePackThePearlsDoNotCoverShowsThePearlsMissingBesideAPearlAndARedOkThatReads()
    {
        using var g = new ScreenGame();
        CloseAll(g);
        // The popup shows the shortfall, not the price: 30 pearls and "-20" put the pack at 50.
        // The 80 set further down covers it, which brings the ordinary OK back.
        g.Player.SetMCoin(30);
        g.Tap(g.D.Page._readyVc!._xpBuffBtn);
        g.D.Frames(12);
        var view = g.Hub!.GetComponent<RewardPopupView>()!;
        Assert.Equal("-20", view.Amount!.Value);
        Assert.Same(Game.Art.LobbyIcons.Get(Game.Art.LobbyIcon.Pearl), view.Icon!.Sprite); // "-20" pearls, not capsules
        Assert.Same(Game.Art.LobbyIcons.Get(Game.Art.LobbyIcon.CapsuleXp), view.CountIcon!.Sprite);
        var ok = g.Hub._btnGroupOkTxt!;
        Assert.Equal(RewardPopups.Red, ok.Color);
        // The right red could still be unreadable on the button's face, so the contrast between
        // the two colours must be at least 3 as well.
        Assert.True(ReadablePopupTests.Contrast(ok.Color, g.Hub._btnGroupOkBtn!.TargetGraphic!.Color) >= 3.0);
        g.Tap(g.Hub._btnGroupOkBtn);
        // Pressing the red OK takes no pearls and adds no capsules.
        Assert.Equal(30, g.Player.GetMCoin());
        Assert.Equal(0u, g.Player.GetXpCapsuleCount());
        // the next popup's OK has its usual face again
        g.Player.SetMCoin(80);
        g.Tap(g.D.Page._readyVc!._xpBuffBtn);
        g.D.Frames(12);
        // Both the face and the text colour are checked, because a colour set for the short pack
        // must not carry over to a popup that can be paid.
        Assert.Equal(Palette.Coral, g.Hub!._btnGroupOkBtn!.TargetGraphic!.Color);
        Assert.Equal(Color.White, g.Hub._btnGroupOkTxt!.Color);
    }

    /// <summary>
    /// Makes a bingo reward due without playing for it. The board is returned so that the caller
    /// can later see from m_flagReward whether the reward was taken or is still waiting.
    /// </summary>
    private static BingoViewModel RewardDue(ScreenGame g)
    {
        var board = (BingoViewModel)g.D.Page._readyVc!._bingoVm!;
        board.m_nNomalBingoCount = 1;
        board.m_flagReward = true;
        g.Model.m_nFishExpReserve = 0;
        return board;
    }

    /// <summary>
    /// Searches every shown popup and not just the top one, so a reward that opened behind another
    /// popup is found too.
    /// </summary>
    private static bool BingoRewardShown() => RewardPopups.Shown.Any(p => p.Kind == RewardPopupKind.BingoReward);

    /// <summary>A due bingo reward opens on a tap on the lobby, and never through a popup or a page in front of it.</summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("quest popup")]
    [InlineData("fish book")]
    [InlineData("menu")]
    [InlineData("quit question")]
    public void ADueBingoRewardOpensOnATapOnlyWhenTheLobbyIsInFront(string front)
    {
        using var g = new ScreenGame();
        // The login reward is claimed and closed first; left open, it would be in front of the
        // lobby and spoil the "lobby" case.
        g.D.ClaimLoginReward();
        CloseAll(g);
        var lobby = g.D.Page._readyVc!;
        // "lobby" has no case on purpose: nothing is opened, so the tap reaches the lobby itself.
        // Back on the bare lobby brings up the quit question.
        switch (front)
        {
            case "quest popup": g.Tap(lobby._questBtn); break;
            case "fish book": g.Tap(lobby.btnFishBook); break;
            case "menu": g.Popup<ViewController>(ePopupUi.Menu_Popup); break;
            case "quit question": g.Back(); break;
        }
        g.D.Frames(12);
        // The reward becomes due only after the popup or page is in place, so the taps that opened
        // it cannot set the reward off.
        var board = RewardDue(g);
        if (front == "quit question")
        {
            g.Tap(g.Hub!._btnGroupOkBtn); // OK quits, with no reward popup on the way
            g.D.Frames(2);
            Assert.False(EngineContext.Current.IsRunning, "OK on the quit question quits");
        }
        else g.D.TapPopup(); // the tap lands on whatever is in front
        Assert.Equal(front == "lobby", BingoRewardShown());
        // The flag must agree with the popup: cleared when the reward opened, still set when
        // something was in front. With "menu" no reward is shown and the flag stays true, so the
        // reward is not lost.
        Assert.Equal(front != "lobby", board.m_flagReward);
    }

    [Theory]
    [InlineData(true, "Common_Title_Attack_Speed")]
    [InlineData(false, "Common_Title_Attack_M")]
    public void TheLobbysVideoOffersSayWhichBoostTheyGive(bool boat, string boost)
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        CloseAll(g);
        var lobby = g.D.Page._readyVc!;
        g.Tap(boat ? lobby._adBoatBtn : lobby._adAttackBtn);
        g.D.Frames(12);
        var shown = Game.Tests.Journey.OnScreen.Texts();
        Assert.Contains(ScreenGame.Popup("Popup_51"), shown);
        // The collection is searched for a whole text, so the boost's name and " +100%" have to
        // stand together in one label.
        Assert.Contains(BF_Localization.Instance.GetTextCommon(boost) + " +100%", shown);
    }

    [Fact]
    public void TheSimulatedVideoAndInterstitialSpeakThePickedLanguage()
    {
        using var g = new ScreenGame();
        var language = g.Page<LanguageViewController>(ePageUi.Language_Ui);
        // The language buttons are in the order of Define.aLanguage, so the index of a name there
        // finds its button.
        g.Tap(language._buttons[Define.aLanguage.IndexOf("German")]);
        Assert.Equal("German", BF_Localization.Instance.GetCurrentLanguage());
        string T(string key) => BF_Localization.Instance.GetTextCommon(key);
        var video = AdOverlay.Rewarded(5, () => { }, () => { });
        var texts = video.GameObject.GetComponentsInChildren<Label>().Select(l => l.Value).ToList();
        Assert.Contains(T("Common_Ad_Rewarded"), texts);
        Assert.Contains(T("Common_Ad_Watch_Hint"), texts);
        // Comparing the whole list also proves that the close button is the only one on the
        // overlay.
        Assert.Equal(new[] { "Schließen" }, video.ButtonCaptions);
        Assert.True(video.Press("Schließen"));
        var ad = AdOverlay.Interstitial(1f, () => { });
        g.D.Frames(1);
        texts = ad.GameObject.GetComponentsInChildren<Label>().Select(l => l.Value).ToList();
        Assert.Contains(T("Common_Ad_Interstitial"), texts);
        Assert.Contains("1 s", texts); // the close is coming
        // The close starts to work after 1 second; 1.2 seconds go safely past it, so the press is
        // accepted.
        g.D.Seconds(1.2);
        Assert.True(ad.Press("Schließen"));
        Assert.False(ad.IsUp);
        // a back key pressed before the close works is not lost: the ad closes once it may
        bool closed = false;
        ad = AdOverlay.Interstitial(1f, () => closed = true);
        g.D.Frames(2);
        // Escape comes about two frames in, far short of the 1 second wait. The ad must stay up
        // for now, then close and run its callback without a second press.
        g.Host.Input.PressKey(KeyCode.Escape);
        g.D.Frames(2);
        Assert.True(ad.IsUp);
        g.D.Seconds(1.2);
        Assert.True(closed);
        Assert.False(ad.IsUp);
    }

    [Fact]
    public void TheMenusSignInTileSaysWhereTheProgressIsKeptOnTheDesktop()
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        CloseAll(g);
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_Local_Save_M"), menu._loginBtnTxt!.Value);
        // The check above passes whatever the table says, because both sides read the same entry;
        // this one looks at the wording itself.
        Assert.DoesNotContain("Google", menu._loginBtnTxt.Value);
        g.Tap(menu._loginBtn);
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_SignIn_Desktop"), g.HubText);
    }

    [Fact]
    public void TheCommonPopupsMoreGamesButtonOpensThePublishersPageWhileTheListIsNotReady()
    {
        using var g = new ScreenGame();
        CloseAll(g);
        BF_PopupManager.OpenNoticePopup("...");
        g.D.Frames(12);
        var hub = g.Hub!;
        // States the precondition: the button leads to the publisher's page only while the list is
        // not ready.
        Assert.False(MoreManager.Instance.isMoreViewOk());
        hub._moreGameRoot!.SetActive(true);
        // The list of opened addresses is static and may hold entries from earlier tests; the
        // comparison below expects exactly one.
        UrlOpener.Opened.Clear();
        g.Tap(hub._moreGameRootBtn);
        Assert.Equal(new[] { PlatformConfig.Current.DeveloperPage }, UrlOpener.Opened);
    }

    [Fact]
    public void WildPopupFalseHidesTheLobbysWildFishPopup()
    {
        using var g = new ScreenGame();
        var lobby = g.D.Page._readyVc!;
        // A bare rectangle stands in the lobby's field, so hiding can be tested without a wild
        // fish turning up. The notice opened next provides the hub that WildPopupFalse is called
        // on.
        lobby.m_pWildFishPopup = UiFactory.Rect("WildFishPopup", lobby.Transform, new System.Numerics.Vector2(0.5f, 0.5f), default, new System.Numerics.Vector2(100, 100)).GameObject;
        BF_PopupManager.OpenNoticePopup("...");
        g.D.Frames(12);
        g.Hub!.WildPopupFalse();
        Assert.False(lobby.m_pWildFishPopup.ActiveSelf);
    }

    [Fact]
    public void AQuestRewardThatRaisesTheLevelLeavesTheLevelUpPendingUntilItsRewardIsPaid()
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        CloseAll(g);
        QuestPopupTests.SetQuest(g.Player, 3, BF_Table.Instance.GetTblQuest(3).nRequired_Counts, true);
        // One point short of the level's total, so any experience from the quest is enough: with a
        // total of 100 the player starts at 99.
        g.Player.SetExp(BF_Table.Instance.GetTblUser(g.Player.GetLevel()).exp_total - 1); // the quest's experience raises the level
        int level = g.Player.GetLevel();
        g.Tap(g.D.Page._readyVc!._questBtn);
        g.D.Frames(12);
        g.D.TapPopup(); // closes the quest popup and pays it
        g.D.Frames(12);
        Assert.Equal(level + 1, g.Player.GetLevel());
        Assert.Equal(RewardPopupKind.LevelUp, RewardPopups.Top?.Kind);
        // Level and popup have already moved on, but the flag stays up until OK pays the reward.
        Assert.True(BF_PopupManager.m_flagLevelUp, "the level-up is not paid yet");
        g.Tap(g.Hub!._btnGroupOkBtn);
        Assert.False(BF_PopupManager.m_flagLevelUp);
    }

    [Fact]
    public void TheLobbysBookButtonReadsTheSameBeforeAndAfterALanguageSwitch()
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        CloseAll(g);
        // The label is looked up anew on each call, so the test never compares against one kept
        // from before the page visit or a language switch.
        Label Caption() => g.D.Page._readyVc!.btnFishBook!.GetComponentsInChildren<Label>().Last(); // the caption on the band
        string english = Caption().Value;
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_FishBook"), english);
        var language = g.Page<LanguageViewController>(ePageUi.Language_Ui);
        // Korean and English come up more than once, after different languages, so a caption that
        // only changes the first time, or keeps the previous language, is caught.
        foreach (var lang in new[] { "Korean", "Japanese", "Korean", "English", "Russian", "Korean", "English" })
        {
            g.Tap(language._buttons[Define.aLanguage.IndexOf(lang)]);
            Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_FishBook"), Caption().Value);
        }
        g.Back();
        g.D.Frames(2);
        Assert.Equal(english, Caption().Value);
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("Thai")]
    public void TheBingoAndGiftWordsSpeakThePickedLanguage(string lang)
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        CloseAll(g);
        var language = g.Page<LanguageViewController>(ePageUi.Language_Ui);
        g.Tap(language._buttons[Define.aLanguage.IndexOf(lang)]);
        g.Back();
        g.D.Frames(2);
        string T(string key) => BF_Localization.Instance.GetTextCommon(key);
        var shown = Game.Tests.Journey.OnScreen.Texts().ToList();
        Assert.Contains(T("Common_Title_Bingo_Caps"), shown);
        // Finding the translated word does not rule out a second label with a fixed English one,
        // so that is excluded separately.
        Assert.DoesNotContain("BINGO", shown);
        var popup = BingoUpgradePopup.Open(1);
        // For step 1 the title holds the difficulty being left and the amount the one being
        // reached, here easy and normal.
        Assert.Equal((T("Common_Difficulty_Easy"), T("Common_Difficulty_Normal")), (popup.Title, popup.Amount));
        Assert.NotEqual("EASY", popup.Title);
    }
}
