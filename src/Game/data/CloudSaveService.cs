using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>One value a load would replace: its text key ("Common/..."), what the game holds now and what the save holds.</summary>
public readonly record struct CloudSaveLine(string TermKey, string Local, string Saved);

/// <summary>
/// What loading the save would do, for the question the menu asks first. <see cref="Available"/> is false when there
/// is no save or it was refused (<see cref="RefusalTermKey"/> and the logged reason say why); <see cref="SavedIsOlder"/>
/// warns that the save holds less progress than the game does now.
/// </summary>
public sealed class CloudLoadPreview
{
    public bool Available { get; init; }
    public string? RefusalTermKey { get; init; }
    public string? Reason { get; init; }
    /// <summary>The value of the save that was refused (its name, what it holds and its range), for the window; null otherwise.</summary>
    public string? RefusedValue { get; init; }
    public DateTime SavedAt { get; init; }
    public bool SavedIsOlder { get; init; }
    public IReadOnlyList<CloudSaveLine> Lines { get; init; } = Array.Empty<CloudSaveLine>();
    internal string Digest { get; init; } = "";
    internal TQCloudeSaveLoad? Record { get; init; }

    /// <summary>
    /// The question in the current language: the question (or why there is nothing to load), one line per value
    /// "label: now → saved", and the warning when the save is older.
    /// </summary>
    public string QuestionText()
    {
        static string T(string key) => TermLookup.Get(key, nameof(eTextCategory.Common));
        if (!Available) return T(RefusalTermKey ?? "Common_Cloud_Load_Failed").Replace("{0}", RefusedValue ?? "", StringComparison.Ordinal);
        var sb = new StringBuilder(T("Common_Cloud_Load_Question"));
        var form = T("Common_Cloud_Line"); // "{0}: {1} → {2}"
        foreach (var line in Lines)
        {
            string text;
            try { text = string.Format(CultureInfo.InvariantCulture, form, T(line.TermKey), line.Local, line.Saved); }
            catch (FormatException) { text = T(line.TermKey) + ": " + line.Local + " / " + line.Saved; } // a mistyped translation
            sb.Append('\n').Append(text);
        }
        if (SavedIsOlder) sb.Append("\n\n").Append(T("Common_Cloud_Older_Warning"));
        return sb.ToString();
    }
}

public enum CloudLoadOutcome { Loaded, Declined, NoSave, Refused, Changed }

/// <summary>A read of the saved-games file: its text, or why there is none (<see cref="Missing"/>: no file at all).</summary>
public sealed record SaveFileRead(string? Text, DateTime SavedAt, string? Problem, bool Missing);

/// <summary>
/// The saved-games service of this machine: the whole progress record kept as one file in the data folder
/// ("cloud/save.json"), written atomically. Saving gathers the live progress; loading asks first (the menu shows
/// <see cref="Describe"/>), keeps the progress it replaces in "cloud/before-load.json", and restores the save into
/// the live model and the store.
/// </summary>
public sealed class CloudSaveService
{
    public const string SaveFile = "cloud/save.json";
    public const string BeforeLoadFile = "cloud/before-load.json";
    /// <summary>The notice of a save refused for a value out of range, with the value in "{0}".</summary>
    public const string RefusedTerm = "Common_Cloud_Load_Refused";

    /// <summary>Why the last load was refused after the question (the value or the failure), null when it was not.</summary>
    public string? LastRefusal { get; private set; }

    public static CloudSaveService Instance => EngineContext.Current.Singletons.GetOrAdd(() => new CloudSaveService());

    /// <summary>The progress was restored from the save; the screens redraw what they show.</summary>
    public event Action? Restored;
    /// <summary>The progress was saved.</summary>
    public event Action? Saved;

    private static bool HasModel => BF_App.Ioc.IsRegistered<PlayerViewModel>();

    /// <summary>Whether a save file exists.</summary>
    public bool HasSave => DataFolder.Resolve(SaveFile, nameof(CloudSaveService)) is { } p && File.Exists(p);

    /// <summary>Writes the whole live progress to the save file; false (logged) when there is no progress or the file could not be written.</summary>
    public bool Save()
    {
        if (!HasModel) { EngineLog.Warning("[Cloud] no player model; nothing saved"); return false; }
        var record = new TQCloudeSaveLoad();
        record.SaveToDisk(); // the live model into the store, then gathered back
        var text = record.ToString();
        if (!WriteAtomically(SaveFile, text)) return false;
        BF_App.Ioc.Resolve<PlayerViewModel>().SaveCloudeSaveDate();
        SecurityPlayerPrefs.Save();
        Saved?.Invoke();
        return true;
    }

    /// <summary>The most a saved-games file may hold (a record is a few kilobytes); a larger one is refused unread.</summary>
    public const long MaxSaveBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Reads the save file: only a regular file of 1 to <see cref="MaxSaveBytes"/> bytes, never blocking on a pipe or a
    /// device in its place. The menu reads it off the frame thread with <see cref="ReadSaveAsync"/>.
    /// </summary>
    public static SaveFileRead ReadSave() => ReadSave(DataFolder.Resolve(SaveFile, nameof(CloudSaveService)));

    private static SaveFileRead ReadSave(string? path)
    {
        if (path == null) return new SaveFileRead(null, default, "no save", true);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new SaveFileRead(null, default, "no save", true);
            // pipes, devices and kernel files report no length: only a regular file has one
            if (info.Length == 0) return Refused("the save is empty or not a regular file");
            if (info.Length > MaxSaveBytes) return Refused($"the save is too large ({info.Length} bytes, at most {MaxSaveBytes})");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (!fs.CanSeek) return Refused("the save is not a regular file");
            var buffer = new byte[Math.Min(info.Length, MaxSaveBytes) + 1];
            int n = 0, r;
            while (n < buffer.Length && (r = fs.Read(buffer, n, buffer.Length - n)) > 0) n += r;
            if (n > MaxSaveBytes) return Refused("the save grew past its size cap while it was read");
            return new SaveFileRead(new UTF8Encoding(false).GetString(buffer, 0, n), info.LastWriteTime, null, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return Refused("the save could not be read: " + e.Message);
        }

        static SaveFileRead Refused(string why) => new(null, default, why, false);
    }

    /// <summary>Reads the save file on a worker thread; the frame goes on meanwhile.</summary>
    public static Task<SaveFileRead> ReadSaveAsync()
    {
        var path = DataFolder.Resolve(SaveFile, nameof(CloudSaveService)); // the data folder is the engine's: resolved here
        // a thread of its own: a read stuck on an odd file never holds one of the shared workers
        return Task.Factory.StartNew(() => ReadSave(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>What a load would replace, read from the save file now; changes nothing.</summary>
    public CloudLoadPreview Describe() => Describe(ReadSave());

    /// <summary>What a load would replace, from a read of the save file; changes nothing. On the frame thread.</summary>
    public CloudLoadPreview Describe(SaveFileRead read)
    {
        if (read.Missing) return new CloudLoadPreview { RefusalTermKey = "Common_Cloud_No_Save", Reason = "no save" };
        if (read.Text == null)
        {
            EngineLog.Warning($"[Cloud] {read.Problem}; nothing is loaded");
            return new CloudLoadPreview { RefusalTermKey = "Common_Cloud_Load_Failed", Reason = read.Problem };
        }
        var text = read.Text;
        var savedAt = read.SavedAt;
        var saved = TQCloudeSaveLoad.FromString(text, out var reason, out var refusedValue);
        if (saved == null)
            return new CloudLoadPreview { RefusalTermKey = refusedValue != null ? RefusedTerm : "Common_Cloud_Load_Failed", Reason = reason, RefusedValue = refusedValue };
        if (!HasModel) return new CloudLoadPreview { RefusalTermKey = "Common_Cloud_Load_Failed", Reason = "no player model" };

        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        var localTime = new TQCloudeSaveLoad().LivePlayTime(); // read from the live model: the question changes nothing
        var c = CultureInfo.InvariantCulture;
        string N(long v) => v.ToString("N0", c);
        string Time(TimeSpan t) => ((long)t.TotalHours).ToString(c) + ":" + t.Minutes.ToString("00", c);
        long Caught(ushort[]? a) => a?.Sum(x => (long)x) ?? 0;
        var lines = new List<CloudSaveLine>
        {
            new("Common_Cloud_Level", N(vm.GetLevel()), N(saved.m_wLevel)),
            new("Common_Cloud_Exp", N(vm.GetExp()), N(saved.m_biCurrentExp)),
            new("Common_Cloud_Coin", N(vm.GetCoin()), N(saved.m_dwMoney)),
            new("Common_Cloud_Pearl", N(vm.GetMCoin()), N(saved.m_dwMultiMoney)),
            new("Common_Cloud_Needle", N(vm.GetNeedle()), N(saved.m_wNeedle)),
            new("Common_Cloud_Quest", N(vm.QuestID), N(saved.m_dwQuestID == 0 ? 1 : saved.m_dwQuestID)),
            new("Common_Cloud_Fish", N(Caught(vm.PlayerBundle.FishBookGroup.m_wFishCount)), N(Caught(saved.m_wFishCount))),
            new("Common_Cloud_PlayTime", Time(localTime), Time(saved.PlayingTime)),
        };
        bool older = saved.m_wLevel < vm.GetLevel()
            || (saved.m_wLevel == vm.GetLevel() && saved.m_biCurrentExp < vm.GetExp())
            || saved.PlayingTime < localTime - TimeSpan.FromMinutes(1);
        return new CloudLoadPreview
        {
            Available = true, SavedAt = savedAt, SavedIsOlder = older, Lines = lines, Digest = Digest(text), Record = saved,
        };
    }

    /// <summary>Reads the save, asks <paramref name="confirm"/> with what it would replace, and loads it when the answer is yes.</summary>
    public CloudLoadOutcome Load(Func<CloudLoadPreview, bool> confirm)
    {
        var preview = Describe();
        if (!preview.Available) return preview.RefusalTermKey == "Common_Cloud_No_Save" ? CloudLoadOutcome.NoSave : CloudLoadOutcome.Refused;
        if (!confirm(preview)) return CloudLoadOutcome.Declined;
        return Apply(preview);
    }

    /// <summary>
    /// Loads the save the player was shown in <paramref name="approved"/>. When the file changed since, nothing is
    /// loaded (<see cref="CloudLoadOutcome.Changed"/>): the player is asked again. The progress it replaces is kept
    /// in <see cref="BeforeLoadFile"/> first; when that cannot be written, nothing is loaded.
    /// </summary>
    public CloudLoadOutcome Apply(CloudLoadPreview approved) => Apply(approved, ReadSave());

    /// <summary>As <see cref="Apply(CloudLoadPreview)"/>, with the save file as <paramref name="read"/> found it just now.</summary>
    public CloudLoadOutcome Apply(CloudLoadPreview approved, SaveFileRead read)
    {
        LastRefusal = null;
        if (!approved.Available || approved.Record == null) return CloudLoadOutcome.Refused;
        var now = Describe(read);
        if (!now.Available || now.Digest != approved.Digest)
        {
            EngineLog.Warning("[Cloud] the save changed after the question; nothing loaded");
            return CloudLoadOutcome.Changed;
        }
        var local = new TQCloudeSaveLoad();
        local.SaveToDisk(); // the progress as the player has it now, in the store and in the record kept aside
        var replaced = local.ToString();
        if (!WriteAtomically(BeforeLoadFile, replaced))
        {
            EngineLog.Error("[Cloud] the current progress could not be kept aside; nothing loaded");
            return CloudLoadOutcome.Refused;
        }
        // all or nothing: a merge that fails part-way puts back the progress it replaced, from the record kept aside
        string? failure;
        try { failure = local.MergeWith(now.Record) ? null : "the save could not be merged"; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e.GetType().Name + ": " + e.Message;
        }
        if (failure != null)
        {
            LastRefusal = failure;
            EngineLog.Error($"[Cloud] loading the save failed part-way ({failure}); the replaced progress is restored from {BeforeLoadFile}");
            var back = TQCloudeSaveLoad.FromString(replaced);
            try { if (back == null || !new TQCloudeSaveLoad().MergeWith(back)) EngineLog.Error("[Cloud] the replaced progress could not be read back; it stays in " + BeforeLoadFile); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Exception(e, "[Cloud] restoring the replaced progress; it stays in " + BeforeLoadFile);
            }
            SecurityPlayerPrefs.Save();
            return CloudLoadOutcome.Refused;
        }
        SecurityPlayerPrefs.Save();
        EngineLog.Log("[Cloud] progress restored from the save; the replaced progress is in " + BeforeLoadFile);
        Restored?.Invoke();
        return CloudLoadOutcome.Loaded;
    }

    private static IAquariumStore? Aquarium() => DataServices.Current.Aquarium;

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Writes a data-folder file through a temporary file and a rename, so a crash never leaves half a save.</summary>
    private static bool WriteAtomically(string relative, string text)
    {
        var path = DataFolder.Resolve(relative, nameof(CloudSaveService));
        if (path == null) return false;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Cloud] {relative} could not be written: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
