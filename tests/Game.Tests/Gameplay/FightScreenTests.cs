using System.Globalization;
using Engine;
using Engine.Rendering;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>What the fight and the result screen show a player, played through the page with the reel knob.</summary>
[Collection("app hub")]
public class FightScreenTests
{
    /// <summary>The commands the fight's drawn interface issues this frame.</summary>
    internal static List<string> Drawn()
    {
        var hud = EngineObject.FindObjectOfType<FightHud>()!;
        var g = new RecordingGraphics();
        hud.OnGui(g);
        return g.Commands;
    }

    /// <summary>Reels and slackens by the tension for a while, as <see cref="RoundDriver.FightToEnd"/> does.</summary>
    internal static void Fight(RoundDriver d, double seconds, Func<bool>? until = null)
    {
        bool reel = true;
        for (int i = 0; i < seconds * 60 && d.Phase == 3 && until?.Invoke() != true; i++)
        {
            if (d.TapPopups() > 0) continue;
            float g = d.Model.m_fTensionGauge;
            if (g > 0.72f) reel = false; else if (g < 0.42f) reel = true;
            if (reel) d.PullKnob(); else d.Slack();
        }
    }

    [Fact]
    public void TheHitCounterCountsTheNormalHits()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        var w = d.Model.m_pFish!.m_pWidgets!;
        Fight(d, 20, () => w.NomalHitCount >= 3 && d.Model.m_pEventMgr?.m_flagStriking != true && !d.Model.m_flagStrikeBannerShown);
        Assert.True(w.NomalHitCount >= 3, $"{w.NomalHitCount} normal hits");
        var drawn = Drawn();
        int hit = drawn.IndexOf("text HIT");
        Assert.True(hit > 0, "no HIT counter drawn");
        Assert.Equal("text " + w.NomalHitCount.ToString(CultureInfo.InvariantCulture), drawn[hit - 1]);
    }

    [Fact]
    public void TheCameraLeansInWhileReelingAndBackAtTheSlack()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        var pose = GameObject.Find("MainCameraPose")!.Transform;
        d.Slack();
        d.Seconds(1.2); // the pull's jolt is over; the camera at its rest
        float rest = pose.LocalPosition.Z;
        float Lean() => pose.LocalPosition.Z - rest;
        for (int i = 0; i < 36; i++) d.PullKnob();
        Assert.True(Lean() > 0.2f, $"reeling: leaned {Lean()}");
        for (int i = 0; i < 24; i++) d.Slack();
        Assert.True(Math.Abs(Lean()) < 0.01f, $"slack: still leaned {Lean()}");
        for (int i = 0; i < 36; i++) d.PullKnob();
        Assert.True(Lean() > 0.2f, $"reeling again: leaned {Lean()}");
    }

    [Fact]
    public void TheLengthRollRunsInTheUnitOfTheRealLength()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        d.FightToEnd();
        var label = d.Page._resultVc!.m_pUILabelLength!;
        var rolled = new List<string>();
        d.Until(() => { if (d.Phase == 5 && label.GameObject.ActiveInHierarchy && label.Value.Length > 0) rolled.Add(label.Value); return d.Phase >= 6; }, 60 * 10, "the real length");
        Assert.True(rolled.Count > 30, $"{rolled.Count} frames of the roll");
        Assert.All(rolled, t =>
        {
            Assert.EndsWith("cm", t);
            Assert.InRange(float.Parse(t[..^2], CultureInfo.InvariantCulture), 10f, 100f);
        });
        d.Step();
        Assert.Equal(FightingViewModel.LengthText(d.Model.m_fFishLength, false), label.Value);
    }

    /// <summary>The streak bar shows from the second catch in a row, lit up to the streak.</summary>
    [Theory]
    [InlineData(0, 0)] // the first catch: no bar
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    [InlineData(6, 0)] // the seventh starts again at 1: no bar
    public void TheStreakBarShowsFromTheSecondCatchInARow(int streakBefore, int lit)
    {
        using var d = RoundDriver.NormalGame();
        d.Model.m_GameSystem.m_wContinuityFishing = (ushort)streakBefore;
        d.CastAndHook();
        d.Model.m_pFish!.m_fDistance = d.Model.m_pFish.m_fDieDistance + 2f; // a short fight
        d.FightToEnd();
        var result = d.Page._resultVc!;
        string caption = BF_Localization.Instance.GetTextIngame("Ingame_Result_Streak");
        d.Until(() => { d.TapPopups(); return d.Phase == 7 && result.ButtonsInteractable && result.m_pButtonGroup!.ActiveSelf; }, 60 * 10, "the result buttons");
        Assert.Equal(lit, result.m_pStreak.Count(s => s.ActiveInHierarchy));
        Assert.Equal(lit > 0, Journey.OnScreen.Texts().Contains(caption));
    }

    /// <summary>How far the line's highest inner point stands above the straight line from the rod tip to the lure.</summary>
    private static float LoopAboveChord(RodObject rod)
    {
        var pts = rod.m_pLineMgr!.m_listLine;
        var a = pts[0].position;
        var b = pts[^1].position;
        float worst = float.MinValue;
        for (int i = 1; i < pts.Count - 1; i++)
        {
            float t = rod.m_pLineMgr.m_fBaseRatio * i;
            worst = Math.Max(worst, pts[i].position.Y - (a.Y + (b.Y - a.Y) * t));
        }
        return worst;
    }

    [Fact]
    public void ALineThatHasJustLandedLiesOnTheWater()
    {
        using var d = RoundDriver.NormalGame();
        for (int cast = 0; cast < 2; cast++) // the first cast, then a cast again after a missed bite
        {
            d.StartCast();
            d.Frames(4);
            d.LetGo();
            var rod = d.Model.m_pRod!;
            d.Until(() => rod.m_flagFly, 120, "the lure's flight");
            d.Until(() => !rod.m_flagFly, 240, "the touch-down");
            for (int i = 0; i < 48; i++)
            {
                Assert.True(LoopAboveChord(rod) < 0.02f, $"cast {cast}, frame {i} after the touch-down: the line stands {LoopAboveChord(rod):0.00} above the lure");
                d.Step();
            }
            d.WaitBite();
            d.Until(() => { d.TapPopups(); return d.Phase == 0 && d.State == "Ready"; }, 60 * 8, "the missed bite"); // no pull: the fish gets away
        }
    }

    /// <summary>
    /// A boss with the lure-glow effect and an armed experience capsule: in the fight the view shows the boss's
    /// mark, the effect and capsule icons and the fish icon near the fish; the mark shows again on the
    /// fail-fish view.
    /// </summary>
    [Fact]
    public void TheFightShowsTheFishsKindItsEffectsAndItsIcon()
    {
        using var d = RoundDriver.NormalGame();
        var fv = d.Page._fightingVc!;
        d.Player.SetShowXpCapsule(true); d.Player.AddCapsuleItemXP(1);
        int map = d.Player.GetMapID();
        d.StartCast();
        d.Frames(4);
        d.Player.SetFishID((ushort)(12 * map - 1)); // the map's boss bites
        d.LetGo();
        d.WaitBite();
        Assert.Equal("boss", d.Model.m_szHookMark); // the casting view's hook mark shows the kind at the bite
        d.Frames(2);
        Assert.Equal(2, d.Phase); // not pulled yet: the fight view is still hidden, the kind's mark shows already
        Assert.True(d.Page._castingVc!.m_pHookBoss!.ActiveInHierarchy, "no boss badge on the hook mark at the bite");
        Assert.True(fv.m_pEventMarkBoss!.ActiveInHierarchy, "no boss mark at the bite");
        Assert.Contains(Game.Tests.Journey.OnScreen.Labels(), l => l.Text == "BOSS" && l.Label.Transform.IsChildOf(fv.m_pEventMarkBoss.Transform));
        Assert.False(fv.m_pEventMarkWild!.ActiveInHierarchy || fv.m_pEventMarkChallenge!.ActiveInHierarchy || fv.m_pEventMarkSpecial!.ActiveInHierarchy);
        d.PullKnob();
        d.Until(() => d.Phase == 3, 120, "the fight");
        DataManager.ADLureEffect = true; // a lure-glow video paid out: the page switches the effect on
        d.Frames(20);
        Assert.True(fv.m_pEventMarkBoss!.ActiveInHierarchy, "no boss mark in the fight");
        Assert.False(fv.m_pEventMarkWild!.ActiveInHierarchy || fv.m_pEventMarkChallenge!.ActiveInHierarchy || fv.m_pEventMarkSpecial!.ActiveInHierarchy);
        Assert.True(fv.m_pAdBuff_Icon!.ActiveInHierarchy, $"lure glow: group {fv.m_pBuffIconGroup!.ActiveInHierarchy}, icon {fv.m_pAdBuff_Icon.ActiveSelf}, flag {d.Model.m_GameSystem.m_wLureEffect}");
        Assert.False(fv.m_pAdBuff_Icon2!.ActiveInHierarchy);
        Assert.True(fv.m_pXpBuff_Icon!.ActiveInHierarchy);
        Assert.False(fv.m_pCoinBuff_Icon!.ActiveInHierarchy || fv.m_pStkBuff_Icon!.ActiveInHierarchy || fv.m_pSpecialBuff_Icon!.ActiveInHierarchy);
        Assert.True(fv.m_pFishIcon!.ActiveInHierarchy);
        var fishOnScreen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(d.Model.m_pFish!.Transform.Position);
        var icon = fv.m_pFishIcon.RectTransform!;
        Assert.InRange(icon.AnchoredPosition.X, fishOnScreen.X / Screen.Width * 720 - 360 - 8, fishOnScreen.X / Screen.Width * 720 - 360 + 8); // over the fish (it moved on a little since)
        RoundFaultTests.LoseAndGiveUpOnTheFailView(d, () =>
        {
            Assert.True(fv.IsFailFishShown);
            Assert.True(fv.m_pEventMarkBoss.ActiveInHierarchy, "no boss mark on the fail-fish view");
            Assert.False(fv.m_pBuffIconGroup!.ActiveInHierarchy);
        });
        Assert.False(fv.m_pEventMark!.ActiveInHierarchy);
    }

    /// <summary>
    /// A held strike plays the camera's "Strike" move with foam at the fish; letting go stops the move, clears the foam
    /// and puts the rod back at its place. At the boat the camera is set back on its pose for the landing move.
    /// </summary>
    [Fact]
    public void AHeldStrikeLooksLikeOneAndTheLandingStartsFromTheCamerasPose()
    {
        using var d = RoundDriver.NormalGame();
        d.CastAndHook();
        var anim = GameObject.Find(CameraMoves.Anchor)!.GetComponent<Animation>()!;
        var vm = d.Model;
        d.Until(() => { d.Slack(); return vm.m_fTensionGauge < 0.6f; }, 600, "a slack line");
        // a strike window is open and the needle was below its target: the next reel holds the hit
        vm.m_pEventMgr!.m_flagStriking = true;
        vm.m_fStrikingDummyPos = 40f; vm.m_fStrikingNeedle = 40f; vm.m_flagStrikingValueCheck = true;
        d.PullKnob();
        d.PullKnob();
        Assert.True(vm.m_flagStrikingCheck, "no hit held");
        Assert.True(anim.IsPlaying("Strike"));
        Assert.True(vm.m_pWaterFoamEffect.IsAlive());
        vm.m_pRod!.Transform.Position += new System.Numerics.Vector3(0.05f, 0, 0); // the strike's shake moved it
        d.Slack();
        Assert.False(vm.m_flagStrikingCheck);
        Assert.False(anim.IsPlaying("Strike"));
        Assert.False(vm.m_pWaterFoamEffect.IsAlive());
        Assert.Equal(vm.RodRest, vm.m_pRod.Transform.Position);
        vm.m_pEventMgr.m_flagStriking = false;
        vm.m_pFish!.m_fDistance = vm.m_pFish.m_fDieDistance + 2f;
        d.FightToEnd();
        Assert.Equal(4, d.Phase);
        var cam = Engine.Rendering.Camera.Main!.Transform;
        Assert.Equal(System.Numerics.Vector3.Zero, cam.LocalPosition);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(cam.LocalRotation, System.Numerics.Quaternion.Identity)) > 0.99999f, $"the camera still turned to the fish: {cam.LocalRotation}");
        Assert.True(anim.IsPlaying("Landing"));
    }

    /// <summary>
    /// The equipped boat is the one in the scene (a bought boat is not the starter boat), the reel's skin follows the
    /// equipped reel, and the ad boat out on the
    /// water goes when the lure glow is won, which also lights the lure on the rod.
    /// </summary>
    [Fact]
    public void TheSceneHasTheEquippedBoatAndTheAdBoatGoesWithTheLureGlow()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tq-boat-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = RoundDriver.NormalGame(folder))
            {
                Assert.Equal("Boat", BoatMesh());
                Assert.False(first.Page._fightingVc!.ReelSkinB);
                first.Player.SetEquipBoat(5003);
                first.Player.SaveBoat();
                first.Player.SetEquipReel(2066);
                first.Player.SaveReel();
            }
            using var d = new RoundDriver(folder);
            Assert.Equal("Boat4", BoatMesh()); // "B04A"
            Assert.True(d.Page._fightingVc!.ReelSkinB); // reel 2066 and up: the "b" skin
            Assert.NotNull(GameObject.Find("ADBoat"));
            DataManager.ADLureEffect = true; // a lure-glow video paid out
            d.Frames(3);
            Assert.Null(GameObject.Find("ADBoat"));
            Assert.True(d.Model.m_pEffect.IsAlive());
            Assert.Same(d.Model.m_pRod!.m_pReadyLure!.Transform, d.Model.m_pEffect!.Transform.Parent);
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    private static string BoatMesh() => GameObject.Find("World")!.Transform.Find("Boat")!.GameObject.GetComponent<Engine.Rendering.MeshFilter>()!.Mesh!.Name;

    /// <summary>On the casting gauge the swinging pin's head never covers the caption, and the cast's bonus lines stay clear of the grade's word.</summary>
    [Fact]
    public void TheCastingGaugesWordsStayClearOfThePinAndOfEachOther()
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        var cv = d.Page._castingVc!;
        var caption = cv.m_pContent!.GetComponentsInChildren<Engine.UI.Label>(true).Single(l => l.GameObject.Name == "Caption");
        var head = cv._casting_Pin!.Transform.Find("HeadRim")!.GameObject.GetComponent<Engine.UI.Graphic>()!;
        for (int i = 0; i < 90; i++)
        {
            d.PullKnob();
            Assert.False(caption.ScreenRect.Overlaps(head.ScreenRect), $"frame {i}: the pin's head {head.ScreenRect} covers the caption {caption.ScreenRect}");
        }
        var word = cv._casting_Perfect!.GetComponent<Engine.UI.Label>()!;
        foreach (var bonus in new[] { cv._casting_buffText1!, cv._casting_buffText2! })
            Assert.False(bonus.ScreenRect.Overlaps(word.ScreenRect), $"{bonus.Transform.Parent!.GameObject.Name} {bonus.ScreenRect} over the grade {word.ScreenRect}");
        d.LetGo();
    }

    /// <summary>The got-away view shows the fish's stars as a row centred on its panel, one star as well as five.</summary>
    [Theory]
    [InlineData(1)]  // a sardine: one star
    [InlineData(11)] // the map's boss: five
    public void TheGotAwayViewCentresTheFishsStars(int fishId)
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(4);
        d.Player.SetFishID((ushort)fishId);
        d.LetGo();
        d.WaitBite();
        d.PullKnob();
        d.Until(() => d.Phase == 3, 120, "the fight");
        var fv = d.Page._fightingVc!;
        RoundFaultTests.LoseAndGiveUpOnTheFailView(d, () =>
        {
            var shown = fv.m_pFailStar.Where(st => st.ActiveInHierarchy).Select(st => st.GetComponent<Engine.UI.Graphic>()!.ScreenRect.Center.X).ToList();
            Assert.Equal(BF_Table.Instance.GetTblFishInfo(fishId).nRarity, shown.Count);
            Assert.Equal(360f, (shown.Min() + shown.Max()) / 2f, 0);
        });
    }

    /// <summary>The fish that bites wears its own model, also when the fish changed after the cast chose one.</summary>
    [Fact]
    public void TheHookedFishWearsItsOwnModel()
    {
        using var d = RoundDriver.NormalGame();
        d.StartCast();
        d.Frames(4);
        d.Player.SetFishID(1); // a sardine is chosen at the throw
        d.LetGo();
        d.Player.SetFishID(11); // the map's boss bites instead
        d.WaitBite();
        var fish = d.Model.m_pFish!;
        string path = fish.m_pFishInfo.szResourcePath!;
        Assert.Equal(11, fish.m_pFishInfo.fishID);
        Assert.True(HasChild(fish.Transform, path), $"the hooked {fish.m_pFishInfo.name} has another fish's model");
    }

    private static bool HasChild(Transform t, string name)
    {
        if (t.GameObject.Name == name) return true;
        for (int i = 0; i < t.ChildCount; i++) if (HasChild(t.GetChild(i), name)) return true;
        return false;
    }
}
