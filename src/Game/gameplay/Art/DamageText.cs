using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>
/// A pooled floating damage number: it shows a value, replays its tweens and goes back to the effect pool when its
/// tween reports completion (a template binds the tween's completion to <see cref="OnTweenComplete"/>).
/// </summary>
public sealed class DamageText : Behaviour
{
    public Label? _text;
    public CanvasGroup? _canvasGroup;
    public TweenAnimation[] _tweenAnimations = Array.Empty<TweenAnimation>();

    /// <summary>Collects the tweens; the longest one's completion sends the number back to its pool.</summary>
    protected override void Awake()
    {
        _tweenAnimations = GetComponentsInChildren<TweenAnimation>(true);
        TweenAnimation? last = null;
        foreach (var t in _tweenAnimations) if (last == null || t.Delay + t.Duration > last.Delay + last.Duration) last = t;
        last?.OnComplete.AddListener(OnTweenComplete);
    }

    public void SetDamage(int damage)
    {
        if (_text != null) _text.Value = damage.ToString(CultureInfo.InvariantCulture);
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        foreach (var t in _tweenAnimations) t.Restart();
    }

    public void OnTweenComplete() => BF_PoolManager.Instance.Despawn(BF_PoolManager.Category.Effect, Transform, 0);

    /// <summary>
    /// The template: a label that rises 120 px and fades in 0.6 s, its rise's completion despawning it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var go = GameObject.CreateUI("DamageText");
        var group = go.AddComponent<CanvasGroup>();
        var label = go.AddComponent<Label>();
        label.FontSize = 44;
        label.Color = Palette.Gold;
        var rise = go.AddComponent<TweenAnimation>();
        rise.Kind = TweenKind.AnchorPosition; rise.IsRelative = true; rise.EndValue = new System.Numerics.Vector4(0, 120, 0, 0); rise.Duration = 0.6f;
        var fade = go.AddComponent<TweenAnimation>();
        fade.Kind = TweenKind.Fade; fade.EndValue = System.Numerics.Vector4.Zero; fade.Duration = 0.6f; fade.Ease = Ease.InQuad;
        var d = go.AddComponent<DamageText>();
        d._text = label; d._canvasGroup = group;
        return go;
    }
}
