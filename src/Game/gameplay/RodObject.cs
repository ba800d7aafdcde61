using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The rod of the fishing scene: its states (0 idle, 1 cast, 2 bite, 3 fight), the lure's flight to the water and the
/// line. It reports to the round model: 600 and 501 after the lure touches the water. Drawn with plain shapes.
/// </summary>
public class RodObject : Behaviour
{
    public static readonly Vector3 TipPosition = new(0f, 1f, 0f);
    public static readonly Vector3 LureTarget = new(-0.2f, -0.5f, 10f);
    private const float PeakHeight = 4f, PeakTime = 0.73f, LaunchDelay = 0.3f;

    public BaseViewModel? m_pUI;
    public int m_nState;
    public int m_nLinePhase;
    public GameObject? m_pLure;
    public GameObject? m_pPlop;
    public Transform? m_pLineEnd;
    public bool m_flagTug;
    private float _launchIn = -1f, _flightTime;
    private Vector3 _velocity;
    private float _gravity;
    private bool _flying;
    private float _tugTime;
    private bool _shakeDone;

    /// <summary>The number of lures launched so far (one per cast).</summary>
    public int LaunchCount { get; private set; }

    public static RodObject Create(string name, BaseViewModel ui)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(-0.218f, 0.388f, -0.442f);
        var pole = new GameObject("Pole");
        pole.Transform.SetParent(go.Transform, false);
        pole.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube(1f);
        pole.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Color.FromBytes(60, 40, 30) };
        pole.Transform.LocalScale = new Vector3(0.05f, 0.05f, 1.6f);
        pole.Transform.LocalPosition = new Vector3(0.2f, 0.3f, 0.6f);
        pole.Transform.LocalEulerAngles = new Vector3(-25, 0, 0);
        var rod = go.AddComponent<RodObject>();
        rod.m_pUI = ui;
        return rod;
    }

    public void Init() { m_nLinePhase = 0; }

    /// <summary>Rod states: 0 idle, 1 cast (the lure leaves 0.3 s later), 2 bite, 3 fight.</summary>
    public void ChangeAnimation(int nState)
    {
        m_nState = nState;
        if (nState == 1) _launchIn = LaunchDelay;
    }

    /// <summary>Where the lure is (it is launched now when it was not yet).</summary>
    public Vector3 GetLurePos()
    {
        if (!m_pLure.IsAlive()) return LureTarget;
        return m_pLure.Transform.Position;
    }

    private void Launch()
    {
        _launchIn = -1f;
        if (m_pLure.IsAlive()) Destroy(m_pLure);
        m_pLure = new GameObject("L00A");
        m_pLure.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere(0.12f, 10, 8);
        m_pLure.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.LitDiffuse)!) { Color = Palette.Coral };
        m_pLure.Transform.Position = TipPosition;
        float h = PeakHeight - TipPosition.Y;
        _gravity = 2f * h / (PeakTime * PeakTime);
        float vy = MathF.Sqrt(2f * _gravity * h);
        float fall = MathF.Sqrt(2f * (PeakHeight - LureTarget.Y) / _gravity);
        float total = PeakTime + fall;
        _velocity = new Vector3((LureTarget.X - TipPosition.X) / total, vy, (LureTarget.Z - TipPosition.Z) / total);
        _flightTime = 0;
        _flying = true;
        m_nLinePhase = 1;
        LaunchCount++;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Spool, false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Throw, false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_launchIn >= 0f)
        {
            _launchIn -= dt;
            if (_launchIn < 0f) Launch();
        }
        if (_flying && m_pLure.IsAlive())
        {
            _flightTime += dt;
            var p = TipPosition + _velocity * _flightTime;
            p.Y = TipPosition.Y + _velocity.Y * _flightTime - 0.5f * _gravity * _flightTime * _flightTime;
            if (p.Y <= LureTarget.Y)
            {
                p = LureTarget;
                _flying = false;
                TouchDown();
            }
            m_pLure.Transform.Position = p;
        }
        if (m_nState == 3 && m_flagTug)
        {
            _tugTime += dt;
            if (_tugTime >= 1.7f) _shakeDone = true;
        }
    }

    private void TouchDown()
    {
        m_pPlop = new GameObject("Water_Plop");
        m_pPlop.Transform.Position = LureTarget + new Vector3(0, 0.5f, -2.8f);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Plop, false);
        if (m_pUI is FightingViewModel vm)
        {
            vm.CreateRoundTimer(600, 0.4f);
            vm.CreateRoundTimer(501, 1f);
        }
    }

    /// <summary>The bite: the line runs to the fish's mouth and the lure is gone.</summary>
    public void CatchLure(Transform mouth)
    {
        m_pLineEnd = mouth;
        m_nLinePhase = 2;
        _flying = false;
        if (m_pLure.IsAlive()) Destroy(m_pLure);
        m_pLure = null;
    }

    public void SetTug(bool flag)
    {
        m_flagTug = flag;
        if (flag) { _tugTime = 0; _shakeDone = false; }
    }

    /// <summary>True once per pull held 1.7 s.</summary>
    public bool IsRodShake()
    {
        if (!_shakeDone) return false;
        _shakeDone = false;
        _tugTime = float.MinValue;
        return true;
    }

    public void DestroyPlop()
    {
        if (m_pPlop.IsAlive()) Destroy(m_pPlop);
        m_pPlop = null;
    }

    public void DestroyLine()
    {
        m_nLinePhase = 0;
        m_pLineEnd = null;
    }

    public void SetLandingLine(Transform mouth) => m_pLineEnd = mouth;

    /// <summary>Back to the start of a round: idle, no lure in the water, no line.</summary>
    public void Reset()
    {
        m_nState = 0;
        _launchIn = -1f;
        _flying = false;
        if (m_pLure.IsAlive()) Destroy(m_pLure); // a lure left in the water by an ended round goes with it
        m_pLure = null;
        DestroyPlop();
        DestroyLine();
        m_flagTug = false;
    }
}
