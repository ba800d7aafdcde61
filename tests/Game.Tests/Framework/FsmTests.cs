/*
 * Checks the state machine through TestFsm, whose Entered and Left lists show which states began
 * and ended. ChangeState only files a request; the switch happens while the host runs frames, so
 * each test asks, steps two or three frames and then reads the state. IsExecuteState tells whether
 * the running state may carry on or has been asked to end.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class FsmTests
{
    [Fact]
    public void StartsInIdleAndChangesOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        Assert.Equal("Idle", fsm.GetCurrentState());
        Assert.True(fsm.IsExecuteState);
        fsm.ChangeState("Ready");
        // The request is visible at once, although no frame has run and the new state has not
        // started.
        Assert.False(fsm.IsExecuteState);
        host.RunFrames(2);
        Assert.Equal("Ready", fsm.GetCurrentState());
        Assert.True(fsm.IsExecuteState);
        fsm.ChangeState("Fighting");
        fsm.ChangeState("Ready"); // the later request wins
        host.RunFrames(2);
        // Entered covers the whole test: one Ready from the first change and one from the last,
        // since asking for the running state enters it again. Fighting was overwritten before a
        // frame ran.
        Assert.Equal(new[] { "Ready", "Ready" }, fsm.Entered);
    }

    [Fact]
    public void UnregisteredStateRaisesTheKoreanArgumentErrorAndKeepsRunning()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        fsm.ChangeState("Ready");
        host.RunFrames(2);
        var ex = Assert.Throws<ArgumentException>(() => fsm.ChangeState("Landing"));
        Assert.StartsWith("Landing가 존재하지 않습니다.", ex.Message);
        // The refused name must leave no request behind, otherwise the running state would be told
        // to end with nothing to follow it.
        Assert.True(fsm.IsExecuteState);
        Assert.Equal("Ready", fsm.GetCurrentState());
    }

    [Fact]
    public void DisablingLetsTheRunningStateFinishThenNothingStarts()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        fsm.ChangeState("Ready");
        host.RunFrames(2);
        // Disabling comes before the request, so the request reaches a machine that may finish its
        // state but not start another.
        fsm.Enabled = false;
        fsm.ChangeState("Fighting");
        host.RunFrames(3);
        Assert.Equal(new[] { "Ready" }, fsm.Left); // the running state saw the request and ran to its end
        Assert.DoesNotContain("Fighting", fsm.Entered);
    }

    [Fact]
    public void AStateEndingWithoutARequestIdlesInsteadOfStartingANamelessRoutine()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        // Makes the Ready routine end without calling ChangeState, so the machine has no next name
        // and must fall back to Idle.
        fsm.EndReadyOnItsOwn = true;
        fsm.ChangeState("Ready");
        host.RunFrames(3);
        Assert.Equal("Idle", fsm.GetCurrentState());
        fsm.EndReadyOnItsOwn = false;
        fsm.ChangeState("Fighting");
        host.RunFrames(2);
        Assert.Equal("Fighting", fsm.GetCurrentState());
    }
}
