using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// Every label of every screen and popup fits its place at the largest values a player reaches, in each of the
/// sixteen languages: a number never breaks across lines, no word breaks where its language allows no break (a
/// word too long for its line shrinks first), and no text is shrunk below a readable size.
/// </summary>
public partial class LabelFitTests
{
    /// <summary>The smallest font a text may shrink to (canvas units of the 720 x 1280 screen).</summary>
    public const float ReadableSize = UiFactory.MinReadableFontSize;

    [GeneratedRegex(@"^[0-9,.:/%+xX× \-]+$")]
    private static partial Regex NumberText();

    /// <summary>The labels shown under <paramref name="root"/> that do not fit, with why.</summary>
    public static List<string> Misfits(Transform root)
    {
        var bad = new List<string>();
        foreach (var label in root.GameObject.GetComponentsInChildren<Label>())
        {
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Value)) continue;
            var rect = label.RectTransform.Rect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var layout = label.FittedLayout(out float size);
            string where = $"{Path(label.Transform)} \"{label.Value.Replace("\n", "\\n")}\"";
            if (size < Math.Min(label.FontSize, ReadableSize)) bad.Add($"{where}: shrunk to {size}");
            else if (layout.Size.X > rect.Width + 2 || layout.Size.Y > rect.Height + 2)
                bad.Add($"{where}: {layout.Size.X:0}x{layout.Size.Y:0} in {rect.Width:0}x{rect.Height:0}");
            else if (layout.LineCount > 1 && NumberText().IsMatch(label.Value.Trim())) bad.Add($"{where}: a number on {layout.LineCount} lines");
            else if (BrokenWord(label.Value, layout) is { } at) bad.Add($"{where}: a word broken at \"{at}\"");
        }
        return bad;
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();

    /// <summary>
    /// Where a line of the layout starts inside a word ("Schmied|en"), or null: a line may start after a space, after a
    /// hyphen, at a line feed, beside a Chinese or Japanese character (not before a closing mark, small kana or the
    /// prolonged sound mark), and in Thai at a word boundary of the dictionary. Korean keeps its words whole.
    /// </summary>
    public static string? BrokenWord(string value, Engine.Text.TextLayout.Result layout)
    {
        if (layout.Lines.Count < 2) return null;
        string text = Markup().Replace(value, "");
        int pos = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            string line = layout.Lines[i];
            int start = line.Length == 0 ? pos : text.IndexOf(line, pos, StringComparison.Ordinal);
            if (start < 0) return null; // a text the check cannot follow
            if (i > 0 && line.Length > 0 && start > 0)
            {
                string gap = text.Substring(pos, start - pos);
                if (gap.Length == 0 && !Allowed(text, start)) return text[..start][Math.Max(0, start - 12)..] + "|" + line[..Math.Min(line.Length, 12)];
                if (gap.Trim().Length > 0) return null;
            }
            pos = start + line.Length;
        }
        return null;
    }

    private static bool Allowed(string text, int at)
    {
        int before = System.Text.Rune.GetRuneAt(text, PreviousStart(text, at)).Value, after = System.Text.Rune.GetRuneAt(text, at).Value;
        if (before is ' ' or '-' or '\n' or 0x200B or 0x3000) return true;
        if (Engine.Text.LineBreaker.IsNoStart(after) || Engine.Text.LineBreaker.IsNoEnd(before)) return false;
        static bool HanOrKana(int c) => Engine.Text.LineBreaker.IsIdeographic(c) && c is not (>= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF);
        if (HanOrKana(before) || HanOrKana(after)) return true;
        if (Engine.Text.LineBreaker.IsThai(before) && Engine.Text.LineBreaker.IsThai(after))
        {
            int s = at, e = at;
            while (s > 0 && Engine.Text.LineBreaker.IsThai(text[s - 1])) s--;
            while (e < text.Length && Engine.Text.LineBreaker.IsThai(text[e])) e++;
            return Engine.Text.SystemIcu.LineBreaks(text, s, e - s, "th")?.Contains(at) == true;
        }
        return !char.IsLetterOrDigit(text, PreviousStart(text, at)) || !char.IsLetterOrDigit(text, at) && !char.IsPunctuation(text, at);
    }

    private static int PreviousStart(string text, int at) => at >= 2 && char.IsLowSurrogate(text[at - 1]) ? at - 2 : at - 1;

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var c = t; c != null && parts.Count < 4; c = c.Parent) parts.Insert(0, c.GameObject.Name);
        return string.Join("/", parts);
    }

    private static void Largest(PlayerViewModel vm)
    {
        vm.SetLevel(Define.PLAYER_MAX_LEVEL);
        vm.SetCoin(99_999_999);
        vm.SetMCoin(9_999_999);
        vm.SetNeedle(vm.GetMaxNeedle());
        vm.AddFishFood(999_999);
        vm.SetXpCapsuleCount(999); vm.SetCoinCapsuleCount(999); vm.SetStkTimeCapsuleCount(999);
    }

    public static IEnumerable<object[]> Cases()
    {
        string[] screens = { "Lobby", "Shop", "Smelting", "Menu_Popup", "MapSelect_Ui", "Language_Ui", "Setting_Popup", "MyInfo_Popup", "Popups", "Guide" };
        for (int language = 0; language < Define.aLanguage.Length; language++)
            foreach (var s in screens) yield return new object[] { s, language };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryLabelFitsAtTheLargestValues(string screen, int language)
    {
        using var g = new ScreenGame();
        g.UseShippedFonts();
        Largest(g.Player);
        BF_Localization.Instance.SetCurrentLanguage(Define.aLanguage[language]);
        g.D.Frames(3);
        var bad = new List<string>();
        void Check(string what, ViewController view)
        {
            g.D.Frames(2);
            foreach (var m in Misfits(view.Transform)) bad.Add(what + ": " + m);
            if (BaseUIViewController.Current is { } top) foreach (var m in Misfits(top.Transform)) bad.Add("top bar: " + m);
        }
        switch (screen)
        {
            case "Lobby":
                Check("lobby", g.D.Page);
                break;
            case "Shop":
            {
                var shop = g.Shop();
                foreach (var tab in new[] { shop._coinTabBtn, shop._pearlTabBtn, shop._buffTabBtn, shop._adTabBtn })
                {
                    g.Tap(tab);
                    Check(tab!.GameObject.Name, shop);
                }
                break;
            }
            case "Smelting":
            {
                var lines = SmeltingRules.Of(g.Player.PlayerBundle.SmeltingGroup, 1);
                lines.Kinds[0] = 1; lines.Values[0] = 2.5f; lines.Locks[0] = true; // one locked line: "Unlock" beside two "Lock"
                var smelting = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
                Check("smelting", smelting);
                g.Tap(smelting._pSlot_Smelting_Button[0]); // the option popup with its lock buttons
                Check("smelting options", smelting);
                g.Tap(smelting.m_pOption_Lock[1]); // the lock popup
                Check("smelting lock", smelting);
                break;
            }
            case "Popups": // every kind of the common popup, one after another
                foreach (var kind in ScreenPreview.PopupKinds)
                {
                    ScreenPreview.OpenKind(kind);
                    g.D.Frames(12);
                    var top = kind == "System" ? EngineObject.FindObjectOfType<SystemPopupViewController>() as ViewController : g.Hub;
                    if (top != null) foreach (var m in Misfits(top.Transform)) bad.Add(kind + ": " + m);
                    for (int i = 0; i < 20 && RewardPopups.Top is { } p; i++) p.Close();
                    if (kind == "System") top?.GameObject.SetActive(false);
                    while (g.Hub != null) g.Back();
                }
                break;
            case "Guide": // every speech of the guide in its bubble
                for (ushort n = 1; n <= 23; n++)
                {
                    BF_PopupManager.OnTutorial(true, n);
                    g.D.Frames(2);
                    if (g.Hub is { } hub) foreach (var m in Misfits(hub.Transform)) bad.Add($"speech {n}: " + m);
                    else bad.Add($"speech {n}: no guide popup");
                    BF_PopupManager.OnTutorial(false, 0);
                    for (int i = 0; i < 4 && g.Hub != null; i++) g.Back();
                }
                break;
            default:
                Check(screen, System.Enum.TryParse<ePageUi>(screen, out var page)
                    ? g.Page<ViewController>(page) : g.Popup<ViewController>(System.Enum.Parse<ePopupUi>(screen)));
                break;
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct()));
    }
}
