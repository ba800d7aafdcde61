using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader by name. The backend maps each name to its own program; the names the game uses are listed in
/// <see cref="Known"/>. <see cref="Find"/> gives null (with a warning) for a name no backend knows.
/// </summary>
public sealed class Shader
{
    public const string LitDiffuse = "Mobile/Diffuse";
    public const string Unlit = "Unlit/Texture";
    public const string UnlitColor = "Unlit/Color";
    public const string MatCap = "MatCap/Vertex/Textured Multiply";
    public const string Water = "Custom/waterscreen1";
    public const string ScrollingWater = "Custom/ScrollingWater";
    public const string Sea = "Custom/Sea";
    public const string Sky = "Custom/Sky";

    /// <summary>The shaders the backend has programs for, by name: fixed, so every engine finds the same ones.</summary>
    private static readonly FrozenDictionary<string, Shader> Registry =
        new[] { LitDiffuse, Unlit, UnlitColor, MatCap, Water, ScrollingWater, Sea, Sky, "Standard", "Sprites/Default", "UI/Default" }
            .ToFrozenDictionary(n => n, n => new Shader(n), StringComparer.Ordinal);
    public static IReadOnlyCollection<string> Known => Registry.Keys;

    private Shader(string name) { Name = name; }
    public string Name { get; }

    public static Shader? Find(string name)
    {
        if (Registry.TryGetValue(name, out var s)) return s;
        EngineLog.Warning($"Shader '{name}' was not found");
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>A shader with its named inputs: textures ("_MainTex", "_MatCap", "_Water"), floats ("_Timer") and colours ("_Color").</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        _colors["_Color"] = Color.White;
    }

    public Material(Material source)
    {
        Shader = source.Shader; Name = source.Name; RenderQueue = source.RenderQueue;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._offsets) _offsets[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "material";
    public Shader Shader { get; set; }
    public int RenderQueue { get; set; } = 2000;

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture2D? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    public void SetTexture(string name, Texture2D? t) => _textures[name] = t;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetTextureOffset(string name, Vector2 o) => _offsets[name] = o;
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    /// <summary>Whether the material holds an input of that name.</summary>
    public bool HasProperty(string name) => _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;
}
