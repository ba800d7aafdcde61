using Engine;

namespace Game;

/// <summary>The show and hide transition of a view: a fade of its canvas group and a scale pop.</summary>
public class ViewControllerEffector : Behaviour
{
    public bool _isEnableFade = true;
    public bool _isEnablePop;
    public float _duration = 0.1f;
    public bool _raycastTarget = true;
    public float _popScale = 0.1f;

    // The canvas-group fade arrives with the interface toolkit; until then the transition completes at once.
    public virtual void Show(Action? callback) => callback?.Invoke();
    public virtual void Hide(Action? callback) => callback?.Invoke();
}
