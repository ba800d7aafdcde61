using Engine;

namespace BaseFrame;

/// <summary>A lazily created plain object that lives for the whole run.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private sealed class Slot { public T? Instance; }

    private static T? _fallback;

    public static T Instance
    {
        get
        {
            var ctx = EngineContext.CurrentOrNull;
            if (ctx == null) return _fallback ??= new T();
            var slot = ctx.Singletons.GetOrAdd(() => new Slot());
            return slot.Instance ??= new T();
        }
    }
}
