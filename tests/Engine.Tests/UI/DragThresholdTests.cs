/*
 * Sets PixelDragThreshold to a number, to zero and to null and reads the resulting DragThreshold,
 * then moves a pressed pointer to show that the setting also decides whether a release counts as a
 * click.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DragThresholdTests
{
    [Fact]
    public void AFixedPixelThresholdReplacesTheDensityRuleAndNullRestoresIt()
    {
        var (host, canvas) = PointerEventTests.Canvas();
        using var _ = host;
        var es = EventSystem.Current;
        float rule = es.DragThreshold;
        es.PixelDragThreshold = 62;
        Assert.Equal(62f, es.DragThreshold);
        es.PixelDragThreshold = 0; // never below one pixel, so a press is not a drag at once
        Assert.Equal(1f, es.DragThreshold);
        es.PixelDragThreshold = null;
        Assert.Equal(rule, es.DragThreshold);

        var log = new List<string>();
        // Being 300 high, the button reaches 150 above the centre, so the 40 pixel move stays on
        // it.
        var b = PointerEventTests.MakeButton("B", canvas, Vector2.Zero, new Vector2(300, 300), log);
        es.PixelDragThreshold = 62;
        host.Step();
        var c = new Vector2(360, 640);
        host.Input.PointerDown(c); host.Step();
        host.Input.PointerMove(c + new Vector2(0, 40)); host.Step(); // under 62: still a click
        host.Input.PointerUp(); host.Step();
        Assert.Equal(new[] { "B" }, log);
    }
}
