using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Gameplay;

/// <summary>The lobby's short text popup.</summary>
public partial class ReadyViewController
{
    // text popup
    public GameObject? TextPopup;
    public Label? TextPopupLabel;

    /// <summary>The short text popup: white message, then the state in green or red; hidden 2 s later (the last one wins).</summary>
    public void OpenTextPopup(string _message, string _state, int _index, bool _enable)
    {
        _ = _index;
        Set(TextPopup, true);
        SetText(TextPopupLabel, TextPopupText(_message, _state, _enable));
        StopAllCoroutines();
        StartCoroutine(CloseTextPopup());
    }

    public static string TextPopupText(string message, string state, bool enable) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#FFFFFF>{0}</color>{1}{2}</color>", message, enable ? "<color=#00FF00>" : "<color=#FF0000>", state);

    public IEnumerator CloseTextPopup()
    {
        yield return new WaitForSeconds(TextPopupSeconds);
        if (TextPopup != null && TextPopup.ActiveSelf) TextPopup.SetActive(false);
    }
}
