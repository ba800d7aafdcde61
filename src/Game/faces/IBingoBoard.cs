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
