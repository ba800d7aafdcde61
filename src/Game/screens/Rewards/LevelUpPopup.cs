using System.Globalization;
using Engine;
using static Game.Screens.RewardPopups;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The level-up popup of a level: it shows that level's coins and half its hooks, and pays exactly what it shows,
/// once, from the reward button or on closing (so each popup of a multi-level gain pays its own level). The video
/// button pays twice the coins and all the hooks of the same level instead. The levels whose popup opened but whose
/// reward is unpaid are saved, so a run ended meanwhile offers them again.
/// </summary>
public static class LevelUpPopup
{
    private sealed class State
    {
        /// <summary>The level-up popup whose video is showing: it closes when the video is paid.</summary>
        public Action? WaitingVideo;
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>The store key of the levels whose level-up reward is still unpaid ("2,3").</summary>
    public const string KeyLevelUpDue = "m_szSaveLevelUpRewardDue";

    /// <summary>The level-up video was paid: the popup that asked for it closes (its reward was paid by the video).</summary>
    public static void VideoPaid()
    {
        var close = S.WaitingVideo;
        S.WaitingVideo = null;
        if (close == null) EngineLog.Log("[RewardPopups] a level-up video was paid with no level-up popup waiting");
        close?.Invoke();
    }

    /// <summary>The levels whose popup opened but whose reward was not paid yet (saved, so a run ended meanwhile keeps them).</summary>
    public static List<int> RewardsDue()
    {
        var list = new List<int>();
        foreach (var part in SecurityPlayerPrefs.GetString(KeyLevelUpDue, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= Define.PLAYER_MAX_LEVEL)
            {
                if (!list.Contains(level)) list.Add(level);
            }
            else EngineLog.Warning($"[RewardPopups] an unreadable unpaid level-up \"{part}\" is dropped");
        }
        return list;
    }

    private static void SaveDue(List<int> levels) =>
        SecurityPlayerPrefs.SetString(KeyLevelUpDue, string.Join(",", levels.Select(l => l.ToString(CultureInfo.InvariantCulture))));

    /// <summary>The level at which the lobby asks once for a store review.</summary>
    public const int ReviewLevel = 5;

    /// <summary>The account's store key that says the review question was asked already.</summary>
    public const string KeyReviewAsked = "m_bSaveReviewAsked";

    /// <summary>On reaching <see cref="ReviewLevel"/>, the lobby is told to ask for a review: once per account, ever.</summary>
    public static void AskForReviewOnce(int level)
    {
        if (level < ReviewLevel || SecurityPlayerPrefs.GetBool(KeyReviewAsked, false)) return;
        SecurityPlayerPrefs.SetBool(KeyReviewAsked, true);
        BF_PopupManager.m_flagReview = true;
    }

    /// <summary>Opens again the level-up popups whose reward a run that ended left unpaid.</summary>
    public static void ReopenUnpaid()
    {
        foreach (int level in RewardsDue())
            if (!Shown.Any(p => p.Kind == RewardPopupKind.LevelUp && p.Level == level)) Open(level);
    }

    public static RewardPopup Open(int level)
    {
        // one popup per level: a level whose popup is open already is not offered (nor paid) a second time
        var open = Shown.FirstOrDefault(p => p.Kind == RewardPopupKind.LevelUp && p.Level == level);
        if (open != null) return open;
        var due = RewardsDue();
        if (!due.Contains(level)) { due.Add(level); SaveDue(due); }
        var row = BF_Table.Instance.GetTblUser(level);
        int coins = row.hasValue ? row.nReward_Money_Amounts : 0;
        int hooks = row.hasValue ? row.nMax_Niddle_Amount : 0;
        BF_PopupManager.m_flagLevelUp = true;
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.LevelUp, Level = level, FullScreen = true, TapToClose = false, Sound = nameof(Enum.eSound.FX_UI_Lvup),
            Title = "Lv." + Num(level), Info = BF_Localization.Instance.GetTextTutorial("Tutorial_17"),
            Amount = Num(coins), Count = "+" + Num(hooks / 2), Icon = RewardIcon.Coin, CountIcon = RewardIcon.Needle,
            OkText = Common("Common_Title_Reward_Receive_M"), VideoText = "x2",
        };
        bool paid = false;
        void PayPlain()
        {
            if (paid) return;
            paid = true;
            var vm = Vm;
            vm.AddNeedle(hooks / 2);
            vm.SaveNeedle();
            vm.AddCoin(coins);
            vm.SaveCoin();
            RewardDone(vm, level);
        }
        popup.Ok = () => { };
        popup.OnClose = PayPlain; // the reward button, the back key and any other close pay the plain reward
        popup.Video = () =>
        {
            if (paid) return;
            if (!BF_Util.CheckConnectNetwork(false)) { NoticePopup.Open(Popup("Popup_7")); return; }
            DataManager.g_AdBonusCoin = (uint)(coins * 2);
            DataManager.g_AdBonusNeedle = (ushort)hooks;
            // the reward chain pays twice the coins and all the hooks; this popup then only closes
            S.WaitingVideo = () =>
            {
                if (paid) return;
                paid = true;
                RewardDone(Vm, level);
                popup.Close();
            };
            AdVideos.Show(AdVideos.Request.LevelUp);
        };
        return Present(popup);
    }

    private static void RewardDone(PlayerViewModel vm, int level)
    {
        var due = RewardsDue();
        if (due.Remove(level)) SaveDue(due);
        if (Round is { } round && round.m_flagOnFullBanner) round.m_flagOnFullBanner = false;
        BF_PopupManager.m_flagLevelUp = false;
        if (vm.GetLevel() == 3) BF_PopupManager.m_flagReview = false;
        AskForReviewOnce(vm.GetLevel());
        if (ILobby.Current is { } lobby && lobby.BingoPopupActive)
        {
            lobby.BingoPopupActive = false;
            lobby.BingoBtnAction();
        }
    }
}
