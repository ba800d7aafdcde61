/*
 * Counts the spawn and despawn notices it receives as an IPoolable, for PoolTests to check.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Pooling;

public sealed class PoolableProbe : Behaviour, IPoolable
{
    public int Spawned, Despawned;
    public void OnSpawned() => Spawned++;
    public void OnDespawned() => Despawned++;
}
