/*
 * Asks about one capsule kind, with the wording and the OK action chosen from the count held when
 * the popup is built. Opening changes no balance or flag; Buy and Switch do that later, when OK is
 * pressed. Both work on the state in PlayerViewModel, store it through Save, and then have the
 * lobby, if there is one, redraw its capsules.
 */
using static Game.Screens.RewardPopups;
using Game.Data;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The use, stop or buy question of a capsule kind: with capsules, "Popup_79" (stop, 502) when armed else "Popup_80"
/// (use, 501), and OK flips the armed flag; with none, "Popup_2" (buy, 500): 50 pearls for 10 capsules, unarmed, and
/// with fewer pearls the price shows the pearls missing in red and OK only closes.
/// </summary>
public static class CapsuleUsePopup
{
    public const int CapsuleStrike = 101, CapsuleXp = 102, CapsuleCoin = 103;
    /// <summary>
    /// Taken from the shop's constants, so this offer and the shop's pack keep the same price and
    /// size.
    /// </summary>
    private const int PackPrice = ShopViewController.CapsulePackPrice, PackCount = ShopViewController.CapsulePackCount;

    public static RewardPopup OpenStkBuff() => Open(CapsuleStrike);
    public static RewardPopup OpenXpBuff() => Open(CapsuleXp);
    public static RewardPopup OpenCoinBuff() => Open(CapsuleCoin);

    /// <summary>
    /// A kind outside the three constants counts as zero capsules and gets the buy question with
    /// the coin capsule's title and icon; Buy then returns before taking pearls.
    /// </summary>
    public static RewardPopup Open(int kind)
    {
        var vm = Vm;
        uint count = Count(vm, kind);
        bool armed = Armed(vm, kind);
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.ItemUse, Title = Title(kind), Icon = Icon(kind), TapToClose = false,
            OkText = Common("Common_OK"), CancelText = Common("Common_Cancel"), Cancel = () => { },
        };
        if (count == 0)
        {
            popup.SelectType = 500;
            popup.Info = Popup("Popup_2");
            popup.Count = "x " + Num(PackCount);
            // the price stands beside a pearl, the ten capsules beside the capsule
            popup.CountIcon = popup.Icon;
            // Set only after CountIcon has copied the capsule's icon; in the other order both
            // places would show a pearl.
            popup.Icon = RewardIcon.Pearl;
            // With a price of 50, holding 30 pearls gives -20, which is shown as it is, sign
            // included; holding exactly 50 gives 0 and allows the purchase.
            int difference = vm.GetMCoin() - PackPrice;
            if (difference < 0)
            {
                popup.Amount = Num(difference);
                popup.AmountColor = Red;
                popup.OkRed = true;
                popup.Ok = () => { };
            }
            else
            {
                popup.Amount = Num(PackPrice);
                popup.Ok = () => Buy(vm, kind);
            }
        }
        else
        {
            // The armed value read at opening picks only the wording and select type; Switch reads
            // the flag again when it flips it.
            popup.SelectType = armed ? 502 : 501;
            popup.Info = Popup(armed ? "Popup_79" : "Popup_80");
            popup.Count = "x " + Num(count);
            popup.Ok = () => Switch(vm, kind);
        }
        return Present(popup);
    }

    private static uint Count(PlayerViewModel vm, int kind) => kind switch
    {
        CapsuleStrike => vm.GetStkTimeCapsuleCount(), CapsuleXp => vm.GetXpCapsuleCount(), CapsuleCoin => vm.GetCoinCapsuleCount(), _ => 0,
    };

    private static bool Armed(PlayerViewModel vm, int kind) => kind switch
    {
        CapsuleStrike => vm.GetShowStkTimeCapsule(), CapsuleXp => vm.GetShowXpCapsule(), CapsuleCoin => vm.GetShowCoinCapsule(), _ => false,
    };

    private static void Save(PlayerViewModel vm, int kind)
    {
        switch (kind)
        {
            case CapsuleStrike: vm.SaveCapsuleItemSTime(); break;
            case CapsuleXp: vm.SaveCapsuleItemXP(); break;
            case CapsuleCoin: vm.SaveCapsuleItemCoin(); break;
        }
    }

    private static string Title(int kind) => kind switch
    {
        CapsuleStrike => Common("Common_Title_Striking_Time_M") + " +100% " + Common("Common_Increase"),
        CapsuleXp => "XP +100% " + Common("Common_Increase"),
        _ => Common("Common_Title_Coin_M_1") + " +100% " + Common("Common_Increase"),
    };

    private static RewardIcon Icon(int kind) => kind switch
    {
        CapsuleStrike => RewardIcon.CapsuleStrike, CapsuleXp => RewardIcon.CapsuleXp, _ => RewardIcon.CapsuleCoin,
    };

    private static void Buy(PlayerViewModel vm, int kind)
    {
        if (!vm.IsEnoughMCoin(PackPrice)) return; // the pearls may have changed since the question opened
        switch (kind)
        {
            // The count is set rather than added to, which fits an offer made only at a count of
            // zero.
            case CapsuleStrike: vm.SetStkTimeCapsuleCount(PackCount); vm.SetShowStkTimeCapsule(false); break;
            case CapsuleXp: vm.SetXpCapsuleCount(PackCount); vm.SetShowXpCapsule(false); break;
            case CapsuleCoin: vm.SetCoinCapsuleCount(PackCount); vm.SetShowCoinCapsule(false); break;
            default: return;
        }
        Save(vm, kind); // the capsules are stored before the pearls are taken
        vm.SubMCoin(PackPrice);
        vm.SaveMCoin();
        ILobby.Current?.SetCapsuleUI();
    }

    private static void Switch(PlayerViewModel vm, int kind)
    {
        var lobby = ILobby.Current;
        switch (kind)
        {
            // The lobby's image flag is negated from its own value, not copied from the armed
            // flag, so the two keep step only if they are always flipped together.
            case CapsuleStrike: vm.SetShowStkTimeCapsule(!vm.GetShowStkTimeCapsule()); if (lobby != null) lobby._stkBuffOffImg = !lobby._stkBuffOffImg; break;
            case CapsuleXp: vm.SetShowXpCapsule(!vm.GetShowXpCapsule()); if (lobby != null) lobby._xpBuffOffImg = !lobby._xpBuffOffImg; break;
            case CapsuleCoin: vm.SetShowCoinCapsule(!vm.GetShowCoinCapsule()); if (lobby != null) lobby._coinBuffOffImg = !lobby._coinBuffOffImg; break;
            default: return;
        }
        // Runs after the flip so that the new state is what gets stored; an unknown kind has
        // already returned.
        Save(vm, kind);
        lobby?.SetCapsuleUI();
    }
}
