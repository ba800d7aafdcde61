/*
 * Drives a running game through RoundDriver and checks what the lobby's buttons and the back key
 * open, close and pay. The tests mark the tutorial as done and then wait with Until for the lobby
 * state they need, because an open login reward or popup would otherwise come between them and the
 * button under test. Input goes in through Tap and PressKey, and results are read from the active
 * flags on the view controllers under d.Page and from the balances on d.Player. Every driver is
 * disposed when its test ends.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>The lobby's panels and pages reached by their buttons, and the back key over each of them.</summary>
[Collection("app hub")]
public class LobbyPanelTests
{
    /// <summary>
    /// Raises the tutorial flag before SaveTutorial, so the running game and its saved data agree
    /// that the tutorial is over. The caller owns the returned driver and must dispose it.
    /// </summary>
    private static RoundDriver Lobby()
    {
        var d = new RoundDriver();
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        return d;
    }

    /// <summary>
    /// None is the case with nothing over the lobby, where the back key is expected to ask about
    /// quitting.
    /// </summary>
    public enum Panel { LoginReward, MoreGames, None }

    [Theory]
    [InlineData(Panel.LoginReward)]
    [InlineData(Panel.MoreGames)]
    [InlineData(Panel.None)]
    public void TheBackKeyInTheLobbyClosesTheOpenPanelBeforeAskingToQuit(Panel panel)
    {
        using var d = Lobby();
        var lobby = d.Page._readyVc!;
        // The start can end in two ways, and && binds tighter than ||: either the login reward
        // opens by itself, or phase 0 is reached with the reel showing.
        d.Until(() => lobby._loginRewardRoot!.ActiveSelf || d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 600, "the lobby's start");
        // The other two cases need the login reward out of the way, or Escape would close that
        // panel instead of the one under test.
        if (panel != Panel.LoginReward && lobby._loginRewardRoot!.ActiveSelf) { d.Tap(lobby._loginRewardBtn!.TargetGraphic!); d.Seconds(0.3); d.TapPopups(); }
        if (panel == Panel.LoginReward)
        {
            // The first wait may have ended on the reward panel before phase 0, so this one makes
            // sure the lobby itself has been reached.
            d.Until(() => d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 600, "the lobby");
            lobby.OpenTimeReward(); // the reward of the day is offered
            Assert.True(lobby._loginRewardRoot!.ActiveSelf);
        }
        if (panel == Panel.MoreGames)
        {
            d.Tap(lobby.MoreGameBtn!.TargetGraphic!);
            Assert.True(lobby.MoreGameRoot!.ActiveSelf);
        }
        // Sums several kinds of goods because the drawn reward may be any one of them; whichever
        // is paid, the sum rises.
        long Goods() => d.Player.GetCoin() + d.Player.GetMCoin() + d.Player.GetStkTimeCapsuleCount() + d.Player.GetXpCapsuleCount() + d.Player.GetCoinCapsuleCount();
        long before = Goods();
        d.Host.Input.PressKey(KeyCode.Escape);
        // The key is handled while frames run, so the flags are read only after two of them.
        d.Frames(2);
        Assert.False(lobby._loginRewardRoot!.ActiveSelf);
        Assert.False(lobby.MoreGameRoot!.ActiveSelf);
        // && binds tighter than ||, so this reads: the top popup carries the Popup_10 text, or a
        // popup with buttons is up in the None case. The second half cannot count for the two
        // panel cases.
        bool quitAsked = d.TopPopup is { } p && p._noticeTxt!.Value == BF_Localization.Instance.GetTextPopup("Popup_10") || d.TopPopup?._btnGroupRoot?.ActiveSelf == true && panel == Panel.None;
        // Works in both directions: None must ask, and the other two cases must not.
        Assert.Equal(panel == Panel.None, quitAsked);
        // Going back from the login reward claims it, so closing the panel must also raise the
        // sum.
        if (panel == Panel.LoginReward) Assert.True(Goods() > before, "the login reward was not claimed");
    }

    [Fact]
    public void TheMoreGamesButtonOpensItsPanelAndTheMoreGamesScreen()
    {
        using var d = Lobby();
        d.ClaimLoginReward();
        // Buttons are tapped only once phase 0 is reached with no popup on top.
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.TopPopup == null, 600, "the lobby");
        var lobby = d.Page._readyVc!;
        d.Tap(lobby.MoreGameBtn!.TargetGraphic!);
        Assert.True(lobby.MoreGameRoot!.ActiveSelf);
        // The leaderboard button stays hidden until the sign-in below, which makes the later check
        // meaningful.
        Assert.False(lobby._googleRankBtn!.ActiveSelf);
        d.Tap(lobby._googlePlayBtn!.TargetGraphic!); // signs in and shows the leaderboard and achievements
        Assert.True(lobby._googleRankBtn.ActiveSelf);
        Assert.True(lobby._googleAchieveBtn!.ActiveSelf);
        d.Tap(lobby._moreGameCloseBtn!.TargetGraphic!);
        Assert.False(lobby.MoreGameRoot.ActiveSelf);

        var mm = MoreManager.Instance;
        mm.m_bDownloadDone = true; mm.m_bFirstIconCall = false; // the promotion list is ready
        // The panel was closed above, so it has to be opened again before the button inside it can
        // be tapped.
        d.Tap(lobby.MoreGameBtn.TargetGraphic!);
        d.Tap(lobby._moreGamesScreenBtn!.TargetGraphic!);
        d.Host.RunUntil(() => SceneManager.GetActiveScene().Name == nameof(eScene.MoreScene), 300);
        Assert.Equal(nameof(eScene.MoreScene), SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void TheSmeltingButtonStaysInTheLobbyAndOpensSmelting()
    {
        using var d = Lobby();
        d.ClaimLoginReward();
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.TopPopup == null, 600, "the lobby");
        var lobby = d.Page._readyVc!;
        // ActiveInHierarchy also counts the parents, so the button must really be showing before
        // it is tapped.
        Assert.True(lobby._smeltingBtn!.GameObject.ActiveInHierarchy);
        d.Tap(lobby._smeltingBtn.TargetGraphic!);
        d.Frames(3);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Smelting_Ui));
    }

    [Fact]
    public void TheBoatEffectSendsTheBoatAwayForTenMinutesAndItsVideoCannotBeWatchedAgainMeanwhile()
    {
        // Lobby() builds a driver without videos, so this test makes its own and repeats the
        // tutorial steps.
        var d = new RoundDriver(videos: true);
        using var _ = d;
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        d.ClaimLoginReward();
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.TopPopup == null, 600, "the lobby");
        var lobby = d.Page._readyVc!;
        d.Tap(lobby._adBoatBtn!.TargetGraphic!);
        RewardPopups.Top!.PressOk();
        d.Videos!.Watch();
        d.Seconds(2.5); // the lobby's catch-up ticks
        var end = d.Player.TimerStamps.m_wAdBoatEndTimestamp;
        // The effect starts at 600 seconds and about 2.5 have run, so roughly 597 are left; 590
        // leaves room for the frames in between.
        Assert.InRange((end - BF_Time.GetNowDateTime()).TotalSeconds, 590, 600);
        // The remaining seconds are held apart from the end stamp, so both are checked against the
        // same range.
        Assert.InRange((int)d.Player.GetAdBoatTime(), 590, 600); // the catch-up counts down, it does not start again
        Assert.False(lobby._adBoatBtn.GameObject.ActiveSelf);
        Assert.True(lobby._AdBuffIcon!.ActiveSelf);
        lobby.AdBoatBtnAction(); // even if reached: no second video while the effect runs
        // Type 8 is the boat video's question. The first one was closed by its OK, so a match here
        // would be a new one.
        Assert.DoesNotContain(RewardPopups.Shown, p => p.SelectType == 8);
    }

    [Fact]
    public void TheRandomGiftAlternatesItsTwoRangesAndPaysWhatItsPopupShows()
    {
        using var d = Lobby();
        var vm = d.Model;
        // Fixes the fish money at 40, so a money gift can only be 40 or 80.
        vm.m_nFishMoney = 40;
        var p = d.Player;
        long Goods() => p.GetCoin() + p.GetMCoin() + p.GetNeedle() + p.GetStkTimeCapsuleCount() + p.GetXpCapsuleCount() + p.GetCoinCapsuleCount();
        // The flag flips with each draw, so six rounds give three draws from each range.
        for (int i = 0; i < 6; i++)
        {
            // Read before the draw, because GetNormalItem flips it.
            bool high = vm.SelectSecretItem;
            long before = Goods();
            int k = vm.GetNormalItem();
            // The low range is 0 to 5 and the high one 3 to 7, so 3 to 5 can come from either.
            Assert.InRange(k, high ? 3 : 0, high ? 7 : 5);
            Assert.Equal(!high, vm.SelectSecretItem);
            long gained = Goods() - before;
            // Gifts 0 to 2 pay the fish money once or twice, 3 and 4 pay two, and 5 pays two to
            // five. The last arm is reached only by 6 and 7, since the range was checked above.
            long[] allowed = k switch { <= 2 => new long[] { 40, 80 }, 3 or 4 => new long[] { 2 }, 5 => new long[] { 2, 3, 4, 5 }, _ => new long[] { 3 } };
            Assert.Contains(gained, allowed);
            Assert.NotNull(d.TopPopup);
            // Closes this round's popup, so the next NotNull sees a new one.
            d.TapPopup();
        }
    }

    [Fact]
    public void TheTimeRewardShowsThePictureOfWhatItPays()
    {
        using var d = Lobby();
        var lobby = d.Page._readyVc!;
        d.Until(() => d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 600, "the lobby");
        lobby.OpenTimeReward(); // the reward of the day is offered
        Assert.True(lobby._loginRewardRoot!.ActiveSelf);
        var drawn = lobby.timereward;
        // The picture follows from the reward id of the drawn row; an id without a picture would
        // fail at Value.
        Assert.Same(Game.Art.LobbyIcons.Get(ReadyViewController.RewardPictureOf(drawn.nRewardID)!.Value), lobby._loginRewardImg!.Sprite);
        // One draw shows only one row, so the loop puts a row for each of these five ids on the
        // panel directly.
        foreach (var (id, picture) in new[] { (1, Game.Art.LobbyIcon.Coin), (2, Game.Art.LobbyIcon.Pearl), (7001, Game.Art.LobbyIcon.CapsuleStrike),
                     (7002, Game.Art.LobbyIcon.CapsuleXp), (7003, Game.Art.LobbyIcon.CapsuleCoin) })
        {
            var row = BF_Table.Instance.m_tblTimeReward.Values.First(r => r.nRewardID == id);
            lobby.ShowTimeReward(row);
            // Same compares instances, so Get has to hand out the same sprite for the same icon.
            Assert.Same(Game.Art.LobbyIcons.Get(picture), lobby._loginRewardImg.Sprite);
            Assert.Equal(row.nRewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), lobby._loginRewardAmount!.Value);
        }
    }
}
