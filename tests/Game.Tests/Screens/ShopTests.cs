/*
 * Runs the shop page and the common popup in a headless game and checks caps, prices, grants,
 * labels, pictures, video gifts and navigation. A typical test sets the player's state, opens the
 * shop, invokes a button's action or taps it, lets frames pass, and reads the popup in front
 * through g.Hub. A purchase takes two steps: the good's button opens a question, and only its OK
 * pays and grants. Player state lives in g.Player, its bundle and singletons such as
 * AquaSlotManager, so tests that need a game boot their own. The capsule and treasure notices are
 * tested at the end by filling the popup directly, without the shop.
 */
using Engine;

namespace Game.Tests.Screens;

/// <summary>
/// Goods are named by a kind and a number starting at 1: kind 2 is hooks, 3 fish food, 4 the boat,
/// capsules and power-ups, and 5 pearl packs.
/// </summary>
public class ShopTests
{
    /// <summary>Sets the count a good's cap is measured on.</summary>
    private static void SetCount(ScreenGame g, int kind, ushort n, int count)
    {
        var vm = g.Player;
        // The guarded cases take numbers 1 to 4 of kind 4, so the plain case 4 below them is left
        // with the power-ups, 5 to 8.
        switch (kind)
        {
            case 2: vm.SetNeedle(count); break;
            case 3: AquaSlotManager.Instance.m_FishFood = count; break;
            case 4 when n == 1: vm.SetEquipBoat((ushort)count); break;
            case 4 when n == 2: vm.SetStkTimeCapsuleCount((uint)count); break;
            case 4 when n == 3: vm.SetXpCapsuleCount((uint)count); break;
            case 4 when n == 4: vm.SetCoinCapsuleCount((uint)count); break;
            case 4: // power-ups: the counter against the level
                // The level is the cap of a power-up, so it is fixed at 10 here: a counter of 9 is
                // still offered and 10 is refused.
                vm.SetLevel(10);
                var p = vm.PlayerBundle.PlayerGroup;
                switch (n) { case 5: p.m_PowerUpCounter = (uint)count; break; case 6: p.m_ReelSpeedUpConuter = (uint)count; break; case 7: p.m_SDamageUpCounter = (uint)count; break; default: p.m_LineUpCounter = (uint)count; break; }
                break;
        }
    }

    /// <summary>
    /// Calls the page's button action directly, so the good's tab need not be open. Pearl packs
    /// (kind 5) have no case and would fall through to the kind 4 buttons, so callers must press
    /// those themselves.
    /// </summary>
    private static void PressGood(ShopViewController s, int kind, ushort n)
    {
        switch (kind)
        {
            case 2: s.Shop_IM_hook_BtnAction(n); break;
            case 3: s.Shop_IM_feed_BtnAction(n); break;
            default:
                switch (n)
                {
                    case 1: s.Shop_boat_btnAction(); break;
                    case 2: s.Shop_capsule_s_time_btnAction(); break;
                    case 3: s.Shop_capsule_xp_btnAction(); break;
                    case 4: s.Shop_capsule_coin_btnAction(); break;
                    case 5: s.Shop_PowerUP_btnAction(); break;
                    case 6: s.Shop_Reel_SpeedUP_btnAction(); break;
                    case 7: s.Shop_S_DamageUP_btnAction(); break;
                    default: s.Shop_LineUP_btnAction(); break;
                }
                break;
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit. Stock may reach 999 but not pass it: 799 hooks +
    /// 200 = 999 is offered, while 800 + 200 = 1000 is refused. Boats stop at id 5035, and
    /// power-ups stop at the level.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 994, false)] // 994 hooks + a pack of 5 = 999: offered
    [InlineData(2, 1, 995, true)]
    [InlineData(2, 6, 799, false)] // + 200
    [InlineData(2, 6, 800, true)]
    [InlineData(3, 1, 994, false)] // fish food, + 5
    [InlineData(3, 1, 995, true)]
    [InlineData(4, 1, 5034, false)] // the next boat
    [InlineData(4, 1, 5035, true)]
    [InlineData(4, 2, 989, false)] // capsules + 10
    [InlineData(4, 2, 990, true)]
    [InlineData(4, 3, 990, true)]
    [InlineData(4, 4, 989, false)]
    [InlineData(4, 5, 9, false)] // a counter below the level (10)
    [InlineData(4, 5, 10, true)] // a counter at the level
    [InlineData(4, 6, 10, true)]
    [InlineData(4, 7, 0, false)]
    [InlineData(4, 8, 10, true)]
    public void EachGoodIsOfferedBelowItsCapAndRefusedAtIt(int kind, ushort n, int count, bool refused)
    {
        using var g = new ScreenGame();
        var s = g.Shop();
        SetCount(g, kind, n, count);
        PressGood(s, kind, n);
        g.D.Frames(1);
        // Either way the common popup opens; a refusal shows only its text, an offer shows the
        // item panel with the OK and cancel buttons.
        Assert.NotNull(g.Hub);
        if (refused)
        {
            Assert.Equal(ScreenGame.Popup("Popup_12"), g.HubText);
            Assert.False(g.Hub!._btnGroupRoot!.ActiveSelf); // a notice, no question
        }
        else
        {
            Assert.True(g.Hub!._secretRoot!.ActiveSelf);
            Assert.True(g.Hub._btnGroupRoot!.ActiveSelf);
            Assert.Equal(ScreenGame.Popup("Popup_2"), g.Hub._secretInfoTxt!.Value);
        }
    }

    /// <summary>
    /// The last value of a row is also the key by which the test picks the count to read and the
    /// result to expect, so a new grant needs an entry in both of its switches.
    /// </summary>
    public static IEnumerable<object[]> Prices()
    {
        // kind, good, price, currency (true = pearls), what the purchase grants
        yield return new object[] { 2, (ushort)1, 100, false, "hooks+5" };
        yield return new object[] { 2, (ushort)6, 2800, false, "hooks+200" };
        yield return new object[] { 3, (ushort)2, 500, false, "food+15" };
        yield return new object[] { 5, (ushort)3, 10000, false, "pearls+60" };
        yield return new object[] { 4, (ushort)2, 50, true, "stk+10" };
        yield return new object[] { 4, (ushort)4, 50, true, "coincaps+10" };
        yield return new object[] { 4, (ushort)5, 4, true, "power+1" }; // counter 3 costs 4 pearls
        yield return new object[] { 4, (ushort)8, 4, true, "line+1" };
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void AGoodIsBoughtWithExactlyItsPriceAndRefusedOneShort(int kind, ushort n, int price, bool pearls, string grant)
    {
        // Each pass boots a fresh game, first with exactly the price and then with one less, so
        // nothing bought in the first can hide a wrong refusal in the second.
        foreach (bool enough in new[] { true, false })
        {
            using var g = new ScreenGame();
            var s = g.Shop();
            var vm = g.Player;
            // Known starting counts make the results fixed numbers: 10 hooks + 5 = 15, 3 food + 15
            // = 18, and a power-up counter goes from 3 to 4.
            vm.SetNeedle(10);
            AquaSlotManager.Instance.m_FishFood = 3;
            vm.SetLevel(10);
            vm.PlayerBundle.PlayerGroup.m_PowerUpCounter = vm.PlayerBundle.PlayerGroup.m_LineUpCounter = 3;
            int money = enough ? price : price - 1;
            // The other currency is set to 0, so a good charged in the wrong one could not be paid
            // for.
            if (pearls) { vm.SetMCoin(money); vm.SetCoin(0); } else { vm.SetCoin(money); vm.SetMCoin(0); }
            if (kind == 5) s.Shop_IM_M_Coin_BtnAction(n); else PressGood(s, kind, n);
            g.D.Frames(1);
            // This is the question itself; after its OK, g.Hub is either null or the refusal that
            // took its place.
            var question = g.Hub!;
            question._btnGroupOkBtn!.OnClick.Invoke();
            g.D.Frames(2);
            string after = grant switch
            {
                "hooks+5" => vm.Needle.Value.ToString(), "hooks+200" => vm.Needle.Value.ToString(), "food+15" => AquaSlotManager.Instance.m_FishFood.ToString(),
                "pearls+60" => vm.GetMCoin().ToString(), "stk+10" => vm.GetStkTimeCapsuleCount().ToString(), "coincaps+10" => vm.GetCoinCapsuleCount().ToString(),
                "power+1" => vm.GetPowerUpCounter().ToString(), _ => vm.GetLineUpCounter().ToString(),
            };
            string expected = grant switch
            {
                "hooks+5" => enough ? "15" : "10", "hooks+200" => enough ? "210" : "10", "food+15" => enough ? "18" : "3",
                "pearls+60" => enough ? "60" : "0", "stk+10" or "coincaps+10" => enough ? "10" : "0", _ => enough ? "4" : "3",
            };
            Assert.Equal(expected, after);
            // A purchase must use up the whole sum and a refusal must take nothing: at a price of
            // 100, the player ends with 0 or still has 99.
            Assert.Equal(enough ? 0 : price - 1, pearls ? vm.GetMCoin() - (grant == "pearls+60" && enough ? 60 : 0) : vm.GetCoin());
            // the question is closed first: what stays is only the refusal, or nothing
            Assert.Equal(enough ? 0 : 1, BF_PopupManager.OpenPopups.Count);
            // The refusal names the currency that ran short: Popup_39 for pearls, Popup_3 for
            // coins.
            if (!enough) Assert.Equal(ScreenGame.Popup(pearls ? "Popup_39" : "Popup_3"), g.HubText);
        }
    }

    /// <summary>
    /// Follows one rod upgrade from the panel to the stored state. A rod's id is 1000 plus its
    /// level, so 1009 reads "Lv. 9" and the row on offer is 1010.
    /// </summary>
    [Fact]
    public void AnEquipmentUpgradePaysEquipsSavesAndRebuildsThePanel()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetEquipRod(1009);
        vm.SetCoin(1_000_000);
        var s = g.Shop();
        s.Shop_rod_btnAction();
        Assert.True(s.EquipmentShown);
        Assert.Equal("Lv. 9", s.m_EquipShopNowLevelText!.Value);
        Assert.Equal("Lv. 10", s.m_EquipShopNextLevelText!.Value);
        Assert.Equal((ushort)1010, s.m_wUpgradeItemIndex);
        int price = BF_Table.Instance.GetTblItem(1010).nPrice_Cost;
        // The panel groups thousands with commas, as the invariant culture does, so a price of
        // 12000 would read "12,000".
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:n0}", price), s.m_EquipShopUpgradePriceText!.Value);
        // This only opens the question, which has its own text (Popup_1); coins and rod change on
        // the OK below.
        s.UpgradeItem();
        g.D.Frames(1);
        Assert.Equal(ScreenGame.Popup("Popup_1"), g.Hub!._secretInfoTxt!.Value);
        g.Hub._btnGroupOkBtn!.OnClick.Invoke();
        g.D.Frames(2);
        Assert.Equal(1010, vm.GetEquipRod());
        Assert.Equal(1_000_000 - price, vm.GetCoin());
        Assert.Equal("Lv. 10", s.m_EquipShopNowLevelText.Value); // the panel is rebuilt
        Assert.Equal("Lv. 10", s.m_EquipShopRodOnLevelLabel!.Value);
        Assert.True(vm.PlayerBundle.SmeltingGroup.m_flagUpgradeRod); // level 10 raises the smelting mark
        // what was bought is stored: a fresh model over a fresh bundle reads it back
        var again = new PlayerViewModel(PlayerBundleV1.GenerateNew());
        Assert.Equal(1010, again.GetEquipRod());
        Assert.Equal(1_000_000 - price, again.GetCoin());
    }

    /// <summary>
    /// Goes from the last but one rod, 1098, to the last, 1099, where there is no next row to show
    /// or sell.
    /// </summary>
    [Fact]
    public void TheLastRodLevelShowsMaxClearsTheHintAndRefusesAnotherUpgrade()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetEquipRod(1098);
        vm.SetCoin(10_000_000);
        // Raised before the shop opens, so that the hidden mark checked at the end cannot be
        // explained by a flag that was down all along.
        vm.PlayerBundle.PlayerInfoGroup.m_flagRodRedBean = true;
        var s = g.Shop();
        s.Shop_rod_btnAction();
        s.UpgradeItem();
        g.D.Frames(1);
        g.Hub!._btnGroupOkBtn!.OnClick.Invoke();
        g.D.Frames(2);
        g.Back(); // the celebration
        Assert.Equal(1099, vm.GetEquipRod());
        Assert.Equal(("Lv. 99", "Lv. 99", "MAX"), (s.m_EquipShopNowLevelText!.Value, s.m_EquipShopNextLevelText!.Value, s.m_EquipShopUpgradePriceText!.Value));
        // With no next rod, the upgrade index holds this mark in place of an item id.
        Assert.Equal(ShopViewController.LastLevelMark, s.m_wUpgradeItemIndex);
        Assert.False(vm.PlayerBundle.SmeltingGroup.m_flagUpgradeRod); // 99 is no multiple of 5
        Assert.False(s.m_EquipShopRodUpgrade!.ActiveSelf);
        // Pressing upgrade again at the last level must open the Popup_105 notice.
        s.UpgradeItem();
        g.D.Frames(1);
        Assert.Equal(ScreenGame.Popup("Popup_105"), g.HubText);
    }

    /// <summary>
    /// A boat's id is 5000 plus its level, so buying 5035 from 5034 reaches "Lv. 35", the last one.
    /// </summary>
    [Fact]
    public void TheNextBoatIsBoughtWithPearlsAndTheLastOneReadsMax()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetEquipBoat(5034);
        vm.SetMCoin(100_000);
        var s = g.Shop();
        s.M_coin_shop_btnAction();
        // The price comes from the row of the boat being bought, not of the one equipped.
        int price = BF_Table.Instance.GetTblItem(5035).nPrice_Cost;
        s.Shop_boat_btnAction();
        g.D.Frames(1);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:n0}", price), g.Hub!._secretCoinTxt!.Value);
        g.Hub._btnGroupOkBtn!.OnClick.Invoke();
        g.D.Frames(2);
        Assert.Equal(5035, vm.GetEquipBoat());
        Assert.Equal(100_000 - price, vm.GetMCoin());
        // The new boat's wData5 must take effect at once, without leaving the shop.
        Assert.Equal((float)BF_Table.Instance.GetTblItem(5035).wData5, vm.GetFishBlock());
        // At the last boat the next level repeats the current one and the price gives way to
        // "MAX".
        Assert.Equal(("MAX", "Lv. 35", "Lv. 35"), (s.m_BoatUpgradePriceText!.Value, s.m_BoatNowLevelText!.Value, s.m_BoatNextLevelText!.Value));
        // A second model over a new bundle can know the boat only from what the purchase stored.
        Assert.Equal(5035, new PlayerViewModel(PlayerBundleV1.GenerateNew()).GetEquipBoat());
    }

    /// <summary>
    /// At level 7 each cap label reads counter/7. The price is the counter plus 1, so 0 costs 1
    /// pearl and 2 costs 3, until a counter at 7 shows "MAX".
    /// </summary>
    [Fact]
    public void TheBuffTabShowsEachCounterWithItsPriceAndCapAndItsQuestionItsOwnLabels()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetLevel(7);
        vm.PlayerBundle.PlayerGroup.m_ReelSpeedUpConuter = 2;
        vm.PlayerBundle.PlayerGroup.m_LineUpCounter = 7;
        var s = g.Shop();
        s.Buff_shop_btnAction();
        Assert.Equal(2, s.SelectedTab);
        Assert.Equal(("1", "3", "1", "MAX"), (s.m_BuffPriceText[0].Value, s.m_BuffPriceText[1].Value, s.m_BuffPriceText[2].Value, s.m_BuffPriceText[3].Value));
        Assert.Equal(("0/7", "2/7", "7/7"), (s.m_BuffCapText[0].Value, s.m_BuffCapText[1].Value, s.m_BuffCapText[3].Value));
        // a question for a capsule first, then for the reel speed-up: the second shows its own name, step and price
        vm.SetMCoin(1000);
        // Opened and dismissed first, so that any label the capsule question left behind would
        // show up in the next one.
        s.Shop_capsule_xp_btnAction();
        g.D.Frames(1);
        g.Back();
        s.Shop_Reel_SpeedUP_btnAction();
        g.D.Frames(1);
        var q = g.Hub!;
        Assert.StartsWith(BF_Localization.Instance.GetTextShop("Shop_ReelSpeedUp"), q._secretItemNameTxt!.Value);
        // The step runs from the present counter to the one after the purchase, and the price of 3
        // matches counter 2.
        Assert.Equal("2 → 3", q._secretItemCountTxt!.Value);
        Assert.Equal("3", q._secretCoinTxt!.Value);
    }

    /// <summary>
    /// The OK of the no-money popup leads to the shop. As the shop is already in the history, that
    /// page must come forward again with its gear panel closed and its coin tab chosen.
    /// </summary>
    [Fact]
    public void TheNoMoneyOkShowsTheShopInTheHistoryInsteadOfASecondOne()
    {
        using var g = new ScreenGame();
        g.Player.SetCoin(0);
        var s = g.Shop();
        s.Shop_rod_btnAction();
        s.UpgradeItem();
        g.D.Frames(1);
        g.Hub!._btnGroupOkBtn!.OnClick.Invoke(); // buy with no coins: the no-money popup
        g.D.Frames(2);
        Assert.Equal(ScreenGame.Popup("Popup_3"), g.HubText);
        g.Hub!._btnGroupOkBtn!.OnClick.Invoke();
        g.D.Frames(2);
        // A second shop pushed on top would make this 3.
        Assert.Equal(2, FlowNavigationHelper.GetHistoryCount()); // the lobby and one shop
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
        Assert.False(s.EquipmentShown);
        Assert.Equal(0, s.SelectedTab);
        Assert.True(g.Player.PlayerBundle.GameSystemGroup.m_flagCheckCoin);
    }

    [Fact]
    public void ACatchUpRefreshesTheFreeGiftLabelAtOnceWithoutWaitingForThePagesOwnCheck()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        var s = g.Shop();
        s.AD_shop_btnAction();
        var now = BF_Time.GetNowDateTime();
        // Puts the gift into its cool-down by hand: the seconds left, the time it ends, and the
        // stored copy of both.
        vm.AdGroupData.m_wFreeCoinTime = ShopViewController.FreeGiftCooldownSeconds;
        vm.TimerStamps.m_fFreeCoinEndTimestamp = now.AddSeconds(ShopViewController.FreeGiftCooldownSeconds);
        vm.SaveFreeCoinTime();
        TimerCatchups.Instance.SetFreeCoinAfterTime(now); // a resume's catch-up, between two frames
        // No frames are run between the catch-up and these checks, so the page's own periodic
        // check cannot be what updated the button and label.
        Assert.False(s.m_pUIButtonFreeCoin!.Interactable);
        // Accepts 60:00 down to 59:50, since a little time may pass between reading the clock and
        // writing the label.
        Assert.Matches(@"^(60:00|59:5\d)$", s.m_tFreePearlText!.Value);
        // One second past the hour, so that the cool-down is surely over when the catch-up runs
        // again.
        g.Host.Clock.Advance(TimeSpan.FromSeconds(3601));
        TimerCatchups.Instance.SetFreeCoinAfterTime(BF_Time.GetNowDateTime());
        Assert.True(s.m_pUIButtonFreeCoin.Interactable);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_AD_Reward"), s.m_tFreePearlText.Value);
    }

    /// <summary>
    /// Minutes are not padded but seconds always take two digits: 65 s is 1 min 5 s, "1:05".
    /// </summary>
    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(65, "1:05")]
    [InlineData(60, "1:00")]
    public void TheFreeGiftCountdownReadsMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, ShopViewController.CountdownText(seconds));

    /// <summary>
    /// The game is made with videos, without which g.Videos throws. The gift is paid only after the
    /// video has been watched.
    /// </summary>
    [Fact]
    public void TheFreeGiftPaysOnceAndCoolsDownForAnHour()
    {
        using var g = new ScreenGame(videos: true);
        var vm = g.Player;
        var s = g.Shop();
        s.AD_shop_btnAction();
        Assert.True(s.m_pUIButtonFreeCoin!.Interactable);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_AD_Reward"), s.m_tFreePearlText!.Value);
        int before = vm.GetMCoin();
        s.Shop_Free_Coin_btnAction();
        g.Videos.Watch();
        g.D.Frames(2);
        // The amount varies from 3 to 5 pearls, both included, so it is measured here and the
        // later checks build on it.
        int gift = vm.GetMCoin() - before;
        Assert.InRange(gift, 3, 5);
        Assert.Equal(ScreenGame.Popup("Popup_6"), g.Hub!._rewardInfoTxt!.Value);
        g.Back();
        // Gives the page's own check time to move the countdown below 60:00, and a second payment
        // time to show itself if there were one.
        g.D.Frames(70);
        Assert.Equal(before + gift, vm.GetMCoin()); // once
        Assert.False(s.m_pUIButtonFreeCoin.Interactable);
        Assert.Matches(@"^59:5\d$", s.m_tFreePearlText.Value);
        s.Shop_Free_Coin_btnAction(); // the cool-down refuses: no video
        Assert.False(g.Videos.Showing);
        g.D.Frames(2);
        Assert.Equal(before + gift, vm.GetMCoin());
        // Some of the hour has already run in the frames above, so another 3600 s takes the clock
        // past the end of the cool-down.
        g.Host.Clock.Advance(TimeSpan.FromSeconds(3600));
        g.D.Frames(70);
        Assert.True(s.m_pUIButtonFreeCoin.Interactable);
    }

    /// <summary>
    /// Each gift has its own daily limit of five. A video gives 2 hooks or 1 XP capsule, so five
    /// rounds add 10 hooks and 5 capsules.
    /// </summary>
    [Fact]
    public void TheDailyGiftsGrantFiveTimesThenRefuseAndTheCountersShow()
    {
        using var g = new ScreenGame(videos: true);
        var vm = g.Player;
        var s = g.Shop();
        s.AD_shop_btnAction();
        int hooks = vm.Needle.Value; uint caps = vm.GetXpCapsuleCount();
        for (int i = 0; i < 5; i++)
        {
            // Each video is watched to its end before the next gift is pressed, as the grant comes
            // from watching it.
            s.Shop_Free_Needle_btnAction(); g.Videos.Watch();
            s.Shop_Free_BCoin_02_btn0Action(); g.Videos.Watch();
        }
        g.D.Frames(1);
        Assert.Null(g.Hub);
        Assert.Equal((hooks + 10, caps + 5), (vm.Needle.Value, vm.GetXpCapsuleCount()));
        // The third gift was not touched and must still read 0/5, which shows that the counters
        // are separate.
        Assert.Equal(("5/5", "5/5", "0/5"), (s.m_lblADNeedleLimit!.Value, s.m_lblADBCoin02Limit!.Value, s.m_lblADBCoin01Limit!.Value));
        s.Shop_Free_Needle_btnAction();
        Assert.False(g.Videos.Showing); // over the limit: no video
        g.D.Frames(1);
        Assert.Equal(ScreenGame.Popup("Popup_AD_Daily_Limit"), g.HubText);
        Assert.Equal(hooks + 10, vm.Needle.Value);
        g.Back();
        // Without a network the gift is refused with Popup_9, and the failed try must not use up
        // one of the day's five.
        g.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        s.Shop_Free_BCoin_01_btn0Action();
        g.D.Frames(1);
        Assert.Equal(ScreenGame.Popup("Popup_9"), g.HubText);
        Assert.Equal(0, vm.GetADBCoin01());
    }

    [Fact]
    public void TheBackKeyClosesNothingUnderAQuestionAndThenReturnsToTheLobby()
    {
        using var g = new ScreenGame();
        var s = g.Shop();
        s.Shop_IM_hook_BtnAction(1);
        g.D.Frames(1);
        g.Back(); // closes the question only
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
        s.OnBackKey(); // nothing under a popup... and with none open, the page goes through a scene load
        g.Back();
        // Leaving the shop reloads the scene, so this waits for the scene to be interactive as
        // well as for the lobby page.
        g.UntilLobby();
        // The page must be gone from the navigation, not merely covered by the lobby.
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.Shop_Ui));
    }

    /// <summary>
    /// Opening the shop with both flags up shows the rod (gear 1) and clears its flag alone; the
    /// reel's stays up.
    /// </summary>
    [Fact]
    public void AGearFlagOpensThatGearAndOnlyItIsCleared()
    {
        using var g = new ScreenGame();
        var sys = g.Player.PlayerBundle.GameSystemGroup;
        sys.m_flagCheckRod = sys.m_flagCheckReel = true;
        var s = g.Shop();
        Assert.True(s.EquipmentShown);
        Assert.Equal(1, s.ShownGear);
        Assert.Equal((false, true), (sys.m_flagCheckRod, sys.m_flagCheckReel));
    }

    /// <summary>
    /// The gear number picks the format: 2 is a percentage, 1 a whole number, and 4 a length in
    /// metres or, for the US, in yards, where 150 m × 1.0936 is about 164 yd.
    /// </summary>
    [Theory]
    [InlineData(2, 2.5f, false, "2.5 %")]
    [InlineData(1, 12f, false, "12")]
    [InlineData(4, 150f, false, "150m")]
    [InlineData(4, 150f, true, "164yd")]
    public void ThePanelStatTexts(int gear, float value, bool us, string text)
    {
        // The value goes into all four columns, so the test need not know which one a gear reads.
        // wData1 and wData4 are cast to whole numbers, so "2.5 %" can only come from wData2 or
        // wData3.
        var row = new tbl_item { wData1 = (int)value, wData2 = value, wData3 = value, wData4 = (int)value };
        Assert.Equal(text, ShopViewController.StatText(gear, row, us));
    }

    public static IEnumerable<object[]> GoodPictures()
    {
        // tab (0 coins, 1 pearls, 2 power-ups), the cell, the good's picture, the price's picture
        yield return new object[] { 0, "hook", LobbyIcon.Hook, LobbyIcon.Coin };
        yield return new object[] { 0, "feed", LobbyIcon.Food, LobbyIcon.Coin };
        yield return new object[] { 0, "pearls", LobbyIcon.Pearl, LobbyIcon.Coin };
        yield return new object[] { 1, "boat", LobbyIcon.Boat, LobbyIcon.Pearl };
        yield return new object[] { 1, "capsule0", LobbyIcon.CapsuleStrike, LobbyIcon.Pearl };
        yield return new object[] { 1, "capsule2", LobbyIcon.CapsuleCoin, LobbyIcon.Pearl };
        yield return new object[] { 2, "buff1", LobbyIcon.Reel, LobbyIcon.Pearl };
    }

    [Theory]
    [MemberData(nameof(GoodPictures))]
    public void EachPurchaseQuestionShowsItsGoodsOwnPictureAndTheCurrencyItCosts(int tab, string cell, LobbyIcon good, LobbyIcon price)
    {
        using var g = new ScreenGame();
        // Lifts the power-up cap to 10, so that the reel speed-up opens a question and not a
        // refusal.
        g.Player.SetLevel(10);
        var s = g.Shop();
        // These are real taps on the screen, so the good's tab has to be opened before its button
        // can be reached.
        g.D.Tap((tab switch { 0 => s._coinTabBtn, 1 => s._pearlTabBtn, _ => s._buffTabBtn })!.TargetGraphic!);
        var button = cell switch
        {
            "hook" => s._hookBtns[0], "feed" => s._feedBtns[0], "pearls" => s._mcoinBtns[0], "boat" => s._boatBtn!,
            "capsule0" => s._capsuleBtns[0], "capsule2" => s._capsuleBtns[2], _ => s._buffBtns[1],
        };
        g.D.Tap(button.TargetGraphic!);
        var hub = g.Hub!;
        Assert.True(hub._secretRoot!.ActiveSelf);
        // The popup has a large picture and a small icon for the good. Exactly one may be visible,
        // whichever the good uses, or a leftover picture would show beside the right one.
        var shown = new[] { hub._secretTreasureImg!, hub._secretItemIconImg! }.Where(i => i.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        // Compares references, which relies on LobbyIcons.Get returning the same sprite for the
        // same icon.
        Assert.Same(LobbyIcons.Get(good), shown[0].Sprite);
        Assert.Same(LobbyIcons.Get(price), hub._secretCoinImg!.Sprite);
    }

    /// <summary>
    /// Rows 11, 101 and 201 of the shop table belong to the first pack of hooks, feed and pearls,
    /// the ones tapped here.
    /// </summary>
    [Theory]
    [InlineData("hook", 11)]
    [InlineData("feed", 101)]
    [InlineData("pearls", 201)]
    public void APackQuestionSaysHowManyThePackHolds(string cell, int row)
    {
        using var g = new ScreenGame();
        var s = g.Shop();
        g.D.Tap((cell switch { "hook" => s._hookBtns[0], "feed" => s._feedBtns[0], _ => s._mcoinBtns[0] }).TargetGraphic!);
        int amount = BF_Table.Instance.GetTblShop(row).nItem_Amounts;
        // Only the end is compared, since the pack's name comes first; the amount follows "×" with
        // thousands grouped.
        Assert.EndsWith("×" + amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), g.Hub!._secretItemNameTxt!.Value);
    }

    [Fact]
    public void TheTopBarCountersWearTheirOwnPictures()
    {
        using var g = new ScreenGame();
        // The argument makes the search include inactive objects.
        var bar = Engine.EngineObject.FindObjectOfType<BaseUIViewController>(true)!;
        // A counter's button may hold several images, such as a background, so one of them wearing
        // the right sprite is enough.
        foreach (var (button, icon) in new[] { (bar._needleBtn, LobbyIcon.Hook), (bar._coinBtn, LobbyIcon.Coin), (bar._pearlBtn, LobbyIcon.Pearl) })
            Assert.Contains(button!.GetComponentsInChildren<Engine.UI.Image>(), i => ReferenceEquals(i.Sprite, LobbyIcons.Get(icon)));
    }

    [Fact]
    public void EveryTabAndTheBuyFlowWorkByTouch()
    {
        using var g = new ScreenGame();
        g.Player.SetCoin(1000);
        int hooks = g.Player.Needle.Value;
        var s = g.Shop();
        (Engine.UI.Button? B, int Tab)[] tabs = { (s._pearlTabBtn, 1), (s._buffTabBtn, 2), (s._adTabBtn, 3), (s._coinTabBtn, 0) };
        // The coin tab is tapped last, which leaves the hook packs on screen for the purchase
        // further down.
        foreach (var (b, tab) in tabs)
        {
            g.D.Tap(b!.TargetGraphic!);
            Assert.Equal(tab, s.SelectedTab);
        }
        g.D.Tap(s._gearTabBtn!.TargetGraphic!);
        Assert.True(s.EquipmentShown);
        g.D.Tap(s._reelTabBtn!.TargetGraphic!);
        Assert.Equal(2, s.ShownGear);
        // Leaves the gear panel again, since the hook button tapped next belongs to the goods.
        g.D.Tap(s._goodsBtn!.TargetGraphic!);
        Assert.False(s.EquipmentShown);
        g.D.Tap(s._hookBtns[0].TargetGraphic!);
        g.D.Tap(g.Hub!._btnGroupOkBtn!.TargetGraphic!);
        // The first hook pack gives 5 hooks for 100 coins: 1000 - 100 = 900.
        Assert.Equal((hooks + 5, 900), (g.Player.Needle.Value, g.Player.GetCoin()));
        Assert.Null(g.Hub);
        g.D.Tap(s._backBtn!.TargetGraphic!);
        g.UntilLobby();
    }
}

/// <summary>
/// Fills the common popup through uiBasePopup, whose arguments go by position, so a change in their
/// order would silently pick another layout. The number after the first flag is a count for
/// capsules but selects the item for a treasure.
/// </summary>
public class CapsuleNoticeTests
{
    /// <summary>
    /// With neither the coin nor the strike flag set, the notice falls back to the XP capsule.
    /// </summary>
    [Theory]
    [InlineData(false, false, LobbyIcon.CapsuleXp)]
    [InlineData(true, false, LobbyIcon.CapsuleCoin)]
    [InlineData(false, true, LobbyIcon.CapsuleStrike)]
    public void YouGotACapsuleShowsWhichCapsuleWithItsCount(bool coin, bool strike, LobbyIcon picture)
    {
        using var g = new ScreenGame();
        var hub = BF_PopupManager.SpawnCommonPopup()!;
        hub.uiBasePopup(ScreenGame.Popup("Popup_81"), false, 1, false, false, false, true, coin, strike, false, false);
        g.D.Frames(1);
        Assert.True(hub._secretItemIconImg!.GameObject.ActiveInHierarchy);
        Assert.Same(LobbyIcons.Get(picture), hub._secretItemIconImg.Sprite);
        // The popup's other picture must stay hidden, or two goods would appear in one notice.
        Assert.False(hub._secretTreasureImg!.GameObject.ActiveInHierarchy);
        Assert.Equal("X1", hub._secretItemCountTxt!.Value);
    }

    [Fact]
    public void ATreasureShowsItsLargePictureAndNameWithTheMessageAndATapClosesIt()
    {
        using var g = new ScreenGame();
        var hub = BF_PopupManager.SpawnCommonPopup()!;
        hub.uiBasePopup("A treasure!", false, 3, false, false, false, false, false, false, true, false);
        // Runs past the fade-in, because the popup takes touches only once that has ended and the
        // test closes it with a tap.
        g.D.Frames(12);
        Assert.True(hub._secretRoot!.ActiveInHierarchy);
        Assert.False(hub._secret_CoinRewardRoot!.ActiveSelf);
        Assert.False(hub._rewardRoot!.ActiveSelf);
        Assert.True(hub._secretTreasureImg!.GameObject.ActiveInHierarchy);
        Assert.Same(LobbyIcons.Get(LobbyIcon.Chest), hub._secretTreasureImg.Sprite);
        Assert.False(hub._secretItemIconImg!.GameObject.ActiveInHierarchy);
        Assert.False(hub._secretItemCountTxt!.GameObject.ActiveInHierarchy);
        // Here the 3 passed above picks the treasure, 6000 + 3 = 6003, and so no count is shown.
        Assert.Equal(BF_Localization.Instance.GetTextTbl_item("tbl_item_6003"), hub._secretItemNameTxt!.Value);
        // The message is written to the hidden notice text as well, which is the one that
        // g.HubText reads.
        Assert.Equal(("A treasure!", "A treasure!"), (hub._secretInfoTxt!.Value, hub._noticeTxt!.Value));
        g.Tap(hub._baseTouchBtn);
        Assert.Null(g.Hub);
    }
}
