using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Collection;

/// <summary>What a summon request led to.</summary>
public enum BingoSummonResult { Summoned, NotEnoughPearls, NotOnBoard, VideoRequested, NoNetwork, NoVideoPath }

// The fish detail and the summons: the board's fish made the next cast's fish, for pearls or for a video.
public partial class BingoViewModel
{
    /// <summary>Where a summoned fish is kept until the cast that uses it, so that a quit does not lose it.</summary>
    public const string SummonKey = "BingoSummonFish";

    /// <summary>The fish of the detail or challenge popup.</summary>
    public tbl_fishInfo pFishTemplate;

    /// <summary>The fish a requested video summon is for, bound when the video was asked; 0 none.</summary>
    public ushort m_AdSummonFishID;

    /// <summary>A popup of the fight is open (the round model's flag); the detail popup does not open meanwhile.</summary>
    public static bool FightPopupOpen => BF_App.Ioc.IsRegistered<RoundModel>() && BF_App.Ioc.Resolve<RoundModel>().m_flagPopup;

    /// <summary>The detail popup is shown.</summary>
    public bool DetailVisible { get; private set; }

    /// <summary>A notice popup is to be shown (a popup text key).</summary>
    public event Action<string>? Notice;
    /// <summary>A summon succeeded: the lobby closes the board (unless a review request is open).</summary>
    public event Action<ushort>? Summoned;
    private sealed class PendingVideoSummon { public BingoViewModel? Board; }

    private static PendingVideoSummon Pending => EngineContext.Current.Singletons.GetOrAdd(() => new PendingVideoSummon());

    /// <summary>The board whose video summon is showing now (the lobby's or the board page's), if any.</summary>
    public static BingoViewModel? VideoSummonBoard => Pending.Board is { } b && b.IsAlive() ? b : null;

    /// <summary>
    /// The video summon was paid (the reward chain calls this): the board that asked summons the fish it bound.
    /// A board that is gone by then summons nothing; that is logged.
    /// </summary>
    public static BingoSummonResult CompleteVideoSummon()
    {
        var board = VideoSummonBoard;
        Pending.Board = null;
        if (board == null)
        {
            Log.Warning(LogCategory.Contents, "[Bingo] a video summon was paid but the board that asked for it is gone");
            return BingoSummonResult.NotOnBoard;
        }
        var result = board.SummonFish();
        // the target-fish mark (and the pages that wait for it) follow a fish actually summoned, never a refused summon
        if (result == BingoSummonResult.Summoned) DataManager.BingoTargetFish = true;
        return result;
    }

    /// <summary>Whether a fish id is on the board of a map (12m-11 to 12m).</summary>
    public static bool OnBoard(int fishId, int map) => map >= 1 && fishId >= 12 * map - 11 && fishId <= 12 * map;

    /// <summary>The summon price in pearls of a board fish; 0 for a fish that is not on the map's board.</summary>
    public int SummonPrice(int fishId, int map)
    {
        if (!OnBoard(fishId, map)) return 0;
        if (fishId <= 12 * map - 3) return m_nNomalGetFishCount + 3;
        if (fishId == 12 * map - 2) return 20;
        if (fishId == 12 * map - 1) return 10;
        return 40;
    }

    /// <summary>Opens the detail popup for a board slot (0-11); refused while a fight popup is open or the board recalculates.</summary>
    public bool DetailPopupOpen(int slot)
    {
        if (slot < 0 || slot > 11) return false;
        if (m_flagRewarding || FightPopupOpen) return false;
        var row = BF_Table.Instance.GetTblFishInfo(FishOfSlot(mapID, slot));
        if (!row.hasValue) return false;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        pFishTemplate = row;
        DetailVisible = true;
        Changed?.Invoke();
        return true;
    }

    public void DetailPopupClose()
    {
        if (!DetailVisible) return;
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        DetailVisible = false;
        pFishTemplate = default; // a closed popup leaves no fish to summon
        Changed?.Invoke();
    }

    /// <summary>The pearl summon of the fish in the detail popup.</summary>
    public BingoSummonResult SummonFishMoney()
    {
        int map = Map;
        ushort id = DetailVisible ? pFishTemplate.fishID : (ushort)0;
        if (!OnBoard(id, map))
        {
            Log.Warning(LogCategory.Contents, $"[Bingo] summon refused: fish {id} is not on the board of map {map}");
            DetailPopupClose();
            return BingoSummonResult.NotOnBoard;
        }
        int price = SummonPrice(id, map);
        if (Vm.GetMCoin() < price)
        {
            DetailPopupClose();
            Notice?.Invoke("Popup_39");
            return BingoSummonResult.NotEnoughPearls;
        }
        Give(id); // the fish is stored before the pearls are taken: a kill between the writes never takes pearls for nothing
        Vm.SubMCoin(price);
        Vm.SaveMCoin();
        DetailPopupClose();
        return BingoSummonResult.Summoned;
    }

    /// <summary>The video summon request of the fish in the detail popup; the fish is bound now, not when the video ends.</summary>
    public BingoSummonResult AdSummonFish()
    {
        ushort id = DetailVisible ? pFishTemplate.fishID : (ushort)0;
        if (!OnBoard(id, Map)) return BingoSummonResult.NotOnBoard;
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Notice?.Invoke("Popup_7");
            return BingoSummonResult.NoNetwork;
        }
        m_AdSummonFishID = id;
        Pending.Board = this;
        DataManager.isBingoAD = true;
        TQADs.Instance.m_AdCombine.Combine_Show(TQADCombine.AD_TYPE.VIDEO, TQADCombine.ADS_TYPE.BAND, true);
        return BingoSummonResult.VideoRequested;
    }

    /// <summary>Completes a video summon (called by the ad reward path): the fish bound at the request, when it is still on the current board.</summary>
    public BingoSummonResult SummonFish()
    {
        ushort id = m_AdSummonFishID;
        m_AdSummonFishID = 0;
        DataManager.isBingoAD = false;
        if (!OnBoard(id, Map))
        {
            Log.Warning(LogCategory.Contents, $"[Bingo] video summon of fish {id} refused: no request is pending for the current board");
            return BingoSummonResult.NotOnBoard;
        }
        Give(id);
        DetailPopupClose();
        return BingoSummonResult.Summoned;
    }

    private void Give(ushort id)
    {
        Notice?.Invoke("Popup_103");
        EventHub.Current.Publish(new BingoEvents.Summoned(id));
        Vm.SetFishID(id);
        SecurityPlayerPrefs.SetInt(SummonKey, id);
        SecurityPlayerPrefs.Save();
        Summoned?.Invoke(id);
        Changed?.Invoke();
    }

    /// <summary>Puts back a summoned fish that a quit left unused (the next cast's fish).</summary>
    public static void RestoreSummonedFish(PlayerViewModel vm)
    {
        int id = SecurityPlayerPrefs.GetInt(SummonKey, 0);
        if (id > 0 && id <= ushort.MaxValue && vm.GetFishID() == 0) vm.SetFishID((ushort)id);
    }

    /// <summary>The cast that used the summoned fish calls this, so that it is not given again.</summary>
    public static void ClearSummonedFish() => SecurityPlayerPrefs.DeleteKey(SummonKey);

    /// <summary>The help text: three popup texts joined.</summary>
    public static string HelpText() =>
        CollectionText.Popup("Popup_101_1") + CollectionText.Popup("Popup_101_2") + CollectionText.Popup("Popup_101_4");
}
