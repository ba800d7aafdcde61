using System.Collections;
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
/// The school of the tank scene: every fish steers by separation, alignment and cohesion with its neighbours,
/// towards its wandering waypoint and back inside the tank; while feeding the school rushes to the food.
/// The positions live in plain arrays, so one step costs little; the transforms follow after the step.
/// </summary>
public sealed class SchoolController : Behaviour
{
    public struct Tuning
    {
        public float MinSpeed, MaxSpeed, Acceleration, Damping, NeighbourRadius, Separation, Alignment, Cohesion, Wander;
    }

    public static readonly Tuning Normal = new() { MinSpeed = 0.5f, MaxSpeed = 1.1f, Acceleration = 2.2f, Damping = 0.6f, NeighbourRadius = 1.3f, Separation = 1.6f, Alignment = 0.6f, Cohesion = 0.35f, Wander = 0.8f };
    public static readonly Tuning Feeding = new() { MinSpeed = 0.9f, MaxSpeed = 2.2f, Acceleration = 5f, Damping = 0.3f, NeighbourRadius = 0.9f, Separation = 2.2f, Alignment = 0.2f, Cohesion = 0.1f, Wander = 0.2f };

    /// <summary>Half the size of the swimming room.</summary>
    public Vector3 HalfExtents = new(1.9f, 1.75f, 1.2f);
    public Vector3 Center = new(0f, 0.35f, 0f);
    public Tuning m_Tuning = Normal;
    public bool m_isNowFeeding;
    /// <summary>Where the food falls while feeding.</summary>
    public Vector3 FoodPoint = new(0f, 1.6f, 0f);
    /// <summary>Flocking runs only while this says so (the tank page is in front); null runs always.</summary>
    public Func<bool>? RunWhile;

    /// <summary>The parent of the fish ("AquaFish").</summary>
    public Transform? AquaFish;

    private Vector3[] _pos = new Vector3[64], _vel = new Vector3[64], _way = new Vector3[64];
    private float[] _scale = new float[64], _phase = new float[64], _react = new float[64];
    private readonly List<Transform?> _fish = new();
    private readonly List<Transform?> _models = new();
    private readonly System.Random _rng = new(17);
    private float _time;

    public int Count => _fish.Count;
    public Vector3 PositionOf(int i) => _pos[i];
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
        Array.Resize(ref _pos, n); Array.Resize(ref _vel, n); Array.Resize(ref _way, n);
        Array.Resize(ref _scale, n); Array.Resize(ref _phase, n); Array.Resize(ref _react, n);
    }

    private float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private Vector3 RandomPoint(float shrink = 0.85f) =>
        Center + new Vector3(R(-1, 1) * HalfExtents.X, R(-1, 1) * HalfExtents.Y, R(-1, 1) * HalfExtents.Z) * shrink;

    /// <summary>Adds a fish without a scene object (the benchmark and the tests step plain positions).</summary>
    public int AddBody(float scale = 0.7f)
    {
        int i = _fish.Count;
        if (i >= _pos.Length) Grow();
        _pos[i] = RandomPoint();
        var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)) + new Vector3(0.01f, 0, 0));
        _vel[i] = dir * m_Tuning.MinSpeed;
        _way[i] = RandomPoint();
        _scale[i] = scale;
        _phase[i] = R(0, 6.28f);
        _react[i] = 0;
        _fish.Add(null);
        _models.Add(null);
        return i;
    }

    /// <summary>Adds a kept fish under "AquaFish", named after its slot.</summary>
    public Transform TQAddFish(int slotIndex, ushort fishId, bool special, float lengthCm = 40f)
    {
        float scale = Math.Clamp(0.45f + lengthCm / 250f, 0.45f, 1.25f);
        int i = AddBody(scale);
        var fish = FishModelFactory.Create(fishId, special, slotIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fish.Transform.SetParent(AquaFish, false);
        fish.Transform.LocalScale = new Vector3(scale);
        _fish[i] = fish.Transform;
        _models[i] = fish.Transform.Find("Model");
        Place(i);
        return fish.Transform;
    }

    /// <summary>Demonstration fish: 30 to 59 of one species.</summary>
    public void TQAddFishDemo(ushort fishId)
    {
        int n = _rng.Next(30, 60);
        for (int k = 0; k < n; k++)
        {
            var t = TQAddFish(1000 + k, fishId, false, R(15, 45));
            t.GameObject.Name = "Demo" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void TQAllRemoveFish()
    {
        foreach (var f in _fish) if (f != null && f.IsAlive()) EngineObject.Destroy(f.GameObject);
        _fish.Clear();
        _models.Clear();
    }

    public void TQRemoveFish(string name)
    {
        for (int i = 0; i < _fish.Count; i++)
        {
            if (_fish[i]?.GameObject.Name != name) continue;
            EngineObject.Destroy(_fish[i]!.GameObject);
            int last = _fish.Count - 1;
            _pos[i] = _pos[last]; _vel[i] = _vel[last]; _way[i] = _way[last]; _scale[i] = _scale[last]; _phase[i] = _phase[last]; _react[i] = _react[last];
            _fish[i] = _fish[last]; _models[i] = _models[last];
            _fish.RemoveAt(last); _models.RemoveAt(last);
            return;
        }
    }

    /// <summary>The feeding show: ten seconds of rushing to the food, then the normal tuning again.</summary>
    public void TQFeeding()
    {
        StopCoroutine("OnFeeding");
        StartCoroutine("OnFeeding");
    }

    private IEnumerator OnFeeding()
    {
        m_isNowFeeding = true;
        m_Tuning = Feeding;
        FoodPoint = new Vector3(R(-1.5f, 1.5f), Center.Y + HalfExtents.Y * 0.8f, 0);
        yield return new WaitForSeconds(10f);
        m_Tuning = Normal;
        m_isNowFeeding = false;
    }

    /// <summary>A fish's reaction to a touch: a quick dart away.</summary>
    public void React(int i)
    {
        if (i < 0 || i >= _fish.Count) return;
        _react[i] = 0.6f;
        _vel[i] = -_vel[i] * 1.5f + new Vector3(0, 0.6f, 0);
    }

    protected override void Update()
    {
        if (RunWhile != null && !RunWhile()) return;
        Step(Time.DeltaTime);
        Apply();
    }

    /// <summary>One flocking step of every fish.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        _time += dt;
        int n = _fish.Count;
        var tu = m_Tuning;
        float r2 = tu.NeighbourRadius * tu.NeighbourRadius;
        float sep2 = r2 * 0.25f;
        for (int i = 0; i < n; i++)
        {
            var p = _pos[i];
            Vector3 sep = default, ali = default, coh = default;
            int count = 0;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var d = p - _pos[j];
                float l2 = d.LengthSquared();
                if (l2 > r2) continue;
                count++;
                ali += _vel[j];
                coh += _pos[j];
                if (l2 < sep2 && l2 > 1e-6f) sep += d / l2;
            }
            var steer = sep * tu.Separation;
            if (count > 0)
            {
                ali = ali / count - _vel[i];
                coh = coh / count - p;
                steer += ali * tu.Alignment + coh * tu.Cohesion;
            }
            var goal = m_isNowFeeding ? FoodPoint : _way[i];
            var toGoal = goal - p;
            float gl = toGoal.Length();
            if (!m_isNowFeeding && gl < 0.4f) { _way[i] = RandomPoint(); }
            else if (gl > 1e-4f) steer += toGoal / gl * tu.Wander * (m_isNowFeeding ? 3f : 1f);
            // the glass: steer back before the walls
            var rel = p - Center;
            steer += Wall(rel.X, HalfExtents.X) * Vector3.UnitX + Wall(rel.Y, HalfExtents.Y) * Vector3.UnitY + Wall(rel.Z, HalfExtents.Z) * Vector3.UnitZ;
            float sl = steer.Length();
            if (sl > tu.Acceleration) steer *= tu.Acceleration / sl;
            var v = _vel[i] + steer * dt;
            v.Y *= 1f - Math.Min(1f, tu.Damping * dt); // fish mostly swim level
            float speed = v.Length();
            float max = _react[i] > 0 ? tu.MaxSpeed * 2.2f : tu.MaxSpeed;
            if (speed > max) v *= max / speed;
            else if (speed < tu.MinSpeed) v = speed > 1e-4f ? v * (tu.MinSpeed / speed) : new Vector3(tu.MinSpeed, 0, 0);
            _vel[i] = v;
            var np = p + v * dt;
            _pos[i] = Vector3.Clamp(np, Center - HalfExtents * 1.05f, Center + HalfExtents * 1.05f);
            if (_react[i] > 0) _react[i] -= dt;
        }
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
        var v = _vel[i];
        float yaw = MathF.Atan2(-v.Z, v.X);
        float pitch = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 0.35f;
        t.LocalPosition = _pos[i];
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch);
        var m = _models[i];
        if (m != null)
        {
            float wig = MathF.Sin(_time * (6f + v.Length() * 4f) + _phase[i]) * 0.18f;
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
