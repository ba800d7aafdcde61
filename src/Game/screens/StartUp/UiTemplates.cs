using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Gameplay;
using Game.Collection;

namespace Game.Screens;

/// <summary>
/// The view templates of the "Ui" pool that the framework ships: the top bar, the in-game page, the menu popup and
/// the settings popup. Each is registered under its <c>tbl_pool</c> path and spawned by its name.
/// </summary>
public static class UiTemplates
{
    public const string Folder = "UI/Prefabs/";

    public static void Register()
    {
        Resources.RegisterTemplate(Folder + nameof(Enum.eGameUi.Base_Ui), TopBar);
        Resources.RegisterTemplate(Folder + nameof(ePageUi.InGame_Ui), InGamePageTemplate.Build);
        Resources.RegisterTemplate(Folder + nameof(ePopupUi.Popup_Ui), PopupUiTemplate.Build);
        Resources.RegisterTemplate(Folder + nameof(ePopupUi.Menu_Popup), MenuPopup);
        Resources.RegisterTemplate(Folder + nameof(ePopupUi.Setting_Popup), SettingPopup);
    }

    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);

    /// <summary>A full-stretch view root (the navigation lays it out to fill its layer).</summary>
    private static GameObject ViewRoot(string name)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return go;
    }

    private static GameObject TopBar()
    {
        var go = ViewRoot(nameof(Enum.eGameUi.Base_Ui));
        var vc = go.AddComponent<BaseUIViewController>();
        var bar = UiFactory.Box("Bar", go.Transform, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(700, 100), Palette.TopBar, 22, new Vector2(0.5f, 1f));
        var level = UiFactory.Box("LevelBadge", bar.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 72), Palette.Gold, 36);
        vc.m_pLevel = UiFactory.Label("Level", level.Transform, Vector2.Zero, new Vector2(116, 60), "Lv. 1", 32, Palette.Ink);
        vc.m_pNeedle = Counter(bar.Transform, "Needle", new Vector2(210, 0), Color.FromBytes(200, 220, 240), "0");
        vc.m_pCoin = Counter(bar.Transform, "Coin", new Vector2(370, 0), Palette.Gold, "0");
        vc.m_pPearl = Counter(bar.Transform, "Pearl", new Vector2(530, 0), Color.White, "0");
        vc.m_pMenuBtn = UiFactory.Button("MenuButton", bar.Transform, new Vector2(1, 0.5f), new Vector2(-52, 0), new Vector2(80, 72), "", Palette.Coral, 44);
        for (int i = -1; i <= 1; i++)
            UiFactory.Box("Line" + (i + 1), vc.m_pMenuBtn.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, i * 16), new Vector2(40, 7), Color.White, 3).RaycastTarget = false;
        vc.m_pMenuNew = UiFactory.Box("MenuNew", vc.m_pMenuBtn.Transform, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(18, 18), Palette.Shortfall, 9).GameObject;
        vc.m_pMenuNew.SetActive(false);
        return go;
    }

    private static Label Counter(Transform bar, string name, Vector2 pos, Color icon, string text)
    {
        var holder = UiFactory.Rect(name, bar, new Vector2(0, 0.5f), pos, new Vector2(150, 64));
        UiFactory.Box("Icon", holder, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(36, 36), icon, 18).RaycastTarget = false;
        return UiFactory.Label("Value", holder, new Vector2(30, 0), new Vector2(100, 56), text, 28, Color.White, Engine.Text.TextAnchor.MiddleLeft);
    }

    /// <summary>A popup: a dim backdrop that catches touches, a panel with a title, and a close button.</summary>
    private static (GameObject Root, Image Panel, T View) Popup<T>(string name, string title, Vector2 size) where T : SimplePopupViewController, new()
    {
        var go = ViewRoot(name);
        var (_, panel) = SceneArt.Dialog("Dialog", go.Transform, size, 1f, true);
        UiFactory.Group(go, 0f, false);
        var effector = go.AddComponent<ViewControllerEffector>();
        effector._isEnablePop = true;
        var vc = go.AddComponent<T>();
        UiFactory.Label("Title", panel.Transform, new Vector2(0, size.Y / 2 - 60), new Vector2(size.X - 60, 64), title, 44, Palette.Ink);
        vc.m_pCloseBtn = UiFactory.Button("CloseButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 84), Common("Common_Close"), Palette.Blue, 34);
        return (go, panel, vc);
    }

    private static GameObject MenuPopup()
    {
        var (go, panel, vc) = Popup<MenuPopupView>(nameof(ePopupUi.Menu_Popup), Common("Common_Menu"), new Vector2(560, 620));
        vc.m_pSettingBtn = UiFactory.Button("SettingButton", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(420, 90), Common("Common_Settings"), Palette.Coral);
        vc.m_pQuitBtn = UiFactory.Button("QuitButton", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(420, 90), Common("Common_Quit_Title"), Palette.Grey);
        return go;
    }

    private static GameObject SettingPopup()
    {
        var (go, panel, vc) = Popup<SettingPopupView>(nameof(ePopupUi.Setting_Popup), Common("Common_Settings"), new Vector2(560, 520));
        var row = UiFactory.Rect("SoundRow", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(460, 90));
        UiFactory.Label("Label", row, new Vector2(-90, 0), new Vector2(260, 80), Common("Common_Sound"), 36, Palette.Ink, Engine.Text.TextAnchor.MiddleLeft);
        var back = UiFactory.Box("Toggle", row, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(130, 64), Palette.Grey, 32);
        var knob = UiFactory.Box("Knob", back.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(120, 56), Palette.Coral, 28);
        knob.RaycastTarget = false;
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = knob;
        vc.m_pSoundToggle = toggle;
        return go;
    }
}

/// <summary>The menu popup: settings and quit.</summary>
public sealed class MenuPopupView : SimplePopupViewController
{
    public Button? m_pSettingBtn, m_pQuitBtn;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pSettingBtn?.OnClick.AddListener(() =>
        {
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
            FlowNavigationHelper.PushPopup(ePopupUi.Setting_Popup);
        });
        m_pQuitBtn?.OnClick.AddListener(Application.Quit);
    }
}

/// <summary>The settings popup: one sound switch for master, music and effects.</summary>
public sealed class SettingPopupView : SimplePopupViewController
{
    public Toggle? m_pSoundToggle;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pSoundToggle?.OnValueChanged.AddListener(OnSoundChanged);
    }

    public override void Show()
    {
        m_pSoundToggle?.SetIsOnWithoutNotify(BF_Sound.Instance.LoadSoundOnOff());
        base.Show();
    }

    private static void OnSoundChanged(bool on)
    {
        var s = BF_Sound.Instance;
        s.SaveBGMOnOff(on);
        s.SaveEffectOnOff(on);
        s.SaveSoundOnOff(on);
        if (on) s.PlayEffect(Enum.eSound.FX_UI_Button, false);
    }
}
