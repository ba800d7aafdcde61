using Engine;

namespace Game;

public enum eTQShaderType { Normal = 0, Specail = 1, Max = 2 }

/// <summary>The cache of the two fish shaders, filled by the last start-up step.</summary>
public sealed class TQShaderManager : Singleton<TQShaderManager>
{
    public bool _isLoad;
    private readonly Dictionary<string, object> _dicShader = new(StringComparer.Ordinal);
    private readonly string[] _shaderNames = { "Mobile/Diffuse", "MatCap/Vertex/Textured Multiply" };

    /// <summary>How a shader is found by name; the drawing layer provides it.</summary>
    public static Func<string, object?> FindShader { get; set; } = _ => null;

    public bool LoadShaderFiles()
    {
        _dicShader.Clear();
        foreach (var name in _shaderNames)
        {
            var shader = FindShader(name);
            if (shader == null) { EngineLog.Warning($"[TQShaderManager] shader not found: {name}"); return false; }
            _dicShader[name] = shader;
        }
        _isLoad = true;
        return true;
    }

    public object? GetShader(eTQShaderType type) => type is eTQShaderType.Normal or eTQShaderType.Specail ? GetShader(_shaderNames[(int)type]) : null;
    public object? GetShader(string name) => _dicShader.TryGetValue(name, out var s) ? s : null;
}
