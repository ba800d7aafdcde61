using Engine;
using Engine.UI;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>A gain of several levels at once, in the aquarium: one level-up popup per level, each paying its own level once, on top.</summary>
[Collection("app hub")]
public class LevelGainTests
{
    [Fact]
    public void SellingGrownFishOverTwoLevelsOpensOnePopupPerLevelOnTopAndPaysEachOnce()
    {
        using var d = new RoundDriver();
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        d.ClaimLoginReward();
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.TopPopup == null, 600, "the lobby");
        var vm = d.Player;
        var t = BF_Table.Instance;
        vm.Level.Value = 5;
        vm.Exp.Value = t.GetTblUser(5).exp_total + t.GetTblUser(6).exp_total; // any more experience: level 7
        var now = BF_Time.GetNowDateTime();
        var fish = new AquaSlot();
        fish.SetUp(0, false, 1, 1, 20f, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), 50);
        fish.m_MaxMark = true; // grown
        AquaSlotManager.Instance.AddTemplate(fish);

        d.Tap(d.Page._readyVc!.btnAqua!.TargetGraphic!);
        var select = FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
        d.Seconds(1); // the page slides in
        d.Tap(select.m_CardBtn[0].TargetGraphic!);
        for (int i = 0; i < 300 && SceneManager.GetActiveScene().Name != AquaScene.Name; i++) d.Step();
        d.Host.RunUntil(() => FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui) is { IsVisible: true }, 600);
        d.Seconds(1.5);
        var aqua = FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui)!;
        d.Tap(aqua.m_ListBtn!.TargetGraphic!); // the tank's list
        d.Seconds(0.5);
        var cell = aqua.m_cellList.First(c => c.Type == eAquaSlotType.Fish);
        d.Tap(cell.m_Button!.TargetGraphic!); // the fish panel
        d.Frames(3);
        d.Tap(aqua.m_DetailSellBtn!.TargetGraphic!);
        d.Frames(12); // the sale's question, past its fade-in
        var question = BF_PopupManager.TopPopup;
        Assert.NotNull(question);
        int coins = vm.GetCoin(), hooks = vm.GetNeedle();
        d.Tap(question!._btnGroupOkBtn!.TargetGraphic!);
        coins = vm.GetCoin(); // the sale's own coins
        d.Frames(3);
        int reached = vm.GetLevel();
        Assert.True(reached >= 7, $"level {reached}");
        var levelUps = RewardPopups.Shown.Where(p => p.Kind == RewardPopupKind.LevelUp).Select(p => p.Level).ToList();
        Assert.Equal(Enumerable.Range(6, reached - 5), levelUps.OrderBy(l => l)); // one per level gained

        // each popup is in front and its claim button takes the tap; each pays its own level
        long expected = coins;
        int expectedHooks = hooks;
        for (int i = 0; i < reached - 5; i++)
        {
            var top = RewardPopups.Top!;
            Assert.Equal(RewardPopupKind.LevelUp, top.Kind);
            expected += t.GetTblUser(top.Level).nReward_Money_Amounts;
            expectedHooks += t.GetTblUser(top.Level).nMax_Niddle_Amount / 2;
            var claim = LevelUpClaim();
            Assert.NotNull(claim);
            Assert.Same(claim!.TargetGraphic, EventSystem.Current!.RaycastTop(claim.TargetGraphic!.ScreenRect.Center)); // nothing covers it
            d.Tap(claim.TargetGraphic!);
            d.Frames(2);
        }
        Assert.DoesNotContain(RewardPopups.Shown, p => p.Kind == RewardPopupKind.LevelUp);
        Assert.Equal(expected, vm.GetCoin());
        Assert.Equal(expectedHooks, vm.GetNeedle());
    }

    /// <summary>The reward button of the level-up popup in front.</summary>
    private static Button? LevelUpClaim() => BF_PopupManager.TopPopup?._btnGroupOkBtn;
}
