/*
 * Builds the fish models in code and keeps what their copies share. Register ties two path
 * spellings of each id to Build, which puts together a small object tree around the mesh from
 * MeshFor. MeshFor makes a species' mesh once per engine: WithLowDetail runs BuildMesh twice, full
 * and low, and links the two. In BuildMesh the body, its fins and the eyes take their places from
 * Profile, where t runs from 0 at the tail to 1 at the nose, so a change there moves them
 * together. Copies share mesh and material, so size a single fish through its transform.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;

namespace Game.Art;

/// <summary>
/// The fish models: one mesh a species built from its look (shared by every copy), under a "Body" pivot that the
/// clips move, with the mesh child named like the model path and a "Fish_mouth" point at the head. The models are
/// about one unit long; the table's length scales them. Bosses and wild fish are larger and carry crowns of spikes.
/// </summary>
public static class FishModels
{
    public const string Folder = "Fish_New/";
    public const string BodyName = "Body", MouthName = "Fish_mouth";
    /// <summary>The running engine's fish meshes, material and texture (they belong to the engine that uploads them,
    /// and engines run side by side in tests).</summary>
    private sealed class Kept
    {
        /// <summary>
        /// Keyed by the id as given, not by the table row: fish 73 would share the look of fish 1
        /// but get a mesh of its own, since the eye size and the mesh name also depend on the id.
        /// </summary>
        public readonly Dictionary<int, Mesh> Meshes = new();
        public Material? Mat;
        public Texture2D? White;
    }
    /// <summary>
    /// Looked up through the current engine on each use, so a mesh or material is not carried over
    /// from one engine to another.
    /// </summary>
    private static Kept Cache => EngineContext.Current.Singletons.GetOrAdd(() => new Kept());
    private static Dictionary<int, Mesh> Meshes => Cache.Meshes;

    /// <summary>The white main texture the fish materials carry (so they need no texture file).</summary>
    public static Texture2D White => Cache.White ??= Texture2D.Solid(2, 2, Color.White, "fish white");

    /// <summary>The models' length before the table's scale (world units).</summary>
    public const float BaseSize = 1.6f;

    /// <summary>
    /// Slot 11, the wild fish, takes the other prefix: fish 11 gives "f_fish_11" and fish 12 gives
    /// "f_2s9_12". The folder is not included, so a caller that loads the template must put Folder
    /// in front.
    /// </summary>
    public static string PathOf(int fishId) => (FishLooks.SlotRarity(fishId) == 5 && (fishId - 1) % 12 == 11 ? "f_2s9_" : "f_fish_") + fishId.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers the templates "Fish_New/f_fish_NN" and "Fish_New/f_2s9_NN" of the seventy-two species.</summary>
    public static void Register()
    {
        for (int id = 1; id <= FishLooks.Count; id++)
        {
            // The builder below captures this copy. A for loop has one variable for all its
            // rounds, so capturing id itself would leave every template asking for fish 73 once
            // the loop has ended.
            int fid = id;
            // Both spellings are registered for every id, 144 templates in all, so a path resolves
            // whichever prefix it was written with.
            foreach (var prefix in new[] { "f_fish_", "f_2s9_" })
            {
                var path = prefix + fid.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                Resources.RegisterTemplate(Folder + path, () => Build(fid, path));
            }
        }
    }

    /// <summary>The shared mesh of a species (built once), with its low-detail stand-in for where it shows small.</summary>
    public static Mesh MeshFor(int fishId)
    {
        // The mesh is stored under its id as soon as it is built, so later copies of the species
        // reuse it together with its low-detail partner.
        if (!Meshes.TryGetValue(fishId, out var m)) Meshes[fishId] = m = WithLowDetail(fishId, FishLooks.For(fishId));
        return m;
    }

    /// <summary>The eyes' size on the screen under which a fish is drawn with its low-detail eyes (pixels across an eye).</summary>
    public const float LowDetailEyePixels = 2.5f;

    /// <summary>
    /// The full mesh, carrying a stand-in that is the same but for its eyes: each eye a bead of two dozen triangles
    /// instead of a round ball of fifty, used where an eye is under <see cref="LowDetailEyePixels"/> across (a tank's
    /// school, small previews), so a fish costs a fifth fewer triangles where nobody can see the difference.
    /// </summary>
    public static Mesh WithLowDetail(int fishId, FishLook l)
    {
        var full = BuildMesh(fishId, l);
        var low = BuildMesh(fishId, l, lowDetail: true);
        full.LowDetail = low;
        // An eye is 2.2 radii tall, so this is the size on screen of the whole fish at which its
        // eye measures 2.5 pixels. With a diagonal of 1 and an eye radius of 0.022 it gives 1 *
        // 2.5 / 0.0484, about 52 pixels. The 2.2 follows from the 1.1 used for the eyes in
        // BuildMesh, so change them together.
        full.LowDetailBelowPixels = full.Bounds.Size.Length() * LowDetailEyePixels / (2.2f * EyeRadius(fishId, l));
        return full;
    }

    /// <summary>
    /// Used both for drawing the eyes and for the switch to low detail, so the two agree. Ids above
    /// 60, the last map, have eyes half as large again: with BigHead that is 0.022 * 1.4 * 1.5 =
    /// 0.0462.
    /// </summary>
    private static float EyeRadius(int fishId, FishLook l) => 0.022f * ((l.Extras & FishExtra.BigHead) != 0 ? 1.4f : 1f) * (fishId > 60 ? 1.5f : 1f);

    /// <summary>The one material every fish model of an engine shares (colours are in the vertices). Never change it: take a copy.</summary>
    public static Material SharedMaterial => Cache.Mat ??= new Material(Shader.Find(Shader.LitDiffuse)!) { Name = "fish", MainTexture = White };

    /// <summary>Extra size of the rare slots on top of the table's length: challenge 1.1, boss and wild 1.3.</summary>
    public static float RankScale(int fishId) => FishLooks.SlotRarity(fishId) switch { 4 => 1.1f, 5 => 1.3f, _ => 1f };

    public static GameObject Build(int fishId, string path)
    {
        var look = FishLooks.For(fishId);
        var root = new GameObject(path);
        var body = new GameObject(BodyName);
        body.Transform.SetParent(root.Transform, false);
        float rank = RankScale(fishId);
        var meshGo = MeshKit.MeshChild(body.Transform, path, MeshFor(fishId), SharedMaterial);
        // The scale sits on the mesh child and not on the body or root, which leaves those free
        // for clips and for the table's length. A boss gets 1.3 * 1.6 = 2.08.
        meshGo.Transform.LocalScale = new Vector3(rank * BaseSize);
        var mouth = new GameObject(MouthName);
        mouth.Transform.SetParent(body.Transform, false);
        // The mouth hangs beside the mesh and not under it, so it does not inherit the mesh's
        // scale and must repeat it here. A regular fish of length 1 has its mouth at z = 0.5 * 1.6
        // = 0.8.
        mouth.Transform.LocalPosition = new Vector3(0, -0.02f * BaseSize, HeadZ(look) * rank * BaseSize);
        var anim = root.AddComponent<Animation>();
        // No clip starts by itself; the code that uses the model has to play one.
        anim.PlayAutomatically = false;
        root.Layer = ArtLayers.Fish;
        foreach (var t in new[] { body, meshGo, mouth }) t.Layer = ArtLayers.Fish;
        return root;
    }

    /// <summary>
    /// Eels are a quarter longer than their Length says: 1.6 gives 0.5 * 1.6 * 1.25 = 1.0 from the
    /// middle to the nose.
    /// </summary>
    private static float HalfLength(FishLook l) => 0.5f * l.Length * (l.Shape == FishShape.Eel ? 1.25f : 1f);
    /// <summary>
    /// With a bill the mouth moves just 0.05 forward, near the bill's root, although the bill
    /// itself reaches 0.32 past the nose.
    /// </summary>
    private static float HeadZ(FishLook l) => HalfLength(l) + ((l.Extras & FishExtra.Bill) != 0 ? 0.05f : 0f);

    /// <summary>
    /// An eased step from 0 at a to 1 at b, flat outside them. The bounds may be given in reverse
    /// to get a falling step, as the Gradient pattern does, but they must differ, since their
    /// difference is the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x) { float t = Math.Clamp((x - a) / (b - a), 0, 1); return t * t * (3 - 2 * t); }

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    /// <summary>
    /// A repeatable pseudo-random number between 0 and 1. The same input gives the same output, so
    /// the full and the low-detail mesh of a fish carry the same spots.
    /// </summary>
    private static float Hash(float x, float y)
    {
        float h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>The body's half-height, half-width and centre height at t (0 tail, 1 nose), as shares of the length.</summary>
    private static (float ry, float rx, float cy) Profile(FishLook l, float t)
    {
        // The starting values for a shape that sets none of its own; Long, Round and Flat keep the
        // stalk of 0.05 from here. Peak is where along the body it is thickest, h and w its
        // half-height and half-width there, nose and stalk the thickness left at the two ends.
        float peak = 0.55f, h = 0.22f, w = 0.13f, nose = 0.15f, stalk = 0.05f;
        switch (l.Shape)
        {
            case FishShape.Long: peak = 0.6f; h = 0.18f; w = 0.12f; nose = 0.1f; break;
            case FishShape.Round: peak = 0.55f; h = 0.36f; w = 0.15f; nose = 0.3f; break;
            case FishShape.Flat: peak = 0.5f; h = 0.5f; w = 0.06f; nose = 0.2f; break;
            case FishShape.Eel: peak = 0.75f; h = 0.1f; w = 0.075f; nose = 0.45f; stalk = 0.25f; break;
            case FishShape.Shark: peak = 0.62f; h = 0.17f; w = 0.16f; nose = 0.08f; stalk = 0.1f; break;
            case FishShape.Ray: peak = 0.6f; h = 0.06f; w = 0.5f; nose = 0.2f; stalk = 0.02f; break;
            case FishShape.Whale: peak = 0.65f; h = 0.2f; w = 0.2f; nose = 0.55f; stalk = 0.12f; break;
            case FishShape.Squid: peak = 0.35f; h = 0.12f; w = 0.12f; nose = 0.6f; stalk = 0.05f; break;
            case FishShape.Sunfish: peak = 0.5f; h = 0.42f; w = 0.1f; nose = 0.35f; stalk = 0.55f; break;
        }
        // The caps here and on the next line keep the peak below 1, where the logarithm under the
        // fraction below would be zero. A Round fish with both extras goes from 0.55 to 0.65 and
        // then to 0.8.
        if ((l.Extras & FishExtra.BigHead) != 0) { peak = MathF.Min(0.8f, peak + 0.1f); nose += 0.15f; }
        if ((l.Extras & FishExtra.Hump) != 0) { peak = MathF.Min(0.85f, peak + 0.15f); nose += 0.2f; }
        // The exponent that bends t so that the peak lands on 0.5, where the sine is highest. For
        // a peak of 0.6 it is about 1.36, and 0.6 to that power is 0.5.
        float k = MathF.Log(0.5f) / MathF.Log(peak);
        float s = MathF.Sin(MathF.PI * MathF.Pow(Math.Clamp(t, 0, 1), k));
        float tailT = 1f - Smooth(0f, 0.25f, t), noseT = Smooth(0.8f, 1f, t);
        // The sine falls to zero at both ends, so the larger value is taken to keep some thickness
        // there: a Long fish ends at 0.05 of its full size at the tail and 0.1 * 0.6 = 0.06 at the
        // nose.
        float env = MathF.Max(s, stalk * tailT * (1 - noseT) + nose * noseT * 0.6f);
        // Holds an eel at no less than 0.55 of its thickness from t = 0.3 to 0.9, so it reads as a
        // tube and not as a spindle.
        if (l.Shape == FishShape.Eel) env = MathF.Max(env, 0.55f * Smooth(0f, 0.3f, t) * (1 - Smooth(0.9f, 1f, t) * 0.5f));
        if (l.Shape == FishShape.Sunfish) env = MathF.Max(env, 0.5f * Smooth(0f, 0.1f, t));
        // Length is divided out here and multiplied back in the return, so a longer fish does not
        // become thicker: h = 0.18 with Height 0.8 gives 0.144 at the peak for any Length. What
        // does grow with Length is the lower limit of 0.004, which keeps the rings from closing to
        // a point.
        float ry = MathF.Max(0.004f, h * l.Height * env / l.Length);
        float rx = MathF.Max(0.004f, w * l.Width * env / l.Length);
        float cy = (l.Shape == FishShape.Shark || l.Shape == FishShape.Whale) ? -0.02f * (1 - t) : 0f;
        return (ry * l.Length, rx * l.Length, cy);
    }

    /// <summary>A species' mesh; <paramref name="lowDetail"/>: its eyes made of a few triangles (for where they show a pixel or two).</summary>
    public static Mesh BuildMesh(int fishId, FishLook l, bool lowDetail = false)
    {
        var k = new MeshKit(solid: true);
        float half = HalfLength(l), len = half * 2f;
        var top = MeshKit.Rgb(l.Top); var belly = MeshKit.Rgb(l.Belly); var acc = MeshKit.Rgb(l.Accent);
        int rarity = FishLooks.SlotRarity(fishId);
        // Wild fish count as bosses too, so they get the crown and the fin edges as well; the wild
        // flag then changes the body, eye and crown colours.
        bool boss = rarity == 5, wild = boss && (fishId - 1) % 12 == 11;
        if (wild) { top = Lerp(top, new Color(0.12f, 0.06f, 0.1f, 1), 0.35f); }
        int rings = l.Shape == FishShape.Eel ? 20 : 14, segs = 10;
        float Z(float t) => -half + len * t;

        Color BodyColour(float t, float a, Vector3 p)
        {
            var (ry, _, cy) = Profile(l, t);
            // The height on the body, from about -1 at the belly to 1 at the back, so the patterns
            // keep their place on thick and thin parts alike.
            float v = ry > 1e-4f ? (p.Y - cy) / ry : 0;
            var c = Lerp(belly, top, Smooth(-0.35f, 0.45f, v));
            switch (l.Pattern)
            {
                case FishPattern.Stripes:
                    if (t > 0.15f && t < 0.88f && MathF.Sin(t * 38f) > 0.45f && v > -0.6f) c = Lerp(c, acc, 0.85f);
                    break;
                case FishPattern.Bands:
                    foreach (var b in new[] { 0.3f, 0.58f, 0.82f }) if (MathF.Abs(t - b) < 0.045f) c = acc;
                    break;
                case FishPattern.Line:
                    if (MathF.Abs(v - 0.05f) < 0.16f && t > 0.1f && t < 0.92f) c = Lerp(c, acc, 0.9f);
                    break;
                case FishPattern.Spots:
                    // The surface is cut into cells by rounding, and a cell is coloured whole when
                    // its hash passes 0.72, which is a little over a quarter of them.
                    if (v > -0.5f && t > 0.12f && t < 0.9f && Hash(MathF.Round(t * 22f), MathF.Round(a * 3f)) > 0.72f) c = Lerp(c, acc, 0.9f);
                    break;
                case FishPattern.Gradient:
                    // The bounds are reversed: the accent is strongest at the tail, at 0.8, and
                    // has faded out by t = 0.45.
                    c = Lerp(c, acc, Smooth(0.45f, 0f, t) * 0.8f);
                    break;
                case FishPattern.Glow:
                    if (MathF.Abs(v + 0.55f) < 0.2f && MathF.Sin(t * 60f) > 0.3f) c = acc;
                    break;
            }
            if ((l.Extras & FishExtra.OrcaPatch) != 0)
            {
                // These three tests cover every point, so the blend and pattern worked out above
                // are dropped and the colours meet at hard edges: belly below, the accent patch
                // behind the nose, the back colour elsewhere.
                if (v < -0.2f) c = belly;
                if (t > 0.78f && t < 0.9f && v > 0.05f && v < 0.5f) c = acc;
                if (v >= -0.2f && !(t > 0.78f && t < 0.9f && v > 0.05f && v < 0.5f)) c = top;
            }
            return c;
        }

        if (l.Shape == FishShape.Ray)
        {
            // a flat diamond with a long thin tail
            k.Loft(rings, segs, t => { var (ry, rx, cy) = Profile(l, t); return (new Vector3(0, cy, Z(0.3f + 0.7f * t) * 0.9f), rx * 1.0f, ry); }, (t, a, p) => BodyColour(t, a, p));
            // The body of a ray starts at Z(0.3) * 0.9, so the tail tube begins at that very point
            // and joins it without a gap.
            k.Tube(new Vector3(0, 0, Z(0.3f) * 0.9f), new Vector3(0, 0.02f, -half - 0.25f), 0.015f, 0.003f, 5, top);
            if ((l.Extras & FishExtra.Spiky) != 0) k.Tube(new Vector3(0, 0.01f, Z(0.25f)), new Vector3(0, 0.05f, Z(0.12f)), 0.008f, 0.001f, 4, acc);
        }
        else
        {
            k.Loft(rings, segs, t => { var (ry, rx, cy) = Profile(l, t); return (new Vector3(0, cy, Z(t)), rx, ry); }, (t, a, p) => BodyColour(t, a, p));
        }

        var finCol = Lerp(top, acc, boss ? 0.7f : 0.35f);
        var edge = boss ? MeshKit.Rgb(0xFFD54A) : (Color?)null;
        // A zero size makes the guarded cases below skip the fin for Ray and Squid. Low fish keep
        // a readable tail: Height 0.6 counts as 0.8 and gives 0.16.
        float tailSize = l.Shape switch { FishShape.Eel => 0.06f, FishShape.Ray => 0f, FishShape.Squid => 0f, FishShape.Sunfish => 0.1f, _ => 0.2f } * MathF.Max(0.8f, l.Height);
        float tz = -half;
        switch (l.Tail)
        {
            // The first point lies 0.02 inside the body, so the fin overlaps it; the other tails
            // start the same way.
            case FishTail.Fork when tailSize > 0:
                k.Fan(new[] { new Vector3(0, 0, tz + 0.02f), new Vector3(0, tailSize, tz - tailSize * 0.8f), new Vector3(0, 0, tz - tailSize * 0.35f), new Vector3(0, -tailSize, tz - tailSize * 0.8f) }, finCol, edge);
                break;
            case FishTail.Lunate when tailSize > 0:
                k.Fan(new[] { new Vector3(0, 0, tz + 0.02f), new Vector3(0, tailSize * 1.2f, tz - tailSize * 0.7f), new Vector3(0, tailSize * 0.3f, tz - tailSize * 0.45f), new Vector3(0, 0, tz - tailSize * 0.25f), new Vector3(0, -tailSize * 0.3f, tz - tailSize * 0.45f), new Vector3(0, -tailSize * 1.2f, tz - tailSize * 0.7f) }, finCol, edge);
                break;
            case FishTail.Round when tailSize > 0:
            {
                var pts = new List<Vector3> { new(0, 0, tz + 0.02f) };
                for (int i = 0; i <= 6; i++) { float a = -1.1f + 2.2f * i / 6; pts.Add(new Vector3(0, MathF.Sin(a) * tailSize * 0.8f, tz - MathF.Cos(a) * tailSize * 0.7f)); }
                k.Fan(pts, finCol, edge);
                break;
            }
            case FishTail.Shark:
                k.Fan(new[] { new Vector3(0, 0, tz + 0.03f), new Vector3(0, tailSize * 1.3f, tz - tailSize * 0.9f), new Vector3(0, 0, tz - tailSize * 0.2f), new Vector3(0, -tailSize * 0.6f, tz - tailSize * 0.45f) }, finCol, edge);
                break;
            case FishTail.Fluke:
                // The width goes into x here and not into y, which lays the fin flat.
                k.Fan(new[] { new Vector3(0, 0, tz + 0.03f), new Vector3(tailSize * 1.3f, 0, tz - tailSize * 0.6f), new Vector3(0, 0, tz - tailSize * 0.3f), new Vector3(-tailSize * 1.3f, 0, tz - tailSize * 0.6f) }, finCol, edge);
                break;
            case FishTail.Point when l.Shape == FishShape.Eel:
                k.Fan(new[] { new Vector3(0, 0, tz + 0.02f), new Vector3(0, 0.05f, tz + 0.2f), new Vector3(0, 0.03f, tz - 0.04f), new Vector3(0, -0.03f, tz - 0.04f), new Vector3(0, -0.04f, tz + 0.15f) }, finCol, edge);
                break;
        }

        // dorsal fin (a sail is tall and long), anal fin, pectoral fins
        if (l.Shape is not FishShape.Ray and not FishShape.Squid)
        {
            bool sail = (l.Extras & FishExtra.Sail) != 0;
            float d0 = sail ? 0.2f : 0.38f, d1 = sail ? 0.8f : 0.65f;
            float dh = (sail ? 0.32f : 0.1f) * (l.Shape == FishShape.Flat ? 1.6f : 1f) * (l.Shape == FishShape.Sunfish ? 3f : 1f);
            // Comes after the sail's values and overrides them, so an eel with Sail keeps a low
            // ribbon along its back; the flag then still brings the anal fin.
            if (l.Shape == FishShape.Eel) { d0 = 0.15f; d1 = 0.85f; dh = 0.035f; }
            var dorsal = new List<Vector3>();
            float y0 = Profile(l, d0).ry * 0.8f;
            dorsal.Add(new Vector3(0, y0, Z(d0)));
            for (int i = 0; i <= 6; i++)
            {
                float t = d0 + (d1 - d0) * i / 6f;
                // A sail or an eel's ribbon rises and falls in an arch, while an ordinary fin is
                // highest near its front and slopes down to zero at the back.
                float prof = (sail || l.Shape == FishShape.Eel) ? MathF.Sin(MathF.PI * (0.15f + 0.7f * i / 6f)) : MathF.Pow(1 - i / 6f, 0.6f) * (i == 0 ? 0.3f : 1f);
                // A triangular fin: the seven heights are 0, 0.5, 1, 0.75, 0.5, 0.25 and 0.
                if (l.Shape == FishShape.Shark || l.Shape == FishShape.Whale) prof = i < 3 ? i / 2f : MathF.Max(0, 1 - (i - 2) / 4f);
                float spike = (l.Extras & FishExtra.Spiky) != 0 && i % 2 == 1 ? 1.5f : 1f;
                dorsal.Add(new Vector3(0, Profile(l, t).ry * 0.9f + dh * prof * spike, Z(t) - dh * 0.3f * prof));
            }
            dorsal.Add(new Vector3(0, Profile(l, d1).ry * 0.8f, Z(d1)));
            k.Fan(dorsal, (l.Extras & FishExtra.Crest) != 0 ? acc : finCol, edge);
            if (l.Shape is FishShape.Flat or FishShape.Sunfish or FishShape.Round || sail)
            {
                float ah = l.Shape == FishShape.Sunfish ? dh : dh * 0.6f;
                k.Fan(new[] { new Vector3(0, -Profile(l, 0.3f).ry * 0.8f, Z(0.3f)), new Vector3(0, -Profile(l, 0.25f).ry - ah, Z(0.22f)), new Vector3(0, -Profile(l, 0.45f).ry * 0.9f, Z(0.45f)) }, finCol, edge);
            }
            float pz = Z(0.68f), py = -Profile(l, 0.68f).ry * 0.35f;
            bool wings = (l.Extras & FishExtra.Wings) != 0;
            float pw = wings ? 0.3f : 0.08f;
            // One fin for each side; s is the sign of x and mirrors the points.
            for (int s = -1; s <= 1; s += 2)
            {
                float px = Profile(l, 0.68f).rx * s;
                k.Fan(new[] { new Vector3(px, py, pz), new Vector3(px + s * pw, py - pw * 0.4f, pz - pw * 0.8f), new Vector3(px + s * pw * 0.5f, py - pw * 0.2f, pz - pw * 1.1f) }, finCol, edge);
            }
        }

        // eyes
        float ez = Z(l.Shape == FishShape.Ray ? 0.9f : 0.86f);
        var (eyr, exr, ecy) = Profile(l, 0.86f);
        float er = EyeRadius(fishId, l);
        var eyeColour = wild ? MeshKit.Rgb(0xFF2A2A) : MeshKit.Rgb(0x101418);
        for (int s = -1; s <= 1; s += 2)
        {
            var ec = new Vector3(exr * 0.8f * s, ecy + eyr * 0.3f, ez);
            // The beads have the same centres and radii as the full eyes, so the change of detail
            // does not move or resize an eye.
            if (lowDetail)
            {
                k.Bead(ec, new Vector3(er * 0.5f, er * 1.1f, er * 1.1f), 6, 2, MeshKit.Rgb(0xF4F4F0));
                // The pupil is pushed outwards by 0.35 of the radius and reaches 0.7, past the
                // white's 0.5, so it is not buried inside it.
                k.Bead(ec + new Vector3(er * 0.35f * s, 0, 0.003f), new Vector3(er * 0.35f, er * 0.7f, er * 0.7f), 6, 2, eyeColour);
                continue;
            }
            k.Ellipsoid(ec, new Vector3(er * 0.5f, er * 1.1f, er * 1.1f), 6, 4, MeshKit.Rgb(0xF4F4F0));
            k.Ellipsoid(ec + new Vector3(er * 0.35f * s, 0, 0.003f), new Vector3(er * 0.35f, er * 0.7f, er * 0.7f), 6, 4, eyeColour);
        }

        // extras
        float nose = HalfLength(l);
        if ((l.Extras & FishExtra.Bill) != 0) k.Tube(new Vector3(0, 0, nose - 0.02f), new Vector3(0, 0.005f, nose + 0.32f), 0.015f, 0.002f, 5, top);
        if ((l.Extras & FishExtra.Snout) != 0) k.Tube(new Vector3(0, 0, nose - 0.03f), new Vector3(0, -0.01f, nose + 0.1f), 0.03f, 0.01f, 6, top);
        if ((l.Extras & FishExtra.Hammer) != 0) k.Box(new Vector3(0, 0, nose - 0.03f), new Vector3(0.32f, 0.03f, 0.07f), top);
        if ((l.Extras & FishExtra.Lamp) != 0)
        {
            // The bulb hangs above and ahead of the nose; the stalk ends at this same point, so
            // moving it moves both.
            var tipPt = new Vector3(0, eyr + 0.16f, nose + 0.08f);
            k.Tube(new Vector3(0, eyr * 0.9f, nose - 0.08f), tipPt, 0.006f, 0.004f, 4, top);
            k.Ellipsoid(tipPt, new Vector3(0.03f), 6, 4, acc);
        }
        if (l.Shape == FishShape.Squid)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.PI * 2f * i / 8f;
                var from = new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, nose - 0.02f);
                // Arms 0 and 4, on opposite sides, are the two long ones at 0.6; the other six
                // reach 0.35.
                var to = new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a) * 0.12f, nose + (i % 4 == 0 ? 0.6f : 0.35f));
                k.Tube(from, to, 0.02f, 0.004f, 4, Lerp(top, belly, 0.3f));
            }
            k.Fan(new[] { new Vector3(0, 0, -half + 0.12f), new Vector3(0.18f, 0, -half - 0.02f), new Vector3(0, 0, -half - 0.08f), new Vector3(-0.18f, 0, -half - 0.02f) }, top);
        }
        if (boss)
        {
            // a crown of golden spikes along the back and a glowing rim on the fins (edge colour above)
            var gold = wild ? MeshKit.Rgb(0xFF3060) : MeshKit.Rgb(0xFFD54A);
            for (int i = 0; i < 4; i++)
            {
                // The spikes stand at t = 0.7, 0.75, 0.8 and 0.85, each rooted a little inside the
                // back and rising 0.07 above it.
                float t = 0.7f + 0.05f * i;
                var (ry, _, cy) = Profile(l, t);
                k.Tube(new Vector3(0, cy + ry * 0.85f, Z(t)), new Vector3(0, cy + ry + 0.07f, Z(t) - 0.02f), 0.012f, 0.001f, 4, gold);
            }
        }
        return k.Build("fish_" + fishId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
