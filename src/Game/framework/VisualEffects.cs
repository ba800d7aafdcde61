/*
 * Runs five separate visual effects that share no state with one another. The water splash is the
 * only one with a lifecycle: ActiveSplash saves the fog setting, has OnCreateSplash redirect the
 * main camera into a texture and build the panel, then schedules DestroySplash, which undoes the
 * redirection and restores the fog. Between the two, Update feeds the splash shader its clock. The
 * smaller behaviours scroll a texture, pin an object to a fixed height under a target, or destroy
 * their own object when finished.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Framework;

/// <summary>
/// The full-screen water-drop effect over the main camera: the camera renders into a texture that a panel on the
/// layer "WaterSplash" shows through the shader "Custom/waterscreen1"; it removes itself after five seconds.
/// </summary>
public sealed class WaterSplashOnCamera : SceneSingleton<WaterSplashOnCamera>
{
    public string panelGameObjectName = "WaterSplashPanel";
    public string layerName = "WaterSplash";
    public string pathSplashTexture = "Prefabs/Object/WaterSplashOnCamera/waterSplashEffect";
    public string pathSplashMat = "Prefabs/Object/WaterSplashOnCamera/waterSplashMat";
    public string pathSplashShader = "Custom/waterscreen1";
    public const int duringTime = 5;
    public const int cameraFov = 45;
    private GameObject? panelGameObject;
    private MeshRenderer? splashRenderer;
    private float splashTimer;
    private float waitTimer;
    private bool isActive;
    private bool isFogActive;
    private RenderTexture? _target;

    public bool IsActive => isActive;
    public GameObject? Panel => panelGameObject;

    public void ActiveSplash()
    {
        // A second call during a splash would read the fog as already off, so DestroySplash would
        // not turn it back on.
        if (isActive) return;
        isFogActive = RenderSettings.Fog;
        if (isFogActive) RenderSettings.Fog = false;
        OnCreateSplash();
        isActive = true;
        Invoke(nameof(DestroySplash), duringTime);
    }

    public void OnCreateSplash()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        cam.FieldOfView = cameraFov;
        // on screens taller than 9:16 the effect keeps the reference size; the panel is scaled to match
        float w = BaseDefine.DEFAULT_RESOLUTION_WIDTH, h = BaseDefine.DEFAULT_RESOLUTION_HEIGHT;
        // This method is public and can run again without DestroySplash, so a texture left from an
        // earlier call is released before it is replaced.
        _target?.Release();
        _target = new RenderTexture((int)w, (int)h, 24, "WaterSplash");
        cam.TargetTexture = _target;
        panelGameObject = new GameObject(panelGameObjectName) { Layer = LayerMask.NameToLayer(layerName) };
        var filter = panelGameObject.AddComponent<MeshFilter>();
        splashRenderer = panelGameObject.AddComponent<MeshRenderer>();
        filter.Mesh = CreateMesh();
        panelGameObject.Transform.LocalPosition = Vector3.Zero;
        // The mesh is one unit wide and high, so this scale gives the panel the same proportions
        // as the texture it shows.
        panelGameObject.Transform.LocalScale = new Vector3(w, h, 1);
        if (splashRenderer != null)
        {
            var water = Resources.Load<Texture2D>(pathSplashTexture);
            var mat = Resources.Load<Material>(pathSplashMat);
            // Update reaches this same material through SharedMaterial to write "_Timer"; if the
            // load gave null, that write is skipped.
            splashRenderer.SharedMaterial = mat;
            if (mat != null)
            {
                var shader = Shader.Find(pathSplashShader);
                if (shader != null) mat.Shader = shader;
                mat.SetTexture("_MainTex", _target);
                mat.SetTexture("_Water", water);
            }
        }
    }

    public static Mesh CreateMesh()
    {
        // Corners run top right, bottom right, top left, bottom left, and each UV is the position
        // plus 0.5: (0.5, -0.5) maps to (1, 0).
        var m = new Mesh
        {
            Name = "WaterSplashQuad",
            Vertices = new[] { new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(-0.5f, -0.5f, 0) },
            Uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0, 0) },
        };
        // Both triangles share the edge 1-2 and wind the same way, so their normals agree; the
        // normals are computed from these indices and must come after them.
        m.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        m.RecalculateNormals();
        return m;
    }

    public void DestroySplash()
    {
        if (!isActive) return;
        isActive = false;
        var cam = Camera.Main;
        // The camera lets go of the texture before it is released below, and draws to its normal
        // output again.
        if (cam != null) cam.TargetTexture = null;
        splashTimer = 0;
        if (panelGameObject != null) DestroyImmediate(panelGameObject);
        panelGameObject = null;
        _target?.Release();
        _target = null;
        if (isFogActive) RenderSettings.Fog = true;
    }

    protected override void Update()
    {
        if (!isActive) return;
        waitTimer += Time.DeltaTime;
        // The shader clock holds still until 0.7 s have built up, then gains 0.1 per second.
        if (waitTimer < 0.7f) return;
        splashTimer += Time.DeltaTime / 10f;
        splashRenderer?.SharedMaterial?.SetFloat("_Timer", splashTimer);
    }
}

/// <summary>Scrolls the aurora's texture; reversed auroras run the other way, faster.</summary>
public sealed class Aurora : Behaviour
{
    public Material? aMaterial;
    public float offset;
    public bool reversed;

    protected override void Awake() => aMaterial = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        offset += Time.DeltaTime * (reversed ? -0.07f : 0.03f);
        // U moves at a third of the speed of V, giving a slanted drift: an offset of 0.3, ten
        // seconds forward from zero, becomes (0.1, 0.3).
        if (aMaterial != null) aMaterial.MainTextureOffset = new Vector2(offset / 3f, offset);
    }
}

/// <summary>Keeps an object on the water surface under a target.</summary>
public sealed class WaveMovementController : Behaviour
{
    public Transform? _target;
    public Vector3 _offsetXZ;
    public float _wavePositionY;

    protected override void Update()
    {
        if (_target == null) return;
        var t = _target.Position;
        // Only X and Z follow the target; the Y of _offsetXZ is ignored. A target at (2, 5, 3)
        // with offset (1, 9, 0) and wave height 0.5 gives (3, 0.5, 3).
        Transform.Position = new Vector3(t.X + _offsetXZ.X, _wavePositionY, t.Z + _offsetXZ.Z);
    }
}

/// <summary>A touch particle that removes itself once it has played.</summary>
public sealed class TQTouchEffect : Behaviour
{
    public ParticleSystem? m_Paticle;

    protected override void Start() => m_Paticle = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        // Without a particle system on the object this never fires, and the object stays.
        if (m_Paticle != null && m_Paticle.IsStopped) Destroy(GameObject);
    }
}

/// <summary>A dropped-item effect; its animation calls <see cref="Finish"/> at the end.</summary>
public sealed class TQDropItem : Behaviour
{
    public void Finish() => Destroy(GameObject);
}
