using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The night lights of the maps ("Effect/Prefabs/MapLight00_m1" to "_m7"): the moon, its glitter path on the sea and
/// the lamps of the map's horizon, all on the one shared glow material "Effect/Materials/Map_light00" (drawn after the map).
/// </summary>
public static class MapLights
{
    public const string MaterialPath = "Effect/Materials/Map_light00";
    public const string TemplatePrefix = "Effect/Prefabs/MapLight00_m";
    public const int TemplateCount = 7;

    public static string TemplatePath(int mapId) => TemplatePrefix + mapId.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (int i = 1; i <= TemplateCount; i++)
        {
            int map = i;
            Resources.RegisterTemplate(TemplatePath(map), () => Build(map));
        }
    }

    /// <summary>The glow material the lights share (translucent, unlit).</summary>
    public static Material NewMaterial() => new(Shader.Find(SeaWorld.SkyShader) ?? Shader.Find(Shader.Unlit)!) { Name = "Map_light00", Color = new Color(1, 1, 1, 0.85f) };

    /// <summary>The night light of map <paramref name="mapId"/>.</summary>
    public static GameObject Build(int mapId)
    {
        var mat = Resources.Load<Material>(MaterialPath) ?? NewMaterial();
        var root = new GameObject("MapLight00_m" + mapId.ToString(CultureInfo.InvariantCulture));
        var rnd = new Random(mapId * 4001 + 3);
        float F(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        var moonAt = new Vector3(F(-60, 60), F(70, 95), 300f);
        var k = new MeshKit();
        var moon = MeshKit.Rgb(0xFFF6D8);
        k.Ellipsoid(moonAt, new Vector3(11f, 11f, 2f), 14, 6, moon);
        k.Ellipsoid(moonAt + new Vector3(0, 0, 3f), new Vector3(22f, 22f, 1f), 14, 4, MeshKit.Rgb(0xC8D8FF, 0.25f));
        MeshKit.MeshChild(root.Transform, "Moon", k.Build("Moon"), mat);

        // the glitter path: short glints on the sea under the moon, from near the boat to the horizon, the band
        // widening and the glints growing with the distance
        var path = new MeshKit();
        float y = SeaWorld.WaterLevel + 0.03f;
        for (int i = 0; i < 70; i++)
        {
            float t = i / 69f;
            float z = 7f + t * t * 150f;
            float x = moonAt.X * (z / 300f) + F(-1f, 1f) * (0.4f + z * 0.05f);
            float half = 0.15f + z * 0.02f, deep = 0.03f + z * 0.004f;
            path.Fan(new[] { new Vector3(x - half, y, z - deep), new Vector3(x - half, y, z + deep), new Vector3(x + half, y, z + deep), new Vector3(x + half, y, z - deep) },
                MeshKit.Rgb(0xDDE8FF, 0.45f - 0.25f * t));
        }
        MeshKit.MeshChild(root.Transform, "MoonPath", path.Build("MoonPath"), mat);

        // the lamps on the horizon: small warm points where the map's props stand
        var lamps = new MeshKit();
        var look = MapLooks.For(mapId);
        int count = look.Props == HorizonProps.Ship ? 6 : 4;
        for (int i = 0; i < count; i++)
        {
            var at = look.Props == HorizonProps.Ship
                ? new Vector3(-50 + i * 3.5f, SeaWorld.WaterLevel + 3.6f, 127f)
                : new Vector3(F(-70, 70), SeaWorld.WaterLevel + F(1f, 6f), F(95, 150));
            lamps.Ellipsoid(at, new Vector3(0.9f), 6, 3, MeshKit.Rgb(0xFFD27A));
        }
        MeshKit.MeshChild(root.Transform, "Lamps", lamps.Build("Lamps"), mat);
        return root;
    }
}
