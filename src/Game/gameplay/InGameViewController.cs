using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The in-game page "InGame_Ui". While spawned it registers itself in both containers. (The fishing round it drives
/// is built with the gameplay; for now it shows the lobby greeting.)
/// </summary>
public partial class InGameViewController : ViewController
{
    public Label? m_pWelcome;

    public void OnSpawned()
    {
        IsVisible = false;
        BF_App.Ioc.RegisterInstance(this);
        InGameSceneController.Ioc.RegisterInstance(this);
        if (m_pWelcome != null) m_pWelcome.Value = BF_Localization.Instance.GetTextIngame("Ingame_Lobby_Welcome");
    }

    public void OnDespawned()
    {
        BF_App.Ioc.Unregister<InGameViewController>();
        InGameSceneController.Ioc.Unregister<InGameViewController>();
    }

    /// <summary>The page does its back-key work itself and never lets the navigation close it: it opens the menu.</summary>
    public override bool IsCloseableAsBackKey()
    {
        if (FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui)) FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
        return false;
    }
}
