using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>
/// The gear's finishes: the textures the rod, reel and lure materials take from the item table ("Item/Texture/" and
/// the item's texture name, "rod_01" to "rod_10" and so on). They are drawn here, in the gear cards' colours: each
/// level warms the plain white finish a step further toward the gear's own colour, so better gear looks richer.
/// </summary>
public static class GearFinishes
{
    public const string Folder = "Item/Texture/";
    private const int Size = 8;

    /// <summary>Makes texture loading draw the gear's finishes and read every other texture from its file.</summary>
    public static void InstallLoader()
    {
        Resources.RegisterLoader<Texture2D>(path =>
        {
            if (path.StartsWith(Folder, StringComparison.Ordinal)) return Finish(path[Folder.Length..]);
            var file = Path.Combine(Resources.Root, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
            return File.Exists(file) ? Texture2D.LoadFile(file) : null;
        });
    }

    /// <summary>The colour a gear kind's finish moves toward as its level rises.</summary>
    public static Color KindColour(string kind) => kind switch
    {
        "rod" => new Color(1f, 0.80f, 0.42f),   // the rod card's gold
        "reel" => new Color(0.62f, 0.80f, 1f),  // steel blue
        "lure" => new Color(1f, 0.55f, 0.48f),  // coral
        "line" => new Color(0.55f, 1f, 0.85f),  // the line's cyan
        "boat" => new Color(1f, 0.95f, 0.80f),  // painted wood
        _ => Color.White,
    };

    /// <summary>A finish by its texture name ("rod_03"), or null for a name that is not a gear's.</summary>
    public static Texture2D? Finish(string name)
    {
        int cut = name.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(name[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return null;
        var kind = name[..cut];
        var target = KindColour(kind);
        if (target == Color.White) return null;
        float t = Math.Clamp((level - 1) / 9f, 0f, 1f) * 0.6f;
        var c = new Color(1f + (target.R - 1f) * t, 1f + (target.G - 1f) * t, 1f + (target.B - 1f) * t, 1f);
        return Texture2D.Solid(Size, Size, c, "finish " + name);
    }
}
