/*
 * Times the rules of a fight, frame by frame, and a one-hour progression run. The fight benchmark
 * plays endlessly: a simple reeling rule drives the model, and NewFight replaces a fight as soon
 * as it ends.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game;

namespace Benchmarks;

/// <summary>One fight frame of the model: the tension gauge and strike dial, the fish's fight step, its events and gauge routines (no drawing).</summary>
[MemoryDiagnoser]
public class FightBenchmarks
{
    private HeadlessHost _host = null!;
    private PlayerViewModel _player = null!;
    private FightingViewModel _vm = null!;
    private FishObject _fish = null!;
    private tbl_fishInfo _row;
    private bool _reel = true;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        _host.Context.MakeCurrent();
        // A static switch, so Cleanup has to turn it on again for code that runs later in the
        // process.
        EngineLog.Enabled = false;
        BF_Table.Instance.Init();
        _row = BF_Table.Instance.GetTblFishInfo(31);
        _player = FightSimulation.MakePlayer(3, FightSimulation.LoadoutFor(3));
        NewFight();
    }

    private void NewFight()
    {
        // Null on the first call, from Setup; later the former fish is destroyed at once so that
        // objects don't gather in the host.
        if (_fish != null) EngineObject.DestroyImmediate(_fish.GameObject);
        _vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = _player, m_wMapID = 3 };
        // Seeds count 1, 2, 3 and so on: fights differ from each other, yet the order of seeds is
        // the same in every run.
        _vm.SetRandomSeed(++_seed);
        _fish = _vm.HookFish(new GameObject("fish"), new SettingFishData { pFishTable = _row, flagNoPresentation = true, nBingoCount = 0 });
        _vm.StartFightRules();
        _vm.m_nPhase = 3;
    }

    [Benchmark]
    public float FightFrame()
    {
        _host.Context.MakeCurrent();
        float g = _vm.m_fTensionGauge;
        // Two thresholds keep the choice from flickering: reeling stops at 0.7 and resumes only at
        // 0.36 or below. A gauge of 0.5 leaves _reel as it was.
        if (_reel && g >= 0.7f) _reel = false; else if (!_reel && g <= 0.36f) _reel = true;
        _vm.FightStep(_reel, 1 / 60f);
        _fish.FightFrame(1 / 60f);
        // Starting the next fight falls inside the measured time, and the distance returned is
        // then the new fish's.
        if (_vm.m_nPhase != 3 || _fish.m_nStatus > 2) NewFight();
        return _fish.m_fDistance;
    }

    [GlobalCleanup]
    public void Cleanup() { EngineLog.Enabled = true; _host.Dispose(); }
}

/// <summary>An hour of the progression run's greedy player, and its measurements on one thread (docs/progression.md).</summary>
[MemoryDiagnoser]
public class ProgressBenchmarks
{
    [Benchmark]
    public int OneHourOfPlay() => ProgressSimulation.Run(1.0, seed: 1, sampleSeeds: 4, threads: 1).Rounds;
}
