using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// The soldier template's armoury without a soldier: the weapon lists the template is equipped with, from the same
/// catalogue, built once in a scratch world (models stay unbuilt). The buy menu reads its lists, names and prices.
/// </summary>
public static class TemplateArmoury
{
    static PlayerWeapons? _shipped;

    /// <summary>The template's armoury for the shipped catalogue.</summary>
    public static PlayerWeapons Shipped => _shipped ??= Build(WeaponCatalogue.Shipped);

    /// <summary>An armoury for a catalogue.</summary>
    public static PlayerWeapons Build(WeaponCatalogue catalogue)
    {
        var previous = World.Current;
        var scratch = new World();
        try
        {
            var go = new GameObject("TemplateArmoury", scratch);
            var weapons = go.AddComponent<PlayerWeapons>();
            var fp = new GameObject("Weapons", scratch);
            fp.Transform.SetParent(go.Transform, false);
            WeaponRig.Equip(weapons, fp.Transform, null, catalogue);
            return weapons;
        }
        finally { previous?.MakeCurrent(); }
    }
}
