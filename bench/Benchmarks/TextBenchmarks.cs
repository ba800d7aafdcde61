using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Text;

namespace Benchmarks;

/// <summary>Laying out the sixteen languages' long texts in a 620 px box with the shipped fonts.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private FontStack _stack = null!;
    private string[] _texts = null!;
    private string _thai = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Game", "resources", "Fonts"))) dir = dir.Parent;
        _stack = FontStack.Load(Path.Combine(dir!.FullName, "src", "Game", "resources"), FontSet.Default);
        _texts = Desktop.TextSamples.Long.Select(l => Desktop.TextSamples.Plain(l.Text)).ToArray();
        _thai = Desktop.TextSamples.Plain(Desktop.TextSamples.Long.First(l => l.Lang == "Thai").Text);
    }

    /// <summary>All sixteen texts, as a label lays them out every frame (break points cached).</summary>
    [Benchmark]
    public int LayoutSixteenLongTexts()
    {
        int lines = 0;
        foreach (var t in _texts)
            lines += TextLayout.Layout(_stack, t, new Rect(0, 0, 620, 2000), 28, Color.White, TextAnchor.UpperLeft, true).LineCount;
        return lines;
    }

    /// <summary>Break points of the Thai text found afresh (clusters, rules and the ICU dictionary), as for a new text.</summary>
    [Benchmark]
    public int AnalyzeNewThaiText() => LineBreaker.Analyze(_thai + (_n++ % 100000)).ClusterCount;
}
