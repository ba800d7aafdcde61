/*
 * Drives two popups: one edits vibration, sound and the length unit, the other lists the player's
 * figures and gear names. Both take the player model from ScreenLinks the first time Show finds
 * one and keep it; while it is null, Show leaves the contents as they are. In the settings popup,
 * Show and the buttons run through the same setters, which store a value and then recolour its
 * pair, so opening also writes the stored values back. The info popup refills its labels from the
 * model on Show, and on Relocalize while it is visible.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Platform;
using Game.Faces;

namespace Game.Screens;

/// <summary>
/// The settings popup "Setting_Popup": vibration, sound and the length unit, each stored the moment it is pressed, and
/// where consent to ads is asked, a button that offers that choice again.
/// </summary>
public class SettingPopupViewController : ViewController
{
    public Button? _vibrationOnBtn, _vibrationOffBtn, _soundOnBtn, _soundOffBtn, _unitCmBtn, _unitFtBtn, _okBtn, _adConsentBtn;
    public Image? _vibrationOnImg, _vibrationOffImg, _soundOnImg, _soundOffImg, _unitCmImg, _unitFtImg;
    public Label? _vibrationOnTxt, _vibrationOffTxt, _soundOnTxt, _soundOffTxt, _unitCmTxt, _unitFtTxt;
    public Color _onColor = Palette.Coral, _offColor = Palette.Grey;
    public PlayerViewModel? _playerVM;
    public RoundModel? _fightVM;

    protected override void OnCreate()
    {
        base.OnCreate();
        _vibrationOnBtn?.OnClick.AddListener(VibrationOnBtnAction);
        _vibrationOffBtn?.OnClick.AddListener(VibrationOffBtnAction);
        _soundOnBtn?.OnClick.AddListener(() => SoundOnOff(true));
        _soundOffBtn?.OnClick.AddListener(() => SoundOnOff(false));
        _unitCmBtn?.OnClick.AddListener(UnitCmBtnAction);
        _unitFtBtn?.OnClick.AddListener(UnitFtBtnAction);
        _okBtn?.OnClick.AddListener(OnBackKey);
        _adConsentBtn?.OnClick.AddListener(AdConsentBtnAction);
    }

    /// <summary>The ad consent choice, offered again; an acceptance brings the videos from then on.</summary>
    public void AdConsentBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        TQADs.Instance.m_AdCombine.OpenPrivacyOptions();
    }

    /// <summary>
    /// Keeps a spawned popup hidden until Show; IsVisible also gates the click sound and the buzz
    /// cancelling in the setters below.
    /// </summary>
    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        _playerVM ??= ScreenLinks.Player;
        _fightVM ??= ScreenLinks.Fight;
        if (_playerVM == null) return;
        // Calls the setter and not VibrationOnBtnAction, so opening the popup gives no sample
        // buzz.
        VibrationOnOff(_playerVM.GetVibration());
        // the popup's opening writes the switches back without the button sound
        Sound(BF_Sound.Instance.LoadSoundOnOff(), false);
        UnitChange(_playerVM.GetUSAUnit());
        // Asked again on each Show, so a changed consent requirement is picked up at the next
        // opening.
        _adConsentBtn?.GameObject.SetActive(TQADs.Instance.m_AdCombine.PrivacyOptionsRequired);
    }

    /// <summary>
    /// Lights one half of a two-way switch and greys the other; missing parts are skipped. With
    /// first false, as from UnitChange(true), the cm image gets _offColor and its text grey, while
    /// the ft image gets _onColor and its text white.
    /// </summary>
    private void Pair(bool first, Image? aImg, Label? aTxt, Image? bImg, Label? bTxt)
    {
        if (aImg != null) aImg.Color = first ? _onColor : _offColor;
        if (bImg != null) bImg.Color = first ? _offColor : _onColor;
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        if (aTxt != null) aTxt.Color = first ? Color.White : grey;
        if (bTxt != null) bTxt.Color = first ? grey : Color.White;
    }

    /// <summary>Vibration on, with a sample buzz of half a second so that the player feels what was switched on.</summary>
    public void VibrationOnBtnAction()
    {
        VibrationOnOff(true);
        BF_Vibration.Vibrate(500);
    }
    public void VibrationOffBtnAction() { VibrationOnOff(false); BF_Vibration.Cancel(); }

    public void VibrationOnOff(bool on)
    {
        _playerVM?.SetVibration(on);
        _playerVM?.SaveVibration();
        Pair(on, _vibrationOnImg, _vibrationOnTxt, _vibrationOffImg, _vibrationOffTxt);
        if (!on && IsVisible) BF_Vibration.Cancel();
    }

    public void SoundOnOff(bool on) => Sound(on, true);

    /// <summary>
    /// Stores the one value under the music, effect and overall sound settings, so they move
    /// together. The click comes after the saves, when sound is already on; switching off plays
    /// none, nor does the opening, which passes pressed as false.
    /// </summary>
    private void Sound(bool on, bool pressed)
    {
        var s = BF_Sound.Instance;
        s.SaveBGMOnOff(on);
        s.SaveEffectOnOff(on);
        s.SaveSoundOnOff(on);
        Pair(on, _soundOnImg, _soundOnTxt, _soundOffImg, _soundOffTxt);
        if (on && pressed && IsVisible) s.PlayEffect(Enum.eSound.FX_UI_Button, false);
    }

    /// <summary>
    /// The pair is given as cm first, hence the negation. An override also runs from Show, not just
    /// from the two buttons.
    /// </summary>
    public virtual void UnitChange(bool feet)
    {
        _playerVM?.SetUSAUnit(feet);
        _playerVM?.SaveUnit();
        Pair(!feet, _unitCmImg, _unitCmTxt, _unitFtImg, _unitFtTxt);
    }

    /// <summary>
    /// The unit is set before the refresh, because the fight label's text is read back from the
    /// player model.
    /// </summary>
    public void UnitCmBtnAction() { UnitChange(false); RefreshFightLine(); }
    public void UnitFtBtnAction() { UnitChange(true); RefreshFightLine(); }

    /// <summary>The fight view's line-length label, when the in-game page with its fight view is there.</summary>
    private void RefreshFightLine()
    {
        if (_playerVM == null) return;
        // A page can be resolved and still fail Exists(), so both are tested before its label is
        // touched.
        if (!InGameSceneController.Ioc.TryResolve<IInGamePage>(out var page) || !page.Exists()) return;
        var label = page!.MaxDistanceLabel;
        if (label != null) label.Value = _playerVM.GetLineValueText();
    }

    public override void OnBackKey()
    {
        base.OnBackKey();
        // Also reached from the OK button; the pop is made only while the navigation lists this
        // popup.
        if (FlowNavigationHelper.HasPopup(ePopupUi.Setting_Popup)) FlowNavigationHelper.Pop(this);
    }
}

/// <summary>The my-info popup "MyInfo_Popup": level, experience, fight values with their bonuses, capsule bonuses, gear names.</summary>
public class MyInfoPopupViewController : ViewController, IRelocalize
{
    public Button? _backBtn;
    public Label? _levelValueTxt, _xpValueTxt, _attackValueTxt, _attackPlusValueTxt, _realSpeedValueTxt, _realSpeedPlusValueTxt;
    public Label? _strikingDamageValueTxt, _strikingDamagePlusValueTxt, _lineValueTxt, _linePlusValueTxt, _fishBlockValueTxt;
    public Label? _strikingTimeValueTxt, _BonusXpValueTxt, _BounsCoinValueTxt;
    public Label? _userRodTxt, _userRealTxt, _userLureTxt, _userLineTxt, _userBoatTxt;
    public PlayerViewModel? _playerVM;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Adds the click sound and then takes the back key's path; the key itself makes no click
        // here.
        _backBtn?.OnClick.AddListener(() => { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); OnBackKey(); });
    }

    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        _playerVM ??= ScreenLinks.Player;
        SetMyInfoText();
    }

    private static void T(Label? l, string s) { if (l != null) l.Value = s; }

    public void SetMyInfoText()
    {
        var vm = _playerVM;
        if (vm == null) return;
        // Loading comes before the texts, since they are read from the model; any label filled
        // above it would show figures from before the load.
        vm.LoadStats();
        T(_levelValueTxt, vm.GetLevelText());
        T(_xpValueTxt, vm.GetXpText());
        T(_attackValueTxt, vm.GetAttackValueText());
        T(_attackPlusValueTxt, vm.GetAttackBuffValueText());
        T(_realSpeedValueTxt, vm.GetReelSpeedValueText());
        T(_realSpeedPlusValueTxt, vm.GetReelSpeedBuffValueText());
        T(_strikingDamageValueTxt, vm.GetStrikingDamageValueText());
        T(_strikingDamagePlusValueTxt, vm.GetStrikingDamageBuffValueText());
        T(_lineValueTxt, vm.GetLineValueText());
        T(_linePlusValueTxt, vm.GetLineBuffValueText());
        T(_fishBlockValueTxt, vm.GetFishBlockText());
        T(_strikingTimeValueTxt, vm.GetCapsuleSTimeText());
        T(_BonusXpValueTxt, vm.GetCapsuleXPText());
        T(_BounsCoinValueTxt, vm.GetCapsuleCoinText());
        T(_userRodTxt, vm.GetRodName());
        T(_userRealTxt, vm.GetReelName());
        T(_userLureTxt, vm.GetLureName());
        T(_userLineTxt, vm.GetLineName());
        T(_userBoatTxt, vm.GetBoatName());
    }

    /// <summary>
    /// A hidden popup can skip this, as its next Show fills every label again.
    /// </summary>
    public void Relocalize() { if (IsVisible) SetMyInfoText(); }

    public override void OnBackKey()
    {
        if (FlowNavigationHelper.HasPopup(ePopupUi.MyInfo_Popup)) FlowNavigationHelper.Pop(this);
        base.OnBackKey();
    }
}
