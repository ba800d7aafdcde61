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

/// <summary>
/// A question or notice inside a collection screen: title, message, an optional amount line, OK and Cancel.
/// The screen's back key closes it first.
/// </summary>
public sealed class CollectionDialog : Behaviour
{
    public Label? m_Title, m_Message, m_Amount, m_Exp;
    public Button? m_Ok, m_Cancel;
    public GameObject? m_AmountRow, m_ExpRow;
    /// <summary>The picture before the amount: what the amount counts (coins unless a question says otherwise).</summary>
    public Image? m_AmountIcon;
    private Action? _onOk, _onCancel;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Objects hidden while the dialog is open (3D models inside the interface draw over flat widgets).</summary>
    public readonly List<GameObject> Covered = new();
    private readonly List<GameObject> _hidden = new();

    public static CollectionDialog Build(Transform parent)
    {
        var root = UiFactory.Stretch("Dialog", parent);
        var d = root.GameObject.AddComponent<CollectionDialog>();
        var dim = UiFactory.Fill("Dim", root, Palette.Dim); // catches touches
        _ = dim;
        var panel = SceneArt.Panel("Panel", root, new Vector2(0, 40), new Vector2(600, 460));
        d.m_Title = CollectionUi.Text(panel.Transform, "Title", new Vector2(0, 175), new Vector2(540, 60), "", 40, Palette.Ink);
        d.m_Message = CollectionUi.Text(panel.Transform, "Message", new Vector2(0, 70), new Vector2(540, 150), "", 30, Palette.Ink);
        d.m_Message.Wrap = true;
        var row = UiFactory.Rect("AmountRow", panel.Transform, CollectionUi.Center, new Vector2(0, -35), new Vector2(400, 50));
        d.m_AmountIcon = LobbyIcons.Show("Coin", row, LobbyIcon.Coin, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(44, 44));
        d.m_Amount = CollectionUi.Text(row, "Amount", new Vector2(30, 0), new Vector2(300, 50), "", 34, Palette.Ink);
        d.m_AmountRow = row.GameObject;
        var exp = UiFactory.Rect("ExpRow", panel.Transform, CollectionUi.Center, new Vector2(0, -85), new Vector2(400, 44));
        LobbyIcons.Show("Star", exp, LobbyIcon.Exp, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(40, 40));
        d.m_Exp = CollectionUi.Text(exp, "Exp", new Vector2(30, 0), new Vector2(300, 44), "", 28, Palette.SoftInk);
        d.m_ExpRow = exp.GameObject;
        d.m_Ok = CollectionUi.Btn(panel.Transform, "OK", CollectionUi.Center, new Vector2(130, -170), new Vector2(230, 80), "OK", Palette.Coral, 34);
        d.m_Cancel = CollectionUi.Btn(panel.Transform, "Cancel", CollectionUi.Center, new Vector2(-130, -170), new Vector2(230, 80), "Cancel", Palette.Grey, 34);
        root.GameObject.SetActive(false);
        return d;
    }

    protected override void Awake()
    {
        m_Ok?.OnClick.AddListener(() => { var a = _onOk; Close(); BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false); a?.Invoke(); });
        m_Cancel?.OnClick.AddListener(Cancel);
    }

    public void Cancel()
    {
        var a = _onCancel;
        Close();
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        a?.Invoke();
    }

    /// <summary>Opens a question (with Cancel) or a notice (OK only).</summary>
    public void Open(string title, string message, Action? onOk, bool question, string? amount = null, string? exp = null, Action? onCancel = null,
        LobbyIcon amountPicture = LobbyIcon.Coin)
    {
        GameObject.SetActive(true);
        if (m_AmountIcon != null) LobbyIcons.Put(m_AmountIcon, amountPicture);
        if (m_Title != null) m_Title.Value = title;
        if (m_Message != null) m_Message.Value = message;
        if (m_Amount != null) m_Amount.Value = amount ?? "";
        if (m_Exp != null) m_Exp.Value = exp == null ? "" : CollectionText.Common("Common_Exp") + " +" + exp;
        m_AmountRow?.SetActive(amount != null);
        m_ExpRow?.SetActive(exp != null);
        m_Cancel?.GameObject.SetActive(question);
        if (m_Ok != null) m_Ok.GetComponentInChildren<Label>(true)!.Value = CollectionText.Common("Common_OK");
        if (m_Cancel != null) m_Cancel.GetComponentInChildren<Label>(true)!.Value = CollectionText.Common("Common_Cancel");
        if (m_Ok != null) m_Ok.Transform.LocalPosition = new Vector3(question ? 130 : 0, m_Ok.Transform.LocalPosition.Y, 0);
        _onOk = onOk;
        _onCancel = onCancel;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        foreach (var c in Covered)
            if (c.IsAlive() && c.ActiveSelf) { c.SetActive(false); _hidden.Add(c); }
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Pop, false);
    }

    /// <summary>A notice with a popup text key.</summary>
    public void Notice(string popupKey) =>
        Open(CollectionText.Common("Common_Notify_L"), CollectionText.Popup(popupKey), null, false);

    public void Close()
    {
        _onOk = null;
        _onCancel = null;
        foreach (var c in _hidden) if (c.IsAlive()) c.SetActive(true);
        _hidden.Clear();
        GameObject.SetActive(false);
    }
}
