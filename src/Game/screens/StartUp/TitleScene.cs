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
/// The title scene's controller: after the logo animation it runs the loading steps one per frame, builds the
/// player's save bundle, installs the app container and hands over to the game.
/// </summary>
public sealed class TitleSceneController : SceneController
{
    public string _appMarketUrl = BF_Util.GetMarketUrl("", AppIds.AndroidPackage);
    public TitleViewController? _titleVc;
    public GameObject? m_pPopup;
    public Label? m_pPopupLabel, m_pPopupTouchLabel;
    public GameObject? m_pSelectPopup;
    public Label? m_pSelectPopupLabel;
    public Button? m_pSelectOkBtn, m_pSelectCancelBtn;
    public GameObject? m_pAOSLoadingImg, m_pIOSLoadingImg;
    public bool LogoEffect_Complete;
    private PlayerViewModel? _playerVm;
    public float m_fSplashTimer;
    public const string FirstGameStartKey = "";
    public bool m_flagPopup;
    public int m_type;
    public bool isgameStart;
    public bool m_IsShowUpdate;
    public Label? m_pErrorLabel;

    /// <summary>Set when a loading step failed: the error is logged and shown on the title instead of hanging.</summary>
    public string? LoadingError { get; private set; }

    protected override void Start()
    {
        m_pAOSLoadingImg?.SetActive(true);
        m_pIOSLoadingImg?.SetActive(false);
        BF_App.Instance.isGameStart = false;
        AppLanguage.SetLanguage();
        _titleVc?.Show();
        StartCoroutine(PrepareWhileTheLogoPlays());
    }

    /// <summary>
    /// Work that waits for nothing, done one piece a frame while the logo plays: the tables, then the templates of the
    /// pooled screens, the lobby's first (the pool step then only copies them). It stops when the loading starts.
    /// </summary>
    private IEnumerator PrepareWhileTheLogoPlays()
    {
        yield return null; // the title's first frame shows first
        if (LogoEffect_Complete) yield break;
        BF_Table.Instance.Init();
        StartupTimeline.Mark("title: tables read");
        var rows = BF_Table.Instance.GetTblPool().Values
            .Where(r => r.category == nameof(BF_PoolManager.Category.Ui))
            .OrderBy(r => r.prefab_Name == nameof(Enum.eGameUi.InGame_Ui) ? 0 : r.prefab_Name == nameof(Enum.eGameUi.Base_Ui) ? 1 : 2)
            .ToList();
        foreach (var row in rows)
        {
            yield return null;
            if (LogoEffect_Complete) yield break;
            var path = (row.path ?? "") + (row.prefab_Name ?? "");
            if (Resources.HasTemplate(path)) _ = Resources.Load<GameObject>(path);
            StartupTimeline.Mark("title: template " + row.prefab_Name);
        }
    }

    /// <summary>Called by the logo animation's end event.</summary>
    public void Complete_LogoAni()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.Voice_Hook, false);
        LogoEffect_Complete = true;
        StartCoroutine(Background_Effect());
    }

    public IEnumerator Background_Effect()
    {
        yield return new WaitForSeconds(0.1f);
        yield return RunLoading(BF_App.Instance.LoadDataAsync());
    }

    /// <summary>Advances the loading steps one per frame, then loads the player; a step that fails is shown, not hung on.</summary>
    public IEnumerator RunLoading(IEnumerator steps)
    {
        _loading = true;
        while (true)
        {
            bool more;
            try { more = steps.MoveNext(); }
            catch (Exception ex) { _loading = false; FailLoading(ex); yield break; }
            if (!more) break;
            yield return null;
        }
        try { LoadPlayer(); }
        catch (Exception ex) { _loading = false; FailLoading(ex); yield break; }
        _loading = false;
        if (_authWhileLoading is { } signedIn)
        {
            // a sign-in answered while the tables loaded: its account is loaded now, and the game goes on from there
            _authWhileLoading = null;
            OnAuthResult(signedIn);
            yield break;
        }
        if (!m_IsShowUpdate) Finalized();
        else if (m_pSelectPopup == null || !m_pSelectPopup.ActiveSelf)
            OnSelectPopup(BF_Localization.Instance.GetTextPopup("Popup_11"), 1);
    }

    private void LoadPlayer()
    {
        var id = EncryptedPlayerPrefs.GetString(Define.KEY_CHECK_LOGIN_LAST_ID, SystemInfomation.USER_ID);
        DataManager.Instance.LoadFromLocal(id, Define.GUEST_NICK_NAME);
        BF_App.Instance.InstallBindings();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        _playerVm.PlayerBundle.GameInfo.m_isauthenticated = _playerVm.LoadPlatfromLogin();
    }

    private void FailLoading(Exception ex)
    {
        LoadingError = ex.Message;
        if (ex is RequiredTableMissingException missing)
        {
            // the game cannot run without these: say so and let the player close it, never hang on the title
            EngineLog.Error("[Title] " + ex.Message);
            StartupProblem.Show(BF_Localization.Instance.GetTextTitle("Title_Problem_Table").Replace("{0}", string.Join(", ", missing.Tables), StringComparison.Ordinal));
            return;
        }
        EngineLog.Exception(ex, "the title's loading");
        // any other failure ends on the same message screen, with its Close and back key, never on a bare red text
        StartupProblem.Show(BF_Localization.Instance.GetTextTitle("Title_Problem_Loading").Replace("{0}", ex.Message, StringComparison.Ordinal));
    }

    public override void Finalized()
    {
        if (_playerVm == null || isgameStart) return;
        isgameStart = true;
        var app = BF_App.Instance;
        app.isGameStart = true;
        base.Finalized();
        app.isCrossPromotion = false;
        _playerVm.PlayerBundle.GameInfo.m_isauthenticated = _playerVm.LoadPlatfromLogin();
        _playerVm.SystemGroup.m_flagFishingStart = true;
        PlayerPrefs.SetString("isOnceApllicationQuit", "false");
        PlayerPrefs.Save();
        app.isOnceAppQuit = PlayerPrefs.GetString("isOnceApllicationQuit");
        DataManager.Instance.GlobalDataApply();
        QuestManager.Instance.Init();
        BF_Sound.Instance.Init();
        IAquarium.Current?.InitAndLoad();
        TQADs.Instance.m_AdCombine.Combine_Init(null);
        TQTimeServer.m_TimeServerDateTime = TQTimeServer.GetTimeServer();
        var t = TQTimeServer.m_TimeServerDateTime;
        TimerCatchups.Instance.CatchUpAll(t);
        EncryptedPlayerPrefs.SetBool("AppFirstPlaying", false);
        BF_SceneManager.Instance.ChangeScene(Enum.eGameScene.TQ_02_InGame);
    }

    public void OnPopup(string _text)
    {
        m_pPopup?.SetActive(true);
        if (m_pPopupLabel != null) m_pPopupLabel.Value = _text;
        if (m_pPopupTouchLabel != null) m_pPopupTouchLabel.Value = BF_Localization.Instance.GetTextPopup("Popup_88");
        m_flagPopup = true;
    }

    public void OnSelectPopup(string _text, int _type)
    {
        m_type = _type;
        m_pSelectPopup?.SetActive(true);
        if (m_pSelectPopupLabel != null) m_pSelectPopupLabel.Value = _text;
        m_pSelectOkBtn?.OnClick.RemoveAllListeners();
        m_pSelectCancelBtn?.OnClick.RemoveAllListeners();
        if (_type is not (1 or 2)) return;
        m_pSelectOkBtn?.OnClick.AddListener(_type == 1 ? UpdateBtnAction : ChanageIDBtnAction);
        m_pSelectCancelBtn?.OnClick.AddListener(CloseSelectPopup);
    }

    public void CloseSelectPopup()
    {
        m_pSelectPopup?.SetActive(false);
        if (m_type == 1)
        {
            m_IsShowUpdate = false;
            Finalized();
        }
        else if (m_type == 2)
        {
            TQPlatform.Instance.SignOut();
            if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) BF_App.Ioc.Resolve<PlayerViewModel>().SystemGroup.m_isoneCheck = false;
        }
    }

    public void UpdateBtnAction()
    {
        CloseSelectPopup();
        m_IsShowUpdate = false;
        BF_Util.OpenUrl(_appMarketUrl);
    }

    /// <summary>
    /// Changes to the signed-in account and loads again under it, then goes on into the game as a first start does.
    /// Not reached on the desktop, where nobody signs in; a sign-in with no user id keeps the account it has.
    /// </summary>
    public void ChanageIDBtnAction()
    {
        CloseSelectPopup();
        var game = PlatformService.Game;
        if (string.IsNullOrEmpty(game.UserId))
        {
            Log.Warning(LogCategory.Service, "[Title] the account change has no signed-in user; the account is kept");
            if (!isgameStart) Finalized();
            return;
        }
        SecurityPlayerPrefs.UserID = game.UserId;
        SecurityPlayerPrefs.UserName = game.UserName;
        _playerVm?.SaveUserID();
        IAquarium.Current?.ForgetLoad();
        _playerVm = null;
        BF_App.Instance.PopupRestartApp("");
        SecurityPlayerPrefs.SetInt("FirstGameStart", 0);
        // the reload runs the start-up's end again: without this its once-only guard would keep the title up for good
        isgameStart = false;
        StartCoroutine(Background_Effect());
    }

    public IEnumerator CheckAppUpdate()
    {
        if (EncryptedPlayerPrefs.GetBool(Define.KEY_MARKET_UPDATE, false))
        {
            EncryptedPlayerPrefs.SetBool(Define.KEY_MARKET_UPDATE, false);
            m_IsShowUpdate = true;
        }
        else m_IsShowUpdate = false;
        yield break;
    }

    /// <summary>Opens the game's store page (an address the desktop only logs; see <see cref="Application.OpenUrl"/>).</summary>
    public void OnClickGoMarket() => BF_Util.OpenUrl(BF_Util.GetMarketUrl(AppIds.IosAppId, AppIds.AndroidPackage));

    public void LoginAsGuest()
    {
        Log.Verbose(LogCategory.Service, "Try Guest Login");
        DataManager.SaveGuestLogin(true);
        LoadPlayer();
        Finalized();
    }

    public void LoginPlatformOrGuest()
    {
        if (BF_Util.CheckConnectNetwork(false) && !DataManager.IsGuestLoggedIn()) TQPlatform.Instance.Login();
        else LoginAsGuest();
        BF_App.Instance.InstallBindings();
    }

    public void LoginGameRoom() => PlatformService.Game.Login(OnAuthResult);

    private bool _loading;
    private bool? _authWhileLoading;

    public void OnAuthResult(bool isLogin)
    {
        Log.VerboseFormat(LogCategory.Service, "Login Result : {0}", isLogin);
        if (_loading) { _authWhileLoading = isLogin; return; } // the game cannot start before its tables: after the loading
        if (!isLogin) { LoginAsGuest(); return; }
        DataManager.SaveGuestLogin(false);
        DataManager.Instance.LoadFromLocal(SecurityPlayerPrefs.UserID, SecurityPlayerPrefs.UserID);
        BF_App.Instance.InstallBindings();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        Finalized();
    }
}

/// <summary>The title view: the version and a loading text that changes every 1.5 seconds.</summary>
public sealed class TitleViewController : ViewController
{
    public Label? _version;
    public Label? _loadingText;
    public Image? _loadingIconImg;

    public override void Show()
    {
        base.Show();
        if (_version != null) _version.Value = string.Format(CultureInfo.InvariantCulture, BF_Localization.Instance.GetTextCommon("Common_Version"), Application.Version);
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[Math.Clamp(BF_App.language, 0, Define.aLanguage.Length - 1)]);
        StartCoroutine(CoSetLoadingText());
    }

    public IEnumerator CoSetLoadingText()
    {
        while (true)
        {
            int n = BF_Util.RandomRangeInclusive(1, 5);
            if (_loadingText != null)
                _loadingText.Value = BF_Localization.Instance.GetTextTitle(string.Format(CultureInfo.InvariantCulture, "Title_Loading_{0}", n));
            yield return new WaitForSeconds(1.5f);
        }
    }
}

/// <summary>The product's own store ids.</summary>
public static class AppIds
{
    /// <summary>The game's one package id (the store page, the review page and the market links name it).</summary>
    public const string AndroidPackage = Define.ANROID_ID;
    public const string IosAppId = Define.IOS_ID;
}

/// <summary>Builds the title scene: backdrop, animated logo, version, loading text and the two popups.</summary>
public static class TitleScene
{
    public const string Name = "TQ_01_Title";

    /// <summary>The length of the logo animation; its end event starts the loading.</summary>
    public const float LogoSeconds = 0.6f;

    /// <summary>The logo animation: fade and grow in, settle, then its end event starts the loading.</summary>
    public static AnimationClip LogoClip()
    {
        var clip = new AnimationClip("LogoAni") { WrapMode = WrapMode.Once };
        clip.SetCurve("Logo", "CanvasGroup", "Alpha", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f)));
        var scale = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.35f, 1.08f), new Keyframe(0.55f, 1f));
        clip.SetCurve("Logo", "Transform", "LocalScale.X", scale);
        clip.SetCurve("Logo", "Transform", "LocalScale.Y", scale);
        clip.AddEvent(new AnimationEvent(LogoSeconds, nameof(TitleSceneController.Complete_LogoAni)));
        return clip;
    }

    public static void Build()
    {
        var canvas = UiFactory.Canvas("TitleSceneController");
        var root = canvas.Transform;
        var c = canvas.GameObject.AddComponent<TitleSceneController>();
        SceneArt.SeaBackdrop(root);
        var logo = SceneArt.Logo(root, new Vector2(0, 260));
        UiFactory.Group(logo.GameObject, 0f, false);
        logo.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var anim = canvas.GameObject.AddComponent<Animation>();
        anim.Clip = LogoClip();
        anim.AddClip(anim.Clip);

        var view = UiFactory.Stretch("TitleView", root);
        var vc = view.GameObject.AddComponent<TitleViewController>();
        c._titleVc = vc;
        vc._version = UiFactory.Label("Version", view, new Vector2(-24, 24), new Vector2(300, 40), "", 24, new Color(1, 1, 1, 0.8f),
            Engine.Text.TextAnchor.LowerRight, new Vector2(1, 0));
        vc._version.RectTransform.Pivot = new Vector2(1, 0);
        var bar = UiFactory.Box("LoadingBar", view, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(520, 70), new Color(0, 0.1f, 0.25f, 0.45f), 35);
        vc._loadingText = UiFactory.Label("LoadingText", bar.Transform, Vector2.Zero, new Vector2(500, 60), "", 30, Color.White);
        vc._loadingIconImg = UiFactory.Box("LoadingIcon", view, new Vector2(0.5f, 0f), new Vector2(-300, 170), new Vector2(40, 40), Palette.Gold, 20);
        c.m_pAOSLoadingImg = UiFactory.Box("LoadingImageDesktop", view, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(360, 8), Palette.Gold, 4).GameObject;
        c.m_pIOSLoadingImg = UiFactory.Box("LoadingImageOther", view, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(360, 8), Palette.Blue, 4).GameObject;
        var error = UiFactory.Label("LoadingError", view, new Vector2(0, -120), new Vector2(640, 200), "", 28, Palette.Shortfall);
        error.Wrap = true;
        error.GameObject.SetActive(false);
        c.m_pErrorLabel = error;

        // the message popup and the two-button choice popup (hidden until asked for)
        var (popup, pbox) = SceneArt.Dialog("MessagePopup", root, new Vector2(560, 320), 1f, true);
        c.m_pPopupLabel = UiFactory.Label("Text", pbox.Transform, new Vector2(0, 40), new Vector2(500, 160), "", 30, Palette.Ink);
        c.m_pPopupTouchLabel = UiFactory.Label("Touch", pbox.Transform, new Vector2(0, -110), new Vector2(500, 50), "", 26, Palette.SoftInk);
        c.m_pPopup = popup.GameObject;
        popup.GameObject.SetActive(false);

        var (select, sbox) = SceneArt.Dialog("SelectPopup", root, new Vector2(580, 360), 1f, true);
        c.m_pSelectPopupLabel = UiFactory.Label("Text", sbox.Transform, new Vector2(0, 50), new Vector2(520, 160), "", 30, Palette.Ink);
        c.m_pSelectPopupLabel.Wrap = true;
        c.m_pSelectCancelBtn = UiFactory.Button("CancelButton", sbox.Transform, new Vector2(0.5f, 0.5f), new Vector2(-135, -115), new Vector2(240, 84),
            BF_Localization.Instance.GetTextCommon("Common_Cancel"), Palette.Blue, 34);
        c.m_pSelectOkBtn = UiFactory.Button("OkButton", sbox.Transform, new Vector2(0.5f, 0.5f), new Vector2(135, -115), new Vector2(240, 84),
            BF_Localization.Instance.GetTextCommon("Common_OK"), Palette.Coral, 34);
        c.m_pSelectPopup = select.GameObject;
        select.GameObject.SetActive(false);
    }
}
