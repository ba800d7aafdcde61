/*
 * Follows a cast from the flight calculation to the splash, the reset and the rod's shake under a
 * long pull. `LureFlight` is plain arithmetic and needs no engine. The other tests run a rod in
 * the art host for measured spans, because launch, touch-down codes and shake all depend on game
 * time; results are read from the rod's fields and from the codes it sends to its view model.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Gameplay;

public class CastFlightTests
{
    /// <summary>
    /// Takes the place of the view model and keeps each code with the game time it arrived at, so
    /// that delays can be measured.
    /// </summary>
    private sealed class Inbox : BaseViewModel
    {
        public readonly List<(int code, float at)> Codes = new();
        public override void OnCallBackResult(int nValue, object? pObject) => Codes.Add((nValue, Time.GameTime));
    }

    [Fact]
    public void FlightFromATipAtHeightOnePeaksAtFourAndLandsOnItsMark()
    {
        // The lure rises 3 units, from 1 to 4, in 0.73 s: gravity is 2 × 3 / 0.73² = 11.2591 and
        // the upward speed 11.2591 × 0.73 = 8.2192. The fall of 4.5 to the mark at -0.5 takes
        // another 0.8941 s, which gives 1.6241 s in all.
        var f = new LureFlight(new Vector3(0, 1, 0), RodObject.LureTarget, 4f, 0.73f);
        Assert.Equal(11.2591f, f.Gravity, 3);
        Assert.Equal(8.2192f, f.SpeedY, 3);
        Assert.Equal(1.6241f, f.EndTime, 3);
        Assert.Equal(-0.1231f, f.SpeedX, 3);
        Assert.Equal(6.1574f, f.SpeedZ, 3);
        Assert.Equal(4f, f.At(0.73f).Y, 3);
        Assert.True(f.At(0.72f).Y < 4f && f.At(0.74f).Y < 4f);
        var end = f.At(f.EndTime);
        Assert.Equal(RodObject.LureTarget.X, end.X, 3);
        Assert.Equal(RodObject.LureTarget.Y, end.Y, 3);
        Assert.Equal(RodObject.LureTarget.Z, end.Z, 3);
    }

    [Fact]
    public void TheCastLaunchesAfterAThirdOfASecondAndTheTouchDownSendsItsTwoCodes()
    {
        using var host = ArtHost.Start();
        var inbox = new Inbox();
        var rod = RodObject.Create("Prefabs/D00A", inbox);
        rod.Init();
        host.RunFrames(2);
        float cast = Time.GameTime;
        rod.ChangeAnimation(1);
        // The checks at 0.25 s and 0.35 s enclose the launch delay of 0.3 s.
        host.RunSeconds(0.25);
        Assert.False(rod.m_pLure.IsAlive());
        host.RunSeconds(0.1);
        Assert.True(rod.m_pLure.IsAlive() && rod.m_flagFly);
        Assert.Equal(1, rod.LaunchCount);
        var tip = rod.m_vStartPos;
        // `m_fHeight` is the rise above the tip, not the height of the peak itself.
        Assert.Equal(4f - tip.Y, rod.m_fHeight, 4);
        host.RunUntil(() => !rod.m_flagFly, 300);
        float down = Time.GameTime;
        Assert.InRange(down - cast, 0.3f + rod.m_fEndTime - 0.05f, 0.3f + rod.m_fEndTime + 0.1f);
        var lure = rod.m_pLure!.Transform.Position;
        Assert.True(lure.Y <= -0.5f + 0.2f);
        Assert.NotNull(rod.pPlopEffect);
        var plop = rod.pPlopEffect!.Transform.Position;
        Assert.Equal(lure.X, plop.X, 3);
        // The lure lies about 0.5 below zero, so the splash appears close to height 0.
        Assert.Equal(lure.Y + 0.5f, plop.Y, 3);
        Assert.Equal(lure.Z - 2.8f, plop.Z, 3);
        // Long enough for both timers, and `Single` then proves that each code was sent once.
        host.RunSeconds(1.2);
        var c600 = inbox.Codes.Single(c => c.code == 600);
        var c501 = inbox.Codes.Single(c => c.code == 501);
        Assert.InRange(c600.at - down, 0.4f, 0.4f + 4 / 60f); // a timer fires a frame or two after its delay
        Assert.InRange(c501.at - down, 1f, 1f + 4 / 60f);
    }

    [Fact]
    public void AResetBeforeTheBiteTakesTheLureOutOfTheWaterAndHangsTheReadyLureAgain()
    {
        using var host = ArtHost.Start();
        var rod = RodObject.Create("Prefabs/D00A", new BaseViewModel());
        rod.Init();
        rod.ChangeAnimation(1);
        // Covers the launch delay and the flight, so the lure is already in the water when the
        // reset comes.
        host.RunSeconds(2.5);
        var lure = rod.m_pLure;
        Assert.True(lure.IsAlive() && !rod.m_pReadyLure!.ActiveSelf);
        rod.Reset();
        host.Step();
        Assert.False(lure.IsAlive());
        Assert.Null(rod.pPlopEffect);
        Assert.True(rod.m_pReadyLure.ActiveSelf);
        // The line's end has to hang on the ready lure again, not on the one that was taken away.
        Assert.Same(rod.m_pReadyLure, rod.m_pLineMgr!.GetEndLineGameObject());
    }

    [Fact]
    public void ALongPullShakesTheRodOnceUntilItIsReleased()
    {
        using var host = ArtHost.Start();
        // The pull time counts in phase 3; the end of the test switches to phase 2 to show that it
        // does not count there.
        var inbox = new Inbox { m_nPhase = 3 };
        var rod = RodObject.Create("Prefabs/D00A", inbox);
        rod.Init();
        rod.ChangeAnimation(2);
        rod.SetTug(true);
        // The checks at 1.6 s and 1.8 s enclose the pull time after which the shake starts.
        host.RunSeconds(1.6);
        Assert.False(rod.m_flagShakeCheck);
        host.RunSeconds(0.2);
        Assert.True(rod.m_flagShakeCheck);
        Assert.Equal(5, rod.m_nAniNum);
        Assert.True(rod.IsRodShake());
        host.RunSeconds(3);
        Assert.Equal(5, rod.m_nAniNum); // no second shake while the pull goes on
        rod.SetTug(false);
        // The release changes the animation at once, without a frame in between.
        Assert.Equal(6, rod.m_nAniNum);
        inbox.m_nPhase = 2;
        rod.SetTug(true);
        host.RunSeconds(2);
        Assert.False(rod.m_flagShakeCheck); // outside the fight the pull time does not run
    }
}
