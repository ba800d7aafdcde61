using Engine;
using Game.Tests.Gameplay;

namespace Game.Tests.Data;

/// <summary>The start's log tells a new player from a loaded one, and a start and a save write no warnings.</summary>
public sealed class StartLogTests
{
    private static List<LogEntry> Log(RoundDriver d) => d.Host.Context.LogEntries.Snapshot().ToList();

    [Fact]
    public void OnlyTheFirstStartOnADeviceLogsANewPlayerAndASaveOfEveryValueWarnsOfNothing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tq-startlog-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new RoundDriver(folder))
            {
                Assert.Single(Log(first), e => e.Message.Contains("새로운 PlayerBundleV1 생성", StringComparison.Ordinal));
                first.Player.SaveAll(); // the menu's save writes every value, the model's spare map included
                Assert.DoesNotContain(Log(first), e => e.Level >= LogLevel.Warning && e.Message.Contains("SaveMapData", StringComparison.Ordinal));
            }
            using var second = new RoundDriver(folder); // the same device again: the save loads
            Assert.DoesNotContain(Log(second), e => e.Message.Contains("새로운 PlayerBundleV1 생성", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("RodButton")]
    [InlineData("LineButton")]
    public void AGearButtonOfTheLobbyOpensTheShopWithNoErrorLine(string button)
    {
        using var p = Game.Tests.Journey.Player.InLobby();
        p.Tap(button);
        p.WaitFor(() => FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui), "the shop");
        var errors = p.D.Host.Context.LogEntries.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
