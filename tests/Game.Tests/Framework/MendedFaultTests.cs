/*
 * Checks two edge cases: cutting text to a byte limit and pushing a view that cannot be spawned.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class MendedFaultTests
{
    /// <summary>
    /// The fish is one character stored as two chars. A cut between them would leave invalid text,
    /// so the whole character is dropped.
    /// </summary>
    [Fact]
    public void TrimNeverKeepsHalfASurrogatePair() =>
        Assert.Equal("a", BF_Util.TrimStringWithLengthOfByte("a🐟b", 3));

    [Fact]
    public void PushingAViewThePoolCannotMakeIsLoggedAndPushesNothing()
    {
        using var f = new NavFixture();
        // Replaces the fixture's spawner before the push, so the name resolves to no view.
        f.Nav.OnUiSpawn = _ => null;
        Assert.Null(f.Nav.PushUi(new FlowNavigationConfiguration.Builder().SetName("Shop_Ui").Build()));
        Assert.Equal(0, f.Nav.GetHistoryCount());
        Assert.True(f.Host.Context.LogEntries.Contains(LogLevel.Error, "Shop_Ui"));
    }
}
