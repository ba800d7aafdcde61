using Game.Data;
using Game.Platform;

namespace Game.Gameplay;

/// <summary>The round model. (Its fishing round is built with the gameplay; start-up needs only what is here.)</summary>
public partial class FightingViewModel : BaseViewModel
{
    /// <summary>True exactly when the last pushed view was "InGame_Ui".</summary>
    public bool IsInGameUI { get; set; }

    /// <summary>The page was opened from the menu popup.</summary>
    public bool IsOpenMenuBefore { get; set; }
}
