/*
 * Checks which listeners an object holds after it is copied or taken again from a pool.
 * RegisterCell registers a template whose build wires listeners to its own TapCell, Place or a
 * pool makes instances of it, and Tap sends a press and release through the host. The listeners
 * write to Taps, so each cell's list shows whose listeners ran and in which order. Listeners made
 * by the build must follow the copy, while those added at run time stay with one object and, in a
 * pool, with one use.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A cell that counts the taps that reach it; its creation hook binds its own button once.</summary>
public sealed class TapCell : Behaviour
{
    public Button? Button;
    public Toggle? Switch;
    public EventTrigger? Trigger;
    public readonly List<string> Taps = new();
    /// <summary>
    /// Set by the template's build and carried over to its copies, whose Awake reads it.
    /// </summary>
    public bool BindInAwake;

    public void OnTap() => Taps.Add("built");

    public GameObject? Extra; // shown by the creation hook; its enable hook binds the cell's button for each use

    protected override void Awake()
    {
        // This listener must be added before Extra is activated: that runs EnableBinder, and the
        // tests expect "awake" ahead of "enable".
        if (BindInAwake) Button?.OnClick.AddListener(() => Taps.Add("awake"));
        Extra?.SetActive(true);
    }
}

/// <summary>Binds the cell's button each time it is enabled (and never unbinds: the pool takes that use's listener back).</summary>
public sealed class EnableBinder : Behaviour
{
    public TapCell? Cell;
    protected override void OnEnable() => Cell?.Button?.OnClick.AddListener(() => Cell.Taps.Add("enable"));
}

/// <summary>A screen that binds a listener to somebody else's button in its creation hook.</summary>
public sealed class Binder : Behaviour
{
    public Button? Other;
    public readonly List<string> Log = new();
    protected override void Awake() => Other?.OnClick.AddListener(() => Log.Add("binder"));
}

public class CopiedListenerTests
{
    const string Path = "Ui/TapCell";

    /// <summary>A template whose build wires its button, switch and touch trigger to its own cell.</summary>
    static void RegisterCell(bool bindInAwake = false) => Resources.RegisterTemplate(Path, () =>
    {
        var go = PointerEventTests.Ui("Cell", null!, Vector2.Zero, new Vector2(200, 200));
        go.AddComponent<Image>();
        var cell = go.AddComponent<TapCell>();
        cell.BindInAwake = bindInAwake;
        cell.Button = go.AddComponent<Button>();
        cell.Button.OnClick.AddListener(cell.OnTap);                          // a method of the template's own component
        // The name is read when the listener runs, so the entry tells which cell the closure is
        // bound to: "lambda A" on the copy named A.
        cell.Button.OnClick.AddListener(() => cell.Taps.Add("lambda " + cell.GameObject.Name)); // a closure over it
        // Centred 60 above the middle and 60 high, the switch covers 30 to 90, so taps at the
        // cell's centre miss it.
        var sw = PointerEventTests.Ui("Switch", go.Transform, new Vector2(0, 60), new Vector2(60, 60));
        cell.Switch = sw.AddComponent<Toggle>();
        cell.Switch.OnValueChanged.AddListener(on => cell.Taps.Add("switch " + on));
        if (bindInAwake)
        {
            var extra = PointerEventTests.Ui("Extra", go.Transform, Vector2.Zero, new Vector2(10, 10));
            extra.AddComponent<EnableBinder>().Cell = cell;
            // Kept inactive in the template, so that a copy's enable hook runs when TapCell.Awake
            // switches it on.
            extra.SetActive(false);
            cell.Extra = extra;
        }
        cell.Trigger = go.AddComponent<EventTrigger>();
        cell.Trigger.For(EventTriggerType.PointerDown).Callback.AddListener(_ => cell.Taps.Add("down"));
        return go;
    });

    /// <summary>
    /// Instantiating by component returns the matching component on the new object. Cells are 200
    /// wide, so copies at -200 and 200 leave a gap and a tap hits just one.
    /// </summary>
    static TapCell Place(TapCell original, Transform canvas, string name, float x)
    {
        var copy = EngineObject.Instantiate(original, canvas);
        copy.GameObject.Name = name;
        copy.GameObject.RectTransform!.AnchoredPosition = new Vector2(x, 0);
        return copy;
    }

    static void Tap(HeadlessHost host, float x)
    {
        // (360, 640) is the middle of the 720 by 1280 screen, where x = 0 lies. Press and release
        // go into separate steps, at the same point, so the tap is not a drag.
        var p = new Vector2(360 + x, 640);
        host.Input.PointerDown(p); host.Step();
        host.Input.PointerMove(p); host.Input.PointerUp(); host.Step();
    }

    [Fact]
    public void EachCopyOfATemplateRunsOnlyItsOwnListenersAndTheTemplateNone()
    {
        var (host, canvas) = PointerEventTests.Canvas();
        using var _ = host;
        RegisterCell();
        var template = Resources.Load<GameObject>(Path)!.GetComponent<TapCell>()!;
        var a = Place(template, canvas, "A", -200);
        var b = Place(template, canvas, "B", 200);
        host.Step();

        Tap(host, -200);
        // The trigger's "down" comes from the press; the button's two listeners follow on release,
        // in the order they were added.
        Assert.Equal(new[] { "down", "built", "lambda A" }, a.Taps);
        Assert.Empty(b.Taps);
        Assert.Empty(template.Taps);

        Tap(host, 200);
        Assert.Equal(new[] { "down", "built", "lambda B" }, b.Taps);
        Assert.Equal(3, a.Taps.Count);

        b.Switch!.IsOn = true;
        Assert.Equal("switch True", b.Taps[^1]);
        Assert.Equal(3, a.Taps.Count);

        // a listener added at run time to one copy stays with that copy
        var extra = new List<string>();
        a.Button!.OnClick.AddListener(() => extra.Add("a"));
        Tap(host, 200);
        Assert.Empty(extra);
        Tap(host, -200);
        Assert.Equal(new[] { "a" }, extra);
        // Still the two listeners from the build: neither the copies nor the one added to A at run
        // time changed the template's own event.
        Assert.Equal(2, template.Button!.OnClick.ListenerCount);
    }

    [Fact]
    public void ACopyOfACopyHasTheBuiltListenersOnceAndNoneOfTheFirstCopysRunTimeOnes()
    {
        var (host, canvas) = PointerEventTests.Canvas();
        using var _ = host;
        RegisterCell(bindInAwake: true);
        var template = Resources.Load<GameObject>(Path)!.GetComponent<TapCell>()!;
        var a = Place(template, canvas, "A", -200);
        var extra = new List<string>();
        a.Button!.OnClick.AddListener(() => extra.Add("a"));
        // The source is itself a copy whose button has already been given a run-time listener,
        // which must not travel on to C.
        var c = Place(a, canvas, "C", 200);
        host.Step();

        Tap(host, 200);
        Assert.Equal(new[] { "down", "built", "lambda C", "awake", "enable" }, c.Taps);
        Assert.Empty(a.Taps);
        Assert.Empty(extra);
        // Two listeners from the build, one from C's own Awake and one from its enable hook.
        // Anything carried over from A's hooks or from the test would raise the count.
        Assert.Equal(4, c.Button!.OnClick.ListenerCount);
    }

    [Fact]
    public void APooledCopyTakenAgainKeepsItsOwnListenersAndNoneOfItsLastUse()
    {
        var (host, canvas) = PointerEventTests.Canvas();
        using var _ = host;
        RegisterCell(bindInAwake: true);
        var pool = PoolManager.CreatePool("Cells");
        pool.CreatePrefabPool(Resources.Load<GameObject>(Path)!, preloadAmount: 1);

        var first = pool.Spawn("Cell", canvas)!.GetComponent<TapCell>()!;
        var used = new List<string>();
        first.Button!.OnClick.AddListener(() => used.Add("first use"));
        first.Switch!.OnValueChanged.AddListener(_ => used.Add("first use switch"));
        first.Trigger!.For(EventTriggerType.PointerDown).Callback.AddListener(_ => used.Add("first use down"));
        var screen = new GameObject("Screen");
        // Inactive while Other is assigned, because Binder.Awake reads it once and would bind
        // nothing if it were still null. Activating the screen then runs Awake.
        screen.SetActive(false);
        var binder = screen.AddComponent<Binder>();
        binder.Other = first.Button; // bound by another object's creation hook: that is a use, too
        screen.SetActive(true);
        host.Step();
        Tap(host, 0);
        Assert.Equal(new[] { "first use down", "first use" }, used);
        Assert.Equal(new[] { "binder" }, binder.Log);
        // Returning the cell ends its use: the test's three listeners and the one from Binder must
        // be gone at the next spawn.
        Assert.True(pool.Despawn(first.Transform));

        var again = pool.Spawn("Cell", canvas)!.GetComponent<TapCell>()!;
        again.GameObject.RectTransform!.AnchoredPosition = Vector2.Zero;
        // Getting the same instance matters: a fresh object would pass the checks below without
        // showing that the pool cleaned up.
        Assert.Same(first, again);
        again.Taps.Clear(); used.Clear(); binder.Log.Clear();
        host.Step();
        Tap(host, 0);
        // Flips from whatever state the last use left, so the check below looks at the start of
        // the entry and not at True or False.
        again.Switch!.IsOn = !again.Switch.IsOn;
        Assert.Empty(used);
        Assert.Empty(binder.Log);
        // "enable" appears once although the hook bound the button in both uses, while the
        // listeners from the build and from Awake outlive the return to the pool.
        Assert.Equal(new[] { "down", "built", "lambda Cell", "awake", "enable" }, again.Taps.Take(again.Taps.Count - 1));
        Assert.StartsWith("switch", again.Taps[^1]);
    }
}
