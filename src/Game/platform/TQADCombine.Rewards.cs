using Engine;
using Game.Framework;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// What a paid or failed video asks of the screens, as events on the engine's hub (<see cref="EventHub"/>). The
/// platform layer does not reach the screens itself: the composition and each screen subscribe to what they own (the
/// shop refreshes, the lobby summons the bingo fish, the popup hub opens the notice). A request that nobody takes is
/// logged and dropped, so it never fails on a screen that is not there.
/// </summary>
public static class AdRewardHooks
{
    /// <summary>Refresh the shop screen (after a hook or capsule reward).</summary>
    public readonly record struct ShopRefresh;
    /// <summary>Open the notice popup with a text (the failed-video notice "Popup_56").</summary>
    public readonly record struct Notice(string Text);
    /// <summary>Open the coin popup with the amount just added.</summary>
    public readonly record struct CoinPopup(int Amount);
    /// <summary>The lobby's bingo model summons its target fish.</summary>
    public readonly record struct BingoSummon;
    /// <summary>The lobby pays its time reward.</summary>
    public readonly record struct LoginTimeReward;
    /// <summary>The level-up popup's video was paid: the popup hub hides its guide and the level-up popup closes.</summary>
    public readonly record struct LevelUpVideoPaid;
    /// <summary>Clear the popup launcher's review flag (the level-up bonus at level 3).</summary>
    public readonly record struct ReviewFlagClear;
    /// <summary>The lobby's text banner: message, state text, index, enable (green).</summary>
    public readonly record struct TextBanner(string Message, string State, int Index, bool Enable);
    /// <summary>The round model doubles the catch's coins and experience.</summary>
    public readonly record struct LandingDouble;

    private static bool Raise<T>(T message, string what)
    {
        if (EventHub.Current.Publish(message) > 0) return true;
        EngineLog.Log($"[TQADs] no screen takes '{what}' now; logged only");
        return false;
    }

    internal static void RaiseShopRefresh() => Raise(new ShopRefresh(), "shop refresh");
    internal static void RaiseNotice(string text) => Raise(new Notice(text), "notice " + text);
    internal static void RaiseCoinPopup(int amount) => Raise(new CoinPopup(amount), "coin popup");
    internal static void RaiseBingoSummon() => Raise(new BingoSummon(), "bingo summon");
    internal static void RaiseLoginTimeReward() => Raise(new LoginTimeReward(), "lobby time reward");
    internal static void RaiseLevelUpVideoPaid() => Raise(new LevelUpVideoPaid(), "level-up popup close");
    internal static void RaiseReviewFlagClear() => Raise(new ReviewFlagClear(), "review flag clear");
    internal static void RaiseTextBanner(string message, string state, int index, bool enable) =>
        Raise(new TextBanner(message, state, index, enable), "text banner");
    internal static void RaiseLandingDouble() => Raise(new LandingDouble(), "landing double");

    /// <summary>Ends every subscription to these requests in this engine (nothing takes them any more).</summary>
    public static void Clear()
    {
        var hub = EventHub.Current;
        hub.EndEvery<ShopRefresh>(); hub.EndEvery<Notice>(); hub.EndEvery<CoinPopup>(); hub.EndEvery<BingoSummon>();
        hub.EndEvery<LoginTimeReward>(); hub.EndEvery<LevelUpVideoPaid>(); hub.EndEvery<ReviewFlagClear>();
        hub.EndEvery<TextBanner>(); hub.EndEvery<LandingDouble>();
    }
}

/// <summary>The request flags of the reward chain: at most one of them is paid by one video, the first in this order.</summary>
public enum AdChainRequest { Retry, Gift, Aqua, Bingo, Login, LevelUp, Boat, Attack, Landing }

public sealed partial class TQADCombine
{
    public const int GiftCooldownSeconds = 3600;
    public const int AquaCooldownSeconds = 21600;

    /// <summary>Chain requests left raised (not paid) by the last paid video.</summary>
    private readonly HashSet<AdChainRequest> _leftOver = new();

    /// <summary>The chain requests raised now, in chain order.</summary>
    public static List<AdChainRequest> RaisedChain()
    {
        var l = new List<AdChainRequest>();
        if (DataManager.ADRetry) l.Add(AdChainRequest.Retry);
        if (DataManager.ADGift) l.Add(AdChainRequest.Gift);
        if (DataManager.ADAqua) l.Add(AdChainRequest.Aqua);
        if (DataManager.isBingoAD) l.Add(AdChainRequest.Bingo);
        if (DataManager.isLoginAD) l.Add(AdChainRequest.Login);
        if (DataManager.isCoinAdButtonClick) l.Add(AdChainRequest.LevelUp);
        if (DataManager.isBoatAD) l.Add(AdChainRequest.Boat);
        if (DataManager.isAttackAD) l.Add(AdChainRequest.Attack);
        if (DataManager.isLandingAD) l.Add(AdChainRequest.Landing);
        return l;
    }

    /// <summary>
    /// The chain request this video pays: the first, in chain order, among those raised since the last paid video;
    /// a request left over from an earlier video is paid only by a video that brings no request of its own.
    /// </summary>
    private AdChainRequest? ChainToPay()
    {
        var raised = RaisedChain();
        if (raised.Count == 0) return null;
        foreach (var r in raised) if (!_leftOver.Contains(r)) return r;
        return raised[0];
    }

    /// <summary>Pays whatever is flagged (the video was watched to the end).</summary>
    public void Combine_Reward_Complete()
    {
        DataManager.isADView = false;
        DataManager.ADStart = false;
        m_isShowFullBanner = false;
        var vm = _playerVM ?? (BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null);
        if (vm == null)
        {
            EngineLog.Warning("[TQADs] a reward arrived before the player model exists; nothing is paid");
            DataManager.isAdRewarded = false;
            return;
        }
        var chain = ChainToPay();

        if (DataManager.ADNeedle)
        {
            DataManager.ADNeedle = false;
            vm.AddNeedle(2); vm.AddADBNeedle(1); vm.SaveNeedle(); vm.SaveADNeedle();
            AdRewardHooks.RaiseShopRefresh();
        }
        if (DataManager.ADBCoin1)
        {
            DataManager.ADBCoin1 = false;
            vm.AddCapsuleItemSTime(1); vm.AddADBCoin01(1); vm.SaveCapsuleItemSTime(); vm.SaveADBCoin01();
            AdRewardHooks.RaiseShopRefresh();
        }
        if (DataManager.ADBCoin2)
        {
            DataManager.ADBCoin2 = false;
            vm.AddCapsuleItemXP(1); vm.AddADBCoin02(1); vm.SaveCapsuleItemXP(); vm.SaveADBCoin02();
            AdRewardHooks.RaiseShopRefresh();
        }
        if (DataManager.ADBCoin3)
        {
            DataManager.ADBCoin3 = false;
            vm.AddCapsuleItemCoin(1); vm.AddADBCoin03(1); vm.SaveCapsuleItemCoin(); vm.SaveADBCoin03();
            AdRewardHooks.RaiseShopRefresh();
        }

        if (chain is { } c) PayChain(vm, c);
        _leftOver.Clear();
        foreach (var r in RaisedChain()) _leftOver.Add(r);

        vm.Save_AdViewCount();
        DataManager.isAdRewarded = false;
    }

    private static void PayChain(PlayerViewModel vm, AdChainRequest request)
    {
        var bundle = vm.PlayerBundle;
        switch (request)
        {
            case AdChainRequest.Retry:
                DataManager.ADRetry = false;
                DataManager.ADRetry_complete = true;
                break;
            case AdChainRequest.Gift:
                bundle.AdGroup.m_wFreeCoinTime = GiftCooldownSeconds;
                bundle.TimeCheatGroup.m_fFreeCoinEndTimestamp = LocalNow().AddSeconds(GiftCooldownSeconds);
                vm.SaveFreeCoinTime();
                DataManager.ADGift = false;
                DataManager.ADGift_complete = true;
                break;
            case AdChainRequest.Aqua:
            {
                // the coins are stored before the cool-down starts: a kill between the writes never leaves it unpaid
                int coins = BF_Util.RandomRangeInclusive(1000, 2999);
                vm.AddCoin(coins);
                vm.SaveCoin();
                bundle.AdGroup.m_wAquaRewardTime = AquaCooldownSeconds;
                bundle.TimeCheatGroup.m_wAquaRewardTimestamp = LocalNow().AddSeconds(AquaCooldownSeconds);
                vm.SaveAquaRewardTime();
                AdRewardHooks.RaiseCoinPopup(coins);
                DataManager.ADAqua = false;
                DataManager.g_AquaSlotCheck = true; // the tank page shows the paid reward when it is next up
                break;
            }
            case AdChainRequest.Bingo:
                AdRewardHooks.RaiseBingoSummon(); // its answer raises BingoTargetFish when a fish was summoned
                DataManager.isBingoAD = false;
                break;
            case AdChainRequest.Login:
                AdRewardHooks.RaiseLoginTimeReward();
                DataManager.isLoginAD = false;
                break;
            case AdChainRequest.LevelUp:
                AdRewardHooks.RaiseLevelUpVideoPaid();
                vm.AddCoin((int)DataManager.g_AdBonusCoin);
                vm.SaveCoin();
                vm.AddNeedle(DataManager.g_AdBonusNeedle);
                vm.SaveNeedle();
                if (vm.GetLevel() == 3) AdRewardHooks.RaiseReviewFlagClear();
                DataManager.isCoinAdButtonClick = false;
                break;
            case AdChainRequest.Boat:
                DataManager.ADLureEffect = true;
                QuestCounting.Report(QuestType.AdBoat);
                AdRewardHooks.RaiseTextBanner(Common("Common_Title_Attack_Speed") + " +100%", EffectStateText(), 0, true);
                DataManager.isBoatAD = false;
                break;
            case AdChainRequest.Attack:
                DataManager.ADAttackEffect = true;
                AdRewardHooks.RaiseTextBanner(Common("Common_Title_Attack_M") + " +100%", EffectStateText(), 0, true);
                DataManager.isAttackAD = false;
                break;
            case AdChainRequest.Landing:
                DataManager.isLandingAD = false;
                AdRewardHooks.RaiseLandingDouble();
                DataManager.ADLanding = true;
                break;
        }
    }

    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);

    /// <summary>"Time left : 10 min" from the localized texts (10 minutes of the effect).</summary>
    public static string EffectStateText()
    {
        var minutes = Common("Common_Title_Minute_S");
        string m;
        try { m = string.Format(System.Globalization.CultureInfo.InvariantCulture, minutes, 10); }
        catch (FormatException) { m = minutes + " 10"; }
        return Common("Common_Title_Time_Left_M") + " : " + m;
    }

    /// <summary>
    /// Reports a failed or abandoned video and drops every pending request: a video that could not be played says so
    /// ("Popup_56"), one the player closed before its end says that the reward needs it watched to the end.
    /// </summary>
    public void Combine_Show_Fail(bool closedEarly = false)
    {
        if (DataManager.isAdRewarded) return;
        EngineLog.Log("$$$ Combine_Show_Fail $$$");
        DataManager.ADFailCount++;
        DataManager.isADView = false;
        AdRewardHooks.RaiseNotice(BF_Localization.Instance.GetTextPopup(closedEarly ? "Popup_Video_Closed_Early" : "Popup_56"));
        DataManager.ADNeedle = DataManager.ADBCoin1 = DataManager.ADBCoin2 = DataManager.ADBCoin3 = false;
        DataManager.ADRetry = DataManager.ADGift = DataManager.ADAqua = DataManager.isBingoAD = DataManager.isLoginAD = false;
        DataManager.isCoinAdButtonClick = DataManager.isBoatAD = DataManager.isAttackAD = DataManager.isLandingAD = false;
        _leftOver.Clear();
    }

    public void Combine_Skip_Video()
    {
        EngineLog.Log("$$$ Combine_Show_Skip $$$");
        DataManager.isADView = false;
        DataManager.ADStart = false;
        m_isShowFullBanner = false;
    }
}
