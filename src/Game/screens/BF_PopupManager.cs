using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Screens;

/// <summary>The popup launcher. Minimal so far: the level-up popup request the player model makes.</summary>
public class BF_PopupManager : SceneSingleton<BF_PopupManager>
{
    /// <summary>The level-up state of one engine (parallel engines, e.g. tests, keep their own).</summary>
    private sealed class LevelUpState { public bool Flag; public int Requests; }

    private static LevelUpState L => Engine.EngineContext.Current.Singletons.GetOrAdd(() => new LevelUpState());

    public static bool m_flagLevelUp { get => L.Flag; set => L.Flag = value; }

    /// <summary>Counts requests until the popup hub exists; the screens subsystem builds the popup itself.</summary>
    public static int LevelUpRequests { get => L.Requests; set => L.Requests = value; }

    public static void OpenLevelUpPopup()
    {
        LevelUpRequests++;
        m_flagLevelUp = true;
    }
}
