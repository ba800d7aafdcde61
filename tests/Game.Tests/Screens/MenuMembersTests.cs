/*
 * Exercises the menu, map select, the settings and the shop's way back by taps or direct calls,
 * and reads the result from what they leave behind: the hub's text, the banner flag, the platform
 * flags, the active scene, the log or the vibrator's trace. Each test disposes its own ScreenGame
 * at the end, and sets the level or flags it depends on just before the step it checks.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>The menu's banner, restart after a load and fan page, map select's locked maps and ads, the settings' buzz.</summary>
public class MenuMembersTests
{
    [Fact]
    public void ATapOnALockedMapTellsTheLevelItOpensAt()
    {
        using var g = new ScreenGame();
        // Level 6 lies between two maps: the one at index 1 is already open, the one at index 2 is
        // still locked. One level thus serves both halves of the test.
        g.Player.SetLevel(6);
        var maps = g.Page<MapSelectViewController>(ePageUi.MapSelect_Ui);
        g.Tap(maps._lockBtns[2]); // map 3 opens at level 10
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            BF_Localization.Instance.GetTextCommon("Common_Challenge_Impossible_tip"), 10), g.HubText);
        // The map ID stays at 1, so tapping the cover explains the lock without choosing the map.
        Assert.Equal((ushort)1, g.Player.GetMapID());
        g.Back();
        Assert.False(maps._lockBtns[1].GameObject.ActiveInHierarchy); // an open map has no cover to tap
    }

    [Fact]
    public void TheMenuShowsTheBottomBannerWhileItIsOpen()
    {
        using var g = new ScreenGame();
        var ads = TQADs.Instance.m_AdCombine;
        g.Tap(BaseUIViewController.Current!._menuBtn);
        g.D.Frames(12);
        Assert.True(ads.m_isShowBandBanner);
        g.Back();
        Assert.False(ads.m_isShowBandBanner);
    }

    /// <summary>
    /// A restart needs loaded set and failed clear; the second row shows that a failure outweighs a
    /// load, the third that no load means no restart. mCloudSave is raised in all three rows to
    /// show that it is cleared whatever the outcome.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void RestartLoadStartsAgainOnlyAfterALoadThatWorkedAndClearsTheFlags(bool loaded, bool failed, bool restarts)
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        var p = TQPlatform.Instance;
        p.mCloudLoad = loaded; p.mCloudFail = failed; p.mCloudSave = true;
        menu.RestartLoad();
        Assert.False(p.mCloudLoad || p.mCloudFail || p.mCloudSave);
        g.D.Frames(3);
        // A restart shows as the active scene no longer being InGameScene three frames later;
        // otherwise that scene must still be there.
        Assert.Equal(restarts, SceneManager.GetActiveScene().Name != InGameScene.Name);
        if (restarts) Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheFanPageIsAnOutsideLinkThatIsOnlyLogged()
    {
        using var g = new ScreenGame();
        var menu = g.Popup<MenuViewController>(ePopupUi.Menu_Popup);
        menu.FacebookFanPage();
        Assert.Empty(g.Host.Context.Platform.OpenedUrls);
        Assert.Contains(g.Host.Context.LogEntries.Snapshot(), e => e.Message.Contains(MenuViewController.FanPageUrl, StringComparison.Ordinal));
    }

    [Fact]
    public void SwitchingVibrationOnGivesItsSampleBuzz()
    {
        using var g = new ScreenGame();
        var settings = g.Popup<SettingPopupViewController>(ePopupUi.Setting_Popup);
        g.Tap(settings._vibrationOffBtn);
        // Vibration is switched off first so that the next tap is a real change. The count taken
        // here lets Skip drop earlier entries, so an old buzz cannot satisfy the check.
        int before = SimVibrator.Current.Trace.Count;
        g.Tap(settings._vibrationOnBtn);
        Assert.Contains(SimVibrator.Current.Trace.Skip(before), c => c.Argument == "500");
        Assert.True(g.Player.GetVibration());
    }
}

public class ShopReturnTests
{
    [Fact]
    public void TheShopGoesBackToThePageTheTopBarRememberedWhenNoCheckFlagIsUp()
    {
        using var g = new ScreenGame();
        g.Page<ViewController>(ePageUi.Smelting_Ui);
        g.Tap(BaseUIViewController.Current!._coinBtn);
        g.D.Frames(12);
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui));
        Assert.Equal(nameof(ePageUi.Smelting_Ui), BaseUIViewController.Current.ePageUiString);
        var sys = g.Player.SystemGroup;
        // Clearing both flags once the shop is open leaves the name in ePageUiString, checked just
        // above, to decide where Back leads.
        sys.m_flagCheckCoin = sys.m_flagCheckNeedle = false; // the coin check was taken by the visit
        g.Back();
        // The return can pass through a scene change, so it is polled up to a limit. Scene and top
        // of the history must both match, as either alone could be true too early.
        g.D.Until(() => SceneManager.GetActiveScene().Name == InGameScene.Name && FlowNavigation.Instance.PeekHistory() == nameof(ePageUi.Smelting_Ui), 900, "smelting again");
    }
}
