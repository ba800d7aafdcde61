using Engine;

namespace BaseFrame;

/// <summary>A lazily created plain object that lives for the whole run.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private sealed class Slot { public T? Instance; }

    public static T Instance
    {
        get
        {
            // one instance per running engine; without an engine there is no run to own it (a process-wide
            // fallback would silently share one instance between engines)
            var ctx = EngineContext.CurrentOrNull
                ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running engine on this thread");
            var slot = ctx.Singletons.GetOrAdd(() => new Slot());
            return slot.Instance ??= new T();
        }
    }
}
