using System.Numerics;

namespace Salvo.Engine;

/// <summary>The state of the immediate-mode GUI across one pass: input, control ownership, groups, colours, output.</summary>
public sealed partial class GuiContext
{
    readonly struct Group(Vector2 offset, Rect clip)
    {
        public readonly Vector2 Offset = offset;
        public readonly Rect Clip = clip;
    }

    readonly Stack<Group> _groups = new();
    readonly Stack<int> _scopes = new();
    int _counter;
    bool _downConsumed;
    int _pointerFinger = -1;
    Matrix3x2 _matrix = Matrix3x2.Identity, _inverse = Matrix3x2.Identity;

    /// <summary>This pass's output.</summary>
    public GuiDrawList DrawList { get; } = new();

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The control that owns the pointer while it is pressed (0 = none).</summary>
    public int ActiveId { get; internal set; }

    /// <summary>The control holding keyboard focus (0 = none).</summary>
    public int FocusId { get; internal set; }

    internal GuiSkin? Skin { get; set; }
    internal GuiSkin SkinOrDefault => Skin ?? GuiSkin.Default;
    internal Color Color { get; set; } = Color.White;
    internal Color ContentColor { get; set; } = Color.White;
    internal Color BackgroundColor { get; set; } = Color.White;
    internal bool Enabled { get; set; } = true;
    internal bool Changed { get; set; }
    internal int Depth { get; set; }
    internal double Time { get; private set; }

    internal Matrix3x2 Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            if (!Matrix3x2.Invert(value, out _inverse)) _inverse = Matrix3x2.Identity;
        }
    }

    // Pointer, in screen pixels from the top-left.
    internal Vector2 PointerScreen { get; private set; }
    internal bool PointerDown { get; private set; }
    internal bool PointerHeld { get; private set; }
    internal bool PointerUp { get; private set; }
    internal float Wheel { get; private set; }
    internal string Typed { get; private set; } = "";
    InputSystem? _input;

    /// <summary>Starts a pass: reads the frame's pointer (mouse, or the first finger) and resets colours and matrix.</summary>
    public void BeginPass(InputSystem input, double time)
    {
        _input = input;
        Time = time;
        ScreenSize = input.ScreenSize;
        DrawList.Clear();
        _groups.Clear();
        _scopes.Clear();
        _counter = 0;
        _downConsumed = false;
        Skin = null;
        Color = ContentColor = BackgroundColor = Color.White;
        Enabled = true;
        Changed = false;
        Depth = 0;
        Matrix = Matrix3x2.Identity;
        ReadPointer(input);
        BeginWindowsPass();
        Wheel = input.Wheel;
        Typed = input.Text;
        _groups.Push(new Group(Vector2.Zero, Rect.Infinite));
        Gui.ResetPassState();
        _nextName = null;
        _names.Clear();
        Layout.BeginPass(this);
    }

    /// <summary>Ends a pass: a pointer released over nothing frees its owner; deeper commands move behind.</summary>
    public void EndPass()
    {
        if (PointerUp || !PointerHeld) ActiveId = 0;
        if (PointerDown && !_downConsumed) FocusId = 0;
        if (FocusId == 0) _focusName = null;
        Layout.EndPass();
        LiftWindows();
        DrawList.SortByDepth();
    }

    void ReadPointer(InputSystem input)
    {
        bool mouseActive = input.Button(0) || input.ButtonDown(0) || input.ButtonUp(0);
        if (!mouseActive && _pointerFinger < 0)
        {
            var began = input.Touches;
            for (int i = 0; i < began.Count; i++)
                if (began[i] is { Phase: TouchPhase.Began } t && t.FingerId != InputSystem.MouseFingerId) { _pointerFinger = t.FingerId; break; }
        }
        if (_pointerFinger >= 0)
        {
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.FingerId != _pointerFinger) continue;
                PointerScreen = new Vector2(t.Position.X, ScreenSize.Y - t.Position.Y);
                PointerDown = t.Phase == TouchPhase.Began;
                PointerUp = t.Phase == TouchPhase.Ended;
                PointerHeld = t.Phase != TouchPhase.Ended;
                if (PointerUp) _pointerFinger = -1;
                return;
            }
            _pointerFinger = -1;
        }
        PointerScreen = input.MouseTopLeft;
        PointerDown = input.ButtonDown(0);
        PointerUp = input.ButtonUp(0);
        PointerHeld = input.Button(0);
        // A card drawn over the GUI (an ad) takes the pointer: no window under it sees the mouse.
        if (PointerCovered?.Invoke(new Vector2(PointerScreen.X, ScreenSize.Y - PointerScreen.Y)) == true)
        {
            PointerScreen = new Vector2(-100000, -100000);
            PointerDown = PointerUp = PointerHeld = false;
        }
    }

    /// <summary>Whether something drawn over the GUI catches a point (lower-left pixels); the mouse there is not the GUI's.</summary>
    public Func<Vector2, bool>? PointerCovered { get; set; }

    internal bool KeyPressed(Key k) => _input != null && (_input.Down(k) || _input.Repeat(k));
    internal bool KeyHeld(Key k) => _input != null && _input.Held(k);
    internal bool Ctrl => KeyHeld(Key.LeftControl) || KeyHeld(Key.RightControl);
    internal bool Shift => KeyHeld(Key.LeftShift) || KeyHeld(Key.RightShift);
    internal string Clipboard { get => _input?.Device.GetClipboard() ?? ""; set => _input?.Device.SetClipboard(value); }

    /// <summary>The pointer in the current group's coordinates (GUI matrix undone).</summary>
    internal Vector2 Pointer => Vector2.Transform(PointerScreen, _inverse) - _groups.Peek().Offset;

    /// <summary>Whether the pointer is inside a local rectangle and the group's visible area.</summary>
    internal bool PointerIn(Rect local)
    {
        var p = Pointer;
        var g = _groups.Peek();
        return local.Contains(p) && g.Clip.Contains(p + g.Offset);
    }

    /// <summary>A control id stable across passes while the calls come in the same order within their window or group.</summary>
    internal int NextId(int kind)
    {
        int scope = _scopes.Count > 0 ? _scopes.Peek() : 17;
        int id = HashCode.Combine(scope, kind, ++_counter);
        if (id == 0) id = 1;
        if (_nextName != null) { _names[id] = _nextName; if (_focusRequest == _nextName) { FocusId = id; _focusRequest = null; } _nextName = null; }
        return id;
    }

    /// <summary>Claims the pointer press for a control when it lands inside; only the first claimant gets it.</summary>
    internal bool TryPress(int id, Rect local)
    {
        if (!Enabled || !PointerDown || _downConsumed || !MayTakePress || !PointerIn(local)) return false;
        _downConsumed = true;
        ActiveId = id;
        return true;
    }

    internal void PushGroup(Rect local, bool clip)
    {
        var g = _groups.Peek();
        var abs = local.Offset(g.Offset);
        _groups.Push(new Group(abs.Position, clip ? Rect.Intersect(abs, g.Clip) : g.Clip));
    }

    internal void PushGroupOffset(Rect clipLocal, Vector2 contentOffset)
    {
        var g = _groups.Peek();
        var abs = clipLocal.Offset(g.Offset);
        _groups.Push(new Group(abs.Position + contentOffset, Rect.Intersect(abs, g.Clip)));
    }

    internal void PopGroup()
    {
        if (_groups.Count > 1) _groups.Pop();
    }

    internal int GroupDepth => _groups.Count;

    internal void PushScope(int id) { _scopes.Push(id); }
    internal void PopScope() { if (_scopes.Count > 0) _scopes.Pop(); }

    internal Vector2 GroupOffset => _groups.Peek().Offset;
}

public sealed partial class GuiContext
{
    internal void ConsumePress() => _downConsumed = true;

    internal bool PressConsumed => _downConsumed;
}

public sealed partial class GuiContext
{
    internal GuiLayoutState Layout { get; } = new();

    /// <summary>Draws a style's background behind commands already drawn since <paramref name="index"/>.</summary>
    internal void InsertBackground(int index, Rect local, GuiStyle style)
    {
        int before = DrawList.Count;
        DrawStyle(local, style, GuiContent.None, false, false, false, false);
        DrawList.MoveTail(before, index);
    }
}
