using System.Globalization;
using static Game.Screens.RewardPopups;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>The special-buff popup after a special fish: draws the buff kind (0..3), stores it and its values, and shows its text.</summary>
public static class SpecialBuffPopup
{
    /// <summary>Draws the special buff and builds its popup without showing it (the common popup that is open shows it).</summary>
    public static RewardPopup Build(int? drawn = null)
    {
        var vm = Vm;
        int k = drawn ?? BF_Util.RandomRangeInclusive(0, 3);
        var type = (SpecialBuff)Math.Clamp(k, 0, 3);
        vm.SetSpecialBuffType(type);
        vm.SetSpecialBuffItem(type);
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.SpecialBuff, Title = Text(vm, type, false), Info = Popup("Popup_17"),
            TouchText = Popup("Popup_88"),
            Icon = type switch { SpecialBuff.Rod => RewardIcon.BuffPower, SpecialBuff.Reel => RewardIcon.BuffSpeed, SpecialBuff.Line => RewardIcon.BuffLine, _ => RewardIcon.BuffHook },
        };
        if (Round is { } round)
        {
            round.m_flagPopupSpecialBuff = true;
            round.m_flagPopup = true;
            popup.OnClose = () => { round.m_flagPopupSpecialBuff = false; round.m_flagPopup = false; };
        }
        return popup;
    }

    /// <summary>The text of a special buff with its value: attack and line show the buff's own figures.</summary>
    public static string Text(PlayerViewModel vm, SpecialBuff type, bool truncateYards) => type switch
    {
        SpecialBuff.FreeNeedle => Common("Common_Title_Unlimited_Hook_M"),
        SpecialBuff.Rod => Common("Common_Title_Attack_M") + " +" + Num(vm.GetSpecialBuffItem(1)),
        SpecialBuff.Reel => Common("Common_Title_Rolling_Reel_Speed_M") + " " + Num(vm.GetSpecialBuffItem(2)) + "%",
        SpecialBuff.Line => Common("Common_Title_Fishing_Line_M") + " +" + LineText(vm.GetSpecialBuffItem(3), vm.GetUSAUnit(), truncateYards),
        _ => "",
    };

    /// <summary>A line length in metres, or in yards (x 1.093613) for imperial units.</summary>
    public static string LineText(ushort metres, bool usUnits, bool truncate)
    {
        if (!usUnits) return Num(metres) + "m";
        float yards = metres * 1.093613f;
        return (truncate ? Num((long)yards) : yards.ToString(CultureInfo.InvariantCulture)) + "yd";
    }
}
