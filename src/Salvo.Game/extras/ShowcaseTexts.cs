namespace Salvo.Game.Extras;

/// <summary>One sample sentence per interface language, in the language selector's order.</summary>
public static class ShowcaseTexts
{
    /// <summary>The sentences: English, Turkish, Deutsch, Russian, French, Swedish, Arabic.</summary>
    public static readonly string[] Sentences =
    [
        "Hold the bomb site until the round ends.",
        "Tur bitene kadar bomba bölgesini tutun, ğüşıöç!",
        "Haltet den Bombenplatz, bis die Runde endet. Größe!",
        "Удерживайте точку до конца раунда, бойцы!",
        "Tenez le site de la bombe jusqu'à la fin, très bien !",
        "Håll bombplatsen tills rundan är slut, väl spelat!",
        "احموا موقع القنبلة حتى نهاية الجولة",
    ];
}
