/*
 * Forwards popup requests made through IPopupLauncher to the static popup classes, so that callers
 * depend on the interface and not on the screens. It holds no state: its flags and ActivePopup go
 * straight to BF_PopupManager. Some calls go through that manager, while amounts, capsules, buffs
 * and bingo go to popup classes of their own. Calls that need a common popup object are dropped
 * without an error when there is none.
 */
using Game.Data;
using Game.Faces;

namespace Game.Screens;

/// <summary>The popup launcher under its face, for the features that are not the screens.</summary>
public sealed class PopupLauncherFace : IPopupLauncher
{
    public bool m_flagLevelUp => BF_PopupManager.m_flagLevelUp;
    public bool m_flagReview { get => BF_PopupManager.m_flagReview; set => BF_PopupManager.m_flagReview = value; }
    public bool ActivePopup => BF_PopupManager.ActivePopup;

    public void Init() => BF_PopupManager.Init();
    public void OnTutorial(bool flagView, ushort wPhase) => BF_PopupManager.OnTutorial(flagView, wPhase);
    public void OnPopupWild() => BF_PopupManager.OnPopupWild();
    /// <summary>
    /// Spawns the common popup and then sets it up for the buff; if none could be spawned, nothing
    /// is shown.
    /// </summary>
    public void OnPopupSpecialBuff() => BF_PopupManager.SpawnCommonPopup()?.OnPopupSpecialBuff();
    public void OpenNoticePopup(string message) => BF_PopupManager.OpenNoticePopup(message);
    public void OpenFishReleasePopup() => BF_PopupManager.OpenFishReleasePopup();
    public void OpenFishSellPopup() => BF_PopupManager.OpenFishSellPopup();
    public void OpenFishAddPopup() => BF_PopupManager.OpenFishAddPopup();
    public void OpenExitPopup() => BF_PopupManager.OpenExitPopup();
    public void OpenNoMoneyPopup() => BF_PopupManager.OpenNoMoneyPopup();
    public void OpenQuestPopup() => BF_PopupManager.OpenQuestPopup();
    public void OpenLevelUpPopup() => BF_PopupManager.OpenLevelUpPopup();
    public void OpenAquariumBuyPopup(string price, int aquariumImgNum, Action? okAction, Action? endAction) =>
        BF_PopupManager.OpenAquariumBuyPopup(price, aquariumImgNum, okAction, endAction);
    public void OpenActiveAquaPopup(bool flagMaxFish, int _Message, bool _isPrice, string _Price, string _exp, int _FishCount,
        bool _isFood, bool _isIconShow, string _IconName, string _IconImgName) =>
        BF_PopupManager.OpenActiveAquaPopup(flagMaxFish, _Message, _isPrice, _Price, _exp, _FishCount, _isFood, _isIconShow, _IconName, _IconImgName);
    /// <summary>
    /// Changes the popup already on top and opens none, so the popup has to be opened before this
    /// call; with none on top it does nothing.
    /// </summary>
    public void SetBtnGroupADIcon(bool value, string iconName) => BF_PopupManager.TopPopup?.SetBtnGroupADIcon(value, iconName);
    public void OpenFishBookRewardPopup(int rewardValue, Action? onClosed) => BF_PopupManager.OpenFishBookRewardPopup(rewardValue, onClosed);
    public void OpenTreasureHelpPopup(Action? callback, Engine.Transform? helpImg) => BF_PopupManager.OpenTreasureHelpPopup(callback, helpImg);

    /// <summary>
    /// Spawns first and then sets up, as for the special buff. Eight bools follow one another from
    /// isFood to isXp, so the compiler would not catch two swapped arguments.
    /// </summary>
    public void uiBasePopup(string szMessage, bool flagMoney, int nFishMoney, bool isFood, bool isMCoin, bool isNeedle,
        bool isXPCapsule, bool isCoinCapsule, bool isStrikingCapsule, bool isTreasure, bool isXp) =>
        BF_PopupManager.SpawnCommonPopup()?.uiBasePopup(szMessage, flagMoney, nFishMoney, isFood, isMCoin, isNeedle,
            isXPCapsule, isCoinCapsule, isStrikingCapsule, isTreasure, isXp);

    /// <summary>A question; without actions of its own, OK does what its select type asks (the review question opens the store page).</summary>
    public void Question(string text, int selectType, Action? ok, Action? cancel = null)
    {
        // The common popup is spawned only when both actions are null, since the tests before it
        // fail first. A question with either action, or one for which no common popup could be
        // spawned, goes to QuestionPopup.
        if (ok == null && cancel == null && BF_PopupManager.SpawnCommonPopup() is { } hub) { hub.uiBaseSelectPopup(text, (ushort)selectType); return; }
        QuestionPopup.Open(text, selectType, ok, cancel);
    }
    public void Notice(string text) => NoticePopup.Open(text);
    public void OpenAddCoinPopup(int coins) => AmountPopup.OpenAddCoin(coins);
    public void OpenAddPearlPopup(int pearls) => AmountPopup.OpenAddPearl(pearls);

    /// <summary>
    /// The reward id is used only to choose the icon; the popup receives that icon and the count.
    /// </summary>
    public void OpenCapsuleRewardPopup(int rewardId, int count) => CapsulePopup.Open(CapsulePopup.IconOf(rewardId), count);

    public void Open5FishPopup(string count, bool reward, int type) => FiveFishPopup.Open(count, reward, type);
    public void OpenStkBuffUsePopup() => CapsuleUsePopup.OpenStkBuff();
    public void OpenXpBuffUsePopup() => CapsuleUsePopup.OpenXpBuff();
    public void OpenCoinBuffUsePopup() => CapsuleUsePopup.OpenCoinBuff();
    public void ReopenUnpaidLevelUps() => LevelUpPopup.ReopenUnpaid();
    /// <summary>
    /// Returns text only; no popup is opened.
    /// </summary>
    public string SpecialBuffText(PlayerViewModel vm, SpecialBuff type, bool truncateYards) => SpecialBuffPopup.Text(vm, type, truncateYards);
    public void OpenBingoRewardPopup(int nBingoCount, tbl_stage stage, bool pay, Action? onClosed = null)
    {
        var popup = BingoRewardPopup.Open(nBingoCount, stage, pay);
        // Attached once Open has returned, beside any handlers the popup already has, so it hears
        // only closings that come after that. The bingo clear popup below takes its callback
        // through Open instead.
        if (onClosed != null) popup.OnClose += onClosed;
    }
    public void OpenBingoClearPopup(int count, tbl_stage stage, Action? onClosed, bool pay) =>
        BingoClearPopup.Open(count, stage, onClosed: onClosed, pay: pay);
    public void OpenBingoUpgradePopup(int difficulty) => BingoUpgradePopup.Open(difficulty);
}
