using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;

namespace Game.Tests.Gameplay;

public class FishLineTests
{
    private static GameObject At(string name, Vector3 p)
    {
        var go = new GameObject(name);
        go.Transform.Position = p;
        return go;
    }

    [Fact]
    public void TheInnerPointsSitAtQuartersAndThePhaseSetsTheLook()
    {
        using var host = ArtHost.Start();
        var a = At("tip", Vector3.Zero); var b = At("lure", new Vector3(0, 0, 8));
        var line = new FishLineMgr(a, b, 2, 3);
        Assert.Equal(5, line.m_nLineCount);
        for (int i = 1; i <= 3; i++) Assert.Equal(2f * i, line.m_listLine[i].position.Z, 4);
        Assert.Equal(FishLineMgr.EndColor, line.m_pRenderer!.EndColor);
        Assert.NotNull(line.m_pRenderer.SharedMaterial);
        Assert.Null(new FishLineMgr(a, b, 7, 3).m_pRenderer); // no look for another phase: nothing is drawn
    }

    [Fact]
    public void AMoveOntoTheCurrentSpotStartsNothingAndResetStacksThePoints()
    {
        using var host = ArtHost.Start();
        var p = new FishLine(At("p", new Vector3(1, 2, 3)));
        int calls = 0;
        p.SetCallBack(1, (_, _) => calls++);
        p.SetTarget(new Vector3(1, 2, 3), 1f);
        Assert.False(p.m_flagMove);
        for (int i = 0; i < 20; i++) p.OnUpdate(1f);
        Assert.Equal(0, calls);
        var line = new FishLineMgr(At("a", Vector3.Zero), At("b", new Vector3(0, 0, 4)), 0, 3);
        line.ResetPosition(new Vector3(5, 5, 5));
        Assert.All(line.m_listLine, l => { Assert.Equal(new Vector3(5, 5, 5), l.position); Assert.False(l.m_flagMove); });
    }

    [Fact]
    public void TheLineFollowsAMovingEndRestsWhenItStopsAndWakesWhenItMovesAgain()
    {
        using var host = ArtHost.Start();
        var tip = At("tip", Vector3.Zero); var end = At("lure", new Vector3(0, 0, 4));
        var line = new FishLineMgr(tip, end, 1, 3);
        line.OnUpdate(1f);
        Assert.Equal(4f, line.DrawnLength(), 2);
        end.Transform.Position = new Vector3(0, 0, 10);
        for (int i = 0; i < 30; i++) { line.OnUpdate(1f); host.Step(); }
        Assert.Equal(10f, line.DrawnLength(), 1);
        Assert.Equal(7.5f, line.m_listLine[3].position.Z, 2);
        host.RunSeconds(0.3);
        Assert.Equal(3, line.m_bStatus);
        Assert.False(line.m_flagRender);
        end.Transform.Position = new Vector3(0, 0, 12);
        line.OnUpdate(1f);
        Assert.True(line.m_flagRender && line.m_flagEndObjectMove);
        Assert.Equal(4, line.m_bStatus);
    }

    [Fact]
    public void AtTheBiteTheLineIsReLaidToTheFishMouthAndTheLureGoes()
    {
        using var host = ArtHost.Start();
        var rod = RodObject.Create("Prefabs/D00A", new BaseViewModel());
        rod.Init();
        var lurePos = rod.GetLurePos();
        var fish = BF_Table.Instance.CreateFishObj(7, false)!;
        fish.Transform.Position = new Vector3(lurePos.X, -0.5f, 10f);
        var mouth = fish.Transform.Find(FishModels.BodyName + "/" + FishModels.MouthName)!;
        var lure = rod.m_pLure;
        rod.CatchLure(mouth);
        host.Step();
        Assert.False(lure.IsAlive());
        Assert.Same(mouth.GameObject, rod.m_pLineMgr!.GetEndLineGameObject());
        Assert.Equal(5, rod.m_pLineMgr.m_nLineCount);
        rod.ChangeAnimation(2);
        host.RunSeconds(1);
        float straight = Vector3.Distance(rod.m_pLureDummy!.Position, mouth.Position);
        Assert.InRange(rod.m_pLineMgr.DrawnLength(), straight * 0.98f, straight * 1.1f);
        rod.DestroyLine();
        host.Step();
        Assert.False(rod.m_pLineMgr.m_pParentFishLineGameObject.IsAlive());
    }

    /// <summary>A point eases by speed × 20 × time of the way per update, and snaps on once within 0.1 of its target.</summary>
    [Theory]
    [InlineData(1f, 0.01f, 2f)]    // ease rate 20: a fifth of the way
    [InlineData(5f, 0.004f, 4f)]   // ease rate 100: 40 %
    [InlineData(1f, 0.1f, 10f)]    // the whole way at most
    public void APointEasesTowardItsTarget(float speed, float time, float z)
    {
        using var host = ArtHost.Start();
        var p = new FishLine(At("p", Vector3.Zero));
        p.SetTarget(new Vector3(0, 0, 10), speed);
        p.OnUpdate(time);
        Assert.Equal(z, p.position.Z, 4);
    }

    [Theory]
    [InlineData(9.91f, true)]
    [InlineData(9.89f, false)]
    public void APointSnapsOntoItsTargetWithinATenth(float from, bool snapped)
    {
        using var host = ArtHost.Start();
        var p = new FishLine(At("p", new Vector3(0, 0, from)));
        p.SetTarget(new Vector3(0, 0, 10), 1f);
        p.OnUpdate(0f);
        Assert.Equal(snapped, !p.m_flagMove);
        Assert.Equal(snapped ? 10f : from, p.position.Z, 4);
    }

    [Fact]
    public void TheLineRestsATenthOfASecondAfterItsLastPointArrived()
    {
        using var host = ArtHost.Start();
        var tip = At("tip", Vector3.Zero); var end = At("lure", new Vector3(0, 0, 4));
        var line = new FishLineMgr(tip, end, 1, 3);
        line.OnUpdate(1f);
        end.Transform.Position = new Vector3(0, 0, 10);
        line.OnUpdate(1f); // the end's move is seen: the line follows
        line.OnUpdate(1f); // the inner points are laid out again and arrive (ease rate 100)
        Assert.DoesNotContain(line.m_listLine, l => l.m_flagMove);
        Assert.Equal(7.5f, line.m_listLine[3].position.Z, 3);
        host.RunSeconds(0.07);
        Assert.NotEqual(3, line.m_bStatus);
        host.RunSeconds(0.06);
        Assert.Equal(3, line.m_bStatus);
    }

    /// <summary>A bent line is drawn through its spline points with more points in the bends.</summary>
    [Fact]
    public void ABentLineGetsPointsBetweenItsSplinePoints()
    {
        using var host = ArtHost.Start();
        var tip = At("tip", Vector3.Zero); var end = At("lure", new Vector3(0, 0, 8));
        var line = new FishLineMgr(tip, end, 1, 3);
        line.m_listLine[2].SetPosition(new Vector3(3, 0, 4)); // the middle point pulled aside: a bend
        line.OnDrawLine();
        int drawn = line.m_pRenderer!.PositionCount;
        Assert.True(drawn > 4 * 11 + 1, $"{drawn} points: the Bezier pass added none to the spline's 45");
        Assert.Equal(Vector3.Zero, line.m_pRenderer.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 8), line.m_pRenderer.GetPosition(drawn - 1));
    }

    /// <summary>The drawn widths by phase: the table's (ready 0.002, cast 0.001 to 0.0015, hooked 0.002 to 0.003) ten times over.</summary>
    [Theory]
    [InlineData(0, 0.02f, 0.02f)]
    [InlineData(1, 0.01f, 0.015f)]
    [InlineData(2, 0.02f, 0.03f)]
    public void TheLinesWidthsByPhase(int phase, float start, float end)
    {
        using var host = ArtHost.Start();
        var line = new FishLineMgr(At("tip", Vector3.Zero), At("lure", new Vector3(0, 0, 8)), phase, 3);
        Assert.Equal(start, line.m_pRenderer!.StartWidth, 5);
        Assert.Equal(end, line.m_pRenderer.EndWidth, 5);
    }

    /// <summary>
    /// A ready line (status 0) lays its points out again every update at speed 5 (an ease of 100 × time); a line woken
    /// again (status 4) does so only once 0.15 of its time has gone by, at speed 1 (an ease of 20 × time). The tip at
    /// 0, the end moved from 4 to 10: the last inner point goes from 3 toward 7.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.004f, 0f, 4.8f)]   // 3 + 4.5 × 100 × 0.004
    [InlineData(4, 0.14f, 0.02f, 4.8f)] // 0.14 is not past 0.15; the next 0.02 is: 3 + 4.5 × 20 × 0.02
    [InlineData(4, 0.1f, 0.04f, 3f)]    // 0.14 in all: not yet
    public void TheLineLaysItsPointsOutAgain(byte status, float first, float second, float z)
    {
        using var host = ArtHost.Start();
        var tip = At("tip", Vector3.Zero); var end = At("lure", new Vector3(0, 0, 4));
        var line = new FishLineMgr(tip, end, 1, 3);
        line.OnChangeStatus(status);
        line.m_fCurTime = 0;
        end.Transform.Position = new Vector3(0, 0, 10);
        line.OnUpdate(first);
        if (second > 0) line.OnUpdate(second);
        Assert.Equal(z, line.m_listLine[3].position.Z, 3);
    }
}
