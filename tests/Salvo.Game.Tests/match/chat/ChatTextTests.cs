/*
 * Checks that text typed by players cannot alter the rich text drawn around it. Chat text goes
 * through ChatText.Clean, which removes tags and limits the length, while names go through
 * PlayerNames.Display, which keeps each character but makes brackets harmless. Both results are
 * put inside colour tags and run through RichText.Parse, so the tests judge what would be drawn
 * and not only the string.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match.Chat;

namespace Salvo.Game.Tests.Match.Chat;

public sealed class ChatTextTests
{
    /// <summary>
    /// In "&lt;&lt;b&gt;&gt;x" the match runs from the first bracket to the nearest closing one,
    /// taking "&lt;&lt;b&gt;"; the "&gt;" left over is then swapped for "›".
    /// </summary>
    [Theory]
    [InlineData("<b>hi</b>", "hi")]
    [InlineData("<color=red>x</color>y", "xy")]
    [InlineData("<size=300>big", "big")]
    [InlineData("<color=#FF0000FF><size=80><i>shout</i></size></color>", "shout")]
    [InlineData("a < b and c > d", "a  d")] // the shortest "<...>" match goes, as with any tag
    [InlineData("2 < 3", "2 ‹ 3")] // a lone bracket stays, made harmless
    [InlineData("<<b>>x", "›x")]
    [InlineData("<color=#00FF00 unclosed", "‹color=#00FF00 unclosed")]
    [InlineData("<col\nor=red>x", "x")] // a tag across a line break is a tag too
    [InlineData("a\u0007b\r\nc\td", "abcd")]
    [InlineData("", "")]
    public void Clean_strips_every_tag_and_leaves_nothing_that_opens_one(string input, string expected)
    {
        string clean = ChatText.Clean(input);
        Assert.Equal(expected, clean);
        // Drawn inside the line's own colour tags, the text shows exactly as it reads and in one colour.
        var spans = new List<RichText.Span>();
        Assert.Equal("Ann: " + clean, RichText.Parse("<color=#FFFFFF>Ann: </color><color=#FFFFFF>" + clean + "</color>", spans));
        Assert.All(spans, s => Assert.Equal(Color.White, s.Color));
    }

    [Theory]
    [InlineData(119, 119)]
    [InlineData(120, 120)]
    [InlineData(121, 120)]
    [InlineData(5000, 120)]
    public void A_line_is_cut_to_120_characters_counted_after_the_tags_are_gone(int letters, int kept)
    {
        // The tags add 7 characters, so 119 letters make a raw text of 126. All 119 survive only
        // if the cut comes after the tags are removed.
        string text = "<b>" + new string('x', letters) + "</b>";
        Assert.Equal(kept, ChatText.Clean(text).Length);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The first emoji takes positions 119 and 120. A cut at 120 would keep only its first
        // half, so the whole pair goes and 119 remain.
        string text = new string('x', 119) + "😀😀";
        string clean = ChatText.Clean(text);
        Assert.Equal(119, clean.Length);
        Assert.False(char.IsHighSurrogate(clean[^1]));
    }

    [Theory]
    [InlineData("<size=300>x")]
    [InlineData("</color>")]
    [InlineData("<color=#00FF00>green")]
    [InlineData("<b><i>")]
    [InlineData("a>b<c")]
    public void A_hostile_name_reads_as_typed_and_cannot_change_the_line_around_it(string name)
    {
        string shown = PlayerNames.Display(name);
        // Equal length shows that brackets are replaced one for one and not stripped, unlike in
        // Clean.
        Assert.Equal(name.Length, shown.Length);
        var spans = new List<RichText.Span>();
        string line = "<color=#FF0000>" + shown + "</color> <color=#FFFFFF>joined</color>";
        string plain = RichText.Parse(line, spans);
        Assert.Equal(shown + " joined", plain);
        // The name is red from its first to its last character, and nothing else is.
        Assert.Equal(Color.FromBytes(255, 0, 0), RichText.ColorAt(spans, 0));
        Assert.Equal(Color.FromBytes(255, 0, 0), RichText.ColorAt(spans, shown.Length - 1));
        // The character right after the name is the space between the two tags; one further is the
        // first letter of "joined".
        Assert.Equal(Color.White, RichText.ColorAt(spans, shown.Length + 1));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("\t ", true)]
    [InlineData(" a ", false)]
    public void Blank_lines_are_told_apart(string text, bool blank) => Assert.Equal(blank, ChatText.IsBlank(text));
}
