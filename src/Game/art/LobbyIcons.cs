/*
 * Draws the lobby's button pictures in code and hands them out as sprites. A first call to Get in
 * an engine runs BuildAtlas, which collects the pixels of every picture, packs them into one
 * texture and stores a sprite per LobbyIcon in that engine's Cache; later calls just read the
 * array. Pixels come through DrawnPixels, a process-wide store that DrawAll can fill beforehand,
 * with Pixels and Draw as the source. Draw picks one private method per picture, and these paint
 * back to front with the shape helpers, so the order of their calls decides what covers what.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Game.Art.Shapes;
using Game.Framework;

namespace Game.Art;

/// <summary>The pictures of the lobby's buttons.</summary>
public enum LobbyIcon
{
    /// <summary>
    /// The numeric value doubles as the index into Sprites and as the atlas cell, so the values
    /// must run from 0 without gaps or duplicates. A new member also needs a case in Draw, or its
    /// cell stays blank, and one in PixelSize if it is not 64 by 64.
    /// </summary>
    Shop, Book, Aquarium, Map, Bingo, Gift, Chest, Speed, Attack, Smelting, Fish,
    CapsuleStrike, CapsuleXp, CapsuleCoin, Rod, Reel, Lure, Line, Hook, Video, Upgrade, Pip, Menu, Back, Pearl, Food, Boat, Next, Padlock,
    Coin, Exp,
}

/// <summary>
/// The lobby's button pictures, drawn in code from shapes (dark outline, light shine, smooth edges) the first time an
/// engine asks for them, then shared by every image that shows them.
/// </summary>
public static class LobbyIcons
{
    /// <summary>The size the pictures are drawn at (the buttons show them at about this size).</summary>
    public const int Size = 64;
    /// <summary>
    /// Sizes the sprite array and the atlas, so it follows the enum by itself; with the present
    /// members it is 31.
    /// </summary>
    public static readonly int Count = System.Enum.GetValues<LobbyIcon>().Length;

    /// <summary>
    /// Belongs to one engine, because sprites and textures are engine objects, while the raw pixels
    /// in DrawnPixels can serve several engines.
    /// </summary>
    private sealed class Cache
    {
        /// <summary>
        /// Indexed by the icon's number; the entries are null until BuildAtlas fills the whole
        /// array in one go.
        /// </summary>
        public readonly Sprite?[] Sprites = new Sprite?[Count];
        public int Built;
    }

    /// <summary>
    /// Looked up through the current engine context on each use, so a caller must run where
    /// EngineContext.Current is the engine that will show the sprite.
    /// </summary>
    private static Cache C => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());

    /// <summary>The picture of each power-up counter, in the shop's order: power, reel speed, strike damage, line.</summary>
    public static readonly ImmutableArray<LobbyIcon> PowerUps = [LobbyIcon.Attack, LobbyIcon.Reel, LobbyIcon.Speed, LobbyIcon.Line];

    /// <summary>The picture of each capsule kind, in the shop's order: strike time, experience, coins.</summary>
    public static readonly ImmutableArray<LobbyIcon> Capsules = [LobbyIcon.CapsuleStrike, LobbyIcon.CapsuleXp, LobbyIcon.CapsuleCoin];

    /// <summary>The picture of a piece of gear by its kind (1 rod, 2 reel, 3 lure, else line).</summary>
    public static LobbyIcon ForGear(int kind) => kind switch { 1 => LobbyIcon.Rod, 2 => LobbyIcon.Reel, 3 => LobbyIcon.Lure, _ => LobbyIcon.Line };

    /// <summary>Shows a picture on an image when there is one (templates leave some images out).</summary>
    public static void PutOn(Image? img, LobbyIcon icon) { if (img != null) Put(img, icon); }

    /// <summary>How many pictures this engine has drawn (each is drawn once).</summary>
    public static int BuiltCount => C.Built;

    /// <summary>
    /// The picture's sprite: a cell of one atlas texture that holds every picture, so that the buttons of a screen
    /// draw their pictures without changing texture between them.
    /// </summary>
    public static Sprite Get(LobbyIcon icon)
    {
        // Held in a local so that the check, the build and the final read work on the same cache.
        var c = C;
        ref var s = ref c.Sprites[(int)icon];
        if (s != null) return s;
        // Building for one missing picture fills the entries of all of them, which is why the read
        // below cannot be null and why a single request raises BuiltCount from 0 to 31.
        BuildAtlas(c);
        return c.Sprites[(int)icon]!;
    }

    private const int Cell = Size + 4, Columns = 8; // 2 clear pixels around each picture: no bleeding when filtered

    /// <summary>
    /// Works in two passes: the pixels must all be in the byte array before the texture is made
    /// from it, and the sprites need the finished texture. The place array carries each picture's
    /// position from the first pass to the second.
    /// </summary>
    private static void BuildAtlas(Cache c)
    {
        // Rounds the row count up: 31 pictures in 8 columns give (31 + 7) / 8 = 4 rows, so the
        // atlas is 8 * 68 = 544 wide and 4 * 68 = 272 high.
        int rows = (Count + Columns - 1) / Columns, tw = Columns * Cell, th = rows * Cell;
        // Four bytes a pixel; a new array is zeroed, so the gaps between pictures and the unused
        // cells stay fully transparent.
        var atlas = new byte[tw * th * 4];
        var place = new (int X, int Y, int W, int H)[Count];
        foreach (var icon in System.Enum.GetValues<LobbyIcon>())
        {
            int k = (int)icon;
            var (w, h) = PixelSize(icon);
            // The lambda draws the picture when the store needs it. The result must hold w * h * 4
            // bytes for the copy below, so PixelSize has to give the same answer here as inside
            // Pixels.
            var pixels = DrawnPixels.Get(icon, () => Pixels(icon));
            // Video is number 19, so it goes to column 3, row 2: x0 = 3 * 68 + 2 = 206 and y0 = 2
            // * 68 + 2 = 138. Smaller pictures sit in the top left of their cell and leave the
            // rest clear.
            int x0 = k % Columns * Cell + 2, y0 = k / Columns * Cell + 2; // top row first
            // Copied row by row because an atlas row is longer than a picture row; BlockCopy
            // counts in bytes, hence the factor 4 on the offsets and the length.
            for (int y = 0; y < h; y++) Buffer.BlockCopy(pixels, y * w * 4, atlas, ((y0 + y) * tw + x0) * 4, w * 4);
            place[k] = (x0, y0, w, h);
            c.Built++;
        }
        var texture = new Texture2D(tw, th, atlas, "lobby pictures");
        foreach (var icon in System.Enum.GetValues<LobbyIcon>())
        {
            var (x, y, w, h) = place[(int)icon];
            // The atlas is filled from the top, so y is turned over: Video, at y 138 and 22 high,
            // gets 272 - 138 - 22 = 112.
            c.Sprites[(int)icon] = new Sprite("Lobby" + icon, texture, new Rect(x, th - y - h, w, h)); // rects count from the bottom
        }
    }

    /// <summary>
    /// No side may exceed Size, since a larger picture would run over its gap into the neighbouring
    /// cell.
    /// </summary>
    private static (int W, int H) PixelSize(LobbyIcon icon) =>
        icon switch { LobbyIcon.Video => (30, 22), LobbyIcon.Upgrade => (32, 32), LobbyIcon.Pip => (16, 16), _ => (Size, Size) };

    /// <summary>
    /// Renders one picture from scratch without reading the cache or the engine context, which is
    /// what lets DrawAll run it on another thread.
    /// </summary>
    private static byte[] Pixels(LobbyIcon icon)
    {
        var (w, h) = PixelSize(icon);
        // The last argument is how many drawing units span the width. Video has one unit per
        // pixel; Upgrade, 32 pixels wide, has two units per pixel and Pip, 16 wide, has four, so a
        // thin line there can fall below a pixel.
        var canvas = icon == LobbyIcon.Video ? new IconCanvas(w, h, 30f) : new IconCanvas(w, h, 64f);
        Draw(icon, canvas);
        return canvas.ToRgba();
    }

    /// <summary>Draws every picture into the process-wide store (touches no engine: any thread may run it).</summary>
    public static void DrawAll()
    {
        // Uses the same key and drawing function as BuildAtlas, so a later build finds these
        // pixels instead of drawing them while a screen opens. The loop variable is new on each
        // turn, so each lambda keeps its own icon.
        foreach (var icon in System.Enum.GetValues<LobbyIcon>()) DrawnPixels.Warm(icon, () => Pixels(icon));
    }

    /// <summary>An image showing a picture (touches go through it).</summary>
    public static Image Show(string name, Transform parent, LobbyIcon icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UiFactory.Box(name, parent, anchor, position, size, Color.White);
        Put(img, icon);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Shows a picture on an existing image, whole and untinted.</summary>
    public static void Put(Image img, LobbyIcon icon)
    {
        // Get may build the whole atlas here, so the first picture shown in an engine can cost far
        // more than the following ones.
        img.Sprite = Get(icon);
        // Replaces any earlier tint, so a caller that wants a coloured mark, such as Pip, must set
        // the colour after this call.
        img.Color = Color.White;
        img.PreserveAspect = true;
    }

    /// <summary>Draws a picture on a canvas (64 units across; the video mark 30 by 22).</summary>
    public static void Draw(LobbyIcon icon, IconCanvas g)
    {
        // There is no default case: a value without an entry leaves the canvas untouched and gives
        // a clear picture.
        switch (icon)
        {
            case LobbyIcon.Shop: Shop(g); break;
            case LobbyIcon.Book: Book(g); break;
            case LobbyIcon.Aquarium: Aquarium(g); break;
            case LobbyIcon.Map: Map(g); break;
            case LobbyIcon.Bingo: Bingo(g); break;
            case LobbyIcon.Gift: Gift(g); break;
            case LobbyIcon.Chest: Chest(g); break;
            case LobbyIcon.Speed: Bolt(g); break;
            case LobbyIcon.Attack: Sword(g); break;
            case LobbyIcon.Smelting: Flame(g); break;
            case LobbyIcon.Fish: Fish(g, 30, 32, 1f, Rgb(255, 150, 60), Rgb(255, 200, 110)); break;
            // The capsules share one pill, and the badge that tells them apart is painted second
            // so that it lies over the pill's lower right.
            case LobbyIcon.CapsuleStrike: Capsule(g, Rgb(255, 112, 88)); Clock(g); break;
            case LobbyIcon.CapsuleXp: Capsule(g, Rgb(70, 150, 240)); StarBadge(g); break;
            case LobbyIcon.CapsuleCoin: Capsule(g, Rgb(250, 190, 30)); Coin(g, 45, 45, 11); break;
            case LobbyIcon.Rod: Rod(g); break;
            case LobbyIcon.Reel: Reel(g); break;
            case LobbyIcon.Lure: Lure(g); break;
            case LobbyIcon.Line: Line(g); break;
            case LobbyIcon.Hook: Hook(g); break;
            case LobbyIcon.Video: Video(g); break;
            case LobbyIcon.Upgrade: Upgrade(g); break;
            case LobbyIcon.Pip: Pip(g); break;
            case LobbyIcon.Menu: Menu(g); break;
            case LobbyIcon.Back: Back(g); break;
            case LobbyIcon.Pearl: Pearl(g); break;
            case LobbyIcon.Food: Food(g); break;
            case LobbyIcon.Boat: Boat(g); break;
            case LobbyIcon.Next: Next(g); break;
            case LobbyIcon.Padlock: Padlock(g); break;
            case LobbyIcon.Coin: Coin(g, 32, 32, 24); break;
            case LobbyIcon.Exp: Exp(g); break;
        }
    }

    internal static Color Rgb(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);
    internal static Color Light(Color c, float t) => Color.Lerp(c, Color.White, t);
    /// <summary>
    /// Scales the three colour channels and keeps alpha: a t of 0.1 turns a red of 222 into about
    /// 200. A t above 1 would give negative channels, so keep it between 0 and 1.
    /// </summary>
    internal static Color Dark(Color c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);

    private static readonly Color Gold = Rgb(255, 206, 40), GoldDark = Rgb(222, 150, 20);

    /// <summary>
    /// The sizes that depend on r scale with it, but the inner ring's 1.2 does not, so small coins
    /// such as those on the chest show a relatively heavier ring. The gradient runs from y - r to y
    /// + r, the coin's full height, because y grows downward.
    /// </summary>
    private static void Coin(IconCanvas g, float x, float y, float r)
    {
        var coin = Circle(x, y, r);
        g.Outlined(coin, Light(Gold, 0.3f), GoldDark, y - r, y + r);
        g.Fill(Ring(x, y, r * 0.62f, 1.2f), Dark(GoldDark, 0.1f));
        g.Shine(coin, Circle(x - r * 0.45f, y - r * 0.45f, r * 0.4f), 0.6f);
    }

    private static void Exp(IconCanvas g)
    {
        // the experience star: a blue star with a white rim, the colour of the level gauge
        var star = Star(32, 34, 27, 12.5f);
        // Grown copies are stacked from large to small: ink to 3.6 and white to 1.6 leave a dark
        // rim 2 units wide around a white one of 1.6. In another order the larger copy would hide
        // the smaller.
        g.Fill(Grow(star, 3.6f), IconCanvas.Ink);
        g.Fill(Grow(star, 1.6f), Color.White);
        g.Gradient(star, Rgb(120, 200, 255), Rgb(40, 110, 230), 8, 58);
        g.Fill(Star(32, 35, 12, 5.5f), Rgb(200, 236, 255, 180));
        g.Shine(star, Circle(26, 26, 5), 0.6f);
    }

    private static void Shop(IconCanvas g)
    {
        // a shopping bag with a handle and a coin on its front
        var handle = Intersect(Ring(32, 22, 10, 2.4f), Above(24));
        g.Fill(Grow(handle, 2.4f), IconCanvas.Ink);
        g.Fill(handle, Rgb(150, 90, 40));
        // Painted after the handle, whose arc is cut at y 24; the grown body begins at about 21.5
        // and so hides the cut ends.
        var body = Grow(Polygon(14, 24, 50, 24, 53, 55, 11, 55), 2.5f);
        g.Outlined(body, Rgb(255, 170, 70), Rgb(236, 110, 40), 22, 58);
        g.Fill(Intersect(Shrink(body, 1.2f), Above(29)), Rgb(214, 96, 36));
        g.Shine(body, Box(15, 40, 3, 11, 3), 0.4f);
        Coin(g, 32, 42, 8.5f);
    }

    private static void Book(IconCanvas g)
    {
        var pages = Box(35, 35, 19, 22, 3);
        g.Outlined(pages, Rgb(255, 250, 236));
        // The cover reaches x 49 and the pages x 54, so these marks centred on x 52 fall in the
        // strip of pages that stays visible.
        for (int i = 0; i < 3; i++) g.Fill(Box(52, 22 + i * 12, 1.6f, 4.5f, 1), Rgb(214, 204, 180));
        var cover = Box(30, 32, 19, 22, 4);
        g.Outlined(cover, Rgb(90, 160, 250), Rgb(40, 92, 206), 10, 54);
        // The spine is the part of the cover left of x 17; intersecting with the cover keeps its
        // rounded corners.
        g.Fill(Intersect(cover, LeftOf(17)), Rgb(30, 70, 170));
        g.Shine(cover, Box(30, 16, 14, 4, 3), 0.3f);
        // a fish on the cover
        Fish(g, 32, 34, 0.55f, Rgb(255, 230, 120), Rgb(255, 250, 200), false);
    }

    /// <summary>
    /// The fish faces left around its centre (x, y), and s scales its parts: with s at 1 the body
    /// is 34 by 22 units and the tail ends 25 units to the right before growing.
    /// </summary>
    private static void Fish(IconCanvas g, float x, float y, float s, Color body, Color belly, bool outline = true)
    {
        var tail = Grow(Polygon(x + 12 * s, y, x + 25 * s, y - 11 * s, x + 25 * s, y + 11 * s), 1.5f * s);
        var fin = Grow(Polygon(x - 4 * s, y - 8 * s, x + 6 * s, y - 16 * s, x + 10 * s, y - 7 * s), 1.2f * s);
        var fish = Ellipse(x, y, 17 * s, 11 * s);
        // Not scaled by s, so the thinner 1.6 serves the small fish drawn inside other pictures;
        // an ink rim is painted with either value.
        float line = outline ? 2.4f : 1.6f;
        // The rim is grown from the union of the three parts, so no dark line appears where the
        // tail and fin meet the body.
        g.Fill(Grow(Union(tail, fin, fish), line), IconCanvas.Ink);
        g.Fill(tail, Dark(body, 0.12f));
        g.Fill(fin, Dark(body, 0.12f));
        g.Gradient(fish, body, belly, y - 11 * s, y + 11 * s);
        g.Shine(fish, Ellipse(x - 4 * s, y - 5 * s, 9 * s, 3 * s), 0.5f);
        g.Fill(Circle(x - 9 * s, y - 2 * s, 3.4f * s), Color.White);
        g.Fill(Circle(x - 9.6f * s, y - 2 * s, 1.9f * s), IconCanvas.Ink);
    }

    private static void Aquarium(IconCanvas g)
    {
        var tank = Box(32, 35, 25, 19, 6);
        g.Outlined(tank, Rgb(150, 230, 255), Rgb(40, 140, 226), 16, 54);
        // The water line, sand and weeds are cut to the tank shrunk by one unit, which keeps them
        // off its edge and inside its rounded corners.
        g.Fill(Intersect(Shrink(tank, 1f), Above(22)), Rgb(220, 246, 255, 220));
        g.Fill(Intersect(Shrink(tank, 1f), Below(48)), Rgb(246, 214, 140));
        g.Fill(Intersect(Shrink(tank, 1f), Segment(20, 48, 20, 36, 2.2f)), Rgb(70, 190, 110));
        g.Fill(Intersect(Shrink(tank, 1f), Segment(25, 48, 27, 40, 2f)), Rgb(70, 190, 110));
        Fish(g, 34, 35, 0.48f, Rgb(255, 140, 60), Rgb(255, 210, 120), false);
        g.Fill(Ring(46, 28, 2.6f, 0.9f), Color.White);
        g.Fill(Ring(50, 22.5f, 1.8f, 0.8f), Color.White);
        g.Shine(tank, Box(14, 35, 2.2f, 11, 2), 0.55f);
        // The stand comes last because it overlaps the tank: it starts at y 52.5 while the tank
        // ends at 54.
        g.Outlined(Box(32, 56, 27, 3.5f, 2), Rgb(120, 84, 60));
    }

    private static void Map(IconCanvas g)
    {
        var a = Polygon(8, 16, 24, 11, 24, 52, 8, 57);
        var b = Polygon(24, 11, 40, 17, 40, 58, 24, 52);
        var c = Polygon(40, 17, 56, 11, 56, 52, 40, 58);
        // The three folds share the edges at x 24 and x 40, so they are outlined as one shape;
        // separate outlines would put dark lines along the folds.
        g.Fill(Grow(Union(a, b, c), 2.6f), IconCanvas.Ink);
        g.Fill(a, Rgb(255, 238, 186));
        g.Fill(b, Rgb(236, 212, 150));
        g.Fill(c, Rgb(255, 238, 186));
        // Land and water are cut to two neighbouring folds together, so a patch can run across a
        // fold without leaving the paper.
        g.Fill(Intersect(Union(a, b), Ellipse(20, 40, 9, 7, -20)), Rgb(120, 200, 110));
        g.Fill(Intersect(Union(b, c), Ellipse(46, 44, 7, 5)), Rgb(120, 200, 240));
        foreach (var (x, y) in new[] { (14f, 26f), (20f, 30f), (27f, 31f), (33f, 28f) }) g.Fill(Circle(x, y, 1.6f), Rgb(220, 70, 60));
        // the pin
        var pin = Union(Circle(42, 22, 9), Polygon(34.5f, 26, 49.5f, 26, 42, 40));
        g.Outlined(pin, Rgb(255, 100, 90), Rgb(210, 40, 40), 13, 40);
        g.Fill(Circle(42, 22, 3.6f), Color.White);
        g.Shine(pin, Circle(38, 18, 3), 0.5f);
    }

    private static void Bingo(IconCanvas g)
    {
        // Half sizes are given, so the card spans 7 to 57 across and 8 to 58 down, and the 3 by 3
        // cells sit 15 units apart from (17, 18) to (47, 48).
        var card = Box(32, 33, 25, 25, 6);
        g.Outlined(card, Rgb(255, 255, 255), Rgb(220, 230, 244), 8, 58);
        for (int r = 0; r < 3; r++)
            for (int col = 0; col < 3; col++)
                g.Fill(Box(17 + col * 15, 18 + r * 15, 6, 6, 2), Rgb(196, 216, 244));
        for (int i = 0; i < 3; i++)
        {
            // The same index moves the stamp across and down, so the three land on the diagonal
            // cells (17, 18), (32, 33) and (47, 48).
            var stamp = Circle(17 + i * 15, 18 + i * 15, 5.8f);
            g.Fill(Grow(stamp, 1.2f), Rgb(170, 40, 50));
            g.Fill(stamp, Rgb(255, 92, 92));
            g.Shine(stamp, Circle(15 + i * 15, 16 + i * 15, 2.2f), 0.6f, 0.5f);
        }
        // Painted last and slightly see-through, so the winning line crosses the stamps without
        // hiding them.
        g.Fill(Segment(13, 14, 51, 52, 1.6f), Rgb(200, 40, 50, 200));
    }

    private static void Gift(IconCanvas g)
    {
        var loopL = Ellipse(24, 16, 9, 6, 25);
        var loopR = Ellipse(40, 16, 9, 6, -25);
        g.Outlined(Union(loopL, loopR), Rgb(255, 226, 90), Rgb(230, 160, 20), 9, 22);
        g.Fill(Ellipse(25, 16.5f, 4, 2.2f, 25), Rgb(200, 130, 20));
        g.Fill(Ellipse(39, 16.5f, 4, 2.2f, -25), Rgb(200, 130, 20));
        var body = Box(32, 42, 19, 15, 3);
        g.Outlined(body, Rgb(255, 100, 120), Rgb(214, 50, 80), 27, 57);
        // Must follow the body: the lid reaches down to y 32.5 and covers the body's top, which
        // starts at 27.
        var lid = Box(32, 26, 23, 6.5f, 3);
        g.Outlined(lid, Rgb(255, 130, 146), Rgb(230, 70, 98), 19, 33);
        g.Fill(Box(32, 42, 4.5f, 15, 0), Rgb(255, 214, 60));
        g.Fill(Box(32, 26, 4.5f, 6.5f, 0), Rgb(255, 226, 90));
        // The lid's shadow, a see-through strip from y 33 to 36 just under the lid; it follows the
        // ribbon so that it darkens the ribbon too.
        g.Fill(Intersect(Shrink(body, 0.5f), Box(32, 34.5f, 20, 1.5f)), Rgb(170, 30, 60, 150));
        g.Outlined(Circle(32, 19, 4.5f), Rgb(255, 214, 60), 2f);
        g.Shine(lid, Box(20, 24, 6, 2, 1.5f), 0.6f);
        g.Shine(body, Box(19, 42, 2.5f, 10, 2), 0.35f);
    }

    private static void Chest(IconCanvas g)
    {
        // The coins come first so that the lid, whose top is at y 17, covers their lower parts and
        // they seem to lie behind it.
        Coin(g, 22, 15, 7);
        Coin(g, 43, 14, 6.5f);
        Coin(g, 33, 11, 7);
        var lid = Intersect(Box(32, 31, 24, 14, 11), Above(31));
        var body = Box(32, 43, 24, 13, 3);
        g.Outlined(Union(lid, body), Rgb(196, 120, 60), Rgb(130, 70, 34), 17, 56);
        // Darkens the top of the body down to y 32.5; the lid's gradient that follows stops at
        // 29.5, which leaves a dark seam between lid and body.
        g.Fill(Intersect(Shrink(body, 0.3f), Above(32.5f)), IconCanvas.Ink);
        g.Gradient(Intersect(Shrink(lid, 0.2f), Above(29.5f)), Rgb(222, 150, 80), Rgb(170, 100, 50), 17, 30);
        foreach (var x in new[] { 17f, 47f })
            g.Fill(Intersect(Union(lid, body), Box(x, 40, 3, 24)), Rgb(250, 196, 50));
        var plate = Box(32, 34, 5.5f, 6.5f, 2);
        g.Outlined(plate, Rgb(255, 220, 90), 1.8f);
        g.Fill(Circle(32, 33, 1.6f), IconCanvas.Ink);
        g.Fill(Box(32, 36, 0.8f, 2.2f), IconCanvas.Ink);
        g.Shine(lid, Box(26, 22, 12, 2.5f, 2), 0.45f);
    }

    private static void Bolt(IconCanvas g)
    {
        // a lightning bolt with two speed strokes
        g.Outlined(Segment(6, 24, 14, 24, 2), Rgb(255, 255, 255));
        g.Outlined(Segment(4, 36, 12, 36, 2), Rgb(255, 255, 255));
        var bolt = Polygon(38, 4, 16, 36, 30, 36, 24, 60, 50, 26, 35, 26, 44, 4);
        g.Outlined(bolt, Rgb(255, 246, 150), Rgb(255, 176, 10), 4, 60, 2.8f);
        g.Shine(bolt, Polygon(38, 6, 20, 34, 26, 34, 40, 8), 0.5f);
    }

    /// <summary>
    /// Turns a point about the origin and then moves the origin to the canvas centre (32, 32).
    /// </summary>
    private static (float, float) Turn(float x, float y, float cos, float sin) => (32 + x * cos - y * sin, 32 + x * sin + y * cos);

    private static void Sword(IconCanvas g)
    {
        // a sword pointing to the top right: built along its own axis, then turned
        float a = -45f * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Takes x, y pairs in one flat list, as Polygon does, and turns each pair; an odd count
        // would read past the end. The blade's tip (30, 0) lands at about (53.2, 10.8), the top
        // right.
        float[] P(params float[] xy)
        {
            var o = new float[xy.Length];
            for (int i = 0; i < xy.Length; i += 2) (o[i], o[i + 1]) = Turn(xy[i], xy[i + 1], cos, sin);
            return o;
        }
        var blade = Polygon(P(-8, -5.5f, 20, -5.5f, 30, 0, 20, 5.5f, -8, 5.5f));
        g.Outlined(blade, Rgb(250, 252, 255), Rgb(150, 166, 190), 4, 40, 2.6f);
        var ridge = P(-6, 0, 24, 0);
        g.Fill(Segment(ridge[0], ridge[1], ridge[2], ridge[3], 1f), Rgb(255, 255, 255, 220));
        var grip = P(-22, 0, -12, 0);
        g.Outlined(Segment(grip[0], grip[1], grip[2], grip[3], 3.2f), Rgb(150, 84, 44));
        var guard = P(-10, -12, -10, 12);
        g.Outlined(Segment(guard[0], guard[1], guard[2], guard[3], 3.6f), Rgb(255, 214, 60), Rgb(222, 150, 20), 20, 50);
        var pommel = P(-25, 0);
        g.Outlined(Circle(pommel[0], pommel[1], 4.8f), Rgb(255, 214, 60));
        g.Shine(Circle(pommel[0], pommel[1], 4.8f), Circle(pommel[0] - 1.5f, pommel[1] - 1.5f, 2), 0.6f, 0.5f);
    }

    private static void Flame(IconCanvas g)
    {
        // The triangle's base corners at y 40 lie just inside the circle, whose edge there is at
        // about 16.1 and 47.9, so the sides join it without a step. The inner flame is built the
        // same way.
        var outer = Union(Circle(32, 42, 16), Polygon(16.5f, 40, 30, 2, 47.5f, 40));
        g.Outlined(outer, Rgb(255, 170, 60), Rgb(235, 60, 40), 4, 58);
        var inner = Union(Circle(32, 46, 8.5f), Polygon(23.7f, 45, 33, 22, 40.3f, 45));
        g.Gradient(inner, Rgb(255, 250, 170), Rgb(255, 200, 50), 22, 55);
        g.Shine(outer, Ellipse(24, 36, 3, 8, 20), 0.35f);
    }

    private static void Capsule(IconCanvas g, Color colour)
    {
        // a pill lying from bottom left to top right: coloured half and white half
        var pill = Segment(16, 44, 44, 18, 12);
        g.Fill(Grow(pill, 2.6f), IconCanvas.Ink);
        var coloured = Intersect(pill, HalfPlane(30, 31, 28, -26));
        var white = Intersect(pill, HalfPlane(30, 31, -28, 26));
        g.Gradient(coloured, Light(colour, 0.25f), Dark(colour, 0.15f), 20, 56);
        g.Gradient(white, Rgb(255, 255, 255), Rgb(214, 222, 236), 6, 42);
        // The seam is the border of the dividing half plane, cut to the slightly shrunken pill so
        // that it does not stick out past the outline.
        g.Fill(Intersect(Shrink(pill, 0.5f), Outline(HalfPlane(30, 31, 28, -26), 1f)), IconCanvas.Ink);
        g.Shine(pill, Segment(14, 38, 40, 14, 2.6f), 0.55f, 2.5f);
    }

    private static void Clock(IconCanvas g)
    {
        var face = Circle(45, 45, 11.5f);
        g.Outlined(face, Rgb(255, 255, 255), Rgb(226, 232, 244), 34, 56, 2.2f);
        // Uses the strike capsule's own colour, so the badge matches its pill.
        g.Fill(Ring(45, 45, 11.5f, 1.4f), Rgb(255, 112, 88));
        g.Fill(Segment(45, 45, 45, 38, 1.4f), IconCanvas.Ink);
        g.Fill(Segment(45, 45, 50, 47, 1.4f), IconCanvas.Ink);
        g.Fill(Circle(45, 45, 1.8f), Rgb(255, 112, 88));
        g.Outlined(Box(45, 31.5f, 3, 1.6f, 1), Rgb(255, 112, 88), 1.6f);
    }

    private static void StarBadge(IconCanvas g)
    {
        var star = Star(45, 46, 13, 6);
        g.Outlined(Grow(star, 0.8f), Rgb(255, 236, 110), Rgb(250, 170, 20), 33, 58, 2.2f);
        g.Shine(star, Circle(42, 41, 3), 0.6f, 0.5f);
    }

    private static void Rod(IconCanvas g)
    {
        // the rod from the bottom left to the top right, its line hanging from the tip to a hook
        g.Fill(Segment(54, 8, 54, 40, 0.9f), Rgb(240, 250, 255));
        g.Fill(Grow(Intersect(Ring(50.5f, 40, 3.5f, 0.1f), Below(40)), 1.1f), Rgb(200, 210, 224));
        var rod = Segment(12, 54, 54, 8, 3.2f, 1.3f);
        g.Outlined(rod, Rgb(90, 160, 255), Rgb(40, 90, 200), 8, 54, 2.2f);
        foreach (var t in new[] { 0.45f, 0.65f, 0.85f })
            g.Fill(Circle(12 + 42 * t, 54 - 46 * t, 2.2f - t), Rgb(255, 214, 60));
        g.Outlined(Segment(8, 58, 20, 45, 4.2f), Rgb(214, 160, 100), Rgb(170, 110, 60), 44, 60, 2.2f);
        var reel = Circle(22, 48, 6.5f);
        g.Outlined(reel, Rgb(236, 240, 248), Rgb(160, 170, 190), 41, 55, 2.2f);
        g.Fill(Circle(22, 48, 2.2f), Rgb(255, 112, 88));
    }

    private static void Reel(IconCanvas g)
    {
        g.Outlined(Box(30, 56, 13, 3.5f, 2), Rgb(120, 130, 150));
        g.Outlined(Segment(30, 50, 30, 56, 3), Rgb(120, 130, 150));
        var spool = Circle(30, 33, 20);
        g.Outlined(spool, Rgb(240, 244, 250), Rgb(150, 160, 182), 13, 53);
        var wound = Circle(30, 33, 13);
        g.Fill(wound, Rgb(70, 200, 160));
        // Rings at radius 6, 9 and 12 stay inside the wound line's radius of 13.
        for (int i = 0; i < 3; i++) g.Fill(Ring(30, 33, 6 + i * 3, 0.6f), Rgb(30, 140, 110));
        g.Fill(Ring(30, 33, 13, 1.2f), Rgb(110, 120, 140));
        g.Shine(spool, Intersect(Ring(30, 33, 17, 1.6f), Above(26)), 0.7f, 0f);
        // The crank starts at the spool's centre and ends near the knob; the hub and the knob are
        // painted afterwards to cover its two ends.
        g.Outlined(Segment(30, 33, 49, 15, 3.2f), Rgb(90, 100, 120), 2.2f);
        g.Outlined(Circle(30, 33, 4.2f), Rgb(255, 214, 60), 1.8f);
        var knob = Circle(51, 13, 6);
        g.Outlined(knob, Rgb(255, 140, 110), Rgb(230, 80, 60), 7, 19, 2.2f);
        g.Shine(knob, Circle(49, 11, 2), 0.6f, 0.5f);
    }

    private static void Lure(IconCanvas g)
    {
        // a minnow lure with its lip, eye and two small hooks
        void SmallHook(float x, float y)
        {
            g.Fill(Ring(x, y, 2, 0.9f), Rgb(150, 160, 180));
            // The half ring spans about x to x + 6.6, so its ends meet the shank at x and the
            // short point at x + 6.6.
            var bend = Intersect(Ring(x + 3.2f, y + 8, 3.4f, 1.1f), Below(y + 7));
            // The ink pass and the metal pass must use the same union, or the rim would no longer
            // follow the hook.
            g.Fill(Grow(Union(Segment(x, y + 2, x, y + 8, 1.1f), bend, Segment(x + 6.6f, y + 8, x + 6.6f, y + 5, 1.1f)), 1.4f), IconCanvas.Ink);
            g.Fill(Union(Segment(x, y + 2, x, y + 8, 1.1f), bend, Segment(x + 6.6f, y + 8, x + 6.6f, y + 5, 1.1f)), Rgb(214, 222, 236));
        }
        // The hooks come before the body, which hides their upper ends so that they seem to hang
        // from its underside.
        SmallHook(24, 37);
        SmallHook(40, 36);
        var lip = Grow(Polygon(10, 30, 2, 38, 8, 40, 15, 34), 1f);
        g.Outlined(lip, Rgb(220, 240, 255, 230), 2f);
        var body = Ellipse(32, 28, 22, 10, -6);
        g.Fill(Grow(body, 2.4f), IconCanvas.Ink);
        g.Gradient(body, Rgb(60, 200, 150), Rgb(255, 236, 150), 18, 38);
        g.Fill(Intersect(body, Above(25)), Rgb(40, 150, 200, 200));
        foreach (var x in new[] { 30f, 37f, 44f }) g.Fill(Intersect(Shrink(body, 1f), Segment(x, 20, x - 3, 33, 1.2f)), Rgb(30, 110, 90, 140));
        g.Shine(body, Ellipse(30, 22, 12, 2.5f, -6), 0.55f);
        g.Fill(Circle(18, 27, 4.5f), Color.White);
        g.Fill(Circle(17.4f, 27, 2.5f), IconCanvas.Ink);
        g.Fill(Ring(56, 24, 2.2f, 0.9f), Rgb(150, 160, 180));
    }

    private static void Line(IconCanvas g)
    {
        // a spool of line with its loose end
        var core = Box(30, 32, 16, 14, 3);
        g.Fill(Grow(core, 2.4f), IconCanvas.Ink);
        // Colours the core by height alone: the absolute sine repeats about every 2.4 units, which
        // gives between eleven and twelve bands over the core's 28 and reads as wound line.
        g.Paint(core, (_, y) =>
        {
            float band = MathF.Abs(MathF.Sin(y * 1.3f));
            return Color.Lerp(Rgb(60, 170, 130), Rgb(120, 236, 190), band);
        });
        g.Shine(core, Box(22, 32, 3, 12, 2), 0.35f);
        var end = Union(Segment(46, 30, 54, 38, 1.2f), Segment(54, 38, 52, 48, 1.2f), Segment(52, 48, 58, 56, 1.2f));
        g.Fill(Grow(end, 1.3f), IconCanvas.Ink);
        g.Fill(end, Rgb(120, 236, 190));
        // The flanges follow the core and meet it exactly, at y 18 and y 46, so they cover the
        // core's ink rim at both ends.
        foreach (var y in new[] { 14f, 50f })
        {
            var flange = Box(30, y, 22, 4, 2.5f);
            g.Outlined(flange, Rgb(255, 160, 120), Rgb(226, 90, 70), y - 4, y + 4, 2.2f);
            g.Shine(flange, Box(22, y - 1.5f, 10, 1, 1), 0.5f, 0.5f);
        }
    }

    private static void Pearl(IconCanvas g)
    {
        // a pearl with a soft sheen, resting on the lip of an open shell
        var shell = Intersect(Ellipse(32, 46, 24, 12), Above(46));
        g.Outlined(shell, Rgb(255, 200, 190), Rgb(230, 140, 140), 44, 58);
        for (int i = -2; i <= 2; i++) g.Fill(Intersect(Segment(32, 47, 32 + i * 9, 57, 0.9f), shell), Rgb(210, 120, 120));
        var pearl = Circle(32, 32, 15);
        // The gradient runs from 17 to 47, the pearl's full height of 32 plus and minus 15.
        g.Outlined(pearl, Rgb(255, 255, 255), Rgb(206, 200, 230), 17, 47);
        g.Shine(pearl, Circle(26, 26, 6), 0.8f);
    }

    private static void Food(IconCanvas g)
    {
        // a tin of fish food with pellets spilling over its rim
        var tin = Box(32, 40, 16, 15, 3);
        g.Outlined(tin, Rgb(120, 200, 120), Rgb(50, 140, 70), 25, 55);
        g.Fill(Box(32, 41, 16, 4), Rgb(255, 230, 120));
        g.Fill(Box(32, 41, 16, 0.9f), Dark(Rgb(50, 140, 70), 0.2f));
        var lid = Ellipse(32, 25, 17, 5);
        g.Outlined(lid, Rgb(230, 236, 246), Rgb(160, 170, 190), 20, 30);
        // Painted after the lid, so the lower pellets lie on it while the upper ones rise above
        // its edge.
        foreach (var (x, y) in new[] { (24f, 20f), (31f, 16f), (38f, 19f), (44f, 14f), (28f, 11f) })
            g.Outlined(Circle(x, y, 3.2f), Rgb(230, 140, 60), 1.6f);
        g.Shine(tin, Box(22, 38, 3, 10, 2), 0.5f);
    }

    private static void Boat(IconCanvas g)
    {
        // a small fishing boat on a wave: white hull with a blue stripe, a cabin with a window, a mast
        g.Fill(Grow(Segment(34, 14, 34, 34, 1.4f), 1.6f), IconCanvas.Ink);
        g.Fill(Segment(34, 14, 34, 34, 1.4f), Rgb(150, 100, 60));
        var cabin = Box(26, 31, 9, 7, 2);
        g.Outlined(cabin, Rgb(110, 180, 240), Rgb(50, 110, 190), 24, 38);
        g.Fill(Box(25, 30, 4.5f, 3, 1), Rgb(230, 246, 255));
        var hull = Polygon(6, 38, 58, 38, 50, 52, 14, 52);
        g.Outlined(hull, Rgb(255, 255, 252), Rgb(210, 214, 222), 36, 54);
        // The stripe is the band between y 43 and y 46; cutting it to the shrunken hull makes its
        // ends follow the sloping sides.
        g.Fill(Intersect(Shrink(hull, 1.2f), Intersect(Above(46), Below(43))), Rgb(47, 111, 176));
        g.Shine(hull, Box(24, 41, 12, 1.5f, 1), 0.5f);
        var wave = Intersect(Outline(Circle(32, 90, 36), 2.2f), Below(56));
        g.Fill(Grow(wave, 1.2f), IconCanvas.Ink);
        g.Fill(wave, Rgb(80, 190, 230));
    }

    private static void Next(IconCanvas g)
    {
        // an arrow pointing right, from what is to what comes next
        var arrow = Polygon(12, 25, 34, 25, 34, 14, 54, 32, 34, 50, 34, 39, 12, 39);
        g.Outlined(arrow, Light(Gold, 0.2f), GoldDark, 14, 50);
        g.Shine(arrow, Box(26, 28, 12, 2, 1), 0.5f);
    }

    private static void Padlock(IconCanvas g)
    {
        // a closed padlock: a steel shackle over a gold body with a keyhole
        var shackle = Intersect(Ring(32, 26, 12, 3.2f), Above(30));
        // Straight pieces carry the arc down to y 34, at x 20 and 44, where its ring stands; the
        // body starts at 31 and is painted later, so it hides their ends.
        var legs = Union(Segment(20, 26, 20, 34, 3.2f), Segment(44, 26, 44, 34, 3.2f));
        var steel = Union(shackle, legs);
        g.Fill(Grow(steel, 2.2f), IconCanvas.Ink);
        g.Gradient(steel, Rgb(240, 244, 250), Rgb(150, 160, 180), 12, 36);
        var body = Box(32, 44, 17, 13, 4);
        g.Outlined(body, Light(Gold, 0.2f), GoldDark, 31, 57);
        g.Fill(Union(Circle(32, 42, 3.6f), Segment(32, 42, 32, 50, 1.6f)), Dark(GoldDark, 0.45f));
        g.Shine(body, Box(24, 38, 6, 2, 1), 0.5f);
    }

    private static void Hook(IconCanvas g)
    {
        // The ring, centred on x 28 with radius 10, meets the shank at x 38 and the point at x 18,
        // and the triangle adds the barb. One union gives one unbroken outline and gradient.
        var shape = Union(
            Segment(38, 12, 38, 40, 3),
            Intersect(Ring(28, 40, 10, 3), Below(40)),
            Segment(18, 40, 18, 32, 3),
            Polygon(14, 34, 18, 24, 24, 32));
        g.Fill(Grow(shape, 2.4f), IconCanvas.Ink);
        g.Gradient(shape, Rgb(245, 250, 255), Rgb(150, 166, 190), 8, 52);
        // The eye comes after the shank so that its ink separates the two; the thinner light ring
        // then leaves ink on both sides.
        g.Fill(Ring(38, 8, 4.5f, 2.2f), IconCanvas.Ink);
        g.Fill(Ring(38, 8, 4.5f, 1.2f), Rgb(230, 236, 246));
        g.Shine(shape, Segment(36.5f, 14, 36.5f, 36, 0.8f), 0.7f, 0f);
    }

    private static void Video(IconCanvas g)
    {
        // a small video mark: a red tag with a white play triangle (30 by 22 units)
        var tag = Box(15, 11, 13.5f, 9.5f, 4.5f);
        // With the rim the tag spans 0.3 to 29.7 across and 0.3 to 21.7 down, which almost fills
        // the 30 by 22 canvas; a wider rim would be cut off.
        g.Fill(Grow(tag, 1.2f), Color.White);
        g.Gradient(tag, Rgb(255, 90, 80), Rgb(210, 40, 40), 2, 20);
        g.Fill(Grow(Polygon(12, 6, 12, 16, 20, 11), 0.8f), Color.White);
    }

    private static void Upgrade(IconCanvas g)
    {
        // a green round badge with a white arrow up (on a 32-pixel canvas, 64 units across)
        var badge = Circle(32, 32, 26);
        // Radius 26 plus 4 reaches from 2 to 62, which leaves one pixel clear at each side, and
        // the rim is two pixels wide in the picture.
        g.Fill(Grow(badge, 4f), Color.White);
        g.Gradient(badge, Rgb(120, 230, 110), Rgb(30, 160, 60), 6, 58);
        g.Fill(Grow(Polygon(32, 12, 50, 32, 39, 32, 39, 50, 25, 50, 25, 32, 14, 32), 1.5f), Color.White);
    }

    private static void Pip(IconCanvas g)
    {
        // a small round counter mark (on a 16-pixel canvas, 64 units across): white, to be tinted
        var dot = Circle(32, 32, 24);
        // The rim is nearly black, so a tint that multiplies the colours shows mostly on the white
        // dot.
        g.Fill(Grow(dot, 5f), new Color(0.1f, 0.12f, 0.2f, 1f));
        g.Gradient(dot, Color.White, LobbyIcons.Rgb(222, 226, 236), 8, 56);
        g.Shine(dot, Circle(25, 24, 8), 0.8f, 1f);
    }

    private static readonly Color Shadow = new(0.3f, 0.08f, 0.04f, 0.4f);

    private static void Menu(IconCanvas g)
    {
        // three white bars, each on its soft shadow
        for (int i = 0; i < 3; i++) g.Fill(Box(33, 18.5f + i * 15, 20, 4f, 4f), Shadow);
        for (int i = 0; i < 3; i++) g.Gradient(Box(32, 16.5f + i * 15, 20, 4f, 4f), Color.White, Rgb(236, 240, 248), 12 + i * 15, 21 + i * 15);
    }

    private static void Back(IconCanvas g)
    {
        // an arrow pointing left
        var arrow = Union(Segment(18, 32, 34, 16, 5), Segment(18, 32, 34, 48, 5), Segment(20, 32, 48, 32, 5));
        g.Fill(Move(arrow, 1, 2), Shadow);
        g.Gradient(arrow, Color.White, Rgb(236, 240, 248), 11, 53);
    }
}
