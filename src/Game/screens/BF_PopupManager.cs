using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The popup launcher: every opening pushes a new "Popup_Ui" onto the popup layer and calls one set-up of its hub.
/// It also keeps the models and the in-game page that the hub reads.
/// </summary>
public partial class BF_PopupManager : SceneSingleton<BF_PopupManager>
{
    /// <summary>A level-up popup is open and its reward not paid yet (per running engine, like the rest of the launcher).</summary>
    public static bool m_flagLevelUp { get => R.FlagLevelUp; set => R.FlagLevelUp = value; }
    /// <summary>A store-review question waits for the lobby.</summary>
    public static bool m_flagReview { get => R.FlagReview; set => R.FlagReview = value; }

    /// <summary>Level-up popups asked for.</summary>
    public static int LevelUpRequests { get => R.LevelUpRequests; set => R.LevelUpRequests = value; }

    /// <summary>The launcher's flags and references of one engine (parallel engines, e.g. tests, keep their own).</summary>
    private sealed class Refs
    {
        public bool FlagLevelUp, FlagReview;
        public int LevelUpRequests;
        public PlayerViewModel? Player;
        public RoundModel? Fight;
        public IInGamePage? InGame;
        public BaseUIViewController? Base;
        public readonly List<PopupUiViewController> Open = new();
    }

    private static Refs R => EngineContext.Current.Singletons.GetOrAdd(() => new Refs());

    public static PlayerViewModel? _playerVm => R.Player;
    public static RoundModel? _fightVm => R.Fight ??= BF_App.Ioc.IsRegistered<RoundModel>() ? BF_App.Ioc.Resolve<RoundModel>() : null;
    public static IInGamePage? _ingameVc => R.InGame.Exists() ? R.InGame : null;

    public static BaseUIViewController? _baseVc
    {
        get
        {
            if (!R.Base.IsAlive() && InGameSceneController.Ioc.IsRegistered<ITopBar>())
                R.Base = InGameSceneController.Ioc.Resolve<ITopBar>() as BaseUIViewController;
            return R.Base.IsAlive() ? R.Base : null;
        }
    }

    /// <summary>Caches the two models and the in-game page (each time the page is spawned).</summary>
    public static void Init()
    {
        var r = R;
        r.Player = BF_App.Ioc.Resolve<PlayerViewModel>();
        r.Fight = BF_App.Ioc.Resolve<RoundModel>();
        r.InGame = InGameSceneController.Ioc.IsRegistered<IInGamePage>() ? InGameSceneController.Ioc.Resolve<IInGamePage>() : null;
    }

    /// <summary>True while any common popup is in the navigation history.</summary>
    public static bool ActivePopup => FlowNavigation.HasInstance && FlowNavigationHelper.HasPopup(ePopupUi.Popup_Ui);

    /// <summary>The common popups open now, oldest first.</summary>
    public static IReadOnlyList<PopupUiViewController> OpenPopups => R.Open;

    /// <summary>The newest open common popup, or null.</summary>
    public static PopupUiViewController? TopPopup => R.Open.Count > 0 ? R.Open[^1] : null;

    internal static void Opened(PopupUiViewController hub) { R.Open.Remove(hub); R.Open.Add(hub); }

    internal static void Closed(PopupUiViewController hub) => R.Open.Remove(hub);

    /// <summary>Pushes a new common popup and returns its hub (null, logged, when it could not be made).</summary>
    public static PopupUiViewController? SpawnCommonPopup()
    {
        var hub = FlowNavigationHelper.PushPopup<PopupUiViewController>(ePopupUi.Popup_Ui);
        if (hub == null) EngineLog.Error("[Popup] the common popup \"Popup_Ui\" could not be opened");
        return hub;
    }

    private static void PopSound()
    {
        var s = BF_Sound.Instance;
        if (s.bSound && s.bEffect) s.PlayEffect(Enum.eSound.FX_UI_Pop, false);
    }

    public static void OpenFishAddPopup() => SpawnCommonPopup()?.SetAddPopup();
    public static void OpenFishSellPopup() => SpawnCommonPopup()?.SetSellPopup();
    public static void OpenFishReleasePopup() => SpawnCommonPopup()?.SetReleasePopup();
    public static void OpenNoticePopup(string message) => SpawnCommonPopup()?.SetNoticePopup(message);
    /// <summary>The quest popup of the current quest; its closing pays the quest when it is finished.</summary>
    public static void OpenQuestPopup() => SpawnCommonPopup()?.SetQuestPopup();

    // ---- the reward and notice popups (each built by its own class beside RewardPopups) ----
    public static void OpenAddCoinPopup(int AddCoin) => AmountPopup.OpenAddCoin(AddCoin);
    public static void OpenAddNeedlePopup(int AddNeedle) => AmountPopup.OpenAddNeedle(AddNeedle);
    public static void OpenAddFishFoodPopup(ushort fishFood) => AmountPopup.OpenAddFishFood(fishFood);
    public static void OpenStkBuffUsePopup() => CapsuleUsePopup.OpenStkBuff();
    public static void OpenXpBuffUsePopup() => CapsuleUsePopup.OpenXpBuff();
    public static void OpenCoinBuffUsePopup() => CapsuleUsePopup.OpenCoinBuff();
    public static void Open5FishPopup(string _count, bool _reward, int _type) => FiveFishPopup.Open(_count, _reward, _type);
    public static void OpenBingoUpgradePopup(int _nDifficulty) => BingoUpgradePopup.Open(_nDifficulty);
    public static void OpenItemUpgradePopup(string _itemName, string _itemLevel) => ItemUpgradePopup.Open(_itemName, _itemLevel);
    public static void OpenFishBookRewardPopup(string szMessage, bool flagMoney, int nFishMoney, Action? onOk) =>
        FishBookPopup.Open(szMessage, flagMoney, nFishMoney, onOk);
    /// <summary>The fish book's reward of <paramref name="rewardValue"/> coins; <paramref name="onOk"/> runs once when it closes.</summary>
    public static void OpenFishBookRewardPopup(int rewardValue, Action? onOk = null) =>
        FishBookPopup.Open(BF_Localization.Instance.GetTextPopup("Popup_6"), true, rewardValue, onOk);

    public static void OpenExitPopup()
    {
        PopSound();
        SpawnCommonPopup()?.ExitPopup();
    }

    /// <summary>The quit question of progress that is not saved yet: wait, or quit anyway.</summary>
    public static void OpenUnsavedExitPopup()
    {
        PopSound();
        SpawnCommonPopup()?.UnsavedExitPopup();
    }

    /// <summary>The level-up popup of the current level.</summary>
    /// <summary>The level-up popups still owed: one per level gained whose reward is unpaid (none twice); else the current level's.</summary>
    public static void OpenLevelUpPopup()
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        if (LevelUpPopup.RewardsDue().Count > 0)
        {
            m_flagLevelUp = true;
            LevelUpPopup.ReopenUnpaid();
            return;
        }
        OpenLevelUpPopup(_playerVm?.GetLevel() ?? BF_App.Ioc.Resolve<PlayerViewModel>().GetLevel());
    }

    /// <summary>The level-up popup of the level just reached; it pays that level's reward, also inside a multi-level gain.</summary>
    public static void OpenLevelUpPopup(int level)
    {
        LevelUpRequests++;
        m_flagLevelUp = true;
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) LevelUpPopup.Open(level);
    }

    /// <summary>One speech of the guide character on a new common popup (or the end of the guide on none).</summary>
    public static void OnTutorial(bool flagView, ushort wPhase)
    {
        if (!flagView)
        {
            Time.TimeScale = 1f;
            if (_fightVm != null) _fightVm.m_wTutorialPhase = 0;
            return;
        }
        SpawnCommonPopup()?.OnTutorial(true, wPhase);
    }

    /// <summary>The wild-fish bonus: two capsules of one kind, or 2 to 5 pearls; the round driver closes it.</summary>
    public static void OnPopupWild()
    {
        var pv = _playerVm;
        if (pv == null) return;
        string text = BF_Localization.Instance.GetTextPopup("Popup_100");
        int r = EngineRandom.Range(1, 5);
        switch (r)
        {
            case 1: SpawnCommonPopup()?.uiBasePopup(text, false, 2, false, false, false, true, false, true, false, false); pv.AddCapsuleItemSTime(2); pv.SaveCapsuleItemSTime(); break;
            case 2: SpawnCommonPopup()?.uiBasePopup(text, false, 2, false, false, false, true, false, false, false, false); pv.AddCapsuleItemXP(2); pv.SaveCapsuleItemXP(); break;
            case 3: SpawnCommonPopup()?.uiBasePopup(text, false, 2, false, false, false, true, true, false, false, false); pv.AddCapsuleItemCoin(2); pv.SaveCapsuleItemCoin(); break;
            default:
                int g = EngineRandom.Range(2, 6);
                pv.AddMCoin(g); pv.SaveMCoin();
                SpawnCommonPopup()?.uiBasePopup(text, true, g, false, true, false, false, false, false, false, false);
                break;
        }
        if (_fightVm != null) { _fightVm.m_flagPopupWild = true; _fightVm.m_flagPopup = true; }
    }
}
