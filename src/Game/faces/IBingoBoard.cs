using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Faces;

/// <summary>
/// What the round reads and writes of the bingo board: the normal catches marked on the current map's grid (0 to 9)
/// and the challenge animation flag that a hooked bonus fish clears. The bingo model registers itself under this
/// interface in the app container; without one the count is 0.
/// </summary>
public interface IBingoBoard
{
    int NomalGetFishCount { get; }
    bool ChallengeAni { get; set; }
}

/// <summary>
/// The bingo board as the lobby sees it: it lays the board out, upgrades it and opens its view; its payments go out as
/// <see cref="BingoEvents"/> on the engine's hub. The collection's bingo model implements it.
/// </summary>
public interface ILobbyBoard : IBingoBoard
{
    /// <summary>A line reward is pending.</summary>
    bool m_flagReward { get; }
    /// <summary>A hidden reward is pending.</summary>
    bool m_flagHiddenReward { get; }
    /// <summary>The challenge offer is up.</summary>
    bool ChallengeVisible { get; }
    /// <summary>Whether the board's own view shows it now (the payments show there then).</summary>
    bool BoardShown { get; }

    /// <summary>Makes this the run's board (the board view and the fight's rules read this one model).</summary>
    void RegisterForRun();
    /// <summary>Lays the board out for the current map.</summary>
    void BingoSetting();
    /// <summary>Moves a completed board to its next difficulty.</summary>
    void UpgradeBingo();
    /// <summary>Counts the marked lines again.</summary>
    void BingoCalculation();
    void OpenRewardPopup();
    void OpenHiddenRewardPopup();
    /// <summary>After a clear's popup: the challenge offer, when one is due.</summary>
    void OfferChallengeAfterClear();
    /// <summary>Opens the board's view over the lobby; false when it could not be opened.</summary>
    bool OpenBoard();
}

/// <summary>Makes the bingo board of a lobby being built (the collection serves it; the composition hands it in).</summary>
public interface IBingoBoards
{
    /// <summary>Adds a board to <paramref name="host"/> and returns it.</summary>
    ILobbyBoard AddTo(GameObject host);
}

/// <summary>What the bingo board tells the lobby and its own view, as events on the engine's hub.</summary>
public static class BingoEvents
{
    /// <summary>A line was paid on <paramref name="Board"/>: count (-1 the hidden reward) and stage row.</summary>
    public readonly record struct RewardPaid(ILobbyBoard Board, int Count, tbl_stage Stage);
    /// <summary>The whole board was cleared and paid: count and stage row.</summary>
    public readonly record struct ClearPaid(ILobbyBoard Board, int Count, tbl_stage Stage);
    /// <summary>The board rose to a difficulty.</summary>
    public readonly record struct DifficultyRaised(ILobbyBoard Board, int Difficulty);
    /// <summary>A fish was summoned on the board for the next cast: the lobby closes the board (unless a review question waits).</summary>
    public readonly record struct Summoned(ushort FishId);
}

/// <summary>The bingo board's rules that need no board: its lines, the fish of a slot and the stage row.</summary>
public static class BingoRules
{
    /// <summary>The eight lines in evaluation order, as grid slots (3 x row + column).</summary>
    public static readonly ImmutableArray<ImmutableArray<int>> Lines =
    [
        [0, 1, 2], [3, 4, 5], [6, 7, 8],
        [0, 3, 6], [1, 4, 7], [2, 5, 8],
        [0, 4, 8], [2, 4, 6],
    ];

    /// <summary>The fish id of a slot (0 to 8) of a map's board.</summary>
    public static int FishOfSlot(int map, int slot) => 12 * map - 11 + slot;

    /// <summary>The stage row of a map and difficulty (the all-zero row when the table has none).</summary>
    public static tbl_stage StageRow(int map, int difficulty) => BF_Table.Instance.GetBingo(map, difficulty).FirstOrDefault();
}
