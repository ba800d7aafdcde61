using System.Globalization;
using Engine;
using Engine.Raylib;
using Game;

namespace Desktop;

/// <summary>
/// "--round-watch DIR": for window smoke runs. Each frame it writes the round's state to DIR/status.txt
/// ("state phase tension distance maxLine popup held+dragged mouseX mouseY"), and saves one screenshot the first time the lobby, the casting
/// gauge, the fight and the result view are on screen (DIR/lobby.png, casting.png, fight.png, result.png).
/// </summary>
internal sealed class RoundWatch : IFrameUpdater
{
    public const string Option = "--round-watch", TutorialOption = "--tutorial-done";
    private readonly string _dir;
    private readonly RaylibRenderer _renderer;
    private readonly HashSet<string> _shot = new();
    private float _fightSince = -1f;

    public RoundWatch(string dir, RaylibRenderer renderer)
    {
        _dir = dir;
        _renderer = renderer;
        Directory.CreateDirectory(dir);
    }

    public void Tick(EngineContext ctx)
    {
        string status = "boot";
        if (SceneManager.GetActiveScene().Name == InGameScene.Name && FlowNavigation.HasInstance
            && FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui)?.GetFsm() != null)
        {
            var vm = BF_App.Ioc.Resolve<FightingViewModel>();
            var page = FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui);
            var fsm = page?.GetFsm();
            string state = fsm?.GetCurrentState() ?? "";
            bool popup = FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui);
            var fish = vm.m_pFish;
            status = string.Create(CultureInfo.InvariantCulture,
                $"{(state.Length == 0 ? "-" : state)} {vm.m_nPhase} {vm.m_fTensionGauge:0.000} {(fish != null ? fish.m_fDistance : 0):0.0} {(fish != null ? fish.m_fMaxLineDistance : 0):0.0} {(popup ? 1 : 0)} {(vm.m_flagCheckButtonReel ? 1 : 0)}{(vm.m_flagDragReel ? 1 : 0)} {Input.MousePosition.X:0} {Input.MousePosition.Y:0}");
            var reel = page?._fightingVc?.m_pReel;
            if (state == "Ready" && vm.m_nPhase == 0 && reel != null && reel.ActiveSelf && !popup) Shoot("lobby", 0.8f);
            else _since.Remove("lobby");
            if (state == "Casting" && vm.m_nCastingPhase == 1) Shoot("casting", 0.3f);
            if (vm.m_nPhase == 3) { if (_fightSince < 0) _fightSince = Time.GameTime; if (Time.GameTime - _fightSince > 2f) Shoot("fight", 0f); }
            else _fightSince = -1f;
            if (state == "Success" && vm.m_nPhase == 7 && page?._resultVc?.m_pButtonGroup?.ActiveSelf == true && !popup) Shoot("result", 0.3f);
        }
        try
        {
            // written whole and then moved into place, so a reader never sees half a line
            string tmp = Path.Combine(_dir, "status.tmp");
            File.WriteAllText(tmp, status);
            File.Move(tmp, Path.Combine(_dir, "status.txt"), true);
        }
        catch (IOException) { } // the next frame writes again
    }

    private readonly Dictionary<string, float> _since = new();

    /// <summary>Saves the milestone's screenshot once it has been on screen for <paramref name="settle"/> seconds.</summary>
    private void Shoot(string name, float settle)
    {
        if (_shot.Contains(name)) return;
        if (!_since.TryGetValue(name, out var t)) { _since[name] = Time.UnscaledTime; return; }
        if (Time.UnscaledTime - t < settle) return;
        _shot.Add(name);
        _renderer.Screenshot = Path.Combine(_dir, name + ".png");
    }
}

/// <summary>"--tutorial-done": once the in-game page is up, the save is marked past the tutorial round (on its own or with any other option).</summary>
internal sealed class TutorialDoneSwitch : IFrameUpdater
{
    private bool _done;

    public void Tick(EngineContext ctx)
    {
        if (_done || SceneManager.GetActiveScene().Name != InGameScene.Name || !FlowNavigation.HasInstance) return;
        if (FlowNavigationHelper.GetPageViewController<InGameViewController>(ePageUi.InGame_Ui)?.GetFsm() == null) return;
        _done = true;
        BF_App.Ioc.Resolve<FightingViewModel>().m_GameSystem.m_flagTutorial = true;
        BF_App.Ioc.Resolve<PlayerViewModel>().SaveTutorial();
    }
}
