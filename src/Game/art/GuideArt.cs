using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Game.Art.Shapes;
using Game.Framework;

namespace Game.Art;

/// <summary>The layers of the guide character, each drawn on the same canvas so they stack exactly.</summary>
public enum GuidePart
{
    /// <summary>The little fisher without eyes or mouth: rain hat, face, cheeks, raincoat and rod.</summary>
    Body,
    EyesOpen, EyesClosed,
    /// <summary>The mouths: the everyday smile, the cheer of a level-up, the worry of an empty hook box.</summary>
    Smile, Cheer, Worry,
    /// <summary>What a mood adds around the guide: stars for a level-up, a sweat drop and brows for no hooks, sparks and goggles for smelting.</summary>
    Stars, Sweat, Sparks,
}

/// <summary>What the guide's face shows.</summary>
public enum GuideMood { Talk, LevelUp, NoHooks, Smelting }

/// <summary>
/// The guide who speaks the tutorial and the notices: a little fisher in a yellow rain hat, drawn in code in the
/// lobby pictures' style (dark outline, soft shine). Drawn the first time a guide shows, then shared.
/// </summary>
public static class GuideArt
{
    public const int Width = 150, Height = 170;
    private const float Design = 64f; // units across; 72.5 down

    private sealed class Cache { public readonly Sprite?[] Sprites = new Sprite?[System.Enum.GetValues<GuidePart>().Length]; }
    private static Cache C => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());

    public static Sprite Get(GuidePart part)
    {
        ref var s = ref C.Sprites[(int)part];
        if (s != null) return s;
        var pixels = DrawnPixels.Get(part, () =>
        {
            var g = new IconCanvas(Width, Height, Design);
            Draw(part, g);
            return g.ToRgba();
        });
        return s = new Sprite("Guide" + part, new Texture2D(Width, Height, pixels, "guide " + part));
    }

    /// <summary>The mouth and the extra layer of a mood.</summary>
    public static (GuidePart Mouth, GuidePart? Extra) Of(GuideMood mood) => mood switch
    {
        GuideMood.LevelUp => (GuidePart.Cheer, GuidePart.Stars),
        GuideMood.NoHooks => (GuidePart.Worry, GuidePart.Sweat),
        GuideMood.Smelting => (GuidePart.Smile, GuidePart.Sparks),
        _ => (GuidePart.Smile, null),
    };

    private static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);
    private static readonly Color Skin = Rgb(255, 218, 178), SkinShade = Rgb(240, 186, 146), Hat = Rgb(255, 206, 46), HatShade = Rgb(236, 150, 20),
        Coat = Rgb(255, 120, 80), CoatShade = Rgb(220, 70, 50), Ink = IconCanvas.Ink;

    // the head's centre and radius, the eyes' and mouth's places
    private const float Hx = 30, Hy = 41, Hr = 17.5f, EyeY = 40, EyeL = 23.5f, EyeR = 36.5f, MouthY = 47;

    public static void Draw(GuidePart part, IconCanvas g)
    {
        switch (part)
        {
            case GuidePart.Body: Body(g); break;
            case GuidePart.EyesOpen:
                foreach (var x in new[] { EyeL, EyeR })
                {
                    g.Fill(Ellipse(x, EyeY, 2.9f, 3.8f), Ink);
                    g.Fill(Circle(x + 0.9f, EyeY - 1.5f, 1.15f), Color.White);
                }
                break;
            case GuidePart.EyesClosed:
                foreach (var x in new[] { EyeL, EyeR }) g.Fill(Intersect(Ring(x, EyeY - 1.2f, 3f, 0.8f), Below(EyeY - 0.6f)), Ink);
                break;
            case GuidePart.Smile:
                g.Fill(Intersect(Ring(Hx, MouthY - 3.5f, 4.6f, 0.95f), Below(MouthY - 1.8f)), Ink);
                break;
            case GuidePart.Cheer:
            {
                var mouth = Intersect(Circle(Hx, MouthY - 2.2f, 5.4f), Below(MouthY - 2.2f));
                g.Fill(Grow(mouth, 0.8f), Ink);
                g.Fill(mouth, Rgb(180, 40, 60));
                g.Fill(Intersect(mouth, Circle(Hx, MouthY + 3.4f, 3f)), Rgb(255, 130, 140));
                break;
            }
            case GuidePart.Worry:
                g.Fill(Intersect(Ring(Hx, MouthY + 2.6f, 3.6f, 0.9f), Above(MouthY + 0.6f)), Ink);
                // brows raised in the middle
                g.Fill(Segment(EyeL - 3.2f, EyeY - 5.2f, EyeL + 2.6f, EyeY - 7f, 0.8f), Ink);
                g.Fill(Segment(EyeR + 3.2f, EyeY - 5.2f, EyeR - 2.6f, EyeY - 7f, 0.8f), Ink);
                break;
            case GuidePart.Stars:
                foreach (var (x, y, r) in new[] { (7f, 16f, 6f), (57f, 13f, 5f), (59f, 42f, 3.8f), (5f, 45f, 3.4f) })
                {
                    var star = Star(x, y, r, r * 0.45f);
                    g.Fill(Grow(star, 1.2f), Ink);
                    g.Gradient(star, Rgb(255, 246, 150), Rgb(255, 180, 20), y - r, y + r);
                }
                break;
            case GuidePart.Sweat:
            {
                var drop = Union(Circle(49, 34, 3.3f), Polygon(46.1f, 33, 51.9f, 33, 49, 26.5f));
                g.Fill(Grow(drop, 1f), Ink);
                g.Gradient(drop, Rgb(220, 246, 255), Rgb(110, 190, 250), 26, 37);
                g.Fill(Circle(48, 34, 1f), new Color(1, 1, 1, 0.8f));
                break;
            }
            case GuidePart.Sparks:
            {
                // goggles pushed up on the hat, and sparks from the forge
                var lens = Union(Circle(24.5f, 27.5f, 3.6f), Circle(35.5f, 27.5f, 3.6f));
                g.Fill(Segment(15, 28, 45, 28, 1.1f), Rgb(90, 70, 60));
                g.Fill(Grow(lens, 1.3f), Ink);
                g.Gradient(lens, Rgb(170, 240, 255), Rgb(60, 150, 220), 24, 31);
                g.Fill(Circle(23.5f, 26.5f, 1f), new Color(1, 1, 1, 0.85f));
                g.Fill(Circle(34.5f, 26.5f, 1f), new Color(1, 1, 1, 0.85f));
                foreach (var (x, y) in new[] { (55f, 50f), (60f, 44f), (52f, 42f), (6f, 40f) })
                {
                    var spark = Star(x, y, 3.2f, 1.2f);
                    g.Fill(Grow(spark, 0.7f), Rgb(200, 60, 20));
                    g.Fill(spark, Rgb(255, 220, 90));
                }
                break;
            }
        }
    }

    private static void Body(IconCanvas g)
    {
        // the rod over the shoulder, then the raincoat, the head and the hat
        g.Fill(Grow(Segment(47, 70, 61, 6, 1.1f, 0.7f), 1.2f), Ink);
        g.Fill(Segment(47, 70, 61, 6, 1.1f, 0.7f), Rgb(150, 100, 60));
        g.Fill(Segment(61, 6, 61.5f, 22, 0.35f), Rgb(230, 240, 250));
        var coat = Box(30, 68, 17, 10, 8);
        g.Outlined(coat, Coat, CoatShade, 58, 72);
        g.Fill(Intersect(Shrink(coat, 0.6f), Segment(30, 58, 30, 73, 0.6f)), Rgb(180, 50, 40));
        foreach (var y in new[] { 63f, 68f }) g.Fill(Circle(33, y, 1f), Rgb(255, 230, 120));
        var hand = Circle(47, 62, 3.4f);
        g.Outlined(hand, Skin, 1.4f);

        var head = Circle(Hx, Hy, Hr);
        g.Fill(Grow(head, 2.2f), Ink);
        g.Gradient(head, Skin, SkinShade, Hy - Hr, Hy + Hr);
        g.Fill(Circle(EyeL - 3.6f, MouthY - 2.8f, 3.2f), Rgb(255, 140, 140, 140));
        g.Fill(Circle(EyeR + 3.6f, MouthY - 2.8f, 3.2f), Rgb(255, 140, 140, 140));
        g.Fill(Circle(Hx, EyeY + 3.6f, 1.3f), SkinShade); // the nose

        // the rain hat: a dome and a wide brim tipped a little
        var dome = Intersect(Ellipse(Hx, 29, 15.5f, 13), Above(29));
        var brim = Ellipse(Hx, 29.5f, 25, 4.6f, -5);
        g.Fill(Grow(Union(dome, brim), 2.2f), Ink);
        g.Gradient(brim, Hat, HatShade, 25, 34);
        g.Gradient(dome, Light(Hat), Hat, 16, 29);
        g.Fill(Intersect(Shrink(dome, 0.4f), Intersect(Below(24.5f), Above(27.5f))), HatShade);
        g.Shine(dome, Ellipse(Hx - 5, 20.5f, 5, 2.2f, -20), 0.55f);
        g.Shine(head, Ellipse(Hx - 8, Hy + 3, 3.5f, 6, 20), 0.25f);
    }

    private static Color Light(Color c) => Color.Lerp(c, Color.White, 0.3f);
}

/// <summary>
/// The guide on screen: its layers on one holder, blinking every few seconds (on the unscaled clock, as the guide
/// speaks while the game is paused), with the face of the mood its popup's variant asks for.
/// </summary>
public sealed class GuideFace : Behaviour
{
    public Image? Body, Eyes, Mouth, Extra;
    /// <summary>The popup's variant roots: while one shows, the guide wears its mood.</summary>
    public GameObject? LevelUpRoot, HookAdsRoot, SmeltingRoot;

    private static readonly ImmutableArray<float> Gaps = [2.4f, 3.7f, 2.9f, 4.3f, 3.2f];
    private float _clock, _nextBlink = 2.4f;
    private int _gap;
    private GuideMood? _shown;
    private bool _closed;

    public GuideMood Mood =>
        HookAdsRoot is { ActiveSelf: true } ? GuideMood.NoHooks
        : LevelUpRoot is { ActiveSelf: true } ? GuideMood.LevelUp
        : SmeltingRoot is { ActiveSelf: true } ? GuideMood.Smelting
        : GuideMood.Talk;

    public bool EyesClosed => _closed;

    /// <summary>Builds the guide's holder and layers under <paramref name="parent"/>.</summary>
    public static GuideFace Build(Transform parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var size = new Vector2(GuideArt.Width, GuideArt.Height) * scale;
        var holder = UiFactory.Rect("Guide", parent, anchor, position, size);
        var face = holder.GameObject.AddComponent<GuideFace>();
        Image Layer(string name)
        {
            var img = UiFactory.Box(name, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White);
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            return img;
        }
        face.Body = Layer("Body");
        face.Extra = Layer("Extra");
        face.Eyes = Layer("Eyes");
        face.Mouth = Layer("Mouth");
        var bob = holder.GameObject.AddComponent<UiBob>();
        bob.Height = 4f; bob.Speed = 2.2f;
        return face;
    }

    protected override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        bool closed = _clock >= _nextBlink;
        if (_clock >= _nextBlink + 0.14f)
        {
            _clock = 0f;
            _nextBlink = Gaps[_gap = (_gap + 1) % Gaps.Length]; // an uneven rhythm, drawn from no random stream
            closed = false;
        }
        if (closed != _closed) { _closed = closed; if (Eyes != null) Eyes.Sprite = GuideArt.Get(closed ? GuidePart.EyesClosed : GuidePart.EyesOpen); }
        Refresh();
    }

    private void Refresh()
    {
        var mood = Mood;
        if (_shown == mood) return;
        _shown = mood;
        if (Body != null && Body.Sprite == null) Body.Sprite = GuideArt.Get(GuidePart.Body);
        if (Eyes != null) Eyes.Sprite = GuideArt.Get(_closed ? GuidePart.EyesClosed : GuidePart.EyesOpen);
        var (mouth, extra) = GuideArt.Of(mood);
        if (Mouth != null) Mouth.Sprite = GuideArt.Get(mouth);
        if (Extra != null)
        {
            Extra.GameObject.SetActive(extra != null);
            if (extra is { } e) Extra.Sprite = GuideArt.Get(e);
        }
    }
}
