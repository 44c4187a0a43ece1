namespace Salvo.Game.Profile.Skins;

/// <summary>The skins a drop can equip: the drop's name, the profile key of its weapon and the skin index stored there.</summary>
public static class SkinTable
{
    public readonly record struct Entry(string Name, string Key, int Value);

    public static readonly IReadOnlyList<Entry> All =
    [
        new("AK47 | Camo", "Ak47", 1), new("AK47 | Storm", "Ak47", 2), new("AK47 | Fire", "Ak47", 3),
        new("P288 | Volcan", "P228", 1), new("P90 | Skull", "P90", 1), new("MAC | Sea", "Mac", 1), new("M3 | Camo", "M3", 1),
        new("AUG | Skull", "Aug", 1), new("DEAGLE | Flame", "Deagle", 1), new("FAMAS | Sun", "Famas", 1),
        new("FIVESEVEN | Bee", "Fiveseven", 1), new("M4A1 | Ocean", "M4a1", 1), new("SG550 | Urban", "Sg550", 1),
        new("SG552 | Laser", "Sg552", 1), new("M249 | Shark", "M249", 1), new("MP5 | Camo", "Mp5", 1),
        new("SCOUT | Laser", "Scout", 1), new("USP | Lion", "Usp", 1), new("AWP | Dragon", "Awp", 1),
        new("Knife | Legend", "Knife", 1), new("XM1014 | Burst", "Xm1014", 1),
    ];

    /// <summary>The twenty skin keys in the skin applier's order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys =
    [
        "Ak47", "Aug", "Awp", "Deagle", "Elite", "Famas", "Fiveseven", "Knife", "M3", "M4a1", "M249", "Mac", "Mp5", "P90",
        "P228", "Scout", "Sg550", "Sg552", "Usp", "Xm1014",
    ];

    static readonly Dictionary<string, string> KeyByCatalogueName = new()
    {
        ["AK47"] = "Ak47", ["STEYR-AUG"] = "Aug", ["AWP"] = "Awp", ["D-EAGLE"] = "Deagle", ["ELITE"] = "Elite",
        ["FAMAS"] = "Famas", ["FIVESEVEN"] = "Fiveseven", ["KNIFE"] = "Knife", ["M3"] = "M3", ["M4A1"] = "M4a1",
        ["M249"] = "M249", ["MAC-10"] = "Mac", ["MP5"] = "Mp5", ["P-90"] = "P90", ["P-228"] = "P228", ["SCOUT"] = "Scout",
        ["SG-550"] = "Sg550", ["SG-552"] = "Sg552", ["USP-45"] = "Usp", ["XM-1014"] = "Xm1014",
    };

    /// <summary>The entry named <paramref name="itemName"/>, or null for a drop that is not a usable skin.</summary>
    public static Entry? Named(string itemName)
    {
        foreach (var e in All) if (e.Name == itemName) return e;
        return null;
    }

    /// <summary>The skin key of a weapon of the catalogue ("AK47" -> "Ak47"), or null for weapons without skins.</summary>
    public static string? KeyOfWeapon(string catalogueName) => KeyByCatalogueName.GetValueOrDefault(catalogueName);
}
