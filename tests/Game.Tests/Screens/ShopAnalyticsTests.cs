/*
 * Buys goods in the shop by tapping and checks what reaches the analytics file on disk. Game boots
 * a lobby with consent either left to the boot or stored as denied, and waits for that to settle
 * before handing out money. Buy then walks one good through its tab, its button and the question's
 * OK, while Purchases re-reads the file, so a test can compare the lines before and after. With
 * consent denied, the goods must still arrive and the file must not exist at all.
 */
using System.Text.Json;

namespace Game.Tests.Screens;

/// <summary>What the shop's purchases leave in the analytics record: one line per purchase once consent allows it, none before.</summary>
public class ShopAnalyticsTests
{
    private static ScreenGame Game(bool consent)
    {
        // A denied answer has to be stored before the boot, so that the game finds it when it
        // starts. With consent nothing is stored here.
        var g = new ScreenGame(beforeBoot: () => { if (!consent) ConsentStore.Save(ConsentStatus.Denied); });
        // the consent answer and the analytics start come from other threads; the start line then reaches the record
        if (consent) g.UntilAnswered(() => File.Exists(FileAnalytics.PathIn(g.Host.DataFolder)), "the analytics start line");
        else g.UntilAnswered(() => TQADs.Instance.m_AdCombine.AdsRefused && TQPlatform.Instance.DependencyCheck is { IsCompleted: true }, "the refused consent");
        // Power-ups are capped at the player's level, so level 10 leaves room for the line-up
        // purchase, and the money covers a whole run of purchases.
        g.Player.SetLevel(10);
        g.Player.SetCoin(1_000_000);
        g.Player.SetMCoin(100_000);
        return g;
    }

    private static List<JsonElement> Purchases(ScreenGame g)
    {
        // Reads the file anew on each call and keeps its order, which lets a caller skip the lines
        // it has already counted. No file counts as no purchases.
        var path = FileAnalytics.PathIn(g.Host.DataFolder);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "purchase").ToList();
    }

    /// <summary>Buys one good by finger: its tab, its button, OK on the question.</summary>
    private static void Buy(ScreenGame g, ShopViewController s, string good)
    {
        if (good is "rod" or "reel")
        {
            g.Tap(s._gearTabBtn);
            g.Tap(good == "rod" ? s._rodTabBtn : s._reelTabBtn);
            g.Tap(s._upgradeBtn);
        }
        else
        {
            // The tab comes first, because Tap fails on a button that is not shown. Both switches
            // end in a default, so an unknown name would buy the fourth power-up.
            g.Tap(good switch { "hook" or "feed" or "pearls" => s._coinTabBtn, "boat" or "capsule" => s._pearlTabBtn, _ => s._buffTabBtn });
            g.Tap(good switch
            {
                "hook" => s._hookBtns[1], "feed" => s._feedBtns[0], "pearls" => s._mcoinBtns[0], "boat" => s._boatBtn,
                "capsule" => s._capsuleBtns[1], _ => s._buffBtns[3],
            });
        }
        g.Tap(g.Hub!._btnGroupOkBtn);
        g.D.Frames(3);
        while (FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui)) g.Back(); // the upgrade celebration
        // Gear upgrades leave the equipment panel open. Going back to the goods puts the tabs on
        // screen for the next call.
        if (s.EquipmentShown) g.Tap(s._goodsBtn);
    }

    [Fact]
    public void EachPurchaseByFingerIsRecordedWithWhatWasBought()
    {
        using var g = Game(consent: true);
        var s = g.Shop();
        // Shop row 12 is the second hook pack, the one that Buy presses as _hookBtns[1].
        int hookPack = BF_Table.Instance.GetTblShop(12).nItem_Amounts;
        var expected = new (string Good, string Name, string? Item)[]
        {
            ("hook", "FBAppEvent_BuyNeedle", hookPack.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("feed", "FBAppEvent_BuyFeed", null),
            ("pearls", "", null), // a pearl pack has no purchase line
            ("boat", "FBAppEvent_BuyMCoinShop", "Boat"),
            ("capsule", "FBAppEvent_BuyMCoinShop", "XP Capsule Item"),
            ("lineUp", "FBAppEvent_BuyMCoinShop", "LineUp"),
            ("rod", "FBAppEvent_BuyRod", null),
            ("reel", "FBAppEvent_BuyReel", null),
        };
        foreach (var (good, name, item) in expected)
        {
            int before = Purchases(g).Count;
            Buy(g, s, good);
            var added = Purchases(g).Skip(before).ToList();
            if (name == "") { Assert.Empty(added); continue; }
            var line = Assert.Single(added);
            Assert.Equal(name, line.GetProperty("name").GetString());
            // Gear lines carry the level reached, read after the purchase: rod 1001 gives "1".
            string? want = good switch
            {
                "rod" => (g.Player.GetEquipRod() - 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), // the new level
                "reel" => (g.Player.GetEquipReel() - 2000).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => item,
            };
            // Where no item is wanted the property must be missing altogether; a null value would
            // fail too.
            if (want == null) Assert.False(line.TryGetProperty("item", out _), good);
            else Assert.Equal(want, line.GetProperty("item").GetString());
            Assert.Equal(SystemInfomation.USER_ID, line.GetProperty("user").GetString());
        }
        Assert.Equal(1001, g.Player.GetEquipRod()); // the purchases went through
    }

    [Fact]
    public void WithoutConsentThePurchasesGoThroughAndNothingIsRecorded()
    {
        using var g = Game(consent: false);
        var s = g.Shop();
        int hooks = g.Player.Needle.Value;
        foreach (var good in new[] { "hook", "feed", "boat", "capsule", "lineUp", "rod" }) Buy(g, s, good);
        Assert.True(g.Player.Needle.Value > hooks);
        Assert.Equal(1001, g.Player.GetEquipRod());
        // Stricter than finding no purchase lines: not even the start line may have been written.
        Assert.False(File.Exists(FileAnalytics.PathIn(g.Host.DataFolder)));
    }
}
