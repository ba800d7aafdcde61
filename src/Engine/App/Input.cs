using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads. The back key of a phone is Escape, and only Escape.</summary>
public enum KeyCode
{
    None, Escape, Backspace, Enter, Space, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, Home, End, PageUp, PageDown, Delete, Insert,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in logical pixels (origin bottom-left).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>What an input device reports for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in logical pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    public readonly HashSet<KeyCode> KeysHeld = new();
    /// <summary>Keys that went down since the last frame, also when released again in between.</summary>
    public readonly List<KeyCode> KeysPressed = new();
    public float ScrollDelta;
    /// <summary>The pointer left the window or the window lost focus while pressed.</summary>
    public bool PointerCanceled;
}

/// <summary>A source of input: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared of pressed keys) with this frame's state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>Input for tests: pointer and key actions applied at the next frame's snapshot.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _pending = new();
    private Vector2 _pos;
    private bool _down;
    private readonly HashSet<KeyCode> _held = new();

    public void PointerDown(Vector2 position) => _pending.Enqueue(f => { _pos = position; _down = true; });
    public void PointerMove(Vector2 position) => _pending.Enqueue(f => { _pos = position; });
    public void PointerUp() => _pending.Enqueue(f => { _down = false; });
    public void PointerCancel() => _pending.Enqueue(f => { _down = false; f.PointerCanceled = true; });
    /// <summary>Presses and releases a key: it reads as down for exactly one frame.</summary>
    public void PressKey(KeyCode key) => _pending.Enqueue(f => f.KeysPressed.Add(key));
    public void HoldKey(KeyCode key) => _pending.Enqueue(f => { f.KeysPressed.Add(key); _held.Add(key); });
    public void ReleaseKey(KeyCode key) => _pending.Enqueue(f => _held.Remove(key));
    /// <summary>Applies what was queued up to now in one frame; later calls go to later frames.</summary>
    public void NextFrame() => _pending.Enqueue(null!);

    public void Poll(InputFrame frame)
    {
        while (_pending.Count > 0)
        {
            var a = _pending.Dequeue();
            if (a == null) break;
            a(frame);
        }
        frame.MousePosition = _pos;
        frame.MouseButtons[0] = _down;
        foreach (var k in _held) frame.KeysHeld.Add(k);
    }
}

internal sealed class InputSystem
{
    private readonly IInputSource? _source;
    private readonly InputFrame _frame = new();
    private readonly bool[] _prevButtons = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<KeyCode> _held = new(), _prevHeld = new(), _down = new(), _up = new();
    private Vector2 _mouse, _prevMouse;
    private Touch? _touch;

    public InputSystem(IInputSource? source) { _source = source; }

    /// <summary>See <see cref="Input.Captured"/>.</summary>
    public bool Captured { get; set; }
    public bool MultiTouchEnabled { get; set; }

    public void Snapshot(long frame)
    {
        _frame.KeysPressed.Clear();
        _frame.KeysHeld.Clear();
        _frame.PointerCanceled = false;
        _frame.ScrollDelta = 0;
        _source?.Poll(_frame);
        Array.Copy(_buttons, _prevButtons, 3);
        Array.Copy(_frame.MouseButtons, _buttons, 3);
        _prevMouse = _mouse;
        _mouse = _frame.MousePosition;
        _prevHeld.Clear(); _prevHeld.UnionWith(_held);
        _held.Clear(); _held.UnionWith(_frame.KeysHeld);
        _down.Clear(); _up.Clear();
        foreach (var k in _frame.KeysPressed) _down.Add(k);
        foreach (var k in _held) if (!_prevHeld.Contains(k)) _down.Add(k);
        foreach (var k in _prevHeld) if (!_held.Contains(k)) _up.Add(k);
        foreach (var k in _frame.KeysPressed) if (!_held.Contains(k)) _up.Add(k);
        ScrollDelta = _frame.ScrollDelta;
        // one touch from the left button
        var delta = _mouse - _prevMouse;
        if (_buttons[0] && !_prevButtons[0]) _touch = new Touch(0, TouchPhase.Began, _mouse, Vector2.Zero);
        else if (_buttons[0] && _frame.PointerCanceled) { _touch = new Touch(0, TouchPhase.Canceled, _mouse, delta); _buttons[0] = false; }
        else if (_buttons[0]) _touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _mouse, delta);
        else if (_prevButtons[0]) _touch = new Touch(0, _frame.PointerCanceled ? TouchPhase.Canceled : TouchPhase.Ended, _mouse, delta);
        else _touch = null;
    }

    public float ScrollDelta { get; private set; }
    public Vector2 MousePosition => _mouse;
    public bool Button(int b) => b is >= 0 and < 3 && _buttons[b];
    public bool ButtonDown(int b) => b is >= 0 and < 3 && _buttons[b] && !_prevButtons[b];
    public bool ButtonUp(int b) => b is >= 0 and < 3 && !_buttons[b] && _prevButtons[b];
    public bool Key(KeyCode k) => _held.Contains(k) || _down.Contains(k);
    public bool KeyDown(KeyCode k) => _down.Contains(k);
    public bool KeyUp(KeyCode k) => _up.Contains(k);
    public Touch? Touch0 => _touch;
}

/// <summary>Keys, the mouse and the one synthesised touch of the current frame.</summary>
public static class Input
{
    private static InputSystem S => EngineContext.Current.InputSystem;
    private static bool Open => !S.Captured;

    /// <summary>
    /// While set, the game's reads of keys, buttons, the wheel and the touch see nothing (a full-window overlay of
    /// the platform layer is up and takes the input itself through <see cref="Raw"/>). The pointer position stays.
    /// </summary>
    public static bool Captured { get => S.Captured; set => S.Captured = value; }
    /// <summary>The keys and buttons of the frame whatever <see cref="Captured"/> says (for the overlay that captured them).</summary>
    public static bool RawKeyDown(KeyCode key) => S.KeyDown(key);
    public static bool RawMouseButtonDown(int button) => S.ButtonDown(button);
    public static bool RawMouseButtonUp(int button) => S.ButtonUp(button);

    public static bool GetKeyDown(KeyCode key) => Open && S.KeyDown(key);
    public static bool GetKey(KeyCode key) => Open && S.Key(key);
    public static bool GetKeyUp(KeyCode key) => Open && S.KeyUp(key);
    /// <summary>The back key (Escape) went down this frame; Backspace is a key of its own.</summary>
    public static bool BackKeyDown => Open && S.KeyDown(KeyCode.Escape);
    public static bool GetMouseButtonDown(int button) => Open && S.ButtonDown(button);
    public static bool GetMouseButton(int button) => Open && S.Button(button);
    public static bool GetMouseButtonUp(int button) => Open && S.ButtonUp(button);
    public static Vector2 MousePosition => S.MousePosition;
    public static float MouseScrollDelta => Open ? S.ScrollDelta : 0f;
    public static int TouchCount => Open && S.Touch0.HasValue ? 1 : 0;
    /// <summary>The multi-touch switch of the current engine (there is one touch on the desktop whatever it says).</summary>
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !Open || S.Touch0 is not { } t) throw new ArgumentOutOfRangeException(nameof(index), "There is no touch with that index");
        return t;
    }
}
