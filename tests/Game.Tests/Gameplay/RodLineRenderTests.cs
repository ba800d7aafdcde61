/*
 * Checks the fishing line's throw and shape: the speeds ThrowSpeeds finds for a launch direction,
 * the curve CalculateLinePosition writes into the caller's array, and the states a RodLineRender
 * passes through from throw to fight. The maths tests call the static methods with plain vectors.
 * The state test wires a component by hand, records what its two state streams publish and lets
 * the host run the frames.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;
using R3;

namespace Game.Tests.Gameplay;

public class RodLineRenderTests
{
    private static (float v, float vx, float vy, float t) Throw(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // The first point lies one unit behind the origin, so the direction from it to the second
        // point climbs at the given angle. A null result, meaning no flight, would throw here.
        return RodLineRender.ThrowSpeeds(-new Vector3(0, MathF.Sin(a), MathF.Cos(a)), Vector3.Zero, new Vector3(0, 0, 20), 9.8f)!.Value;
    }

    [Fact]
    public void FortyFiveDegreesIsTheSlowestThrowAndThirtyAndSixtyAreAsFast()
    {
        var t30 = Throw(30); var t45 = Throw(45); var t60 = Throw(60);
        // A level flight of length d needs v² = g × d / sin(2a): over 20 at 9.8 that is 14 at 45
        // degrees and about 15.04 at both 30 and 60.
        Assert.True(t45.v < t30.v && t45.v < t60.v);
        Assert.Equal(t30.v, t60.v, 2);
        Assert.True(t60.t > t30.t);
        Assert.Null(RodLineRender.ThrowSpeeds(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 20), 9.8f)); // flat: no flight
        Assert.Null(RodLineRender.ThrowSpeeds(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(0, 0, 20), 9.8f)); // straight up
    }

    [Fact]
    public void TheChainSagsWithAPositiveScaleAndBowsWithANegativeOne()
    {
        var pts = new Vector3[100];
        RodLineRender.CalculateLinePosition(pts, Vector3.Zero, new Vector3(0, 0, 10), 120f);
        Assert.True(pts[50].Y < 0);
        RodLineRender.CalculateLinePosition(pts, Vector3.Zero, new Vector3(0, 0, 10), -40f);
        Assert.True(pts[50].Y > 0);
        // The last point is the end itself, although index 98 is only at 98 % of the span.
        Assert.Equal(new Vector3(0, 0, 10), pts[99]);
    }

    /// <summary>The chain's points lie a hundredth of the span apart (the last inner one at 98 %), lowered by the catenary.</summary>
    [Theory]
    [InlineData(1, 0.1f, -0.0041263f)]
    [InlineData(50, 5f, -0.1041818f)]
    [InlineData(98, 9.8f, -0.0081690f)]
    public void TheChainsPointsOnASpanOfTen(int i, float z, float y)
    {
        var pts = new Vector3[100];
        RodLineRender.CalculateLinePosition(pts, Vector3.Zero, new Vector3(0, 0, 10), 120f);
        Assert.Equal(z, pts[i].Z, 4);
        // The height is 120 × (cosh((z − 5) / 120) − cosh(5 / 120)), zero at both ends and lowest
        // at z = 5.
        Assert.Equal(y, pts[i].Y, 5);
    }

    [Fact]
    public void AThrowFliesSinksAndFightsPublishingEachChangeInOrder()
    {
        using var host = ArtHost.Start();
        var go = new GameObject("line");
        go.AddComponent<LineRenderer>();
        var r = go.AddComponent<RodLineRender>();
        r._lineRender = go.GetComponent<LineRenderer>();
        var events = new List<string>();
        r.ExitState.Subscribe(s => events.Add("exit " + s));
        r.EnterState.Subscribe(s => events.Add("enter " + s));
        r.SetRodGuides(new[] { new GameObject("guide") });
        r.SetLure(new GameObject("lure"));
        r._zoneCentre = new Vector3(0, 0, 12);
        r.SetThrowReadyPosition(Vector3.Zero);
        r.SetThrowFirePosition(new Vector3(0, 1, 1));
        host.Step();
        r.Reset();
        r.FlyLure(); // two changes in one frame: the later one wins
        host.Step();
        // No "enter Idle" is recorded, so neither the first frame nor the overridden Reset
        // publishes an entry.
        Assert.Equal(new[] { "exit Idle", "enter Throwing" }, events);
        // Three seconds outlast the flight, checked below to take one to two, and the sinking
        // after it.
        host.RunSeconds(3);
        Assert.InRange(r.LastThrow.t, 1f, 2f);
        Assert.Equal(new[] { "exit Idle", "enter Throwing", "exit Throwing", "enter SinkLine", "exit SinkLine", "enter Fighting" }, events);
        Assert.Equal(101, r._lineRender!.PositionCount);
    }

    /// <summary>
    /// The flying line bows up with the fly tension of −40: on a span of 10 its middle stands
    /// 40 × (cosh(10 / 80) − 1) = 0.31290 above the chord; the landed line sags with 120.
    /// </summary>
    [Fact]
    public void TheFlyingLineBowsUpWithItsFlyTension()
    {
        using var host = ArtHost.Start();
        var r = new GameObject("line").AddComponent<RodLineRender>();
        var pts = new Vector3[100];
        RodLineRender.CalculateLinePosition(pts, Vector3.Zero, new Vector3(0, 0, 10), r._flyTension);
        Assert.Equal(0.31290f, pts[50].Y, 4);
        RodLineRender.CalculateLinePosition(pts, Vector3.Zero, new Vector3(0, 0, 10), r._castingTension);
        // With 120 the middle hangs 120 × (cosh(10 / 240) − 1) = 0.1041818 below the chord: a
        // larger tension gives a flatter line.
        Assert.Equal(-0.1041818f, pts[50].Y, 4);
    }
}
