/*
 * Times table loading, player model construction and a full save, with a host whose data folder is
 * a fresh temporary directory. Setup initialises the shared tables and saves the whole model once;
 * the construction benchmark depends on that filled store.
 */
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game;

namespace Benchmarks;

/// <summary>Start-up step 3 (the nineteen tables), building the player model from a full store, and saving every value once.</summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private PlayerViewModel _model = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tidequest-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        _host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        _model = new PlayerViewModel(PlayerBundleV1.GenerateNew());
        _model.SaveAll(); // a full store: every key holds a value
    }

    [Benchmark]
    public int LoadTables()
    {
        _host.Context.MakeCurrent();
        // A new object, not the shared Instance that setup has already initialised, so each call
        // does the loading again.
        var t = new BF_Table();
        t.Init();
        return t.m_tblItem.Count;
    }

    [Benchmark]
    public int ConstructModelFromFullStore()
    {
        _host.Context.MakeCurrent();
        return new PlayerViewModel(PlayerBundleV1.GenerateNew()).Level.Value;
    }

    [Benchmark]
    public void SaveEveryValue()
    {
        _host.Context.MakeCurrent();
        _model.SaveAll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Host first, then the folder it was given; if a file is still held, the IOException is
        // swallowed and the folder stays.
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
