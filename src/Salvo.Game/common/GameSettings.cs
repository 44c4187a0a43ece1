using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>
/// The process-wide blackboard: touch input, one-shot action flags, bomb flags, field of view, team names and
/// colours, key bindings and shared strings. Main thread only. Other folders add the fields whose types they own
/// (match controller, sprites, fonts, GUI styles) in their own parts of this class.
/// </summary>
public static partial class GameSettings
{
    public static Vector2 moveDirection;
    public static Vector2 lookDirection;
    public static bool mobileFiring;
    public static bool mobileReloading;
    public static bool mobileAiming;
    public static bool mobileJumping;
    public static bool mobileCrounch;
    public static bool grenadeShoot;
    public static bool flashShoot;
    public static int switchWeaponIndex;
    public static bool C4on;
    public static bool TimeOff;
    public static bool ShowMessageBombMe;
    public static bool ShowBombPlace;
    public static bool C4CreateUI;
    public static bool AB;
    public static bool C4Fire;
    public static bool C4idle;
    public static bool Diffuse;
    public static bool MoveOn;
    public static bool AnimOn;
    public static bool C4Diffuse;
    public static float defaultFOV;
    public static float currentFOV;
    public static string teamAName;
    public static Color teamAColor;
    public static string teamBName;
    public static Color teamBColor;
    public static Color drawColor;
    public static Color HUDColor;
    public static Color buyColor;
    public static Color shieldColor;
    public static Color roundtColor;
    public static Color whitetColor;
    public static Color textShadowColor;
    public static Color customRedColor;
    public static Color otherPlayerGUIBoxColor;
    public static float mouseSensitivity;
    public static KeyCode[] playerKeys;
    public static string[] playerKeysNames;
    public static string errorText;
    public static string WinTeam;
    public static string C4Who;
    public static float currentFPS;
    public static int ourTeam;
    public static string? currentGameMode;
    public static bool menuOpened;
    public static int actionReportsLimit;
    public static int actionWeaponReportsLimit;
    public static int chatMessagesLimit;
    public static bool updateActionReports;
    public static bool updateWeaponActionReports;
    public static bool updateChatMessages;

    static GameSettings() => ResetToDefaults();

    /// <summary>
    /// Puts every field back to its initial value, as at process start. The game itself never calls this (the values
    /// live for the whole process); tests that play several matches in one process do.
    /// </summary>
    [MemberNotNull(nameof(teamAName), nameof(teamBName), nameof(playerKeys), nameof(playerKeysNames),
        nameof(errorText), nameof(WinTeam), nameof(C4Who))]
    public static void ResetToDefaults()
    {
        moveDirection = Vector2.Zero;
        lookDirection = Vector2.Zero;
        mobileFiring = mobileReloading = mobileAiming = mobileJumping = mobileCrounch = false;
        grenadeShoot = flashShoot = false;
        switchWeaponIndex = 1;
        C4on = TimeOff = ShowMessageBombMe = ShowBombPlace = C4CreateUI = AB = false;
        C4Fire = C4idle = Diffuse = MoveOn = AnimOn = C4Diffuse = false;
        defaultFOV = 60f;
        currentFOV = 60f;
        teamAName = "Counter";
        teamAColor = Color.FromBytes(63, 129, 186);
        teamBName = "Terorist";
        teamBColor = Color.FromBytes(83, 191, 73);
        drawColor = new Color(0.254f, 1f, 0.395f, 1f);
        HUDColor = Color.FromBytes(255, 233, 91);
        buyColor = Color.FromBytes(82, 214, 58);
        shieldColor = Color.FromBytes(111, 169, 227);
        roundtColor = Color.FromBytes(82, 214, 58);
        whitetColor = new Color(1f, 1f, 1f, 1f);
        textShadowColor = new Color(0f, 0f, 0f, 0.85f);
        customRedColor = new Color(0.858f, 0.352f, 0.388f, 1f);
        otherPlayerGUIBoxColor = new Color(1f, 1f, 1f, 0.5f);
        mouseSensitivity = 1.7f;
        playerKeys = DefaultKeys.Select(b => b.Key).ToArray();
        playerKeysNames = DefaultKeys.Select(b => b.Name).ToArray();
        errorText = "";
        WinTeam = "";
        C4Who = "";
        currentFPS = 100f;
        ourTeam = 0;
        currentGameMode = null;
        menuOpened = false;
        actionReportsLimit = 3;
        actionWeaponReportsLimit = 5;
        chatMessagesLimit = 3;
        updateActionReports = updateWeaponActionReports = updateChatMessages = false;
        ResetOwnedFields();
    }

    /// <summary>Implemented by the parts that add fields, to put them back to their initial values.</summary>
    static partial void ResetOwnedFields();

    /// <summary>The default bindings in <see cref="KeyBinding"/> order: display name and key.</summary>
    public static readonly IReadOnlyList<(string Name, KeyCode Key)> DefaultKeys =
    [
        ("Fire", KeyCode.Mouse0),
        ("Aim", KeyCode.Mouse1),
        ("Primary Weapon", KeyCode.Alpha3),
        ("Secondary Weapon", KeyCode.Alpha2),
        ("Special Weapon", KeyCode.Alpha1),
        ("Reload", KeyCode.R),
        ("Move Front", KeyCode.W),
        ("Move Backward", KeyCode.S),
        ("Move Left", KeyCode.A),
        ("Move Right", KeyCode.D),
        ("Crouch", KeyCode.C),
        ("Sprint/Slow Walk", KeyCode.LeftShift),
        ("Jump", KeyCode.Space),
        ("Buy Menu", KeyCode.B),
        ("Use", KeyCode.F),
        ("All Chat", KeyCode.T),
        ("Team Chat", KeyCode.Y),
    ];

    /// <summary>The key bound to <paramref name="binding"/>.</summary>
    public static KeyCode KeyFor(KeyBinding binding) => playerKeys[(int)binding];

    /// <summary>The colour's 8-bit red, green and blue as six uppercase hex digits (no alpha, no '#').</summary>
    public static string ColorToHex(Color color) => string.Create(CultureInfo.InvariantCulture,
        $"{Color.ToByte(color.R):X2}{Color.ToByte(color.G):X2}{Color.ToByte(color.B):X2}");
}
