/*
 * Builds a bare SchoolController for each case and checks its tuning fields, then how the fish
 * move under them. Tests of the demonstration and the feeding run host frames, since removal and
 * the feeding time depend on them. The steering tests call Step with a fixed time instead, which
 * makes the number of frame steps exact. Tuning gathers the fields for comparison and AssertInTank
 * checks the positions.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

/// <summary>The tank school's tuning as the demonstration and the feeding show write it, and the steering it drives.</summary>
public sealed class SchoolSteeringTests : IDisposable
{
    private readonly DataHost _data = new();

    public void Dispose() => _data.Dispose();

    private static SchoolController School() => new GameObject("School").AddComponent<SchoolController>();

    /// <summary>
    /// The expected arrays in the tests follow this order, so a field added or moved here has to be
    /// moved in each of them.
    /// </summary>
    private static object[] Tuning(SchoolController s) => new object[]
    {
        s._spawnSphere, s._spawnSphereDepth, s._spawnSphereHeight, s._childSpeedMultipler, s._minSpeed, s._maxSpeed,
        s._minDamping, s._maxDamping, s._acceleration, s._brake,
    };

    private static void AssertInTank(SchoolController s)
    {
        // Fish may stray 5% past the half extents before the check fails.
        var lo = s.Center - s.HalfExtents * 1.05f;
        var hi = s.Center + s.HalfExtents * 1.05f;
        for (int i = 0; i < s.Count; i++)
        {
            var p = s.PositionOf(i);
            Assert.True(p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z, $"fish {i} at {p}");
        }
    }

    [Fact]
    public void TheDemonstrationReplacesTheSchoolWithOneSpeciesAndItsOwnTuning()
    {
        var s = School();
        for (int i = 0; i < 3; i++) s.TQAddFish(i, 5, false);
        // The side is picked anew in each round, so the x values are collected over all twelve and
        // must include both 10 and -10.
        var sides = new HashSet<float>();
        for (int round = 0; round < 12; round++)
        {
            s.TQAddFishDemo(7);
            Assert.Equal(new object[] { 1f, 1f, 1f, 2f, 0.5f, 1.1f, 1.0f, 0.5f, 0.01f, 0.002f }, Tuning(s));
            Assert.True(s._childTriggerPos && s._forceChildWaypoints && s._autoRandomPosition);
            Assert.Equal(0f, s._posBuffer.Y);
            Assert.Equal(15f, s._posBuffer.Z);
            Assert.Equal(10f, MathF.Abs(s._posBuffer.X));
            sides.Add(s._posBuffer.X);
            Assert.InRange(s.Count, 30, 59);
            Assert.Equal(s.Count, s._childAmount);
            var names = s._roamers.Select(r => r!.GameObject.Name).ToArray();
            // The names count up from 0 without gaps, which shows that the numbering starts again
            // with each demonstration.
            Assert.Equal(Enumerable.Range(0, s.Count).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
            // Replaced fish leave the parent only once a frame has run, so the children are
            // counted after it.
            _data.Host.RunFrames(1);
            Assert.Equal(s.Count, s.AquaFish!.ChildCount); // the fish before it are gone
        }
        Assert.Equal(2, sides.Count); // both sides come up
    }

    [Fact]
    public void FeedingGathersTheSchoolForTenSecondsAfterTheLastFeedThenSpreadsItAgain()
    {
        var s = School();
        for (int i = 0; i < 12; i++) s.TQAddFish(i, (ushort)(1 + i), false);
        // ToArray copies the waypoints now; a lazy query would read the new ones later and the
        // comparison would mean nothing.
        var before = Enumerable.Range(0, s.Count).Select(s.WaypointOf).ToArray();
        s.TQFeeding();
        _data.Host.RunFrames(1);
        var feeding = new object[] { 1f, 1f, 0.8f, 0.5f, 0.3f, 4.3f, 1.0f, 3.7f, 0.0075f, 0.0021f };
        Assert.True(s.m_isNowFeeding);
        Assert.Equal(feeding, Tuning(s));
        Assert.All(Enumerable.Range(0, s.Count), i => Assert.NotEqual(before[i], s.WaypointOf(i))); // all at once

        _data.Host.RunSeconds(6);
        s.TQFeeding(); // a second feed restarts the show
        // This is 12 seconds after the first feed but only 6 after the second, so the show must
        // still be on. Another 4.2 seconds make 10.2 and end it.
        _data.Host.RunSeconds(6);
        Assert.True(s.m_isNowFeeding);
        Assert.Equal(feeding, Tuning(s));
        _data.Host.RunSeconds(4.2);
        Assert.False(s.m_isNowFeeding);
        Assert.Equal(new object[] { 3f, 10f, 3f, 2f, 0.5f, 1.1f, 0.5f, 5.0f, 0.01f, 0.002f }, Tuning(s));
        AssertInTank(s);
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("demo")]
    [InlineData("feeding")]
    public void EveryTuningKeepsTheFishSwimmingInsideTheTank(string tuning)
    {
        var s = School();
        if (tuning == "demo") s.TQAddFishDemo(3);
        else for (int i = 0; i < 40; i++) s.TQAddFish(i, (ushort)(1 + i), false, 20 + i);
        // The frame lets the feeding tuning take hold before the positions are recorded.
        if (tuning == "feeding") { s.TQFeeding(); _data.Host.RunFrames(1); }
        var start = Enumerable.Range(0, s.Count).Select(s.PositionOf).ToArray();
        var travelled = new float[s.Count];
        // 540 steps of a sixtieth are nine simulated seconds.
        for (int f = 0; f < 540; f++)
        {
            var was = Enumerable.Range(0, s.Count).Select(s.PositionOf).ToArray();
            s.Step(1f / 60f);
            // The path is summed step by step, so a fish that circles back to its start still
            // counts as having swum.
            for (int i = 0; i < s.Count; i++) travelled[i] += Vector3.Distance(was[i], s.PositionOf(i));
        }
        AssertInTank(s);
        Assert.All(travelled, d => Assert.True(d > 0.3f, $"a fish swam only {d}"));
        // they spread over the tank rather than standing in one spot
        float spread = Enumerable.Range(0, s.Count).Max(i => Vector3.Distance(s.PositionOf(i), s.PositionOf(0)));
        Assert.True(spread > 0.3f, $"spread {spread}");
        Assert.True(Enumerable.Range(0, s.Count).Count(i => s.PositionOf(i) != start[i]) == s.Count);
    }

    [Theory]
    [InlineData(0.6f, 1.0f, 0.01f, 0.002f)]   // below its target: speeds up by the acceleration per frame step
    [InlineData(3.0f, 1.0f, 0.01f, 0.002f)]   // above: slows by the brake
    [InlineData(0.6f, 1.0f, 0.0075f, 0.0021f)]
    public void SpeedRunsTowardTheTargetByTheAccelerationOrTheBrake(float speedNow, float target, float acceleration, float brake)
    {
        var s = School();
        // Equal minimum and maximum leave nothing to chance, so the body added next starts at
        // exactly speedNow.
        s._minSpeed = s._maxSpeed = speedNow; s._childSpeedMultipler = 1f;
        s.AddBody();
        // Half the target times a factor of 2 gives the target, so the result is right only if the
        // multiplier is applied.
        s._minSpeed = s._maxSpeed = target / 2f; s._childSpeedMultipler = 2f;
        s._acceleration = acceleration; s._brake = brake;
        // New waypoints bring the new target speed; the current speed must not jump, as the next
        // check shows.
        s.RenewWaypoints();
        Assert.Equal(speedNow, s.SpeedOf(0), 5);
        s.Step(1f / 60f);
        // From 0.6 with 0.01 the speed reads 0.61 after one step and 0.64 after three more; from
        // 3.0 with a brake of 0.002 it reads 2.998 and then 2.992.
        float step = speedNow < target ? acceleration : -brake;
        Assert.Equal(speedNow + step, s.SpeedOf(0), 5);
        s.Step(3f / 60f); // three frame steps at once
        Assert.Equal(speedNow + 4 * step, s.SpeedOf(0), 5);
        // The longest way, from 3.0 down to 1.0 by 0.002, takes 1000 steps, so the remaining ones
        // show that the speed stays there.
        for (int f = 0; f < 2000; f++) s.Step(1f / 60f);
        Assert.Equal(target, s.SpeedOf(0), 4); // and holds it there
    }

    [Fact]
    public void AStrongerDampingTurnsAFishSoonerTowardItsWaypoint()
    {
        // Gives the angle between the fish's seventh step and the direction to its waypoint; a
        // smaller angle means it has turned further.
        float Angle(float damping)
        {
            var s = School();
            s._minDamping = s._maxDamping = damping;
            s.AddBody();
            for (int f = 0; f < 6; f++) s.Step(1f / 60f);
            var before = s.PositionOf(0);
            var toWay = Vector3.Normalize(s.WaypointOf(0) - before);
            s.Step(1f / 60f);
            var moved = Vector3.Normalize(s.PositionOf(0) - before);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos would
            // return NaN, so it is clamped first.
            return MathF.Acos(Math.Clamp(Vector3.Dot(moved, toWay), -1f, 1f));
        }
        Assert.True(Angle(8f) < Angle(0.2f));
    }

    [Fact]
    public void AForcedSchoolMoveGivesEveryFishANewWaypointWithinTheDelay()
    {
        var s = School();
        for (int i = 0; i < 10; i++) s.AddBody();
        s._forceChildWaypoints = true;
        s._forcedRandomDelay = 0.5f;
        // At distance 0 no fish counts as arrived, so a changed waypoint can only come from the
        // forced move.
        s._waypointDistance = 0f; // nobody arrives on the way
        var before = Enumerable.Range(0, s.Count).Select(s.WaypointOf).ToArray();
        s.NewSchoolPosition();
        // 32 steps are about 0.53 seconds, just past the longest delay of 0.5.
        for (int f = 0; f < 32; f++) s.Step(1f / 60f);
        Assert.All(Enumerable.Range(0, s.Count), i => Assert.NotEqual(before[i], s.WaypointOf(i)));
    }
}
