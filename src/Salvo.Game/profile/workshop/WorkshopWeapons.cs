namespace Salvo.Game.Profile.Workshop;

/// <summary>One weapon the workshop sells: its showcase index, price in weapon tools and the unlock key a purchase stores.</summary>
public sealed record WorkshopWeapon(string Name, int Index, int Price, string UnlockKey);

/// <summary>The three workshop weapons and the unlock test the buy menu uses.</summary>
public static class WorkshopWeapons
{
    public static readonly IReadOnlyList<WorkshopWeapon> All =
    [
        new("DAO12", 0, 8000, ProfileKeys.DAO12Unlock),
        new("MK16", 1, 3000, ProfileKeys.MK16Unlock),
        new("SR25", 2, 5000, ProfileKeys.SR25Unlock),
    ];

    /// <summary>The workshop entry called <paramref name="name"/>, or null for any other weapon.</summary>
    public static WorkshopWeapon? Named(string? name)
    {
        foreach (var w in All) if (w.Name == name) return w;
        return null;
    }

    /// <summary>Whether a weapon may be bought in a match: ordinary weapons always, workshop weapons once their unlock key exists.</summary>
    public static bool IsUnlocked(string weaponName, Salvo.Engine.Storage.ProfileStore store) =>
        Named(weaponName) is not { } w || store.HasKey(w.UnlockKey);
}
