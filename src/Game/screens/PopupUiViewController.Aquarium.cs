using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The questions the hub asks for the aquarium (selling, feeding, moving a fish, buying a tank), the video mark on
/// OK, the treasure help and the guide's fish-book reward face.
/// </summary>
public partial class PopupUiViewController
{
    private static string AquaText(string key) => BF_Localization.Instance.GetText(key, eTextCategory.Aquarium);

    /// <summary>
    /// An aquarium question: "Popup_{Message}" (a format with <paramref name="fishCount"/> when that is not 0), the
    /// price with the food or coin picture, the experience line of a grown fish, or the tank-picture variant. OK runs
    /// <paramref name="ok"/>, or without one the tank page's answer to its pending question; Cancel closes.
    /// </summary>
    public void SetActiveAquaPopup(bool flagMaxFish, int Message, bool isPrice, string price, string exp, int fishCount, bool isFood,
        bool isIconShow, string iconName, string iconImgName, Action? ok = null)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_rewardRoot, true); Set(_rewardOk, false); Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        SetText(_baseTouchText, "");
        Set(_rewardItemImg?.GameObject, true);
        string key = "Popup_" + Message.ToString(CultureInfo.InvariantCulture);
        string text = Popup(key);
        if (fishCount != 0)
        {
            try { text = string.Format(CultureInfo.InvariantCulture, text, fishCount); }
            catch (FormatException) { EngineLog.Warning($"[Popup] \"{key}\" is not a format for a count"); }
        }
        SetText(_rewardInfoTxt, text);
        LobbyIcons.PutOn(_rewardItemImg, isFood ? LobbyIcon.Food : LobbyIcon.Coin);
        SetText(_rewardItemTxt, isPrice ? price : "");
        Set(_rewardGrowMaxTxt?.GameObject, flagMaxFish); Set(_rewardExpImg?.GameObject, flagMaxFish);
        SetText(_rewardGrowMaxTxt, flagMaxFish ? Common("Common_Title_Max_Value") : "");
        SetText(_rewardExpTxt, flagMaxFish ? exp : "");
        AquaAmountLayout(true);
        if (isIconShow)
        {
            Set(_secretRoot, true); Set(_rewardRoot, false); Set(_secret_CoinRewardRoot, true);
            Set(_secretItemCountTxt?.GameObject, false); Set(_secretItemIconImg?.GameObject, false); Set(_secretTreasureImg?.GameObject, true);
            PlaceItemBox();
            LobbyIcons.PutOn(_secretCoinImg, LobbyIcon.Coin);
            SetText(_secretInfoTxt, Popup(key));
            LobbyIcons.PutOn(_secretTreasureImg, LobbyIcon.Aquarium);
            if (iconImgName.Length > 0) EngineLog.Log("[Popup] the tank picture " + iconImgName + " is drawn as the aquarium picture");
            SetText(_secretItemNameTxt, iconName);
            SetText(_secretCoinTxt, price);
        }
        // without an answer of its own, OK answers through the tank page registered now (it acts by its pending question)
        var page = ok == null && BF_App.Ioc.IsRegistered<IAquaPage>() ? BF_App.Ioc.Resolve<IAquaPage>() : null;
        _btnGroupOkBtn?.OnClick.AddListener(() =>
        {
            if (ok != null) ok();
            else if (page != null && page.Exists()) page.PopupOkBtnAction();
            else OnBackKey();
        });
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
    }

    /// <summary>The amount root's pieces as the template placed them (taken the first time the aquarium moves them).</summary>
    private List<(RectTransform Rt, Vector2 Position, Vector2 Size)>? _amountLayout;

    /// <summary>
    /// The amount root as the aquarium question lays it out (the question, the price, the grown mark and the
    /// experience, all above the buttons, each amount centred with its picture just before it), or back as the
    /// template made it for the other amount popups.
    /// </summary>
    private void AquaAmountLayout(bool aquarium)
    {
        Component?[] parts = { _rewardInfoTxt, _rewardItemImg, _rewardItemTxt, _rewardExpImg, _rewardExpTxt, _rewardGrowMaxTxt };
        if (_amountLayout == null)
        {
            if (!aquarium) return; // never moved
            _amountLayout = parts.Select(c => c?.GameObject.RectTransform).OfType<RectTransform>()
                .Select(rt => (rt, rt.AnchoredPosition, rt.SizeDelta)).ToList();
        }
        foreach (var (rt, position, size) in _amountLayout) { rt.AnchoredPosition = position; rt.SizeDelta = size; }
        if (!aquarium) return;
        static void At(Component? c, float y) { if (c?.GameObject.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y); }
        At(_rewardInfoTxt, 125);
        At(_rewardGrowMaxTxt, 0);
        RewardPopupView.LayRow(_rewardItemImg, _rewardItemTxt, 60); // each amount centred with its picture just before it
        RewardPopupView.LayRow(_rewardExpImg, _rewardExpTxt, -48);
    }

    /// <summary>The video mark on OK: shown with <paramref name="value"/>; the amount's picture hides while it shows.</summary>
    public void SetBtnGroupADIcon(bool value, string iconName)
    {
        Set(_btnAdsImg, value);
        if (value && _btnAdsImg?.GetComponent<Image>() is { } mark) LobbyIcons.Put(mark, LobbyIcon.Video);
        Set(_rewardItemImg?.GameObject, !value);
        _ = iconName;
    }

    /// <summary>
    /// A tank's purchase: its name and picture and its price. OK runs <paramref name="okAction"/> (it pays, opens the
    /// tank and closes); <paramref name="endAction"/> runs once however the popup closes.
    /// </summary>
    public void SetAquariumBuyPopup(string _Price, int aquariumImgNum, Action? okAction, Action? endAction)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Set(_btnGroupRoot, true); Set(_btnAdsImg, false);
        Set(_secretRoot, true); Set(_secret_ItemRewardRoot, true); Set(_secret_CoinRewardRoot, true);
        Set(_secretItemIconImg?.GameObject, false); Set(_secretItemCountTxt?.GameObject, false); Set(_secretTreasureImg?.GameObject, true);
        PlaceItemBox();
        SetText(_baseTouchText, "");
        SetText(_secretCoinTxt, _Price);
        SetText(_secretInfoTxt, Popup("Popup_2"));
        SetText(_secretItemNameTxt, AquaText("Aquarium_Name_" + aquariumImgNum.ToString(CultureInfo.InvariantCulture)));
        LobbyIcons.PutOn(_secretTreasureImg, LobbyIcon.Aquarium);
        LobbyIcons.PutOn(_secretCoinImg, LobbyIcon.Coin);
        _btnGroupOkBtn?.OnClick.AddListener(() => { if (okAction != null) okAction(); else OnBackKey(); });
        _btnGroupCancelBtn?.OnClick.AddListener(OnBackKey);
        endCall = endAction;
    }

    /// <summary>The treasure help ("Popup_54"): a notice closed by a tap; <paramref name="callback"/> runs when it closes.</summary>
    public void SetTreasureHelpPopup(Action? callback)
    {
        if (callback != null) endCall = callback;
        TreasurePopup(Popup("Popup_54"), true);
    }

    /// <summary>A treasure notice closed by a tap; <paramref name="flag"/> hides the tap hint.</summary>
    public void TreasurePopup(string szMessage, bool flag)
    {
        Set(_noticeRoot, true); Set(_btnGroupRoot, false);
        SetText(_noticeAdBuffTxt, "");
        SetText(_noticeTxt, szMessage);
        _baseTouchBtn?.OnClick.AddListener(OnBackKey);
        if (Fight != null) Fight.m_flagPopup = true;
        SetText(_baseTouchText, flag ? "" : Popup("Popup_88"));
    }

    /// <summary>The guide's fish-book reward face: the guide speaks over the map's book reward (shown, not paid).</summary>
    public void SetNPCBookRewardPopup()
    {
        OnTutorial(true, 13);
        Set(_npcBookRewardRoot, true);
        int map = Player?.GetMapID() ?? 1;
        SetText(_npcBookRewardCoinTxt, BF_Table.Instance.GetTblMap(map).reward.ToString("#,0", CultureInfo.InvariantCulture));
    }
}
