/*
 * Provides curve mathematics and a behaviour that turns its own transform. Interpolate yields
 * points of a Catmull-Rom line lazily, one segment between two nodes at a time. BezierPath is
 * stateful: SetControlPoints or Interpolate must fill the control points before the drawing
 * methods sample them, evenly or by recursive halving. SmoothLookAt works apart from both: Awake
 * stores the starting rotation, CheckLookAt chooses between target and start, and LateUpdate
 * applies the turn each frame.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Catmull-Rom polylines through points.</summary>
public static class Interpolate
{
    public static Vector3 TransformDotPosition(Transform t) => t.Position;

    /// <summary>One uniform Catmull-Rom evaluation (tension 0.5): start at t = 0, end at t = 1.</summary>
    public static Vector3 CatmullRom(Vector3 previous, Vector3 start, Vector3 end, Vector3 next, float elapsedTime, float duration)
    {
        // The four weights below add up to 1 for any t. At t = 0.5 they are -0.0625, 0.5625,
        // 0.5625 and -0.0625, so the outer points push the curve slightly away from themselves.
        // The duration must not be 0.
        float t = elapsedTime / duration, t2 = t * t, t3 = t2 * t;
        return previous * (-0.5f * t3 + t2 - 0.5f * t)
             + start * (1.5f * t3 - 2.5f * t2 + 1f)
             + end * (-1.5f * t3 + 2f * t2 + 0.5f * t)
             + next * (0.5f * t3 - 0.5f * t2);
    }

    /// <summary>A lazily produced Catmull-Rom polyline through the nodes' world positions (endless when looping).</summary>
    public static IEnumerable<Vector3> NewCatmullRom(Transform[] nodes, int slices, bool loop) =>
        NewCatmullRom(nodes, TransformDotPosition, slices, loop);

    /// <summary>
    /// Positions are read through toVector while the caller enumerates, so nodes that move
    /// meanwhile shift the later points. Three nodes with one slice, not looping, give 1 + 2 * 2 =
    /// 5 points. When looping, the caller has to stop the enumeration.
    /// </summary>
    public static IEnumerable<Vector3> NewCatmullRom<T>(T[] nodes, Func<T, Vector3> toVector, int slices, bool loop)
    {
        if (nodes.Length < 2) yield break;
        yield return toVector(nodes[0]);
        int last = nodes.Length - 1;
        for (int current = 0; loop || current < last; current++)
        {
            if (loop && current > last) current = 0;
            // An open line has no neighbour beyond its ends, so the end node stands in for it; a
            // loop wraps round to the other end.
            int previous = current == 0 ? (loop ? last : 0) : current - 1;
            int start = current;
            int end = current == last ? (loop ? 0 : last) : current + 1;
            int next = end == last ? (loop ? 0 : last) : end + 1;
            int stepCount = slices + 1;
            // Starts at 1 because step 0 would repeat the point that ended the previous segment;
            // the last step lands exactly on the end node.
            for (int step = 1; step <= stepCount; step++)
                yield return CatmullRom(toVector(nodes[previous]), toVector(nodes[start]), toVector(nodes[end]), toVector(nodes[next]), step, stepCount);
        }
    }
}

/// <summary>A chain of cubic Bezier curves through a polyline, sampled adaptively (few points on straights, many in bends).</summary>
public sealed class BezierPath
{
    public const int SEGMENTS_PER_CURVE = 10;
    public const float MINIMUM_SQR_DISTANCE = 0.01f;
    public const float DIVISION_THRESHOLD = -0.99f;

    /// <summary>
    /// Laid out as end point, two handles, end point, and so on. Neighbouring curves share an end
    /// point, so n curves need 3n + 1 entries: 4 points make one curve, 7 make two.
    /// </summary>
    private List<Vector3> controlPoints = new();
    private int curveCount;

    public int CurveCount => curveCount;
    public IReadOnlyList<Vector3> ControlPoints => controlPoints;

    private static Vector3 Normalized(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    public void SetControlPoints(List<Vector3> newControlPoints)
    {
        // Copied, so later changes to the caller's list do not put curveCount out of step.
        controlPoints = new List<Vector3>(newControlPoints);
        curveCount = (controlPoints.Count - 1) / 3;
    }

    /// <summary>Builds control points so that the curves pass through every segment point.</summary>
    public void Interpolate(List<Vector3> segmentPoints, float scale)
    {
        controlPoints.Clear();
        int m = segmentPoints.Count;
        if (m < 2) return;
        for (int i = 0; i < m; i++)
        {
            var p = segmentPoints[i];
            if (i == 0)
            {
                controlPoints.Add(p);
                controlPoints.Add(p + scale * (segmentPoints[1] - p));
            }
            else if (i == m - 1)
            {
                controlPoints.Add(p - scale * (p - segmentPoints[i - 1]));
                controlPoints.Add(p);
            }
            else
            {
                var a = segmentPoints[i - 1];
                var b = segmentPoints[i + 1];
                // The direction between both neighbours serves the handles on either side of p,
                // which keeps the joint free of a kink. Each handle's length follows the distance
                // to its own neighbour. If the neighbours coincide, the tangent is zero and both
                // handles fall on p.
                var tangent = Normalized(b - a);
                controlPoints.Add(p - scale * tangent * (p - a).Length());
                controlPoints.Add(p);
                controlPoints.Add(p + scale * tangent * (b - p).Length());
            }
        }
        curveCount = (controlPoints.Count - 1) / 3;
    }

    /// <summary>
    /// Curve 1 uses control points 3 to 6; the index must lie from 0 to curveCount - 1.
    /// </summary>
    public Vector3 CalculateBezierPoint(int curveIndex, float t)
    {
        int n = curveIndex * 3;
        return CalculateBezierPoint(t, controlPoints[n], controlPoints[n + 1], controlPoints[n + 2], controlPoints[n + 3]);
    }

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Samples at even steps of t, giving 1 + 10 * curveCount points, or an empty list without
    /// curves. Each curve starts at j = 1 because its first point is already there.
    /// </summary>
    public List<Vector3> GetDrawingPoints0()
    {
        var list = new List<Vector3>();
        if (curveCount == 0) return list;
        list.Add(CalculateBezierPoint(0, 0));
        for (int c = 0; c < curveCount; c++)
            for (int j = 1; j <= SEGMENTS_PER_CURVE; j++) list.Add(CalculateBezierPoint(c, j / (float)SEGMENTS_PER_CURVE));
        return list;
    }

    public List<Vector3> GetDrawingPoints2()
    {
        var all = new List<Vector3>();
        GetDrawingPoints2(all);
        return all;
    }

    /// <summary>The adaptive drawing points into a list the caller keeps (emptied first): nothing is allocated once it
    /// has grown, so a line drawn every frame costs no garbage.</summary>
    public void GetDrawingPoints2(List<Vector3> into)
    {
        into.Clear();
        for (int c = 0; c < curveCount; c++)
        {
            // each curve starts where the last one ended: its first point is added only for the first curve
            if (c == 0) into.Add(CalculateBezierPoint(c, 0));
            // Index the curve's end point is about to take; inner points inserted here push that
            // end point back and so stay in order.
            int at = into.Count;
            into.Add(CalculateBezierPoint(c, 1));
            FindDrawingPoints(c, 0, 1, into, at);
        }
    }

    public List<Vector3> FindDrawingPoints(int curveIndex)
    {
        var list = new List<Vector3> { CalculateBezierPoint(curveIndex, 0), CalculateBezierPoint(curveIndex, 1) };
        FindDrawingPoints(curveIndex, 0, 1, list, 1);
        return list;
    }

    /// <summary>
    /// Inserts the points needed strictly between t0 and t1 and returns how many, so the caller can
    /// work out where its next insertion goes. The two ends must already be in the list, with
    /// insertionIndex at the right one.
    /// </summary>
    public int FindDrawingPoints(int curveIndex, float t0, float t1, List<Vector3> pointList, int insertionIndex)
    {
        var left = CalculateBezierPoint(curveIndex, t0);
        var right = CalculateBezierPoint(curveIndex, t1);
        // Compares squared lengths, so halving stops once the ends are less than 0.1 apart.
        if ((left - right).LengthSquared() < MINIMUM_SQR_DISTANCE) return 0;
        float tm = (t0 + t1) / 2;
        var mid = CalculateBezierPoint(curveIndex, tm);
        var dl = Normalized(left - mid);
        var dr = Normalized(right - mid);
        // Seen from the middle, the ends of a straight piece lie in opposite directions and the
        // dot product is near -1; a larger value means a bend worth splitting. The first middle,
        // 0.5, is always kept, since an S-shaped curve can pass through the centre of its chord
        // and look straight there.
        if (Vector3.Dot(dl, dr) > DIVISION_THRESHOLD || MathF.Abs(tm - 0.5f) < 0.0001f)
        {
            int a = FindDrawingPoints(curveIndex, t0, tm, pointList, insertionIndex);
            // The left half has just added a points before this position, so the middle goes after
            // them and the right half starts one further on.
            pointList.Insert(insertionIndex + a, mid);
            int b = FindDrawingPoints(curveIndex, tm, t1, pointList, insertionIndex + a + 1);
            return a + 1 + b;
        }
        return 0;
    }
}

/// <summary>Turns the main camera towards the hooked fish, or back to where it looked at the start.</summary>
public sealed class SmoothLookAt : Behaviour
{
    public Transform? target;
    public float damping = 1.0f;
    public bool smooth = true;
    public float minDistance = 10.0f;
    public string property = "";
    public Color color;
    public float alpha = 1.0f;
    private Transform _myTransform = null!;
    private Transform? m_pTargetTransform;
    public bool m_flagCheckLookAt;
    private bool m_flagCenter;
    private Quaternion m_qStartRot;

    protected override void Awake()
    {
        _myTransform = Transform;
        m_qStartRot = Transform.Rotation;
    }

    public void CheckLookAt(bool flagCenter)
    {
        // The smooth mode follows this copy, so assigning target alone does not redirect it until
        // CheckLookAt is called again.
        m_pTargetTransform = target;
        m_flagCenter = flagCenter;
    }

    protected override void LateUpdate()
    {
        // Without a target nothing turns, not even back to the starting rotation.
        if (target == null) return;
        if (smooth)
        {
            Quaternion goal;
            if (m_flagCenter) goal = m_qStartRot;
            else if (m_pTargetTransform != null) goal = Transform.LookRotation(m_pTargetTransform.Position - _myTransform.Position, Vector3.UnitY);
            else return;
            // Covers a share of the remaining turn each frame: damping 1 at 0.02 seconds gives 2
            // percent. The clamp keeps a long frame from overshooting the goal.
            _myTransform.Rotation = Quaternion.Slerp(_myTransform.Rotation, goal, MathUtil.Clamp01(Time.DeltaTime * damping));
            var e = _myTransform.EulerAngles;
            // Pitch is held fixed and roll at zero, so only the heading follows the goal.
            _myTransform.EulerAngles = new Vector3(10.09776f, e.Y, 0f);
        }
        else
        {
            var dir = Vector3.Normalize(target.Position - _myTransform.Position);
            _myTransform.Rotation = FromToRotation(-Vector3.UnitZ, dir);
        }
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        // Rounding can push the dot product just past 1, where Acos would give NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // Parallel directions have no usable cross product to normalise: the same direction needs
        // no turn, the opposite one a half turn about Y, which is perpendicular to the -Z passed
        // in by LateUpdate.
        if (axis.LengthSquared() < 1e-12f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
