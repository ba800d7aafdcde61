/*
 * Builds the lobby's widget tree under one parent and hands the parts to ReadyViewController by
 * filling its public fields. Build goes group by group; the small factories below it make one kind
 * of button each and return the inner parts through out parameters. Later code reaches the widgets
 * through those fields, so Build has to run before the controller's ButtonListenerBinding, which
 * silently skips a button field that is still null. Creation order is also drawing order: what is
 * made later under the same parent lies on top. Panels, marks and running-effect icons are mostly
 * built hidden, and the controller switches them on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The lobby's widgets on the in-game page: the map title, the capsules on the left, the buffs and reward buttons on
/// the right, the four gear slots along the bottom, the login-reward panel and the text popup. The buttons wear the
/// drawn faces of <see cref="ButtonFaces"/> and the pictures of <see cref="LobbyIcons"/>.
/// </summary>
public static class ReadyViewTemplate
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: Top is y = 1, so a widget hung
    /// from it needs a negative y offset to lie inside the page, and one hung from Bottom a
    /// positive one.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    private static readonly Color Night = new(0.03f, 0.1f, 0.2f, 0.78f);

    /// <summary>
    /// T reads the in-game texts and C the common ones, so a key works only with the matching
    /// helper. Build reads each caption once, while the widget is made.
    /// </summary>
    private static string T(string key) => BF_Localization.Instance.GetTextIngame(key);
    private static string C(string key) => BF_Localization.Instance.GetTextCommon(key);

    /// <summary>
    /// Fills the fields of v with widgets made under c. _bingoVm must also be set before Construct,
    /// which registers the bingo board only when the field is not null.
    /// </summary>
    public static void Build(ReadyViewController v, Transform c)
    {
        var title = UiFactory.Box("MapName", c, Top, new Vector2(0, -170), new Vector2(460, 70), Night, 24);
        // A plain box would catch touches; with this off they go through the title to whatever
        // lies beneath.
        title.RaycastTarget = false;
        // The box is stored, not the label, because ShowMapTitle scales the whole box flat and
        // then deactivates it. The label starts empty and gets the map's name there.
        v._MapName = title.GameObject;
        v.m_pMapTitle = UiFactory.Label("Text", title.Transform, Vector2.Zero, new Vector2(440, 60), "", 34, Color.White);

        // the current quest under the map's name: its line and a mark while it is new; the template binds the button
        // (clear of the popups' tap point in the middle of the sea, so that a tap closing a popup does not open it)
        var quest = UiFactory.Button("QuestButton", c, Top, new Vector2(0, -236), new Vector2(460, 52), "", Night, 24);
        ButtonFaces.Dress(quest, new FaceStyle(460, 52, ButtonFaces.Blue, Band: 8));
        v._questTxt = UiFactory.Label("Text", quest.Transform, new Vector2(0, 3), new Vector2(430, 46), "", 30, Color.White);
        // Quest names and counts differ in length, so the line is fitted to its 430 x 46 box.
        v._questTxt.BestFit = true;
        var newMark = UiFactory.Box("NewMark", quest.Transform, new Vector2(0, 1), new Vector2(30, -2), new Vector2(62, 28), Palette.Shortfall, 14);
        newMark.RaycastTarget = false;
        UiFactory.Label("Text", newMark.Transform, Vector2.Zero, new Vector2(58, 28), "NEW", 18, Color.White);
        v._questNewMark = newMark.GameObject;
        v._questNewMark.SetActive(false);
        // Bound here because ButtonListenerBinding leaves the quest button out; a second binding
        // there would run QuestBtnAction twice for one tap.
        quest.OnClick.AddListener(v.QuestBtnAction);
        v._questBtn = quest;

        // capsules on the left
        var caps = UiFactory.Rect("Capsules", c, Left, new Vector2(70, 140), new Vector2(110, 340));
        // The three capsules sit 110 apart and are 96 high, which leaves 14 between them. Their
        // on, off and count parts go to the controller, which draws the capsule's state with them.
        v._stkBuffBtn = Capsule(caps, "StkCapsule", 110, LobbyIcon.CapsuleStrike, out v._stkBuffAmountTxt, out v._stkBuffOn, out v._stkBuffOff);
        v._xpBuffBtn = Capsule(caps, "XpCapsule", 0, LobbyIcon.CapsuleXp, out v._xpBuffAmountTxt, out v._xpBuffOn, out v._xpBuffOff);
        v._coinBuffBtn = Capsule(caps, "CoinCapsule", -110, LobbyIcon.CapsuleCoin, out v._coinBuffAmountTxt, out v._coinBuffOn, out v._coinBuffOff);

        // buffs and rewards on the right
        var side = UiFactory.Rect("SideButtons", c, Right, new Vector2(-70, 170), new Vector2(120, 640));
        v._rewardBtn = RoundButton(side, "RewardButton", 270, ButtonFaces.Ember, "x5", out var rewardLabel);
        v._rewardTxt = rewardLabel;
        // _rewardTxt and _rewardOff are the same label, once as text and once as object, so hiding
        // the object hides the caption along with whatever hangs under it.
        v._rewardOff = rewardLabel.GameObject;
        // the fish to catch rides on the caption (both go when the gift is ready)
        LobbyIcons.Show("Fish", rewardLabel.Transform, LobbyIcon.Fish, Center, new Vector2(0, 32), new Vector2(50, 50));
        v._rewardGift = LobbyIcons.Show("Gift", v._rewardBtn.Transform, LobbyIcon.Gift, Center, new Vector2(0, 4), new Vector2(70, 70)).GameObject;
        v._rewardGift.AddComponent<UiBob>();
        v._rewardGift.SetActive(false);
        var marks = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Five pips centred under the button: x runs -32, -16, 0, 16, 32, and a width of 14
            // leaves 2 between neighbours. The grey slot stays visible as the empty place.
            var slot = LobbyIcons.Show("Slot" + i, v._rewardBtn.Transform, LobbyIcon.Pip, Bottom, new Vector2(-32 + i * 16, -12), new Vector2(14, 14));
            slot.Color = new Color(0.22f, 0.26f, 0.36f, 0.9f);
            // The gold pip has the slot's exact place and size and is made after it, so switching
            // it on covers the grey one.
            var m = LobbyIcons.Show("Mark" + i, v._rewardBtn.Transform, LobbyIcon.Pip, Bottom, new Vector2(-32 + i * 16, -12), new Vector2(14, 14));
            m.Color = Palette.Gold;
            m.GameObject.SetActive(false);
            // Index 0 is the leftmost pip, so the counter fills from left to right when the marks
            // are lit in index order.
            marks[i] = m.GameObject;
        }
        v._rewardCounter = marks;

        // The four out parts are what SetReadyFreePearlTime passes to VideoLook; the aquarium
        // button's go the same way through SetReadyAquaRewardTime.
        v._adPearlBtn = VideoButton(side, "PearlVideo", 140, ButtonFaces.Green, LobbyIcon.Gift, out v._adPearl_On_Root, out v._adPearl_Off_Root, out v._adPearl_CoolTimeText, out v._adPearl_CoolTime);
        v._adCoinBtn = VideoButton(side, "AquaVideo", 10, ButtonFaces.Gold, LobbyIcon.Chest, out v._adCoin_On_Root, out v._adCoin_Off_Root, out v._adCoin_CoolTimeText, out v._adCoin_CoolTime);
        v._bingoBtn = RoundButton(side, "BingoButton", -120, ButtonFaces.Blue, C("Common_Title_Bingo_Caps"), out _);
        LobbyIcons.Show("Icon", v._bingoBtn.Transform, LobbyIcon.Bingo, Center, new Vector2(0, 12), new Vector2(50, 50)).Transform.SetAsFirstSibling(); // under the caption
        var challenge = UiFactory.Box("ChallengeMark", v._bingoBtn.Transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(44, 28), Palette.Shortfall, 12);
        challenge.RaycastTarget = false;
        v._bingoChallengeIcon = UiFactory.Label("Text", challenge.Transform, Vector2.Zero, new Vector2(42, 26), "!", 18, Color.White);
        // Show lights this mark for a bonus fish of 1, 2 or 3 and hides it for 0. For any other
        // value it leaves the mark alone, so the hidden start set below persists until a valid
        // value comes.
        v._bingoChallengeAni = challenge.GameObject;
        v._bingoChallengeAni.SetActive(false);
        // With no bingo board provided in the slot this is null. Construct then registers no
        // board, and Update skips its bingo taps.
        v._bingoVm = FaceSlot<IBingoBoards>.OrNull?.AddTo(v.GameObject);

        // the special buff's icon (one per kind, each with its cool-down child)
        var buff = UiFactory.Rect("BuffIcon", side, Center, new Vector2(0, -250), new Vector2(96, 96));
        // Both fields hold one object, so the last call on either decides. Show turns the icon off
        // and later the group on; Update then hides it again while no special buff runs.
        v.m_BuffIcon = buff.GameObject;
        v.m_BuffGroup = buff.GameObject;
        var kinds = new[] { (SpecialBuff.FreeNeedle, LobbyIcon.Hook), (SpecialBuff.Rod, LobbyIcon.Rod), (SpecialBuff.Reel, LobbyIcon.Reel), (SpecialBuff.Line, LobbyIcon.Line) };
        // Filled by the enum's number, not by the order of kinds: the four kinds must cover 0 to
        // 3. A larger number would throw here, and a gap would leave a null that
        // ButtonListenerBinding uses without a check.
        var icons = new Button[4];
        foreach (var (kind, picture) in kinds)
        {
            var b = UiFactory.Button("Buff" + kind, buff, Center, Vector2.Zero, new Vector2(90, 90), "", Night, 24);
            ButtonFaces.Dress(b, new FaceStyle(90, 90, ButtonFaces.Gold));
            LobbyIcons.Show("Icon", b.Transform, picture, Center, new Vector2(0, 3), new Vector2(62, 62));
            // The name comes from the controller's CoolChild instead of a literal, so a change of
            // the naming rule there reaches this child too.
            var cool = UiFactory.Box(ReadyViewController.CoolChild(kind), b.Transform, Center, Vector2.Zero, new Vector2(90, 90), new Color(0, 0, 0, 0.45f), 20);
            // The mask is cut to the button's own 90 x 90, so the radial shade keeps to the
            // button's shape. Change both sizes together.
            cool.Sprite = ButtonFaces.Mask(90, 90);
            cool.Type = ImageType.Filled;
            cool.FillMethod = FillMethod.Radial360;
            // Nothing is shaded at 0; the shade grows with the fill amount.
            cool.FillAmount = 0f;
            cool.RaycastTarget = false;
            b.GameObject.SetActive(false);
            icons[(int)kind] = b;
        }
        v.m_BuffIconList = icons;
        buff.GameObject.SetActive(false);

        // page buttons and the effect videos: the left column around the capsules, the right one under the buff
        var left = UiFactory.Rect("LeftButtons", c, Left, new Vector2(70, 0), new Vector2(110, 1280));
        // The column shares its side with the capsules, whose buttons reach from -18 to 298 above
        // the page's middle. Fish book at 360 starts at 312 and the boat at -80 ends at -32, so 14
        // stays free on both sides; moving one group means checking the other.
        v.btnShop = PageButton(left, "ShopButton", 470, ButtonFaces.Warm, LobbyIcon.Shop, T("Ingame_Lobby_Shop"));
        v.btnFishBook = PageButton(left, "FishBookButton", 360, ButtonFaces.Blue, LobbyIcon.Book, C("Common_Title_FishBook")); // the term a language switch relabels it with
        v._adBoatBtn = PageButton(left, "AdBoatButton", -80, ButtonFaces.Green, LobbyIcon.Speed, T("Ingame_Lobby_Boat"), video: true);
        v._adAttackBtn = PageButton(left, "AdAttackButton", -190, ButtonFaces.Green, LobbyIcon.Attack, T("Ingame_Lobby_Attack"), video: true);
        v._smeltingBtn = PageButton(left, "SmeltingButton", -300, ButtonFaces.Steel, LobbyIcon.Smelting, T("Ingame_Lobby_Smelting"));
        // the shortcut mark by the smelting button (the round's reset hides it; the button itself stays)
        v._SmeltingBtn = UiFactory.Box("SmeltingShortcut", v._smeltingBtn.Transform, Center, new Vector2(40, 40), new Vector2(22, 22), Palette.Gold, 11).GameObject;
        // The mark lies on the smelting button and must not take its taps. Mind the two fields
        // that differ only in case: _SmeltingBtn is this mark, _smeltingBtn the button.
        v._SmeltingBtn.GetComponent<Graphic>()!.RaycastTarget = false;
        v._SmeltingBtn.SetActive(false);
        var right = UiFactory.Rect("RightButtons", c, Right, new Vector2(-70, 0), new Vector2(110, 1280));
        // Under the buff icon of the side column: that icon is centred at 170 - 250 = -80 and ends
        // at -128, and this button begins at -142.
        v.btnAqua = PageButton(right, "AquaButton", -190, ButtonFaces.Teal, LobbyIcon.Aquarium, T("Ingame_Lobby_Aqua"));
        v.btnMapSelect = PageButton(right, "MapButton", -300, ButtonFaces.Blue, LobbyIcon.Map, T("Ingame_Lobby_Map"));
        v.MoreGameBtn = PageButton(right, "MoreGameButton", -410, ButtonFaces.Steel, LobbyIcon.Next, T("Ingame_Lobby_More"));
        // the video effects while they run: a lit icon beside the button (the lure effect's is a button of its own)
        // the boat effect's lit button takes the boat video button's place while the effect runs
        v._lureBuffBtn = UiFactory.Button("LureBuffButton", left, Center, new Vector2(0, -80), new Vector2(96, 96), T("Ingame_Lobby_Boat"), Palette.Gold, 22);
        ButtonFaces.Dress(v._lureBuffBtn, new FaceStyle(96, 96, ButtonFaces.Gold, Band: 26));
        // Moves the label that the factory made for the button's caption; the lookup takes the
        // first label in the button's tree and counts on there being one.
        Caption(v._lureBuffBtn.GetComponentInChildren<Label>(true)!, new Vector2(0, -28), new Vector2(92, 30), 20);
        // The caption already exists at this point, so the icon is sent to the back or it would be
        // drawn over the text.
        LobbyIcons.Show("Icon", v._lureBuffBtn.Transform, LobbyIcon.Speed, Center, new Vector2(0, 15), new Vector2(54, 54)).Transform.SetAsFirstSibling();
        // The same object as _lureBuffBtn's. Update sets it through both fields, each time from
        // GetLureEffect, so the two calls agree; a change to one condition must be made to the
        // other.
        v._AdBuffIcon = v._lureBuffBtn.GameObject;
        v._AdBuffIcon.SetActive(false);
        // Placed exactly where _adAttackBtn is. Update shows this one while GetAttackEffect is
        // true and the video button while it is false, so the two do not overlap on screen.
        var attackOn = UiFactory.Button("AttackBuffIcon", left, Center, new Vector2(0, -190), new Vector2(96, 96), T("Ingame_Lobby_Attack"), Palette.Gold, 22);
        ButtonFaces.Dress(attackOn, new FaceStyle(96, 96, ButtonFaces.Gold, Band: 26));
        Caption(attackOn.GetComponentInChildren<Label>(true)!, new Vector2(0, -28), new Vector2(92, 30), 20);
        LobbyIcons.Show("Icon", attackOn.Transform, LobbyIcon.Attack, Center, new Vector2(0, 15), new Vector2(54, 54)).Transform.SetAsFirstSibling();
        // The controller keeps just the GameObject of this button, not the Button, so
        // ButtonListenerBinding cannot reach it and the listener is added here.
        attackOn.OnClick.AddListener(v.AttackBuffBtnAction);
        v._AdBuffIcon2 = attackOn.GameObject;
        v._AdBuffIcon2.SetActive(false);

        // gear slots along the bottom
        var gear = UiFactory.Rect("Gear", c, Bottom, new Vector2(0, 100), new Vector2(680, 130));
        // The cards stand 170 apart and are 150 wide, leaving 20 between them. The outer edges lie
        // at 255 + 75 = 330 to each side, within the row's half width of 340.
        v.RodButton = Gear(gear, "Rod", C("Common_Title_EquipShop_Ability_Rod"), LobbyIcon.Rod, -255, out v.RodLevelText, out v.RodUpgrade);
        v.ReelButton = Gear(gear, "Reel", C("Common_Title_EquipShop_Ability_Reel"), LobbyIcon.Reel, -85, out v.ReelLevelText, out v.ReelUpgrade);
        v.LureButton = Gear(gear, "Lure", C("Common_Title_EquipShop_Ability_Lure"), LobbyIcon.Lure, 85, out v.LureLevelText, out v.LureUpgrade);
        v.LineButton = Gear(gear, "Line", C("Common_Title_EquipShop_Ability_Line"), LobbyIcon.Line, 255, out v.LineLevelText, out v.LineUpgrade);

        // the hint at the reel
        var arrow = UiFactory.Rect("RealArrow", c, Bottom, new Vector2(0, 560), new Vector2(520, 150));
        var hint = UiFactory.Box("Hint", arrow, Center, new Vector2(0, 30), new Vector2(420, 72), Night, 24);
        // The hint must not block the controls it lies over, so neither its box nor the tip below
        // takes touches.
        hint.RaycastTarget = false;
        UiFactory.Label("Text", hint.Transform, Vector2.Zero, new Vector2(400, 64), T("Ingame_Reel_Hint"), 30, Color.White);
        UiFactory.Box("Tip", arrow, Center, new Vector2(0, -40), new Vector2(30, 50), Palette.Gold, 8).RaycastTarget = false;
        // The parent is stored, so ShowFirstHint and Hide switch the text and its tip together.
        v._RealArrow = arrow.GameObject;

        // the text popup
        var text = UiFactory.Box("TextPopup", c, Center, new Vector2(0, 260), new Vector2(560, 90), Night, 24);
        // A passing message, so touches go through it and the lobby stays usable while it shows.
        text.RaycastTarget = false;
        v.TextPopupLabel = UiFactory.Label("Text", text.Transform, Vector2.Zero, new Vector2(540, 80), "", 28, Color.White);
        v.TextPopup = text.GameObject;
        // OpenTextPopup shows it and starts the coroutine that hides it after TextPopupSeconds.
        // White is just the base colour: the text brings its own colour tags.
        v.TextPopup.SetActive(false);

        // the login-reward panel
        var panelRoot = UiFactory.Stretch("LoginReward", c);
        var (_, panel) = SceneArt.Dialog("Panel", panelRoot, new Vector2(540, 520), 1f, true); // its dim takes every touch
        UiFactory.Label("Title", panel.Transform, new Vector2(0, 190), new Vector2(480, 60), C("Common_Title_Reward_Receive_M"), 40, Palette.Ink);
        // ShowTimeReward puts the reward's picture into this image. For a reward id without a
        // picture it changes nothing, so the gold disc, or the last picture put there, remains.
        v._loginRewardImg = UiFactory.Box("Icon", panel.Transform, Center, new Vector2(0, 70), new Vector2(110, 110), Palette.Gold, 55);
        v._loginRewardImg.RaycastTarget = false;
        v._loginRewardAmount = UiFactory.Label("Amount", panel.Transform, new Vector2(0, -30), new Vector2(400, 60), "0", 44, Palette.Ink);
        // The two buttons mirror each other at -125 and 125; at 220 wide they leave 30 between
        // them. This one claims the plain amount at once, while the x2 button first plays a video
        // and the doubled claim follows its reward.
        v._loginRewardBtn = UiFactory.Button("Claim", panel.Transform, Center, new Vector2(-125, -170), new Vector2(220, 84), C("Common_OK"), Palette.Blue, 32);
        v._loginRewardAdBtn = UiFactory.Button("ClaimTwice", panel.Transform, Center, new Vector2(125, -170), new Vector2(220, 84), "x2", Palette.Coral, 34);
        // The full-page root is stored, dim included, so hiding it also frees the touches.
        // HasOpenPanel reads its active state to tell whether the offer is open.
        v._loginRewardRoot = panelRoot.GameObject;
        v._loginRewardRoot.SetActive(false);

        // Built last so that its panel and dim lie over the other widgets of the lobby.
        MoreGames(v, c);
    }

    /// <summary>The more-games panel: the maker's two other games, the more-games screen, the sign-in with its leaderboard and achievements, close.</summary>
    private static void MoreGames(ReadyViewController v, Transform c)
    {
        var root = UiFactory.Stretch("MoreGameRoot", c);
        var (_, panel) = SceneArt.Dialog("Panel", root, new Vector2(560, 760), 1f, true);
        string title = T("Ingame_Lobby_More");
        UiFactory.Label("Title", panel.Transform, new Vector2(0, 310), new Vector2(500, 60), title, 40, Palette.Ink);
        // One shape for the full-width rows, so a call gives just the name, height, caption and
        // colour. The first four rows step down by 95 and are 80 high, which leaves 15 between
        // them.
        Button Row(string name, float y, string caption, Color color) => UiFactory.Button(name, panel.Transform, Center, new Vector2(0, y), new Vector2(420, 80), caption, color, 30);
        v._moreGame1Btn = Row("Game1", 200, title + " 1", Palette.Blue);
        v._moreGame2Btn = Row("Game2", 105, title + " 2", Palette.Blue);
        v._moreGamesScreenBtn = Row("MoreGames", 10, title + " ...", Palette.Coral);
        v._googlePlayBtn = Row("GooglePlay", -85, C("Common_Title_Google_Login_M"), Palette.Grey);
        // The pair fills one row: centres at -110 and 110 with a width of 200 span -210 to 210,
        // the same 420 as the rows above, with 20 between the two.
        var rank = UiFactory.Button("Leaderboard", panel.Transform, Center, new Vector2(-110, -180), new Vector2(200, 70), T("Ingame_More_Leaderboard"), Palette.Gold, 24);
        var achieve = UiFactory.Button("Achievements", panel.Transform, Center, new Vector2(110, -180), new Vector2(200, 70), T("Ingame_More_Achievements"), Palette.Gold, 24);
        // Each button is kept twice: as a GameObject, which GooglePlayBtnAction shows and hides,
        // and as a Button, to which BindMoreGames adds the listener.
        v._googleRankBtn = rank.GameObject; v._googleRankButton = rank;
        v._googleAchieveBtn = achieve.GameObject; v._googleAchieveButton = achieve;
        // Both must start in the same state: GooglePlayBtnAction reads the leaderboard button
        // alone and sets the pair to the opposite of it.
        rank.GameObject.SetActive(false);
        achieve.GameObject.SetActive(false);
        v._moreGameCloseBtn = Row("Close", -290, C("Common_Close"), Palette.Grey);
        // OpenMoreGame and CloseMoreGame switch this root, and each also moves the top bar up or
        // down, so the panel should be opened and closed through them.
        v.MoreGameRoot = root.GameObject;
        v.MoreGameRoot.SetActive(false);
    }

    /// <summary>Moves a caption onto its band and sizes it to fit there.</summary>
    private static void Caption(Label label, Vector2 position, Vector2 size, int fontSize)
    {
        // Position and size are relative to the label's existing anchor, which stays as the
        // button's factory set it.
        var rt = label.GameObject.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        label.FontSize = fontSize;
        label.BestFit = true;
    }

    /// <summary>The video mark in a corner: this button plays a video.</summary>
    private static void VideoMark(Transform parent, Vector2 position) =>
        LobbyIcons.Show("VideoMark", parent, LobbyIcon.Video, new Vector2(1, 1), position, new Vector2(30, 22));

    /// <summary>
    /// Makes a capsule with two copies of one picture in the same place, one lit and one greyed.
    /// Neither is hidden here, so the caller's code has to show one and hide the other.
    /// </summary>
    private static Button Capsule(RectTransform parent, string name, float y, LobbyIcon picture, out Label count, out GameObject on, out GameObject off)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(96, 96), "", Night, 24);
        ButtonFaces.Dress(b, new FaceStyle(96, 96, ButtonFaces.Violet, Band: 26));
        on = LobbyIcons.Show("On", b.Transform, picture, Center, new Vector2(0, 15), new Vector2(56, 56)).GameObject;
        var offImg = LobbyIcons.Show("Off", b.Transform, picture, Center, new Vector2(0, 15), new Vector2(56, 56));
        offImg.Color = new Color(0.7f, 0.7f, 0.78f, 0.6f); // not switched on: greyed
        off = offImg.GameObject;
        // Lies on the band at the foot of the face, clear of the picture: the picture ends at 15 -
        // 28 = -13 and the label's top is at -28 + 15 = -13.
        count = UiFactory.Label("Count", b.Transform, new Vector2(0, -28), new Vector2(90, 30), "0", 24, Color.White);
        return b;
    }

    /// <summary>
    /// The button is made with an empty caption because the text gets a label of its own, taller
    /// than the one Caption would set. No listener is added here; the controller binds the returned
    /// button.
    /// </summary>
    private static Button PageButton(RectTransform parent, string name, float y, Color color, LobbyIcon picture, string caption, bool video = false)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(96, 96), "", Night, 24);
        ButtonFaces.Dress(b, new FaceStyle(96, 96, color, Band: 26));
        LobbyIcons.Show("Icon", b.Transform, picture, Center, new Vector2(0, 15), new Vector2(56, 56));
        // room for a second line: a long caption wraps on the band instead of shrinking out of reading
        var label = UiFactory.Label("Text", b.Transform, new Vector2(0, -29), new Vector2(92, 38), caption, 20, Color.White);
        label.LineSpacing = 0.9f;
        if (video) VideoMark(b.Transform, new Vector2(-16, -9)); // clear of the running effect's lit icon beside it
        return b;
    }

    private static Button RoundButton(RectTransform parent, string name, float y, Color color, string caption, out Label label)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(104, 104), caption, Night, 26);
        // Half of 104, which makes the square a full circle. The radius has to follow if the size
        // changes.
        b.GetComponent<Image>()!.CornerRadius = 52;
        ButtonFaces.Dress(b, new FaceStyle(104, 104, color, Round: true));
        // The label UiFactory.Button made from the caption, handed out so that the caller can
        // change the text or hide it.
        label = b.GetComponentInChildren<Label>(true)!;
        // The circle narrows towards its foot: at the label's lower edge, 38 under the centre, it
        // is about 71 wide, hence a width of 72 where square buttons use 92.
        Caption(label, new Vector2(0, -24), new Vector2(72, 28), 22);
        return b;
    }

    /// <summary>
    /// Makes a button with two faces, on and off, for VideoLook to swap. The out parts belong
    /// together: text and fill are updated in the same call that switches the faces.
    /// </summary>
    private static Button VideoButton(RectTransform parent, string name, float y, Color face, LobbyIcon picture, out GameObject on, out GameObject off, out Label text, out Image fill)
    {
        var b = UiFactory.Button(name, parent, Center, new Vector2(0, y), new Vector2(110, 110), "", Night, 24);
        ButtonFaces.Dress(b, new FaceStyle(110, 110, face, Band: 30));
        var colours = b.Colors;
        // This tint appears because VideoLook makes the button not interactable during the wait;
        // an alpha of 1 keeps it solid.
        colours.DisabledColor = new Color(0.62f, 0.64f, 0.7f, 1f); // cooling down: greyed, not see-through
        b.Colors = colours;
        // ready: the picture with the video mark; cooling: the picture greyed under the sweep of the time gone
        var ready = LobbyIcons.Show("On", b.Transform, picture, Center, new Vector2(0, 16), new Vector2(62, 62));
        // A child of the ready picture, so the video mark disappears with it when the cooldown
        // starts.
        VideoMark(ready.Transform, new Vector2(8, 4));
        on = ready.GameObject;
        var cooling = UiFactory.Rect("Off", b.Transform, Center, Vector2.Zero, new Vector2(110, 110));
        LobbyIcons.Show("Dim", cooling, picture, Center, new Vector2(0, 16), new Vector2(62, 62)).Color = new Color(0.5f, 0.5f, 0.58f, 0.6f);
        // Made after the greyed picture and under the same parent, so the pale sweep lies over the
        // picture and vanishes with the off face. VideoLook sets how much of it is filled.
        fill = UiFactory.Box("CoolTime", cooling, Center, Vector2.Zero, new Vector2(110, 110), new Color(1, 1, 1, 0.25f), 20);
        fill.Sprite = ButtonFaces.Mask(110, 110);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        off = cooling.GameObject;
        // Starts in the ready look, the one VideoLook gives for a wait of 0, until the first
        // refresh draws the real state.
        off.SetActive(false);
        // Hangs from the button, not from one of the two faces, because both use it: the countdown
        // while waiting and the caption when ready.
        text = UiFactory.Label("Text", b.Transform, new Vector2(0, -32), new Vector2(102, 30), "", 20, Color.White);
        text.BestFit = true;
        return b;
    }

    /// <summary>
    /// Makes one gear card: title on the top band, picture in the middle, level on the lower band.
    /// The title is fixed here, while the level label and the upgrade mark are handed out for the
    /// controller to update.
    /// </summary>
    private static Button Gear(RectTransform parent, string name, string title, LobbyIcon picture, float x, out Label level, out GameObject upgrade)
    {
        var b = UiFactory.Button(name + "Button", parent, Center, new Vector2(x, 0), new Vector2(150, 120), "", Night, 24);
        ButtonFaces.Dress(b, new FaceStyle(150, 120, ButtonFaces.Steel, Band: 30, TopBand: 24));
        UiFactory.Label("Name", b.Transform, new Vector2(0, 45), new Vector2(136, 24), title, 18, Palette.Gold).BestFit = true;
        LobbyIcons.Show("Icon", b.Transform, picture, Center, new Vector2(0, 5), new Vector2(60, 60));
        level = UiFactory.Label("Level", b.Transform, new Vector2(0, -37), new Vector2(136, 30), "Lv.0", 24, Color.White);
        // an upgrade within reach: a lit rim round the card and a green arrow in its corner
        var up = UiFactory.Stretch("Upgrade", b.Transform);
        // The rim covers the whole card and is drawn over its labels, so its sprite is made for
        // the card's own 150 x 120 and it takes no touches; otherwise it would lie between the
        // finger and the button.
        var rim = UiFactory.Fill("Glow", up, Color.White);
        rim.Sprite = ButtonFaces.Glow(150, 120, LobbyIcons.Rgb(120, 255, 120));
        rim.RaycastTarget = false;
        LobbyIcons.Show("Arrow", up, LobbyIcon.Upgrade, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(32, 32)).GameObject.AddComponent<UiBob>();
        // Rim and arrow share this parent, so one switch moves both. The lobby's Update sets it
        // every frame from the slot's flag in InfoGroup, which overrides a state set elsewhere.
        upgrade = up.GameObject;
        upgrade.SetActive(false);
        return b;
    }
}
