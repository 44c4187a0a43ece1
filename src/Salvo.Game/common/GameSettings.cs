using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>
/// The game's blackboard: touch input, one-shot action flags, bomb flags, field of view, team names and colours, key
/// bindings and shared strings. The names are static, but the values belong to the current world (as
/// <see cref="Time"/> does), so peers run side by side in one process keep their own; the shipped game has one world.
/// Main thread only. A new field goes into <see cref="GameSettingsValues"/> with its initial value and gets a
/// forwarding member here.
/// </summary>
public static partial class GameSettings
{
    public static ref Vector2 moveDirection => ref V.moveDirection;
    public static ref Vector2 lookDirection => ref V.lookDirection;
    public static ref bool mobileFiring => ref V.mobileFiring;
    public static ref bool mobileReloading => ref V.mobileReloading;
    public static ref bool mobileAiming => ref V.mobileAiming;
    public static ref bool mobileJumping => ref V.mobileJumping;
    public static ref bool mobileCrounch => ref V.mobileCrounch;
    public static ref bool grenadeShoot => ref V.grenadeShoot;
    public static ref bool flashShoot => ref V.flashShoot;
    public static ref int switchWeaponIndex => ref V.switchWeaponIndex;
    public static ref bool C4on => ref V.C4on;
    public static ref bool TimeOff => ref V.TimeOff;
    public static ref bool ShowMessageBombMe => ref V.ShowMessageBombMe;
    public static ref bool ShowBombPlace => ref V.ShowBombPlace;
    public static ref bool C4CreateUI => ref V.C4CreateUI;
    public static ref bool AB => ref V.AB;
    public static ref bool C4Fire => ref V.C4Fire;
    public static ref bool C4idle => ref V.C4idle;
    public static ref bool Diffuse => ref V.Diffuse;
    public static ref bool MoveOn => ref V.MoveOn;
    public static ref bool AnimOn => ref V.AnimOn;
    public static ref bool C4Diffuse => ref V.C4Diffuse;
    public static ref float defaultFOV => ref V.defaultFOV;
    public static ref float currentFOV => ref V.currentFOV;
    public static ref string teamAName => ref V.teamAName;
    public static ref Color teamAColor => ref V.teamAColor;
    public static ref string teamBName => ref V.teamBName;
    public static ref Color teamBColor => ref V.teamBColor;
    public static ref Color drawColor => ref V.drawColor;
    public static ref Color HUDColor => ref V.HUDColor;
    public static ref Color buyColor => ref V.buyColor;
    public static ref Color shieldColor => ref V.shieldColor;
    public static ref Color roundtColor => ref V.roundtColor;
    public static ref Color whitetColor => ref V.whitetColor;
    public static ref Color textShadowColor => ref V.textShadowColor;
    public static ref Color customRedColor => ref V.customRedColor;
    public static ref Color otherPlayerGUIBoxColor => ref V.otherPlayerGUIBoxColor;
    public static ref float mouseSensitivity => ref V.mouseSensitivity;
    public static ref Key[] playerKeys => ref V.playerKeys;
    public static ref string[] playerKeysNames => ref V.playerKeysNames;
    public static ref string errorText => ref V.errorText;
    public static ref string WinTeam => ref V.WinTeam;
    public static ref string C4Who => ref V.C4Who;
    public static ref float currentFPS => ref V.currentFPS;
    public static ref int ourTeam => ref V.ourTeam;
    public static ref string? currentGameMode => ref V.currentGameMode;
    public static ref bool menuOpened => ref V.menuOpened;
    public static ref int actionReportsLimit => ref V.actionReportsLimit;
    public static ref int actionWeaponReportsLimit => ref V.actionWeaponReportsLimit;
    public static ref int chatMessagesLimit => ref V.chatMessagesLimit;
    public static ref bool updateActionReports => ref V.updateActionReports;
    public static ref bool updateWeaponActionReports => ref V.updateWeaponActionReports;
    public static ref bool updateChatMessages => ref V.updateChatMessages;

    [ThreadStatic] static World? _cachedWorld;
    [ThreadStatic] static GameSettingsValues? _cached, _noWorld;

    /// <summary>The current world's values (a thread's own set while no world is current).</summary>
    static GameSettingsValues V
    {
        get
        {
            var world = World.Current;
            if (world == null) return _noWorld ??= new GameSettingsValues();
            if (!ReferenceEquals(world, _cachedWorld) || _cached == null)
            {
                _cached = world.State<GameSettingsValues>();
                _cachedWorld = world;
            }
            return _cached;
        }
    }

    /// <summary>
    /// Puts every value of the current world back to its initial value, as when the world was made. The game itself
    /// never calls this; tests that play several matches in one world do.
    /// </summary>
    public static void ResetToDefaults()
    {
        var world = World.Current;
        if (world == null)
        {
            _noWorld = new GameSettingsValues();
            return;
        }
        _cached = world.ResetState<GameSettingsValues>();
        _cachedWorld = world;
    }

    /// <summary>The default bindings in <see cref="KeyBinding"/> order: display name and key.</summary>
    public static readonly IReadOnlyList<(string Name, Key Key)> DefaultKeys =
    [
        ("Fire", Key.Mouse0),
        ("Aim", Key.Mouse1),
        ("Primary Weapon", Key.Alpha3),
        ("Secondary Weapon", Key.Alpha2),
        ("Special Weapon", Key.Alpha1),
        ("Reload", Key.R),
        ("Move Front", Key.W),
        ("Move Backward", Key.S),
        ("Move Left", Key.A),
        ("Move Right", Key.D),
        ("Crouch", Key.C),
        ("Sprint/Slow Walk", Key.LeftShift),
        ("Jump", Key.Space),
        ("Buy Menu", Key.B),
        ("Use", Key.F),
        ("All Chat", Key.Return),
        ("Team Chat", Key.T),
        ("Grenade", Key.G),
        ("Flashbang", Key.Alpha4),
        ("Bomb", Key.Alpha5),
    ];

    /// <summary>The key bound to <paramref name="binding"/>.</summary>
    public static Key KeyFor(KeyBinding binding) => playerKeys[(int)binding];

    /// <summary>The colour's 8-bit red, green and blue as six uppercase hex digits (no alpha, no '#').</summary>
    public static string ColorToHex(Color color) => string.Create(CultureInfo.InvariantCulture,
        $"{Color.ToByte(color.R):X2}{Color.ToByte(color.G):X2}{Color.ToByte(color.B):X2}");
}
