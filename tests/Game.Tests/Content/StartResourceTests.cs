/*
 * Starts the game headless to check its resources: one test reads the log after a lobby start, the
 * others ask GearFinishes for textures by gear name inside a bare host.
 */
using Engine;
using Game.Tests.Journey;

namespace Game.Tests.Content;

/// <summary>A normal start into the lobby finds every resource it loads; the gear's finishes are drawn per level.</summary>
public class StartResourceTests
{
    [Fact]
    public void ANormalStartLogsNoMissingResource()
    {
        using var p = Player.InLobby();
        p.Seconds(1);
        // Detection rests on the message's opening words, so rewording that log entry would let
        // this test pass unnoticed.
        var missing = p.D.Host.Context.LogEntries.Snapshot().Where(e => e.Message.StartsWith("Resource not found", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData("rod_01", true)]
    [InlineData("reel_10", true)]
    [InlineData("lure_05", true)]
    [InlineData("boat_06", true)]
    [InlineData("rod_00", false)]
    [InlineData("hat_01", false)]
    [InlineData("rod", false)]
    public void EveryGearLevelHasItsFinishAndOtherNamesHaveNone(string name, bool drawn)
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        // A null finish means none is drawn, as expected for level 00, an unknown kind or a
        // missing level.
        Assert.Equal(drawn, GearFinishes.Finish(name) != null);
    }

    [Fact]
    public void AHigherLevelIsFurtherFromPlainWhite()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        // White has blue 1, so a falling blue measures the tint; one corner pixel is sampled.
        static float Blue(string n) => GearFinishes.Finish(n)!.GetPixel(0, 0).B;
        Assert.Equal(1f, Blue("rod_01"), 3);
        Assert.True(Blue("rod_05") < 1f && Blue("rod_10") < Blue("rod_05"));
    }
}
