using System.Globalization;
using Engine;
using Engine.UI;
using R3;
using Game.Framework;
using Game.Data;
using Game.Gameplay;

namespace Game.Screens;

/// <summary>
/// The top bar: level, needles, coins and pearls of the player model, and the menu button. It lives in the
/// navigation's base group and is spawned once per in-game start.
/// </summary>
public class BaseUIViewController : ViewController
{
    public GameObject? coinEffect;
    public int MenuNewRefreshes;
    public Label? m_pLevel, m_pNeedle, m_pCoin, m_pPearl;
    public Button? m_pMenuBtn;
    public GameObject? m_pMenuNew;
    private readonly List<IDisposable> _subscriptions = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pMenuBtn?.OnClick.AddListener(OnClickMenu);
    }

    public void OnSpawned()
    {
        Unbind();
        if (!BF_App.Ioc.IsRegistered<PlayerViewModel>()) return;
        var vm = BF_App.Ioc.Resolve<PlayerViewModel>();
        _subscriptions.Add(vm.Level.Subscribe(v => Set(m_pLevel, "Lv. " + v.ToString(CultureInfo.InvariantCulture))));
        _subscriptions.Add(vm.Needle.Subscribe(v => Set(m_pNeedle, v.ToString(CultureInfo.InvariantCulture) + " / " + vm.GetMaxNeedle().ToString(CultureInfo.InvariantCulture))));
        _subscriptions.Add(vm.Coin.Subscribe(v => Set(m_pCoin, v == 0 ? "0" : BF_Util.GetThousandCommaText(v))));
        _subscriptions.Add(vm.MCoin.Subscribe(v => Set(m_pPearl, v == 0 ? "0" : BF_Util.GetThousandCommaText(v))));
    }

    public void OnDespawned() => Unbind();

    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Value = text;
    }

    public void OnClickMenu()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        if (!FlowNavigationHelper.IsForegroundPopup(ePopupUi.Menu_Popup)) FlowNavigationHelper.PushPopup(ePopupUi.Menu_Popup);
    }

    /// <summary>Whether the bar is slid out of view (during a cast, a fight and the tutorial's start).</summary>
    public bool IsUp { get; private set; }

    /// <summary>Slides the bar out of view.</summary>
    public void Up()
    {
        IsUp = true;
        if (GameObject.RectTransform is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(0, 160);
    }

    /// <summary>Slides the bar back in.</summary>
    public void Down()
    {
        IsUp = false;
        if (GameObject.RectTransform is { } rt) rt.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The in-game pause button: the menu.</summary>
    public void MenuBtnAction() => OnClickMenu();

    public virtual void SetMenuNew()
    {
        MenuNewRefreshes++;
        m_pMenuNew?.SetActive(false);
    }
}
