/*
 * Builds a 3D scene and a canvas in one go, so that meshes, lines, particles, layout, tweens and
 * buttons can be checked together. Register hands the sample strings to FontSet and files Build
 * under the scene name. Build creates the world first, then the page, then the popup, which comes
 * later under the same root and so lies over the page. Disc and FishMesh make their graphics in
 * code, and the small helpers at the end fix the anchoring rules on which the positions in Build
 * depend.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;

namespace Desktop;

/// <summary>
/// A sample of the interface and drawing layers (<c>--sample ui</c>): a sea with fog, a fish mesh, a fishing line and
/// splash particles under a canvas; a page with texts in six scripts and buttons; a popup over it with a fish model.
/// </summary>
public static class UiSampleScene
{
    public const string Name = "UiSample";

    /// <summary>
    /// The order matters, since the first six are shown as greetings. The others appear again as
    /// literals in Build, so a literal changed there has to be changed here as well.
    /// </summary>
    public static readonly ImmutableArray<string> Texts =
    [
        "바다 낚시에 오신 것을 환영합니다", "今日は大物が釣れそう！", "今天钓到一条大鱼", "ตกปลาทะเลกันเถอะ", "Hôm nay câu được cá lớn",
        "Рыбалка начинается", "레벨 업!", "새로운 물고기를 잡았습니다", "확인", "취소", "상점", "가방", "금화", "참치 · 82.5 cm", "●", "Lv. 27", "12,345",
    ];

    private static readonly Color Coral = Color.FromBytes(255, 120, 90);
    private static readonly Color Blue = Color.FromBytes(60, 130, 220);
    private static readonly Color Panel = Color.FromBytes(250, 247, 240);
    private static readonly Color Ink = Color.FromBytes(40, 50, 70);

    public static void Register()
    {
        FontSet.RegisterTexts(Texts);
        SceneManager.Register(Name, _ => Build());
    }

    private static void Build()
    {
        SceneView.Create(new SceneViewSettings
        {
            FogColor = Color.FromBytes(170, 205, 230), FogStartDistance = 12f, FogEndDistance = 60f,
            FieldOfView = 55f, BackgroundColor = Color.FromBytes(150, 195, 235),
            CameraPosition = new Vector3(0, 3.2f, -7f), LookAt = new Vector3(0, 0.3f, 6f),
        });

        var water = new GameObject("Water");
        water.AddComponent<MeshFilter>().Mesh = MeshBuilder.Grid(80, 80, 40, 40);
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.ScrollingWater)!);
        water.Transform.Position = new Vector3(0, 0, 30);

        var fish = new GameObject("Fish");
        fish.AddComponent<MeshFilter>().Mesh = FishMesh();
        fish.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(255, 170, 60) };
        fish.Transform.Position = new Vector3(-1.6f, 1.2f, 3f);
        fish.Transform.LocalScale = new Vector3(1.4f);
        // A full turn ends in the pose it began with, and linear easing keeps the speed constant,
        // so the endless repeat shows no jump.
        Tween.LocalRotate(fish.Transform, new Vector3(0, 360, 0), 6f).SetEase(Ease.Linear).SetLoops(-1);

        var line = new GameObject("FishingLine").AddComponent<LineRenderer>();
        // The last point is also the splash's position, so the line appears to enter the water
        // where the spray rises; move both together.
        line.SetPositions(new[] { new Vector3(2.4f, 2.6f, -3f), new Vector3(1.8f, 1.6f, 2f), new Vector3(1.2f, 0.05f, 6f) });
        line.StartWidth = 0.04f; line.EndWidth = 0.02f;
        line.StartColor = Color.White; line.EndColor = Color.FromBytes(220, 240, 255);

        var splash = new GameObject("Splash");
        splash.Transform.Position = new Vector3(1.2f, 0.05f, 6f);
        var ps = splash.AddComponent<ParticleSystem>();
        // A fixed seed keeps the spray repeatable from run to run.
        ps.SetSeed(7);
        // Over its 0.8 s the steady rate adds about 24 particles (30 x 0.8) to the burst of 25 at
        // the start.
        ps.Duration = 0.8f; ps.RateOverTime = 30; ps.StartLifetime = 1.1f; ps.StartSpeed = 3.2f; ps.StartSize = 0.35f;
        ps.GravityModifier = 0.6f; ps.ConeAngle = 30; ps.SizeOverLifetimeEnd = 0.3f;
        ps.StartColor = Color.FromBytes(210, 240, 255); ps.ColorOverLifetimeEnd = new Color(1, 1, 1, 0);
        ps.Bursts.Add(new ParticleBurst(0f, 25));

        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvasGo.Transform;

        // the page: a top bar, a card of greetings in six scripts, two buttons
        var page = Stretch("Page", root);
        var bar = Box("TopBar", page, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(680, 96), Color.FromBytes(20, 60, 110, 220), 22);
        Label("Level", bar, new Vector2(-250, 0), new Vector2(160, 60), "Lv. 27", 36, Color.White, TextAnchor.MiddleCenter);
        // Has no rounded corners, because the disc sprite set below gives the gauge its shape; at
        // 64 units it matches the 64-pixel texture.
        var gauge = Box("ExpGauge", bar, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(64, 64), Color.FromBytes(255, 213, 0), 0);
        var gi = gauge.GetComponent<Image>()!;
        gi.Sprite = new Sprite("disc", Disc(64));
        // Shows 68% of the disc, a sector of about 245 degrees.
        gi.Type = ImageType.Filled; gi.FillMethod = FillMethod.Radial360; gi.FillAmount = 0.68f; gi.FillOrigin = 2;
        Label("Coins", bar, new Vector2(170, 0), new Vector2(300, 60), "<color=#FFD500>●</color> 12,345", 36, Color.White, TextAnchor.MiddleRight);

        // The height follows from the content: six labels of 54, five gaps of 4 and 36 of padding
        // make 380 of the 384 units. A seventh greeting needs a taller card and lower buttons.
        var card = Box("Greetings", page, new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(660, 384), Panel with { A = 0.92f }, 18);
        var list = card.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new Padding(28, 28, 18, 18); list.Spacing = 4; list.ControlChildWidth = true;
        // Positions are zero because the layout group places its children itself.
        foreach (var t in Texts.Take(6)) Label("Greeting", card, Vector2.Zero, new Vector2(600, 54), t, 32, Ink, TextAnchor.MiddleLeft);

        MakeButton("ShopButton", page, new Vector2(-170, -540), "상점", Blue);
        MakeButton("BagButton", page, new Vector2(170, -540), "가방", Blue);

        // the popup over the page: a dim backdrop that catches touches, a panel with a fish model
        var popup = Stretch("Popup", root);
        // The group lets one alpha value fade the backdrop, the panel and its texts together.
        popup.GameObject.AddComponent<CanvasGroup>();
        popup.GameObject.AddComponent<Image>().Color = new Color(0.02f, 0.05f, 0.12f, 0.55f);
        var panel = Box("Panel", popup, new Vector2(0.5f, 0.5f), new Vector2(0, -340), new Vector2(540, 470), Panel, 24);
        Label("Title", panel, new Vector2(0, 185), new Vector2(500, 70), "레벨 업!", 48, Coral, TextAnchor.MiddleCenter);
        Label("Body", panel, new Vector2(0, -70), new Vector2(500, 90), "새로운 물고기를 잡았습니다\n<color=#3C82DC>참치 · 82.5 cm</color>", 30, Ink, TextAnchor.MiddleCenter);
        var model = GameObject.CreateUI("PopupFish");
        model.Transform.SetParent(panel, false);
        model.RectTransform!.AnchoredPosition3D = new Vector3(0, 70, -100);
        // The mesh is only about two units long, while the panel is measured in hundreds of canvas
        // units, hence the large scale.
        model.Transform.LocalScale = new Vector3(150f);
        model.Transform.LocalRotation = MathUtil.Euler(-15, 30, 10);
        model.Layer = LayerMask.NameToLayer("UI");
        model.AddComponent<MeshFilter>().Mesh = FishMesh();
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(90, 170, 255) };
        // Ends at 390, the starting 30 plus one full turn, so each loop joins the last. Unscaled
        // time keeps the fish turning even when game time is slowed or stopped.
        Tween.LocalRotate(model.Transform, new Vector3(-15, 390, 10), 4f).SetEase(Ease.Linear).SetLoops(-1).Unscaled();
        MakeButton("OkButton", panel, new Vector2(0, -175), "확인", Coral);
        // Lasts 0.1 s like the fade below, and both ignore the time scale, so the popup opens as
        // one movement.
        Tween.PunchScale(panel, new Vector3(0.1f, 0.1f, 1f), 0.1f, 1, 1f).SetEase(Ease.OutQuad).Unscaled().From();
        // The popup has to start transparent, or the fade to 1 would have nothing to show.
        popup.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Tween.Fade(popup.GameObject.GetComponent<CanvasGroup>()!, 1f, 0.1f).Unscaled();
    }

    /// <summary>
    /// Makes a white disc whose edge is smoothed through alpha, leaving the colour to the image's
    /// tint.
    /// </summary>
    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, null, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance runs from the pixel's centre to the disc's centre. Alpha is r - d held
                // to 0..1, so only the outermost pixel fades: at size 64, pixel (63, 32) has d =
                // 31.5 and alpha 0.5, while the corner has d = 44.5 and alpha 0.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                t.SetPixel(x, y, new Color(1, 1, 1, MathUtil.Clamp01(r - d)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Copies a stretched sphere into lists, adds one triangle as the tail and builds a new mesh
    /// from the result. Each call makes its own mesh.
    /// </summary>
    private static Mesh FishMesh()
    {
        var body = MeshBuilder.Sphere(0.5f, 20, 12, new Vector3(1.6f, 0.7f, 0.45f));
        var v = body.Vertices.ToList(); var n = body.Normals.ToList(); var tris = body.Triangles.ToList();
        // Index of the first fin vertex, taken before the fin is added; the fin's triangle counts
        // from it.
        int b = v.Count; // a tail fin behind the body
        // The body reaches x = -0.8 (0.5 x 1.6), so the fin's tip at -0.75 sits just inside it and
        // no gap shows.
        v.AddRange(new[] { new Vector3(-0.75f, 0, 0), new Vector3(-1.25f, 0.4f, 0), new Vector3(-1.25f, -0.4f, 0) });
        n.AddRange(new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        tris.AddRange(new[] { b, b + 1, b + 2 });
        // Vertices, normals and texture coordinates must have equal counts. The coordinates all
        // stay at zero, as the fish is coloured by its material alone.
        var m = new Mesh { Name = "Fish", Vertices = v.ToArray(), Normals = n.ToArray(), Uv = new Vector2[v.Count] };
        m.Triangles = tris.ToArray();
        return m;
    }

    private static Transform Stretch(string name, Transform parent) => UiFactory.Stretch(name, parent);

    /// <summary>
    /// An anchor on the parent's top edge also puts the pivot at the box's top, so y = -20 leaves a
    /// gap of 20 above it. With any other anchor the position refers to the box's centre.
    /// </summary>
    private static Transform Box(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius) =>
        UiFactory.Box(name, parent, anchor, pos, size, color, radius, new Vector2(0.5f, anchor.Y >= 1f ? 1f : 0.5f)).Transform;

    private static Label Label(string name, Transform parent, Vector2 pos, Vector2 size, string text, int fontSize, Color color, TextAnchor align) =>
        UiFactory.Label(name, parent, pos, size, text, fontSize, color, align);

    /// <summary>
    /// The name also decides the anchor: "OkButton" is placed from its parent's centre, other names
    /// from the top edge. Renaming that button would therefore move it.
    /// </summary>
    private static void MakeButton(string name, Transform parent, Vector2 pos, string text, Color color)
    {
        var box = Box(name, parent, new Vector2(0.5f, name == "OkButton" ? 0.5f : 1f), pos, new Vector2(280, 88), color, 20);
        box.GameObject.AddComponent<Button>().OnClick.AddListener(() => EngineLog.Log($"{name} clicked"));
        Label("Text", box, Vector2.Zero, new Vector2(260, 80), text, 40, Color.White, TextAnchor.MiddleCenter);
    }
}
