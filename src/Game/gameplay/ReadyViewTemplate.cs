using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Collection;

namespace Game.Gameplay;

/// <summary>
/// The lobby's widgets on the in-game page, in plain shapes: the map title, the capsules on the left, the buffs and
/// reward buttons on the right, the four gear slots along the bottom, the login-reward panel and the text popup.
/// </summary>
public static class ReadyViewTemplate
{
    private static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    private static readonly Color Night = new(0.03f, 0.1f, 0.2f, 0.78f);
    private static readonly Color Badge = Color.FromBytes(230, 60, 60);

    private static string T(string key) => BF_Localization.Instance.GetTextIngame(key);
    private static string C(string key) => BF_Localization.Instance.GetTextCommon(key);

    public static void Build(ReadyViewController v, Transform c)
    {
        var title = UiFactory.Box("MapName", c, Top, new Vector2(0, -170), new Vector2(460, 70), Night, 24);
        title.RaycastTarget = false;
        v._MapName = title.GameObject;
        v.m_pMapTitle = UiFactory.Label("Text", title.Transform, Vector2.Zero, new Vector2(440, 60), "", 34, Color.White);

        // capsules on the left
        var caps = UiFactory.Rect("Capsules", c, Left, new Vector2(70, 140), new Vector2(110, 340));
        v._stkBuffBtn = Capsule(caps, "StkCapsule", 110, Palette.Coral, out v._stkBuffAmountTxt, out v._stkBuffOn, out v._stkBuffOff);
        v._xpBuffBtn = Capsule(caps, "XpCapsule", 0, Palette.Blue, out v._xpBuffAmountTxt, out v._xpBuffOn, out v._xpBuffOff);
        v._coinBuffBtn = Capsule(caps, "CoinCapsule", -110, Palette.Gold, out v._coinBuffAmountTxt, out v._coinBuffOn, out v._coinBuffOff);

        // buffs and rewards on the right
        var side = UiFactory.Rect("SideButtons", c, Right, new Vector2(-70, 170), new Vector2(120, 640));
        v._rewardBtn = RoundButton(side, "RewardButton", 270, Palette.Coral, "x5", out var rewardLabel);
        v._rewardTxt = rewardLabel;
        v._rewardOff = rewardLabel.GameObject;
        v._rewardGift = UiFactory.Box("Gift", v._rewardBtn.Transform, Center, new Vector2(0, 6), new Vector2(44, 40), Palette.Gold, 8).GameObject;
        v._rewardGift.GetComponent<Image>()!.RaycastTarget = false;
        v._rewardGift.SetActive(false);
        var marks = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var m = UiFactory.Box("Mark" + i, v._rewardBtn.Transform, Bottom, new Vector2(-28 + i * 14, -12), new Vector2(10, 10), Palette.Gold, 5);
            m.RaycastTarget = false;
            m.GameObject.SetActive(false);
            marks[i] = m.GameObject;
        }
        v._rewardCounter = marks;

        v._adPearlBtn = VideoButton(side, "PearlVideo", 140, Color.White, out v._adPearl_On_Root, out v._adPearl_Off_Root, out v._adPearl_CoolTimeText, out v._adPearl_CoolTime);
        v._adCoinBtn = VideoButton(side, "AquaVideo", 10, Palette.Gold, out v._adCoin_On_Root, out v._adCoin_Off_Root, out v._adCoin_CoolTimeText, out v._adCoin_CoolTime);
        v._bingoBtn = RoundButton(side, "BingoButton", -120, Palette.Blue, "BINGO", out _);
        var challenge = UiFactory.Box("ChallengeMark", v._bingoBtn.Transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(44, 28), Palette.Coral, 10);
        challenge.RaycastTarget = false;
        v._bingoChallengeIcon = UiFactory.Label("Text", challenge.Transform, Vector2.Zero, new Vector2(42, 26), "!", 18, Color.White);
        v._bingoChallengeAni = challenge.GameObject;
        v._bingoChallengeAni.SetActive(false);
        v._bingoVm = v.GameObject.AddComponent<BingoViewModel>();

        // the special buff's icon (one per kind, each with its cool-down child)
        var buff = UiFactory.Rect("BuffIcon", side, Center, new Vector2(0, -250), new Vector2(96, 96));
        v.m_BuffIcon = buff.GameObject;
        v.m_BuffGroup = buff.GameObject;
        var kinds = new[] { (SpecialBuff.FreeNeedle, Color.FromBytes(200, 220, 240)), (SpecialBuff.Rod, Palette.Coral), (SpecialBuff.Reel, Palette.Blue), (SpecialBuff.Line, Color.FromBytes(120, 200, 120)) };
        var icons = new Button[4];
        foreach (var (kind, color) in kinds)
        {
            var b = UiFactory.Button("Buff" + kind, buff, Center, Vector2.Zero, new Vector2(90, 90), "", color, 24);
            var cool = UiFactory.Box(ReadyViewController.CoolChild(kind), b.Transform, Center, Vector2.Zero, new Vector2(90, 90), new Color(0, 0, 0, 0.45f), 20);
            cool.Type = ImageType.Filled;
            cool.FillMethod = FillMethod.Radial360;
            cool.FillAmount = 0f;
            cool.RaycastTarget = false;
            b.GameObject.SetActive(false);
            icons[(int)kind] = b;
        }
        v.m_BuffIconList = icons;
        buff.GameObject.SetActive(false);

        // page buttons and the effect videos: the left column around the capsules, the right one under the buff
        var left = UiFactory.Rect("LeftButtons", c, Left, new Vector2(70, 0), new Vector2(110, 1280));
        v.btnShop = PageButton(left, "ShopButton", 470, Palette.Gold, T("Ingame_Lobby_Shop"));
        v.btnFishBook = PageButton(left, "FishBookButton", 360, Palette.Blue, T("Ingame_Lobby_Book"));
        v._adBoatBtn = PageButton(left, "AdBoatButton", -80, Palette.Coral, T("Ingame_Lobby_Boat"));
        v._adAttackBtn = PageButton(left, "AdAttackButton", -190, Palette.Coral, T("Ingame_Lobby_Attack"));
        v._smeltingBtn = PageButton(left, "SmeltingButton", -300, Color.FromBytes(170, 120, 220), T("Ingame_Lobby_Smelting"));
        v._SmeltingBtn = v._smeltingBtn.GameObject;
        var right = UiFactory.Rect("RightButtons", c, Right, new Vector2(-70, 0), new Vector2(110, 1280));
        v.btnAqua = PageButton(right, "AquaButton", -190, Color.FromBytes(80, 200, 220), T("Ingame_Lobby_Aqua"));
        v.btnMapSelect = PageButton(right, "MapButton", -300, Color.FromBytes(120, 200, 120), T("Ingame_Lobby_Map"));
        // the video effects while they run: a lit icon beside the button (the lure effect's is a button of its own)
        v._lureBuffBtn = UiFactory.Button("LureBuffButton", v._adBoatBtn.Transform, Center, new Vector2(70, 30), new Vector2(40, 40), "", Palette.Gold, 20);
        v._lureBuffBtn.GetComponent<Image>()!.CornerRadius = 20;
        v._AdBuffIcon = v._lureBuffBtn.GameObject;
        v._AdBuffIcon.SetActive(false);
        var attackOn = UiFactory.Button("AttackBuffIcon", left, Center, new Vector2(0, -190), new Vector2(96, 96), T("Ingame_Lobby_Attack"), Palette.Gold, 22);
        attackOn.OnClick.AddListener(v.AttackBuffBtnAction);
        v._AdBuffIcon2 = attackOn.GameObject;
        v._AdBuffIcon2.SetActive(false);

        // gear slots along the bottom
        var gear = UiFactory.Rect("Gear", c, Bottom, new Vector2(0, 100), new Vector2(680, 130));
        v.RodButton = Gear(gear, "Rod", -255, out v.RodLevelText, out v.RodUpgrade);
        v.ReelButton = Gear(gear, "Reel", -85, out v.ReelLevelText, out v.ReelUpgrade);
        v.LureButton = Gear(gear, "Lure", 85, out v.LureLevelText, out v.LureUpgrade);
        v.LineButton = Gear(gear, "Line", 255, out v.LineLevelText, out v.LineUpgrade);

        // the hint at the reel
        var arrow = UiFactory.Rect("RealArrow", c, Bottom, new Vector2(0, 560), new Vector2(520, 150));
        var hint = UiFactory.Box("Hint", arrow, Center, new Vector2(0, 30), new Vector2(420, 72), Night, 24);
        hint.RaycastTarget = false;
        UiFactory.Label("Text", hint.Transform, Vector2.Zero, new Vector2(400, 64), T("Ingame_Reel_Hint"), 30, Color.White);
        UiFactory.Box("Tip", arrow, Center, new Vector2(0, -40), new Vector2(30, 50), Palette.Gold, 8).RaycastTarget = false;
        v._RealArrow = arrow.GameObject;

        // the text popup
        var text = UiFactory.Box("TextPopup", c, Center, new Vector2(0, 260), new Vector2(560, 90), Night, 24);
        text.RaycastTarget = false;
        v.TextPopupLabel = UiFactory.Label("Text", text.Transform, Vector2.Zero, new Vector2(540, 80), "", 28, Color.White);
        v.TextPopup = text.GameObject;
        v.TextPopup.SetActive(false);

        // the login-reward panel
        var panelRoot = UiFactory.Stretch("LoginReward", c);
        var (_, panel) = SceneArt.Dialog("Panel", panelRoot, new Vector2(540, 520), 1f, true); // its dim takes every touch
        UiFactory.Label("Title", panel.Transform, new Vector2(0, 190), new Vector2(480, 60), C("Common_Title_Reward_Receive_M"), 40, Palette.Ink);
        v._loginRewardImg = UiFactory.Box("Icon", panel.Transform, Center, new Vector2(0, 70), new Vector2(110, 110), Palette.Gold, 55);
        v._loginRewardImg.RaycastTarget = false;
        v._loginRewardAmount = UiFactory.Label("Amount", panel.Transform, new Vector2(0, -30), new Vector2(400, 60), "0", 44, Palette.Ink);
        v._loginRewardBtn = UiFactory.Button("Claim", panel.Transform, Center, new Vector2(-125, -170), new Vector2(220, 84), C("Common_OK"), Palette.Blue, 32);
        v._loginRewardAdBtn = UiFactory.Button("ClaimTwice", panel.Transform, Center, new Vector2(125, -170), new Vector2(220, 84), "x2", Palette.Coral, 34);
        v._loginRewardRoot = panelRoot.GameObject;
        v._loginRewardRoot.SetActive(false);
    }

    private static Button Capsule(RectTransform parent, string name, float y, Color color, out Label count, out GameObject on, out GameObject off)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(96, 96), "", Night, 24);
        var onImg = UiFactory.Box("On", b.Transform, Center, new Vector2(0, 10), new Vector2(56, 34), color, 17);
        onImg.RaycastTarget = false;
        var offImg = UiFactory.Box("Off", b.Transform, Center, new Vector2(0, 10), new Vector2(56, 34), color.WithAlpha(0.35f), 17);
        offImg.RaycastTarget = false;
        on = onImg.GameObject;
        off = offImg.GameObject;
        count = UiFactory.Label("Count", b.Transform, new Vector2(0, -28), new Vector2(90, 30), "0", 26, Color.White);
        return b;
    }

    private static Button PageButton(RectTransform parent, string name, float y, Color color, string caption)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(96, 96), "", Night, 24);
        UiFactory.Box("Icon", b.Transform, Center, new Vector2(0, 14), new Vector2(44, 36), color, 12).RaycastTarget = false;
        var label = UiFactory.Label("Text", b.Transform, new Vector2(0, -28), new Vector2(92, 30), caption, 20, Color.White);
        label.BestFit = true;
        return b;
    }

    private static Button RoundButton(RectTransform parent, string name, float y, Color color, string caption, out Label label)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(104, 104), caption, Night, 26);
        b.GetComponent<Image>()!.CornerRadius = 52;
        UiFactory.Box("Ring", b.Transform, Center, Vector2.Zero, new Vector2(92, 92), color.WithAlpha(0.3f), 46).RaycastTarget = false;
        label = b.GetComponentInChildren<Label>()!;
        return b;
    }

    private static Button VideoButton(RectTransform parent, string name, float y, Color icon, out GameObject on, out GameObject off, out Label text, out Image fill)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(110, 110), "", Night, 24);
        var ready = UiFactory.Box("On", b.Transform, Center, new Vector2(0, 14), new Vector2(46, 46), icon, 23);
        ready.RaycastTarget = false;
        on = ready.GameObject;
        var cooling = UiFactory.Rect("Off", b.Transform, Center, Vector2.Zero, new Vector2(110, 110));
        fill = UiFactory.Box("CoolTime", cooling, Center, Vector2.Zero, new Vector2(104, 104), new Color(1, 1, 1, 0.18f), 20);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        off = cooling.GameObject;
        off.SetActive(false);
        text = UiFactory.Label("Text", b.Transform, new Vector2(0, -32), new Vector2(108, 36), "", 22, Color.White);
        text.BestFit = true;
        return b;
    }

    private static Button Gear(RectTransform parent, string name, float x, out Label level, out GameObject upgrade)
    {
        var b = UiFactory.Button(name + "Button", parent, Center, new Vector2(x, 0), new Vector2(150, 120), "", Night, 24);
        UiFactory.Box("Icon", b.Transform, Center, new Vector2(0, 18), new Vector2(56, 56), Palette.Gold.WithAlpha(0.85f), 14).RaycastTarget = false;
        UiFactory.Label("Name", b.Transform, new Vector2(0, 18), new Vector2(140, 40), name.ToUpperInvariant(), 20, Palette.Ink);
        level = UiFactory.Label("Level", b.Transform, new Vector2(0, -36), new Vector2(140, 36), "Lv.0", 26, Color.White);
        var up = UiFactory.Box("Upgrade", b.Transform, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(22, 22), Badge, 11);
        up.RaycastTarget = false;
        upgrade = up.GameObject;
        upgrade.SetActive(false);
        return b;
    }
}
