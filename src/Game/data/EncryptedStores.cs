/*
 * Stores game values as encrypted text in the engine's plain PlayerPrefs. A call on one of the
 * three static classes goes to its EncryptedStore, which turns the value into invariant text and
 * adds its user part; PrefsCipher then hashes the key name, seals the text with a digest and
 * writes it. Reading runs the same path backwards, and a value that is missing, damaged or
 * unparsable comes back as the caller's default. EncryptedStoreSet keeps one cipher and three
 * stores per running engine, with key material from the assembly's build settings. Set a store's
 * user part before reading or writing, because it is hashed into every key name.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game.Data;

/// <summary>The key material of the encrypted stores, read once from the build settings of the game assembly.</summary>
public sealed record PrefsKeySettings(byte[] Salt, string KeySaltPassword, string CipherPassword, int Iterations)
{
    /// <summary>The build's key material: read once from the assembly, the same for every engine.</summary>
    private static readonly Lazy<PrefsKeySettings> BuildSettings = new(() => Read(typeof(PrefsKeySettings).Assembly));

    /// <summary>
    /// Lazy runs Read once even when several threads ask at the same time, and later calls get the
    /// same record.
    /// </summary>
    public static PrefsKeySettings FromBuild => BuildSettings.Value;

    /// <summary>
    /// Collects the four settings from the assembly's metadata attributes. It reports a missing
    /// setting and carries on with a fallback, so the game still starts, but entries written with
    /// other key material then read as defaults.
    /// </summary>
    internal static PrefsKeySettings Read(Assembly assembly)
    {
        // ToDictionary throws on a duplicate key, so attributes are grouped first and the last one
        // of a name wins.
        var meta = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .GroupBy(a => a.Key).ToDictionary(g => g.Key, g => g.Last().Value ?? "");
        // An empty setting counts as missing: both log an error and give an empty text.
        string Get(string name)
        {
            if (meta.TryGetValue("TideQuest.Prefs." + name, out var v) && v.Length > 0) return v;
            EngineLog.Error($"[Prefs] build setting TideQuest.Prefs.{name} is missing; stored values will not read back");
            return "";
        }
        byte[] salt;
        // An odd number of digits or a character outside 0-9 and A-F raises FormatException, which
        // is logged and leaves an empty salt for the length check below.
        try { salt = Convert.FromHexString(Get("Salt")); }
        catch (FormatException) { EngineLog.Error("[Prefs] build setting TideQuest.Prefs.Salt is not hexadecimal"); salt = Array.Empty<byte>(); }
        if (salt.Length < 8) salt = salt.Concat(new byte[8 - salt.Length]).ToArray(); // PBKDF2 needs 8 bytes; only a broken build gets here
        // Missing, unparsable, zero and negative counts become 1, because Pbkdf2 rejects a count
        // below 1.
        if (!int.TryParse(Get("Iterations"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
            iterations = 1;
        // Stored data depends on all four values. Another KeySaltPassword changes the hashed
        // names, so old entries are not found; another CipherPassword leaves the names alone, but
        // the values no longer decrypt.
        return new PrefsKeySettings(salt, Get("KeySaltPassword"), Get("CipherPassword"), iterations);
    }
}

/// <summary>
/// The scheme shared by the three encrypted stores: hashed key names and AES-256-CBC values that carry an
/// MD5 digest of themselves, over the engine's plain preference store. Every failure to read an entry
/// (missing, empty, not Base64, bad padding, too short, digest mismatch) gives "".
/// </summary>
public sealed class PrefsCipher
{
    /// <summary>
    /// KeySize and BlockSize are in bits, hence the divisions by 8 below. HashLen is in characters:
    /// an MD5 digest of 16 bytes written as hexadecimal takes 32.
    /// </summary>
    public const int KeySize = 256;
    public const int BlockSize = 128;
    public const int HashLen = 32;

    /// <summary>The cipher of the running engine.</summary>
    public static PrefsCipher Shared => EncryptedStoreSet.Current.Cipher;

    private readonly byte[] _key;
    private readonly byte[] _iv;
    private readonly Aes _aes;
    /// <summary>
    /// Mixed into every hashed key name; 16 derived bytes give 24 Base64 characters.
    /// </summary>
    public string SaltForKey { get; }

    /// <summary>
    /// Runs PBKDF2 twice, once for the key-name salt and once for the cipher. The second run yields
    /// 256 / 8 + 128 / 8 = 48 bytes: the first 32 become the AES key and the last 16 the
    /// initialisation vector. Changing the hash algorithm, the lengths or the split makes existing
    /// entries unreadable.
    /// </summary>
    public PrefsCipher(PrefsKeySettings settings)
    {
        var keySalt = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.KeySaltPassword), settings.Salt,
            settings.Iterations, HashAlgorithmName.SHA1, BlockSize / 8);
        SaltForKey = Convert.ToBase64String(keySalt);
        var material = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.CipherPassword), settings.Salt,
            settings.Iterations, HashAlgorithmName.SHA1, KeySize / 8 + BlockSize / 8);
        _key = material[..(KeySize / 8)];
        _iv = material[(KeySize / 8)..];
        _aes = Aes.Create();
        _aes.Key = _key;
    }

    /// <summary>
    /// The lower-case form is part of the stored format: digests are compared ordinally and also
    /// serve as key names, so upper-case output would match nothing written before.
    /// </summary>
    public static string MakeHash(string text)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>
    /// PKCS7 adds 1 to 16 bytes, so 16 bytes of input give 32 bytes of output.
    /// </summary>
    public byte[] Encrypt(byte[] data) => _aes.EncryptCbc(data, _iv, PaddingMode.PKCS7);

    /// <summary>Decrypts; null when the cipher text or its padding is invalid.</summary>
    public byte[]? Decrypt(byte[] data)
    {
        try { return _aes.DecryptCbc(data, _iv, PaddingMode.PKCS7); }
        catch (CryptographicException) { return null; }
    }

    public string Encrypt(string text) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text)));

    /// <summary>The plain text of a Base64 cipher text; "" when it is not Base64 or does not decrypt.</summary>
    public string Decrypt(string text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return ""; }
        var plain = Decrypt(bytes);
        if (plain == null) return "";
        // The second argument makes the decoder throw on invalid UTF-8 instead of inserting
        // replacement characters, so wrong bytes that happen to end in valid padding still give
        // "".
        try { return new UTF8Encoding(false, true).GetString(plain); }
        catch (DecoderFallbackException) { return ""; }
    }

    /// <summary>
    /// Names are hashed one way, so the plain store cannot be listed by readable key. The same key
    /// under another user part gives another name, which keeps accounts apart.
    /// </summary>
    public string StoredKey(string userPart, string key) => MakeHash(userPart + key + SaltForKey);

    /// <summary>
    /// Appends the digest to the value before encrypting. The value "5" becomes 33 characters, is
    /// padded to 48 bytes and is stored as 64 Base64 characters. A null value throws while it is
    /// hashed, before anything is written.
    /// </summary>
    public void SetValue(string userPart, string key, string value)
    {
        PlayerPrefs.SetString(StoredKey(userPart, key), Encrypt(value + MakeHash(value)));
        PlayerPrefs.Save();
    }

    /// <summary>The verified value text, or "" (a damaged entry is logged).</summary>
    public string GetValue(string userPart, string key)
    {
        var stored = PlayerPrefs.GetString(StoredKey(userPart, key), "");
        // An absent entry is normal, for example on a first start, so it returns without a log
        // line.
        if (stored.Length == 0) return "";
        var sealedText = Decrypt(stored);
        // Covers both a failed decryption, which gives "", and a text too short to contain a
        // digest.
        if (sealedText.Length < HashLen)
        {
            EngineLog.Warning($"[Prefs] stored entry of '{key}' does not decrypt; it reads as the default");
            return "";
        }
        // The last 32 characters are the digest and the rest is the value, so a text of 33
        // characters holds a value of one. A stored "" leaves an empty body, and the typed getters
        // then return their default.
        var body = sealedText[..^HashLen];
        if (!string.Equals(MakeHash(body), sealedText[^HashLen..], StringComparison.Ordinal))
        {
            EngineLog.Warning($"[Prefs] stored entry of '{key}' fails its check; it reads as the default");
            return "";
        }
        return body;
    }

    public void DeleteKey(string userPart, string key)
    {
        PlayerPrefs.DeleteKey(StoredKey(userPart, key));
        PlayerPrefs.Save();
    }

    // ---- value texts, invariant culture
    internal static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Text(ulong v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// "R" writes a text that parses back to the same float, and the invariant culture keeps the
    /// decimal point, so a save does not depend on the device's language.
    /// </summary>
    internal static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    internal static string Text(bool v) => v ? "True" : "False";

    /// <summary>
    /// The five parsers share one rule: empty, malformed or out-of-range text gives the default d.
    /// "3000000000" is too large here and gives d, while ParseLong reads it.
    /// </summary>
    internal static int ParseInt(string s, int d) => s.Length > 0 && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
    internal static long ParseLong(string s, long d) => s.Length > 0 && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
    internal static ulong ParseULong(string s, ulong d) => s.Length > 0 && ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : d;
    /// <summary>
    /// The Float style also accepts exponents, which the "R" format produces for very large or
    /// small values.
    /// </summary>
    internal static float ParseFloat(string s, float d) => s.Length > 0 && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : d;
    internal static bool ParseBool(string s, bool d) => s.Length > 0 && bool.TryParse(s.Trim(), out var v) ? v : d;
}

/// <summary>
/// One encrypted key-value store over the plain preference store: every entry's key and value are sealed by the
/// cipher, the key under this store's user part (the signed-in account, or nothing for device-wide entries).
/// </summary>
public sealed class EncryptedStore
{
    /// <summary>
    /// Asked on each use instead of being resolved in the constructor, so creating a store does not
    /// derive the keys.
    /// </summary>
    private readonly Func<PrefsCipher> _cipher;

    public EncryptedStore(Func<PrefsCipher> cipher) { _cipher = cipher; }

    /// <summary>The user part every key is stored under.</summary>
    public string User { get; set; } = "";
    /// <summary>The name that goes with the user part (bookkeeping only).</summary>
    public string UserName { get; set; } = "";

    private PrefsCipher C => _cipher();

    /// <summary>
    /// Uses User as it stands at the moment of the call; changing User later moves no entries, it
    /// just addresses other ones.
    /// </summary>
    public void SetText(string key, string value) => C.SetValue(User, key, value);
    public string GetText(string key) => C.GetValue(User, key);

    public void SetInt(string key, int value) => SetText(key, PrefsCipher.Text(value));
    public void SetLong(string key, long value) => SetText(key, PrefsCipher.Text(value));
    public void SetULong(string key, ulong value) => SetText(key, PrefsCipher.Text(value));
    public void SetFloat(string key, float value) => SetText(key, PrefsCipher.Text(value));
    public void SetBool(string key, bool value) => SetText(key, PrefsCipher.Text(value));

    /// <summary>
    /// The entry does not record its type: a value written by SetInt can be read by GetLong or
    /// GetString, but GetInt on "1.5" gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) => PrefsCipher.ParseInt(GetText(key), defaultValue);
    public long GetLong(string key, long defaultValue) => PrefsCipher.ParseLong(GetText(key), defaultValue);
    public ulong GetULong(string key, ulong defaultValue) => PrefsCipher.ParseULong(GetText(key), defaultValue);
    public float GetFloat(string key, float defaultValue) => PrefsCipher.ParseFloat(GetText(key), defaultValue);
    public bool GetBool(string key, bool defaultValue) => PrefsCipher.ParseBool(GetText(key), defaultValue);
    public string GetString(string key, string defaultValue) { var v = GetText(key); return v.Length > 0 ? v : defaultValue; }

    /// <summary>
    /// Looks at the hashed name alone and does not decrypt, so it is true for a damaged entry whose
    /// getter returns the default.
    /// </summary>
    public bool HasKey(string key) => PlayerPrefs.HasKey(C.StoredKey(User, key));
    public void DeleteKey(string key) => C.DeleteKey(User, key);
}

/// <summary>The cipher and the three stores of one running engine (an Aes object is not shared across threads).</summary>
internal sealed class EncryptedStoreSet
{
    /// <summary>
    /// Looked up through the current engine's singletons, so each engine has its own user parts and
    /// its own cipher.
    /// </summary>
    public static EncryptedStoreSet Current => EngineContext.Current.Singletons.GetOrAdd(() => new EncryptedStoreSet());

    private PrefsCipher? _cipher;
    /// <summary>
    /// Built on first use and then kept, so the key derivation is paid once per set.
    /// </summary>
    public PrefsCipher Cipher => _cipher ??= new PrefsCipher(PrefsKeySettings.FromBuild);
    /// <summary>
    /// The stores differ by their User alone. Two stores with the same User address the same
    /// entries.
    /// </summary>
    public readonly EncryptedStore Account, Device, Framework;

    private EncryptedStoreSet()
    {
        Account = new EncryptedStore(() => Cipher);
        Device = new EncryptedStore(() => Cipher);
        Framework = new EncryptedStore(() => Cipher);
    }
}

/// <summary>The player's save: one encrypted entry per value, keyed by the signed-in account.</summary>
public static class SecurityPlayerPrefs
{
    /// <summary>
    /// Fetched again on each call, so this class holds no state and follows the current engine.
    /// </summary>
    private static EncryptedStore S => EncryptedStoreSet.Current.Account;
    private static PrefsCipher C => EncryptedStoreSet.Current.Cipher;

    /// <summary>
    /// Set this before loading or saving a player: it selects whose entries the calls below reach.
    /// </summary>
    public static string UserID { get => S.User; set => S.User = value; }
    public static string UserName { get => S.UserName; set => S.UserName = value; }

    public static string MakeHash(string text) => PrefsCipher.MakeHash(text);
    public static byte[] Encrypt(byte[] data) => C.Encrypt(data);
    public static byte[]? Decrypt(byte[] data) => C.Decrypt(data);
    public static string Encrypt(string text) => C.Encrypt(text);
    public static string Decrypt(string text) => C.Decrypt(text);

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetLong(string key, long value) => S.SetLong(key, value);
    public static void SetULong(string key, ulong value) => S.SetULong(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetText(key, value);
    public static void SetBool(string key, bool value) => S.SetBool(key, value);

    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static long GetLong(string key, long defaultValue) => S.GetLong(key, defaultValue);
    public static ulong GetULong(string key, ulong defaultValue) => S.GetULong(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => S.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue) => S.GetBool(key, defaultValue);
    public static string GetString(string key, string defaultValue) => S.GetString(key, defaultValue);

    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <summary>Empties the whole plain store, entries of other code included.</summary>
    public static void DeleteAll() { PlayerPrefs.DeleteAll(); PlayerPrefs.Save(); }
    public static void Save() => PlayerPrefs.Save();
}

/// <summary>Device-wide settings and account bookkeeping (no account part; shares its entries with <see cref="BF_PlayerPrefs"/>).</summary>
public static partial class EncryptedPlayerPrefs
{
    private static EncryptedStore S => EncryptedStoreSet.Current.Device;
    private static PrefsCipher C => EncryptedStoreSet.Current.Cipher;

    /// <summary>
    /// Empty at first, like mUserID in BF_PlayerPrefs, which is why both classes reach the same
    /// entries; setting just one of them separates the two.
    /// </summary>
    public static string UniqueId { get => S.User; set => S.User = value; }

    public static string MakeHash(string text) => PrefsCipher.MakeHash(text);
    public static byte[] Encrypt(byte[] data) => C.Encrypt(data);
    public static byte[]? Decrypt(byte[] data) => C.Decrypt(data);
    public static string Encrypt(string text) => C.Encrypt(text);
    public static string Decrypt(string text) => C.Decrypt(text);

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetText(key, value);
    public static void SetBool(string key, bool value) => S.SetBool(key, value);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => S.GetBool(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <summary>
    /// Clears the plain store behind all three classes, so the saves written through
    /// SecurityPlayerPrefs go as well.
    /// </summary>
    public static void DeleteAll() { PlayerPrefs.DeleteAll(); PlayerPrefs.Save(); }
    public static void Save() => PlayerPrefs.Save();
}

/// <summary>Device-wide sound switches and small framework values (no account part).</summary>
public static partial class BF_PlayerPrefs
{
    private static EncryptedStore S => EncryptedStoreSet.Current.Framework;
    private static PrefsCipher C => EncryptedStoreSet.Current.Cipher;

    public static string mUserID { get => S.User; set => S.User = value; }
    public static string mUserName { get => S.UserName; set => S.UserName = value; }

    public static string MakeHash(string text) => PrefsCipher.MakeHash(text);
    public static byte[] Encrypt(byte[] data) => C.Encrypt(data);
    public static byte[]? Decrypt(byte[] data) => C.Decrypt(data);
    public static string Encrypt(string text) => C.Encrypt(text);
    public static string Decrypt(string text) => C.Decrypt(text);

    public static void SetInt(string _key, int _value) => S.SetInt(_key, _value);
    public static void SetFloat(string _key, float _value) => S.SetFloat(_key, _value);
    public static void SetString(string _key, string _value) => S.SetText(_key, _value);
    public static void SetBool(string _key, bool _value) => S.SetBool(_key, _value);

    public static int GetInt(string _key, int _default = 0) => S.GetInt(_key, _default);
    public static float GetFloat(string _key, float _default = 0f) => S.GetFloat(_key, _default);
    public static bool GetBool(string _key, bool _default = false) => S.GetBool(_key, _default);
    public static string GetString(string _key, string _default = "") => S.GetString(_key, _default);

    public static bool HasKey(string _key) => S.HasKey(_key);
    public static void DeleteKey(string _key) => S.DeleteKey(_key);
    /// <summary>
    /// Not limited to this class's own entries: the plain store has no division by user part or
    /// class.
    /// </summary>
    public static void DeleteAll() { PlayerPrefs.DeleteAll(); PlayerPrefs.Save(); }
    public static void Save() => PlayerPrefs.Save();
}
