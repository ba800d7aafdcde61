/*
 * Tests the wrapper that lets code subscribe to animator states by enum value. Make builds a
 * controller with two half-second states, each carrying a SmartStateBehaviour, and puts the
 * wrapper on the same object as the Animator. Entries and exits travel from the Animator through
 * those behaviours to the wrapper and on to the registered callbacks, which the tests collect in a
 * list. State changes show only after the host has stepped.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public class SmartAnimatorTests
{
    /// <summary>
    /// Names must match the controller's states; Missing has none on purpose.
    /// </summary>
    private enum eCam { Idle, Zoom, Missing }

    /// <summary>
    /// Ownership of the host passes to the caller, which is why each test puts it in a using
    /// variable. The Animator is added before the SmartAnimator.
    /// </summary>
    private static (HeadlessHost, SmartAnimator) Make()
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var controller = new AnimatorController();
        foreach (var name in new[] { "Idle", "Zoom" })
        {
            var clip = new AnimationClip(name) { Length = 0.5f };
            controller.AddState(name, clip).AddBehaviour(new SmartStateBehaviour());
        }
        controller.DefaultState = "Idle";
        var go = new GameObject("cam");
        go.AddComponent<Animator>().RuntimeAnimatorController = controller;
        return (host, go.AddComponent<SmartAnimator>());
    }

    [Fact]
    public void RegistrationsRunAtEveryEntryInOrderAndWaitsNeedANewEntry()
    {
        var (host, smart) = Make();
        using var _ = host;
        var seen = new List<string>();
        var zoom = smart.CreateSmartAnimatorState(eCam.Zoom);
        zoom.OnStateEnter(() => seen.Add("a"));
        zoom.OnStateEnter(() => seen.Add("b"));
        smart.CreateSmartAnimatorState(eCam.Idle).OnStateExit(() => seen.Add("idle out"));
        // Lets the animator settle in its default state, Idle, so that the following Play has a
        // state to leave.
        host.Step();
        smart.Play(eCam.Zoom);
        host.Step();
        Assert.Equal(new[] { "idle out", "a", "b" }, seen);

        // The wait counts entries made after its creation, so being in Zoom already does not end
        // it; it has to leave and come back.
        var wait = new Game.Framework.WaitForAnimatorStateEnter(smart, eCam.Zoom); // already in Zoom
        host.Step();
        Assert.True(wait.KeepWaiting);
        smart.Play(eCam.Idle); host.Step();
        smart.CrossFade(eCam.Zoom, 0f); host.RunFrames(2);
        Assert.False(wait.KeepWaiting);
        // Callbacks stay registered and run again on the second round. Leaving Zoom adds nothing,
        // because only Idle has an exit callback.
        Assert.Equal(new[] { "idle out", "a", "b", "idle out", "a", "b" }, seen);
    }

    [Fact]
    public void ClipLengthsByNameAndNothingForAnUnknownState()
    {
        var (host, smart) = Make();
        using var _ = host;
        Assert.Equal(0.5f, smart.GetAnimationLength(eCam.Zoom));
        // A state the controller lacks gives a length of 0, not an exception.
        Assert.Equal(0f, smart.GetAnimationLength(eCam.Missing));
    }

    [Fact]
    public void ABehaviourForwardsTheStateItSeesOnlyOnceItHasAnActor()
    {
        var (host, smart) = Make();
        using var _ = host;
        var seen = new List<string>();
        var zoom = smart.CreateSmartAnimatorState(eCam.Zoom);
        zoom.OnStateEnter(() => seen.Add("zoom in"));
        zoom.OnStateExit(() => seen.Add("zoom out"));
        host.Step();
        smart.Play(eCam.Zoom);
        host.Step();
        // A real state info for Zoom is captured, so the hand-made calls below refer to a state
        // the wrapper knows.
        var info = smart.Animator!.GetCurrentAnimatorStateInfo(0);
        // The real entry into Zoom has already been recorded and must not count towards the calls
        // below.
        seen.Clear();

        var behaviour = new SmartStateBehaviour();
        behaviour.OnStateEnter(smart.Animator!, info, 0); // no actor yet: forwards nothing
        behaviour.OnStateExit(smart.Animator!, info, 0);
        Assert.Empty(seen);
        behaviour.SetActor(smart);
        behaviour.OnStateEnter(smart.Animator!, info, 0);
        behaviour.OnStateExit(smart.Animator!, info, 0);
        Assert.Equal(new[] { "zoom in", "zoom out" }, seen);
    }
}
