using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Gameplay;

// The per-frame round driver: the reel knob, the cast's payment, the wait for the pull, the fight's tension and
// strike work, the length roll of the result screen and the rewards that videos leave behind.
public partial class InGameViewController
{
    /// <summary>Viewport 0..1 maps onto the knob's local y −240..1040.</summary>
    public const float KnobScale = 1280f, KnobOffset = 240f;

    protected override void Update()
    {
        var vm = _fightingVm;
        var pv = _playerVm;
        if (vm == null || pv == null) return;
        bool front = FlowNavigationHelper.IsForegroundUi(nameof(ePageUi.InGame_Ui)) && SceneManager.GetActiveScene().Name == InGameScene.Name;
        if (!front && !vm.m_flagContinue && !vm.m_flagPopupSpecialBuff && !vm.m_flagPopupWild) return;

        if (DataManager.ADRetry_complete)
        {
            DataManager.ADRetry_complete = false;
            Invoke(nameof(RetryCall), 0.4f);
        }

        pv.SetSkyTime(Time.DeltaTime);
        if (pv.GetSkyTime() >= 500f)
        {
            vm.m_flagSkyChange = true;
            pv.ResetSkyTime();
            if (vm.m_nNextSkyNum == 3) vm.PlaceMapLight(); // the fade into the night begins
        }
        if (vm.m_flagSkyChange) vm.UpdateChangeSky();

        UpdateKnob(vm, pv);

        switch (vm.m_nPhase)
        {
            case 0: PhaseCasting(vm, pv); break;
            case 2: if (!PhaseHooked(vm)) { SyncViews(vm); return; } break;
            case 3: PhaseFight(vm); break;
            case 5: PhaseLengthRoll(vm, pv); break;
            case 6: PhaseLengthDone(vm, pv); break;
            case 7: PhaseResult(vm, pv); break;
        }

        SyncViews(vm);
        if (vm.m_nPhase >= 5) TurnLandedFish(vm);

        if (DataManager.ADLureEffect)
        {
            DataManager.ADLureEffect = false;
            pv.SetLureEffect(true);
            pv.SetLureEffectTimeStamp(BF_Time.GetNowDateTime().AddSeconds(600));
            pv.SaveLureEffectTimeStamp();
            vm.SetLureEffect();
        }
        if (DataManager.ADAttackEffect)
        {
            DataManager.ADAttackEffect = false;
            pv.SetAttackEffect(true);
            pv.SetAttackEffectTimeStamp(BF_Time.GetNowDateTime().AddSeconds(600));
            pv.SaveAttackEffectTimeStamp();
        }
        vm.AdBoat();
        vm.KeepLureGlow();
    }

    private void SyncViews(FightingViewModel vm)
    {
        if ((vm.m_nPhase == -1 || vm.m_nPhase >= 4) && m_pPauseButton != null && m_pPauseButton.ActiveSelf) m_pPauseButton.SetActive(false);
        _castingVc?.Sync(vm);
        _fightingVc?.Sync(vm);
        if (_resultVc != null && _resultVc.IsVisible) _resultVc.Sync(vm);
    }

    /// <summary>Viewport y of the first touch and its movement; the mouse is the first touch on the desktop.</summary>
    private static (float Y, float D) TouchViewport()
    {
        float h = MathF.Max(1, Screen.Height);
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            return (t.Position.Y / h, t.DeltaPosition.Y / h);
        }
        return (Input.MousePosition.Y / h, 0f);
    }

    private void UpdateKnob(FightingViewModel vm, PlayerViewModel pv)
    {
        var fv = _fightingVc;
        if (fv == null) return;
        if (vm.m_nPhase <= 4 && vm.m_flagCheckButtonReel)
        {
            var (y, d) = TouchViewport();
            float ky = (y + d) * KnobScale - KnobOffset;
            if (ky > FightingViewController.KnobRest)
            {
                ky = FightingViewController.KnobRest;
                vm.m_flagDragReel = false;
                fv.m_pUISpriteOnReel?.SetActive(false);
            }
            else if (ky < FightingViewController.KnobDragLine)
            {
                if (!vm.m_flagDragReel) BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Reel_On, false);
                ky = 0f;
                vm.m_flagDragReel = true;
                if (_fsm != null && _fsm.IsIn(InGameState.Ready) && (pv.GetNeedle() > 0 || FreeNeedle(pv)))
                    _fsm.ChangeState(InGameState.Casting);
                fv.m_pUISpriteOnReel?.SetActive(true);
            }
            else
            {
                fv.m_pUISpriteOnReel?.SetActive(false);
                vm.m_flagDragReel = false;
            }
            fv.KnobY = ky;
        }
        else
        {
            fv.KnobY = FightingViewController.KnobRest;
            fv.m_pUISpriteOnReel?.SetActive(false);
            vm.m_flagDragReel = false;
        }
    }

    private static bool FreeNeedle(PlayerViewModel pv) => pv.GetOnSpecialBuff() && pv.GetSpecialBuffType() == SpecialBuff.FreeNeedle;

    private void PhaseCasting(FightingViewModel vm, PlayerViewModel pv)
    {
        if (vm.m_nCastingPhase == 1)
        {
            vm.CastingPhase(1);
            if (vm.m_nPhase == 1) Thrown(vm); // the knob was let go: the cast flies
            return;
        }
        if (vm.m_nCastingPhase != 0 || !vm.m_flagDragReel) return;
        if (_fsm == null || !(_fsm.IsIn(InGameState.Ready) || _fsm.IsIn(InGameState.Casting))) return;
        bool free = FreeNeedle(pv);
        if (pv.GetNeedle() > 0 || free)
        {
            vm.isPlay = true;
            pv.SetOnCoinCapsule(false); pv.SetOnXpCapsule(false); pv.SetOnStkTimeCapsule(false);
            if (pv.GetShowStkTimeCapsule() && pv.GetStkTimeCapsuleCount() > 0) { pv.SetOnStkTimeCapsule(true); pv.SubCapsuleItemSTime(1); pv.SaveCapsuleItemSTime(); }
            if (pv.GetShowXpCapsule() && pv.GetXpCapsuleCount() > 0) { pv.SetOnXpCapsule(true); pv.SubCapsuleItemXP(1); pv.SaveCapsuleItemXP(); }
            if (pv.GetShowCoinCapsule() && pv.GetCoinCapsuleCount() > 0) { pv.SetOnCoinCapsule(true); pv.SubCapsuleItemCoin(1); pv.SaveCapsuleItemCoin(); }
            if (!free) pv.SubNeedle(1);
            BaseVc?.Up();
            vm.CastingPhase(0);
            vm.m_nCastingPhase = 1;
        }
        else if (!vm.m_flagPopup)
        {
            vm.m_wTutorialPhase = 9;
            vm.m_wTutorialTextID = 18;
            Popups.Launcher.OnTutorial(true, 18);
        }
    }

    /// <summary>The throw: the rod casts (the lure leaves 0.3 s later), the pause button shows.</summary>
    private void Thrown(FightingViewModel vm)
    {
        if (vm.m_pRod.IsAlive()) vm.m_pRod.ChangeAnimation(1);
        m_pPauseButton?.SetActive(true);
        BaseVc?.SetMenuNew();
        vm.PlayCameraClip("Casting");
    }

    /// <summary>Phase 2: the pull within 3 s of the bite. Answers false when the frame's work ends here.</summary>
    private bool PhaseHooked(FightingViewModel vm)
    {
        vm.ReelSpin(3);
        if (vm.m_flagCheckCastDrug) return true; // pulled: the fight starts with code 3, the hook cannot be missed now
        vm.m_fCatchTime += Time.DeltaTime;
        if (vm.m_fCatchTime >= 3f)
        {
            vm.PlayCameraClip("Catch_failed");
            vm.m_fCatchTime = 0;
            _castingVc?._casting_Hook?.SetActive(false);
            BF_Sound.Instance.StopEffect(Enum.eSound.FX_Water_Jump);
            vm.CastingFail();
            return false;
        }
        if (!vm.m_flagDragReel) return false;
        // the pull runs once per bite (latched), so holding the knob down does not restart the fight every frame
        StartFighting();
        vm.StartFightRules();
        vm.m_nRodAniNum = 3;
        if (vm.m_pRod.IsAlive()) vm.m_pRod.ChangeAnimation(3);
        _readyVc?.m_BuffIcon?.SetActive(false);
        _fightingVc?.ShowFightHud();
        _fightingVc?.SetTensionGauge(0.5f);
        BF_Vibration.Cancel();
        vm.PlayCameraClip("CastDrug");
        vm.CreateRoundTimer(3, FightingViewModel.CameraClipLength("CastDrug"));
        vm.m_flagCheckCastDrug = true;
        vm.ViewHook(false);
        BF_Sound.Instance.StopEffect(Enum.eSound.FX_Water_Jump);
        BF_Sound.Instance.PlayEffect(Enum.eSound.Voice_Hook, false);
        return true;
    }

    private void PhaseFight(FightingViewModel vm)
    {
        float dt = Time.DeltaTime;
        // the rod follows the hooked fish: it looks at the point halfway to it, level with itself
        if (vm.m_pRod.IsAlive() && vm.m_pFish.IsAlive())
        {
            var rod = vm.m_pRod.Transform;
            var fish = vm.m_pFish.Transform.Position;
            rod.LookAt(new Vector3(fish.X * 0.5f, rod.Position.Y, fish.Z * 0.5f));
        }
        vm.m_fFightingTime += dt;
        if (vm.m_fFightingTime > 1.5f) vm.m_fFightingTime = 0;
        bool reel = vm.m_flagDragReel;
        // the edges of reeling and slack: the rod's tug, its sounds and the camera, which leans in while reeling and
        // back (four times as fast, from where it got to) at the slack
        if (reel && !vm.m_flagDragOnCheck)
        {
            if (vm.m_pRod.IsAlive()) vm.m_pRod.SetTug(true);
            vm.m_pCameraDrugAniTime = CameraMoves.TimeOf("Drug"); // read at the edges only: it looks the camera's rig up
            vm.PlayCameraClip("Drug", 1f, vm.m_pCameraDrugAniTime);
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Spool, true);
            BF_Sound.Instance.StopEffect(Enum.eSound.FX_Rod_Unwind);
            if (!vm.m_flagStriking) BF_Vibration.Drag();
        }
        else if (!reel && !vm.m_flagDragOffCheck)
        {
            if (vm.m_pRod.IsAlive()) vm.m_pRod.SetTug(false);
            // a lean that another move cut off (or never began) has nothing to come back from: the camera stays
            vm.m_pCameraDrugAniTime = CameraMoves.TimeOf("Drug");
            if (CameraMoves.IsPlaying("Drug"))
                vm.PlayCameraClip("Drug", -4f, vm.m_pCameraDrugAniTime > 0 ? vm.m_pCameraDrugAniTime : FightingViewModel.CameraClipLength("Drug"));
            BF_Sound.Instance.StopEffect(Enum.eSound.FX_Rod_Spool);
            BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Rod_Unwind, true);
            BF_Vibration.Cancel();
        }
        // the rules: tension, strike dial, rod shake and the safe band (a frame outside it loses the fish)
        if (!vm.FightStep(reel, dt)) vm.PlayCameraClip(vm.m_fTensionGauge <= FightingViewModel.TensionLow ? "Normal_failed" : "Drug_failed");
    }

    private string LengthNow(FightingViewModel vm, PlayerViewModel pv) => FightingViewModel.LengthText(vm.m_fFishLength, pv.GetUSAUnit());

    private static bool TapLeftHalf() => Input.GetMouseButtonDown(0) && Input.MousePosition.X < Screen.Width / 2f;

    private void PhaseLengthRoll(FightingViewModel vm, PlayerViewModel pv)
    {
        _resultVc?.DelayButtonGroup(true);
        // the roll runs over 10.00 to 100.00 cm (its draw is in hundredths), in the unit the real length is shown in
        _resultVc?.SetLength(FightingViewModel.LengthText(EngineRandom.Range(1000, 10001) / 100f, pv.GetUSAUnit()));
        if (TapLeftHalf() && vm.m_pFish.IsAlive()) vm.m_pFish.PlayStruggle();
        vm.m_fLengthTime += Time.DeltaTime;
        if (vm.m_fLengthTime < 1.5f) return;
        BF_Sound.Instance.StopEffect(Enum.eSound.FX_UI_Count);
        _resultVc?.SetLength(LengthNow(vm, pv));
        vm.m_fLengthTime = 0;
        vm.m_nPhase = 6;
    }

    private void PhaseLengthDone(FightingViewModel vm, PlayerViewModel pv)
    {
        if (TapLeftHalf() && vm.m_pFish.IsAlive()) vm.m_pFish.PlayStruggle();
        BF_Sound.Instance.StopEffect(Enum.eSound.FX_UI_Count);
        vm.m_fLengthTime = 0;
        vm.m_nPhase = 7;
        _resultVc?.SetLength(LengthNow(vm, pv));
        if (!vm.m_flagContinue) vm.OnCallBackLandingResult(200, null);
        if (IsWildFish(pv.GetFishID())) vm.OnCallBackLandingResult(103, null);
    }

    /// <summary>A wild fish: rarity 5 with "2s9" in its model's path.</summary>
    private static bool IsWildFish(int fishId)
    {
        var info = BF_Table.Instance.GetTblFishInfo(fishId);
        return info.nRarity == 5 && (info.szResourcePath ?? "").Contains("2s9", StringComparison.Ordinal);
    }

    private void PhaseResult(FightingViewModel vm, PlayerViewModel pv)
    {
        bool tap = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Escape);
        bool popupFront = FlowNavigationHelper.IsForegroundPopup(ePopupUi.Popup_Ui);
        if (vm.m_flagPopupSpecialBuff || vm.m_flagPopupWild)
        {
            _resultVc?.DelayButtonGroup(true);
            if (tap && popupFront)
            {
                vm.m_flagPopupSpecialBuff = vm.m_flagPopupWild = false;
                vm.m_flagPopup = false;
                FlowNavigationHelper.BackKey();
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Splash, false);
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
            }
        }
        else if (vm.m_flagContinue)
        {
            _resultVc?.DelayButtonGroup(true);
            if (tap && popupFront)
            {
                vm.m_flagContinue = false;
                vm.m_flagPopup = false;
                FlowNavigationHelper.BackKey();
                if (pv.GetFlagSpecialFish()) Popups.Launcher.OnPopupSpecialBuff();
                if (IsWildFish(pv.GetFishID())) Popups.Launcher.OnPopupWild(); // its reward waited for the streak's notice
                BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
            }
        }
        else _resultVc?.DelayButtonGroup(Popups.ActivePopup);
        if (TapLeftHalf() && vm.m_pFish.IsAlive()) vm.m_pFish.PlayStruggle();
    }

    private void TurnLandedFish(FightingViewModel vm)
    {
        if (Input.GetMouseButtonDown(0))
        {
            vm.m_flagOnTouch = Input.MousePosition.X < Screen.Width / 2f;
            vm.m_fDeltaTouch = Input.MousePosition.X;
        }
        if (!Input.GetMouseButton(0)) vm.m_flagOnTouch = false;
        if (!vm.m_flagOnTouch || !vm.m_pFish.IsAlive()) return;
        float x = Input.MousePosition.X;
        vm.m_fRotValue += (x - vm.m_fDeltaTouch) / -3f;
        vm.m_pFish.Transform.LocalEulerAngles = new Vector3(0, vm.m_fRotValue + 135f, 0);
        vm.m_fDeltaTouch = x;
    }
}
