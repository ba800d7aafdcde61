using Engine;
using Engine.UI;
using Engine.Tweening;
using Game.Framework;
using Game.Platform;

namespace Game.Screens;

/// <summary>
/// A small title-and-explanation popup with OK and Cancel on the navigation's system layer, above every page and
/// popup. The one-button form hides Cancel. Its wait handle finishes when the popup has gone.
/// </summary>
public class SystemPopupViewController : ViewController
{
    public Label? _title, _explain;
    public Button? _ok, _cancel;
    private Action? _okCallback, _cancelCallback;

    protected override void OnCreate()
    {
        base.OnCreate();
        _ok?.OnClick.AddListener(OnClickOk);
        _cancel?.OnClick.AddListener(OnClickCancel);
    }

    public void OnSpawned() => IsVisible = false;

    public void OnClickOk()
    {
        var call = _okCallback;
        Close();
        call.CallSafe();
    }

    public void OnClickCancel()
    {
        var call = _cancelCallback;
        Close();
        call.CallSafe();
    }

    private void Close()
    {
        _okCallback = _cancelCallback = null;
        Hide();
        if (FlowNavigation.HasInstance && FlowNavigation.Instance.HasHistory(ScreenTemplates.SystemPopupName))
            FlowNavigationHelper.Pop(this);
    }

    public override void OnBackKey()
    {
        if (_cancel != null && _cancel.GameObject.ActiveSelf) OnClickCancel();
        else OnClickOk();
    }

    /// <summary>The one-button popup; the handle finishes when it closes.</summary>
    public static WaitForTask Popup(string title, string explain, Action? okCallback) => Open(title, explain, okCallback, null, false);

    /// <summary>The two-button popup; the handle finishes when it closes.</summary>
    public static WaitForTask Popup(string title, string explain, Action? okCallback, Action? cancelCallback) => Open(title, explain, okCallback, cancelCallback, true);

    private static WaitForTask Open(string title, string explain, Action? ok, Action? cancel, bool twoButtons)
    {
        var view = Spawn();
        if (view == null)
        {
            // no popup could be made: a caller waiting on the handle goes on at once
            var done = new WaitForTask();
            done.SetFinish();
            return done;
        }
        if (view._title != null) view._title.Value = title;
        if (view._explain != null) view._explain.Value = explain;
        view._okCallback = ok;
        view._cancelCallback = cancel;
        view._cancel?.GameObject.SetActive(twoButtons);
        view.Show();
        return view.WaitFor();
    }

    /// <summary>Pushes the system popup onto the system layer (null, logged, when it cannot be made).</summary>
    public static SystemPopupViewController? Spawn()
    {
        if (!FlowNavigation.HasInstance) { EngineLog.Warning("[SystemPopup] no navigation: no popup"); return null; }
        return FlowNavigationHelper.PushSystem<SystemPopupViewController>(ScreenTemplates.SystemPopupName);
    }

    public static void Despawn(SystemPopupViewController viewController) => viewController.Close();
}

/// <summary>The store-review request: a later button and a review button; it removes itself on either.</summary>
public class Popup_Request : Behaviour
{
    public Button? m_lateBtn, m_reviewBtn;
    public GameObject? m_blindBg, m_baseUi;
    public Transform? uiRoot;
    public Action? onClose;
    /// <summary>The store page the review button opens (the running engine's setting).</summary>
    public static string ReviewUrl { get => PlatformConfig.Current.ReviewUrl; set => PlatformConfig.Current.ReviewUrl = value; }

    protected override void OnEnable()
    {
        m_lateBtn?.OnClick.RemoveAllListeners();
        m_reviewBtn?.OnClick.RemoveAllListeners();
        m_lateBtn?.OnClick.AddListener(buttonCancle);
        m_reviewBtn?.OnClick.AddListener(buttonReview);
        if (uiRoot != null)
        {
            var to = uiRoot.LocalScale;
            uiRoot.LocalScale = to * 0.8f;
            Tween.Scale(uiRoot, to, 0.15f).SetEase(Ease.OutQuad).Unscaled();
        }
    }

    public void buttonCancle()
    {
        if (IsDestroyed) return;
        Destroy(GameObject);
        var call = onClose;
        onClose = null;
        call?.Invoke();
    }

    public void buttonReview()
    {
        if (IsDestroyed) return;
        BF_Util.OpenUrl(ReviewUrl);
        buttonCancle();
    }
}
