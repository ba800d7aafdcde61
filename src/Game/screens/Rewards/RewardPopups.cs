using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// What the reward and notice popups share: the presenter (the popup hub; by default the shared "Popup_Ui" view), the
/// popups of the running engine that are open now (<see cref="Shown"/>, the newest last, until they close), and the
/// texts, colours and models their builders read. Each popup's own building, paying and state is in its own class
/// (<see cref="NoticePopup"/>, <see cref="QuestionPopup"/>, <see cref="AmountPopup"/>, <see cref="CapsulePopup"/>,
/// <see cref="CapsuleUsePopup"/>, <see cref="LevelUpPopup"/>, <see cref="SpecialBuffPopup"/>, <see cref="FiveFishPopup"/>,
/// <see cref="BingoRewardPopup"/>, <see cref="BingoClearPopup"/>, <see cref="BingoUpgradePopup"/>,
/// <see cref="ItemUpgradePopup"/>, <see cref="FishBookPopup"/>).
/// </summary>
public static class RewardPopups
{
    private sealed class State
    {
        public Func<RewardPopup, bool>? Presenter;
        public readonly List<RewardPopup> Shown = new();
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>Shows a built popup; the popup hub replaces it. True when a view shows it.</summary>
    public static Func<RewardPopup, bool>? Presenter { get => S.Presenter; set => S.Presenter = value; }

    /// <summary>The popups open now, oldest first.</summary>
    public static IReadOnlyList<RewardPopup> Shown => S.Shown;
    public static RewardPopup? Top => S.Shown.Count > 0 ? S.Shown[^1] : null;

    public static readonly Color Gold = Color.FromBytes(255, 213, 0);
    public static readonly Color Red = Color.FromBytes(255, 0, 0);

    internal static PlayerViewModel Vm => BF_App.Ioc.Resolve<PlayerViewModel>();
    internal static RoundModel? Round => BF_App.Ioc.IsRegistered<RoundModel>() ? BF_App.Ioc.Resolve<RoundModel>() : null;
    internal static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);
    internal static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    internal static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
    public static string Thousands(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Presents a built popup and keeps it in <see cref="Shown"/> until it closes.</summary>
    public static RewardPopup Present(RewardPopup popup) => Present(popup, null);

    /// <summary>Presents a built popup through <paramref name="presenter"/> (an already open common popup), else the default.</summary>
    public static RewardPopup Present(RewardPopup popup, Func<RewardPopup, bool>? presenter)
    {
        var s = S;
        s.Shown.Add(popup);
        if (popup.TapToClose && popup.Ok == null && popup.Cancel == null && popup.TouchText.Length == 0) popup.TouchText = Popup("Popup_88");
        if (popup.Sound != null && System.Enum.TryParse<Enum.eSound>(popup.Sound, out var sound)) BF_Sound.Instance.PlayEffect(sound, false);
        bool shown = (presenter ?? s.Presenter ?? RewardPopupView.PresentDefault)(popup);
        if (!shown) EngineLog.Warning($"[RewardPopups] no view could show the {popup.Kind} popup; it stays in the list until it closes");
        var hide = popup.Hide;
        popup.Hide = () =>
        {
            s.Shown.Remove(popup);
            hide?.Invoke();
        };
        return popup;
    }
}
