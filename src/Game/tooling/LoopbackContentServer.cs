using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Game.Tooling;

/// <summary>
/// A content server for development and tests, reachable only from this machine (127.0.0.1, a free port). It serves
/// cross-promotion lists and images made here, one fixture per path prefix: "http://127.0.0.1:PORT/ok" is a content
/// host with a good list; the other prefixes are the failure cases (see <see cref="Fixtures"/>). Images are PNGs drawn
/// by our own code.
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    public static readonly ImmutableArray<string> Fixtures =
    [
        "ok", "404", "500", "delay", "empty", "broken", "missingkey", "deny", "eleven", "corrupt", "dupes", "hostile", "oversized", "bigimage", "filtered", "many",
    ];

    public const string OwnAppId = "com.orvenza.tidequest";
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _cts = new();
    private readonly ConcurrentQueue<string> _requests = new();

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>How long the "delay" fixture waits before it answers.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>Every request path served, in order.</summary>
    public IReadOnlyCollection<string> Requests => _requests;

    public LoopbackContentServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The content host of a fixture.</summary>
    public string Host(string fixture) => BaseUrl + "/" + fixture;

    public int ImageRequestCount => _requests.Count(r => r.EndsWith(".png", StringComparison.Ordinal));

    private async Task AcceptLoop()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_cts.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[1];
                while (head.Length < 8192 && await stream.ReadAsync(buf, _cts.Token).ConfigureAwait(false) == 1)
                {
                    head.Append((char)buf[0]);
                    if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n") break;
                }
                var line = head.ToString().Split("\r\n")[0].Split(' ');
                var path = line.Length >= 2 ? WebUtility.UrlDecode(line[1]) : "/";
                _requests.Enqueue(path);
                var (status, type, body) = await Answer(path).ConfigureAwait(false);
                var header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : status == 404 ? "Not Found" : "Internal Server Error")}\r\n" +
                             $"Content-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _cts.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _cts.Token).ConfigureAwait(false);
            }
            catch (Exception) { /* a client that went away */ }
        }
    }

    private async Task<(int, string, byte[])> Answer(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var fixture = parts[0];
        var rest = parts.Length > 1 ? parts[1] : "";
        if (rest.EndsWith(".png", StringComparison.Ordinal)) return (200, "image/png", Image(fixture, rest));
        if (rest != "new_morelist/arcade/morelist.json") return (404, "text/plain", Encoding.UTF8.GetBytes("not found"));
        switch (fixture)
        {
            case "404": return (404, "text/plain", Encoding.UTF8.GetBytes("not found"));
            case "500": return (500, "text/plain", Encoding.UTF8.GetBytes("server error"));
            case "delay": await Task.Delay(Delay, _cts.Token).ConfigureAwait(false); break;
            case "empty": return (200, "application/json", Array.Empty<byte>());
            case "broken": return (200, "application/json", Encoding.UTF8.GetBytes("{\"DENY_APPID\": \"empty\", \"RATE\": "));
            case "oversized": return (200, "application/json", Encoding.UTF8.GetBytes("{\"DENY_APPID\":\"" + new string('x', 300 * 1024) + "\"}"));
        }
        return (200, "application/json", Encoding.UTF8.GetBytes(List(fixture)));
    }

    /// <summary>The list of a fixture, with its image addresses on this server.</summary>
    public string List(string fixture)
    {
        string img = Host(fixture) + "/more/";
        var o = new Dictionary<string, object>
        {
            ["DENY_APPID"] = fixture == "deny" ? "com.example.other|" + OwnAppId : "empty",
            ["RATE"] = fixture == "ok" ? 100 : (object)"100",
            ["BG_IMG_URL_ROW"] = img + "bg_row",
            ["BG_IMG_URL_COL"] = img + "bg_col",
            ["GOTIT_IMG_URL"] = img + "gotit",
            ["ICONBACK_IMG_URL"] = img + "iconback",
            ["MORE_IMG_URL"] = img + "more",
            ["START_IMG_URL"] = img + "start",
            ["X_IMG_URL"] = img + "x",
        };
        if (fixture == "missingkey") o.Remove("GOTIT_IMG_URL");
        int count = fixture switch { "eleven" => 11, "many" => 300, _ => 14 };
        var packages = new List<Dictionary<string, string>>();
        for (int i = 0; i < count; i++)
        {
            string icon = img + "icon_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (fixture == "dupes" && i % 2 == 1) icon = img + "icon_" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (fixture == "hostile" && i == 0) icon = img + "..%5C..%5Cevil";
            if (fixture == "hostile" && i == 1) icon = img + "a\\..\\..\\b";
            if (fixture == "hostile" && i == 2) icon = img + "CON";
            if (fixture == "corrupt" && i == 3) icon = img + "broken_icon";
            if (fixture == "bigimage" && i == 4) icon = img + "huge_icon";
            packages.Add(new Dictionary<string, string>
            {
                ["AOS_PACKAGE"] = "com.orvenza.game" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["iOS_APPID"] = (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["IMG_URL"] = icon,
                ["AOS_ALLOW_CONTRY_CODE"] = i == 0 ? "KR|JP" : "all",
                ["AOS_DENY_CONTRY_CODE"] = i == 1 ? "US" : "empty",
                ["IOS_ALLOW_CONTRY_CODE"] = "all",
                ["IOS_DENY_CONTRY_CODE"] = "empty",
            });
        }
        if (fixture == "filtered")
        {
            packages.Add(new() { ["AOS_PACKAGE"] = "empty", ["iOS_APPID"] = "1", ["IMG_URL"] = img + "skip", ["AOS_ALLOW_CONTRY_CODE"] = "all", ["AOS_DENY_CONTRY_CODE"] = "empty", ["IOS_ALLOW_CONTRY_CODE"] = "all", ["IOS_DENY_CONTRY_CODE"] = "empty" });
            packages.Add(new() { ["AOS_PACKAGE"] = OwnAppId, ["iOS_APPID"] = "2", ["IMG_URL"] = img + "own", ["AOS_ALLOW_CONTRY_CODE"] = "all", ["AOS_DENY_CONTRY_CODE"] = "empty", ["IOS_ALLOW_CONTRY_CODE"] = "all", ["IOS_DENY_CONTRY_CODE"] = "empty" });
            packages.Add(new() { ["AOS_PACKAGE"] = "com.orvenza.short", ["iOS_APPID"] = "3", ["IMG_URL"] = img + "short", ["AOS_ALLOW_CONTRY_CODE"] = "K||J", ["AOS_DENY_CONTRY_CODE"] = "empty", ["IOS_ALLOW_CONTRY_CODE"] = "all", ["IOS_DENY_CONTRY_CODE"] = "empty" });
        }
        o["PACKAGE"] = packages;
        return JsonSerializer.Serialize(o);
    }

    private static byte[] Image(string fixture, string rest)
    {
        var name = Path.GetFileNameWithoutExtension(rest.Replace('\\', '/'));
        if (name == "broken_icon")
        {
            var good = Png.Solid(64, 64, 200, 80, 80);
            var bad = good.ToArray();
            for (int i = 41; i < bad.Length - 12; i++) bad[i] ^= 0x5A; // the compressed data no longer inflates
            return bad;
        }
        if (name == "huge_icon") return Png.HeaderOnly(4096, 4096);
        int seed = Math.Abs(name.GetHashCode(StringComparison.Ordinal));
        byte r = (byte)(60 + seed % 180), g = (byte)(60 + seed / 7 % 180), b = (byte)(60 + seed / 49 % 180);
        return name switch
        {
            "bg_col" or "bg_row" => Png.Solid(360, 640, 24, 70, 110),
            "gotit" => Png.Solid(40, 40, 80, 200, 90),
            "iconback" => Png.Solid(120, 120, 240, 240, 230),
            "more" => Png.Solid(120, 44, 240, 180, 60),
            "start" => Png.Solid(120, 44, 90, 200, 120),
            "x" => Png.Solid(44, 44, 200, 70, 70),
            _ => Png.Solid(96, 96, r, g, b),
        };
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
    }
}

/// <summary>A small PNG writer (RGBA, 8 bits, one IDAT) for the images our own code makes.</summary>
public static class Png
{
    public static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool edge = x < 3 || y < 3 || x >= w - 3 || y >= h - 3;
                rgba[i] = edge ? (byte)255 : r; rgba[i + 1] = edge ? (byte)255 : g; rgba[i + 2] = edge ? (byte)255 : b; rgba[i + 3] = 255;
            }
        return Encode(w, h, rgba);
    }

    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++) { raw.WriteByte(0); raw.Write(rgba, y * w * 4, w * 4); }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) raw.WriteTo(zs);
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", Header(w, h));
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A PNG signature and header announcing a size, with no image data (for the size-cap check).</summary>
    public static byte[] HeaderOnly(int w, int h)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", Header(w, h));
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static byte[] Header(int w, int h)
    {
        var d = new byte[13];
        BE(d, 0, (uint)w); BE(d, 4, (uint)h);
        d[8] = 8; d[9] = 6;
        return d;
    }

    private static void BE(byte[] d, int at, uint v) { d[at] = (byte)(v >> 24); d[at + 1] = (byte)(v >> 16); d[at + 2] = (byte)(v >> 8); d[at + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4]; BE(crc, 0, Engine.Crc32.Compute(td));
        s.Write(crc);
    }
}
