using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Faces;

/// <summary>
/// The popup launcher as the fishing gameplay and the collection see it: the common popup's openings and the
/// launcher's flags. The screens implement it; the composition hands it in once per engine.
/// </summary>
public interface IPopupLauncher
{
    /// <summary>A level-up popup is open and its reward not paid yet.</summary>
    bool m_flagLevelUp { get; }
    /// <summary>A store-review question waits for the lobby.</summary>
    bool m_flagReview { get; set; }
    /// <summary>A common popup is in the navigation history.</summary>
    bool ActivePopup { get; }

    /// <summary>Caches the models and the in-game page (each time the page is spawned).</summary>
    void Init();
    void OnTutorial(bool flagView, ushort wPhase);
    void OnPopupWild();
    void OnPopupSpecialBuff();
    void OpenNoticePopup(string message);
    void OpenFishReleasePopup();
    void OpenFishSellPopup();
    void OpenFishAddPopup();
    void OpenExitPopup();
    void OpenNoMoneyPopup();
    void OpenQuestPopup();
    void OpenLevelUpPopup();

    // ---- the aquarium's questions
    /// <summary>A tank's purchase question: OK runs <paramref name="okAction"/>; <paramref name="endAction"/> runs once however it closes.</summary>
    void OpenAquariumBuyPopup(string price, int aquariumImgNum, Action? okAction, Action? endAction);
    /// <summary>An aquarium question; its OK answers through the tank page registered in the app container (<see cref="IAquaPage"/>).</summary>
    void OpenActiveAquaPopup(bool flagMaxFish, int _Message, bool _isPrice, string _Price, string _exp, int _FishCount,
        bool _isFood, bool _isIconShow, string _IconName, string _IconImgName);
    /// <summary>The video mark on the OK of the newest common popup.</summary>
    void SetBtnGroupADIcon(bool value, string iconName);
    /// <summary>The treasure help; <paramref name="helpImg"/> (when given) moves under the popup, <paramref name="callback"/> runs when it closes.</summary>
    void OpenTreasureHelpPopup(Action? callback, Transform? helpImg);
    /// <summary>The fish book's reward ("Popup_6" and the value in coins); <paramref name="onClosed"/> collects it when the popup closes.</summary>
    void OpenFishBookRewardPopup(int rewardValue, Action? onClosed);
    /// <summary>The common popup's general layout: a message and the rewards it shows.</summary>
    void uiBasePopup(string szMessage, bool flagMoney, int nFishMoney, bool isFood, bool isMCoin, bool isNeedle,
        bool isXPCapsule, bool isCoinCapsule, bool isStrikingCapsule, bool isTreasure, bool isXp);

    // ---- the reward popups the lobby opens
    /// <summary>A question with OK (and Cancel); the select type chooses the texts.</summary>
    void Question(string text, int selectType, Action? ok, Action? cancel = null);
    void Notice(string text);
    void OpenAddCoinPopup(int coins);
    void OpenAddPearlPopup(int pearls);
    /// <summary>The capsule popup of a time-reward row's capsule (7001 strike time, 7002 experience, 7003 coin).</summary>
    void OpenCapsuleRewardPopup(int rewardId, int count);
    void Open5FishPopup(string count, bool reward, int type);
    void OpenStkBuffUsePopup();
    void OpenXpBuffUsePopup();
    void OpenCoinBuffUsePopup();
    /// <summary>The level-up popups a run left open with their rewards unpaid.</summary>
    void ReopenUnpaidLevelUps();
    string SpecialBuffText(PlayerViewModel vm, SpecialBuff type, bool truncateYards);
    /// <summary>A bingo line's (or the hidden) reward; <paramref name="onClosed"/> runs once when it closes.</summary>
    void OpenBingoRewardPopup(int nBingoCount, tbl_stage stage, bool pay, Action? onClosed = null);
    void OpenBingoClearPopup(int count, tbl_stage stage, Action? onClosed, bool pay);
    void OpenBingoUpgradePopup(int difficulty);
}

/// <summary>
/// The popup launcher of the running engine, for the features that are not the screens. A game that was set up
/// without one fails here by name rather than opening nothing.
/// </summary>
public static class Popups
{
    /// <summary>Hands in the screens' launcher (the composition, once per engine; a second one fails naming both).</summary>
    public static void Install(IPopupLauncher launcher) => FaceSlot<IPopupLauncher>.Serve(launcher);

    public static IPopupLauncher Launcher =>
        FaceSlot<IPopupLauncher>.OrNull ?? throw new InvalidOperationException("No popup launcher was handed in: the game was set up without its screens");

    public static bool m_flagLevelUp => Launcher.m_flagLevelUp;
    public static bool m_flagReview { get => Launcher.m_flagReview; set => Launcher.m_flagReview = value; }
    public static bool ActivePopup => Launcher.ActivePopup;
}
