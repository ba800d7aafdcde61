/*
 * Checks the game's platform services on a headless desktop host: analytics with consent, sign-in
 * and cloud save, device identity, time, country codes, vibration, the review popup and store
 * links. Much of the code under test is reached through static members and singletons, so each
 * test creates its host first and then sets configuration or consent before calling the service.
 * Results are read from what the services leave behind, such as the analytics file, stored
 * preferences, the vibrator's trace and the list of opened URLs.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

public class PlatformServicesTests
{
    /// <summary>
    /// A missing file counts as no lines, so "nothing written" holds whether or not the file was
    /// created.
    /// </summary>
    private static string[] AnalyticsLines(HeadlessHost host)
    {
        var path = FileAnalytics.PathIn(host.DataFolder);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    [Fact]
    public void AnalyticsWritesNothingBeforeConsentAndJsonLinesAfterIt()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var platform = TQPlatform.Instance;
        platform.Init();
        // Init leaves the dependency check running in the background, so the test waits for it
        // before relying on the initialised flag.
        Assert.True(SpinWait.SpinUntil(() => platform.DependencyCheck!.IsCompleted, 5000));
        Assert.True(platform.analyticsInitialized);
        platform.AnalyticsLevelUp(9);
        Assert.Empty(AnalyticsLines(host)); // consent not answered yet

        // An explicit refusal must behave like the unanswered state: the event is dropped.
        platform.Analytics.SetConsent(false);
        platform.AnalyticsLevelUp(9);
        Assert.Empty(AnalyticsLines(host));

        platform.Analytics.SetConsent(true);
        platform.AnalyticsLevelUp(10);
        var lines = AnalyticsLines(host);
        // One config line comes first and then the level 10 event. The two level 9 events sent
        // earlier are not written afterwards.
        Assert.Equal(2, lines.Length);
        using var config = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("config", config.RootElement.GetProperty("kind").GetString());
        Assert.Equal(30, config.RootElement.GetProperty("session_timeout_min").GetInt32());
        using var ev = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("level_up", ev.RootElement.GetProperty("name").GetString());
        Assert.Equal(10, ev.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(SystemInfomation.USER_ID, ev.RootElement.GetProperty("user").GetString());
    }

    [Fact]
    public void AnUnavailableDependencyNeverStartsCollection()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        // Set after the host exists and before Init, because Init starts the check that reads it.
        PlatformConfig.Current.AnalyticsDependencyAvailable = false;
        var platform = TQPlatform.Instance;
        platform.Init();
        Assert.True(SpinWait.SpinUntil(() => platform.DependencyCheck!.IsCompleted, 5000));
        // Consent is given here, so the missing dependency alone accounts for the empty file.
        platform.Analytics.SetConsent(true);
        platform.AnalyticsLevelUp(3);
        Assert.False(platform.analyticsInitialized);
        Assert.Empty(AnalyticsLines(host));
    }

    [Fact]
    public void ALevelUpThroughThePlayerModelWritesOneEventOnceConsentIsGiven()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        // Consent is stored before Init here instead of being set on the running service, so the
        // saved answer has to be picked up.
        ConsentStore.Save(ConsentStatus.Obtained);
        var platform = TQPlatform.Instance;
        platform.Init();
        Assert.True(SpinWait.SpinUntil(() => platform.DependencyCheck!.IsCompleted, 5000));
        // Setting level 9 and adding 1 gives level 10, and exactly one line in the file may report
        // that level.
        vm.SetLevel(9);
        vm.AddLevel(1);
        Assert.Single(AnalyticsLines(host), l => l.Contains("\"level_up\"") && l.Contains("\"level\":10"));
    }

    [Fact]
    public void SignInIsAStubAndTheCloudSaveStaysLocal()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var p = TQPlatform.Instance;
        p.Login();
        p.ProcessAuthentication(true);
        // A reported success does not make the platform authenticated, but it does set the flag in
        // the player's own game data, which SignOut clears again.
        Assert.False(p.Authenticated);
        Assert.True(vm.PlayerBundle.GameInfo.m_isauthenticated);
        p.SignOut();
        Assert.False(vm.PlayerBundle.GameInfo.m_isauthenticated);
        Assert.False(p.ProcessCloudData(""));
        Assert.True(p.mCloudFail);
        Assert.True(p.mCloudLoad); // empty cloud data: the load is over, and failed
        // Both flags are cleared so that the next call's effect can be told apart from the
        // empty-text case, which sets both.
        p.mCloudFail = p.mCloudLoad = false;
        var secret = "account=SECRETVALUE;coins=123";
        Assert.False(p.ProcessCloudData(secret));
        Assert.True(p.mCloudFail);
        Assert.False(p.mCloudLoad); // a text that is no record loads nothing
        // Rejected cloud text may hold account data, so its content must not reach the log.
        Assert.DoesNotContain(host.Context.LogEntries.Snapshot(), e => e.Message.Contains("SECRETVALUE"));
    }

    [Fact]
    public void ASaveBeforeTheCloudRecordIsGatheredDoesNothingAndOneAfterWritesTheSavedGames()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var p = TQPlatform.Instance;
        p.mProgress = null; // as before the container's set-up gathered it
        // The earlier state is remembered because a save may already exist; the refused save must
        // leave it as it was.
        bool hadSave = CloudSaveService.Instance.HasSave;
        Assert.False(p.AutoSave());
        Assert.False(p.mCloudSave);
        Assert.Equal(hadSave, CloudSaveService.Instance.HasSave);
        p.CloudInit();
        // The coin amount changes after CloudInit, so finding 4321 in the preferences shows that
        // AutoSave writes the current value and not the one gathered earlier.
        vm.SetCoin(4321);
        Assert.True(p.AutoSave());
        Assert.True(p.mCloudSave);
        Assert.True(CloudSaveService.Instance.HasSave);
        Assert.Equal(4321, SecurityPlayerPrefs.GetInt(vm.SaveKeys.m_szSaveMoney, 0)); // the live value was written back
    }

    [Fact]
    public void TheDeviceIdIsRandomStoredAndGivesTwelveUpperCaseCharacters()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var udid = SystemInfomation.UDID;
        Assert.Equal(32, udid.Length);
        // A second read must return the same id, so it is generated once and then kept.
        Assert.Equal(udid, SystemInfomation.UDID);
        Assert.Equal(udid.ToUpperInvariant()[^12..], SystemInfomation.USER_ID);
        // The last 12 of the 32 characters are kept and put in upper case: "0123456789ab" becomes
        // "0123456789AB".
        Assert.Equal("0123456789AB", SystemInfomation.UserIdOf("ffffffffffffffffffff0123456789ab"));
        Assert.Equal("Desktop_PC", SystemInfomation.DeviceModel);
        Assert.Equal("a_b_c", SystemInfomation.ModelText("a b c"));
        Assert.DoesNotContain(Environment.MachineName, SystemInfomation.DeviceModel + SystemInfomation.UDID);
    }

    [Fact]
    public void TheTickIsSixtyOnceASecondAndTheDeltaIsSigned()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var now = new DateTime(2026, 5, 7, 10, 0, 0, DateTimeKind.Local);
        host.Clock.Set(now);
        try
        {
            // The time server keeps static state, so it is reset after the clock is set and again
            // in the finally block, to start from this time and leave nothing for other tests.
            TQTimeServer.ResetForRun();
            Assert.Equal(0, TQTimeServer.GetDeltaTime());
            now = now.AddSeconds(1.5);
            host.Clock.Set(now);
            // After 1.5 seconds the tick gives 60, not 90, and the next call with no time passed
            // gives 0.
            Assert.Equal(60, TQTimeServer.GetDeltaTime());
            Assert.Equal(0, TQTimeServer.GetDeltaTime());
            // The given moment is subtracted from the present one, so a moment 10 seconds ahead
            // gives minus 10 seconds.
            Assert.Equal(TimeSpan.FromSeconds(-10), TQTimeServer.GetDeltaTime(now.AddSeconds(10), false));
            // The flag stays 0 until GetTimeServer has been called, and then becomes 1.
            Assert.Equal(0, TQTimeServer.m_isGetTimeServer);
            Assert.Equal(now, TQTimeServer.GetTimeServer());
            Assert.Equal(1, TQTimeServer.m_isGetTimeServer);
            // With a limit of 600 seconds the result is the time left: 100 seconds gone leaves
            // 500, and 700 gone gives 0 instead of minus 100. With a limit of 0 the result is the
            // elapsed time itself, 700. The final 6 is the number of decimals compared.
            Assert.Equal(500, SaveTimeClock.DoElapsedTime(now.AddSeconds(-100), 600), 6);
            Assert.Equal(0, SaveTimeClock.DoElapsedTime(now.AddSeconds(-700), 600));
            Assert.Equal(700, SaveTimeClock.DoElapsedTime(now.AddSeconds(-700), 0), 6);
        }
        finally { TQTimeServer.ResetForRun(); }
    }

    /// <summary>
    /// Surrounding spaces are trimmed before the length is judged, so " jp " passes, while three
    /// letters, one letter and no text all give an empty result.
    /// </summary>
    [Theory]
    [InlineData("kr", "KR")]
    [InlineData(" jp ", "JP")]
    [InlineData("KRX", "")]
    [InlineData("K", "")]
    [InlineData("", "")]
    public void CountriesAreTwoUpperCaseLettersOrEmpty(string given, string expected)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        PlatformConfig.Current.NetworkCountry = given;
        PlatformConfig.Current.SimCountry = given;
        Assert.Equal(expected, DeviceLocale.GetCountry());
        Assert.Equal(expected, SimLocale.GetCountryCode(false));
    }

    [Fact]
    public void TheOlderVibratorStartsOnBuzzesWhenSwitchedOnAndCancelsWhenOff()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var v = SimVibrator.Current;
        Assert.True(Vibrator.IsActive);
        Vibrator.IsActive = false;
        // Switching off cancels any buzz in progress, and this is the whole trace so far.
        Assert.Equal(new[] { "cancel" }, v.Trace.Select(c => c.Operation));
        Vibrator.Drag(); // gated by its own flag
        Assert.Single(v.Trace);
        v.ClearTrace();
        Vibrator.IsActive = true;
        Assert.Equal(new[] { "vibrate:1000" }, v.Trace.Select(c => c.Operation + ":" + c.Argument));
        v.ClearTrace();
        Vibrator.Bite();
        // A bite first cancels what is running, then gives one buzz of 100 and starts a pattern.
        // The "/0" is the index from which the pattern repeats.
        Assert.Equal(new[] { "cancel", "vibrate:100", "pattern:500,100/0" }, v.Trace.Select(c => c.Argument.Length == 0 ? c.Operation : c.Operation + ":" + c.Argument));
    }

    [Fact]
    public void TheOlderSettingsPageSwitchesTheOlderVibratorAndTheSavedSettingReadsAsStored()
    {
        var (host, _, vm) = AppHubTests.Started();
        using var _h = host;
        var v = SimVibrator.Current;
        v.ClearTrace();
        var device = new DeviceViewModel(vm.PlayerBundle);
        // Switching on through the page runs the older vibrator's own buzz of 1000, which shows
        // which of the two switches the page drives.
        device.IsEnableVibrator = true;
        Assert.Contains(v.Trace, c => c.Operation == "vibrate" && c.Argument == "1000");
        Assert.True(BF_Vibration.IsActive); // the player's own switch is not the device page's

        // The stored value is inverted: 1 means off and 0 means on. LoadOnOff must be called after
        // each change for the switch to follow it.
        SecurityPlayerPrefs.SetInt("Vibration", 1); // how the player model stores "off"
        BF_Vibration.LoadOnOff();
        Assert.False(BF_Vibration.IsActive);
        SecurityPlayerPrefs.SetInt("Vibration", 0);
        BF_Vibration.LoadOnOff();
        Assert.True(BF_Vibration.IsActive);
    }

    [Fact]
    public void ThePatternsLeaveTheirTraceAndTheSwitchGatesAllButCancel()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var v = SimVibrator.Current;
        BF_Vibration.SaveOnOff(true);
        BF_Vibration.Bite();
        Assert.Equal(new[] { "cancel", "vibrate:100", "pattern:500,100/0" }, v.Trace.Select(c => c.Argument.Length == 0 ? c.Operation : c.Operation + ":" + c.Argument));
        // The pattern waits 500 ms and buzzes 100 ms, then repeats every 600 ms. So 0.2 s falls in
        // the pause, 0.55 s in the first buzz (0.5 to 0.6) and 1.15 s in the second (1.1 to 1.2).
        Assert.False(v.IsBuzzingAt(0.2)); // the pause of the pattern
        Assert.True(v.IsBuzzingAt(0.55)); // its buzz
        Assert.True(v.IsBuzzingAt(1.15)); // repeated
        host.RunSeconds(0.2);
        Assert.False(v.Icon is { ActiveSelf: true }); // the pause: no icon
        // Added to the 0.2 seconds already run, this reaches 0.55 s, inside the first buzz.
        host.RunSeconds(0.35);
        Assert.True(v.Icon is { ActiveSelf: true }); // the buzz: the icon shows
        BF_Vibration.Cancel();
        Assert.False(v.Icon!.ActiveSelf);

        v.ClearTrace();
        BF_Vibration.Success();
        Assert.Equal(new[] { "cancel", "vibrate" }, v.Trace.Select(c => c.Operation));
        // The two probes on either side of one second pin the length of the success buzz.
        Assert.True(v.IsBuzzingAt(0.99));
        Assert.False(v.IsBuzzingAt(1.01));

        v.ClearTrace();
        // Saving the switch as off leaves no trace of its own, unlike the older vibrator, which
        // cancels at that point.
        BF_Vibration.SaveOnOff(false);
        BF_Vibration.Touch();
        BF_Vibration.Bite();
        Assert.Empty(v.Trace);
        // Stopping must work with the switch off too, so that a buzz already running can be ended.
        BF_Vibration.CastingHoldStop();
        Assert.Equal(new[] { "cancel" }, v.Trace.Select(c => c.Operation));
        BF_Vibration.SaveOnOff(true);
    }

    [Fact]
    public void TheReviewPopupComesToTheFrontAndItsOkOpensNothing()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var parent = new GameObject("Parent");
        var go = new GameObject("Review");
        go.Transform.SetParent(parent.Transform, false);
        // Added after the popup, so the popup is not the last child and Open has to move it.
        new GameObject("Sibling").Transform.SetParent(parent.Transform, false);
        var popup = go.AddComponent<Popup_Review>();
        // Position and scale are set away from their defaults so that the reset done by Open can
        // be seen.
        go.Transform.LocalPosition = new System.Numerics.Vector3(5, 6, 0);
        go.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        popup.Open();
        Assert.Equal(System.Numerics.Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, go.Transform.LocalScale);
        Assert.Same(go.Transform, parent.Transform.GetChild(parent.Transform.ChildCount - 1));
        popup.BtnOk();
        // Opened links are recorded in two places, and both must stay empty after OK.
        Assert.Empty(UrlOpener.Opened);
        Assert.Empty(host.Context.Platform.OpenedUrls);
    }
}

/// <summary>The game names one package id wherever a store page of its own is asked for.</summary>
public class PackageIdTests
{
    [Fact]
    public void EveryStoreLinkOfTheGameNamesTheOnePackageId()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true });
        // The same id is held in two constants, and the checks below tie the links built from them
        // to one value.
        Assert.Equal(Define.ANROID_ID, AppIds.AndroidPackage);
        Assert.EndsWith("id=" + Define.ANROID_ID, Define.APP_MARKET_URL);
        Assert.EndsWith("id=" + Define.ANROID_ID, PlatformConfig.Current.ReviewUrl);
        // The address built from the ids must equal the fixed market address, so changing one
        // without the other fails here.
        Assert.Equal(Define.APP_MARKET_URL, BF_Util.GetMarketUrl(AppIds.IosAppId, AppIds.AndroidPackage));
        Assert.True(UrlOpener.IsValidPackageId(Define.ANROID_ID));
    }
}
