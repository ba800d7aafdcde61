using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>The capsule reward: "Popup_81" with the capsule kind's icon and the count.</summary>
public static class CapsulePopup
{
    public static RewardPopup Open(RewardIcon capsule, int count) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Capsule, Info = Popup("Popup_81"), Amount = "x " + Num(count), Icon = capsule });

    /// <summary>The icon of a capsule reward id (7001 strike time, 7002 XP, else coins).</summary>
    public static RewardIcon IconOf(int rewardId) => rewardId switch
    {
        7001 => RewardIcon.CapsuleStrike, 7002 => RewardIcon.CapsuleXp, _ => RewardIcon.CapsuleCoin,
    };
}
