using Engine;
using Game.Framework;

namespace Game.Screens;

/// <summary>The launcher's openings for the shop, smelting and the menu's popups.</summary>
public partial class BF_PopupManager
{
    /// <summary>Not enough coins; OK leads to the shop's coin tab.</summary>
    public static void OpenNoMoneyPopup() => SpawnCommonPopup()?.SetNoMoneyPopup();

    /// <summary>The smelting question; OK runs <paramref name="okAction"/>.</summary>
    public static void OpenSmeltConfirmPopup(Action okAction) => SpawnCommonPopup()?.SetSmeltConfirmPopup(okAction);

    /// <summary>The my-info popup (shown again when it is already open).</summary>
    public static void OpenMyInfo() => Open(ePopupUi.MyInfo_Popup);

    /// <summary>The settings popup (shown again when it is already open).</summary>
    public static void OpenSetting() => Open(ePopupUi.Setting_Popup);

    private static void Open(ePopupUi popup)
    {
        if (FlowNavigationHelper.HasPopup(popup)) { FlowNavigationHelper.GetPopupViewController<ViewController>(popup)?.Show(); return; }
        FlowNavigationHelper.PushPopup(popup);
    }
}
