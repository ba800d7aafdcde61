using System.Collections;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The network rules of the platform layer: only https addresses, or plain http to this machine (the loopback
/// content server of development and tests), are ever requested; bodies are capped; a transfer never outlives its
/// time limit. All transfers run off the frame; the frame only polls them.
/// </summary>
public static class NetPolicy
{
    /// <summary>The hard limit of a transfer unless the engine set another.</summary>
    public static readonly TimeSpan DefaultHardTimeout = TimeSpan.FromSeconds(30);

    private sealed class Limits { public TimeSpan Hard = DefaultHardTimeout; }

    /// <summary>
    /// The longest a transfer may take, whatever its caller's time-out says (a hung transfer ends as an error). It is
    /// the setting of the current engine (a test that shortens it leaves the others alone); read without an engine,
    /// it is the default.
    /// </summary>
    public static TimeSpan HardTimeout
    {
        get => EngineContext.CurrentOrNull?.Singletons.GetOrAdd(() => new Limits()).Hard ?? DefaultHardTimeout;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new Limits()).Hard = value;
    }

    private static readonly Lazy<System.Net.Http.HttpClient> SharedClient = new(() =>
        new System.Net.Http.HttpClient(new System.Net.Http.SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
        }) { Timeout = Timeout.InfiniteTimeSpan });

    internal static System.Net.Http.HttpClient Client => SharedClient.Value;

    public static bool IsLoopback(Uri uri) => uri.IsLoopback || uri.Host is "127.0.0.1" or "[::1]" or "localhost";

    /// <summary>Whether an address may be requested: https anywhere, or http to this machine only.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        if (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u))) { uri = u; return true; }
        return false;
    }
}

/// <summary>
/// One HTTP transfer running off the frame. The frame reads <see cref="IsDone"/>, the progress values, the error
/// text and the body; nothing here blocks. Disposing cancels a running transfer.
/// </summary>
public sealed class HttpTransfer : IDisposable
{
    private readonly CancellationTokenSource _cts = new();
    private long _received, _length = -1;
    private volatile bool _done;
    private readonly Func<byte[], string?>? _afterDone;

    private HttpTransfer(byte[] finished)
    {
        Bytes = finished; StatusCode = 200; UploadProgress = 1f; _length = finished.Length; _received = finished.Length;
        _done = true;
        Task = Task.CompletedTask;
    }

    /// <summary>A transfer that is already done with these bytes (a cache hit).</summary>
    public static HttpTransfer Finished(byte[] bytes) => new(bytes);

    public Task Task { get; }
    public bool IsDone => _done;
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public byte[]? Bytes { get; private set; }
    public string Text => Bytes == null ? "" : Encoding.UTF8.GetString(Bytes);
    /// <summary>Bytes read over the announced length; 0 before the answer, 1 when done; −1 when the length is not known.</summary>
    public float DownloadProgress => _done ? 1f : _length > 0 ? (float)Interlocked.Read(ref _received) / _length : _length == 0 ? 0f : -1f;
    public float UploadProgress { get; private set; }

    /// <summary>Starts a transfer; an address the network rules refuse ends at once with an error.</summary>
    public HttpTransfer(HttpMethod method, string url, HttpContent? content = null, IReadOnlyDictionary<string, string>? headers = null,
        long maxBytes = 8 * 1024 * 1024, TimeSpan? timeout = null, Func<byte[], string?>? afterDone = null)
    {
        _afterDone = afterDone;
        if (!NetPolicy.IsAllowed(url, out var uri))
        {
            Error = "address refused (only https, or http to this machine)";
            _done = true;
            Task = Task.CompletedTask;
            return;
        }
        var limit = timeout ?? NetPolicy.HardTimeout;
        if (limit > NetPolicy.HardTimeout) limit = NetPolicy.HardTimeout;
        _cts.CancelAfter(limit);
        Task = Run(method, uri!, content, headers, maxBytes);
    }

    private async Task Run(HttpMethod method, Uri uri, HttpContent? content, IReadOnlyDictionary<string, string>? headers, long maxBytes)
    {
        try
        {
            using var req = new HttpRequestMessage(method, uri) { Content = content };
            if (headers != null)
                foreach (var (k, v) in headers)
                    if (!req.Headers.TryAddWithoutValidation(k, v)) content?.Headers.TryAddWithoutValidation(k, v);
            using var resp = await NetPolicy.Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
            UploadProgress = 1f;
            StatusCode = (int)resp.StatusCode;
            var announced = resp.Content.Headers.ContentLength;
            if (announced > maxBytes) { Error = $"body too large ({announced} bytes)"; return; }
            _length = announced ?? -1;
            await using var stream = await resp.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buffer, _cts.Token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > maxBytes) { Error = $"body too large (over {maxBytes} bytes)"; return; }
                ms.Write(buffer, 0, n);
                Interlocked.Add(ref _received, n);
            }
            if (!resp.IsSuccessStatusCode) { Error = $"HTTP {StatusCode} {resp.ReasonPhrase}"; return; }
            var body = ms.ToArray();
            var check = _afterDone?.Invoke(body);
            if (check != null) { Error = check; return; }
            Bytes = body;
        }
        catch (OperationCanceledException) { Error = _disposed ? "aborted" : "timed out"; }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            Error = ex.Message;
        }
        finally { _done = true; }
    }

    private volatile bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_done) _cts.Cancel();
        if (_done) _cts.Dispose();
    }
}

/// <summary>
/// A request for the <see cref="HttpClient"/> queue, built by chained calls: the kind and address, a priority
/// (recorded; .NET transfers have no thread priority) and up to six handlers, each called as (transfer, request).
/// </summary>
public sealed class HttpRequest
{
    public enum RequestType { eGet = 0, eGetAsset = 1, ePostForm = 2, ePostBytes = 3, ePostByteWithHeader = 4 }
    public enum ThreadPriority { Low = 0, BelowNormal = 1, Normal = 2, High = 4 }

    public HttpTransfer? cachedWWW;
    public RequestType requestType { get; set; } = (RequestType)(-1);
    public string? url { get; set; }
    public byte[]? bytes { get; set; }
    public Dictionary<string, string>? headers { get; set; }
    public Dictionary<string, string>? form { get; set; }
    public int assetVersion { get; set; }
    public uint assetCRC { get; set; }
    private ThreadPriority _priority = ThreadPriority.Normal;
    public ThreadPriority priority => _priority;

    private Action<HttpTransfer?, HttpRequest>? onComplete, onTimeOut, onError, onFinish, onDownloadProgress, onUploadProgress;

    public HttpRequest Get(string thatUrl) { url = thatUrl; requestType = RequestType.eGet; return this; }
    public HttpRequest GetAsset(string thatUrl, int thatVersion, uint thatCRC) { url = thatUrl; assetVersion = thatVersion; assetCRC = thatCRC; requestType = RequestType.eGetAsset; return this; }
    public HttpRequest PostForm(string thatUrl, Dictionary<string, string> thatForm) { url = thatUrl; form = thatForm; requestType = RequestType.ePostForm; return this; }
    public HttpRequest PostBytes(string thatUrl, byte[] thatBytes) { url = thatUrl; bytes = thatBytes; requestType = RequestType.ePostBytes; return this; }
    public HttpRequest PostBytes(string thatUrl, byte[] thatBytes, Dictionary<string, string> thatHeader) { url = thatUrl; bytes = thatBytes; headers = thatHeader; requestType = RequestType.ePostByteWithHeader; return this; }
    public HttpRequest ThrPriority(ThreadPriority p) { _priority = p; return this; }
    /// <summary>Sets the kind directly (tests of an unknown kind).</summary>
    public HttpRequest Kind(RequestType t) { requestType = t; return this; }

    public HttpRequest OnComplete(Action<HttpTransfer?, HttpRequest> h) { onComplete = h; return this; }
    public HttpRequest OnTimeOut(Action<HttpTransfer?, HttpRequest> h) { onTimeOut = h; return this; }
    public HttpRequest OnError(Action<HttpTransfer?, HttpRequest> h) { onError = h; return this; }
    public HttpRequest OnFinish(Action<HttpTransfer?, HttpRequest> h) { onFinish = h; return this; }
    public HttpRequest OnDownloadProgress(Action<HttpTransfer?, HttpRequest> h) { onDownloadProgress = h; return this; }
    public HttpRequest OnUploadProgress(Action<HttpTransfer?, HttpRequest> h) { onUploadProgress = h; return this; }

    public bool hasCompleteHandler => onComplete != null;
    public bool hasTimeOutHandler => onTimeOut != null;
    public bool hasErrorHandler => onError != null;
    public bool hasOnFinishHandler => onFinish != null;
    public bool hasDownloadProgressHandler => onDownloadProgress != null;
    public bool hasUploadProgressHandler => onUploadProgress != null;

    /// <summary>Calls a handler; its exception is logged and never reaches the queue.</summary>
    private void Call(Action<HttpTransfer?, HttpRequest>? h, HttpTransfer? t, string name)
    {
        if (h == null) return;
        try { h(t, this); }
        catch (Exception ex) { EngineLog.Error($"[HttpClient] the {name} handler failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    public void OnComplete() => Call(onComplete, cachedWWW, "complete");
    public void OnTimeOut() => Call(onTimeOut, cachedWWW, "time-out");
    public void OnError() => Call(onError, cachedWWW, "error");
    public void OnFinish() => Call(onFinish, null, "finish");
    public void OnDownloadProgress() => Call(onDownloadProgress, cachedWWW, "download progress");
    public void OnUploadProgress() => Call(onUploadProgress, cachedWWW, "upload progress");
}

/// <summary>
/// The HTTP request queue: requests run one at a time in batches, each transfer polled once a frame. The time-out
/// (<see cref="_timeOut"/>, seconds of scaled game time; −1 or 0 = none) stands still while the time scale is 0; a
/// transfer that hangs still ends at the network rules' hard limit, so the queue always moves on.
/// </summary>
public sealed class HttpClient : Behaviour
{
    public string clientID { get; private set; } = "";
    public float _timeOut = -1f;
    private readonly List<HttpRequest> _requestQueue = new();
    private readonly List<HttpRequest> _taskQueue = new();
    private Coroutine? _task;
    private IEnumerator? _routine;

    public int Waiting => _requestQueue.Count;
    public int InBatch => _taskQueue.Count;

    public void SetClientID(string thatClientID) => clientID = thatClientID;

    public void Request(HttpRequest httpRequest) => _requestQueue.Add(httpRequest);

    /// <summary>Starts the queue routine, or resumes the same one where a disable stopped it (never a second one).</summary>
    protected override void OnEnable()
    {
        _routine ??= TaskHttpRequest();
        if (_task == null || _task.IsFinished) _task = StartCoroutine(_routine);
    }

    /// <summary>Stops the queue routine: nothing is started or polled until the client is enabled again.</summary>
    protected override void OnDisable()
    {
        if (_task != null && !_task.IsFinished) StopCoroutine(_task);
        _task = null;
    }

    /// <summary>The cache folder of versioned downloads.</summary>
    public static string AssetCacheFolder => Path.Combine(Application.PersistentDataPath, "httpcache");

    /// <summary>Makes the transfer for a request, or null when it has no address or an unknown kind.</summary>
    public static HttpTransfer? WWWFactory(HttpRequest request)
    {
        if (string.IsNullOrEmpty(request.url)) return null;
        return request.requestType switch
        {
            HttpRequest.RequestType.eGet => new HttpTransfer(HttpMethod.Get, request.url),
            HttpRequest.RequestType.eGetAsset => AssetTransfer(request),
            HttpRequest.RequestType.ePostForm => new HttpTransfer(HttpMethod.Post, request.url, new FormUrlEncodedContent(request.form ?? new())),
            HttpRequest.RequestType.ePostBytes => new HttpTransfer(HttpMethod.Post, request.url, new ByteArrayContent(request.bytes ?? Array.Empty<byte>())),
            HttpRequest.RequestType.ePostByteWithHeader => new HttpTransfer(HttpMethod.Post, request.url, new ByteArrayContent(request.bytes ?? Array.Empty<byte>()), request.headers),
            _ => null,
        };
    }

    private static HttpTransfer AssetTransfer(HttpRequest request) =>
        new CachedAsset(request.url!, request.assetVersion, request.assetCRC, AssetCacheFolder).Start();

    public IEnumerator TaskHttpRequest()
    {
        while (true)
        {
            while (_requestQueue.Count == 0) yield return null;
            _taskQueue.AddRange(_requestQueue);
            _requestQueue.Clear();
            foreach (var req in _taskQueue.ToArray())
            {
                var r = RequestProess(req);
                while (true)
                {
                    bool more;
                    try { more = r.MoveNext(); }
                    catch (Exception ex) { EngineLog.Error("[HttpClient] a request failed: " + ex.Message); more = false; }
                    if (!more) break;
                    yield return r.Current;
                }
            }
            _taskQueue.Clear();
        }
    }

    public IEnumerator RequestProess(HttpRequest httpRequest)
    {
        HttpTransfer? transfer;
        try { transfer = WWWFactory(httpRequest); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            EngineLog.Error($"[HttpClient] the request to {httpRequest.url} could not start: {ex.GetType().Name}: {ex.Message}");
            transfer = null;
        }
        if (transfer == null)
        {
            httpRequest.OnError();
            httpRequest.OnFinish();
            yield break;
        }
        httpRequest.cachedWWW = transfer;
        double begin = Time.GameTimeAsDouble;
        float lastDown = 0f, lastUp = 0f;
        while (true)
        {
            if (_timeOut > 0 && Time.GameTimeAsDouble - begin > _timeOut) break;
            if (httpRequest.hasDownloadProgressHandler && transfer.DownloadProgress != lastDown) { lastDown = transfer.DownloadProgress; httpRequest.OnDownloadProgress(); }
            if (httpRequest.hasUploadProgressHandler && transfer.UploadProgress != lastUp) { lastUp = transfer.UploadProgress; httpRequest.OnUploadProgress(); }
            yield return null;
            if (transfer.IsDone) break;
        }
        if (string.IsNullOrEmpty(transfer.Error))
        {
            if (transfer.IsDone) httpRequest.OnComplete(); else httpRequest.OnTimeOut();
        }
        else httpRequest.OnError();
        httpRequest.OnFinish();
        httpRequest.cachedWWW = null;
        transfer.Dispose();
    }
}

/// <summary>A versioned download kept on disk under SHA-256(address) and version; the body's CRC-32 is checked (0 = not checked).</summary>
internal sealed class CachedAsset
{
    private readonly string _url, _folder;
    private readonly int _version;
    private readonly uint _crc;

    public CachedAsset(string url, int version, uint crc, string folder) { _url = url; _version = version; _crc = crc; _folder = folder; }

    public string FileName => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(_url))).ToLowerInvariant()[..32] + "_v" + _version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bin";

    public HttpTransfer Start()
    {
        var path = SafeFiles.Under(_folder, FileName);
        if (path != null && File.Exists(path))
        {
            try
            {
                var cached = File.ReadAllBytes(path);
                if (_crc == 0 || Crc32.Compute(cached) == _crc) return HttpTransfer.Finished(cached);
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // a cached copy that cannot be read or removed is downloaded again (and written over, when it can be)
                EngineLog.Warning($"[HttpClient] the cached copy of {_url} could not be used ({ex.Message}); it is downloaded again");
                try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return new HttpTransfer(HttpMethod.Get, _url, afterDone: bytes =>
        {
            if (_crc != 0 && Crc32.Compute(bytes) != _crc) return "CRC mismatch";
            if (path == null) return null;
            try { Directory.CreateDirectory(_folder); File.WriteAllBytes(path, bytes); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning("[HttpClient] the download cache could not be written: " + ex.Message); }
            return null;
        });
    }
}
