using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>Who may write each room and player key of a match, as the room declares it to the server: the master
/// client decides the match; every client may put scores back to 0 at a "NORMAL" match end, pick the coming bomb
/// carrier and count the players; each player writes its own team and ping and may only reset its counters and health.</summary>
public static class MatchPropertyRules
{
    static readonly RoomRules Expected = RoomRules.Of(Declared());

    static RoomOptions Declared()
    {
        var o = new RoomOptions();
        Declare(o);
        return o;
    }

    /// <summary>True when the room was created with exactly these rules; in any other room other players could write
    /// what the match relies on (a room made first by another program under the same name).</summary>
    public static bool Govern(RoomInfo room) => room.Rules.SameAs(Expected);

    public static void Declare(RoomOptions o)
    {
        var room = o.RoomPropertyRules;
        room[RoomProps.MapName] = PropertyRule.Master(ValueKind.String);
        room[RoomProps.GameMode] = PropertyRule.Master(ValueKind.String);
        room[RoomProps.SpecMode] = PropertyRule.Master(ValueKind.String);
        room[RoomProps.RoundDuration] = PropertyRule.Master(ValueKind.Float);
        room[RoomProps.KillLimit] = PropertyRule.Master(ValueKind.Int, 1);
        room[RoomProps.ReferenceTime] = PropertyRule.Master(ValueKind.Float);
        room[RoomProps.GameStatus] = PropertyRule.Master(ValueKind.Int, GameStatus.InProgress, GameStatus.NoTeamWinner);
        foreach (var score in new[] { RoomProps.TeamAScore, RoomProps.TeamBScore, RoomProps.TeamANormalScore, RoomProps.TeamBNormalScore })
            room[score] = PropertyRule.Reset(ValueKind.Int, 0, 0);
        room[RoomProps.C4Who] = PropertyRule.Member(ValueKind.String);
        room[RoomProps.HowPlayer] = PropertyRule.Member(ValueKind.Int, 0);
        room[RoomProps.WinningPlayer] = PropertyRule.Master(ValueKind.Player);
        o.UndeclaredRoomKeys = PropertyWriter.MasterOnly;

        var player = o.PlayerPropertyRules;
        player[PlayerProps.Team] = PropertyRule.Owner(ValueKind.Int, Teams.None, Teams.B);
        player[PlayerProps.Ping] = PropertyRule.Owner(ValueKind.Int, 0);
        player[PlayerProps.Kills] = PropertyRule.Reset(ValueKind.Int, 0, 0);
        player[PlayerProps.Deaths] = PropertyRule.Reset(ValueKind.Int, 0, 0);
        player[PlayerProps.PlayerHP] = PropertyRule.Reset(ValueKind.Int, -1);
    }
}
