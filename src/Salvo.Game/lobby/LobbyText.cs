using System.Globalization;

namespace Salvo.Game.Lobby;

/// <summary>Why typed text was refused.</summary>
public enum TextRefusal { None, ControlCharacter, Markup }

/// <summary>Checks text typed into the lobby's fields: names and searches are trimmed, limited, and free of control and markup characters.</summary>
public static class LobbyText
{
    /// <summary>Longest player name (the profile window's field).</summary>
    public const int PlayerNameLength = 13;

    /// <summary>Longest room name of a created room.</summary>
    public const int RoomNameLength = 15;

    /// <summary>Longest room name typed for join by name.</summary>
    public const int SearchLength = 19;

    /// <summary>Longest server address.</summary>
    public const int AddressLength = 64;

    /// <summary>
    /// Drops the characters a name may not hold (control and invisible format characters, and the tag brackets of
    /// rich text, which would restyle the name wherever it is shown) and cuts the text to its limit; says what was dropped.
    /// </summary>
    public static string Clean(string text, int maxLength, out TextRefusal refusal)
    {
        refusal = TextRefusal.None;
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '<' or '>') { refusal = TextRefusal.Markup; continue; }
            if (char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                if (refusal == TextRefusal.None) refusal = TextRefusal.ControlCharacter;
                continue;
            }
            kept.Append(c);
        }
        return kept.Length > maxLength ? kept.ToString(0, maxLength) : kept.ToString();
    }

    /// <summary>The text as used: cleaned and trimmed at both ends.</summary>
    public static string Final(string text, int maxLength) => Clean(text, maxLength, out _).Trim();

    /// <summary>Whether the text holds anything but spaces.</summary>
    public static bool HasContent(string text) => text.Replace(" ", "").Length > 0;
}
