namespace Salvo.Game.Common;

/// <summary>
/// The room's match controller as soldiers and weapons reach it through <see cref="GameSettings.rc"/>: the controller
/// registers itself there when its match starts and leaves when it goes; the soldiers announce themselves to it.
/// </summary>
public interface IMatchController
{
    /// <summary>Lists another player's soldier that has started on this peer (a second announcement changes nothing).</summary>
    void Announce(ISoldier soldier);

    /// <summary>Crosshair gap for the HUD; every first-person shot widens it.</summary>
    float distance { get; set; }

    /// <summary>Whether the match has set up and the round is open (status "in progress" from the master).</summary>
    bool RoundOpen { get; }

    /// <summary>Master only: names a new bomb carrier for every peer (a confirmed pick-up of the dropped bomb).</summary>
    void NameCarrier(string name);
}
