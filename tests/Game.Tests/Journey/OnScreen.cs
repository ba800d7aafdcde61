using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Game.Tests.Journey;

/// <summary>
/// What the screen shows, read the way a player reads it: the buttons and switches that a tap at their centre would
/// reach (through the event system's own ray, so nothing covers them and they take touches), and the texts on
/// shown labels. A button is named by its caption (the text of a label inside it, as shown) or its object's name.
/// </summary>
public static partial class OnScreen
{
    /// <summary>The shown text of a label: rich-text tags stripped, runs of white space made one space.</summary>
    public static string Plain(string text) => Spaces().Replace(Tags().Replace(text, ""), " ").Trim();

    [GeneratedRegex("<[^>]*>")] private static partial Regex Tags();
    [GeneratedRegex(@"\s+")] private static partial Regex Spaces();

    /// <summary>Every label on an active object, with its shown text.</summary>
    public static IEnumerable<(Label Label, string Text)> Labels() =>
        EngineObject.FindObjectsOfType<Label>()
            .Where(l => l.IsActiveAndEnabled && l.Color.A > 0.05f && !Faded(l.Transform))
            .Select(l => (l, Plain(l.Value)))
            .Where(t => t.Item2.Length > 0);

    public static IEnumerable<string> Texts() => Labels().Select(l => l.Text);

    /// <summary>Whether a canvas group above hides the object (alpha near zero).</summary>
    private static bool Faded(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CanvasGroup>() is { } g && g.Alpha < 0.05f) return true;
        return false;
    }

    /// <summary>The centre of what a player sees of the selectable: its target graphic, or its own graphic.</summary>
    public static Vector2 Centre(Selectable s)
    {
        var g = s.TargetGraphic ?? s.GameObject.GetComponent<Graphic>();
        return g != null ? g.ScreenRect.Center : Canvas.ScreenRect(s.GameObject.RectTransform!).Center;
    }

    /// <summary>Whether a tap at the selectable's centre reaches it now (on top, interactable, active).</summary>
    public static bool Tappable(Selectable s, out string why)
    {
        why = "";
        if (!s.IsActiveAndEnabled) { why = "not shown"; return false; }
        if (!s.IsInteractable()) { why = "not interactable"; return false; }
        var es = EventSystem.Current;
        var top = es?.RaycastTop(Centre(s));
        if (top == null) { why = "nothing takes a touch at its centre"; return false; }
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top.GameObject);
        if (handler != s.GameObject) { why = $"covered by '{Path(top.Transform)}'"; return false; }
        return true;
    }

    /// <summary>The captions of a selectable: its object's name and the shown texts of the labels inside it.</summary>
    public static IEnumerable<string> Captions(Selectable s)
    {
        yield return s.GameObject.Name;
        foreach (var l in s.GameObject.GetComponentsInChildren<Label>())
            if (l.IsActiveAndEnabled) yield return Plain(l.Value);
    }

    public static bool Names(Selectable s, string what) =>
        Captions(s).Any(c => string.Equals(c, what, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the selectable sits under an object of that name (to tell apart the many "Buy" buttons).</summary>
    public static bool Under(Selectable s, string? parent)
    {
        if (parent == null) return true;
        for (var p = s.Transform.Parent; p != null; p = p.Parent)
            if (p.Name == parent || p.GameObject.GetComponentsInChildren<Label>().Any(l => l.Transform.Parent == p && Plain(l.Value) == parent)) return true;
        return false;
    }

    public static IEnumerable<Selectable> Selectables() =>
        EngineObject.FindObjectsOfType<Selectable>().Where(s => s.IsActiveAndEnabled);

    /// <summary>The selectables that answer to the name, the tappable ones first.</summary>
    public static List<Selectable> Find(string what, string? under = null) =>
        Selectables().Where(s => Names(s, what) && Under(s, under)).OrderBy(s => Tappable(s, out _) ? 0 : 1).ToList();

    /// <summary>The buttons a tap reaches now, by caption (for failure messages).</summary>
    public static string TappableList() =>
        string.Join(", ", Selectables().Where(s => Tappable(s, out _)).Select(s => $"'{Captions(s).Skip(1).FirstOrDefault(c => c.Length > 0) ?? ""}' ({s.GameObject.Name})").Distinct().Take(60));

    public static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 5; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}

/// <summary>Checks of what the screen shows, failing with what it shows instead.</summary>
public static class Expect
{
    /// <summary>A shown label holds the text (whole, or as a part with <paramref name="part"/>).</summary>
    public static Label Label(string text, bool part = false)
    {
        var want = OnScreen.Plain(text);
        var hit = OnScreen.Labels().FirstOrDefault(l => part ? l.Text.Contains(want, StringComparison.Ordinal) : l.Text == want);
        if (hit.Label == null)
            throw new Xunit.Sdk.XunitException($"no label shows \"{want}\"; shown: {Shown()}");
        return hit.Label;
    }

    /// <summary>The label of that object name shows the text.</summary>
    public static void LabelOf(string objectName, string text)
    {
        var labels = OnScreen.Labels().Where(l => l.Label.GameObject.Name == objectName).ToList();
        if (labels.Count == 0) throw new Xunit.Sdk.XunitException($"no shown label named '{objectName}'; shown: {Shown()}");
        if (!labels.Any(l => l.Text == OnScreen.Plain(text)))
            throw new Xunit.Sdk.XunitException($"label '{objectName}' shows {string.Join(" | ", labels.Select(l => "\"" + l.Text + "\""))}, not \"{text}\"");
    }

    /// <summary>No shown label holds the text.</summary>
    public static void NoLabel(string text)
    {
        var want = OnScreen.Plain(text);
        var hit = OnScreen.Labels().FirstOrDefault(l => l.Text.Contains(want, StringComparison.Ordinal));
        if (hit.Label != null) throw new Xunit.Sdk.XunitException($"\"{want}\" is still shown by '{OnScreen.Path(hit.Label.Transform)}'");
    }

    /// <summary>A button of that caption is there to tap.</summary>
    public static Selectable Button(string what, string? under = null)
    {
        var found = OnScreen.Find(what, under);
        if (found.Count == 0 || !OnScreen.Tappable(found[0], out var why))
            throw new Xunit.Sdk.XunitException(found.Count == 0
                ? $"no button '{what}' on screen; tappable: {OnScreen.TappableList()}"
                : $"button '{what}' cannot be tapped: {WhyNot(found[0])}; tappable: {OnScreen.TappableList()}");
        return found[0];
    }

    /// <summary>No button of that caption can be tapped.</summary>
    public static void NoButton(string what)
    {
        var found = OnScreen.Find(what).FirstOrDefault(s => OnScreen.Tappable(s, out _));
        if (found != null) throw new Xunit.Sdk.XunitException($"button '{what}' is there to tap: {OnScreen.Path(found.Transform)}");
    }

    private static string WhyNot(Selectable s) { OnScreen.Tappable(s, out var why); return why; }

    public static string Shown() => string.Join(" | ", OnScreen.Texts().Distinct().Take(80));
}
