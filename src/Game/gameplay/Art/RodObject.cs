using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The lure's ballistic flight from the rod tip: it peaks at a world height exactly at a given time after the
/// launch and comes down through a given end point.
/// </summary>
public readonly struct LureFlight
{
    public readonly Vector3 Start, End;
    public readonly float Gravity, SpeedX, SpeedY, SpeedZ, Height, EndHeight, EndTime;

    public LureFlight(Vector3 start, Vector3 end, float maxHeight, float maxTime)
    {
        Start = start; End = end;
        Height = maxHeight - start.Y;
        EndHeight = end.Y - start.Y;
        Gravity = 2f * Height / (maxTime * maxTime);
        SpeedY = MathF.Sqrt(2f * Gravity * Height);
        EndTime = (SpeedY + MathF.Sqrt(SpeedY * SpeedY - 2f * Gravity * EndHeight)) / Gravity;
        SpeedX = (end.X - start.X) / EndTime;
        SpeedZ = (end.Z - start.Z) / EndTime;
    }

    public Vector3 At(float t) => new(Start.X + SpeedX * t, Start.Y + SpeedY * t - Gravity * t * t / 2f, Start.Z + SpeedZ * t);
}

/// <summary>
/// The rod of the fishing scene: its states on its clips, the lure's flight, the line from the tip to the lure or the
/// fish's mouth, the straight landing line and the shake of a long pull. It reports the lure's touch-down to the
/// round model with the codes 600 (after 0.4 s) and 501 (after 1 s).
/// </summary>
public class RodObject : Behaviour
{
    public const string LurePath = "Prefabs/L00A";
    public const string LureEffectPath = "Effect/Prefabs/Lure_effect_fighting_temp";
    public const string PlopPath = "Effect/Prefabs/Water_Plop";
    public static readonly Vector3 LureTarget = new(-0.2f, -0.5f, 10f);
    public const float LaunchDelay = 0.3f, ShakeAfter = 1.7f;

    public BaseViewModel? m_pUI;
    public Animation? m_pAnimation;
    public int m_nAniNum;
    public Transform? m_pLureDummy;
    public Transform? m_pReadyLureDummy;
    public GameObject? m_pReadyLure;
    public GameObject? m_pLure;
    public GameObject? m_pEffect;
    public Vector3 m_vStartPos, m_vEndPos, m_vPos;
    public float m_fSpeedX, m_fSpeedY, m_fSpeedZ;
    public float m_fGravity;
    public float m_fEndTime;
    public float m_fMaxHeight = 4f;
    public float m_fHeight, m_fEndHeight;
    public float m_fTime;
    public float m_fMaxTime = 0.73f;
    public float m_fPlusGravity;
    public bool m_flagFly;
    public bool m_flagDrawLine;
    public bool m_flagFight;
    public GameObject? pPlopEffect;
    public FishLineMgr? m_pLineMgr;
    public GameObject? m_pReel;
    public Animation? m_pReelAnimation;
    public bool m_flagTug;
    public bool m_flagFirstTug = true;
    public float m_fTugAniTime;
    public float m_fTugTime;
    public bool m_flagShakeCheck;
    public LineRenderer? m_pLandingLine;
    public bool m_flagLanding;
    public Transform? m_pMouthDummy;
    public GameObject? m_pPlopEffect;
    public Material? m_pRodMaterial, m_pReelMaterial, m_pLureMaterial;
    public bool m_bInit;
    private float _launchAt = -1f;
    private Quaternion _restRotation = Quaternion.Identity;

    /// <summary>The lures launched so far (one a cast).</summary>
    public int LaunchCount { get; private set; }

    /// <summary>Makes the rod from its template ("Prefabs/D00A" or "D00B"; a built-in rod when there is none) and adds the component.</summary>
    public static RodObject Create(string templatePath, BaseViewModel ui)
    {
        var template = Resources.Load<GameObject>(templatePath);
        var go = template != null ? EngineObject.Instantiate(template) : RodModels.Build(templatePath.EndsWith("B", StringComparison.Ordinal));
        go.Name = templatePath.Contains('/') ? templatePath[(templatePath.LastIndexOf('/') + 1)..] : templatePath;
        var rod = go.GetComponent<RodObject>() ?? go.AddComponent<RodObject>();
        rod.m_pUI = ui;
        rod.Wire();
        return rod;
    }

    /// <summary>Finds the wired parts of the model by their names when they are not set.</summary>
    public void Wire()
    {
        m_pLureDummy ??= Transform.Find(RodModels.TipPath);
        m_pReadyLure ??= Transform.Find(RodModels.ReadyLurePath)?.GameObject;
        m_pReel ??= Transform.Find(RodModels.ReelPath)?.GameObject;
        if (m_pRodMaterial == null && Transform.Find(RodModels.BlankPath)?.GameObject.GetComponent<MeshRenderer>() is { } br) m_pRodMaterial = br.Material;
        if (m_pReelMaterial == null && m_pReel?.GetComponent<MeshRenderer>() is { } rr) m_pReelMaterial = rr.Material;
        if (m_pLureMaterial == null && m_pReadyLure?.GetComponent<MeshRenderer>() is { } lr) m_pLureMaterial = lr.Material;
    }

    /// <summary>A rod nobody initialised initialises itself on its first frame.</summary>
    protected override void Start() { if (!m_bInit) Init(); }

    public void Init()
    {
        Wire();
        m_pUI ??= BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null;
        m_pAnimation = GetComponent<Animation>();
        PlayClip(RodModels.Idle, 0.2f);
        m_pReelAnimation = m_pReel?.GetComponent<Animation>();
        m_pReelAnimation?.Stop();
        if (m_pLureDummy != null && m_pReadyLure != null) m_pLineMgr = new FishLineMgr(m_pLureDummy.GameObject, m_pReadyLure, 0, 3);
        var landing = GameObject.Find("LandingLine");
        m_pLandingLine = landing?.GetComponent<LineRenderer>();
        if (m_pLandingLine != null) m_pLandingLine.Enabled = false;
        SetMaterialTexture();
        _restRotation = Transform.Rotation;
        m_bInit = true;
    }

    /// <summary>The equipped rod, reel and lure textures ("Item/Texture/" + the item's texture path), when they exist.</summary>
    public void SetMaterialTexture()
    {
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        var p = BF_App.Ioc.Resolve<PlayerViewModel>();
        void Apply(Material? m, ushort item)
        {
            if (m == null) return;
            var row = BF_Table.Instance.GetTblItem(item);
            if (string.IsNullOrEmpty(row.szItemTexturePath)) return;
            var tex = Resources.Load<Texture2D>("Item/Texture/" + row.szItemTexturePath);
            if (tex != null) m.MainTexture = tex;
        }
        Apply(m_pRodMaterial, p.GetEquipRod());
        Apply(m_pReelMaterial, p.GetEquipReel());
        Apply(m_pLureMaterial, p.GetEquipLure());
    }

    private void PlayClip(string name, float speed)
    {
        if (m_pAnimation?[name] is not { } st) return;
        st.Speed = speed;
        m_pAnimation.Play(name);
    }

    public void ChangeAnimation(int num)
    {
        m_nAniNum = num;
        switch (num)
        {
            case 0:
                m_flagFight = false;
                PlayClip(RodModels.Idle, 0.2f);
                break;
            case 1:
                if (m_pLineMgr?.m_pParentFishLineGameObject.IsAlive() == true) Destroy(m_pLineMgr.m_pParentFishLineGameObject);
                PlayClip(RodModels.Casting, 1f);
                // the launch is timed by game time (a one-shot timer object would fire a frame or two late)
                _launchAt = Time.GameTime + LaunchDelay;
                break;
            case 2:
                m_flagFight = true;
                PlayClip(RodModels.Bite, 0.7f);
                break;
            case 3: case 4:
                m_pReelAnimation?.Play();
                PlayClip(RodModels.BiteTug, 1f);
                if (m_pAnimation?[RodModels.Tug] != null) m_pAnimation.PlayQueued(RodModels.Tug);
                break;
            case 5:
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Draw, false);
                m_pAnimation?.CrossFade(RodModels.Shake, 0.3f);
                break;
            case 6:
                m_pReelAnimation?.Stop();
                if (m_pAnimation?[RodModels.BiteTug] is { } st)
                {
                    st.Speed = -1f;
                    st.Time = m_fTugAniTime > 0 ? m_fTugAniTime : st.Length;
                    m_pAnimation.Play(RodModels.BiteTug);
                }
                break;
            case 7:
                m_pReelAnimation?.Play();
                PlayClip(RodModels.CriticalHit, 1f);
                if (m_pAnimation?[RodModels.Tug] != null) m_pAnimation.PlayQueued(RodModels.Tug);
                break;
        }
    }

    public void OnCallBackResult(int nValue, object? pObject)
    {
        if (nValue == 1) Launch();
        else if (nValue == 0 && m_nAniNum == 2) PlayClip(RodModels.Bite, 0.7f);
    }

    /// <summary>The lure's world position; a lure is launched first when there is none.</summary>
    public Vector3 GetLurePos()
    {
        if (!m_pLure.IsAlive()) Launch();
        return m_pLure!.Transform.Position;
    }

    private void Launch()
    {
        m_pReadyLure?.SetActive(false);
        var template = Resources.Load<GameObject>(LurePath);
        m_pLure = template != null ? EngineObject.Instantiate(template) : RodModels.BuildLure();
        m_pLure.Name = "L00A";
        bool effect = BF_App.Ioc.IsRegistered<PlayerViewModel>() && BF_App.Ioc.Resolve<PlayerViewModel>().PlayerBundle.GameSystemGroup.m_wLureEffect;
        var t = m_pLure.Transform;
        if (t.ChildCount >= 2)
        {
            t.GetChild(0).GameObject.SetActive(effect);
            t.GetChild(1).GameObject.SetActive(!effect);
        }
        if (effect && Resources.Load<GameObject>(LureEffectPath) is { } fx)
        {
            m_pEffect = EngineObject.Instantiate(fx);
            m_pEffect.Transform.SetParent(t, false);
        }
        var tip = m_pLureDummy != null ? m_pLureDummy.Position : Transform.Position;
        t.Position = tip;
        m_vStartPos = tip;
        m_vEndPos = LureTarget;
        Setting();
        if (m_pLureDummy != null) m_pLineMgr = new FishLineMgr(m_pLureDummy.GameObject, m_pLure, 1, 3);
        m_fTime = 0;
        m_flagFly = m_flagDrawLine = true;
        LaunchCount++;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Spool, false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Throw, false);
    }

    /// <summary>The trajectory from <see cref="m_vStartPos"/> to <see cref="m_vEndPos"/> peaking at <see cref="m_fMaxHeight"/>.</summary>
    public void Setting()
    {
        var f = new LureFlight(m_vStartPos, m_vEndPos, m_fMaxHeight, m_fMaxTime);
        m_fHeight = f.Height; m_fEndHeight = f.EndHeight; m_fGravity = f.Gravity;
        m_fSpeedY = f.SpeedY; m_fEndTime = f.EndTime; m_fSpeedX = f.SpeedX; m_fSpeedZ = f.SpeedZ;
    }

    protected override void Update()
    {
        if (!m_bInit) return;
        if (_launchAt >= 0f && Time.GameTime >= _launchAt - 1e-4f) { _launchAt = -1f; OnCallBackResult(1, null); }
        float dt = Time.DeltaTime;
        if (m_flagFly) OnFly(dt);
        if (m_nAniNum == 0) m_pLineMgr?.OnUpdate(dt * 60f);
        if (m_flagDrawLine) m_pLineMgr?.OnUpdate(m_flagFight ? dt * 60f : dt * 60f * 0.0005f);
        if (m_flagLanding && m_pLandingLine != null && m_pMouthDummy.IsAlive()) m_pLandingLine.SetPosition(1, m_pMouthDummy.Position);
        if (m_pAnimation?[RodModels.BiteTug] is { } tug) m_fTugAniTime = tug.Time;
        if (m_pUI is { m_nPhase: 3 } && !m_flagShakeCheck && m_flagTug)
        {
            m_fTugTime += dt;
            if (m_fTugTime >= ShakeAfter) { m_flagShakeCheck = true; ChangeAnimation(5); }
        }
    }

    private void OnFly(float dt)
    {
        if (!m_pLure.IsAlive()) { m_flagFly = false; return; }
        var p = m_pLure.Transform.Position;
        if (p.Y <= -0.5f)
        {
            m_flagFly = false;
            var plop = m_pPlopEffect ?? Resources.Load<GameObject>(PlopPath);
            if (plop != null)
            {
                pPlopEffect = EngineObject.Instantiate(plop);
                pPlopEffect.Transform.Position = new Vector3(p.X, p.Y + 0.5f, p.Z - 2.8f);
            }
            m_pLineMgr?.LayLanded(); // the line falls with the lure: it lies on the water, not where it trailed the flight
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Plop, false);
            BF_Sound.Instance.StopEffect(Enum.eSound.FX_Rod_Spool);
            if (m_pUI != null)
            {
                BF_App.CreateTimeSchedule(600, null, m_pUI.OnCallBackResult, 0.4f, "TimeScheduleDelegate");
                BF_App.CreateTimeSchedule(501, null, m_pUI.OnCallBackResult, 1f, "TimeScheduleDelegate");
            }
            return;
        }
        m_fTime += dt;
        float t = m_fTime;
        m_vPos = new Vector3(m_vStartPos.X + m_fSpeedX * t, m_vStartPos.Y + m_fSpeedY * t - m_fGravity * t * t / 2f, m_vStartPos.Z + m_fSpeedZ * t);
        m_pLure.Transform.Position = m_vPos;
    }

    /// <summary>The bite: the line runs from the tip to the fish's mouth and the lure goes.</summary>
    public void CatchLure(Transform MouthDummy)
    {
        if (m_pLureDummy != null)
        {
            if (m_pLineMgr != null) m_pLineMgr.SetUp(m_pLureDummy.GameObject, MouthDummy.GameObject, 2, 3);
            else m_pLineMgr = new FishLineMgr(m_pLureDummy.GameObject, MouthDummy.GameObject, 2, 3);
        }
        m_flagFly = false;
        if (m_pLure.IsAlive()) Destroy(m_pLure);
        m_pLure = null;
    }

    public void CastingLure()
    {
        if (m_pLureDummy != null && m_pReadyLure != null) m_pLineMgr = new FishLineMgr(m_pLureDummy.GameObject, m_pReadyLure, 1, 3);
    }

    public void DestroyPlop()
    {
        if (pPlopEffect.IsAlive()) Destroy(pPlopEffect);
        pPlopEffect = null;
    }

    public void SetTug(bool flagTug)
    {
        m_flagTug = flagTug;
        if (flagTug) ChangeAnimation(4);
        else { m_flagShakeCheck = false; m_fTugTime = 0; ChangeAnimation(6); }
    }

    public bool IsRodShake() => m_pAnimation?.IsPlaying(RodModels.Shake) ?? false;

    public void DestroyLine()
    {
        if (m_pLineMgr?.m_pParentFishLineGameObject.IsAlive() == true) Destroy(m_pLineMgr.m_pParentFishLineGameObject);
    }

    public void SetLandingLine(Transform MouthDummy)
    {
        if (m_pLandingLine == null)
        {
            var go = GameObject.Find("LandingLine");
            if (go == null)
            {
                // a scene without the sea's landing line: one at the same place, not at the origin (a line across the fish)
                go = new GameObject("LandingLine");
                go.Transform.Position = SeaWorld.LandingLineAnchor;
            }
            m_pLandingLine = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
        }
        m_pLandingLine.Enabled = true;
        m_pMouthDummy = MouthDummy;
        m_flagLanding = true;
        var mat = Resources.Load<Material>(FishLineMgr.MaterialPath);
        m_pLandingLine.SharedMaterial = mat;
        m_pLandingLine.StartColor = Color.White;
        m_pLandingLine.EndColor = FishLineMgr.EndColor;
        m_pLandingLine.StartWidth = m_pLandingLine.EndWidth = 0.003f * FishLineMgr.WidthScale;
        m_pLandingLine.PositionCount = 2;
        m_pLandingLine.SetPosition(0, m_pLandingLine.Transform.Position);
        m_pLandingLine.SetPosition(1, MouthDummy.Position);
        m_pLandingLine.GameObject.Layer = ArtLayers.UI;
    }

    /// <summary>
    /// Back to the start of a round. A lure still in the water (a round ended before the bite) goes too, so that no
    /// orphan lure stays in the scene.
    /// </summary>
    public void Reset()
    {
        if (m_bInit) Transform.Rotation = _restRotation; // the fight turned the rod towards its fish: it faces the sea again
        m_pReelAnimation?.Stop();
        _launchAt = -1f;
        if (m_pLure.IsAlive()) Destroy(m_pLure);
        m_pLure = null;
        DestroyPlop();
        m_fTime = 0;
        m_flagFly = m_flagDrawLine = false;
        DestroyLine();
        if (m_pLureDummy != null && m_pReadyLure != null) m_pLineMgr = new FishLineMgr(m_pLureDummy.GameObject, m_pReadyLure, 0, 3);
        m_pReadyLure?.SetActive(true);
        if (m_pLandingLine != null) m_pLandingLine.Enabled = false;
        m_flagLanding = false;
    }

    public bool GetIsFly() => m_flagFly;
    public void SetEffect(GameObject? pPlop) => m_pPlopEffect = pPlop;
}
