using System.Text.RegularExpressions;

namespace Salvo.Game.Match.Chat;

/// <summary>What a chat line may hold: no rich-text tags, no control characters, at most 120 characters.</summary>
public static partial class ChatText
{
    /// <summary>Longest line kept, counted after the tags are gone.</summary>
    public const int MaxLength = 120;

    [GeneratedRegex("<.*?>", RegexOptions.Singleline)]
    private static partial Regex Tag();

    /// <summary>Every tag removed (shortest match of "&lt;.*?&gt;"), control characters dropped, cut to <see cref="MaxLength"/>.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string bare = Tag().Replace(text, "");
        // A lone '<' left after stripping would start a tag again once a name or colour is put in front of it.
        bare = bare.Replace('<', '‹').Replace('>', '›');
        Span<char> kept = bare.Length <= 512 ? stackalloc char[bare.Length] : new char[bare.Length];
        int n = 0;
        foreach (char c in bare)
            if (!char.IsControl(c)) kept[n++] = c;
        if (n > MaxLength) n = char.IsHighSurrogate(kept[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return new string(kept[..n]);
    }

    /// <summary>Whether a line is worth sending: something other than spaces.</summary>
    public static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);
}
