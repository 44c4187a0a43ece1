using Salvo.Engine;

namespace Salvo.Game.Match;

/// <summary>The grenade-spot component of the grenade-spot template: it learns the controller and its map point.</summary>
public interface IGrenadeSpot
{
    /// <summary>Gives the spot the match controller and the map's point it was placed at.</summary>
    void Setup(RoomController rc, Transform spot);
}
