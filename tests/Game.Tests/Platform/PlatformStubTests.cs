/*
 * Checks what the platform objects do when no real service answers: cloud data is held in a field,
 * login stays pending and push stays off, and neither callback runs. Both tests boot a headless
 * host with in-memory preferences and read its log snapshot to see what was, and was not,
 * reported.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Tests.Framework;

namespace Game.Tests.Platform;

public class PlatformStubTests
{
    [Fact]
    public void TheCloudSaveKeepsItsDataLogsOnlyTheLengthAndNeverAnswers()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var p = BF_Platform.Instance;
        // Init runs twice so that the single log entry expected below shows the second call
        // logging nothing.
        p.Init(); p.Init();
        bool answered = false;
        p.SaveCloudData("account=SECRETVALUE", _ => answered = true);
        Assert.Equal("account=SECRETVALUE", p.strCloudData);
        Assert.False(answered);
        var log = host.Context.LogEntries.Snapshot();
        Assert.Single(log, e => e.Message == "[BF_Platform] Init");
        // The 8 characters of "account=" plus the 11 of the value make 19.
        Assert.Contains(log, e => e.Message == "[BF_Platform] SaveCloudData data.length: 19");
        Assert.DoesNotContain(log, e => e.Message.Contains("SECRETVALUE"));
    }

    [Fact]
    public void PlatformServiceCarriesTheStubsAndItsManagerStartsNoSecondDownload()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        BF_App.isMoregame = true;
        PlatformService.Instance.Init();
        Assert.False(PlatformService.Facebook.IsLoggedIn());
        PlatformService.Push.SetOn(true);
        Assert.False(PlatformService.Push.IsOn);
        bool called = false;
        PlatformService.Game.Login(_ => called = true);
        Assert.True(PlatformService.Game.HasPendingLogin);
        Assert.False(called);
        Assert.NotNull(PlatformService.Instance.MoreGame);
        Assert.Equal("", PlatformService.Instance.MoreGame!.StopReason);
        Assert.DoesNotContain(host.Context.LogEntries.Snapshot(), e => e.Message.Contains("[MoreManager]"));
        BF_App.isMoregame = false;
    }
}
