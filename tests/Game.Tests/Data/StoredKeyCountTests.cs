/*
 * Saves a newly generated player and checks that the store holds the expected set of keys. It
 * first looks up the keys listed in the bundle, then sorts the raw store by the shape of its key
 * names and compares the totals.
 */
using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class StoredKeyCountTests
{
    [Fact]
    public void SavingEveryValueWritesEveryKeyOfTheBundle()
    {
        // The in-memory store is what allows the cast to MemoryPreferenceStore below.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        var vm = new PlayerViewModel(PlayerBundleV1.GenerateNew());
        vm.SaveAll();
        var k = vm.PlayerBundle.SaveDataGroup;
        foreach (var list in new[] { k.m_szSaveFishCount, k.m_szSaveFishBestLength, k.m_szSaveFishRankingPoint, k.m_szSaveFishDate, k.m_szSaveFishMoney,
                     k.m_szSaveFishBookCount, k.m_szSaveGetFish, k.m_szSaveBingoAni, k.m_szSaveMapWorkmanship, k.m_szSaveMapRarityScore,
                     k.m_szSaveMapSuccessCount, k.m_szSaveBookReward, k.m_szSaveDifficulty, k.m_szSaveBingoReward1, k.m_szSaveBingoReward3,
                     k.m_szSaveBingoReward8, k.m_szSaveBingoBonusFish, vm.PlayerBundle.BingoGroup.m_szSaveBingoClearCount })
            foreach (var key in list) Assert.True(SecurityPlayerPrefs.HasKey(key), key);
        var values = ((MemoryPreferenceStore)host.Context.Prefs).Values;
        int secure = values.Keys.Count(key => System.Text.RegularExpressions.Regex.IsMatch(key, "^[0-9a-f]{32}$"));
        int stamps = values.Keys.Count(key => key.EndsWith("EndTime", StringComparison.Ordinal));
        // No key may have a third shape: 746 names of 32 hex digits and 10 ending in EndTime make
        // 756 entries. A new saved value changes these totals, and two values sharing a key would
        // lower them.
        Assert.Equal(values.Count, secure + stamps);
        Assert.Equal(10, stamps);
        Assert.Equal(746, secure);
    }
}
