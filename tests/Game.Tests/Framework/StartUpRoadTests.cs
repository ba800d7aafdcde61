/*
 * Each test boots a headless host into the first scene and advances it by frames or seconds until
 * the road reaches the wanted point, then inspects scenes, view models and stored preferences.
 * Korean players pass two terms pages and a push consent first; English players go straight to the
 * title. Input is simulated through key presses and taps on button graphics. Timing runs at 60
 * frames per second on the host's own clock, so waits are exact and repeatable.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

/// <summary>Drives the start-up road frame by frame: entry (with or without consent), title, loading, in-game.</summary>
public class StartUpRoadTests
{
    /// <summary>
    /// Scenes must be registered before the first one is loaded. The fixed seed keeps runs alike,
    /// and passing the same data folder twice lets a later host read what an earlier one stored.
    /// The caller disposes the host.
    /// </summary>
    private static HeadlessHost Boot(SystemLanguage language, string? dataFolder = null, int seed = 12345)
    {
        var host = new HeadlessHost(new HostOptions { Language = language, DataFolder = dataFolder, RandomSeed = seed });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        return host;
    }

    /// <summary>
    /// Read anew at each use, so the conditions given to RunUntil see scene changes.
    /// </summary>
    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// Press and release each get a frame of their own, so the button sees a full click. The target
    /// has to be on screen already, because its rectangle gives the tap position.
    /// </summary>
    private static void Tap(HeadlessHost host, Graphic target)
    {
        var p = target.ScreenRect.Center;
        host.Input.PointerDown(p);
        host.RunFrames(1);
        host.Input.PointerUp();
        host.RunFrames(1);
    }

    [Fact]
    public void EnglishPlayerGoesStraightThroughTitleAndLoadingIntoTheGame()
    {
        using var host = Boot(SystemLanguage.English);
        host.RunUntil(() => Active == TitleScene.Name, 30);
        Assert.NotNull(GameObject.Find("FlowNavigation")); // Bootstrap was loaded and kept
        var title = EngineObject.FindObjectOfType<TitleSceneController>()!;
        host.RunUntil(() => title.LogoEffect_Complete, 200);
        long logoEnd = host.Context.FrameCount;
        // Seconds times 60 gives the least number of frames the logo may take.
        Assert.True(logoEnd >= TitleScene.LogoSeconds * 60, "the logo animation plays first");
        var scenes = BF_SceneManager.Instance;
        host.RunUntil(() => scenes._sceneType == Enum.eGameScene.TQ_02_InGame, 60);
        long handOver = host.Context.FrameCount - logoEnd;
        // 6 + 10 = 16 frames is the minimum; the range allows two more for the hand-over between
        // steps.
        Assert.InRange(handOver, 16, 18); // 0.1 s (6 frames) and the ten loading frames
        Assert.True(BF_App.Instance.isGameStart);
        Assert.True(BF_Table.Instance.GetTblPool().Count > 0);
        Assert.True(BF_App.Ioc.IsRegistered<PlayerViewModel>());
        // The scene type changes before the scene itself is active, so the road is followed until
        // its page is in front.
        host.RunUntil(() => Active == InGameScene.Name && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 30);
        Assert.NotNull(FlowNavigation.Instance.GetBaseUiGroup()!.GetComponentInChildren<BaseUIViewController>());
        Assert.Equal(0, host.Context.LogEntries.Count(LogLevel.Error));
        // The fallback is true, so a false answer shows that the first-run flag was written.
        Assert.False(EncryptedPlayerPrefs.GetBool("AppFirstPlaying", true));
    }

    [Fact]
    public void KoreanPlayerAgreesToEachPageOnceAndIsNotAskedAgain()
    {
        // A unique folder on disk, because the second host must find the consent stored by the
        // first, and parallel runs must not share it.
        var folder = Path.Combine(Path.GetTempPath(), "tq-road-" + Guid.NewGuid().ToString("N"));
        using (var host = Boot(SystemLanguage.Korean, folder))
        {
            var entry = EngineObject.FindObjectOfType<EntryPointSceneController>()!;
            // Long enough for the terms panel to finish fading in; its alpha is then exactly 1.
            host.RunSeconds(0.4);
            Assert.Equal(EntryPointScene.Name, Active);
            Assert.Equal(1f, entry._termsCanvasGroup!.Alpha);
            // The first page is the privacy policy, recognised by "information we collect" in its
            // text; the second is the terms of use, recognised by "Article 1".
            Assert.Equal("개인정보 취급방침", entry._termsTitle!.Value);
            Assert.Contains("수집하는 정보", entry._termsExplain!.Value);
            Tap(host, entry._termsAgreeButton!.TargetGraphic!);
            Assert.Equal("이용약관 수집 안내", entry._termsTitle.Value);
            Assert.Contains("제1조", entry._termsExplain.Value);
            // The same button serves both pages: the first tap turns to the second page, and this
            // one leads on to the push consent.
            Tap(host, entry._termsAgreeButton.TargetGraphic!);
            host.RunSeconds(0.3);
            Assert.Equal(0f, entry._termsCanvasGroup.Alpha);
            Assert.Equal(1f, entry._pushAgreeCanvasGroup!.Alpha);
            // the back key opens the quit confirmation; the consent waits for it to close
            host.Input.PressKey(KeyCode.Escape);
            // Longer than the three seconds after which the consent passes by itself, so still
            // being in the entry scene shows that the open panel holds it back.
            host.RunSeconds(3.2);
            Assert.Equal(EntryPointScene.Name, Active);
            // A second back key closes the quit panel, and the road goes on without a tap on the
            // push button.
            host.Input.PressKey(KeyCode.Escape);
            host.RunUntil(() => Active == TitleScene.Name, 30);
            Assert.True(EncryptedPlayerPrefs.GetBool(Define.KEY_CHECK_AGREE, false));
        }
        // The first host has been disposed by now, so the consent can only come from the folder.
        using (var again = Boot(SystemLanguage.Korean, folder))
        {
            again.RunUntil(() => Active == TitleScene.Name, 30); // agreed before: no page
        }
        Directory.Delete(folder, true);
    }

    /// <summary>The two terms pages agreed to, a Korean player meets the push consent.</summary>
    private static EntryPointSceneController AtThePushConsent(HeadlessHost host)
    {
        var entry = EngineObject.FindObjectOfType<EntryPointSceneController>()!;
        // The panel has to be visible before the taps, and the second fade needs its own wait
        // after them.
        host.RunSeconds(0.4);
        Tap(host, entry._termsAgreeButton!.TargetGraphic!);
        Tap(host, entry._termsAgreeButton.TargetGraphic!);
        host.RunSeconds(0.3);
        Assert.Equal(1f, entry._pushAgreeCanvasGroup!.Alpha);
        return entry;
    }

    [Fact]
    public void ThePushAgreeButtonGoesOnAtOnceAndCancelsTheThreeSecondPass()
    {
        using var host = Boot(SystemLanguage.Korean);
        var entry = AtThePushConsent(host);
        // One second in, the automatic pass is still two seconds away, so the title appearing now
        // is due to the button.
        host.RunSeconds(1);
        Tap(host, entry._pushAgreeButton!.TargetGraphic!);
        host.RunUntil(() => Active == TitleScene.Name, 30);              // at once, not after the 3 s
        var title = EngineObject.FindObjectOfType<TitleSceneController>();
        int titles = 0;
        // Subscribed after the title has loaded, so only a second load would be counted.
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == TitleScene.Name) titles++; };
        host.RunSeconds(4);                                               // past the pass the button cancelled
        Assert.Equal(0, titles);
        // Either the same title controller is still there or the game has moved on; a newly built
        // title would mean the pass fired as well.
        Assert.True(ReferenceEquals(title, EngineObject.FindObjectOfType<TitleSceneController>()) || Active != TitleScene.Name);
        Assert.True(EncryptedPlayerPrefs.GetBool(Define.KEY_CHECK_AGREE, false));
    }

    [Fact]
    public void TheQuitPanelsCancelKeepsTheEntryAndItsOkEndsTheGame()
    {
        using var host = Boot(SystemLanguage.Korean);
        var entry = AtThePushConsent(host);
        host.Input.PressKey(KeyCode.Escape);
        host.RunSeconds(0.3);
        Assert.Equal(1f, entry._quitCanvasGroup!.Alpha);
        Tap(host, entry._quitCancelButton!.TargetGraphic!);
        host.RunSeconds(0.3);
        Assert.Equal(0f, entry._quitCanvasGroup.Alpha);
        // Cancel closes only the panel: the engine runs on and the entry scene stays.
        Assert.True(host.Context.IsRunning);
        Assert.Equal(EntryPointScene.Name, Active);
        host.Input.PressKey(KeyCode.Escape);
        host.RunSeconds(0.3);
        Tap(host, entry._quitOkButton!.TargetGraphic!);
        // The tap requests the quit, and the engine is found stopped once the frames have run.
        host.RunFrames(2);
        Assert.False(host.Context.IsRunning);
    }

    [Fact]
    public void AnAccountSignedInWhileTheTablesLoadStartsTheGameOnceTheyHaveLoaded()
    {
        using var host = Boot(SystemLanguage.English);
        host.RunUntil(() => Active == TitleScene.Name, 30);
        var title = EngineObject.FindObjectOfType<TitleSceneController>()!;
        host.RunUntil(() => title.LogoEffect_Complete, 200);
        // The wait after the logo takes 6 frames, so 8 frames reach the loading steps but not
        // their end, and the game has not started yet.
        host.RunFrames(8);                                                // inside the loading steps
        Assert.False(BF_App.Instance.isGameStart);
        PlatformService.Game.SignedIn("player-c", "Cy");
        // The answer arrives before the tables are ready, so it must not start the game by itself;
        // loading has to finish first.
        title.OnAuthResult(true);                                         // the sign-in answers now
        int starts = 0;
        // The check sits in the handler to look at the tables at the moment the in-game scene
        // loads; afterwards they would be filled anyway.
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == InGameScene.Name) { starts++; Assert.True(BF_Table.Instance.GetTblPool().Count > 0, "the game started before its tables"); } };
        host.RunUntil(() => Active == InGameScene.Name && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 600);
        // Extra frames give a second start, one from the sign-in and one from the loading, time to
        // show up in the count.
        host.RunFrames(30);
        Assert.Equal(1, starts);
        Assert.Equal(0, host.Context.LogEntries.Count(LogLevel.Error));
    }

    [Fact]
    public void PagesAndPopupsOpenAndCloseWithTheBackKeyAndPauseRunsOnceTheGameStarted()
    {
        using var host = Boot(SystemLanguage.English);
        host.RunUntil(() => Active == InGameScene.Name && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 400);
        // The back key is pressed only after the lobby has settled.
        host.RunSeconds(0.5); // the lobby is up
        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui)); // the lobby's back key asks whether to quit
        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)); // and the back key leaves the question
        var bar = FlowNavigation.Instance.GetBaseUiGroup()!.GetComponentInChildren<BaseUIViewController>()!;
        bar.MenuBtnAction(); // (a new player's bar is slid away until the tutorial is done)
        host.RunFrames(1);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup)); // the top bar's button opens the menu
        var menu = FlowNavigationHelper.GetPopupViewController<MenuViewController>(ePopupUi.Menu_Popup)!;
        // The menu needs a moment before its button can be tapped at its final position.
        host.RunSeconds(0.2);
        Tap(host, menu._settingBtn!.TargetGraphic!);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Setting_Popup));
        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        // Closing the settings reveals the menu beneath: popups stack, and each back key removes
        // one.
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup));
        host.Input.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui));
        // After all the popups only the lobby page is left in the history.
        Assert.Equal(1, FlowNavigationHelper.GetHistoryCount());

        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        // A text no date could produce, so the comparison below fails unless pausing overwrites
        // both fields.
        vm.SaveKeys.m_szNowDate = vm.SaveKeys.m_szFreeCoinNowDate = "before the pause";
        host.Pause(true);
        host.RunFrames(1);
        // Taken after the pause has been handled, and both saved dates must equal the server time
        // rather than the local clock.
        string server = BF_Time.DateText(TQTimeServer.m_TimeServerDateTime);
        Assert.Equal((server, server), (vm.SaveKeys.m_szNowDate, vm.SaveKeys.m_szFreeCoinNowDate));
        host.Pause(false);
        host.RunFrames(1);
        // Resuming is expected to leave the repeating ad check scheduled.
        Assert.True(BF_App.Instance.IsInvoking("AdTimeCheck"));
    }

    [Fact]
    public void ALoadingStepThatFailsIsLoggedAndShownOnTheTitle()
    {
        using var host = Boot(SystemLanguage.English);
        host.RunUntil(() => Active == TitleScene.Name, 30);
        var title = EngineObject.FindObjectOfType<TitleSceneController>()!;
        // Stops the title's own loading, so the broken sequence is the only one running and the
        // real one cannot start the game.
        title.StopAllCoroutines();
        // Two ordinary steps come first, so the failure happens in the middle of loading and not
        // when the coroutine starts.
        static System.Collections.IEnumerator Broken()
        {
            yield return 1;
            yield return 2;
            throw new InvalidDataException("tbl_fishInfo is damaged");
        }
        title.StartCoroutine(title.RunLoading(Broken()));
        host.RunFrames(5);
        Assert.Contains("damaged", title.LoadingError);
        Assert.Contains("damaged", StartupProblem.Current!.Text, StringComparison.Ordinal); // the message screen, with its Close
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "damaged"));
        Assert.Equal(TitleScene.Name, Active);
        // The failure stops the road: the title stays and the game is not marked as started.
        Assert.False(BF_App.Instance.isGameStart);
    }

    /// <summary>Runs the start-up road into the game and reads what a replay must repeat.</summary>
    private static (string Draws, DateTime Clock, long Frames) RoadInto(int seed)
    {
        using var host = Boot(SystemLanguage.English, seed: seed);
        host.RunUntil(() => Active == InGameScene.Name && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 400);
        // The draws are lazy and happen inside Join, after the start-up has used the generator, so
        // they reflect each earlier draw as well.
        var draws = string.Join(",", Enumerable.Range(0, 8).Select(_ => BF_Util.RandomRange(0, 1_000_000)));
        return (draws, BF_Time.GetNowDateTime(), host.Context.FrameCount);
    }

    [Fact]
    public void AHeadlessRunWithASeedReplaysExactlyThroughTheStartUp()
    {
        var first = RoadInto(4242);
        // Tuples compare by value, so the draws, the clock and the frame count must all match.
        Assert.Equal(first, RoadInto(4242));
        // The clock moves only with the frames: 300 frames, for example, would put it 5 seconds
        // after its start. The millisecond of tolerance absorbs rounding.
        Assert.Equal(ManualWallClock.DefaultStart.AddSeconds(first.Frames / 60.0), first.Clock, TimeSpan.FromMilliseconds(1));
        Assert.NotEqual(first.Draws, RoadInto(4243).Draws); // the host's seed holds: the game did not reseed from the clock
    }

    [Fact]
    public void ClosingTheWindowInTheGameSavesTheDatesAsLeavingTheScreenDoes()
    {
        using var host = Boot(SystemLanguage.English);
        host.RunUntil(() => Active == InGameScene.Name && FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui), 400);
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        // Moves the time well past the start-up, so a date saved earlier cannot pass for the one
        // saved on closing.
        host.Clock.Advance(TimeSpan.FromHours(3));
        host.SendWindowEvent(WindowEvent.CloseRequested);
        // The close request is handled in the next step, which both saves the dates and stops the
        // engine.
        host.Step();
        Assert.False(host.Context.IsRunning);
        Assert.Equal(BF_Time.DateText(host.Clock.Now), vm.SaveKeys.m_szNowDate);
        Assert.Equal(vm.SaveKeys.m_szNowDate, vm.SaveKeys.m_szFreeCoinNowDate);
    }
}
