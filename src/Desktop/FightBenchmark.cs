/*
 * Compares the game's frame time with that of a plain raylib loop under a similar drawing load.
 * Run steps the host, timing each frame and summing triangles, glyphs and allocated bytes; the
 * averages then set the load for Bare, and Stats reduces both series to two figures. The order
 * matters, since the bare loop can't be sized before the game's frames are counted. Both loops
 * need the raylib window to be open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The frame benchmark of a fight (--bench-fight N): N frames of the scripted fight in the real window, uncapped,
/// then N frames of a bare raylib loop drawing as many triangles and text glyphs into a target of the same size;
/// prints the median and 95th-percentile frame times of both and the bytes a game frame allocates.
/// </summary>
public static class FightBenchmark
{
    /// <summary>
    /// The frame count must be at least 1, because the averages divide by it.
    /// </summary>
    public static int Run(RaylibHost host, int frames)
    {
        // Zero lifts raylib's frame limit. The game still advances a fixed 1/60 s a step, however
        // fast the real frames go.
        SetTargetFPS(0);
        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 180; i++) host.Step(dt); // into the fight, meshes uploaded, caches warm
        var times = new double[frames];
        long tris = 0, glyphs = 0, drawAlloc = 0, frameAlloc = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Read before the stopwatch starts, so the reading isn't timed. The counter covers
            // this thread only; allocations on other threads are not in the sum.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            frameAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            tris += host.Renderer.TrianglesDrawn; glyphs += host.Renderer.GlyphsDrawn; drawAlloc += host.Renderer.LastFrameAllocatedBytes;
        }
        int t = (int)(tris / frames), g = (int)(glyphs / frames);
        var bare = Bare(frames, t, g);
        var (gm, gp) = Stats(times);
        var (bm, bp) = Stats(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight frame: median {gm:0.00} ms, p95 {gp:0.00} ms ({frames} frames, {t} triangles and {g} glyphs a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop, same triangles and glyphs: median {bm:0.00} ms, p95 {bp:0.00} ms"));
        // The floor of 1e-6 keeps the ratio from dividing by a zero median.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio of the medians: {gm / Math.Max(1e-6, bm):0.00}; allocated a frame: {frameAlloc / frames} B in all, {drawAlloc / frames} B building and drawing"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its frame order. With 100 frames the median is
    /// s[50], the upper of the two middle values, and p95 is s[95]; with one frame both are s[0].
    /// </summary>
    private static (double median, double p95) Stats(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.95))]);
    }

    private static double[] Bare(int frames, int triangles, int glyphs)
    {
        // A plane of res by res cells has 2 * res * res triangles, so 20,000 triangles give res =
        // 100. The root is rounded down, so the mesh may have somewhat fewer than asked, but never
        // less than one cell.
        int res = Math.Max(1, (int)MathF.Sqrt(Math.Max(2, triangles) / 2f));
        var mesh = GenMeshPlane(40, 40, res, res);
        var mat = LoadMaterialDefault();
        var target = LoadRenderTexture(720, 1280);
        var cam = new Camera3D(new Vector3(0, 8, -12), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        string line = new('A', 40);
        // Glyphs are drawn in whole lines of 40: 130 become 3 lines, and fewer than 40 still give
        // one.
        int lines = Math.Max(1, glyphs / 40);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            BeginTextureMode(target);
            ClearBackground(Color.SkyBlue);
            BeginMode3D(cam);
            DrawMesh(mesh, mat, Matrix4x4.Identity);
            EndMode3D();
            for (int l = 0; l < lines; l++) DrawText(line, 10, 10 + (l % 60) * 20, 20, Color.White);
            EndTextureMode();
            BeginDrawing();
            ClearBackground(Color.Black);
            // The negative source height turns the picture upright, as OpenGL render textures are
            // stored bottom row first.
            DrawTexturePro(target.Texture, new Rectangle(0, 0, 720, -1280), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, Color.White);
            EndDrawing();
            // Taken after EndDrawing, so the time includes presenting the frame.
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        UnloadRenderTexture(target);
        UnloadMesh(mesh);
        return times;
    }
}
