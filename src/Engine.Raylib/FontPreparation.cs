using Engine.Text;

namespace Engine.Raylib;

/// <summary>
/// The merged font made on another thread while the window opens and the first scenes build: the codepoints of the
/// resource texts (plus any texts named up front) are gathered and rasterised into the atlas image, which touches
/// no window and no engine. The first frame joins it, checks it holds every codepoint the engine registered, and
/// uploads the texture; a preparation that misses codepoints, or failed, is dropped and the font is made there.
/// </summary>
public static class FontPreparation
{
    private static Task<MergedFont>? _job;
    private static string _root = "";
    private static int _size;

    /// <summary>Starts the preparation (before the engine exists: nothing it does may reach an engine).</summary>
    public static void Start(string resourceRoot, int baseSize, IEnumerable<string> texts)
    {
        if (_job != null) return;
        var extra = texts.ToArray();
        _root = Path.GetFullPath(resourceRoot);
        _size = baseSize;
        _job = Task.Run(() =>
        {
            StartupTimeline.Mark("font: preparing (other thread)");
            var cps = FontSet.CollectCodepoints(FontSet.ReadResourceTexts(_root).Concat(extra));
            var font = MergedFont.Rasterise(_root, FontSet.Default, cps, baseSize);
            StartupTimeline.Mark("font: prepared (other thread)");
            return font;
        });
    }

    /// <summary>
    /// Uploads the prepared font's atlas when the preparation is done already (on the thread that opened the window,
    /// before it hands the window over; the first frame then only checks the font); does nothing otherwise.
    /// </summary>
    public static MergedFont? TryMakeTexture()
    {
        var job = _job;
        if (job == null || !job.IsCompletedSuccessfully) return null;
        job.Result.MakeTexture();
        return job.Result;
    }

    /// <summary>
    /// The prepared font when it was made for this root and size and holds <paramref name="needed"/>; null (and the
    /// preparation dropped) otherwise. Waits for the preparation when it is still running.
    /// </summary>
    public static MergedFont? Take(string resourceRoot, int baseSize, IEnumerable<int> needed)
    {
        var job = _job;
        _job = null;
        if (job == null) return null;
        MergedFont font;
        try { font = job.GetAwaiter().GetResult(); }
        catch (Exception ex) { EngineLog.Exception(ex, "preparing the font"); return null; }
        var lacking = needed.Where(c => !font.Codepoints.Contains(c)).Take(5).ToList();
        if (_size != baseSize || _root != Path.GetFullPath(resourceRoot) || lacking.Count > 0)
        {
            EngineLog.Log("The prepared font is not used" + (lacking.Count > 0 ? ": it lacks U+" + string.Join(", U+", lacking.Select(c => c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))) : ""));
            font.Dispose();
            return null;
        }
        return font;
    }
}
