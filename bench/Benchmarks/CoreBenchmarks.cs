/*
 * Holds three independent benchmarks of engine parts: stepping a host full of ticking objects,
 * writing to a preference store, and merging meshes into one batch. Each builds its state once in
 * setup and reuses it across calls, so only the stepping, writing or merging is timed.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks;

public sealed class Ticker : Behaviour
{
    public int Ticks;
    protected override void Update() => Ticks++;
}

/// <summary>The cost of one frame of the core with many objects that have a per-frame hook.</summary>
[MemoryDiagnoser]
public class FrameOverheadBenchmarks
{
    [Params(1_000, 10_000)] public int Objects;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        for (int i = 0; i < Objects; i++) new GameObject("t" + i).AddComponent<Ticker>();
        // Two frames run before timing, so work done only in an object's first frames stays out of
        // the result.
        _host.RunFrames(2);
    }

    [Benchmark] public void Frame() => _host.Step();

    [GlobalCleanup] public void Cleanup() => _host.Dispose();
}

/// <summary>Setting one value and flushing it to the on-disk store, as the game does on every change.</summary>
public class PreferenceStoreBenchmarks
{
    private SqlitePreferenceStore _store = null!;
    private string _dir = "";
    /// <summary>
    /// Runs on across invocations, so a key's new value always differs from the one it holds and no
    /// write is a repeat.
    /// </summary>
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tq-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(Path.Combine(_dir, "prefs.db"));
        for (int k = 0; k < 760; k++) _store.Set("key" + k, "value" + k);
        _store.Flush();
    }

    /// <summary>
    /// The measured time is divided by 10,000, so the report shows the cost of one set with its
    /// flush.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public void SetAndFlush10k()
    {
        for (int n = 0; n < 10_000; n++)
        {
            // The remainder stays within the 760 keys stored by setup, so writes replace values
            // and the store keeps its size: n = 760 is back at key0.
            _store.Set("key" + (n % 760), (_i++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            _store.Flush();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store goes before its folder, because an open database file can block the delete; an
        // IOException is swallowed and leaves the folder behind.
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Merging a tank's school into one draw, as the renderer does every frame: eighty fish of about 250 vertices.</summary>
[MemoryDiagnoser]
public class MeshBatchBenchmarks
{
    private readonly Engine.Rendering.MeshBatch _batch = new();
    private Engine.Rendering.Mesh _fish = null!;
    private System.Numerics.Matrix4x4[] _worlds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fish = Engine.Rendering.MeshBuilder.Sphere(0.3f, 20, 12);
        _fish.Colors = Enumerable.Repeat(new Color(0.8f, 0.5f, 0.3f, 1f), _fish.VertexCount).ToArray();
        // The fixed seed gives the same 80 transforms in every run. The products apply from left
        // to right: scale (0.5 up to 1.5), then turn, then move.
        var rnd = new Random(7);
        _worlds = Enumerable.Range(0, 80).Select(_ => System.Numerics.Matrix4x4.CreateScale(0.5f + (float)rnd.NextDouble())
            * System.Numerics.Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6f)
            * System.Numerics.Matrix4x4.CreateTranslation((float)rnd.NextDouble() * 4f, (float)rnd.NextDouble() * 3f, 1f)).ToArray();
    }

    [Benchmark]
    public int MergeASchool()
    {
        // The batch is kept between calls, so without this the vertices of earlier calls would
        // pile up.
        _batch.Clear();
        foreach (var w in _worlds) _batch.Add(_fish, w, Color.White, flipV: true);
        return _batch.VertexCount;
    }
}
