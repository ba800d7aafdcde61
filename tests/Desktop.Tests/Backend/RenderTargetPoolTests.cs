/*
 * Follows the pool's render targets through a loader that only hands out numbers, so their
 * lifetimes can be checked without a GPU. The pool has one screen target, scratch targets lent by
 * Rent and given back by Return, and one target for each RenderTexture passed to For. Scratch
 * targets take the screen's size, so the tests call EnsureScreen before they rent. Loader's Live
 * list shows what is still allocated and its Log shows the order of loads and unloads.
 */
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Tests.Backend;

/// <summary>The backend's render targets: when each is made and freed, and that none is freed twice or left behind.</summary>
public class RenderTargetPoolTests
{
    /// <summary>Targets of numbers only (no GPU): which are alive, and what was made and freed in which order.</summary>
    private sealed class Loader : IRenderTargetLoader
    {
        private uint _next;
        public readonly List<uint> Live = new();
        public readonly List<string> Log = new();

        public RenderTexture2D Load(int width, int height, bool filtered)
        {
            // Initialisers run in the order written, so ++_next comes first and the target and its
            // texture get the same number, starting at 1.
            var t = new RenderTexture2D { Id = ++_next, Texture = new Raylib_cs.Texture2D { Id = _next, Width = width, Height = height } };
            Live.Add(t.Id);
            Log.Add($"load {t.Id} {width}x{height}{(filtered ? " filtered" : "")}");
            return t;
        }

        public void Unload(RenderTexture2D target)
        {
            // Remove returns false for an id that isn't live, so a double free fails inside the
            // pool call that caused it, in whichever test that happens.
            Assert.True(Live.Remove(target.Id), $"target {target.Id} freed twice or never made");
            Log.Add($"unload {target.Id}");
        }
    }

    [Fact]
    public void TheScreenTargetIsMadeAnewOnlyWhenItsSizeChanges_WithTheScratchTargetsOfTheOldSize()
    {
        var loader = new Loader();
        var pool = new RenderTargetPool(loader);
        Assert.True(pool.EnsureScreen(432, 768));
        Assert.False(pool.EnsureScreen(432, 768));
        var kept = pool.Rent();
        var lent = pool.Rent();
        pool.Return(kept);

        Assert.True(pool.EnsureScreen(540, 960));
        Assert.Equal((540, 960), (pool.Screen.Texture.Width, pool.Screen.Texture.Height));
        pool.Return(lent); // lent before the change: of the old size, so freed rather than kept
        Assert.Equal(new[] { pool.Screen.Id }, loader.Live);
        // Target 2 was back in the pool at the resize and goes with the old screen, before the new
        // one is loaded; target 3 was still lent, so it goes only on its return.
        Assert.Equal(new[] { "load 1 432x768", "load 2 432x768", "load 3 432x768", "unload 1", "unload 2", "load 4 540x960", "unload 3" }, loader.Log);
    }

    [Fact]
    public void ScratchTargetsGivenBackAreLentAgain_AFewAtMost()
    {
        var loader = new Loader();
        var pool = new RenderTargetPool(loader);
        pool.EnsureScreen(100, 200);
        // ToList makes the rents happen here, once; a lazy sequence would rent again each time it
        // was enumerated. One more is lent than the pool keeps, so one of the returns must free
        // its target.
        var lent = Enumerable.Range(0, RenderTargetPool.KeptScratch + 1).Select(_ => pool.Rent()).ToList();
        Assert.Equal(lent.Count, pool.Lent);
        foreach (var t in lent) pool.Return(t);
        Assert.Equal(0, pool.Lent);
        Assert.Equal(RenderTargetPool.KeptScratch + 1, loader.Live.Count); // the screen and the kept ones

        int loads = loader.Log.Count(l => l.StartsWith("load", StringComparison.Ordinal));
        var again = pool.Rent();
        Assert.Contains(again.Id, lent.Select(t => t.Id));
        // An unchanged number of loads proves the reuse. Lines for frees begin with "unload" and
        // so aren't counted.
        Assert.Equal(loads, loader.Log.Count(l => l.StartsWith("load", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARenderTextureKeepsItsTargetUntilItIsReleased_ThenItIsFreedOnce()
    {
        var loader = new Loader();
        var pool = new RenderTargetPool(loader);
        var fishView = new RenderTexture(256, 128);
        var other = new RenderTexture(64, 64);
        var t = pool.For(fishView);
        Assert.Equal(t.Id, pool.For(fishView).Id);
        pool.For(other);
        pool.DropReleased(); // nothing released: nothing freed
        Assert.Equal(2, loader.Live.Count);

        fishView.Release();
        pool.DropReleased();
        // The second call must find nothing left to free, and target 2 stays because its texture
        // was not released.
        pool.DropReleased();
        Assert.Equal(new[] { "load 1 256x128 filtered", "load 2 64x64 filtered", "unload 1" }, loader.Log);
    }

    [Fact]
    public void DisposingFreesEveryTargetThePoolHolds()
    {
        var loader = new Loader();
        var pool = new RenderTargetPool(loader);
        pool.EnsureScreen(432, 768);
        pool.For(new RenderTexture(32, 32));
        var released = new RenderTexture(16, 16);
        pool.For(released);
        released.Release();
        pool.DropReleased();
        // Rented and given back at once, so a kept scratch target is also there for Dispose to
        // free, beside the screen and the 32 x 32 target.
        pool.Return(pool.Rent());
        pool.Dispose();
        Assert.Empty(loader.Live);
    }
}
