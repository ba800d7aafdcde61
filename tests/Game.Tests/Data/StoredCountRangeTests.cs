using Engine;
using Game;

namespace Game.Tests.Data;

/// <summary>
/// Stored counts read back within their ranges (a tampered or wrapped value never shows as another number): hooks,
/// the level, experience, coins and pearls are clamped to their table's or their purse's range, and each repair is
/// logged once.
/// </summary>
public sealed class StoredCountRangeTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private static long MaxExp => BF_Table.Instance.GetTblUser(Define.PLAYER_MAX_LEVEL).exp_total;

    public static TheoryData<string, string, long> Cases => new()
    {
        { "hooks", "-100", 0 },
        { "hooks", "65535", Define.PLAYER_MAX_NEEDLE },
        { "hooks", "2147483647", Define.PLAYER_MAX_NEEDLE },
        { "hooks", "99999999999", Define.PLAYER_MAX_NEEDLE },
        { "level", "99999", Define.PLAYER_MAX_LEVEL },
        { "level", "-3", 1 },
        { "level", "0", 1 },
        { "coins", "-5", 0 },
        { "coins", "99999999999", int.MaxValue }, // saturates as the purse does, never reads as the default
        { "pearls", "-1", 0 },
        { "experience", "9000000000000000000", -1 }, // the last level's total
        { "experience", "-7", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredCountOutsideItsRangeReadsClampedAndTheRepairIsLoggedOnce(string what, string stored, long expected)
    {
        if (expected == -1) expected = MaxExp;
        var first = _data.NewModel();
        var keys = first.SaveKeys;
        string key = what switch
        {
            "hooks" => keys.m_szSaveNeedle, "level" => keys.m_szSaveLevel, "coins" => keys.m_szSaveMoney,
            "pearls" => keys.m_szSaveMultiMoney, _ => keys.m_szSaveExp,
        };
        SecurityPlayerPrefs.SetString(key, stored);
        for (int run = 0; run < 2; run++)
        {
            var vm = _data.NewModel();
            long read = what switch
            {
                "hooks" => vm.Needle.Value, "level" => vm.Level.Value, "coins" => vm.Coin.Value, "pearls" => vm.MCoin.Value, _ => vm.Exp.Value,
            };
            Assert.Equal(expected, read);
        }
        var repairs = _data.Host.Context.LogEntries.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"the stored {what} {stored} is outside", StringComparison.Ordinal));
        Assert.Equal(1, repairs);
    }

    [Fact]
    public void ALevelPastTheTableStillHasItsHookCap()
    {
        var keys = _data.NewModel().SaveKeys;
        SecurityPlayerPrefs.SetInt(keys.m_szSaveLevel, 99_999);
        var vm = _data.NewModel();
        Assert.Equal(Define.PLAYER_MAX_LEVEL, vm.Level.Value);
        Assert.True(vm.GetMaxNeedle() > 0, "the hook cap of the last level, not \"20 / 0\"");
    }
}
