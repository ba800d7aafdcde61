/*
 * Holds three independent benchmarks for pooled objects, animation clips and sound, each on its
 * own headless host. Setup registers the templates, clips or sound groups by name, and the
 * measured code finds them by those same names. The measured methods leave no spawned object or
 * running sound behind, while the clips loop on from frame to frame.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>1,000 spawn-and-despawn cycles of one pooled template (notices included).</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private HeadlessHost _host = null!;
    private SpawnPool _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        // The factory has to be registered before the Load below asks for the same path. The
        // object's name matters too, as the benchmark spawns by "Splash".
        Resources.RegisterTemplate("Effect/Splash", () =>
        {
            var g = new GameObject("Splash");
            new GameObject("Drop").Transform.SetParent(g.Transform, false);
            return g;
        });
        _pool = PoolManager.CreatePool("Effect");
        _pool.CreatePrefabPool(Resources.Load<GameObject>("Effect/Splash")!, preloadAmount: 4);
        _host.RunFrames(1);
    }

    [Benchmark(OperationsPerInvoke = 1_000)]
    public void SpawnDespawn1000()
    {
        _host.Context.MakeCurrent();
        // Each object goes back before the next is taken, so at most one is out at a time and the
        // four preloaded ones are enough.
        for (int i = 0; i < 1_000; i++) _pool.Despawn(_pool.Spawn("Splash"));
    }

    [GlobalCleanup] public void Cleanup() => _host.Dispose();
}

/// <summary>One frame with 100 objects each playing a looping clip (position, rotation and scale curves, one event).</summary>
[MemoryDiagnoser]
public class ClipBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>
    /// Step has no caller in C#: the clip's event at 0.5 names it as a string, so the method and
    /// that string must be renamed together.
    /// </summary>
    public sealed class Receiver : Behaviour { public int N; void Step() => N++; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var clip = new AnimationClip("swim") { WrapMode = WrapMode.Loop };
        // X runs 0, 1, 0 and so joins up when the clip loops; the Y position and X scale end at 2
        // and 1.5 and jump back to their start values.
        clip.SetCurve("", "Transform", "LocalPosition.X", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)).MakeSmooth());
        clip.SetCurve("", "Transform", "LocalPosition.Y", AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("", "Transform", "LocalEulerAngles.Y", AnimationCurve.Linear(0, 0, 1, 360));
        clip.SetCurve("", "Transform", "LocalScale.X", AnimationCurve.EaseInOut(0, 1, 1, 1.5f));
        clip.AddEvent(new AnimationEvent(0.5f, "Step"));
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("fish" + i);
            go.AddComponent<Receiver>();
            var anim = go.AddComponent<Engine.Animation>();
            anim.AddClip(clip, "swim");
            // Start times are spread from 0 to 0.99 over curves of length 1, so the objects sit at
            // different points and their events don't all fall in one frame.
            anim["swim"]!.Time = i * 0.01f;
            anim.Play("swim");
        }
        _host.RunFrames(2);
    }

    [Benchmark] public void Frame100Clips() => _host.Step();

    [GlobalCleanup] public void Cleanup() => _host.Dispose();
}

/// <summary>64 overlapping plays of one effect group started at once, then a frame of the audio manager, through the null backend.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private HeadlessHost _host = null!;
    private AudioManager _audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        // History is off so that a record of plays doesn't grow over the many calls and distort
        // the memory figures.
        var backend = new NullAudioBackend { RecordHistory = false };
        _host = new HeadlessHost(new HostOptions { InMemoryPrefs = true, Audio = backend });
        _audio = _host.Context.Services.Get<AudioManager>()!;
        _audio.RegisterClip("fx/coin", backend.CreateClip("coin", 0.3f));
        _audio.RegisterClip("fx/coin2", backend.CreateClip("coin2", 0.3f));
        // Both variations name clip paths registered just above; playing the group by its name
        // covers the two of them.
        _audio.AddGroup(new SoundGroupConfig("FX_UI_Coin", AudioManager.BusEffect,
            new SoundVariationConfig("a", "fx/coin"), new SoundVariationConfig("b", "fx/coin2")));
    }

    [Benchmark]
    public void Play64AndTick()
    {
        _host.Context.MakeCurrent();
        for (int i = 0; i < 64; i++) _audio.PlaySoundAndForget("FX_UI_Coin", 0.8f);
        _audio.Tick(1f / 60f);
        // The clips last 0.3 s and the tick advances only 1/60 s, so they would still be playing;
        // stopping them lets the next call start with none.
        _audio.StopEverything();
    }

    [GlobalCleanup] public void Cleanup() => _host.Dispose();
}
