using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>
/// Localized texts for the screens of its owner: parses the language resource at creation and, in a frame where the
/// selection or the tables changed, copies the texts of <see cref="currentLanguage"/> into <see cref="languageName"/>
/// and <c>button1</c> to <c>button110</c>.
/// </summary>
public sealed partial class xmlReader : Component
{
    /// <summary>The XML text with every language (the shipped resource unless the owner sets another).</summary>
    public string dictonary = LanguageResource.Text;

    /// <summary>The "Name" text of the selected language.</summary>
    public string? languageName;

    /// <summary>Index of the selected language; the owning controllers set it.</summary>
    public int currentLanguage;

    /// <summary>One text table per language element, in document order.</summary>
    public List<Dictionary<string, string>> languages = [];

    /// <summary>The table filled last while parsing.</summary>
    public Dictionary<string, string> obj = [];

    // texts[n] backs buttonN; index 0 is unused.
    readonly string?[] _texts = new string?[LanguageParser.TextCount + 1];

    protected override void OnCreate() => Reader();

    // The table copied last: the frame copies again only when the selection or the loaded tables change.
    Dictionary<string, string>? _copied;

    protected override void OnFrame()
    {
        if (currentLanguage >= 0 && currentLanguage < languages.Count && languages[currentLanguage] == _copied) return;
        CopySelected();
    }

    /// <summary>Parses <see cref="dictonary"/> into <see cref="languages"/>, replacing what an earlier parse loaded.</summary>
    public void Reader()
    {
        languages = LanguageParser.Parse(dictonary);
        obj = languages.Count > 0 ? languages[^1] : [];
    }

    /// <summary>
    /// Copies the selected language into the text fields. A key the language lacks gives no text (null); an index
    /// outside the loaded languages leaves every text as it was.
    /// </summary>
    public void CopySelected()
    {
        if (currentLanguage < 0 || currentLanguage >= languages.Count) return;
        var texts = languages[currentLanguage];
        _copied = texts;
        languageName = texts.GetValueOrDefault(LanguageParser.NameKey);
        for (int n = 1; n <= LanguageParser.TextCount; n++)
            _texts[n] = texts.GetValueOrDefault(LanguageParser.TextKey(n));
    }

    /// <summary>Text <paramref name="n"/> (1 to 110) as last copied, or null.</summary>
    public string? Text(int n) => n >= 1 && n <= LanguageParser.TextCount ? _texts[n] : null;
}
