/*
 * Builds the common popup's object tree in code and stores its parts in the fields of a
 * PopupUiViewController, through which later set-ups fill and switch them. The base with backdrop
 * and backgrounds is made first, then one root for each kind of content, so the contents are drawn
 * over the base. At the end the roots after the base are switched off, and a set-up has to switch
 * on what it wants to show. Child order therefore matters: the closing loop tells the base from
 * the kinds by its index alone.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// Builds the common popup "Popup_Ui": a child "Popup_Root" whose first child (backdrop, tap area, framed and
/// full-screen backgrounds) always shows and whose other children are the kind roots, each switched on by a set-up.
/// The backdrop covers the screen and takes every touch, so nothing under an open popup can be pressed.
/// </summary>
public static class PopupUiTemplate
{
    /// <summary>
    /// Used as an anchor: positions given with it count from the middle of the parent.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Texts fetched through this and the next helper are read once, during Build; a later language
    /// change does not reach them from here.
    /// </summary>
    private static string P(string key) => BF_Localization.Instance.GetTextPopup(key);
    private static string C(string key) => BF_Localization.Instance.GetTextCommon(key);

    private static RectTransform Root(string name, Transform parent) => UiFactory.Stretch(name, parent);

    public static GameObject Build()
    {
        var go = GameObject.CreateUI(nameof(ePopupUi.Popup_Ui));
        var rt = go.RectTransform!;
        // Anchors from 0 to 1 with no extra size make the popup fill its parent at any screen
        // size.
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        UiFactory.Group(go, 1f, true);
        // Added before its parts exist and filled in as they are made, so code that runs on adding
        // the component cannot count on them yet.
        var vc = go.AddComponent<PopupUiViewController>();
        var root = Root("Popup_Root", go.Transform);
        vc._popupRoot = root;

        // the always-shown first child: the tap area over the whole screen and the two backgrounds
        var baseRoot = Root("Base", root);
        var dim = UiFactory.Fill("TouchArea", baseRoot, new Color(0.02f, 0.05f, 0.12f, 0.45f));
        vc._baseTouchBtn = dim.GameObject.AddComponent<Button>();
        vc._baseTouchBtn.TargetGraphic = dim;
        // With no transition, a press does not tint the whole backdrop.
        vc._baseTouchBtn.Transition = Transition.None;
        vc._popupFullBase = UiFactory.Fill("FullBase", baseRoot, new Color(0.02f, 0.05f, 0.12f, 0.35f)).GameObject;
        // This image lies over the tap area and would otherwise take its touches. With both
        // showing, their alphas of 0.45 and 0.35 cover 1 - 0.55 × 0.65, about 0.64, of what lies
        // behind.
        vc._popupFullBase.GetComponent<Image>()!.RaycastTarget = false;
        var framedRoot = Root("PopupBase", baseRoot); // the panel with its border and shadow, switched as one
        var framed = SceneArt.Panel("Panel", framedRoot, new Vector2(0, 60), new Vector2(600, 420));
        // Lets a tap on the panel through to the tap area behind it.
        framed.RaycastTarget = false;
        vc._popupBase = framedRoot.GameObject;
        // the tap hint sits on the card's foot, so that it never runs over what lies under the popup
        vc._baseTouchText = UiFactory.Label("TouchText", baseRoot, PopupUiViewController.TouchTextPosition, new Vector2(540, 36), "", 24, Palette.SoftInk);

        // notice
        var notice = UiFactory.Rect("NoticeRoot", root, Center, new Vector2(0, 100), new Vector2(540, 260));
        vc._noticeRoot = notice.GameObject;
        vc._noticeTxt = UiFactory.Label("Text", notice, new Vector2(0, 20), new Vector2(520, 200), "", 34, Palette.Ink);
        vc._noticeAdBuffTxt = UiFactory.Label("AdBuff", notice, new Vector2(0, -100), new Vector2(520, 40), "", 26, Palette.Coral);

        // amount
        var reward = UiFactory.Rect("RewardRoot", root, Center, new Vector2(0, 80), new Vector2(540, 320));
        vc._rewardRoot = reward.GameObject;
        vc._rewardInfoTxt = UiFactory.Label("Info", reward, new Vector2(0, 110), new Vector2(520, 60), "", 34, Palette.Ink);
        vc._rewardItemImg = LobbyIcons.Show("ItemIcon", reward, LobbyIcon.Coin, Center, new Vector2(-90, 20), new Vector2(76, 76));
        vc._rewardItemTxt = UiFactory.Label("Amount", reward, new Vector2(40, 20), new Vector2(220, 70), "", 54, Palette.Ink);
        vc._rewardExpImg = LobbyIcons.Show("ExpIcon", reward, LobbyIcon.Exp, Center, new Vector2(-90, -60), new Vector2(54, 54));
        vc._rewardExpTxt = UiFactory.Label("Exp", reward, new Vector2(40, -60), new Vector2(220, 50), "", 34, Palette.Ink);
        vc._rewardGrowMaxTxt = UiFactory.Label("GrowMax", reward, new Vector2(0, -120), new Vector2(500, 40), "", 24, Palette.SoftInk);
        // Its centre lies at 80 - 140 = -60 in the popup, over the OK and Cancel row at -80, so
        // showing both roots puts one set of buttons on top of the other.
        var ok = UiFactory.Button("RewardOk", reward, Center, new Vector2(0, -140), new Vector2(260, 76), C("Common_Close"), Palette.Blue, 30);
        vc._rewardOk = ok.GameObject;

        // item box
        var secret = UiFactory.Rect("Screct_Reward", root, Center, new Vector2(0, 80), new Vector2(540, 320));
        vc._secretRoot = secret.GameObject;
        // The same object as _secretRoot, kept as a transform.
        vc._secretRootParent = secret;
        var itemRoot = UiFactory.Rect("ItemReward", secret, Center, Vector2.Zero, new Vector2(540, 320));
        vc._secret_ItemRewardRoot = itemRoot.GameObject;
        vc._secretInfoTxt = UiFactory.Label("Info", itemRoot, new Vector2(0, 110), new Vector2(520, 60), "", 32, Palette.Ink);
        vc._secretItemIconImg = LobbyIcons.Show("Icon", itemRoot, LobbyIcon.CapsuleXp, Center, new Vector2(-80, 10), new Vector2(88, 88));
        vc._secretItemCountTxt = UiFactory.Label("Count", itemRoot, new Vector2(60, 10), new Vector2(160, 70), "", 48, Palette.Ink);
        vc._secretItemNameTxt = UiFactory.Label("Name", itemRoot, new Vector2(0, -70), new Vector2(520, 44), "", 28, Palette.SoftInk);
        // Shares its place with the icon and the count: it spans x -60 to 60 and the icon -124 to
        // -36, so showing them together draws one over the other.
        vc._secretTreasureImg = LobbyIcons.Show("Treasure", itemRoot, LobbyIcon.Chest, Center, new Vector2(0, 10), new Vector2(120, 120));
        // Hangs on the outer root and not on ItemReward, so the coin line can be switched apart
        // from the item.
        var coinRoot = UiFactory.Rect("CoinReward", secret, Center, new Vector2(0, -120), new Vector2(300, 50));
        vc._secret_CoinRewardRoot = coinRoot.GameObject;
        vc._secretCoinImg = LobbyIcons.Show("CoinIcon", coinRoot, LobbyIcon.Coin, Center, new Vector2(-60, 0), new Vector2(44, 44));
        vc._secretCoinTxt = UiFactory.Label("Price", coinRoot, new Vector2(40, 0), new Vector2(160, 44), "", 30, Palette.Ink);

        // item use
        var itemUse = UiFactory.Rect("ItemUseRoot", root, Center, new Vector2(0, 80), new Vector2(540, 320));
        vc._itemUseRoot = itemUse.GameObject;
        vc._itemUseTitleTxt = UiFactory.Label("Title", itemUse, new Vector2(0, 110), new Vector2(520, 50), "", 34, Palette.Ink);
        vc._itemUseCountTxt = UiFactory.Label("Count", itemUse, new Vector2(0, 40), new Vector2(520, 50), "", 30, Palette.Ink);
        vc._itemUseInfoTxt = UiFactory.Label("Info", itemUse, new Vector2(0, -20), new Vector2(520, 60), "", 28, Palette.SoftInk);
        // A root of its own, so that the price can be hidden while the title and count stay.
        var buy = UiFactory.Rect("BuyRoot", itemUse, Center, new Vector2(0, -90), new Vector2(300, 50));
        vc._itemUseBuyRoot = buy.GameObject;
        vc._itemUseBuyPriceTxt = UiFactory.Label("Price", buy, Vector2.Zero, new Vector2(300, 44), "", 28, Palette.Ink);

        // guide character with its sub-roots
        var npc = Root("NpcRoot", root);
        vc._npcRoot = npc.GameObject;
        // Built before the sub-roots it refers to, which places it under the speech panel; the
        // three roots are handed to it at the end of this block, once they exist.
        var guide = GuideFace.Build(npc, new Vector2(0, 1), new Vector2(86, -292));
        var bubble = SceneArt.Panel("Speech", npc, new Vector2(60, -380), new Vector2(540, 230), new Vector2(0.5f, 1f));
        bubble.RaycastTarget = false;
        vc._npcInfoTxt = UiFactory.Label("Text", bubble.Transform, new Vector2(0, 20), new Vector2(460, 170), "", 32, Palette.Ink);
        vc._npcInfoTxt.Wrap = true;
        vc._npcTouchTxt = UiFactory.Label("Touch", bubble.Transform, new Vector2(0, -90), new Vector2(460, 36), "", 24, Palette.SoftInk);
        vc._npcLevelUpRoot = UiFactory.Rect("LevelUpRoot", npc, Center, new Vector2(0, 0), new Vector2(400, 200)).GameObject;
        var book = UiFactory.Rect("BookRewardRoot", npc, Center, new Vector2(0, 0), new Vector2(400, 100));
        vc._npcBookRewardRoot = book.GameObject;
        vc._npcBookRewardCoinTxt = UiFactory.Label("Coin", book, Vector2.Zero, new Vector2(300, 60), "", 36, Palette.Gold);
        var end = UiFactory.Rect("TutorialEndRoot", npc, new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(460, 100));
        vc._npcTutorialEndRoot = end.GameObject;
        vc._npcTutorialEndBtn = UiFactory.Button("TutorialEnd", end, Center, Vector2.Zero, new Vector2(440, 96), P("Popup_Tutorial_End"), Palette.Coral, 34);
        // Sits in the same place as TutorialEndRoot, 280 above the bottom edge. Its two buttons
        // are 260 wide at x -140 and 140, which leaves a gap of 20 between them.
        var hook = UiFactory.Rect("HookAdsRoot", npc, new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(560, 100));
        vc._npcHookAdsRoot = hook.GameObject;
        vc._npcHookShopBtn = UiFactory.Button("HookShop", hook, Center, new Vector2(-140, 0), new Vector2(260, 92), P("Popup_Hook_Shop"), Palette.Coral, 30);
        vc._npcHookCloseBtn = UiFactory.Button("HookClose", hook, Center, new Vector2(140, 0), new Vector2(260, 92), C("Common_Close"), Palette.Grey, 30);
        // Gets no parts here; it exists to be switched and is passed to the guide below.
        vc._npcSmeltingTutorialRoot = UiFactory.Rect("SmeltingTutorialRoot", npc, Center, Vector2.Zero, new Vector2(10, 10)).GameObject;
        (guide.LevelUpRoot, guide.HookAdsRoot, guide.SmeltingRoot) = (vc._npcLevelUpRoot, vc._npcHookAdsRoot, vc._npcSmeltingTutorialRoot);

        // OK / Cancel
        var btns = UiFactory.Rect("BtnGroupRoot", root, Center, new Vector2(0, -80), new Vector2(540, 100));
        vc._btnGroupRoot = btns.GameObject;
        vc._btnGroupOkBtn = UiFactory.Button("Ok", btns, Center, new Vector2(-130, 0), new Vector2(240, 84), C("Common_OK"), Palette.Coral, 32);
        // The label inside the button is kept, so that a set-up can change the wording without
        // rebuilding the button.
        vc._btnGroupOkTxt = vc._btnGroupOkBtn.GetComponentInChildren<Label>();
        vc._btnGroupCancelBtn = UiFactory.Button("Cancel", btns, Center, new Vector2(130, 0), new Vector2(240, 84), C("Common_Cancel"), Palette.Grey, 32);
        vc._btnGroupCancelTxt = vc._btnGroupCancelBtn.GetComponentInChildren<Label>();
        // A child of the OK button, pinned to its top left corner, so it moves and hides with it.
        vc._btnAdsImg = UiFactory.Box("AdsMark", vc._btnGroupOkBtn.Transform, new Vector2(0, 1), new Vector2(10, -10), new Vector2(30, 30), Palette.Gold, 6).GameObject;
        // Lies 100 below the row's centre, outside the row's own rectangle, yet as its child it is
        // shown only while the row is.
        vc._quillGameBtn = UiFactory.Button("QuillGame", btns, Center, new Vector2(0, -100), new Vector2(240, 60), "", Palette.Blue, 24);
        // The chain is followed at each press and not at build time, so it reaches the in-game
        // page of that moment; where any link is null the press does nothing.
        vc._quillGameBtn.OnClick.AddListener(() => BF_PopupManager._ingameVc?._readyVc?.GoQuillGameBtnAction());

        // the kinds the round does not reach yet: empty roots until their popups are built
        vc._BingoRewardRoot = Root("BingoRewardRoot", root).GameObject;
        vc._5FishRewardRoot = Root("5FishRewardRoot", root).GameObject;
        vc._ItemUpgradeRoot = Root("ItemUpgradeRoot", root).GameObject;
        vc._bingoClearRoot = Root("BingoClearRoot", root).GameObject;
        vc._bingoUpgradeRoot = Root("BingoUpgradeRoot", root).GameObject;
        vc._orvenzaCsRoot = Root("OrvenzaCsRoot", root).GameObject;
        vc._moreGameRoot = Root("MoreGameRoot", root).GameObject;
        vc._moreGameRootBtn = UiFactory.Button("MoreGameButton", vc._moreGameRoot.Transform, Center, new Vector2(0, -330), new Vector2(320, 80),
            BF_Localization.Instance.GetTextIngame("Ingame_Lobby_More"), Palette.Blue, 30);
        // Starts at 1 to leave the base on. A kind root added after this loop would stay visible,
        // and one placed before the base would be left on in its stead. Only direct children are
        // switched: nested roots such as BookRewardRoot are not touched, and would appear with
        // NpcRoot unless a set-up turns them off.
        for (int i = 1; i < root.ChildCount; i++) root.GetChild(i).GameObject.SetActive(false);
        return go;
    }
}
