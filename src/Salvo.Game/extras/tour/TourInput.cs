using System.Numerics;
using System.Text;
using Salvo.Engine;

namespace Salvo.Game.Extras.Tour;

/// <summary>
/// The input device during a tour: the window's own device keeps running (screen size, pointer lock), but the mouse,
/// the buttons, the keys and the typed text come from the tour's script, so every screen sees ordinary device input.
/// </summary>
public sealed class TourInput(IInputDevice inner) : IInputDevice
{
    readonly HashSet<Key> _keys = [];
    readonly StringBuilder _text = new();
    readonly bool[] _buttons = new bool[3];
    Vector2 _mouse = new(640, 360), _last = new(640, 360);

    /// <summary>The pointer in window pixels from the top-left.</summary>
    public Vector2 Mouse { get => _mouse; set => _mouse = value; }

    public void SetButton(int button, bool held) => _buttons[button] = held;
    public bool Button(int button) => _buttons[button];
    public void SetKey(Key key, bool held) { if (held) _keys.Add(key); else _keys.Remove(key); }
    public void Type(string text) => _text.Append(text);

    public void Poll(RawInput into)
    {
        inner.Poll(into);
        into.KeysHeld.Clear();
        into.KeysHeld.UnionWith(_keys);
        into.KeysPressed.Clear();
        into.KeysRepeated.Clear();
        for (int i = 0; i < 3; i++) into.MouseHeld[i] = _buttons[i];
        into.MousePosition = _mouse;
        into.MouseDelta = _mouse - _last;
        _last = _mouse;
        into.Wheel = 0;
        into.Text.Clear();
        into.Text.Append(_text);
        _text.Clear();
        into.Fingers.Clear();
    }

    public void SetPointerLocked(bool locked) => inner.SetPointerLocked(locked);
    public void SetPointerVisible(bool visible) => inner.SetPointerVisible(visible);
    public string GetClipboard() => inner.GetClipboard();
    public void SetClipboard(string text) => inner.SetClipboard(text);
}
