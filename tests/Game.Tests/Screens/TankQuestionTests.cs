/*
 * Walks the path of each question: open tank select or the tank page on a fresh ScreenGame, tap
 * what raises the question, read its texts from the common popup, then answer it and compare
 * coins, slots, fish and food with what they were. Frames are run after taps to let the popup and
 * panels come up before they are read. Tests that need fish first put a young and a grown one in
 * tank 0 through KeepYoungAndGrown, and OpenFish leads to a fish's detail panel.
 */
using Engine;
using Game;

namespace Game.Tests.Screens;

/// <summary>
/// Tank select and the tank page ask their purchase, sale and feeding questions through the common popup, by
/// taps: OK does what was asked, Cancel and the back key leave everything as it was, and the fish model of the tank
/// page never draws over a question.
/// </summary>
public sealed class TankQuestionTests
{
    /// <summary>
    /// Looked up on each use, so a test never holds an instance taken before its own ScreenGame was
    /// made.
    /// </summary>
    private static AquaSlotManager Aqua => AquaSlotManager.Instance;

    /// <summary>Two fish in the first tank: a young one, then one caught a month ago and grown.</summary>
    private static void KeepYoungAndGrown()
    {
        // The catch date is all that differs between the two, so age alone makes the second one
        // grown. The order matters: index 0 is the young fish and index 1 the grown one, and tests
        // pick them by that index.
        var now = BF_Time.GetNowDateTime();
        foreach (var caught in new[] { now, now.AddDays(-30) })
        {
            var s = new AquaSlot();
            s.SetUp(0, false, 1, 1, 20f, 1, AquaSlot.DateText(caught), AquaSlot.TimeText(caught), 50);
            Aqua.AddTemplate(s);
        }
    }

    private static string Popup(string key) => CollectionText.Popup(key);

    /// <summary>
    /// A meanwhile of -1 means the balance is left alone while the question is open. The 3000 row
    /// ends in the early branch and does not use its "how" value.
    /// </summary>
    [Theory]
    [InlineData(3000, -1, "ok", false)]    // fewer coins than the price: the not-enough-coins question instead
    [InlineData(6000, -1, "ok", true)]
    [InlineData(6000, 100, "ok", false)]   // spent while the question was open: checked again, nothing bought
    [InlineData(6000, -1, "cancel", false)]
    [InlineData(6000, -1, "back", false)]
    public void TankSelectAsksForTheNextTankThroughTheCommonPopup(int coins, int meanwhile, string how, bool bought)
    {
        using var g = new ScreenGame();
        int price = Aqua.TankPrice(1);
        // Pins the price that the rows are built around: 3000 is below it and 6000 above.
        Assert.Equal(5000, price);
        g.Player.Coin.Value = coins;
        var page = g.TankSelect();
        g.Tap(page.m_CardBtn[1]);
        g.D.Frames(12);
        var hub = g.Hub;
        Assert.NotNull(hub);
        if (coins < price)
        {
            Assert.Equal(ScreenGame.Popup("Popup_3"), g.HubText);
            g.Tap(hub!._btnGroupCancelBtn);
            g.D.Frames(2);
            Assert.Null(g.Hub);
            Assert.False(Aqua.m_ActiveAqua[1]);
            Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.AquaSelect_Ui));
            return;
        }
        Assert.Equal(Popup("Popup_2"), hub!._secretInfoTxt!.Value);
        Assert.Equal(CollectionText.TankName(1), hub._secretItemNameTxt!.Value);
        Assert.Equal(CollectionText.N0(price), hub._secretCoinTxt!.Value);
        Assert.Equal(1, page.m_FlagAquaPopup);
        if (meanwhile >= 0) g.Player.Coin.Value = meanwhile;
        if (how == "ok") g.Tap(hub._btnGroupOkBtn);
        else if (how == "cancel") g.Tap(hub._btnGroupCancelBtn);
        else g.Back();
        g.D.Frames(3);

        Assert.Equal(bought, Aqua.m_ActiveAqua[1]);
        Assert.Equal(-1, page.m_FlagAquaPopup); // however it closed
        // 6000 - 5000 leaves 1000 on OK; the row that drops to 100 keeps 100, and a cancelled
        // question keeps 6000.
        Assert.Equal(bought ? coins - price : meanwhile >= 0 ? meanwhile : coins, g.Player.Coin.Value);
        if (meanwhile >= 0) Assert.Equal(ScreenGame.Popup("Popup_3"), g.HubText); // said at the purchase, not spent
        else Assert.Null(g.Hub);
        Assert.True(FlowNavigationHelper.HasPage(ePageUi.AquaSelect_Ui)); // the back key closed the question, not the page
        // A new tank starts empty with ten slots.
        if (bought) Assert.Equal("(0/10)", page.m_CardCount[1].Value);
    }

    /// <summary>Each question of the tank page: its text, amount and experience line, the back key leaves all as it was, OK does it.</summary>
    [Theory]
    [InlineData("feed")]
    [InlineData("sell one")]
    [InlineData("sell grown")]
    [InlineData("sell all")]
    [InlineData("slots")]
    [InlineData("buy a tank to move to")]
    public void TheTankPageAsksThroughTheCommonPopupAndTheBackKeyCancels(string what)
    {
        using var g = new ScreenGame();
        KeepYoungAndGrown();
        g.Player.Coin.Value = 100_000;
        var page = g.TankPage();
        // Kept as an object so that, after a sale, the test can check that this very fish is gone
        // and not the young one.
        var grown = Aqua.GetAquaList(0)[1];
        int food = Aqua.m_FishFood;

        // Raises the question from whatever state the page is in. It runs twice, before the back
        // key and before OK, and the list or picker opened the first time may still be showing, so
        // each is opened only when hidden.
        void Ask()
        {
            switch (what)
            {
                case "feed":
                    g.Tap(page.m_FeedBtn);
                    break;
                case "sell one":
                    OpenFish(g, page, 1);
                    g.Tap(page.m_DetailSellBtn);
                    break;
                case "sell grown":
                    if (!page.m_FishList!.GameObject.ActiveSelf) g.Tap(page.m_ListBtn);
                    g.Tap(page.m_SellGrownBtn);
                    break;
                case "sell all":
                    if (!page.m_FishList!.GameObject.ActiveSelf) g.Tap(page.m_ListBtn);
                    g.Tap(page.m_SellAllBtn);
                    break;
                case "slots":
                    if (!page.m_FishList!.GameObject.ActiveSelf) g.Tap(page.m_ListBtn);
                    g.Tap(page.m_cellList.First(c => c.Type == eAquaSlotType.AddSlot).m_Button);
                    break;
                default:
                    if (!page.m_Picker!.GameObject.ActiveSelf)
                    {
                        OpenFish(g, page, 0);
                        g.Tap(page.m_DetailMoveBtn);
                        g.D.Frames(3);
                    }
                    // Tank index 1 is still closed, so choosing it as the target raises the
                    // purchase question instead of moving the fish.
                    g.Tap(page.m_PickerSlots[1]);
                    g.Tap(page.m_PickerOk);
                    break;
            }
            g.D.Frames(12);
        }

        // The first feeding is free and raises no question, so it is used up here. The food is
        // read again afterwards, so the later food - 1 counts the paid feeding alone.
        if (what == "feed")
        {
            g.Tap(page.m_FeedBtn); // the free feeding asks nothing
            g.D.Frames(3);
            Assert.Null(g.Hub);
            g.D.Until(() => page.m_FeedBtn!.Interactable, 1200, "the end of the feeding show");
            food = Aqua.m_FishFood;
        }
        Ask();
        var hub = g.Hub;
        Assert.NotNull(hub);
        string N0(int v) => CollectionText.N0(v);
        int slotPrice = Aqua.SlotPrice(0), tankPrice = Aqua.TankPrice(1);
        // The code is the value the page keeps in m_FlagAquaPopup while it waits for the answer.
        // For "sell all" the price sums both fish, but the experience counts the grown one alone,
        // since a young fish gives none.
        var (code, text, price, exp) = what switch
        {
            "feed" => (0, Popup("Popup_18"), "1", ""),
            "sell one" => (3, Popup("Popup_20"), N0(grown.m_CurrentSellMoney), N0(grown.m_CurrentSellMoney)),
            "sell grown" => (2, CollectionText.Format(Popup("Popup_19"), 1), N0(grown.m_CurrentSellMoney), N0(grown.m_CurrentSellMoney)),
            "sell all" => (1, CollectionText.Format(Popup("Popup_19"), 2), N0(Aqua.GetAquaList(0).Sum(f => f.m_CurrentSellMoney)), N0(grown.m_CurrentSellMoney)),
            "slots" => (4, Popup("Popup_22"), N0(slotPrice), ""),
            _ => (5, Popup("Popup_2"), N0(tankPrice), ""),
        };
        Assert.Equal(code, page.m_FlagAquaPopup);
        if (code == 5)
        {
            // the tank-picture variant: the tank's name and price in the item box
            Assert.True(hub!._secretRoot!.ActiveSelf);
            Assert.False(hub._rewardRoot!.ActiveSelf);
            Assert.Equal((text, CollectionText.TankName(1), price), (hub._secretInfoTxt!.Value, hub._secretItemNameTxt!.Value, hub._secretCoinTxt!.Value));
        }
        else
        {
            Assert.Equal((text, price, exp), (hub!._rewardInfoTxt!.Value, hub._rewardItemTxt!.Value, hub._rewardExpTxt!.Value));
            Assert.Equal(exp.Length > 0, hub._rewardExpImg!.GameObject.ActiveSelf); // the experience line only for grown fish
            Assert.Equal(exp.Length > 0, hub._rewardGrowMaxTxt!.GameObject.ActiveSelf);
            Assert.Same(LobbyIcons.Get(what == "feed" ? LobbyIcon.Food : LobbyIcon.Coin), hub._rewardItemImg!.Sprite);
            Assert.False(hub._btnAdsImg!.ActiveSelf);
        }

        int coins = g.Player.Coin.Value;
        g.Back(); // the back key cancels the question, and only the question
        g.D.Frames(3);
        Assert.Null(g.Hub);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui));
        // Unchanged means two fish, ten slots, tank 1 still closed and the same food.
        Assert.Equal((coins, 2, 10, false, food), (g.Player.Coin.Value, Aqua.SlotUsed(0), Aqua.SlotMax(0), Aqua.m_ActiveAqua[1], Aqua.m_FishFood));

        // Asked again, because the back key has closed the first question; this also shows that a
        // cancel leaves the page able to ask once more.
        Ask();
        g.Tap(g.Hub!._btnGroupOkBtn);
        g.D.Frames(3);
        switch (what)
        {
            case "feed": Assert.Equal(food - 1, Aqua.m_FishFood); break;
            case "sell one": case "sell grown": Assert.Equal(1, Aqua.SlotUsed(0)); Assert.DoesNotContain(grown, Aqua._slotList); break;
            case "sell all": Assert.Equal(0, Aqua.SlotUsed(0)); break;
            case "slots":
                // One purchase adds two slots, from 10 to 12.
                Assert.Equal((12, coins - slotPrice), (Aqua.SlotMax(0), g.Player.Coin.Value));
                Assert.Equal(Popup("Popup_96"), g.HubText); // the model's notice, on the common popup too
                break;
            default:
                Assert.True(Aqua.m_ActiveAqua[1]);
                Assert.Equal(coins - tankPrice, g.Player.Coin.Value);
                Assert.True(page.m_Picker!.GameObject.ActiveSelf); // the picker again, the new tank open for the fish
                break;
        }
        if (what is "sell one" or "sell grown" or "sell all") Assert.True(g.Player.Coin.Value > coins);
    }

    /// <summary>
    /// Ends with the detail panel of the given cell open. The cells follow the order in which the
    /// fish were added, so 0 is the young one and 1 the grown.
    /// </summary>
    private static void OpenFish(ScreenGame g, AquaViewController page, int cell)
    {
        if (!page.m_FishList!.GameObject.ActiveSelf) g.Tap(page.m_ListBtn);
        g.D.Frames(3);
        g.Tap(page.m_cellList[cell].m_Button);
        g.D.Frames(3);
    }

    [Fact]
    public void TheTurningFishHidesWhileAQuestionIsInFrontAndComesBackAfter()
    {
        using var g = new ScreenGame();
        KeepYoungAndGrown();
        var page = g.TankPage();
        OpenFish(g, page, 1);
        Assert.True(page.m_ModelHolder!.GameObject.ActiveInHierarchy);
        // Without a loaded model, the later checks would pass on an empty holder.
        Assert.True(page.m_ModelHolder.ChildCount > 0);
        g.Tap(page.m_DetailSellBtn);
        g.D.Frames(12);
        Assert.NotNull(g.Hub);
        Assert.False(page.m_ModelHolder.GameObject.ActiveInHierarchy); // a 3D model would draw over the flat popup
        g.Tap(g.Hub!._btnGroupCancelBtn);
        g.D.Frames(3);
        Assert.True(page.m_ModelHolder.GameObject.ActiveInHierarchy);
        Assert.Equal(2, Aqua.SlotUsed(0));
    }

    /// <summary>
    /// The two paths meet the shortage at different moments. For the tank the coins are already one
    /// short when the picker is confirmed; for the slots they fall one short while the question is
    /// open, so the check made on OK has to catch it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TooFewCoinsForSlotsOrATankAsksToGoToTheShop(bool tank)
    {
        using var g = new ScreenGame();
        KeepYoungAndGrown();
        var page = g.TankPage();
        g.Tap(page.m_ListBtn);
        g.D.Frames(3);
        if (tank)
        {
            g.Tap(page.m_cellList[0].m_Button);
            g.D.Frames(3);
            g.Tap(page.m_DetailMoveBtn);
            g.D.Frames(3);
            g.Player.Coin.Value = Aqua.TankPrice(1) - 1;
            g.Tap(page.m_PickerSlots[1]);
            g.Tap(page.m_PickerOk);
        }
        else
        {
            g.Player.Coin.Value = 100;
            g.Tap(page.m_cellList.First(c => c.Type == eAquaSlotType.AddSlot).m_Button);
            g.D.Frames(12);
            g.Player.Coin.Value = Aqua.SlotPrice(0) - 1; // spent meanwhile: checked again at the purchase
            g.Tap(g.Hub!._btnGroupOkBtn);
        }
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_3"), g.HubText);
        // Neither path may have bought anything before the shop is offered: still ten slots and
        // tank 1 closed.
        Assert.Equal((10, false), (Aqua.SlotMax(0), Aqua.m_ActiveAqua[1]));
        g.Tap(g.Hub!._btnGroupOkBtn); // OK goes to the shop
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
    }

    [Fact]
    public void TheShareButtonSaysItIsNotAvailableOnTheCommonPopup()
    {
        using var g = new ScreenGame();
        var page = g.TankPage();
        Assert.False(page.m_ShareBtn!.GameObject.ActiveInHierarchy); // the tank shows no share button
        // The button is hidden and cannot be tapped, so its click handler is called directly.
        page.m_ShareBtn.OnClick.Invoke();
        g.D.Frames(12);
        Assert.Equal(Popup("Popup_Aqua_ShareUnavailable"), g.HubText);
        // The request must also leave a log entry; the ordinal comparison matches its prefix
        // exactly, whatever the culture.
        Assert.Contains(g.Host.Context.LogEntries.Snapshot(), e => e.Message.StartsWith("aqua share:", StringComparison.Ordinal));
        g.D.TapPopup();
        Assert.Null(g.Hub);
        Assert.False(page.m_isWatchMode);
    }
}
