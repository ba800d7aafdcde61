using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle of a texture drawn by an <see cref="Image"/> (pixel rectangle, y up from the bottom of the texture).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect? rect = null)
    {
        Name = name; Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    /// <summary>Left, bottom, right, top border in pixels for nine-slice drawing.</summary>
    public System.Numerics.Vector4 Border { get; init; }
    public override string ToString() => Name;
}

/// <summary>
/// Sprites by name. Loaded from resources as either a folder of PNG files (one sprite per file) or one sheet
/// "Name.png" with a table "Name.atlas.txt" of lines <c>name x y width height</c> (pixels, origin top-left, tab or
/// space separated). A malformed table line is logged and skipped.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name) { Name = name; }

    public string Name { get; }
    public int SpriteCount => _sprites.Count;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    public void Add(Sprite s) => _sprites[s.Name] = s;

    /// <summary>The sprite of that name, or null with a warning.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        EngineLog.Warning($"Sprite '{name}' is not in atlas '{Name}'");
        return null;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    internal static SpriteAtlas? LoadFromResources(string root, string path)
    {
        var baseDir = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        if (Directory.Exists(baseDir))
        {
            var atlas = new SpriteAtlas(Path.GetFileName(path));
            foreach (var f in Directory.EnumerateFiles(baseDir, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                var tex = Texture2D.LoadFile(f);
                if (tex != null) atlas.Add(new Sprite(Path.GetFileNameWithoutExtension(f), tex));
            }
            return atlas;
        }
        var sheet = baseDir + ".png";
        var table = baseDir + ".atlas.txt";
        if (File.Exists(sheet) && File.Exists(table))
        {
            var tex = Texture2D.LoadFile(sheet);
            if (tex == null) return null;
            return FromSheet(Path.GetFileName(path), tex, File.ReadAllLines(table));
        }
        return null;
    }

    /// <summary>Cuts a sheet by its table (origin top-left in the table, as image editors show it).</summary>
    public static SpriteAtlas FromSheet(string name, Texture2D sheet, IEnumerable<string> tableLines)
    {
        var atlas = new SpriteAtlas(name);
        int n = 0;
        foreach (var raw in tableLines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(new[] { '\t', ' ' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 5 || !TryInts(parts.AsSpan(1), out var v) || v[2] <= 0 || v[3] <= 0 ||
                v[0] < 0 || v[1] < 0 || v[0] + v[2] > sheet.Width || v[1] + v[3] > sheet.Height)
            {
                EngineLog.Warning($"Atlas '{name}' line {n} is malformed and was skipped: '{raw}'");
                continue;
            }
            atlas.Add(new Sprite(parts[0], sheet, new Rect(v[0], sheet.Height - v[1] - v[3], v[2], v[3])));
        }
        return atlas;
    }

    private static bool TryInts(ReadOnlySpan<string> s, out int[] v)
    {
        v = new int[s.Length];
        for (int i = 0; i < s.Length; i++)
            if (!int.TryParse(s[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return false;
        return true;
    }
}
