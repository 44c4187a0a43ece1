using System.Numerics;
using System.Text;

namespace Salvo.Engine;

/// <summary>What a device reports for one frame: held keys and buttons, pointer, wheel, typed text, fingers down.</summary>
/// <remarks>Positions are window pixels from the top-left corner, as windows report them.</remarks>
public sealed class RawInput
{
    /// <summary>Keys held now.</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Keys that went down since the last frame, held now or not: a tap shorter than a frame is here though
    /// never in <see cref="KeysHeld"/>.</summary>
    public HashSet<Key> KeysPressed { get; } = [];

    /// <summary>Keys the system auto-repeated this frame (held long enough).</summary>
    public HashSet<Key> KeysRepeated { get; } = [];

    /// <summary>Mouse buttons held now (0 left, 1 right, 2 middle).</summary>
    public bool[] MouseHeld { get; } = new bool[3];

    /// <summary>Pointer position, top-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer motion since the last frame (also reported while the pointer is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Fingers down now: id and position, top-left origin.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = [];

    /// <summary>A key went down this frame that is not one of <see cref="Key"/>'s.</summary>
    public bool UnknownKeyPressed { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Clears everything but the screen size.</summary>
    public void Clear()
    {
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysRepeated.Clear();
        Array.Clear(MouseHeld);
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        Text.Clear();
        Fingers.Clear();
        UnknownKeyPressed = false;
    }
}
