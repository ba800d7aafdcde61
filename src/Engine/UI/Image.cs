using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite (or a plain colour when it has none) over the object's rectangle. A filled image shows only
/// <see cref="FillAmount"/> of itself: from the left/bottom (origin 0) or right/top (origin 1), or around its
/// centre for the radial kinds (origin 0 = bottom, 1 = right, 2 = top, 3 = left).
/// </summary>
public class Image : Graphic
{
    private float _fill = 1f;
    private QuadCommand? _quad;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public float FillAmount { get => _fill; set => _fill = MathUtil.Clamp01(value); }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Rounded corners in canvas units for a plain-colour panel (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>The native size of the sprite, in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = Sprite.Rect.Size;
    }

    internal override void Emit(DrawList list, in UiDrawState state)
    {
        var rect = ScreenRect;
        var color = Color * Tint;
        color.A *= state.Alpha;
        if (color.A <= 0f) return;
        var m = RectTransform.LocalToWorldMatrix;
        float rot = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        if (rot != 0f)
        {
            var r = RectTransform.Rect;
            var scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            var c = Vector3.Transform(new Vector3(r.Center, 0), m);
            var size = r.Size * scale;
            rect = new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
        }
        if (PreserveAspect && Sprite != null && Sprite.Rect.Height > 0 && rect.Height > 0)
        {
            float sa = Sprite.Rect.Width / Sprite.Rect.Height, ra = rect.Width / rect.Height;
            if (ra > sa) { float w = rect.Height * sa; rect = new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height); }
            else { float h = rect.Width / sa; rect = new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h); }
        }
        var fill = Type == ImageType.Filled ? FillMethod : FillMethod.None;
        float scaleFactor = new Vector2(m.M11, m.M12).Length();
        float amount = fill == FillMethod.None ? 1f : FillAmount;
        var q = _quad;
        if (q == null)
            _quad = q = new QuadCommand(Name, rect, rot, color, Sprite?.Texture, Sprite?.Rect ?? default, fill, amount, FillOrigin, FillClockwise, CornerRadius * scaleFactor);
        else
        {
            q.Rect = rect; q.Rotation = rot; q.Color = color; q.Texture = Sprite?.Texture; q.Source = Sprite?.Rect ?? default; q.Fill = fill;
            q.FillAmount = amount; q.FillOrigin = FillOrigin; q.Clockwise = FillClockwise; q.CornerRadius = CornerRadius * scaleFactor;
        }
        list.Add(q);
    }
}

/// <summary>
/// Interface text: a font size in canvas units, colour, alignment, wrapping, line spacing and the rich-text colour
/// tags. It is laid out with the measurer of the renderer (or the approximate one without a window).
/// </summary>
public class Label : Graphic
{
    private string _text = "";
    public Label() { RaycastTarget = false; }

    public string Value { get => _text; set => _text = value ?? ""; }
    public int FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Wrap lines at the rectangle's width (true) or let them run on (false).</summary>
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;

    /// <summary>The size of the laid-out text in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var r = RectTransform.Rect;
            var l = TextLayout.Layout(TextMetrics.Current, _text, new Rect(0, 0, Wrap ? r.Width : 0, r.Height), FontSize, Color, Alignment, Wrap, RichText, LineSpacing);
            return l.Size;
        }
    }

    /// <summary>
    /// The layout the label draws in its own rectangle (canvas units) and the font size it draws at: its size, or
    /// with <see cref="BestFit"/> the largest size from there down to <see cref="MinFontSize"/> that fits.
    /// </summary>
    public TextLayout.Result FittedLayout(out float size)
    {
        var r = RectTransform.Rect;
        return Fit(TextMetrics.Current, new Rect(0, 0, r.Width, r.Height), FontSize, MinFontSize, 1f, Color, out size);
    }

    /// <summary>
    /// Lays the text out at <paramref name="start"/> and, with <see cref="BestFit"/>, shrinks it while it overflows
    /// (down to <paramref name="min"/>) or while a word is too wide for its line and would break where its language
    /// allows no break (further, down to the readable size): a word breaks only where even that size cannot hold it.
    /// </summary>
    private TextLayout.Result Fit(ITextMeasurer m, Rect rect, float start, float min, float scale, Color color, out float size)
    {
        size = start;
        var layout = TextLayout.Layout(m, _text, rect, size, color, Alignment, Wrap, RichText, LineSpacing);
        if (!BestFit) return layout;
        bool Overflows(TextLayout.Result l) => l.Size.Y > rect.Height || (!Wrap && l.Size.X > rect.Width);
        while (size > min && (Overflows(layout) || layout.BrokenWords > 0))
        {
            size -= 1f;
            layout = TextLayout.Layout(m, _text, rect, size, color, Alignment, Wrap, RichText, LineSpacing);
        }
        float wordFloor = Math.Min(min, UiFactory.MinReadableFontSize * scale);
        while (size > wordFloor && layout.BrokenWords > 0)
        {
            size -= 1f;
            layout = TextLayout.Layout(m, _text, rect, size, color, Alignment, Wrap, RichText, LineSpacing);
        }
        return layout;
    }

    internal override void Emit(DrawList list, in UiDrawState state)
    {
        if (_text.Length == 0) return;
        var rect = ScreenRect;
        var color = Color * Tint;
        float alpha = color.A * state.Alpha;
        if (alpha <= 0f) return;
        float scale = new Vector2(RectTransform.LocalToWorldMatrix.M11, RectTransform.LocalToWorldMatrix.M12).Length();
        float size = FontSize * scale;
        var m = TextMetrics.Current;
        var key = new LayoutKey(m, _text, rect, size, color, Alignment, Wrap, RichText, LineSpacing, BestFit, MinFontSize * scale);
        if (_layout == null || !key.Equals(_layoutKey))
        {
            _layout = Fit(m, rect, size, MinFontSize * scale, scale, color, out _);
            _layoutKey = key;
        }
        float alphaOut = state.Alpha * Tint.A;
        if (_command == null) _command = new TextCommand(Name, rect, _layout.Runs, alphaOut);
        else { _command.Rect = rect; _command.Runs = _layout.Runs; _command.Alpha = alphaOut; }
        list.Add(_command);
    }

    // the last layout and what it was made from: a label whose text, place and style hold is not laid out again
    private TextLayout.Result? _layout;
    private LayoutKey _layoutKey;
    private TextCommand? _command;

    private readonly record struct LayoutKey(ITextMeasurer Measurer, string Text, Rect Rect, float Size, Color Color, TextAnchor Alignment,
        bool Wrap, bool Rich, float LineSpacing, bool BestFit, float MinSize);
}
