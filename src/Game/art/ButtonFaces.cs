using Engine;
using Engine.Rendering;
using Engine.UI;
using static Game.Art.Shapes;

namespace Game.Art;

/// <summary>
/// How a button's face looks: its size in canvas units (the face is drawn at that many pixels), its colour, round or
/// rounded-square, and the darker bands a caption sits on (at the bottom, at the top).
/// </summary>
public readonly record struct FaceStyle(int Width, int Height, Color Base, bool Round = false, int Band = 0, int TopBand = 0, int Corner = 22);

/// <summary>
/// The lobby's button faces, drawn in code: a dark edge, a darker lip along the bottom (the button stands out of the
/// screen), a face lighter at the top, a bright rim and a soft shine; each style is drawn once per engine and shared.
/// </summary>
public static class ButtonFaces
{
    /// <summary>The colours by kind of button.</summary>
    public static readonly Color Warm = LobbyIcons.Rgb(255, 150, 52), Blue = LobbyIcons.Rgb(58, 132, 232), Teal = LobbyIcons.Rgb(36, 176, 206),
        Green = LobbyIcons.Rgb(64, 186, 92), Gold = LobbyIcons.Rgb(250, 186, 36), Violet = LobbyIcons.Rgb(136, 98, 214),
        Coral = LobbyIcons.Rgb(255, 112, 84), Steel = LobbyIcons.Rgb(54, 96, 166), Ember = LobbyIcons.Rgb(214, 84, 60),
        DeepTeal = LobbyIcons.Rgb(22, 122, 150);

    /// <summary>The height of the lip along the bottom, in canvas units.</summary>
    public const int Lip = 6;

    private sealed class Cache
    {
        public readonly Dictionary<FaceStyle, Sprite> Sprites = new();
        public readonly Dictionary<(bool Glow, int W, int H, bool Round, int Corner, Color C), Sprite> Shapes = new();
    }

    private static Cache C => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());

    /// <summary>How many faces, masks and rims this engine has drawn.</summary>
    public static int BuiltCount => C.Sprites.Count + C.Shapes.Count;

    public static Sprite Get(FaceStyle style)
    {
        var c = C;
        if (c.Sprites.TryGetValue(style, out var s)) return s;
        var pixels = DrawnPixels.Get(style, () =>
        {
            var canvas = new IconCanvas(style.Width, style.Height, style.Width);
            Draw(style, canvas);
            return canvas.ToRgba();
        });
        s = new Sprite("Face" + c.Sprites.Count, new Texture2D(style.Width, style.Height, pixels, "button face"));
        c.Sprites[style] = s;
        return s;
    }

    /// <summary>
    /// The face's outline in plain white: a filled image (a cool-down sweep) wearing it covers the face and not the
    /// corners around it.
    /// </summary>
    public static Sprite Mask(int width, int height, bool round = false, int corner = 22) => Shape(false, width, height, round, corner, Color.White);

    /// <summary>A bright rim around a face of that size (a button that has something to offer).</summary>
    public static Sprite Glow(int width, int height, Color colour, int corner = 22) => Shape(true, width, height, false, corner, colour);

    private static Sprite Shape(bool glow, int w, int h, bool round, int corner, Color colour)
    {
        var c = C;
        var key = (glow, w, h, round, corner, colour);
        if (c.Shapes.TryGetValue(key, out var s)) return s;
        var pixels = DrawnPixels.Get(key, () =>
        {
            var g = new IconCanvas(w, h, w);
            Sdf outer = round ? Circle(w / 2f, h / 2f, MathF.Min(w, h) / 2f - 1f) : Box(w / 2f, h / 2f, w / 2f - 1f, h / 2f - 1f, MathF.Min(corner, MathF.Min(w, h) / 2f));
            if (glow)
            {
                g.Fill(Outline(Shrink(outer, 2.5f), 2.5f), colour);
                g.Fill(Outline(Shrink(outer, 2.5f), 0.8f), new Color(1, 1, 1, 0.8f));
            }
            else g.Fill(outer, colour);
            return g.ToRgba();
        });
        s = new Sprite(glow ? "Glow" : "Mask", new Texture2D(w, h, pixels, glow ? "button rim" : "button mask"));
        c.Shapes[key] = s;
        return s;
    }

    /// <summary>Gives a button's own image the face (the button keeps its size, hit area and colour tint).</summary>
    public static Image Dress(Button b, FaceStyle style)
    {
        var img = b.GetComponent<Image>()!;
        img.Sprite = Get(style);
        img.Color = Color.White;
        return img;
    }

    public static void Draw(FaceStyle f, IconCanvas g)
    {
        float w = f.Width, h = f.Height, cx = w / 2;
        var b = f.Base;
        Sdf outer, face;
        float top = 3f, bottom = h - Lip - 2f;
        if (f.Round)
        {
            float r = MathF.Min(w, h) / 2f - 1f;
            outer = Circle(cx, h / 2, r);
            face = Circle(cx, h / 2 - Lip / 2f, r - 2f - Lip / 2f);
            top = h / 2 - r + 2f; bottom = h / 2 + r - Lip - 2f;
        }
        else
        {
            float corner = MathF.Min(f.Corner, MathF.Min(w, h) / 2f);
            outer = Box(cx, h / 2, cx - 1f, h / 2 - 1f, corner);
            face = Box(cx, (top + bottom) / 2, cx - 3f, (bottom - top) / 2, corner - 2f);
        }
        g.Fill(outer, LobbyIcons.Dark(b, 0.62f));
        g.Gradient(Shrink(outer, 2f), LobbyIcons.Dark(b, 0.25f), LobbyIcons.Dark(b, 0.42f), h * 0.5f, h);
        g.Gradient(face, LobbyIcons.Light(b, 0.32f), b, top, bottom);
        if (f.TopBand > 0)
        {
            var band = Intersect(face, Above(top + f.TopBand));
            g.Fill(band, LobbyIcons.Dark(b, 0.3f));
            g.Fill(Intersect(face, Outline(Above(top + f.TopBand), 0.6f)), new Color(1, 1, 1, 0.3f));
        }
        if (f.Band > 0)
        {
            var band = Intersect(face, Below(bottom - f.Band));
            g.Gradient(band, LobbyIcons.Dark(b, 0.3f), LobbyIcons.Dark(b, 0.4f), bottom - f.Band, bottom);
            g.Fill(Intersect(face, Outline(Below(bottom - f.Band), 0.6f)), new Color(0, 0, 0, 0.25f));
        }
        // the gloss on the upper part and the bright rim fading downwards
        float glossTop = top + f.TopBand, glossBottom = f.Band > 0 ? bottom - f.Band : bottom;
        g.Fill(Intersect(Intersect(Shrink(face, 3f), Above(glossTop + (glossBottom - glossTop) * 0.5f)),
            Ellipse(cx, glossTop, w * 0.46f, (glossBottom - glossTop) * 0.5f)), new Color(1, 1, 1, f.TopBand > 0 ? 0.1f : 0.2f));
        float fade = (bottom - top) * 0.75f;
        g.Paint(Outline(Shrink(face, 1.4f), 0.9f), (_, y) => new Color(1, 1, 1, 0.75f * Math.Clamp(1f - (y - top) / fade, 0f, 1f)));
    }
}
