/*
 * Checks how Engine.Animation plays clips over time, including wrap modes, fades, the queue,
 * events, member bindings and copies. A test opens a MediaHost, builds an object with its clips,
 * mostly through Make and Rise, starts playback and moves time on with the host before it reads
 * the result. Rise climbs from 0 to 10 in one second, so LocalPosition.Y is ten times the clip's
 * time and expected heights can be read as times.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests
{
    // 1 second, y from 0 to 10 (linear)
    static AnimationClip Rise(string name = "rise", WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        clip.SetCurve("", "Transform", "LocalPosition.Y", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        return clip;
    }

    static (GameObject Go, Engine.Animation Anim) Make(params AnimationClip[] clips)
    {
        var go = new GameObject("rod");
        var anim = go.AddComponent<Engine.Animation>();
        // Turned off so that a clip moves only after the test calls for it. Each clip is
        // registered under its own name, which Play and the indexer look up.
        anim.PlayAutomatically = false;
        foreach (var c in clips) anim.AddClip(c, c.Name);
        return (go, anim);
    }

    [Fact]
    public void A_once_clip_moves_the_transform_then_stops_at_its_end()
    {
        using var h = new MediaHost();
        var (go, anim) = Make(Rise());
        Assert.True(anim.Play("rise"));
        h.Seconds(0.5);
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 1);
        Assert.True(anim.IsPlaying("rise"));
        // Now 1.1 s in all, past the clip's end: the transform keeps the end value 10 although the
        // state's time goes back to 0.
        h.Seconds(0.6);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 3);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, anim["rise"]!.Time); // rewound
    }

    /// <summary>
    /// At 1.25 s Loop is 0.25 s into its second pass, giving 2.5, while PingPong is on its way back
    /// at 0.75, giving 7.5. ClampForever holds 10 and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25, 7.5f, true)]
    [InlineData(WrapMode.ClampForever, 3.0, 10f, true)]
    public void Wrap_modes_keep_playing(WrapMode wrap, double seconds, float y, bool playing)
    {
        using var h = new MediaHost();
        var (go, anim) = Make(Rise(wrap: wrap));
        anim.Play("rise");
        h.Seconds(seconds);
        Assert.Equal(y, go.Transform.LocalPosition.Y, 1);
        Assert.Equal(playing, anim.IsPlaying("rise"));
    }

    [Fact]
    public void Negative_speed_plays_backwards_from_a_set_time()
    {
        using var h = new MediaHost();
        var (go, anim) = Make(Rise());
        var state = anim["rise"]!;
        state.Speed = -2f;
        // Backward play has to start from the end: 1 - 2 x 0.25 leaves 0.5 s, a height of 5, and
        // after 0.55 s the time has passed 0 and the clip stops there.
        state.Time = state.Length;
        anim.Play("rise");
        h.Seconds(0.25);
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 1);
        h.Seconds(0.3);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Cross_fade_blends_and_then_stops_the_old_state()
    {
        using var h = new MediaHost();
        var up = new AnimationClip("up") { WrapMode = WrapMode.ClampForever };
        // The two clips hold X at 10 and at 0, so X shows the blend directly: about 5 halfway
        // through the fade.
        up.SetCurve("", "Transform", "LocalPosition.X", AnimationCurve.Constant(0f, 1f, 10f));
        var down = new AnimationClip("down") { WrapMode = WrapMode.ClampForever };
        down.SetCurve("", "Transform", "LocalPosition.X", AnimationCurve.Constant(0f, 1f, 0f));
        var (go, anim) = Make(up, down);
        anim.Play("up");
        h.Frames(1);
        anim.CrossFade("down", 0.5f);
        h.Seconds(0.25);
        Assert.InRange(go.Transform.LocalPosition.X, 3f, 7f);
        Assert.True(anim.IsPlaying("up") && anim.IsPlaying("down"));
        // 0.55 s is past the 0.5 s fade. The "up" clip clamps forever and would not end by itself,
        // so the fade must have stopped it.
        h.Seconds(0.3);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying("up"));
    }

    [Fact]
    public void A_queued_clip_starts_when_the_others_end_and_is_queued_once()
    {
        using var h = new MediaHost();
        var (go, anim) = Make(Rise("tug_in"), Rise("tug", WrapMode.Loop));
        anim.Play("tug_in");
        for (int i = 0; i < 5; i++) anim.PlayQueued("tug"); // asked again every frame by the caller
        h.Seconds(0.5);
        Assert.False(anim.IsPlaying("tug"));
        h.Seconds(0.6);
        Assert.True(anim.IsPlaying("tug"));
        // A looping clip has to be stopped by hand. Had the five requests left a second entry, it
        // would start during the next 1.2 s.
        anim.Stop("tug");
        h.Seconds(1.2);
        Assert.False(anim.IsPlaying()); // the queue held it once
        _ = go;
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_once_per_loop()
    {
        using var h = new MediaHost();
        var clip = Rise("swim", WrapMode.Loop);
        // 2.6 s passes the marks 0.5, 1.5 and 2.5, hence three calls.
        clip.AddEvent(new AnimationEvent(0.5f, "Finish", "ok"));
        // No method has this name. The event is passed at 0.75 and 1.75 s, yet only one message
        // may be logged.
        clip.AddEvent(new AnimationEvent(0.75f, "Nobody"));
        var (go, anim) = Make(clip);
        var rx = go.AddComponent<EventReceiver>();
        anim.Play("swim");
        h.Seconds(2.6);
        Assert.Equal(new[] { "Finish:ok", "Finish:ok", "Finish:ok" }, rx.Calls);
        Assert.Equal(1, h.CountLog("event 'Nobody'"));
    }

    [Fact]
    public void An_event_at_time_zero_fires_when_the_clip_starts()
    {
        using var h = new MediaHost();
        var clip = Rise("logo");
        clip.AddEvent(new AnimationEvent(0f, "Tick"));
        var (go, anim) = Make(clip);
        var rx = go.AddComponent<EventReceiver>();
        anim.Play("logo");
        // Runs past the end, where a once clip rewinds to 0; the rewind must not fire the event
        // again.
        h.Seconds(1.5);
        Assert.Single(rx.Calls);
    }

    [Fact]
    public void Curves_drive_component_members_and_child_transforms()
    {
        using var h = new MediaHost();
        var clip = new AnimationClip("fade") { WrapMode = WrapMode.ClampForever };
        // The first argument picks the target, empty for the object itself or a child's name. A
        // dotted member drives one part of a value, so Tint.A fades while Tint.R stays 1.
        clip.SetCurve("", "EventReceiver", "Alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("", "EventReceiver", "Tint.A", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("tip", "Transform", "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("", "Transform", "LocalPosition.Q", AnimationCurve.Linear(0f, 1f, 1f, 3f)); // unbindable
        var (go, anim) = Make(clip);
        // The child and the receiver join after the clip was added, so targets must still be found
        // when playback starts.
        var tip = new GameObject("tip");
        tip.Transform.SetParent(go.Transform, false);
        var rx = go.AddComponent<EventReceiver>();
        anim.Play("fade");
        h.Seconds(1.1);
        Assert.Equal(0f, rx.Alpha, 3);
        Assert.Equal(0f, rx.Tint.A, 3);
        Assert.Equal(1f, rx.Tint.R, 3);
        Assert.Equal(3f, tip.Transform.LocalScale.X, 3);
        Assert.Equal(1, h.CountLog("cannot bind"));
    }

    [Fact]
    public void The_default_clip_plays_on_enable_and_copies_play_on_their_own()
    {
        using var h = new MediaHost();
        var go = new GameObject("fish");
        var anim = go.AddComponent<Engine.Animation>();
        anim.Clip = Rise("idle", WrapMode.Loop);   // added as a state; plays automatically from now on
        anim.Play();
        h.Seconds(0.5);
        // Copied at 0.5 s, so 0.25 s later both objects stand near 7.5; a copy that started over
        // would be near 2.5.
        var copy = EngineObject.Instantiate(go);
        h.Seconds(0.25);
        Assert.Equal(7.5f, go.Transform.LocalPosition.Y, 1);
        Assert.InRange(copy.Transform.LocalPosition.Y, 7f, 8f); // continued from the copied time, own state
        copy.GetComponent<Engine.Animation>()!.Stop();
        h.Seconds(0.1);
        Assert.True(anim.IsPlaying("idle"));
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        using var h = new MediaHost();
        var (_, anim) = Make(Rise());
        Assert.False(anim.Play("nope"));
        anim.CrossFade("nope");
        Assert.Null(anim.PlayQueued("nope"));
        // Three calls with the same unknown name share one message.
        Assert.Equal(1, h.CountLog("'nope'"));
        Assert.False(anim.IsPlaying("nope"));
    }

    [Fact]
    public void Animation_runs_on_scaled_time()
    {
        using var h = new MediaHost();
        var (go, anim) = Make(Rise());
        anim.Play("rise");
        Time.TimeScale = 0f;
        h.Seconds(0.5);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
        // At half speed 0.5 s advances the clip by 0.25 s, giving 2.5; the time spent at scale 0
        // added nothing.
        Time.TimeScale = 0.5f;
        h.Seconds(0.5);
        Assert.Equal(2.5f, go.Transform.LocalPosition.Y, 1);
        _ = Vector3.Zero;
    }
}
