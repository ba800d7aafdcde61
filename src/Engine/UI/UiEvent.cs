namespace Engine.UI;

/// <summary>
/// A list of listeners (click, value changed). A listener that throws is logged; the others still run. A cloned
/// object gets its own list, starting with the original's listeners, so that adding or removing a listener on one
/// copy never changes another.
/// </summary>
public sealed class UiEvent : ICloneInto
{
    private readonly List<Action> _listeners = new();
    object ICloneInto.CloneInto(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception ex) { EngineLog.Exception(ex, "interface event listener"); }
        }
    }
}

/// <summary>A list of listeners taking an argument (each clone gets its own list, as for <see cref="UiEvent"/>).</summary>
public sealed class UiEvent<T> : ICloneInto
{
    private readonly List<Action<T>> _listeners = new();
    object ICloneInto.CloneInto(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception ex) { EngineLog.Exception(ex, "interface event listener"); }
        }
    }
}
