using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's quest button: the current quest and its progress, a mark while the quest is new.</summary>
public partial class ReadyViewController
{
    public Button? _questBtn;
    public Label? _questTxt;
    /// <summary>The new-quest mark on the button (the quest group's new check).</summary>
    public GameObject? _questNewMark;

    /// <summary>The colour of the quest line while the quest waits to be claimed.</summary>
    public static readonly Color QuestReadyColor = Palette.Gold;

    private (int Id, int Count, int Required, bool Finished, bool New, int Language) _questShown = (-1, 0, 0, false, false, -1);

    /// <summary>The quest popup of the current quest (bound by the lobby's template).</summary>
    public void QuestBtnAction() => Click(() => Popups.Launcher.OpenQuestPopup());

    /// <summary>
    /// Draws the quest button again when the quest, its progress, its new mark or the language changed: "name
    /// count/required", gold once the quest is finished and waits for its popup.
    /// </summary>
    public void SetQuestLabel()
    {
        var vm = Vm;
        if (vm == null || _questTxt == null) return;
        int id = vm.QuestID, count = vm.QuestCurrentCount, required = vm.QuestMaxCount;
        var now = (id, count, required, vm.FinishQuest, vm.QuestNewCheck, BF_App.language);
        if (now == _questShown) return;
        _questShown = now;
        var inv = CultureInfo.InvariantCulture;
        _questTxt.Value = QuestManager.GetQuestName(id) + "  " + count.ToString(inv) + "/" + required.ToString(inv);
        _questTxt.Color = vm.FinishQuest ? QuestReadyColor : Color.White;
        Set(_questNewMark, vm.QuestNewCheck);
    }
}
