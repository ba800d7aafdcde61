/*
 * Pins down, frame by frame on a headless host, when timers fire, how a coroutine state machine
 * changes state, and which scenes BF_SceneManager keeps in its history. Time moves only when a
 * test runs frames or seconds, so the frame counts in the assertions are exact. State and scene
 * changes are requests: the tests make them first and then run frames for them to take effect.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class TimerTests
{
    [Fact]
    public void ZeroDelayTimerFiresOnItsThirdStep()
    {
        using var host = new HeadlessHost();
        var fired = new List<long>();
        host.RunFrames(1);
        // The frame is read right after creation, so the expectation is relative: created on frame
        // 1, the timer fires on frame 4. Comparing the whole list also proves it fires once.
        BF_App.CreateTimeSchedule(7, null, (n, _) => fired.Add(host.Context.FrameCount), 0f, "TimeScheduleDelegate");
        long created = host.Context.FrameCount;
        host.RunFrames(5);
        Assert.Equal(new[] { created + 3 }, fired);
        Assert.Null(GameObject.Find("TimeScheduleDelegate"));
    }

    [Fact]
    public void TimerFiresTheFrameAfterGameTimeIsStrictlyPastItsEnd()
    {
        // Steps of 0.25 are exact in binary, so frame 5 lands on 1.25 exactly. That equals the end
        // without passing it, which is the case this test separates.
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.25 });
        long firedAt = -1;
        BF_App.CreateTimeSchedule(1, null, (_, _) => firedAt = host.Context.FrameCount, 1f, "TimeScheduleDelegate");
        // started at t=0.25 (frame 1): end 1.25; frame 6 is t=1.5 > 1.25 sets the flag; frame 7 fires
        host.RunFrames(10);
        Assert.Equal(7, firedAt);
    }

    [Fact]
    public void TimeScaleZeroHoldsTimersAndSlowMotionStretchesThem()
    {
        using var host = new HeadlessHost(new HostOptions { FrameDelta = 0.1 });
        int fired = 0;
        BF_App.CreateTimeSchedule(1, null, (_, _) => fired++, 1f, "TimeScheduleDelegate");
        // At scale 0, 100 frames add no game time. At 0.1 each frame adds 0.01, so 95 frames reach
        // 0.95, short of the 1 second delay, and 10 more reach 1.05.
        Time.TimeScale = 0f;
        host.RunFrames(100);
        Assert.Equal(0, fired);
        Time.TimeScale = 0.1f;
        host.RunFrames(95);
        Assert.Equal(0, fired);
        host.RunFrames(10);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void SceneChangeDropsPendingTimersWithoutFiring_OnEndFiresAtNextStep()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        // The timers add 1 and 10, so the total tells which of them fired: 10 means only the one
        // ended by hand.
        int fired = 0;
        BF_App.CreateTimeSchedule(1, null, (_, _) => fired++, 0.5f, "TimeScheduleDelegate");
        var quick = BF_App.CreateTimeScheduleLanding(2, null, (_, _) => fired += 10, 100f);
        Assert.Equal("TimeScheduleDelegate_Landing", quick.Name);
        host.RunFrames(1);
        quick.GetComponent<DelegateObject>()!.OnEnd();
        host.RunFrames(1);
        Assert.Equal(10, fired);
        SceneManager.LoadScene("B");
        // Two seconds is well past the 0.5 delay, so the first timer would have fired by now had
        // it survived the scene change.
        host.RunSeconds(2);
        Assert.Equal(10, fired);
    }

    [Fact]
    public void EnhancedInvokeRunsTheActionAfterScaledDelay()
    {
        using var host = new HeadlessHost();
        bool ran = false;
        EnhancedInvoke.Invoke(() => ran = true, 0.5f);
        host.RunSeconds(0.4);
        Assert.False(ran);
        host.RunSeconds(0.2);
        Assert.True(ran);
    }
}

/// <summary>
/// Ready can end in two ways: a change request clears IsExecuteState, or EndReadyOnItsOwn makes it
/// return with no next state asked for. Fighting ends only on a request.
/// </summary>
public sealed class TestFsm : CoroutineFsmBase
{
    public readonly List<string> Entered = new();
    public bool EndReadyOnItsOwn;

    protected override void ProcessCachedStates() { RegisterState("Ready"); RegisterState("Fighting"); }

    public IEnumerator Ready()
    {
        Entered.Add("Ready");
        while (IsExecuteState)
        {
            if (EndReadyOnItsOwn) yield break;
            yield return null;
        }
    }

    public IEnumerator Fighting()
    {
        Entered.Add("Fighting");
        while (IsExecuteState) yield return null;
    }
}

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
        // The request clears the flag at once, which lets the running state's loop end; the state
        // name follows when frames run.
        Assert.False(fsm.IsExecuteState);
        host.RunFrames(2);
        Assert.Equal("Ready", fsm.GetCurrentState());
        Assert.True(fsm.IsExecuteState);
        fsm.ChangeState("Fighting");
        fsm.ChangeState("Ready"); // the later request wins
        host.RunFrames(2);
        // Ready is entered a second time although it was already current, and the overwritten
        // Fighting request never starts.
        Assert.Equal(new[] { "Ready", "Ready" }, fsm.Entered);
    }

    [Fact]
    public void UnregisteredStateRaisesTheKoreanArgumentErrorAndKeepsRunning()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        fsm.ChangeState("Ready");
        host.RunFrames(2);
        // The name is checked before anything changes, so the flag stays true and Ready runs on.
        var ex = Assert.Throws<ArgumentException>(() => fsm.ChangeState("Landing"));
        Assert.StartsWith("Landing가 존재하지 않습니다.", ex.Message);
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
        fsm.Enabled = false;
        // The request is accepted without an exception, but no new state starts while the
        // component is disabled.
        fsm.ChangeState("Fighting");
        host.RunFrames(3);
        Assert.DoesNotContain("Fighting", fsm.Entered);
    }

    [Fact]
    public void AStateEndingWithoutARequestIdlesInsteadOfStartingANamelessRoutine()
    {
        using var host = new HeadlessHost();
        var fsm = new GameObject("fsm").AddComponent<TestFsm>();
        // Set before the change, so Ready returns on its first pass.
        fsm.EndReadyOnItsOwn = true;
        fsm.ChangeState("Ready");
        host.RunFrames(3);
        Assert.Equal("Idle", fsm.GetCurrentState());
        fsm.EndReadyOnItsOwn = false;
        // Falling back to Idle does not end the machine; it still takes the next request.
        fsm.ChangeState("Fighting");
        host.RunFrames(2);
        Assert.Equal("Fighting", fsm.GetCurrentState());
    }
}

public class SceneManagerHistoryTests
{
    [Fact]
    public void HistoryFollowsTheRoadsOfTheGame()
    {
        using var host = new HeadlessHost();
        // Each scene is registered with an empty builder, so the loads can run without real
        // content.
        foreach (var n in System.Enum.GetNames<Enum.eGameScene>()) SceneManager.Register(n, _ => { });
        var sm = BF_SceneManager.Instance;
        sm.ChangeScene(Enum.eGameScene.TQ_01_Title);
        sm.ChangeScene(Enum.eGameScene.TQ_01_Title);
        Assert.Equal(new[] { Enum.eGameScene.TQ_01_Title }, sm.SceneHistory);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        sm.ChangeScene(Enum.eGameScene.TQ_02_InGame);
        // Entering the in-game scene drops the title and MoreScene from the history, while
        // MoreScene is added on top and a repeat of the current scene adds nothing.
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame }, sm.SceneHistory);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame, Enum.eGameScene.MoreScene }, sm.SceneHistory);
        sm.BackChangeScene();
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame }, sm.SceneHistory);
        host.RunFrames(20); // every switch started its own load; they finish in order
        Assert.Equal("TQ_02_InGame", SceneManager.GetActiveScene().Name);
        Assert.True(BF_SceneManager.HasInstance); // persistent across its own loads
    }
}
