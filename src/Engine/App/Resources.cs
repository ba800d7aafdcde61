namespace Engine;

/// <summary>A text resource: its text and raw bytes.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }
    public string Name { get; }
    public byte[] Bytes { get; }
    private string? _text;
    /// <summary>The bytes as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
    public override string ToString() => Text;
}

/// <summary>
/// Packaged resources by path without extension, from the resources folder next to the executable: text assets,
/// templates registered in code, and any type another layer registers a loader for.
/// </summary>
public static class Resources
{
    private static ResourceStore S => EngineContext.Current.Resources;

    /// <summary>The folder resources are read from.</summary>
    public static string Root => S.Root;

    /// <summary>The resource at <paramref name="path"/> (no extension), or null with one warning naming it.</summary>
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);

    /// <summary>Every resource of type T in the folder <paramref name="folder"/>.</summary>
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);

    /// <summary>Registers the code that builds a template; <see cref="Load{T}"/> of a GameObject returns it.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build) => S.RegisterTemplate(path, build);

    public static bool HasTemplate(string path) => S.HasTemplate(path);

    /// <summary>The paths of every registered template, in order.</summary>
    public static IReadOnlyList<string> TemplatePaths => S.TemplatePaths;

    /// <summary>Registers how resources of type T are made from a path (textures, clips, sounds...).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => S.RegisterLoader(loader);

    /// <summary>The full file path of a resource (any extension), or null.</summary>
    public static string? FindFile(string path) => S.FindFile(path);

    public static void Unload(string path) => S.Unload(path);
    public static void UnloadUnusedAssets() => S.UnloadUnused();
}

internal sealed class ResourceStore
{
    private readonly EngineContext _ctx;
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public ResourceStore(EngineContext ctx, string root)
    {
        _ctx = ctx;
        Root = Path.GetFullPath(root);
        _loaders[typeof(TextAsset)] = p =>
        {
            var f = FindFile(p);
            return f == null ? null : new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f));
        };
    }

    public string Root { get; }

    public void RegisterLoader<T>(Func<string, T?> loader) where T : class => _loaders[typeof(T)] = loader;
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        _templateBuilders[Normalize(path)] = build;
        _templates.Remove(Normalize(path));
    }

    public bool HasTemplate(string path) => _templateBuilders.ContainsKey(Normalize(path));

    public IReadOnlyList<string> TemplatePaths => _templateBuilders.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Resolves a resource path safely inside the root: no rooted paths, no climbing out with "..".</summary>
    public string? FindFile(string path)
    {
        path = Normalize(path);
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/').Contains("..")) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root, StringComparison.Ordinal)) return null;
        if (File.Exists(full) && Path.HasExtension(full)) return full;
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!Directory.Exists(dir)) return null;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            if (Path.GetFileNameWithoutExtension(f) == name) return f;
        return null;
    }

    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), Normalize(path));
        if (_cache.TryGetValue(key, out var cached) && cached != null) return (T)cached;
        object? result = null;
        if (typeof(T) == typeof(GameObject) || typeof(T) == typeof(EngineObject)) result = LoadTemplate(key.Item2);
        else if (_loaders.TryGetValue(typeof(T), out var loader))
        {
            try { result = loader(key.Item2); }
            catch (Exception ex) { EngineLog.Exception(ex, $"loading resource {path}"); result = null; }
        }
        else if (typeof(Component).IsAssignableFrom(typeof(T)))
            result = LoadTemplate(key.Item2)?.GetComponent<T>();
        if (result == null)
        {
            if (_warned.Add(typeof(T).Name + ":" + key.Item2))
                EngineLog.Warning($"Resource not found: {path} ({typeof(T).Name})");
            return null;
        }
        _cache[key] = result;
        return (T)result;
    }

    public T[] LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var dirPath = Normalize(folder);
        if (typeof(T) == typeof(GameObject))
        {
            foreach (var k in _templateBuilders.Keys.Where(k => k.StartsWith(dirPath + "/", StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal))
                if (LoadTemplate(k) is T t) result.Add(t);
            return result.ToArray();
        }
        if (Path.IsPathRooted(dirPath) || dirPath.Split('/').Contains("..")) return result.ToArray();
        var dir = Path.Combine(Root, dirPath);
        if (!Directory.Exists(dir)) return result.ToArray();
        foreach (var f in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Root, f);
            rel = Path.ChangeExtension(rel, null).Replace('\\', '/');
            var r = Load<T>(rel);
            if (r != null && !result.Contains(r)) result.Add(r);
        }
        return result.ToArray();
    }

    private GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!_templateBuilders.TryGetValue(path, out var build)) return null;
        bool was = _ctx.BuildingTemplate;
        _ctx.BuildingTemplate = true;
        try
        {
            t = build();
            if (t.Transform.Parent != null) t.Transform.SetParent(null, false);
            if (!ReferenceEquals(t.Scene, _ctx.Scenes.Templates))
            {
                EngineLog.Error($"Template {path} was built from an object that already lives in a scene");
                return null;
            }
        }
        catch (Exception ex) { EngineLog.Exception(ex, $"building template {path}"); return null; }
        finally { _ctx.BuildingTemplate = was; }
        _templates[path] = t;
        return t;
    }

    public void Unload(string path)
    {
        foreach (var k in _cache.Keys.Where(k => k.Item2 == Normalize(path)).ToList()) _cache.Remove(k);
        _templates.Remove(Normalize(path)); // a registered template is built again on its next load
    }

    public void UnloadUnused() { }
}
