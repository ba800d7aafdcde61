/*
 * Checks how the fight widgets turn a distance in metres into label text. Distance and UsaUnit are
 * set directly, then DistanceText is read, which rounds to tenths and keeps its string while the
 * shown value holds.
 */
using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>The fight's distance label: tenths in the player's unit, a new text only when what it shows changes.</summary>
public sealed class DistanceLabelTests
{
    [Theory]
    [InlineData(0f, false, "0.0m")]
    [InlineData(12.34f, false, "12.3m")]
    [InlineData(12.36f, false, "12.4m")]
    [InlineData(99.96f, false, "100.0m")]
    [InlineData(10f, true, "10.9yd")]
    [InlineData(-0.26f, false, "-0.3m")]
    public void ShowsTenthsInTheUnit(float distance, bool yards, string text)
    {
        var w = new FishFightWidgets { Distance = distance, UsaUnit = yards };
        Assert.Equal(text, w.DistanceText);
    }

    [Fact]
    public void KeepsItsTextWhileTheTenthHolds_MakesANewOneWhenTheTenthOrUnitChanges()
    {
        var w = new FishFightWidgets { Distance = 20.01f };
        var first = w.DistanceText;
        // 20.01 and 20.04 both show 20.0, so the same string object must come back; 20.06 rounds
        // to 20.1 and, at about 1.0936 yards a metre, to 21.9yd.
        w.Distance = 20.04f;
        Assert.Same(first, w.DistanceText);
        w.Distance = 20.06f;
        Assert.Equal("20.1m", w.DistanceText);
        w.UsaUnit = true;
        Assert.Equal("21.9yd", w.DistanceText);
        w.UsaUnit = false;
        Assert.Equal("20.1m", w.DistanceText);
    }
}
