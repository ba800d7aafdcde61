using Engine;
using R3;

namespace Game.Framework;

/// <summary>
/// Drives the animator beside it by enumeration values (a state is named by the value's name) and publishes the
/// animator's state entries and exits, which <see cref="SmartStateBehaviour"/>s on the states forward here.
/// </summary>
public sealed class SmartAnimator : Behaviour
{
    public sealed class OnStateInfo
    {
        public OnStateInfo(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Animator = animator; StateInfo = stateInfo; LayerIndex = layerIndex;
        }

        public Animator Animator { get; }
        public AnimatorStateInfo StateInfo { get; }
        public int LayerIndex { get; }
    }

    /// <summary>Declared for state-machine notices; nothing publishes one.</summary>
    public sealed class OnStateMachineInfo
    {
        public OnStateMachineInfo(Animator animator, int stateMachinePathHash) { Animator = animator; StateMachinePathHash = stateMachinePathHash; }
        public Animator Animator { get; }
        public int StateMachinePathHash { get; }
    }

    private Animator? _animator;
    private Subject<OnStateInfo>? _onStateEnter;
    private Subject<OnStateInfo>? _onStateExit;

    public Animator? Animator => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (_animator == null) return;
        foreach (var b in _animator.GetBehaviours<SmartStateBehaviour>()) b.SetActor(this);
    }

    protected override void OnDestroy()
    {
        _onStateEnter?.Dispose();
        _onStateExit?.Dispose();
    }

    public static int Hash(System.Enum stateName) => Animator.StringToHash(stateName.ToString());

    public void Play(System.Enum stateName) => _animator?.Play(Hash(stateName));

    public void CrossFade(System.Enum stateName, float transitionDuration) => _animator?.CrossFade(Hash(stateName), transitionDuration);

    public SmartAnimatorState CreateSmartAnimatorState(System.Enum stateName) => new(this, stateName.ToString());

    /// <summary>Length of the controller's first clip of that name; 0 when there is none.</summary>
    public float GetAnimationLength(System.Enum stateName) => _animator?.GetAnimationLength(stateName.ToString()) ?? 0f;

    public Observable<OnStateInfo> OnStateEnterAsObservable() => _onStateEnter ??= new Subject<OnStateInfo>();
    public Observable<OnStateInfo> OnStateExitAsObservable() => _onStateExit ??= new Subject<OnStateInfo>();

    /// <summary>Published only when someone asked for the enter stream.</summary>
    public void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _onStateEnter?.OnNext(new OnStateInfo(animator, stateInfo, layerIndex));

    public void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        _onStateExit?.OnNext(new OnStateInfo(animator, stateInfo, layerIndex));
}

/// <summary>
/// One named state of a <see cref="SmartAnimator"/>. Each registration calls its callback at every later entry (or
/// exit) of the state, for as long as the animator's object lives; registering twice calls twice.
/// </summary>
public readonly struct SmartAnimatorState
{
    private readonly SmartAnimator _animator;
    private readonly string _stateName;

    public SmartAnimatorState(SmartAnimator smartAnimator, string stateName) { _animator = smartAnimator; _stateName = stateName; }

    public string StateName => _stateName;

    public void OnStateEnter(Action? callback) => Listen(_animator.OnStateEnterAsObservable(), callback);
    public void OnStateExit(Action? callback) => Listen(_animator.OnStateExitAsObservable(), callback);

    private void Listen(Observable<SmartAnimator.OnStateInfo> stream, Action? callback)
    {
        int hash = Animator.StringToHash(_stateName);
        stream.Where(i => i.StateInfo.ShortNameHash == hash).Subscribe(_ => callback?.Invoke()).AddTo(_animator.GameObject);
    }
}

/// <summary>Waits for the first entry of the named state after this wait was made.</summary>
public sealed class WaitForAnimatorStateEnter : CustomYieldInstruction
{
    private bool _keepWaiting = true;

    public WaitForAnimatorStateEnter(SmartAnimator animator, System.Enum stateName)
    {
        int hash = SmartAnimator.Hash(stateName);
        animator.OnStateEnterAsObservable().Where(i => i.StateInfo.ShortNameHash == hash).Take(1)
            .Subscribe(_ => _keepWaiting = false).AddTo(animator.GameObject);
    }

    public override bool KeepWaiting => _keepWaiting;
}

/// <summary>Waits for the first exit of the named state after this wait was made.</summary>
public sealed class WaitForAnimatorStateExit : CustomYieldInstruction
{
    private bool _keepWaiting = true;

    public WaitForAnimatorStateExit(SmartAnimator animator, System.Enum stateName)
    {
        int hash = SmartAnimator.Hash(stateName);
        animator.OnStateExitAsObservable().Where(i => i.StateInfo.ShortNameHash == hash).Take(1)
            .Subscribe(_ => _keepWaiting = false).AddTo(animator.GameObject);
    }

    public override bool KeepWaiting => _keepWaiting;
}

/// <summary>An animator state behaviour that forwards its state's entry and exit to the object's <see cref="SmartAnimator"/>.</summary>
public sealed class SmartStateBehaviour : StateMachineBehaviour
{
    private SmartAnimator? _actor;

    public void SetActor(SmartAnimator actor) => _actor = actor;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_actor == null) return;
        _actor.OnStateEnter(animator, stateInfo, layerIndex);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_actor == null) return;
        _actor.OnStateExit(animator, stateInfo, layerIndex);
    }
}
