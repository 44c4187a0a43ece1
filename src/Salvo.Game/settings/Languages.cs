using Salvo.Engine.Storage;
using Salvo.Game.Profile;

namespace Salvo.Game.Settings;

/// <summary>The interface languages in index order (the index the profile stores under "SelectedLanguages").</summary>
public static class Languages
{
    /// <summary>The names the lobby's language selector shows.</summary>
    public static readonly IReadOnlyList<string> SelectorNames = ["English", "Turkish", "Deutsch", "Russian", "French", "Swedish", "Arabic"];

    public const int English = 0, Turkish = 1, Deutsch = 2, Russian = 3, French = 4, Swedish = 5, Arabic = 6;

    /// <summary>The index of a language by its selector name (any letter case), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < SelectorNames.Count; i++)
            if (string.Equals(SelectorNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The language the player chose: the stored "SelectedLanguages", English when absent or out of range.
    /// Every screen reads it here.</summary>
    public static int Selected(ProfileStore store) => Clamp(store.GetInt(ProfileKeys.SelectedLanguages, English));

    /// <summary>The stored index, or English when it is outside the list.</summary>
    public static int Clamp(int index) => index >= 0 && index < SelectorNames.Count ? index : English;
}
