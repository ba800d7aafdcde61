using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// What a listener list knows of how each listener came: the build of a template or scene (part of the object's
/// make-up: carried into copies, retargeted to the copy's own components), a creation hook (Awake, Start) of a
/// behaviour (kept by that behaviour's object while it lives), or anything else at run time (stays with this one
/// object and goes when a pool takes the object back).
/// </summary>
internal interface IListenerList
{
    /// <summary>Drops what was added for one use of a pooled object: keeps the built listeners and those its own creation hooks added.</summary>
    void DropUseListeners(Transform instance);
}

/// <summary>The shared body of <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>.</summary>
public abstract class ListenerList<TDelegate> : ICloneInto, IListenerList where TDelegate : Delegate
{
    private enum Origin : byte { Built, CreationHook, RunTime }

    private struct Entry
    {
        public TDelegate Listener;
        public Origin Origin;
        public Behaviour? Adder;
    }

    private readonly List<Entry> _entries = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _snapshotStale;

    public int ListenerCount => _entries.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var ctx = EngineContext.CurrentOrNull;
        var entry = new Entry { Listener = listener, Origin = Origin.RunTime };
        if (ctx?.CreatingBehaviour is { } b) { entry.Origin = Origin.CreationHook; entry.Adder = b; }
        else if (ctx != null && (ctx.BuildingTemplate || ctx.Scenes.BuildingScene != null)) entry.Origin = Origin.Built;
        _entries.Add(entry);
        _snapshotStale = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].Listener.Equals(listener)) continue;
            _entries.RemoveAt(i);
            _snapshotStale = true;
            return;
        }
    }

    public void RemoveAllListeners()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _snapshotStale = true;
    }

    /// <summary>The listeners now, in the order they were added (a kept array: a listener may change the list while it runs).</summary>
    protected TDelegate[] Listeners()
    {
        if (_snapshotStale)
        {
            _snapshot = _entries.Count == 0 ? Array.Empty<TDelegate>() : new TDelegate[_entries.Count];
            for (int i = 0; i < _entries.Count; i++) _snapshot[i] = _entries[i].Listener;
            _snapshotStale = false;
        }
        return _snapshot;
    }

    protected abstract ListenerList<TDelegate> MakeEmpty();

    /// <summary>A copy's list: the built listeners, pointed at the copy's own components where they pointed into the original.</summary>
    object ICloneInto.CloneInto(Func<object?, object?> remap)
    {
        var copy = MakeEmpty();
        foreach (var e in _entries)
        {
            if (e.Origin != Origin.Built) continue;
            copy._entries.Add(new Entry { Listener = Retarget(e.Listener, remap), Origin = Origin.Built });
        }
        copy._snapshotStale = true;
        return copy;
    }

    void IListenerList.DropUseListeners(Transform instance)
    {
        int before = _entries.Count;
        _entries.RemoveAll(e => e.Origin == Origin.RunTime
            || (e.Origin == Origin.CreationHook && (e.Adder == null || e.Adder.IsDestroyed || !Within(e.Adder, instance))));
        if (_entries.Count != before) _snapshotStale = true;
    }

    private static bool Within(Behaviour b, Transform root)
    {
        for (var t = b.GameObject.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    /// <summary>
    /// The same call on the copy: a listener bound to an original object is bound to its copy; a lambda's captured
    /// originals (its closure) are swapped for their copies in a new closure. Anything else is kept as it is.
    /// </summary>
    private static TDelegate Retarget(TDelegate listener, Func<object?, object?> remap)
    {
        var calls = listener.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            foreach (var d in calls) combined = Delegate.Combine(combined, Retarget((TDelegate)d, remap));
            return (TDelegate)combined!;
        }
        var target = listener.Target;
        if (target == null) return listener;
        var newTarget = RetargetObject(target, remap, 0);
        if (ReferenceEquals(newTarget, target)) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), newTarget, listener.Method);
    }

    private static object RetargetObject(object target, Func<object?, object?> remap, int depth)
    {
        if (target is EngineObject) return remap(target) ?? target;
        var type = target.GetType();
        if (depth > 3 || type.IsValueType || !type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return target;
        // a closure: copy it when one of its captured values points into the original tree
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        object? clone = null;
        foreach (var f in fields)
        {
            var value = f.GetValue(target);
            if (value == null || f.FieldType.IsValueType) continue;
            var mapped = RetargetObject(value, remap, depth + 1);
            if (ReferenceEquals(mapped, value)) continue;
            if (clone == null)
            {
                clone = RuntimeHelpers.GetUninitializedObject(type);
                foreach (var g in fields) g.SetValue(clone, g.GetValue(target));
            }
            f.SetValue(clone, mapped);
        }
        return clone ?? target;
    }
}

/// <summary>A list of listeners (click, value changed). A listener that throws is logged; the others still run.</summary>
public sealed class UiEvent : ListenerList<Action>
{
    protected override ListenerList<Action> MakeEmpty() => new UiEvent();

    public void Invoke()
    {
        foreach (var a in Listeners())
        {
            try { a(); }
            catch (Exception ex) { EngineLog.Exception(ex, "interface event listener"); }
        }
    }
}

/// <summary>A list of listeners taking an argument.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    protected override ListenerList<Action<T>> MakeEmpty() => new UiEvent<T>();

    public void Invoke(T value)
    {
        foreach (var a in Listeners())
        {
            try { a(value); }
            catch (Exception ex) { EngineLog.Exception(ex, "interface event listener"); }
        }
    }
}
