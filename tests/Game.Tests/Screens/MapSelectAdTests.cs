/*
 * Taps a map button in map select and follows the outcome through the ad overlay, the analytics
 * file and the scene reload. Consent and platform settings are written before the game boots, and
 * the test waits for the ad start to settle before it taps. A locked map ends the test early with
 * a notice; an open one must reload into the lobby with the picked map stored.
 */
using Engine;

namespace Game.Tests.Screens;

/// <summary>A map picked by finger in map select shows the full-screen ad; a locked map and a refused consent show none.</summary>
public class MapSelectAdTests
{
    private static int Interstitials => AdOverlay.Open.Count(o => o.Kind == "Interstitial" && o.IsUp);

    /// <summary>
    /// Level 10 opens map 3 but not map 4, which needs level 20, so the second and third rows
    /// differ only in the lock.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]   // the current map: the ad, and the scene reloads
    [InlineData(10, 3, true, true)]  // another map
    [InlineData(10, 4, true, false)] // locked (level 20): the level it opens at, no ad
    [InlineData(10, 3, false, false)] // consent refused: the pick still reloads, without an ad
    public void APickShowsTheInterstitialOnlyWhenTheMapIsOpenAndAdsAreAllowed(int level, int map, bool consent, bool ad)
    {
        using var g = new ScreenGame(beforeBoot: () =>
        {
            PlatformConfig.Current.LoadDelayMs = 0;
            PlatformConfig.Current.AnalyticsLogHooks = true;
            if (!consent) ConsentStore.Save(ConsentStatus.Denied);
        });
        // Either message ends the wait: the first reports a loaded ad, the second a request
        // refused for lack of consent, so one wait serves both settings.
        g.UntilAnswered(() => g.Host.Context.LogEntries.Snapshot().Any(e => e.Message is "Ads Interstitial: Loaded" or "[TQADs] 광고 요청 불가 (사용자 동의 거부 또는 미완료)"), "the ads' start");
        if (consent) g.UntilAnswered(() => File.Exists(FileAnalytics.PathIn(g.Host.DataFolder)), "the analytics start line");
        g.Player.SetLevel(level);
        g.Tap(ReadyViewController.Current!.btnMapSelect);
        g.D.Frames(12);
        var page = FlowNavigationHelper.GetPageViewController<MapSelectViewController>(ePageUi.MapSelect_Ui)!;
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.MapSelect_Ui));
        var analytics = FileAnalytics.PathIn(g.Host.DataFolder);
        // Counting the lines before the tap lets the later check look at what the tap itself
        // added.
        int linesBefore = File.Exists(analytics) ? File.ReadAllLines(analytics).Length : 0;

        // Maps count from 1 and the button array from 0, so map 3 is button 2.
        g.D.Tap(page.m_pUIButtonMap[map - 1].TargetGraphic!);
        g.D.Frames(2);

        Assert.Equal(ad ? 1 : 0, Interstitials);
        bool opens = MapSelectViewController.Unlocked(level, map);
        if (!opens)
        {
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, BF_Localization.Instance.GetTextCommon("Common_Challenge_Impossible_tip"), 20), g.HubText);
            Assert.True(FlowNavigationHelper.HasPage(ePageUi.MapSelect_Ui));
            Assert.Equal(1, g.Player.GetMapID());
            return;
        }
        if (consent)
        {
            var newLines = File.ReadAllLines(analytics).Skip(linesBefore).ToList();
            // The log entry is matched by the length of its argument, 13 characters for
            // "Ads_MapSelect", and not by its text.
            Assert.Contains(newLines, l => l.Contains("\"name\":\"FBAppEvent_Contents\"") && l.Contains("\"arg_length\":" + "Ads_MapSelect".Length));
        }
        if (ad)
        {
            var shown = AdOverlay.Open.Single(o => o.Kind == "Interstitial" && o.IsUp);
            g.D.Seconds(1.1);
            shown.Press("Close");
            g.D.Frames(3);
            Assert.Equal(0, Interstitials);
        }
        g.UntilLobby();
        Assert.Equal(map, g.Player.GetMapID());
        // Where the current map was picked the map id is 1 before and after, so the page's absence
        // is what shows the reload.
        Assert.False(FlowNavigationHelper.HasPage(ePageUi.MapSelect_Ui));
    }
}
