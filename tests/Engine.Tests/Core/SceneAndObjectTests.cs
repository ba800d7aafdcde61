/*
 * Covers scene loading, cloning, lookup, activation and transforms, each test on a fresh
 * HeadlessHost. Scenes and templates are registered under a name with a builder delegate, and
 * loading by that name runs the builder. LoadScene takes effect within the call, while the async
 * forms need the host to run a frame. Lookup and activation work directly on objects, and the
 * transform tests compare world values that can be worked out by hand.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneAndObjectTests
{
    [Fact]
    public void SceneObjectsAllExistBeforeAnyCreationHookRuns()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("S", _ =>
        {
            // Finder is built before the Marker it looks for. It can succeed only if Awake is held
            // back until the whole builder has run.
            new GameObject("finder").AddComponent<Finder>();
            new GameObject("marker").AddComponent<Marker>();
        });
        SceneManager.LoadScene("S");
        var f = EngineObject.FindObjectOfType<Finder>()!;
        Assert.NotNull(f.FoundInAwake);
        Assert.Equal("S", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void SingleLoadDestroysAllButPersistentObjectsAndDropsTheirRoutines()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => { new GameObject("a1"); new GameObject("keep").AddComponent<Driver>(); });
        SceneManager.Register("B", _ => new GameObject("b1"));
        SceneManager.LoadScene("A");
        var keep = GameObject.Find("keep")!;
        // Marks the object to survive the single-mode load below, which removes the rest of scene
        // A.
        EngineObject.DontDestroyOnLoad(keep);
        var a1 = GameObject.Find("a1")!;
        var timer = a1.AddComponent<Driver>();
        timer.StartCoroutine(timer.Steps(100));
        // Taken while the timer on a1 is running. Its 100 steps could not finish in one frame, so
        // the drop by one comes from destroying its object.
        var before = host.Context.RoutineCount;
        SceneManager.LoadScene("B");
        host.RunFrames(1);
        Assert.True(a1 == null);
        Assert.NotNull(GameObject.Find("keep"));
        Assert.NotNull(GameObject.Find("b1"));
        Assert.Equal(before - 1, host.Context.RoutineCount);
    }

    [Fact]
    public void AnAsyncLoadIsActiveInTheFrameAfterItsRequestAndNotBefore()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", _ => new GameObject("next"));
        // The request alone changes nothing: the builder has not run, and "next" appears only in
        // the following frame.
        var op = SceneManager.LoadSceneAsync("Next");
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("next"));
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("next"));
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", _ => new GameObject("next"));
        var op = SceneManager.LoadSceneAsync("Next");
        // Must be set before a frame runs, because an unhindered load completes in the first one.
        op.AllowSceneActivation = false;
        host.RunFrames(5);
        // Progress stops at 0.9 however many frames pass. The builder has not run yet, so the
        // scene's objects do not exist.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("next"));
        op.AllowSceneActivation = true;
        // Once allowed, activation needs just one more frame.
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("next"));
    }

    [Fact]
    public void AdditiveLoadKeepsActiveSceneAndUnloadRemovesItsObjects()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Main", _ => new GameObject("m"));
        SceneManager.Register("Extra", _ => new GameObject("e"));
        SceneManager.LoadScene("Main");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        // An additive load adds its objects without taking over as the active scene. The count of
        // 2 is Main plus Extra.
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, SceneManager.SceneCount);
        var op = SceneManager.UnloadSceneAsync("Extra");
        host.RunFrames(1);
        Assert.True(op.IsDone);
        // Only objects belonging to the unloaded scene go; those of Main stay.
        Assert.Null(GameObject.Find("e"));
        Assert.NotNull(GameObject.Find("m"));
    }

    [Fact]
    public void InstantiateRemapsReferencesInsideTheCopyAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside").Transform;
        // The builder links the root to its own child, to that child's component and to an object
        // outside the template, so one clone exercises both remapping and keeping.
        Resources.RegisterTemplate("Prefabs/Thing", () =>
        {
            var root = new GameObject("Thing");
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform);
            var m = child.AddComponent<Marker>();
            var l = root.AddComponent<Linked>();
            l.Child = child; l.ChildMarker = m; l.Outside = outside; l.Parts.Add(child.Transform);
            return root;
        });
        var template = Resources.Load<GameObject>("Prefabs/Thing")!;
        Assert.False(template.ActiveInHierarchy); // templates never run hooks
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var la = a.GetComponent<Linked>()!;
        var lb = b.GetComponent<Linked>()!;
        // References that pointed inside the template must now point to the matching objects in
        // the copy; otherwise changing a clone would alter the template.
        Assert.Same(a.Transform.Find("Child")!.GameObject, la.Child);
        Assert.Same(la.Child!.GetComponent<Marker>(), la.ChildMarker);
        // An object outside the cloned tree has no counterpart in the copy, so the reference is
        // kept as it is.
        Assert.Same(outside, la.Outside);
        Assert.Same(a.Transform.GetChild(0), la.Parts[0]);
        // Collections are duplicated for each clone. Sharing the list or the array would let one
        // copy's changes show up in another.
        Assert.NotSame(la.Parts, lb.Parts);
        Assert.NotSame(la.Numbers, lb.Numbers);
        // The position passed to Instantiate becomes the clone's world position.
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void EachCopyOfAButtonHasItsOwnListenersAndKeepsTheOriginals()
    {
        using var host = new HeadlessHost();
        // Both copies' inherited listeners raise this same captured counter, so it shows how many
        // of them fired in total.
        int fromTemplate = 0;
        Resources.RegisterTemplate("Prefabs/Pressable", () =>
        {
            var root = new GameObject("Pressable");
            root.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => fromTemplate++);
            return root;
        });
        var template = Resources.Load<GameObject>("Prefabs/Pressable")!;
        var a = EngineObject.Instantiate(template).GetComponent<Engine.UI.Button>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Engine.UI.Button>()!;
        int pressedB = 0;
        b.OnClick.AddListener(() => pressedB++);
        a.OnClick.RemoveAllListeners(); // clearing one copy leaves the other alone
        a.OnClick.Invoke();
        b.OnClick.Invoke();
        // Pressing a adds nothing, as its listeners were cleared. Pressing b fires the inherited
        // listener and its own, giving one each.
        Assert.Equal((1, 1), (fromTemplate, pressedB));
        // One listener came from the template and one was added to this copy.
        Assert.Equal(2, b.OnClick.ListenerCount);
    }

    [Fact]
    public void FindSkipsInactiveObjectsAndGetInChildrenCanIncludeThem()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("hidden");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Marker>();
        // Only the child is switched off. The root stays active, so the searches below start from
        // an active object and differ only in whether they include inactive children.
        child.SetActive(false);
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Behaviour>(true)); // a base type matches
    }

    [Fact]
    public void AwakeRunsWhenAnInactiveObjectIsFirstActivated()
    {
        using var host = new HeadlessHost();
        // The counter is static and may hold Awakes from another test, so it starts from zero
        // here.
        Finder.Awakes = 0;
        var parent = new GameObject("p");
        // Switched off before the child is attached. The child's own flag stays on, but it is
        // inactive in the hierarchy, which is enough to hold back Awake.
        parent.SetActive(false);
        var go = new GameObject("c");
        go.Transform.SetParent(parent.Transform);
        go.AddComponent<Finder>();
        Assert.Equal(0, Finder.Awakes);
        parent.SetActive(true);
        Assert.Equal(1, Finder.Awakes);
        // Another off and on cycle must not repeat Awake, which runs once in a component's life.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, Finder.Awakes);
    }

    [Fact]
    public void TransformHierarchyComputesWorldValuesAndSiblingOrder()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").Transform;
        c.SetParent(p, worldPositionStays: false);
        c.LocalPosition = new Vector3(0, 0, 1);
        var w = c.Position;
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2, 0,
        // 0), then moved by the parent's 10 to give X = 12 and Z = 0.
        Assert.Equal(12f, w.X, 3);
        Assert.Equal(0f, w.Z, 3);
        // Setting a world position has to be converted through the parent's scale, rotation and
        // offset; reading it back checks that round trip.
        c.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(0, 5, 0).Y, c.Position.Y, 3);
        var c2 = new GameObject("c2").Transform;
        c2.SetParent(p);
        // c2 was attached after c, so moving it to the front pushes c from index 0 to 1.
        c2.SetAsFirstSibling();
        Assert.Equal(0, c2.GetSiblingIndex());
        Assert.Equal(1, c.GetSiblingIndex());
        // Converts angles to a quaternion and back, compared to two decimals to allow for
        // rounding.
        var e = MathUtil.ToEuler(MathUtil.Euler(30, 45, 60));
        Assert.Equal(30f, e.X, 2); Assert.Equal(45f, e.Y, 2); Assert.Equal(60f, e.Z, 2);
    }

    [Fact]
    public void RectTransformPlacesItselfByAnchorsInItsParent()
    {
        using var host = new HeadlessHost();
        var canvas = GameObject.CreateUI("canvas").RectTransform!;
        canvas.SizeDelta = new Vector2(720, 1280);
        var panel = GameObject.CreateUI("panel").RectTransform!;
        panel.SetParent(canvas, false);
        // Anchors at opposite corners with no size delta stretch the panel over its parent. The
        // rectangle is measured from the central pivot, so it starts at -720/2 and -1280/2.
        panel.AnchorMin = Vector2.Zero; panel.AnchorMax = Vector2.One; panel.SizeDelta = Vector2.Zero;
        Assert.Equal(new Rect(-360, -640, 720, 1280), panel.Rect);
        var corner = GameObject.CreateUI("corner").RectTransform!;
        corner.SetParent(panel, false);
        // With both anchors at one point there is no stretch, so SizeDelta is the actual size, 100
        // by 50.
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(100, 50);
        corner.AnchoredPosition = new Vector2(-10, -10);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        // The panel's top right is (360, 640), and the offset of -10 on each axis gives (350,
        // 630). The pivot (1, 1) puts the rectangle's own top-right corner there, which is index 2
        // of the array.
        Assert.Equal(new Vector3(350, 630, 0), corners[2]);
    }
}
