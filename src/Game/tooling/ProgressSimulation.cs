using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Data;
using Game.Faces;

namespace Game.Tooling;

/// <summary>
/// Plays the first hours of the game headless with a plain, greedy player over the shipped tables: it fishes the
/// best open map, sells what it lands (keeping a fish while the first tank has room), buys the gear level that
/// gains most per coin whenever a hook pack's price stays in hand, buys hooks when it runs out and has the coins,
/// and otherwise waits for them. Every fight is the real fight (<see cref="FightSimulation"/>); the fish that bites,
/// the landing's coins and experience, the streak, the rarity score, the level-ups and their rewards, the hook
/// regeneration, the bingo board, the five-fish gift, the login reward and the kept fish's growth follow the game's
/// own rules and tables. No videos are watched and no pearls are spent; quest rewards are left out.
/// </summary>
public static class ProgressSimulation
{
    /// <summary>The minutes between two rows of the report.</summary>
    public const int SampleMinutes = 10;

    /// <summary>A person's part of a round, in seconds: the swing before the release, the pull after the bite, each tap on a result or reward popup, a shop visit, an aquarium visit.</summary>
    public const float SwingSeconds = 1.5f, PullSeconds = 0.5f, TapSeconds = 1.2f, ShopSeconds = 4f, TankSeconds = 6f;

    /// <summary>What a player holds at one time of the run.</summary>
    public readonly record struct Snapshot(double Minute, int Level, int Map, FightSimulation.Gear4 Gear, int Difficulty, int Marks,
        long Coins, int Hooks);

    /// <summary>The fights of one ten-minute window as played, and the time spent waiting for hooks.</summary>
    public sealed class Window
    {
        public Snapshot At;
        public int Fights, Landed, RegularFights, RegularLanded, Tension, Line, Time;
        public double WaitSeconds, IdleWaitSeconds;
        public readonly List<float> RegularSeconds = new();
        /// <summary>Measured afterwards over the map's fish with the gear held then.</summary>
        public Measured Regular, Rare;
    }

    /// <summary>Seeded fights of a map's fish with one loadout: the median fight, the landed share, the lowest fish median.</summary>
    public readonly record struct Measured(int Fights, float Median, float Landed, float MinFishMedian, float MaxFishMedian, int Tension, int Line, int Time,
        float LandedMedian = 0);

    /// <summary>A map's opening: when, with what gear, and how its first fights went.</summary>
    public sealed class Opening
    {
        public int Map, Level;
        public double Minute;
        public FightSimulation.Gear4 Gear;
        public FightSimulation.Gear4? GearAtNext;
        public int FirstFights, FirstLanded;
        public Snapshot At;
        public Measured Regular;
    }

    public sealed class Result
    {
        public double Hours;
        public int Seed;
        public readonly List<Window> Windows = new();
        public readonly List<Opening> Openings = new();
        public double WaitSeconds, IdleWaitSeconds, TotalSeconds;
        public int Rounds, Landed, LevelUps, GearBought, HookPacks;
        public long CoinsFromFish, CoinsFromLevels, CoinsFromGifts, CoinsFromBingo, CoinsFromTank, CoinsSpentGear, CoinsSpentHooks;
        public float OutsideFightSecondsMean;
    }

    // ---------------------------------------------------------------------------------------------- the player

    private sealed class Player
    {
        public readonly PlayerViewModel P;
        public readonly Random Rng;
        public readonly Result R;
        public double Now;
        public double RegenLeft = TimerCatchups.NeedlePeriodSeconds;
        public double LoginDue;
        public readonly List<(double grown, int value)> Tank = new();
        public readonly bool[] Reward1 = new bool[6], Reward3 = new bool[6], Reward8 = new bool[6];
        public int Map = 1;
        public int Seed;
        public double OutsideSum;

        public Player(int seed, Result r)
        {
            Seed = seed;
            Rng = new Random(seed);
            R = r;
            var bundle = PlayerBundleV1.GenerateNew();
            P = new PlayerViewModel(bundle);
            bundle.GameSystemGroup.m_flagTutorial = true;
            // the tutorial's 1,000 coins on top of the 3,000 a new player starts with
            P.Coin.Value += 1000;
            P.Level.Value = 1;
            var user = BF_Table.Instance.GetTblUser(1);
            P.SetAttack(user.attack); P.SetStr(user.strength);
            P.Needle.Value = P.GetMaxNeedle();
            P.SetMapID(1);
            P.LoadStats();
        }

        public FightSimulation.Gear4 Gear => new(P.GetEquipRod() - 1000, P.GetEquipReel() - 2000, P.GetEquipLure() - 3000, P.GetEquipLine() - 4000);
        public int Difficulty => FightRules.Difficulty(P.PlayerBundle.BingoGroup.m_nDifficulty, Map);
        public int Marks
        {
            get
            {
                var got = P.PlayerBundle.BingoGroup.m_wGetFish;
                int n = 0;
                for (int id = 12 * Map - 11; id <= 12 * Map - 3; id++) if (got != null && id <= got.Length && got[id - 1]) n++;
                return n;
            }
        }
        public Snapshot Snap() => new(Now / 60.0, P.Level.Value, Map, Gear, Difficulty, Marks, P.Coin.Value, P.Needle.Value);
    }

    /// <summary>Runs one seeded player for <paramref name="hours"/> of play and measures its loadouts (threads for the measurements; 0 picks).</summary>
    public static Result Run(double hours, int seed = 1, int sampleSeeds = 8, int threads = 0)
    {
        var result = new Result { Hours = hours, Seed = seed };
        using (var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true }))
        {
            var before = EngineContext.CurrentOrNull;
            host.Context.MakeCurrent();
            bool log = EngineLog.Enabled;
            EngineLog.Enabled = false;
            try
            {
                BF_Table.Instance.Init();
                Play(new Player(seed, result), hours);
            }
            finally
            {
                EngineLog.Enabled = log;
                before?.MakeCurrent();
            }
        }
        MeasureAll(result, sampleSeeds, threads);
        return result;
    }

    private static void Play(Player pl, double hours)
    {
        var r = pl.R;
        double end = hours * 3600.0;
        ClaimLogin(pl);
        Shop(pl);
        var window = new Window { At = pl.Snap() with { Minute = 0 } };
        r.Windows.Add(window);
        r.Openings.Add(new Opening { Map = 1, Minute = 0, Gear = pl.Gear, Level = 1, At = pl.Snap() with { Minute = 0 } });
        int round = 0;
        while (pl.Now < end)
        {
            // the lobby: a new map, the gifts on their clocks, the shop
            OpenBestMap(pl);
            if (pl.Now >= pl.LoginDue) ClaimLogin(pl);
            SellGrown(pl);
            Shop(pl);
            if (pl.P.Needle.Value <= 0)
            {
                // no hook and no coins for a pack: wait for the next one
                double wait = pl.RegenLeft;
                bool idle = NothingToBuy(pl);
                Advance(pl, wait);
                Count(pl, ref window, w => { w.WaitSeconds += wait; if (idle) w.IdleWaitSeconds += wait; });
                r.WaitSeconds += wait;
                if (idle) r.IdleWaitSeconds += wait;
                continue;
            }
            PlayRound(pl, ++round, ref window);
        }
        r.TotalSeconds = pl.Now;
        r.OutsideFightSecondsMean = r.Rounds == 0 ? 0 : (float)(pl.OutsideSum / r.Rounds);
        foreach (var o in r.Openings)
            o.GearAtNext = r.Openings.FirstOrDefault(n => n.Map == o.Map + 1)?.Gear;
        // the last window only counts when it is whole
        if (r.Windows.Count > 1 && r.Windows[^1].At.Minute * 60 + SampleMinutes * 60 > end + 1) r.Windows.RemoveAt(r.Windows.Count - 1);
    }

    /// <summary>Adds to the current window, opening the next window(s) when the clock passed their start.</summary>
    private static void Count(Player pl, ref Window window, Action<Window> add)
    {
        add(window);
        while (pl.Now >= (pl.R.Windows.Count) * SampleMinutes * 60.0)
        {
            window = new Window { At = pl.Snap() with { Minute = pl.R.Windows.Count * SampleMinutes } };
            pl.R.Windows.Add(window);
        }
    }

    private static void Advance(Player pl, double seconds)
    {
        pl.Now += seconds;
        var p = pl.P;
        int cap = p.GetMaxNeedle();
        double left = seconds;
        if (p.Needle.Value >= cap) { pl.RegenLeft = TimerCatchups.NeedlePeriodSeconds; return; }
        while (left > 0)
        {
            if (left < pl.RegenLeft) { pl.RegenLeft -= left; break; }
            left -= pl.RegenLeft;
            p.Needle.Value += 1;
            pl.RegenLeft = TimerCatchups.NeedlePeriodSeconds;
            if (p.Needle.Value >= cap) break;
        }
    }

    private static int BestOpenMap(int level)
    {
        int best = 1;
        foreach (var m in BF_Table.Instance.m_tblMap.Values)
            if (m.level <= level && m.index > best && m.index <= 6) best = m.index;
        return best;
    }

    private static void OpenBestMap(Player pl)
    {
        int best = BestOpenMap(pl.P.Level.Value);
        if (best == pl.Map) return;
        pl.Map = best;
        pl.P.SetMapID((ushort)best);
        pl.R.Openings.Add(new Opening { Map = best, Minute = pl.Now / 60.0, Gear = pl.Gear, Level = pl.P.Level.Value, At = pl.Snap() });
        pl.Now += TapSeconds; // the map select
    }

    private static void ClaimLogin(Player pl)
    {
        // drawn uniformly from the table's rows, paid without the video's double
        var rows = BF_Table.Instance.m_tblTimeReward;
        if (rows.Count > 0 && rows.TryGetValue(pl.Rng.Next(1, rows.Count + 1), out var row))
        {
            switch (row.nRewardID)
            {
                case 1: pl.P.AddCoin(row.nRewardAmount); pl.R.CoinsFromGifts += row.nRewardAmount; break;
                case 2: pl.P.AddMCoin(row.nRewardAmount); break;
                case 7001: pl.P.AddCapsuleItemSTime(row.nRewardAmount); break;
                case 7002: pl.P.AddCapsuleItemXP(row.nRewardAmount); break;
                case 7003: pl.P.AddCapsuleItemCoin(row.nRewardAmount); break;
            }
        }
        pl.LoginDue = pl.Now + TimerCatchups.LoginRewardPeriodSeconds;
        pl.Now += TapSeconds;
    }

    private static void SellGrown(Player pl)
    {
        if (!pl.Tank.Any(t => t.grown <= pl.Now)) return;
        int sum = 0;
        pl.Tank.RemoveAll(t => { if (t.grown > pl.Now) return false; sum += t.value; return true; });
        pl.P.AddCoin(sum);
        pl.R.CoinsFromTank += sum;
        pl.Now += TankSeconds;
    }

    private static int PackPrice => BF_Table.Instance.GetTblShop(11).nPrice_Cost;

    private static bool NothingToBuy(Player pl) => pl.P.Coin.Value < PackPrice && NextGearPrice(pl) > pl.P.Coin.Value;

    private static int NextGearPrice(Player pl)
    {
        int min = int.MaxValue;
        for (int k = 0; k < 4; k++)
        {
            int lv = pl.Gear[k];
            if (lv < 99) min = Math.Min(min, BF_Table.Instance.GetTblItem(1000 * (k + 1) + lv + 1).nPrice_Cost);
        }
        return min;
    }

    private static void Shop(Player pl)
    {
        var p = pl.P;
        bool visited = false;
        if (p.Needle.Value <= 0 && p.Coin.Value >= PackPrice)
        {
            var pack = BF_Table.Instance.GetTblShop(11);
            p.SubCoin(pack.nPrice_Cost);
            p.AddNeedle(pack.nItem_Amounts);
            pl.R.CoinsSpentHooks += pack.nPrice_Cost;
            pl.R.HookPacks++;
            visited = true;
        }
        while (true)
        {
            // the four pieces count alike, so the upgrade that gains most per coin is the cheapest next level
            // (rod, reel, lure, line on a tie), bought while a hook pack's price stays in hand
            var g = pl.Gear;
            int bestPiece = -1, bestPrice = int.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                if (g[k] >= 99) continue;
                int price = BF_Table.Instance.GetTblItem(1000 * (k + 1) + g[k] + 1).nPrice_Cost;
                if (p.Coin.Value - price < PackPrice || price >= bestPrice) continue;
                bestPiece = k;
                bestPrice = price;
            }
            if (bestPiece < 0) break;
            p.SubCoin(bestPrice);
            pl.R.CoinsSpentGear += bestPrice;
            pl.R.GearBought++;
            var ng = g.With(bestPiece, g[bestPiece] + 1);
            p.SetEquipRod((ushort)(1000 + ng.Rod)); p.SetEquipReel((ushort)(2000 + ng.Reel));
            p.SetEquipLure((ushort)(3000 + ng.Lure)); p.SetEquipLine((ushort)(4000 + ng.Line));
            p.LoadStats();
            visited = true;
        }
        if (visited) pl.Now += ShopSeconds;
    }

    private static void PayLevelUps(Player pl, int from, int to)
    {
        for (int lv = from + 1; lv <= to; lv++)
        {
            var row = BF_Table.Instance.GetTblUser(lv);
            if (!row.hasValue) continue;
            pl.P.AddNeedle(row.nMax_Niddle_Amount / 2);
            pl.P.AddCoin(row.nReward_Money_Amounts);
            pl.R.CoinsFromLevels += row.nReward_Money_Amounts;
            pl.R.LevelUps++;
            pl.Now += TapSeconds;
        }
        var user = BF_Table.Instance.GetTblUser(to);
        pl.P.SetAttack(user.attack); pl.P.SetStr(user.strength);
    }

    private static void PlayRound(Player pl, int round, ref Window window)
    {
        var p = pl.P;
        var r = pl.R;
        var bingo = p.PlayerBundle.BingoGroup;
        // the cast: the hook is paid, the swing, the release; the fish is chosen at the release
        p.SubNeedle(1);
        if (p.Needle.Value + 1 >= p.GetMaxNeedle() && p.Needle.Value < p.GetMaxNeedle()) pl.RegenLeft = TimerCatchups.NeedlePeriodSeconds;
        p.SetFishID(0);
        int seed = unchecked(pl.Seed * 1_000_003 + round * 7919);
        var vm = FightSimulation.NewRound(p, pl.Map, seed);
        int marks = pl.Marks;
        bool bonus = bingo.m_nBounsFish is { } bf && pl.Map <= bf.Length && bf[pl.Map - 1] >= 1;
        int id = vm.GetFishID();
        p.SetFishID((ushort)id);
        var row = BF_Table.Instance.GetTblFishInfo(id);
        p.SetFlagSpecialFish(false);
        if (row.nRarity <= 3 && vm.CheckSpecialFish()) p.SetFlagSpecialFish(true);
        double outside = SwingSeconds + 5.0 + 2.0 * pl.Rng.NextDouble() + PullSeconds + FightingViewModel.CameraClipLength("CastDrug");

        bool landed = false;
        var o = FightSimulation.PlayOn(vm, row, null, FightSimulation.MaxSeconds, null, marks, v =>
        {
            landed = true;
            // the landing as the round plays it: mastery, rarity score, the result and its chain of timers
            v.PlusRarityScore((byte)row.nRarity);
            v.PlusMapScore();
            v.LandingResult();
        });
        double chain = 0.9 + 0.06 / 0.1 + 1.5;
        if (landed)
        {
            chain += RunLandingChain(vm);
            int before = p.Level.Value;
            int money = vm.m_nFishMoney;
            // keep while the first tank has room, else sell
            if (pl.Tank.Count < IAquarium.StartSlots)
            {
                var tank = BF_Table.Instance.GetTblAquarium(1);
                int grown = money + (int)(2f * row.wReward_Coin * tank.fGrowth_Complete_Coin);
                pl.Tank.Add((pl.Now + outside + o.Seconds + tank.fGrowth_Time, grown));
            }
            else
            {
                p.AddCoin(money);
                r.CoinsFromFish += money;
            }
            CountCatch(pl, id);
            p.AddExp(vm.m_nFishExp);
            if (p.Level.Value > before) PayLevelUps(pl, before, p.Level.Value);
            chain += 2 * TapSeconds; // the outcome button and its notice
            r.Landed++;
        }
        else
        {
            vm.MinusRarityScore((byte)row.nRarity);
            p.PlayerBundle.GameSystemGroup.m_wContinuityFishing = 0;
            chain = 2f * FishObject.DefaultJumpClipLength + TapSeconds; // the escape, then the give-up button
        }
        chain += 1.0; // the reset's timer before the next cast
        outside += chain;
        pl.OutsideSum += outside;
        r.Rounds++;

        if (bonus || bingo.bingoUpgrade)
        {
            // the bonus fish was hooked: the board resets (and its difficulty rises when the fish it asks for is in the book)
            bingo.bingoUpgrade = false;
            UpgradeBoard(pl);
        }

        var opening = r.Openings.LastOrDefault(x => x.Map == pl.Map);
        if (opening != null && opening.FirstFights < 10 && row.nRarity <= 3)
        {
            opening.FirstFights++;
            if (landed) opening.FirstLanded++;
        }

        Advance(pl, outside + o.Seconds);
        bool regular = row.nRarity <= 3;
        Count(pl, ref window, w =>
        {
            w.Fights++;
            if (landed) w.Landed++;
            if (regular)
            {
                w.RegularFights++;
                if (landed) w.RegularLanded++;
                w.RegularSeconds.Add(o.Seconds);
            }
            switch (o.End)
            {
                case FightSimulation.End.TensionLost: w.Tension++; break;
                case FightSimulation.End.LineLost: w.Line++; break;
                case FightSimulation.End.TimedOut: w.Time++; break;
            }
        });
    }

    /// <summary>Runs the result view's chain of timers headless (the marks, the challenge mark, the streak) and returns its seconds.</summary>
    private static double RunLandingChain(FightingViewModel vm)
    {
        double seconds = 0;
        for (int guard = 0; guard < 32 && vm.m_listRulesTimers.Count > 0; guard++)
        {
            var (code, delay) = vm.m_listRulesTimers[0];
            vm.m_listRulesTimers.RemoveAt(0);
            if (code is 1 or 100 or 101 or 102 or (>= 10 and <= 99))
            {
                seconds += delay;
                vm.OnCallBackLandingResult(code, null);
            }
        }
        return seconds;
    }

    /// <summary>The catch's counters: the book, the board's mark, the five-fish gift; then the board's lines and rewards.</summary>
    private static void CountCatch(Player pl, int id)
    {
        var p = pl.P;
        p.SaveFishCount((ushort)id, true);
        var got = p.PlayerBundle.BingoGroup.m_wGetFish;
        if (got != null && id >= 1 && id <= got.Length && !got[id - 1]) got[id - 1] = true;
        if (p.GetRewardFishCount() <= 4) p.AddRewardFishCount(1);
        if (p.GetRewardFishCount() >= 5)
        {
            // the gift is tapped at the lobby: coins or fish food, even odds
            p.SetRewardFishCount(0);
            if (pl.Rng.Next(0, 100) <= 49)
            {
                var row = BF_Table.Instance.GetTbl5FishingReward(1);
                int amount = row.nReward_Max_Amount > row.nReward_Min_Amount ? pl.Rng.Next(row.nReward_Min_Amount, row.nReward_Max_Amount) : row.nReward_Min_Amount;
                p.AddCoin(amount);
                pl.R.CoinsFromGifts += amount;
            }
            pl.Now += TapSeconds;
        }
        Board(pl);
    }

    private static readonly ImmutableArray<ImmutableArray<int>> ChallengeLevels = [[2, 3, 4, 0], [7, 8, 9, 0], [12, 15, 18, 0], [22, 25, 28, 0], [32, 35, 38, 0], [42, 45, 48, 0]];

    /// <summary>The bingo board after a catch: lines, the hidden reward, the line rewards at 1, 3 and 8 lines, and the accepted challenge.</summary>
    private static void Board(Player pl)
    {
        var p = pl.P;
        var b = p.PlayerBundle.BingoGroup;
        int m = pl.Map, i = m - 1;
        var got = b.m_wGetFish!;
        bool Got(int fid) => fid >= 1 && fid <= got.Length && got[fid - 1];
        int lines = 0;
        foreach (var line in BingoRules.Lines)
            if (line.All(slot => Got(BingoRules.FishOfSlot(m, slot)))) lines++;
        var stage = BingoRules.StageRow(m, pl.Difficulty);
        if (Got(12 * m - 2) && Got(12 * m - 1) && Got(12 * m))
        {
            got[12 * m - 3] = got[12 * m - 2] = got[12 * m - 1] = false;
            p.AddMCoin(stage.nReward04Amount);
        }
        if (lines >= 1 && !pl.Reward1[i]) { pl.Reward1[i] = true; Pay(pl, stage.nReward01ID, stage.nReward01Amount); }
        if (lines >= 3 && !pl.Reward3[i]) { pl.Reward3[i] = true; Pay(pl, stage.nReward02ID, stage.nReward02Amount); }
        if (lines == 8 && !pl.Reward8[i])
        {
            pl.Reward8[i] = true;
            Pay(pl, stage.nReward03ID, stage.nReward03Amount);
            int d = pl.Difficulty;
            if (d == 4 || p.Level.Value < ChallengeLevels[Math.Clamp(i, 0, 5)][d - 1]) { if (d == 4) b.m_nBounsFish![i] = 4; UpgradeBoard(pl); }
            else b.m_nBounsFish![i] = d;
            pl.Now += 2 * TapSeconds;
        }
    }

    private static void Pay(Player pl, int id, int amount)
    {
        if (amount <= 0) return;
        int before = pl.P.Level.Value;
        switch (id)
        {
            case 1: pl.P.AddCoin(amount); pl.R.CoinsFromBingo += amount; break;
            case 2: pl.P.AddMCoin(amount); break;
            case 3: pl.P.AddExp(amount); break;
        }
        if (pl.P.Level.Value > before) PayLevelUps(pl, before, pl.P.Level.Value);
        pl.Now += TapSeconds;
    }

    private static void UpgradeBoard(Player pl)
    {
        var b = pl.P.PlayerBundle.BingoGroup;
        int m = pl.Map, i = m - 1, d = pl.Difficulty;
        if (!pl.Reward8[i]) return;
        pl.Reward1[i] = pl.Reward3[i] = pl.Reward8[i] = false;
        int need = d switch { 1 => 12 * m - 1, 2 => 12 * m - 2, 3 => 12 * m, _ => 0 };
        var best = pl.P.PlayerBundle.FishBookGroup.m_fFishBestLength;
        if (need > 0 && best != null && need <= best.Length && best[need - 1] != 0f && b.m_nDifficulty != null) b.m_nDifficulty[i] = d + 1;
        for (int id = 12 * m - 11; id <= 12 * m - 3; id++) b.m_wGetFish![id - 1] = false;
        if (b.m_nClearCount != null && i < b.m_nClearCount.Length) b.m_nClearCount[i]++;
    }

    // ---------------------------------------------------------------------------------------------- measurements

    /// <summary>Measures, for every window and map opening, the map's regular fish (and its rare fish) with the gear held then.</summary>
    private static void MeasureAll(Result r, int seeds, int threads)
    {
        var jobs = new List<(Snapshot at, bool rare, Action<Measured> set)>();
        foreach (var w in r.Windows)
        {
            var ww = w;
            jobs.Add((w.At, false, m => ww.Regular = m));
            jobs.Add((w.At, true, m => ww.Rare = m));
        }
        foreach (var o in r.Openings)
        {
            var oo = o;
            jobs.Add((o.At, false, m => oo.Regular = m));
        }
        var results = FightSimulation.OnEngines(jobs.Count, threads, 8, j => Measure(jobs[j].at, jobs[j].rare, seeds), "the progression's measurements");
        for (int j = 0; j < jobs.Count; j++) jobs[j].set(results[j]);
    }

    /// <summary>Seeded fights of the map's regular (or challenge, boss and wild) fish with the snapshot's loadout and board.</summary>
    public static Measured Measure(Snapshot at, bool rare, int seeds)
    {
        var fish = BF_Table.Instance.GetTblFishInfo().Values
            .Where(f => f.nMap_ID == at.Map && f.fishID < 1000 && (rare ? f.nRarity >= 4 : f.nRarity <= 3)).OrderBy(f => f.fishID).ToList();
        var all = new List<float>();
        var won = new List<float>();
        var medians = new List<float>();
        int landed = 0, tension = 0, line = 0, time = 0;
        foreach (var row in fish)
        {
            var player = FightSimulation.MakePlayer(at.Map, at.Gear, at.Level, false, at.Difficulty);
            var secs = new List<float>(seeds);
            for (int s = 1; s <= seeds; s++)
            {
                var o = FightSimulation.PlayOne(player, row, s * 104729 + row.fishID * 31 + (int)at.Minute, null, FightSimulation.MaxSeconds, null, at.Marks);
                secs.Add(o.Seconds);
                all.Add(o.Seconds);
                switch (o.End)
                {
                    case FightSimulation.End.Landed: landed++; won.Add(o.Seconds); break;
                    case FightSimulation.End.TensionLost: tension++; break;
                    case FightSimulation.End.LineLost: line++; break;
                    default: time++; break;
                }
            }
            medians.Add(Median(secs));
        }
        return new Measured(all.Count, Median(all), all.Count == 0 ? 0 : landed / (float)all.Count,
            medians.Count == 0 ? 0 : medians.Min(), medians.Count == 0 ? 0 : medians.Max(), tension, line, time, Median(won));
    }

    public static float Median(List<float> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2f;
    }
}
