using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>What the key table may hold and how a key is shown to the player.</summary>
public static class KeyNames
{
    /// <summary>Keys the game keeps for itself: Escape (back, cancels a rebinding) and Tab (scoreboard).</summary>
    public static bool Reserved(Key key) => key is Key.Escape or Key.Tab;

    /// <summary>Whether a key can be bound: one the input reads, and not a reserved one.</summary>
    public static bool Bindable(Key key) => key != Key.None && Enum.IsDefined(key) && !Reserved(key);

    /// <summary>The key's name as the options window shows it.</summary>
    public static string Of(Key key) => key switch
    {
        Key.Mouse0 => "Left Mouse",
        Key.Mouse1 => "Right Mouse",
        Key.Mouse2 => "Middle Mouse",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Return => "Enter",
        _ => Enum.IsDefined(key) ? key.ToString() : "?",
    };
}
