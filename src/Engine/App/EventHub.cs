using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The one way the game's parts tell each other what happened: typed events on a hub that belongs to one running
/// engine. A subscription is owned by the object that made it: it ends when it is disposed, when its owner is ended
/// with <see cref="EndAll"/>, or when the owner is a scene object that was destroyed (a destroyed owner's handler never
/// runs again). An event a part cannot work without is declared with <see cref="Require{T}"/> and checked once at
/// start-up with <see cref="CheckRequired"/>, so a hook that nobody wired fails loudly instead of doing nothing.
/// A handler that throws is logged with the event and its owner, and the later subscribers are still told; only a
/// required event (work its publisher cannot do without) hands the first failure back to the publisher, after every
/// subscriber has run.
/// </summary>
public sealed class EventHub
{
    private sealed class Subscription : IDisposable
    {
        public readonly object Owner;
        public readonly Delegate Handler;
        public bool Ended;
        private readonly EventHub _hub;
        private readonly Type _type;

        public Subscription(EventHub hub, Type type, object owner, Delegate handler)
        {
            _hub = hub; _type = type; Owner = owner; Handler = handler;
        }

        public bool Alive => !Ended && !(Owner is EngineObject o && o.IsDestroyed);

        public void Dispose()
        {
            if (Ended) return;
            Ended = true;
            _hub.Drop(_type, this);
        }
    }

    private sealed class Listeners
    {
        public readonly List<Subscription> List = new();
        private Subscription[]? _snapshot;

        /// <summary>The subscriptions as they stand, kept until the list changes (publishing allocates nothing).</summary>
        public Subscription[] Snapshot => _snapshot ??= List.ToArray();
        public void Changed() => _snapshot = null;

        public void Prune()
        {
            if (List.RemoveAll(s => !s.Alive) > 0) Changed();
        }
    }

    private readonly Dictionary<Type, Listeners> _byType = new();
    private readonly Dictionary<Type, string> _required = new();

    /// <summary>The hub of the engine running on this thread.</summary>
    public static EventHub Current => EngineContext.Current.Events;

    /// <summary>
    /// Calls <paramref name="handler"/> for every <typeparamref name="T"/> published from now on, until the returned
    /// subscription is disposed or its owner ends. Handlers run in the order they subscribed.
    /// </summary>
    public IDisposable On<T>(object owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        var sub = new Subscription(this, typeof(T), owner, handler);
        if (!_byType.TryGetValue(typeof(T), out var listeners)) _byType[typeof(T)] = listeners = new Listeners();
        listeners.Prune();
        listeners.List.Add(sub);
        listeners.Changed();
        return sub;
    }

    /// <summary>
    /// Tells every live subscriber of <typeparamref name="T"/>; returns how many were told. A handler that throws is
    /// logged and counted as told, and the next one runs; for a required event the first failure is thrown again once
    /// every subscriber has run.
    /// </summary>
    public int Publish<T>(T message)
    {
        if (!_byType.TryGetValue(typeof(T), out var listeners) || listeners.List.Count == 0) return 0;
        // a handler may subscribe or end subscriptions: the ones alive when the event was raised are told, each once
        // unless it ended before its turn
        int told = 0;
        bool dead = false;
        ExceptionDispatchInfo? first = null;
        foreach (var sub in listeners.Snapshot)
        {
            if (!sub.Alive) { dead = true; continue; }
            try { ((Action<T>)sub.Handler)(message); }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"a handler of {typeof(T).Name} (owner {OwnerName(sub.Owner)})");
                first ??= ExceptionDispatchInfo.Capture(ex);
            }
            told++;
        }
        if (dead) listeners.Prune();
        if (first != null && _required.ContainsKey(typeof(T))) first.Throw();
        return told;
    }

    private static string OwnerName(object owner) => owner is EngineObject o ? $"{o.GetType().Name} \"{o.Name}\"" : owner.GetType().Name;

    /// <summary>Whether a live subscriber of <typeparamref name="T"/> exists.</summary>
    public bool IsWired<T>() => IsWired(typeof(T));

    /// <summary>How many live subscriptions of <typeparamref name="T"/> exist.</summary>
    public int CountOf<T>() => _byType.TryGetValue(typeof(T), out var l) ? l.List.Count(s => s.Alive) : 0;

    /// <summary>Ends every subscription that <paramref name="owner"/> made.</summary>
    public void EndAll(object owner)
    {
        foreach (var listeners in _byType.Values)
            foreach (var sub in listeners.Snapshot)
                if (ReferenceEquals(sub.Owner, owner)) sub.Dispose();
    }

    /// <summary>Ends every subscription of <typeparamref name="T"/>, whoever made it.</summary>
    public void EndEvery<T>()
    {
        if (!_byType.TryGetValue(typeof(T), out var listeners)) return;
        foreach (var sub in listeners.Snapshot) sub.Dispose();
    }

    /// <summary>Declares that <typeparamref name="T"/> must have a subscriber by start-up; <paramref name="what"/> says why.</summary>
    public void Require<T>(string what) => _required[typeof(T)] = what;

    /// <summary>Throws, naming every required event that nobody subscribed to.</summary>
    public void CheckRequired()
    {
        var missing = MissingRequired();
        if (missing.Count > 0)
            throw new InvalidOperationException("Nothing was wired to the required events: " + string.Join(", ", missing));
    }

    /// <summary>Every required event that nobody subscribed to, as "name (why)".</summary>
    public List<string> MissingRequired() => _required.Where(r => !IsWired(r.Key)).Select(r => $"{r.Key.Name} ({r.Value})").ToList();

    private bool IsWired(Type type) => _byType.TryGetValue(type, out var l) && l.List.Any(s => s.Alive);

    private void Drop(Type type, Subscription sub)
    {
        if (_byType.TryGetValue(type, out var l) && l.List.Remove(sub)) l.Changed();
    }
}
