using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Gameplay;

namespace Game.Screens;

/// <summary>
/// The view templates of the "Ui" pool: the top bar, the in-game page and the common popup here, the shop, smelting,
/// menu and its pages in <see cref="ScreenTemplates"/>. Each is registered under its <c>tbl_pool</c> path and spawned by its name.
/// </summary>
public static class UiTemplates
{
    public const string Folder = "UI/Prefabs/";

    public static void Register()
    {
        Resources.RegisterTemplate(Folder + nameof(Enum.eGameUi.Base_Ui), TopBar);
        Resources.RegisterTemplate(Folder + nameof(ePageUi.InGame_Ui), InGamePageTemplate.Build);
        Resources.RegisterTemplate(Folder + nameof(ePopupUi.Popup_Ui), PopupUiTemplate.Build);
        ScreenTemplates.Register();
        ScreenPreview.InstallFromEnvironment();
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

}
