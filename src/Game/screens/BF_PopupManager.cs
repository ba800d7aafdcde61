using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Gameplay;
using Game.Collection;

namespace Game.Screens;
/// <summary>The popup launcher: the level-up popup the player model asks for, and the launcher's flags.</summary>
public class BF_PopupManager : SceneSingleton<BF_PopupManager>
{
    /// <summary>A level-up popup is open and its reward not paid yet.</summary>
    public static bool m_flagLevelUp;
    /// <summary>A store-review question waits for the lobby.</summary>
    public static bool m_flagReview;

    /// <summary>Counts the level-up popups asked for.</summary>
    public static int LevelUpRequests;

    /// <summary>The level-up popup of the level just reached; it pays that level's reward.</summary>
    public static void OpenLevelUpPopup(int level)
    {
        LevelUpRequests++;
        m_flagLevelUp = true;
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) RewardPopups.OpenLevelUpPopup(level);
    }
}
