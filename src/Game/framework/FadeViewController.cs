using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework;

/// <summary>A full-screen fade curtain (placed in a scene) with waits for its fades.</summary>
public sealed class FadeViewController : SceneSingleton<FadeViewController>
{
    public CanvasGroup? _canvasGroup;

    /// <summary>Replaces the singleton's creation hook: the curtain is found in its scene, not registered.</summary>
    protected override void OnCreate()
    {
        if (_canvasGroup == null) return;
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>Uncovers the scene: alpha 1 to 0 in scaled time, then the curtain stops blocking touches.</summary>
    public void FadeIn(float duration)
    {
        var g = _canvasGroup;
        if (g == null) return;
        Tween.Pause(g);
        g.Alpha = 1f;
        Tween.Fade(g, 0f, duration).OnComplete(() => g.BlocksRaycasts = false);
    }

    /// <summary>Covers the scene: blocks touches at once, alpha 0 to 1.</summary>
    public void FadeOut(float duration)
    {
        var g = _canvasGroup;
        if (g == null) return;
        g.BlocksRaycasts = true;
        Tween.Pause(g);
        g.Alpha = 0f;
        Tween.Fade(g, 1f, duration);
    }

    public bool IsFadeInState() => _canvasGroup == null || _canvasGroup.Alpha == 0f;
    public bool IsFadeOutState() => _canvasGroup != null && _canvasGroup.Alpha == 1f;
}

public sealed class WaitForFadeIn : CustomYieldInstruction
{
    public WaitForFadeIn(float duration) => FadeViewController.Instance.FadeIn(duration);
    public override bool KeepWaiting => !FadeViewController.Instance.IsFadeInState();
}

public sealed class WaitForFadeOut : CustomYieldInstruction
{
    public WaitForFadeOut(float duration) => FadeViewController.Instance.FadeOut(duration);
    public override bool KeepWaiting => !FadeViewController.Instance.IsFadeOutState();
}
