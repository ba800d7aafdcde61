namespace Engine;

/// <summary>
/// A type-keyed container: register a type or a factory, resolve one shared instance per registration (made on
/// first use), ask whether a type is registered, unregister, reset. Registering keeps working after resolves.
/// A type that is not registered itself is served by the one registration whose type derives from it or implements
/// it (a face: callers ask for the interface or base class, the owner registers its own type); two such
/// registrations make the face ambiguous, which is an error.
/// </summary>
public sealed class ServiceContainer
{
    private sealed class Registration
    {
        public Func<object>? Factory;
        public object? Instance;
    }

    private readonly Dictionary<Type, Registration> _map = new();

    /// <summary>Registers T, built with its parameterless constructor on first resolve.</summary>
    public void Register<T>() where T : class, new() => _map[typeof(T)] = new Registration { Factory = static () => new T() };

    /// <summary>Registers T, built by the factory on first resolve.</summary>
    public void Register<T>(Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        _map[typeof(T)] = new Registration { Factory = () => factory() };
    }

    /// <summary>Registers T as the given instance.</summary>
    public void RegisterInstance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _map[typeof(T)] = new Registration { Instance = instance };
    }

    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        if (!TryFind(type, out var r))
            throw new InvalidOperationException($"{type.Name} is not registered in the container");
        if (r.Instance is EngineObject eo && eo.IsDestroyed) r.Instance = null;
        if (r.Instance == null)
        {
            if (r.Factory == null) throw new InvalidOperationException($"{type.Name} was registered as an instance that has been destroyed");
            r.Instance = r.Factory() ?? throw new InvalidOperationException($"The factory of {type.Name} returned null");
        }
        return r.Instance;
    }

    public bool TryResolve<T>(out T? value) where T : class
    {
        if (IsRegistered<T>()) { value = Resolve<T>(); return true; }
        value = null;
        return false;
    }

    public bool IsRegistered<T>() => IsRegistered(typeof(T));
    public bool IsRegistered(Type t) => TryFind(t, out _);

    private bool TryFind(Type type, out Registration registration)
    {
        if (_map.TryGetValue(type, out registration!)) return true;
        if (type.IsSealed || type.IsValueType) return false;
        Type? found = null;
        foreach (var key in _map.Keys)
        {
            if (!type.IsAssignableFrom(key)) continue;
            if (found != null) throw new InvalidOperationException($"{type.Name} is served by both {found.Name} and {key.Name}");
            found = key;
        }
        if (found == null) return false;
        registration = _map[found];
        return true;
    }
    public bool Unregister<T>() => _map.Remove(typeof(T));
    /// <summary>Drops every registration and every instance.</summary>
    public void Reset() => _map.Clear();
    public int Count => _map.Count;
}

/// <summary>Engine-level services by type (the tween runner, the audio manager...), one set per engine.</summary>
public sealed class ServiceMap
{
    private readonly Dictionary<Type, object> _map = new();
    public void Set<T>(T service) where T : class => _map[typeof(T)] = service;
    public T? Get<T>() where T : class => _map.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_map.TryGetValue(typeof(T), out var s)) return (T)s;
        var v = make();
        _map[typeof(T)] = v;
        return v;
    }
    public bool Remove<T>() => _map.Remove(typeof(T));
}
