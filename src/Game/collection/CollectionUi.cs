using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Framework;
using Game.Art;

namespace Game.Collection;

/// <summary>Builders shared by the collection screens (rounded panels, buttons, labels, icons drawn in code).</summary>
public static class CollectionUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Color Water = Color.FromBytes(14, 66, 110, 235);
    public static readonly Color Card = Color.FromBytes(250, 247, 240);
    public static readonly Color Locked = Color.FromBytes(120, 126, 140);

    public static GameObject ViewRoot(string name)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return go;
    }

    public static Label Text(Transform parent, string name, Vector2 pos, Vector2 size, string text, int fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, Vector2? anchor = null) =>
        UiFactory.Label(name, parent, pos, size, text, fontSize, color, align, anchor);

    public static Button Btn(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string caption, Color color, int fontSize = 32) =>
        UiFactory.Button(name, parent, anchor, pos, size, caption, color, fontSize);

    /// <summary>A small coloured tag with one centred text ("FULL", "MAX", "HERE"); it takes no touches.</summary>
    public static Image Badge(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius,
        string text, int fontSize, Color textColor)
    {
        var box = UiFactory.Box(name, parent, anchor, pos, size, color, radius);
        box.RaycastTarget = false;
        Text(box.Transform, "Text", Vector2.Zero, size, text, fontSize, textColor);
        return box;
    }

    public static Label Caption(Button b) => b.GetComponentInChildren<Label>(true)!;

    /// <summary>A rounded panel with its shadow and border inside one holder, so that hiding the holder hides all of it.</summary>
    public static Image PanelIn(Transform parent, string name, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var holder = UiFactory.Rect(name, parent, anchor ?? Center, pos, size);
        return SceneArt.Panel(name + "Face", holder, Vector2.Zero, size);
    }

    /// <summary>The holder of a panel made by <see cref="PanelIn"/>.</summary>
    public static RectTransform Holder(Image panel) => (RectTransform)panel.Transform.Parent!;

    /// <summary>A coin: the lobby's coin picture.</summary>
    public static RectTransform Coin(Transform parent, string name, Vector2 anchor, Vector2 pos, float size) =>
        LobbyIcons.Show(name, parent, LobbyIcon.Coin, anchor, pos, new Vector2(size)).RectTransform!;

    /// <summary>A pearl: the lobby's pearl picture.</summary>
    public static RectTransform Pearl(Transform parent, string name, Vector2 anchor, Vector2 pos, float size) =>
        LobbyIcons.Show(name, parent, LobbyIcon.Pearl, anchor, pos, new Vector2(size)).RectTransform!;

    /// <summary>Five stars; the first <c>n</c> are lit by <see cref="SetStars"/>.</summary>
    public static Image[] Stars(Transform parent, Vector2 pos, float size)
    {
        var holder = UiFactory.Rect("Stars", parent, Center, pos, new Vector2(size * 5.4f, size));
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            stars[i] = UiFactory.Box("Star" + i, holder, new Vector2(0, 0.5f), new Vector2(size * (0.5f + i * 1.1f), 0), new Vector2(size * 0.8f), Palette.Gold, size * 0.18f);
            stars[i].RaycastTarget = false;
            stars[i].Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }
        return stars;
    }

    public static void SetStars(Image[] stars, int n)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].GameObject.SetActive(i < n);
    }

    /// <summary>
    /// The size on the screen, per unit of the holder's scale, of a fish model turned about its vertical axis by any
    /// angle up to <paramref name="maxTurnDegrees"/> from side-on: (width, height), and the model's centre (x, y).
    /// </summary>
    public static (Vector2 size, Vector2 centre) FishExtent(ushort fishId, float maxTurnDegrees)
    {
        var b = FishModelFactory.MeshOf(fishId).Bounds;
        float w = 0f;
        for (float a = 0f; a <= maxTurnDegrees + 0.01f; a += 5f)
        {
            float r = a * MathF.PI / 180f;
            w = MathF.Max(w, b.Size.X * MathF.Abs(MathF.Cos(r)) + b.Size.Z * MathF.Abs(MathF.Sin(r)));
        }
        return (new Vector2(w, b.Size.Y), new Vector2(b.Center.X, b.Center.Y));
    }

    /// <summary>
    /// Places and scales a fish model's holder so that the model, at the scale it asks for or smaller, lies inside a
    /// box of <paramref name="box"/> centred at <paramref name="centre"/> (in the holder's parent), however it turns.
    /// </summary>
    public static void FitFish(RectTransform holder, ushort fishId, float wantedScale, Vector2 box, Vector2 centre, float maxTurnDegrees)
    {
        var (size, c) = FishExtent(fishId, maxTurnDegrees);
        float s = wantedScale;
        if (size.X > 0) s = MathF.Min(s, box.X / size.X);
        if (size.Y > 0) s = MathF.Min(s, box.Y / size.Y);
        holder.LocalScale = new Vector3(s);
        holder.AnchoredPosition = centre - new Vector2(0f, c.Y * s); // the body's middle at the box's middle
    }

    /// <summary>A fish model inside the interface, posed side-on: a holder to place and scale, the model under it.</summary>
    public static GameObject UiFish(Transform holder, ushort fishId, bool special, float size)
    {
        for (int i = holder.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(holder.GetChild(i).GameObject);
        var fish = FishModelFactory.Create(fishId, special);
        fish.Transform.SetParent(holder, false);
        fish.Transform.LocalScale = new Vector3(size, size, size);
        fish.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        foreach (var t in fish.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = 5; // "UI"
        return fish;
    }
}
