using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Desktop.Tests.Backend;

/// <summary>The interface pass's arithmetic (fills, radial fans, clips in target pixels) and the pictures it keeps.</summary>
public class InterfacePassTests
{
    [Theory]
    // fill, amount, origin -> shown rect x, y, w, h; source x, y, w, h (a 200 x 100 image at (10, 20), its texture 64 x 32)
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 10, 20, 50, 100, 0, 0, 16, 32)]   // from the left
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 160, 20, 50, 100, 48, 0, 16, 32)] // from the right
    [InlineData(FillMethod.Vertical, 0.5f, 0, 10, 20, 200, 50, 0, 0, 64, 16)]      // from the bottom
    [InlineData(FillMethod.Vertical, 0.5f, 1, 10, 70, 200, 50, 0, 16, 64, 16)]     // from the top
    [InlineData(FillMethod.Horizontal, 0f, 0, 10, 20, 0, 100, 0, 0, 0, 32)]        // empty: nothing shows
    [InlineData(FillMethod.None, 0.25f, 0, 10, 20, 200, 100, 0, 0, 64, 32)]      // not a linear fill: all of it
    public void ALinearFillShowsItsShareOfTheImageAndOfItsTexture(FillMethod fill, float amount, int origin,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var (rect, source) = InterfaceGeometry.Filled(new Rect(10, 20, 200, 100), new Rect(0, 0, 64, 32), fill, amount, origin);
        Assert.Equal(new Rect(x, y, w, h), rect);
        Assert.Equal(new Rect(sx, sy, sw, sh), source);
    }

    [Theory]
    // fill, amount, origin, clockwise -> start, sweep, steps
    [InlineData(FillMethod.Radial360, 1f, 0, false, 270f, 360f, 120)] // a whole turn from the bottom
    [InlineData(FillMethod.Radial360, 0.5f, 2, true, 90f, -180f, 60)] // half a turn clockwise from the top
    [InlineData(FillMethod.Radial90, 1f, 1, false, 0f, 90f, 30)]      // a quarter from the right
    [InlineData(FillMethod.Radial180, 0.01f, 3, false, 180f, 1.8f, 2)] // a sliver is still two triangles
    public void ARadialFillIsAFanFromItsOriginOverItsShareOfTheTurn(FillMethod fill, float amount, int origin, bool clockwise,
        float start, float sweep, int steps)
    {
        var fan = InterfaceGeometry.RadialFan(fill, amount, origin, clockwise);
        Assert.Equal(start, fan.Start);
        Assert.Equal(sweep, fan.Sweep, 3);
        Assert.Equal(steps, fan.Steps);
    }

    [Theory]
    // degrees -> where the ray from the centre of (0, 0, 200, 100) leaves it
    [InlineData(0f, 200f, 50f)]
    [InlineData(90f, 100f, 100f)]
    [InlineData(270f, 100f, 0f)]   // the bottom middle: where a fill of origin 0 begins
    [InlineData(45f, 150f, 100f)]  // a wide rectangle: the diagonal ray leaves through the top
    [InlineData(180f, 0f, 50f)]
    public void TheFanReachesTheRectanglesEdge(float degrees, float x, float y)
    {
        var p = InterfaceGeometry.Edge(new Rect(0, 0, 200, 100), degrees * MathF.PI / 180f);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Theory]
    // logical x, y, w, h at scale -> target pixels x, y, w, h
    [InlineData(10f, 20f, 30f, 40f, 1f, 10, 20, 30, 40)]
    [InlineData(10f, 20f, 30f, 40f, 0.5f, 5, 10, 15, 20)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 1f, 0, 0, 2, 2)]       // a clip across pixel edges takes every pixel it touches
    [InlineData(101f, 0f, 3f, 1281f, 0.6f, 60, 0, 3, 769)] // rounded outwards at both ends
    public void AClipCoversEveryTargetPixelItTouches(float x, float y, float w, float h, float scale, int px, int py, int pw, int ph)
        => Assert.Equal((px, py, pw, ph), InterfaceGeometry.ScissorPixels(x, y, w, h, scale));

    [Fact]
    public void AFullShelfGivesThePlaceOfThePictureShownLeastRecently()
    {
        var shelf = new PictureShelf<string>(capacity: 2, lifetime: 90);
        shelf.NextFrame();
        shelf.Add(1, "lobby");
        shelf.Add(2, "popup");
        shelf.NextFrame();
        Assert.True(shelf.TryShow(1, out var shown));
        Assert.Equal("lobby", shown);
        Assert.False(shelf.TryShow(3, out _));
        Assert.True(shelf.Full);
        Assert.Throws<InvalidOperationException>(() => shelf.Add(3, "more"));

        Assert.Equal("popup", shelf.Reuse(3)); // the lobby was shown this frame, the popup the frame before
        Assert.True(shelf.TryShow(3, out shown));
        Assert.Equal("popup", shown);
        Assert.False(shelf.TryShow(2, out _)); // the old key is gone with it
    }

    [Fact]
    public void APictureNotShownForLongerThanItsLifetimeIsTakenOff()
    {
        var shelf = new PictureShelf<string>(capacity: 3, lifetime: 2);
        shelf.NextFrame();
        shelf.Add(1, "kept");
        shelf.Add(2, "stale");
        for (int frame = 0; frame < 3; frame++)
        {
            shelf.NextFrame();
            shelf.TryShow(1, out _);
            if (frame < 2) Assert.False(shelf.TryTakeStale(out _)); // two frames unseen: still within its lifetime
        }
        Assert.True(shelf.TryTakeStale(out var stale));
        Assert.Equal("stale", stale);
        Assert.False(shelf.TryTakeStale(out _));

        Assert.True(shelf.TryTakeAny(out var last));
        Assert.Equal("kept", last);
        Assert.False(shelf.TryTakeAny(out _));
        Assert.Equal(0, shelf.Count);
    }
}
