/*
 * Checks two animation managers, YBAnimationMgr and WKAnimationMgr, which play numbered groups of
 * clips on an Animation component. Tests add clips of known length, start a group, then step the
 * host and the manager together and count the frames until it finishes. At 60 frames a second the
 * expected count is the length times 60, with a small margin for rounding and frame edges. The
 * last test checks the time band in which a change is allowed, with no host at all.
 */
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public class OlderAnimationSequencerTests
{
    /// <summary>
    /// Managers take their time by hand, so this has to match the length of one host step;
    /// otherwise their clocks drift from the Animation's.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static (HeadlessHost, Animation) Start()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var anim = new GameObject("model").AddComponent<Animation>();
        // Keeps the component from starting a clip by itself, so what plays comes from the
        // manager.
        anim.PlayAutomatically = false;
        return (host, anim);
    }

    /// <summary>
    /// Steps the host first, then calls step, and returns the 1-based frame on which it gave true,
    /// or -1 if it never did within max. The callback usually advances the manager, so it must run
    /// exactly once per frame.
    /// </summary>
    private static int FramesUntil(HeadlessHost host, Func<bool> step, int max = 600)
    {
        for (int i = 1; i <= max; i++) { host.Step(); if (step()) return i; }
        return -1;
    }

    [Fact]
    public void AOnceClipWithLoopsBecomesTimedAndTheGroupReturnsToStand()
    {
        var (host, anim) = Start();
        using var _ = host;
        var mgr = new YBAnimationMgr(anim);
        mgr.AddAnimationClip(1, new AnimationClip("stand") { Length = 1f }, (byte)eAniType.Loop, 1);
        var attack = mgr.AddAnimationClip(50, new AnimationClip("attack") { Length = 0.5f }, (byte)eAniType.Once, 3)!;
        // Three loops of 0.5 s make 1.5 s, and the type changes from Once to Time so that the clip
        // ends by time.
        Assert.Equal((eAniType.Time, 1.5f), (attack.m_eAniType, attack.m_fTotalAniTime));

        mgr.OnAttack(0);
        int frames = FramesUntil(host, () => mgr.OnUpdate(Dt));
        Assert.InRange(frames, 90, 92); // three clip lengths
        // The finished attack hands over to group 1 by itself, without a call from the test.
        Assert.Equal(1, mgr.m_pCurGroupAnimation!.m_nID);
        Assert.Equal(-1, FramesUntil(host, () => mgr.OnUpdate(Dt), 300)); // only a loop: never finishes
    }

    [Fact]
    public void AReverseClipRunsBackFromItsEndAndOnceClipsFollowEachOther()
    {
        var (host, anim) = Start();
        using var _ = host;
        var group = new YBGroupAnimation(7, anim, 0);
        var back = group.AddAnimationClip(new AnimationClip("back") { Length = 0.5f }, (byte)eAniType.Reverse, 1);
        group.AddAnimationClip(new AnimationClip("after") { Length = 0.25f }, (byte)eAniType.Once, 1);
        Assert.Equal(-1f, back.m_fSpeed);
        group.OnPlay();
        // The group's total is the sum of its clips, 0.5 + 0.25. That is 45 frames, the middle of
        // the range checked below.
        Assert.Equal(0.75f, group.m_fTotalTime);
        // A reverse clip has speed -1, so it has to start at its end to have anything to play.
        Assert.Equal(0.5f, anim["back"]!.Time);
        int frames = FramesUntil(host, () => group.OnUpdate(Dt));
        Assert.InRange(frames, 44, 48);
    }

    [Fact]
    public void MissingClipsAndGroupsAreLogged()
    {
        var (host, anim) = Start();
        using var _ = host;
        var mgr = new YBAnimationMgr(anim);
        Assert.Null(mgr.AddAnimationClip(20, null, 1, 1));
        mgr.OnChangeAnimation(33);
        Assert.Null(mgr.m_pCurGroupAnimation);
        // With no current group there is nothing to wait for, so the update reports finished.
        Assert.True(mgr.OnUpdate(Dt));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "not exit aniclip id:20"));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "not exit nid:33"));
    }

    [Fact]
    public void PlayerGroupsComeFromTheStateNamesAndTheRandomCeremonyLeavesOutTheSixth()
    {
        var (host, anim) = Start();
        using var _ = host;
        // Twelve clips: the six named here and Ceremony01 to Ceremony06. The manager builds its
        // groups from these names alone.
        var names = new[] { "Idle", "RightMotion", "Shoot", "Victory", "Lose", "Wave" }
            .Concat(Enumerable.Range(1, 6).Select(i => "Ceremony0" + i));
        foreach (var n in names) anim.AddClip(new AnimationClip(n) { Length = 0.5f }, n);
        var mgr = new WKAnimationMgr(anim.GameObject, 0, 0);
        mgr.SetUpPlayerAnimation();
        Assert.Equal(new[] { "Idle", "RightMotion" }, mgr.GetAnimationGroup(0)!.m_listAni.Select(a => a.m_szName));
        Assert.NotNull(mgr.GetAnimationGroup(21));
        Assert.Equal(1.75f, anim["Shoot"]!.Speed);
        Assert.Equal("Ceremony06", mgr.GetAnimationGroup(45)!.m_szName);
        Assert.Equal(11, mgr.m_mapData.Count); // 0, 10, 21, 30, 31, 40-45; "Wave" is no group

        var drawn = new HashSet<short>();
        // With five groups to draw from evenly, 200 draws miss one with a chance far below one in
        // a billion. Group 45 exists but must never turn up.
        for (int i = 0; i < 200; i++) { mgr.OnRandomCeremony(); drawn.Add(mgr.GetCurrentAnimationGroup()!.m_wID); }
        Assert.Equal(new short[] { 40, 41, 42, 43, 44 }, drawn.OrderBy(x => x));

        mgr.OnVictory();
        Assert.True(mgr.IsPlayEnd());
        // IsPlayEnd is true right after OnVictory, so the end is taken from the return to group 0
        // instead. The 0.5 s clip takes 30 frames.
        int frames = FramesUntil(host, () => { mgr.OnUpdate(Dt); return mgr.GetCurrentAnimationGroup()!.m_wID == 0; });
        Assert.InRange(frames, 29, 33); // back to idle after the victory's length
    }

    /// <summary>
    /// The total is 10 s, so the played seconds are tenths of it. A result of 2 allows the change
    /// and 1 does not. The lower edge is excluded (7 gives 1) and the upper edge is included (8
    /// gives 2).
    /// </summary>
    [Theory]
    [InlineData(7f, 1)]
    [InlineData(7.5f, 2)]
    [InlineData(8f, 2)]
    [InlineData(8.5f, 1)]
    public void ChangeIsAllowedOnlyInTheSeventyToEightyPercentBand(float played, byte expected)
    {
        var g = new WKGroupAnimation(1, "x") { m_fTotalAniTime = 10f, m_fCurTotalAniTime = played };
        Assert.Equal(expected, g.CanAnimationChange());
    }
}
