/*
 * Runs a client's queued POSTs against a small HTTP server on the loopback address and checks the
 * bytes that arrive. Background tasks accept connections, read one request from each, store it in
 * a shared queue and answer with a fixed 200 whose body is "ok". Each test builds a request and
 * hands it to Run, which queues it and steps the headless host until the finish handler has
 * logged, then compares that log and the stored requests with what was expected.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Platform;

/// <summary>What each kind of queued POST puts on the wire, seen by a loopback server that keeps every request whole.</summary>
public sealed class HttpQueuePostTests : IDisposable
{
    /// <summary>One request as it arrived: method, path, headers (lower-case names) and body.</summary>
    private sealed record Seen(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Server tasks add to this queue while the test thread reads it, hence a concurrent
    /// collection.
    /// </summary>
    private readonly ConcurrentQueue<Seen> _seen = new();
    private readonly CancellationTokenSource _cts = new();
    private readonly HeadlessHost _host = new(new HostOptions { InMemoryPrefs = true });
    private readonly Game.Platform.HttpClient _client;
    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/post";

    public HttpQueuePostTests()
    {
        // Port 0 lets the system pick a free port, and LocalEndpoint reports the real number only
        // after Start, so this must come before any use of Url.
        _listener.Start();
        _ = Task.Run(Accept);
        // Field initialisers run before the constructor body, so the host is already in place when
        // this object is created.
        _client = new GameObject("Http").AddComponent<Game.Platform.HttpClient>();
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
        _host.Dispose();
    }

    private async Task Accept()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient c;
            // Both the cancelled token and the stopped listener make the accept throw, and either
            // one ends the loop quietly.
            try { c = await _listener.AcceptTcpClientAsync(_cts.Token); } catch { return; }
            _ = Task.Run(async () =>
            {
                using (c)
                {
                    var s = c.GetStream();
                    var head = new StringBuilder();
                    var one = new byte[1];
                    // Reading one byte at a time stops exactly after the blank line, so no body
                    // byte is swallowed with the head.
                    while (await s.ReadAsync(one) == 1)
                    {
                        head.Append((char)one[0]);
                        if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n") break;
                    }
                    var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                    var first = lines[0].Split(' ');
                    var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
                    int length = headers.TryGetValue("content-length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
                    var body = new byte[length];
                    int got = 0;
                    // One read may return part of the body, so reading goes on until the declared
                    // length is reached or the peer closes.
                    while (got < length) { int n = await s.ReadAsync(body.AsMemory(got)); if (n == 0) break; got += n; }
                    // Stored before the answer is sent, so a test that has seen "complete" can
                    // rely on finding the request here.
                    _seen.Enqueue(new Seen(first[0], first[1], headers, body));
                    var answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                    await s.WriteAsync(answer);
                }
            });
        }
    }

    /// <summary>
    /// Handlers write to the log in call order, so the returned list shows both which handlers ran
    /// and in what sequence.
    /// </summary>
    private List<string> Run(HttpRequest request)
    {
        var log = new List<string>();
        request.OnComplete((t, q) => log.Add("complete:" + t!.Text))
               .OnError((t, q) => log.Add("error"))
               .OnTimeOut((t, q) => log.Add("timeout"))
               .OnFinish((t, q) => log.Add("finish:" + (t == null ? "null" : "transfer")));
        _client.Request(request);
        // The limit is wall-clock time, because the socket work runs in real time whatever the
        // game clock does.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!log.Any(l => l.StartsWith("finish", StringComparison.Ordinal)))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the queue did not finish");
            _host.Step();
            Thread.Sleep(2);
        }
        return log;
    }

    [Fact]
    public void AFormIsPostedAsUrlEncodedFields()
    {
        // The Korean text, the space and the "&" would all break the field format if they were
        // sent unescaped.
        var form = new Dictionary<string, string> { ["user"] = "낚시꾼 1", ["score"] = "12&3" };
        Assert.Equal(new[] { "complete:ok", "finish:null" }, Run(new HttpRequest().PostForm(Url, form)));
        var seen = Assert.Single(_seen);
        Assert.Equal(("POST", "/post"), (seen.Method, seen.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Headers["content-type"]);
        var fields = Encoding.ASCII.GetString(seen.Body).Split('&').Select(f => f.Split('='))
            .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p[1]));
        Assert.Equal(form, fields);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RawBytesArePostedUnchangedAndOnlyTheHeaderKindAddsTheHeaders(bool withHeaders)
    {
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(); // every byte value, none of them text
        var headers = new Dictionary<string, string> { ["X-Game-Token"] = "tq-42", ["Content-Type"] = "application/octet-stream" };
        var request = withHeaders ? new HttpRequest().PostBytes(Url, bytes, headers) : new HttpRequest().PostBytes(Url, bytes);
        Assert.Equal(withHeaders ? HttpRequest.RequestType.ePostByteWithHeader : HttpRequest.RequestType.ePostBytes, request.requestType);
        Assert.Equal(new[] { "complete:ok", "finish:null" }, Run(request));
        var seen = Assert.Single(_seen);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(bytes, seen.Body);
        // GetValueOrDefault gives null for a missing header, so the plain kind is checked for its
        // absence.
        Assert.Equal(withHeaders ? "tq-42" : null, seen.Headers.GetValueOrDefault("x-game-token"));
        if (withHeaders) Assert.Equal("application/octet-stream", seen.Headers["content-type"]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(99)]
    public void AKindOutsideTheTableSendsNothingAndEndsWithErrorThenFinish(int kind)
    {
        var request = new HttpRequest().PostBytes(Url, new byte[] { 1, 2, 3 }).Kind((HttpRequest.RequestType)kind);
        Assert.Equal(new[] { "error", "finish:null" }, Run(request));
        // Extra frames and a short wait give a wrongly started send time to reach the server
        // before the queue is checked.
        _host.RunFrames(5);
        Thread.Sleep(50);
        Assert.Empty(_seen);
        Assert.Null(request.cachedWWW);
    }
}
