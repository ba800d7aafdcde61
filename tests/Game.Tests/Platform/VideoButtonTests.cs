using Engine;
using Game;
using Game.Tests.Screens;

namespace Game.Tests.Platform;

/// <summary>Every video button of the game, booted into the lobby: a video watched to its end pays once, a skipped one pays nothing.</summary>
public class VideoButtonTests
{
    /// <summary>A video button: what it measures, how a finger presses it, and what one paid video adds to the measure.</summary>
    private sealed record Button(Func<ScreenGame, long> Measure, Action<ScreenGame> Press, long Min, long Max)
    {
        /// <summary>What the video adds, from the tables of the running game.</summary>
        public Func<(long Min, long Max)>? FromTables;
        /// <summary>What is set up before the measure is taken.</summary>
        public Action<ScreenGame>? Arrange;
        /// <summary>What else holds once the video was watched (true) or skipped (false).</summary>
        public Action<ScreenGame, bool>? After;
    }

    private static long LevelUpDouble()
    {
        var row = BF_Table.Instance.GetTblUser(2);
        return 2L * row.nReward_Money_Amounts + row.nMax_Niddle_Amount;
    }

    private static ReadyViewController Lobby(ScreenGame g) => g.D.Page._readyVc!;

    /// <summary>
    /// A free row of the shop, reached as a player reaches it: the lobby's Shop button, the video tab, the row.
    /// </summary>
    private static void TapShopRow(ScreenGame g, Func<ShopViewController, Engine.UI.Button?> row)
    {
        g.Tap(Lobby(g).btnShop);
        g.D.Frames(12); // past the page's fade-in
        var shop = BF_App.Ioc.Resolve<ShopViewController>();
        Assert.True(FlowNavigationHelper.IsForegroundPage(ePageUi.Shop_Ui), "the lobby's Shop button opens the shop");
        g.Tap(shop._adTabBtn);
        g.D.Frames(2);
        g.Tap(row(shop));
    }

    /// <summary>
    /// The lobby's and the shop's video buttons are tapped. The retry and result-card videos are tapped by the
    /// first-hour journey (a lost fish retried, a catch doubled), which reaches their pages; here their handlers are
    /// called on the booted lobby.
    /// </summary>
    private static readonly Dictionary<string, Button> Buttons = new()
    {
        ["retry"] = new(g => g.Model.m_wTutorialPhase == 11 ? 1 : 0, g => g.D.Page._fightingVc!.OnButtonRetry(), 1, 1),
        ["landing double"] = new(g => g.Model.m_nFishMoney + g.Model.m_nFishExp, g => g.D.Page._resultVc!.AdsBtnAction(), 155, 155)
        {
            Arrange = g => { g.Model.m_nFishMoney = 35; g.Model.m_nFishExp = 120; },
        },
        ["free pearls"] = new(g => g.Player.GetMCoin(), g => g.Tap(Lobby(g)._adPearlBtn), 5, 5),
        ["aquarium coins"] = new(g => g.Player.GetCoin(), g => g.Tap(Lobby(g)._adCoinBtn), 1000, 2999),
        ["login double"] = new(g => g.Player.GetCoin(), g =>
        {
            var lobby = Lobby(g);
            lobby.timereward = new tbl_timereward { hasValue = true, index = 1, nRewardID = 1, nRewardAmount = 500 };
            lobby._loginRewardRoot!.SetActive(true);
            g.Tap(lobby._loginRewardAdBtn);
        }, 1000, 1000),
        ["level-up double"] = new(g => g.Player.GetCoin() + g.Player.GetNeedle(), g =>
        {
            LevelUpPopup.Open(2);
            g.D.Frames(12);
            g.Tap(g.Hub!.GetComponent<RewardPopupView>()!.Video);
        }, 0, 0)
        {
            FromTables = () => (LevelUpDouble(), LevelUpDouble()),
            After = (g, watched) =>
            {
                // a paid video closes it; after a skip it stays for the player to choose
                Assert.Equal(!watched, RewardPopups.Shown.Any(p => p.Kind == RewardPopupKind.LevelUp && !p.IsClosed));
                Assert.Equal(!watched, BF_PopupManager.m_flagLevelUp);
            },
        },
        ["tank reward"] = new(g => g.Player.GetCoin(),
            g => g.Page<AquaSelectViewController>(ePageUi.AquaSelect_Ui).m_RewardBtn!.OnClick.Invoke(), 1000, 2999),
        ["ad boat"] = new(g => g.Player.GetLureEffect() ? 1 : 0, g => { g.Tap(Lobby(g)._adBoatBtn); RewardPopups.Top!.PressOk(); }, 1, 1),
        ["attack effect"] = new(g => g.Player.GetAttackEffect() ? 1 : 0, g => { g.Tap(Lobby(g)._adAttackBtn); RewardPopups.Top!.PressOk(); }, 1, 1),
        ["shop free gift"] = new(g => g.Player.GetMCoin(), g => TapShopRow(g, s => s.m_pUIButtonFreeCoin), 3, 5),
        ["shop hooks"] = new(g => g.Player.GetNeedle(), g => TapShopRow(g, s => s._freeNeedleBtn), 2, 2),
        ["shop coin capsule"] = new(g => g.Player.GetCoinCapsuleCount(), g => TapShopRow(g, s => s._freeBCoin03Btn), 1, 1),
        ["bingo summon"] = new(g => g.Player.GetFishID() == BingoViewModel.FishOfSlot(g.Model.m_wMapID, 3) ? 1 : 0, g =>
        {
            var board = (BingoViewModel)Lobby(g)._bingoVm!;
            board.BingoSetting();
            Assert.True(board.DetailPopupOpen(3));
            Assert.Equal(BingoSummonResult.VideoRequested, board.AdSummonFish());
        }, 1, 1),
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Buttons.Keys) { data.Add(name, true); data.Add(name, false); }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AVideoWatchedToItsEndPaysOnceAndASkippedOnePaysNothing(string button, bool watch)
    {
        var b = Buttons[button];
        using var g = new ScreenGame(videos: true);
        for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
        g.D.Frames(2);
        b.Arrange?.Invoke(g);
        long before = b.Measure(g);
        b.Press(g);
        Assert.True(g.Videos.Showing, "the button shows a rewarded video");
        Assert.Equal(before, b.Measure(g)); // nothing is paid before the video ends
        if (watch) g.Videos.Watch(); else g.Videos.Skip();
        g.D.Seconds(1.5); // the catch-ups and the screens' steps that follow a reward
        long paid = b.Measure(g) - before;
        if (watch)
        {
            var (min, max) = b.FromTables?.Invoke() ?? (b.Min, b.Max);
            Assert.InRange(paid, min, max);
            g.D.Seconds(1.5);
            Assert.Equal(paid, b.Measure(g) - before); // once
        }
        else
        {
            Assert.Equal(0, paid);
            Assert.Equal(ScreenGame.Popup("Popup_Video_Closed_Early"), g.HubText); // closed before its end
        }
        b.After?.Invoke(g, watch);
        Assert.Empty(TQADCombine.RaisedChain()); // no request is left raised for a later video
        Assert.False(DataManager.ADNeedle || DataManager.ADBCoin1 || DataManager.ADBCoin2 || DataManager.ADBCoin3);
    }
}
