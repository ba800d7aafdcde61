using Engine;
using Game.Data;

namespace Game.Screens;

/// <summary>What a reward or notice popup shows: its layout, texts, icon, buttons and what its closing does.</summary>
public enum RewardPopupKind
{
    Notice, Amount, Capsule, LevelUp, ItemUse, SpecialBuff, FiveFish, BingoReward, BingoClear, BingoUpgrade, ItemUpgrade,
    FishBook, Question,
}

/// <summary>The flat icons of the popups (drawn from code; named after their sprites).</summary>
public enum RewardIcon
{
    None, Coin, Pearl, Needle, Food, Xp, CapsuleStrike, CapsuleXp, CapsuleCoin, BuffHook, BuffPower, BuffSpeed, BuffLine, Gear,
}

/// <summary>
/// One built popup. Each popup's builder (<see cref="LevelUpPopup"/>, <see cref="AmountPopup"/>...) fills it and pay what it grants at once, except for the
/// rewards paid on closing (level-up, quest, fish book), which run once from <see cref="Close"/>. Every popup closes
/// on a tap unless it has buttons of its own, also one that built nothing.
/// </summary>
public sealed class RewardPopup
{
    public RewardPopupKind Kind;
    /// <summary>The level a level-up popup shows and pays.</summary>
    public int Level;
    public string Title = "", Info = "", Count = "", Amount = "", Extra = "";
    public RewardIcon Icon;
    /// <summary>The icon beside the count line (the level-up's hooks), or none.</summary>
    public RewardIcon CountIcon;
    public Color? CountColor, AmountColor;
    public bool FullScreen;
    /// <summary>Closes on a tap on the popup (and the back key).</summary>
    public bool TapToClose = true;
    /// <summary>The hint under a tap-to-close popup ("Popup_88"), or empty.</summary>
    public string TouchText = "";
    /// <summary>The select type of a question (1 page, 3 review, 8 boat video, 9 shop, 10 attack video, 500 buy, 501 use, 502 stop).</summary>
    public int SelectType;
    public string OkText = "", CancelText = "";
    public bool OkRed;
    /// <summary>The buttons: OK runs <see cref="Ok"/> then closes; Cancel runs <see cref="Cancel"/> then closes.</summary>
    public Action? Ok, Cancel, Video;
    public string VideoText = "";
    /// <summary>Runs once when the popup closes (by a tap, a button or the back key).</summary>
    public Action? OnClose;
    public string? Sound;
    public bool IsClosed { get; private set; }
    /// <summary>The view that shows it, told to hide when the popup closes.</summary>
    public Action? Hide;

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        var onClose = OnClose;
        OnClose = null;
        onClose?.Invoke();
        Hide?.Invoke();
    }

    /// <summary>
    /// OK: the popup closes first, then its action runs, so that a popup the action opens (a notice that no video
    /// could be played) comes on top of the history instead of being taken down with this one.
    /// </summary>
    public void PressOk()
    {
        if (IsClosed) return;
        var ok = Ok;
        Ok = null;
        Close();
        ok?.Invoke();
    }

    public void PressCancel()
    {
        if (IsClosed) return;
        var cancel = Cancel;
        Cancel = null;
        Close();
        cancel?.Invoke();
    }

    /// <summary>
    /// The video button: its action stays, so that after a video closed early (or no video could be played) a second
    /// press offers one again; the action itself refuses a reward that was paid already.
    /// </summary>
    public void PressVideo()
    {
        if (IsClosed) return;
        Video?.Invoke();
    }
}
