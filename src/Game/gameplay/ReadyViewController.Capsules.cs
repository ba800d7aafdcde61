/*
 * Draws the lobby's three capsule buttons from the player model. SetCapsuleUI first clears the
 * show flag of a kind whose count is zero and saves the kinds, and only then writes the counts and
 * passes the flags to Capsule, so the drawn look already reflects that clearing. The three OffImg
 * booleans are separate state that SetCapsuleUI neither reads nor writes; other code reaches them
 * through the get and set methods or through ILobby.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Faces;

namespace Game.Gameplay;

/// <summary>The lobby's three capsules: counts, armed or unarmed look.</summary>
public partial class ReadyViewController
{
    // capsules
    public Button? _stkBuffBtn, _xpBuffBtn, _coinBuffBtn;
    public Label? _stkBuffAmountTxt, _xpBuffAmountTxt, _coinBuffAmountTxt;
    public GameObject? _stkBuffOn, _stkBuffOff, _xpBuffOn, _xpBuffOff, _coinBuffOn, _coinBuffOff;
    public bool _stkBuffOffImg, _xpBuffOffImg, _coinBuffOffImg;

    /// <summary>The three capsules: an empty kind is switched off (and saved); the counts; the armed or unarmed look.</summary>
    public void SetCapsuleUI()
    {
        var vm = Vm;
        if (vm == null) return;
        // A count of 0 turns the flag off here, before it is read for the look below; a higher
        // count leaves the flag as it was. The save stands outside the condition, so it runs
        // either way.
        if (vm.GetStkTimeCapsuleCount() == 0) vm.SetShowStkTimeCapsule(false);
        vm.SaveCapsuleItemSTime();
        if (vm.GetXpCapsuleCount() == 0) vm.SetShowXpCapsule(false);
        vm.SaveCapsuleItemXP();
        if (vm.GetCoinCapsuleCount() == 0) vm.SetShowCoinCapsule(false);
        vm.SaveCapsuleItemCoin();
        SetText(_stkBuffAmountTxt, Inv(vm.GetStkTimeCapsuleCount()));
        SetText(_xpBuffAmountTxt, Inv(vm.GetXpCapsuleCount()));
        SetText(_coinBuffAmountTxt, Inv(vm.GetCoinCapsuleCount()));
        Capsule(vm.GetShowStkTimeCapsule(), _stkBuffOn, _stkBuffOff);
        Capsule(vm.GetShowXpCapsule(), _xpBuffOn, _xpBuffOff);
        Capsule(vm.GetShowCoinCapsule(), _coinBuffOn, _coinBuffOff);
    }

    /// <summary>
    /// The two objects get opposite states, so armed true shows the on object and hides the off
    /// one.
    /// </summary>
    private static void Capsule(bool armed, GameObject? on, GameObject? off)
    {
        Set(on, armed);
        Set(off, !armed);
    }

    /// <summary>
    /// Changes the label only, not the stored count; the next SetCapsuleUI writes the model's count
    /// over it.
    /// </summary>
    public void SetStkBuffAmountTxt(string text) => SetText(_stkBuffAmountTxt, text);
    public void SetXpBuffAmountTxt(string text) => SetText(_xpBuffAmountTxt, text);
    public void SetCoinBuffAmountTxt(string text) => SetText(_coinBuffAmountTxt, text);

    public bool GetStkBuffOffImgActive() => _stkBuffOffImg;
    public bool GetXpBuffOffImgActive() => _xpBuffOffImg;
    public bool GetCoinBuffOffImgActive() => _coinBuffOffImg;
    public void SetStkBuffOffImgActive(bool on) => _stkBuffOffImg = on;
    public void SetXpBuffOffImgActive(bool on) => _xpBuffOffImg = on;
    public void SetCoinBuffOffImgActive(bool on) => _coinBuffOffImg = on;

    /// <summary>
    /// The interface members share the public fields, so a write through ILobby is seen by the
    /// methods above.
    /// </summary>
    bool ILobby._stkBuffOffImg { get => _stkBuffOffImg; set => _stkBuffOffImg = value; }
    bool ILobby._xpBuffOffImg { get => _xpBuffOffImg; set => _xpBuffOffImg = value; }
    bool ILobby._coinBuffOffImg { get => _coinBuffOffImg; set => _coinBuffOffImg = value; }
}
