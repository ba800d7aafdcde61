/*
 * Register connects each scene's name to the function that builds it, then registers the view
 * templates and a set of display texts. The lambdas ignore their argument and put off each Build
 * until the scene manager invokes them.
 */
using Engine;
using Engine.Text;

namespace Game;

/// <summary>Registers the game's scenes and view templates with the engine.</summary>
public static class GameScenes
{
    public const string FirstScene = EntryPointScene.Name;

    public static void Register()
    {
        SceneManager.Register(EntryPointScene.Name, _ => EntryPointScene.Build());
        SceneManager.Register(BootstrapScene.Name, _ => BootstrapScene.Build());
        SceneManager.Register(TitleScene.Name, _ => TitleScene.Build());
        SceneManager.Register(InGameScene.Name, _ => InGameScene.Build());
        UiTemplates.Register();
        // The first two strings repeat the captions in SceneArt.Logo, so change them together.
        FontSet.RegisterTexts(new[] { "TIDE QUEST", "타이드 퀘스트", "Lv. 0123456789 / ,", "불러오기에 실패했습니다 · Loading failed" });
    }
}
