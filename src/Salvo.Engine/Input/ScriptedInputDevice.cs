using System.Numerics;

namespace Salvo.Engine;

/// <summary>An input device driven by code: tests and bots set what is held, typed and touched for the next frames.</summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly HashSet<Key> _keys = [];
    readonly bool[] _buttons = new bool[3];
    readonly Dictionary<int, Vector2> _fingers = [];
    string _pendingText = "";
    float _pendingWheel;
    Vector2 _pendingDelta;

    /// <summary>Pointer position, top-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Window size reported to the engine.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The clipboard's text.</summary>
    public string Clipboard { get; set; } = "";

    /// <summary>Whether the engine asked for a locked pointer.</summary>
    public bool PointerLocked { get; private set; }

    /// <summary>Whether the engine asked for a visible pointer.</summary>
    public bool PointerVisible { get; private set; } = true;

    /// <summary>Holds or releases a key (mouse keys hold buttons).</summary>
    public void SetKey(Key key, bool held)
    {
        if (key is >= Key.Mouse0 and <= Key.Mouse2) { _buttons[key - Key.Mouse0] = held; return; }
        if (held) _keys.Add(key); else _keys.Remove(key);
    }

    /// <summary>Holds or releases a mouse button.</summary>
    public void SetButton(int button, bool held) => _buttons[button] = held;

    /// <summary>Puts a finger down or moves it.</summary>
    public void SetFinger(int id, Vector2 topLeftPosition) => _fingers[id] = topLeftPosition;

    /// <summary>Lifts a finger.</summary>
    public void LiftFinger(int id) => _fingers.Remove(id);

    /// <summary>Presses and releases a key before the next frame (a tap shorter than a frame).</summary>
    public void Tap(Key key) => _pendingTaps.Add(key);

    readonly HashSet<Key> _pendingTaps = [];

    /// <summary>Presses, in the next frame, a key the game has no name for.</summary>
    public void PressUnknownKey() => _pendingUnknown = true;

    bool _pendingUnknown;

    /// <summary>Characters typed in the next frame.</summary>
    public void Type(string text) => _pendingText += text;

    /// <summary>Wheel movement in the next frame.</summary>
    public void Scroll(float amount) => _pendingWheel += amount;

    /// <summary>Pointer motion reported in the next frame (moves the pointer too unless locked).</summary>
    public void MoveBy(Vector2 delta)
    {
        _pendingDelta += delta;
        if (!PointerLocked) MousePosition += delta;
    }

    /// <inheritdoc/>
    public void Poll(RawInput into)
    {
        into.ScreenSize = ScreenSize;
        foreach (var k in _keys) into.KeysHeld.Add(k);
        into.KeysPressed.UnionWith(_pendingTaps);
        _pendingTaps.Clear();
        for (int i = 0; i < 3; i++) into.MouseHeld[i] = _buttons[i];
        into.MousePosition = MousePosition;
        into.MouseDelta = _pendingDelta;
        into.Wheel = _pendingWheel;
        into.Text.Append(_pendingText);
        foreach (var (id, p) in _fingers) into.Fingers.Add((id, p));
        into.UnknownKeyPressed = _pendingUnknown;
        _pendingUnknown = false;
        _pendingText = "";
        _pendingWheel = 0;
        _pendingDelta = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void SetPointerLocked(bool locked) => PointerLocked = locked;

    /// <inheritdoc/>
    public void SetPointerVisible(bool visible) => PointerVisible = visible;

    /// <inheritdoc/>
    public string GetClipboard() => Clipboard;

    /// <inheritdoc/>
    public void SetClipboard(string text) => Clipboard = text;
}
