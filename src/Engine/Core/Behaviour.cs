/*
 * Gives scripted components their lifecycle and uses reflection to find which hooks a type really
 * overrides and which method a name stands for. The constructor asks HookCache for the flags of
 * the concrete type, and the internal Call methods let engine code reach the protected hooks.
 * Routines and delayed calls are forwarded to the schedulers of EngineContext.Current with the
 * behaviour as owner, so they need a current context. MethodCache serves the string form of
 * StartCoroutine as well as the delayed calls. Both caches are static and keep their results for
 * the life of the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The values are powers of two, so one field can hold several hooks: a type overriding Update and
/// FixedUpdate gets 1 | 4 = 5.
/// </summary>
[Flags]
internal enum Hooks
{
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Pause = 8, Quit = 16,
}

/// <summary>
/// A component with lifecycle hooks, routines and delayed calls. Only overridden per-frame hooks are called,
/// so an object without an Update costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enableCalled;
    internal bool _startQueued;
    /// <summary>
    /// -1 is the value of a fresh behaviour. ResetForClone restores it, since a memberwise copy
    /// would carry the indices of its source.
    /// </summary>
    internal int _updateIndex = -1, _lateIndex = -1, _fixedIndex = -1, _eventIndex = -1;
    internal Hooks _hooks;

    /// <summary>
    /// GetType returns the concrete class even inside this base constructor, so overrides in
    /// derived types are seen.
    /// </summary>
    protected Behaviour() { _hooks = HookCache.For(GetType()); }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Equal values return early, so the context hears of real changes alone. The field is
            // written before the notification, which lets IsActiveAndEnabled give the new state
            // inside it.
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            EngineContext.Current.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// The property pattern also fails on a null _gameObject, so an unattached behaviour gives
    /// false instead of the exception that GameObject would throw.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _gameObject is { ActiveInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    // ---- routines ----

    /// <summary>Starts a routine; it runs to its first yield inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineContext.Current.Routines.Start(this, routine, null);
    }

    /// <summary>Starts the most-derived method of that name that returns IEnumerator; null if there is none.</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null)
    {
        // A null argument counts as no argument, so a method with one parameter is not found for
        // it.
        var method = MethodCache.Find(GetType(), methodName, argument != null);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            EngineLog.Error($"Routine '{methodName}' not found on {GetType().Name} of '{Name}'");
            return null;
        }
        // Find may fall back to a method without parameters although an argument was given. The
        // argument is then dropped, because Invoke needs a list that matches the signature.
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        IEnumerator? e;
        // Invoking an iterator method just creates its enumerator; the body first runs in
        // Routines.Start. This catch therefore covers a method that throws before it returns, and
        // logs the inner exception because reflection wraps it.
        try { e = (IEnumerator?)method.Invoke(this, args); }
        catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, $"starting routine {methodName} on '{Name}'"); return null; }
        if (e == null) return null;
        // The stored name is what StopCoroutine(string) matches. A routine started from an
        // enumerator has a null name and is not found that way.
        return EngineContext.Current.Routines.Start(this, e, methodName);
    }

    public void StopCoroutine(string methodName) => EngineContext.Current.Routines.StopByName(this, methodName);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineContext.Current.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine) { if (routine != null) EngineContext.Current.Routines.StopByEnumerator(this, routine); }
    public void StopAllCoroutines() => EngineContext.Current.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls the method of that name after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => EngineContext.Current.Invokes.Add(this, methodName, delay, -1f);
    /// <summary>
    /// A rate of zero or less gives a single call. With delay 1 and rate 0.5 the due times lie 1,
    /// 1.5 and 2 seconds after this call, and so on.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => EngineContext.Current.Invokes.Add(this, methodName, delay, rate);
    public void CancelInvoke() => EngineContext.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => EngineContext.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => EngineContext.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => EngineContext.Current.Invokes.IsInvoking(this, methodName);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // _enabled is not reset, so the copy of a disabled behaviour starts out disabled too.
        _awoken = _started = _enableCalled = _startQueued = false;
        _updateIndex = _lateIndex = _fixedIndex = _eventIndex = -1;
    }
}

internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type t) => Cache.GetOrAdd(t, Compute);

    private static Hooks Compute(Type t)
    {
        Hooks h = Hooks.None;
        if (Overrides(t, "Update")) h |= Hooks.Update;
        if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
        if (Overrides(t, "OnApplicationPause", typeof(bool))) h |= Hooks.Pause;
        if (Overrides(t, "OnApplicationQuit")) h |= Hooks.Quit;
        return h;
    }

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // An untouched hook is reported as declared by Behaviour itself. An override in an
        // intermediate base class counts as well, since its declaring type is that class.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

internal static class MethodCache
{
    /// <summary>
    /// A failed search is stored as null, so a name that does not exist is searched for once per
    /// type and flag, not at each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    /// <summary>The most-derived instance method of that name with no parameter (or one, when an argument is given).</summary>
    public static MethodInfo? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), static k =>
        {
            // Going up one class at a time lets a derived method win over a base one of the same
            // name. It also finds private methods of base classes, which reflection on the derived
            // type alone would leave out.
            for (var t = k.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != k.Item2 || m.IsGenericMethodDefinition) continue;
                    int n = m.GetParameters().Length;
                    if (n == 0 && !k.Item3) return m;
                    if (n == 1 && k.Item3) return m;
                }
            }
            // Reached after the whole chain was searched, so a one-parameter method in a base
            // class is preferred to a parameterless one in the derived class.
            if (k.Item3) return Find(k.Item1, k.Item2, false);
            return null;
        });
}
