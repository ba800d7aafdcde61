/*
 * Drives the game's HTTP request queue against a shared loopback content server and checks the
 * order and number of handler calls. Most tests create a fresh headless host and client, queue
 * requests whose handlers write to a list, then pump frames until an expected entry appears. They
 * cover failures, batches, throwing handlers, time-outs, progress, the versioned asset cache and
 * switching the component off. The server and its request count are shared by the whole class, so
 * tests compare that count with a value taken just before.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Platform;

public class HttpQueueTests : IClassFixture<ContentServerFixture>
{
    private readonly LoopbackContentServer _server;

    public HttpQueueTests(ContentServerFixture f) { _server = f.Server; }

    /// <summary>
    /// The host is created before the GameObject so that the object belongs to it. The caller owns
    /// the host and must dispose it; the default of -1 leaves the client without a time-out of its
    /// own.
    /// </summary>
    private static (HeadlessHost, Game.Platform.HttpClient) Client(float timeOut = -1f)
    {
        var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var go = new GameObject("Http");
        var client = go.AddComponent<Game.Platform.HttpClient>();
        client._timeOut = timeOut;
        return (host, client);
    }

    /// <summary>
    /// Each turn steps one frame and then sleeps briefly, so that transfers running in real time
    /// can advance between frames. The condition is tested first, so one that already holds costs
    /// no frame.
    /// </summary>
    private static void Pump(HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the queue did not finish");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>A request that records each handler as "name:url-tail" and whether finish got a null transfer.</summary>
    private static HttpRequest Recorded(List<string> log, string url, string tag)
    {
        var r = new HttpRequest().Get(url);
        // A null transfer is logged as status 0, which keeps the handler itself from throwing and
        // hiding the result.
        r.OnComplete((t, q) => log.Add(tag + ":complete:" + (t?.StatusCode ?? 0)))
         .OnError((t, q) => log.Add(tag + ":error"))
         .OnTimeOut((t, q) => log.Add(tag + ":timeout"))
         .OnFinish((t, q) => log.Add(tag + ":finish:" + (t == null ? "null" : "transfer")));
        return r;
    }

    /// <summary>
    /// Paths starting with "/" are joined to the server's address, while the others are used as
    /// they stand. The empty text, the file address and plain http to another host therefore test
    /// URLs that must end in an error.
    /// </summary>
    [Theory]
    [InlineData("/ok/new_morelist/arcade/morelist.json", "complete:200")]
    [InlineData("/404/new_morelist/arcade/morelist.json", "error")]
    [InlineData("/500/new_morelist/arcade/morelist.json", "error")]
    [InlineData("", "error")]
    [InlineData("file:///etc/passwd", "error")]
    [InlineData("http://example.com/plain-http-elsewhere", "error")]
    public void EachRequestEndsWithOneResultThenFinishWithNoTransfer(string path, string result)
    {
        var (host, client) = Client();
        using var _ = host;
        var log = new List<string>();
        string url = path.StartsWith('/') ? _server.BaseUrl + path : path;
        client.Request(Recorded(log, url, "a"));
        Pump(host, () => log.Any(l => l.StartsWith("a:finish")));
        Assert.Equal(new[] { "a:" + result, "a:finish:null" }, log);
        // A second finish call would show up during these extra frames.
        host.RunFrames(3);
        Assert.Equal(2, log.Count); // finish exactly once
    }

    [Fact]
    public void BatchesRunInOrderAndRequestsAddedMeanwhileWaitForTheNextBatch()
    {
        var (host, client) = Client();
        using var _ = host;
        var log = new List<string>();
        string ok = _server.BaseUrl + "/ok/new_morelist/arcade/morelist.json";
        var first = Recorded(log, ok, "1");
        // Setting the handler again replaces the recorded one: the expected log has "1:complete"
        // with no status and no "1:complete:200". Request 3 is queued from inside this handler,
        // while the first batch is still running.
        first.OnComplete((t, q) => { log.Add("1:complete"); client.Request(Recorded(log, ok, "3")); });
        client.Request(first);
        client.Request(Recorded(log, ok, "2"));
        Pump(host, () => log.Contains("3:finish:null"));
        // Request 3 was added before request 2 had finished, yet its entries come last.
        Assert.Equal(new[] { "1:complete", "1:finish:null", "2:complete:200", "2:finish:null", "3:complete:200", "3:finish:null" }, log);
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheQueue()
    {
        var (host, client) = Client();
        using var _ = host;
        var log = new List<string>();
        string ok = _server.BaseUrl + "/ok/new_morelist/arcade/morelist.json";
        // Both handlers throw, so the queue must survive a failure at the result step and another
        // at the finish step before it reaches "next".
        client.Request(new HttpRequest().Get(ok).OnComplete((t, q) => throw new InvalidOperationException("boom")).OnFinish((t, q) => throw new InvalidOperationException("boom")));
        client.Request(Recorded(log, ok, "next"));
        Pump(host, () => log.Contains("next:finish:null"));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "the complete handler failed"));
    }

    [Fact]
    public void ATimeOutCountsGameTimeStandsStillAtTimeScaleZeroAndAHungTransferStillEnds()
    {
        var (host, client) = Client(timeOut: 0.5f);
        using var _ = host;
        var log = new List<string>();
        string slow = _server.BaseUrl + "/delay/new_morelist/arcade/morelist.json";
        // The time scale is set to zero before queuing, so the 0.5 second time-out cannot begin to
        // count down.
        Time.TimeScale = 0f;
        client.Request(Recorded(log, slow, "paused"));
        // One second is twice the time-out, so the request would have timed out here if real time
        // counted.
        host.RunSeconds(1);
        Assert.Empty(log); // game time does not run
        Time.TimeScale = 1f;
        Pump(host, () => log.Count == 2);
        Assert.Equal(new[] { "paused:timeout", "paused:finish:null" }, log);

        // With no time-out at all, the network rules' hard limit still ends a hung transfer.
        var old = NetPolicy.HardTimeout;
        // This limit is static and shared with other tests, which is why the old value is put back
        // in the finally block.
        NetPolicy.HardTimeout = TimeSpan.FromSeconds(1);
        try
        {
            client._timeOut = -1f;
            log.Clear();
            client.Request(Recorded(log, slow, "hung"));
            // Queued behind the hung request, so its finish proves that the queue moved on after
            // the hard limit.
            client.Request(Recorded(log, _server.BaseUrl + "/ok/new_morelist/arcade/morelist.json", "after"));
            Pump(host, () => log.Contains("after:finish:null"));
            // The hard limit is reported as an error, unlike the client's own time-out, which
            // calls the time-out handler.
            Assert.Equal("hung:error", log[0]);
        }
        finally { NetPolicy.HardTimeout = old; }
    }

    [Fact]
    public void ProgressHandlersAreCalledOnlyWhenTheValueChanges()
    {
        var (host, client) = Client();
        using var _ = host;
        var seen = new List<float>();
        bool finished = false;
        client.Request(new HttpRequest().Get(_server.BaseUrl + "/ok/more/bg_col.png")
            .OnDownloadProgress((t, q) => seen.Add(t!.DownloadProgress))
            .OnFinish((t, q) => finished = true));
        Pump(host, () => finished);
        Assert.NotEmpty(seen); // the first poll always sees a change from 0 (unknown length, a part, or done): a handler that never runs fails here
        // No value may occur twice, which is stricter than no two neighbours being equal. It holds
        // as long as progress does not return to an earlier value.
        Assert.Equal(seen.Distinct().Count(), seen.Count);
        Assert.All(seen, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void AVersionedDownloadIsCachedAndItsChecksumChecked()
    {
        var (host, client) = Client();
        using var _ = host;
        string url = _server.BaseUrl + "/ok/more/gotit.png";
        var log = new List<string>();
        byte[]? body = null;
        // The first download passes 0 as its checksum and completes, which yields the body from
        // which the real checksum is computed.
        client.Request(new HttpRequest().GetAsset(url, 1, 0).OnComplete((t, q) => body = t!.Bytes).OnFinish((t, q) => log.Add("first")));
        Pump(host, () => log.Contains("first"));
        Assert.NotNull(body);
        uint crc = Crc32.Compute(body);
        int served = _server.Requests.Count;
        client.Request(new HttpRequest().GetAsset(url, 1, crc).OnComplete((t, q) => log.Add("cached")).OnFinish((t, q) => log.Add("second")));
        // Version 2 is not in the cache, so it has to be downloaded. Flipping the lowest bit of
        // the real checksum guarantees a mismatch.
        client.Request(new HttpRequest().GetAsset(url, 2, crc ^ 1).OnError((t, q) => log.Add("crc:" + t!.Error)).OnFinish((t, q) => log.Add("third")));
        Pump(host, () => log.Contains("third"));
        Assert.Contains("cached", log);
        Assert.Contains("crc:CRC mismatch", log);
        // Of the last two requests, version 1 comes from the cache and version 2 adds the single
        // new server request.
        Assert.Equal(served + 1, _server.Requests.Count); // the cached version was not asked for again
    }

    [Fact]
    public void ADisabledQueueStartsNothingAndEnabledAgainItPollsOnceAFrame()
    {
        var (host, client) = Client();
        using var _ = host;
        string url = _server.BaseUrl + "/ok/more/gotit.png";
        var log = new List<string>();
        client.Request(new HttpRequest().GetAsset(url, 7, 0).OnFinish((t, q) => log.Add("warm"))); // into the cache
        Pump(host, () => log.Contains("warm"));

        // a cached copy is done at once: the first poll after the start sees it done
        long FramesToFinish()
        {
            // The end value of -1 means "not finished yet"; the handler replaces it with the frame
            // number, which is what the pump waits for.
            long at = host.Context.FrameCount, end = -1;
            client.Request(new HttpRequest().GetAsset(url, 7, 0).OnFinish((t, q) => end = host.Context.FrameCount));
            Pump(host, () => end >= 0);
            return end - at;
        }
        // Measured before the switch, as the reference for the same measurement after the
        // component has been off and on.
        long before = FramesToFinish();

        client.Enabled = false;
        int served = _server.Requests.Count;
        client.Request(Recorded(log, _server.BaseUrl + "/ok/new_morelist/arcade/morelist.json", "a"));
        // Thirty frames with short sleeps give a request time to leave if the disabled queue were
        // still polling.
        for (int i = 0; i < 30; i++) { host.Step(); Thread.Sleep(2); }
        Assert.DoesNotContain(log, l => l.StartsWith("a:", StringComparison.Ordinal));
        Assert.Equal(served, _server.Requests.Count); // not sent
        Assert.Equal(1, client.Waiting);

        client.Enabled = true;
        Pump(host, () => log.Contains("a:finish:null"));
        Assert.Equal(new[] { "a:complete:200", "a:finish:null" }, log.Where(l => l.StartsWith("a:", StringComparison.Ordinal)));
        // A second routine left running after re-enabling could finish the cached request in fewer
        // frames, so an equal count shows the pace is unchanged.
        Assert.Equal(before, FramesToFinish()); // one routine, not two stepping the same queue
    }

    [Fact]
    public void ACachedCopyThatCannotBeReadIsFetchedAgainAndTheHandlersStillRun()
    {
        var (host, client) = Client();
        using var _ = host;
        string url = _server.BaseUrl + "/ok/more/gotit.png";
        // Rebuilds the cache file name the client is expected to use: the first 32 of the 64 hex
        // digits of the URL's SHA-256, in lower case, then the version. The "_v3" must match the
        // version 3 requested below, or the planted link would not be met.
        string name = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(url))).ToLowerInvariant()[..32] + "_v3.bin";
        Directory.CreateDirectory(Game.Platform.HttpClient.AssetCacheFolder);
        var path = Path.Combine(Game.Platform.HttpClient.AssetCacheFolder, name);
        // A link to a missing target passes an existence check but fails on reading, which forces
        // the path where the cache seems to hold the file.
        File.CreateSymbolicLink(path, Path.Combine(Game.Platform.HttpClient.AssetCacheFolder, "gone", "nowhere.bin")); // there, and unreadable
        Assert.True(File.Exists(path));
        var log = new List<string>();
        byte[]? body = null;
        client.Request(new HttpRequest().GetAsset(url, 3, 0)
            .OnComplete((t, q) => { body = t!.Bytes; log.Add("complete"); })
            .OnError((t, q) => log.Add("error"))
            .OnFinish((t, q) => log.Add("finish")));
        Pump(host, () => log.Contains("finish"));
        Assert.Equal(new[] { "complete", "finish" }, log);
        Assert.NotEmpty(body!);
    }
}
