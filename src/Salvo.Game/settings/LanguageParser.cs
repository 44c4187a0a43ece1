using System.Xml;
using System.Xml.Linq;
using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>
/// Reads the language resource: every element named <c>language</c>, wherever it stands, in document order, becomes
/// one text table of its <c>Name</c> and <c>button1</c> to <c>button110</c> children (inner text, markup removed).
/// </summary>
public static class LanguageParser
{
    /// <summary>Number of numbered texts per language.</summary>
    public const int TextCount = 110;

    /// <summary>The key of the language's own name.</summary>
    public const string NameKey = "Name";

    /// <summary>The key of text <paramref name="n"/> (1 to 110).</summary>
    public static string TextKey(int n) => TextKeys[n];

    static readonly string[] TextKeys = Enumerable.Range(0, TextCount + 1).Select(n => n == 0 ? NameKey : "button" + n).ToArray();
    static readonly HashSet<string> KnownKeys = new(TextKeys, StringComparer.Ordinal);

    /// <summary>
    /// The text tables in document order. A key that occurs twice in one language stops the parse there: the languages
    /// before it are returned, that one and all later ones are not. Text that is not XML gives no languages.
    /// Each problem is logged once.
    /// </summary>
    public static List<Dictionary<string, string>> Parse(string xml)
    {
        var languages = new List<Dictionary<string, string>>();
        XDocument document;
        try
        {
            // The file may be edited by players; refuse document types so entities cannot blow up.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            document = XDocument.Load(reader, LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            Log.Error($"Language resource is not valid XML ({e.Message}); no texts loaded.");
            return languages;
        }

        foreach (var language in document.Descendants("language"))
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var child in language.Elements())
            {
                string key = child.Name.LocalName;
                if (child.Name.Namespace != XNamespace.None || !KnownKeys.Contains(key)) continue;
                if (!texts.TryAdd(key, child.Value))
                {
                    Log.Error($"Language resource: language {languages.Count} has \"{key}\" twice; it and the languages after it are not loaded.");
                    return languages;
                }
            }
            languages.Add(texts);
        }
        return languages;
    }
}
