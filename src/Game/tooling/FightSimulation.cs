using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;
using Game.Data;
using Game.Faces;

namespace Game.Tooling;

/// <summary>
/// Plays fights headless over the shipped tables with a simple player policy, to show that the tables make a fair
/// game: reel while the tension is under a band, let go above it, and hold the strike windows. Each fight is the
/// real fish, event manager and tension gauge, driven frame by frame from one seed.
/// </summary>
public static class FightSimulation
{
    public const float FrameDelta = 1f / 60f;
    /// <summary>A fight still going after this many seconds counts as not landed.</summary>
    public const float MaxSeconds = 300f;

    /// <summary>The player on a map: the gear level of each of the four pieces and the player level.</summary>
    public readonly record struct Loadout(int Gear, int Level, int Line = -1)
    {
        /// <summary>The line's level: the gear level unless set apart.</summary>
        public int LineGear => Line < 0 ? Gear : Line;
        public override string ToString() => Line < 0 || Line == Gear
            ? string.Create(CultureInfo.InvariantCulture, $"gear {Gear}, level {Level}")
            : string.Create(CultureInfo.InvariantCulture, $"gear {Gear} (line {Line}), level {Level}");
    }

    /// <summary>What a player has when fishing map m: the map's recommended gear and the level that opens the map.</summary>
    public static readonly ImmutableArray<int> MapGear = [0, 8, 20, 35, 50, 65];
    public static readonly ImmutableArray<int> MapLevel = [1, 5, 10, 20, 30, 40];

    public static Loadout LoadoutFor(int map) => new(MapGear[Math.Clamp(map, 1, 6) - 1], MapLevel[Math.Clamp(map, 1, 6) - 1]);

    /// <summary>The player policy: the tension band it keeps (reel up to <see cref="High"/>, let go down to <see cref="Low"/>).</summary>
    public sealed record Policy(float Low = 0.36f, float High = 0.70f, float StrikeHigh = 0.785f, float StrikeArm = 0.6f)
    {
        public static readonly Policy Simple = new();
        public string Name => this == Simple ? "simple" : string.Create(CultureInfo.InvariantCulture, $"{Low:0.00}-{High:0.00}");
    }

    public enum End { Landed, TensionLost, LineLost, TimedOut }

    public readonly record struct Outcome(End End, float Seconds, int StrikeHits, int Windows);

    /// <summary>The fish's inbox in the simulation: the round model's answers to the fight codes, and the ends of the fight.</summary>
    private sealed class Inbox : BaseViewModel
    {
        public FightingViewModel Vm = null!;
        public bool Landed, LineLost;
        public int Windows;

        public override void OnCallBackResult(int nValue, object? pObject)
        {
            if (nValue == 1100) { Landed = true; return; }
            if (nValue == 1002) Windows++;
            Vm.OnFightCode(nValue);
        }

        public override void DistanceFail()
        {
            LineLost = true;
            Vm.DistanceFail();
        }
    }

    /// <summary>A player model with the loadout on the map; the tutorial done unless <paramref name="tutorial"/>.</summary>
    public static PlayerViewModel MakePlayer(int map, Loadout l, bool tutorial = false) =>
        MakePlayer(map, new Gear4(l.Gear, l.Gear, l.Gear, l.LineGear), l.Level, tutorial);

    /// <summary>The level of each of the four pieces: rod, reel, lure and line.</summary>
    public readonly record struct Gear4(int Rod, int Reel, int Lure, int Line)
    {
        public int this[int piece] => piece switch { 0 => Rod, 1 => Reel, 2 => Lure, _ => Line };
        public Gear4 With(int piece, int level) => piece switch
        {
            0 => this with { Rod = level }, 1 => this with { Reel = level }, 2 => this with { Lure = level }, _ => this with { Line = level },
        };
        public int Min => Math.Min(Math.Min(Rod, Reel), Math.Min(Lure, Line));
        public int Sum => Rod + Reel + Lure + Line;
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Rod}/{Reel}/{Lure}/{Line}");
    }

    /// <summary>A player model with each piece at its own level, at the player level, on the map.</summary>
    public static PlayerViewModel MakePlayer(int map, Gear4 gear, int level, bool tutorial = false, int difficulty = 1)
    {
        var bundle = PlayerBundleV1.GenerateNew();
        var p = new PlayerViewModel(bundle);
        p.SetEquipRod((ushort)(1000 + Math.Clamp(gear.Rod, 0, 99))); p.SetEquipReel((ushort)(2000 + Math.Clamp(gear.Reel, 0, 99)));
        p.SetEquipLure((ushort)(3000 + Math.Clamp(gear.Lure, 0, 99))); p.SetEquipLine((ushort)(4000 + Math.Clamp(gear.Line, 0, 99)));
        p.SetEquipBoat(5000);
        if (bundle.BingoGroup.m_nDifficulty is { } d && map >= 1 && map <= d.Length) d[map - 1] = Math.Clamp(difficulty, 1, 4);
        p.Level.Value = Math.Clamp(level, 1, 110);
        var user = BF_Table.Instance.GetTblUser(p.Level.Value);
        p.SetAttack(user.attack); p.SetStr(user.strength);
        bundle.GameSystemGroup.m_flagTutorial = !tutorial;
        bundle.MapInfoGroup.m_wMapID = (ushort)map;
        p.SetMapID((ushort)map);
        p.LoadStats();
        return p;
    }

    /// <summary>Plays one fight of the fish from the pull to the landing or the escape.</summary>
    public static Outcome PlayOne(PlayerViewModel player, tbl_fishInfo row, int seed, Policy? policy = null, float maxSeconds = MaxSeconds,
        TextWriter? trace = null, int bingoCount = 0)
    {
        var vm = NewRound(player, row.nMap_ID, seed);
        return PlayOn(vm, row, policy, maxSeconds, trace, bingoCount);
    }

    /// <summary>A headless round model of the player on the map, its draws from one seed.</summary>
    public static FightingViewModel NewRound(PlayerViewModel player, int map, int seed)
    {
        var vm = new FightingViewModel { m_flagRulesHeadless = true, RulesPlayer = player, BingoBoard = NoBingo.Instance };
        vm.m_wMapID = Math.Max(1, map);
        vm.SetRandomSeed(seed);
        return vm;
    }

    /// <summary>
    /// Plays the fight of <paramref name="row"/> on a round model from <see cref="NewRound"/>, with the board's
    /// <paramref name="bingoCount"/> marks; <paramref name="landed"/> runs while the landed fish is still hooked
    /// (the landing's reward reads it).
    /// </summary>
    public static Outcome PlayOn(FightingViewModel vm, tbl_fishInfo row, Policy? policy = null, float maxSeconds = MaxSeconds,
        TextWriter? trace = null, int bingoCount = 0, Action<FightingViewModel>? landed = null)
    {
        policy ??= Policy.Simple;
        var inbox = new Inbox { Vm = vm };
        var model = new GameObject("SimFish");
        try
        {
            var fish = vm.HookFish(model, new SettingFishData { pFishTable = row, pUI = inbox, flagNoPresentation = true, nBingoCount = bingoCount });
            vm.StartFightRules();
            vm.m_nPhase = 3;
            bool reeling = true;
            float t = 0;
            const float dt = FrameDelta;
            while (t < maxSeconds)
            {
                float g = vm.m_fTensionGauge;
                var ev = vm.m_pEventMgr!;
                if (ev.m_flagStriking)
                {
                    // A strike window: dip under the needle to arm the dial, reel up through it and hold the strike.
                    if (vm.m_flagStriking) reeling = g < policy.StrikeHigh;
                    else if (vm.m_flagStrikingValueCheck) reeling = g < policy.StrikeHigh;
                    else reeling = g < Math.Min(policy.StrikeArm, NeedleGauge(vm.m_fStrikingNeedle) - 0.01f);
                }
                else if (reeling && g >= policy.High) reeling = false;
                else if (!reeling && g <= policy.Low) reeling = true;
                bool ok = vm.FightStep(reeling, dt);
                if (!ok) return new Outcome(End.TensionLost, t, vm.m_nStrikingCount, inbox.Windows);
                fish.FightFrame(dt);
                t += dt;
                if (trace != null && (int)(t * 2) != (int)((t - dt) * 2))
                    trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{t,6:0.0}s G {vm.m_fTensionGauge:0.000} d {fish.m_fDistance,6:0.0}/{fish.m_fMaxLineDistance:0} start {fish.m_fStartDistance:0} hp {fish.m_nHp / fish.m_nMaxHp * 100,5:0.0}% reel {(reeling ? 1 : 0)} P {vm.m_pShakePlusDistance} win {(ev.m_flagStriking ? 1 : 0)} held {(vm.m_flagStriking ? 1 : 0)} hits {vm.m_nStrikingCount} stop {(ev.m_flagTensionStop ? 1 : 0)} up {ev.m_fDistanceUp:0.0} pow {ev.m_fFishPower:0.0} rev {ev.m_fReverseA} ladder {ev.m_nEventScore} C {fish.m_fTimeControlValue}"));
                if (inbox.Landed)
                {
                    landed?.Invoke(vm);
                    return new Outcome(End.Landed, t, vm.m_nStrikingCount, inbox.Windows);
                }
                if (inbox.LineLost || vm.m_nPhase == -1) return new Outcome(End.LineLost, t, vm.m_nStrikingCount, inbox.Windows);
            }
            return new Outcome(End.TimedOut, t, vm.m_nStrikingCount, inbox.Windows);
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }

    /// <summary>
    /// The longest line up to <paramref name="max"/> that still lets the fish start at 0.4 of the line (at most
    /// 45m + 39 metres; a longer line makes the fish start further out), and never below the map's level.
    /// </summary>
    public static int BetterLine(int map, int mapGear, int max)
    {
        var items = BF_Table.Instance;
        for (int lv = Math.Min(99, max); lv > mapGear; lv--)
            if (items.GetTblItem(4000 + lv).wData4 <= map * 45 + 39) return lv;
        return mapGear;
    }

    /// <summary>The tension at which the strike dial's target angle meets the needle's angle.</summary>
    public static float NeedleGauge(float angle) => (74.33f - angle) / 146.66667f;

    private sealed class NoBingo : IBingoBoard
    {
        public static readonly NoBingo Instance = new();
        public int NomalGetFishCount => 0;
        public bool ChallengeAni { get => false; set { } }
    }

    /// <summary>One row of the balance table.</summary>
    public sealed record Row(int FishId, string Name, int Map, int Rarity, string Kind, Loadout Gear, int Fights, int Landed,
        float MedianSeconds, float ShareIn15To90, int TensionLost, int LineLost, int TimedOut, bool Tutorial = false, string Policy = "simple",
        float MeanStrikeHits = 0)
    {
        public float LandedShare => Fights == 0 ? 0 : Landed / (float)Fights;
    }

    /// <summary>Plays <paramref name="fights"/> seeded fights of one fish with one loadout (seeds 1..fights).</summary>
    public static Row Measure(tbl_fishInfo row, Loadout gear, int fights, bool tutorial = false, Policy? policy = null)
    {
        var player = MakePlayer(Math.Max(1, row.nMap_ID), gear, tutorial);
        var seconds = new List<float>(fights);
        int landed = 0, tension = 0, line = 0, timeout = 0, inBand = 0, hits = 0;
        for (int s = 1; s <= fights; s++)
        {
            var o = PlayOne(player, row, s * 7919 + row.fishID, policy);
            seconds.Add(o.Seconds);
            hits += o.StrikeHits;
            if (o.Seconds >= 15f && o.Seconds <= 90f) inBand++;
            switch (o.End)
            {
                case End.Landed: landed++; break;
                case End.TensionLost: tension++; break;
                case End.LineLost: line++; break;
                default: timeout++; break;
            }
        }
        seconds.Sort();
        float median = seconds.Count == 0 ? 0 : seconds.Count % 2 == 1 ? seconds[seconds.Count / 2]
            : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2f;
        return new Row(row.fishID, row.name ?? "", row.nMap_ID, row.nRarity, KindOf(row), gear, fights, landed, median,
            fights == 0 ? 0 : inBand / (float)fights, tension, line, timeout, tutorial, (policy ?? Policy.Simple).Name,
            fights == 0 ? 0 : hits / (float)fights);
    }

    public static string KindOf(tbl_fishInfo row) => row.nRarity switch
    {
        4 => "challenge",
        5 => (row.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal) ? "wild" : "boss",
        _ => "regular",
    };

    /// <summary>The whole table: every fish of maps 1..6 with its map's loadout, the bosses also with better gear, and the tutorial fight.</summary>
    public static List<Row> RunAll(int fights, int betterGearSteps = 15, int threads = 0)
    {
        var jobs = new List<(int fishId, Loadout gear, bool tutorial, Policy policy)>();
        jobs.Add((FightingViewModel.TutorialFishID, new Loadout(0, 1), true, Policy.Simple));
        {
            using var lister = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
            var before = EngineContext.CurrentOrNull;
            lister.Context.MakeCurrent();
            BF_Table.Instance.Init();
            foreach (var f in BF_Table.Instance.GetTblFishInfo().Values.Where(f => f.fishID < 1000).OrderBy(f => f.fishID))
            {
                var l = LoadoutFor(f.nMap_ID);
                jobs.Add((f.fishID, l, false, Policy.Simple));
                if (f.nRarity >= 4)
                    jobs.Add((f.fishID, l with { Gear = Math.Min(99, l.Gear + betterGearSteps), Line = BetterLine(f.nMap_ID, l.Gear, l.Gear + betterGearSteps) }, false, Policy.Simple));
            }
            before?.MakeCurrent();
        }
        var results = OnEngines(jobs.Count, threads, 6, i =>
        {
            var (id, gear, tut, pol) = jobs[i];
            return Measure(BF_Table.Instance.GetTblFishInfo(id), gear, fights, tut, pol);
        }, "the fight simulation");
        return results.ToList();
    }

    /// <summary>
    /// Runs the jobs 0..count-1 on worker threads, each with a headless engine of its own and the tables loaded (a
    /// simulation's engines never share state), and gives the results in job order; a failure of any job is thrown.
    /// </summary>
    internal static T[] OnEngines<T>(int count, int threads, int maxThreads, Func<int, T> job, string what)
    {
        var results = new T[count];
        int next = -1;
        int n = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount / 2, 1, maxThreads);
        Exception? failure = null;
        var workers = new List<Thread>();
        for (int k = 0; k < n; k++)
        {
            var th = new Thread(() =>
            {
                try
                {
                    using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
                    host.Context.MakeCurrent();
                    EngineLog.Enabled = false;
                    BF_Table.Instance.Init();
                    int j;
                    while ((j = Interlocked.Increment(ref next)) < count) results[j] = job(j);
                }
                catch (Exception ex) { failure ??= ex; }
            }, 16 * 1024 * 1024);
            workers.Add(th);
            th.Start();
        }
        foreach (var th in workers) th.Join();
        if (failure != null) throw new InvalidOperationException(what + " failed", failure);
        return results;
    }

    /// <summary>The table as markdown.</summary>
    public static string ToMarkdown(IReadOnlyList<Row> rows, int fights)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append("| fish | name | map | rarity | kind | gear | policy | landed | median s | 15-90 s | strike hits | lost: tension / line / time |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
        {
            string name = r.Tutorial ? r.Name + " (tutorial fight)" : r.Name;
            sb.Append(string.Create(inv,
                $"| {r.FishId} | {name} | {r.Map} | {r.Rarity} | {r.Kind} | {r.Gear} | {r.Policy} | {r.LandedShare * 100:0}% ({r.Landed}/{r.Fights}) | {r.MedianSeconds:0.0} | {r.ShareIn15To90 * 100:0}% | {r.MeanStrikeHits:0.0} | {r.TensionLost} / {r.LineLost} / {r.TimedOut} |\n"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// What the loadouts cost: for each map, the coins that raise the four pieces from the previous map's gear to
    /// this map's, and how many catches of the previous map's regular fish (their base coins) pay for it.
    /// Needs the tables of the current engine (or loads them on a short-lived one).
    /// </summary>
    public static string AffordabilityTable()
    {
        using var host = EngineContext.CurrentOrNull == null ? new HeadlessHost(new HostOptions { InMemoryPrefs = true }) : null;
        var before = EngineContext.CurrentOrNull;
        if (host != null) { host.Context.MakeCurrent(); BF_Table.Instance.Init(); }
        var t = BF_Table.Instance;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("| map | gear | coins from the previous map's gear (4 pieces) | base coins of a regular catch there | catches |\n|---|---|---|---|---|\n");
        for (int m = 1; m <= MapGear.Length; m++)
        {
            int from = m == 1 ? 0 : MapGear[m - 2], to = MapGear[m - 1];
            long cost = 0;
            for (int lv = from + 1; lv <= to; lv++)
                foreach (int b in new[] { 1000, 2000, 3000, 4000 }) cost += t.GetTblItem(b + lv).nPrice_Cost;
            int prev = Math.Max(1, m - 1);
            var regular = t.GetTblFishInfo().Values.Where(f => f.nMap_ID == prev && f.nRarity <= 3).ToList();
            double coin = regular.Count == 0 ? 0 : regular.Average(f => f.wReward_Coin);
            string catches = m == 1 ? "starter gear" : coin > 0 ? Math.Ceiling(cost / coin).ToString(inv) : "-";
            sb.Append(string.Create(inv, $"| {m} | {to} | {cost} | {coin:0.0} (map {prev}) | {catches} |\n"));
        }
        if (host != null) before?.MakeCurrent();
        return sb.ToString();
    }

    /// <summary>The balance document: how the table is made, then the table.</summary>
    public static string BalanceDocument(IReadOnlyList<Row> rows, int fights)
    {
        var sb = new StringBuilder();
        sb.Append("# Fight balance\n\n");
        sb.Append("Generated by `dotnet src/Desktop/bin/Release/net10.0/TideQuest.dll --simulate ").Append(fights.ToString(CultureInfo.InvariantCulture))
          .Append(" --out docs/balance.md` over the shipped tables (`tools/gen_tables.py`). Each row plays ")
          .Append(fights.ToString(CultureInfo.InvariantCulture))
          .Append(" seeded fights from the pull to the landing or the escape, frame by frame at 60 frames a second, with the real fish, fight-event manager and tension gauge. ")
          .Append("The player policy is simple: reel while the tension is under 0.70 and let go until it falls to 0.36; in a strike window, let go until the tension is just under the dial's needle, then reel up through the needle and hold the strike up to 0.785. ")
          .Append("A player of map m has every piece of gear at the map's level (0, 8, 20, 35, 50, 65) and the player level that opens the map (1, 5, 10, 20, 30, 40), bingo difficulty 1 and an empty board. ")
          .Append("Challenge, boss and wild fish are also played with 15 more gear levels. A fight still going after 300 s counts as not landed (\"time\").\n\n");
        var regular = rows.Where(r => !r.Tutorial && r.Kind == "regular").ToList();
        var inv = CultureInfo.InvariantCulture;
        if (regular.Count > 0)
        {
            sb.Append(string.Create(inv, $"Summary: every regular fish lands in at least {regular.Min(r => r.LandedShare) * 100:0}% of its fights with its map's gear (mean {regular.Average(r => r.LandedShare) * 100:0}%); "));
            sb.Append(string.Create(inv, $"regular medians run {regular.Min(r => r.MedianSeconds):0.0}-{regular.Max(r => r.MedianSeconds):0.0} s and {regular.Average(r => r.ShareIn15To90) * 100:0}% of their fights last 15-90 s; "));
            var rare = rows.Where(r => !r.Tutorial && r.Rarity >= 4).ToList();
            var atMap = rare.Where(r => r.Gear == LoadoutFor(r.Map)).ToList();
            var better = rare.Where(r => r.Gear != LoadoutFor(r.Map)).ToList();
            if (atMap.Count > 0 && better.Count > 0)
                sb.Append(string.Create(inv, $"challenge, boss and wild fish land in {atMap.Average(r => r.LandedShare) * 100:0}% of their fights with the map's gear and in {better.Average(r => r.LandedShare) * 100:0}% with 15 more levels of rod, reel and lure and the longest line that keeps the fish's start at 0.4 of the line (a line longer than 45m + 39 m makes the fish start further out); "));
            sb.Append("the tutorial fight always lands. The mean number of strike hits a fight shows that the strike windows score. ");
            var boss6 = rare.Where(r => r.Map == 6 && r.Kind == "boss").ToList();
            if (boss6.Count == 2 && boss6[1].LandedShare <= boss6[0].LandedShare)
                sb.Append("Open finding: on map 6 better gear does not raise the boss's share with this policy. A likely cause: there the fifth strike window is the crazy one, and while a window is open and no strike is held the fish runs out at twice its dexterity a second, so a quicker reel loses more line while arming the dial.");
            sb.Append("\n\n");
        }
        sb.Append("Rules read for playability: the fish's run-speed boost rests at 0 (the factor 1) after set-up and after every buff reset alike; ")
          .Append("the fifth strike window does not reopen while it is open; the end of a snatch waits one second of game time; ")
          .Append("the reel term of the distance model is at most 1.5 with no lower bound (a reel far below the fish lets the line run out while reeling); strike hits count up to four a fight; ")
          .Append("a tug reversal sets the factor -2, -3.5 or -4.\n\n");
        sb.Append(ToMarkdown(rows, fights));
        sb.Append("\nWhat the loadouts cost in coins, against the base coins of the previous map's regular catches (mark, strike and streak bonuses, the level-up rewards of 100 coins a level, the bingo rewards and the 4,000 coins a player holds after the tutorial come on top; `docs/progression.md` follows a player through them):\n\n")
          .Append(AffordabilityTable());
        return sb.ToString();
    }
}
