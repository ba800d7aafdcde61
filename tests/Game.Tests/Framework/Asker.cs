/*
 * Keeps the Hub that Hub.Instance returns during Awake, for reading later.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class Asker : Behaviour
{
    public Hub? Seen;
    protected override void Awake() => Seen = Hub.Instance;
}
