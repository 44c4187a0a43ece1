/*
 * Strips colour markup from a string and records which stretches of the remaining text carry which
 * colour. Parse walks the text once with a stack of open colours, and Flush turns the stretch on
 * top of that stack into a Span whenever a tag or the end of the text cuts it. Span indexes count
 * characters of the returned plain text, not of the input, and ColorAt looks them up there.
 */
using System.Globalization;
using System.Text;

namespace Salvo.Engine;

/// <summary>Colour markup: &lt;color=#RRGGBB&gt;, #RRGGBBAA or a colour name, closed by &lt;/color&gt;; &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; are accepted and dropped.</summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f), ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.5f, 0, 0.5f),
    };

    /// <summary>A coloured stretch of the plain text.</summary>
    public readonly record struct Span(int Start, int Length, Color Color);

    /// <summary>Removes the markup, returning the plain text and its coloured stretches. Unknown or broken tags stay as text.</summary>
    public static string Parse(string text, List<Span> spans)
    {
        // Cleared before the early return, so a reused list never keeps spans of an earlier text.
        spans.Clear();
        if (text.IndexOf('<') < 0) return text;
        var plain = new StringBuilder(text.Length);
        // Innermost colour on top, with the plain index where its unrecorded stretch begins. For
        // abcd with bcd in red and c nested in lime, the spans are (1,1) red, (2,1) lime, (3,1)
        // red.
        var stack = new Stack<(Color Color, int Start)>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = text.AsSpan(i + 1, close - i - 1);
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var col))
                {
                    Flush(stack, plain.Length, spans);
                    stack.Push((col, plain.Length));
                    i = close + 1;
                    continue;
                }
                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                {
                    Flush(stack, plain.Length, spans);
                    stack.Pop();
                    // The outer colour resumes after the inner text; with its old start its next
                    // span would cover the inner one, and ColorAt would pick it.
                    if (stack.Count > 0) stack.Push((stack.Pop().Color, plain.Length));
                    i = close + 1;
                    continue;
                }
                // Bold, italic and size marks are accepted and dropped: a line keeps the style's size and layout.
                if (tag is "b" or "/b" or "i" or "/i" or "/size" || IsSizeTag(tag))
                {
                    i = close + 1;
                    continue;
                }
            }
            // An unknown tag loses nothing: only its first character is copied here and the scan
            // goes on inside it, so a valid tag further in is still found.
            plain.Append(c);
            i++;
        }
        Flush(stack, plain.Length, spans);
        return plain.ToString();
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a size with a sign, a decimal point or a percent
    /// mark stays as text.
    /// </summary>
    static bool IsSizeTag(ReadOnlySpan<char> tag) =>
        tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && tag.Length > 5 && int.TryParse(tag[5..], NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>The colour of a character of the plain text, or null for the style's colour.</summary>
    public static Color? ColorAt(List<Span> spans, int index)
    {
        for (int i = spans.Count - 1; i >= 0; i--)
            if (index >= spans[i].Start && index < spans[i].Start + spans[i].Length) return spans[i].Color;
        return null;
    }

    /// <summary>
    /// Records the top colour up to end and moves its start there, so no character is recorded
    /// twice; empty stretches add no span.
    /// </summary>
    static void Flush(Stack<(Color Color, int Start)> stack, int end, List<Span> spans)
    {
        if (stack.Count == 0) return;
        var (color, start) = stack.Pop();
        if (end > start) spans.Add(new Span(start, end - start, color));
        stack.Push((color, end));
    }

    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim('"');
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                return false;
            // Six digits get full alpha: FF8000 becomes FF8000FF, the same layout as eight digits.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Names.TryGetValue(value.ToString(), out color);
    }
}
