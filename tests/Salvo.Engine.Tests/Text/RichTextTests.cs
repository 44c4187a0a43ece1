/*
 * Covers colour and size markup at two levels: the parser, which returns plain text and fills a
 * list of colour spans, and the layout, which turns those colours into one entry per glyph. Span
 * positions refer to the plain text, after the tags are gone.
 */
using Salvo.Engine;

namespace Salvo.Engine.Tests.Text;

public class RichTextTests
{
    [Fact]
    public void Colour_tags_colour_their_glyphs_and_vanish_from_the_text()
    {
        var block = TextLayout.Layout(Font.Default, "<color=#348BE1>Counter</color> wins", 14);
        var line = block.Lines.Single();
        Assert.Equal("Counter wins", line.Shaped.Text);
        var blue = Color.FromBytes(0x34, 0x8B, 0xE1);
        // "Counter" has seven letters, so glyphs 0 to 6 are blue and those from the space at index
        // 7 on carry no colour of their own.
        Assert.All(line.GlyphColors![..7], c => Assert.Equal(blue, c));
        Assert.All(line.GlyphColors![7..], c => Assert.Null(c));
    }

    [Theory]
    [InlineData("<color=#DF0101>TERORISTS</color>", "TERORISTS")]
    [InlineData("<color=#FF000080>half</color>", "half")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>", "abc")]
    [InlineData("<b>hi</b>", "hi")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]
    [InlineData("<size=65>Hello,</size> you", "Hello, you")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    public void Markup_is_removed_only_when_well_formed(string input, string plain)
    {
        // A tag with an unreadable colour stays as text along with its closing tag, while an
        // unreadable size keeps only its opening tag.
        Assert.Equal(plain, RichText.Parse(input, []));
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_colour()
    {
        var spans = new List<RichText.Span>();
        // The plain text is "abcd", so the indexes below are a = 0, b = 1, c = 2 and d = 3.
        RichText.Parse("<color=red>a<color=#00FF00>b</color>c</color>d", spans);
        Assert.Equal(new Color(1, 0, 0), RichText.ColorAt(spans, 0));
        Assert.Equal(new Color(0, 1, 0), RichText.ColorAt(spans, 1));
        Assert.Equal(new Color(1, 0, 0), RichText.ColorAt(spans, 2));
        Assert.Null(RichText.ColorAt(spans, 3));
        // The alpha byte 0x80 is 128 of 255, about 0.502, which equals 0.5 at two decimals. The
        // list is reused, so spans[0] must belong to this second text; a wrong plain text yields 0
        // and fails.
        Assert.Equal(0.5f, RichText.Parse("<color=#FF000080>h</color>", spans) == "h" ? spans[0].Color.A : 0, 2);
    }
}
