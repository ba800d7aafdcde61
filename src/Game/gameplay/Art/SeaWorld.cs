using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The sea of a map: the sky dome and its changes, the moving water, the fog, the boat, the horizon props, and the
/// scene objects the round looks up by name ("LandingLine", "FishPosAni", "QM Clouds").
/// </summary>
public sealed class SeaWorld : Behaviour
{
    public const string SeaShader = Shader.Sea, SkyShader = Shader.Sky;
    public const float WaterLevel = -0.5f;
    /// <summary>Where the landing line starts: high above the landed fish, so that it hangs from the rod out of the picture.</summary>
    public static readonly Vector3 LandingLineAnchor = new(-0.2f, 4f, 1.1f);
    /// <summary>Seconds a sky change takes (0.2 of the way a second).</summary>
    public const float SkyBlendSeconds = 5f;

    public int MapId { get; private set; } = 1;
    public int SkyIndex { get; private set; }
    public MapLook Look { get; private set; } = MapLooks.For(1);
    private Mesh? _dome;
    private Color[] _domeColours = Array.Empty<Color>();
    private Vector3[] _domeVerts = Array.Empty<Vector3>();
    private Material? _water;
    private SkyLook _from, _to;
    private float _blend = 1f;
    private GameObject[] _auroras = Array.Empty<GameObject>();

    public bool IsChangingSky => _blend < 1f;

    /// <summary>The horizon colour of the sky as it shows now (the cameras clear to it).</summary>
    public Color Horizon { get; private set; }

    /// <summary>Builds the sea of <paramref name="mapId"/> under a "World" object.</summary>
    public static SeaWorld Build(int mapId, int skyIndex = 0)
    {
        var root = new GameObject("World");
        var w = root.AddComponent<SeaWorld>();
        w.MapId = Math.Clamp(mapId, 1, MapLooks.Count);
        w.Look = MapLooks.For(w.MapId);
        w.SkyIndex = Math.Clamp(skyIndex, 0, 3);
        w._from = w._to = w.Look.Skies[w.SkyIndex];
        // near to far, so that what is hidden behind the boat and the sea is never shaded; the clouds next to the
        // sky, so that both are drawn in one go, and after it, as they are seen through
        w.BuildWater(root.Transform);
        w.BuildBoat(root.Transform);
        w.BuildProps(root.Transform);
        w.BuildSky(root.Transform);
        w.BuildClouds(root.Transform);
        var landing = new GameObject("LandingLine");
        landing.Transform.Position = LandingLineAnchor;
        landing.AddComponent<LineRenderer>().Enabled = false;
        new GameObject("FishPosAni").AddComponent<Animation>().AddClip(ArtClips.Build("FishPosAni")!, "FishPosAni");
        w.Apply(w._to);
        w.ShowOwnNight(w.SkyIndex);
        return w;
    }

    private void BuildSky(Transform parent)
    {
        // a dome of rings from below the horizon to the top; the colours are set by the sky. Built facing out, it
        // faces in once its rings are turned flat (a mirror): the camera is always inside it, so its outer faces
        // never show and the renderer skips them (and draws the dome with the clouds, which are solid too)
        var k = new MeshKit(solid: true);
        k.Loft(9, 24, t =>
        {
            float el = -0.15f + 1.7f * t; // elevation in radians from below the horizon to near the top
            float r = MathF.Cos(MathF.Min(el, 1.55f)) * 420f;
            return (new Vector3(0, 0, MathF.Sin(MathF.Min(el, 1.55f)) * 420f), MathF.Max(r, 1f), MathF.Max(r, 1f));
        }, (_, _, _) => Color.White, caps: false);
        var mesh = k.Build("SkyDome");
        // the loft runs along z: turn the rings to lie flat around the vertical axis
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(v[i].X, v[i].Z, v[i].Y);
        mesh.Vertices = v;
        _domeVerts = v;
        _domeColours = new Color[v.Length];
        _dome = mesh;
        var go = MeshKit.MeshChild(parent, "Sky", mesh, new Material(Shader.Find(SkyShader)!));
        go.Transform.Position = new Vector3(0, WaterLevel - 2f, 30f);
    }

    private void BuildClouds(Transform parent)
    {
        var rng = new Random(MapId * 7919 + 17);
        float F(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var clouds = new GameObject("QM Clouds");
        clouds.Transform.SetParent(parent, false);
        var ck = new MeshKit(solid: true);
        for (int i = 0; i < 6; i++) // where the camera can see them: as many in view as nine over a wider sky
        {
            var c = new Vector3(F(-100, 100), F(40, 80), F(160, 260));
            for (int j = 0; j < 4; j++) ck.Ellipsoid(c + new Vector3(F(-14, 14), F(-2, 3), F(-4, 4)), new Vector3(F(10, 18), F(4, 7), F(6, 9)), 8, 4, Color.White);
        }
        MeshKit.MeshChild(clouds.Transform, "Clouds", ck.Build("Clouds"), new Material(Shader.Find(SkyShader)!) { Color = new Color(1, 1, 1, 0.9f) });
    }

    private void BuildWater(Transform parent)
    {
        _water = new Material(Shader.Find(SeaShader)!) { Name = "Sea" };
        var go = MeshKit.MeshChild(parent, "Sea", SeaSurface(), _water);
        go.Transform.Position = new Vector3(0, WaterLevel, 0);
        go.Layer = ArtLayers.Water;
    }

    /// <summary>
    /// The sea's surface: a fan of rows ahead of the boat, close together near it (where the waves show) and wider
    /// apart towards the horizon, each as wide as the camera can turn to see. A quarter of the triangles of an even grid.
    /// </summary>
    internal static Mesh SeaSurface(int rows = 32, int columns = 30)
    {
        const float near = -6f, far = 230f;
        var verts = new Vector3[(rows + 1) * (columns + 1)];
        var uv = new Vector2[verts.Length];
        for (int r = 0; r <= rows; r++)
        {
            float t = (float)r / rows;
            float z = near + (far - near) * (0.25f * t + 0.75f * t * t);
            float half = 16f + 0.95f * (z - near);
            for (int c = 0; c <= columns; c++)
            {
                float u = (float)c / columns;
                int i = r * (columns + 1) + c;
                verts[i] = new Vector3(-half + 2f * half * u, 0f, z);
                uv[i] = new Vector2(u, t);
            }
        }
        var tris = new int[rows * columns * 6];
        int k = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * (columns + 1) + c, up = i + columns + 1;
                tris[k++] = i; tris[k++] = up; tris[k++] = up + 1;
                tris[k++] = i; tris[k++] = up + 1; tris[k++] = i + 1;
            }
        var m = new Mesh { Name = "SeaSurface", Vertices = verts, Uv = uv, Triangles = tris };
        m.RecalculateNormals();
        return m;
    }

    private void BuildBoat(Transform parent)
    {
        var boat = BuildBoatModel(1);
        boat.Transform.SetParent(parent, false);
    }

    /// <summary>Where the boat lies under the world (the bow ahead of the camera).</summary>
    public static readonly Vector3 BoatPosition = new(0, -0.42f, -0.3f);

    /// <summary>The hull, stripe, deck and rail colours of the seven boats ("B01A" the starter boat … "B07A").</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<(int Hull, int Stripe, int Deck, int Rail)> BoatColours =
    [
        (0xF4F1EA, 0x2F6FB0, 0xB8865A, 0xD8D8D8), (0xE8F0F6, 0x1F8A70, 0xA8794E, 0xCFD6DC), (0xFFF4D8, 0xC0392B, 0x9C6B43, 0xE0C080),
        (0x2B3A4A, 0xE8B830, 0x8A6040, 0xE0E0E0), (0xF6F6F6, 0x6A3FA0, 0xC09060, 0xC0C8D0), (0x1E5F8C, 0xF4F1EA, 0x7A5234, 0xF0D060),
        (0x202020, 0xD4AF37, 0x5A3A22, 0xD4AF37),
    ];

    /// <summary>A boat of its own look by its number (1 the starter boat, 2 to 7 the bought ones), named "Boat".</summary>
    public static GameObject BuildBoatModel(int number)
    {
        var (h, st, d, r) = BoatColours[Math.Clamp(number, 1, BoatColours.Length) - 1];
        var k = new MeshKit(solid: true);
        var hull = MeshKit.Rgb(h); var stripe = MeshKit.Rgb(st); var deck = MeshKit.Rgb(d); var rail = MeshKit.Rgb(r);
        // the bow: a hull narrowing to a point ahead of the camera
        k.Loft(8, 12, t =>
        {
            float z = -2.6f + 2.9f * t;
            float w = 1.3f * MathF.Sqrt(MathF.Max(0, 1 - t * t * 0.92f));
            return (new Vector3(0, -0.3f + 0.15f * t, z), MathF.Max(w, 0.05f), 0.45f);
        }, (t, a, p) => p.Y < -0.55f ? stripe : hull);
        k.Box(new Vector3(0, 0.02f, -1.4f), new Vector3(2.0f, 0.06f, 2.2f), deck);
        k.Tube(new Vector3(-0.95f, 0.32f, -2.4f), new Vector3(-0.05f, 0.32f, 0.3f), 0.025f, 0.025f, 6, rail);
        k.Tube(new Vector3(0.95f, 0.32f, -2.4f), new Vector3(0.05f, 0.32f, 0.3f), 0.025f, 0.025f, 6, rail);
        for (int i = 0; i < 4; i++)
        {
            float f = i / 4f;
            var a = Vector3.Lerp(new Vector3(-0.95f, 0.32f, -2.4f), new Vector3(-0.05f, 0.32f, 0.3f), f);
            var b = Vector3.Lerp(new Vector3(0.95f, 0.32f, -2.4f), new Vector3(0.05f, 0.32f, 0.3f), f);
            k.Tube(a, a - new Vector3(0, 0.3f, 0), 0.02f, 0.02f, 5, rail);
            k.Tube(b, b - new Vector3(0, 0.3f, 0), 0.02f, 0.02f, 5, rail);
        }
        if (number >= 3) // the bigger boats carry a second stripe along the hull
            k.Loft(8, 12, t =>
            {
                float z = -2.6f + 2.9f * t;
                float w = 1.31f * MathF.Sqrt(MathF.Max(0, 1 - t * t * 0.92f));
                return (new Vector3(0, -0.12f + 0.15f * t, z), MathF.Max(w, 0.05f), 0.05f);
            }, (t, a, p) => stripe);
        var boat = new GameObject("Boat");
        boat.AddComponent<MeshFilter>().Mesh = k.Build(number == 1 ? "Boat" : "Boat" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        boat.AddComponent<MeshRenderer>().SharedMaterial = MeshKit.VertexLit();
        boat.Transform.Position = BoatPosition;
        boat.Transform.LocalScale = new Vector3(0.8f, 1f, 1f);
        boat.AddComponent<BoatBob>();
        return boat;
    }

    private void BuildProps(Transform parent)
    {
        var k = new MeshKit(solid: true);
        var rnd = new Random(MapId * 7919);
        float F(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        switch (Look.Props)
        {
            case HorizonProps.Islands:
            case HorizonProps.Atoll:
                for (int i = 0; i < 4; i++)
                {
                    var c = new Vector3(F(-60, 60), WaterLevel - 0.5f, F(90, 150));
                    float r = F(6, 14);
                    k.Ellipsoid(c, new Vector3(r * 1.6f, r * (Look.Props == HorizonProps.Atoll ? 0.25f : 0.55f), r), 10, 5, Look.Props == HorizonProps.Atoll ? MeshKit.Rgb(0xF0DCA0) : MeshKit.Rgb(0x4E8A4A));
                    for (int p = 0; p < 3; p++)
                    {
                        var b = c + new Vector3(F(-r, r) * 0.6f, r * 0.3f, F(-r, r) * 0.3f);
                        k.Tube(b, b + new Vector3(F(-1, 1), 7f, 0), 0.4f, 0.25f, 5, MeshKit.Rgb(0x8A6A4A));
                        k.Ellipsoid(b + new Vector3(0, 7.2f, 0), new Vector3(3f, 0.8f, 3f), 8, 3, MeshKit.Rgb(0x3A8A3A));
                    }
                }
                break;
            case HorizonProps.Stacks:
                for (int i = 0; i < 7; i++)
                {
                    var c = new Vector3(F(-70, 70), WaterLevel - 1f, F(60, 140));
                    k.Tube(c, c + new Vector3(F(-2, 2), F(8, 22), 0), F(4, 7), F(1.5f, 3f), 7, MeshKit.Rgb(0x5A625A));
                }
                for (int i = 0; i < 30; i++) k.Ellipsoid(new Vector3(F(-14, 14), WaterLevel + 0.02f, F(16, 60)), new Vector3(0.25f, 0.08f, 0.25f), 6, 3, MeshKit.Rgb(0x6A7A2A));
                break;
            case HorizonProps.Cliffs:
                for (int i = 0; i < 5; i++)
                {
                    var c = new Vector3(-95 + i * 42 + F(-8, 8), WaterLevel - 1f, F(110, 150));
                    float ch = F(8, 16);
                    k.Box(c + new Vector3(0, ch / 2, 0), new Vector3(F(30, 46), ch, 14), MeshKit.Rgb(0x6A5A58), Quaternion.CreateFromYawPitchRoll(F(-0.3f, 0.3f), 0, 0));
                }
                k.Tube(new Vector3(38, WaterLevel + 6, 108), new Vector3(38, WaterLevel + 20, 108), 2.2f, 1.6f, 8, MeshKit.Rgb(0xF4F4F4));
                k.Tube(new Vector3(38, WaterLevel + 14, 108), new Vector3(38, WaterLevel + 16, 108), 2.0f, 2.0f, 8, MeshKit.Rgb(0xD03A30));
                k.Ellipsoid(new Vector3(38, WaterLevel + 21, 108), new Vector3(1.6f), 8, 4, MeshKit.Rgb(0xFFE080));
                break;
            case HorizonProps.Ship:
                k.Box(new Vector3(-40, WaterLevel + 1.2f, 130), new Vector3(26, 3f, 5), MeshKit.Rgb(0x3A3A44));
                k.Box(new Vector3(-44, WaterLevel + 4.2f, 130), new Vector3(8, 3.5f, 4), MeshKit.Rgb(0xE8E8E8));
                k.Box(new Vector3(-36, WaterLevel + 3.4f, 130), new Vector3(10, 2.2f, 4), MeshKit.Rgb(0xC04A30));
                break;
            case HorizonProps.Icebergs:
                for (int i = 0; i < 8; i++)
                {
                    var c = new Vector3(F(-80, 80), WaterLevel - 0.5f, F(50, 150));
                    float r = F(3, 10);
                    k.Tube(c, c + new Vector3(F(-1, 1), r * 1.4f, 0), r, r * 0.2f, 6, MeshKit.Rgb(0xDDEEFF));
                }
                break;
        }
        var mesh = k.Build("Horizon");
        MeshKit.MeshChild(parent, "Horizon", mesh, MeshKit.VertexLit());
        // the two auroras of the polar night ("aurora 1" and "aurora 2"): built dark on every map; the round lights them
        _auroras = new GameObject[2];
        for (int a = 0; a < 2; a++)
        {
            var go = new GameObject(a == 0 ? "aurora 1" : "aurora 2");
            go.Transform.SetParent(parent, false);
            var ak = new MeshKit();
            float z = 250 + a * 30, lift = a * 25;
            for (int i = 0; i < 3; i++)
                ak.Fan(new[] { new Vector3(-160 + i * 40 + a * 90, 50 + lift, z + i * 8), new Vector3(-120 + i * 60 + a * 90, 120 + lift, z + i * 8), new Vector3(40 + i * 50 + a * 90, 130 + lift, z + i * 8), new Vector3(120 + i * 30 + a * 90, 60 + lift, z + i * 8) },
                    a == 0 ? new Color(0.3f, 1f, 0.6f, 1f) : new Color(0.7f, 0.4f, 1f, 1f), new Color(0.2f, 0.6f, 1f, 1f));
            MeshKit.MeshChild(go.Transform, "Aurora", ak.Build("Aurora"), new Material(Shader.Find(SkyShader)!) { Color = new Color(1, 1, 1, 0.5f) });
            _auroras[a] = go;
        }
        ShowAuroras(false);
    }

    /// <summary>Lights or darkens both auroras (their mesh renderers).</summary>
    public void ShowAuroras(bool on)
    {
        foreach (var go in _auroras)
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.Enabled = on;
    }

    /// <summary>Without the round (a scripted sample), the sea shows the polar night by itself: auroras on map 4 at sky 3.</summary>
    private void ShowOwnNight(int sky) { if (!FollowRound) ShowAuroras(sky == 3 && MapId == 4); }

    /// <summary>Starts a change to sky <paramref name="index"/> (0-3) over <see cref="SkyBlendSeconds"/>.</summary>
    public void ChangeSky(int index)
    {
        index = Math.Clamp(index, 0, 3);
        _from = Current;
        _to = Look.Skies[index];
        SkyIndex = index;
        _blend = 0f;
        ShowOwnNight(index);
    }

    /// <summary>The sky as it shows now (blended while it changes).</summary>
    public SkyLook Current => _blend >= 1f ? _to : _from;

    /// <summary>One step of a sky change (the round's driver calls it each frame while the sky changes).</summary>
    public void UpdateChangeSky(float dt)
    {
        if (_blend >= 1f) return;
        _blend = MathF.Min(1f, _blend + dt / SkyBlendSeconds);
        Apply(_from, _to, _blend);
        if (_blend >= 1f) _from = _to;
    }

    /// <summary>Follows the round model's sky: its number at the start, and its blend to the next one.</summary>
    public bool FollowRound;
    private int _roundSky = -1;

    protected override void Update()
    {
        if (FollowRound && BF_App.Ioc.IsRegistered<FightingViewModel>())
        {
            var vm = BF_App.Ioc.Resolve<FightingViewModel>();
            if (_roundSky < 0) { _roundSky = vm.m_nSkyNum; SkyIndex = Math.Clamp(_roundSky, 0, 3); _from = _to = Look.Skies[SkyIndex]; Apply(_to); }
            else if (vm.m_flagSkyChange && _blend >= 1f && SkyIndex != vm.m_nNextSkyNum) ChangeSky(vm.m_nNextSkyNum);
        }
        UpdateChangeSky(Time.DeltaTime);
    }

    private void Apply(SkyLook s) => Apply(s, s, 1f);

    private void Apply(SkyLook a, SkyLook b, float t)
    {
        Color L(int x, int y) => Color.Lerp(MeshKit.Rgb(x), MeshKit.Rgb(y), t);
        var top = L(a.Top, b.Top); var hor = L(a.Horizon, b.Horizon); var fog = L(a.Fog, b.Fog); var water = L(a.Water, b.Water);
        float light = a.Light + (b.Light - a.Light) * t;
        if (_dome != null)
        {
            for (int i = 0; i < _domeVerts.Length; i++)
            {
                float h = Math.Clamp(_domeVerts[i].Y / 300f, 0f, 1f);
                _domeColours[i] = Color.Lerp(hor, top, MathF.Pow(h, 0.6f));
            }
            _dome.Colors = _domeColours;
        }
        if (_water != null) _water.Color = water;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = Look.FogStart;
        RenderSettings.FogEndDistance = Look.FogEnd;
        RenderSettings.AmbientLight = new Color(0.55f * light, 0.58f * light, 0.66f * light, 1f);
        Horizon = hor;
        foreach (var cam in Camera.AllCameras) if (cam.ClearFlags != CameraClearFlags.Depth) cam.BackgroundColor = hor;
    }
}

/// <summary>Rocks the boat gently on the swell.</summary>
public sealed class BoatBob : Behaviour
{
    private Vector3 _base;
    protected override void Start() => _base = Transform.LocalPosition;
    protected override void Update()
    {
        float t = Time.GameTime;
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(t * 1.1f) * 0.03f, 0);
        Transform.LocalEulerAngles = new Vector3(MathF.Sin(t * 0.9f) * 0.8f, 0, MathF.Sin(t * 0.7f) * 1.2f);
    }
}
