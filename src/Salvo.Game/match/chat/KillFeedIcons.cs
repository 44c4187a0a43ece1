namespace Salvo.Game.Match.Chat;

/// <summary>
/// The kill feed's icon table: a kill line's middle text ends in a weapon tag ("[AK47]", with "Hd" for a head shot);
/// the first entry whose tag ends the text gives the icon. A line matching no entry has no row.
/// </summary>
public static class KillFeedIcons
{
    /// <summary>One entry: the tag, the icon's name, the catalogue weapon drawn for it, and whether it is the head-shot form.</summary>
    public readonly record struct Entry(string Tag, string Icon, string Weapon, bool HeadShot);

    /// <summary>Icon name of the fall (no weapon).</summary>
    public const string Fall = "SK";

    // (weapon name in the tag, icon name, has a head-shot form), in matching order.
    static readonly (string Weapon, string Icon, bool Head)[] Weapons =
    [
        ("USP-45", "USP", true), ("P-228", "P228", true), ("FIVESEVEN", "FIVESEVEN", true), ("D-EAGLE", "DEAGLE", true),
        ("ELITE", "ELITE", true), ("AK47", "AK47", true), ("M4A1", "M4A1", true), ("SG-552", "SG552", true),
        ("M249", "M249", true), ("MAC-10", "MAC10", true), ("P-90", "P90", true), ("MP5", "MP5", true),
        ("STEYR-AUG", "AUG", true), ("M3", "M3", true), ("XM-1014", "XM1014", true), ("SCOUT", "SCOUT", true),
        ("SG-550", "SG550", true), ("AWP", "AWP", true), ("FAMAS", "FAMAS", true), ("KNIFE", "KNIFE", true),
        // The workshop's weapons kill like the rest and get rows like the rest.
        ("MK16", "MK16", true), ("DAO12", "DAO12", true), ("SR25", "SR25", true),
        ("GRENADE", "GRENADE", false), ("C4", "C4", false), (Fall, Fall, false),
    ];

    /// <summary>Every entry in matching order: each weapon first without, then with the head-shot suffix.</summary>
    public static readonly Entry[] Table = Build();

    static Entry[] Build()
    {
        var list = new List<Entry>();
        foreach (var (weapon, icon, head) in Weapons)
        {
            string tag = "[" + weapon + "]";
            string drawn = weapon == Fall ? "" : weapon;
            list.Add(new Entry(tag, icon, drawn, false));
            if (head) list.Add(new Entry(tag + "Hd", icon, drawn, true));
        }
        return [.. list];
    }

    /// <summary>The first entry whose tag ends <paramref name="middle"/>, or null when none does.</summary>
    public static Entry? Match(string? middle)
    {
        if (string.IsNullOrEmpty(middle)) return null;
        foreach (var e in Table)
            if (middle.EndsWith(e.Tag, StringComparison.Ordinal)) return e;
        return null;
    }
}
