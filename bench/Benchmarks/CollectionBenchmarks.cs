/*
 * Times one simulation step and its apply on a school that setup fills and then runs for 120
 * steps. The same school serves every measured call, so each call goes on from the state the last
 * one left.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;

namespace Benchmarks;

/// <summary>One flocking step of the tank school at its largest: four full tanks, 80 fish, with their transforms.</summary>
[MemoryDiagnoser]
public class CollectionBenchmarks
{
    private HeadlessHost _host = null!;
    private SchoolController _school = null!;

    [Params(80)]
    public int Fish;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        _host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        _school = new GameObject("School").AddComponent<SchoolController>();
        // The second argument cycles through 1 to 72, so fish 72 gets 1 again; the last one runs
        // from 20 to 69 and wraps at fish 50.
        for (int i = 0; i < Fish; i++) _school.TQAddFish(i, (ushort)(1 + i % 72), false, 20 + i % 50);
        for (int i = 0; i < 120; i++) _school.Step(1f / 60f);
    }

    [Benchmark]
    public void FlockStep()
    {
        _school.Step(1f / 60f);
        _school.Apply();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
