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
}
