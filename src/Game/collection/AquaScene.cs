/*
 * Builds the tank scene in code and drives its small movements. Build sets up the controller, fog,
 * ambient light and camera, then calls BuildEnvironment, which creates the fish holder, four
 * backdrops with only the first active, and the water, light shafts and bubbles they share.
 * ShowBackdrop later picks a backdrop by child name, so its name pattern must match the one used
 * when building. Tint, Gradient and Dunes write into the mesh they are given. Sway rocks plants
 * and shafts, and AquaSceneController opens the page named by the uri.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.Framework;

namespace Game.Collection;

/// <summary>
/// The tank scene "TQ_03_Aqua": a glass tank with sand, rocks and plants, a moving water surface, light from above,
/// rising bubbles and the school of kept fish. Four backdrops ("IM_aquarium_01" to "04") dress the four tanks.
/// </summary>
public static class AquaScene
{
    public const string Name = nameof(eScene.TQ_03_Aqua);
    public const string EnvironmentName = "Aqua Environment";

    public static void Build()
    {
        new GameObject(nameof(AquaSceneController)).AddComponent<AquaSceneController>();
        // Fog begins at 7 units and the camera stands at z -6.4, so things near the glass stay
        // clear while the back wall at z 2.3, about 8.7 units away, is only lightly veiled.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromBytes(12, 60, 96);
        RenderSettings.FogStartDistance = 7f;
        RenderSettings.FogEndDistance = 22f;
        RenderSettings.AmbientLight = new Color(0.45f, 0.55f, 0.65f);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.BackgroundColor = Color.FromBytes(8, 40, 72);
        camGo.Transform.Position = new Vector3(0, 0.5f, -6.4f);
        camGo.Transform.LookAt(new Vector3(0, 0.35f, 0.5f));
        BuildEnvironment();
    }

    /// <summary>The tank with its school; <see cref="SchoolController"/> is on the root.</summary>
    public static SchoolController BuildEnvironment()
    {
        var env = new GameObject(EnvironmentName);
        var school = env.AddComponent<SchoolController>();
        // the school first: drawn before the sand, rocks and back wall it hides (whose hidden parts are then never
        // shaded) and before the water and light shafts that are seen through
        var holder = new GameObject("AquaFish");
        holder.Transform.SetParent(env.Transform, false);
        // The controller is handed its holder here, before anything else is built.
        school.AquaFish = holder.Transform;
        var lit = Shader.Find(Shader.LitDiffuse)!;
        var unlit = Shader.Find(Shader.UnlitColor)!;

        // the four backdrops: back wall gradient, sand tone, rocks and plants per tank
        (Color top, Color bottom, Color sand, Color plant)[] looks =
        {
            (Color.FromBytes(70, 170, 200), Color.FromBytes(16, 78, 120), Color.FromBytes(226, 204, 150), Color.FromBytes(70, 160, 90)),
            (Color.FromBytes(90, 160, 210), Color.FromBytes(40, 60, 130), Color.FromBytes(240, 200, 170), Color.FromBytes(240, 110, 120)),
            (Color.FromBytes(30, 90, 150), Color.FromBytes(6, 24, 60), Color.FromBytes(150, 150, 160), Color.FromBytes(60, 200, 180)),
            (Color.FromBytes(60, 120, 190), Color.FromBytes(20, 30, 90), Color.FromBytes(210, 190, 120), Color.FromBytes(255, 190, 60)),
        };
        for (int k = 0; k < 4; k++)
        {
            var bg = new GameObject("IM_aquarium_0" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            bg.Transform.SetParent(env.Transform, false);
            var look = looks[k];
            // The grid is flat, so Gradient runs along z, and equal end colours give a plain sand
            // tone. The call is still needed, because Dunes reads the vertex colours it fills in.
            var sand = Gradient(MeshBuilder.Grid(11f, 5f, 22, 10), look.sand, look.sand);
            Dunes(sand, k);
            Solid(bg.Transform, "Sand", sand, new Vector3(0, -2.05f, 0.1f), Vector3.One, lit);
            // A fixed seed per tank gives the same layout at each build. Rocks and plants draw
            // from one sequence, so adding or removing a NextDouble call shifts everything placed
            // after it.
            var rng = new System.Random(31 + k);
            for (int r = 0; r < 5; r++)
            {
                // Rocks stand 2.1 apart with up to 0.6 of jitter: rock 0 lies between -4.2 and
                // -3.6, rock 4 between 4.2 and 4.8.
                float x = -4.2f + r * 2.1f + (float)rng.NextDouble() * 0.6f;
                var rockColor = Color.Lerp(look.sand, new Color(0.35f, 0.33f, 0.32f), 0.6f + 0.2f * (float)rng.NextDouble());
                Solid(bg.Transform, "Rock" + r, Tint(MeshBuilder.Sphere(0.5f, 10, 7), rockColor), new Vector3(x, -1.9f, 1.2f + (float)rng.NextDouble() * 0.8f),
                    new Vector3(0.8f + (float)rng.NextDouble(), 0.4f + 0.4f * (float)rng.NextDouble(), 0.7f), lit);
            }
            for (int p = 0; p < 9; p++)
            {
                float x = -4.6f + p * 1.15f + (float)rng.NextDouble() * 0.4f;
                float h = 0.8f + 1.6f * (float)rng.NextDouble();
                var plant = Solid(bg.Transform, "Plant" + p, Tint(MeshBuilder.Cylinder(0.06f, h, 6), Color.Lerp(look.plant, Color.White, 0.15f * (p % 3))),
                    new Vector3(x, -2.05f + h / 2, 1.6f + 0.3f * (p % 3)), Vector3.One, lit);
                // Neighbouring plants are 0.7 radians apart, so the sway runs along the row
                // instead of moving it as one.
                plant.AddComponent<Sway>().Phase = p * 0.7f;
            }
            // the wall last: what stands in front of it is drawn first, so its hidden part costs no shading
            Solid(bg.Transform, "BackWall", Gradient(MeshBuilder.Quad(11f, 6.5f), look.top, look.bottom), new Vector3(0, 0.3f, 2.3f), Vector3.One, unlit);
            // Tank 0 shows until ShowBackdrop is called with another id.
            bg.SetActive(k == 0);
        }

        // water surface, light shafts, bubbles
        var water = new GameObject("WaterSurface");
        water.Transform.SetParent(env.Transform, false);
        water.AddComponent<MeshFilter>().Mesh = MeshBuilder.Grid(11f, 4.5f, 20, 8);
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.ScrollingWater)!) { Name = "AquaWater", Color = Color.FromBytes(120, 200, 230, 200) };
        water.Transform.LocalPosition = new Vector3(0, 2.4f, 0.2f);
        // The half turn about x points the grid's upper side down, towards the camera, which at y
        // 0.5 looks up at the surface at 2.4.
        water.Transform.LocalEulerAngles = new Vector3(180, 0, 0);

        // The three shafts share this material, so a change to it changes them together.
        var shaftMat = new Material(unlit) { Name = "LightShaft", Color = new Color(0.8f, 0.95f, 1f, 0.08f), RenderQueue = 3000 };
        for (int s = 0; s < 3; s++)
        {
            var shaft = new GameObject("LightShaft" + s);
            shaft.Transform.SetParent(env.Transform, false);
            shaft.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(0.5f + 0.2f * (s % 2), 5.5f);
            shaft.AddComponent<MeshRenderer>().SharedMaterial = shaftMat;
            shaft.Transform.LocalPosition = new Vector3(-1.6f + s * 1.6f, 0.1f, 0.8f + 0.3f * (s % 3));
            // The tilt must be in place before the first Update of Sway, which takes the rotation
            // it finds then as its middle position.
            shaft.Transform.LocalEulerAngles = new Vector3(0, 0, 12f);
            shaft.AddComponent<Sway>().Phase = s;
        }
        for (int b = 0; b < 3; b++)
        {
            var bubbles = new GameObject("Bubbles" + b);
            bubbles.Transform.SetParent(env.Transform, false);
            bubbles.Transform.LocalPosition = new Vector3(-1.6f + b * 1.6f, -2f, 1.4f);
            var ps = bubbles.AddComponent<ParticleSystem>();
            // Two bubbles a second living 4.5 seconds make about 9 at a time, below the limit of
            // 16. At speed 0.9 they travel about 4 units, from -2 to just under the water at 2.4.
            ps.StartSpeed = 0.9f; ps.StartLifetime = 4.5f; ps.StartSize = 0.09f; ps.RateOverTime = 2f; ps.ConeAngle = 6f;
            ps.StartColor = new Color(0.8f, 0.95f, 1f, 0.7f); ps.ColorOverLifetimeEnd = new Color(0.8f, 0.95f, 1f, 0.1f); ps.MaxParticles = 16;
            // A seed of its own keeps the three columns from repeating one pattern.
            ps.SetSeed(b);
        }
        return school;
    }

    /// <summary>Shows one tank's backdrop.</summary>
    public static void ShowBackdrop(Transform env, int aquaId)
    {
        // An id outside 0 to 3 matches no backdrop and hides all four; a child that is not found
        // is skipped.
        for (int k = 0; k < 4; k++)
            env.Find("IM_aquarium_0" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))?.GameObject.SetActive(k == aquaId);
    }

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Shader shader)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // Each call makes a new material, so recolouring one object leaves the others alone.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Name = name };
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        return go;
    }

    private static Mesh Tint(Mesh m, Color c)
    {
        m.Colors = Enumerable.Repeat(c, m.VertexCount).ToArray();
        return m;
    }

    private static Mesh Gradient(Mesh m, Color top, Color bottom)
    {
        var b = m.Bounds;
        // A flat mesh has no height, so its z extent is used instead; the floor of 1e-4 prevents a
        // division by zero.
        float h = Math.Max(1e-4f, b.Size.Y > 1e-4f ? b.Size.Y : b.Size.Z);
        bool useY = b.Size.Y > 1e-4f;
        // The lowest vertex gets the bottom colour and the highest the top one; a vertex halfway
        // up gets an even mix.
        m.Colors = m.Vertices.Select(v => Color.Lerp(bottom, top, ((useY ? v.Y - b.Min.Y : v.Z - b.Min.Z) / h))).ToArray();
        return m;
    }

    private static void Dunes(Mesh m, int seed)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
            v[i].Y = 0.12f * MathF.Sin(v[i].X * 1.3f + seed) + 0.08f * MathF.Cos(v[i].Z * 2.1f + seed * 0.5f);
        m.Vertices = v;
        // Without this the light would still fall on the sand as if it were flat.
        m.RecalculateNormals();
        var c = m.Colors;
        // Height plus 0.2 runs from 0 to 0.4, so the share of white goes from 0.1 in the troughs
        // to 0.22 on the crests. Colours and vertices must match in number.
        for (int i = 0; i < c.Length; i++) c[i] = Color.Lerp(c[i], new Color(1, 1, 1), 0.1f + 0.3f * (v[i].Y + 0.2f));
        m.Colors = c;
    }
}

/// <summary>A gentle sway of a plant or a light shaft.</summary>
public sealed class Sway : Behaviour
{
    public float Phase;
    private Quaternion _base;
    private bool _has;

    protected override void Update()
    {
        // Taken once, at the first Update; a rotation set from outside after that is overwritten
        // on the next frame.
        if (!_has) { _base = Transform.LocalRotation; _has = true; }
        // The swing reaches 0.08 radians, about 4.6 degrees, and takes about 7.9 seconds to come
        // round.
        float a = MathF.Sin(Time.GameTime * 0.8f + Phase) * 0.08f;
        // Turning from the stored base, not from the current rotation, keeps the sway from adding
        // up frame after frame.
        Transform.LocalRotation = _base * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
    }
}

/// <summary>
/// The tank scene's controller: pushes and shows the named page (the tank page), and passes touches on the
/// tank to the school while that page is in front.
/// </summary>
public sealed class AquaSceneController : SceneController
{
    public override void OpenUri(string uri, List<object>? parameters)
    {
        base.OpenUri(uri, parameters);
        var config = new FlowNavigationConfiguration.Builder().SetLayer(FlowNavigation.UiLayer.Page).SetName(uri).Build();
        // The uri doubles as the page's name; when no page comes back, nothing is shown.
        FlowNavigation.Instance.PushUi<ViewController>(config)?.Show();
    }
}
