using System.Collections;
using System.Numerics;

namespace Engine.Tests.Pooling;

public sealed class PoolProbe : Behaviour
{
    /// <summary>The hooks seen on this thread: each test drives its engine on its own thread.</summary>
    public static List<string> Log => _log ??= new List<string>();
    [ThreadStatic] private static List<string>? _log;
    public int Ticks;
    protected override void Awake() => Log.Add("Awake");
    protected override void OnEnable() { Log.Add("OnEnable"); StartCoroutine(Count()); }
    protected override void OnDisable() => Log.Add("OnDisable");
    void OnSpawned() => Log.Add("OnSpawned");
    void OnDespawned() => Log.Add("OnDespawned");
    IEnumerator Count() { while (true) { Ticks++; yield return null; } }
}
