using Salvo.Game.Common;

namespace Salvo.Game.Match;

/// <summary>
/// What the lobby asks for when it sends the player into a room: the join-or-create request. Every way into a match
/// (the lobby, the command line, bots) sends one; <paramref name="StartMoney"/> is the match cash at the start.
/// </summary>
public sealed record JoinRequest(string RoomName, string MapName, int MaxPlayers, string GameMode, string SpecMode,
    float RoundDuration, int KillLimit, int StartMoney = JoinRequest.DefaultStartMoney)
{
    /// <summary>The lobby's start money, also what a missing "StartMoney" in the profile reads as.</summary>
    public const int DefaultStartMoney = 1600;

    /// <summary>A request as the lobby builds it: the round duration follows the mode; a kill limit only in "FFA".</summary>
    public static JoinRequest ForMode(string roomName, string mapName, int maxPlayers, string gameMode, bool isPrivate, int killLimit,
        int startMoney = DefaultStartMoney) =>
        new(roomName, mapName, maxPlayers, gameMode, isPrivate ? LookupModes.Open : LookupModes.Close,
            GameModes.RoundDuration(gameMode), gameMode == GameModes.Ffa ? killLimit : 0, startMoney);

    /// <summary>The options of the room this request creates when it does not exist yet.</summary>
    public MatchRoomOptions RoomOptions() =>
        MatchRoomOptions.Create(MapName, GameMode, SpecMode, RoundDuration, KillLimit, MaxPlayers);
}
