using System.Collections;
using Engine;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>
/// The guided variant of the in-game state machine: the same phase views in six states of its own (no Failure),
/// every change logged. The page uses it only when its template carries one; the first rounds' guide speaks through
/// the popup hub instead.
/// </summary>
public class TutorialFsm : InGameFsm
{
    public enum FsmState { Idle = 0, Ready = 1, Casting = 2, Fighting = 3, Landing = 4, Success = 5 }

    private sealed class ViewSlot { public TutorialViewController? View; }

    /// <summary>Declared for the layout (per engine); nothing sets it.</summary>
    public static TutorialViewController? _tutorialVc
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new ViewSlot()).View;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new ViewSlot()).View = value;
    }

    protected override void ProcessCachedStates()
    {
        foreach (var state in System.Enum.GetNames<FsmState>()) RegisterState(state);
    }

    public override IEnumerator Idle()
    {
        yield return null;
        while (IsExecuteState) yield return null;
    }

    /// <summary>Logs the change and asks the machine for the state by name.</summary>
    public void ChangeState(FsmState state)
    {
        EngineLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[FSM] Change : {0}", state));
        ChangeState(state.ToString());
    }

    public static bool IsCompleted() => false;
    public static bool IsPlaying() => false;
}

/// <summary>A dialog whose fades stop and restart game time; nothing calls it.</summary>
public class TutorialViewController : ViewController
{
    public void OpenDialog() => Show();
    public void CloseDialog() => Hide();
    public void SetFadeInScale() => Time.TimeScale = 0f;
    public void SetFadeOutScale() => Time.TimeScale = 1f;
}

/// <summary>
/// A pause panel for a running round: shown, game time stops; hidden, it runs at scale 1 again. Giving up drops the
/// round's pending timers first, so nothing of the abandoned round (a bite, a landing step) acts in the lobby.
/// </summary>
public class PauseViewController : ViewController
{
    public InGameViewController? _mainVc;

    public override void Show()
    {
        base.Show();
        Time.TimeScale = 0f;
    }

    public override void Hide()
    {
        base.Hide();
        Time.TimeScale = 1f;
    }

    public void OnClickPlay() => Hide();

    public void OnClickGiveUp()
    {
        if (BF_App.Ioc.IsRegistered<FightingViewModel>()) BF_App.Ioc.Resolve<FightingViewModel>().EndRoundTimers();
        _mainVc?.SetDefault();
        _mainVc?.ResetGame();
        Hide();
    }
}
