using Engine;

namespace Game.Framework;

/// <summary>
/// One component per run that is found in the loaded scenes or made on a new object of its own name (the
/// engine's singletons are kept per running engine, so that engines side by side stay apart).
/// </summary>
public static class RunObject<T> where T : Behaviour, new()
{
    private sealed class Slot { public T? Instance; }

    public static T Get(string objectName, bool persistent)
    {
        var slot = EngineContext.Current.Singletons.GetOrAdd(() => new Slot());
        if (slot.Instance.IsAlive()) return slot.Instance;
        var found = EngineObject.FindObjectOfType<T>();
        if (found == null)
        {
            var go = new GameObject(objectName);
            if (persistent) EngineObject.DontDestroyOnLoad(go);
            found = go.AddComponent<T>();
        }
        return slot.Instance = found;
    }
}
