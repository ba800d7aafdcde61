using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>Every kind of the common popup is drawn on a light card, with dark texts that lie on the card.</summary>
public class ReadablePopupTests
{
    /// <summary>The contrast ratio of two colours (1 to 21; 4.5 reads as body text).</summary>
    public static double Contrast(Color a, Color b)
    {
        static double Lum(Color c)
        {
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }
        double la = Lum(a), lb = Lum(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Checks that the popup's card shows and that each text on it reads and lies inside it.</summary>
    internal static void AssertReadable(PopupUiViewController hub, string kind)
    {
        var card = hub._popupBase?.Transform.Find("Panel")?.GameObject.GetComponent<Image>();
        Assert.True(card != null && card.GameObject.ActiveInHierarchy, $"{kind}: no card under the popup");
        var c = card!.ScreenRect;
        int texts = 0;
        foreach (var label in hub.GameObject.GetComponentsInChildren<Label>())
        {
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(label.Value)) continue; // the tap hint too
            if (label.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() != null) continue; // a caption on its button's face
            texts++;
            var r = label.ScreenRect;
            Assert.True(r.X >= c.X - 1 && r.Y >= c.Y - 1 && r.X + r.Width <= c.X + c.Width + 1 && r.Y + r.Height <= c.Y + c.Height + 1,
                $"{kind}: \"{label.Value}\" at {r} is not on the card {c}");
            double contrast = Contrast(label.Color, card.Color);
            Assert.True(contrast >= 4.5, $"{kind}: \"{label.Value}\" has a contrast of {contrast:0.0} on the card");
        }
        Assert.True(texts > 0, $"{kind}: no text shown");
    }

    [Theory]
    [InlineData("LevelUp")]
    [InlineData("FiveFish")]
    [InlineData("FiveFishProgress")]
    [InlineData("ItemUpgrade")]
    [InlineData("BingoUpgrade")]
    [InlineData("Notice")]
    [InlineData("Exit")]
    [InlineData("Buy")]
    [InlineData("Capsule")]
    public void EveryPopupKindIsDrawnOnAReadableCard(string kind)
    {
        using var g = new ScreenGame();
        switch (kind)
        {
            case "LevelUp": g.Player.AddExp(BF_Table.Instance.GetTblUser(g.Player.GetLevel()).exp_total - g.Player.Exp.Value + 1); break;
            case "FiveFish": BF_PopupManager.Open5FishPopup("5/5", true, 1); break;
            case "FiveFishProgress": BF_PopupManager.Open5FishPopup("3/5", false, 0); break;
            case "ItemUpgrade": BF_PopupManager.OpenItemUpgradePopup("Rod", "Lv.12"); break;
            case "BingoUpgrade": BF_PopupManager.OpenBingoUpgradePopup(1); break;
            case "Capsule": CapsulePopup.Open(RewardIcon.CapsuleXp, 2); break;
            default: ScreenPreview.OpenKind(kind); break;
        }
        g.D.Frames(12);
        Assert.NotNull(g.Hub);
        AssertReadable(g.Hub!, kind);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ALoginRewardComingDueWaitsBehindTheLevelUpPopupsAndEachClaimClosesItsOwn(int levels)
    {
        using var g = new ScreenGame();
        var lobby = g.D.Page._readyVc!;
        g.D.ClaimLoginReward();
        var table = BF_Table.Instance;
        long exp = table.GetTblUser(levels).exp_total - g.Player.Exp.Value + 1; // exactly up to level 1 + levels
        g.Player.AddExp(exp);
        g.D.Frames(12);
        Assert.Equal(levels, RewardPopups.Shown.Count(p => p.Kind == RewardPopupKind.LevelUp));
        Assert.True(g.Model.m_flagPopup);
        TQTimeServer.m_isGetTimeServer = 1;
        g.Host.Clock.Advance(TimeSpan.FromHours(13));
        for (int level = levels + 1; level >= 2; level--)
        {
            Assert.Equal("Lv." + level, g.Hub!.GetComponent<RewardPopupView>()!.Title!.Value);
            long coins = g.Player.GetCoin();
            TimerCatchups.Instance.SetLoginRewardAfterTime(WallClock.Now);
            g.D.Frames(2);
            Assert.False(lobby._loginRewardRoot!.ActiveSelf);
            g.Tap(g.Hub._btnGroupOkBtn); // each reward button pays and closes its own popup
            Assert.Equal(coins + table.GetTblUser(level).nReward_Money_Amounts, g.Player.GetCoin());
        }
        Assert.Null(g.Hub);
        Assert.False(g.Model.m_flagPopup);
    }
}
