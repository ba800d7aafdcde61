using System.Collections;
using System.Numerics;

namespace Engine.Tests.Pooling;

public sealed class PoolProbe : Behaviour
{
    public static readonly List<string> Log = new();
    public int Ticks;
    protected override void Awake() => Log.Add("Awake");
    protected override void OnEnable() { Log.Add("OnEnable"); StartCoroutine(Count()); }
    protected override void OnDisable() => Log.Add("OnDisable");
    void OnSpawned() => Log.Add("OnSpawned");
    void OnDespawned() => Log.Add("OnDespawned");
    IEnumerator Count() { while (true) { Ticks++; yield return null; } }
}
