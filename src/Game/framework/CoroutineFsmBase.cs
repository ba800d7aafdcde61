using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>
/// A state machine whose states are step routines of the derived component, named by their method's name. A change
/// is a request: the running state notices <see cref="IsExecuteState"/> turn false, ends, and the loop starts the next.
/// </summary>
public abstract class CoroutineFsmBase : Behaviour
{
    private string _currentStateName = "";
    private string _nextStateName = "";
    private readonly HashSet<string> _cachedStateSet = new();
    private bool _isRunning;

    public bool IsExecuteState { get; set; }

    protected override void OnEnable()
    {
        ProcessCachedStates();
        ChangeState(Idle);
        _isRunning = true;
        StartCoroutine(FsmMain());
    }

    protected override void OnDisable() => _isRunning = false;

    /// <summary>Registers the derived machine's state names.</summary>
    protected virtual void ProcessCachedStates() { }

    protected void RegisterState(string name) => _cachedStateSet.Add(name);

    public string GetCurrentState() => _currentStateName;

    public void ChangeState(string newState)
    {
        if (!_cachedStateSet.Contains(newState))
            throw new ArgumentException(newState + "가 존재하지 않습니다.", nameof(newState));
        _nextStateName = newState;
        IsExecuteState = false;
    }

    /// <summary>Requests the state named after the given routine method, without the registration test.</summary>
    public void ChangeState(Func<IEnumerator> state)
    {
        _nextStateName = state.Method.Name;
        IsExecuteState = false;
    }

    public virtual IEnumerator Idle()
    {
        yield return null;
        while (IsExecuteState) yield return null;
    }

    public IEnumerator FsmMain()
    {
        while (_isRunning)
        {
            IsExecuteState = true;
            _currentStateName = _nextStateName;
            _nextStateName = "";
            if (_currentStateName.Length == 0)
            {
                // a state ended without a pending change: idle until the next request
                EngineLog.Warning($"[FSM] {GetType().Name}: a state ended with no next state; idling");
                _currentStateName = nameof(Idle);
            }
            var routine = StartCoroutine(_currentStateName);
            if (routine != null) yield return routine;
            else yield return null;
        }
    }
}
