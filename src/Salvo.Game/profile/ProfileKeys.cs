using System.Globalization;

namespace Salvo.Game.Profile;

/// <summary>
/// Keys of the profile store. Each is always read and written with the type its comment gives. Composite keys are the
/// prefix followed directly by the decimal index or the weapon name ("key0", "achievement4", "WeaponMK16").
/// </summary>
public static class ProfileKeys
{
    // Settings keys.
    public const string PlayerName = "PlayerName";                   // string
    public const string JoinPlayerName = "JoinPlayerName";           // string
    public const string SelectedPlayerLimit = "SelectedPlayerLimit"; // int
    public const string SelectedGameMode = "SelectedGameMode";       // int
    public const string SelectedSpecRoom = "SelectedSpecRoom";       // int
    public const string SelectedLanguages = "SelectedLanguages";     // int
    public const string SelectedFrom = "SelectedFrom";               // int
    public const string SelectedMap = "SelectedMap";                 // int
    public const string StartMoney = "StartMoney";                   // int
    public const string Moregames = "Moregames";                     // int
    public const string SelectedBots = "SelectedBots";               // int
    public const string SelectedBotSkill = "SelectedBotSkill";       // int
    public const string Quality = "Quality";                         // int
    public const string MouseSensitivity = "MouseSensitivity";       // float
    // Desktop settings of the options window (the key table: "Key." + binding name, int key code).
    public const string FullScreen = "FullScreen";                   // int 0/1
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight"; // int pixels
    public const string FrameCap = "FrameCap";                       // int frames per second, 0 none
    public const string VSync = "VSync";                             // int 0/1
    public const string FieldOfView = "FieldOfView";                 // float degrees
    public const string InvertLook = "InvertLook";                   // int 0/1
    public const string MasterVolume = "MasterVolume", EffectsVolume = "EffectsVolume"; // float 0..1
    public const string TouchControls = "TouchControls";             // int 0 automatic, 1 always, 2 never
    public const string MouseAsFinger = "MouseAsFinger";             // int 0/1

    // Profile keys.
    public const string Balance2 = "Balance2";                       // float
    public const string InvCount = "inv_count";                      // int
    public const string CasesAll = "CasesAll";                       // int
    public const string Elite = "Elite";                             // int
    public const string Currentweapontools = "Currentweapontools";   // int
    public const string DAO12Unlock = "DAO12Unlock", MK16Unlock = "MK16Unlock", SR25Unlock = "SR25Unlock"; // int, tested for presence
    public const string Level = "Level";                             // int
    public const string CurrentXp = "CurrentXp", MaxXp = "MaxXp";    // string: decimal text of a double
    public const string SteamID = "SteamID";                         // string
    public const string RewardAc = "RewardAc";                       // int
    public const string ShowAds = "ShowAds";                         // int: 0 turns interstitials and banners off

    /// <summary>The equipped-skin keys (int) of the weapons with case skins.</summary>
    public static readonly IReadOnlyList<string> SkinKeys =
    [
        "Ak47", "Aug", "Awp", "Deagle", "Famas", "Fiveseven", "Knife", "M3", "M4a1", "M249", "Mac", "Mp5", "P90", "P228",
        "Scout", "Sg550", "Sg552", "Usp", "Xm1014",
    ];

    /// <summary>Keys owned for case <paramref name="caseIndex"/> (int).</summary>
    public static string Key(int caseIndex) => "key" + Decimal(caseIndex);

    /// <summary>Inventory record <paramref name="n"/> (string "case-tier-item", "e-e-e" when sold).</summary>
    public static string InvId(int n) => "InvId" + Decimal(n);

    /// <summary>Progress of achievement <paramref name="i"/> (int).</summary>
    public static string Achievement(int i) => "achievement" + Decimal(i);

    /// <summary>Workshop purchase record of a weapon (string "buyed").</summary>
    public static string Weapon(string name) => "Weapon" + name;

    /// <summary>Workshop price record of a weapon (int).</summary>
    public static string WeaponPrice(string name) => "WeaponPrice" + name;

    // Index text never depends on the player's culture.
    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
