/*
 * Runs the app hub's start-up on a headless host and checks the loading steps, the hooks and
 * services the game has to supply, the bindings, and what pause and resume do. The start-up has a
 * fixed order: host, GameSetup.Install, tables, local data, InstallBindings, and only then can the
 * player model be resolved. Started packs that order for the tests here and in other classes and
 * leaves the host to its caller, who must dispose it. Tests of the loading or of missing set-up
 * build their own host instead.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class AppHubTests
{
    /// <summary>A run whose player model is built over a fresh bundle, with the game started.</summary>
    internal static (HeadlessHost, BF_App, PlayerViewModel) Started()
    {
        // The host comes first because the singletons and slots below belong to the running
        // engine. Install has to precede InstallBindings, which throws without the game's hooks.
        var host = new HeadlessHost();
        GameSetup.Install();
        var app = BF_App.Instance;
        BF_Table.Instance.Init();
        DataManager.Instance.LoadFromLocal("TESTER", "GUEST");
        app.InstallBindings();
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        // Set by hand because the loading steps are not run here; without it, pause and resume do
        // nothing.
        app.isGameStart = true;
        return (host, app, vm);
    }

    [Fact]
    public void LoadingStepsYieldOneToTenOverElevenAdvancesAndCannotRestart()
    {
        using var host = new HeadlessHost();
        GameSetup.Install();
        var steps = BF_App.Instance.LoadDataAsync();
        // Ten calls to MoveNext yield 1 to 10, and the eleventh runs the code after the last yield
        // and returns false. The pool and table checks below therefore need the loop to run to its
        // end.
        var seen = new List<object?>();
        while (steps.MoveNext()) seen.Add(steps.Current);
        Assert.Equal(Enumerable.Range(1, 10).Cast<object?>(), seen);
        Assert.True(BF_PoolManager.Instance.bLoaded);
        Assert.NotEmpty(BF_Table.Instance.GetTblPool());
        // C# iterators do not support Reset, so loading again takes a new LoadDataAsync call.
        Assert.Throws<NotSupportedException>(() => steps.Reset());
    }

    [Fact]
    public void AStartWithoutTheGamesHooksFailsAtOnceNamingWhatIsMissing()
    {
        using var host = new HeadlessHost(); // the game was never set up: nothing answers the hub's hooks
        var steps = BF_App.Instance.LoadDataAsync();
        // The call above only creates the iterator and throws nothing; its body, and with it the
        // check for hooks, first runs in MoveNext.
        var e = Assert.Throws<InvalidOperationException>(() => steps.MoveNext());
        foreach (var hook in new[] { "InstallingBindings", "LoadingStep", "IPoolTable" }) Assert.Contains(hook, e.Message);
        Assert.Throws<InvalidOperationException>(() => BF_App.Instance.InstallBindings());
    }

    /// <summary>
    /// Exists only to be a different type from the table already served; its rows play no part in
    /// the test.
    /// </summary>
    private sealed class OtherPoolTable : IPoolTable
    {
        public IReadOnlyList<PoolRow> PoolRows() => Array.Empty<PoolRow>();
    }

    [Fact]
    public void AFaceIsServedOncePerEngineAndASecondServingFailsNamingBoth()
    {
        // The two hosts are created one after the other, not nested, so the second shows that what
        // is served ends with its engine. With nothing served, Current throws and OrNull returns
        // null.
        using (new HeadlessHost())
        {
            var missing = Assert.Throws<InvalidOperationException>(() => FaceSlot<IPoolTable>.Current);
            Assert.Contains(nameof(IPoolTable), missing.Message);
            GameSetup.Install();
            var served = FaceSlot<IPoolTable>.Current;
            FaceSlot<IPoolTable>.Serve(served); // the same one again is no second answer
            var e = Assert.Throws<InvalidOperationException>(() => FaceSlot<IPoolTable>.Serve(new OtherPoolTable()));
            Assert.Contains("IPoolTable is served by both PoolTable and OtherPoolTable", e.Message);
            Assert.Same(served, FaceSlot<IPoolTable>.Current);
        }
        using (new HeadlessHost()) Assert.Null(FaceSlot<IPoolTable>.OrNull); // another engine starts with none
    }

    [Fact]
    public void InstallBindingsBuildsThePlayerModelThroughTheCloudRecord()
    {
        using var host = new HeadlessHost();
        GameSetup.Install();
        BF_Table.Instance.Init();
        DataManager.Instance.LoadFromLocal("TESTER", "GUEST");
        BF_App.Instance.InstallBindings();
        Assert.True(BF_App.Ioc.IsRegistered<PlayerViewModel>());
        Assert.Same(BF_App.Ioc.Resolve<FightingViewModel>(), BF_App.Ioc.Resolve<FightingViewModel>());
        // The restart empties the container, so the model resolved before can no longer be
        // resolved, and the navigation history is cleared with it.
        BF_App.Instance.PopupRestartApp("");
        Assert.True(BF_App.Instance.isRestartApp);
        Assert.Throws<InvalidOperationException>(() => BF_App.Ioc.Resolve<PlayerViewModel>());
        Assert.Equal(0, FlowNavigation.Instance.GetHistoryCount());
    }

    [Fact]
    public void PauseAndResumeDoNothingBeforeTheGameStarts()
    {
        var (host, app, vm) = Started();
        using var _ = host;
        app.isGameStart = false;
        // A marker that is not a date: if pause or resume saved the timers, it would be
        // overwritten.
        vm.SaveKeys.m_szFreeCoinNowDate = "untouched";
        host.Pause(true);
        host.RunFrames(1);
        host.Pause(false);
        host.RunFrames(1);
        Assert.Equal("untouched", vm.SaveKeys.m_szFreeCoinNowDate);
        Assert.False(app.IsInvoking("AdTimeCheck"));
    }

    /// <summary>
    /// These two values sit on either side of the limit: four needles clear the flag and five keep
    /// it.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void PauseSavesTimersAndClearsTheActiveFlagAtFourNeedlesOrFewer(int needles, bool stillActive)
    {
        var (host, app, vm) = Started();
        using var _ = host;
        vm.Needle.Value = needles;
        vm.SystemGroup.m_flagActive = true;
        vm.SaveKeys.m_szNowDate = "before";
        vm.SaveKeys.m_szFreeCoinNowDate = "also before";
        host.Pause(true);
        host.RunFrames(1);
        Assert.Equal(stillActive, vm.SystemGroup.m_flagActive);
        // Both keys must hold the time server's date; the placeholder texts set above would remain
        // if pause skipped the saving.
        string server = BF_Time.DateText(TQTimeServer.m_TimeServerDateTime);
        Assert.Equal(server, vm.SaveKeys.m_szNowDate);
        Assert.Equal(server, vm.SaveKeys.m_szFreeCoinNowDate);
        host.Pause(false);
        host.RunFrames(1);
        // Resume does not run the check at once but schedules it: it is still pending after one
        // frame and gone 0.4 s later.
        Assert.True(app.IsInvoking("AdTimeCheck"));
        host.RunSeconds(0.4);
        Assert.False(app.IsInvoking("AdTimeCheck"));
    }

    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(720, 1280, false)]
    public void TallScreens(int w, int h, bool tall)
    {
        // Height over width is about 2.17 in the tall case and 1.78 in the other, so the limit has
        // to lie between them.
        using var host = new HeadlessHost();
        host.Context.Platform.ScreenWidth = w;
        host.Context.Platform.ScreenHeight = h;
        Assert.Equal(tall, BF_App.IsBigScreenHeight());
    }
}
