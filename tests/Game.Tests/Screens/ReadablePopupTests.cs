/*
 * Measures whether popup texts can be read, by comparing each label's colour with the colour of
 * the plain box drawn behind it. Contrast and Needed give the ratio and its threshold, Behind
 * finds the box by walking the tree in drawing order, and Unreadable applies them to every visible
 * label. AssertReadable adds the common popup's card and the demand that texts lie inside it.
 * Other tests use the same helpers on catch cards, bingo tags, tank names and the system popup.
 * The final test is about order instead: level-up popups are claimed one by one while a login
 * reward waits.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>Every kind of the common popup is drawn on a light card, and every text it shows reads on what it is drawn on.</summary>
public class ReadablePopupTests
{
    /// <summary>The contrast ratio of two colours (1 to 21; 4.5 reads as body text).</summary>
    public static double Contrast(Color a, Color b)
    {
        // Relative luminance as WCAG defines it: each sRGB channel is made linear and then
        // weighted, green the most. White gives 1 and black 0.
        static double Lum(Color c)
        {
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }
        double la = Lum(a), lb = Lum(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Text this size or larger (canvas units) reads at 3:1; smaller text needs 4.5:1.</summary>
    public const float LargeText = 24f;

    /// <summary>The contrast a text of this size needs.</summary>
    public static double Needed(Label label) => label.FontSize >= LargeText ? 3.0 : 4.5;

    /// <summary>
    /// What a label is drawn on: the last plain (picture-less) box drawn before it that holds its centre, else
    /// <paramref name="fallback"/>.
    /// </summary>
    public static Image? Behind(Label label, Transform root, Image? fallback)
    {
        var centre = label.ScreenRect;
        // Only the label's centre is tested against the boxes, so a box covering just an edge of
        // the text does not count as its background.
        float cx = centre.X + centre.Width / 2, cy = centre.Y + centre.Height / 2;
        Image? under = fallback;
        // Goes depth first, a parent before its children, which is the drawing order. Each
        // matching box replaces the one before it, and returning true at the label stops the whole
        // walk, so boxes drawn later over the text are not taken for its background.
        bool Walk(Transform t)
        {
            // A switched-off object hides its whole subtree. A label inside one is never reached,
            // so callers pass labels that are shown.
            if (!t.GameObject.ActiveSelf) return false;
            if (t == label.Transform) return true;
            // Only boxes with no sprite and an alpha of at least 0.9 qualify, because only there
            // does Color alone tell what the eye sees behind the text.
            if (t.GameObject.GetComponent<Image>() is { } img && img.IsActiveAndEnabled && img.Sprite == null && img.Color.A >= 0.9f)
            {
                var r = img.ScreenRect;
                if (cx >= r.X && cx <= r.X + r.Width && cy >= r.Y && cy <= r.Y + r.Height) under = img;
            }
            for (int i = 0; i < t.ChildCount; i++) if (Walk(t.GetChild(i))) return true;
            return false;
        }
        Walk(root);
        return under;
    }

    /// <summary>Checks every shown text under <paramref name="root"/> against what it is drawn on; the faults found.</summary>
    public static List<string> Unreadable(Transform root, Image? card, string kind)
    {
        var bad = new List<string>();
        foreach (var label in root.GameObject.GetComponentsInChildren<Label>())
        {
            // Hidden, blank and more than half transparent labels are left out, as there is
            // nothing to read.
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Value) || label.Color.A < 0.5f) continue;
            var under = Behind(label, root, card);
            // With neither a box nor a fallback card there is no known colour to compare with, so
            // the label is not judged.
            if (under == null) continue;
            double contrast = Contrast(label.Color, under.Color);
            if (contrast < Needed(label))
                bad.Add($"{kind}: \"{label.Value}\" ({label.FontSize:0}) has a contrast of {contrast:0.0} on {under.GameObject.Name}");
        }
        return bad;
    }

    /// <summary>Checks that the popup's card shows and that each text on it reads and lies inside it.</summary>
    internal static void AssertReadable(PopupUiViewController hub, string kind)
    {
        // The card is looked up by name under the popup's base; each null step leads to the
        // assertion below, which names the kind.
        var card = hub._popupBase?.Transform.Find("Panel")?.GameObject.GetComponent<Image>();
        Assert.True(card != null && card.GameObject.ActiveInHierarchy, $"{kind}: no card under the popup");
        var c = card!.ScreenRect;
        int texts = 0;
        foreach (var label in hub.GameObject.GetComponentsInChildren<Label>())
        {
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(label.Value)) continue; // the tap hint too
            // Captions are exempt from the position check only; Unreadable still tests their
            // contrast against the button's face or the card.
            if (label.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() != null) continue; // a caption on its button's face
            texts++;
            var r = label.ScreenRect;
            // One unit of slack on each side absorbs rounding of the layout.
            Assert.True(r.X >= c.X - 1 && r.Y >= c.Y - 1 && r.X + r.Width <= c.X + c.Width + 1 && r.Y + r.Height <= c.Y + c.Height + 1,
                $"{kind}: \"{label.Value}\" at {r} is not on the card {c}");
        }
        // Without this a popup showing no text at all would pass, since there would be nothing to
        // fault.
        Assert.True(texts > 0, $"{kind}: no text shown");
        var bad = Unreadable(hub.Transform, card, kind);
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    public static IEnumerable<object[]> Kinds()
    {
        // System is left out because it opens a different view without this card and has its own
        // test below.
        foreach (var k in ScreenPreview.PopupKinds) if (k != "System") yield return new object[] { k };
        // States that the preview's list lacks as kinds of their own; each has a case in the
        // switch of the test below.
        foreach (var k in new[] { "FiveFishProgress", "QuestFinished", "CapsuleShort", "BuffSpeed", "BuffAttack" }) yield return new object[] { k };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTextOfEveryPopupKindReadsOnWhatItIsDrawnOn(string kind)
    {
        using var g = new ScreenGame();
        switch (kind)
        {
            // Adds just enough to pass the current level's total by one: with a total of 100 and
            // 30 earned, 100 - 30 + 1 = 71 ends at 101.
            case "LevelUp": g.Player.AddExp(BF_Table.Instance.GetTblUser(g.Player.GetLevel()).exp_total - g.Player.Exp.Value + 1); break;
            case "FiveFish": BF_PopupManager.Open5FishPopup("5/5", true, 1); break;
            case "FiveFishProgress": BF_PopupManager.Open5FishPopup("3/5", false, 0); break;
            case "ItemUpgrade": BF_PopupManager.OpenItemUpgradePopup("Rod", "Lv.12"); break;
            case "BingoUpgrade": BF_PopupManager.OpenBingoUpgradePopup(1); break;
            case "Capsule": CapsulePopup.Open(RewardIcon.CapsuleXp, 2); break;
            case "QuestFinished":
                QuestPopupTests.SetQuest(g.Player, 3, BF_Table.Instance.GetTblQuest(3).nRequired_Counts, true);
                BF_PopupManager.OpenQuestPopup();
                break;
            case "CapsuleShort": // no capsules and too few pearls for a pack: the price shows the pearls missing, in red
                g.Player.SetMCoin(30);
                g.Tap(g.D.Page._readyVc!._xpBuffBtn);
                break;
            case "BuffSpeed": g.Tap(g.D.Page._readyVc!._adBoatBtn); break;
            case "BuffAttack": g.Tap(g.D.Page._readyVc!._adAttackBtn); break;
            default: ScreenPreview.OpenKind(kind); break;
        }
        // Lets the popup open and lay itself out before rectangles and colours are read.
        g.D.Frames(12);
        Assert.NotNull(g.Hub);
        AssertReadable(g.Hub!, kind);
    }

    [Fact]
    public void TheCatchCardsMarksReadOnTheirBadges()
    {
        using var g = new ScreenGame();
        var result = g.D.Page._resultVc!;
        foreach (var mark in result.m_pMark!)
        {
            var badge = mark.GetComponent<Image>()!;
            var label = mark.GetComponentInChildren<Label>(true)!;
            // An empty mark gets a sample text for the failure message; the check itself depends
            // only on colours and font size.
            label.Value = label.Value.Length == 0 ? "WILD" : label.Value;
            Assert.True(Contrast(label.Color, badge.Color) >= Needed(label), $"\"{label.Value}\" has a contrast of {Contrast(label.Color, badge.Color):0.0} on {mark.Name}");
        }
    }

    [Fact]
    public void TheBingoBoardsKindTagsAndTheTankListsGradeMarksRead()
    {
        using var g = new ScreenGame();
        g.D.ClaimLoginReward();
        // Clears the reward popups that would otherwise lie over the bingo button, at most 20 of
        // them.
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        g.D.Frames(2);
        g.Tap(g.D.Page._readyVc!._bingoBtn);
        g.D.Frames(12);
        // The tags are found by the name of their parent object, so renaming it would make the
        // count below fail.
        var tags = EngineObject.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Transform.Parent?.GameObject.Name == "Kind").ToList();
        Assert.Equal(3, tags.Count); // CHALLENGE, BOSS, WILD
        foreach (var tag in tags)
        {
            var badge = tag.Transform.Parent!.GameObject.GetComponent<Image>()!;
            // FittedLayout gives the size really used after shrinking to fit, so a tag must stay
            // on one line without becoming too small.
            Assert.True(tag.FittedLayout(out float size).LineCount == 1 && size >= LabelFitTests.ReadableSize, $"\"{tag.Value}\" drawn at {size}");
            Assert.True(Contrast(tag.Color, badge.Color) >= Needed(tag), $"\"{tag.Value}\": {Contrast(tag.Color, badge.Color):0.0}");
        }
        // the grade marks of the tank list: white on their colour
        foreach (var (special, rarity) in new[] { (true, 1), (false, 4), (false, 5) })
        {
            // A row built by hand with just the fields set here, so the grades can be tested
            // without searching the table for a fish of each rarity.
            var row = new tbl_fishInfo { hasValue = true, nRarity = (byte)rarity };
            if (AquaCell.GradeOf(row, special) is { } grade)
                Assert.True(Contrast(Color.White, grade.color) >= 4.5, $"{grade.key}: {Contrast(Color.White, grade.color):0.0}");
        }
    }

    [Fact]
    public void ALockedTanksNameStaysOnTheLightCardBesideItsCover()
    {
        using var g = new ScreenGame();
        var page = g.Page<AquaSelectViewController>(ePageUi.AquaSelect_Ui);
        int locked = 0;
        for (int k = 0; k < page.m_CardName.Length; k++)
        {
            // Passes over cards whose cover is missing or hidden, that is, tanks that are not
            // locked.
            if (page.m_CardLock[k] is not { ActiveInHierarchy: true } cover) continue;
            locked++;
            var name = page.m_CardName[k];
            // The fallback is null, so the name must have a plain box of its own behind it and
            // cannot pass by default.
            var under = Behind(name, page.Transform, null);
            Assert.NotNull(under);
            Assert.True(Contrast(name.Color, under!.Color) >= Needed(name), $"\"{name.Value}\" on {under.GameObject.Name}: {Contrast(name.Color, under.Color):0.0}");
            var r = cover.GetComponent<Image>()!.ScreenRect; // the translucent dark cover lies over the picture, not the name
            var n = name.ScreenRect;
            float cx = n.X + n.Width / 2, cy = n.Y + n.Height / 2;
            // Tests the centre of the name against the cover, so a slight overlap at the edge is
            // allowed.
            Assert.False(cx >= r.X && cx <= r.X + r.Width && cy >= r.Y && cy <= r.Y + r.Height, $"\"{name.Value}\" lies under the lock cover");
        }
        // Guards against a loop that found no locked tank and therefore checked nothing.
        Assert.True(locked > 0, "a new player has locked tanks");
    }

    [Fact]
    public void TheSystemPopupsTextsRead()
    {
        using var g = new ScreenGame();
        ScreenPreview.OpenKind("System");
        g.D.Frames(12);
        var view = EngineObject.FindObjectOfType<SystemPopupViewController>();
        Assert.NotNull(view);
        // No card is passed as fallback, so only labels with a plain box behind them are judged.
        var bad = Unreadable(view!.Transform, null, "System");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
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
        // Passing the total of level n leads to level n + 1. With 1 the player reaches level 2 and
        // gets one popup; with 4 the player reaches level 5 and gets four.
        long exp = table.GetTblUser(levels).exp_total - g.Player.Exp.Value + 1; // exactly up to level 1 + levels
        g.Player.AddExp(exp);
        g.D.Frames(12);
        Assert.Equal(levels, RewardPopups.Shown.Count(p => p.Kind == RewardPopupKind.LevelUp));
        Assert.True(g.Model.m_flagPopup);
        TQTimeServer.m_isGetTimeServer = 1;
        // Moves the clock on by 13 hours so that the login reward falls due while the level-up
        // popups are still open.
        g.Host.Clock.Advance(TimeSpan.FromHours(13));
        // The highest level lies on top, so for 4 levels the titles run Lv.5, Lv.4, Lv.3, Lv.2,
        // and each tap uncovers the next lower one.
        for (int level = levels + 1; level >= 2; level--)
        {
            Assert.Equal("Lv." + level, g.Hub!.GetComponent<RewardPopupView>()!.Title!.Value);
            long coins = g.Player.GetCoin();
            // The due time is set again on each pass, so the login reward gets a chance to appear
            // over every remaining popup and must stay hidden each time.
            TimerCatchups.Instance.SetLoginRewardAfterTime(WallClock.Now);
            g.D.Frames(2);
            Assert.False(lobby._loginRewardRoot!.ActiveSelf);
            g.Tap(g.Hub._btnGroupOkBtn); // each reward button pays and closes its own popup
            // The exact difference shows that a tap pays for its own level only, not for those
            // still waiting underneath.
            Assert.Equal(coins + table.GetTblUser(level).nReward_Money_Amounts, g.Player.GetCoin());
        }
        Assert.Null(g.Hub);
        // The flag may fall only once the last popup is gone; it was seen raised before the first
        // claim.
        Assert.False(g.Model.m_flagPopup);
    }
}
