using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;

namespace Game.Screens;

/// <summary>
/// The language page "Language_Ui": one button per interface language, its name in its own script; a pick applies
/// the language at once (every localized label re-reads its text), stores it and highlights it.
/// </summary>
public class LanguageViewController : ViewController
{
    /// <summary>Position of the Hindi entry in the display-name list; Hindi has no language id.</summary>
    public const int HindiNameIndex = 12;

    /// <summary>Language <paramref name="id"/> named in its own script (the name list, stepping over its Hindi entry).</summary>
    public static string NativeName(int id) => Define.aLanguageName[id < HindiNameIndex ? id : id + 1];

    public Button[] _buttons = new Button[16];
    public Label[] _langTextArr = new Label[16];
    public Button? _backBtn;
    public Color _selectedColor = Palette.Coral, _normalColor = Palette.Ink;
    public PlayerViewModel? _playerVM;
    private bool _started;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < _buttons.Length; i++) { int n = i; _buttons[i]?.OnClick.AddListener(() => OnChangeLanguage(n)); }
        _backBtn?.OnClick.AddListener(() => { BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); OnBackKey(); });
    }

    public void OnSpawned() => IsVisible = false;

    public override void Show()
    {
        base.Show();
        _playerVM ??= ScreenLinks.Player;
        if (!_started)
        {
            _started = true;
            OnChangeLanguage(BF_App.language);
        }
    }

    /// <summary>Applies language <paramref name="n"/>, stores it, and highlights exactly its label.</summary>
    public void OnChangeLanguage(int n)
    {
        if (n < 0 || n >= Define.aLanguage.Length) return;
        BF_App.language = n;
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[n]);
        AppLanguage.SaveLanguage(n);
        _playerVM ??= ScreenLinks.Player;
        if (_playerVM != null) { _playerVM.SetLanuage((ushort)n); _playerVM.SaveLanguage(); }
        for (int i = 0; i < _langTextArr.Length; i++) if (_langTextArr[i] != null) _langTextArr[i].Color = i == n ? _selectedColor : _normalColor;
        LocalizedLabel.RefreshAll();
        foreach (var view in FindObjectsOfType<IRelocalize>(true)) view.Relocalize();
    }

    public int Highlighted
    {
        get
        {
            for (int i = 0; i < _langTextArr.Length; i++) if (_langTextArr[i] != null && _langTextArr[i].Color == _selectedColor) return i;
            return -1;
        }
    }

    public override void OnBackKey()
    {
        FlowNavigationHelper.Pop(this);
        base.OnBackKey();
        ScreenLinks.MenuOpenCheck();
    }
}

/// <summary>A view whose code-written texts follow a language change at once.</summary>
public interface IRelocalize
{
    void Relocalize();
}

/// <summary>A label whose text is a localized term ("Category/Key"); it re-reads it when shown and when the language changes.</summary>
public class LocalizedLabel : Behaviour
{
    public string Term = "";
    private Label? _label;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        _label ??= GetComponent<Label>();
        if (_label == null || string.IsNullOrEmpty(Term)) return;
        int slash = Term.IndexOf('/');
        if (slash <= 0) return;
        if (!System.Enum.TryParse<eTextCategory>(Term[..slash], out var cat)) return;
        _label.Value = BF_Localization.Instance.GetText(Term[(slash + 1)..], cat);
    }

    /// <summary>Every localized label of the loaded scenes and the kept objects, shown or not.</summary>
    public static void RefreshAll()
    {
        foreach (var l in FindObjectsOfType<LocalizedLabel>(true)) l.Refresh();
    }
}
