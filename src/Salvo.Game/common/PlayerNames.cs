namespace Salvo.Game.Common;

/// <summary>The player name used inside a room.</summary>
public static class PlayerNames
{
    /// <summary>The lobby name with one space before and one after: the name every in-room comparison uses.</summary>
    public static string Padded(string lobbyName) => " " + lobbyName + " ";

    /// <summary>
    /// A name as drawn inside rich text: its angle brackets become look-alike marks, so a name such as
    /// "&lt;color=red&gt;" or "&lt;/color&gt;" reads as typed and cannot change how the line around it draws.
    /// </summary>
    public static string Display(string? name) =>
        string.IsNullOrEmpty(name) || name.AsSpan().IndexOfAny('<', '>') < 0 ? name ?? "" : name.Replace('<', '‹').Replace('>', '›');
}
