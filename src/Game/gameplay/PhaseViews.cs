using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;
using Game.Art;

namespace Game.Gameplay;

/// <summary>A view of one game phase: part of the in-game page, its content switched on by Show and off by Hide.</summary>
public class PhaseView : ViewController
{
    public GameObject? m_pContent;

    public override void Show()
    {
        m_pContent?.SetActive(true);
        base.Show();
    }

    public override void Hide()
    {
        m_pContent?.SetActive(false);
        base.Hide();
    }

    protected static void Set(GameObject? go, bool on) => go?.SetActive(on);

}

/// <summary>The reel knob: its press and release reach the fight HUD, also when a popup opened over it meanwhile.</summary>
public sealed class ReelKnob : Selectable
{
    public Action? Down, Up;
    private bool _held;

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); _held = true; Down?.Invoke(); }

    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Release(); }

    /// <summary>A knob hidden while held never hears the finger's release (a hidden object takes no events): it lets go
    /// as it hides, so the round does not take the finger as still on the knob.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void Release()
    {
        if (!_held) return;
        _held = false;
        Up?.Invoke();
    }
}

/// <summary>The casting view (state Casting): the gauge with its target bar and swinging pin, grade and hook marks.</summary>
public class CastingViewController : PhaseView
{
    public GameObject? _casting_TensionUI, _casting_Pin, _casting_Bar, _casting_Perfect, _casting_Buff, _casting_Cool, _casting_Hook, _casting_buff2;
    public Label? _casting_buffText1, _casting_buffText2;
    public GameObject? m_pHookEvent, m_pHookChallenge, m_pHookBoss, m_pHookSpecial, m_pHookWild;

    /// <summary>Gauge pixels per degree of pin angle.</summary>
    public const float PixelsPerDegree = 12f;

    public void Construct() { }

    public override void Show()
    {
        base.Show();
        Set(_casting_TensionUI, true);
        Set(_casting_Pin, true);
        Set(_casting_Bar, true);
        Set(_casting_Hook, false);
        Set(_casting_Cool, false);
        Set(_casting_Buff, false); Set(_casting_buff2, false);
        Set(_casting_Perfect, false);
    }

    public void SetPinAndBar(float pin, float bar)
    {
        Place(_casting_Pin, pin);
        Place(_casting_Bar, bar);
    }

    private static void Place(GameObject? go, float degrees)
    {
        if (go?.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(degrees * PixelsPerDegree, rt.AnchoredPosition.Y);
    }

    public void ShowGrade(ushort rate)
    {
        Set(_casting_Perfect, rate == 10);
        Set(_casting_Cool, rate == 5);
        Set(_casting_Buff, rate > 0);
        Set(_casting_buff2, rate > 0);
        // the grade's two bonuses the landing pays: the big-fish chance and the experience
        if (_casting_buffText1 != null)
            _casting_buffText1.Value = rate > 0 ? Format(BF_Localization.Instance.GetTextIngame("Ingame_Comment_BigFish_Bonus"), rate) : "";
        if (_casting_buffText2 != null)
            _casting_buffText2.Value = rate > 0 ? Format(BF_Localization.Instance.GetTextCommon("Common_Title_Exp_Bonus_M"), rate == 10 ? 20 : 10) : "";
    }

    private static string Format(string pattern, int value) => string.Format(CultureInfo.InvariantCulture, pattern, value);

    /// <summary>The hook's kind badge: boss, wild, challenge or special (none for another fish).</summary>
    public void ShowHookKind(string kind)
    {
        Set(m_pHookEvent, kind.Length > 0);
        Set(m_pHookBoss, kind == "boss"); Set(m_pHookWild, kind == "wild");
        Set(m_pHookChallenge, kind == "challenge"); Set(m_pHookSpecial, kind == "special");
    }

    /// <summary>Draws the pin game and the hook mark of the round model.</summary>
    public void Sync(FightingViewModel vm)
    {
        if (vm.m_nPhase == 0 && vm.m_nCastingPhase == 1) SetPinAndBar(vm.m_fCastingPinShown, vm.m_fCastingBarValue);
        if (vm.m_nPhase == 1 && !_graded) { _graded = true; ShowGrade(vm.m_wBigFishRate); }
        if (vm.m_nPhase == 0) _graded = false;
        bool hooked = vm.m_flagHookShown && vm.m_nPhase == 2;
        Set(_casting_Hook, hooked);
        ShowHookKind(hooked ? vm.m_szHookMark : "");
    }

    private bool _graded;

    /// <summary>Code 2: the casting widgets go 1.5 s after the throw.</summary>
    public void HideGauge()
    {
        Set(_casting_TensionUI, false); Set(_casting_Pin, false); Set(_casting_Bar, false);
        Set(_casting_Buff, false); Set(_casting_buff2, false); ShowHookKind(""); Set(_casting_Cool, false); Set(_casting_Perfect, false); Set(_casting_Hook, false);
    }
}

/// <summary>
/// The fight HUD (state Fighting) and the reel: the knob (its rest at local y 135, the drag band below 35), the
/// tension gauge, the strike dial, distance and HP, the hit gauge, the strike banner and the fail-fish view.
/// </summary>
public class FightingViewController : PhaseView
{
    private int _shownBonusCoin = int.MinValue, _shownHitBuff = int.MinValue;
    private string? _shownHitBuffTitle;
    public const float KnobRest = 135f, KnobDragLine = 35f;
    /// <summary>Dial pixels per degree of needle angle.</summary>
    public const float DialPixelsPerDegree = 5f;

    public RectTransform? _RealButton;
    public Image? _ReelBackImg, _RealImg;
    public GameObject? m_pUISpriteOnReel, m_pReel;
    public GameObject? m_pTensionUI, m_pBuffIconGroup;
    public Image? m_pTextureTensionGauge, m_HitGauge, m_pUISpriteHP;
    public Label? m_pUILabelLow, m_pUILabelHigh, m_pUILabelDistance, m_pUILabelMaxDistance, m_pUILabelStrike, m_pUILabelStrikingBuff, m_pHitBonusCoin, m_NomalHitCount;
    public GameObject? m_pStrike, m_pStrikingDummy, m_pStrikeLight, m_pStrikeStartArrow, m_pStrikeEndArrow, m_pStrikeBuff;
    public GameObject? m_NomalHit, m_pFishIcon, m_pUISpriteAnimationFishIcon, m_pDanger, m_pDangerEffect, m_pHitScreenEffect, m_pEventMark;
    /// <summary>The effects on in this fight: lure glow, attack, the special buff (its picture by kind) and the three armed capsules.</summary>
    public GameObject? m_pAdBuff_Icon, m_pAdBuff_Icon2, m_pSpecialBuff_Icon, m_pStkBuff_Icon, m_pXpBuff_Icon, m_pCoinBuff_Icon;
    /// <summary>The hooked fish's kind, under the event-mark root.</summary>
    public GameObject? m_pEventMarkChallenge, m_pEventMarkBoss, m_pEventMarkSpecial, m_pEventMarkWild;
    public GameObject? m_pFailFish, m_pFailFishRetryButton;
    public Button? m_pFailRetryBtn, m_pFailGiveUpBtn;
    public Label? m_pFailFishName, m_pFailFishLength;
    public GameObject[] m_pFailStar = Array.Empty<GameObject>();
    public bool m_flagHitBuff;
    public float m_fStrikeNeedle;
    private InGameViewController? _mainVc;
    private IFsmGetter? _fsmGetter;
    private FightingViewModel? _fightingVm;
    private PlayerViewModel? _playerVm;

    protected override void OnCreate()
    {
        base.OnCreate();
        var knob = _RealButton?.GetComponent<ReelKnob>();
        if (knob != null) { knob.Down = OnRealButtonDown; knob.Up = OnRealButtonUp; } // bound on each copy of the page
        m_pFailRetryBtn?.OnClick.AddListener(OnButtonRetry);
        m_pFailGiveUpBtn?.OnClick.AddListener(OnButtonGiveUp);
    }

    public void Construct(InGameViewController main)
    {
        _fsmGetter = main;
        _mainVc = main;
        _fightingVm = BF_App.Ioc.Resolve<FightingViewModel>();
        _playerVm = BF_App.Ioc.Resolve<PlayerViewModel>();
        _fightingVm.Setting(main);
    }

    public override void Show()
    {
        base.Show();
        Set(m_NomalHit, false); Set(m_pBuffIconGroup, false); Set(m_pFishIcon, false); Set(m_pDangerEffect, false);
        Set(m_pStrike, false); Set(m_pStrikeBuff, false); Set(m_pHitScreenEffect, false);
        ShowStrikeBanner(false, false);
        // the line with its buff, in the player's unit
        if (m_pUILabelMaxDistance != null && _playerVm != null) m_pUILabelMaxDistance.Value = _playerVm.GetLineValueText();
    }

    /// <summary>The reel's skin: set "a" up to reel 2065, set "b" (a steel-blue knob on a darker back) from 2066.</summary>
    public void SetReelSkin(bool setB)
    {
        ReelSkinB = setB;
        if (_RealImg != null) _RealImg.Color = setB ? Color.FromBytes(58, 96, 150) : ButtonFaces.Ember;
        if (_ReelBackImg != null) _ReelBackImg.Color = setB ? new Color(0.02f, 0.06f, 0.16f, 0.4f) : new Color(0, 0, 0, 0.25f);
    }

    public bool ReelSkinB { get; private set; }

    public void OnRealButtonDown() { if (_fightingVm != null) _fightingVm.m_flagCheckButtonReel = true; }

    public void OnRealButtonUp() { if (_fightingVm != null) _fightingVm.m_flagCheckButtonReel = false; }

    public void DoStartCasting() => _fsmGetter?.GetFsm()?.ChangeState(InGameState.Casting);

    /// <summary>The knob's local y (the driver moves it).</summary>
    public float KnobY
    {
        get => _RealButton?.AnchoredPosition.Y ?? KnobRest;
        set { if (_RealButton != null) _RealButton.AnchoredPosition = new Vector2(_RealButton.AnchoredPosition.X, value); }
    }

    /// <summary>Retry the escaped fish: no network → "Popup_7"; otherwise a rewarded video, whose reward lets the round retry.</summary>
    public void OnButtonRetry()
    {
        if (!BF_Util.CheckConnectNetwork(false))
        {
            Popups.Launcher.OpenNoticePopup(BF_Localization.Instance.GetTextPopup("Popup_7"));
            return;
        }
        AdVideos.Show(AdVideos.Request.Retry);
    }

    public void OnButtonGiveUp()
    {
        DataManager.ADRetry = false;
        _fightingVm?.GiveUp();
    }

    public void ADFail(bool _Retry) { _ = _Retry; Popups.Launcher.OpenNoticePopup(BF_Localization.Instance.GetTextPopup("Popup_56")); }

    public void SetTensionGauge(float g)
    {
        if (m_pTextureTensionGauge == null) return;
        m_pTextureTensionGauge.FillAmount = g;
        var orange = new Color(1f, 0.392f, 0f, 1f);
        if (g <= 0.3f)
        {
            m_pTextureTensionGauge.Color = orange;
            SetAlpha(m_pUILabelLow, 8f - 25f * g); SetAlpha(m_pUILabelHigh, 0);
        }
        else if (g < 0.7f)
        {
            m_pTextureTensionGauge.Color = Color.White;
            SetAlpha(m_pUILabelLow, 0); SetAlpha(m_pUILabelHigh, 0);
        }
        else
        {
            m_pTextureTensionGauge.Color = orange;
            SetAlpha(m_pUILabelHigh, 25f * g - 17f); SetAlpha(m_pUILabelLow, 0);
        }
    }

    private static void SetAlpha(Label? l, float a)
    {
        if (l == null) return;
        var c = l.Color;
        l.Color = new Color(c.R, c.G, c.B, Math.Clamp(a, 0f, 1f));
    }

    /// <summary>The strike needle's angle (−180..180); the dial shows it as a slider.</summary>
    public void SetStrikeNeedle(float angle)
    {
        m_fStrikeNeedle = angle;
        if (m_pStrikingDummy?.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(-angle * DialPixelsPerDegree - 100f, rt.AnchoredPosition.Y);
    }

    /// <summary>The strike light (white, yellow in a crazy window) and the fish icon's strike look: its back shown, its pulse on.</summary>
    public void SetStrikeLight(bool on, bool crazy = false)
    {
        Set(m_pStrikeLight, on);
        if (on && m_pStrikeLight?.GetComponent<Image>() is { } img)
            img.Color = crazy ? new Color(1f, 240f / 255f, 0f, 0.35f) : new Color(1f, 1f, 1f, 0.25f);
        Set(m_pStrikeFishIconBackImg, on);
        m_flagFishIconPulse = on;
        if (!on && m_pFishIcon != null) m_pFishIcon.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The fish icon's back, shown while a strike hit is held.</summary>
    public GameObject? m_pStrikeFishIconBackImg;
    private bool m_flagFishIconPulse;
    private float _pulseTime;

    public void ShowStrikeBanner(bool on, bool crazy)
    {
        if (m_pUILabelStrike == null) return;
        m_pUILabelStrike.GameObject.SetActive(on);
        if (on) m_pUILabelStrike.Value = BF_Localization.Instance.GetTextIngame(crazy ? "Ingame_Comment_Crazy" : "Ingame_Comment_Strike");
    }

    /// <summary>Draws what the round model and the hooked fish hold: gauge, dial, banner, distance, HP, hits, fail view.</summary>
    public void Sync(FightingViewModel vm)
    {
        if (vm.m_nPhase == -1 || vm.m_nPhase >= 4)
        {
            // the fish is lost or at the boat: no reel, no fight widgets
            Set(m_pReel, false);
            if (m_pTensionUI != null && m_pTensionUI.ActiveSelf) HideFightHud();
        }
        if (vm.m_nPhase == 3 && m_pStrike != null && !m_pStrike.ActiveSelf) { Set(m_pStrike, true); Set(m_pStrikingDummy, true); }
        if (vm.m_nPhase == 3 || vm.m_nPhase == 2) SetTensionGauge(vm.m_fTensionGauge);
        SetStrikeNeedle(vm.m_fStrikingNeedle);
        if (m_pUILabelStrike != null)
        {
            m_pUILabelStrike.GameObject.SetActive(vm.m_flagStrikeBannerShown);
            if (vm.m_flagStrikeBannerShown && vm.m_szStrikeBannerKey.Length > 0) m_pUILabelStrike.Value = BF_Localization.Instance.GetTextIngame(vm.m_szStrikeBannerKey);
        }
        Set(m_pStrikeBuff, vm.m_flagHitBuff && vm.m_nPhase == 3);
        // the texts are made again only when their numbers change (a fight frame makes no new strings)
        if (m_pHitBonusCoin != null && (vm.m_HitBonusCoin != _shownBonusCoin || m_pHitBonusCoin.Value.Length == 0))
        {
            _shownBonusCoin = vm.m_HitBonusCoin;
            m_pHitBonusCoin.Value = "+" + vm.m_HitBonusCoin.ToString(CultureInfo.InvariantCulture);
        }
        if (m_pUILabelStrikingBuff != null && vm.m_nHitBuffText > 0)
        {
            var title = BF_Localization.Instance.GetTextIngame("Ingame_Attack_Speed");
            if (vm.m_nHitBuffText != _shownHitBuff || title != _shownHitBuffTitle)
            {
                _shownHitBuff = vm.m_nHitBuffText; _shownHitBuffTitle = title;
                m_pUILabelStrikingBuff.Value = title + " +" + vm.m_nHitBuffText.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
        var w = vm.m_pFish.IsAlive() ? vm.m_pFish.m_pWidgets : null;
        if (w != null && vm.m_nPhase == 3)
        {
            if (m_pUILabelDistance != null)
            {
                m_pUILabelDistance.Value = w.DistanceText;
                m_pUILabelDistance.Color = w.DistanceRed ? Palette.Shortfall : Color.White;
            }
            Set(m_pDanger, w.DangerShown);
            if (m_pUISpriteHP != null) m_pUISpriteHP.FillAmount = w.HpFill;
            if (m_HitGauge != null) m_HitGauge.FillAmount = w.HitGaugeFill;
            if (m_NomalHitCount != null) m_NomalHitCount.Value = w.NomalHitCount.ToString(CultureInfo.InvariantCulture);
        }
        if (vm.m_flagFailFishView && !IsFailFishShown && vm.m_pFish.IsAlive()) ShowFailFish(vm.m_pFish.m_pFishInfo, vm.m_flagRetryButtonShown);
        else if (!vm.m_flagFailFishView && IsFailFishShown) HideFailFish();
        SyncBuffIcons(vm);
        SyncEventMarks(vm);
        if (vm.m_nPhase == 3) PlaceFishIcon(vm);
    }

    /// <summary>While the fight runs: the lure-glow and attack effects, the special buff and the capsules armed for this cast.</summary>
    private void SyncBuffIcons(FightingViewModel vm)
    {
        bool fight = vm.m_nPhase == 3 && _playerVm != null;
        Set(m_pBuffIconGroup, fight);
        if (!fight) return;
        var pv = _playerVm!;
        var sys = pv.PlayerBundle.GameSystemGroup;
        Set(m_pAdBuff_Icon, sys.m_wLureEffect);
        Set(m_pAdBuff_Icon2, sys.m_wAttackEffect);
        bool special = pv.GetOnSpecialBuff() && pv.GetSpecialBuffType() < SpecialBuff.Max;
        Set(m_pSpecialBuff_Icon, special);
        if (special && pv.GetSpecialBuffType() != _shownBuff && m_pSpecialBuff_Icon?.GetComponentInChildren<Image>(true) is { } img && img.GameObject != m_pSpecialBuff_Icon)
        {
            _shownBuff = pv.GetSpecialBuffType();
            LobbyIcons.Put(img, BuffPicture(_shownBuff));
        }
        Set(m_pStkBuff_Icon, pv.GetOnStkTimeCapsule());
        Set(m_pXpBuff_Icon, pv.GetOnXpCapsule());
        Set(m_pCoinBuff_Icon, pv.GetOnCoinCapsule());
    }

    private SpecialBuff _shownBuff = SpecialBuff.Max;

    /// <summary>The special buff's picture: rod power, reel speed, line, else the free hook.</summary>
    public static LobbyIcon BuffPicture(SpecialBuff type) => type switch
    {
        SpecialBuff.Rod => LobbyIcon.Rod, SpecialBuff.Reel => LobbyIcon.Reel, SpecialBuff.Line => LobbyIcon.Line, _ => LobbyIcon.Hook,
    };

    /// <summary>The hooked fish's kind from the bite through the fight, and again on the fail-fish view.</summary>
    private void SyncEventMarks(FightingViewModel vm)
    {
        string kind = vm.m_szHookMark;
        bool on = kind.Length > 0 && (vm.m_nPhase is 2 or 3 || IsFailFishShown);
        Set(m_pEventMark, on);
        Set(m_pEventMarkChallenge, on && kind == "challenge");
        Set(m_pEventMarkBoss, on && kind == "boss");
        Set(m_pEventMarkSpecial, on && kind == "special");
        Set(m_pEventMarkWild, on && kind == "wild");
    }

    /// <summary>The fish icon over the hooked fish: its place on the screen, a little above it (kept in the round model).</summary>
    private void PlaceFishIcon(FightingViewModel vm)
    {
        if (m_pFishIcon?.RectTransform is not { } rt || !vm.m_pFish.IsAlive() || Engine.Rendering.Camera.Main is not { } cam) return;
        Set(m_pFishIcon, true); // the view's own Show, a step after the pull, hid it
        if (m_flagFishIconPulse)
        {
            _pulseTime += Time.UnscaledDeltaTime;
            float k = 1f + 0.18f * MathF.Abs(MathF.Sin(_pulseTime * 9f));
            m_pFishIcon.Transform.LocalScale = new Vector3(k, k, 1f);
        }
        var p = cam.WorldToScreenPoint(vm.m_pFish.Transform.Position);
        float w = MathF.Max(1, Screen.Width), h = MathF.Max(1, Screen.Height);
        var at = new Vector2(p.X / w * 720f - 360f, p.Y / h * 1280f - 640f + 60f);
        at = new Vector2(Math.Clamp(at.X, -320f, 320f), Math.Clamp(at.Y, -200f, 480f));
        vm.m_vFishIconPos = new Vector3(at, 0);
        rt.AnchoredPosition = at;
    }

    /// <summary>Everything of the fight HUD off (the catch, a failure).</summary>
    public void HideFightHud()
    {
        Set(m_pTensionUI, false); Set(m_pStrike, false); Set(m_pStrikeBuff, false); Set(m_NomalHit, false);
        Set(m_pBuffIconGroup, false); Set(m_pFishIcon, false); Set(m_pDangerEffect, false); Set(m_pEventMark, false);
        Set(m_pStrikingDummy, false);
        Set(m_pUILabelDistance?.Transform.Parent?.GameObject, false);
        ShowStrikeBanner(false, false);
    }

    public void ShowFightHud()
    {
        Set(m_NomalHit, true); Set(m_pFishIcon, true); Set(m_pTensionUI, true); Set(m_pStrikingDummy, true); Set(m_pStrike, true);
        Set(m_pUILabelDistance?.Transform.Parent?.GameObject, true);
    }

    public bool IsFailFishShown => m_pFailFish != null && m_pFailFish.ActiveSelf;

    public void ShowFailFish(tbl_fishInfo info, bool retry)
    {
        Set(m_pFailFish, true);
        if (m_pFailFishName != null) m_pFailFishName.Value = BF_Localization.Instance.GetTextTbl_fishInfo("tbl_fishInfo_" + info.fishID.ToString(CultureInfo.InvariantCulture));
        if (m_pFailFishLength != null) m_pFailFishLength.Value = "??.??" + (_playerVm?.GetUSAUnit() == true ? "ft" : "cm");
        // the fish's stars, centred as a row however many there are
        int stars = Math.Clamp(info.nRarity, 0, m_pFailStar.Length);
        for (int i = 0; i < m_pFailStar.Length; i++)
        {
            m_pFailStar[i].SetActive(i < stars);
            if (i < stars && m_pFailStar[i].RectTransform is { } rt) rt.AnchoredPosition = new Vector2((i - (stars - 1) / 2f) * 50f, rt.AnchoredPosition.Y);
        }
        Set(m_pFailFishRetryButton, retry);
    }

    public void HideFailFish() => Set(m_pFailFish, false);
}

/// <summary>The result view (state Success): name, length, experience, coins and the keep, sell and release buttons.</summary>
public partial class ResultViewController : PhaseView
{
    public Label? m_pUILabelName, m_pUILabelLength, m_pUILabelExp, m_pUILabelCoin;
    public Button? m_pReleaseBtn, m_pSellBtn, m_pKeepBtn;
    public GameObject? m_pButtonGroup;
    public GameObject[] m_pStars = Array.Empty<GameObject>();
    /// <summary>The catch's marks: new fish, new record, its kind (special, boss or wild) and a fourth, unused one.</summary>
    public GameObject[] m_pMark = Array.Empty<GameObject>();
    public Label? m_pMarkKindText, m_pUILabelRanking, m_pHitBuffCoinValue;
    public GameObject? m_pChallenge, m_pHitBuff, m_pDropItem;
    /// <summary>The streak bar's segments, lit up to the run of catches in a row.</summary>
    public GameObject[] m_pStreak = Array.Empty<GameObject>();
    /// <summary>The streak bar with its caption; shown from the second catch in a row.</summary>
    public GameObject? m_pContinuity_reward;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pReleaseBtn?.OnClick.AddListener(OpenFishReleasePopup);
        m_pSellBtn?.OnClick.AddListener(OpenFishSellPopup);
        m_pKeepBtn?.OnClick.AddListener(OpenFishAddPopup);
    }

    public void Construct() { }

    public override void Show()
    {
        base.Show();
        Set(m_pButtonGroup, false);
        Set(m_pDropItem, false);
        DelayButtonGroup(true);
        ShowVideoButton();
    }

    public override void Hide()
    {
        DataManager.Instance.IsCatchFish = false;
        base.Hide();
    }

    public void SetResult(tbl_fishInfo info, float lengthCm, int exp, int coins, bool usUnit)
    {
        if (m_pUILabelName != null) m_pUILabelName.Value = BF_Localization.Instance.GetTextTbl_fishInfo("tbl_fishInfo_" + info.fishID.ToString(CultureInfo.InvariantCulture));
        if (m_pUILabelLength != null) m_pUILabelLength.Value = FightingViewModel.LengthText(lengthCm, usUnit);
        if (m_pUILabelExp != null) m_pUILabelExp.Value = "EXP +" + exp.ToString(CultureInfo.InvariantCulture);
        if (m_pUILabelCoin != null) m_pUILabelCoin.Value = "+" + BF_Util.GetThousandCommaText(coins);
        for (int i = 0; i < m_pStars.Length; i++) m_pStars[i].SetActive(i < info.nRarity);
    }

    /// <summary>Draws the landing result the round model computed; the buttons come with the chain's last step.</summary>
    public void Sync(FightingViewModel vm)
    {
        var r = vm.m_pLandingView;
        if (m_pUILabelName != null && r.NameKey.Length > 0)
            m_pUILabelName.Value = BF_Localization.Instance.GetTextTbl_fishInfo(r.NameKey);
        DrawRewards(r);
        for (int i = 0; i < m_pStars.Length; i++) m_pStars[i].SetActive(i < r.Stars);
        bool streak = vm.m_nPhase >= 5 && r.StreakShown;
        Set(m_pContinuity_reward, streak);
        for (int i = 0; i < m_pStreak.Length; i++) Set(m_pStreak[i], streak && i < r.StreakCount);
        DrawMarks(vm, r);
        if (vm.m_nPhase >= 5 && r.Chain.Contains(101)) PopButtons();
    }

    /// <summary>The marks, the challenge badge, the ranking points and the strike-hit bonus once the landing chain reaches them.</summary>
    private void DrawMarks(FightingViewModel vm, LandingResultView r)
    {
        bool shown = vm.m_nPhase >= 5 && r.NameKey.Length > 0;
        for (int i = 0; i < m_pMark.Length; i++) Set(m_pMark[i], shown && i < 3 && r.Marks[i]);
        if (m_pMarkKindText != null)
        {
            string kind = r.KindSprite switch { "IC_mk_special" => "SPECIAL", "IC_mk_boss" => "BOSS", "IC_mk_wild" => "WILD", _ => "" };
            if (m_pMarkKindText.Value != kind) m_pMarkKindText.Value = kind;
        }
        Set(m_pChallenge, shown && r.ChallengeShown);
        // the texts are made again only when their values change (no new strings a frame)
        string ranking = shown ? r.RankingText : "";
        if (m_pUILabelRanking != null && !ReferenceEquals(ranking, _shownRanking))
        {
            _shownRanking = ranking;
            m_pUILabelRanking.Value = ranking.Length > 0 ? BF_Localization.Instance.GetTextCommon("Common_Title_Ranking") + " +" + ranking : "";
        }
        Set(m_pHitBuff, shown && r.HitBuffShown);
        if (m_pHitBuffCoinValue != null && r.HitBuffShown && r.HitBuffCoin != _shownHitCoin)
        {
            _shownHitCoin = r.HitBuffCoin;
            m_pHitBuffCoinValue.Value = "+" + BF_Util.GetThousandCommaText(r.HitBuffCoin);
        }
    }

    private string? _shownRanking;
    private int _shownHitCoin = int.MinValue;

    public void SetLength(string text) { if (m_pUILabelLength != null) m_pUILabelLength.Value = text; }

    /// <summary>The round reset: the buttons wait for the next landing chain.</summary>
    public void PopButtonsReset() => Set(m_pButtonGroup, false);

    /// <summary>The landing chain's last step: the buttons appear.</summary>
    public void PopButtons() => Set(m_pButtonGroup, true);

    /// <summary>The buttons take no clicks while the length rolls or a result popup is up.</summary>
    public void DelayButtonGroup(bool delay)
    {
        foreach (var b in new[] { m_pReleaseBtn, m_pSellBtn, m_pKeepBtn, _adsBtn })
            if (b != null) b.Interactable = !delay;
    }

    public bool ButtonsInteractable => m_pSellBtn?.Interactable ?? false;

    public void OpenFishReleasePopup() => Outcome(Popups.Launcher.OpenFishReleasePopup);
    public void OpenFishSellPopup() => Outcome(Popups.Launcher.OpenFishSellPopup);
    public void OpenFishAddPopup() => Outcome(Popups.Launcher.OpenFishAddPopup);

    /// <summary>One outcome popup at a time: the buttons take no click until it closes.</summary>
    private void Outcome(Action open)
    {
        if (!ButtonsInteractable || Popups.ActivePopup) return;
        DelayButtonGroup(true);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        open();
    }
}

/// <summary>The failure view: registered with the state machine, never entered by the round.</summary>
public class FailureViewController : PhaseView
{
    private InGameViewController? _mainVc;

    public void Construct(InGameViewController main) => _mainVc = main;

    public void OnClickRetry() { Hide(); _mainVc?.SetDefault(); }

    /// <summary>Keeps the whole player bundle on disk.</summary>
    public void OnClickContinue() => DataManager.Instance.SavePlayerLocalData();

    public void OnClickClose() { _mainVc?.SetDefault(); Hide(); }
}

/// <summary>The landing view: registered with the state machine, never entered by the round.</summary>
public class LandingViewController : PhaseView
{
    public IFsmGetter? _fsmGetter;

    public void DoSuccess() { }

    public void DoFailure() { }
}
