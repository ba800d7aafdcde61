using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Platform;

/// <summary>The loopback content server shared by the cross-promotion tests.</summary>
public sealed class ContentServerFixture : IDisposable
{
    public LoopbackContentServer Server { get; } = new() { Delay = TimeSpan.FromSeconds(30) }; // far past the short time-outs of the tests
    public void Dispose() => Server.Dispose();
}
