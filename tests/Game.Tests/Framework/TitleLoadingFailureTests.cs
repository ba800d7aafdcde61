/*
 * Drives the title scene in a headless engine with a loading coroutine that throws, and follows
 * the exception to the problem screen and on to the end of the game. The screen must carry both
 * the general text and the exception's own message. The theory's flag picks which way out is
 * tried.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

/// <summary>A loading step that fails in any other way than a missing table ends on the same message screen, which Close and the back key leave.</summary>
public sealed class TitleLoadingFailureTests
{
    private static IEnumerator Failing()
    {
        // The first step succeeds, so the exception comes out of a later resume, after loading has
        // begun.
        yield return null;
        throw new InvalidDataException("the sound bank is damaged");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedLoadingStepShowsItsMessageAndCloseOrBackEndsTheGame(bool backKey)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true, Language = SystemLanguage.English });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        TitleSceneController? title = null;
        host.RunUntil(() => (title = EngineObject.FindObjectOfType<TitleSceneController>()) != null, 600);
        title!.StartCoroutine(title.RunLoading(Failing()));
        host.RunUntil(() => StartupProblem.Current != null, 120);
        var view = StartupProblem.Current!;
        Assert.Contains("could not finish loading", view.Text, StringComparison.Ordinal);
        Assert.Contains("the sound bank is damaged", view.Text, StringComparison.Ordinal);
        if (backKey) host.Input.PressKey(KeyCode.Escape);
        else
        {
            // Press and release are a frame apart, so the button gets to see the press before the
            // release completes the tap.
            host.Input.PointerDown(view.CloseButton!.TargetGraphic!.ScreenRect.Center);
            host.RunFrames(1);
            host.Input.PointerUp();
        }
        host.RunFrames(3);
        Assert.False(host.Context.IsRunning);
    }
}
