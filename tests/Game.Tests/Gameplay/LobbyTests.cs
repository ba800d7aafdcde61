/*
 * Plays the lobby in a running game through RoundDriver, calling the buttons' methods or tapping
 * them, and reads the outcome from the player's view model, the RewardPopups list and the lobby's
 * labels. Tests usually call ClosePopups first, so that RewardPopups.Top is the popup they opened
 * themselves. A video offer runs in order: the button, OK on its question if there is one, then
 * Videos.Watch, which brings the effect or reward. Timer displays are read after about 1.1
 * seconds, so that a periodic refresh has run. Two tests start the game twice on one data folder
 * to see what survives the end of a run.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>The lobby, its popups and the top bar in the running game, booted headless into the lobby.</summary>
public class LobbyTests
{
    private static ReadyViewController Lobby(RoundDriver d) => d.Page._readyVc!;

    /// <summary>
    /// The experience total in the table row of that level; one point more is what the tests
    /// reserve to get past it.
    /// </summary>
    private static long TotalOf(int level) => BF_Table.Instance.GetTblUser(level).exp_total;

    /// <summary>
    /// The limit of 20 ends the loop even if closing one popup brings up another. Closing can pay a
    /// reward, as it does for a level-up, so balances have to be read after this call.
    /// </summary>
    private static void ClosePopups(RoundDriver d)
    {
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        d.Frames(2);
    }

    [Fact]
    public void ShowCreditsTheCatchExperienceWithAPopupPerLevelThatPaysItsOwnLevel()
    {
        using var d = new RoundDriver();
        var vm = d.Player;
        ClosePopups(d);
        // A known start, since the popups and rewards expected below are those of levels 2 and 3.
        vm.Level.Value = 1; vm.Exp.Value = 0;
        int coinsBefore = vm.GetCoin(), hooksBefore = vm.GetNeedle();
        d.Model.ReserveFishExp(TotalOf(2) + 1); // past level 1 and level 2: two level-ups
        // Show is what credits the reserve, so the open lobby is hidden first and then shown
        // again.
        Lobby(d).Hide();
        Lobby(d).Show();
        Assert.Equal(3, vm.GetLevel());
        // The reserve is emptied with the credit, so showing the lobby again adds nothing.
        Assert.Equal(0, d.Model.m_nFishExpReserve);
        // ToList keeps the two popups at hand after they are closed and gone from the list.
        var levelUps = RewardPopups.Shown.Where(p => p.Kind == RewardPopupKind.LevelUp).ToList();
        Assert.Equal(new[] { "Lv.2", "Lv.3" }, levelUps.Select(p => p.Title));
        var row2 = BF_Table.Instance.GetTblUser(2);
        var row3 = BF_Table.Instance.GetTblUser(3);
        Assert.Equal(row2.nReward_Money_Amounts.ToString(System.Globalization.CultureInfo.InvariantCulture), levelUps[0].Amount);
        levelUps[0].PressOk();
        levelUps[0].Close(); // a second close pays nothing more
        Assert.Equal(coinsBefore + row2.nReward_Money_Amounts, vm.GetCoin());
        levelUps[1].Close(); // the back key
        Assert.Equal(coinsBefore + row2.nReward_Money_Amounts + row3.nReward_Money_Amounts, vm.GetCoin());
        // Each level pays half of its own row's hook maximum. The division is done per row,
        // because two odd maxima would each lose their half.
        Assert.Equal(hooksBefore + row2.nMax_Niddle_Amount / 2 + row3.nMax_Niddle_Amount / 2, vm.GetNeedle());
        Assert.False(BF_PopupManager.m_flagLevelUp);

        var title = Lobby(d)._MapName!.Transform; // the map's name shows 2.5 s, then folds away
        Assert.Equal(1f, title.LocalScale.Y);
        // 2.5 seconds of display plus the fold, with a little to spare.
        d.Seconds(2.9);
        Assert.Equal(0f, title.LocalScale.Y, 3);
        Assert.False(title.GameObject.ActiveSelf);
    }

    [Fact]
    public void AKillAfterTheOutcomeKeepsTheCatchExperienceForTheNextRun()
    {
        // A folder with a fresh name is shared by both runs and by no other test.
        string folder = Path.Combine(Path.GetTempPath(), "tq-lobby-" + Guid.NewGuid().ToString("N"));
        long before;
        using (var d = new RoundDriver(folder))
        {
            ClosePopups(d);
            before = d.Player.GetExp();
            // No save call follows, so the reserve must already be stored when the driver is
            // disposed.
            d.Model.ReserveFishExp(7); // the outcome popup reserved it; the process ends before the lobby shows
        }
        using (var again = new RoundDriver(folder))
        {
            again.Until(() => again.State == "Ready", 600, "the lobby");
            again.Frames(2);
            // The second run credits the stored 7 when its lobby shows, exactly once.
            Assert.Equal(before + 7, again.Player.GetExp());
            Assert.Equal(0, again.Model.m_nFishExpReserve);
        }
        // Both drivers are disposed by now, so neither still has the folder in use.
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ALevelUpRewardLeftUnpaidByAKillIsOfferedAgainOnTheNextRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tq-lobby-" + Guid.NewGuid().ToString("N"));
        int coins;
        using (var d = new RoundDriver(folder))
        {
            ClosePopups(d);
            // Level and experience are saved as well as set, because the second run reads them
            // from the folder.
            d.Player.Level.Value = 1; d.Player.Exp.Value = 0; d.Player.SaveExp(); d.Player.SaveLevel();
            // Read before the level-up, so it does not contain the reward that is left unpaid.
            coins = d.Player.GetCoin();
            d.Model.ReserveFishExp(TotalOf(1) + 1);
            Lobby(d).Hide();
            Lobby(d).Show(); // level 2 and its popup; the run ends before the player taps it
            Assert.Equal(2, d.Player.GetLevel());
        }
        // Booted by hand with the same folder, so the test can stop as soon as the level-up popup
        // appears and look at it unclosed.
        using (var again = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { Language = SystemLanguage.English, DataFolder = folder, RandomSeed = 7 }))
        {
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.FirstScene);
            again.RunUntil(() => RewardPopups.Shown.Any(p => p.Kind == RewardPopupKind.LevelUp), 900);
            // Single also fails if the same reward is offered twice.
            var popup = RewardPopups.Shown.Single(p => p.Kind == RewardPopupKind.LevelUp);
            Assert.Equal(2, popup.Level);
            popup.PressOk();
            var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
            Assert.Equal(coins + BF_Table.Instance.GetTblUser(2).nReward_Money_Amounts, vm.GetCoin());
            // Paying clears the debt, so there is nothing left to offer on a later run.
            Assert.Empty(LevelUpPopup.RewardsDue());
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TheLobbyShowsTheRunningBuffWithItsCoolDownAndDropsItWhenItEnds()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var vm = d.Player;
        var lobby = Lobby(d);
        vm.SetSpecialBuffType(SpecialBuff.Line);
        d.Model.SetBuffActive(true);
        // Gives the lobby time for a refresh, which is where the icon appears.
        d.Seconds(1.1);
        Assert.True(lobby.m_BuffIcon!.ActiveSelf);
        Assert.True(lobby.m_BuffIconList[(int)SpecialBuff.Line].GameObject.ActiveSelf);
        Assert.False(lobby.m_BuffIconList[(int)SpecialBuff.Rod].GameObject.ActiveSelf);
        Assert.NotNull(lobby.m_BuffIconCoolTime);
        // The fill grows with the time used: about 1.1 of 300 seconds is 0.004, and 0.02 allows
        // six seconds.
        Assert.InRange(lobby.m_BuffIconCoolTime!.FillAmount, 0f, 0.02f);
        // Taken while the buff runs, to compare with the value after it has ended.
        float line = vm.GetLineBuffValue();
        // One second more than the buff's 300; the wait after it lets the lobby notice.
        d.Host.Clock.Advance(TimeSpan.FromSeconds(301));
        d.Seconds(1.1);
        Assert.False(vm.GetOnSpecialBuff());
        Assert.False(lobby.m_BuffIcon.ActiveSelf);
        Assert.True(vm.GetLineBuffValue() < line); // the line buff is gone from the stats
    }

    [Fact]
    public void TheTextPopupHidesTwoSecondsAfterTheLastOne()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var lobby = Lobby(d);
        // The last argument picks the colour of the second text: green for true, red for false.
        lobby.OpenTextPopup("A", "B", 0, true);
        Assert.Equal("<color=#FFFFFF>A</color><color=#00FF00>B</color>", lobby.TextPopupLabel!.Value);
        d.Seconds(1.5);
        lobby.OpenTextPopup("A", "C", 0, false); // the second restarts the wait
        Assert.EndsWith("<color=#FF0000>C</color>", lobby.TextPopupLabel.Value);
        // Now 2.5 seconds after the first text and 1.0 after the second. A wait that was not
        // restarted would have hidden the popup at 2.0.
        d.Seconds(1.0);
        Assert.True(lobby.TextPopup!.ActiveSelf);
        // 2.2 seconds after the second text, so its own two seconds are over.
        d.Seconds(1.2);
        Assert.False(lobby.TextPopup.ActiveSelf);
    }

    [Fact]
    public void AnEffectVideoSwitchesTheEffectOnForTenMinutesAndTheLobbyShowsIt()
    {
        using var d = new RoundDriver(videos: true);
        ClosePopups(d);
        var lobby = Lobby(d);
        lobby.AdBoatBtnAction();
        var q = RewardPopups.Top!;
        Assert.Equal(8, q.SelectType);
        // OK only starts the video; the effect waits for Watch.
        q.PressOk();
        Assert.False(d.Player.GetLureEffect()); // not before the video is watched
        d.Videos!.Watch();
        Assert.True(lobby.TextPopup!.ActiveSelf); // the lobby's banner tells the player
        d.Seconds(1.1);
        Assert.True(d.Player.GetLureEffect());
        Assert.True(lobby._AdBuffIcon!.ActiveSelf);
        // Ten minutes are 600 seconds, less the second or so that has just run.
        Assert.InRange((int)d.Player.GetLureEffectTime(), 598, 600);
        lobby.LureBuffBtnAction();
        // Slightly less than 600 seconds are left, and whole minutes are rounded down, so the text
        // says 9 and not 10.
        Assert.Contains("9 min", lobby.TextPopupLabel!.Value);
        // The second effect has its own button and its own icon and starts while the first one is
        // still running.
        lobby.AdAttackBtnAction();
        RewardPopups.Top!.PressOk();
        d.Videos.Watch();
        d.Seconds(1.1);
        Assert.True(d.Player.GetAttackEffect());
        Assert.False(lobby._adAttackBtn!.GameObject.ActiveSelf);
        Assert.True(lobby._AdBuffIcon2!.ActiveSelf);
    }

    [Fact]
    public void TheTopBarShowsHooksAndTheirRegenerationAcrossClockJumps()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var bar = BaseUIViewController.Current!;
        var vm = d.Player;
        int cap = vm.GetMaxNeedle();
        // At the cap no hook is regenerating, so the bar shows MAX instead of a countdown.
        vm.Needle.Value = cap;
        d.Frames(2);
        Assert.Equal("MAX", bar._needleChargeTxt!.Value);
        Assert.Equal($"{cap} / {cap}", bar._needleAmountTxt!.Value);

        // Below the cap the countdown runs; two missing hooks leave one still missing after the
        // grant below.
        vm.Needle.Value = cap - 2;
        TimerCatchups.Instance.SetNeedle(WallClock.Now, false); // a period starts now
        d.Seconds(1.1);
        // A period lasts five minutes, so just after its start the text reads 05:00 or 04 and some
        // seconds.
        Assert.Matches(@"^0[45]:\d\d$", bar._needleChargeTxt.Value);
        d.Host.Clock.Advance(TimeSpan.FromSeconds(301)); // a jump forward grants one hook
        d.Seconds(1.1);
        Assert.Equal(cap - 1, vm.GetNeedle());
        // The countdown must also stay within one period, or the text would show three hours more.
        d.Host.Clock.Advance(TimeSpan.FromHours(-3)); // a jump back grants nothing
        d.Seconds(1.1);
        Assert.Equal(cap - 1, vm.GetNeedle());
        Assert.Matches(@"^0[45]:\d\d$", bar._needleChargeTxt.Value);

        vm.Coin.Value = 1234567;
        // Checked without running a frame: the label follows the value at once.
        Assert.Equal("1,234,567", bar._coinAmountTxt!.Value);
    }

    [Fact]
    public void CancellingTheBingoFishQuestionLeavesNoCheckFlagRaised()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var bar = BaseUIViewController.Current!;
        var sys = d.Player.SystemGroup;
        // With this flag raised the gear and currency buttons ask a question first, of type 9. It
        // is static, so the test lowers it again at the end.
        DataManager.BingoTargetFish = true;
        bar.CoinBtnAction();
        var q = RewardPopups.Top!;
        Assert.Equal(9, q.SelectType);
        q.PressCancel();
        // The button's check flag must not outlive a cancelled question; the hook and rod buttons
        // below are held to the same rule.
        Assert.False(sys.m_flagCheckCoin);
        bar.NiddleBtnAction();
        RewardPopups.Top!.PressCancel();
        Assert.False(sys.m_flagCheckNeedle);
        Lobby(d).RodBtnAction(); // the lobby's gear slots ask the same question
        RewardPopups.Top!.PressCancel();
        Assert.False(sys.m_flagCheckRod);
        DataManager.BingoTargetFish = false;
    }

    [Fact]
    public void CapsulesAreBoughtForFiftyPearlsOnceAndSwitchedOnAndOff()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var vm = d.Player;
        // With no capsules in stock the popup offers a purchase instead of the switch.
        vm.SetStkTimeCapsuleCount(0);
        vm.MCoin.Value = 30;
        var poor = CapsuleUsePopup.OpenStkBuff();
        // 30 pearls against a price of 50 leave 20 missing, shown as -20 with a red OK button.
        Assert.Equal("-20", poor.Amount);
        Assert.True(poor.OkRed);
        // OK on an offer the player cannot pay takes no pearls and gives no capsules.
        poor.PressOk();
        Assert.Equal(30, vm.GetMCoin());
        Assert.Equal(0u, vm.GetStkTimeCapsuleCount());

        vm.MCoin.Value = 80;
        var buy = CapsuleUsePopup.OpenStkBuff();
        Assert.Equal(500, buy.SelectType);
        buy.PressOk();
        // The second press must do nothing: 80 - 50 = 30 pearls and ten capsules, not twice that.
        buy.PressOk();
        Assert.Equal(30, vm.GetMCoin());
        Assert.Equal(10u, vm.GetStkTimeCapsuleCount());
        // Buying only fills the stock; the capsule is switched on by the next popup.
        Assert.False(vm.GetShowStkTimeCapsule());

        var use = CapsuleUsePopup.OpenStkBuff();
        // The type tells what OK will do: 500 buys, 501 switches on and 502 switches off.
        Assert.Equal(501, use.SelectType);
        use.PressOk();
        Assert.True(vm.GetShowStkTimeCapsule());
        var stop = CapsuleUsePopup.OpenStkBuff();
        Assert.Equal(502, stop.SelectType);
        stop.PressOk();
        Assert.False(vm.GetShowStkTimeCapsule());
    }

    [Fact]
    public void RewardPopupsPayOnceAndEveryPopupWithoutButtonsClosesOnATap()
    {
        using var d = new RoundDriver();
        ClosePopups(d);
        var vm = d.Player;
        // A stage row made by hand, so the amounts are known: id 2 pays pearls and id 1 pays
        // coins.
        var stage = new tbl_stage { hasValue = true, nReward02ID = 2, nReward02Amount = 30, nReward03ID = 1, nReward03Amount = 500 };
        int pearls = vm.GetMCoin();
        // Closing pays the reward, with no button pressed.
        BingoRewardPopup.Open(3, stage).Close();
        Assert.Equal(pearls + 30, vm.GetMCoin());
        // Compares the saved balance too, so the payment has been stored and not only shown.
        Assert.Equal(pearls + 30, vm.LoadMCoin());

        int coins = vm.GetCoin();
        BingoClearPopup.Open(2, stage).Close();
        Assert.Equal(coins + 500, vm.GetCoin());
        Assert.True(vm.PlayerBundle.BingoGroup.m_BingoChallenge || vm.LoadBingoChallenge());

        var row = BF_Table.Instance.GetTbl5FishingReward(3);
        // The amount is drawn at random, so twenty draws try the range.
        for (int i = 0; i < 20; i++)
        {
            int food = DataServices.Current.Aquarium!.FishFood;
            FiveFishPopup.Open("5/5", true, 2).Close();
            int got = DataServices.Current.Aquarium.FishFood - food;
            // The row's maximum itself is not drawn, hence the - 1. Math.Max keeps the range valid
            // when minimum and maximum are equal.
            Assert.InRange(got, row.nReward_Min_Amount, Math.Max(row.nReward_Min_Amount, row.nReward_Max_Amount - 1));
        }

        // a popup that built nothing still closes on a tap
        d.Frames(2);
        var empty = RewardPopups.Present(new RewardPopup { Kind = RewardPopupKind.Notice });
        d.Seconds(0.3);
        d.TapPopup();
        d.Frames(2);
        Assert.True(empty.IsClosed);
    }

    [Fact]
    public void TheLoginRewardPaysTheOfferedRowOnceAndTheVideoDoublesIt()
    {
        using var d = new RoundDriver(videos: true);
        ClosePopups(d);
        var vm = d.Player;
        var lobby = Lobby(d);
        // Replaces the drawn row with a known one of 500 coins, so the doubled amount can be
        // stated.
        lobby.timereward = new tbl_timereward { hasValue = true, index = 1, nRewardID = 1, nRewardAmount = 500 };
        lobby._loginRewardRoot!.SetActive(true);
        int coins = vm.GetCoin();
        lobby.TimeADRewardBtnAction();
        Assert.Equal(coins, vm.GetCoin()); // the video first
        d.Videos!.Watch();
        // Twice the 500 of the row, paid only after the video.
        Assert.Equal(coins + 1000, vm.GetCoin());
        Assert.Equal("1,000", RewardPopups.Top!.Amount);
        lobby.TimeRewardBtnAction(); // the panel is gone and the row paid: nothing more
        Assert.Equal(coins + 1000, vm.GetCoin());
        // The claim also starts the next twelve hours and saves them.
        Assert.Equal(43200, vm.LoadLoginRewardTime());
        Assert.False(lobby._loginRewardRoot.ActiveSelf);

        ClosePopups(d);
        lobby.OpenTimeReward(); // offered again: the player taps its button
        d.Frames(2);
        Assert.True(lobby._loginRewardRoot.ActiveSelf);
        d.Tap(lobby._loginRewardBtn!.TargetGraphic!);
        Assert.False(lobby._loginRewardRoot.ActiveSelf);
        // Claiming empties the offered row, which is what keeps a second claim from paying.
        Assert.False(lobby.timereward.hasValue);
    }

    [Fact]
    public void TheFreePearlButtonCoolsDownAnHourAfterItsVideo()
    {
        using var d = new RoundDriver(videos: true);
        ClosePopups(d);
        var vm = d.Player;
        var lobby = Lobby(d);
        int pearls = vm.GetMCoin();
        lobby.FreePearlBtn();
        d.Videos!.Watch();
        d.Frames(2);
        // The video pays five pearls and starts the hour.
        Assert.Equal(pearls + 5, vm.GetMCoin());
        d.Seconds(1.1);
        Assert.False(lobby._adPearlBtn!.Interactable);
        // Either 60:00 or 59 and some seconds, depending on how much of the first second has run.
        Assert.Matches(@"^(59|60):\d\d$", lobby._adPearl_CoolTimeText!.Value);
        d.Host.Clock.Advance(TimeSpan.FromHours(-5)); // a clock set back: never more than the hour
        d.Seconds(1.1);
        // Without the limit the text would show about 360 minutes.
        Assert.Equal("60:00", lobby._adPearl_CoolTimeText.Value);
        // The step back restarted the hour from the earlier time, so six hours forward are well
        // past its end.
        d.Host.Clock.Advance(TimeSpan.FromHours(6));
        d.Seconds(1.1);
        Assert.True(lobby._adPearlBtn.Interactable);
    }
}
