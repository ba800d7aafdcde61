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
/// Ties the game's layers together for one running engine: it installs each feature's named handlers on the engine's
/// event hub (one line each; what a handler does is in its class, next to the code it drives) and hands the lower
/// layers the faces the upper ones serve (the pools' rows, the volume, the SIM country, the aquarium, the bingo
/// boards, the popup launcher, the settings). The lower layers name none of the upper ones; everything that crosses
/// upward is wired here, in one place. The order of the lines is the order in which the handlers of one event run.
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

        // the faces the lower layers ask of the upper ones
        AppServices.Current.Settings = EncryptedSettings.Instance;
        AppServices.Current.AccountSettings = AccountSettings.Instance;
        FaceSlot<IPoolTable>.Serve(new PoolTable());
        FaceSlot<IPlayerVolume>.Serve(new PlayerVolume());
        FaceSlot<ISimCountry>.Serve(new SimLocale.Served());
        FaceSlot<IBingoBoards>.Serve(new BingoBoards());
        DataServices.Current.Aquarium = new AquariumStore();
        Popups.Install(new PopupLauncherFace());

        // the start-up road and the bindings
        RoundBindings.Install(hub, owner);
        PlatformLoadingSteps.Install(hub, owner);
        DataLoadingSteps.Install(hub, owner);
        NetworkErrorNotice.Install(hub, owner);

        // leaving the screen and coming back
        VibrationSwitches.Install(hub, owner);
        ServerTimeFollowing.Install(hub, owner);
        AquariumStore.Install(hub, owner);
        TimerCatchupFollowing.Install(hub, owner);
        ResumeBanners.Install(hub, owner);

        // quests, videos, the bingo board and the player model's changes
        QuestCounting.Install(hub, owner);
        QuestFollowUps.Install(hub, owner);
        AdRewardRouting.Install(hub, owner);
        LobbyAdRewards.Install(hub, owner);
        BingoSummons.Install(hub, owner);
        BingoSummonClose.Install(hub, owner);
        PlatformReports.Install(hub, owner);
        PlayerNotices.Install(hub, owner);
    }
}
