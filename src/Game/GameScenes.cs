using Engine;
using Engine.Text;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;
using Game.Art;
using Game.Gameplay;
using Game.Screens;
using Game.Collection;

namespace Game;

/// <summary>Registers the game's scenes and view templates with the engine, and ties the layers together for it.</summary>
public static class GameScenes
{
    public const string FirstScene = EntryPointScene.Name;

    /// <summary>The in-game scene is up and its page is on top, shown and taking touches.</summary>
    public static bool IsInGameInteractive()
    {
        if (SceneManager.GetActiveScene().Name != InGameScene.Name || !FlowNavigation.HasInstance) return false;
        if (!FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) return false;
        var page = FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui);
        var group = page?.GetComponent<Engine.UI.CanvasGroup>();
        return page != null && page.IsVisible && (group == null || group.BlocksRaycasts);
    }

    /// <summary>The texts the font must hold beyond the resource files: the logo, digits, the loading failure and the
    /// language list, which names each language in its own script ("हिंदी" included).</summary>
    public static IReadOnlyList<string> FontTexts { get; } =
        new[] { "TIDE QUEST", "타이드 퀘스트", "Lv. 0123456789 / ,", "불러오기에 실패했습니다 · Loading failed" }.Concat(Define.aLanguageName).ToArray();

    /// <summary>Every text a normal run registers for the font (the start-up prepares the font for them).</summary>
    public static IEnumerable<string> AllFontTexts => FontTexts.Concat(CollectionScreens.FontTexts).Concat(AdOverlay.Texts);

    /// <summary>
    /// Work of the start-up that touches no engine, begun on other threads before the window opens: the lobby's and
    /// the shop's pictures are drawn into the process-wide picture store, so building the lobby only copies them.
    /// </summary>
    public static void StartPreparing(string resourceRoot)
    {
        TermLookup.Prepare(resourceRoot);
        Task.Run(() =>
        {
            StartupTimeline.Mark("pictures: drawing (other thread)");
            LobbyIcons.DrawAll();
            StartupTimeline.Mark("pictures: drawn (other thread)");
        });
    }

    public static void Register()
    {
        GameSetup.Install();
        SceneManager.Register(EntryPointScene.Name, _ => EntryPointScene.Build());
        SceneManager.Register(BootstrapScene.Name, _ => BootstrapScene.Build());
        SceneManager.Register(TitleScene.Name, _ => TitleScene.Build());
        SceneManager.Register(InGameScene.Name, _ => InGameScene.Build());
        MoreScene.Register(); // the more-games screen, opened from the lobby's more-games panel
        UiTemplates.Register();
        Resources.RegisterTemplate(UiTemplates.Folder + nameof(ePageUi.InGame_Ui), InGamePageTemplate.Build);
        CollectionScreens.Register();
        GameArt.Install();
        Resources.RegisterLoader<Engine.Rendering.Material>(Materials.Load);
        FontSet.RegisterTexts(FontTexts);
    }
}

/// <summary>The game's materials by resource path (made in code; the drawing layer's shaders are found by name).</summary>
public static class Materials
{
    public const string WaterSplash = "Prefabs/Object/WaterSplashOnCamera/waterSplashMat";

    public static Engine.Rendering.Material? Load(string path) => path switch
    {
        WaterSplash => new Engine.Rendering.Material(Engine.Rendering.Shader.Find(Engine.Rendering.Shader.Water)!) { Name = "waterSplashMat" },
        GameArt.FishLineMaterial => GameArt.LineMaterial(),
        Gameplay.MapLights.MaterialPath => Gameplay.MapLights.NewMaterial(),
        _ => null,
    };
}

/// <summary>
/// Ties the game's layers together for one running engine: it subscribes the app hub's hooks, the player model's
/// events, the video rewards' requests and the collection's reports on the engine's event hub, and hands the lower
/// layers their services (the aquarium store, the settings). The lower layers name none of the upper ones; everything
/// that crosses upward is wired here, in one place.
/// </summary>
public static class GameSetup
{
    private sealed class Installed { }

    public static void Install()
    {
        var ctx = EngineContext.Current;
        if (ctx.Singletons.Get<Installed>() != null) return;
        ctx.Singletons.Set(new Installed());

        SaveNotice.Install(ctx);
        var owner = ctx.Singletons.Get<Installed>()!; // the composition's subscriptions live as long as the engine
        var hub = ctx.Events;
        AppServices.Current.Settings = EncryptedSettings.Instance;
        AppServices.Current.AccountSettings = AccountSettings.Instance;
        hub.On<AppEvents.Tick>(owner, _ => TQTimeServer.GetDeltaTime());
        SimLocale.Install(owner);
        hub.On<AppEvents.PoolRowsWanted>(owner, wanted => wanted.Rows.AddRange(BF_Table.Instance.GetTblPool().Values.Select(r => new PoolRow(r.index,
            r.category ?? "", r.path ?? "", r.prefab_Name ?? "", r.preloadAmount, r.limitInstances, r.limitAmount, r.limitFIFO, r.parentName ?? ""))));
        hub.On<AppEvents.InstallingBindings>(owner, e =>
        {
            var ioc = e.Ioc;
            var bundle = DataManager.Instance.GetPlayerBundle();
            ioc.Register(() => new PlayerViewModel(bundle));
            ioc.Register(() =>
            {
                var round = new FightingViewModel();
                var quests = QuestManager.Instance;
                round.PerfectCast += () => quests.QuestCountUp(QuestType.PerfectCast, 0);
                round.FishLanded += rarity => quests.QuestCountUp(QuestType.FishLanded, rarity);
                round.FishKept += () => quests.QuestCountUp(QuestType.FishKept, 0);
                round.FishReleased += () => quests.QuestCountUp(QuestType.FishReleased, 0); // a sale counts for no quest
                return round;
            });
            ioc.Register(() => new FishViewModel(bundle));
        });
        hub.On<AppEvents.BindingsInstalled>(owner, _ => TQPlatform.Instance.CloudInit());
        hub.On<BF_Util.NetworkErrorPopup>(owner, _ => SystemPopupViewController.Popup(
            BF_Localization.Instance.GetTextCommon("Common_Notify_L"), BF_Localization.Instance.GetTextPopup("Popup_NetworkError"), null));
        hub.On<AppEvents.LoadingStep>(owner, e =>
        {
            StartupTimeline.Mark("loading step " + e.Step.ToString(System.Globalization.CultureInfo.InvariantCulture));
            switch (e.Step)
            {
                case 3: BF_Table.Instance.Init(); BF_Table.Instance.ThrowIfRequiredTableMissing(); break;
                case 5: TQPlatform.Instance.Init(); break;
                case 8: PlatformService.Instance.Init(); break;
                case 9: DataManager.Instance.LoadAtlasData(); break;
            }
        });
        hub.On<AppEvents.Paused>(owner, _ => OnPaused());
        hub.On<AppEvents.Resumed>(owner, _ => OnResumed());
        hub.On<AppEvents.AfterResume>(owner, _ => TimerCatchups.Instance.AdTimeCheck());
        hub.On<AppEvents.PlayerVolumeWanted>(owner, wanted =>
        {
            if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) wanted.Percent = BF_App.Ioc.Resolve<PlayerViewModel>().GetVolume();
        });
        hub.On<AppEvents.UiPushed>(owner, e =>
        {
            if (BF_App.Ioc.IsRegistered<FightingViewModel>()) BF_App.Ioc.Resolve<FightingViewModel>().IsInGameUI = e.Name == nameof(ePageUi.InGame_Ui);
        });

        hub.On<AdRewardHooks.LevelUpVideoPaid>(owner, _ => BF_PopupManager.m_flagLevelUp = false);
        hub.On<AdRewardHooks.QuestCount>(owner, e => QuestManager.Instance.QuestCountUp(e.Type, e.Number));
        InstallAdRewards(hub, owner);
        hub.On<CollectionHooks.QuestCount>(owner, e => QuestManager.Instance.QuestCountUp(e.Type, 0));
        hub.On<BingoBoardWanted>(owner, w => w.Board = w.Host.AddComponent<BingoViewModel>());
        hub.On<CollectionHooks.BingoSummoned>(owner, _ =>
        {
            if (!BF_PopupManager.m_flagReview) ReadyViewController.Current?.BingoSummonClose();
        });
        QuestFollowUps.Install(hub, owner);

        var catchups = TimerCatchups.Instance;
        catchups.IsServerTimeKnown = () => TQTimeServer.m_isGetTimeServer != 0;
        catchups.ServerTime = () => TQTimeServer.m_TimeServerDateTime;

        DataServices.Current.Aquarium = new AquariumStore();
        Popups.Install(new PopupLauncherFace());
        hub.On<PlayerEvents.LevelGained>(owner, e => BF_PopupManager.OpenLevelUpPopup(e.Level));
        hub.On<PlayerEvents.LevelSaved>(owner, e => TQPlatform.Instance.AnalyticsLevelUp(e.Level));
        hub.On<PlayerEvents.AchievementProgress>(owner, e => TQPlatform.Instance.ReportProgress(e.Id, e.Percent, _ => { }));
        hub.On<PlayerEvents.MapUnlocked>(owner, _ => TopBar()?.SetMenuNew());
        hub.On<PlayerEvents.CoinGained>(owner, _ =>
        {
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Coin, false);
            ShowCoinEffect();
        });
        hub.On<PlayerEvents.CoinSpent>(owner, e =>
        {
            TQPlatform.Instance.FBAppEvent_SpentCredits(e.Loss.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ShowCoinEffect();
        });
        hub.On<PlayerEvents.TutorialCompleted>(owner, _ => TQPlatform.Instance.FBAppEvent_CompletedTutorial());
        hub.On<PlayerEvents.VibrationSwitched>(owner, e => BF_Vibration.SaveOnOff(e.On));
        hub.On<PlayerEvents.DeviceVibratorSwitched>(owner, e => Vibrator.IsActive = e.On);
    }

    /// <summary>What a paid or failed rewarded video asks of the screens that are up now.</summary>
    private static void InstallAdRewards(EventHub hub, object owner)
    {
        hub.On<AdRewardHooks.Notice>(owner, e => BF_PopupManager.OpenNoticePopup(e.Text));
        hub.On<AdRewardHooks.ShopRefresh>(owner, _ =>
        {
            if (BF_App.Ioc.TryResolve<ShopViewController>(out var shop) && shop.IsAlive()) shop.Refresh();
        });
        hub.On<AdRewardHooks.CoinPopup>(owner, e => AmountPopup.OpenAddCoin(e.Amount));
        hub.On<AdRewardHooks.BingoSummon>(owner, _ => BingoViewModel.CompleteVideoSummon());
        hub.On<AdRewardHooks.LoginTimeReward>(owner, _ =>
        {
            if (ReadyViewController.Current is { } lobby) lobby.TimeADReward();
            else EngineLog.Warning("[GameSetup] a login video was paid with no lobby to pay its reward");
        });
        hub.On<AdRewardHooks.LevelUpVideoPaid>(owner, _ => LevelUpPopup.VideoPaid());
        hub.On<AdRewardHooks.ReviewFlagClear>(owner, _ => BF_PopupManager.m_flagReview = false);
        hub.On<AdRewardHooks.TextBanner>(owner, e => ReadyViewController.Current?.OpenTextPopup(e.Message, e.State, e.Index, e.Enable));
        hub.On<AdRewardHooks.LandingDouble>(owner, _ =>
            ResultViewController.LandingVideoPaid(BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null));
    }

    private static void OnPaused()
    {
        BF_Vibration.Cancel();
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        if (AquaSlotManager.HasInstance) AquaSlotManager.Instance.OnDataSave();
        TimerCatchups.Instance.SaveOnPause();
    }

    private static void OnResumed()
    {
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        TimerCatchups.Instance.CatchUpOnResume(TQTimeServer.m_TimeServerDateTime);
        var ads = TQADs.Instance.m_AdCombine;
        ads.m_isShowMiddleBanner = ads.m_isShowFullBanner = ads.m_isShowBandBanner = false;
    }

    private static BaseUIViewController? TopBar() =>
        ITopBar.Current as BaseUIViewController;

    private static void ShowCoinEffect()
    {
        if (TopBar()?.coinEffect is { } effect && effect.IsAlive()) effect.SetActive(true);
    }

    /// <summary>The aquarium as the player model sees it.</summary>
    private sealed class AquariumStore : IAquarium
    {
        public int SelectEmptySlot() => AquaSlotManager.Instance.SelectEmptySlot();

        public void Keep(int tank, bool special, ushort fishId, int rarity, float length, int mapId, DateTime caught, DateTime catchClock, int sellMoney)
        {
            var slot = new AquaSlot();
            // the catch time is written in the one invariant form the tank screen reads back
            slot.SetUp(tank, special, fishId, rarity, length, mapId, AquaSlot.DateText(caught), AquaSlot.TimeText(catchClock), sellMoney);
            AquaSlotManager.Instance.AddTemplate(slot);
        }

        public void InitAndLoad()
        {
            AquaSlotManager.Instance.Init();
            AquaSlotManager.Instance.OnDataLoad();
        }

        public void ForgetLoad()
        {
            if (AquaSlotManager.HasInstance) AquaSlotManager.Instance.m_flagDataLoad = false;
        }

        public int FishFood { get => AquaSlotManager.Instance.m_FishFood; set => AquaSlotManager.Instance.m_FishFood = value; }
        public void OnDataSave() => AquaSlotManager.Instance.OnDataSave();
        public void ReloadFromStore()
        {
            var aquarium = AquaSlotManager.Instance;
            aquarium.Init();
            aquarium.OnDataLoad();
        }
    }

    /// <summary>The framework's switches in the device-wide encrypted store.</summary>
    private sealed class EncryptedSettings : ISettingsStore
    {
        public static readonly EncryptedSettings Instance = new();
        public bool GetBool(string key, bool defaultValue) => BF_PlayerPrefs.GetBool(key, defaultValue);
        public void SetBool(string key, bool value) => BF_PlayerPrefs.SetBool(key, value);
        public string GetString(string key, string defaultValue) => BF_PlayerPrefs.GetString(key, defaultValue);
        public void SetString(string key, string value) => BF_PlayerPrefs.SetString(key, value);
    }

    /// <summary>The signed-in account's encrypted store, for the framework.</summary>
    private sealed class AccountSettings : ISettingsStore
    {
        public static readonly AccountSettings Instance = new();
        public bool GetBool(string key, bool defaultValue) => SecurityPlayerPrefs.GetBool(key, defaultValue);
        public void SetBool(string key, bool value) => SecurityPlayerPrefs.SetBool(key, value);
        public string GetString(string key, string defaultValue) => SecurityPlayerPrefs.GetString(key, defaultValue);
        public void SetString(string key, string value) => SecurityPlayerPrefs.SetString(key, value);
    }
}
