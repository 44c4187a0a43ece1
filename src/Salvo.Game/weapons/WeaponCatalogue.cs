using System.Text.Json;
using System.Text.Json.Serialization;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>One weapon of the catalogue file: which list it belongs to, its settings and its model family.</summary>
public sealed record WeaponEntry
{
    public string list { get; init; } = "";
    public string name { get; init; } = "";
    public PlayerWeapons.FireType fireType { get; init; }
    public int cost { get; init; }
    public string model { get; init; } = "none";
    public float fireRate { get; init; } = 0.05f;
    public int clip { get; init; } = 30;
    public int reserve { get; init; } = 150;
    public int head { get; init; } = 30;
    public int torso { get; init; } = 15;
    public int limbs { get; init; } = 10;
    public float reloadTime { get; init; } = 1;
    public float deployTime { get; init; } = 1;
    public PlayerWeapons.AimType aimType { get; init; }
    public float aimFOV { get; init; } = 60;
    public float clipOutTime { get; init; }
    public float clipInTime { get; init; }
    public float clipPullTime { get; init; }
    public string? scope { get; init; }
    public string sound { get; init; } = "rifle";
    public string? color { get; init; }
}

/// <summary>The weapon catalogue: the six lists in their fixed order, read from the content folder.</summary>
public sealed class WeaponCatalogue
{
    /// <summary>The shipped catalogue, relative to the program.</summary>
    public const string RelativePath = "content/weapons/weapons.json";

    /// <summary>List names in global-index order.</summary>
    public static readonly IReadOnlyList<string> ListOrder = ["primary", "secondary", "special", "grenade", "flash", "c4"];

    static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };
    static WeaponCatalogue? _shipped;

    /// <summary>Every weapon, grouped by list in <see cref="ListOrder"/>, file order within a list.</summary>
    public IReadOnlyList<WeaponEntry> Weapons { get; }

    public WeaponCatalogue(IEnumerable<WeaponEntry> weapons)
    {
        var all = weapons.ToList();
        var unknown = all.FirstOrDefault(w => !ListOrder.Contains(w.list));
        if (unknown != null) throw new InvalidDataException($"Weapon '{unknown.name}' names an unknown list '{unknown.list}'");
        Weapons = ListOrder.SelectMany(l => all.Where(w => w.list == l)).ToList();
    }

    /// <summary>The entries of one list.</summary>
    public IEnumerable<WeaponEntry> List(string list) => Weapons.Where(w => w.list == list);

    /// <summary>Reads a catalogue file.</summary>
    public static WeaponCatalogue Parse(string json)
    {
        var doc = JsonSerializer.Deserialize<CatalogueFile>(json, Options) ?? throw new InvalidDataException("Empty weapon catalogue");
        return new WeaponCatalogue(doc.weapons);
    }

    /// <summary>The shipped catalogue, read once.</summary>
    public static WeaponCatalogue Shipped => _shipped ??= Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)));

    sealed record CatalogueFile(List<WeaponEntry> weapons);
}
