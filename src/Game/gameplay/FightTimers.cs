using Game.Framework;

namespace Game.Gameplay;

/// <summary>
/// The one-shot timers of one fight (the fish's jump timers and the event manager's event ends), counted in scaled
/// game time and advanced by the fish's frame step. They belong to the fight: when the fight's fish is gone they are
/// dropped with it, so a late event end can never act on the next round.
/// </summary>
public sealed class FightTimers
{
    private struct Entry { public int Code; public OnCallBack Callback; public float Left; }

    private readonly List<Entry> _entries = new(8);
    private readonly List<Entry> _due = new(4);

    public int Count => _entries.Count;

    /// <summary>Calls <paramref name="callback"/> with <paramref name="code"/> once <paramref name="seconds"/> of game time have passed.</summary>
    public void Schedule(int code, OnCallBack callback, float seconds) =>
        _entries.Add(new Entry { Code = code, Callback = callback, Left = seconds });

    /// <summary>Advances every timer by dt and fires, in the order they were made, those whose time has passed.</summary>
    public void Advance(float dt)
    {
        if (_entries.Count == 0) return;
        _due.Clear();
        int keep = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Left -= dt;
            if (e.Left < 0f) _due.Add(e); else _entries[keep++] = e;
        }
        _entries.RemoveRange(keep, _entries.Count - keep);
        // A callback may schedule new timers; they land in _entries and start counting on the next frame.
        for (int i = 0; i < _due.Count; i++) _due[i].Callback(_due[i].Code, null);
    }

    public void Clear() => _entries.Clear();
}
