/*
 * Ties a part to its GameObject and passes name, transform and component searches on to that
 * object. Attach sets the owner before the part enters the object's list; for a clone the order is
 * ShallowCopy, ResetForClone, Attach.
 */
namespace Engine;

/// <summary>A part of a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// An unattached component uses its own stored name. Once attached it reads and writes the
    /// object's name, so renaming one component renames its siblings too.
    /// </summary>
    public override string Name { get => _gameObject?.Name ?? base.Name; set { if (_gameObject != null) _gameObject.Name = value; else base.Name = value; } }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Copies this component for a clone; engine bookkeeping is reset by the caller.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Resets the engine's bookkeeping on a fresh shallow copy.</summary>
    internal virtual void ResetForClone()
    {
        // The memberwise copy took over the owner and destroy flags of its source; without this a
        // queued destroy of the original would also mark the copy.
        _gameObject = null;
        _destroyed = false;
        _destroyQueued = false;
    }
}
