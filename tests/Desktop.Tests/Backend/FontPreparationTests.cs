using Engine.Raylib;
using Engine.Text;

namespace Desktop.Tests.Backend;

/// <summary>The font made on another thread at start-up: taken when it holds what the engine registered, dropped otherwise.</summary>
public class FontPreparationTests
{
    private static string Root => Path.Combine(Window.DesktopProcess.RepoRoot(), "src", "Game", "resources");

    [Fact]
    public void APreparedFontIsTakenOnlyWhenItHoldsEveryRegisteredCodepointAndOnlyOnce()
    {
        FontPreparation.Start(Root, 24, new[] { "TIDE QUEST ✓" });
        var needed = FontSet.CollectCodepoints(new[] { "TIDE ✓" });
        using (var font = FontPreparation.Take(Root, 24, needed))
        {
            Assert.NotNull(font);
            Assert.False(font!.HasTexture); // no window here: the atlas waits for one
            Assert.Contains('✓', font.Codepoints);
            Assert.Contains((int)'가', font.Codepoints); // the resource texts came along (Korean terms)
        }
        Assert.Null(FontPreparation.Take(Root, 24, needed)); // taken once

        FontPreparation.Start(Root, 24, Array.Empty<string>());
        Assert.Null(FontPreparation.Take(Root, 24, new[] { 0x1F41F })); // a registered codepoint it lacks: made again instead
        FontPreparation.Start(Root, 24, Array.Empty<string>());
        Assert.Null(FontPreparation.Take(Root, 30, needed)); // another size
    }

    [Fact]
    public void TheAtlasKeepsAWhiteTexelForShapesSoBoxesAndTextsShareATexture()
    {
        using var font = MergedFont.Load(Root, FontSet.Default, FontSet.CollectCodepoints(new[] { "Tide Quest" }), 24, makeTexture: false);
        var white = font.WhiteTexel;
        Assert.NotNull(white); // without it the shapes keep raylib's own white texture, one draw for each change
        Assert.Equal((1f, 1f), (white!.Value.Width, white.Value.Height));
    }

    /// <summary>The Latin font deleted: the merged font still has every Latin letter and digit (not 332 boxes).</summary>
    [Fact]
    public void WithTheLatinFontGoneTheMergedFontStillDrawsLatinLetters()
    {
        if (!FontSet.Default.Faces[0].StandIns!.Any(File.Exists)) return; // no system copy on this machine
        var root = Path.Combine(Path.GetTempPath(), "tq-merged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(Root, "Fonts"), "*.ttf").Where(f => !f.EndsWith("DejaVuSans.ttf", StringComparison.Ordinal)))
                File.Copy(f, Path.Combine(root, "Fonts", Path.GetFileName(f)));
            using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
            var text = "Tide Quest 0123456789 Привет 가나 ก";
            using var font = MergedFont.Load(root, FontSet.Default, FontSet.CollectCodepoints(new[] { text }), 24, makeTexture: false);
            Assert.True(font.GlyphCount >= FontSet.CollectCodepoints(new[] { text }).Count(c => c > ' ' && c < 0x7F));
            Assert.All("TideQuest0123456789", c => Assert.True(font.HasGlyph(c), $"{c} has a glyph"));
            Assert.DoesNotContain(host.Context.LogEntries.Snapshot(), e => e.Message.Contains("have no glyph in any font", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, true); }
    }
}
