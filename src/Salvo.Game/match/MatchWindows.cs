using Salvo.Engine;

namespace Salvo.Game.Match;

/// <summary>
/// When a window toggle of the match controller blocks the soldier's input: only while the window it stands for
/// exists on the controller and is on screen. A toggle set with no window to draw (a key pressed before the window
/// was built, or after it was removed) must never freeze the soldier behind nothing.
/// </summary>
public static class MatchWindows
{
    /// <summary>
    /// Whether a toggle counts as an open window: it is set and its window component exists, is enabled and active
    /// (the controller enables each window exactly while its toggle is set, and an enabled window draws on every GUI pass).
    /// </summary>
    public static bool Open(bool toggle, Component? window) =>
        toggle && window is { IsDestroyed: false, Enabled: true } && window.GameObject.ActiveInHierarchy;
}
