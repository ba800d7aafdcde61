/*
 * Drives the tank select page and the tank page in a started HeadlessHost and checks what a back
 * key, a button, a fish touch or idle time does to them. A test puts its fish and any preview flag
 * in place first, then spawns the page from its template and calls Show, and only then acts on it
 * or lets the host run frames. AquaSlotManager.Instance, DataManager, TQADs.Instance and
 * SimVibrator.Current are reached as statics, so state set there gets to the page without being
 * passed in. xUnit builds a new instance for each test case, so each starts its own host and
 * disposes it.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Collection;

/// <summary>Tank select's interstitial on leaving, the touch buzz, and the tank page's wave, food offer and share.</summary>
public sealed class AquaPageExtrasTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly PlayerViewModel _vm;

    /// <summary>
    /// Templates are registered before any test body runs, because Spawn finds pages by
    /// CollectionTemplates.Folder plus the page name.
    /// </summary>
    public AquaPageExtrasTests()
    {
        (_host, _, _vm) = AppHubTests.Started();
        CollectionTemplates.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name comes from an ePageUi member through nameof, so the enum member and the template
    /// must be spelled alike. The ! marks check nothing at run time: a missing component comes back
    /// as null.
    /// </summary>
    private static T Spawn<T>(string name) where T : Component
    {
        var template = Resources.Load<GameObject>(CollectionTemplates.Folder + name)!;
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    /// <summary>
    /// Fills tank 0 and then opens the page, so the fish are there when Show runs. They get ids
    /// from 1 up (fish = 2 gives ids 1 and 2) and the present time as catch time, so they have only
    /// begun to grow.
    /// </summary>
    private AquaViewController TankPage(int fish)
    {
        var now = BF_Time.GetNowDateTime();
        for (int i = 0; i < fish; i++)
        {
            var s = new AquaSlot();
            s.SetUp(0, false, (ushort)(1 + i), 1, 20f, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), 50);
            AquaSlotManager.Instance.AddTemplate(s);
        }
        var page = Spawn<AquaViewController>(nameof(ePageUi.Aqua_Ui));
        page.Show();
        return page;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LeavingTankSelectShowsAnInterstitialUnlessAFightPopupIsOpen(bool fightPopup, bool leaves)
    {
        var c = PlatformConfig.Current;
        // No delay, no consent step and no pool callbacks: loading then advances with the host's
        // frames, and the eight frames below are enough for an ad to be ready.
        c.LoadDelayMs = 0; c.ConsentRequired = false; c.CallbacksFromPool = false;
        var ads = TQADs.Instance.m_AdCombine;
        ads.UseSdk(new SimulatedAdsSdk(c));
        ads.Combine_Init(null);
        _host.RunFrames(8);
        // The fighting model may not be registered; only the popup case needs it, and it asserts
        // that first so a missing model is not taken for a page that stays open.
        var fight = BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null;
        if (fightPopup) { Assert.NotNull(fight); fight!.m_flagPopup = true; }

        var page = Spawn<AquaSelectViewController>(nameof(ePageUi.AquaSelect_Ui));
        page.Show();
        DataManager.g_SuccessFish = 3;
        // Only the difference from this count is checked, so interstitials already in the overlay
        // list do not matter.
        int before = AdOverlay.Open.Count(o => o.Kind == "Interstitial");
        page.OnBackKey();
        Assert.Equal(leaves, !page.IsVisible);
        Assert.Equal(leaves ? 0 : 3, DataManager.g_SuccessFish); // the shown interstitial resets the pacing count
        Assert.Equal(before + (leaves ? 1 : 0), AdOverlay.Open.Count(o => o.Kind == "Interstitial"));
    }

    [Fact]
    public void TouchingAFishBuzzesOnceShortlyAndTheSwitchSilencesIt()
    {
        var page = TankPage(2);
        var v = SimVibrator.Current;
        BF_Vibration.SaveOnOff(true);
        v.ClearTrace();
        page.OnFishTouched(0);
        Assert.Contains(v.Trace, call => call.Operation == "vibrate" && call.Argument == "100");
        Assert.DoesNotContain(v.Trace, call => call.Operation == "pattern");

        v.ClearTrace();
        // Pressed before a cell is chosen, so the detail holds no fish and even with the switch on
        // nothing may buzz. The same button buzzes once the cell click has opened the detail.
        page.m_GrowSpotBtn!.OnClick.Invoke(); // no fish in the detail: nothing to touch
        Assert.Empty(v.Trace);
        page.m_cellList[0].OnClick();
        Assert.True(page.m_Detail!.GameObject.ActiveSelf);
        page.m_GrowSpotBtn.OnClick.Invoke();
        Assert.Contains(v.Trace, call => call.Operation == "vibrate" && call.Argument == "100");

        BF_Vibration.SaveOnOff(false);
        v.ClearTrace();
        page.OnFishTouched(1);
        page.m_GrowSpotBtn.OnClick.Invoke();
        Assert.Empty(v.Trace);
        // The switch is stored by SaveOnOff, so it is put back on after the silent part.
        BF_Vibration.SaveOnOff(true);
    }

    [Fact]
    public void TouchingADemonstrationFishInAPreviewCountsDownTheSelectedTanksCounter()
    {
        var aqua = AquaSlotManager.Instance;
        // Preview and tank are chosen before the page opens, since the page has already decided on
        // demonstration fish when Show returns.
        aqua.m_PreviewAqua = true;
        aqua.m_SelectAquaID = 2; // a tank that is not owned
        var page = TankPage(0);
        Assert.True(page.m_isShowDemoFish);
        // With the counter at 2 the first touch pays 0 and leaves 1; the second touch pays 1 to 5
        // coins, which must also arrive in the player's coins.
        aqua.m_AquaFishTouchEvent[2] = 2;
        int coins = _vm.GetCoin();
        Assert.Equal(0, page.OnFishTouched(0));
        Assert.Equal(1u, aqua.m_AquaFishTouchEvent[2]);
        int paid = page.OnFishTouched(1);
        Assert.InRange(paid, 1, 5);
        Assert.Equal(coins + paid, _vm.GetCoin());
    }

    [Fact]
    public void TheShopButtonMarksTheTankPageAndAPaidTankVideoIsTakenOnce()
    {
        var page = TankPage(1);
        DataManager.IsPrevPageAqua = false;
        page.m_ShopBtn!.OnClick.Invoke();
        Assert.True(DataManager.IsPrevPageAqua);
        DataManager.g_AquaSlotCheck = true; // the reward handler paid a tank video
        // The page takes the flag while frames run, so clearing it within two frames shows that
        // the paid video cannot be counted again.
        _host.RunFrames(2);
        Assert.False(DataManager.g_AquaSlotCheck);
        DataManager.isShopBackAqua = true; // a back key meant for the shop: only the flag goes
        page.OnBackKey();
        Assert.False(DataManager.isShopBackAqua);
        Assert.True(page.IsVisible);
    }

    [Fact]
    public void TheWaveButtonFlipsTheStoredFlag()
    {
        var page = TankPage(1);
        Assert.False(_vm.PlayerBundle.AquaGroup.m_flagAquaWave);
        page.m_WaveBtn!.OnClick.Invoke();
        Assert.True(_vm.PlayerBundle.AquaGroup.m_flagAquaWave);
        // The held copy is cleared so that the true read next can only come from the store. The
        // second press must then find the flag on again for the store to end at false.
        _vm.PlayerBundle.AquaGroup.m_flagAquaWave = false;
        Assert.True(_vm.LoadAquaWave()); // stored, not only held
        page.m_WaveBtn.OnClick.Invoke();
        Assert.False(_vm.LoadAquaWave());
    }

    [Fact]
    public void TheFoodOfferClosesByItsBackgroundAndItsButtonAsksTheShopForFood()
    {
        var page = TankPage(1);
        Assert.False(page.pFeedPopup!.ActiveSelf); // nothing shows it on its own
        page.SetActiveFeedPopup(true);
        page.m_FeedPopupBackGround!.OnClick.Invoke();
        Assert.False(page.pFeedPopup.ActiveSelf);

        // The background click closed the offer, so it is opened again to try the button, the way
        // out that also sets the food request flag.
        page.SetActiveFeedPopup(true);
        page.m_FeedPopupBtn!.OnClick.Invoke();
        Assert.False(page.pFeedPopup.ActiveSelf);
        Assert.False(page.m_flagFeedPopup);
        Assert.True(_vm.PlayerBundle.GameSystemGroup.m_flagCheckFeed);
    }

    /// <summary>Watch mode comes after the idle wait (a preview too); a touch starts the wait again, with 15 seconds,
    /// only while the food counter shows (a preview hides it with the bottom menu).</summary>
    [Theory]
    [InlineData(false, "none", true)]   // 5 s with the list closed: watch mode
    [InlineData(true, "none", true)]    // a preview waits and watches as well
    [InlineData(true, "tank", true)]    // in a preview a touch restarts nothing
    [InlineData(false, "tank", false)]  // a touch while the food counter shows: 15 s from there
    [InlineData(false, "food", false)]
    public void WatchModeFollowsTheIdleWait(bool preview, string touch, bool watching)
    {
        AquaSlotManager.Instance.m_PreviewAqua = preview;
        var page = TankPage(1);
        // 3 s before the touch and 2.5 s after make 5.5 s, past the 5 s wait when nothing restarts
        // it. A touch that counts moves the change to 15 s after it, so only 2.5 s of that have
        // run at the check.
        _host.RunSeconds(3);
        // Down and up get a frame each, so the page can see both states of the pointer.
        if (touch == "tank") { _host.Input.PointerDown(new System.Numerics.Vector2(360, 700)); _host.RunFrames(1); _host.Input.PointerUp(); _host.RunFrames(1); }
        if (touch == "food") { _host.Input.PointerDown(page.m_FoodBtn!.TargetGraphic!.ScreenRect.Center); _host.RunFrames(1); _host.Input.PointerUp(); _host.RunFrames(1); }
        _host.RunSeconds(2.5);
        Assert.Equal(watching, page.m_isWatchMode);
        if (touch == "food")
        {
            // 2.5 s and 13 s make 15.5 s since the touch, just past the longer wait.
            _host.RunSeconds(13);
            Assert.True(page.m_isWatchMode);
        }
    }
}
