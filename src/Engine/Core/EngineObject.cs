using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// <c>if (obj == null)</c> and <c>if (!obj)</c> also catch objects that were destroyed.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyed;
    internal bool _destroyQueued;

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has been destroyed; it then tests as none.</summary>
    public bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a._destroyed;
        bool bNone = b is null || b._destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        EngineContext.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running its disable and destroy hooks inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        EngineContext.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the root of the object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go == null) return;
        EngineContext.Current.MakePersistent(go.Transform.Root.GameObject);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>The first component of type T on an active object in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.FindObjectsOfType<T>(includeInactive);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed (safe with nullable flow analysis).</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) =>
        o is not null && !o._destroyed;
}
