using Engine;
using Engine.Text;
using Game.Framework;
using Game.Data;
using Game.Gameplay;
using Game.Screens;

namespace Game;

/// <summary>Registers the game's scenes and view templates with the engine.</summary>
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

    public static void Register()
    {
        SceneManager.Register(EntryPointScene.Name, _ => EntryPointScene.Build());
        SceneManager.Register(BootstrapScene.Name, _ => BootstrapScene.Build());
        SceneManager.Register(TitleScene.Name, _ => TitleScene.Build());
        SceneManager.Register(InGameScene.Name, _ => InGameScene.Build());
        UiTemplates.Register();
        Resources.RegisterLoader<Engine.Rendering.Material>(Materials.Load);
        FontSet.RegisterTexts(new[] { "TIDE QUEST", "타이드 퀘스트", "Lv. 0123456789 / ,", "불러오기에 실패했습니다 · Loading failed" });
    }
}

/// <summary>The game's materials by resource path (made in code; the drawing layer's shaders are found by name).</summary>
public static class Materials
{
    public const string WaterSplash = "Prefabs/Object/WaterSplashOnCamera/waterSplashMat";

    public static Engine.Rendering.Material? Load(string path) => path switch
    {
        WaterSplash => new Engine.Rendering.Material(Engine.Rendering.Shader.Find(Engine.Rendering.Shader.Water)!) { Name = "waterSplashMat" },
        _ => null,
    };
}
