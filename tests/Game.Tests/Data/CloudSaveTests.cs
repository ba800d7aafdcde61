/*
 * Drives cloud saving and loading end to end against a real started game on a temporary folder. A
 * typical test calls Play with one seed, saves, calls Play with another seed so that live and
 * saved progress differ, then loads and compares Progress snapshots taken before and after. The
 * service, tables and view model are reached through statics, so a Game must be started before any
 * of them is used. The cases cover a full restore, declined and changed saves, damaged, odd and
 * out-of-range files, the merge rules, logging, and rollback after a failure part-way.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Data;

public class CloudSaveTests
{
    /// <summary>A started game (tables, bundle, container, player model) on its own data folder.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// The GUID gives each instance its own store and save file, while Restart keeps the same
        /// path, so what was written before it can be read again.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "tidequest-cloud-" + Guid.NewGuid().ToString("N"));
        public HeadlessHost Host = null!;
        public PlayerViewModel Vm = null!;

        public Game() { Directory.CreateDirectory(Folder); Start(); }

        /// <summary>
        /// The order matters: the tables and local data are loaded before the bindings are
        /// installed, and the view model can only be resolved from the container after that. Host
        /// and Vm are replaced on each call.
        /// </summary>
        public void Start()
        {
            Host = new HeadlessHost(new HostOptions { DataFolder = Folder });
            GameSetup.Install();
            BF_Table.Instance.Init();
            DataManager.Instance.LoadFromLocal("TESTER", "GUEST");
            BF_App.Instance.InstallBindings();
            Vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        }

        /// <summary>
        /// Simulates the next run of the game. Read Vm from this object again afterwards, because a
        /// reference taken earlier belongs to the host that was disposed.
        /// </summary>
        public void Restart() { Host.Dispose(); Start(); }

        public string SavePath => Path.Combine(Folder, "cloud", "save.json");

        public void Dispose()
        {
            Host.Dispose();
            // The host is closed before its folder goes. A file that is still locked or protected
            // only leaves a temporary folder behind and does not fail the test.
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The whole progress as the store holds it now, without the running play time.</summary>
    private static string Progress()
    {
        // Goes through the stored record and not the view model, so a value that was set but not
        // saved does not show up here. Play time is dropped because it keeps running, and two
        // snapshots of equal progress would otherwise differ.
        var node = JsonNode.Parse(TQCloudeSaveLoad.LoadFromDisk().ToString())!.AsObject();
        node.Remove("m_totalPlayTime");
        return node.ToJsonString();
    }

    /// <summary>Changes a value of every kind of progress, and saves each the way the game does.</summary>
    private static void Play(PlayerViewModel vm, int seed)
    {
        // Values are derived from the seed so that tests can predict them: seed 5 gives level 15,
        // coins 5005 and rod 1005. Other tests search the save text for such numbers, so changing
        // a formula here means changing those searches too.
        var b = vm.PlayerBundle;
        vm.SetLevel(10 + seed); vm.SaveLevel();
        vm.SetExp(1234 * seed); vm.SaveExp();
        vm.SetCoin(5000 + seed); vm.SaveCoin();
        vm.SetMCoin(70 + seed); vm.SaveMCoin();
        vm.SetNeedle(3 + seed);
        vm.AddRankingPoint((uint)(10 * seed)); vm.SaveRankingPoint();
        // Flags follow the parity of the seed, so two seeds flip them only if one is odd and the
        // other even, as with 5 and 8 or 3 and 6.
        b.GameSystemGroup.m_flagTutorial = seed % 2 == 1; vm.SaveTutorial();
        vm.SetEquipRod((ushort)(1000 + seed)); vm.SaveRod();
        vm.SetEquipReel((ushort)(2000 + seed)); vm.SaveReel();
        vm.SetEquipLine((ushort)(4000 + seed)); vm.SaveLine();
        vm.SetRewardFishCount((ushort)seed); vm.SaveRewardFishCount();
        for (ushort id = 1; id <= 3; id++)
        {
            // Ids count from 1 and the arrays from 0, hence the id - 1 while the save calls take
            // the id itself.
            b.FishBookGroup.m_wFishCount![id - 1] = (ushort)(seed + id);
            b.FishBookGroup.m_wFishBookCount![id - 1] = (ushort)(seed % 3);
            b.FishBookGroup.m_fFishBestLength![id - 1] = 30.5f + seed + id;
            // The remainder keeps the second number between 1 and 9, so the fixed leading zero
            // always gives two digits: seed 8 gives 09.
            b.FishBookGroup.m_szFishDate![id - 1] = $"0{id}/0{seed % 9 + 1}/2026 10:00:00";
            vm.SaveFishCount(id, false); vm.SaveFishBookCount(id); vm.WriteFishRecord(id);
            b.BingoGroup.m_wGetFish![id - 1] = seed % 2 == 0; vm.SaveBingoGetFish(id);
        }
        b.FishBookGroup.m_flagBookReward![1] = seed % 2 == 1; vm.SaveBookReward(2);
        vm.SetMapID((ushort)(seed % 3 + 1)); vm.SaveMapID();
        b.MapInfoGroup.m_wMapWorkmanship[0] = (ushort)(seed * 7); b.MapInfoGroup.m_wRarityScore[1] = (ushort)seed; vm.SaveMapData(1); vm.SaveMapData(2);
        b.BingoGroup.m_nDifficulty![0] = seed % 3 + 1; vm.SaveBingoDifficulty(1);
        b.BingoGroup.m_flag_3BingoReward![2] = seed % 2 == 0; vm.SaveBingoReward(3);
        // Unlike the neighbouring calls, the array index and the argument are the same number
        // here.
        b.BingoGroup.m_flagBingoAni![9] = seed % 2 == 1; vm.SaveBingoAni(9);
        vm.AddCapsuleItemXP(seed); vm.SaveCapsuleItemXP();
        vm.QuestID = (ushort)(seed + 2); vm.QuestCurrentCount = 1; vm.SaveQuest(); vm.SaveQuestCount();
        vm.SetPowerUpCounter((uint)seed); vm.SavePowerUpCounter();
        b.SmeltingGroup.m_wRodLock[1] = seed % 2 == 0; b.SmeltingGroup.m_wRodAbility[2] = seed; b.SmeltingGroup.m_wLineAbilityValue[0] = 1.5f * seed;
        vm.SaveRodLock(); vm.SaveRodAbility(); vm.SaveLineAbilityValue();
        DataServices.Current.Aquarium!.FishFood = 10 + seed; DataServices.Current.Aquarium.OnDataSave();
    }

    [Fact]
    public void SavingThenLoadingRestoresTheWholeProgressAndKeepsTheReplacedOneAside()
    {
        using var game = new Game();
        var service = CloudSaveService.Instance;
        Play(game.Vm, 5);
        // Moves the host's clock instead of waiting. The saved play time may exceed two hours by
        // 0.01 hour, 36 seconds, to allow for the time the test itself takes.
        game.Host.Clock.Advance(TimeSpan.FromHours(2)); // two hours of play
        Assert.True(service.Save());
        var saved = Progress();
        var savedTime = TQCloudeSaveLoad.FromString(File.ReadAllText(game.SavePath))!.PlayingTime;
        Assert.InRange(savedTime, TimeSpan.FromHours(2), TimeSpan.FromHours(2.01));
        Assert.StartsWith("{", File.ReadAllText(game.SavePath));
        // No temporary file may remain beside the save once Save has returned.
        Assert.False(File.Exists(game.SavePath + ".tmp"));

        Play(game.Vm, 8); // the player goes on
        var replaced = Progress();
        Assert.NotEqual(saved, replaced);

        CloudLoadPreview? asked = null;
        // The callback stands for the player's answer: it keeps the preview for the checks below
        // and agrees to the load.
        Assert.Equal(CloudLoadOutcome.Loaded, service.Load(p => { asked = p; return true; }));
        Assert.NotNull(asked);
        Assert.True(asked!.SavedIsOlder); // level 15 saved, level 18 now: the question warns
        Assert.Contains(asked.Lines, l => l.TermKey == "Common_Cloud_Level" && l.Local == "18" && l.Saved == "15");
        Assert.Contains("Level: 18 → 15", asked.QuestionText());
        Assert.Contains("older than your current progress", asked.QuestionText());

        Assert.Equal(saved, Progress());
        Assert.Equal(15, game.Vm.Level.Value);
        Assert.Equal(15, DataServices.Current.Aquarium!.FishFood);
        // The progress being overwritten is level 18 (10 + 8), so finding 18 in this file shows it
        // was written from the state before the load, not after it.
        var aside = TQCloudeSaveLoad.FromString(File.ReadAllText(Path.Combine(game.Folder, "cloud", "before-load.json")));
        Assert.Equal(18, aside!.m_wLevel);

        game.Restart(); // the next run reads the restored progress from the store
        Assert.Equal(saved, Progress());
        // Progress leaves play time out, so it is checked separately after the restart.
        Assert.InRange(TQCloudeSaveLoad.LoadFromDisk().GetTotalPlayingTime(), TimeSpan.FromHours(2), TimeSpan.FromHours(2.01));
        Assert.Equal(5005, game.Vm.GetCoin());
    }

    [Fact]
    public void DecliningTheQuestionOrAChangedSaveLoadsNothing()
    {
        using var game = new Game();
        var service = CloudSaveService.Instance;
        Play(game.Vm, 2);
        service.Save();
        Play(game.Vm, 4);
        var before = Progress();
        Assert.Equal(CloudLoadOutcome.Declined, service.Load(_ => false));
        // Load asks and applies in one call. Here the two steps are taken apart so that the file
        // can change between the preview and Apply, which must then notice that it is no longer
        // the save that was described.
        var preview = service.Describe();
        // 5002 comes from Play with seed 2, and the search text includes the space after the colon
        // as the save file writes it.
        File.WriteAllText(game.SavePath, File.ReadAllText(game.SavePath).Replace("\"m_dwMoney\": 5002", "\"m_dwMoney\": 999999"));
        Assert.Equal(CloudLoadOutcome.Changed, service.Apply(preview));
        Assert.Equal(before, Progress());
    }

    /// <summary>
    /// The second value is either the whole file content or an instruction: CUT, VERSION:, LEVEL:
    /// and ROD: are turned into an edit of a good save inside the test, since that save exists only
    /// at run time.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "not JSON", "{ this is not a record" },
        { "cut short", "CUT" },
        { "empty", "" },
        { "JSON of something else", "[1, 2, 3]" },
        { "no version", "{ \"m_wLevel\": 5, \"m_dwMoney\": 100 }" },
        { "foreign version", "VERSION:XP1" },
        { "bare digit version", "VERSION:3" },
        { "level 0", "LEVEL:0" },
        { "level beyond the cap", "LEVEL:500" },
        { "level beyond 16 bits", "LEVEL:70000" },
        { "level not a number", "LEVEL:\"many\"" },
        { "an item this game lacks", "ROD:7777" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignSaveIsRefusedWithNothingChanged(string what, string text)
    {
        using var game = new Game();
        var service = CloudSaveService.Instance;
        Play(game.Vm, 3);
        service.Save();
        var good = File.ReadAllText(game.SavePath);
        Play(game.Vm, 6);
        var aquarium = DataServices.Current.Aquarium!;
        var before = Progress();
        int food = aquarium.FishFood;
        // The searched values come from seed 3: level 10 + 3 = 13 and rod 1000 + 3 = 1003. A
        // version is serialized and so gains its quotes, while a level is inserted raw, which lets
        // one case supply a quoted word and another the bare number 70000, above the 16-bit
        // maximum of 65535.
        string content = text switch
        {
            "CUT" => good[..(good.Length / 2)],
            _ when text.StartsWith("VERSION:") => good.Replace("\"GPv3\"", JsonSerializer.Serialize(text["VERSION:".Length..])),
            _ when text.StartsWith("LEVEL:") => good.Replace("\"m_wLevel\": 13", "\"m_wLevel\": " + text["LEVEL:".Length..]),
            _ when text.StartsWith("ROD:") => good.Replace("\"m_wRod\": 1003", "\"m_wRod\": " + text["ROD:".Length..]),
            _ => text,
        };
        // A replacement that finds nothing returns the text unchanged. This stops such a case from
        // going on with an undamaged save.
        Assert.NotEqual(good, content);
        File.WriteAllText(game.SavePath, content);

        bool asked = false;
        // The assignment also yields true, so the callback would consent if it were called. The
        // refusal therefore cannot come from a declined question.
        Assert.Equal(CloudLoadOutcome.Refused, service.Load(_ => asked = true));
        Assert.False(asked, what);
        Assert.Equal(before, Progress());
        Assert.Equal(food, aquarium.FishFood);
        Assert.False(File.Exists(Path.Combine(game.Folder, "cloud", "before-load.json")));

        var platform = TQPlatform.Instance;
        // Cleared first, so that finding it true afterwards shows this call set it.
        platform.mCloudFail = false;
        Assert.False(platform.ProcessCloudData(content)); // the platform's merge reports the failure too
        Assert.True(platform.mCloudFail);
        Assert.Equal(before, Progress());
    }

    public static TheoryData<string, string> OddFiles => new()
    {
        { "larger than the cap", "too large" },
        { "a named pipe", "not a regular file" },
        { "a folder", "no save" },
    };

    /// <summary>What stands in the save file's place is refused unread and at once: no hang on a pipe, no huge read.</summary>
    [SkippableTheory]
    [MemberData(nameof(OddFiles))]
    public async Task AnOddSaveFileIsRefusedUnreadAndNothingWaits(string what, string reason)
    {
        using var game = new Game();
        // Nothing has been saved yet in this test, so the cloud folder is made by hand before
        // something is put in the save's place.
        Directory.CreateDirectory(Path.GetDirectoryName(game.SavePath)!);
        if (what == "a folder") Directory.CreateDirectory(game.SavePath);
        else if (what == "a named pipe")
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with Linux's mkfifo");
            using var p = System.Diagnostics.Process.Start("mkfifo", game.SavePath);
            p.WaitForExit();
        }
        else
        {
            using var f = new FileStream(game.SavePath, FileMode.Create);
            // Setting the length makes the file one byte too large without writing any content.
            f.SetLength(CloudSaveService.MaxSaveBytes + 1);
        }
        var reading = CloudSaveService.ReadSaveAsync();
        // Opening a pipe that has no writer can block for ever. Racing the read against ten
        // seconds turns a hang into a failure with a message.
        Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading, what + " held up the read");
        var read = await reading;
        // Execution may resume on another thread after an await, so this host's context is made
        // current again before the statics are used.
        game.Host.Context.MakeCurrent();
        Assert.Null(read.Text);
        // A folder counts as a missing save and the other two as a problem, so the expected reason
        // is looked up according to which of them was reported.
        Assert.Contains(reason, read.Missing ? "no save" : read.Problem, StringComparison.Ordinal);
        var before = Progress();
        Assert.NotEqual(CloudLoadOutcome.Loaded, CloudSaveService.Instance.Load(_ => true));
        Assert.Equal(before, Progress());
    }

    [Fact]
    public void TheMergeRulesQuestZeroLongerPlayTimeOlderVersionsAndLongerArrays()
    {
        using var game = new Game();
        var local = TQCloudeSaveLoad.LoadFromDisk();
        var text = local.ToString();
        var node = JsonNode.Parse(text)!.AsObject();
        // The edited record is longer than the game's arrays on purpose: 200 fish, 20 maps and 300
        // flags. Each number encodes its index, so a shifted copy would show.
        node["m_dwQuestID"] = 0;
        node["m_totalPlayTime"] = "3.00:00:00";
        node["m_wFishCount"] = new JsonArray(Enumerable.Range(0, 200).Select(i => (JsonNode)JsonValue.Create(i % 50)!).ToArray());
        node["m_wMapWorkmanship"] = new JsonArray(Enumerable.Range(0, 20).Select(i => (JsonNode)JsonValue.Create(i)!).ToArray());
        node["m_flagBingoAni"] = new JsonArray(Enumerable.Range(0, 300).Select(_ => (JsonNode)JsonValue.Create(true)!).ToArray());
        var cloud = TQCloudeSaveLoad.FromString(node.ToJsonString());
        Assert.NotNull(cloud);
        Assert.True(local.MergeWith(cloud));
        // The merge writes to the live view model as well as to the record. A quest id of 0
        // arrives there as 1.
        Assert.Equal(1, game.Vm.QuestID);
        Assert.True(local.GetTotalPlayingTime() >= TimeSpan.FromDays(3));
        int fish = BF_Table.Instance.GetTblFishInfo().Count;
        // Checks the last slot the table has. With 120 fish, for example, index 119 would hold 119
        // % 50 = 19, and the surplus entries are ignored without an error.
        Assert.Equal((fish - 1) % 50, game.Vm.PlayerBundle.FishBookGroup.m_wFishCount![fish - 1]);
        Assert.Equal(Define.MAXMAP - 1, game.Vm.PlayerBundle.MapInfoGroup.m_wMapWorkmanship[Define.MAXMAP - 1]);
        Assert.False(local.MergeWith(null));

        // Parsed afresh from the untouched text, so none of the edits above carry over.
        var shorter = JsonNode.Parse(text)!.AsObject();
        shorter["m_totalPlayTime"] = "00:00:01";
        shorter["m_Version"] = "GPv2"; // an older record reads, its play time starts from 0
        var older = TQCloudeSaveLoad.FromString(shorter.ToJsonString());
        Assert.Equal(TimeSpan.Zero, older!.PlayingTime);
        Assert.True(local.MergeWith(older));
        Assert.True(local.GetTotalPlayingTime() >= TimeSpan.FromDays(3)); // the longer play time is kept
    }

    [Fact]
    public void NoRecordTextReachesTheLog()
    {
        using var game = new Game();
        game.Vm.PlayerBundle.FishBookGroup.m_wFishCount![0] = 1;
        game.Vm.PlayerBundle.FishBookGroup.m_szFishDate![0] = "PAYLOAD-MARK";
        game.Vm.SaveFishCount(1, false);
        game.Vm.WriteFishRecord(1);
        var lines = new List<string>();
        // The list is locked both when adding and when checking, as messages may be logged from
        // more than one thread.
        void Listen(LogEntry e) { lock (lines) lines.Add(e.Message); }
        EngineLog.Logged += Listen;
        try
        {
            CloudSaveService.Instance.Save();
            var text = File.ReadAllText(game.SavePath);
            // Proves the marker is really in the record; without that, its absence from the log
            // would mean nothing.
            Assert.Contains("PAYLOAD-MARK", text);
            // The result is not needed. Reading a record with an unknown version, and then loading
            // a good one, gives both paths the chance to log.
            TQCloudeSaveLoad.FromString(text.Replace("GPv3", "XX"));
            CloudSaveService.Instance.Load(_ => true);
        }
        finally { EngineLog.Logged -= Listen; }
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains("PAYLOAD-MARK"));
    }

    /// <summary>
    /// These values fit their number types, so parsing alone does not reject them: 65535 is the
    /// largest 16-bit value, and the experience lies below the 64-bit limit. The values are JSON
    /// text, hence the quotes inside the time.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "m_totalPlayTime", "\"10675199.02:48:05.4775807\"" }, // TimeSpan.MaxValue
        { "m_wNeedle", "65535" },
        { "m_biCurrentExp", "9000000000000000000" },
        { "m_dwQuestID", "65535" },
    };

    /// <summary>A value past its table's range is refused before anything is applied, and the window names it.</summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ASaveWithAValueOutOfRangeIsRefusedWholeAndTheNoticeNamesTheValue(string field, string value)
    {
        using var game = new Game();
        var service = CloudSaveService.Instance;
        Play(game.Vm, 3);
        service.Save();
        var node = JsonNode.Parse(File.ReadAllText(game.SavePath))!.AsObject();
        node[field] = JsonNode.Parse(value);
        File.WriteAllText(game.SavePath, node.ToJsonString());
        Play(game.Vm, 6);
        var before = Progress();

        var preview = service.Describe();
        Assert.False(preview.Available);
        Assert.Contains(field, preview.QuestionText(), StringComparison.Ordinal);
        Assert.StartsWith("The saved game holds a value this game cannot take", preview.QuestionText(), StringComparison.Ordinal);
        // The callback agrees, so consent does not get past the range check.
        Assert.Equal(CloudLoadOutcome.Refused, service.Load(_ => true));
        Assert.Equal(before, Progress());
        Assert.False(File.Exists(Path.Combine(game.Folder, "cloud", "before-load.json")));
        game.Restart(); // nothing of the save reached the store either
        Assert.Equal(before, Progress());
    }

    /// <summary>An aquarium that fails to read the restored text: the values merged before it are put back too.</summary>
    private sealed class FailingAquarium : IAquariumStore
    {
        public int FishFood { get; set; }
        public void OnDataSave() { }
        public void ReloadFromStore() => throw new InvalidDataException("the tank text does not read");
    }

    [Fact]
    public void ALoadThatFailsPartWayPutsBackTheProgressItReplaced()
    {
        using var game = new Game();
        var service = CloudSaveService.Instance;
        Play(game.Vm, 3);
        service.Save();
        Play(game.Vm, 6);
        var before = Progress();
        int coins = game.Vm.GetCoin();
        var aquarium = DataServices.Current.Aquarium;
        // Swapped in only after both Play calls, which write to the real aquarium, and put back in
        // the finally block so that the checks and the restart run without the failing one.
        DataServices.Current.Aquarium = new FailingAquarium();
        CloudLoadOutcome outcome;
        try { outcome = service.Load(_ => true); }
        finally { DataServices.Current.Aquarium = aquarium; }

        Assert.Equal(CloudLoadOutcome.Refused, outcome);
        Assert.Equal(coins, game.Vm.GetCoin()); // the live model has the replaced progress back
        Assert.Equal(16, game.Vm.Level.Value);
        Assert.Equal(before, Progress());
        // OutcomeText is given only the outcome, so the exception's message has to have been kept
        // elsewhere for it to appear here.
        Assert.Contains("the tank text does not read", MenuSaves.OutcomeText(outcome), StringComparison.Ordinal);
        Assert.True(game.Host.Context.LogEntries.Contains(LogLevel.Error, "loading the save failed part-way"));
        // The checks on the view model cover memory only. Starting again shows that the store was
        // rolled back too.
        game.Restart();
        Assert.Equal(before, Progress());
        Assert.Equal(coins, game.Vm.GetCoin());
    }
}
