/*
 * Looks up two shaders by name and hands them out by type or name; LoadShaderFiles must succeed
 * first, since both GetShader forms read only the cache and give null for a missing entry.
 */
using Engine;
using Engine.Rendering;

namespace Game.Framework;

public enum eTQShaderType { Normal = 0, Specail = 1, Max = 2 }

/// <summary>The cache of the two fish shaders, filled by the last start-up step.</summary>
public sealed class TQShaderManager : Singleton<TQShaderManager>
{
    public bool _isLoad;
    private readonly Dictionary<string, Shader> _dicShader = new(StringComparer.Ordinal);
    /// <summary>
    /// The order matters: GetShader uses the enum value as the index, so Normal takes 0 and Specail
    /// 1, while Max gives null.
    /// </summary>
    private readonly string[] _shaderNames = { "Mobile/Diffuse", "MatCap/Vertex/Textured Multiply" };

    public bool LoadShaderFiles()
    {
        _dicShader.Clear();
        foreach (var name in _shaderNames)
        {
            var shader = Shader.Find(name);
            if (shader == null) { EngineLog.Warning($"[TQShaderManager] shader not found: {name}"); return false; }
            _dicShader[name] = shader;
        }
        _isLoad = true;
        return true;
    }

    public Shader? GetShader(eTQShaderType type) => type is eTQShaderType.Normal or eTQShaderType.Specail ? GetShader(_shaderNames[(int)type]) : null;
    public Shader? GetShader(string name) => _dicShader.TryGetValue(name, out var s) ? s : null;
}
