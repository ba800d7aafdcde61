using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A popup that closes itself with its close button or the back key, returning to the view below.</summary>
public class SimplePopupViewController : ViewController
{
    public Button? m_pCloseBtn;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_pCloseBtn?.OnClick.AddListener(Close);
    }

    public void OnSpawned() => IsVisible = false; // a view from the pool starts hidden, so that its next Show runs

    public override void OnBackKey() => Close();

    public void Close()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Hide();
        FlowNavigationHelper.Pop(this);
    }
}
