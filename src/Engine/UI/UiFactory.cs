using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Small builders for interface trees made in code (scenes and templates).</summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled to the 720 x 1280 reference screen.</summary>
    public static Canvas Canvas(string name, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An empty object that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>An empty object of a fixed size anchored at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUI(name);
        go.Transform.SetParent(parent, false);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position; rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A coloured (rounded) box.</summary>
    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, position, size, pivot);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color; img.CornerRadius = radius;
        return img;
    }

    /// <summary>A box that fills its parent.</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        var img = Stretch(name, parent).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>The smallest font a label made here shrinks to when its text is longer than its place.</summary>
    public const int MinReadableFontSize = 16;

    public static Label Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var rt = Rect(name, parent, anchor ?? new Vector2(0.5f, 0.5f), position, size);
        var l = rt.GameObject.AddComponent<Label>();
        l.Value = text; l.FontSize = fontSize; l.Color = color; l.Alignment = align;
        l.RaycastTarget = false;
        // a text longer than its place wraps where the height allows and shrinks a little, never below a readable size
        l.BestFit = true;
        l.MinFontSize = Math.Min(fontSize, Math.Max(MinReadableFontSize, (int)(fontSize * 0.6f)));
        return l;
    }

    /// <summary>A rounded button with a centred caption; its box is the button's target graphic.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color,
        int fontSize = 40, Color? captionColor = null)
    {
        var box = Box(name, parent, anchor, position, size, color, 20);
        var b = box.GameObject.AddComponent<Button>();
        b.TargetGraphic = box;
        Label("Text", box.Transform, Vector2.Zero, size - new Vector2(20, 8), caption, fontSize, captionColor ?? Color.White);
        return b;
    }

    /// <summary>A group over a subtree (alpha, touch blocking, interaction).</summary>
    public static CanvasGroup Group(GameObject go, float alpha = 1f, bool blocks = true)
    {
        var g = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        g.Alpha = alpha; g.BlocksRaycasts = blocks;
        return g;
    }
}
