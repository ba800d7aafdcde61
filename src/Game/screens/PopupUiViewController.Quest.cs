using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

// The quest popup: the current quest's name and progress, its reward and the experience it adds. Closing it (a tap,
// the close button or the back key) runs the close sequence, whose last steps pay a finished quest once.
public partial class PopupUiViewController
{
    /// <summary>The deep gold of the "finished" line that replaces the quest's line (it reads on the light card).</summary>
    public static readonly Color QuestFinishedColor = Palette.DeepGold;

    /// <summary>The quest line: "{name} ({count}/{required})".</summary>
    public static string QuestLine(int questIndex, int count, int required) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})",
            BF_Localization.Instance.GetTextTbl_quest("tbl_quest_" + questIndex.ToString(CultureInfo.InvariantCulture)), count, required);

    /// <summary>
    /// Builds the quest popup on this hub: marks the popup as the quest's (its close pays a finished quest), shows the
    /// quest line and the reward by its kind, clears and saves the quest's new mark and refreshes the marks that show it.
    /// </summary>
    public void SetQuestPopup()
    {
        var pv = Player;
        if (pv == null) { EngineLog.Warning("[Popup] no player model; the quest popup shows nothing"); return; }
        QuestManager.Instance.questpopup = true; // the round model's flag reads this one
        _isQuestPopup = true;
        var row = BF_Table.Instance.GetTblQuest(pv.QuestID);
        if (Fight != null) Fight.IsQuest = true;
        string message = QuestLine(row.index, pv.QuestCurrentCount, row.nRequired_Counts);
        int amount = row.nReward_Amount_1;
        switch (row.nReward_Type)
        {
            case QuestRewardKind.Coin: uiBasePopup(message, true, amount, false, false, false, false, false, false, false, false); break;
            case QuestRewardKind.Pearl: uiBasePopup(message, true, amount, false, true, false, false, false, false, false, false); break;
            case QuestRewardKind.FishFood: uiBasePopup(message, true, amount, true, false, false, false, false, false, false, false); break;
            case QuestRewardKind.Needle: uiBasePopup(message, true, amount, false, false, true, false, false, false, false, false); break;
            case QuestRewardKind.XpCapsule: uiBasePopup(message, false, amount, false, false, false, true, false, false, false, false); break;
            case QuestRewardKind.CoinCapsule: uiBasePopup(message, false, amount, false, false, false, true, true, false, false, false); break;
            case QuestRewardKind.StrikeTimeCapsule: uiBasePopup(message, false, amount, false, false, false, true, false, true, false, false); break;
            default:
                // a reward kind without a rule pays only the experience; the popup still shows the quest and closes on a tap
                EngineLog.Warning($"[Popup] quest {row.index} has the reward kind {row.nReward_Type}, which pays only experience");
                uiBasePopup(message, false, 0, false, false, false, false, false, false, false, false);
                break;
        }
        if (Fight != null) Fight.IsQuest = false;
        if (pv.QuestNewCheck)
        {
            pv.QuestNewCheck = false;
            pv.SaveQuestNewCheck();
        }
        BF_PopupManager._baseVc?.SetMenuNew();
        QuestManager.Instance.SetQuestLabel(); // the lobby's quest button drops its new mark
    }

    /// <summary>
    /// The quest's part of the notice and amount builder: the experience line (level × 50) and, for a finished quest,
    /// the finished line in deep gold in place of the quest line. Returns false when the popup is not a quest's.
    /// </summary>
    /// <summary>
    /// The line of a finished quest: "Complete! Claim your reward" ("Popup_81", the capsule notice "You got a
    /// capsule!", would tell the player of a capsule that is not there).
    /// </summary>
    public static string QuestFinishedText => BF_Localization.Instance.GetTextCommon("Common_Quest_Complete");

    private bool QuestLines(string message, bool amountLayout, bool capsuleLayout)
    {
        // the message labels take their normal colour first: a reused instance may have shown a finished quest
        if (_rewardInfoTxt != null) _rewardInfoTxt.Color = Palette.Ink;
        if (_secretInfoTxt != null) _secretInfoTxt.Color = Palette.Ink;
        if (_noticeTxt != null) _noticeTxt.Color = Palette.Ink;
        if (Fight?.IsQuest != true) return false;
        var pv = Player;
        int level = pv?.GetLevel() ?? 1;
        Set(_rewardExpImg?.GameObject, true);
        SetText(_rewardExpTxt, (level * 50L).ToString("#,0", CultureInfo.InvariantCulture));
        bool finished = pv?.FinishQuest == true;
        var target = capsuleLayout ? _secretInfoTxt : amountLayout ? _rewardInfoTxt : _noticeTxt;
        SetText(target, finished ? QuestFinishedText : message);
        if (finished && target != null) target.Color = QuestFinishedColor;
        return true;
    }
}

/// <summary>What the rest of the game does after a quest is paid and after its popup closes.</summary>
public static class QuestFollowUps
{
    /// <summary>Subscribes the follow-ups on the running engine's hub (once, at composition; they live as long as <paramref name="owner"/>).</summary>
    public static void Install(EventHub hub, object owner)
    {
        hub.On<QuestEvents.Rewarded>(owner, e => Rewarded(e.Paid));
        hub.On<QuestEvents.PopupClosed>(owner, _ => PopupClosed());
    }

    private static RoundModel? Round => BF_App.Ioc.IsRegistered<RoundModel>() ? BF_App.Ioc.Resolve<RoundModel>() : null;

    /// <summary>
    /// A quest was paid: the content event, the lobby's capsule counts of a capsule reward, and when the reward's
    /// experience raised the level, the guide's level-up speech (phase 12). The level-up popup that the level gain has
    /// opened is that speech; a second one would pay the same level twice, so one is opened only when none is up.
    /// </summary>
    public static void Rewarded(QuestRewardPaid paid)
    {
        TQPlatform.Instance.FBAppEvent_Contents("Ads_Quest");
        if (BF_App.Ioc.IsRegistered<PlayerViewModel>() && ILobby.Current is { } lobby)
        {
            var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
            var inv = CultureInfo.InvariantCulture;
            switch (paid.RewardKind)
            {
                case QuestRewardKind.XpCapsule: lobby.SetXpBuffAmountTxt(vm.GetXpCapsuleCount().ToString(inv)); break;
                case QuestRewardKind.CoinCapsule: lobby.SetCoinBuffAmountTxt(vm.GetCoinCapsuleCount().ToString(inv)); break;
                case QuestRewardKind.StrikeTimeCapsule: lobby.SetStkBuffAmountTxt(vm.GetStkTimeCapsuleCount().ToString(inv)); break;
            }
        }
        if (!BF_PopupManager.m_flagLevelUp) return;
        var round = Round;
        if (round != null) round.m_wTutorialPhase = 12;
        var shown = RewardPopups.Shown.LastOrDefault(p => p.Kind == RewardPopupKind.LevelUp && !p.IsClosed);
        if (shown == null)
        {
            BF_PopupManager.OpenLevelUpPopup();
            shown = RewardPopups.Shown.LastOrDefault(p => p.Kind == RewardPopupKind.LevelUp && !p.IsClosed);
        }
        if (shown != null && round != null)
        {
            var pay = shown.OnClose;
            shown.OnClose = () =>
            {
                pay?.Invoke();
                if (round.m_wTutorialPhase == 12) round.m_wTutorialPhase = 0; // the speech is over
            };
        }
        // the level-up's flag stays raised until its reward is paid (the level-up popup clears it then)
    }

    /// <summary>The quest popup closed: the full banner's mark is cleared unless a level-up or book speech holds it.</summary>
    public static void PopupClosed()
    {
        if (Round is { } round && round.m_flagOnFullBanner && round.m_wTutorialPhase != 12 && round.m_wTutorialPhase != 13)
            round.m_flagOnFullBanner = false;
    }
}
