using Engine;
using Game.Data;

namespace Game.Platform;

/// <summary>
/// The rewarded videos the screens and the lobby ask for. Each request raises its flag among the <see cref="DataManager"/> statics
/// and asks the ad facade (<see cref="TQADs"/>) for the rewarded video; the facade's reward chain pays the flag when
/// the video is watched to its end, and a skipped or failed video pays nothing (the facade shows its notice and
/// clears the requests). What the reward needs of a screen comes back through <see cref="AdRewardHooks"/>.
/// </summary>
public static class AdVideos
{
    public enum Request
    {
        FreePearl, AquaCoin, LoginDouble, LevelUp, Boat, Attack, Retry, LandingDouble, BingoSummon,
        ShopNeedle, ShopStrikeTimeCapsule, ShopXpCapsule, ShopCoinCapsule,
    }

    public const ushort FreePearlCooldownSeconds = TQADCombine.GiftCooldownSeconds;
    public const ushort AquaCooldownSeconds = TQADCombine.AquaCooldownSeconds;

    /// <summary>Raises the request's flag and shows a rewarded video for it.</summary>
    public static void Show(Request request)
    {
        switch (request)
        {
            case Request.FreePearl: DataManager.ADGift = true; break;
            case Request.AquaCoin: DataManager.ADAqua = true; break;
            case Request.LoginDouble: DataManager.isLoginAD = true; break;
            case Request.LevelUp: DataManager.isCoinAdButtonClick = true; break;
            case Request.Boat: DataManager.isBoatAD = true; break;
            case Request.Attack: DataManager.isAttackAD = true; break;
            case Request.Retry: DataManager.ADRetry = true; break;
            case Request.LandingDouble: DataManager.isLandingAD = true; break;
            case Request.BingoSummon: DataManager.isBingoAD = true; break;
            case Request.ShopNeedle: DataManager.ADNeedle = true; break;
            case Request.ShopStrikeTimeCapsule: DataManager.ADBCoin1 = true; break;
            case Request.ShopXpCapsule: DataManager.ADBCoin2 = true; break;
            case Request.ShopCoinCapsule: DataManager.ADBCoin3 = true; break;
        }
        TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
    }

    /// <summary>A full-screen ad after a catch (the facade loads another when none is ready).</summary>
    public static void ShowInterstitial() => TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.BANNER, TQADCombine.ADS_TYPE.FULL, true);
}
