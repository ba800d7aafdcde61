/*
 * Checks the saved time stamp of BF_Time and the storage helpers of SaveHelper, for preference
 * entries as well as files. Each test gets its own DataHost, whose clock is set by hand, so
 * elapsed times are exact and need no waiting. Values are written through one call and read back
 * through its counterpart, or straight from disk where the stored form itself matters. Absent or
 * unreadable data must come back as zero, an empty string or null, never as an exception.
 */
using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class SavedTimeAndFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so preferences and clock start
    /// afresh and Dispose ends them.
    /// </summary>
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    public sealed class Sample { public int m_nValue = 1; public string m_szName = ""; public int[] m_list = Array.Empty<int>(); }

    /// <summary>
    /// Without a cool time the result is the elapsed time, which may be negative. With one it is
    /// the time left, held at zero: 300 - 100 gives 200, and 300 - 400 gives 0, not -100.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(-30, 0, -30)]
    [InlineData(100, 300, 200)]
    [InlineData(400, 300, 0)]
    public void ElapsedOrRemainingSeconds(int secondsLater, double coolTime, double expected)
    {
        _data.Host.Clock.Set(T0.AddSeconds(secondsLater));
        Assert.Equal(expected, BF_Time.DoElapsedTime(T0, coolTime), 6);
    }

    [Fact]
    public void TheSavedStampIsReadBackAndAStampNeverSavedGivesZero()
    {
        _data.Host.Clock.Set(T0);
        Assert.Equal(0, BF_Time.DoElapsedTime(0));
        // With no stamp saved there is nothing left to wait for, so even a cool time of 300 gives
        // 0 and not 300. A text that does not parse is treated the same way.
        Assert.Equal(0, BF_Time.DoElapsedTime(300));
        BF_PlayerPrefs.SetString(BF_Time.SaveTimeKey, "not a stamp");
        Assert.Equal(0, BF_Time.DoElapsedTime(0));

        // Stores the host clock's time, still T0, so moving the clock by 100 seconds gives 100
        // elapsed, or 200 left of 300.
        BF_Time.SaveSaveTime();
        _data.Host.Clock.Set(T0.AddSeconds(100));
        Assert.Equal(100, BF_Time.DoElapsedTime(0), 6);
        Assert.Equal(200, BF_Time.DoElapsedTime(300), 6);
        Assert.Equal(BF_Time.GetNowDateTime(true), BF_Time.GetNowDateTime(false));
    }

    [Fact]
    public void JsonEntriesHaveNoSentinelAndThePlainAndEncryptedEntriesAreApart()
    {
        Assert.Equal("", SaveHelper.LoadJsonFromPlayerPrefs("never", true));
        SaveHelper.SaveToPlayerPrefs("k", "Default", true); // a stored text equal to the old sentinel stays itself
        // The stored form is JSON, so a string keeps its quotes and cannot be confused with the
        // empty result of a missing key.
        Assert.Equal("\"Default\"", SaveHelper.LoadJsonFromPlayerPrefs("k", true));
        SaveHelper.SaveToPlayerPrefs("p", new Sample { m_nValue = 5 }, false);
        // The flag has to match the one used for saving: an entry written plain is not found
        // through the encrypted form.
        Assert.Equal("", SaveHelper.LoadJsonFromPlayerPrefs("p", true));
        Assert.Equal(5, SaveHelper.LoadFromPlayerPrefs<Sample>("p", false)!.m_nValue);
    }

    [Fact]
    public void FilesHoldPlainJsonInsideTheDataFolder()
    {
        // The name has a subfolder that the test does not create, and the text is not ASCII, so
        // both must survive the round trip.
        SaveHelper.SaveToBinary("saves/a.json", new Sample { m_nValue = 7, m_szName = "낚시", m_list = new[] { 1, 2 } });
        var text = File.ReadAllText(Path.Combine(Application.PersistentDataPath, "saves/a.json"));
        Assert.DoesNotContain("$type", text);
        var back = SaveHelper.LoadFromBinary<Sample>("saves/a.json")!;
        Assert.Equal((7, "낚시", 2), (back.m_nValue, back.m_szName, back.m_list.Length));

        Assert.Null(SaveHelper.LoadFromBinary<Sample>("missing.json"));
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "bad.json"), "{ not json");
        Assert.Null(SaveHelper.LoadFromBinary<Sample>("bad.json"));

        // The new Guid keeps a file left by another run from deciding the check. A rooted path is
        // tried besides the parent step because Path.Combine drops its first part when the second
        // is rooted.
        var outside = Path.Combine(Path.GetTempPath(), "tidequest-outside-" + Guid.NewGuid().ToString("N"));
        SaveHelper.SaveToBinary("../" + Path.GetFileName(outside), new Sample());
        SaveHelper.SaveToBinary(outside, new Sample());
        Assert.False(File.Exists(outside));
        Assert.Null(SaveHelper.LoadFromBinary<Sample>("../../etc/passwd"));
    }

    [Fact]
    public void TheUntypedFormsKeepTheFieldsAndNameNoTypeAndAPictureIsWrittenAsPng()
    {
        // Declared as object, so the call has no static type to go by, and the fields must come
        // from the runtime type. Reading without a type then gives a JSON node.
        object data = new Sample { m_nValue = 9, m_szName = "bait" };
        SaveHelper.SaveToBinary("saves/any.json", data);
        var node = Assert.IsAssignableFrom<System.Text.Json.Nodes.JsonNode>(SaveHelper.LoadFromBinary("saves/any.json"));
        Assert.Equal(9, (int)node["m_nValue"]!);
        Assert.Equal("bait", (string)node["m_szName"]!);
        Assert.Null(SaveHelper.LoadFromBinary("saves/none.json"));

        // Width and height differ and the coloured pixels lie in opposite corners, so swapped
        // sides or a flipped image would show up in the comparison.
        var picture = new Engine.Rendering.Texture2D(3, 2);
        picture.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        picture.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        SaveHelper.SaveToBinary("shots/tank.png", picture);
        var bytes = File.ReadAllBytes(Path.Combine(Application.PersistentDataPath, "shots/tank.png"));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        var back = Engine.Rendering.Texture2D.Decode(bytes)!; // read back by another decoder
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("638712345678901234", "638712345678901234")]
    [InlineData("garbage", "garbage")]
    public void TheSaveTimeIsReadBackAsTheTextItWasStoredAs(string? stored, string text)
    {
        // Null leaves the key unset, which reads as an empty string. LoadSaveTime does not parse,
        // so even garbage comes back unchanged, and it leaves the same text in _saveTime.
        if (stored != null) BF_PlayerPrefs.SetString("BF_SaveTime", stored);
        Assert.Equal(text, BF_Time.LoadSaveTime());
        Assert.Equal(text, BF_Time._saveTime);
    }
}
