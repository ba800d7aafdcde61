using Engine;
using Game.Framework;

namespace Game.Collection;

/// <summary>The tank page's wave switch, its food offer panel and its share button.</summary>
public sealed partial class AquaViewController
{
    /// <summary>The wave switch: flips the stored wave flag of the aquarium.</summary>
    public void AquaWaveBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        var vm = Vm;
        if (vm == null) return;
        var group = vm.PlayerBundle.AquaGroup;
        group.m_flagAquaWave = !group.m_flagAquaWave;
        vm.SaveAquaWave();
        ShowWave();
    }

    /// <summary>The wave button shows whether the waves are on.</summary>
    public void ShowWave()
    {
        if (m_WaveBtn == null) return;
        bool on = Vm?.PlayerBundle.AquaGroup.m_flagAquaWave ?? false;
        var box = m_WaveBtn.GetComponent<Engine.UI.Image>();
        if (box != null) box.Color = on ? Palette.Blue : Palette.Grey;
    }

    /// <summary>Shows or hides the food offer panel; shown, its background may close it.</summary>
    public void SetActiveFeedPopup(bool on)
    {
        pFeedPopup?.SetActive(on);
        m_flagFeedPopup = on;
    }

    /// <summary>The food offer: the shop opens on its tab of fish-food packs.</summary>
    public void FeedPopupBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        var vm = Vm;
        if (vm != null) vm.PlayerBundle.GameSystemGroup.m_flagCheckFeed = true;
        m_flagFeedPopup = false;
        pFeedPopup?.SetActive(false);
        OpenShop();
    }

    public void FeedPopupBackGroundBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
        if (m_flagFeedPopup) SetActiveFeedPopup(false);
    }

    /// <summary>
    /// The share button. Sharing needs a screenshot of the tank handed to the system's share sheet; the desktop host
    /// has neither, so the button says so and nothing is counted as shared.
    /// </summary>
    public void ShareBtnAction()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        EngineLog.Log("aqua share: no screenshot capture or share sheet on this host; nothing shared");
        Notice("Popup_Aqua_ShareUnavailable");
    }
}
