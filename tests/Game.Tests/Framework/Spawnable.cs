/*
 * Counts spawn and despawn notifications, so tests can check that each arrives once.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class Spawnable : ViewController
{
    public int Spawned, Despawned;
    public void OnSpawned() => Spawned++;
    public void OnDespawned() => Despawned++;
}
