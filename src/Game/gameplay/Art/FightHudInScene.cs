using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// Dresses the in-game page's fight: while the round is in its fight (phase 3) and the page is in front, the plain
/// fight widgets of the page (tension, fish info, strike dial, hit counter, banner) are made see-through and
/// <see cref="FightHud"/> draws them from the round model instead; the page's reel knob, buttons and popups stay as
/// they are. Outside the fight, or with a popup in front, the page shows alone.
/// </summary>
public sealed class FightHudInScene : Behaviour
{
    /// <summary>The page's widgets the dressed fight replaces, by name.</summary>
    public static readonly ImmutableArray<string> Replaced = ["TensionUI", "FishInfo", "NomalHit", "StrikeDial", "StrikeBanner", "StrikeBuff"];

    private FightHud? _hud;
    private readonly List<CanvasGroup> _groups = new();
    private Transform? _page;
    private string _bannerKey = "\0";

    public static FightHudInScene Create()
    {
        var go = new GameObject("FightDressing");
        var d = go.AddComponent<FightHudInScene>();
        d._hud = go.AddComponent<FightHud>();
        d._hud.DrawKnob = false;
        d._hud.State.Mode = HudMode.Lobby;
        d._hud.Enabled = false;
        return d;
    }

    private void FindWidgets()
    {
        var page = FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui);
        if (page == null || _page == page.Transform) return;
        _page = page.Transform;
        _groups.Clear();
        foreach (var name in Replaced)
        {
            var t = FindDeep(_page, name);
            if (t == null) continue;
            _groups.Add(t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>());
        }
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++) if (FindDeep(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    protected override void LateUpdate()
    {
        if (_hud == null || !FlowNavigation.HasInstance || !BF_App.Ioc.IsRegistered<FightingViewModel>()) return;
        var vm = BF_App.Ioc.Resolve<FightingViewModel>();
        bool front = FlowNavigationHelper.IsForegroundPage(ePageUi.InGame_Ui);
        bool fight = vm.m_nPhase == 3 && vm.m_pFish.IsAlive();
        if (fight) FindWidgets();
        foreach (var g in _groups) if (g.IsAlive()) g.Alpha = fight ? 0f : 1f;
        _hud.Enabled = fight && front;
        if (!fight) return;
        _hud.Round = vm;
        _hud.State.Mode = HudMode.Fight;
        if (vm.m_szStrikeBannerKey != _bannerKey)
        {
            _bannerKey = vm.m_szStrikeBannerKey;
            var text = _bannerKey.Length > 0 ? BF_Localization.Instance.GetTextIngame(_bannerKey) : "";
            _hud.State.Banner = text.Length > 0 && text != _bannerKey ? text : "STRIKE!";
        }
    }
}
