using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class EncryptedStoreTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    /// <summary>A store of another build (other key material).</summary>
    private static readonly PrefsCipher Foreign = new(new PrefsKeySettings(new byte[8], "other", "other", 10));

    private static string Stored(string key) => PrefsCipher.Shared.StoredKey("", key);

    [Fact]
    public void KeyMaterialComesFromTheBuildSettings()
    {
        var s = PrefsKeySettings.FromBuild;
        Assert.Equal("a357c0926ed418b7", Convert.ToHexStringLower(s.Salt));
        Assert.Equal(1000, s.Iterations);
        Assert.Equal(24, PrefsCipher.Shared.SaltForKey.Length);
        Assert.Matches("^[0-9a-f]{32}$", Stored("Level"));
    }

    /// <summary>
    /// One known answer, worked out apart from this code: the key salt is PBKDF2-SHA1 of the build's key-salt password
    /// over its salt (1000 rounds, 16 bytes) in Base64, and a stored key is the MD5 of account + key + that salt.
    /// A change to the derivation would make every existing save unreadable; this pins it.
    /// </summary>
    [Fact]
    public void TheKeyDerivationGivesTheKnownStoredKeyOfNeedle()
    {
        Assert.Equal("MHj42LC6iAMYLlB73rhGrA==", PrefsCipher.Shared.SaltForKey);
        Assert.Equal("a8315eea4bbe7665f8e1ddd06363de98", PrefsCipher.Shared.StoredKey("", "Needle"));
    }

    /// <summary>
    /// The value cipher's known answer, worked out apart from this code (PBKDF2-SHA1 of the build's cipher password
    /// over its salt, 1000 rounds, 48 bytes: the AES-256 key then the CBC IV; PKCS7 padding): the stored text of
    /// "20" under the key "Needle". A wrong key or IV derivation still round-trips; it does not give this text.
    /// </summary>
    [Fact]
    public void TheValueCipherGivesTheKnownStoredTextOfTwentyHooks()
    {
        const string known = "XDHMsA08Lazes03eAXK1hFp8OVpMsqyw+Mj0L4fNhGSKnpHqQrgRMexRCWiRGk4h";
        Assert.Equal(known, PrefsCipher.Shared.Encrypt("20" + PrefsCipher.MakeHash("20")));
        SecurityPlayerPrefs.SetInt("Needle", 20);
        Assert.Equal(known, PlayerPrefs.GetString(Stored("Needle")));   // what the disk holds
        PlayerPrefs.SetString(Stored("Needle"), known);                    // and a save of an earlier run reads back
        Assert.Equal(20, SecurityPlayerPrefs.GetInt("Needle", 0));
    }

    [Fact]
    public void TypedValuesRoundTrip()
    {
        SecurityPlayerPrefs.SetInt("i", -42);
        SecurityPlayerPrefs.SetLong("l", 8806547L * 1000);
        SecurityPlayerPrefs.SetULong("u", ulong.MaxValue);
        SecurityPlayerPrefs.SetFloat("f", 35.9f);
        SecurityPlayerPrefs.SetBool("b", true);
        SecurityPlayerPrefs.SetString("s", "낚시 ab0123456789abcdef0123456789abcdef");
        Assert.Equal(-42, SecurityPlayerPrefs.GetInt("i", 0));
        Assert.Equal(8806547000L, SecurityPlayerPrefs.GetLong("l", 0));
        Assert.Equal(ulong.MaxValue, SecurityPlayerPrefs.GetULong("u", 0));
        Assert.Equal(35.9f, SecurityPlayerPrefs.GetFloat("f", 0));
        Assert.True(SecurityPlayerPrefs.GetBool("b", false));
        Assert.Equal("낚시 ab0123456789abcdef0123456789abcdef", SecurityPlayerPrefs.GetString("s", ""));
        Assert.Equal(7, SecurityPlayerPrefs.GetInt("b", 7)); // a bool read as int gives the default
        SecurityPlayerPrefs.SetString("empty", "");
        Assert.Equal("dflt", SecurityPlayerPrefs.GetString("empty", "dflt"));
    }

    public static IEnumerable<object[]> DamagedEntries() => new[]
    {
        new object[] { "flipped", (Func<string, string>)(v => v[..10] + (v[10] == 'A' ? 'B' : 'A') + v[11..]) },
        new object[] { "truncated", (Func<string, string>)(v => v[..(v.Length / 2)]) },
        new object[] { "one block", (Func<string, string>)(v => Convert.ToBase64String(Convert.FromBase64String(v)[..16])) },
        new object[] { "not base64", (Func<string, string>)(_ => "%%%not*base64%%%") },
        new object[] { "bad padding", (Func<string, string>)(v => Convert.ToBase64String(Convert.FromBase64String(v)[..^1])) },
        new object[] { "foreign", (Func<string, string>)(_ => Foreign.Encrypt("123456" + PrefsCipher.MakeHash("123456"))) },
        new object[] { "short sealed", (Func<string, string>)(_ => PrefsCipher.Shared.Encrypt("abc")) },
        new object[] { "empty", (Func<string, string>)(_ => "") },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedEntryReadsAsTheDefault(string kind, Func<string, string> damage)
    {
        SecurityPlayerPrefs.SetInt("Money", 123456);
        SecurityPlayerPrefs.SetInt("Other", 7);
        var key = Stored("Money");
        PlayerPrefs.SetString(key, damage(PlayerPrefs.GetString(key, "")));
        Assert.Equal(3000, SecurityPlayerPrefs.GetInt("Money", 3000));
        Assert.Equal(7, SecurityPlayerPrefs.GetInt("Other", 0)); // other data survives
        Assert.NotNull(kind);
    }

    [Fact]
    public void AccountsSeparateAndTheDeviceStoresShareEntries()
    {
        SecurityPlayerPrefs.UserID = "alice";
        SecurityPlayerPrefs.SetInt("Level", 9);
        SecurityPlayerPrefs.UserID = "bob";
        Assert.Equal(1, SecurityPlayerPrefs.GetInt("Level", 1));
        SecurityPlayerPrefs.UserID = "alice";
        Assert.Equal(9, SecurityPlayerPrefs.GetInt("Level", 1));

        EncryptedPlayerPrefs.SetString("bgm_sound", "N");
        Assert.Equal("N", BF_PlayerPrefs.GetString("bgm_sound"));
        BF_PlayerPrefs.SetInt(Define.KEY_NIDDLE_AMOUNT, 12);
        Assert.Equal(12, EncryptedPlayerPrefs.GetInt(Define.KEY_NIDDLE_AMOUNT));
        Assert.Equal(-1, EncryptedPlayerPrefs.GetInt(Define.KEY_SETTING_LANGUAGE, -1));
    }

    [Fact]
    public void DeleteRemovesTheEntryAndDeleteAllEmptiesThePlainStore()
    {
        SecurityPlayerPrefs.SetInt("Level", 9);
        PlayerPrefs.SetString("UserID", "someone");
        SecurityPlayerPrefs.DeleteKey("Level");
        Assert.Equal(1, SecurityPlayerPrefs.GetInt("Level", 1));
        Assert.True(PlayerPrefs.HasKey("UserID"));
        EncryptedPlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("UserID"));
    }
}
