using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// Every label of every screen fits its place at the largest values a player reaches, in languages with long words
/// and in Japanese: a number never breaks across lines, and no text is shrunk below a readable size.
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
        }
        return bad;
    }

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
        string[] screens = { "Lobby", "Shop", "Smelting", "Menu_Popup", "MapSelect_Ui", "Language_Ui", "Setting_Popup", "MyInfo_Popup" };
        foreach (int language in new[] { 0, 1, 4, 5, 6, 8 }) // Korean, English, Japanese, Russian, French, Spanish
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
                Check("smelting", g.Page<ViewController>(ePageUi.Smelting_Ui));
                break;
            default:
                Check(screen, System.Enum.TryParse<ePageUi>(screen, out var page)
                    ? g.Page<ViewController>(page) : g.Popup<ViewController>(System.Enum.Parse<ePopupUi>(screen)));
                break;
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct()));
    }
}
