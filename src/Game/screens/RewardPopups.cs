using System.Globalization;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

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
/// One built popup. The builders of <see cref="RewardPopups"/> fill it and pay what it grants at once, except for the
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

    public void PressVideo()
    {
        if (IsClosed) return;
        var video = Video;
        Video = null;
        video?.Invoke();
    }
}

/// <summary>
/// The builders of the reward and notice popups and their payments. A builder fills a <see cref="RewardPopup"/>
/// and hands it to the presenter (the popup hub; by default the shared "Popup_Ui" view). The presented popups of the
/// running engine are kept in <see cref="Shown"/> (the newest last) until they close.
/// </summary>
public static class RewardPopups
{
    private sealed class State
    {
        public Func<RewardPopup, bool>? Presenter;
        public readonly List<RewardPopup> Shown = new();
        /// <summary>The level-up popup whose video is showing: it closes when the video is paid.</summary>
        public Action? LevelUpVideo;
    }

    /// <summary>The level-up video was paid: the popup that asked for it closes (its reward was paid by the video).</summary>
    public static void LevelUpVideoPaid()
    {
        var close = S.LevelUpVideo;
        S.LevelUpVideo = null;
        if (close == null) EngineLog.Log("[RewardPopups] a level-up video was paid with no level-up popup waiting");
        close?.Invoke();
    }

    private static State S => EngineContext.Current.Singletons.GetOrAdd(() => new State());

    /// <summary>Shows a built popup; the popup hub replaces it. True when a view shows it.</summary>
    public static Func<RewardPopup, bool>? Presenter { get => S.Presenter; set => S.Presenter = value; }

    /// <summary>The popups open now, oldest first.</summary>
    public static IReadOnlyList<RewardPopup> Shown => S.Shown;
    public static RewardPopup? Top => S.Shown.Count > 0 ? S.Shown[^1] : null;

    private static PlayerViewModel Vm => BF_App.Ioc.Resolve<PlayerViewModel>();
    private static RoundModel? Round => BF_App.Ioc.IsRegistered<RoundModel>() ? BF_App.Ioc.Resolve<RoundModel>() : null;
    private static string Popup(string key) => BF_Localization.Instance.GetTextPopup(key);
    private static string Common(string key) => BF_Localization.Instance.GetTextCommon(key);
    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
    public static string Thousands(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    public static readonly Color Gold = Color.FromBytes(255, 213, 0);
    public static readonly Color Red = Color.FromBytes(255, 0, 0);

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

    // ---- notices and questions ----

    public static RewardPopup Notice(string text) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Notice, Info = text.Length == 0 ? Popup("Popup_56") : text });

    /// <summary>An amount popup: a text, an amount and its icon.</summary>
    public static RewardPopup AmountPopup(string text, long amount, RewardIcon icon) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Amount, Info = text, Amount = Thousands(amount), Icon = icon });

    /// <summary>The notices of an amount the caller has already granted.</summary>
    public static RewardPopup OpenAddCoinPopup(int coins) => AmountPopup(Popup("Popup_4"), coins, RewardIcon.Coin);
    public static RewardPopup OpenAddNeedlePopup(int needles) => AmountPopup(Popup("Popup_6"), needles, RewardIcon.Needle);
    public static RewardPopup OpenAddFishFoodPopup(int food) => AmountPopup(Popup("Popup_27"), food, RewardIcon.Food);
    public static RewardPopup OpenAddPearlPopup(int pearls) => AmountPopup(Popup("Popup_6"), pearls, RewardIcon.Pearl);

    /// <summary>The capsule layout: "Popup_81" with the capsule kind's icon and the count.</summary>
    public static RewardPopup CapsulePopup(RewardIcon capsule, int count) =>
        Present(new RewardPopup { Kind = RewardPopupKind.Capsule, Info = Popup("Popup_81"), Amount = "x " + Num(count), Icon = capsule });

    /// <summary>An OK/Cancel question of a select type.</summary>
    public static RewardPopup Question(string text, int selectType, Action? ok, Action? cancel = null) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.Question, Info = text, SelectType = selectType, TapToClose = false,
            OkText = Common("Common_OK"), CancelText = Common("Common_Cancel"), Ok = ok ?? (() => { }), Cancel = cancel ?? (() => { }),
        });

    /// <summary>Not enough coins: OK raises the coin check flag and opens the shop.</summary>
    public static RewardPopup OpenNoMoneyPopup() =>
        Question(Popup("Popup_3"), 9, () =>
        {
            if (BF_App.Ioc.IsRegistered<PlayerViewModel>()) Vm.SystemGroup.m_flagCheckCoin = true;
            if (FlowNavigation.HasInstance && !FlowNavigationHelper.HasPage(ePageUi.Shop_Ui)) FlowNavigationHelper.PushPage(ePageUi.Shop_Ui);
        });

    // ---- level-up ----

    /// <summary>
    /// The level-up popup of <paramref name="level"/>: it shows that level's coins and half its hooks, and pays exactly
    /// what it shows, once, from the reward button or on closing (so each popup of a multi-level gain pays its own level).
    /// The video button pays twice the coins and all the hooks of the same level instead.
    /// </summary>
    /// <summary>The store key of the levels whose level-up reward is still unpaid ("2,3").</summary>
    public const string KeyLevelUpDue = "m_szSaveLevelUpRewardDue";

    /// <summary>The levels whose popup opened but whose reward was not paid yet (saved, so a run ended meanwhile keeps them).</summary>
    public static List<int> LevelUpRewardsDue()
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

    private static void SaveLevelUpDue(List<int> levels) =>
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
    public static void ReopenUnpaidLevelUps()
    {
        foreach (int level in LevelUpRewardsDue())
            if (!S.Shown.Any(p => p.Kind == RewardPopupKind.LevelUp && p.Level == level)) OpenLevelUpPopup(level);
    }

    public static RewardPopup OpenLevelUpPopup(int level)
    {
        // one popup per level: a level whose popup is open already is not offered (nor paid) a second time
        var open = S.Shown.FirstOrDefault(p => p.Kind == RewardPopupKind.LevelUp && p.Level == level);
        if (open != null) return open;
        var due = LevelUpRewardsDue();
        if (!due.Contains(level)) { due.Add(level); SaveLevelUpDue(due); }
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
            LevelUpRewardDone(vm, level);
        }
        popup.Ok = () => { };
        popup.OnClose = PayPlain; // the reward button, the back key and any other close pay the plain reward
        popup.Video = () =>
        {
            if (paid) return;
            if (!BF_Util.CheckConnectNetwork(false)) { Notice(Popup("Popup_7")); popup.Video = null; return; }
            DataManager.g_AdBonusCoin = (uint)(coins * 2);
            DataManager.g_AdBonusNeedle = (ushort)hooks;
            // the reward chain pays twice the coins and all the hooks; this popup then only closes
            S.LevelUpVideo = () =>
            {
                if (paid) return;
                paid = true;
                LevelUpRewardDone(Vm, level);
                popup.Close();
            };
            AdVideos.Show(AdVideos.Request.LevelUp);
        };
        return Present(popup);
    }

    private static void LevelUpRewardDone(PlayerViewModel vm, int level)
    {
        var due = LevelUpRewardsDue();
        if (due.Remove(level)) SaveLevelUpDue(due);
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

    // ---- capsules ----

    public const int CapsuleStrike = 101, CapsuleXp = 102, CapsuleCoin = 103;
    public const int CapsulePackPrice = 50, CapsulePackCount = 10;

    private static uint CapsuleCount(PlayerViewModel vm, int kind) => kind switch
    {
        CapsuleStrike => vm.GetStkTimeCapsuleCount(), CapsuleXp => vm.GetXpCapsuleCount(), CapsuleCoin => vm.GetCoinCapsuleCount(), _ => 0,
    };

    private static bool CapsuleArmed(PlayerViewModel vm, int kind) => kind switch
    {
        CapsuleStrike => vm.GetShowStkTimeCapsule(), CapsuleXp => vm.GetShowXpCapsule(), CapsuleCoin => vm.GetShowCoinCapsule(), _ => false,
    };

    private static void SaveCapsule(PlayerViewModel vm, int kind)
    {
        switch (kind)
        {
            case CapsuleStrike: vm.SaveCapsuleItemSTime(); break;
            case CapsuleXp: vm.SaveCapsuleItemXP(); break;
            case CapsuleCoin: vm.SaveCapsuleItemCoin(); break;
        }
    }

    private static string CapsuleTitle(int kind) => kind switch
    {
        CapsuleStrike => Common("Common_Title_Striking_Time_M") + " +100% " + Common("Common_Increase"),
        CapsuleXp => "XP +100% " + Common("Common_Increase"),
        _ => Common("Common_Title_Coin_M_1") + " +100% " + Common("Common_Increase"),
    };

    private static RewardIcon CapsuleIcon(int kind) => kind switch
    {
        CapsuleStrike => RewardIcon.CapsuleStrike, CapsuleXp => RewardIcon.CapsuleXp, _ => RewardIcon.CapsuleCoin,
    };

    public static RewardPopup OpenStkBuffUsePopup() => OpenCapsuleUsePopup(CapsuleStrike);
    public static RewardPopup OpenXpBuffUsePopup() => OpenCapsuleUsePopup(CapsuleXp);
    public static RewardPopup OpenCoinBuffUsePopup() => OpenCapsuleUsePopup(CapsuleCoin);

    /// <summary>
    /// The use, stop or buy question of a capsule kind: with capsules, "Popup_79" (stop, 502) when armed else "Popup_80"
    /// (use, 501), and OK flips the armed flag; with none, "Popup_2" (buy, 500): 50 pearls for 10 capsules, unarmed, and
    /// with fewer pearls the price shows the pearls missing in red and OK only closes.
    /// </summary>
    public static RewardPopup OpenCapsuleUsePopup(int kind)
    {
        var vm = Vm;
        uint count = CapsuleCount(vm, kind);
        bool armed = CapsuleArmed(vm, kind);
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.ItemUse, Title = CapsuleTitle(kind), Icon = CapsuleIcon(kind), TapToClose = false,
            OkText = Common("Common_OK"), CancelText = Common("Common_Cancel"), Cancel = () => { },
        };
        if (count == 0)
        {
            popup.SelectType = 500;
            popup.Info = Popup("Popup_2");
            popup.Count = "x " + Num(CapsulePackCount);
            int difference = vm.GetMCoin() - CapsulePackPrice;
            if (difference < 0)
            {
                popup.Amount = Num(difference);
                popup.AmountColor = Red;
                popup.OkRed = true;
                popup.Ok = () => { };
            }
            else
            {
                popup.Amount = Num(CapsulePackPrice);
                popup.Ok = () => BuyCapsules(vm, kind);
            }
        }
        else
        {
            popup.SelectType = armed ? 502 : 501;
            popup.Info = Popup(armed ? "Popup_79" : "Popup_80");
            popup.Count = "x " + Num(count);
            popup.Ok = () => SwitchCapsule(vm, kind);
        }
        return Present(popup);
    }

    private static void BuyCapsules(PlayerViewModel vm, int kind)
    {
        if (!vm.IsEnoughMCoin(CapsulePackPrice)) return; // the pearls may have changed since the question opened
        vm.SubMCoin(CapsulePackPrice);
        vm.SaveMCoin();
        switch (kind)
        {
            case CapsuleStrike: vm.SetStkTimeCapsuleCount(CapsulePackCount); vm.SetShowStkTimeCapsule(false); break;
            case CapsuleXp: vm.SetXpCapsuleCount(CapsulePackCount); vm.SetShowXpCapsule(false); break;
            case CapsuleCoin: vm.SetCoinCapsuleCount(CapsulePackCount); vm.SetShowCoinCapsule(false); break;
            default: return;
        }
        SaveCapsule(vm, kind);
        ILobby.Current?.SetCapsuleUI();
    }

    private static void SwitchCapsule(PlayerViewModel vm, int kind)
    {
        var lobby = ILobby.Current;
        switch (kind)
        {
            case CapsuleStrike: vm.SetShowStkTimeCapsule(!vm.GetShowStkTimeCapsule()); if (lobby != null) lobby._stkBuffOffImg = !lobby._stkBuffOffImg; break;
            case CapsuleXp: vm.SetShowXpCapsule(!vm.GetShowXpCapsule()); if (lobby != null) lobby._xpBuffOffImg = !lobby._xpBuffOffImg; break;
            case CapsuleCoin: vm.SetShowCoinCapsule(!vm.GetShowCoinCapsule()); if (lobby != null) lobby._coinBuffOffImg = !lobby._coinBuffOffImg; break;
            default: return;
        }
        SaveCapsule(vm, kind);
        lobby?.SetCapsuleUI();
    }

    // ---- special buff ----

    /// <summary>The text of a special buff with its value: attack and line show the buff's own figures.</summary>
    public static string SpecialBuffText(PlayerViewModel vm, SpecialBuff type, bool truncateYards) => type switch
    {
        SpecialBuff.FreeNeedle => Common("Common_Title_Unlimited_Hook_M"),
        SpecialBuff.Rod => Common("Common_Title_Attack_M") + " +" + Num(vm.GetSpecialBuffItem(1)),
        SpecialBuff.Reel => Common("Common_Title_Rolling_Reel_Speed_M") + " " + Num(vm.GetSpecialBuffItem(2)) + "%",
        SpecialBuff.Line => Common("Common_Title_Fishing_Line_M") + " +" + LineText(vm.GetSpecialBuffItem(3), vm.GetUSAUnit(), truncateYards),
        _ => "",
    };

    /// <summary>A line length in metres, or in yards (x 1.093613) for imperial units.</summary>
    public static string LineText(ushort metres, bool usUnits, bool truncate)
    {
        if (!usUnits) return Num(metres) + "m";
        float yards = metres * 1.093613f;
        return (truncate ? Num((long)yards) : yards.ToString(CultureInfo.InvariantCulture)) + "yd";
    }

    /// <summary>The special-buff popup after a special fish: draws the buff kind (0..3), stores it and its values.</summary>
    public static RewardPopup OnPopupSpecialBuff(int? drawn = null) => Present(BuildSpecialBuff(drawn));

    /// <summary>Draws the special buff and builds its popup without showing it (the common popup that is open shows it).</summary>
    public static RewardPopup BuildSpecialBuff(int? drawn = null)
    {
        var vm = Vm;
        int k = drawn ?? BF_Util.RandomRangeInclusive(0, 3);
        var type = (SpecialBuff)Math.Clamp(k, 0, 3);
        vm.SetSpecialBuffType(type);
        vm.SetSpecialBuffItem(type);
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.SpecialBuff, Title = SpecialBuffText(vm, type, false), Info = Popup("Popup_17"),
            TouchText = Popup("Popup_88"),
            Icon = type switch { SpecialBuff.Rod => RewardIcon.BuffPower, SpecialBuff.Reel => RewardIcon.BuffSpeed, SpecialBuff.Line => RewardIcon.BuffLine, _ => RewardIcon.BuffHook },
        };
        if (Round is { } round)
        {
            round.m_flagPopupSpecialBuff = true;
            round.m_flagPopup = true;
            popup.OnClose = () => { round.m_flagPopupSpecialBuff = false; round.m_flagPopup = false; };
        }
        return popup;
    }

    // ---- five-fish gift ----

    /// <summary>
    /// The five-fish popup: progress only, or the gift by type: 1 coins from row 1, 2 fish food from row 3, each a
    /// uniform amount from the row's minimum up to, not including, its maximum (at least the minimum).
    /// </summary>
    public static RewardPopup Open5FishPopup(string count, bool reward, int type)
    {
        var popup = new RewardPopup { Kind = RewardPopupKind.FiveFish, FullScreen = true, Count = count };
        if (!reward)
        {
            popup.CountColor = Color.White;
            popup.Info = Popup("Popup_92_2");
            return Present(popup);
        }
        popup.CountColor = Gold;
        popup.Info = Popup("Popup_6");
        var vm = Vm;
        if (type == 2 || type == 1)
        {
            var row = BF_Table.Instance.GetTbl5FishingReward(type == 2 ? 3 : 1);
            int amount = DrawBelow(row.nReward_Min_Amount, row.nReward_Max_Amount);
            popup.Amount = Thousands(amount);
            if (type == 2)
            {
                popup.Icon = RewardIcon.Food;
                vm.AddFishFood(amount);
                DataServices.Current.Aquarium?.OnDataSave();
            }
            else
            {
                popup.Icon = RewardIcon.Coin;
                vm.AddCoin(amount);
                vm.SaveCoin();
            }
        }
        return Present(popup);
    }

    /// <summary>A uniform integer in [min, max), or min when the range is empty.</summary>
    public static int DrawBelow(int min, int max) => max > min ? BF_Util.RandomRange(min, max) : min;

    // ---- bingo ----

    private static (RewardIcon Icon, Action<PlayerViewModel, int>? Pay) BingoReward(int id) => id switch
    {
        3 => (RewardIcon.Xp, (vm, n) => { vm.AddExp(n); vm.SaveExp(); }),
        2 => (RewardIcon.Pearl, (vm, n) => { vm.AddMCoin(n); vm.SaveMCoin(); }),
        1 => (RewardIcon.Coin, (vm, n) => { vm.AddCoin(n); vm.SaveCoin(); }),
        _ => (RewardIcon.None, null),
    };

    /// <summary>A bingo line's reward: count 1 and 3 pay rewards 01 and 02 by id, -1 (the hidden reward) pays reward 04 in pearls.</summary>
    public static RewardPopup OpenBingoRewardPopup(int nBingoCount, tbl_stage stage, bool pay = true)
    {
        var vm = Vm;
        var popup = new RewardPopup
        {
            Kind = RewardPopupKind.BingoReward, Sound = nameof(Enum.eSound.FX_UI_Button),
            Title = string.Format(CultureInfo.InvariantCulture, Popup("Popup_102"), nBingoCount),
        };
        int amount = 0;
        bool shown = true;
        switch (nBingoCount)
        {
            case -1:
                popup.Icon = RewardIcon.Pearl;
                amount = stage.nReward04Amount;
                if (pay) { vm.AddMCoin(amount); vm.SaveMCoin(); }
                popup.Title = Popup("Popup_106");
                break;
            case 1:
            case 3:
            {
                int id = nBingoCount == 1 ? stage.nReward01ID : stage.nReward02ID;
                amount = nBingoCount == 1 ? stage.nReward01Amount : stage.nReward02Amount;
                var (icon, payment) = BingoReward(id);
                popup.Icon = icon;
                if (pay) payment?.Invoke(vm, amount);
                break;
            }
            default: shown = false; break;
        }
        if (shown) popup.Amount = Thousands(amount);
        return Present(popup);
    }

    /// <summary>The board clear: reward 03 by id, then the challenge is raised and saved; its popup follows the close.</summary>
    public static RewardPopup OpenBingoClearPopup(int count, tbl_stage stage, Action? raiseChallenge = null, Action? onClosed = null, bool pay = true)
    {
        var vm = Vm;
        var (icon, payment) = BingoReward(stage.nReward03ID);
        if (pay)
        {
            payment?.Invoke(vm, stage.nReward03Amount);
            raiseChallenge?.Invoke();
            vm.SaveBingoChallenge(true);
        }
        return Present(new RewardPopup
        {
            Kind = RewardPopupKind.BingoClear, FullScreen = true, Sound = nameof(Enum.eSound.FX_Bingo_Clear), Icon = icon,
            Title = string.Format(CultureInfo.InvariantCulture, Common("Common_Title_Bingo_Clear_Count"), count),
            Amount = Thousands(stage.nReward03Amount), OnClose = onClosed,
        });
    }

    public static readonly string[] DifficultyNames = { "EASY", "NORMAL", "HARD", "IMPOSSIBLE" };

    public static RewardPopup OpenBingoUpgradePopup(int difficulty)
    {
        var popup = new RewardPopup { Kind = RewardPopupKind.BingoUpgrade, FullScreen = true, Sound = nameof(Enum.eSound.FX_Bingo_Lvup) };
        if (difficulty is >= 1 and <= 3)
        {
            popup.Title = DifficultyNames[difficulty - 1];
            popup.Extra = DifficultyNames[difficulty];
        }
        return Present(popup);
    }

    // ---- other celebrations ----

    public static RewardPopup OpenItemUpgradePopup(string itemName, string itemLevel) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.ItemUpgrade, FullScreen = true, Sound = nameof(Enum.eSound.FX_Upgrade), Icon = RewardIcon.Gear,
            Title = itemName, Amount = itemLevel,
        });

    /// <summary>The fish-book reward: the fish book pays it when the popup closes (<paramref name="onOk"/>, once).</summary>
    public static RewardPopup OpenFishBookRewardPopup(string message, bool flagMoney, int fishMoney, Action? onOk) =>
        Present(new RewardPopup
        {
            Kind = RewardPopupKind.FishBook, Info = message, TouchText = Popup("Popup_88"),
            Amount = flagMoney ? Thousands(fishMoney) : "", Icon = flagMoney ? RewardIcon.Coin : RewardIcon.None, OnClose = onOk,
        });
}
