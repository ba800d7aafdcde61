/*
 * Builds a static page for judging fonts by eye and by screenshot. Register hands the sample
 * strings to FontSet, picks the language once, and files a builder that closes over that choice.
 * Build then lays out the page from top to bottom and finishes with Probe, while Guide draws the
 * reference lines. The strings and the probe's measurements come from TextSamples, so a change
 * there moves what is shown here.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The text sample (<c>--sample text [--lang NAME]</c>): the language list, one long text of the chosen language
/// wrapped in its box, a line mixing every script over guide lines at the baseline, x-height and cap height, and
/// numbers in their invariant forms.
/// </summary>
public static class TextSampleScene
{
    public const string Name = "TextSample";

    private static readonly Color Panel = Color.FromBytes(250, 247, 240);
    private static readonly Color Ink = Color.FromBytes(40, 50, 70);
    private static readonly Color Sea = Color.FromBytes(20, 60, 110);

    public const string MixedLine = "Hxg 한글 国語 かな ภาษาไทย हिंदी Жж ệ";
    /// <summary>Stacked marks: Thai tone marks bare, over upper vowels, on tall consonants, over SARA AM, under a descender; Vietnamese.</summary>
    public const string MarksLine = "ก่ กิ่ ปี่ ฝั่ง ฟ้า น้ำ ญุ่ง ฐุ  Ặ Ẫ ộ ữ ẩ ỗ";

    /// <summary>The numbers as every language shows them.</summary>
    public static string Numbers => string.Create(CultureInfo.InvariantCulture, $"Lv. {27} · {12345:N0} · {82.5:0.0} cm · {50}% · ${4.99:0.00}");

    /// <summary>
    /// Register the texts before the scene is loaded; a string added to Build belongs in this list
    /// too, so that FontSet knows its characters.
    /// </summary>
    public static void Register(string? language)
    {
        FontSet.RegisterTexts(TextSamples.Long.Select(l => TextSamples.Plain(l.Text)).Concat(Define.aLanguageName).Concat(TextSamples.ProbeTexts)
            .Append(MixedLine).Append(MarksLine).Append(Numbers));
        // The first entry that equals the name or starts with it wins, ignoring case: "chinese"
        // gives Chinese (Simplified), which stands before Chinese (Traditional). A null language
        // becomes a control character that no entry starts with, so it finds nothing and raises no
        // warning.
        int index = Array.FindIndex(TextSamples.Long.ToArray(), l => string.Equals(l.Lang, language, StringComparison.OrdinalIgnoreCase)
            || l.Lang.StartsWith(language ?? "\u0001", StringComparison.OrdinalIgnoreCase));
        if (language != null && index < 0) EngineLog.Warning($"No sample text for the language \"{language}\"; English is shown");
        // Index 1 is English by its position in TextSamples.Long, so reordering that array changes
        // the fallback.
        var (lang, text) = TextSamples.Long[index < 0 ? 1 : index];
        SceneManager.Register(Name, _ => Build(lang, TextSamples.Plain(text)));
    }

    private static void Build(string lang, string text)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().BackgroundColor = Color.FromBytes(150, 195, 235);
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvasGo.Transform;
        var page = UiFactory.Stretch("Page", root);
        var top = new Vector2(0.5f, 1f);

        // Panels hang from the top edge, each offset being the distance down to the panel's own
        // top: 16 to 96, 108 to 528, 540 to 940, then 948 to 1128. Changing one height means
        // moving all panels below it.
        var bar = UiFactory.Box("TopBar", page, top, new Vector2(0, -16), new Vector2(680, 80), Sea with { A = 0.9f }, 20, top).Transform;
        UiFactory.Label("Title", bar, Vector2.Zero, new Vector2(640, 70), lang, 36, Color.White);

        // the language list, two columns
        var list = UiFactory.Box("LanguageList", page, top, new Vector2(0, -108), new Vector2(680, 420), Panel with { A = 0.94f }, 18, top).Transform;
        var names = Define.aLanguageName;
        for (int i = 0; i < names.Length; i++)
        {
            // Nine names go in the left column and the rest in the right. Rows step 45 down from
            // 180, so row 8 sits at -180, still inside the 420-high box; 18 names fit.
            int col = i < 9 ? 0 : 1, row = i < 9 ? i : i - 9;
            var l = UiFactory.Label("Language" + i, list, new Vector2(col == 0 ? -165 : 165, 180 - row * 45), new Vector2(310, 44), names[i], 30, Ink, TextAnchor.MiddleLeft);
            l.Wrap = false;
        }

        // the long text, wrapped in its box
        var card = UiFactory.Box("LongText", page, top, new Vector2(0, -540), new Vector2(680, 400), Panel with { A = 0.94f }, 18, top).Transform;
        var body = UiFactory.Label("Body", card, Vector2.Zero, new Vector2(620, 370), text, 28, Ink, TextAnchor.UpperLeft);
        body.Wrap = true;

        // one line of every script over guide lines: baseline (blue), x-height and cap height (red)
        var mixed = UiFactory.Box("Mixed", page, top, new Vector2(0, -948), new Vector2(680, 180), Panel with { A = 0.94f }, 18, top).Transform;
        const int size = 38;
        // The font stack is loaded here only for its metrics, which place the guides independently
        // of how the label draws itself.
        var stack = FontStack.Load(Resources.Root, FontSet.Default);
        float lineTop = 1.25f * size / 2f; // a one-line label's line box, centred on the label
        // Baseline is measured down from the top of the line box. At size 38 that top is 23.75
        // above the label's centre, so subtracting gives the baseline's height relative to the
        // centre.
        float baseline = lineTop - stack.Baseline(size);
        float dy = 48f;
        // The x-height and cap height are read from face 0, so without a face there is nothing to
        // measure and the guides are left out.
        if (stack.Faces.Count > 0)
        {
            Guide(mixed, baseline + dy, Color.FromBytes(60, 130, 220));
            Guide(mixed, baseline + dy + stack.XHeight(0, size), Color.FromBytes(220, 90, 80));
            Guide(mixed, baseline + dy + stack.CapHeight(0, size), Color.FromBytes(220, 90, 80));
        }
        // Shares dy and size with the guides; changing either for the label alone would pull the
        // text off its lines.
        var ml = UiFactory.Label("MixedLine", mixed, new Vector2(0, dy), new Vector2(660, 1.25f * size), MixedLine, size, Ink, TextAnchor.MiddleCenter);
        ml.Wrap = false;
        var mk = UiFactory.Label("Marks", mixed, new Vector2(0, -14), new Vector2(660, 46), MarksLine, 34, Ink, TextAnchor.MiddleCenter);
        mk.Wrap = false;
        var nl = UiFactory.Label("Numbers", mixed, new Vector2(0, -62), new Vector2(660, 36), Numbers, 26, Ink, TextAnchor.MiddleCenter);
        nl.Wrap = false;
        Probe(page);
    }

    private static void Probe(Transform page)
    {
        var probe = UiFactory.Box("HeightProbe", page, new Vector2(0.5f, 0f), new Vector2(0, TextSamples.ProbeCentreY),
            new Vector2(TextSamples.ProbeCellWidth * TextSamples.ProbeTexts.Length + 20, 110), Panel, 18).Transform;
        for (int i = 0; i < TextSamples.ProbeTexts.Length; i++)
        {
            // Centres the row on the box: with six cells of 110 the centres run -275, -165, -55,
            // 55, 165, 275.
            float x = (i - (TextSamples.ProbeTexts.Length - 1) / 2f) * TextSamples.ProbeCellWidth;
            var l = UiFactory.Label("Probe" + i, probe, new Vector2(x, 0), new Vector2(TextSamples.ProbeCellWidth - 10, 100),
                TextSamples.ProbeTexts[i], TextSamples.ProbeSize, Ink, TextAnchor.MiddleCenter);
            l.Wrap = false;
        }
    }

    /// <summary>
    /// Takes y upward from the parent's centre, the same origin as the label offsets.
    /// </summary>
    private static void Guide(Transform parent, float y, Color c) =>
        UiFactory.Box("Guide", parent, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(660, 1.5f), c with { A = 0.7f });
}
