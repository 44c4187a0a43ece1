using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>The keys that went down since the last frame, read from the window's queue of presses once per frame. A
/// key tapped and let go between two frames (a slow frame) is in the queue though IsKeyDown never saw it held.</summary>
static class KeyPresses
{
    static readonly HashSet<int> Pressed = [];

    /// <summary>Empties the window's queue into this frame's presses; the host calls it at the start of each frame.</summary>
    public static void Read()
    {
        Pressed.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) Pressed.Add(k);
    }

    /// <summary>Whether the key went down since the last frame.</summary>
    public static bool Contains(KeyboardKey key) => Pressed.Contains((int)key) || RL.IsKeyPressed(key);

    /// <summary>Every key code that went down since the last frame.</summary>
    public static IReadOnlyCollection<int> All => Pressed;
}
