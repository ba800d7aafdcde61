namespace Engine.Tweening;

/// <summary>
/// Ticks every running tween of one engine once per frame, at <see cref="FrameStage.Subsystems"/> (after the late
/// hooks), each on scaled or unscaled time. Installed into every engine; found with <see cref="Current"/>.
/// A tween whose target is a destroyed engine object is killed quietly.
/// </summary>
public sealed class TweenRunner : IFrameUpdater
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _ticking;

    internal static void Install(EngineContext ctx)
    {
        var runner = new TweenRunner();
        ctx.Services.Set(runner);
        ctx.AddUpdater(runner, FrameStage.Subsystems, 0);
    }

    /// <summary>The runner of the current engine.</summary>
    public static TweenRunner Current
    {
        get
        {
            var ctx = EngineContext.Current;
            var r = ctx.Services.Get<TweenRunner>();
            if (r != null) return r;
            Install(ctx);
            return ctx.Services.Get<TweenRunner>()!;
        }
    }

    /// <summary>Tweens alive in this runner (playing or paused), sequences counted once.</summary>
    public int Count => _tweens.Count(t => !t.IsKilled && t.Parent == null) + _added.Count(t => !t.IsKilled);

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        if (_ticking) _added.Add(tween); else _tweens.Add(tween);
        return tween;
    }

    /// <summary>Takes a tween out of the runner's own ticking (it joins a sequence).</summary>
    internal void Detach(Tween t)
    {
        t.Runner = null;
        if (!_ticking) _tweens.Remove(t); // while ticking, the loop skips tweens that joined a sequence
        _added.Remove(t);
    }

    public void Tick(EngineContext ctx) => Step(ctx.TimeState.DeltaTime, ctx.TimeState.UnscaledDeltaTime);

    /// <summary>Advances every playing tween by the scaled or the unscaled delta.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.IsKilled || t.Parent != null) continue;
                if (t.Target is EngineObject eo && eo.IsDestroyed) { t.Kill(false); continue; }
                try { t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta); }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"tween of {DescribeTarget(t)}");
                    t.Kill(false);
                }
            }
        }
        finally { _ticking = false; }
        _tweens.RemoveAll(t => t.IsKilled || t.Parent != null);
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
    }

    private static string DescribeTarget(Tween t) => t.Target?.ToString() ?? t.Id?.ToString() ?? t.GetType().Name;

    private List<Tween> Live() => _tweens.Concat(_added).Where(t => !t.IsKilled && t.Parent == null).ToList();

    /// <summary>The live tweens with this target or id.</summary>
    public List<Tween> Find(object targetOrId) => Live().Where(t => t.Matches(targetOrId)).ToList();

    public bool IsTweening(object targetOrId, bool playingOnly = false) =>
        Live().Any(t => t.Matches(targetOrId) && (!playingOnly || t.IsPlaying));

    /// <summary>Kills the tweens of a target or id; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in Find(targetOrId)) { t.Kill(complete); n++; }
        return n;
    }

    public int Pause(object targetOrId) { int n = 0; foreach (var t in Find(targetOrId)) { t.Pause(); n++; } return n; }
    public int Play(object targetOrId) { int n = 0; foreach (var t in Find(targetOrId)) { t.Play(); n++; } return n; }
    public int Restart(object targetOrId) { int n = 0; foreach (var t in Find(targetOrId)) { t.Restart(); n++; } return n; }
    public int Complete(object targetOrId) { int n = 0; foreach (var t in Find(targetOrId)) { t.Complete(); n++; } return n; }

    public void KillAll(bool complete = false)
    {
        foreach (var t in Live()) t.Kill(complete);
    }
}
