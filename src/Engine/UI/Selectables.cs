namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
public enum Transition { None, ColorTint }

/// <summary>The colours of a tinting selectable, multiplied by <see cref="ColorMultiplier"/>.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>
/// Base of the touchable widgets: interactable flag (also gated by the canvas groups above), a state machine
/// (normal, highlighted, pressed, selected, disabled) and a colour-tint transition of its target graphic in
/// unscaled time. Subclasses may override <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;
    private SelectionState? _lastState;

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Graphic? TargetGraphic { get; set; }
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; RefreshState(false); }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and under canvas groups that allow it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    protected override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UiRegistry.Of(EngineContext.Current).Selectables.Add(this);
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        UiRegistry.Of(EngineContext.Current).Selectables.Remove(this);
        _pressed = _hovered = false;
        _lastState = null;
    }

    /// <summary>Runs the transition when the state changed (checked by the event system every frame).</summary>
    internal void RefreshState(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var s = CurrentState;
        if (_lastState == s && !instant) return;
        _lastState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Shows a state: with the colour tint, the target graphic cross-fades to the state's colour.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || TargetGraphic == null) return;
        var c = Colors.For(state) * Colors.ColorMultiplier;
        TargetGraphic.CrossFadeColor(c, instant ? 0f : Colors.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData e) { _pressed = true; RefreshState(false); }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; RefreshState(false); }
    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshState(false); }
}

/// <summary>A selectable that calls its click listeners when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides its graphic and tells the listeners.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    public Graphic? Graphic { get; set; }
    public ToggleGroup? Group { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        if (!value && Group != null && !Group.AllowSwitchOff && Group.ActiveCount(this) == 0) return;
        _isOn = value;
        if (value) Group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
    }

    protected override void Start() => ShowGraphic();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); t.Group = this; }
    internal int ActiveCount(Toggle except) => _toggles.Count(t => t != except && t.IsOn);
    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles) if (t != on && t.IsOn) t.IsOn = false;
    }
}
