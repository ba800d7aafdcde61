using R3;

namespace Engine;

/// <summary>
/// An R3 frame provider stepped by the engine loop: each <see cref="Tick"/> advances the frame count and runs every
/// registered work item once on the calling (main) thread; an item that returns false or throws is dropped
/// (the exception goes to R3's unhandled-exception handler).
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    readonly object _gate = new();
    readonly List<IFrameRunnerWorkItem> _items = new();
    readonly List<IFrameRunnerWorkItem> _added = new();
    long _frame;

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate) _added.Add(callback);
    }

    /// <summary>Work items that are still registered (pending ones included).</summary>
    public int RegisteredCount
    {
        get { lock (_gate) return _items.Count + _added.Count; }
    }

    /// <summary>Advances one frame. Items registered while this runs start on the next tick.</summary>
    public void Tick()
    {
        _frame++;
        lock (_gate)
        {
            if (_added.Count > 0)
            {
                _items.AddRange(_added);
                _added.Clear();
            }
        }
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            bool keep;
            try
            {
                keep = item.MoveNext(_frame);
            }
            catch (Exception e)
            {
                keep = false;
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(e);
            }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
    }

    /// <summary>Drops every registered item (the engine is shutting down).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            _added.Clear();
        }
    }
}
