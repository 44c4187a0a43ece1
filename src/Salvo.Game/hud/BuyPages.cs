using System.Numerics;

namespace Salvo.Game.Hud;

/// <summary>The page of the buy menu.</summary>
public enum BuySection { Primary = 0, Secondary = 1, Special = 2, Sniper = 3, ShotGuns = 4, HalfPrimary = 5 }

/// <summary>
/// One row of a buy-menu page: which list and entry it offers, the profile key that must exist for it to show (the
/// workshop weapons), and where its price, preview and name sit (window coordinates).
/// </summary>
public sealed record BuyRow(int Row, int Slot, int Entry, string? UnlockKey, float PriceTop, Vector2 Preview, float NameLeft, int NameFont, string? NameText)
{
    /// <summary>Top of the row's button.</summary>
    public float Top => 39 + 70 * (Row - 1);
}

/// <summary>The six pages: their buttons' order and texts, and their rows.</summary>
public static class BuyPages
{
    public const int Primary = 1, Secondary = 2, Special = 3, Grenade = 4, Flash = 5;

    /// <summary>The page buttons top to bottom: page, localized text number.</summary>
    public static readonly (BuySection Page, int Text)[] Buttons =
    [
        (BuySection.Secondary, 100), (BuySection.HalfPrimary, 101), (BuySection.Primary, 102),
        (BuySection.ShotGuns, 103), (BuySection.Sniper, 104), (BuySection.Special, 105),
    ];

    static BuyRow R(int row, int slot, int entry, float priceTop, float px, float py, float nameLeft, int font = 12, string? unlock = null, string? name = null) =>
        new(row, slot, entry, unlock, priceTop, new Vector2(px, py), nameLeft, font, name);

    /// <summary>The rows of a page.</summary>
    public static IReadOnlyList<BuyRow> Rows(BuySection page) => page switch
    {
        BuySection.Secondary => SecondaryRows,
        BuySection.HalfPrimary => HalfPrimaryRows,
        BuySection.Primary => PrimaryRows,
        BuySection.ShotGuns => ShotgunRows,
        BuySection.Sniper => SniperRows,
        _ => SpecialRows,
    };

    static readonly BuyRow[] SecondaryRows =
    [
        R(1, Secondary, 0, 66, 167, 34, 170), R(2, Secondary, 1, 134, 192, 104, 165), R(3, Secondary, 2, 206, 192, 174, 180, 11),
        R(4, Secondary, 4, 275, 180, 247, 162), R(5, Secondary, 3, 344, 190, 314, 172),
    ];

    static readonly BuyRow[] HalfPrimaryRows =
    [
        R(1, Primary, 2, 66, 200, 34, 170), R(2, Primary, 4, 134, 190, 104, 160), R(3, Primary, 3, 206, 191, 174, 160, 11),
        R(4, Primary, 15, 275, 178, 246, 165), R(5, Primary, 16, 345, 178, 316, 165, unlock: Profile.ProfileKeys.MK16Unlock),
    ];

    static readonly BuyRow[] PrimaryRows =
    [
        R(1, Primary, 5, 66, 180, 34, 160), R(2, Primary, 6, 134, 180, 104, 160), R(3, Primary, 7, 206, 180, 178, 158, 11, name: "552"),
        R(4, Primary, 8, 275, 175, 246, 158, name: "AUG"), R(5, Primary, 14, 344, 175, 316, 161),
    ];

    static readonly BuyRow[] ShotgunRows =
    [
        R(1, Primary, 9, 66, 175, 34, 155), R(2, Primary, 10, 134, 175, 104, 173), R(3, Primary, 17, 204, 175, 174, 173, unlock: Profile.ProfileKeys.DAO12Unlock),
    ];

    static readonly BuyRow[] SniperRows =
    [
        R(1, Primary, 11, 66, 175, 34, 168), R(2, Primary, 12, 134, 175, 104, 171), R(3, Primary, 13, 206, 175, 174, 160, 11),
        R(4, Primary, 18, 276, 175, 244, 160, 11, unlock: Profile.ProfileKeys.SR25Unlock),
    ];

    static readonly BuyRow[] SpecialRows =
    [
        R(1, Special, 0, -1, 180, 32, 163), R(2, Grenade, 1, 134, 205, 107, 175), R(3, Flash, 2, 205, 205, 177, 167),
    ];
}
