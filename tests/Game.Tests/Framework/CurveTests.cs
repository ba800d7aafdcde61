/*
 * Checks the curve code on small inputs whose point counts can be worked out by hand: Catmull-Rom
 * points, the Bezier path fitted to them, and adaptive sampling. The Bezier test uses the
 * Catmull-Rom output as its input, so a change in the first also moves its expected counts. Only
 * the camera test needs a host, because SmoothLookAt works over frames.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class CurveTests
{
    /// <summary>
    /// A zigzag with x = 0, 1, 2 and so on and y switching between 0 and 0.5, so neighbouring
    /// points always differ and the line bends at each inner node.
    /// </summary>
    private static Vector3[] Line(int n) => Enumerable.Range(0, n).Select(i => new Vector3(i, (i % 2) * 0.5f, 0)).ToArray();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 12)]
    [InlineData(5, 45)]
    public void CatmullRomPointCount(int nodes, int points)
    {
        // Each span adds 11 points after the first node: two nodes give 1 + 11 = 12 and five give
        // 1 + 4 * 11 = 45. Fewer than two nodes have no span and give nothing.
        var pts = Interpolate.NewCatmullRom(Line(nodes), v => v, 10, false).ToList();
        Assert.Equal(points, pts.Count);
        if (nodes >= 2)
        {
            Assert.Equal(Line(nodes)[0], pts[0]);
            Assert.True(Vector3.Distance(Line(nodes)[^1], pts[^1]) < 1e-5f);
        }
    }

    [Fact]
    public void BezierFitOfTheLineHasTheDocumentedShapeAndNeverRepeatsJoints()
    {
        var poly = Interpolate.NewCatmullRom(Line(5), v => v, 10, false).ToList();
        var path = new BezierPath();
        path.Interpolate(poly, 0.25f);
        // Each cubic curve shares its first point with the one before and adds three more: 44 * 3
        // + 1 = 133.
        Assert.Equal(133, path.ControlPoints.Count);
        Assert.Equal(44, path.CurveCount);
        var drawn = path.GetDrawingPoints2();
        for (int i = 1; i < drawn.Count; i++) Assert.NotEqual(drawn[i - 1], drawn[i]);
        // the kept-list form gives the same points, however often it is filled
        var kept = new List<Vector3> { new(9, 9, 9) };
        // The list starts with a stray point and is filled twice, so the method must clear it
        // first; otherwise the point would remain or the second round would append.
        for (int round = 0; round < 2; round++)
        {
            path.GetDrawingPoints2(kept);
            Assert.Equal(drawn, kept);
        }
        var single = new BezierPath();
        single.Interpolate(new List<Vector3> { Vector3.Zero }, 0.25f);
        Assert.Empty(single.GetDrawingPoints2());
    }

    [Fact]
    public void AdaptiveSamplingOfShortAndStraightCurves()
    {
        var path = new BezierPath();
        // A curve only 0.05 long is left at two points, while the straight one of length 3 still
        // gets a third although it has no bend.
        path.SetControlPoints(new List<Vector3> { Vector3.Zero, new(0.01f, 0, 0), new(0.02f, 0, 0), new(0.05f, 0, 0) });
        Assert.Equal(2, path.FindDrawingPoints(0).Count);
        path.SetControlPoints(new List<Vector3> { Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0) });
        Assert.Equal(3, path.FindDrawingPoints(0).Count);
    }

    [Fact]
    public void SmoothLookAtHoldsPitchAndRollAndReturnsToStart()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        cam.Transform.EulerAngles = new Vector3(10.09776f, 30, 0);
        var look = cam.AddComponent<SmoothLookAt>();
        var fish = new GameObject("fish");
        fish.Transform.Position = new Vector3(10, -3, 10);
        look.target = fish.Transform;
        look.CheckLookAt(false);
        host.RunFrames(30);
        // The fish lies below the camera and to the side, so a full look-at would change the pitch
        // too; only the turn about Y may move.
        var e = cam.Transform.EulerAngles;
        Assert.Equal(10.09776f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.NotEqual(30f, e.Y, 1);
        look.CheckLookAt(true);
        // The high damping lets the camera get back to its starting 30 degrees within the ten
        // frames below.
        look.damping = 60f;
        host.RunFrames(10);
        Assert.Equal(30f, cam.Transform.EulerAngles.Y, 1);
    }
}
