using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>
/// The networked soldier as damage, kill credit, weapons and match cash see it. The soldier component implements it
/// (with the fields the soldier keeps); the presentation hooks default to nothing so a bare soldier still takes damage.
/// </summary>
public interface ISoldier
{
    /// <summary>The soldier's root object (the one with its network view).</summary>
    GameObject GameObject { get; }

    /// <summary>The owner's "Team" as last read.</summary>
    int playerTeam { get; }

    /// <summary>The owner's padded player name.</summary>
    string MeName { get; }

    /// <summary>Dead; a dead copy ignores further damage.</summary>
    bool playerKilled { get; set; }

    /// <summary>Kill-streak counter of the owner: 1 at spawn and after each death, +1 per paid kill.</summary>
    int KillSay { get; set; }

    /// <summary>Weapon name of the last hit this peer's player dealt to this soldier.</summary>
    string lastWeaponName { get; set; }

    /// <summary>Body part of the last hit this peer's player dealt to this soldier; -35 for a fall.</summary>
    int lastBodyPart { get; set; }

    /// <summary>Room size written by a fall death.</summary>
    int allPlayer { get; set; }

    /// <summary>
    /// How many lives this object has begun: a soldier is lived in again at every respawn, so what is chosen once per
    /// life goes by the object and this count together. 0 for a soldier that does not count them.
    /// </summary>
    int Life => 0;

    /// <summary>The movement controller holds a picked-up dropped bomb.</summary>
    bool CarriesDroppedBomb => false;

    /// <summary>Global index of the weapon in the owner's hands as this peer last heard it; null when not known here.</summary>
    int? HeldWeapon => null;

    /// <summary>Where the owner's shots start (its eye) as this peer last heard it; null when not known here.</summary>
    System.Numerics.Vector3? ShotOrigin => null;

    /// <summary>Own device, after a hit: slow the movement (fallSlowDown = 0.5).</summary>
    void SlowDownAfterHit() { }

    /// <summary>Own device, after a hit: the hit sound on the soldier's audio.</summary>
    void PlayHitSound() { }

    /// <summary>Other devices, after a hit: the body's hit jolt.</summary>
    void DoHitMovement() { }

    /// <summary>Every device, on death: the head-shot fall or a normal one.</summary>
    void PlayKillAnimation(bool headShot) { }

    /// <summary>Own device, on death: show the third-person body, hide the first-person view, stop the view control.</summary>
    void ShowDeathView() { }
}
