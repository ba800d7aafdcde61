using System.Numerics;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The questions the hub asks for the shop and smelting: not enough coins, the smelting confirmation, and the
/// purchase questions of each good. The asking screen hands its OK action; the hub lays out the item box and binds
/// OK and Cancel.
/// </summary>
public partial class PopupUiViewController
{
    private static string Shop(string key) => BF_Localization.Instance.GetText(key, eTextCategory.Shop);
    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    private static string Price(int v) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", v);

    /// <summary>
    /// The item box with OK bound to <paramref name="ok"/> and Cancel to the close sequence: the question, the good's
    /// picture and name, and its price above the buttons. (This template keeps the question, name and picture inside
    /// the small-item group, so that group stays on and only its icon and count go.)
    /// </summary>
    private void ItemLayout(Action? ok)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_secretRoot, true); Set(_secret_ItemRewardRoot, true); Set(_secret_CoinRewardRoot, true);
        Set(_secretItemIconImg?.GameObject, false); Set(_secretItemCountTxt?.GameObject, false);
        PlaceItemBox();
        Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, "");
        Set(_secretTreasureImg?.GameObject, true);
        LobbyIcons.PutOn(_secretCoinImg, LobbyIcon.Coin);
        SetText(_secretItemCountTxt, "");
        _btnGroupOkBtn?.OnClick.AddListener(() => ok?.Invoke());
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
    }

    /// <summary>The item box of a purchase question: the question on top, the picture, its name, the price just above the buttons.</summary>
    private void PlaceItemBox()
    {
        Place(_secretInfoTxt, 120); Place(_secretTreasureImg, 30); Place(_secretItemIconImg, 30, -80); Place(_secretItemCountTxt, 30, 60);
        Place(_secretItemNameTxt, -50); Place(_secret_CoinRewardRoot?.RectTransform, -92);
    }

    private static void Place(Component? c, float y, float x = 0) { if (c?.GameObject.RectTransform is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(x, y); }

    /// <summary>The small item icon with its count instead of the big picture (capsules and power-ups).</summary>
    private void SmallItem()
    {
        Set(_secretTreasureImg?.GameObject, false);
        Set(_secretItemIconImg?.GameObject, true); Set(_secretItemCountTxt?.GameObject, true);
    }

    /// <summary>Not enough coins: OK raises the coin check and shows the shop, the one in the history when there is one.</summary>
    public void SetNoMoneyPopup()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_noticeRoot, true); Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, ""); SetText(_noticeAdBuffTxt, "");
        SetText(_noticeTxt, Popup("Popup_3"));
        _btnGroupOkBtn?.OnClick.AddListener(() =>
        {
            OnBackKey();
            if (Player != null) Player.PlayerBundle.GameSystemGroup.m_flagCheckCoin = true;
            var shop = FlowNavigationHelper.HasPage(ePageUi.Shop_Ui) ? FlowNavigationHelper.GetPageViewController<ShopViewController>(ePageUi.Shop_Ui) : null;
            if (shop != null) shop.ShowCoinTab();
            else FlowNavigationHelper.PushPage(ePageUi.Shop_Ui);
        });
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
    }

    /// <summary>
    /// An OK/Cancel question with its own text; OK closes this popup, then runs <paramref name="okAction"/>. A text
    /// of more than four lines gets the tall layout (a taller panel, a smaller font, the buttons lower).
    /// </summary>
    public void SetQuestionPopup(string message, Action okAction)
    {
        Set(_noticeRoot, true); Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, ""); SetText(_noticeAdBuffTxt, "");
        SetText(_noticeTxt, message);
        if (message.Count(c => c == '\n') >= 4) TallLayout(true);
        _btnGroupOkBtn?.OnClick.AddListener(() => { OnBackKey(); okAction(); });
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
    }

    private (int Font, Vector2 Text, Vector2 Buttons)? _shortLayout;
    private (Vector2 Position, Vector2 Size)? _card;
    private bool _tall;

    /// <summary>Moves and sizes the light card under the popup (with its border and shadow).</summary>
    public void SetCard(Vector2 position, Vector2 size)
    {
        var root = _popupBase?.Transform;
        if (root?.Find("Panel") is not RectTransform panel) return;
        _card ??= (panel.AnchoredPosition, panel.SizeDelta);
        panel.AnchoredPosition = position; panel.SizeDelta = size;
        if (root.Find("PanelBorder") is RectTransform border) { border.AnchoredPosition = position; border.SizeDelta = size + new Vector2(4, 4); }
        if (root.Find("PanelShadow") is RectTransform shadow) { shadow.AnchoredPosition = position + new Vector2(0, -8); shadow.SizeDelta = size + new Vector2(8, 8); }
    }

    /// <summary>The card as the template made it.</summary>
    private void ResetCard()
    {
        if (_card is { } c) SetCard(c.Position, c.Size);
        else if (_popupBase?.Transform.Find("Panel") is RectTransform panel) _card = (panel.AnchoredPosition, panel.SizeDelta);
    }

    /// <summary>Switches the notice between its usual layout and the tall one of a long question; every reuse starts short.</summary>
    private void TallLayout(bool tall)
    {
        var text = _noticeTxt?.GameObject.RectTransform;
        var buttons = _btnGroupRoot?.RectTransform;
        if (_noticeTxt == null || text == null || buttons == null) return;
        _shortLayout ??= (_noticeTxt.FontSize, text.SizeDelta, buttons.AnchoredPosition);
        if (tall == _tall) return;
        _tall = tall;
        var s = _shortLayout.Value;
        _noticeTxt.FontSize = tall ? 25 : s.Font;
        text.SizeDelta = tall ? new Vector2(540, 500) : s.Text;
        text.AnchoredPosition = new Vector2(text.AnchoredPosition.X, tall ? 50 : 20);
        if (tall && _card is { } c) SetCard(c.Position, new Vector2(c.Size.X, 720));
        buttons.AnchoredPosition = tall ? new Vector2(s.Buttons.X, -230) : s.Buttons;
    }

    /// <summary>The smelting confirmation ("Popup_91"); OK runs the re-roll, which closes this popup first.</summary>
    public void SetSmeltConfirmPopup(Action okAction)
    {
        if (_noticeRoot?.Transform.Parent is RectTransform prt) prt.AnchoredPosition = _gameExitPos;
        KeepBackdropOnScreen();
        Set(_noticeRoot, true); Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, ""); SetText(_noticeAdBuffTxt, "");
        SetText(_noticeTxt, Popup("Popup_91"));
        _btnGroupOkBtn?.OnClick.AddListener(() => okAction());
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
    }

    public void OnNeedlePopup(ushort wNum, Action callback) =>
        CoinGoodLayout(callback, Shop(string.Format(CultureInfo.InvariantCulture, "Shop_Hook_{0}", wNum)), LobbyIcon.Hook, 10 + wNum);

    public void OnFeedPopup(ushort wNum, Action callback)
    {
        if (wNum < 1 || wNum > 3) { ItemLayout(callback); return; }
        CoinGoodLayout(callback, Shop("Shop_Feed_" + wNum.ToString(CultureInfo.InvariantCulture)), LobbyIcon.Food, 100 + wNum);
    }

    public void OnMCoinPopup(ushort wNum, Action callback)
    {
        if (wNum < 1 || wNum > 6) { ItemLayout(callback); return; }
        CoinGoodLayout(callback, Shop("Shop_M_Coin_" + wNum.ToString(CultureInfo.InvariantCulture)), LobbyIcon.Pearl, 200 + wNum);
    }

    /// <summary>A good paid in coins: the question, its name with how many the pack holds, its picture and the price of its shop row.</summary>
    private void CoinGoodLayout(Action callback, string name, LobbyIcon picture, int shopRow)
    {
        ItemLayout(callback);
        SetText(_secretInfoTxt, Popup("Popup_2"));
        int amount = BF_Table.Instance.GetTblShop(shopRow).nItem_Amounts;
        SetText(_secretItemNameTxt, amount > 0 ? name + "  ×" + amount.ToString("#,0", CultureInfo.InvariantCulture) : name);
        LobbyIcons.PutOn(_secretTreasureImg, picture);
        SetText(_secretCoinTxt, BF_Table.Instance.GetTblShop(shopRow).nPrice_Cost.ToString("#0", CultureInfo.InvariantCulture));
    }

    /// <summary>A good paid in pearls: the next boat, a capsule pack or one of the four power-up counters.</summary>
    public void OnBCoinPopup(ushort wNum, Action callback)
    {
        ItemLayout(callback);
        LobbyIcons.PutOn(_secretCoinImg, LobbyIcon.Pearl); // the price is in pearls
        SetText(_secretInfoTxt, Popup("Popup_2"));
        var pv = Player;
        switch (wNum)
        {
            case 1:
            {
                var row = BF_Table.Instance.GetTblItem((pv?.GetEquipBoat() ?? 5000) + 1);
                SetText(_secretItemNameTxt, BF_Localization.Instance.GetTextTbl_item("tbl_item_" + row.index.ToString(CultureInfo.InvariantCulture)));
                LobbyIcons.PutOn(_secretTreasureImg, LobbyIcon.Boat);
                SetText(_secretCoinTxt, Price(row.nPrice_Cost));
                break;
            }
            case 2: case 3: case 4:
                SmallItem();
                SetText(_secretItemNameTxt, wNum switch
                {
                    2 => Common("Common_Title_Striking_Time_M") + " +" + "100" + "% " + Common("Common_Increase"),
                    3 => "XP +" + "100" + "% " + Common("Common_Increase"),
                    _ => Common("Common_Title_Coin_M_1") + " +" + "100" + "% " + Common("Common_Increase"),
                });
                LobbyIcons.PutOn(_secretItemIconImg, LobbyIcons.Capsules[wNum - 2]);
                SetText(_secretCoinTxt, Price(ShopViewController.CapsulePackPrice));
                SetText(_secretItemCountTxt, "X" + ShopViewController.CapsulePackCount.ToString(CultureInfo.InvariantCulture));
                break;
            case 5: case 6: case 7: case 8:
            {
                // the power-up counters: their own name, the next counter and its price (never a stale label)
                int k = wNum - 5;
                uint counter = pv == null ? 0 : ShopViewController.PowerUpCounter(pv, k);
                SmallItem();
                SetText(_secretItemNameTxt, Shop(ShopViewController.PowerUpNameKeys[k]) + " +1");
                LobbyIcons.PutOn(_secretItemIconImg, LobbyIcons.PowerUps[k]);
                SetText(_secretItemCountTxt, string.Format(CultureInfo.InvariantCulture, "{0} → {1}", counter, counter + 1));
                SetText(_secretCoinTxt, Price((int)(counter + 1)));
                break;
            }
            case 101: case 102: case 103:
                SetText(_secretItemNameTxt, Shop("Shop_Feed_" + (wNum - 100).ToString(CultureInfo.InvariantCulture)));
                LobbyIcons.PutOn(_secretTreasureImg, LobbyIcon.Food);
                SetText(_secretCoinTxt, BF_Table.Instance.GetTblShop(wNum).nPrice_Cost.ToString("#0", CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>The next equipment level: name, picture and price; the shop's pending item becomes this item.</summary>
    public void OnUIItemEventResult(ushort itemIndex, Action callback)
    {
        ItemLayout(callback);
        SetText(_secretInfoTxt, Popup("Popup_1"));
        var row = BF_Table.Instance.GetTblItem(itemIndex);
        SetText(_secretItemNameTxt, BF_Localization.Instance.GetTextTbl_item("tbl_item_" + row.index.ToString(CultureInfo.InvariantCulture)));
        LobbyIcons.PutOn(_secretTreasureImg, itemIndex >= 5000 ? LobbyIcon.Boat : LobbyIcons.ForGear(itemIndex / 1000));
        SetText(_secretCoinTxt, Price(row.nPrice_Cost));
        if (BF_App.Ioc.TryResolve<ShopViewController>(out var shop) && shop != null) shop.m_wItemID = itemIndex;
    }
}
