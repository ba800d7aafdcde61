using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

public enum TweenKind { Move, LocalMove, AnchorPosition, Scale, LocalRotate, Fade, Color, PunchScale, PunchPosition }

/// <summary>
/// A tween set up on an object (a layout's own animation): kind, end value, duration, delay, ease, loops and time,
/// with on-play and on-complete listeners. It builds and plays at its first frame (with <see cref="AutoPlay"/>), pauses when disabled, resumes when enabled
/// and can be restarted, played forward or backwards; a restart rebuilds it from the current settings and the
/// value the object had when the tween was first made.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? _tween;
    private bool _hasRest;
    private Vector4 _rest;

    public TweenKind Kind { get; set; } = TweenKind.Scale;
    /// <summary>The end value: x, y, z for vectors; x for fades; r, g, b, a for colours.</summary>
    public Vector4 EndValue { get; set; } = Vector4.One;
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; } = LoopType.Restart;
    public bool Unscaled { get; set; }
    public bool IsFrom { get; set; }
    public bool IsRelative { get; set; }
    public bool AutoPlay { get; set; } = true;
    public int Vibrato { get; set; } = 10;
    public float Elasticity { get; set; } = 1f;
    public string? Id { get; set; }
    public UiEvent OnPlay { get; } = new();
    public UiEvent OnComplete { get; } = new();

    public Tween? Tween => _tween;
    public bool IsPlaying => _tween is { IsKilled: false, IsPlaying: true };

    protected override void Start()
    {
        if (AutoPlay && _tween == null) Restart();
    }

    protected override void OnEnable() => _tween?.Play();

    protected override void OnDisable() => _tween?.Pause();
    protected override void OnDestroy() => _tween?.Kill();

    private Vector4 Read()
    {
        var t = Transform;
        return Kind switch
        {
            TweenKind.Move => new Vector4(t.Position, 0),
            TweenKind.LocalMove or TweenKind.PunchPosition => new Vector4(t.LocalPosition, 0),
            TweenKind.AnchorPosition => new Vector4(GameObject.RectTransform?.AnchoredPosition ?? Vector2.Zero, 0, 0),
            TweenKind.Scale or TweenKind.PunchScale => new Vector4(t.LocalScale, 0),
            TweenKind.LocalRotate => new Vector4(t.LocalEulerAngles, 0),
            TweenKind.Fade => new Vector4(GetComponent<CanvasGroup>()?.Alpha ?? GetComponent<Graphic>()?.Color.A ?? 1f, 0, 0, 0),
            TweenKind.Color => GetComponent<Graphic>() is { } g ? new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A) : Vector4.One,
            _ => Vector4.Zero,
        };
    }

    private void Write(Vector4 v)
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move: t.Position = V3(v); break;
            case TweenKind.LocalMove or TweenKind.PunchPosition: t.LocalPosition = V3(v); break;
            case TweenKind.AnchorPosition: if (GameObject.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale or TweenKind.PunchScale: t.LocalScale = V3(v); break;
            case TweenKind.LocalRotate: t.LocalRotation = MathUtil.Euler(V3(v)); break;
            case TweenKind.Fade:
                if (GetComponent<CanvasGroup>() is { } cg) cg.Alpha = v.X;
                else if (GetComponent<Graphic>() is { } gr) gr.Color = gr.Color.WithAlpha(v.X);
                break;
            case TweenKind.Color: if (GetComponent<Graphic>() is { } g) g.Color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>Builds the tween from the settings (the first build remembers the object's rest value).</summary>
    public Tween CreateTween()
    {
        _tween?.Kill();
        if (!_hasRest) { _rest = Read(); _hasRest = true; }
        Write(_rest);
        Tween t;
        if (Kind is TweenKind.PunchScale or TweenKind.PunchPosition)
        {
            t = Kind == TweenKind.PunchScale
                ? Tween.PunchScale(Transform, V3(EndValue), Duration, Vibrato, Elasticity)
                : Tween.PunchPosition(Transform, V3(EndValue), Duration, Vibrato, Elasticity);
        }
        else
        {
            var end = IsRelative ? _rest + EndValue : EndValue;
            if (Kind == TweenKind.Fade) end = new Vector4(end.X, 0, 0, 0);
            var vt = Tween.To(() => Read(), Write, end, Duration);
            vt.SetTarget(Transform);
            t = vt;
        }
        t.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).Unscaled(Unscaled).SetAutoKill(false);
        if (Id != null) t.SetId(Id);
        t.OnComplete(() => OnComplete.Invoke());
        if (IsFrom) t.From();
        _tween = t;
        return t;
    }

    /// <summary>Rebuilds and plays from the start (fires on-play).</summary>
    public void Restart()
    {
        CreateTween();
        OnPlay.Invoke();
    }

    public void Play() { if (_tween == null || _tween.IsKilled) Restart(); else { _tween.Play(); OnPlay.Invoke(); } }
    public void Pause() => _tween?.Pause();
    public void PlayForward() { if (_tween == null || _tween.IsKilled) CreateTween(); _tween!.PlayForward(); OnPlay.Invoke(); }
    public void PlayBackwards() { if (_tween == null || _tween.IsKilled) { CreateTween(); _tween!.Goto(_tween.FullDuration); } _tween!.PlayBackwards(); }
    public void Rewind() { _tween?.Rewind(); if (_hasRest) Write(_rest); }
    public void Complete() => _tween?.Complete();
    public void Kill() { _tween?.Kill(); _tween = null; }
}
