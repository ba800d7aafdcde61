using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The show and hide transition of a view: a fade of its canvas group (shown in unscaled time, hidden in scaled
/// time) and an optional scale pop.
/// </summary>
public class ViewControllerEffector : Behaviour
{
    private CanvasGroup? _canvasGroup;
    public bool _isEnableFade = true;
    public bool _isEnablePop;
    public float _duration = 0.1f;
    public bool _raycastTarget = true;
    public float _popScale = 0.1f;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksRaycasts = false;
    }

    public bool IsInteractable() => _canvasGroup != null && _canvasGroup.Interactable;

    public virtual void Show(Action? callback)
    {
        var group = _canvasGroup;
        if (group == null) { callback?.Invoke(); return; }
        void Done()
        {
            if (_raycastTarget) group.BlocksRaycasts = true;
            callback?.Invoke();
        }
        if (_isEnableFade)
        {
            group.Alpha = 0f;
            Tween.Pause(group);
            Tween.Fade(group, 1f, _duration).Unscaled().OnComplete(Done);
        }
        else
        {
            group.Alpha = 1f;
            Done();
        }
        if (_isEnablePop) Pop(from: true);
    }

    public virtual void Hide(Action? callback)
    {
        var group = _canvasGroup;
        if (group == null) { callback?.Invoke(); return; }
        group.BlocksRaycasts = false;
        if (_isEnableFade)
        {
            Tween.Pause(group);
            Tween.Fade(group, 0f, _duration).OnComplete(() => callback?.Invoke());
        }
        else
        {
            group.Alpha = 0f;
            callback?.Invoke();
        }
        if (_isEnablePop) Pop(from: false);
    }

    private void Pop(bool from)
    {
        Transform.LocalScale = Vector3.One;
        // in unscaled time, like the fades: a popup over the paused game (the menu stops time) still ends at its full size
        var punch = Tween.PunchScale(Transform, new Vector3(_popScale, _popScale, 1f), _duration, 1, 1f).SetEase(Ease.OutQuad).Unscaled();
        if (from) punch.From();
    }
}
