using System.Collections;
using Game.Framework;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>Access to the in-game page's state machine.</summary>
public interface IFsmGetter
{
    InGameFsm? GetFsm();
}

/// <summary>
/// Decides which of the in-game page's views is on screen: the lobby, the casting view, the fight HUD or the result
/// view. Each state shows its view on its first step and hides it on the step after another state was asked for.
/// </summary>
public class InGameFsm : CoroutineFsmBase
{
    protected ReadyViewController? ReadyVc;
    protected CastingViewController? CastingVc;
    protected FightingViewController? FightingVc;
    protected LandingViewController? LandingVc;
    protected FailureViewController? FailureVc;
    protected ResultViewController? SuccessVc;

    public void Construct(ReadyViewController? readyVc, CastingViewController? castingVc, FightingViewController? fightingVc,
        LandingViewController? landingVc, FailureViewController? failureVc, ResultViewController? successVc)
    {
        ReadyVc = readyVc; CastingVc = castingVc; FightingVc = fightingVc;
        LandingVc = landingVc; FailureVc = failureVc; SuccessVc = successVc;
    }

    protected override void ProcessCachedStates()
    {
        RegisterState(nameof(Ready));
        RegisterState(nameof(Casting));
        RegisterState(nameof(Fighting));
        RegisterState(nameof(Landing));
        RegisterState(nameof(Success));
        RegisterState(nameof(Failure));
    }

    public void ChangeState(InGameState state) => ChangeState(state.ToString());

    public bool IsIn(InGameState state) => GetCurrentState() == state.ToString();

    private IEnumerator Run(ViewController? view)
    {
        view?.Show();
        yield return null;
        while (IsExecuteState) yield return null;
        view?.Hide();
    }

    /// <summary>The reel view of the page (no layout sets one).</summary>
    public RealViewController? RealVc;

    /// <summary>
    /// The popups between rounds: an ad, then waits until its close callback ran. No state starts it; the hooks below
    /// close at once, so it never waits for a callback that cannot come.
    /// </summary>
    public IEnumerator CoShowChainPopups()
    {
        bool waiting = true;
        TryShowAd(() => waiting = false);
        while (waiting) yield return null;
    }

    /// <summary>An ad between rounds: none is shown in this build, so the close callback runs at once.</summary>
    public void TryShowAd(Action closeCallback) => closeCallback();

    /// <summary>A store-review request between rounds: none is shown, so it answers false and the close action runs at once.</summary>
    public bool TryShowReview(Action closeAction)
    {
        closeAction();
        return false;
    }

    public IEnumerator Ready() => Run(ReadyVc);
    public IEnumerator Casting() => Run(CastingVc);
    public IEnumerator Fighting() => Run(FightingVc);
    public IEnumerator Landing() => Run(LandingVc);
    public IEnumerator Success() => Run(SuccessVc);
    public IEnumerator Failure() => Run(FailureVc);
}
