using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;

namespace Salvo.Game.Bots;

public sealed partial class BotPlayer
{
    int _reportedStatus;

    // One line per change of the match status: what this peer believes the outcome is, for whoever reads the log.
    void ReportStatus(RoomController rc)
    {
        if (rc.currentGameStatus == _reportedStatus) return;
        _reportedStatus = rc.currentGameStatus;
        int kills = 0;
        foreach (var p in Network.Client?.Players ?? [])
            if (p.Properties[PlayerProps.Kills] is int k) kills += k;
        Log.Info($"Bot: status {rc.currentGameStatus}, scores {rc.teamAScore}-{rc.teamBScore}, kills {kills}");
    }
}
