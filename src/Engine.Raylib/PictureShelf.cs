namespace Engine.Raylib;

/// <summary>
/// The interface pictures kept, by the key of what they show: at most <see cref="Capacity"/> (a new one then takes
/// the place of the one shown least recently), and one not shown for more than <see cref="Lifetime"/> frames goes.
/// </summary>
public sealed class PictureShelf<T> where T : class
{
    private sealed class Entry
    {
        public ulong Key;
        public required T Picture;
        public long LastShown;
    }

    private readonly List<Entry> _entries = new();
    private long _frame;

    public PictureShelf(int capacity, int lifetime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        Lifetime = lifetime;
    }

    public int Capacity { get; }
    public int Lifetime { get; }
    public int Count => _entries.Count;
    /// <summary>Whether a new picture must take the place of one kept.</summary>
    public bool Full => _entries.Count >= Capacity;

    /// <summary>Begins a frame of showing pictures.</summary>
    public void NextFrame() => _frame++;

    /// <summary>The picture kept for <paramref name="key"/>, marked as shown this frame.</summary>
    public bool TryShow(ulong key, out T picture)
    {
        foreach (var e in _entries)
        {
            if (e.Key != key) continue;
            e.LastShown = _frame;
            picture = e.Picture;
            return true;
        }
        picture = null!;
        return false;
    }

    /// <summary>Keeps a new picture for <paramref name="key"/>, shown this frame (the shelf must not be <see cref="Full"/>).</summary>
    public void Add(ulong key, T picture)
    {
        if (Full) throw new InvalidOperationException("The shelf is full: reuse a picture");
        _entries.Add(new Entry { Key = key, Picture = picture, LastShown = _frame });
    }

    /// <summary>The picture shown least recently (the first kept of those shown as long ago), now kept for <paramref name="key"/>, shown this frame.</summary>
    public T Reuse(ulong key)
    {
        if (_entries.Count == 0) throw new InvalidOperationException("The shelf is empty: add a picture");
        var oldest = _entries[0];
        foreach (var e in _entries) if (e.LastShown < oldest.LastShown) oldest = e;
        oldest.Key = key;
        oldest.LastShown = _frame;
        return oldest.Picture;
    }

    /// <summary>Takes off one picture not shown for more than the lifetime; false when there is none.</summary>
    public bool TryTakeStale(out T picture)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_frame - _entries[i].LastShown <= Lifetime) continue;
            picture = _entries[i].Picture;
            _entries.RemoveAt(i);
            return true;
        }
        picture = null!;
        return false;
    }

    /// <summary>Takes off any picture; false when none is left.</summary>
    public bool TryTakeAny(out T picture)
    {
        if (_entries.Count == 0) { picture = null!; return false; }
        picture = _entries[^1].Picture;
        _entries.RemoveAt(_entries.Count - 1);
        return true;
    }
}
