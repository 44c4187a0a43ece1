using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Weapons;

namespace Salvo.Game.Profile.Skins;

/// <summary>
/// The skin applier on the object that holds the first-person weapon models: at start it reads the equipped skin of
/// each of the twenty weapons and dresses their models; models built later are dressed as they are built.
/// </summary>
// The component keeps the name the weapon rigs have always used.
#pragma warning disable CS8981
public sealed class skindeneme1 : Component, IWeaponDresser
#pragma warning restore CS8981
{
    public string weaponType = "";
    /// <summary>The equipped skin index of each weapon, in <see cref="SkinTable.WeaponKeys"/> order.</summary>
    public int[] weaponSkinID = new int[20];
    public SkinGameData? Ss;

    protected override void OnStart()
    {
        weaponType = Name;
        Ss ??= SkinGameData.Shipped;
        var store = ProfileStore.Current;
        for (int i = 0; i < SkinTable.WeaponKeys.Count; i++) weaponSkinID[i] = store.GetInt(SkinTable.WeaponKeys[i]);
        foreach (Transform child in Transform.Children) Dress(child.GameObject);
    }

    /// <summary>The equipped skin of a catalogue weapon, or null for its own look.</summary>
    public ProceduralTexture? SkinOf(string catalogueName)
    {
        if (SkinTable.KeyOfWeapon(catalogueName) is not { } key) return null;
        int slot = IndexOf(key);
        return (Ss ?? SkinGameData.Shipped).Texture(key, slot < 0 ? 0 : weaponSkinID[slot]);
    }

    /// <summary>Puts the equipped skin on the body parts of the weapon model <paramref name="model"/> (named as in the catalogue).</summary>
    public void Dress(GameObject model)
    {
        if (SkinOf(model.Name) is not { } skin) return;
        // A model already drawn with its still parts merged is merged again with the skin on.
        bool merged = FirstPersonMerge.IsMerged(model.Transform);
        if (merged) FirstPersonMerge.Undo(model.Transform);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Material is not { Emissive: false } m || !WeaponModels.TakesSkin(r.Name)) continue;
            r.Material = new Material(Color.White, skin) { Name = m.Name + " skin", Tiling = m.Tiling };
        }
        if (merged) FirstPersonMerge.Apply(model.Transform);
    }

    static int IndexOf(string key)
    {
        for (int i = 0; i < SkinTable.WeaponKeys.Count; i++) if (SkinTable.WeaponKeys[i] == key) return i;
        return -1;
    }
}
