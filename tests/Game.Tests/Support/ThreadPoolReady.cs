using System.Runtime.CompilerServices;

namespace Game.Tests.Support;

/// <summary>
/// Many tests block their thread while they wait for what the ads, analytics and download stand-ins answer from the
/// thread pool, and the runner runs a test on each core: enough pool threads stand ready from the start that the
/// waiting tests never starve the very work they wait for (the pool would otherwise add a thread about once a second).
/// </summary>
internal static class ThreadPoolReady
{
#pragma warning disable CA2255 // the test assembly is the program here: it sets up the pool before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
