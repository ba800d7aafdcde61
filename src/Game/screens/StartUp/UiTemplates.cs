using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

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

    private static GameObject TopBar() => TopBarTemplate.Build(ViewRoot(nameof(Enum.eGameUi.Base_Ui)));


}
