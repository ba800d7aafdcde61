using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The main menu popup "Menu_Popup": pauses the game while open (time scale 0, sounds paused) and leads to the shop,
/// map select, tank select, fish book, language, my info and settings; saves on the device; shows the short user id
/// and the last save time.
/// </summary>
public class MenuViewController : ViewController, IRelocalize
{
    public const int UserIdLength = 12;
    public Button? _backBtn, _shopBtn, _mapSelectBtn, _loginBtn, _aquaBtn, _fishBookBtn, _myInfoBtn, _languageBtn, _settingBtn, _CSBtn, _saveBtn, _loadBtn;
    public GameObject? MenuMapNew, _aquaNewObject, _fishBookNewObject, _menuRedBean, _userInfoGroup;
    public Image? _loginImg;
    public Label? _loginBtnTxt, _userIDNumTxt, _synchonizeTimeTxt;
    public PlayerViewModel? _playerVm;
    public RoundModel? _fightVm;

    private static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);
    private static void Text(Label? l, string s) { if (l != null) l.Value = s; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _backBtn?.OnClick.AddListener(BackBtnAction);
        _shopBtn?.OnClick.AddListener(ShopBtnAction);
        _mapSelectBtn?.OnClick.AddListener(MapSelectBtnAction);
        _loginBtn?.OnClick.AddListener(GoogleLoginBtnAction);
        _aquaBtn?.OnClick.AddListener(AquaBtnAction);
        _fishBookBtn?.OnClick.AddListener(FishBookBtnAction);
        _myInfoBtn?.OnClick.AddListener(MyInfoBtnAction);
        _languageBtn?.OnClick.AddListener(LanguageBtnAction);
        _settingBtn?.OnClick.AddListener(SettingBtnAction);
        _CSBtn?.OnClick.AddListener(CSBtnAction);
        _saveBtn?.OnClick.AddListener(SaveBtnAction);
        _loadBtn?.OnClick.AddListener(LoadBtnAction);
    }

    public void OnSpawned() => IsVisible = false;

    public void OnDespawned() => Resume();

    public override void Show()
    {
        base.Show();
        if (!BF_App.Ioc.IsRegistered<MenuViewController>()) { var me = this; BF_App.Ioc.Register(() => me); }
        _playerVm ??= ScreenLinks.Player;
        _fightVm ??= ScreenLinks.Fight;
        var b = _playerVm?.PlayerBundle;
        _loadBtn?.GameObject.SetActive(b != null && !b.GameInfo.m_wLoadFinish);
        _menuRedBean?.SetActive(b != null && b.PlayerInfoGroup.m_flagShopRedBean);
        SetNewMark();
        if (_fightVm != null) _fightVm.IsOpenMenuBefore = true;
        DataManager.USER_UUID = ShortUserId(SystemInfomation.USER_ID);
        Text(_userIDNumTxt, DataManager.USER_UUID);
        Text(_synchonizeTimeTxt, _playerVm?.LoadCloudeSaveDate() ?? BF_Time.NoDateText);
        BF_Vibration.Cancel();
        Time.TimeScale = 0f;
        BF_Sound.Instance.PauseEverything();
        BF_Vibration.Cancel();
        GoogleLoginCheck();
        Text(_loginBtnTxt, LoginCaption);
        Banner(true);
    }

    /// <summary>The bottom banner shows while the menu does.</summary>
    private static void Banner(bool on) => TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.BAND, on);

    /// <summary>
    /// After a load from the saved-games file, the game starts again at its entry scene so that every screen reads the
    /// loaded progress; a failed load changes nothing. The load flags are cleared in every case.
    /// </summary>
    public void RestartLoad()
    {
        var platform = TQPlatform.Instance;
        bool restart = platform.mCloudLoad && !platform.mCloudFail;
        platform.mCloudSave = platform.mCloudLoad = platform.mCloudFail = false;
        if (!restart) return;
        Resume();
        FlowNavigationHelper.ChangeScene(eScene.TQ_00_EntryPoint, null);
    }

    /// <summary>The game's fan page: an outside link, written to the log like the store links.</summary>
    public void FacebookFanPage()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        BF_Util.OpenUrl(FanPageUrl);
    }

    /// <summary>The address of the game's fan page (a store-style link: logged, not opened).</summary>
    public const string FanPageUrl = "fb://page/tidequest";

    public void Relocalize() => Text(_loginBtnTxt, LoginCaption);

    /// <summary>The sign-in tile's caption: where there is no online sign-in, it says where the progress is kept.</summary>
    private static string LoginCaption => BF_Localization.Instance.GetTextCommon(
        TQPlatform.Instance.SignInAvailable ? "Common_Title_Google_Login_M" : "Common_Title_Local_Save_M");

    /// <summary>Shows the menu as the one a page was opened from.</summary>
    public void OpenMenu()
    {
        if (_fightVm != null) _fightVm.IsOpenMenuBefore = true;
        Show();
    }

    /// <summary>The last 12 characters of an identifier, upper case; a shorter one is shown whole ("-" when empty).</summary>
    public static string ShortUserId(string? id)
    {
        string s = (id ?? "").ToUpperInvariant();
        if (s.Length == 0) return "-";
        return s.Length <= UserIdLength ? s : s.Substring(s.Length - UserIdLength);
    }

    public void SetNewMark()
    {
        var vm = _playerVm;
        if (vm == null) return;
        if (vm.GetFlagMapNew() && !MenuMapNew.IsAlive() && _mapSelectBtn != null)
        {
            MenuMapNew = UiFactory.Box("MenuMapNew", _mapSelectBtn.Transform, new Vector2(0.5f, 0.5f), new Vector2(132.6f, 40), new Vector2(22, 22), Palette.Shortfall, 11).GameObject;
            MenuMapNew.GetComponent<Image>()!.RaycastTarget = false;
        }
        else if (!vm.GetFlagMapNew() && MenuMapNew.IsAlive()) { Destroy(MenuMapNew!); MenuMapNew = null; }
        _aquaNewObject?.SetActive(vm.AdGroupData.m_wAquaRewardTime == 0);
        _fishBookNewObject?.SetActive(vm.GetFlagBookNew());
    }

    private void GoogleLoginCheck()
    {
        bool signedIn = TQPlatform.Instance.Authenticated;
        if (_loginBtn != null) _loginBtn.Interactable = !signedIn;
        // the caption is grey once signed in (the button itself shows its disabled look), white otherwise
        var tint = signedIn ? new Color(0.5f, 0.5f, 0.5f, 1) : Color.White;
        if (_loginBtnTxt != null) _loginBtnTxt.Color = tint;
    }

    private bool InRound => _fightVm != null && _fightVm.m_nPhase >= 1;

    private void Ask(string key)
    {
        var hub = BF_PopupManager.SpawnCommonPopup();
        hub?.uiBaseSelectPopup(Popup(key), 1);
    }

    /// <summary>A page button: asks first during a round or (for some) while a bingo target waits, else opens the page.</summary>
    private void Guarded(ushort number, ePageUi page, bool bingoTest, bool setBefore)
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (_fightVm != null) _fightVm.uiBaseChangeSceneNumber = number;
        if (setBefore && _fightVm != null) _fightVm.IsOpenMenuBefore = true;
        if (InRound)
        {
            Ask("Popup_8");
            if (number == 5 && _fightVm != null) _fightVm.IsOpenMenuBefore = false;
            return;
        }
        if (bingoTest && DataManager.BingoTargetFish)
        {
            Ask("Popup_107");
            if (_fightVm != null) _fightVm.IsOpenMenuBefore = false;
            return;
        }
        Hide();
        FlowNavigationHelper.PushPage(page);
    }

    public void BackBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); OnBackKey(); }
    public void ShopBtnAction() => Guarded(5, ePageUi.Shop_Ui, true, false);
    public void MapSelectBtnAction() => Guarded(1, ePageUi.MapSelect_Ui, true, false);
    public void AquaBtnAction() => Guarded(6, ePageUi.AquaSelect_Ui, true, true);
    public void FishBookBtnAction() => Guarded(3, ePageUi.FishBook_Ui, false, true);
    public void LanguageBtnAction() => Guarded(7, ePageUi.Language_Ui, false, false);
    public void MyInfoBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BF_PopupManager.OpenMyInfo(); }
    public void SettingBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BF_PopupManager.OpenSetting(); }
    public void CSBtnAction() { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); BF_PopupManager.OpenNoticePopup(Popup("Popup_CS_Desktop")); }

    private static bool Online => Application.InternetReachability != NetworkReachability.NotReachable;

    public void GoogleLoginBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (!TQPlatform.Instance.SignInAvailable) { BF_PopupManager.OpenNoticePopup(Popup("Popup_SignIn_Desktop")); return; }
        if (!Online) { BF_PopupManager.OpenNoticePopup(Popup("Popup_9")); return; }
        StartCoroutine(GoogleLoginRealTime());
    }

    private System.Collections.IEnumerator GoogleLoginRealTime()
    {
        TQPlatform.Instance.Login();
        yield return null;
        if (_playerVm != null && _playerVm.PlayerBundle.GameInfo.m_isauthenticated) GoogleLoginCheck();
    }

    /// <summary>
    /// Saves every value on the device and writes the saved-games file; the shown save time changes only when the
    /// file was written.
    /// </summary>
    public void SaveBtnAction()
    {
        if (_saveBtn != null) _saveBtn.Interactable = false;
        bool saved = false;
        if (Online)
        {
            if (_fightVm != null) _fightVm.uiBaseSyncSave = true;
            saved = MenuSaves.Save();
        }
        else if (_fightVm != null) _fightVm.uiBaseSyncNoti = true;
        if (_saveBtn != null) _saveBtn.Interactable = true;
        if (!saved) { BF_PopupManager.OpenNoticePopup(Popup("Popup_Save_Failed")); return; }
        if (_playerVm != null) Text(_synchonizeTimeTxt, _playerVm.PlayerBundle.SaveDataGroup.m_szCloudeSaveDate);
        BF_PopupManager.OpenNoticePopup(BF_Localization.Instance.GetTextCommon("Common_Cloud_Saved"));
    }

    /// <summary>
    /// Loads the saved-games file: first the question of what it would replace (or why there is nothing to load);
    /// OK restores it, Cancel and the back key leave the progress as it is.
    /// </summary>
    public void LoadBtnAction()
    {
        if (!Online)
        {
            if (_fightVm != null) _fightVm.uiBaseSyncNoti = true;
            BF_PopupManager.OpenNoticePopup(Popup("Popup_9"));
            return;
        }
        if (_read is { IsCompleted: false }) return; // a read is under way: its question comes
        StartCoroutine(CoLoad());
    }

    private Task<SaveFileRead>? _read;

    private static SaveFileRead Result(Task<SaveFileRead> t) =>
        t.IsCompletedSuccessfully ? t.Result : new SaveFileRead(null, default, "the save could not be read: " + t.Exception?.GetBaseException().Message, false);

    /// <summary>The save file is read on a worker thread (a large or odd file never holds up the frame), then asked about.</summary>
    private IEnumerator CoLoad()
    {
        var read = _read = CloudSaveService.ReadSaveAsync();
        while (!read.IsCompleted) yield return null;
        var preview = CloudSaveService.Instance.Describe(Result(read));
        if (!preview.Available) { BF_PopupManager.OpenNoticePopup(preview.QuestionText()); yield break; }
        BF_PopupManager.SpawnCommonPopup()?.SetQuestionPopup(preview.QuestionText(), () => StartCoroutine(CoLoadApproved(preview)));
    }

    private IEnumerator CoLoadApproved(CloudLoadPreview preview)
    {
        var read = CloudSaveService.ReadSaveAsync();
        while (!read.IsCompleted) yield return null;
        LoadApproved(preview, Result(read));
    }

    private void LoadApproved(CloudLoadPreview preview, SaveFileRead read)
    {
        var outcome = CloudSaveService.Instance.Apply(preview, read);
        if (outcome == CloudLoadOutcome.Changed) { LoadBtnAction(); return; } // the file changed after the question: ask again
        if (outcome == CloudLoadOutcome.Loaded && this.IsAlive())
        {
            Text(_synchonizeTimeTxt, _playerVm?.LoadCloudeSaveDate() ?? BF_Time.NoDateText);
            SetNewMark();
        }
        BF_PopupManager.OpenNoticePopup(MenuSaves.OutcomeText(outcome));
    }

    private void Resume()
    {
        Time.TimeScale = 1f;
        BF_Sound.Instance.UnppauseEverything();
        Banner(false);
    }

    public override void Hide()
    {
        bool was = IsVisible;
        if (was) Resume();
        base.Hide();
    }

    public override void OnBackKey()
    {
        base.OnBackKey();
        if (_fightVm != null) _fightVm.IsOpenMenuBefore = false;
        if (FlowNavigationHelper.HasPopup(ePopupUi.Menu_Popup)) FlowNavigationHelper.Pop(this);
    }
}

/// <summary>
/// The menu's save and load: every player value saved on this device, and the whole progress kept in the saved-games
/// file of this machine (<see cref="CloudSaveService"/>), loaded back only after the player has seen what it replaces.
/// </summary>
public static class MenuSaves
{
    /// <summary>Saves the progress and writes the saved-games file; false when nothing was written.</summary>
    public static bool Save()
    {
        var vm = ScreenLinks.Player;
        if (vm == null) { EngineLog.Warning("[Menu] no player to save"); return false; }
        vm.SaveAll();
        bool written = CloudSaveService.Instance.Save();
        EngineLog.Log(written ? "[Menu] saved on this device and in the saved-games file" : "[Menu] saved on this device; the saved-games file was not written");
        return written;
    }

    /// <summary>What a load would replace; changes nothing.</summary>
    public static CloudLoadPreview Describe() => CloudSaveService.Instance.Describe();

    /// <summary>Loads the save the player approved in <paramref name="preview"/>.</summary>
    public static CloudLoadOutcome Apply(CloudLoadPreview preview) => CloudSaveService.Instance.Apply(preview);

    /// <summary>The notice after a load's answer.</summary>
    public static string OutcomeText(CloudLoadOutcome outcome)
    {
        // a load refused part-way says what failed (the progress it replaced is back)
        if (outcome == CloudLoadOutcome.Refused && CloudSaveService.Instance.LastRefusal is { } why)
            return BF_Localization.Instance.GetTextCommon(CloudSaveService.RefusedTerm).Replace("{0}", why, StringComparison.Ordinal);
        return BF_Localization.Instance.GetTextCommon(outcome switch
        {
            CloudLoadOutcome.Loaded => "Common_Cloud_Loaded",
            CloudLoadOutcome.NoSave => "Common_Cloud_No_Save",
            _ => "Common_Cloud_Load_Failed",
        });
    }
}
