/*
 * Checks the versus-mode rules of FishViewModel against fixed numbers: hit points from gear
 * levels, scale from fish length, damage factor from strikes, and how the line distance changes
 * per update. The first three are static calls on plain values. The last sets a view model's
 * fields by hand and steps it twice, the second step starting where the first ended.
 */
using Engine;
using Game;

namespace Game.Tests.Gameplay;

public class VersusFishTests
{
    /// <summary>
    /// The factors multiply: in the last row x = 5 gives 1200, then 90 % and 20 % leave 216.
    /// </summary>
    [Theory]
    // gear levels rod, reel, lure, line; x = their sum / 4 + 1
    [InlineData(1000, 0, 0, 0, 0, false, true, 1000)]
    [InlineData(1000, 8, 0, 0, 0, false, true, 1100)]   // x = 3 < rod
    [InlineData(1000, 8, 0, 0, 8, false, true, 1200)]   // below both
    [InlineData(1000, 0, 0, 0, 0, true, true, 900)]     // a retry: 90 %
    [InlineData(1000, 0, 0, 0, 0, false, false, 200)]   // before the tutorial: 20 %
    [InlineData(1000, 8, 0, 0, 8, true, false, 216)]
    public void HitPoints(int nHp, int rod, int reel, int lure, int line, bool retry, bool tutorialDone, int hp)
    {
        Assert.Equal(hp, FishViewModel.VersusHp(nHp, rod, reel, lure, line, retry, tutorialDone, out int drop));
        Assert.Equal(retry ? 2 : 0, drop);
    }

    /// <summary>
    /// Upper bounds are inclusive: 4000 still gives 0.7, 4001 the next scale.
    /// </summary>
    [Theory]
    [InlineData(4000, 0.7f)]
    [InlineData(4001, 0.8f)]
    [InlineData(10000, 1.0f)]
    [InlineData(10001, 1.2f)]
    [InlineData(300000, 3.0f)]
    public void SizeByLength(int flength, float scale) => Assert.Equal(scale, FishViewModel.VersusScale(flength)!.Value, 3);

    [Fact]
    public void AFishLongerThanTheTableKeepsItsOwnSizeAndTheStrikesRaiseTheDamage()
    {
        Assert.Null(FishViewModel.VersusScale(300001));
        // Index 5 drops back to 1.
        Assert.Equal(new[] { 1f, 1.1f, 1.2f, 1.3f, 1.5f, 1f }, Enumerable.Range(0, 6).Select(FishViewModel.StrikeFactor).ToArray());
    }

    [Fact]
    public void InVersusModeAReeledFishWithFewerHitPointsThanLineComesIn()
    {
        using var host = ArtHost.Start();
        var vm = new FishViewModel(PlayerBundleV1.GenerateNew())
        {
            VSMode = true, m_fMaxLineDistance = 100, m_fDistance = 50, m_fStartDistance = 60, m_nMaxHp = 100, m_nHp = 20, m_flagTug = true,
        };
        vm.UpdateFishDistance(1f / 60f);
        Assert.Equal(50f - 0.1f, vm.m_fDistance, 4); // o = max line / 1000 per sixtieth
        // Z follows the distance before this step: 50 / 100 gives 12.75, while 49.9 would give
        // about 12.73.
        Assert.Equal(0.5f * (23f - 2.5f) + 2.5f, vm.m_vFishPos.Z, 3);
        vm.m_flagTug = false; vm.m_nHp = 90; // more hit points than line out: it swims away slowly
        vm.UpdateFishDistance(1f / 60f);
        Assert.Equal(49.9f + 0.1f / 60f, vm.m_fDistance, 4);
    }
}
