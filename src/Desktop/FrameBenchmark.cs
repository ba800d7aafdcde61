using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The frame benchmarks: a fight (--bench-fight N): N frames of the scripted fight in the real window, uncapped,
/// then N frames of a bare raylib loop drawing as many triangles and text glyphs into a target of the game's size;
/// prints the median and 95th-percentile frame times of both, the ratio of the medians and the bytes a game frame
/// allocates. Any other screen (--bench-frames N) is timed against its own bare loop the same way.
/// </summary>
public static class FrameBenchmark
{
    public static int Run(RaylibHost host, int frames) => Measure(host, frames, warmup: 180, withBareLoop: true, "fight frame");

    /// <summary>
    /// --bench-frames N: whatever the start-up opens (a screen given with --open, say), N frames timed after ten
    /// seconds of game time have brought it up, against the same bare raylib loop as the fight's.
    /// </summary>
    public static int RunScreen(RaylibHost host, int frames) => Measure(host, frames, warmup: 600, withBareLoop: true, "frame");

    private static int Measure(RaylibHost host, int frames, int warmup, bool withBareLoop, string label)
    {
        const double dt = 1.0 / 60.0;
        host.ShowFramesUncapped();
        for (int i = 0; i < warmup; i++) host.Step(dt); // into the scene, meshes uploaded, caches warm
        // the game and the bare loop run in alternating blocks, so that a change in the machine's load hits both alike
        const int blocks = 4;
        int per = Math.Max(1, frames / blocks);
        var times = new List<double>(); var bare = new List<double>();
        long tris = 0, glyphs = 0, drawAlloc = 0, frameAlloc = 0, n = 0;
#pragma warning disable RS0030 // a benchmark: it times the machine's own frames
        var sw = new Stopwatch();
#pragma warning restore RS0030
        using var sampler = new AllocationSampler();
        Bare? loop = null;
        for (int b = 0; b < blocks; b++)
        {
            sampler.On = true;
            for (int i = 0; i < per; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step(dt);
                times.Add(sw.Elapsed.TotalMilliseconds);
                frameAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                tris += host.Renderer.TrianglesDrawn; glyphs += host.Renderer.GlyphsDrawn; drawAlloc += host.Renderer.LastFrameAllocatedBytes;
                n++;
            }
            sampler.On = false;
            if (!withBareLoop) continue;
            loop ??= new Bare((int)(tris / n), (int)(glyphs / n), host.Renderer.TargetSize);
            for (int i = 0; i < per; i++) bare.Add(loop.Frame(sw));
        }
        loop?.Dispose();
        int t = (int)(tris / n), g = (int)(glyphs / n);
        var (gm, gp) = Stats(times.ToArray());
        var (tw, th) = host.Renderer.TargetSize;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {gm:0.00} ms, p95 {gp:0.00} ms ({n} frames at {tw} x {th}, {t} triangles and {g} glyphs a frame; building and drawing {host.Renderer.AverageRenderMilliseconds:0.00} ms of a frame on average)"));
        if (withBareLoop)
        {
            var (bm, bp) = Stats(bare.ToArray());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop, same triangles and glyphs: median {bm:0.00} ms, p95 {bp:0.00} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio of the medians: {gm / Math.Max(1e-6, bm):0.00}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated a frame: {frameAlloc / n} B in all, {drawAlloc / n} B building and drawing"));
        var top = sampler.Top(6);
        if (top.Count > 0)
            Console.WriteLine("what the game's frames allocated (samples of about 100 KB): " + string.Join(", ", top.Select(x => $"{x.Type} {x.Samples}")));
        return 0;
    }

    private static (double median, double p95) Stats(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.95))]);
    }

    /// <summary>A bare raylib frame: one mesh of the given triangles, lines of text, into a target of the game's size shown in the window.</summary>
    private sealed class Bare : IDisposable
    {
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Material _mat;
        private readonly RenderTexture2D _target;
        private readonly Camera3D _cam = new(new Vector3(0, 8, -12), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        private readonly string _line = new('A', 40);
        private readonly int _lines;

        private readonly int _tw, _th;

        public Bare(int triangles, int glyphs, (int Width, int Height) target)
        {
            int res = Math.Max(1, (int)MathF.Sqrt(Math.Max(2, triangles) / 2f));
            _mesh = GenMeshPlane(40, 40, res, res);
            _mat = LoadMaterialDefault();
            (_tw, _th) = target;
            _target = LoadRenderTexture(_tw, _th);
            _lines = Math.Max(1, glyphs / 40);
        }

        public double Frame(Stopwatch sw)
        {
            sw.Restart();
            BeginTextureMode(_target);
            ClearBackground(Color.SkyBlue);
            BeginMode3D(_cam);
            DrawMesh(_mesh, _mat, Matrix4x4.Identity);
            EndMode3D();
            for (int l = 0; l < _lines; l++) DrawText(_line, 10, 10 + (l % 60) * 20, 20, Color.White);
            EndTextureMode();
            BeginDrawing();
            ClearBackground(Color.Black);
            DrawTexturePro(_target.Texture, new Rectangle(0, 0, _tw, -_th), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, Color.White);
            EndDrawing();
            return sw.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            UnloadRenderTexture(_target);
            UnloadMesh(_mesh);
        }
    }
}
