using Engine;

namespace Game.Framework;

/// <summary>Paths that callers give for files: they must stay inside the data folder.</summary>
public static class DataFolder
{
    /// <summary>The full path of a file inside the data folder, or null (logged) for an empty or rooted path or one that leaves the folder.</summary>
    public static string? Resolve(string? path, string user)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            EngineLog.Error($"[{user}] '{path}' is not a path inside the data folder; refused");
            return null;
        }
        var root = Path.GetFullPath(Application.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            EngineLog.Error($"[{user}] '{path}' leaves the data folder; refused");
            return null;
        }
        return full;
    }
}
