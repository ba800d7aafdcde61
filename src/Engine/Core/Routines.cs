/*
 * Runs routines and named delayed calls from lists that are stepped through frame by frame. Start
 * drives a routine to its first wait through Advance; later Resume or ResumeKind picks those that
 * are ready and advances them again, and Complete wakes the parent of a child that has ended.
 * Stopping just marks a routine, and Resume removes marked ones after its loop, so routines can
 * start and stop others while the list is being walked. InvokeScheduler works the same way, with a
 * Cancelled flag and a removal at the end of Run.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine; stop it with <see cref="Behaviour.StopCoroutine(Coroutine)"/>.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Routine;
    internal readonly string? MethodName;
    internal object? Waiting;          // what the routine waits for
    internal long ResumeFrame;         // earliest frame it may resume
    internal double ResumeTime;        // for timed waits
    internal Coroutine? Parent;        // the routine waiting for this one
    internal bool Finished;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        Owner = owner; Routine = routine; MethodName = methodName;
    }

    public bool IsFinished => Finished;
}

/// <summary>Drives routines from the frame loop.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineContext _ctx;
    private readonly List<Coroutine> _active = new();
    /// <summary>
    /// Set when a listed routine is marked finished, so Compact can skip its scan if nothing has
    /// ended.
    /// </summary>
    private bool _hasFinished;

    public RoutineScheduler(EngineContext ctx) { _ctx = ctx; }

    public int Count => _active.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        // An inactive owner yields a finished Coroutine instead of null, so a routine that waits
        // for it goes straight on. The owner's Enabled state plays no part.
        if (owner._destroyed || owner._gameObject is not { ActiveInHierarchy: true })
        {
            EngineLog.Warning($"Routine {name ?? routine.GetType().Name} could not start: '{owner.Name}' is inactive");
            co.Finished = true;
            return co;
        }
        // Listed before its first step, because the routine may stop itself by name or through
        // StopAll during that step, and both search this list.
        _active.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>Moves a routine to its next yield and records what it waits for.</summary>
    private void Advance(Coroutine co)
    {
        // Loops when a yielded child has already ended, so the parent takes its next step within
        // the same call.
        while (true)
        {
            if (co.Finished) return;
            bool more;
            try { more = co.Routine.MoveNext(); }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"routine {co.MethodName ?? co.Routine.GetType().Name} on '{SafeName(co.Owner)}'");
                // An exception is treated like a normal end, so a parent waiting for this routine
                // still goes on.
                more = false;
            }
            if (co.Finished) return; // stopped from inside
            if (!more) { Complete(co); return; }
            var y = co.Routine.Current;
            long frame = _ctx.FrameCount;
            // Even a zero wait lasts until the next frame: WaitForSeconds with 0 seconds, yielded
            // in frame 10, resumes in frame 11 at the earliest.
            co.ResumeFrame = frame + 1;
            co.Waiting = y;
            switch (y)
            {
                case WaitForSeconds w: co.ResumeTime = _ctx.TimeState.Time + w.Seconds; break;
                case WaitForSecondsRealtime w: co.ResumeTime = _ctx.TimeState.UnscaledTime + w.Seconds; break;
                case IEnumerator nested:
                {
                    // The nested enumerator gets an entry of its own with the same owner, so
                    // stopping that owner's routines reaches it too.
                    var child = new Coroutine(co.Owner, nested, null);
                    co.Waiting = child;
                    _active.Add(child);
                    Advance(child);
                    // Parent is set after this test. A child that ends during its first step
                    // therefore finds no parent to wake in Complete, and this loop carries the
                    // parent on instead.
                    if (child.Finished) { co.Waiting = null; continue; } // ended at once: the parent goes on now
                    child.Parent = co;
                    return;
                }
                case Coroutine child:
                    if (child.Finished) { co.Waiting = null; co.ResumeFrame = frame; continue; }
                    // The first routine to wait becomes the parent and is woken straight from
                    // Complete. Further waiters keep the child in Waiting and are picked up by
                    // Ready in the per-frame step.
                    if (child.Parent == null) child.Parent = co;
                    return;
            }
            return;
        }
    }

    private static string SafeName(Behaviour b) => b._gameObject?.Name ?? b.GetType().Name;

    private void Complete(Coroutine co)
    {
        co.Finished = true;
        _hasFinished = true;
        var parent = co.Parent;
        // The parent is advanced only if it still waits for this very child. If that step ends the
        // parent as well, its own parent follows, so a nested chain unwinds in one call.
        if (parent != null && !parent.Finished && ReferenceEquals(parent.Waiting, co))
        {
            parent.Waiting = null;
            Advance(parent); // the parent resumes in the frame the child ends
        }
    }

    private bool Ready(Coroutine co, long frame)
    {
        if (co.ResumeFrame > frame) return false;
        switch (co.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return _ctx.TimeState.Time >= co.ResumeTime;
            case WaitForSecondsRealtime: return _ctx.TimeState.UnscaledTime >= co.ResumeTime;
            case CustomYieldInstruction c:
                // A condition that throws counts as fulfilled, so the routine goes on instead of
                // logging the same exception again each frame.
                try { return !c.KeepWaiting; }
                catch (Exception ex) { EngineLog.Exception(ex, $"wait of routine on '{SafeName(co.Owner)}'"); return true; }
            case AsyncOperation op: return op.IsDone;
            case Coroutine child: return child.Finished;
            case WaitForFixedUpdate: return false;
            case WaitForEndOfFrame: return false;
            // Other yielded values, a number for example, amount to waiting for the next frame.
            default: return true;
        }
    }

    /// <summary>Resumes every routine whose wait is over (the per-frame routine step).</summary>
    public void Resume()
    {
        long frame = _ctx.FrameCount;
        // The count is taken before the loop, so routines started during this step, which are
        // appended, are not visited until the next one.
        int n = _active.Count;
        for (int i = 0; i < n && i < _active.Count; i++)
        {
            var co = _active[i];
            if (co.Finished || co.Waiting is WaitForFixedUpdate or WaitForEndOfFrame) continue;
            if (Ready(co, frame)) { co.Waiting = null; Advance(co); }
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for a fixed step or for the end of the frame.</summary>
    public void ResumeKind<T>() where T : YieldInstruction
    {
        long frame = _ctx.FrameCount;
        int n = _active.Count;
        for (int i = 0; i < n && i < _active.Count; i++)
        {
            var co = _active[i];
            // Routines that end here stay in the list as finished and are skipped until the next
            // Resume compacts it.
            if (!co.Finished && co.Waiting is T && co.ResumeFrame <= frame) { co.Waiting = null; Advance(co); }
        }
    }

    private void Compact()
    {
        if (!_hasFinished) return;
        _active.RemoveAll(c => c.Finished);
        _hasFinished = false;
    }

    public void Stop(Coroutine co)
    {
        if (co.Finished) return;
        co.Finished = true;
        _hasFinished = true;
        // a stopped child leaves its parent waiting, as a stopped routine never ends normally
    }

    public void StopByName(Behaviour owner, string name)
    {
        // Several routines may share the name, and the loop stops them together with the children
        // they wait for. Marking leaves the list itself unchanged, so the enumeration stays valid.
        foreach (var co in _active)
            if (!co.Finished && ReferenceEquals(co.Owner, owner) && co.MethodName == name) StopTree(co);
    }

    public void StopByEnumerator(Behaviour owner, IEnumerator e)
    {
        foreach (var co in _active)
            if (!co.Finished && ReferenceEquals(co.Owner, owner) && ReferenceEquals(co.Routine, e)) StopTree(co);
    }

    private void StopTree(Coroutine co)
    {
        Stop(co);
        // Follows the chain downwards: with A waiting for B and B for C, stopping A ends B and C
        // too. A child whose Parent is another routine is left running.
        if (co.Waiting is Coroutine child && ReferenceEquals(child.Parent, co)) StopTree(child);
    }

    public void StopAll(Behaviour owner)
    {
        // Nested children carry the same owner and are met by this loop. A routine of another
        // behaviour that one of these waits for keeps running.
        foreach (var co in _active)
            if (!co.Finished && ReferenceEquals(co.Owner, owner)) { co.Finished = true; _hasFinished = true; }
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _active)
            if (!co.Finished && ReferenceEquals(co.Owner._gameObject, go)) { co.Finished = true; _hasFinished = true; }
    }

    public int CountFor(Behaviour owner) => _active.Count(c => !c.Finished && ReferenceEquals(c.Owner, owner));
}

/// <summary>Named delayed calls on behaviours, in scaled time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        /// <summary>
        /// Above zero it is the interval between calls; Invoke passes -1, which marks a single
        /// call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly EngineContext _ctx;
    private readonly List<Entry> _entries = new();

    public InvokeScheduler(EngineContext ctx) { _ctx = ctx; }

    public void Add(Behaviour owner, string method, float delay, float rate)
    {
        // Looking the method up here reports a wrong name at the call itself and lets Run rely on
        // a result. The method must take no parameters.
        if (MethodCache.Find(owner.GetType(), method, false) == null)
        {
            EngineLog.Error($"Delayed call '{method}' not found on {owner.GetType().Name} of '{owner.Name}'");
            return;
        }
        // A negative delay counts as zero. Even then the method is not called here but by a Run
        // that finds the entry due.
        _entries.Add(new Entry { Owner = owner, Method = method, Due = _ctx.TimeState.Time + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method) =>
        _entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (method == null || e.Method == method));

    public void CancelAllOf(GameObject go)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner._gameObject, go)) e.Cancelled = true;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _ctx.TimeState.Time;
        // Entries added by the called methods lie beyond this count, so a method that schedules
        // itself with zero delay is called once per Run and cannot keep the loop going.
        int n = _entries.Count;
        for (int i = 0; i < n && i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner._destroyed) { e.Cancelled = true; continue; }
            // Settled before the call, so a repeating method can cancel itself and IsInvoking no
            // longer counts a single call while it runs. Adding to Due instead of the current time
            // avoids drift: due at 1.0 with rate 0.5 but run at 1.2, the next is 1.5, not 1.7. One
            // Run makes at most one call per entry, so missed calls are caught up over later ones.
            if (e.Rate > 0) e.Due += e.Rate; else e.Cancelled = true;
            var m = MethodCache.Find(e.Owner.GetType(), e.Method, false)!;
            try { m.Invoke(e.Owner, null); }
            catch (System.Reflection.TargetInvocationException ex)
            {
                EngineLog.Exception(ex.InnerException ?? ex, $"delayed call {e.Method} on '{e.Owner.Name}'");
            }
        }
        // Removal waits until the loop is over, so the indices stay valid while methods run.
        _entries.RemoveAll(e => e.Cancelled);
    }
}
