/*
 * Runs the first screen from language choice to the title, and builds the objects it runs on.
 * Build fills the controller's public fields; Start then wires the buttons, hides the panels and
 * lets InitTerms either finish at once or open the consent pages. From there the agree taps, or a
 * timed coroutine on the last page, lead to FinishAllAgree, the one exit to the next scene. Panels
 * have no separate open flag: a CanvasGroup's alpha tells whether it shows, and its BlocksRaycasts
 * whether it takes taps, so both are changed through the three static group helpers.
 */
using System.Collections;
using System.Numerics;
using System.Xml;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Screens;

/// <summary>
/// The entry scene's controller: loads "Bootstrap", picks the language and, for Korean players who have not agreed
/// yet, shows the privacy, terms-of-use and push-consent pages; then stores the agreement and goes to the title.
/// </summary>
public sealed class EntryPointSceneController : SceneController
{
    public CanvasGroup? _gameroomCanvasGroup;
    public CanvasGroup? _termsCanvasGroup;
    public RectTransform? _termsScrollContent;
    public Button? _termsAgreeButton;
    public Label? _termsTitle;
    public Label? _termsExplain;
    public CanvasGroup? _pushAgreeCanvasGroup;
    public Button? _pushAgreeButton;
    public CanvasGroup? _quitCanvasGroup;
    public Button? _quitOkButton, _quitCancelButton;
    /// <summary>
    /// 0 while the privacy text shows and 1 from the terms of use on. It becomes 2 only when the
    /// push page passes by itself; a tap on that page's button leaves it at 1.
    /// </summary>
    private int _indexOfTermsPage;
    /// <summary>
    /// The title scene writes false under this same key text when it starts the game, so the two
    /// must stay equal.
    /// </summary>
    private readonly string _appFirstPlay = "AppFirstPlaying";

    public int IndexOfTermsPage => _indexOfTermsPage;
    public string AppFirstPlayKey => _appFirstPlay;

    public const string PrivacyResource = "Agreed/string_agreed_person";
    /// <summary>
    /// A base name: ReadTermsText adds "_content" to it, while PrivacyResource is read as it
    /// stands.
    /// </summary>
    public const string TermsResource = "Agreed/string_agreed_use";

    protected override void Start() => StartCoroutine(CoStart());

    private IEnumerator CoStart()
    {
        Initialize();
        _termsAgreeButton?.OnClick.AddListener(OnClickTermsAgree);
        _pushAgreeButton?.OnClick.AddListener(OnClickPushAgree);
        _quitOkButton?.OnClick.AddListener(OnClickQuitOk);
        _quitCancelButton?.OnClick.AddListener(OnClickQuitCancel);
        // Hidden before the wait below, so that no panel is visible or tappable during that 0.1
        // second.
        if (_gameroomCanvasGroup != null) _gameroomCanvasGroup.Alpha = 0f;
        HideCanvasGroup(_termsCanvasGroup);
        HideCanvasGroup(_pushAgreeCanvasGroup);
        HideCanvasGroup(_quitCanvasGroup);
        yield return new WaitForSeconds(0.1f);
        InitTerms();
    }

    private void InitTerms()
    {
        BF_Localization.Instance.Init();
        AppLanguage.SetLanguage();
        _indexOfTermsPage = 0;
        // A missing key reads as false, meaning not agreed. Players in other languages take this
        // branch too, so FinishAllAgree stores the agreed flag for them as well.
        if (EncryptedPlayerPrefs.GetBool(Define.KEY_CHECK_AGREE, false) || !AppLanguage.IsKorean())
        {
            FinishAllAgree();
            return;
        }
        SetText("개인정보 취급방침", ReadPrivacyText());
        ShowCanvasGroup(_termsCanvasGroup);
    }

    private void SetText(string title, string body)
    {
        if (_termsTitle != null) _termsTitle.Value = title;
        if (_termsExplain != null) _termsExplain.Value = body;
    }

    /// <summary>The privacy text: the fourth child of the "resources" element, with "\n" made a line break.</summary>
    public static string ReadPrivacyText()
    {
        var text = BF_Util.ReadTextFile(PrivacyResource);
        // Both failures, unreadable XML and a missing node, are logged and end in the fallback
        // sentence, so the page has a text to show. Empty input counts as unreadable, and so does
        // a document with a DOCTYPE, because DTDs are prohibited.
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            // Found by position, not by name. Whitespace between elements is dropped on loading,
            // but an XML comment counts as a child, so adding one or reordering the entries before
            // the fourth makes another text appear.
            var node = doc.SelectSingleNode("resources")?.FirstChild?.NextSibling?.NextSibling?.NextSibling;
            if (node != null) return node.InnerText.Replace("\\n", "\n");
            EngineLog.Error($"{PrivacyResource}: the privacy text is missing from its \"resources\" element");
        }
        catch (XmlException ex) { EngineLog.Error($"{PrivacyResource} is not a readable XML document: {ex.Message}"); }
        return "개인정보 취급방침을 불러오지 못했습니다.";
    }

    public static string ReadTermsText()
    {
        var text = BF_Util.ReadTextFile(TermsResource + "_content");
        // Empty text is taken as a missing resource. Unlike the privacy text, this one is plain
        // text and needs no parsing.
        if (text.Length == 0) { EngineLog.Error($"{TermsResource}_content is missing"); return "이용약관을 불러오지 못했습니다."; }
        return text.Replace("\\n", "\n");
    }

    public void OnClickTermsAgree()
    {
        switch (_indexOfTermsPage)
        {
            case 0:
                _indexOfTermsPage = 1;
                // Both texts share one scroll area; without this the terms would open as far down
                // as the privacy text was left.
                if (_termsScrollContent != null) _termsScrollContent.AnchoredPosition = Vector2.Zero;
                SetText("이용약관 수집 안내", ReadTermsText());
                break;
            case 1:
                var seq = Tween.Sequence();
                // FadeHideCanvasGroup stops taps on the terms panel at the call itself, not when
                // the sequence reaches it, so a second tap cannot start another countdown.
                if (FadeHideCanvasGroup(_termsCanvasGroup) is { } hide) seq.Append(hide);
                if (ShowCanvasGroup(_pushAgreeCanvasGroup) is { } show) seq.Append(show);
                StartCoroutine(AutoPopupAgreePass());
                break;
        }
    }

    /// <summary>
    /// Moves on from the push page without a tap. The 3 seconds start at the tap on the terms, so
    /// they include the two 0.1 second fades.
    /// </summary>
    private IEnumerator AutoPopupAgreePass()
    {
        yield return new WaitForSeconds(3f);
        // An open quit dialog holds this back: if it is closed after 10 seconds, the scene changes
        // then, not at 3.
        yield return new WaitUntil(() => _quitCanvasGroup == null || _quitCanvasGroup.Alpha == 0f);
        FadeHideCanvasGroup(_pushAgreeCanvasGroup);
        _indexOfTermsPage = 2;
        FinishAllAgree();
    }

    public void OnClickPushAgree()
    {
        FadeHideCanvasGroup(_pushAgreeCanvasGroup);
        FinishAllAgree();
    }

    private void FinishAllAgree()
    {
        // Ends a pending AutoPopupAgreePass; otherwise a tap on the push button after 1 second
        // would be followed by a second scene change at 3.
        StopAllCoroutines();
        EncryptedPlayerPrefs.SetBool(Define.KEY_CHECK_AGREE, true);
        MoreManager.Instance._ingameMoreGame = false;
        BF_SceneManager.Instance.ChangeScene(Enum.eGameScene.TQ_01_Title);
    }

    protected override void Update()
    {
        if (!Input.BackKeyDown || _quitCanvasGroup == null) return;
        // Any alpha above zero counts as open, so a dialog still fading in is closed by the back
        // key.
        if (_quitCanvasGroup.Alpha != 0f) HideCanvasGroup(_quitCanvasGroup);
        else ShowCanvasGroup(_quitCanvasGroup);
    }

    public void OnClickQuitOk() => Application.Quit();
    public void OnClickQuitCancel() => HideCanvasGroup(_quitCanvasGroup);

    /// <summary>Waits until the cross-promotion view may show (no caller; kept for the cross-promotion flow).</summary>
    public IEnumerator MoreCheck()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) yield break;
        yield return new WaitUntil(() => MoreManager.Instance.isMoreViewOk());
    }

    /// <summary>
    /// Taps are accepted only once the 0.1 second fade is complete. A null group gives a null
    /// tween, which callers building a sequence leave out.
    /// </summary>
    public static Tween? ShowCanvasGroup(CanvasGroup? group)
    {
        if (group == null) return null;
        return Tween.Fade(group, 1f, 0.1f).OnComplete(() => group.BlocksRaycasts = true);
    }

    public static Tween? FadeHideCanvasGroup(CanvasGroup? group)
    {
        if (group == null) return null;
        group.BlocksRaycasts = false;
        return Tween.Fade(group, 0f, 0.1f);
    }

    /// <summary>
    /// Works at once, without a tween, so alpha is exactly 0 on return, the value that Update and
    /// AutoPopupAgreePass compare with.
    /// </summary>
    public static void HideCanvasGroup(CanvasGroup? group)
    {
        if (group == null) return;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }
}

/// <summary>Builds the entry scene: the sea backdrop with the logo, the consent pages and the quit confirmation.</summary>
public static class EntryPointScene
{
    public const string Name = "TQ_00_EntryPoint";

    public static void Build()
    {
        // Every field must be set before the controller's Start runs: it skips null buttons
        // silently, and they would get no listener.
        var ctrlGo = new GameObject("EntryPointSceneController");
        var c = ctrlGo.AddComponent<EntryPointSceneController>();
        var canvas = UiFactory.Canvas("EntryCanvas");
        var root = canvas.Transform;
        SceneArt.SeaBackdrop(root);
        SceneArt.Logo(root, new Vector2(0, 300));

        var gameroom = UiFactory.Stretch("GameRoomPanel", root);
        c._gameroomCanvasGroup = UiFactory.Group(gameroom.GameObject, 0f, false);

        // the terms panel: a title, a scrolling text and the agree button (privacy first, then terms of use)
        var (terms, panel) = SceneArt.Dialog("TermsPanel", root, new Vector2(640, 1000));
        c._termsCanvasGroup = terms.GetComponent<CanvasGroup>();
        c._termsTitle = UiFactory.Label("Title", panel.Transform, new Vector2(0, 440), new Vector2(580, 70), "", 40, Palette.Ink);
        var viewport = UiFactory.Box("Viewport", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(580, 740),
            Color.FromBytes(255, 255, 255), 12);
        viewport.GameObject.AddComponent<Mask>();
        // Anchor and pivot are both at the top edge, so position zero means scrolled to the top,
        // which OnClickTermsAgree relies on. At 1500 high in a 740 viewport, the content can
        // scroll by 760.
        var content = UiFactory.Rect("Content", viewport.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540, 1500), new Vector2(0.5f, 1f));
        c._termsScrollContent = content;
        c._termsExplain = UiFactory.Label("Body", content, new Vector2(0, -10), new Vector2(540, 1480), "", 26, Palette.Ink, Engine.Text.TextAnchor.UpperLeft,
            new Vector2(0.5f, 1f));
        // With the pivot at the top, the -10 offset is a top margin; the 1480 high label then
        // leaves 10 at the bottom of the content too.
        c._termsExplain.RectTransform.Pivot = new Vector2(0.5f, 1f);
        c._termsExplain.Wrap = true;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Viewport = viewport.RectTransform; scroll.Horizontal = false;
        c._termsAgreeButton = UiFactory.Button("AgreeButton", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(400, 90),
            "동의합니다", Palette.Coral);

        // the push-consent panel
        var (push, pushBox) = SceneArt.Dialog("PushAgreePanel", root, new Vector2(600, 420));
        c._pushAgreeCanvasGroup = push.GetComponent<CanvasGroup>();
        UiFactory.Label("Title", pushBox.Transform, new Vector2(0, 140), new Vector2(540, 60), "알림 수신 동의", 40, Palette.Ink);
        var msg = UiFactory.Label("Message", pushBox.Transform, new Vector2(0, 20), new Vector2(520, 150),
            "바늘이 가득 차거나 보상이 준비되면 알림을 받으시겠습니까?", 30, Palette.SoftInk);
        msg.Wrap = true;
        c._pushAgreeButton = UiFactory.Button("AgreeButton", pushBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(360, 88),
            "동의합니다", Palette.Coral);

        // the quit confirmation (the back key opens and closes it)
        var (quit, quitBox) = SceneArt.Dialog("QuitPanel", root, new Vector2(560, 360));
        c._quitCanvasGroup = quit.GetComponent<CanvasGroup>();
        UiFactory.Label("Title", quitBox.Transform, new Vector2(0, 110), new Vector2(500, 60), Text("Common_Quit_Title"), 40, Palette.Ink);
        UiFactory.Label("Message", quitBox.Transform, new Vector2(0, 20), new Vector2(500, 80), Text("Common_Quit_Message"), 30, Palette.SoftInk);
        c._quitCancelButton = UiFactory.Button("CancelButton", quitBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(-130, -110), new Vector2(230, 84),
            Text("Common_Cancel"), Palette.Blue, 34);
        c._quitOkButton = UiFactory.Button("OkButton", quitBox.Transform, new Vector2(0.5f, 0.5f), new Vector2(130, -110), new Vector2(230, 84),
            Text("Common_OK"), Palette.Coral, 34);
    }

    /// <summary>A common text in the stored language (the scene is built before the language is picked).</summary>
    private static string Text(string key)
    {
        AppLanguage.SetLanguage();
        return BF_Localization.Instance.GetTextCommon(key);
    }
}
