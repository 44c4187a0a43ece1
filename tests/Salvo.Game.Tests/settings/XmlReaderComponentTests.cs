/*
 * Runs the xmlReader component in a simulated headless host and checks how its XML ends up in the
 * text members that the menus read. Start adds the component and steps one frame, after which the
 * languages are parsed and the first one is showing. Setting currentLanguage does nothing by
 * itself: the texts change in the next Step, and only if the index is in range.
 */
using Salvo.Engine;
using Salvo.Game.Settings;

namespace Salvo.Game.Tests.Settings;

public class XmlReaderComponentTests
{
    /// <summary>
    /// The second language lacks button2, and neither has button50, so the tests can tell a cleared
    /// text from one left over from English.
    /// </summary>
    const string TwoLanguages = """
        <languages>
          <language><Name>English</Name><button1>Play</button1><button2>Options</button2><button110>Planted</button110></language>
          <language><Name>Türkçe</Name><button1>Oyna</button1><button110>Kuruldu</button110></language>
        </languages>
        """;

    /// <summary>
    /// The XML is set before the component joins the world, so it is in place when the first frame
    /// parses it.
    /// </summary>
    static (HeadlessHost Host, xmlReader Reader) Start(string xml)
    {
        var world = new World(seed: 1);
        var host = HeadlessHost.Simulated(world);
        var reader = new GameObject("_ConnectMenu", world).AddComponent(new xmlReader { dictonary = xml });
        host.Step();
        return (host, reader);
    }

    [Fact]
    public void Switching_the_language_changes_every_text_on_the_next_frame()
    {
        var (host, reader) = Start(TwoLanguages);
        Assert.Equal(2, reader.languages.Count);
        Assert.Equal(("English", "Play", "Options", "Planted"), (reader.languageName, reader.button1, reader.button2, reader.button110));

        reader.currentLanguage = 1;
        Assert.Equal("Play", reader.button1); // not before the frame runs
        host.Step();
        Assert.Equal(("Türkçe", "Oyna", "Kuruldu"), (reader.languageName, reader.button1, reader.button110));
        Assert.Null(reader.button2); // missing in Turkish: no text, not the English one
        Assert.Null(reader.button50);
        Assert.Equal("Oyna", reader.Text(1));
    }

    /// <summary>
    /// With two languages the valid indexes are 0 and 1, so these are the nearest values on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void An_index_outside_the_languages_leaves_the_texts_unchanged(int index)
    {
        var (host, reader) = Start(TwoLanguages);
        reader.currentLanguage = index;
        host.Step();
        Assert.Equal(("English", "Play", "Options"), (reader.languageName, reader.button1, reader.button2));
    }

    [Fact]
    public void The_shipped_resource_is_the_default_and_loads_all_seven_languages()
    {
        var (host, reader) = Start(LanguageResource.Text);
        Assert.Equal(7, reader.languages.Count);
        reader.currentLanguage = Languages.Arabic;
        host.Step();
        Assert.Equal("العربية", reader.languageName);
        // A reader that was never added to a world already holds the shipped text, so it is set on
        // construction and not in the first frame.
        Assert.Equal(LanguageResource.Text, new xmlReader().dictonary);
    }
}
