using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>
/// The models over the current save bundle, registered into the freshly reset app container (the player, the round
/// and the fish), and the round's note of whether its page was the last view pushed.
/// </summary>
public static class RoundBindings
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AppEvents.InstallingBindings>(owner, Register);
        hub.On<AppEvents.UiPushed>(owner, FollowPushedPage);
    }

    private static void Register(AppEvents.InstallingBindings e)
    {
        var bundle = DataManager.Instance.GetPlayerBundle();
        e.Ioc.Register(() => new PlayerViewModel(bundle));
        e.Ioc.Register(() => new FightingViewModel());
        e.Ioc.Register(() => new FishViewModel(bundle));
    }

    private static void FollowPushedPage(AppEvents.UiPushed e)
    {
        if (BF_App.Ioc.TryResolve<FightingViewModel>(out var vm) && vm != null) vm.IsInGameUI = e.Name == nameof(ePageUi.InGame_Ui);
    }
}

/// <summary>What a paid video asks of the lobby and the round: the time reward, the text banner, the landing's double.</summary>
public static class LobbyAdRewards
{
    public static void Install(EventHub hub, object owner)
    {
        hub.On<AdRewardHooks.LoginTimeReward>(owner, PayTimeReward);
        hub.On<AdRewardHooks.TextBanner>(owner, ShowTextBanner);
        hub.On<AdRewardHooks.LandingDouble>(owner, DoubleTheLanding);
    }

    private static void PayTimeReward(AdRewardHooks.LoginTimeReward _)
    {
        if (ReadyViewController.Current is { } lobby) lobby.TimeADReward();
        else EngineLog.Warning("[LobbyAdRewards] a login video was paid with no lobby to pay its reward");
    }

    private static void ShowTextBanner(AdRewardHooks.TextBanner e) => ReadyViewController.Current?.OpenTextPopup(e.Message, e.State, e.Index, e.Enable);

    private static void DoubleTheLanding(AdRewardHooks.LandingDouble _) =>
        ResultViewController.LandingVideoPaid(BF_App.Ioc.TryResolve<FightingViewModel>(out var vm) ? vm : null);
}

/// <summary>A fish summoned on the bingo board closes the board over the lobby, unless a store-review question waits.</summary>
public static class BingoSummonClose
{
    public static void Install(EventHub hub, object owner) => hub.On<BingoEvents.Summoned>(owner, Close);

    private static void Close(BingoEvents.Summoned _)
    {
        if (!Popups.m_flagReview) ReadyViewController.Current?.BingoSummonClose();
    }
}
