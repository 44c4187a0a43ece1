/*
 * Holds the mutable state that the static GameSettings members forward to, one instance per world
 * plus one per thread for code that runs with no current world. The members must stay fields,
 * because GameSettings hands them out by ref and a property cannot be returned that way. Field
 * initializers are the only source of defaults, so a reset without a world simply builds a new
 * instance.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>One world's values behind <see cref="GameSettings"/>, each with its initial value.</summary>
public sealed partial class GameSettingsValues
{
    public Vector2 moveDirection, lookDirection;
    public bool mobileFiring, mobileReloading, mobileAiming, mobileJumping, mobileCrounch;
    public bool grenadeShoot, flashShoot;
    public int switchWeaponIndex = 1;
    public bool C4on, TimeOff, ShowMessageBombMe, ShowBombPlace, C4CreateUI, AB;
    public bool C4Fire, C4idle, Diffuse, MoveOn, AnimOn, C4Diffuse;
    public float defaultFOV = 60f;
    public float currentFOV = 60f;
    public string teamAName = "Counter";
    public Color teamAColor = Color.FromBytes(63, 129, 186);
    public string teamBName = "Terorist";
    public Color teamBColor = Color.FromBytes(83, 191, 73);
    public Color drawColor = new(0.254f, 1f, 0.395f, 1f);
    public Color HUDColor = Color.FromBytes(255, 233, 91);
    public Color buyColor = Color.FromBytes(82, 214, 58);
    public Color shieldColor = Color.FromBytes(111, 169, 227);
    public Color roundtColor = Color.FromBytes(82, 214, 58);
    public Color whitetColor = new(1f, 1f, 1f, 1f);
    public Color textShadowColor = new(0f, 0f, 0f, 0.85f);
    public Color customRedColor = new(0.858f, 0.352f, 0.388f, 1f);
    public Color otherPlayerGUIBoxColor = new(1f, 1f, 1f, 0.5f);
    public float mouseSensitivity = 1.7f;
    /// <summary>
    /// ToArray runs for each instance, so rebinding a key here leaves DefaultKeys and other
    /// instances alone. Slots follow KeyBinding numbers: KeyFor(KeyBinding.Reload) reads slot 5,
    /// initially Key.R.
    /// </summary>
    public Key[] playerKeys = GameSettings.DefaultKeys.Select(b => b.Key).ToArray();
    public string[] playerKeysNames = GameSettings.DefaultKeys.Select(b => b.Name).ToArray();
    public string errorText = "";
    public string WinTeam = "";
    public string C4Who = "";
    public float currentFPS = 100f;
    public int ourTeam;
    /// <summary>
    /// Stays null until a mode is assigned; GameModes.IsTeamMode answers false for null.
    /// </summary>
    public string? currentGameMode;
    public bool menuOpened;
    public int actionReportsLimit = 3;
    public int actionWeaponReportsLimit = 5;
    public int chatMessagesLimit = 3;
    public bool updateActionReports, updateWeaponActionReports, updateChatMessages;
}
