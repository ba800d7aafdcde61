using Engine;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>What a player meets after the bite and after the catch, played through the page.</summary>
[Collection("app hub")]
public class RoundFaultTests
{
    /// <summary>
    /// The card shows the catch's coins and, beside them, the strike-hit bonus; the video doubles both, and the sale
    /// pays what the card shows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a strike hit was scored in the fight
    public void TheVideoOnTheResultCardShowsTheDoubledRewardsThatTheSalePays(bool strikeHit)
    {
        static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var d = RoundDriver.NormalGame(videos: true);
        d.CastAndHook();
        var fish = d.Model.m_pFish!;
        fish.m_fDistance = fish.m_fDieDistance + 2f; // near the boat: a short fight
        d.Until(() => { d.Slack(); return d.Model.m_fTensionGauge < 0.45f; }, 600, "a slack line");
        if (strikeHit)
        {   // what the strike dial leaves after its second hit: 40 % of the fish's reward as the bonus
            d.Model.m_flagHitBuff = true;
            d.Model.m_HitBonusCoin = (int)(fish.m_pFishInfo.wReward_Coin * 0.4f);
        }
        else d.Model.m_flagHitBuff = false;
        int bonus = strikeHit ? d.Model.m_HitBonusCoin : 0;
        Assert.True(!strikeHit || bonus > 0);
        d.FightToEnd();
        d.Until(() => { d.TapPopups(); return d.Phase == 7 && d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveSelf; },
            60 * 10, "the result buttons");
        var result = d.Page._resultVc!;
        int total = d.Model.m_nFishMoney, exp = d.Model.m_nFishExp;
        Assert.Equal(strikeHit, result.m_pHitBuff!.ActiveInHierarchy);
        Assert.Equal("+" + Num(total - bonus), result.m_pUILabelCoin!.Value);
        if (strikeHit) Assert.Equal("+" + Num(bonus), result.m_pHitBuffCoinValue!.Value);
        d.Tap(result._adsBtn!.TargetGraphic!);
        d.Videos!.Watch();
        d.Frames(10); // the page draws the card every frame
        Assert.Equal("+" + Num(2 * (total - bonus)), result.m_pUILabelCoin.Value);
        if (strikeHit) Assert.Equal("+" + Num(2 * bonus), result.m_pHitBuffCoinValue!.Value);
        Assert.Equal("EXP +" + Num(2 * exp), result.m_pUILabelExp!.Value);
        Assert.False(result._adsBtn.GameObject.ActiveSelf);
        int before = d.Player.GetCoin();
        d.Tap(result.m_pSellBtn!.TargetGraphic!);
        Assert.Equal(before + 2 * total, d.Player.GetCoin());
    }

    [Fact]
    public void AKnobHeldDownFromTheBiteReelsThroughTheFight()
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(4);
        d.LetGo();
        d.WaitBite();
        d.PullKnob(); // the pull at the bite; the finger stays down without moving
        d.Until(() => d.Phase == 3, 120, "the fight");
        for (int i = 0; i < 90; i++)
        {
            d.Step();
            if (d.Phase != 3) break;
            Assert.True(d.Model.m_flagDragReel, $"frame {i} of the fight: the held knob does not reel");
        }
        Assert.True(d.Model.m_fTensionGauge > 0.5f, $"tension {d.Model.m_fTensionGauge}");
    }

    /// <summary>Loses the hooked fish by reeling too hard and gives it up: back in the lobby.</summary>
    internal static void LoseAndGiveUp(RoundDriver d) => LoseAndGiveUpOnTheFailView(d, null);

    /// <summary>Loses the hooked fish by reeling too hard, looks at the fail-fish view and gives it up.</summary>
    internal static void LoseAndGiveUpOnTheFailView(RoundDriver d, Action? onTheFailView)
    {
        d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        d.LetGo();
        d.Until(() => d.TimeOf(511) != null, 60 * 4, "the escape notice");
        d.TapPopup();
        d.Step();
        onTheFailView?.Invoke();
        d.Tap(d.Page._fightingVc!.m_pFailGiveUpBtn!.TargetGraphic!);
        d.Step();
        Assert.Equal("Ready", d.State);
    }

    /// <summary>
    /// A board of eight lines whose special fish was hooked starts again in the lobby, landed or lost; its difficulty
    /// rises when the special fish its difficulty asks for is in the fish book (difficulty 1: fish 12m-1, 2: fish 12m-2).
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false, 1)] // the challenge fish lost
    [InlineData(1, 1, true, false, 1)]  // the challenge fish landed: fish 12m-1 is not in the book yet
    [InlineData(2, 2, false, true, 3)]  // the boss fish lost with the challenge fish in the book
    public void TheBoardOfEightLinesStartsAgainAfterItsSpecialFishWhetherLandedOrLost(int bonus, int difficulty, bool landed, bool challengeInBook, int after)
    {
        using var d = RoundDriver.NormalGame();
        var bingo = d.Player.PlayerBundle.BingoGroup;
        int map = d.Player.GetMapID();
        for (int id = 12 * map - 11; id <= 12 * map - 3; id++) bingo.m_wGetFish![id - 1] = true; // every grid fish: eight lines
        bingo.m_flag_1BingoReward![map - 1] = bingo.m_flag_3BingoReward![map - 1] = bingo.m_flag_8BingoReward![map - 1] = true;
        bingo.m_nBounsFish![map - 1] = bonus; // the challenge was accepted
        bingo.m_nDifficulty![map - 1] = difficulty;
        if (challengeInBook) d.Player.PlayerBundle.FishBookGroup.m_fFishBestLength![12 * map - 3] = 40f;
        int clears = bingo.m_nClearCount![map - 1];
        var board = (BingoViewModel)d.Page._readyVc!._bingoVm!;
        board.BingoCalculation(); // as the lobby counted them
        d.CastAndHook();
        Assert.Equal(bonus == 1 ? 4 : 5, BF_Table.Instance.GetTblFishInfo(d.Player.GetFishID()).nRarity); // the special fish bit
        Assert.True(bingo.bingoUpgrade);
        if (landed)
        {
            var fish = d.Model.m_pFish!;
            fish.m_fDistance = fish.m_fDieDistance + 2f; // near the boat: a short fight
            d.FightToEnd();
            Assert.Equal(4, d.Phase);
            d.Until(() => { d.TapPopups(); return d.Phase == 7 && d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveSelf; }, 60 * 10, "the result");
            d.Tap(d.Page._resultVc!.m_pSellBtn!.TargetGraphic!);
            d.TapPopup();
            d.Step();
            Assert.Equal("Ready", d.State);
        }
        else LoseAndGiveUp(d);
        d.Frames(3);
        Assert.False(bingo.bingoUpgrade);
        Assert.False(d.Player.LoadBingoUpgrade());
        Assert.Equal(0, board.m_nNomalBingoCount);
        Assert.All(Enumerable.Range(12 * map - 11, 9), id => Assert.False(bingo.m_wGetFish![id - 1], $"fish {id} still marked"));
        Assert.False(bingo.m_flag_8BingoReward[map - 1]);
        Assert.Equal(clears + 1, bingo.m_nClearCount[map - 1]);
        Assert.Equal(after, bingo.m_nDifficulty[map - 1]);
    }

    /// <summary>Lands the given fish with a short fight, to the result screen.</summary>
    internal static void LandFish(RoundDriver d, ushort fishId, Action? atTheBoat = null)
    {
        d.StartCast();
        d.Frames(4);
        d.Player.SetFishID(fishId); // the fish that bites on this cast
        d.LetGo();
        d.WaitBite();
        d.PullKnob();
        d.Until(() => d.Phase == 3, 120, "the fight");
        var fish = d.Model.m_pFish!;
        fish.m_fDistance = fish.m_fDieDistance + 2f; // near the boat: a short fight
        d.FightToEnd();
        Assert.Equal(4, d.Phase);
        atTheBoat?.Invoke();
        d.Until(() => d.Phase == 7, 60 * 10, "the result");
    }

    /// <summary>
    /// A wild or a special fish pays its reward once at every length of the streak before it: at once for the 1st to
    /// 3rd catch in a row and for the 7th and 8th (the streak starts again at 1), after the streak's notice for the
    /// 4th to 6th.
    /// </summary>
    [Theory]
    [InlineData(0, true)] [InlineData(1, true)] [InlineData(2, true)] [InlineData(3, true)]
    [InlineData(4, true)] [InlineData(5, true)] [InlineData(6, true)] [InlineData(7, true)]
    [InlineData(0, false)] [InlineData(1, false)] [InlineData(2, false)] [InlineData(3, false)]
    [InlineData(4, false)] [InlineData(5, false)] [InlineData(6, false)] [InlineData(7, false)]
    public void AWildOrSpecialFishPaysItsRewardOnceAtEveryStreakLength(int streakBefore, bool wild)
    {
        using var d = RoundDriver.NormalGame();
        d.Model.m_GameSystem.m_wContinuityFishing = (ushort)streakBefore;
        int map = d.Player.GetMapID();
        ushort fishId = wild ? (ushort)BF_Table.Instance.GetWild(map).First().fishID : (ushort)BF_Table.Instance.GetListRare(1, map).First().fishID;
        if (!wild)
        {   // a special fish of the last cast comes back as the retried fish, special again
            d.Player.SetFlagRetry(true); d.Player.SetRetryFishID(fishId); d.Player.SetFlagSpecialFish(true);
        }
        long gainedAtWild = 0, prev = 0;
        LandFish(d, fishId, () => prev = Gains(d));
        int next = streakBefore >= 6 ? 1 : streakBefore + 1;
        bool streakNotice = next >= 4;
        int wildPopups = 0, buffPopups = 0, notices = 0;
        for (int i = 0; i < 60 * 12 && !(d.Model.m_pLandingView.Chain.Contains(101) && d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveSelf && d.TopPopup == null); i++)
        {
            if (d.TopPopup != null)
            {   // a popup in front: note what it is, read it a moment and tap it away
                if (d.Model.m_flagPopupWild) { wildPopups++; gainedAtWild = Gains(d) - prev; }
                else if (d.Model.m_flagPopupSpecialBuff) buffPopups++;
                else if (d.Model.m_flagContinue) notices++;
                d.Seconds(0.2);
                prev = Gains(d);
                d.TapPopup();
                d.Step();
                continue;
            }
            prev = Gains(d);
            d.Step();
        }
        Assert.Equal(streakNotice ? 1 : 0, notices);
        Assert.Equal(wild ? 1 : 0, wildPopups);
        Assert.Equal(wild ? 0 : 1, buffPopups);
        Assert.Equal(next, d.Model.m_GameSystem.m_wContinuityFishing);
        if (wild) Assert.True(gainedAtWild >= 2, "the wild fish's reward was not paid");
        else Assert.True(d.Player.GetSpecialBuffType() < SpecialBuff.Max);
    }

    /// <summary>The first tap on Sell after the special-buff popup was tapped away sells the fish.</summary>
    [Fact]
    public void TheFirstTapOnSellAfterTheBuffPopupSells()
    {
        using var d = RoundDriver.NormalGame();
        ushort fishId = (ushort)BF_Table.Instance.GetListRare(1, d.Player.GetMapID()).First().fishID;
        d.Player.SetFlagRetry(true); d.Player.SetRetryFishID(fishId); d.Player.SetFlagSpecialFish(true);
        LandFish(d, fishId);
        d.Until(() => d.Model.m_flagPopupSpecialBuff && d.TopPopup != null, 60 * 10, "the special-buff popup");
        d.Seconds(0.3);
        d.TapPopup();
        var result = d.Page._resultVc!;
        d.Until(() => d.TopPopup == null && !d.Model.m_flagPopup, 60 * 3, "the popup gone");
        d.Until(() => d.Model.m_pLandingView.Chain.Contains(101) && result.m_pButtonGroup!.ActiveInHierarchy, 60 * 10, "the result buttons");
        int coins = d.Player.GetCoin(), pay = d.Model.m_nFishMoney;
        d.Tap(result.m_pSellBtn!.TargetGraphic!); // once
        Assert.Equal(coins + pay, d.Player.GetCoin());
    }

    /// <summary>
    /// A finger kept on the knob until the fish is landed: the knob hides under it, so its release reaches no knob;
    /// the round still lets go of the knob, and the first tap on Sell sells.
    /// </summary>
    [Fact]
    public void AKnobHeldUntilTheLandingIsLetGoWhenItHides()
    {
        using var d = RoundDriver.NormalGame();
        ushort fishId = (ushort)BF_Table.Instance.GetListRare(1, d.Player.GetMapID()).First().fishID;
        d.StartCast(); d.Frames(4); d.Player.SetFishID(fishId); d.LetGo();
        d.WaitBite();
        d.PullKnob();
        d.Until(() => d.Phase == 3, 120, "the fight");
        var fish = d.Model.m_pFish!;
        fish.m_fDistance = fish.m_fDieDistance + 0.5f; // a pull or two from the boat
        d.Until(() => { d.PullKnob(); return d.Phase != 3; }, 600, "the landing");
        var knob = d.Page._fightingVc!._RealButton!.GameObject;
        d.Until(() => !knob.ActiveInHierarchy, 120, "the knob hidden");
        Assert.False(d.Model.m_flagCheckButtonReel);
        d.LetGo();
        d.Until(() => { d.TapPopups(); return d.Phase == 7 && d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveInHierarchy; },
            60 * 10, "the result buttons");
        Assert.False(d.Model.m_flagCheckButtonReel);
        int coins = d.Player.GetCoin(), pay = d.Model.m_nFishMoney;
        d.Tap(d.Page._resultVc!.m_pSellBtn!.TargetGraphic!); // once
        Assert.Equal(coins + pay, d.Player.GetCoin());
    }

    private static long Gains(RoundDriver d) => d.Player.GetMCoin() + d.Player.GetStkTimeCapsuleCount() + d.Player.GetXpCapsuleCount() + d.Player.GetCoinCapsuleCount();

    [Theory]
    [InlineData(3, "X1", "Common_Title_XP_Capsule_M")]   // the fourth catch in a row: an experience capsule
    [InlineData(4, "X1", "Common_Title_Coin_Capsule_M")] // the fifth: a coin capsule
    [InlineData(5, "2", "")]                             // the sixth: two pearls
    public void TheStreakRewardShowsWhatItPays(int streakBefore, string amount, string capsuleName)
    {
        using var d = RoundDriver.NormalGame();
        d.Model.m_GameSystem.m_wContinuityFishing = (ushort)streakBefore;
        int map = d.Player.GetMapID();
        LandFish(d, (ushort)BF_Table.Instance.GetListRare(1, map).First().fishID);
        d.Until(() => d.Model.m_flagContinue && d.TopPopup != null, 60 * 10, "the streak's notice");
        var popup = d.TopPopup!;
        if (capsuleName.Length > 0)
        {
            Assert.True(popup._secretRoot!.ActiveSelf);
            Assert.Equal(amount, popup._secretItemCountTxt!.Value);
            Assert.Equal(BF_Localization.Instance.GetTextCommon(capsuleName), popup._secretItemNameTxt!.Value);
        }
        else
        {
            Assert.True(popup._rewardRoot!.ActiveSelf);
            Assert.Equal(amount, popup._rewardItemTxt!.Value);
        }
        d.TapPopup();
        d.Until(() => d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveSelf, 60 * 10, "the result buttons");
    }

    [Theory]
    [InlineData(false)] // given up
    [InlineData(true)]  // reeled hard to the end first: the lean-in of the reel is on
    public void AfterALostFishTheLobbyIsSeenFromItsOwnView(bool reelHeldAtTheEnd)
    {
        using var d = RoundDriver.NormalGame();
        d.ClaimLoginReward();
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf, 600, "the lobby");
        d.Seconds(1);
        var cam = Engine.Rendering.Camera.Main!.Transform;
        var (pos, rot) = (cam.Position, cam.Rotation);
        d.CastAndHook();
        d.Seconds(reelHeldAtTheEnd ? 0.2 : 1.5); // the fight's camera follows the fish
        LoseAndGiveUp(d);
        d.Seconds(1);
        Assert.True(System.Numerics.Vector3.Distance(pos, cam.Position) < 1e-3f, $"camera at {cam.Position}, the lobby's view is at {pos}");
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rot, cam.Rotation)) > 0.99999f, $"camera turned {cam.Rotation}, the lobby's view is {rot}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoundVibratesAtTheCastTheBiteTheReelTheCatchAndTheStruggleWhenSwitchedOn(bool on)
    {
        using var d = RoundDriver.NormalGame();
        Game.Platform.BF_Vibration.SetVibration(on);
        var vib = Game.Platform.SimVibrator.Current;
        vib.ClearTrace();
        d.PlayToResult();
        d.Host.Input.PointerDown(new System.Numerics.Vector2(100, 640)); // a tap on the landed fish's side: it struggles
        d.Step();
        d.Host.Input.PointerUp();
        d.Step();
        var calls = vib.Trace.Where(c => c.Operation != "cancel").Select(c => c.Operation + " " + c.Argument).ToList();
        if (!on) { Assert.Empty(calls); return; }
        int Index(string call) { int i = calls.IndexOf(call); Assert.True(i >= 0, $"no '{call}' in {string.Join("; ", calls)}"); return i; }
        int hold = Index("vibrate 5000"), bite = Index("pattern 500,100/0"), reel = Index("pattern 450,30/0"), catchAt = Index("vibrate 1000");
        Assert.True(hold < bite && bite < reel && reel < catchAt, string.Join("; ", calls));
        Assert.Equal("vibrate 500", calls[^1]); // the struggle
    }

    [Fact]
    public void ALostFishVibratesItsFailure()
    {
        using var d = RoundDriver.NormalGame();
        var vib = Game.Platform.SimVibrator.Current;
        d.CastAndHook();
        vib.ClearTrace();
        d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        Assert.Equal("vibrate 500", vib.Trace.Where(c => c.Operation != "cancel").Select(c => c.Operation + " " + c.Argument).Last());
    }

    public enum Loss { MissedHook, ReeledTooHard, LineRanOut }

    [Theory]
    [InlineData(Loss.MissedHook, "Catch_failed")]
    [InlineData(Loss.ReeledTooHard, "Drug_failed")]
    [InlineData(Loss.LineRanOut, "Drug_failed")]
    public void ALostFishCutsTheLineAndTakesTheRodAndThePauseButtonAway(Loss loss, string clip)
    {
        using var d = RoundDriver.NormalGame();
        if (loss == Loss.MissedHook)
        {
            d.StartCast(); d.Frames(4); d.LetGo(); d.WaitBite();
            d.Until(() => d.Phase != 2, 60 * 4, "the missed hook");
        }
        else
        {
            d.CastAndHook();
            if (loss == Loss.LineRanOut)
            {
                var fish = d.Model.m_pFish!;
                fish.m_fMaxLineDistance = fish.m_fDistance + 1.5f;
                d.Until(() => { d.Slack(); return d.Phase == -1; }, 60 * 30, "the line break");
            }
            else d.Until(() => { d.PullKnob(); return d.Phase == -1; }, 60 * 20, "the tension failure");
        }
        d.Frames(2);
        var rod = d.Model.m_pRod!;
        Assert.Equal(10f, rod.Transform.Position.X, 3);
        Assert.False(rod.m_pLineMgr?.m_pParentFishLineGameObject.IsAlive() == true, "the line still hangs from the rod");
        Assert.False(d.Page.m_pPauseButton!.ActiveSelf);
        Assert.False(d.Page._fightingVc!.m_pReel!.ActiveSelf);
        Assert.Equal(clip, d.Model.m_szCameraClip);
    }

    [Theory]
    [InlineData(11, "Boss")]
    [InlineData(12, "Wild")]
    [InlineData(10, "Challenge")]
    [InlineData(1, "")]
    public void TheBiteShowsTheKindOfTheHookedFish(ushort fishId, string badge)
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(4);
        d.Player.SetFishID(fishId);
        d.LetGo();
        d.WaitBite();
        d.Frames(2);
        var cast = d.Page._castingVc!;
        Assert.True(cast._casting_Hook!.ActiveInHierarchy);
        Assert.Equal(badge.Length > 0, cast.m_pHookEvent!.ActiveInHierarchy);
        var shown = new[] { cast.m_pHookBoss!, cast.m_pHookWild!, cast.m_pHookChallenge!, cast.m_pHookSpecial! }.Where(g => g.ActiveSelf).Select(g => g.Name);
        Assert.Equal(badge.Length > 0 ? new[] { badge } : Array.Empty<string>(), shown);
    }

    [Theory]
    [InlineData(10, "Big fish chance +10%", "EXP +20%")] // a Perfect cast
    [InlineData(5, "Big fish chance +5%", "EXP +10%")]   // a Cool one
    public void AGradedCastShowsBothOfItsBonuses(int rate, string bigFish, string exp)
    {
        using var d = RoundDriver.NormalGame();
        var cast = d.Page._castingVc!;
        cast.ShowGrade((ushort)rate);
        Assert.Equal(bigFish, cast._casting_buffText1!.Value);
        Assert.Equal(exp, cast._casting_buffText2!.Value);
        Assert.True(cast._casting_buff2!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFightShowsTheLineWithItsBuffInThePlayersUnit(bool yards)
    {
        using var d = RoundDriver.NormalGame();
        d.Model.m_GameSystem.m_flagUSAUnit = yards;
        d.CastAndHook();
        float line = d.Player.GetLineLength() + d.Player.GetLineBuffValue();
        string expected = yards ? (line * 1.093613f).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "yd"
            : line.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "m";
        Assert.Equal(expected, d.Page._fightingVc!.m_pUILabelMaxDistance!.Value);
    }

    [Theory]
    [InlineData(10, "", true)]      // a new challenge fish: new, record, the challenge badge
    [InlineData(11, "BOSS", false)] // a new boss: new, record and its kind
    public void TheResultCardShowsTheCatchsMarksItsRankingPointsAndItsBadge(ushort fishId, string kind, bool challenge)
    {
        using var d = RoundDriver.NormalGame();
        LandFish(d, fishId);
        d.Until(() => { d.TapPopups(); return d.Page._resultVc!.m_pButtonGroup!.ActiveSelf; }, 60 * 10, "the result buttons");
        var r = d.Page._resultVc!;
        Assert.True(r.m_pMark[0].ActiveSelf, "no NEW mark");
        Assert.True(r.m_pMark[1].ActiveSelf, "no RECORD mark");
        Assert.Equal(kind.Length > 0, r.m_pMark[2].ActiveSelf);
        Assert.Equal(kind, r.m_pMarkKindText!.Value);
        Assert.False(r.m_pMark[3].ActiveSelf);
        Assert.Equal(challenge, r.m_pChallenge!.ActiveSelf);
        Assert.EndsWith("+" + d.Model.m_pLandingView.RankingText, r.m_pUILabelRanking!.Value);
        Assert.NotEqual("0", d.Model.m_pLandingView.RankingText);
        Assert.Equal(d.Model.m_pLandingView.HitBuffShown, r.m_pHitBuff!.ActiveSelf);
    }

    /// <summary>The knob reels below its drag line 35 (local y = viewport y × 1280 − 240), not above it.</summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, false)]
    [InlineData(134f, false)]
    public void TheKnobReelsOnlyBelowItsDragLine(float knobY, bool reels)
    {
        using var d = RoundDriver.NormalGame();
        d.ClaimLoginReward();
        d.Until(() => d.State == "Ready" && d.Phase == 0 && d.Page._fightingVc!.m_pReel!.ActiveSelf && d.TopPopup == null, 600, "the lobby");
        float screenY = (knobY + InGameViewController.KnobOffset) / InGameViewController.KnobScale * Engine.Screen.Height;
        d.Host.Input.PointerDown(d.KnobCenter);
        d.Step();
        d.Host.Input.PointerMove(new System.Numerics.Vector2(d.KnobCenter.X, screenY));
        d.Frames(2); // the second frame holds still
        Assert.Equal(reels, d.Model.m_flagDragReel);
        Assert.Equal(reels ? 0f : knobY, d.Page._fightingVc!.KnobY, 1);
    }
}
