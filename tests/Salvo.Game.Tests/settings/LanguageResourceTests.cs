/*
 * Parses LanguageResource.Text once and checks the resulting dictionaries against the expected
 * languages, against English and against the characters each script should contain. The tests
 * reach a language through the index constants in Languages, so the order in the resource has to
 * match them; the first test pins that order by name. English is the reference for two checks: too
 * many identical texts mean a missing translation, and edge spaces must agree in every language.
 */
using System.Globalization;
using Salvo.Game.Settings;

namespace Salvo.Game.Tests.Settings;

/// <summary>Checks of the shipped texts that catch a broken or half-translated resource.</summary>
public class LanguageResourceTests
{
    /// <summary>
    /// Static, because xUnit builds a new instance of the class for each test case; the list is
    /// parsed once and the tests only read it.
    /// </summary>
    static readonly List<Dictionary<string, string>> Shipped = LanguageParser.Parse(LanguageResource.Text);

    /// <summary>
    /// Evaluated anew on each enumeration, running from 1 to TextCount inclusive.
    /// </summary>
    static IEnumerable<string> Keys => Enumerable.Range(1, LanguageParser.TextCount).Select(LanguageParser.TextKey);

    [Fact]
    public void Seven_languages_in_selector_order_each_with_a_name_and_all_110_texts()
    {
        Assert.Equal(["English", "Türkçe", "Deutsch", "Русский", "Français", "Svenska", "العربية"], Shipped.Select(l => l["Name"]));
        Assert.Equal(Languages.SelectorNames.Count, Shipped.Count);
        // A missing key gives null here, so absent and blank texts fail in the same assertion,
        // which names the language and the key.
        foreach (var texts in Shipped)
            foreach (string key in Keys)
                Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(key)), $"{texts["Name"]} lacks {key}");
    }

    [Theory]
    [InlineData(Languages.Turkish)]
    [InlineData(Languages.Deutsch)]
    [InlineData(Languages.Russian)]
    [InlineData(Languages.French)]
    [InlineData(Languages.Swedish)]
    [InlineData(Languages.Arabic)]
    public void Each_language_is_translated_not_copied_from_english(int index)
    {
        var english = Shipped[Languages.English];
        var texts = Shipped[index];
        // The comparison is exact, so a text that differs from English in case or in one space
        // counts as translated.
        var copied = Keys.Where(k => texts[k] == english[k]).ToList();
        // A few words are the same in both languages ("Online", "Options"); whole screens are not.
        Assert.True(copied.Count <= 5, $"{texts["Name"]} copies English in {string.Join(", ", copied)}");
    }

    [Theory]
    [InlineData(Languages.Turkish, "çğıİöşü")]
    [InlineData(Languages.Deutsch, "äöüß")]
    [InlineData(Languages.French, "àâçéèêëîôùû")]
    [InlineData(Languages.Swedish, "åäö")]
    public void Latin_languages_use_their_own_letters(int index, string letters)
    {
        string all = string.Concat(Keys.Select(k => Shipped[index][k]));
        // Each character is tried lower-cased and as it stands: Ä matches through ä, while the
        // capital İ in the Turkish list matches unchanged, whatever lower-casing makes of it.
        Assert.Contains(all, c => letters.Contains(char.ToLowerInvariant(c)) || letters.Contains(c));
    }

    [Theory]
    [InlineData(Languages.Russian, UnicodeRange.Cyrillic)]
    [InlineData(Languages.Arabic, UnicodeRange.Arabic)]
    public void Non_latin_languages_are_written_in_their_script(int index, UnicodeRange script)
    {
        // Judged text by text, so a single sentence left in Latin letters fails and is named in
        // the message.
        foreach (string key in Keys)
        {
            string text = Shipped[index][key];
            int letters = text.Count(char.IsLetter);
            // At least half of the letters must be in the script: with 20 letters, 10 pass (20 >=
            // 20) and 9 fail (18 < 20). A text without letters passes as 0 >= 0.
            int inScript = text.Count(c => char.IsLetter(c) && InRange(c, script));
            // Mode names (NORMAL, TDM, FFA, OPEN, CLOSE) and site letters stay Latin inside the sentence.
            Assert.True(inScript * 2 >= letters, $"{key}: \"{text}\"");
        }
    }

    [Fact]
    public void Texts_joined_to_names_and_numbers_keep_their_edge_spaces_in_every_language()
    {
        var english = Shipped[Languages.English];
        foreach (var texts in Shipped)
            foreach (string key in Keys)
            {
                // The two answers are compared with each other, so an added space fails just as a
                // lost one does; without its space, " kills" would run into the number before it.
                Assert.True(english[key].StartsWith(' ') == texts[key].StartsWith(' '), $"{texts["Name"]} {key} leading space");
                Assert.True(english[key].EndsWith(' ') == texts[key].EndsWith(' '), $"{texts["Name"]} {key} trailing space");
            }
    }

    public enum UnicodeRange { Cyrillic, Arabic }

    /// <summary>
    /// Arabic letters may also be stored as presentation forms, which start at U+FB50, outside the
    /// basic block. Since &amp;&amp; binds tighter than ||, the category test applies to those
    /// alone.
    /// </summary>
    static bool InRange(char c, UnicodeRange range) => range switch
    {
        UnicodeRange.Cyrillic => c is >= '\u0400' and <= '\u04FF',
        _ => c is >= '\u0600' and <= '\u06FF' || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.OtherLetter && c >= '\uFB50',
    };
}
