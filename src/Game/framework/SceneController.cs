using Engine;

namespace Game.Framework;

/// <summary>The controller of a scene, on one of its root objects. Initialising loads "Bootstrap" once per run.</summary>
public class SceneController : Behaviour
{
    private sealed class Flag { public bool Loaded; }

    /// <summary>True once "Bootstrap" has been requested in this run.</summary>
    public static bool _isLoadedBootstrap
    {
        get => EngineContext.Current.Singletons.GetOrAdd(() => new Flag()).Loaded;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new Flag()).Loaded = value;
    }

    public virtual void OpenUri(string uri, List<object>? parameters) { }
    public virtual void Initialize() => LoadBootstrap();
    public virtual void Finalized() { }
    public virtual void FinishScene() { }

    protected void LoadBootstrap()
    {
        if (_isLoadedBootstrap) return;
        _isLoadedBootstrap = true;
        SceneManager.LoadScene("Bootstrap", LoadSceneMode.Additive);
    }
}
