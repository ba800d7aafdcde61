/*
 * Holds the components, activity flags and scene of an object and answers component searches on
 * it, its children and its parents. The constructor creates the transform, puts it first in the
 * list and registers the object as a root with the current EngineContext. Later changes are stored
 * here first and then reported to that context. Searches follow the order in which components were
 * added and skip destroyed ones; the child searches go depth-first along the transforms.
 */
namespace Engine;

/// <summary>A named object in a scene: a transform plus components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    /// <summary>
    /// Read here but not written by the methods of this class: SetActive changes _activeSelf and
    /// then calls the context.
    /// </summary>
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    private int _layer;

    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    private GameObject(string name, bool rect, Scene? scene = null)
    {
        Name = name;
        // The kind of transform is settled here for good, as the property has no setter.
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        var ctx = EngineContext.Current;
        ctx.RegisterNewRoot(this, scene);
    }

    /// <summary>Makes an interface object, whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name) => new(name, rect: true);

    internal static GameObject CreateForClone(string name, bool rect, Scene scene) => new(name, rect, scene);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;
    public Scene Scene => _scene!;
    public int Layer { get => _layer; set => _layer = value; }
    public string Tag { get; set; } = "Untagged";
    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Setting the value it already has does nothing, so OnActiveSelfChanged is called for real
        // changes alone.
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        EngineContext.Current.OnActiveSelfChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        // Abstract types are refused up front because Activator could not create them.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        // Owner and list entry are set before OnComponentAdded, so code run from that call can
        // already find the component through GetComponent.
        c.Attach(this);
        _components.Add(c);
        EngineContext.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The destroyed flag is tested directly because T may be an interface, where a null
        // comparison would not use the EngineObject operator. The first match wins, so asking for
        // Component gives the transform.
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c._destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object that is inactive in the hierarchy ends the search at once, unless its scene
        // suspends hooks or it has no scene. In those cases the _activeSelf switches met on the
        // way down decide.
        if (!includeInactive && !ActiveInHierarchy && _scene is { SuspendsHooks: false }) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // A switched-off object hides its whole subtree: with A on, its child B off and B's child
        // C on, a search from A does not reach C.
        if (!includeInactive && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.Transform._children)
        {
            var found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    internal static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        // Tests _activeSelf from the starting object down; what lies above it plays no part.
        // Results go into one list, the object's own components before those of its children.
        if (!includeInactive && !go._activeSelf) return;
        foreach (var c in go._components)
            if (!c._destroyed && c is T t) list.Add(t);
        foreach (var child in go.Transform._children)
            CollectInChildren(child.GameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and does not look at activity, so components on inactive
        // parents are found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>An active object with exactly this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.FindGameObject(name);
}
