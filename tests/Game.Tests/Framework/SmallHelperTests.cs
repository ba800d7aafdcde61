/*
 * Covers small independent helpers, one test each: disposables per owner, tween listeners, a
 * read-only dictionary view, animation events, drag sensitivity, camera fitting, touch input and a
 * coroutine state machine. Tests that need an engine open their own host with preferences kept in
 * memory, while the dictionary and the state machine run without one. Input and component hooks
 * take effect when the host steps, so those tests step before they read a result.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class SmallHelperTests
{
    /// <summary>
    /// Counts the calls and tolerates repeats, since a registered object can be disposed more than
    /// once.
    /// </summary>
    private sealed class Counter : IDisposable { public int Disposed; public void Dispose() => Disposed++; }

    [Fact]
    public void DisposablesAreDisposedPerOwnerAndTheListStays()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var owner = new object();
        var a = new Counter();
        DisposableManager.Disposable(owner); // nothing registered yet
        DisposableManager.Add(owner, a);
        DisposableManager.Disposable(owner);
        var b = new Counter();
        DisposableManager.Add(owner, b);
        DisposableManager.Disposable(owner);
        // Disposing an owner does not empty its list: a is disposed by the second and third calls,
        // b only by the third, which gives 2 and 1.
        Assert.Equal((2, 1), (a.Disposed, b.Disposed));
        // the lists are the engine's: another engine, on its own thread, does not reach them
        var elsewhere = new Thread(() =>
        {
            using var other = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
            DisposableManager.Disposable(owner);
        });
        elsewhere.Start();
        elsewhere.Join();
        Assert.Equal((2, 1), (a.Disposed, b.Disposed));
    }

    [Fact]
    public void TweenListenersAreAddedAndTheTweenIsRebuilt()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var go = new GameObject("pop");
        var anim = go.AddComponent<TweenAnimation>();
        anim.Duration = 0.1f;
        host.Step();
        var first = anim.Tween;
        var seen = new List<string>();
        anim.AddOnComplete(() => seen.Add("done"));
        // Adding a listener replaces the tween object, so a reference taken earlier no longer
        // points at the one that plays.
        Assert.NotSame(first, anim.Tween);
        anim.AddOnPlay(() => seen.Add("play"));
        anim.Play();
        // The tween lasts 0.1 s, about 6 frames at 60 per second; 20 frames leave room for it to
        // complete.
        host.RunFrames(20);
        Assert.Equal(new[] { "play", "done" }, seen);
    }

    [Fact]
    public void ReadOnlyDictionaryShowsTheLiveDictionaryAndRefusesChanges()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new ReadOnlyDictionary<string, int>(inner);
        // Added after the view was made, so finding it through the view shows that the view wraps
        // the dictionary and holds no copy.
        inner["b"] = 2;
        Assert.True(view.IsReadOnly);
        Assert.True(view.ContainsKey("b"));
        Assert.Equal(2, view.Count);
        Assert.Equal(2, view["b"]);
        // The mutators are reached through the view and, for adding a pair, through the collection
        // interface; each must throw the same message.
        var refused = new Action[]
        {
            () => view.Add("c", 3), () => view.Remove("a"), () => view.Clear(), () => view["a"] = 9,
            () => ((ICollection<KeyValuePair<string, int>>)view).Add(new("c", 3)),
        };
        foreach (var act in refused) Assert.Equal("This dictionary is read-only", Assert.Throws<NotSupportedException>(act).Message);
        // The refused Remove, Clear and assignment left the wrapped dictionary as it was.
        Assert.Equal(1, inner["a"]);
        Assert.Throws<KeyNotFoundException>(() => view["missing"]);
    }

    [Fact]
    public void AnimationEventsGoToTheFirstHandlerOfAKey()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var obs = new GameObject("clip").AddComponent<AnimationEventObserver>();
        var seen = new List<string>();
        obs.Register("hit", () => seen.Add("first"));
        // The second handler for a key is dropped and logged; it neither replaces the first nor
        // joins it.
        obs.Register("hit", () => seen.Add("second"));
        obs.OnAnimationEvent("hit");
        obs.OnAnimationEvent("nothing");
        obs.Unregister("nothing");
        Assert.Equal(new[] { "first" }, seen);
        // The Korean messages say that "hit" is already registered and that "nothing" is not. The
        // two calls made with "nothing" together leave exactly one such line.
        var lines = host.Context.LogEntries.Snapshot().Select(e => e.Message).ToList();
        Assert.Single(lines, l => l == "hit는 이미 등록되어 있는 키 이다");
        Assert.Single(lines, l => l == "nothing는 이미 등록되어 있지 않은 키 이다");
    }

    /// <summary>
    /// Half a centimetre at 320 dots per inch is 320 / 2.54 / 2 = 62.99 pixels, and 62 is expected,
    /// so the fraction is dropped, not rounded. An expected value of -1 is a marker meaning
    /// "unchanged".
    /// </summary>
    [Theory]
    [InlineData(320f, 62f)]
    [InlineData(0f, -1f)] // no density reported: the default stays
    public void DragSensitivityIsHalfACentimetreOfTheScreen(float dpi, float expected)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        host.Context.Platform.Dpi = dpi;
        // Read before the component is added, because adding it may overwrite the threshold.
        float before = EventSystem.Current.DragThreshold;
        new GameObject("es").AddComponent<DragSensitivity>();
        Assert.Equal(expected < 0 ? before : expected, EventSystem.Current.DragThreshold);
    }

    [Fact]
    public void AutoFitCoversTheCameraViewAtItsDistance()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var quad = new GameObject("quad");
        quad.Transform.Position = new Vector3(0, 0, 10);
        var fit = quad.AddComponent<AutoFitCameraSize>();
        fit._target = cam;
        host.Step();
        var s = quad.Transform.LocalScale;
        // The height seen at distance 10 with a 60 degree field of view is 2 * 10 * tan(30°) =
        // 11.547; the width is that times the aspect ratio, and depth stays 1.
        Assert.Equal(11.547f, s.Y, 2);
        Assert.Equal(11.547f * cam.Aspect, s.X, 2);
        Assert.Equal(1f, s.Z);
    }

    [Fact]
    public void TouchReaderNeverReportsDownAndReadsTheFirstTouch()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        host.Input.PointerDown(new Vector2(100, 200)); host.Step();
        // GetDown answers false even in the frame the pointer goes down, when GetPress is already
        // true.
        Assert.False(BaseFrame.Input.GetDown());
        Assert.True(BaseFrame.Input.GetPress());
        Assert.Equal(new Vector2(100, 200), BaseFrame.Input.GetPosition());
        host.Input.PointerUp(); host.Step();
        Assert.True(BaseFrame.Input.GetUp());
        // The release is checked in its own frame; one step later there is no touch left, so the
        // position falls back to zero.
        host.Step();
        Assert.False(BaseFrame.Input.GetPress());
        Assert.Equal(Vector2.Zero, BaseFrame.Input.GetPosition());
    }

    [Fact]
    public void MicroFsmStepsTheCurrentRoutineAndRestartsAStateOnChange()
    {
        var fsm = new MicroFsm();
        var steps = new List<string>();
        // Each Update advances the routine to its next yield, so "1" and "2" land in separate
        // updates.
        IEnumerator Two(string n) { steps.Add(n + "1"); yield return null; steps.Add(n + "2"); }
        fsm.RegisterState("a", () => Two("a"));
        Assert.Throws<ArgumentException>(() => fsm.RegisterState("a", () => Two("x")));
        Assert.Throws<KeyNotFoundException>(() => fsm.ChangeState("none"));
        fsm.Update(); // nothing current
        fsm.ChangeState("a");
        // Two updates use up the routine; the others find it finished and add nothing.
        for (int i = 0; i < 4; i++) fsm.Update();
        // Changing to the state already current calls its factory again, so the routine restarts
        // and "a1" is recorded a second time.
        fsm.ChangeState("a");
        fsm.Update();
        Assert.Equal(new[] { "a1", "a2", "a1" }, steps);
        Assert.Equal("a", fsm.CurrentStateName);
    }
}
