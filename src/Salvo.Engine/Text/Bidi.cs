namespace Salvo.Engine;

/// <summary>A piece of a line drawn in one direction: its logical start and length.</summary>
public readonly record struct BidiRun(int Start, int Length, bool RightToLeft);

/// <summary>A small bidirectional-text resolver for one line: strong letters, numbers and neutrals, then visual order.</summary>
/// <remarks>Covers what mixed Arabic and Latin lines need (no explicit embedding controls).</remarks>
public static class Bidi
{
    enum Kind : byte { Left, Right, Number, Neutral }

    /// <summary>Whether the codepoint belongs to a right-to-left script (Hebrew, Arabic and their forms).</summary>
    public static bool IsRightToLeft(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>Whether the line starts, at its first strong letter, in a right-to-left script.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            var k = Classify(c);
            if (k == Kind.Right) return true;
            if (k == Kind.Left) return false;
        }
        return false;
    }

    /// <summary>The line's runs in visual order (left to right on screen).</summary>
    public static List<BidiRun> VisualRuns(string text, bool rtlParagraph)
    {
        var runs = new List<BidiRun>();
        if (text.Length == 0) return runs;
        int baseLevel = rtlParagraph ? 1 : 0;
        var levels = new byte[text.Length];
        var kinds = new Kind[text.Length];
        for (int i = 0; i < text.Length; i++) kinds[i] = Classify(text[i]);

        for (int i = 0; i < text.Length; i++)
        {
            switch (kinds[i])
            {
                case Kind.Left: levels[i] = (byte)(rtlParagraph ? 2 : 0); break;
                case Kind.Right: levels[i] = 1; break;
                case Kind.Number: levels[i] = (byte)(rtlParagraph ? 2 : 0); break;
                default:
                    // A neutral takes the direction shared by the strong text on both sides, else the paragraph's.
                    bool? before = StrongRtl(kinds, i, -1, rtlParagraph), after = StrongRtl(kinds, i, +1, rtlParagraph);
                    bool rtl = before == after && before != null ? before.Value : rtlParagraph;
                    levels[i] = (byte)(rtl ? 1 : (rtlParagraph ? 2 : 0));
                    break;
            }
        }

        int start = 0;
        for (int i = 1; i <= text.Length; i++)
            if (i == text.Length || levels[i] != levels[start])
            {
                runs.Add(new BidiRun(start, i - start, (levels[start] & 1) == 1));
                start = i;
            }
        var runLevels = runs.Select(r => (int)levels[r.Start]).ToArray();
        int max = runLevels.Max();
        int minOdd = Math.Max(1, baseLevel);
        for (int level = max; level >= minOdd; level--)
        {
            for (int i = 0; i < runs.Count;)
            {
                if (runLevels[i] < level) { i++; continue; }
                int j = i;
                while (j < runs.Count && runLevels[j] >= level) j++;
                runs.Reverse(i, j - i);
                Array.Reverse(runLevels, i, j - i);
                i = j;
            }
        }
        return runs;
    }

    static bool? StrongRtl(Kind[] kinds, int from, int step, bool rtlParagraph)
    {
        for (int i = from + step; i >= 0 && i < kinds.Length; i += step)
        {
            switch (kinds[i])
            {
                case Kind.Left: return false;
                case Kind.Right: return true;
                // Numbers count as right-to-left for neutrals inside right-to-left text.
                case Kind.Number: return rtlParagraph ? true : false;
            }
        }
        return null;
    }

    static Kind Classify(char c)
    {
        if (IsRightToLeft(c)) return c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' ? Kind.Number : Kind.Right;
        if (c is >= '0' and <= '9') return Kind.Number;
        return char.IsLetter(c) ? Kind.Left : Kind.Neutral;
    }
}
