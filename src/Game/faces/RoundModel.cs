using Game.Data;

namespace Game.Faces;

/// <summary>
/// The round model as the other features see it: the popups, menus, shop and collection read and write these flags
/// and results and call these operations; the fishing gameplay's round model implements them. It is resolved from
/// the app container (the round model is registered under its own type; the container serves it for this face).
/// </summary>
public abstract class RoundModel : BaseViewModel
{
    // ---- popups, guide and menu
    public ushort m_wTutorialTextID;
    /// <summary>The quest popup shows the current quest; the quest manager's flag, one flag for both.</summary>
    public bool questpopup { get => QuestManager.Instance.questpopup; set => QuestManager.Instance.questpopup = value; }
    public bool m_flagOnFullBanner;
    public bool m_flagPopup;
    public bool m_flagPopupSpecialBuff, m_flagPopupWild;
    public bool uiBaseSyncSave, uiBaseSyncNoti, uiBaseCsNoti;
    public ushort uiBaseChangeSceneNumber;
    public bool IsQuest { get; set; }
    public bool m_isAquaSlotFullPopup;
    public bool m_bFlagCheck;
    public bool _flagGoReady;
    /// <summary>True exactly when the last pushed view was "InGame_Ui".</summary>
    public bool IsInGameUI { get; set; }
    /// <summary>The page was opened from the menu popup.</summary>
    public bool IsOpenMenuBefore { get; set; }
    public bool m_flagFirstStrikeTutorial;
    public float m_fFishLength;
    public int m_nFishExp;
    public int m_nFishMoney;
    public bool m_flagContinue;
    /// <summary>The guide-popup step.</summary>
    public ushort m_wTutorialPhase;

    /// <summary>The game-system group of the player's save (the tutorial, the streak and the guide flags).</summary>
    public abstract GameSystemGroupBundle m_GameSystem { get; }
    /// <summary>The tutorial is completed.</summary>
    public abstract bool IsTutorialDone { get; }
    /// <summary>The rarity of the fish on the line, when one is.</summary>
    public abstract int? HookedFishRarity { get; }

    /// <summary>Keeps the catch's experience until the lobby credits it.</summary>
    public abstract void ReserveFishExp(long exp);
    /// <summary>Pays the fish-book reward of the landed fish.</summary>
    public abstract void FishBookReward();
    /// <summary>Whether a full-screen ad is due.</summary>
    public abstract bool CheckFullBanner();
    public abstract void RankingPointAchievement();
    /// <summary>The failure popup of an escaped fish.</summary>
    public abstract void OnFailPopup();
    public abstract void RaiseFishKept();
    public abstract void RaiseFishReleased();
    /// <summary>Ends the level-up fireworks that repeat over the lobby (the tutorial's last guide step).</summary>
    public abstract void StopLevelUpFireworks();
}
