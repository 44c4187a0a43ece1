/*
 * Copies one frame of window input into a RawInput the caller supplies, and hands cursor and
 * clipboard calls on to raylib. A static table pairs engine keys with raylib keys; Poll walks it
 * for held, pressed and repeated keys, then reads mouse, touches and typed text. Presses come from
 * KeyPresses, which has to be refreshed for the frame before Poll runs. Poll adds to the
 * collections without emptying them, so earlier entries stay unless something else clears them.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Keyboard, mouse, wheel and typed text from the window (fingers come from the mouse-as-finger setting on the desktop).</summary>
sealed class RaylibInputDevice : IInputDevice
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    /// <summary>
    /// Must stay declared after Keys: static initialisers run in textual order, so Keys would still
    /// be null the other way round.
    /// </summary>
    static readonly HashSet<int> Known = [.. Keys.Select(k => (int)k.Raylib)];

    public void Poll(RawInput into)
    {
        into.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        foreach (var (key, rl) in Keys)
        {
            if (RL.IsKeyDown(rl)) into.KeysHeld.Add(key);
            if (KeyPresses.Contains(rl)) into.KeysPressed.Add(key);
            if (RL.IsKeyPressedRepeat(rl)) into.KeysRepeated.Add(key);
        }
        into.MouseHeld[0] = RL.IsMouseButtonDown(MouseButton.Left);
        into.MouseHeld[1] = RL.IsMouseButtonDown(MouseButton.Right);
        into.MouseHeld[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        into.MousePosition = RL.GetMousePosition();
        into.MouseDelta = RL.GetMouseDelta();
        into.Wheel = RL.GetMouseWheelMove();
        // Comes after the mouse reads because it compares touches with MouseHeld[0] and
        // MousePosition.
        Fingers(into);
        // A key outside the table has no engine Key to report, so it only raises a flag.
        foreach (int k in KeyPresses.All)
            if (!Known.Contains(k)) into.UnknownKeyPressed = true;
        // Drains the queue until it returns 0. Control codes below 32 are dropped; a code above
        // 0xFFFF is appended as two chars.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF) into.Text.Append(char.ConvertFromUtf32(c));
    }

    // The window's touch points. A desktop window reports the held left button as touch point 0 at the pointer;
    // that one is the mouse (the mouse-as-finger setting makes it a finger), not a touch.
    static void Fingers(RawInput into)
    {
        int count = RL.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = RL.GetTouchPosition(i);
            // Matches by position, whatever the index: a touch half a pixel off on both axes gives
            // 0.5 and is skipped.
            if (into.MouseHeld[0] && Vector2.DistanceSquared(p, into.MousePosition) < 1f) continue;
            into.Fingers.Add((RL.GetTouchPointId(i), p));
        }
    }

    public void SetPointerVisible(bool visible)
    {
        if (visible) RL.ShowCursor(); else RL.HideCursor();
    }

    public string GetClipboard() => RL.GetClipboardText_() ?? "";

    public void SetClipboard(string text) => RL.SetClipboardText(text);

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Return, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        // Adding i relies on both enums numbering these runs consecutively, so i = 2 gives
        // KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return [.. list];
    }
}
