using Salvo.Engine;

namespace Salvo.Game.Profile.Skins;

/// <summary>
/// The skin textures of the twenty skinnable weapons: entry 0 of each list is the weapon's own look (null), the others
/// are the case skins by the index the profile stores. The AK47 has three skins, the others one.
/// </summary>
public sealed class SkinGameData
{
    readonly Dictionary<string, List<ProceduralTexture?>> _lists = [];

    public SkinGameData(IReadOnlyDictionary<string, SkinLook> looks)
    {
        foreach (var key in SkinTable.WeaponKeys) _lists[key] = [null];
        foreach (var look in looks.Values.OrderBy(l => l.Value))
        {
            if (!_lists.TryGetValue(look.Key, out var list)) continue;
            while (list.Count <= look.Value) list.Add(null);
            list[look.Value] = look.Pattern;
        }
    }

    static SkinGameData? _shipped;

    /// <summary>The shipped skins.</summary>
    public static SkinGameData Shipped => _shipped ??= new SkinGameData(SkinLooks.Shipped);

    /// <summary>The texture list of a weapon key ("Ak47").</summary>
    public IReadOnlyList<ProceduralTexture?> this[string key] => _lists.TryGetValue(key, out var l) ? l : [null];

    /// <summary>The texture at <paramref name="index"/> of a weapon's list; an index outside the list is the weapon's own look.</summary>
    public ProceduralTexture? Texture(string key, int index)
    {
        var list = this[key];
        return index > 0 && index < list.Count ? list[index] : null;
    }
}
