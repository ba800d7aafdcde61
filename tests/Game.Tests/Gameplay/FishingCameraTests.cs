/*
 * Checks two rules of BF_Camera: its marker, the Flag object, is made once and moves only for a
 * fish outside a box around it, and a repeated animation request returns the running state without
 * restarting it.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Gameplay;

public class FishingCameraTests
{
    [Fact]
    public void TheMarkerFollowsOnlyAFishOutsideItsBoxAndIsMadeOnce()
    {
        using var host = ArtHost.Start();
        var cam = new GameObject("cam").AddComponent<BF_Camera>();
        cam.SetFlag();
        var first = cam.Flag;
        cam.Flag!.Transform.Position = new Vector3(5, 5, 5);
        // The second call must put the displaced marker back at its start while keeping the same
        // object.
        cam.SetFlag();
        Assert.Same(first, cam.Flag);
        Assert.Equal(new Vector3(0, -6, 30), cam.Flag!.Transform.Position);
        host.Step();
        // Half a unit sideways and two in depth stay inside the box; the full unit sideways below
        // leaves it.
        cam.SetCamLookAt(false, new Vector3(0.5f, -6, 32), 1f);
        Assert.Equal(new Vector3(0, -6, 30), cam.Flag.Transform.Position);
        cam.SetCamLookAt(false, new Vector3(1f, -6, 30), 1f);
        Assert.True(cam.Flag.Transform.Position.X > 0);
        var r = cam.Transform.Rotation;
        Assert.Equal(0f, r.X, 4); // a pan: no tilt
        Assert.Equal(0f, r.Z, 4);
    }

    [Fact]
    public void AStateAskedTwiceIsPlayedOnceButAnsweredBothTimes()
    {
        using var host = ArtHost.Start();
        var go = new GameObject("cam");
        var anim = go.AddComponent<Animation>();
        var clip = new AnimationClip("Fighting");
        clip.SetCurve("", "Transform", "LocalPosition.X", AnimationCurve.Linear(0, 0, 1, 1));
        anim.AddClip(clip, "Fighting");
        var cam = go.AddComponent<BF_Camera>();
        cam._smartAnimator = anim;
        var a = cam.ChangeAnimation(CameraAnimationState.Fighting, false);
        host.RunSeconds(0.5);
        // Read half a second into the clip, so a restart by the second request would show as a
        // different time.
        float t = anim["Fighting"]!.Time;
        var b = cam.ChangeAnimation(CameraAnimationState.Fighting, true);
        Assert.Same(a, b);
        Assert.Equal(t, anim["Fighting"]!.Time); // not restarted
    }
}
