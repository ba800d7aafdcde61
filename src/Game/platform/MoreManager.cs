/*
 * Fetches a JSON list of promoted apps with their images and offers it to the game once the images
 * are cached and decode. Awake starts a run through connect_cdn; its DownloadList coroutine polls
 * each HttpTransfer, has ReadList filter the entries and gives the missing images to
 * OnImageDownloaded. InstallCheck then decodes the files, marks installed apps and sets
 * m_bDownloadDone, on which isMoreViewOk and getIconlist depend. The runs share g_etcInfo and
 * m_IconinfoVector, whose entries hold an address until the image is cached, then a path.
 * ImageCheck screens bytes before they are stored and again before they are decoded.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The cross-promotion list: fetched once per run from the content host (none by default, so nothing is asked),
/// filtered by operating system, country and own app, its images cached under "morecache/" of the data folder with
/// safe names, checked, and the publisher's installed apps marked. The more-games screen opens through the gate
/// <see cref="isMoreViewOk"/>.
/// </summary>
public sealed class MoreManager : Behaviour
{
    public enum ORVZ_OS { _aos = 0, _ios = 1 }
    public enum ORVZ_EXIST { _none_exist = 0, _exist = 1 }
    public enum ORVZ_IMGTYPE { _webp = 0, _png = 1 }
    public enum ORVZ_SCREEN { _row = 0, _col = 1 }

    /// <summary>
    /// nExist changes its meaning during a run: until InstallCheck it says that the image is in the
    /// cache, afterwards that the app is installed. strImgfile is a download address while the
    /// image is missing and a local path once it is cached.
    /// </summary>
    public struct IconInfo { public ORVZ_EXIST nExist; public string strImgfile; public string strPackage; }
    public struct etcInfo { public ORVZ_EXIST nExist; public string strfile; }
    public struct MoreEtcImgInfo { public string strBackgroundfile, strGotitfile, strBtnbackfile, strMorebtnfile, strStartbtnfile, strXbtnfile; }

    public const string ListPath = "/new_morelist/arcade/morelist.json";
    public const string PublisherFragment = ".orvenza.";
    public const int IconsShown = 12;
    public const int MaxListBytes = 256 * 1024;
    public const int MaxImageBytes = 2 * 1024 * 1024;
    public const int MaxImageSide = 2048;
    /// <summary>The most apps taken from one list (the rest are left out with a log line).</summary>
    public const int MaxApps = 48;
    /// <summary>The cache keeps at most this many images and this many bytes; the oldest go first.</summary>
    public const int MaxCachedFiles = 64;
    /// <summary>
    /// A full list needs at most 6 frame images and 48 icons, 54 files, which fits the 64-file cap.
    /// The byte cap can bind sooner: 12 images of 2 MiB fill it.
    /// </summary>
    public const long MaxCacheBytes = 24L * 1024 * 1024;
    /// <summary>The time limit of each download of the list and its images, per engine (read without one: the default).</summary>
    public static TimeSpan RequestTimeout
    {
        // HttpTransfer lowers a longer value to NetPolicy.HardTimeout, so 60 seconds here acts as
        // 30 under the default hard limit.
        get => EngineContext.CurrentOrNull?.Singletons.GetOrAdd(() => new Slot()).RequestTimeout ?? DefaultRequestTimeout;
        set => EngineContext.Current.Singletons.GetOrAdd(() => new Slot()).RequestTimeout = value;
    }
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    public bool _ingameMoreGame;
    public ORVZ_OS m_cOs = ORVZ_OS._aos;
    public ORVZ_SCREEN m_cScreen = ORVZ_SCREEN._col;
    /// <summary>
    /// A percentage: isMoreViewOk compares it with a draw from 1 to 100. It is 10 until ReadList
    /// takes the list's RATE.
    /// </summary>
    public int m_nViewRate = 10;
    public bool m_bDownloadDone, m_bFirstIconCall = true, m_bPushStart;
    public int m_nDownloadIconCnt, m_nDownloadEtcCnt;
    public string m_strImgFormat = ".png";
    public string m_strInfo = "", m_strCountry = "";
    public readonly List<IconInfo> m_IconinfoVector = new();
    public readonly List<string> m_strInstallList = new();
    public MoreEtcImgInfo m_MoreEtcImgInfo;
    /// <summary>
    /// The index is the slot: ReadList fills it in the order of etcKeys and getIconlist reads it
    /// back in that same order, so the two must change together.
    /// </summary>
    public readonly etcInfo[] g_etcInfo = new etcInfo[6];

    private Coroutine? _download;
    /// <summary>
    /// Raised by each connect_cdn. A DownloadList that finds another number than its own ends
    /// without touching the lists, which by then belong to the newer run.
    /// </summary>
    private int _generation;

    /// <summary>How many image downloads were started in this run (tests: a fully cached run starts none).</summary>
    public int ImageDownloads { get; private set; }
    /// <summary>Why the list stopped, when it did (tests and the log).</summary>
    public string StopReason { get; private set; } = "";

    /// <summary>
    /// Only looks, whereas reading Instance creates a manager when none is alive.
    /// </summary>
    public static bool HasInstance => EngineContext.Current.Singletons.GetOrAdd(() => new Slot()).Manager.IsAlive();

    /// <summary>
    /// Kept in the engine's Singletons, so each engine has its own manager and time limit.
    /// </summary>
    private sealed class Slot { public MoreManager? Manager; public TimeSpan RequestTimeout = DefaultRequestTimeout; }

    public static MoreManager Instance
    {
        get
        {
            var slot = EngineContext.Current.Singletons.GetOrAdd(() => new Slot());
            // The slot is not written by this getter; Awake of the new component does that.
            if (slot.Manager.IsAlive()) return slot.Manager!;
            var go = new GameObject("MoreManager");
            DontDestroyOnLoad(go);
            return go.AddComponent<MoreManager>();
        }
    }

    /// <summary>The cache folder of the list's images.</summary>
    public static string CacheFolder => Path.Combine(Application.PersistentDataPath, "morecache");

    /// <summary>
    /// Registers the manager, then does the package scan and the first list request once, guarded
    /// by BF_App.isMoregame.
    /// </summary>
    protected override void Awake()
    {
        ResetState();
        var slot = EngineContext.Current.Singletons.GetOrAdd(() => new Slot());
        // A second manager created while one is alive does not take over the slot.
        if (!slot.Manager.IsAlive()) { slot.Manager = this; DontDestroyOnLoad(GameObject); }
        if (BF_App.isMoregame) return;
        // Must come after the slot is set, because NativeInstallPackage goes through Instance and
        // would otherwise create another manager. It must also follow ResetState, which clears the
        // install list.
        ScanInstalledPackages();
        BF_App.isMoregame = true;
        var host = PlatformConfig.Current.ContentHost;
        if (string.IsNullOrWhiteSpace(host))
        {
            EngineLog.Log("[MoreManager] no content host configured; the cross-promotion list is not asked for");
            return;
        }
        // ListPath begins with a slash, so the host's trailing slashes are trimmed to avoid a
        // doubled one.
        connect_cdn(ORVZ_OS._aos, ORVZ_IMGTYPE._png, ORVZ_SCREEN._col, PlatformConfig.Current.OwnAppId, DeviceLocale.GetCountry(),
            host.TrimEnd('/') + ListPath, false);
    }

    /// <summary>
    /// Leaves g_etcInfo and m_IconinfoVector alone; connect_cdn resets those for each run. The
    /// install list is cleared here and not there, so the scanned names survive a new download.
    /// </summary>
    private void ResetState()
    {
        m_bDownloadDone = false; m_bFirstIconCall = true; m_bPushStart = false;
        m_cOs = ORVZ_OS._aos; m_cScreen = ORVZ_SCREEN._col;
        m_strInfo = m_strCountry = "";
        m_nViewRate = 10; m_nDownloadIconCnt = m_nDownloadEtcCnt = 0;
        m_strInstallList.Clear();
    }

    /// <summary>The installed-package scan: the configured package names of the publisher ("installed" on this desktop).</summary>
    private void ScanInstalledPackages()
    {
        foreach (var name in PlatformConfig.Current.InstalledPackages)
        {
            // The fragment includes its surrounding dots and is compared with case, so a name that
            // merely starts or ends with the publisher's word does not count.
            if (!name.Contains(PublisherFragment, StringComparison.Ordinal)) continue;
            EngineLog.Log("testingTT : " + name);
            NativeInstallPackage(name);
        }
    }

    /// <summary>Resets and starts a download of the list.</summary>
    public void connect_cdn(ORVZ_OS p_nOs, ORVZ_IMGTYPE p_nImgType, ORVZ_SCREEN p_nScreen, string? p_strInfo, string? p_strCountry, string p_strConnectUrl, bool p_bPushStart)
    {
        m_bPushStart = p_bPushStart;
        m_bDownloadDone = false;
        m_bFirstIconCall = true;
        m_nViewRate = 10;
        m_nDownloadIconCnt = m_nDownloadEtcCnt = 0;
        m_IconinfoVector.Clear();
        // strfile is set to an empty text because a default struct would leave it null.
        for (int i = 0; i < g_etcInfo.Length; i++) g_etcInfo[i] = new etcInfo { nExist = ORVZ_EXIST._none_exist, strfile = "" };
        m_cOs = p_nOs;
        m_cScreen = p_nScreen;
        m_strImgFormat = p_nImgType == ORVZ_IMGTYPE._png ? ".png" : ".webp";
        m_strInfo = p_strInfo ?? "";
        // An unknown country becomes an empty text, which makes ReadList leave out apps that carry
        // a country restriction.
        var country = p_strCountry is null or "none" ? "" : p_strCountry;
        m_strCountry = country; // as the device reports it: codes match with case
        StopReason = "";
        // Raised before the new coroutine starts, so that an older one, should it still resume,
        // sees a foreign number and ends.
        _generation++;
        if (_download != null) StopCoroutine(_download);
        _download = StartCoroutine(DownloadList(p_strConnectUrl, _generation));
    }

    /// <summary>
    /// Records and logs the reason only; it does not end the coroutine, so callers have to return
    /// by themselves.
    /// </summary>
    private void Stop(string reason)
    {
        StopReason = reason;
        EngineLog.Log("[MoreManager] the list is not available: " + reason);
    }

    private IEnumerator DownloadList(string url, int generation)
    {
        using var t = new HttpTransfer(HttpMethod.Get, url, maxBytes: MaxListBytes, timeout: RequestTimeout);
        while (!t.IsDone) yield return null;
        // Checked after each wait and before shared state is used, since connect_cdn may have
        // reset the lists for another run meanwhile.
        if (generation != _generation) yield break;
        if (!string.IsNullOrEmpty(t.Error)) { Stop("list download: " + t.Error); yield break; }
        // Text decodes the whole body at each read, so the result is kept in a local.
        var text = t.Text;
        if (text.Length == 0) { Stop("empty list"); yield break; }
        List<string>? wanted;
        // A missing key raises KeyNotFoundException, an entry that is not an object
        // InvalidOperationException, and ReadList's own checks FormatException. Each ends the run
        // with a logged reason.
        try { wanted = ReadList(text); }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Stop("the list does not read: " + ex.Message);
            yield break;
        }
        // ReadList has already called Stop in this case. An empty list is different: it means that
        // no image is missing.
        if (wanted == null) yield break;
        foreach (var imageUrl in wanted)
        {
            if (generation != _generation) yield break;
            if (!IsWanted(imageUrl)) continue; // another entry with the same address got it already
            ImageDownloads++;
            using var img = new HttpTransfer(HttpMethod.Get, imageUrl, maxBytes: MaxImageBytes, timeout: RequestTimeout);
            while (!img.IsDone) yield return null;
            if (generation != _generation) yield break;
            // A failed or empty image is skipped and the others still load, so what did arrive is
            // in the cache for the next run.
            if (!string.IsNullOrEmpty(img.Error) || img.Bytes is not { Length: > 0 } bytes)
            {
                EngineLog.Log("[MoreManager] an image did not download: " + (img.Error ?? "no bytes"));
                continue;
            }
            OnImageDownloaded(imageUrl, bytes);
        }
        // Gives a reason only when none was recorded, so a more exact one from InstallCheck is
        // kept.
        if (!m_bDownloadDone && StopReason.Length == 0)
            Stop(m_IconinfoVector.Count < IconsShown ? $"only {m_IconinfoVector.Count} apps (at least {IconsShown} are needed)" : "not every image is available");
    }

    private bool IsWanted(string url)
    {
        // An entry that has its image is marked _exist and holds a path, so it no longer matches
        // the address.
        foreach (var e in g_etcInfo) if (e.nExist == ORVZ_EXIST._none_exist && e.strfile == url) return true;
        foreach (var i in m_IconinfoVector) if (i.nExist == ORVZ_EXIST._none_exist && i.strImgfile == url) return true;
        return false;
    }

    /// <summary>Reads the list; returns the image addresses still to download, or null when the reading stopped.</summary>
    private List<string>? ReadList(string text)
    {
        // Nesting deeper than 8 levels raises JsonException, which DownloadList turns into a stop.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the list is not an object");
        if (!root.EnumerateObject().Any()) { Stop("the list is empty"); return null; }
        // Numbers are accepted as their raw text, so an identifier or rate may be written with or
        // without quotes; true, null, lists and objects are refused.
        string Str(JsonElement o, string key)
        {
            var v = o.GetProperty(key);
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString() ?? "",
                JsonValueKind.Number => v.GetRawText(),
                _ => throw new FormatException($"'{key}' is not a text"),
            };
        }

        var deny = Str(root, "DENY_APPID");
        // Splitting an empty text yields one empty part, which would equal an empty m_strInfo and
        // withhold the list from an app without an id; the word "empty" prevents that.
        if (deny.Length == 0) deny = "empty";
        if (deny != "empty" && deny.Split('|').Any(d => d == m_strInfo)) { Stop("the list withholds this app"); return null; }

        var rate = Str(root, "RATE");
        // A whole number is taken as it is; a fraction is cut, so "12.7" gives 12.
        m_nViewRate = int.TryParse(rate, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r
            : double.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (int)d : throw new FormatException("'RATE' is not a number");

        // Slots 0 to 5. Only the background depends on the screen direction.
        string[] etcKeys = { m_cScreen == ORVZ_SCREEN._col ? "BG_IMG_URL_COL" : "BG_IMG_URL_ROW", "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL" };
        var pending = new List<string>();
        var etcUrls = new string[6];
        for (int i = 0; i < 6; i++)
        {
            var u = Str(root, etcKeys[i]);
            if (u.Length == 0) { Stop($"no address for '{etcKeys[i]}'"); return null; }
            etcUrls[i] = u + m_strImgFormat;
        }
        string idKey = m_cOs == ORVZ_OS._aos ? "AOS_PACKAGE" : "iOS_APPID";
        string allowKey = m_cOs == ORVZ_OS._aos ? "AOS_ALLOW_CONTRY_CODE" : "IOS_ALLOW_CONTRY_CODE";
        string denyKey = m_cOs == ORVZ_OS._aos ? "AOS_DENY_CONTRY_CODE" : "IOS_DENY_CONTRY_CODE";
        var packages = root.GetProperty("PACKAGE");
        if (packages.ValueKind != JsonValueKind.Array) throw new FormatException("'PACKAGE' is not a list");
        // Entries are gathered in a local list, and the shared ones are filled after the whole
        // JSON has been read. A bad entry halfway therefore leaves g_etcInfo and m_IconinfoVector
        // as connect_cdn reset them.
        var icons = new List<IconInfo>();
        int leftOut = 0;
        foreach (var p in packages.EnumerateArray())
        {
            // The cap counts accepted apps, not entries read. Once 48 are accepted, each further
            // entry counts as left out without being examined.
            if (icons.Count >= MaxApps) { leftOut++; continue; }
            var id = Str(p, idKey);
            var img = Str(p, "IMG_URL");
            var allow = Str(p, allowKey);
            var denyList = Str(p, denyKey);
            if (id is "" or "empty" || img is "" or "empty") continue;
            // An empty text, "empty" and "all" each mean that the code list sets no restriction.
            bool hasAllow = allow is not ("" or "empty" or "all");
            bool hasDeny = denyList is not ("" or "empty" or "all");
            // A restricted app cannot be judged without a two-letter country, so it is left out.
            if ((hasAllow || hasDeny) && m_strCountry.Length < 2) continue;
            if (id == m_strInfo) continue;
            // An allow list takes precedence and the deny list is then not read: with allow
            // "KR|JP" and deny "KR", a device in KR keeps the app.
            if (hasAllow) { if (!Matches(allow, m_strCountry)) continue; }
            else if (hasDeny && Matches(denyList, m_strCountry)) continue;
            icons.Add(new IconInfo { nExist = ORVZ_EXIST._none_exist, strImgfile = img + m_strImgFormat, strPackage = id });
        }

        if (leftOut > 0) EngineLog.Warning($"[MoreManager] the list names more than {MaxApps} apps; {leftOut} are left out");
        for (int i = 0; i < 6; i++)
        {
            var path = CachePath(etcUrls[i]);
            // Only the file's presence is tested here. A damaged copy is found by InstallCheck,
            // which deletes it so that a later run downloads it again.
            if (path != null && File.Exists(path)) g_etcInfo[i] = new etcInfo { nExist = ORVZ_EXIST._exist, strfile = path };
            else { g_etcInfo[i] = new etcInfo { nExist = ORVZ_EXIST._none_exist, strfile = etcUrls[i] }; pending.Add(etcUrls[i]); }
        }
        foreach (var ic in icons)
        {
            var path = CachePath(ic.strImgfile);
            if (path != null && File.Exists(path)) m_IconinfoVector.Add(new IconInfo { nExist = ORVZ_EXIST._exist, strImgfile = path, strPackage = ic.strPackage });
            else { m_IconinfoVector.Add(ic); pending.Add(ic.strImgfile); }
        }
        Recount();
        // Runs after both lists are filled, because Needed reads them to learn which files to keep
        // longest.
        TrimCache(Needed());
        // With every image already cached no download follows to trigger this check, so it is made
        // here.
        if (AllAvailable()) InstallCheck();
        // Two entries with one address need one download; OnImageDownloaded then updates both.
        return pending.Distinct().ToList();
    }

    /// <summary>A code list matches when one of its codes has the country's first two characters, compared exactly,
    /// with case ("kr" is not "KR"); short codes never match.</summary>
    public static bool Matches(string codes, string country)
    {
        if (country.Length < 2) return false;
        var c = country[..2];
        foreach (var code in codes.Split('|'))
        {
            // Spaces around a code are ignored: "JP| USA" matches the country "US", since the
            // trimmed "USA" begins with "US".
            var k = code.Trim();
            if (k.Length >= 2 && string.Equals(k[..2], c, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// The cache file of an image address: a short hash of the whole address (so two addresses never share a file)
    /// and the address's last segment when it is a plain name, else the hash alone; null when it would leave the folder.
    /// </summary>
    public static string? CachePath(string url)
    {
        var name = CacheName(url);
        return SafeFiles.Under(CacheFolder, name);
    }

    public static string CacheName(string url)
    {
        // The hash covers the query too, so "icon.png?v=1" and "icon.png?v=2" get different
        // prefixes although both end in "_icon.png".
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url))).ToLowerInvariant();
        var tail = url;
        // The query and fragment are cut before the last slash is sought, because they may contain
        // slashes themselves.
        int cut = tail.IndexOfAny(new[] { '?', '#' });
        if (cut >= 0) tail = tail[..cut];
        int slash = tail.LastIndexOf('/');
        if (slash >= 0) tail = tail[(slash + 1)..];
        return SafeFiles.IsPlainName(tail) ? hash[..8] + "_" + tail : hash[..16] + ".png";
    }

    private void OnImageDownloaded(string url, byte[] bytes)
    {
        var path = CachePath(url);
        if (path == null || !SafeFiles.IsInside(CacheFolder, path)) { EngineLog.Warning("[MoreManager] an image name was refused"); return; }
        // Checked before writing, by content and not by the address's extension, so refused bytes
        // never reach the cache folder.
        if (!ImageCheck.LooksLikeImage(bytes, out var why)) { EngineLog.Log("[MoreManager] an image was refused: " + why); return; }
        try
        {
            Directory.CreateDirectory(CacheFolder);
            File.WriteAllBytes(path, bytes);
            TrimCache(Needed());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[MoreManager] an image could not be cached: " + ex.Message);
            return;
        }
        // Entries switch from address to path only after the write succeeded; a failed write
        // leaves them marked as missing.
        for (int i = 0; i < 6; i++)
            if (g_etcInfo[i].nExist == ORVZ_EXIST._none_exist && g_etcInfo[i].strfile == url) g_etcInfo[i] = new etcInfo { nExist = ORVZ_EXIST._exist, strfile = path };
        for (int i = 0; i < m_IconinfoVector.Count; i++)
            if (m_IconinfoVector[i].nExist == ORVZ_EXIST._none_exist && m_IconinfoVector[i].strImgfile == url)
                m_IconinfoVector[i] = new IconInfo { nExist = ORVZ_EXIST._exist, strImgfile = path, strPackage = m_IconinfoVector[i].strPackage };
        Recount();
        if (AllAvailable()) InstallCheck();
    }

    /// <summary>The cache files of the current list (they are evicted last).</summary>
    private HashSet<string> Needed()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        // Turns a cached path or a pending address into the full path of its cache file, the form
        // that TrimCache compares with FileInfo.FullName.
        void Add(string? f) { if (!string.IsNullOrEmpty(f)) set.Add(Path.GetFullPath(SafeFiles.IsInside(CacheFolder, f) ? f : CachePath(f) ?? f)); }
        foreach (var e in g_etcInfo) Add(e.strfile);
        foreach (var i in m_IconinfoVector) Add(i.strImgfile);
        return set;
    }

    /// <summary>
    /// Holds the cache to <see cref="MaxCachedFiles"/> files and <see cref="MaxCacheBytes"/> bytes: the oldest files
    /// go first, the files of <paramref name="needed"/> only after every other one.
    /// </summary>
    public static void TrimCache(IReadOnlySet<string> needed)
    {
        if (!Directory.Exists(CacheFolder)) return;
        List<FileInfo> files;
        try { files = new DirectoryInfo(CacheFolder).GetFiles().ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning("[MoreManager] " + ex.Message); return; }
        long total = files.Sum(f => f.Length);
        if (files.Count <= MaxCachedFiles && total <= MaxCacheBytes) return;
        int evicted = 0;
        // False sorts before true, so files outside the needed set come first; then the oldest
        // write time decides, then the name, which keeps the order fixed for equal times.
        foreach (var f in files.OrderBy(f => needed.Contains(f.FullName)).ThenBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
        {
            if (files.Count - evicted <= MaxCachedFiles && total <= MaxCacheBytes) break;
            // Read while the file still exists, since FileInfo cannot give the length after the
            // deletion.
            long size = f.Length;
            // A file that cannot be deleted still counts towards both caps, so the loop goes on to
            // the next one.
            try { f.Delete(); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning("[MoreManager] " + ex.Message); continue; }
            evicted++;
            total -= size;
        }
        EngineLog.Log($"[MoreManager] the image cache was over its cap; {evicted} of the oldest images were removed");
    }

    /// <summary>The counters count the entries that are available, so duplicate addresses cannot overshoot.</summary>
    private void Recount()
    {
        m_nDownloadEtcCnt = g_etcInfo.Count(e => e.nExist == ORVZ_EXIST._exist);
        m_nDownloadIconCnt = m_IconinfoVector.Count(i => i.nExist == ORVZ_EXIST._exist);
    }

    /// <summary>
    /// With all 6 frame images, 20 listed icons and 19 cached this is false, and so it is with 11
    /// listed and all 11 cached, because 12 is the minimum.
    /// </summary>
    private bool AllAvailable() => m_nDownloadEtcCnt == 6 && m_IconinfoVector.Count >= IconsShown && m_nDownloadIconCnt == m_IconinfoVector.Count;

    private static bool Decodes(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The header check runs first, so an image with oversized sides is turned away before
            // Texture2D allocates anything for it.
            return ImageCheck.LooksLikeImage(bytes, out _) && Texture2D.Decode(bytes, Path.GetFileName(path)) != null;
        }
        catch (IOException) { return false; }
    }

    private void DeleteCached(string path)
    {
        if (!SafeFiles.IsInside(CacheFolder, path)) { EngineLog.Warning("[MoreManager] refused to delete a file outside the cache"); return; }
        try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { EngineLog.Warning("[MoreManager] " + ex.Message); }
    }

    /// <summary>
    /// Runs when the images are all cached. It verifies the files, turns nExist of the icons into
    /// the installed mark and opens the list; a failure leaves m_bDownloadDone false.
    /// </summary>
    private void InstallCheck()
    {
        if (m_bDownloadDone) return;
        for (int i = 0; i < 6; i++)
        {
            var f = g_etcInfo[i].strfile;
            if (string.IsNullOrEmpty(f)) { Stop("a frame image has no file"); return; }
            // A frame file of zero bytes passes without being decoded; icons have no such
            // exception.
            if (File.Exists(f) && new FileInfo(f).Length == 0) continue;
            if (!Decodes(f))
            {
                DeleteCached(f);
                g_etcInfo[i] = new etcInfo { nExist = ORVZ_EXIST._none_exist, strfile = "" };
                Stop("a frame image does not decode");
                Recount();
                return;
            }
        }
        bool allHad = true;
        for (int i = 0; i < m_IconinfoVector.Count; i++)
        {
            var ic = m_IconinfoVector[i];
            // The cached mark is gathered here before the next line clears it, because nExist is
            // about to be reused for "installed".
            allHad &= ic.nExist == ORVZ_EXIST._exist;
            ic.nExist = ORVZ_EXIST._none_exist;
            m_IconinfoVector[i] = ic;
            if (string.IsNullOrEmpty(ic.strImgfile)) { Stop("an icon has no file"); return; }
            if (!Decodes(ic.strImgfile))
            {
                DeleteCached(ic.strImgfile);
                ic.strImgfile = "";
                m_IconinfoVector[i] = ic;
                Stop("an icon does not decode");
                return;
            }
        }
        if (!allHad || g_etcInfo.Any(e => e.nExist != ORVZ_EXIST._exist)) { Stop("not every image was available"); return; }
        // Names are compared exactly. A name listed twice sets the same mark again, without
        // further effect.
        foreach (var name in m_strInstallList)
            for (int i = 0; i < m_IconinfoVector.Count; i++)
                if (m_IconinfoVector[i].strPackage == name) { var ic = m_IconinfoVector[i]; ic.nExist = ORVZ_EXIST._exist; m_IconinfoVector[i] = ic; }
        // Set last, so readers never see a list whose images or installed marks are unfinished.
        m_bDownloadDone = true;
        EngineLog.Log($"[MoreManager] the list is ready ({m_IconinfoVector.Count} apps)");
    }

    /// <summary>The gate of the more-games screen: only the first query after a download start is subject to the view rate.</summary>
    public bool isMoreViewOk()
    {
        if (!m_bFirstIconCall) return m_bDownloadDone;
        // The first query uses up the flag even when the list is not ready; later queries return
        // m_bDownloadDone without a draw.
        m_bFirstIconCall = false;
        if (m_bPushStart || !m_bDownloadDone) return false;
        // With a rate of 10, the draws 1 to 10 of 100 pass. A rate of 0 never passes and 100
        // always does.
        return m_nViewRate >= BF_Util.RandomRangeInclusive(1, 100);
    }

    /// <summary>When ready: the six frame paths in slot order and 12 different apps in random order.</summary>
    public void getIconlist(ref IconInfo[] p_IconInfo, ref MoreEtcImgInfo p_moreEtcInfo)
    {
        // Both arguments stay as the caller passed them while the list is not ready.
        if (!m_bDownloadDone) return;
        p_moreEtcInfo = new MoreEtcImgInfo
        {
            strBackgroundfile = g_etcInfo[0].strfile, strGotitfile = g_etcInfo[1].strfile, strBtnbackfile = g_etcInfo[2].strfile,
            strMorebtnfile = g_etcInfo[3].strfile, strStartbtnfile = g_etcInfo[4].strfile, strXbtnfile = g_etcInfo[5].strfile,
        };
        // Holds the indexes not yet drawn. Removing each pick prevents repeats: from 0, 1, 2 a
        // pick of 1 takes entry 1 and leaves 0, 2. The caller's array length decides how many are
        // drawn.
        var left = Enumerable.Range(0, m_IconinfoVector.Count).ToList();
        for (int k = 0; k < p_IconInfo.Length && left.Count > 0; k++)
        {
            int pick = BF_Util.RandomRange(0, left.Count);
            p_IconInfo[k] = m_IconinfoVector[left[pick]];
            left.RemoveAt(pick);
        }
    }

    /// <summary>A new configuration in 7 '|'-separated fields (an in-process developer entry; nothing outside the process reaches it).</summary>
    public static void NativeMoreSet(string? data)
    {
        // The fields are system, image type, country, own app id, list address, screen and push
        // start. "AOS_PACKAGE|png|KR|app|address|0|1" asks for the row layout with push start.
        // Wrong input is ignored without a log line.
        var f = (data ?? "").Split('|');
        if (f.Length != 7) return;
        ORVZ_OS? os = f[0] switch { "AOS_PACKAGE" => ORVZ_OS._aos, "iOS_APPID" => ORVZ_OS._ios, _ => null };
        ORVZ_IMGTYPE? type = f[1] switch { "webp" => ORVZ_IMGTYPE._webp, "png" => ORVZ_IMGTYPE._png, _ => null };
        if (os == null || type == null || f[3].Length == 0 || f[4].Length == 0) return;
        // Only a number equal to 0 selects the row layout; other numbers and unreadable text give
        // the column layout.
        var screen = int.TryParse(f[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s == 0 ? ORVZ_SCREEN._row : ORVZ_SCREEN._col;
        bool push = int.TryParse(f[6], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) && p == 1;
        Instance.connect_cdn(os.Value, type.Value, screen, f[3], f[2], f[4], push);
    }

    public static void NativeInstallPackage(string? package)
    {
        if (string.IsNullOrEmpty(package)) return;
        // InstallCheck reads this list once per run, so a name added after the list is ready marks
        // nothing until the next connect_cdn.
        Instance.m_strInstallList.Add(package);
    }

    public void setPackagename(string name) => m_strInstallList.Add(name);

    /// <summary>
    /// Only empties the slot: the component is not destroyed and its download is not stopped. The
    /// next use of Instance creates a new manager, which starts no download by itself while
    /// BF_App.isMoregame is true.
    /// </summary>
    public static void closeInstance() => EngineContext.Current.Singletons.GetOrAdd(() => new Slot()).Manager = null;
}

/// <summary>Checks on downloaded images before they are kept or decoded: PNG signature, header size cap, body cap.</summary>
public static class ImageCheck
{
    private static readonly ImmutableArray<byte> PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Reads only the header and decodes no pixels, so a true result does not promise that the
    /// image decodes; Decodes tests that separately. The reason is empty on success.
    /// </summary>
    public static bool LooksLikeImage(byte[] bytes, out string why)
    {
        why = "";
        if (bytes.Length > MoreManager.MaxImageBytes) { why = "too large"; return false; }
        // 33 bytes are the 8 of the signature and the 25 of PNG's IHDR chunk. The length is tested
        // first so that the indexes below, up to 23, exist.
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature.AsSpan())) { why = "not a PNG"; return false; }
        // The chunk type follows the 8 signature bytes and the 4-byte chunk length, hence index
        // 12.
        if (bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R') { why = "no PNG header"; return false; }
        // Width and height are stored with the highest byte first: 0, 0, 8, 0 gives 2048, the
        // largest side accepted. The cast to uint keeps a value with its top bit set from turning
        // negative and slipping under the limit.
        long w = (uint)(bytes[16] << 24 | bytes[17] << 16 | bytes[18] << 8 | bytes[19]);
        long h = (uint)(bytes[20] << 24 | bytes[21] << 16 | bytes[22] << 8 | bytes[23]);
        if (w == 0 || h == 0 || w > MoreManager.MaxImageSide || h > MoreManager.MaxImageSide) { why = $"size {w}x{h} out of bounds"; return false; }
        return true;
    }
}
