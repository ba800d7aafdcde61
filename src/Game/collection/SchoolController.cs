using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Collection;

/// <summary>
/// The school of the tank scene. Every fish (a child) swims toward its own waypoint, a random point in the waypoint
/// sphere around the school's position; its speed runs toward a random target speed (min to max speed times the
/// child multiplier), rising by the acceleration and falling by the brake per frame step (1/60 s), and it turns
/// toward its waypoint at its damping rate. A child that reaches its waypoint picks a new one (and a new target speed
/// and damping); with <see cref="_childTriggerPos"/> its arrival also moves the school on, with
/// <see cref="_autoRandomPosition"/> the school moves on by itself from time to time, and with
/// <see cref="_forceChildWaypoints"/> every child follows the school to a new waypoint at once. Neighbours keep a
/// little distance and the glass turns the fish back. The positions live in plain arrays, so one step costs little;
/// the transforms follow after the step.
/// </summary>
public sealed class SchoolController : Behaviour
{
    // ---- tuning, in school units (see ToTank for how they fit the tank) -------------------------------------------

    /// <summary>Half-extent of the waypoint sphere across, deep and high.</summary>
    public float _spawnSphere = 3f, _spawnSphereDepth = 10f, _spawnSphereHeight = 3f;
    public float _childSpeedMultipler = 2f, _minSpeed = 0.5f, _maxSpeed = 1.1f, _speedCurveMultiplier = 1f;
    public float _minScale = 0.45f, _maxScale = 1.25f;
    /// <summary>Turning rate range (per second) toward the waypoint.</summary>
    public float _minDamping = 0.5f, _maxDamping = 5f;
    /// <summary>A child this near its waypoint has reached it.</summary>
    public float _waypointDistance = 0.5f;
    public float _minAnimationSpeed = 1f, _maxAnimationSpeed = 1.6f;
    public float _randomPositionTimerMax = 9f, _randomPositionTimerMin = 4f;
    /// <summary>Speed change per frame step of 1/60 s, up and down.</summary>
    public float _acceleration = 0.01f, _brake = 0.002f;
    /// <summary>Half-extent of the school's own wandering around its position.</summary>
    public float _positionSphere = 1.5f, _positionSphereDepth = 1f, _positionSphereHeight = 1f;
    public bool _childTriggerPos, _forceChildWaypoints, _autoRandomPosition;
    /// <summary>Longest wait of a child before it follows a forced new waypoint.</summary>
    public float _forcedRandomDelay = 1.5f;
    public float _schoolSpeed = 1f;
    /// <summary>The school's position and its current wandering offset.</summary>
    public Vector3 _posBuffer, _posOffset;
    /// <summary>Children steered per frame: 1 steers all; n steers one in n, each with n frames' time.</summary>
    public int _updateDivisor = 1;
    /// <summary>Number of children, kept equal to the fish added.</summary>
    public int _childAmount;
    public bool m_isNowFeeding;

    /// <summary>Half the size of the swimming room, in tank units (the scene's local space).</summary>
    public Vector3 HalfExtents = new(1.9f, 1.75f, 1.2f);
    public Vector3 Center = new(0f, 0.35f, 0f);
    /// <summary>Flocking runs only while this says so (the tank page is in front); null runs always.</summary>
    public Func<bool>? RunWhile;

    /// <summary>The parent of the fish ("AquaFish").</summary>
    public Transform? AquaFish;

    // World mapping. The tuning above is written for a school a few units across placed up to 15 units from the scene's
    // origin, while the tank is about 3.8 x 3.5 x 2.4 units. A waypoint is therefore mapped as
    //   Center + Soft(_posBuffer * PositionUnit + (_posOffset + sphere point) * SchoolUnit),
    // the school's far position shrunk so that (-10, 0, 15) still lands in view off-centre, the sphere sizes and speeds
    // taken at half a tank unit per school unit, and Soft (a tanh per axis) keeping small spheres to scale while
    // squeezing the 10-deep one into 85 % of the box. The glass clamp then holds every fish inside the visible box.
    public const float SchoolUnit = 0.5f, PositionUnit = 0.06f;
    private const float Frame = 1f / 60f, SeparationRadius = 0.42f;

    private Vector3[] _pos = new Vector3[64], _dir = new Vector3[64], _way = new Vector3[64];
    private float[] _speed = new float[64], _target = new float[64], _damp = new float[64], _wait = new float[64];
    private float[] _scale = new float[64], _phase = new float[64], _react = new float[64], _anim = new float[64];
    private readonly List<Transform?> _fish = new();
    private readonly List<Transform?> _models = new();
    private readonly System.Random _rng = new(17);
    private float _time, _positionTimer = 5f, _sinceMove;
    private int _updateCounter;

    public int Count => _fish.Count;
    /// <summary>The children, one per fish (null for a body without a scene object).</summary>
    public IReadOnlyList<Transform?> _roamers => _fish;
    public Vector3 PositionOf(int i) => _pos[i];
    public Vector3 WaypointOf(int i) => _way[i];
    public float SpeedOf(int i) => _speed[i];
    public Transform? FishTransform(int i) => i >= 0 && i < _fish.Count ? _fish[i] : null;

    protected override void Awake()
    {
        if (AquaFish == null)
        {
            var go = new GameObject("AquaFish");
            go.Transform.SetParent(Transform, false);
            AquaFish = go.Transform;
        }
    }

    private void Grow()
    {
        int n = _pos.Length * 2;
        Array.Resize(ref _pos, n); Array.Resize(ref _dir, n); Array.Resize(ref _way, n);
        Array.Resize(ref _speed, n); Array.Resize(ref _target, n); Array.Resize(ref _damp, n); Array.Resize(ref _wait, n);
        Array.Resize(ref _scale, n); Array.Resize(ref _phase, n); Array.Resize(ref _react, n); Array.Resize(ref _anim, n);
    }

    private float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static float Soft(float v, float half) => half * MathF.Tanh(v / half);

    /// <summary>A point of the school's space (relative to its position) in the tank, strictly inside the glass.</summary>
    public Vector3 ToTank(Vector3 schoolOffset)
    {
        var o = _posBuffer * PositionUnit + schoolOffset * SchoolUnit;
        var lim = HalfExtents * 0.85f;
        return Center + new Vector3(Soft(o.X, lim.X), Soft(o.Y, lim.Y), Soft(o.Z, lim.Z));
    }

    /// <summary>A new random waypoint inside the waypoint sphere around the school's position.</summary>
    private Vector3 NewWaypoint() =>
        ToTank(_posOffset + InsideUnitSphere() * new Vector3(_spawnSphere, _spawnSphereHeight, _spawnSphereDepth));

    private void Renew(int i)
    {
        _way[i] = NewWaypoint();
        _target[i] = R(_minSpeed, _maxSpeed) * _childSpeedMultipler;
        _damp[i] = R(_minDamping, _maxDamping);
        _wait[i] = -1f;
    }

    /// <summary>Every child picks a new waypoint now.</summary>
    public void RenewWaypoints()
    {
        for (int i = 0; i < _fish.Count; i++) Renew(i);
    }

    /// <summary>The school wanders to a new spot around its position; forced children follow within a short delay.</summary>
    public void NewSchoolPosition()
    {
        _posOffset = InsideUnitSphere() * new Vector3(_positionSphere, _positionSphereHeight, _positionSphereDepth);
        _positionTimer = R(Math.Min(_randomPositionTimerMin, _randomPositionTimerMax), Math.Max(_randomPositionTimerMin, _randomPositionTimerMax));
        _sinceMove = 0f;
        if (_forceChildWaypoints)
            for (int i = 0; i < _fish.Count; i++) _wait[i] = R(0f, _forcedRandomDelay);
    }

    /// <summary>Adds a fish without a scene object (the benchmark and the tests step plain positions).</summary>
    public int AddBody(float scale = 0.7f)
    {
        int i = _fish.Count;
        if (i >= _pos.Length) Grow();
        _pos[i] = NewWaypoint();
        _dir[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)) + new Vector3(0.01f, 0, 0));
        Renew(i);
        _speed[i] = _target[i];
        _scale[i] = scale;
        _phase[i] = R(0, 6.28f);
        _anim[i] = R(Math.Min(_minAnimationSpeed, _maxAnimationSpeed), Math.Max(_minAnimationSpeed, _maxAnimationSpeed));
        _react[i] = 0;
        _fish.Add(null);
        _models.Add(null);
        _childAmount = _fish.Count;
        return i;
    }

    /// <summary>Adds a kept fish under "AquaFish", named after its slot.</summary>
    public Transform TQAddFish(int slotIndex, ushort fishId, bool special, float lengthCm = 40f)
    {
        float scale = Math.Clamp(0.45f + lengthCm / 250f, _minScale, _maxScale);
        int i = AddBody(scale);
        var fish = FishModelFactory.Create(fishId, special, slotIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fish.Transform.SetParent(AquaFish, false);
        fish.Transform.LocalScale = new Vector3(scale);
        _fish[i] = fish.Transform;
        _models[i] = fish.Transform.Find("Model");
        Place(i);
        return fish.Transform;
    }

    /// <summary>Demonstration school: 30 to 59 fish of one species, in a tight ball that wanders to one side.</summary>
    public void TQAddFishDemo(ushort fishId)
    {
        TQAllRemoveFish();
        _spawnSphere = 1f; _spawnSphereDepth = 1f; _spawnSphereHeight = 1f;
        _childSpeedMultipler = 2f;
        _minSpeed = 0.5f; _maxSpeed = 1.1f;
        _minDamping = 1.0f; _maxDamping = 0.5f;
        _acceleration = 0.01f; _brake = 0.002f;
        _childTriggerPos = true; _forceChildWaypoints = true; _autoRandomPosition = true;
        _posBuffer = _rng.Next(2) == 0 ? new Vector3(-10, 0, 15) : new Vector3(10, 0, 15);
        int n = _rng.Next(30, 60);
        for (int k = 0; k < n; k++) TQAddFish(k, fishId, false, R(15, 45));
    }

    public void TQAllRemoveFish()
    {
        foreach (var f in _fish) if (f != null && f.IsAlive()) EngineObject.Destroy(f.GameObject);
        _fish.Clear();
        _models.Clear();
        _childAmount = 0;
    }

    /// <summary>Removes the first fish named after <paramref name="slotId"/>.</summary>
    public void TQRemoveFish(int slotId) => TQRemoveFish(slotId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void TQRemoveFish(string name)
    {
        for (int i = 0; i < _fish.Count; i++)
        {
            if (_fish[i]?.GameObject.Name != name) continue;
            EngineObject.Destroy(_fish[i]!.GameObject);
            int last = _fish.Count - 1;
            _pos[i] = _pos[last]; _dir[i] = _dir[last]; _way[i] = _way[last]; _speed[i] = _speed[last]; _target[i] = _target[last];
            _damp[i] = _damp[last]; _wait[i] = _wait[last]; _scale[i] = _scale[last]; _phase[i] = _phase[last]; _react[i] = _react[last]; _anim[i] = _anim[last];
            _fish[i] = _fish[last]; _models[i] = _models[last];
            _fish.RemoveAt(last); _models.RemoveAt(last);
            _childAmount = _fish.Count;
            return;
        }
    }

    /// <summary>The feeding show: ten seconds gathered close and slow, then the school spreads out again.</summary>
    public void TQFeeding()
    {
        StopCoroutine("OnFeeding");
        StartCoroutine("OnFeeding");
    }

    private IEnumerator OnFeeding()
    {
        m_isNowFeeding = true;
        _spawnSphere = 1f; _spawnSphereDepth = 1f; _spawnSphereHeight = 0.8f;
        _childSpeedMultipler = 0.5f;
        _minSpeed = 0.3f; _maxSpeed = 4.3f;
        _acceleration = 0.0075f; _brake = 0.0021f;
        _minDamping = 1.0f; _maxDamping = 3.7f;
        RenewWaypoints();
        yield return new WaitForSeconds(10f);
        m_isNowFeeding = false;
        _spawnSphere = 3f; _spawnSphereDepth = 10f; _spawnSphereHeight = 3f;
        _childSpeedMultipler = 2f;
        _minSpeed = 0.5f; _maxSpeed = 1.1f;
        _acceleration = 0.01f; _brake = 0.002f;
        _minDamping = 0.5f; _maxDamping = 5.0f;
    }

    /// <summary>A fish's reaction to a touch: a quick dart away.</summary>
    public void React(int i)
    {
        if (i < 0 || i >= _fish.Count) return;
        _react[i] = 0.6f;
        _dir[i] = Vector3.Normalize(-_dir[i] + new Vector3(0, 0.4f, 0));
        _speed[i] = Math.Max(_speed[i], 1.2f * _childSpeedMultipler * Math.Max(_maxSpeed, _minSpeed));
    }

    protected override void Update()
    {
        if (RunWhile != null && !RunWhile()) return;
        Step(Time.DeltaTime);
        Apply();
    }

    /// <summary>One step of every fish: steering (for this frame's share of the children) and swimming.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        _time += dt;
        _sinceMove += dt;
        if (_autoRandomPosition && (_positionTimer -= dt) <= 0f) NewSchoolPosition();
        int n = _fish.Count;
        int div = Math.Max(1, _updateDivisor);
        int part = _updateCounter++ % div;
        float sdt = dt * div, frames = sdt / Frame;
        float reach2 = _waypointDistance * SchoolUnit * (_waypointDistance * SchoolUnit);
        float sepR2 = SeparationRadius * SeparationRadius;
        var lo = Center - HalfExtents * 1.05f;
        var hi = Center + HalfExtents * 1.05f;
        bool trigger = false;
        for (int i = 0; i < n; i++)
        {
            var p = _pos[i];
            if (div == 1 || i % div == part)
            {
                if (_wait[i] >= 0f && (_wait[i] -= sdt) < 0f) Renew(i);
                var toWay = _way[i] - p;
                float gl2 = toWay.LengthSquared();
                if (gl2 < reach2)
                {
                    Renew(i);
                    if (_childTriggerPos && _sinceMove >= _randomPositionTimerMin) trigger = true;
                    toWay = _way[i] - p;
                    gl2 = toWay.LengthSquared();
                }
                // speed toward the target, by the acceleration or the brake per frame step
                float target = _target[i] * (_react[i] > 0 ? 2f : 1f);
                float s = _speed[i];
                s = s < target ? Math.Min(target, s + _acceleration * frames) : Math.Max(target, s - _brake * frames);
                _speed[i] = s;
                // the way: to the waypoint, a little apart from close neighbours, back before the glass
                var want = gl2 > 1e-8f ? toWay / MathF.Sqrt(gl2) : _dir[i];
                Vector3 sep = default;
                for (int j = 0; j < n; j++)
                {
                    if (j == i) continue;
                    var d = p - _pos[j];
                    float l2 = d.LengthSquared();
                    if (l2 < sepR2 && l2 > 1e-6f) sep += d / l2;
                }
                var rel = p - Center;
                var wall = new Vector3(Wall(rel.X, HalfExtents.X), Wall(rel.Y, HalfExtents.Y), Wall(rel.Z, HalfExtents.Z));
                want += sep * 0.08f + wall;
                want.Y = Math.Clamp(want.Y, -0.5f, 0.5f) * (want.X * want.X + want.Z * want.Z > 1e-6f ? 1f : 0f); // mostly level
                if (want.LengthSquared() < 1e-8f) want = _dir[i];
                float turn = Math.Min(1f, (_damp[i] + wall.Length() * 4f + (_react[i] > 0 ? 4f : 0f)) * sdt);
                var dir = Vector3.Lerp(_dir[i], Vector3.Normalize(want), turn);
                _dir[i] = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : _dir[i];
                if (_react[i] > 0) _react[i] -= sdt;
            }
            _pos[i] = Vector3.Clamp(p + _dir[i] * (_speed[i] * SchoolUnit * dt), lo, hi);
        }
        if (trigger) NewSchoolPosition();
    }

    private static float Wall(float offset, float half)
    {
        float margin = half * 0.8f;
        if (offset > margin) return -(offset - margin) / (half - margin) * 3f;
        if (offset < -margin) return (-offset - margin) / (half - margin) * 3f;
        return 0f;
    }

    /// <summary>Moves the fish objects to the flock's positions and turns them along their way.</summary>
    public void Apply()
    {
        for (int i = 0; i < _fish.Count; i++) Place(i);
    }

    private void Place(int i)
    {
        var t = _fish[i];
        if (t == null) return;
        var v = _dir[i];
        float yaw = MathF.Atan2(-v.Z, v.X);
        float pitch = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 0.35f;
        t.LocalPosition = _pos[i];
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch);
        var m = _models[i];
        if (m != null)
        {
            float wig = MathF.Sin(_time * (6f + _speed[i] * SchoolUnit * 4f) * _anim[i] * _speedCurveMultiplier + _phase[i]) * 0.18f;
            m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wig);
        }
    }

    /// <summary>The fish nearest to a screen point within <paramref name="radiusPx"/> pixels; -1 none.</summary>
    public int FishAt(Camera cam, Vector2 screen, float radiusPx)
    {
        int best = -1;
        float bestD = radiusPx * radiusPx;
        for (int i = 0; i < _fish.Count; i++)
        {
            var t = _fish[i];
            var world = t != null ? t.Position : Transform.LocalToWorldMatrix.Translation + _pos[i];
            var sp = cam.WorldToScreenPoint(world);
            if (sp.Z <= 0) continue;
            float d = Vector2.DistanceSquared(new Vector2(sp.X, sp.Y), screen);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
