using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Gameplay;
using Game.Screens;
using Game.Art;

namespace Game.Collection;

/// <summary>
/// The fish models of the collection screens, built from parameters per species (body, tail, fins, colours,
/// stripes or spots). One function makes a fish's model by its id, so the real models can replace it in one place.
/// A model is about one unit long, nose towards +x, with the children "Model" and "Fish_mouth".
/// </summary>
public static class FishModelFactory
{
    private sealed class Cache
    {
        public readonly Dictionary<int, Mesh> Meshes = new();
        public Material? Shared;
    }

    private static Cache C => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());

    /// <summary>The one material every fish model shares (colours are in the vertices). Never change it: take a copy.</summary>
    public static Material SharedMaterial => C.Shared ??= new Material(Shader.Find(Shader.LitDiffuse)!) { Name = "FishShared" };

    /// <summary>The shape parameters of a species.</summary>
    public readonly record struct FishShape(float Height, float Width, float TailSize, float TailFork, float FinHeight,
        Color Back, Color Belly, Color Fin, int Stripes, bool Spots, float Hump);

    public static FishShape ShapeOf(ushort fishId, bool special)
    {
        var row = BF_Table.Instance.GetTblFishInfo(fishId);
        uint h = Hash(fishId);
        float u(int k) => ((h >> (k * 4)) & 0xF) / 15f;
        int map = Math.Clamp(row.nMap_ID, 1, 6), rarity = Math.Clamp(row.nRarity, 1, 5);
        bool wild = (row.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
        // a hue per map (shallow bay to deep night), shifted per species
        float[] mapHue = { 0.55f, 0.08f, 0.95f, 0.33f, 0.72f, 0.62f };
        float hue = (mapHue[map - 1] + (u(0) - 0.5f) * 0.35f + 1f) % 1f;
        float sat = 0.45f + 0.4f * u(1), val = 0.55f + 0.35f * u(2);
        if (rarity == 4) { sat = 0.9f; val = 0.95f; }
        if (rarity == 5) { sat = wild ? 0.8f : 0.65f; val = wild ? 0.5f : 0.85f; hue = wild ? 0.0f : (hue + 0.5f) % 1f; }
        var back = Hsv(hue, sat, val);
        var belly = Color.Lerp(Hsv(hue, sat * 0.3f, 1f), Color.White, 0.4f);
        var fin = Hsv((hue + 0.08f) % 1f, Math.Min(1, sat + 0.2f), val * 0.9f);
        if (special) fin = Color.FromBytes(255, 213, 0);
        float height = 0.24f + 0.22f * u(3) + (rarity >= 4 ? 0.06f : 0f);
        return new FishShape(height, height * (0.45f + 0.2f * u(4)), 0.22f + 0.12f * u(5) + (rarity == 5 ? 0.08f : 0),
            u(6), 0.08f + 0.12f * u(7) + (rarity >= 4 ? 0.1f : 0), back, belly, fin,
            (h >> 28) % 3 == 0 ? 3 + (int)(u(5) * 4) : 0, (h >> 26) % 4 == 1, wild ? 0.3f : 0.1f * u(6));
    }

    /// <summary>Makes a fish's model by its id; an unknown id makes a plain grey fish.</summary>
    public static GameObject Create(ushort fishId, bool special = false, string? name = null)
    {
        var root = new GameObject(name ?? "Fish_" + fishId);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = MeshOf(fishId, special);
        model.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
        var mouth = new GameObject("Fish_mouth");
        mouth.Transform.SetParent(root.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        return root;
    }

    /// <summary>The mesh of a species (made once per engine and shared).</summary>
    public static Mesh MeshOf(ushort fishId, bool special)
    {
        int key = fishId * 2 + (special ? 1 : 0);
        if (C.Meshes.TryGetValue(key, out var m)) return m;
        m = Build(ShapeOf(fishId, special));
        m.Name = "Fish_" + fishId;
        C.Meshes[key] = m;
        return m;
    }

    private static Mesh Build(FishShape s)
    {
        const int rings = 10, seg = 8; // fine enough for a fish a tank shows at a tenth of the screen, light enough for eighty
        var v = new List<Vector3>(); var n = new List<Vector3>(); var col = new List<Color>(); var tri = new List<int>();
        // body: a lathe along x from the tail (-0.5) to the nose (+0.5)
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;                 // 0 tail .. 1 nose
            float x = -0.5f + t;
            float prof = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)), 0.75f);
            prof = Math.Max(prof, t < 0.05f ? 0.08f : 0f);
            float ry = s.Height * 0.5f * prof, rz = s.Width * 0.5f * prof;
            float hump = s.Hump * s.Height * MathF.Sin(MathF.PI * t) * 0.5f;
            for (int k = 0; k <= seg; k++)
            {
                float a = MathF.PI * 2 * k / seg;
                float cy = MathF.Cos(a), sz = MathF.Sin(a);
                float up = cy > 0 ? hump * cy : 0;
                v.Add(new Vector3(x, cy * ry + up, sz * rz));
                n.Add(Vector3.Normalize(new Vector3(0.15f * (0.5f - t), cy / Math.Max(0.05f, s.Height), sz / Math.Max(0.05f, s.Width))));
                float bellyMix = Math.Clamp(0.5f - cy * 0.9f, 0, 1);
                var c = Color.Lerp(s.Back, s.Belly, bellyMix);
                if (s.Stripes > 0 && cy > -0.3f && MathF.Sin(t * MathF.PI * 2 * s.Stripes) > 0.55f) c = Color.Lerp(c, new Color(0.1f, 0.1f, 0.15f), 0.55f);
                if (s.Spots && cy > 0 && ((i * 7 + k * 3) % 5 == 0)) c = Color.Lerp(c, Color.White, 0.6f);
                if (i == rings - 2 && k == seg / 4) c = new Color(0.05f, 0.05f, 0.05f);          // eye, one side
                if (i == rings - 2 && k == seg * 3 / 4) c = new Color(0.05f, 0.05f, 0.05f);      // eye, other side
                col.Add(c);
            }
        }
        for (int i = 0; i < rings; i++)
            for (int k = 0; k < seg; k++)
            {
                int a = i * (seg + 1) + k, b = a + seg + 1;
                tri.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        void Fin(Vector3 p0, Vector3 p1, Vector3 p2, Color c)
        {
            int b0 = v.Count;
            var nn = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            v.AddRange(new[] { p0, p1, p2 }); n.AddRange(new[] { nn, nn, nn }); col.AddRange(new[] { c, c, Color.Lerp(c, Color.White, 0.3f) });
            tri.AddRange(new[] { b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 1 }); // both sides
        }
        float ts = s.TailSize, fork = 0.3f + 0.6f * s.TailFork;
        Fin(new Vector3(-0.46f, 0, 0), new Vector3(-0.5f - ts, ts * 0.9f, 0), new Vector3(-0.5f - ts * (1 - fork * 0.5f), 0, 0), s.Fin);
        Fin(new Vector3(-0.46f, 0, 0), new Vector3(-0.5f - ts * (1 - fork * 0.5f), 0, 0), new Vector3(-0.5f - ts, -ts * 0.9f, 0), s.Fin);
        float top = s.Height * 0.5f;
        Fin(new Vector3(0.15f, top * 0.9f, 0), new Vector3(-0.05f, top + s.FinHeight, 0), new Vector3(-0.25f, top * 0.7f, 0), s.Fin);
        Fin(new Vector3(0.0f, -top * 0.8f, 0), new Vector3(-0.12f, -top - s.FinHeight * 0.5f, 0), new Vector3(-0.22f, -top * 0.6f, 0), s.Fin);
        Fin(new Vector3(0.2f, -top * 0.2f, s.Width * 0.45f), new Vector3(0.05f, -top * 0.5f, s.Width * 0.45f + 0.1f), new Vector3(0.08f, -top * 0.1f, s.Width * 0.45f), s.Fin);
        Fin(new Vector3(0.2f, -top * 0.2f, -s.Width * 0.45f), new Vector3(0.05f, -top * 0.5f, -s.Width * 0.45f - 0.1f), new Vector3(0.08f, -top * 0.1f, -s.Width * 0.45f), s.Fin);
        var mesh = new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = col.ToArray(), Solid = true }; // fins have both sides
        mesh.Triangles = tri.ToArray();
        return mesh;
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }

    private static Color Hsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new Color(v, t, p), 1 => new Color(q, v, p), 2 => new Color(p, v, t), 3 => new Color(p, q, v), 4 => new Color(t, p, v), _ => new Color(v, p, q) };
    }

    /// <summary>A model shown in black (an uncaught fish): its own material copy, the shared one is left alone.</summary>
    public static void SetSilhouette(GameObject fish, bool black)
    {
        var r = fish.Transform.Find("Model")?.GameObject.GetComponent<MeshRenderer>();
        if (r == null) return;
        if (!black) { r.Material = null; r.SharedMaterial = SharedMaterial; return; }
        r.Material = new Material(Shader.Find(Shader.UnlitColor)!) { Name = "FishSilhouette", Color = new Color(0, 0, 0, 1) };
    }
}
