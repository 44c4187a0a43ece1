using System.Numerics;

namespace Salvo.Engine;

/// <summary>Polls the input device at the start of every frame and derives presses, releases and finger phases.</summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>Mouse-as-finger uses this id, far from real finger ids.</summary>
    public const int MouseFingerId = 1000;

    readonly RawInput _raw = new();
    readonly HashSet<Key> _held = [], _previous = [], _down = [], _up = [];
    readonly bool[] _buttons = new bool[3], _buttonsBefore = new bool[3];
    readonly Dictionary<int, Vector2> _fingersBefore = [];
    readonly Dictionary<int, Vector2> _fingersNow = [];
    readonly List<Touch> _touches = [];
    bool _visible = true, _locked;

    /// <summary>Creates the system over a device (the null device when none is given).</summary>
    public InputSystem(IInputDevice? device = null)
    {
        Device = device ?? new NullInputDevice();
    }

    /// <inheritdoc/>
    public int Order => -1000;

    /// <summary>The device being polled.</summary>
    public IInputDevice Device { get; set; }

    /// <summary>Receives a line for every key and mouse button that goes down or up, for the text typed and for the
    /// pointer being locked or freed, as the frames see them (scripts that drive the window wait on these before their
    /// next step); null for none.</summary>
    public Action<string>? TransitionLog { get; set; }

    /// <summary>Whether the left mouse button acts as one finger (touch controls on the desktop).</summary>
    public bool MouseAsFinger { get; set; }

    internal Vector2 ScreenSize { get; private set; } = new(1280, 720);
    internal Vector2 MouseTopLeft { get; private set; }
    internal Vector2 MouseDelta { get; private set; }
    internal float Wheel { get; private set; }
    internal string Text { get; private set; } = "";
    internal IReadOnlyList<Touch> Touches => _touches;

    internal bool Held(Key k) => k is >= Key.Mouse0 and <= Key.Mouse2 ? _buttons[k - Key.Mouse0] : _held.Contains(k);
    internal bool Down(Key k) => k is >= Key.Mouse0 and <= Key.Mouse2 ? ButtonDown(k - Key.Mouse0) : _down.Contains(k);
    internal bool Up(Key k) => k is >= Key.Mouse0 and <= Key.Mouse2 ? ButtonUp(k - Key.Mouse0) : _up.Contains(k);
    internal bool AnyKeyDown => _down.Count > 0 || _raw.UnknownKeyPressed;
    internal IReadOnlyCollection<Key> KeysDown => _down;
    internal bool UnknownKeyDown => _raw.UnknownKeyPressed;
    internal bool Repeat(Key k) => _raw.KeysRepeated.Contains(k);
    internal bool Button(int b) => (uint)b < 3 && _buttons[b];
    internal bool ButtonDown(int b) => (uint)b < 3 && _buttons[b] && !_buttonsBefore[b];
    internal bool ButtonUp(int b) => (uint)b < 3 && !_buttons[b] && _buttonsBefore[b];

    // Each world's input keeps its own lock (worlds side by side in tests never see another's); the window follows
    // the screen settings' lock, and devices without a window are told directly.
    internal bool PointerLocked
    {
        get => _locked;
        set { _locked = value; Screen.PointerLocked = value; Device.SetPointerLocked(value); }
    }

    internal bool PointerVisible
    {
        get => _visible;
        set { _visible = value; Device.SetPointerVisible(value); }
    }

    /// <summary>The world whose frame loop polls this system; null while it is polled by hand.</summary>
    internal World? Owner { get; private set; }

    /// <inheritdoc/>
    public void EarlyFrame(World world)
    {
        Owner = world;
        Poll();
    }

    /// <summary>Reads the device once and derives this frame's state (the frame loop calls it).</summary>
    public void Poll()
    {
        Input.Current = this;
        _raw.Clear();
        _raw.ScreenSize = new Vector2(Screen.Width, Screen.Height);
        Device.Poll(_raw);
        ScreenSize = _raw.ScreenSize;

        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(_raw.KeysHeld);
        // A key tapped and let go between two frames (a slow frame) counts as held for this one frame: it goes down
        // now and up in the next. A key let go and pressed again in between goes down again.
        _held.UnionWith(_raw.KeysPressed);
        _down.Clear();
        _up.Clear();
        foreach (var k in _held) if (!_previous.Contains(k)) _down.Add(k);
        _down.UnionWith(_raw.KeysPressed);
        foreach (var k in _previous) if (!_held.Contains(k)) _up.Add(k);

        Array.Copy(_buttons, _buttonsBefore, 3);
        Array.Copy(_raw.MouseHeld, _buttons, 3);
        MouseTopLeft = _raw.MousePosition;
        MouseDelta = _raw.MouseDelta;
        Wheel = _raw.Wheel;
        Text = _raw.Text.Length == 0 ? "" : _raw.Text.ToString();
        UpdateTouches();
        if (TransitionLog is { } log) LogTransitions(log);
    }

    bool? _loggedLock;

    void LogTransitions(Action<string> log)
    {
        // The window applies the pointer lock at the start of a frame, before this poll: what the frames see.
        if (_loggedLock != Screen.PointerLocked) log(Screen.PointerLocked ? "Input: pointer locked" : "Input: pointer free");
        _loggedLock = Screen.PointerLocked;
        if (Text.Length > 0) log("Input: typed " + Text);
        foreach (var k in _down) log($"Input: {k} down");
        foreach (var k in _up) log($"Input: {k} up");
        for (int b = 0; b < 3; b++)
            if (_buttons[b] != _buttonsBefore[b])
                log(FormattableString.Invariant($"Input: mouse {b} {(_buttons[b] ? "down" : "up")} at {MouseTopLeft.X:0},{MouseTopLeft.Y:0}"));
    }

    void UpdateTouches()
    {
        _fingersNow.Clear();
        foreach (var (id, p) in _raw.Fingers) _fingersNow[id] = Flip(p);
        if (MouseAsFinger && _buttons[0]) _fingersNow[MouseFingerId] = Flip(MouseTopLeft);

        _touches.Clear();
        foreach (var (id, p) in _fingersNow)
        {
            if (!_fingersBefore.TryGetValue(id, out var before))
                _touches.Add(new Touch(id, TouchPhase.Began, p, Vector2.Zero));
            else
                _touches.Add(new Touch(id, p == before ? TouchPhase.Stationary : TouchPhase.Moved, p, p - before));
        }
        // A lifted finger gets one Ended frame at its last position.
        foreach (var (id, before) in _fingersBefore)
            if (!_fingersNow.ContainsKey(id))
                _touches.Add(new Touch(id, TouchPhase.Ended, before, Vector2.Zero));

        _fingersBefore.Clear();
        foreach (var (id, p) in _fingersNow) _fingersBefore[id] = p;
    }

    Vector2 Flip(Vector2 topLeft) => new(topLeft.X, ScreenSize.Y - topLeft.Y);
}
