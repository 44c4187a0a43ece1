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

    // Two terrorists can reach the dropped bomb at once, each taking it on his own device; the master's choice in
    // "C4Who" decides, and the one it does not name has no bomb any more.
    void LoseRacedPickUp(string carrier)
    {
        if (HasSoldier && ourPlayer is Soldier.PlayerNetwork { fpsController: { C4XTG: true } hands } me && me.MeName != carrier)
        {
            hands.C4XTG = false;
            Log.Info($"Bomb pick-up by {me.MeName} lost to {carrier}");
        }
    }

    /// <summary>Seconds past the end pause after which a master that did not write the round end itself starts the next round.</summary>
    public const float NextRoundGrace = 1.5f;

    // The master that decided a round may leave during the pause before the next one; its successor starts it.
    void FinishRoundEndAsNewMaster(double now)
    {
        if (!Network.IsMasterClient || _restarting || currentGameStatus is not (GameStatus.TeamAWon or GameStatus.TeamBWon)) return;
        if (RoundClock.Elapsed(now, referenceTime) < RoundEndPause + NextRoundGrace) return;
        Log.Info("Starting the next round for a master that left");
        C4WHO = GameSettings.C4Who = ChooseCarrier();
        SetRoom(new PropertyTable().Set(RoomProps.C4Who, C4WHO).Set(RoomProps.GameStatus, GameStatus.InProgress));
        currentGameStatus = GameStatus.InProgress;
    }

    // Every peer: one line per round end, so operators and tests can follow a match from the log.
    void LogRoundEnd(int status)
    {
        string winner = status switch { GameStatus.TeamAWon => GameSettings.teamAName, GameStatus.TeamBWon => GameSettings.teamBName, _ => "nobody" };
        Log.Info($"Round over: {winner} won ({teamANormalScore}:{teamBNormalScore})");
    }
}
