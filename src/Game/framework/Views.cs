using Engine;

namespace Game.Framework;

/// <summary>The face a navigable view shows to the navigation history.</summary>
public class FlowNavigationUiEntity : Behaviour
{
    public virtual void OpenUri(string uri, List<object>? parameters) { }
    /// <summary>Asked when the back key goes down with this view on top; true lets <see cref="OnBackKey"/> run.</summary>
    public virtual bool IsCloseableAsBackKey() => true;
    public virtual void OnBackKey() { }
    /// <summary>This view is on top again; <paramref name="closedEntityName"/> is the entry that was popped off it.</summary>
    public virtual void OnForeground(string closedEntityName) { }
    public virtual void OnBackground() { }
}

/// <summary>A condition a routine waits on while it is armed.</summary>
public sealed class WaitForTask : CustomYieldInstruction
{
    private bool _keepWaiting;

    /// <summary>A task that is never armed, for callers that need one that is ready.</summary>
    public static WaitForTask FinishedTask => new();

    public override bool KeepWaiting => _keepWaiting;
    public bool keepWaiting => _keepWaiting;
    public void SetWait() => _keepWaiting = true;
    public void SetFinish() => _keepWaiting = false;
}

/// <summary>Waits a duration of scaled or unscaled time, telling an updater the elapsed time on every poll.</summary>
public sealed class WaitForTimer : CustomYieldInstruction
{
    private readonly float _duration;
    private float _elapsedTime;
    private readonly Action<float>? _updater;
    private readonly bool _isUseUnscaled;

    public WaitForTimer(float duration, Action<float>? updater, bool isUnscaled)
    {
        _duration = duration;
        _updater = updater;
        _isUseUnscaled = isUnscaled;
    }

    public override bool KeepWaiting
    {
        get
        {
            _elapsedTime += _isUseUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            _updater?.Invoke(_elapsedTime);
            return _elapsedTime < _duration;
        }
    }
}

/// <summary>
/// Base of every page and popup: visibility with show and hide. The transition itself is left to an optional
/// <see cref="ViewControllerEffector"/> on the same object.
/// </summary>
public class ViewController : FlowNavigationUiEntity
{
    private readonly WaitForTask _waitForTask = new();
    private ViewControllerEffector? _effector;

    public bool IsVisible { get; set; }

    protected sealed override void Awake() => OnCreate();

    /// <summary>The creation hook; overrides call the base first.</summary>
    protected virtual void OnCreate() => _effector = GetComponent<ViewControllerEffector>();

    public override void OnBackKey() => Hide();

    public virtual void Show()
    {
        if (IsVisible) return;
        IsVisible = true;
        _waitForTask.SetWait();
        if (_effector != null) _effector.Show(null);
    }

    public virtual void Hide()
    {
        if (!IsVisible) return;
        IsVisible = false;
        if (_effector != null) _effector.Hide(_waitForTask.SetFinish);
        else _waitForTask.SetFinish();
    }

    public void SetVisible(bool visible)
    {
        if (visible) Show(); else Hide();
    }

    /// <summary>Keeps a routine waiting from a <see cref="Show"/> until the view has finished hiding.</summary>
    public WaitForTask WaitFor() => _waitForTask;
}
