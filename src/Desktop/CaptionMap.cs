using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// --captions FILE: after the last frame, every caption, badge and timer the lobby shows (the in-game page and the
/// top bar), one a line: its object path, its place as fractions of the screen (left, top, right, bottom; top-left
/// origin), its colour (0-255) and its font size (canvas units), tab separated. A window smoke test reads the
/// screenshot under each one.
/// </summary>
public static class CaptionMap
{
    private static readonly ImmutableArray<string> LobbyPages = ["InGame_Ui", "Base_Ui"];

    /// <summary>Writes the captions of the lobby, or of the named views (--captions-in, for example "Popup_Ui").</summary>
    public static void Write(string path, IReadOnlyCollection<string>? views = null)
    {
        var pages = views is { Count: > 0 } ? views : LobbyPages;
        var lines = new List<string>();
        var corners = new Vector3[4];
        foreach (var label in EngineObject.FindObjectsOfType<Label>())
        {
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Value) || label.Color.A < 0.5f) continue;
            Canvas? canvas = null;
            float alpha = 1f;
            bool onPage = false;
            var names = new List<string>();
            for (var t = label.Transform; t != null; t = t.Parent)
            {
                names.Add(t.GameObject.Name);
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
                if (pages.Contains(t.GameObject.Name)) onPage = true;
                canvas ??= t.GameObject.GetComponent<Canvas>();
                if (t.Parent == null) canvas = t.GameObject.GetComponent<Canvas>() ?? canvas;
            }
            if (!onPage || alpha < 0.5f || canvas?.GameObject.RectTransform is not { } screen) continue;
            screen.GetWorldCorners(corners);
            float sx0 = corners.Min(c => c.X), sy0 = corners.Min(c => c.Y), sx1 = corners.Max(c => c.X), sy1 = corners.Max(c => c.Y);
            label.RectTransform.GetWorldCorners(corners);
            float x0 = (corners.Min(c => c.X) - sx0) / (sx1 - sx0), x1 = (corners.Max(c => c.X) - sx0) / (sx1 - sx0);
            float top = (sy1 - corners.Max(c => c.Y)) / (sy1 - sy0), bottom = (sy1 - corners.Min(c => c.Y)) / (sy1 - sy0);
            if (x1 <= 0 || x0 >= 1 || bottom <= 0 || top >= 1) continue; // off the screen
            names.Reverse();
            var c = label.Color;
            lines.Add(string.Join('\t', string.Join('/', names), label.Value.Replace('\t', ' ').Replace('\n', ' '),
                F(x0), F(top), F(x1), F(bottom), B(c.R), B(c.G), B(c.B), label.FontSize.ToString(CultureInfo.InvariantCulture)));
        }
        File.WriteAllLines(path, lines);
    }

    private static string F(float v) => Math.Clamp(v, 0f, 1f).ToString("0.0000", CultureInfo.InvariantCulture);
    private static string B(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString(CultureInfo.InvariantCulture);
}
