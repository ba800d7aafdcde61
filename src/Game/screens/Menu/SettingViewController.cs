/*
 * Works the older settings page against a DeviceViewModel, found on first use and then kept.
 * OnSpawned copies the stored settings onto the toggles and unit markers without raising change
 * events; after that, the handlers attached in OnCreate write the user's changes back. A unit
 * button stores the new unit first, slides the marker, and recolours the two texts when the slide
 * ends. The language list opens and closes by scaling its panel in height, and the open arrow's
 * active state serves as the record that the list is closed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Tweening;
using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Screens;

/// <summary>
/// The older settings page: sound and vibration toggles, length and weight unit switches, a list of the first eight
/// languages, the user id and the app's version. No page or popup name leads to it; the settings the game uses are
/// the settings popup's. It brings its own device settings model when the container holds none.
/// </summary>
public class SettingViewController : ViewController
{
    /// <summary>
    /// The marker's two resting places, 146 units apart in x at one height. The weight switch
    /// shares them: kg rests at MX and lbs at YdX.
    /// </summary>
    public const float YdX = -85.5f, MX = -231.5f, SelectorY = 106.7f;
    public Button? _languageButton, _lengthUnitButton, _weightUnitButton, _facebookButton, _customerSupportButton, _closeButton;
    public GameObject? _languageListPanel, _languageOpenArrow, _languageCloseArrow, _vibrationCannotUseIt, _pushCannotUseIt, _pushToggleButton;
    public List<Label> _languageNameTextList = new();
    public List<Button> _languageButtonList = new();
    public Toggle? _soundToggle, _vibrationToggle;
    public RectTransform? _lengthUnitBackground, _weightUnitBackground;
    public Label? _cmUnitText, _ftUnitText, _kgUnitText, _lbsUnitText, _userIdText, _version;
    public DeviceViewModel? _deviceViewModel;
    public string USER_UUID = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        // Read once here and shown by OnSpawned, so OnCreate has to run first for the id to
        // appear.
        USER_UUID = SystemInfomation.USER_ID;
        _closeButton?.OnClick.AddListener(OnClickClose);
        _languageButton?.OnClick.AddListener(OnClickLanguageList);
        _soundToggle?.OnValueChanged.AddListener(OnValueChangedSound);
        _vibrationToggle?.OnValueChanged.AddListener(OnValueChangedVibration);
        _lengthUnitButton?.OnClick.AddListener(ButtonUnitLength);
        _weightUnitButton?.OnClick.AddListener(ButtonUnitWeight);
        // The push switch and the two buttons below are hidden and get no listener here.
        _pushToggleButton?.SetActive(false);
        _facebookButton?.GameObject.SetActive(false);
        _customerSupportButton?.GameObject.SetActive(false);
    }

    /// <summary>The device settings model: the container's, else one over the current save bundle.</summary>
    public DeviceViewModel Device
    {
        // Looks in the field, then the container, then builds a model. The first one found is
        // kept, so a model registered in the container later is not picked up by this page.
        get
        {
            if (_deviceViewModel != null) return _deviceViewModel;
            if (BF_App.Ioc.TryResolve<DeviceViewModel>(out var d) && d != null) return _deviceViewModel = d;
            // The current player's bundle comes first; DataManager is asked only when there is no
            // player or its bundle is null.
            var bundle = ScreenLinks.Player?.PlayerBundle ?? DataManager.Instance.GetPlayerBundle();
            return _deviceViewModel = new DeviceViewModel(bundle);
        }
    }

    public void OnSpawned()
    {
        IsVisible = false;
        var d = Device;
        if (_vibrationToggle != null) _vibrationToggle.Interactable = true;
        _vibrationCannotUseIt?.SetActive(false);
        _pushCannotUseIt?.SetActive(false);
        // Set without notifying, because showing a stored value is not a press by the user.
        _soundToggle?.SetIsOnWithoutNotify(SoundHelper.IsEnable);
        _vibrationToggle?.SetIsOnWithoutNotify(d.IsEnableVibrator);
        SetUnitLength(d.LengthUnit);
        SetUnitWeight(d.WeightUnit);
        if (_userIdText != null) _userIdText.Value = USER_UUID;
        if (_version != null) _version.Value = Application.Version;
    }

    /// <summary>
    /// Folds the list away so that a page spawned again does not start with it open.
    /// </summary>
    public void OnDespawned() => CloseList();

    public override void OnBackKey()
    {
        CloseList();
        base.OnBackKey();
        if (FlowNavigation.HasInstance) FlowNavigationHelper.Pop(this);
    }

    public void OnClickClose() => SoundHelper.PlayEffect("FX_UI_Button");

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Puts the marker and text colours in their final state at once. With second true the marker
    /// goes to (-85.5, 106.7), the left text turns grey and the right one white.
    /// </summary>
    private static void Place(RectTransform? bg, Label? left, Label? right, bool second)
    {
        if (bg != null) bg.AnchoredPosition = new Vector2(second ? YdX : MX, SelectorY);
        if (left != null) left.Color = second ? Grey : Color.White;
        if (right != null) right.Color = second ? Color.White : Grey;
    }

    public void SetUnitLength(Enum.LengthUnit u)
    {
        // Any unit other than these two leaves the marker and texts as they were.
        if (u != Enum.LengthUnit.m && u != Enum.LengthUnit.yd) return;
        Place(_lengthUnitBackground, _cmUnitText, _ftUnitText, u == Enum.LengthUnit.yd);
    }

    public void SetUnitWeight(Enum.WeightUnit u)
    {
        if (u != Enum.WeightUnit.kg && u != Enum.WeightUnit.lbs) return;
        Place(_weightUnitBackground, _kgUnitText, _lbsUnitText, u == Enum.WeightUnit.lbs);
    }

    public void ButtonUnitLength()
    {
        SoundHelper.PlayEffect("FX_UI_Button");
        var d = Device;
        // Stored before the slide, so a second press during the 0.2 seconds flips from the new
        // unit. The callback reads the unit when it runs, not when the button was pressed, and so
        // paints the current one.
        d.LengthUnit = d.LengthUnit == Enum.LengthUnit.m ? Enum.LengthUnit.yd : Enum.LengthUnit.m;
        Slide(_lengthUnitBackground, d.LengthUnit == Enum.LengthUnit.yd, () => SetUnitLength(d.LengthUnit));
    }

    public void ButtonUnitWeight()
    {
        SoundHelper.PlayEffect("FX_UI_Button");
        var d = Device;
        // Same two-way flip as for length: kg becomes lbs, and any other value becomes kg.
        d.WeightUnit = d.WeightUnit == Enum.WeightUnit.kg ? Enum.WeightUnit.lbs : Enum.WeightUnit.kg;
        Slide(_weightUnitBackground, d.WeightUnit == Enum.WeightUnit.lbs, () => SetUnitWeight(d.WeightUnit));
    }

    private static void Slide(RectTransform? bg, bool second, Action done)
    {
        // Without a marker there is nothing to slide, but the callback still has to run.
        if (bg == null) { done(); return; }
        Tween.AnchorMoveX(bg, second ? YdX : MX, 0.2f).Unscaled().OnComplete(done);
    }

    public void OnValueChangedSound(bool isOn)
    {
        // A value equal to the stored one ends here, with no click and no stopping of sounds.
        if (isOn == SoundHelper.IsEnable) return;
        // Enabled before the click below, so that the click is played with sound already on.
        SoundHelper.IsEnable = isOn;
        if (isOn) SoundHelper.PlayEffect("FX_UI_Button");
        else BF_Sound.Instance.StopEverything();
    }

    public void OnValueChangedVibration(bool isOn)
    {
        var d = Device;
        if (isOn == d.IsEnableVibrator) return;
        SoundHelper.PlayEffect("FX_UI_Button");
        d.IsEnableVibrator = isOn;
    }

    /// <summary>The push switch: only a notice, in Korean, with the current time (no push service on this machine).</summary>
    public void OnValueChangedPush(bool isOn)
    {
        SoundHelper.PlayEffect("FX_UI_Button");
        if (AppLanguage.LoadLanguage() != 0) return;
        string when = BF_Time.GetNowDateTime().ToString("yyyy.MM.dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        SystemPopupViewController.Popup(Localization.GetTextCommon("Common_Notify_L"),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.GetTextPopup(isOn ? "Popup_Push_Agree" : "Popup_Push_Denial"), when), null);
    }

    public void OnClickLanguageList()
    {
        SoundHelper.PlayEffect("FX_UI_Button");
        // An active open arrow means the list is closed. Without that arrow the press goes to
        // CloseList.
        if (_languageOpenArrow != null && _languageOpenArrow.ActiveSelf) OpenList(); else CloseList();
    }

    /// <summary>The first eight languages (Korean to German); the current one cannot be picked again.</summary>
    public void OpenList()
    {
        string current = Localization.GetCurrentLanguage();
        // Bounded by the buttons present as well as by eight; the name list may be shorter and is
        // checked on its own below.
        for (int i = 0; i < 8 && i < _languageButtonList.Count; i++)
        {
            var b = _languageButtonList[i];
            b.Interactable = Define.aLanguage[i] != current;
            // Each opening adds a listener, so the old ones go first; otherwise, by the third
            // opening, one press would select the language three times.
            b.OnClick.RemoveAllListeners();
            // The lambda needs its own copy: a for loop has a single i, and with eight buttons
            // each would pass 8 after the loop.
            int n = i;
            b.OnClick.AddListener(() => OnSelectedLanguage(n));
            if (i < _languageNameTextList.Count) _languageNameTextList[i].Value = Define.aLanguageName[i];
        }
        if (_languageListPanel != null) Tween.Scale(_languageListPanel.Transform, new Vector3(1, 1, 1), 0.3f).Unscaled();
        _languageOpenArrow?.SetActive(false);
        _languageCloseArrow?.SetActive(true);
    }

    /// <summary>
    /// Only the height is scaled to 0; the panel object itself stays active.
    /// </summary>
    public void CloseList()
    {
        if (_languageListPanel != null) Tween.Scale(_languageListPanel.Transform, new Vector3(1, 0, 1), 0.3f).Unscaled();
        _languageOpenArrow?.SetActive(true);
        _languageCloseArrow?.SetActive(false);
    }

    public void OnSelectedLanguage(int index)
    {
        SoundHelper.PlayEffect("FX_UI_Button");
        // Checked against the whole language table, not the eight entries of the list.
        if (index < 0 || index >= Define.aLanguage.Length) return;
        // The index, the localization's current language and the saved choice change together. The
        // next OpenList compares against the new language and disables its button.
        BF_App.language = index;
        Localization.SetCurrentLanguage(Define.aLanguage[index]);
        AppLanguage.SaveLanguage(index);
        CloseList();
    }
}
