using Game.Framework;
using Game.Collection;

namespace Game.Screens;

/// <summary>The popup launcher. Minimal so far: the level-up popup request the player model makes.</summary>
public class BF_PopupManager : SceneSingleton<BF_PopupManager>
{
    public static bool m_flagLevelUp;

    /// <summary>Counts requests until the popup hub exists; the screens subsystem builds the popup itself.</summary>
    public static int LevelUpRequests;

    public static void OpenLevelUpPopup()
    {
        LevelUpRequests++;
        m_flagLevelUp = true;
    }
}
