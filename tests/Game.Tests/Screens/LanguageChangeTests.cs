/*
 * Switches a running game from English to Korean and looks for English text left on the screens.
 * English collects the offending labels under one root, and AssertKorean applies it to a view and
 * to the top bar. The test covers a page built before the switch, views opened after it, and the
 * lobby after a scene reload.
 */
using Engine;
using Engine.Localization;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>A language picked on the language page applies at once to every text of every screen.</summary>
public class LanguageChangeTests
{
    /// <summary>The shown labels under <paramref name="root"/> whose text is an English text that reads otherwise in Korean.</summary>
    private static List<string> English(Transform root)
    {
        // The lookup needs a label's whole text to equal an English entry, so English inside a
        // longer composed text is not reported.
        var english = BF_Localization.Relabels(LocalizationManager.Table, "English", "Korean");
        var left = new List<string>();
        foreach (var label in root.GameObject.GetComponentsInChildren<Label>())
            if (label.GameObject.ActiveInHierarchy && english.ContainsKey(label.Value)) left.Add($"{label.GameObject.Name} \"{label.Value}\"");
        return left;
    }

    private static void AssertKorean(ScreenGame g, ViewController view, string what)
    {
        g.D.Frames(2);
        var left = English(view.Transform);
        // The top bar is searched separately from the view, and its leftovers join the same
        // failure message.
        if (BaseUIViewController.Current is { } top) left.AddRange(English(top.Transform));
        Assert.True(left.Count == 0, what + " still in English: " + string.Join(", ", left));
    }

    [Fact]
    public void EveryScreenSpeaksThePickedLanguageAtOnceAndAfterAMapChange()
    {
        using var g = new ScreenGame();
        g.Player.SetLevel(10);
        var book = g.Page<ViewController>(ePageUi.FishBook_Ui); // built in English, kept in the history
        var language = g.Page<LanguageViewController>(ePageUi.Language_Ui);
        g.Tap(language._buttons[0]); // Korean
        Assert.Equal("Korean", BF_Localization.Instance.GetCurrentLanguage());
        g.Back();
        AssertKorean(g, book, "the fish book");
        g.Back();
        AssertKorean(g, g.D.Page, "the lobby");
        AssertKorean(g, g.Page<ViewController>(ePageUi.AquaSelect_Ui), "tank select");
        g.Back();
        // Adds just enough to pass the level's total by one: with a total of 500 and 120 held, 381
        // is added and 501 results.
        g.Player.AddExp(BF_Table.Instance.GetTblUser(g.Player.GetLevel()).exp_total - g.Player.Exp.Value + 1);
        g.D.Frames(12);
        AssertKorean(g, g.Hub!, "the level-up popup");
        g.Tap(g.Hub!._btnGroupOkBtn);

        var maps = g.Page<MapSelectViewController>(ePageUi.MapSelect_Ui);
        // ToList fixes the set of ads before the loop, so closing one cannot disturb the
        // enumeration.
        foreach (var ad in AdOverlay.Open.Where(o => o.Kind == "Interstitial").ToList()) { g.D.Seconds(1.1); ad.Press("Close"); g.D.Frames(3); } // tank select's ad
        maps.MapSelect_Event(2);
        g.UntilLobby();
        g.D.Frames(12);
        AssertKorean(g, g.D.Page, "the lobby after a map change");
    }
}
