namespace Engine.Tweening;

/// <summary>
/// Tweens placed on one time line: appended one after another, joined to the start of the last one, or inserted
/// at a time; with intervals and callbacks. The sequence owns its tweens: they are not ticked on their own.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float At, Tween Tween)> _items = new();
    private float _cursor, _lastStart;
    private float _lastLocal = -1f;

    internal TweenSequence() : base(0f) { Ease = Ease.Linear; }

    public int Count => _items.Count;

    private TweenSequence Add(float at, Tween t)
    {
        if (t.Parent != null) throw new InvalidOperationException("The tween is already part of a sequence");
        if (IsStarted) throw new InvalidOperationException("A sequence cannot change once it has started");
        t.Runner?.Detach(t);
        t.Parent = this;
        if (float.IsPositiveInfinity(t.FullDuration)) t.Loops = 1; // an endless child would never let the sequence end
        _items.Add((at, t));
        Duration = MathF.Max(Duration, at + t.FullDuration);
        return this;
    }

    /// <summary>Adds a tween after everything added so far.</summary>
    public TweenSequence Append(Tween t)
    {
        _lastStart = _cursor;
        Add(_cursor, t);
        _cursor += t.FullDuration;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended or joined one.</summary>
    public TweenSequence Join(Tween t)
    {
        Add(_lastStart, t);
        _cursor = MathF.Max(_cursor, _lastStart + t.FullDuration);
        return this;
    }

    /// <summary>Adds a tween at a time of the sequence.</summary>
    public TweenSequence Insert(float at, Tween t)
    {
        Add(MathF.Max(0f, at), t);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    public TweenSequence AppendCallback(Action action) => Append(new CallbackTween(action));
    public TweenSequence InsertCallback(float at, Action action) => Insert(at, new CallbackTween(action));

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++) _items[i] = (_items[i].At + seconds, _items[i].Tween);
        _cursor += seconds; _lastStart += seconds;
        Duration += seconds;
        return this;
    }

    public IEnumerable<Tween> Children => _items.Select(i => i.Tween);

    protected override void Capture() => _lastLocal = -1f;

    protected override void Apply(float progress, int loop)
    {
        float local = progress * Duration;
        bool backwards = local < _lastLocal;
        _lastLocal = local;
        if (!backwards)
        {
            for (int i = 0; i < _items.Count; i++) Evaluate(_items[i], local);
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--) Evaluate(_items[i], local);
        }
    }

    private static void Evaluate((float At, Tween Tween) item, float local)
    {
        var t = item.Tween;
        if (t.IsKilled) return;
        float ct = local - item.At;
        if (ct < 0f)
        {
            if (t is CallbackTween cb) cb.Reset();
            else if (t.IsStarted && t.Position > 0f) t.SetPosition(0f, false);
            return;
        }
        if (t.IsComplete && ct >= t.FullDuration) return;
        t.SetPosition(ct, true);
    }

    internal void KillChildren()
    {
        foreach (var (_, t) in _items) t.Kill(false);
    }
}
