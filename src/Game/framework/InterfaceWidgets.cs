using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A button that tints every graphic of itself and of its active children (cached at first use) by the state's
/// colour. Selected uses the block's selected colour; a button without the colour tint transition shows no tint.
/// </summary>
public class BF_MultiImageButton : Button
{
    private Graphic[]? m_graphics;

    public Graphic[] Graphics => m_graphics ??= GetComponentsInChildren<Graphic>(false);

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        var colour = state switch
        {
            SelectionState.Normal => Colors.NormalColor,
            SelectionState.Highlighted => Colors.HighlightedColor,
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Selected => Colors.SelectedColor,
            SelectionState.Disabled => Colors.DisabledColor,
            _ => Colors.NormalColor,
        };
        if (!GameObject.ActiveInHierarchy) return;
        if (Transition != Transition.ColorTint) return;
        ColorTween(colour * Colors.ColorMultiplier, instant);
    }

    public void ColorTween(Color targetColor, bool instant)
    {
        if (TargetGraphic == null) return;
        foreach (var g in Graphics) g.CrossFadeColor(targetColor, instant ? 0f : Colors.FadeDuration, true, true);
    }
}

/// <summary>After a press the button on this object stays non-interactive for <see cref="_coolTime"/> seconds of game time.</summary>
public sealed class Cooltimer_Click : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float _clickCoolTime;
    public float _coolTime;

    public void OnPointerDown(PointerEventData e)
    {
        if (_clickCoolTime != 0) return;
        _clickCoolTime = _coolTime;
        StartCoroutine(SetStartBtnCoolDown());
    }

    public void OnPointerUp(PointerEventData e) { }

    public IEnumerator SetStartBtnCoolDown()
    {
        yield return new WaitForFixedUpdate();
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = false;
        while (true)
        {
            _clickCoolTime -= Time.DeltaTime;
            if (_clickCoolTime <= 0)
            {
                _clickCoolTime = 0;
                if (button != null) button.Interactable = true;
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>Shows the toggle's check mark while it is on and hides its object while it is off.</summary>
public sealed class ToggleGraphicHide : Behaviour
{
    protected override void Awake()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (toggle.Graphic != null) toggle.Graphic.GameObject.SetActive(on);
        });
    }
}

/// <summary>Stretches a panel over the screen's safe area (the whole screen on the desktop).</summary>
public sealed class CanvasSafeArea : Behaviour
{
    public RectTransform? _panel;

    protected override void Awake() => _panel ??= GameObject.RectTransform;
    protected override void Start() => TrySafeArea();

    public void TrySafeArea() => ApplySafeArea(0, 0, Screen.Width, Screen.Height);

    public void TryiPhoneXSafeArea() => ApplySafeArea(0, 102, Screen.Width, 2202);

    public Rect GetSafeArea() => new(0, 0, Screen.Width, Screen.Height);

    public void ApplySafeArea(float x, float y, float w, float h)
    {
        if (_panel == null) return;
        float sw = Screen.Width, sh = Screen.Height;
        _panel.AnchorMin = new Vector2(x / sw, y / sh);
        _panel.AnchorMax = new Vector2((x + w) / sw, (y + h) / sh);
    }
}

/// <summary>Applies a per-platform reference resolution and match mode to the canvas scaler on this object (Android's at creation).</summary>
public sealed class PlatformCanvasScaler : Behaviour
{
    [Serializable]
    public struct PlatformScaler
    {
        public int Width;
        public int Height;
        public ScreenMatchMode MatchMode;
    }

    public PlatformScaler _androidScaler = new() { Width = 720, Height = 1280 };
    public PlatformScaler _iPhoneScaler = new() { Width = 720, Height = 1280 };
    public PlatformScaler _gameRoomScaler = new() { Width = 720, Height = 1280 };

    protected override void Awake() => SetAndroidScaler();

    public void SetAndroidScaler() => Apply(_androidScaler);
    public void SetIPhoneScaler() => Apply(_iPhoneScaler);
    public void SetGameroomScaler() => Apply(_gameRoomScaler);

    private void Apply(PlatformScaler s)
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.ReferenceResolution = new Vector2(s.Width, s.Height);
        scaler.ScreenMatchMode = s.MatchMode;
    }
}

/// <summary>Applies a per-platform size to this object's rectangle (Android's at creation).</summary>
public sealed class PlatformRectTransform : Behaviour
{
    [Serializable]
    public struct PlatformInfo
    {
        public Vector2 Size;
    }

    public PlatformInfo _android;
    public PlatformInfo _iPhone;
    public PlatformInfo _gameRoom;

    protected override void Awake() => SetAndroid();

    public void SetAndroid() => Apply(_android);
    public void SetIPhone() => Apply(_iPhone);
    public void SetGameroom() => Apply(_gameRoom);

    private void Apply(PlatformInfo info)
    {
        if (GameObject.RectTransform is RectTransform rt) rt.SizeDelta = info.Size;
    }
}
