using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A diagnostic of where a frame's drawing time goes (TIDEQUEST_RENDER_PROFILE=1): the renderer marks each draw with
/// a label, the profile waits for the GL to finish what came before and charges the time since the previous mark to
/// the previous label, and every 600 frames it logs the mean milliseconds a frame of each label. Waiting for the GL
/// at every draw makes the whole frame slower; the shares are what it tells.
/// </summary>
internal sealed class RenderProfile
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")] private static extern void GlFinish();

    private readonly Dictionary<string, double> _ms = new(StringComparer.Ordinal);
#pragma warning disable RS0030 // a profile of the machine's own drawing
    private readonly Stopwatch _sw = new();
#pragma warning restore RS0030
    private string _label = "";
    private int _frames;

    public static RenderProfile? FromEnvironment() =>
        Environment.GetEnvironmentVariable("TIDEQUEST_RENDER_PROFILE") == "1" ? new RenderProfile() : null;

    public void BeginFrame() { Raylib_cs.Rlgl.DrawRenderBatchActive(); GlFinish(); _label = "frame start"; _sw.Restart(); }

    /// <summary>Charges the time since the last mark to its label and starts timing <paramref name="label"/>.</summary>
    public void Mark(string label)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
        var t = _sw.Elapsed.TotalMilliseconds;
        _ms[_label] = _ms.GetValueOrDefault(_label) + t;
        _label = label;
        _sw.Restart();
    }

    public void EndFrame()
    {
        Mark("");
        if (++_frames % 600 != 0) return;
        var lines = _ms.Where(kv => kv.Key.Length > 0).OrderByDescending(kv => kv.Value)
            .Select(kv => string.Create(CultureInfo.InvariantCulture, $"  {kv.Value / _frames,7:0.000} ms  {kv.Key}"));
        EngineLog.Log($"Drawing time a frame over {_frames} frames:\n" + string.Join("\n", lines));
        _ms.Clear(); _frames = 0;
    }
}
