using Engine;

namespace Game.Tests.Screens;

/// <summary>The tank page hears the aquarium's notices only while it shows, once, however often it came back.</summary>
public sealed class TankPageNoticeTests
{
    [Fact]
    public void TheTankPageHearsEachNoticeOnceAfterATripToTheShopAndNoneOnceHidden()
    {
        using var g = new ScreenGame();
        g.D.Tap(ReadyViewController.Current!.btnAqua!.TargetGraphic!); // the lobby's aquarium button, then the first tank
        g.D.Frames(12);
        var select = FlowNavigationHelper.GetPageViewController<AquaSelectViewController>(ePageUi.AquaSelect_Ui)!;
        g.D.Tap(select.m_CardBtn[0].TargetGraphic!);
        g.D.Until(() => FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui), 900, "the tank page");
        g.D.Frames(12);
        var tank = FlowNavigationHelper.GetPageViewController<AquaViewController>(ePageUi.Aqua_Ui)!;
        var hub = EventHub.Current;
        int heard = 0;
        using var count = hub.On<AquaSlotManager.Notice>(this, _ => heard++); // the page's own listener comes before
        Assert.Equal(2, hub.CountOf<AquaSlotManager.Notice>());

        g.D.Tap(tank.m_ShopBtn!.TargetGraphic!); // to the shop and back, twice
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
        g.Back();
        g.D.Frames(12);
        g.D.Tap(tank.m_ShopBtn!.TargetGraphic!);

        g.Back();
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Aqua_Ui));
        Assert.Equal(2, hub.CountOf<AquaSlotManager.Notice>()); // the page listens once

        Assert.Null(g.Hub);
        AquaSlotManager.Instance.BuyMaxSlot(); // its notice "Popup_96"
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_96"), g.HubText);
        Assert.Single(BF_PopupManager.OpenPopups); // said once
        Assert.Equal(1, heard);

        g.D.TapPopup();
        Assert.Null(g.Hub);
        g.D.Tap(tank.m_BackBtn!.TargetGraphic!); // the page hides
        Assert.Equal(1, hub.CountOf<AquaSlotManager.Notice>());
        AquaSlotManager.Instance.BuyMaxSlot();
        Assert.Empty(BF_PopupManager.OpenPopups);
    }
}
