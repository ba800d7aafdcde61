using static Game.Screens.RewardPopups;

namespace Game.Screens;

/// <summary>A notice: one text, closed by a tap ("Popup_56" when the text is empty).</summary>
public static class NoticePopup
{
    public static RewardPopup Open(string text) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Notice, Info = text.Length == 0 ? Popup("Popup_56") : text });
}
