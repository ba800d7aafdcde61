using Engine;

namespace Game.Framework;

/// <summary>
/// A component that exists once as a scene object. <see cref="Instance"/> finds it in the loaded scenes or creates
/// it on a new object named after the type; a persistent one (the default) keeps its root across scene loads, and a
/// second copy destroys itself at creation.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private sealed class Slot { public T? Instance; }

    protected bool _isPersistant = true;

    private static Slot Registered => EngineContext.Current.Singletons.GetOrAdd(() => new Slot());

    public static T Instance
    {
        get
        {
            var slot = Registered;
            if (slot.Instance.IsAlive()) return slot.Instance;
            slot.Instance = EngineObject.FindObjectOfType<T>();
            if (slot.Instance == null)
            {
                var go = new GameObject(typeof(T).Name);
                var created = go.AddComponent(typeof(T)) as T;
                // the creation hook normally registers it; a copy that destroyed itself leaves the slot as it was
                if (!slot.Instance.IsAlive()) slot.Instance = created;
            }
            return slot.Instance!;
        }
    }

    /// <summary>True when a live instance is registered; never creates one.</summary>
    public static bool HasInstance => EngineContext.CurrentOrNull != null && Registered.Instance.IsAlive();

    /// <summary>No instance is registered, or its object has been destroyed.</summary>
    public static new bool IsDestroyed => !HasInstance;

    protected sealed override void Awake() => OnCreate();

    /// <summary>The creation hook; overrides call the base first.</summary>
    protected virtual void OnCreate()
    {
        var slot = Registered;
        if (_isPersistant)
        {
            if (slot.Instance.IsAlive() && !ReferenceEquals(slot.Instance, this))
            {
                Destroy(GameObject);
                return;
            }
            slot.Instance = (T)this;
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
        else
        {
            slot.Instance = (T)this;
        }
    }
}

/// <summary>The same lazily created plain singleton, for the platform classes.</summary>
public abstract class Singleton<T> : BaseFrame.Singleton<T> where T : class, new() { }
