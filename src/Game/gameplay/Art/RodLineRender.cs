using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using R3;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>
/// A fishing line drawn as a hanging chain from the rod's guide rings to the lure, with a ballistic throw: the states
/// Idle, Ready, Throwing, SinkLine and Fighting, each a routine stepped once a frame after the updates, and every change
/// published (first <see cref="ExitState"/> with the state left, then <see cref="EnterState"/> with the state entered).
/// The round draws its line with <see cref="FishLineMgr"/>; a scene may carry this one instead.
/// </summary>
public sealed class RodLineRender : Behaviour
{
    private IEnumerator? _runState, _nextState;
    private string _runStateName = "", _nextStateName = "";
    public float _gravity = 9.8f;
    public bool IsExecuteState { get; private set; }
    public readonly Subject<string> EnterState = new(), ExitState = new();
    public LineRenderer? _lineRender;
    public float _flyTension = -40f, _castingTension = 120f, _blendingDuration = 0.5f;
    public bool _isDebug;
    public Transform? _lureTransform;
    public Transform[] _guideTransforms = Array.Empty<Transform>();
    public Vector3 _zoneCentre;
    public Vector3 _throwReadyPosition, _throwFirePosition;
    public readonly Vector3[] _flyPositions = new Vector3[100], _catenaryPositions = new Vector3[100], _blendingPositions = new Vector3[100];

    /// <summary>The name of the running state.</summary>
    public string StateName => _runStateName;

    /// <summary>The flight of the last throw: speed, horizontal and vertical speeds and time (NaN speeds for a flat or vertical throw).</summary>
    public (float v, float vx, float vy, float t) LastThrow { get; private set; }

    protected override void Awake() => _lureTransform = null;

    protected override void OnEnable()
    {
        _runState = Idle();
        _runStateName = "Idle";
        _nextState = null; _nextStateName = "";
        IsExecuteState = true;
    }

    protected override void OnDestroy() { EnterState.Dispose(); ExitState.Dispose(); }

    public void SetRodGuides(IEnumerable<GameObject> rodGuides) => _guideTransforms = rodGuides.Select(g => g.Transform).ToArray();
    public void SetLure(GameObject lureObject) => _lureTransform = lureObject.Transform;
    public void SetThrowReadyPosition(Vector3 pos) { _throwReadyPosition = pos; _throwFirePosition = pos; }
    public void SetThrowFirePosition(Vector3 pos) => _throwFirePosition = pos;
    public void Reset() => ChangeState(Ready);
    public void FlyLure() => ChangeState(Throwing);

    public void ChangeState(Func<IEnumerator> newState)
    {
        IsExecuteState = false;
        _nextState = newState();
        _nextStateName = newState.Method.Name;
    }

    protected override void LateUpdate()
    {
        if (_runState == null) return;
        if (_runState.MoveNext()) return;
        ExitState.OnNext(_runStateName);
        IsExecuteState = true;
        _runState = _nextState ?? Idle();
        _runStateName = _nextState != null ? _nextStateName : "Idle";
        _nextState = null; _nextStateName = "";
        EnterState.OnNext(_runStateName);
    }

    private bool Ready_() => _guideTransforms.Length > 0 && _lureTransform != null && _lureTransform.GameObject.IsAlive();
    private Transform Anchor => _guideTransforms[^1];

    private IEnumerator Idle()
    {
        while (IsExecuteState) yield return null;
    }

    private IEnumerator Ready()
    {
        while (IsExecuteState)
        {
            if (Ready_() && _lineRender != null)
            {
                _lineRender.PositionCount = _guideTransforms.Length + 1;
                for (int i = 0; i < _guideTransforms.Length; i++) _lineRender.SetPosition(i, _guideTransforms[i].Position);
                _lineRender.SetPosition(_guideTransforms.Length, _lureTransform!.Position);
            }
            yield return null;
        }
    }

    /// <summary>The throw's speeds from its elevation and its distance to the zone; null for a flat or vertical throw (no finite speed).</summary>
    public static (float v, float vx, float vy, float t)? ThrowSpeeds(Vector3 ready, Vector3 fire, Vector3 zone, float gravity)
    {
        var w = (fire - ready).FilterYZ();
        w = w.Length() > 1e-5f ? Vector2.Normalize(w) : Vector2.Zero;
        float theta = MathF.Atan2(w.X, w.Y); // y above z
        float s2 = MathF.Sin(2 * theta);
        float R = Vector3.Distance(fire, zone);
        if (s2 <= 1e-5f) return null;
        float v = MathF.Sqrt(R / (s2 / gravity));
        float vx = v * MathF.Cos(theta), vy = v * MathF.Sin(theta);
        return (v, vx, vy, R / vx);
    }

    private IEnumerator Throwing()
    {
        if (!Ready_()) { ChangeState(Ready); yield break; }
        var lure = _lureTransform!;
        lure.Position = Anchor.Position;
        var speeds = ThrowSpeeds(_throwReadyPosition, _throwFirePosition, _zoneCentre, _gravity);
        if (speeds == null)
        {
            // a flat or vertical throw has no finite speed: the lure drops straight to the zone and the line sinks
            EngineLog.Warning("[RodLineRender] a throw of zero or ninety degrees has no flight; the lure goes to the zone");
            lure.Position = _zoneCentre;
            ChangeState(SinkLine);
            yield break;
        }
        var (v, vx, vy, T) = speeds.Value;
        LastThrow = (v, vx, vy, T);
        lure.LookAt(_zoneCentre);
        float elapsed = 0;
        while (true)
        {
            if (elapsed >= T) { ChangeState(SinkLine); yield break; }
            float dt = Time.DeltaTime;
            lure.Position += lure.TransformDirection(new Vector3(0, dt * (vy - elapsed * _gravity), vx * dt));
            elapsed += dt;
            CalculateLinePosition(_flyPositions, Anchor.Position, lure.Position, _flyTension);
            SetPositions(_flyPositions, _flyPositions.Length);
            yield return null;
        }
    }

    private IEnumerator SinkLine()
    {
        float elapsed = 0;
        yield return null;
        while (true)
        {
            if (Ready_())
            {
                CalculateLinePosition(_flyPositions, Anchor.Position, _lureTransform!.Position, _flyTension);
                CalculateLinePosition(_catenaryPositions, Anchor.Position, _lureTransform.Position, _castingTension);
                float b = Math.Clamp(elapsed / _blendingDuration, 0, 1);
                for (int i = 0; i < _blendingPositions.Length; i++) _blendingPositions[i] = _flyPositions[i] + (_catenaryPositions[i] - _flyPositions[i]) * b;
                SetPositions(_blendingPositions, _blendingPositions.Length);
            }
            elapsed += Time.DeltaTime;
            if (elapsed >= _blendingDuration) { ChangeState(Fighting); yield break; }
            yield return null;
        }
    }

    private IEnumerator Fighting()
    {
        while (IsExecuteState)
        {
            if (Ready_())
            {
                CalculateLinePosition(_catenaryPositions, Anchor.Position, _lureTransform!.Position, _castingTension);
                SetPositions(_catenaryPositions, _catenaryPositions.Length);
            }
            yield return null;
        }
    }

    /// <summary>Fills the array with a hanging chain from s to e (scale above 0 sags, below 0 bows up).</summary>
    public static void CalculateLinePosition(Vector3[] positions, Vector3 s, Vector3 e, float scale)
    {
        int n = positions.Length;
        positions[0] = s; positions[n - 1] = e;
        float D = Vector3.Distance(s, e);
        var u = D <= 1e-5f ? Vector3.Zero : (e - s) / D;
        float c0 = CosH(-0.5f * D / scale);
        float step = D / n;
        for (int i = 1; i < n - 1; i++)
        {
            float f = step * i;
            var p = s + u * f;
            p.Y -= scale * (c0 - CosH((f - D / 2f) / scale));
            positions[i] = p;
        }
    }

    public void SetPositions(Vector3[] positions, int length)
    {
        if (_lineRender == null) return;
        _lineRender.PositionCount = _guideTransforms.Length + length;
        for (int i = 0; i < _guideTransforms.Length; i++) _lineRender.SetPosition(i, _guideTransforms[i].Position);
        for (int i = 0; i < length; i++) _lineRender.SetPosition(_guideTransforms.Length + i, positions[i]);
    }

    public static float CalculateCatenary(float a, float x) => a * CosH(x / a);
    public static float CosH(float t) => (MathF.Exp(t) + MathF.Exp(-t)) / 2f;
}
