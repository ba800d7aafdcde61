using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Collection;

/// <summary>
/// The bingo board of the current map: nine grid fish and three special fish, eight lines with rewards at 1, 3 and
/// 8 lines, the hidden reward for the three special fish, the board reset with its difficulty rise and the
/// challenge. The screens subscribe to the events to show popups and animations; every value is saved as it changes.
/// </summary>
public partial class BingoViewModel : Behaviour, ILobbyBoard
{
    /// <summary>The run's board: the lobby's model, registered for the in-game scene; null outside it.</summary>
    public static BingoViewModel? Current =>
        InGameSceneController.Ioc.TryResolve<BingoViewModel>(out var m) && m != null && m.IsAlive() ? m : null;

    /// <summary>Makes this the run's board: the board view and the fight's rules read this one model.</summary>
    public void RegisterForRun()
    {
        var me = this;
        InGameSceneController.Ioc.Register(() => me);
        BF_App.Ioc.Register<IBingoBoard>(() => me);
    }

    bool ILobbyBoard.m_flagReward => m_flagReward;
    bool ILobbyBoard.m_flagHiddenReward => m_flagHiddenReward;
    bool ILobbyBoard.OpenBoard() => BingoBoardView.Open() != null;

    /// <summary>Whether the board view shows this model now (it shows the payments then; the lobby's popups stay away).</summary>
    public bool BoardShown => BoardShownProbe?.Invoke() ?? false;

    /// <summary>Set by the board view that shows this model.</summary>
    public Func<bool>? BoardShownProbe { get; set; }

    int IBingoBoard.NomalGetFishCount => m_nNomalGetFishCount;
    bool IBingoBoard.ChallengeAni { get => m_flagChallengeAni; set => m_flagChallengeAni = value; }

    /// <summary>The eight lines in evaluation order, as grid slots (3 x row + column).</summary>
    public static ImmutableArray<ImmutableArray<int>> Lines => BingoRules.Lines;

    /// <summary>The terms of the four difficulties, in the player's language ("EASY" in English).</summary>
    public static readonly ImmutableArray<string> DifficultyTerms = ["Common_Difficulty_Easy", "Common_Difficulty_Normal", "Common_Difficulty_Hard", "Common_Difficulty_Impossible"];

    /// <summary>The shown name of a difficulty (index 0 to 3).</summary>
    public static string DifficultyName(int index) => BF_Localization.Instance.GetTextCommon(DifficultyTerms[index]);

    /// <summary>Keys of the due rewards, saved so that a quit before the popup does not lose them.</summary>
    public const string RewardDueKey = "BingoRewardDue";
    public const string HiddenRewardDueKey = "BingoHiddenRewardDue";

    /// <summary>Minimum player level for the challenge, by map index and difficulty.</summary>
    public readonly Dictionary<int, Dictionary<int, int>> challengeDic = new();

    public int m_nNomalBingoCount;
    public int m_nNomalGetFishCount;
    public bool m_flagHiddenReward;
    public bool m_flagRewarding;
    public bool m_flagReward;
    public bool m_flagChallenge;
    public bool m_flagChallengeAni;
    public tbl_stage _tblStage;
    public ushort mapID = 1;
    public string[] m_strMapName = new string[6];

    /// <summary>Which grid slots show their line mark (a slot of a complete line).</summary>
    public readonly bool[] m_BingoCheck = new bool[9];

    private PlayerViewModel? _playerVm;

    /// <summary>A line was found complete for the first time on this board (line index); plays its animation and FX_Bingo.</summary>
    public event Action<int>? LineCompleted;
    // a line reward paid (the step 1 or 3, -1 the hidden reward), the board clear paid (the clear number shown) and
    // the difficulty risen (from the given one) go out on the hub as BingoEvents, for the lobby and the board's view
    /// <summary>The challenge popup is to be shown for a difficulty.</summary>
    public event Action<int>? ChallengeOffered;
    /// <summary>The board data changed (after a calculation, a reset or a summon).</summary>
    public event Action? Changed;
    /// <summary>The accepted challenge: the lobby shows its challenge icon.</summary>
    public event Action? ChallengeAccepted;
    /// <summary>The declined challenge: the reset animation plays.</summary>
    public event Action? ChallengeDeclined;

    public BingoViewModel()
    {
        int[,] levels = { { 2, 3, 4, 0 }, { 7, 8, 9, 0 }, { 12, 15, 18, 0 }, { 22, 25, 28, 0 }, { 32, 35, 38, 0 }, { 42, 45, 48, 0 } };
        for (int m = 0; m < 6; m++)
        {
            var d = new Dictionary<int, int>();
            for (int k = 1; k <= 4; k++) d[k] = levels[m, k - 1];
            challengeDic[m] = d;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>())
        {
            _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
            RestoreSummonedFish(_playerVm);
        }
        m_flagReward = SecurityPlayerPrefs.GetBool(RewardDueKey, false);
        m_flagHiddenReward = SecurityPlayerPrefs.GetBool(HiddenRewardDueKey, false);
    }

    private PlayerViewModel Vm => _playerVm ??= BF_App.Ioc.Resolve<PlayerViewModel>();
    private BingoGroupBundle Bingo => Vm.PlayerBundle.BingoGroup;
    private int Map => Vm.GetMapID();

    private static bool At<T>(T[]? a, int i) => a != null && i >= 0 && i < a.Length;
    private bool Got(int fishId) => At(Bingo.m_wGetFish, fishId - 1) && Bingo.m_wGetFish![fishId - 1];
    private void SetGot(int fishId, bool v)
    {
        if (!At(Bingo.m_wGetFish, fishId - 1)) return;
        Bingo.m_wGetFish![fishId - 1] = v;
        Vm.SaveBingoGetFish(fishId);
    }

    /// <summary>The map's difficulty (1 to 4).</summary>
    public int Difficulty(int map) => At(Bingo.m_nDifficulty, map - 1) ? Bingo.m_nDifficulty![map - 1] : 1;
    public int Difficulty() => Difficulty(Map);
    public int BonusFish(int map) => At(Bingo.m_nBounsFish, map - 1) ? Bingo.m_nBounsFish![map - 1] : 0;
    public int ClearCount(int map) => At(Bingo.m_nClearCount, map - 1) ? Bingo.m_nClearCount![map - 1] : 0;

    /// <summary>The fish id of a board slot (0-11) on a map.</summary>
    public static int FishOfSlot(int map, int slot) => BingoRules.FishOfSlot(map, slot);

    /// <summary>Whether a board slot of the current map is marked.</summary>
    public bool IsMarked(int slot) => Got(FishOfSlot(Map, slot));

    /// <summary>The minimum level for the challenge at a difficulty on a map; 0 outside the table.</summary>
    public int ChallengeLevel(int map, int difficulty) =>
        challengeDic.TryGetValue(map - 1, out var d) && d.TryGetValue(difficulty, out var l) ? l : 0;

    private void SaveDue()
    {
        SecurityPlayerPrefs.SetBool(RewardDueKey, m_flagReward);
        SecurityPlayerPrefs.SetBool(HiddenRewardDueKey, m_flagHiddenReward);
        SecurityPlayerPrefs.Save();
    }

    /// <summary>The board's trace, at the verbose level: an error line would make the log's error count mean nothing.</summary>
    private static void Debug(string text) => EngineLog.Log(text);

    // ---- calculation ---------------------------------------------------------------------------------------------

    /// <summary>Counts the marked grid fish and the complete lines, animates new lines, raises the hidden reward and the line rewards.</summary>
    public void BingoCalculation()
    {
        m_flagRewarding = true;
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        int m = Map;
        int marked = 0;
        for (int id = 12 * m - 11; id <= 12 * m - 3; id++) if (Got(id)) marked++;
        m_nNomalGetFishCount = marked;

        m_nNomalBingoCount = 0;
        for (int k = 0; k < Lines.Length; k++)
        {
            var line = Lines[k];
            if (!line.All(slot => Got(FishOfSlot(m, slot)))) continue;
            foreach (var slot in line) m_BingoCheck[slot] = true;
            m_nNomalBingoCount++;
            int ani = 8 * (m - 1) + k;
            if (At(Bingo.m_flagBingoAni, ani) && !Bingo.m_flagBingoAni![ani])
            {
                Bingo.m_flagBingoAni[ani] = true;
                Vm.SaveBingoAni(ani);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Bingo, false);
                LineCompleted?.Invoke(k);
            }
        }

        if (Got(12 * m - 2) && Got(12 * m - 1) && Got(12 * m))
        {
            m_flagHiddenReward = true;
            SaveDue(); // the reward is due before its marks go, so a quit in between cannot lose it
            SetGot(12 * m - 2, false); SetGot(12 * m - 1, false); SetGot(12 * m, false);
        }
        BingoReward();
        m_flagRewarding = false;
        Changed?.Invoke();
    }

    /// <summary>Raises the due line reward at 1, 3 and 8 lines; one step per calculation (a jump of two steps pays the current one).</summary>
    public void BingoReward()
    {
        int i = Map - 1;
        var b = Bingo;
        if (m_nNomalBingoCount == 0 || !At(b.m_flag_1BingoReward, i)) return;
        if (!b.m_flag_1BingoReward![i]) { b.m_flag_1BingoReward[i] = true; Due(); }
        if (m_nNomalBingoCount < 3) return;
        if (!b.m_flag_3BingoReward![i]) { b.m_flag_3BingoReward[i] = true; Due(); }
        if (m_nNomalBingoCount != 8) return;
        if (!b.m_flag_8BingoReward![i]) { b.m_flag_8BingoReward[i] = true; Due(); }

        void Due()
        {
            m_flagReward = true;
            SaveDue();
            Vm.SaveBingoReward(Map);
        }
    }

    // ---- rewards -------------------------------------------------------------------------------------------------

    private void Pay(int id, int amount)
    {
        if (amount <= 0) return;
        switch (id)
        {
            case 1: Vm.AddCoin(amount); Vm.SaveCoin(); break;
            case 2: Vm.AddMCoin(amount); Vm.SaveMCoin(); break;
            case 3: Vm.AddExp(amount); break;
            default: Log.Warning(LogCategory.Contents, $"[Bingo] reward id {id} is not a coin, pearl or experience reward"); break;
        }
    }

    /// <summary>The stage row of the current map and difficulty (the all-zero row when the table has none).</summary>
    public tbl_stage StageRow() => StageRow(Map, Difficulty());

    public static tbl_stage StageRow(int map, int difficulty) => BingoRules.StageRow(map, difficulty);

    /// <summary>Pays the reward of the current line count and clears the due flag (the popup only shows it).</summary>
    public void OpenRewardPopup()
    {
        var stage = _tblStage.hasValue ? _tblStage : StageRow();
        int count = m_nNomalBingoCount;
        if (count <= 0) return;
        // paid before the due mark is cleared: a kill between the writes leaves the reward paid and still due, never lost
        var (id, amount) = count == 8 ? (stage.nReward03ID, stage.nReward03Amount)
            : count >= 3 ? (stage.nReward02ID, stage.nReward02Amount) : (stage.nReward01ID, stage.nReward01Amount);
        Pay(id, amount);
        m_flagReward = false;
        SaveDue();
        if (count == 8)
        {
            m_flagChallenge = true;
            Vm.SaveBingoChallenge(true);
            EventHub.Current.Publish(new BingoEvents.ClearPaid(this, ClearCount(mapID) + 1, stage));
            if (Difficulty() == 4)
            {
                SetBonusFish(4);
                UpgradeBingo();
            }
        }
        else EventHub.Current.Publish(new BingoEvents.RewardPaid(this, count >= 3 ? 3 : 1, stage));
    }

    /// <summary>Pays the hidden reward (pearls) when it is due and clears its flag.</summary>
    public void OpenHiddenRewardPopup()
    {
        if (!m_flagHiddenReward) return;
        var stage = _tblStage.hasValue ? _tblStage : StageRow();
        Pay(2, stage.nReward04Amount);
        m_flagHiddenReward = false;
        SaveDue();
        EventHub.Current.Publish(new BingoEvents.RewardPaid(this, -1, stage));
    }

    /// <summary>After the clear popup closed: the challenge offer of the map's difficulty, once.</summary>
    public void OfferChallengeAfterClear()
    {
        if (!m_flagChallenge) return;
        m_flagChallenge = false;
        ChallengeFishPopup(Difficulty());
    }

    private void SetBonusFish(int kind)
    {
        int i = Map - 1;
        if (!At(Bingo.m_nBounsFish, i)) return;
        Bingo.m_nBounsFish![i] = kind;
        Vm.SaveBingoBonusFish(Map);
    }

    // ---- reset, difficulty, challenge ------------------------------------------------------------------------------

    /// <summary>Resets a cleared board (eight lines): reward flags, grid marks, line animations; the difficulty rises when its fish was landed.</summary>
    public void UpgradeBingo()
    {
        int m = Map, d = Difficulty();
        Debug(string.Format(CultureInfo.InvariantCulture, "[BINGO-DEBUG] UpgradeBingo 진입 | count={0} | difficulty={1}", m_nNomalBingoCount, d));
        if (m_nNomalBingoCount != 8)
        {
            Debug("[BINGO-DEBUG] UpgradeBingo 가드 early-return (count != 8) → 리셋·업그레이드 안 됨");
            return;
        }
        var b = Bingo;
        int i = m - 1;
        if (At(b.m_flag_1BingoReward, i))
        {
            b.m_flag_1BingoReward![i] = false; b.m_flag_3BingoReward![i] = false; b.m_flag_8BingoReward![i] = false;
            Vm.SaveBingoReward(m);
        }
        m_nNomalBingoCount = 0;
        m_nNomalGetFishCount = 0;

        if (d >= 1 && d <= 4 && At(b.m_nDifficulty, i))
        {
            int need = d switch { 1 => 12 * m - 1, 2 => 12 * m - 2, 3 => 12 * m, _ => 0 };
            bool rise = need > 0 && Recorded(need);
            if (rise) b.m_nDifficulty![i] = d + 1;
            Vm.SaveBingoDifficulty(m);
            if (rise) EventHub.Current.Publish(new BingoEvents.DifficultyRaised(this, d));
        }

        for (int id = 12 * m - 11; id <= 12 * m - 3; id++) SetGot(id, false);
        int anis = Math.Min(8 * BF_Table.Instance.m_tblMap.Count, b.m_flagBingoAni?.Length ?? 0);
        for (int k = 0; k < anis; k++)
        {
            b.m_flagBingoAni![k] = false;
            Vm.SaveBingoAni(k);
        }
        Array.Clear(m_BingoCheck);
        if (At(b.m_nClearCount, mapID - 1))
        {
            b.m_nClearCount![mapID - 1]++;
            Vm.SaveBingoClearCount(mapID);
        }
        BingoCalculation();
        BingoDataSetting();
    }

    private bool Recorded(int fishId)
    {
        var best = Vm.PlayerBundle.FishBookGroup.m_fFishBestLength;
        return At(best, fishId - 1) && best![fishId - 1] != 0f;
    }

    /// <summary>Accepting the challenge: a bonus fish of the difficulty's kind, or at once a reset when the level is too low.</summary>
    public void GetBonusFish()
    {
        int d = Difficulty();
        if (d < 1 || d > 3) return;
        if (Vm.GetLevel() < ChallengeLevel(mapID, d))
        {
            UpgradeBingo();
            return;
        }
        SetBonusFish(d);
        m_flagChallengeAni = true;
    }

    /// <summary>The challenge popup's accept button.</summary>
    public void OnBingoChallenge()
    {
        Debug(string.Format(CultureInfo.InvariantCulture, "[BINGO-DEBUG] OnBingoChallenge(챌린지 확인) | level={0} difficulty={1}", Vm.GetLevel(), Difficulty()));
        GetBonusFish();
        Debug(string.Format(CultureInfo.InvariantCulture, "[BINGO-DEBUG] GetBonusFish 이후 | bonusFish={0} (0이면 보너스어종 안 나옴/즉시 UpgradeBingo)", BonusFish(Map)));
        ChallengeVisible = false;
        Vm.SaveBingoChallenge(false);
        if (m_flagChallengeAni)
        {
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Bingo_Challenge, false);
            ChallengeAccepted?.Invoke();
        }
        Changed?.Invoke();
    }

    /// <summary>The challenge popup's decline button: only the reset animation; the board data stay.</summary>
    public void OnBingoReset()
    {
        m_flagChallengeAni = false;
        ChallengeVisible = false;
        Vm.SaveBingoChallenge(false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Bingo_Reset, false);
        ChallengeDeclined?.Invoke();
    }

    /// <summary>The challenge popup is shown (for <see cref="ChallengeDifficulty"/>).</summary>
    public bool ChallengeVisible { get; private set; }
    public int ChallengeDifficulty { get; private set; }

    /// <summary>Opens the challenge popup for a difficulty; nothing at difficulty 4.</summary>
    public void ChallengeFishPopup(int _fish)
    {
        if (_fish < 1 || _fish > 3) return;
        ChallengeVisible = true;
        ChallengeDifficulty = _fish;
        pFishTemplate = ChallengeFish(mapID, _fish);
        ChallengeOffered?.Invoke(_fish);
    }

    /// <summary>The special fish of a difficulty: challenge, boss or wild kind of the map.</summary>
    public static tbl_fishInfo ChallengeFish(int map, int difficulty)
    {
        var t = BF_Table.Instance;
        var list = difficulty switch { 1 => t.GetChallenge(map), 2 => t.GetBoss(map), 3 => t.GetWild(map), _ => new List<tbl_fishInfo>() };
        return list.FirstOrDefault();
    }

    /// <summary>Opening or refreshing the board: recalculates, and offers an unanswered challenge again.</summary>
    public void BingoSetting()
    {
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        for (int i = 0; i < 6; i++)
            m_strMapName[i] = CollectionText.MapName(i + 1);
        Array.Clear(m_BingoCheck);
        mapID = Vm.GetMapID();
        BingoCalculation();
        BingoDataSetting();
        ChallengeVisible = false;
        m_flagChallenge = Vm.LoadBingoChallenge();
        int m = Map, d = Difficulty();
        bool flag8 = At(Bingo.m_flag_8BingoReward, m - 1) && Bingo.m_flag_8BingoReward![m - 1];
        Debug(string.Format(CultureInfo.InvariantCulture, "[BINGO-DEBUG] BingoSetting | flagChallenge={0} count={1} bonusFish={2} flag8Reward={3} difficulty={4}",
            m_flagChallenge, m_nNomalBingoCount, BonusFish(m), flag8, d));
        if (m_flagChallenge && m_nNomalBingoCount == 8 && BonusFish(m) == 0 && flag8)
        {
            if (d == 4)
            {
                SetBonusFish(4);
                UpgradeBingo();
            }
            else
            {
                m_flagChallenge = false;
                ChallengeFishPopup(d);
            }
        }
        Changed?.Invoke();
    }

    /// <summary>The map, the stage row and the difficulty of the board on display.</summary>
    public void BingoDataSetting()
    {
        mapID = Vm.GetMapID();
        _tblStage = StageRow(mapID, Difficulty(mapID));
        Changed?.Invoke();
    }
}
