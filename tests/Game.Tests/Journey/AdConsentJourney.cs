using Engine;
using Game.Tests.Gameplay;

namespace Game.Tests.Journey;

/// <summary>The consent dialog says the choice can be changed later: the settings offer it again, both ways.</summary>
public class AdConsentJourney
{
    private static TQADCombine Ads => TQADs.Instance.m_AdCombine;

    [Fact]
    public void APlayerWhoDeclinedCanAcceptInTheSettingsAndGetsVideosFromThenAndCanWithdrawAgain()
    {
        using var p = new Player();
        p.See("Personalised ads?");
        p.Tap("Decline");
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby");
        p.Round.m_GameSystem.m_flagTutorial = true;
        p.Store.SaveTutorial();
        p.Frames(2);
        Assert.True(Ads.AdsRefused);
        Assert.Equal(0, p.Videos.Sdk.RewardedLoads); // nothing asked without consent
        var lobby = p.D.Page._readyVc!;

        // a video now: no video, the notice says so, nothing is paid
        p.Tap(lobby._adBoatBtn!);
        p.Tap(BF_Localization.Instance.GetTextCommon("Common_OK"));
        p.See(BF_Localization.Instance.GetTextPopup("Popup_56"));
        Assert.False(p.Store.GetLureEffect());
        p.TapOpenArea();

        // the settings offer the choice again; accepting starts the ads
        p.Tap(BaseUIViewController.Current!._menuBtn!);
        p.Tap("Settings");
        p.Tap("Ad privacy choices");
        p.See("Personalised ads?");
        p.Tap("Accept");
        p.WaitFor(() => Ads.AdsInitialized, "the ads to start");
        Assert.False(Ads.AdsRefused);
        p.Videos.Load();
        p.Back(); // the settings
        p.Back(); // the menu
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby again");

        // the same button now plays the video and pays the boost
        p.Tap(lobby._adBoatBtn!);
        p.Tap(BF_Localization.Instance.GetTextCommon("Common_OK"));
        p.WaitFor(() => p.Videos.Showing, "the video");
        p.Videos.Watch();
        p.WaitFor(() => p.Store.GetLureEffect(), "the boost");

        // declining again in the settings stops the ads: the loaded video is dropped and nothing more is asked
        p.Tap(BaseUIViewController.Current!._menuBtn!);
        p.Tap("Settings");
        p.Tap("Ad privacy choices");
        p.Tap("Decline");
        p.WaitFor(() => Ads.AdsRefused, "the ads to stop");
        Assert.False(Ads.AdsInitialized);
        Assert.False(Ads.HasRewardedAd);
        int loads = p.Videos.Sdk.RewardedLoads;
        Ads.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        p.Frames(3);
        Assert.Equal(loads, p.Videos.Sdk.RewardedLoads);
    }

    [Fact]
    public void WhereConsentIsNotAskedTheSettingsShowNoConsentButton()
    {
        using var p = Player.InLobby();
        p.Videos.Sdk.PrivacyRequired = false;
        p.Tap(BaseUIViewController.Current!._menuBtn!);
        p.Tap("Settings");
        p.See("Settings");
        Expect.NoButton("Ad privacy choices");
    }
}
