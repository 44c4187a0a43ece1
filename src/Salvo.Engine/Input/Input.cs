using System.Numerics;

namespace Salvo.Engine;

/// <summary>The game's view of keyboard, mouse and touch for the current frame. Positions are pixels from the lower-left.</summary>
public static class Input
{
    [ThreadStatic] static InputSystem? _polled, _idle;

    /// <summary>
    /// The input system read by the facade: the most recently polled one when it runs without a world or in the current
    /// world, else the current world's own; a system that never sees input when the world has none. Held keys of one
    /// world never show in another.
    /// </summary>
    public static InputSystem Current
    {
        get
        {
            var world = World.Current;
            var polled = _polled;
            if (polled != null && (polled.Owner == null || polled.Owner == world)) return polled;
            return world?.GetSystem<InputSystem>() ?? (_idle ??= new InputSystem());
        }
        internal set => _polled = value;
    }

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key key) => Current.Held(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => Current.Down(key);

    /// <summary>Whether the key was released this frame.</summary>
    public static bool GetKeyUp(Key key) => Current.Up(key);

    /// <summary>Whether any keyboard key went down this frame (mouse buttons not counted).</summary>
    public static bool AnyKeyDown => Current.AnyKeyDown;

    /// <summary>The keyboard keys that went down this frame.</summary>
    public static IReadOnlyCollection<Key> KeysDown => Current.KeysDown;

    /// <summary>Whether a key went down this frame that the game has no name for (it cannot be bound).</summary>
    public static bool UnknownKeyDown => Current.UnknownKeyDown;

    /// <summary>Whether the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Current.Button(button);

    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Current.ButtonDown(button);

    /// <summary>Whether the mouse button was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => Current.ButtonUp(button);

    /// <summary>Pointer position in pixels from the lower-left corner.</summary>
    public static Vector2 MousePosition => new(Current.MouseTopLeft.X, Current.ScreenSize.Y - Current.MouseTopLeft.Y);

    /// <summary>Pointer motion this frame in pixels (x right, y up); reported while the pointer is locked too.</summary>
    public static Vector2 MouseDelta => new(Current.MouseDelta.X, -Current.MouseDelta.Y);

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public static float MouseScrollDelta => Current.Wheel;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => Current.Text;

    /// <summary>Number of fingers reported this frame (lifted fingers count in their Ended frame).</summary>
    public static int TouchCount => Current.Touches.Count;

    /// <summary>The finger at an index of this frame's list.</summary>
    public static Touch GetTouch(int index) => Current.Touches[index];

    /// <summary>This frame's fingers.</summary>
    public static IReadOnlyList<Touch> Touches => Current.Touches;

    /// <summary>Whether the back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => Current.Down(Key.Escape);

    /// <summary>Whether the pointer is locked to the window centre (and hidden) for mouse look.</summary>
    public static bool PointerLocked { get => Current.PointerLocked; set => Current.PointerLocked = value; }

    /// <summary>Whether the pointer is shown.</summary>
    public static bool PointerVisible { get => Current.PointerVisible; set => Current.PointerVisible = value; }

    /// <summary>Whether the left mouse button acts as one finger, for trying the touch controls on the desktop.</summary>
    public static bool MouseAsFinger { get => Current.MouseAsFinger; set => Current.MouseAsFinger = value; }

    /// <summary>The system clipboard's text.</summary>
    public static string Clipboard { get => Current.Device.GetClipboard(); set => Current.Device.SetClipboard(value); }

    /// <summary>The window size the device reported this frame.</summary>
    public static Vector2 ScreenSize => Current.ScreenSize;

    /// <summary>Pointer position in pixels from the top-left corner (the immediate-mode GUI's space).</summary>
    internal static Vector2 MouseTopLeft => Current.MouseTopLeft;
}
