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
    public void OnPopupSpecialBuff() => BF_PopupManager.SpawnCommonPopup()?.OnPopupSpecialBuff();
    public void OpenNoticePopup(string message) => BF_PopupManager.OpenNoticePopup(message);
    public void OpenFishReleasePopup() => BF_PopupManager.OpenFishReleasePopup();
    public void OpenFishSellPopup() => BF_PopupManager.OpenFishSellPopup();
    public void OpenFishAddPopup() => BF_PopupManager.OpenFishAddPopup();
    public void OpenExitPopup() => BF_PopupManager.OpenExitPopup();
    public void OpenNoMoneyPopup() => BF_PopupManager.OpenNoMoneyPopup();
    public void OpenQuestPopup() => BF_PopupManager.OpenQuestPopup();
    public void OpenLevelUpPopup() => BF_PopupManager.OpenLevelUpPopup();

    public void uiBasePopup(string szMessage, bool flagMoney, int nFishMoney, bool isFood, bool isMCoin, bool isNeedle,
        bool isXPCapsule, bool isCoinCapsule, bool isStrikingCapsule, bool isTreasure, bool isXp) =>
        BF_PopupManager.SpawnCommonPopup()?.uiBasePopup(szMessage, flagMoney, nFishMoney, isFood, isMCoin, isNeedle,
            isXPCapsule, isCoinCapsule, isStrikingCapsule, isTreasure, isXp);

    /// <summary>A question; without actions of its own, OK does what its select type asks (the review question opens the store page).</summary>
    public void Question(string text, int selectType, Action? ok, Action? cancel = null)
    {
        if (ok == null && cancel == null && BF_PopupManager.SpawnCommonPopup() is { } hub) { hub.uiBaseSelectPopup(text, (ushort)selectType); return; }
        RewardPopups.Question(text, selectType, ok, cancel);
    }
    public void Notice(string text) => RewardPopups.Notice(text);
    public void OpenAddCoinPopup(int coins) => RewardPopups.OpenAddCoinPopup(coins);
    public void OpenAddPearlPopup(int pearls) => RewardPopups.OpenAddPearlPopup(pearls);

    public void OpenCapsuleRewardPopup(int rewardId, int count) => RewardPopups.CapsulePopup(rewardId switch
    {
        7001 => RewardIcon.CapsuleStrike, 7002 => RewardIcon.CapsuleXp, _ => RewardIcon.CapsuleCoin,
    }, count);

    public void Open5FishPopup(string count, bool reward, int type) => RewardPopups.Open5FishPopup(count, reward, type);
    public void OpenStkBuffUsePopup() => RewardPopups.OpenStkBuffUsePopup();
    public void OpenXpBuffUsePopup() => RewardPopups.OpenXpBuffUsePopup();
    public void OpenCoinBuffUsePopup() => RewardPopups.OpenCoinBuffUsePopup();
    public void ReopenUnpaidLevelUps() => RewardPopups.ReopenUnpaidLevelUps();
    public string SpecialBuffText(PlayerViewModel vm, SpecialBuff type, bool truncateYards) => RewardPopups.SpecialBuffText(vm, type, truncateYards);
    public void OpenBingoRewardPopup(int nBingoCount, tbl_stage stage, bool pay) => RewardPopups.OpenBingoRewardPopup(nBingoCount, stage, pay);
    public void OpenBingoClearPopup(int count, tbl_stage stage, Action? onClosed, bool pay) =>
        RewardPopups.OpenBingoClearPopup(count, stage, onClosed: onClosed, pay: pay);
    public void OpenBingoUpgradePopup(int difficulty) => RewardPopups.OpenBingoUpgradePopup(difficulty);
}
