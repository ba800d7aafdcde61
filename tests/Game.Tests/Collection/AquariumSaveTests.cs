/*
 * Checks how the aquarium is written to one text of parts split by semicolons, how it is read
 * back, and how stored times are understood on devices of different cultures. The save tests put a
 * text under the AquaSlotData key or let OnDataSave write it, then call Reload, which empties the
 * shared manager and loads again. What can be read is kept, and a text with damage is also stored
 * whole under AquaSlotManager.BackupKey. The date tests call AquaText.TryDate and UpdateGrowTime
 * with a time of their own; they switch the current culture and put it back in a finally block.
 */
using System.Globalization;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class AquariumSaveTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    private static AquaSlotManager Aqua => AquaSlotManager.Instance;

    /// <summary>
    /// The fixed values (special, rarity 4, map 2, money 350) are the ones the round-trip test
    /// expects back, so changing one here means changing it there too.
    /// </summary>
    private static AquaSlot Fish(int tank, ushort id, float length = 45.5f, string catchTime = "05/07/2026 10:15:30")
    {
        var s = new AquaSlot();
        s.SetUp(tank, true, id, 4, length, 2, "2026/05/07", catchTime, 350);
        return s;
    }

    /// <summary>
    /// Stands in for a new start of the game. The manager is one shared instance, so the load flag
    /// and the fish are cleared first; what is found afterwards then comes from the stored text and
    /// not from memory.
    /// </summary>
    private static AquaSlotManager Reload()
    {
        Aqua.m_flagDataLoad = false;
        Aqua._slotList.Clear();
        Aqua.Init();
        Aqua.OnDataLoad();
        return Aqua;
    }

    [Fact]
    public void EveryFieldComesBackAfterASaveAndALoad()
    {
        var a = Aqua;
        a.m_FishFood = 7;
        a.m_ActiveAqua[1] = true; a.m_ActiveAqua[2] = true;
        a.m_MaxSlotNum[1] = 14;
        a.m_FeedBtnCoolTimeDate[2] = "12/31/2025 23:59:58";
        a.m_FeedBtnCoolTime[2] = 1234;
        var f = Fish(1, 23, 45.25f);
        // The slot id is the one value here that is not written: it is set to 5 and comes back as
        // 0, the fish's place in the list.
        f.m_MaxMark = true; f.m_GetFeed = 1200; f.m_GrowTime = 7200; f.m_SlotID = 5;
        a._slotList.Add(f);
        a._slotList.Add(Fish(2, 40, 0.1f));
        // The marks are part of the text, so they are settled before saving; otherwise the text
        // built after the load could differ from the saved one.
        a.SetFullMark();
        var text = a.OnDataSave();

        var b = Reload();
        Assert.Equal(text, b.BuildSaveText());
        Assert.Equal((7, true, true, false, 14), (b.m_FishFood, b.m_ActiveAqua[1], b.m_ActiveAqua[2], b.m_ActiveAqua[3], b.m_MaxSlotNum[1]));
        Assert.Equal(("12/31/2025 23:59:58", 1234u), (b.m_FeedBtnCoolTimeDate[2], b.m_FeedBtnCoolTime[2]));
        var g = b._slotList[0];
        Assert.Equal((0, 1, true, true, (ushort)23, 4, 45.25f, 2, 350), (g.m_SlotID, g.m_AquaID, g.m_MaxMark, g.m_isSpecialFish, g.m_FishID, g.m_FishRarity, g.m_FishLength, g.m_MapID, g.m_CatchSellMoney));
        Assert.Equal(("2026/05/07", "05/07/2026 10:15:30", 1200u, 7200u), (g.m_Date, g.m_CatchTime, g.m_GetFeed, g.m_GrowTime));
        // 0.1 has no exact float form, so equality here shows that the text carries enough digits
        // to give back the same float.
        Assert.Equal(0.1f, b._slotList[1].m_FishLength);
        Assert.False(SecurityPlayerPrefs.HasKey(AquaSlotManager.BackupKey));
    }

    /// <summary>
    /// Three parts come first, among them the fish count and the food, then five for each of the
    /// four tanks: 3 + 4 x 5 = 23. A fish adds twelve, which makes 35, with its tank at index 23
    /// and its fish id at index 26.
    /// </summary>
    [Fact]
    public void AFreshAquariumHasTwentyThreeElementsAndFishStartAtTheTwentyFourth()
    {
        var fresh = Aqua.BuildSaveText().Split(';');
        Assert.Equal(23, fresh.Length);
        Assert.Equal(new[] { "0", "3", "False", "True", "False", "10", "0001-01-01 00:00:00", "0" }, fresh[..8]);
        Aqua._slotList.Add(Fish(0, 9));
        var one = Aqua.BuildSaveText().Split(';');
        Assert.Equal((35, "1", "0", "9"), (one.Length, one[0], one[23], one[26]));
    }

    [Fact]
    public void WritingUnderAnotherCultureStaysInvariant()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a length formatted with the device's culture would
            // show up as 12,5.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Aqua._slotList.Add(Fish(0, 9, 12.5f));
            var text = Aqua.OnDataSave();
            Assert.Contains(";12.5;", text);
            Assert.Equal(12.5f, Reload()._slotList[0].m_FishLength);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// The 23 parts before the first fish, with a count of 1 and 3 food. The cases change it by
    /// text replacement, so the piece "1;3" must stay unique to the start. The first tank is stored
    /// as not owned on purpose, to show that loading gives it back anyway.
    /// </summary>
    private const string UsHeader = "1;3;False;False;False;10;1/1/0001 12:00:00 AM;0;False;False;10;1/1/0001 12:00:00 AM;0;False;False;10;1/1/0001 12:00:00 AM;0;False;False;10;1/1/0001 12:00:00 AM;0";

    /// <summary>
    /// The count at the start must agree with the records. Five announced with one present, or one
    /// announced with a cut-off second, keeps the single whole fish and counts as damage. A fish
    /// with id 0 is dropped, so the first one left is the 9.5 long one. Foreign dates and the
    /// decimal comma of 45,5 are no damage.
    /// </summary>
    public static TheoryData<string, string, float, int, bool> ReadableTexts => new()
    {
        // text, what it is, length of the first fish, fish count, whether it is kept aside as damaged
        { UsHeader + ";1;False;True;23;4;45.5;2;350;2026/05/07;5/7/2026 10:15:30 AM;1200;7200", "en-US device", 45.5f, 1, false },
        { UsHeader.Replace("AM", "") + ";1;False;True;23;4;45,5;2;350;2026/05/07;07.05.2026 10:15:30;1200;7200", "de-DE device", 45.5f, 1, false },
        { UsHeader.Replace("1;3", "2;3") + ";1;False;True;23;4;45.5;2;350;2026/05/07;x;0;0;0;True;False;7;1;9.5;1;20;2026/05/07;y;0;0", "two fish", 45.5f, 2, false },
        { UsHeader.Replace("1;3", "5;3") + ";1;False;True;23;4;45.5;2;350;2026/05/07;x;0;0", "count larger than the records", 45.5f, 1, true },
        { UsHeader + ";1;False;True;23;4;45.5;2;350;2026/05/07;x;0;0;2;False;True", "truncated inside the second fish", 45.5f, 1, true },
        { UsHeader.Replace("1;3", "2;3") + ";1;False;True;0;4;45.5;2;350;2026/05/07;x;0;0;0;True;False;7;1;9.5;1;20;2026/05/07;y;0;0", "fish id 0 dropped", 9.5f, 1, true },
        { UsHeader.Replace(";10;", ";ten;") + ";1;False;True;23;4;45.5;2;350;2026/05/07;x;0;0", "damaged tank field", 45.5f, 1, true },
    };

    [Theory, MemberData(nameof(ReadableTexts))]
    public void ReadableFishAreKeptFromForeignAndDamagedTexts(string text, string what, float length, int count, bool keptAside)
    {
        SecurityPlayerPrefs.SetString("AquaSlotData", text);
        var a = Reload();
        // Uses Assert.True for its message, so a failure names the case and not just two numbers.
        Assert.True(count == a._slotList.Count, what);
        Assert.Equal(length, a._slotList[0].m_FishLength);
        Assert.True(a.m_ActiveAqua[0]); // stored as not owned, read as owned
        Assert.Equal(keptAside, SecurityPlayerPrefs.HasKey(AquaSlotManager.BackupKey));
        // The backup holds the text exactly as stored, including the records that could not be
        // used.
        if (keptAside) Assert.Equal(text, SecurityPlayerPrefs.GetString(AquaSlotManager.BackupKey, ""));
    }

    /// <summary>A text announcing far more fish than the tanks hold (and a tank with more places than any tank has):
    /// each tank takes as many as it has places, and the whole text is kept aside.</summary>
    [Fact]
    public void AHugeTextFillsEachTankToItsRealSizeAndKeepsTheRestAside()
    {
        const int n = 50_000;
        var header = UsHeader.Replace("1;3", n.ToString(CultureInfo.InvariantCulture) + ";3");
        var parts = header.Split(';');
        // Three leading parts, the five of the first tank, then two more of the second: index 10
        // is the second tank's number of places.
        parts[5 + 5] = "200000"; // the second tank claims 200,000 places
        var sb = new System.Text.StringBuilder(string.Join(";", parts));
        // The fish take turns between tanks 0 and 1, so 25,000 ask for a place in each, far more
        // than either can hold.
        for (int i = 0; i < n; i++) sb.Append(';').Append(i % 2).Append(";False;True;23;4;45.5;2;350;2026/05/07;x;0;0");
        var text = sb.ToString();
        SecurityPlayerPrefs.SetString("AquaSlotData", text);
        var a = Reload();
        // The first tank keeps the 10 places its header gives it, while the claim of 200,000 for
        // the second is cut to the limit before its fish are placed.
        Assert.Equal(AquaSlotManager.StartSlots, a.GetAquaList(0).Count);
        Assert.Equal(AquaSlotManager.MaxSlots, a.SlotMax(1));
        Assert.Equal(AquaSlotManager.MaxSlots, a.GetAquaList(1).Count);
        Assert.Equal(text, SecurityPlayerPrefs.GetString(AquaSlotManager.BackupKey, ""));
        // The shortened aquarium is saved over the huge text, and reading it again must lose no
        // more fish.
        a.OnDataSave();
        Assert.Equal(AquaSlotManager.StartSlots + AquaSlotManager.MaxSlots, Reload()._slotList.Count);
    }

    /// <summary>
    /// Values above 20 come down to 20 and 4 is raised to 10, the number a tank starts with. Only
    /// 16 lies within the range and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("1000", 20)]
    [InlineData("21", 20)]
    [InlineData("4", 10)]
    [InlineData("16", 16)]
    public void ADamagedSlotCountIsKeptWithinTheTanksGrid(string stored, int slots)
    {
        // The count is set to 0 because the header has no fish behind it; a count of 1 would
        // itself cause a backup and hide what the slot number does. The replacement changes all
        // four tanks.
        SecurityPlayerPrefs.SetString("AquaSlotData", ("0" + UsHeader[1..]).Replace(";10;", ";" + stored + ";"));
        var a = Reload();
        Assert.Equal(slots, a.SlotMax(0));
        Assert.Equal(stored != "16", SecurityPlayerPrefs.HasKey(AquaSlotManager.BackupKey)); // a damaged count is kept aside
    }

    /// <summary>
    /// Three ways to fail: too few parts, a single part that is no number, and the full 23 parts
    /// with an unreadable count. The result is a new start with no fish, 3 food and only the first
    /// tank owned.
    /// </summary>
    [Theory]
    [InlineData("3;7;False;True")]
    [InlineData("not an aquarium at all")]
    [InlineData("x;3;False;True;False;10;d;0;False;False;10;d;0;False;False;10;d;0;False;False;10;d;0")]
    public void AnUnreadableTextIsKeptAsideAndAFreshAquariumStarts(string text)
    {
        SecurityPlayerPrefs.SetString("AquaSlotData", text);
        var a = Reload();
        Assert.Equal((0, 3, true, false), (a._slotList.Count, a.m_FishFood, a.m_ActiveAqua[0], a.m_ActiveAqua[1]));
        Assert.Equal(text, SecurityPlayerPrefs.GetString(AquaSlotManager.BackupKey, ""));
        // A failed read still counts as a finished load.
        Assert.True(a.m_flagDataLoad);
    }

    /// <summary>
    /// A single number is taken as the food count and is not damage, unlike the single part of
    /// plain words in the unreadable cases.
    /// </summary>
    [Fact]
    public void TheOlderSaveWithOnlyTheFoodCountStillReads()
    {
        SecurityPlayerPrefs.SetString("AquaSlotData", "12");
        var a = Reload();
        Assert.Equal((12, 0), (a.m_FishFood, a._slotList.Count));
        Assert.False(SecurityPlayerPrefs.HasKey(AquaSlotManager.BackupKey));
    }

    [Fact]
    public void TheCloudRecordIsReadAtItsOffsetAndFullMarksAreTakenAsStored()
    {
        var a = Aqua;
        a._slotList.Add(Fish(0, 9));
        a.m_SelectSceneFullMark[2] = true; // inconsistent on purpose: stored marks are not recomputed
        // Two foreign parts go in front, so reading must start at offset 2; from index 0 the word
        // "head" would stand where the fish count belongs.
        var parts = ("head;er;" + a.BuildSaveText()).Split(';');
        a._slotList.Clear();
        a.OnCloudeDataLoad(parts, 2);
        Assert.Equal((1, (ushort)9, true), (a._slotList.Count, a._slotList[0].m_FishID, a.m_SelectSceneFullMark[2]));
        // Reading the cloud record does not mark the local load as done.
        Assert.False(a.m_flagDataLoad);
    }
}

/// <summary>Catch and feed times as this build and the platform it came from wrote them, on devices of every culture.</summary>
public class StoredDateTests
{
    private static readonly DateTime May7 = new(2026, 5, 7, 15, 4, 5);

    /// <summary>
    /// When both day-first and month-first give a real date, the device's culture decides: 05/07 is
    /// 7 May under en-US and 5 July under en-GB. A date the culture cannot read is tried in other
    /// forms, as 21/05 is under en-US. A date later than now is kept when the text has no other
    /// reading, as with 2099. For the Thai row, 2569 - 543 = 2026.
    /// </summary>
    [Theory]
    // text, the device's culture, now, the reading (null: it does not read)
    [InlineData("05/07/2026 15:04:05", "en-US", "2026-08-01", "2026-05-07 15:04:05")] // the earlier builds' month-first form
    [InlineData("05/13/2026 15:04:05", "en-GB", "2026-08-01", "2026-05-13 15:04:05")] // ... where a day-first device cannot read it
    [InlineData("05/07/2026 15:04:05", "en-GB", "2026-08-01", "2026-07-05 15:04:05")] // ... where it can, as the device wrote it
    [InlineData("2026-05-07 15:04:05", "de-DE", "2026-08-01", "2026-05-07 15:04:05")]
    [InlineData("2026-05-07 오후 3:04:05", "en-US", "2026-08-01", "2026-05-07 15:04:05")] // a Korean device's form on another device
    [InlineData("2026-05-07 오전 3:04:05", "ko-KR", "2026-08-01", "2026-05-07 03:04:05")]
    [InlineData("5/7/2026 3:04:05 PM", "de-DE", "2026-08-01", "2026-05-07 15:04:05")]     // an American device's
    [InlineData("07.05.2026 15:04:05", "en-US", "2026-08-01", "2026-05-07 15:04:05")]     // a German device's
    [InlineData("21/05/2026 15:04:05", "en-US", "2026-08-01", "2026-05-21 15:04:05")]     // day-first: no month 21
    [InlineData("07/05/2026 15:04:05", "en-GB", "2026-06-01", "2026-05-07 15:04:05")]     // day-first: 5 July has not come yet
    [InlineData("2026/05/07 15:04:05", "ja-JP", "2026-08-01", "2026-05-07 15:04:05")]
    [InlineData("7/5/2569 15:04:05", "th-TH", "2026-08-01", "2026-05-07 15:04:05")]       // a Thai device's Buddhist year
    [InlineData("not a date", "en-US", "2026-08-01", null)]
    [InlineData("0", "en-US", "2026-08-01", null)]
    [InlineData("12/31/2099 10:00:00", "en-US", "2026-08-01", "2099-12-31 10:00:00")]    // the clock was set back: as written
    [InlineData("2026.13.45", "en-US", "2026-08-01", null)]
    public void AStoredTimeReadsAsItWasMeant(string text, string culture, string now, string? expected)
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The present time is handed in, so rows that depend on what has already happened give
            // the same answer on whatever day the tests run.
            bool ok = AquaText.TryDate(text, DateTime.Parse(now, CultureInfo.InvariantCulture), out var t);
            // A null expectation means TryDate must return false; the date it gives out is then
            // not looked at.
            Assert.Equal(expected != null, ok);
            if (expected != null) Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), t);
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void AFishCaughtOnADayFirstDeviceKeepsGrowingFromItsCatch()
    {
        using var data = new DataHost();
        var was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            var fish = new AquaSlot();
            fish.SetUp(0, false, 23, 2, 40f, 1, "2026/05/07", "07/05/2026 15:04:05", 100); // 7 May, day first
            var now = new DateTime(2026, 5, 8, 15, 4, 5);
            AquaSlotManager.UpdateGrowTime(fish, now);
            long total = fish.Row.fGrowth_Time;
            // From the catch to now is exactly one day, 86400 s. Read month first, the catch would
            // be 5 July, still to come, and no growth would count. The comparison keeps the
            // unsigned result from wrapping round when the whole growth takes a day or less.
            Assert.Equal(total > 86400 ? (uint)(total - 86400) : 0u, fish.m_GrowTime); // one day grown, not "caught in July"
            Assert.Equal("07/05/2026 15:04:05", fish.m_CatchTime); // read, not repaired
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    /// <summary>Cultures whose devices wrote their own general form, day-first and month-first and year-first alike.</summary>
    public static readonly TheoryData<string, int> CulturesAndDays = Table();

    /// <summary>
    /// Sixteen cultures with twelve days each give 192 rows. The days stop at 12 because only up to
    /// there can the day also be read as a month.
    /// </summary>
    private static TheoryData<string, int> Table()
    {
        var t = new TheoryData<string, int>();
        foreach (var c in new[] { "en-GB", "fr-FR", "es-ES", "it-IT", "pt-BR", "vi-VN", "id-ID", "de-DE", "ru-RU", "pl-PL", "tr-TR", "en-US", "ko-KR", "ja-JP", "zh-CN", "th-TH" })
            for (int day = 1; day <= 12; day++) t.Add(c, day);
        return t;
    }

    [Theory]
    [MemberData(nameof(CulturesAndDays))]
    public void ADeviceReadsItsOwnDateAsItWroteItAndANewStampReadsTheSameEverywhere(string culture, int day)
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            var c = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentCulture = c;
            var caught = new DateTime(2026, 5, day, 10, 0, 0);
            var now = new DateTime(2026, 12, 20, 10, 0, 0); // late enough that the month-first misreading is no future date
            // Formats with the culture itself, so its order, separators, day-half words and
            // calendar all go into the text, such as the Buddhist year for th-TH.
            var written = caught.ToString(c.DateTimeFormat.ShortDatePattern + " " + c.DateTimeFormat.LongTimePattern, c);
            Assert.True(AquaText.TryDate(written, now, out var read), written);
            Assert.Equal(caught, read);
            Assert.True(AquaText.TryDate(AquaSlot.TimeText(caught), now, out var stamp));
            Assert.Equal(caught, stamp);
            // With no slash in it, a new stamp cannot be mistaken for one of the slash forms whose
            // day and month order depends on the device.
            Assert.False(AquaSlot.TimeText(caught).Contains('/', StringComparison.Ordinal));
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    /// <summary>
    /// The opposite mistake to the one with 7 May: read month first, 02/05 is 5 February, a date
    /// already past, so nothing about it looks wrong and the fish would have about three months of
    /// growth behind it.
    /// </summary>
    [Fact]
    public void A2MayCatchOnADayFirstDeviceIsNotGrownAtOnce()
    {
        using var data = new DataHost();
        var was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            var fish = new AquaSlot();
            fish.SetUp(0, false, 23, 2, 40f, 1, "2026/05/02", "02/05/2026 10:00:00", 100); // 2 May, day first
            AquaSlotManager.UpdateGrowTime(fish, new DateTime(2026, 5, 2, 10, 10, 0));
            long total = fish.Row.fGrowth_Time;
            // Makes sure the fish needs longer than the ten minutes that passed, so the
            // subtraction below stays above zero and a fish grown at once would fail.
            Assert.True(total > 600);
            Assert.Equal((uint)(total - 600), fish.m_GrowTime); // ten minutes grown, not three months
        }
        finally { CultureInfo.CurrentCulture = was; }
    }
}
