using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Benchmarks;

/// <summary>A canvas of 500 widgets (buttons with labels in a grid) with 50 tweens running: one frame each, headless.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true, Renderer = new NullRenderer { Record = false } });
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var grid = GameObject.CreateUI("Grid");
        grid.Transform.SetParent(canvas.Transform, false);
        grid.RectTransform!.AnchorMin = Vector2.Zero; grid.RectTransform.AnchorMax = Vector2.One; grid.RectTransform.SizeDelta = Vector2.Zero;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(70, 45); layout.Spacing = new Vector2(2, 2);
        int n = 0;
        for (int i = 0; i < 250; i++)
        {
            var b = GameObject.CreateUI("Button" + i);
            b.Transform.SetParent(grid.Transform, false);
            var img = b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => n++);
            var l = GameObject.CreateUI("Label");
            l.Transform.SetParent(b.Transform, false);
            l.AddComponent<Label>().Value = "#" + i;
            if (i < 50) Tween.Fade(img, 0.2f, 1f).SetLoops(-1, LoopType.Yoyo).Unscaled();
        }
        _events = EventSystem.Current;
        _host.Step();
    }

    /// <summary>A whole headless frame: tweens, layout, hit list, pointer events (a press or release every other frame).</summary>
    [Benchmark]
    public void FrameWithPointer()
    {
        var p = new Vector2(100 + (_frame * 37) % 500, 200 + (_frame * 53) % 900);
        if ((_frame & 1) == 0) { _host.Input.PointerMove(p); _host.Input.PointerDown(p); } else _host.Input.PointerUp();
        _frame++;
        _host.Step();
    }

    /// <summary>The tween runner alone, 50 tweens.</summary>
    [Benchmark]
    public void TweensOnly() => TweenRunner.Current.Step(1f / 60f, 1f / 60f);

    /// <summary>One hit test over the 500 widgets (collecting the targets included).</summary>
    [Benchmark]
    public Graphic? HitTest() => _events.RaycastTop(new Vector2(360, 640));

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
