namespace Salvo.Game;

/// <summary>The match controller's list of remote soldiers; every remote soldier copy adds itself when it starts.</summary>
public interface IOtherPlayers
{
    /// <summary>Adds a remote soldier copy (destroyed entries are dropped by whoever scans the list).</summary>
    void AddOtherPlayer(PlayerNetwork soldier);
}
