using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>One point of the fishing line: it eases its transform toward a target and reports its arrival.</summary>
public sealed class FishLine
{
    public Transform? m_pTransform;
    public Vector3 m_vTargetPos;
    public Vector3 m_vStartPos;
    public Vector3 m_vDir;
    public float m_fSpeed = 30f;
    public bool m_flagMove;
    public OnCallBack? m_pCallBack;
    public int m_nCallBackID;

    public FishLine(GameObject pGameObject) { m_pTransform = pGameObject.Transform; }

    public Transform? transform => m_pTransform;

    private bool Alive => m_pTransform != null && m_pTransform.GameObject.IsAlive();

    public Vector3 position
    {
        get => Alive ? m_pTransform!.Position : m_vTargetPos;
        set { if (Alive) m_pTransform!.Position = value; }
    }

    public void SetCallBack(int nCallBackID, OnCallBack pCallBack) { m_nCallBackID = nCallBackID; m_pCallBack = pCallBack; }

    public void SetTarget(Vector3 vTargetPos, float fSpeed)
    {
        var here = position;
        if (here == vTargetPos) return;
        m_vStartPos = here;
        m_vDir = vTargetPos - here;
        m_vTargetPos = vTargetPos;
        m_flagMove = true;
        m_fSpeed = fSpeed * 20f;
    }

    public void SetPosition(Vector3 vPos)
    {
        m_vStartPos = m_vTargetPos = vPos;
        position = vPos;
    }

    public void OnDirectionMove(Vector3 vDir, float fSpeed) => SetTarget(m_vTargetPos + vDir, fSpeed);

    public void OnUpdate(float fTime)
    {
        if (!m_flagMove) return;
        OnMove(fTime);
        if (IsTargetMove())
        {
            position = m_vTargetPos;
            m_flagMove = false;
            if (m_pCallBack != null) m_pCallBack(m_nCallBackID, m_pTransform?.GameObject);
        }
    }

    public void OnMove(float fTime)
    {
        float k = Math.Clamp(m_fSpeed * fTime, 0f, 1f);
        var p = position;
        position = p + (m_vTargetPos - p) * k;
    }

    public bool IsTargetMove() => Vector3.DistanceSquared(position, m_vTargetPos) < 0.01f;
    public bool IsEndMove() => !m_flagMove;

    public bool IsObjectMoving()
    {
        if (!Alive) return false;
        var p = m_pTransform!.Position;
        return p.X != m_vTargetPos.X || p.Y != m_vTargetPos.Y || p.Z != m_vTargetPos.Z;
    }
}

/// <summary>
/// The visible fishing line: a chain of points from the rod tip to the lure or the fish's mouth, the inner points
/// easing toward the straight segment, drawn as a Catmull-Rom spline smoothed by a Bezier pass. The drawing reuses
/// its buffers, so a line that moves every frame allocates nothing once it is laid.
/// </summary>
public sealed class FishLineMgr
{
    public const string ObjectName = "FishLineObjectMgr";
    public const string MaterialPath = "Item/FishLine";
    private const int Slices = 10;
    private const float BezierScale = 0.25f;
    private readonly BezierPath _path = new();
    private readonly List<Vector3> _drawn = new(256);

    public int m_nLineCount = 5;
    public readonly List<FishLine> m_listLine = new();
    public LineRenderer? m_pRenderer;
    public GameObject? m_pParentFishLineGameObject;
    public Transform[] m_listTransform = Array.Empty<Transform>();
    public bool m_flagLineMode;
    public float m_fCheckTime = 0.15f;
    public float m_fCurTime;
    public bool m_flagRender = true;
    public bool m_flagEndObjectMove;
    public float m_fBaseRatio = 0.25f;
    public byte m_bStatus;

    private readonly List<Vector3> _spline = new(64);
    private readonly OnCallBack _inbox;

    /// <summary>The line widths of the phases 0 (ready lure), 1 (cast) and 2 (hooked fish).</summary>
    public static (float start, float end)? PhaseWidths(int phase) => phase switch
    {
        0 => (0.002f, 0.002f),
        1 => (0.001f, 0.0015f),
        2 => (0.002f, 0.003f),
        _ => null,
    };

    /// <summary>The far end's colour (the start is white).</summary>
    public static readonly Color EndColor = new(0.4f, 1f, 1f, 1f);

    /// <summary>How much wider than the table's widths the line is drawn, so that it reads on a 720-wide screen.</summary>
    public const float WidthScale = 10f;

    public FishLineMgr(GameObject pStartLineGameObject, GameObject pEndLineGameObject, int nLinePhase, int nAddLineCount)
    {
        _inbox = OnCallBackResult;
        SetUp(pStartLineGameObject, pEndLineGameObject, nLinePhase, nAddLineCount);
    }

    public void SetUp(GameObject start, GameObject end, int nLinePhase, int nAddLineCount)
    {
        Clear();
        var p0 = start.Transform.Position;
        var p1 = end.Transform.Position;
        Append(start, p0);
        m_pParentFishLineGameObject = new GameObject(ObjectName);
        if (PhaseWidths(nLinePhase) is { } w)
        {
            var r = m_pParentFishLineGameObject.AddComponent<LineRenderer>();
            r.StartColor = Color.White;
            r.EndColor = EndColor;
            r.StartWidth = w.start * WidthScale;
            r.EndWidth = w.end * WidthScale;
            r.PositionCount = 0;
            var mat = Resources.Load<Material>(MaterialPath);
            if (mat != null) r.SharedMaterial = mat;
            m_pRenderer = r;
        }
        else m_pRenderer = null;
        m_fBaseRatio = 1f / (nAddLineCount + 1);
        for (int i = 0; i < nAddLineCount; i++)
        {
            var go = new GameObject("FishLine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetParent(m_pParentFishLineGameObject.Transform, false);
            Append(go, p0 + (p1 - p0) * m_fBaseRatio * (i + 1));
        }
        Append(end, p1);
        m_nLineCount = m_listLine.Count;
        m_listTransform = new Transform[m_nLineCount];
        for (int i = 0; i < m_nLineCount; i++) m_listTransform[i] = m_listLine[i].transform!;
    }

    private void Append(GameObject go, Vector3 at)
    {
        var p = new FishLine(go);
        p.SetPosition(at);
        p.SetCallBack(1, _inbox);
        m_listLine.Add(p);
    }

    public void Clear()
    {
        m_listLine.Clear();
        if (m_pParentFishLineGameObject.IsAlive()) EngineObject.Destroy(m_pParentFishLineGameObject);
        m_pParentFishLineGameObject = null;
        m_pRenderer = null;
    }

    public void OnUpdate(float fTime)
    {
        if (m_flagEndObjectMove && m_pParentFishLineGameObject.IsAlive())
        {
            if (m_bStatus == 0) LineObjectChangePosition();
            else
            {
                m_fCurTime += fTime;
                if (m_fCurTime > m_fCheckTime) { LineObjectChangePosition(); m_fCurTime -= m_fCheckTime; }
            }
        }
        if (!m_flagEndObjectMove && m_bStatus != 1 && m_bStatus != 2 && m_listLine.Count > 0
            && (m_listLine[^1].IsObjectMoving() || m_listLine[0].IsObjectMoving()))
        {
            m_flagRender = true;
            m_flagEndObjectMove = true;
            if (m_bStatus != 0) m_bStatus = 4;
            m_fCurTime = 1f;
        }
        OnDrawLine();
        OnLateUpdate(fTime);
    }

    public void OnLateUpdate(float fTime)
    {
        for (int i = 0; i < m_listLine.Count; i++) m_listLine[i].OnUpdate(fTime);
    }

    public void LineObjectChangePosition()
    {
        if (m_listLine.Count < 2) return;
        var ps = m_listLine[0].position;
        var pe = m_listLine[^1].position;
        float speed = m_bStatus == 0 ? 5f : 1f;
        for (int i = 1; i < m_listLine.Count - 1; i++) m_listLine[i].SetTarget(ps + (pe - ps) * m_fBaseRatio * i, speed);
        m_listLine[^1].SetPosition(pe);
        m_listLine[0].SetPosition(ps);
    }

    /// <summary>How far a line that has just landed hangs below its chord in the middle, as a share of its length.</summary>
    public const float LandedSag = 0.06f;

    /// <summary>
    /// Lays the inner points as a line that has just fallen on the water: on the chord from the first point to the
    /// last, sagging below it toward the water (most in the middle, never below the lower end). The points' own easing
    /// then pulls the line straight from there, instead of from where they trailed the flight.
    /// </summary>
    public void LayLanded()
    {
        if (m_listLine.Count < 3) return;
        var ps = m_listLine[0].position;
        var pe = m_listLine[^1].position;
        float sag = Vector3.Distance(ps, pe) * LandedSag, floor = MathF.Min(ps.Y, pe.Y);
        for (int i = 1; i < m_listLine.Count - 1; i++)
        {
            float t = m_fBaseRatio * i;
            var p = ps + (pe - ps) * t;
            p.Y = MathF.Max(floor, p.Y - sag * 4f * t * (1f - t));
            m_listLine[i].SetPosition(p);
        }
        m_flagRender = true;
        OnDrawLine();
    }

    public void OnDrawLine()
    {
        if (m_pRenderer == null || !m_flagRender || !m_pRenderer.GameObject.IsAlive() || m_listLine.Count < 2) return;
        Spline();
        if (m_flagLineMode) LineRener(_spline);
        else BezierInterpolate(_spline);
    }

    /// <summary>The Catmull-Rom polyline through the points (10 slices a segment, not closed) into a reused buffer.</summary>
    private void Spline()
    {
        _spline.Clear();
        int n = m_listLine.Count, last = n - 1;
        _spline.Add(m_listLine[0].position);
        for (int cur = 0; cur < last; cur++)
        {
            var a = m_listLine[cur == 0 ? 0 : cur - 1].position;
            var b = m_listLine[cur].position;
            int e = cur + 1;
            var c = m_listLine[e].position;
            var d = m_listLine[e == last ? last : e + 1].position;
            for (int step = 1; step <= Slices + 1; step++) _spline.Add(Interpolate.CatmullRom(a, b, c, d, step, Slices + 1));
        }
    }

    public void LineRener(List<Vector3> points)
    {
        if (m_pRenderer == null) return;
        m_pRenderer.PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) m_pRenderer.SetPosition(i, points[i]);
    }

    /// <summary>
    /// Bezier curves fitted through the points with the scale 0.25 and sampled adaptively: a bend gets points between
    /// the spline's, a straight stretch keeps only the spline's own.
    /// </summary>
    public void BezierInterpolate(List<Vector3> points)
    {
        if (points.Count < 2) return;
        _path.Interpolate(points, BezierScale);
        _path.GetDrawingPoints2(_drawn);
        LineRener(_drawn);
    }

    public void OnChangeStatus(byte bStatus)
    {
        m_bStatus = bStatus;
        switch (bStatus)
        {
            case 0: case 1: case 4: m_flagRender = m_flagEndObjectMove = true; break;
            case 2: m_flagEndObjectMove = false; LineObjectChangePosition(); m_fCurTime = 0; break;
            case 3: m_flagRender = m_flagEndObjectMove = false; break;
        }
    }

    public void OnCallBackResult(int nID, object? pObject)
    {
        if (nID == 1)
        {
            if (m_flagRender && IsAllStopObject()) CreateTimeSchedule(2, null, _inbox, 0.1f);
        }
        else if (nID == 2 && IsAllStopObject())
        {
            m_bStatus = 3;
            m_flagRender = m_flagEndObjectMove = false;
        }
    }

    public bool IsAllStopObject()
    {
        for (int i = 0; i < m_listLine.Count; i++) if (!m_listLine[i].IsEndMove()) return false;
        return true;
    }

    public GameObject CreateTimeSchedule(int nValue, object? pObject, OnCallBack pCallBack, float fTime) =>
        BF_App.CreateTimeSchedule(nValue, pObject, pCallBack, fTime, "TimeScheduleDelegate");

    public void OnChangeLineWidth(float fX, float fY)
    {
        if (m_pRenderer == null) return;
        m_pRenderer.StartWidth = fX; m_pRenderer.EndWidth = fY;
    }

    public void SetLineRenderer(LineRenderer pRenderer) => m_pRenderer = pRenderer;
    public GameObject? GetStartLineGameObject() => m_listLine.Count > 0 ? m_listLine[0].transform?.GameObject : null;
    public GameObject? GetEndLineGameObject() => m_listLine.Count > 0 ? m_listLine[^1].transform?.GameObject : null;
    public GameObject? GetFishLineObjectMgrGameObject() => m_pParentFishLineGameObject;
    public GameObject? GetLineObject() => m_pParentFishLineGameObject;

    public void OnAddDirection(int nIndex, Vector3 vDir, float fSpeed)
    {
        if ((uint)nIndex >= (uint)m_listLine.Count) return;
        var p = m_listLine[nIndex];
        p.SetTarget(p.m_vTargetPos + vDir, fSpeed);
    }

    public void PlusDirectionMove(int nIndex, Vector3 vDir) => OnAddDirection(nIndex, vDir, 1f);

    public void ResetPosition(Vector3 vSrcPos)
    {
        if (m_listLine.Count == 0) return;
        m_listLine[^1].SetPosition(vSrcPos);
        m_listLine[0].SetPosition(vSrcPos);
        for (int i = 1; i < m_listLine.Count - 1; i++) m_listLine[i].SetPosition(vSrcPos);
    }

    /// <summary>The length of the drawn line (the sum of its segments), 0 before it is drawn.</summary>
    public float DrawnLength()
    {
        if (m_pRenderer == null) return 0f;
        float sum = 0;
        for (int i = 1; i < m_pRenderer.PositionCount; i++) sum += Vector3.Distance(m_pRenderer.GetPosition(i - 1), m_pRenderer.GetPosition(i));
        return sum;
    }
}
