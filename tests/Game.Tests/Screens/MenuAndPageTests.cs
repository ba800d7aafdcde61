/*
 * Runs the menu, map select, language, settings, my-info and smelting screens, the system popup
 * and the review request, and checks what they leave in the models, in storage and in the
 * navigation history. Tests that need a running game create a ScreenGame, open a view through
 * g.Popup or g.Page, act by g.Press, g.D.Tap or g.Back, and advance frames so that the effects can
 * appear. Notices and questions are read from the common popup through g.HubText. Where a setting
 * must survive, a fresh PlayerViewModel loads it, so the value cannot come from the first model's
 * memory.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

public class MenuAndPageTests
{
    [Fact]
    public void TheMenuPausesTimeAndSoundAndItsBackKeyResumesThem()
    {
        using var g = new ScreenGame();
        // Music is started first, as the pause and the resume can be seen only on a track that was
        // playing.
        BF_Sound.Instance.PlayBgm(Enum.eSound.BGM_Fishtank);
        g.D.Frames(2);
        Assert.True(BF_Sound.Instance.IsPlaying(Enum.eSound.BGM_Fishtank));
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(BF_Sound.Instance.IsPlaying(Enum.eSound.BGM_Fishtank));
        Assert.True(g.Model.IsOpenMenuBefore);
        g.Back();
        // Closing by the back key has to undo all three effects of opening: the time scale of 0,
        // the silenced music and the open-menu flag.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(BF_Sound.Instance.IsPlaying(Enum.eSound.BGM_Fishtank));
        Assert.False(g.Model.IsOpenMenuBefore);
        Assert.False(FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup));
        _ = menu;
    }

    /// <summary>
    /// Round sets the model's phase to 1, Bingo sets the static bingo target flag, and Lobby sets
    /// neither.
    /// </summary>
    public enum Situation { Lobby, Round, Bingo }

    /// <summary>
    /// A round asks with Popup_8 and a bingo target with Popup_107; the expected value is either
    /// such a text key or the name of the page that opens.
    /// </summary>
    [Theory]
    [InlineData("shop", Situation.Round, "Popup_8")]
    [InlineData("shop", Situation.Bingo, "Popup_107")]
    [InlineData("shop", Situation.Lobby, "Shop_Ui")]
    [InlineData("map", Situation.Bingo, "Popup_107")]
    [InlineData("map", Situation.Lobby, "MapSelect_Ui")]
    [InlineData("language", Situation.Round, "Popup_8")]
    [InlineData("language", Situation.Bingo, "Language_Ui")] // no bingo test for the language
    public void APageButtonAsksInARoundOrWithABingoTargetElseOpensThePage(string button, Situation situation, string expected)
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        // Both conditions are set after the menu is already open, so the button has to read them
        // at the moment it is pressed.
        if (situation == Situation.Round) g.Model.m_nPhase = 1;
        DataManager.BingoTargetFish = situation == Situation.Bingo;
        g.Press(button switch { "shop" => menu._shopBtn, "map" => menu._mapSelectBtn, _ => menu._languageBtn });
        g.D.Frames(1);
        if (expected.StartsWith("Popup_", StringComparison.Ordinal))
        {
            Assert.Equal(ScreenGame.Popup(expected), g.HubText);
            Assert.Equal(1, g.Hub!.m_wSelectType);
        }
        else
        {
            // The top history entry doubles as the failure message, so a failing run names the
            // page that opened instead.
            Assert.True(FlowNavigation.Instance.PeekHistory() == expected, FlowNavigation.Instance.PeekHistory());
            Assert.True(FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup)); // the hidden menu keeps its entry
            // Time runs again although the menu is still in the history, so the pause follows the
            // menu being shown and not its entry.
            Assert.Equal(1f, Time.TimeScale);
        }
        // The flag is static, so it is cleared here lest a later test start with a bingo target.
        DataManager.BingoTargetFish = false;
    }

    /// <summary>
    /// The last twelve characters are kept and upper-cased: sixteen lose the leading "0123", twelve
    /// stay whole, three are not padded, and null or an empty id gives "-".
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF", "456789ABCDEF")]
    [InlineData("abc", "ABC")]
    [InlineData("", "-")]
    [InlineData(null, "-")]
    [InlineData("abcdefghijkl", "ABCDEFGHIJKL")]
    public void TheShortUserIdIsTheLastTwelveCharactersAndNeverFailsOnAShortId(string? id, string shown) =>
        Assert.Equal(shown, MenuViewController.ShortUserId(id));

    [Fact]
    public void SavingWithoutNetworkSaysItFailedAndKeepsTheSaveTimeAndLoadingWithoutASaveSaysThereIsNone()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        // The load button is switched on by hand so that the press does not depend on whether the
        // menu shows it.
        menu._loadBtn!.GameObject.SetActive(true);
        g.Press(menu._loadBtn);
        UntilRead(g, () => g.HubText.Length > 0, "the notice"); // the file is read off the frame thread
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Cloud_No_Save"), g.HubText);
        Assert.False(g.Hub!._btnGroupRoot!.ActiveSelf); // a notice, no question
        g.Back();
        string before = menu._synchonizeTimeTxt!.Value;
        // With the network gone, the save must leave the shown time, the stored date and HasSave
        // as they were; the same button succeeds once the network is back.
        g.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        g.Press(menu._saveBtn);
        Assert.Equal(ScreenGame.Popup("Popup_Save_Failed"), g.HubText);
        Assert.Equal(before, menu._synchonizeTimeTxt.Value);
        Assert.Equal(before, g.Player.PlayerBundle.SaveDataGroup.m_szCloudeSaveDate);
        Assert.False(CloudSaveService.Instance.HasSave);
        g.Back();
        g.Host.Context.Platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        g.Press(menu._saveBtn);
        Assert.True(CloudSaveService.Instance.HasSave);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Cloud_Saved"), g.HubText);
        Assert.NotEqual(before, menu._synchonizeTimeTxt.Value);
        // Only the lengths are compared, because the clock may have moved on between the save and
        // this line.
        Assert.Equal(BF_Time.DateText(BF_Time.GetNowDateTime()).Length, menu._synchonizeTimeTxt.Value.Length);
    }

    /// <summary>Frames until the condition holds, a little real time apart: the saved-games file is read on a thread of its own.</summary>
    private static void UntilRead(ScreenGame g, Func<bool> condition, string what)
    {
        // The limit runs on real time, since game frames can pass far faster than a file is read.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new Xunit.Sdk.XunitException(what + " not reached in 30 s");
            g.D.Frames(1);
            // The pause gives the reading thread real time to finish; stepping frames alone
            // advances the game, not that thread.
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingShowsWhatItReplacesAndRestoresTheSaveOnlyOnOk(bool ok)
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        menu._loadBtn!.GameObject.SetActive(true);
        g.Player.SetCoin(1234);
        g.Press(menu._saveBtn);
        g.Back();
        // The coins are changed after the save so that the saved and the current amounts differ,
        // which the question shows as "99 → 1,234", current first.
        g.Player.SetCoin(99);
        g.Press(menu._loadBtn);
        UntilRead(g, () => g.HubText.Length > 0, "the question"); // the file is read off the frame thread
        var question = g.HubText;
        Assert.StartsWith(BF_Localization.Instance.GetTextCommon("Common_Cloud_Load_Question"), question);
        Assert.Contains("99 → 1,234", question);
        Assert.True(g.Hub!._btnGroupRoot!.ActiveSelf);
        Assert.Equal(99, g.Player.GetCoin()); // asked first: nothing changed yet
        g.Press(ok ? g.Hub._btnGroupOkBtn : g.Hub._btnGroupCancelBtn);
        // On cancel the condition holds at once, as there is no change to wait for; the two frames
        // that follow would still let an unwanted load show.
        UntilRead(g, () => !ok || g.Player.GetCoin() == 1234, "the load");
        g.D.Frames(2);
        Assert.Equal(ok ? 1234 : 99, g.Player.GetCoin());
        if (ok) Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Cloud_Loaded"), g.HubText);
        else Assert.Null(g.Hub);
    }

    [Fact]
    public void LoadingASaveWithAValueOutOfRangeSaysWhichValueAndChangesNothing()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        menu._loadBtn!.GameObject.SetActive(true);
        // A genuine save is written first and a single value in it is then altered, so the refusal
        // can only be about that value.
        g.Press(menu._saveBtn);
        g.Back();
        var path = Path.Combine(g.Host.DataFolder, CloudSaveService.SaveFile);
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        node["m_wNeedle"] = 65535;
        File.WriteAllText(path, node.ToJsonString());
        // The needle count is noted before the load, because a refused save must not change it,
        // not even in part.
        int hooks = g.Player.GetNeedle();
        g.Press(menu._loadBtn);
        UntilRead(g, () => g.HubText.Length > 0, "the notice");
        // The placeholder is filled with the field's name, the value found and the accepted range,
        // so the player's notice says exactly what was refused.
        Assert.Equal(BF_Localization.Instance.GetTextCommon(CloudSaveService.RefusedTerm).Replace("{0}", "m_wNeedle 65535 is outside 0..9999", StringComparison.Ordinal), g.HubText);
        Assert.False(g.Hub!._btnGroupRoot!.ActiveSelf); // a notice, no question
        Assert.Equal(hooks, g.Player.GetNeedle());
    }

    /// <summary>
    /// The rows sit on both sides of the thresholds: level 4 opens one map and 5 opens two, level
    /// 19 opens three and 20 opens four, and at 40 all six are open.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(19, 3)]
    [InlineData(20, 4)]
    [InlineData(40, 6)]
    public void MapsOpenByLevel(int level, int open)
    {
        using var g = new ScreenGame();
        g.Player.SetLevel(level);
        var v = g.Page<MapSelectViewController>(ePageUi.MapSelect_Ui);
        for (int i = 0; i < 6; i++)
        {
            // The index counts from 0, so with three open maps buttons 0 to 2 react and 3 to 5
            // carry a lock; a button is never both.
            Assert.Equal(i < open, v.m_pUIButtonMap[i].Interactable);
            Assert.Equal(i >= open, v.m_pLock[i].ActiveSelf);
        }
        // The mark follows the stored map, which is still 1, and not the player's level.
        Assert.True(v._currentMarks[0].ActiveSelf);
        Assert.False(v._currentMarks[1].ActiveSelf);
        Assert.Equal("  Lv.10", v.m_pUILabelMapLevel[2].Value);
    }

    [Fact]
    public void PickingAMapStoresItAndReloadsTheSceneAndALockedOneDoesNothing()
    {
        using var g = new ScreenGame();
        var vm = g.Player;
        vm.SetLevel(10);
        vm.SetFlagRetry(true);
        vm.SetFlagMapNew(true);
        var v = g.Page<MapSelectViewController>(ePageUi.MapSelect_Ui);
        Assert.False(vm.GetFlagMapNew()); // opening the page clears the news
        // The event is called directly and not through the button, so it is the method's own level
        // check that has to refuse map 4.
        v.MapSelect_Event(4); // needs level 20
        g.D.Frames(2);
        Assert.Equal(1, vm.GetMapID());
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.MapSelect_Ui));
        // A count above zero is planted so that its reset by the pick can be seen, as with the
        // retry flag set earlier.
        vm.PlayerBundle.GameSystemGroup.m_wContinuityFishing = 3;
        v.MapSelect_Event(3);
        Assert.Equal((ushort)3, vm.GetMapID());
        Assert.False(vm.GetFlagRetry());
        Assert.Equal(0, vm.PlayerBundle.GameSystemGroup.m_wContinuityFishing);
        g.UntilLobby();
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.MapSelect_Ui));
        // A new model loads the map id, which shows that the pick reached storage and did not stay
        // in the running player alone.
        Assert.Equal(3, new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadMapID());
    }

    [Fact]
    public void ALanguageChangeHighlightsOneLabelStoresItAndRelocalizesVisibleLabels()
    {
        using var g = new ScreenGame();
        // The shop is opened before the change, so its labels already hold English text and must
        // be rewritten in place.
        var shop = g.Shop(); // a page in the history with localized labels
        var coinTab = shop._coinTabBtn!.GetComponentInChildren<Label>()!;
        Assert.Equal("Coins", coinTab.Value);
        var v = g.Page<LanguageViewController>(ePageUi.Language_Ui);
        Assert.Equal(1, v.Highlighted); // English, applied again on the first opening
        v.OnChangeLanguage(12); // Thai: the label after Turkish, not Hindi's
        Assert.Equal(12, v.Highlighted);
        Assert.Equal("ภาษาไทย", v._langTextArr[12].Value);
        // Exactly one label may have the selected colour, so the earlier highlight must be removed
        // when the new one is set.
        Assert.Equal(1, v._langTextArr.Count(l => l.Color == v._selectedColor));
        v.OnChangeLanguage(0);
        Assert.Equal("코인", coinTab.Value); // the shop's tab, already built, speaks Korean now
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_Hook_M"), shop.m_HookTitleText!.Value); // and what its code wrote
        // The line above would also pass if both sides were still English; this one rules that
        // out.
        Assert.NotEqual("Hooks", shop.m_HookTitleText.Value);
        // The picked index must agree in three places: the app's stored language, its current
        // static value, and what a new player model loads.
        Assert.Equal(0, AppLanguage.LoadLanguage());
        Assert.Equal(0, BF_App.language);
        Assert.Equal((ushort)0, new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadLanguage());
        g.Back();
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.Language_Ui));
    }

    [Fact]
    public void EveryLanguageNameIsItsOwn()
    {
        // The sixteen languages have the indexes 0 to 15, and the checks below pin names to
        // positions, so reordering the list breaks them.
        Assert.Equal(16, Define.aLanguage.Length);
        Assert.Equal("한국어", LanguageViewController.NativeName(0));
        Assert.Equal("Türkçe", LanguageViewController.NativeName(11));
        Assert.Equal("ภาษาไทย", LanguageViewController.NativeName(12));
        Assert.Equal("Język polski", LanguageViewController.NativeName(15));
        Assert.DoesNotContain("हिंदी", Enumerable.Range(0, 16).Select(LanguageViewController.NativeName));
    }

    [Fact]
    public void TheSettingsSwitchesReachStorage()
    {
        using var g = new ScreenGame();
        var v = g.Popup<SettingPopupViewController>(ePopupUi.Setting_Popup);
        g.Press(v._vibrationOffBtn);
        g.Press(v._soundOffBtn);
        g.Press(v._unitFtBtn);
        var again = new PlayerViewModel(PlayerBundleV1.GenerateNew());
        // The unit is stored as a flag, true for feet and false for centimetres, as the two unit
        // presses in this test show.
        Assert.False(again.LoadVibration());
        Assert.True(again.LoadUnit());
        // One press on sound off must clear three stored flags: the general one, the music and the
        // effects.
        Assert.False(BF_Sound.Instance.LoadSoundOnOff());
        Assert.False(BF_Sound.Instance.LoadBGMOnOff());
        Assert.False(BF_Sound.Instance.LoadEffectOnOff());
        // Colours show the active half of a switch: with sound off, the "on" image takes the off
        // colour.
        Assert.Equal(v._offColor, v._soundOnImg!.Color);
        Assert.Equal(v._onColor, v._unitFtImg!.Color);
        g.Press(v._soundOnBtn);
        g.Press(v._unitCmBtn);
        Assert.True(BF_Sound.Instance.LoadSoundOnOff());
        Assert.False(new PlayerViewModel(PlayerBundleV1.GenerateNew()).LoadUnit());
        g.Press(v._okBtn);
        Assert.False(FlowNavigationHelper.HasPopup(ePopupUi.Setting_Popup));
    }

    [Fact]
    public void TheUnitButtonsAskNothingOfAFightViewThatIsNotThere()
    {
        using var g = new ScreenGame();
        var v = g.Popup<SettingPopupViewController>(ePopupUi.Setting_Popup);
        // Emptying the container means a fight view can no longer be resolved from it, so both
        // unit actions have to cope with its absence.
        InGameSceneController.Ioc.Reset(); // as outside the in-game scene
        v.UnitFtBtnAction();
        v.UnitCmBtnAction();
        // The centimetre action ran last, so the flag must end as false, which shows that the
        // setting still works without the fight view.
        Assert.False(g.Player.GetUSAUnit());
    }

    [Fact]
    public void MyInfoShowsTheModelsTexts()
    {
        using var g = new ScreenGame();
        var v = g.Popup<MyInfoPopupViewController>(ePopupUi.MyInfo_Popup);
        // The expected texts come from the model, so the popup has to show them unchanged.
        Assert.Equal(g.Player.GetLevelText(), v._levelValueTxt!.Value);
        Assert.Equal(g.Player.GetRodName(), v._userRodTxt!.Value);
        Assert.Equal(g.Player.GetLineValueText(), v._lineValueTxt!.Value);
    }

    [Theory]
    [InlineData("Menu_Popup")]
    [InlineData("Setting_Popup")]
    [InlineData("MyInfo_Popup")]
    [InlineData("MapSelect_Ui")]
    [InlineData("Language_Ui")]
    [InlineData("Smelting_Ui")]
    [InlineData("Shop_Ui")]
    public void TheBackKeyLeavesEveryPageAndPopup(string name)
    {
        using var g = new ScreenGame();
        // The name is tried as a page first and otherwise parsed as a popup; Parse throws on an
        // unknown name, so a misspelt row fails instead of passing unnoticed.
        if (System.Enum.TryParse<ePageUi>(name, out var page)) FlowNavigationHelper.PushPage(page);
        else FlowNavigationHelper.PushPopup(System.Enum.Parse<ePopupUi>(name));
        g.D.Frames(2);
        Assert.True(FlowNavigationHelper.IsForegroundUi(name));
        g.Back();
        g.UntilLobby();
        Assert.False(FlowNavigation.Instance.HasHistory(name));
        // Leaving must restore normal time as well, which matters for views such as the menu that
        // stop it.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSystemPopupShowsItsTextsAndItsBackKeyRunsCancelOrOk(bool twoButtons)
    {
        using var g = new ScreenGame();
        // The callbacks append to one string, so running twice gives "okok" and running both joins
        // their words; either fails the final comparison.
        string ran = "";
        var wait = twoButtons
            ? SystemPopupViewController.Popup("Title", "Explain", () => ran += "ok", () => ran += "cancel")
            : SystemPopupViewController.Popup("Title", "Explain", () => ran += "ok");
        g.D.Frames(2);
        Assert.True(FlowNavigationHelper.IsForegroundUi(ScreenTemplates.SystemPopupName));
        var v = FlowNavigation.Instance.GetHistoryUiEntity<SystemPopupViewController>(ScreenTemplates.SystemPopupName)!;
        Assert.Equal(("Title", "Explain", twoButtons), (v._title!.Value, v._explain!.Value, v._cancel!.GameObject.ActiveSelf));
        // The returned object keeps a coroutine waiting while the popup is open and must release
        // it once the popup has closed.
        Assert.True(wait.KeepWaiting);
        g.Back();
        g.D.Frames(10);
        Assert.Equal(twoButtons ? "cancel" : "ok", ran);
        Assert.False(wait.KeepWaiting);
        Assert.False(FlowNavigation.Instance.HasHistory(ScreenTemplates.SystemPopupName));
    }

    [Fact]
    public void TheReviewRequestOpensTheStoreOnceAndClosesOnce()
    {
        using var g = new ScreenGame();
        var go = new GameObject("Popup_Request");
        // The object stays inactive until the review address and the close callback are in place,
        // and is then switched on as a ready popup.
        go.SetActive(false);
        var p = go.AddComponent<Popup_Request>();
        PlatformConfig.Current.ReviewUrl = "https://example.invalid/review";
        int closed = 0;
        p.onClose = () => closed++;
        go.SetActive(true);
        p.buttonReview();
        // The second press comes before any frame has run, so the popup itself must ignore it for
        // the close count to stay at 1.
        p.buttonReview();
        // The object is checked after one frame, which leaves room for a destruction carried out
        // at the end of the frame.
        g.D.Frames(1);
        Assert.Equal(1, closed);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void TheOlderSettingsPageBringsItsOwnDeviceModel()
    {
        using var g = new ScreenGame();
        var go = new GameObject("OlderSettings");
        var page = go.AddComponent<SettingViewController>();
        // OnSpawned is called by hand, as the page is added to a bare object and not opened
        // through navigation; Device is expected to exist from then on.
        page.OnSpawned();
        Assert.NotNull(page.Device);
        var before = page.Device.LengthUnit;
        // The button toggles the unit, so the test compares with the value before the press and
        // does not assume which unit comes first.
        page.ButtonUnitLength();
        Assert.NotEqual(before, page.Device.LengthUnit);
        page.OpenList(); // no buttons in this bare page: nothing to dereference
        page.OnSelectedLanguage(7);
        Assert.Equal(7, BF_App.language);
    }

    [Fact]
    public void TheMenuAndSmeltingWorkByTouch()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        g.D.Tap(menu._settingBtn!.TargetGraphic!);
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Setting_Popup));
        var settings = FlowNavigationHelper.GetPopupViewController<SettingPopupViewController>(ePopupUi.Setting_Popup)!;
        g.D.Tap(settings._okBtn!.TargetGraphic!);
        g.D.Tap(menu._languageBtn!.TargetGraphic!);
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Language_Ui));
        var lang = FlowNavigationHelper.GetPageViewController<LanguageViewController>(ePageUi.Language_Ui)!;
        // Taps aim at the button's target graphic, so the touch has to find it on the screen.
        g.D.Tap(lang._buttons[13].TargetGraphic!);
        Assert.Equal(13, BF_App.language);
        g.D.Tap(lang._backBtn!.TargetGraphic!);
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup)); // the menu comes back
        Assert.True(menu.IsVisible);
        g.Back();

        // The amounts follow from this start: smelting costs 1,000 and leaves 19,000, then the
        // lock costs 10,000 and leaves 9,000.
        g.Player.SetCoin(20_000);
        var sm = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
        g.D.Tap(sm._pSlot_Smelting_Button[2].TargetGraphic!);
        Assert.True(sm.m_pOption_Popup!.ActiveSelf);
        g.D.Tap(sm._option_Popup_Smelting_Btn!.TargetGraphic!);
        // Smelting asks in the common popup first, and the coins are checked after its OK.
        g.D.Tap(g.Hub!._btnGroupOkBtn!.TargetGraphic!);
        Assert.Equal(19_000, g.Player.GetCoin());
        g.D.Tap(sm.m_pOption_Lock[0].TargetGraphic!);
        Assert.True(sm.m_pLock_Popup!.ActiveSelf);
        g.D.Tap(sm._lock_Popup_Ok_Button!.TargetGraphic!);
        // Slot button 2 was opened and lock button 0 tapped, so the lock must land in the lure's
        // array at its first line.
        Assert.True(g.Player.PlayerBundle.SmeltingGroup.m_wLureLock[0]);
        Assert.Equal(9_000, g.Player.GetCoin());
    }
}
