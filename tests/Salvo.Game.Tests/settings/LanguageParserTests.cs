/*
 * Feeds small inline XML documents to LanguageParser.Parse and checks the list of key-to-text
 * dictionaries that comes back. The first two tests cover where a language element may sit, which
 * child names become keys and how a value is flattened to text. The last two cover failing input,
 * where Parse reports one error to the log and still returns a list instead of throwing. In those,
 * LogCapture has to be created before Parse runs, or the error would be missed.
 */
using Salvo.Engine;
using Salvo.Game.Settings;

namespace Salvo.Game.Tests.Settings;

public class LanguageParserTests
{
    [Fact]
    public void Language_elements_anywhere_are_read_in_document_order()
    {
        // Three is nested inside Two, so the expected order also shows that an inner language
        // becomes an entry of its own and leaves the outer one's Name alone.
        const string xml = """
            <root>
              <group><language><Name>One</Name><button1>a</button1></language></group>
              <language><Name>Two</Name>
                <deeper><language><Name>Three</Name></language></deeper>
              </language>
              <other><more><language><Name>Four</Name></language></more></other>
            </root>
            """;
        var languages = LanguageParser.Parse(xml);
        Assert.Equal(["One", "Two", "Three", "Four"], languages.Select(l => l["Name"]));
        Assert.Equal("a", languages[0]["button1"]);
    }

    [Fact]
    public void Only_Name_and_button1_to_button110_are_kept_with_markup_removed_and_entities_decoded()
    {
        const string xml = """
            <languages><language>
              <Name>English</Name>
              <Title>ignored</Title>
              <button0>ignored</button0>
              <button111>ignored</button111>
              <Button5>ignored, names are case-sensitive</Button5>
              <button110>last</button110>
              <button7>Tom &amp; <b>Jerry</b> &lt;3 <![CDATA[<raw>]]></button7>
              <button63> kills</button63>
            </language></languages>
            """;
        var texts = Assert.Single(LanguageParser.Parse(xml));
        // The expected order is that of the elements in the XML, not of the numbers, so button110
        // comes before button7.
        Assert.Equal(["Name", "button110", "button7", "button63"], texts.Keys);
        // The b tags go but their content stays, each entity becomes its character, and CDATA is
        // taken literally, which is why the angle brackets of raw survive.
        Assert.Equal("Tom & Jerry <3 <raw>", texts["button7"]);
        Assert.Equal(" kills", texts["button63"]); // spaces that join a text to a number stay
    }

    [Fact]
    public void A_duplicate_key_stops_parsing_and_keeps_the_languages_before_it()
    {
        const string xml = """
            <l>
              <language><Name>A</Name><button1>1</button1></language>
              <language><Name>B</Name><button2>x</button2><button2>y</button2></language>
              <language><Name>C</Name></language>
            </l>
            """;
        using var log = new LogCapture();
        // B is dropped whole, including the Name read before its second button2, and C is never
        // reached.
        var languages = LanguageParser.Parse(xml);
        Assert.Equal("A", Assert.Single(languages)["Name"]);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"button2\" twice", line.Text);
    }

    /// <summary>
    /// The last case is well-formed, and its entity b would expand to 5 times 10 letters, yet a
    /// document that declares entities must give nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<languages><language><Name>A</Name></languages>")]
    [InlineData("<!DOCTYPE l [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;\">]><l><language><Name>&b;</Name></language></l>")]
    public void Text_that_is_not_plain_xml_gives_no_languages_and_one_error(string xml)
    {
        using var log = new LogCapture();
        Assert.Empty(LanguageParser.Parse(xml));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
