/*
 * Hooks a model without mouth or mesh through a headless FightingViewModel, then one with a mouth,
 * and checks which transform the fish takes as its mouth, what reaches the log and that a jump
 * still runs. DataHost supplies the engine context; xUnit makes a new class instance for each
 * test, so each gets its own and disposes of it.
 */
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Gameplay;

public sealed class FishModelContentTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void AModelWithoutMouthOrMeshIsLoggedAndStillFights()
    {
        // this engine's own lines: the process-wide Logged event also brings other tests' lines, from their threads
        var log = _data.Host.Context.LogEntries;
        var row = BF_Table.Instance.GetTblFishInfo(3);
        var p = FightSimulation.MakePlayer(1, FightSimulation.LoadoutFor(1));
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = p, m_wMapID = 1 };
        var model = new GameObject("bare model");
        var fish = vm.HookFish(model, new SettingFishData { pFishTable = row, nBingoCount = 0 });
        Assert.Same(model.Transform, fish.GetMouthDummy());
        Assert.Null(fish.GetFishMesh());
        Assert.True(log.Contains(LogLevel.Error, "Fish_mouth"));
        Assert.True(log.Contains(LogLevel.Error, "no mesh child"));

        // With a child of this exact name the lookup must return that child, not fall back to the
        // model's own transform as above.
        var mouth = new GameObject("Fish_mouth");
        var withMouth = new GameObject("model");
        mouth.Transform.SetParent(withMouth.Transform, false);
        var fish2 = vm.HookFish(withMouth, new SettingFishData { pFishTable = row, nBingoCount = 0, flagNoPresentation = false });
        Assert.Same(mouth.Transform, fish2.GetMouthDummy());
        fish2.FishEventJump();
        fish2.FightFrame(2.5f);                                  // the jump timers run on the fish's own clock
        Assert.False(fish2.m_flagDamage);
    }
}
