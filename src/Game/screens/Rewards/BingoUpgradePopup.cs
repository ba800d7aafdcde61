using static Game.Screens.RewardPopups;
using Game.Framework;

namespace Game.Screens;

/// <summary>
/// The board's difficulty went up: the old difficulty's name as the title, the new one large beside the upgrade
/// arrow (no names outside 1..3).
/// </summary>
public static class BingoUpgradePopup
{
    private static readonly ImmutableArray<string> DifficultyTerms = ["Common_Difficulty_Easy", "Common_Difficulty_Normal", "Common_Difficulty_Hard", "Common_Difficulty_Impossible"];

    public static RewardPopup Open(int difficulty)
    {
        var popup = new RewardPopup { Kind = RewardPopupKind.BingoUpgrade, FullScreen = true, Sound = nameof(Enum.eSound.FX_Bingo_Lvup) };
        if (difficulty is >= 1 and <= 3)
        {
            popup.Title = Common(DifficultyTerms[difficulty - 1]);
            popup.Amount = Common(DifficultyTerms[difficulty]);
            popup.Icon = RewardIcon.Gear;
        }
        return Present(popup);
    }
}
