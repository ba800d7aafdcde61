/*
 * Opens the hub's aquarium popups through BF_PopupManager and closes them by button, tap or back
 * key. Each test boots its own ScreenGame, runs 12 frames after opening so the popup is ready,
 * compares the shown texts with the localization tables, and then checks that the hub is gone and
 * how often the callbacks ran.
 */
using Engine;

namespace Game.Tests.Screens;

/// <summary>The hub's aquarium questions, answered by taps.</summary>
public class AquariumQuestionTests
{
    /// <summary>
    /// The numbers are the expected runs of the OK action and of the end action: OK gives (1, 1),
    /// while cancel and back give (0, 1).
    /// </summary>
    [Theory]
    [InlineData("ok", 1, 1)]
    [InlineData("cancel", 0, 1)]
    [InlineData("back", 0, 1)]
    public void ATankPurchaseRunsItsEndActionOnceHoweverItCloses(string how, int oks, int ends)
    {
        using var g = new ScreenGame();
        int ok = 0, end = 0;
        // The OK action closes the popup itself, and that path must still run the end action just
        // once.
        BF_PopupManager.OpenAquariumBuyPopup("20,000", 2, () => { ok++; g.Hub?.CloseSelectPopup(); }, () => end++);
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_2"), g.Hub!._secretInfoTxt!.Value);
        Assert.Equal("20,000", g.Hub._secretCoinTxt!.Value);
        Assert.Equal(BF_Localization.Instance.GetText("Aquarium_Name_2", eTextCategory.Aquarium), g.Hub._secretItemNameTxt!.Value);
        if (how == "ok") g.Tap(g.Hub._btnGroupOkBtn);
        else if (how == "cancel") g.Tap(g.Hub._btnGroupCancelBtn);
        else g.Back();
        g.D.Frames(2);
        Assert.Null(g.Hub);
        Assert.Equal((oks, ends), (ok, end));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AnAquariumQuestionFormatsItsTextWithTheFishCountAndOkAnswers(int count)
    {
        using var g = new ScreenGame();
        bool answered = false;
        BF_PopupManager.OpenActiveAquaPopup(true, 20, true, "1,500", "+120", count, true, false, "", "", () => { answered = true; g.Hub?.CloseSelectPopup(); });
        g.D.Frames(12);
        string text = ScreenGame.Popup("Popup_20");
        // A count of 0 expects the text exactly as stored, placeholder included; a count of 3
        // expects the 3 filled in.
        if (count != 0) text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, count);
        Assert.Equal(text, g.Hub!._rewardInfoTxt!.Value);
        Assert.Equal(("1,500", "+120"), (g.Hub._rewardItemTxt!.Value, g.Hub._rewardExpTxt!.Value));
        g.Tap(g.Hub._btnGroupOkBtn);
        Assert.True(answered);
        Assert.Null(g.Hub);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("back")]
    public void TheTreasureHelpShowsItsPictureClosesOnATapOrTheBackKeyAndRunsItsCallbackOnce(string how)
    {
        using var g = new ScreenGame();
        int called = 0;
        // The picture gets a parent of its own first, so the test can tell whether closing the
        // popup returns it there.
        var home = GameObject.CreateUI("HelpHome").Transform;
        var picture = GameObject.CreateUI("HelpPicture").Transform;
        picture.SetParent(home, false);
        BF_PopupManager.OpenTreasureHelpPopup(() => called++, picture);
        g.D.Frames(12);
        Assert.Equal(ScreenGame.Popup("Popup_54"), g.HubText);
        Assert.Same(g.Hub!.Transform, picture.Parent); // the picture shows on the popup
        Assert.True(g.Model.m_flagPopup);
        if (how == "tap") g.D.TapPopup(); else g.Back();
        g.D.Frames(2);
        Assert.Null(g.Hub);
        Assert.Equal(1, called);
        Assert.False(g.Model.m_flagPopup);
        Assert.Same(home, picture.Parent); // back where it was: a later popup on the same instance does not show it
        // A second popup shows that nothing is left over from the help: the picture stays at home
        // and the callback count stays at 1.
        BF_PopupManager.OpenNoticePopup("next");
        g.D.Frames(12);
        Assert.Same(home, picture.Parent);
        Assert.Equal(1, called);
    }
}
