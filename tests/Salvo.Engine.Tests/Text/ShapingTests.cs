using Salvo.Engine;

namespace Salvo.Engine.Tests.Text;

public class ShapingTests
{
    static readonly Font Font = Engine.Font.Default;

    static int[] Codepoints(string s) => TextShaper.Shape(Font, s).Glyphs.Select(g => g.Codepoint).ToArray();

    [Fact]
    public void Shipped_font_covers_all_seven_languages()
    {
        foreach (var c in "AzĞğŞşİıÇçÖöÜüÄäÅåßÉéÈèÀàÆæØøЖжЩщЁёЯяبتثجحخسشلمنهوي")
            Assert.True(Font.HasGlyph(c), $"missing U+{(int)c:X4}");
    }

    [Theory]
    // beh yeh teh: initial beh, medial yeh, final teh; shown right to left, so the final form comes first.
    [InlineData("بيت", new[] { 0xFE96, 0xFEF4, 0xFE91 })]
    // seen lam alef meem: lam and alef join into one final ligature; alef does not join on, so meem stands alone.
    [InlineData("سلام", new[] { 0x0645, 0xFEFC, 0xFEB3 })] // the isolated meem is the nominal glyph
    public void Arabic_is_joined_into_positional_forms_in_right_to_left_order(string word, int[] visual)
    {
        Assert.Equal(visual, Codepoints(word));
        Assert.True(TextShaper.Shape(Font, word).RightToLeft);
    }

    [Fact]
    public void Mixed_line_keeps_latin_and_numbers_left_to_right_inside_arabic()
    {
        // Arabic paragraph: "Salvo" and "16" read left to right, placed in right-to-left order of the whole.
        var line = TextShaper.Shape(Font, "مرحبا Salvo 16");
        string visual = new(line.Glyphs.Select(g => g.Codepoint < 0x600 ? (char)g.Codepoint : '#').ToArray());
        Assert.StartsWith("16 Salvo ", visual);
        Assert.True(line.RightToLeft);
        Assert.All(line.Glyphs.Zip(line.Glyphs.Skip(1)), p => Assert.True(p.Second.X >= p.First.X));
    }

    [Fact]
    public void Latin_line_is_left_to_right_with_kerning_free_widths_that_scale()
    {
        var line = TextShaper.Shape(Font, "Salvo");
        Assert.False(line.RightToLeft);
        Assert.Equal("Salvo".Select(c => (int)c), line.Glyphs.Select(g => g.Codepoint));
        Assert.Equal(2 * TextShaper.Measure(Font, "Salvo", 14), TextShaper.Measure(Font, "Salvo", 28), 3);
    }

    [Fact]
    public void Arabic_paragraph_sits_at_the_right_of_a_left_aligned_rectangle()
    {
        var rect = new Rect(0, 0, 400, 30);
        var glyphs = new List<PlacedGlyph>();
        TextLayout.Layout(Font, "سلام", 20).Place(rect, TextAnchor.UpperLeft, glyphs);
        Assert.True(glyphs[0].Baseline.X > 300);
        TextLayout.Layout(Font, "Hello", 20).Place(rect, TextAnchor.UpperLeft, glyphs);
        Assert.Equal(0, glyphs[0].Baseline.X);
    }

    [Fact]
    public void Shaping_and_layout_are_cached_after_the_first_use()
    {
        string text = "Cached label " + Guid.NewGuid();
        TextLayout.Layout(Font, text, 14);
        long shaped = TextShaper.ShapeCount, laid = TextLayout.LayoutCount;
        for (int i = 0; i < 10; i++) TextLayout.Layout(Font, text, 14);
        Assert.Equal(shaped, TextShaper.ShapeCount);
        Assert.Equal(laid, TextLayout.LayoutCount);
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_within_the_width()
    {
        var block = TextLayout.Layout(Font, "one two three four five six seven", 14, 80);
        Assert.True(block.Lines.Length > 2);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 80 || !l.Shaped.Text.Contains(' ')));
        Assert.Equal("one two three four five six seven", string.Join(" ", block.Lines.Select(l => l.Shaped.Text)));
    }
}
