/*
 * Checks the static helpers for weighted picks, text trimming, number and unit texts, shuffling
 * and scene tree walks. The helpers depend on state outside their arguments, namely the engine's
 * random source, the current culture and `FrameExtension.rng`, so the tests set that state before
 * they call them. Tests that draw engine random numbers or create objects start a headless host
 * first.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class UtilTests
{
    /// <summary>
    /// The rates 0, 1 and 3 add up to 4 and the draw is scaled to that sum. 0.25 gives 1.0, which
    /// still belongs to index 1, and 0.26 gives 1.04, which falls to index 2. A draw of 0 must skip
    /// the zero rate at index 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.25, 1)]
    [InlineData(0.26, 2)]
    [InlineData(1.0, 2)]
    public void WeightedPickNeverPicksAZeroRate(double draw, int expected)
    {
        using var host = new HeadlessHost();
        EngineRandom.SetSource(() => draw);
        Assert.Equal(expected, BF_Util.ProbabilityRandom(new[] { 0f, 1f, 3f }));
        // With nothing to pick from, the result is 0 as well, so a caller cannot tell it from a
        // pick of the first entry.
        Assert.Equal(0, BF_Util.ProbabilityRandom(new[] { 0f, 0f }));
        Assert.Equal(0, BF_Util.ProbabilityRandom(Array.Empty<float>()));
    }

    /// <summary>
    /// A Hangul syllable counts as two: a, b and 한 fill the limit of 4, and 글 would make it 6. A
    /// limit above the width returns the whole text.
    /// </summary>
    [Theory]
    [InlineData("ab한글", 4, "ab한")]
    [InlineData("abc", 2, "ab")]
    [InlineData("abc", 0, "")]
    [InlineData("ab", 10, "ab")]
    public void TrimByDisplayWidth(string text, int limit, string expected) =>
        Assert.Equal(expected, BF_Util.TrimStringWithLengthOfByte(text, limit));

    [Fact]
    public void NumberTextsUseTheInvariantCulture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German swaps the two separators, so a helper that followed the current culture would
        // give 1.234.567 and 2,5 here.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("1,234,567", BF_Util.GetThousandCommaText(1234567));
            // Zero becomes an empty text, not "0".
            Assert.Equal("", BF_Util.GetThousandCommaText(0));
            Assert.Equal("2.5", BF_Util.RoundToSecond(2.5f));
            Assert.Equal("3", BF_Util.RoundToSecond(3f));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void UnitsColoursAndMarketLinks()
    {
        Assert.Equal(22.04623f, BF_Util.WeightUnitConverter(10, Enum.WeightUnit.lbs), 4);
        Assert.Equal(3.28f, BF_Util.LenghFishUnitConverter(100, Enum.FishLengthUnit.ft), 4);
        // 9 is not a defined unit, and an unknown unit converts to 0 instead of throwing.
        Assert.Equal(0f, BF_Util.LenghCommonUnitConverter(5, (Enum.LengthUnit)9));
        // Half of 255 is 127.5, which is cut to 127 (7F) and not rounded up to 80.
        Assert.Equal("#FF7F00", new Color(1, 0.5f, 0, 1).ToRGBHex());
        Assert.Equal("market://details?id=com.tq", BF_Util.GetMarketUrl("ios", "com.tq"));
    }

    [Fact]
    public void ShuffleKeepsTheInputAndIsRepeatableWithASeed()
    {
        using var host = new HeadlessHost();
        var input = Enumerable.Range(0, 10).ToList();
        FrameExtension.rng = new Random(3);
        var a = FrameExtension.Shuffle(input);
        // The first shuffle advanced the generator, so the same seed has to be set again for the
        // same order.
        FrameExtension.rng = new Random(3);
        Assert.Equal(a, FrameExtension.Shuffle(input));
        Assert.Equal(Enumerable.Range(0, 10), input);
        // Equal once sorted: no element is lost or doubled.
        Assert.Equal(input.OrderBy(x => x), a.OrderBy(x => x));
        Assert.NotEqual(input, a); // a shuffle that hands back its input fails here
        // and every element can land first: over a few seeds the first place takes several values
        var firsts = Enumerable.Range(0, 40).Select(seed => { FrameExtension.rng = new Random(seed); return FrameExtension.Shuffle(input)[0]; }).Distinct().Count();
        Assert.True(firsts >= 6, $"only {firsts} distinct first elements over 40 seeds");
    }

    [Fact]
    public void SceneTreeHelpersWalkDepthFirst()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("x"); a.Transform.SetParent(root.Transform);
        var b = new GameObject("x"); b.Transform.SetParent(a.Transform); b.SetActive(false);
        var c = new GameObject("y"); c.Transform.SetParent(root.Transform);
        // The tree is root with children a ("x") and c ("y"), and the inactive b ("x") below a.
        // The last argument lets inactive objects count: false finds a alone, true finds a and b.
        Assert.Same(a, BF_Util.FindObject(root, "x", false));
        Assert.Single(BF_Util.FindObjectAll(root, "x", false)!);
        Assert.Equal(2, BF_Util.FindObjectAll(root, "x", true)!.Length);
        // No match gives null, not an empty array.
        Assert.Null(BF_Util.FindObjectAll(root, "none", true));
        BF_Util.DestroyChildObject(root);
        // The children are counted only after a frame has run, so that the destruction has taken
        // effect.
        host.RunFrames(1);
        Assert.Equal(0, root.Transform.ChildCount);
    }
}
