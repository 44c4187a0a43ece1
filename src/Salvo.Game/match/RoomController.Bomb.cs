using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>Master only: names a new bomb carrier (a confirmed pick-up of the dropped bomb) for every peer.</summary>
    public void NameCarrier(string name)
    {
        if (!Network.IsMasterClient) return;
        C4WHO = GameSettings.C4Who = name;
        SetRoom(new PropertyTable().Set(RoomProps.C4Who, name));
        RemoveDroppedBomb();
    }

    // A named carrier holds the bomb, so no peer may still show it lying on the ground.
    void RemoveDroppedBomb()
    {
        if (World.Find(DroppedBombName) is { } dropped) GameObject.Destroy(dropped);
    }

    // Every peer: one line per round end, so operators and tests can follow a match from the log.
    void LogRoundEnd(int status)
    {
        string winner = status switch { GameStatus.TeamAWon => GameSettings.teamAName, GameStatus.TeamBWon => GameSettings.teamBName, _ => "nobody" };
        Log.Info($"Round over: {winner} won ({teamANormalScore}:{teamBNormalScore})");
    }
}
