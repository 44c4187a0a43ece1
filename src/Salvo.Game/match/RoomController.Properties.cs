using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Profile.Levels;
using Salvo.Net;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>Build index of the lobby scene, loaded when the local player has left the room.</summary>
    public const int LobbySceneIndex = 1;

    void StartWinnerBonus()
    {
        if (cash != null) cash.StartRoutine(cash.AddCashDelayed());
    }

    /// <summary>Adds an activity line on this device only.</summary>
    public void PostActivity(string left, string middle, string right, int leftCode, int rightCode) =>
        feeds?.PostActivityRemote(left, middle, right, leftCode, rightCode);

    /// <summary>Sends the kill-feed line of a kill by the local player to everybody.</summary>
    public void ReportKill(string victimName, string weaponTag, int victimTeam) => feeds?.ReportKill(victimName, weaponTag, victimTeam);

    void OnRoomPropertiesChanged(IReadOnlyPropertyTable changed)
    {
        if (IsDestroyed) return;
        World.MakeCurrent();
        var room = RoomReader();
        if (!GetTeamScores()) return;
        if (!room.ReferenceTime(out referenceTime) || !room.GameStatus(out currentGameStatus) || !room.GameMode(out currentGameMode)) return;
        bool normal = currentGameMode == GameModes.Normal;
        if (normal)
        {
            string before = GameSettings.C4Who;
            if (!room.C4Who(out C4WHO) || !room.HowPlayer(out howPlayer)) return;
            // After a plant the carrier is "" here while the room still names him; only a new name counts.
            if (changed.Contains(RoomProps.C4Who) && C4WHO.Length > 0 && C4WHO != before)
            {
                RemoveDroppedBomb();
                LoseRacedPickUp(C4WHO);
            }
            if (!GameSettings.C4on || changed.Contains(RoomProps.C4Who)) GameSettings.C4Who = C4WHO;
        }

        if (normal && Network.IsMasterClient && !CheckElimination()) return;

        if (room.Has(RoomProps.KillLimit) && !room.KillLimit(out currentKillLimit)) return;
        if (!room.WinningPlayer(out winningPlayer)) return;

        int status = currentGameStatus;
        // Status 3 in "NORMAL" is a drawn round (both teams wiped out at once); it ends the round like a win.
        bool roundOrMatchEnd = status is GameStatus.TeamAWon or GameStatus.TeamBWon or GameStatus.NoTeamWinner;
        if (roundOrMatchEnd)
        {
            StopRespawnCountdown();
            if (normal) KnowRoundWinner(status);
            if (status != previousGameStatus)
            {
                if (normal) LogRoundEnd(status);
                DestroyOwnSoldier();
                ShowWelcomeCameraAtDefault();
                showScoreBoard = false;
                if (!normal) ExperienceAwards.Grant(MatchResult.MatchFinished);
                if (winningPlayer is { } w && w.ActorNumber == _client?.LocalPlayer.ActorNumber) StartWinnerBonus();
            }
            previousGameStatus = status;
        }
        if (status == GameStatus.InProgress && previousGameStatus != GameStatus.InProgress && !normal)
        {
            if (Network.IsMasterClient) RestartResetPlayersKillsDeaths();
            SpawnIfOnTeam(previousGameStatus > GameStatus.InProgress);
        }
        if (status == GameStatus.TeamAWon) previousGameStatus = GameStatus.TeamAWon;
        if (status == GameStatus.TeamBWon && normal) previousGameStatus = GameStatus.TeamBWon;
        if (status == GameStatus.InProgress && previousGameStatus > 0 && normal)
        {
            if (teamANormalScore >= GameModes.NormalRoundsToWin || teamBNormalScore >= GameModes.NormalRoundsToWin)
            {
                C4WHO = GameSettings.C4Who = ChooseCarrier();
                SetRoom(new PropertyTable()
                    .Set(RoomProps.TeamANormalScore, 0).Set(RoomProps.TeamBNormalScore, 0)
                    .Set(RoomProps.TeamAScore, 0).Set(RoomProps.TeamBScore, 0).Set(RoomProps.C4Who, C4WHO));
                if (Network.IsMasterClient) RestartResetPlayersKillsDeaths();
            }
            SpawnIfOnTeam();
        }
    }

    // The round-win pay needs the winner on every peer, also when no "WonCT"/"WonT" came (a master without a soldier).
    static void KnowRoundWinner(int status)
    {
        if (GameSettings.WinTeam != RoundWinners.None) return;
        if (status == GameStatus.TeamAWon) GameSettings.WinTeam = RoundWinners.Counter;
        else if (status == GameStatus.TeamBWon) GameSettings.WinTeam = RoundWinners.Terorist;
    }

    // Together: the status turned from a match end to a new match, so every player spawns now.
    void SpawnIfOnTeam(bool together = false)
    {
        if (_client != null && PlayerReader(_client.LocalPlayer).Team(out int team)) ourTeam = team;
        if (Teams.IsPlaying(ourTeam)) SpawnPlayer(ourTeam, together);
        // A spawn clears the round state; a peer without a team clears it too, or a spectating master would keep
        // its round-decided flag and never decide a round again.
        else if (currentGameMode == GameModes.Normal) ClearRoundState();
        previousGameStatus = GameStatus.InProgress;
    }

    // Master only, "NORMAL": ends the round when a team is wiped out. False on a protocol fault.
    bool CheckElimination()
    {
        if (!RoundDecisions.EliminationApplies(currentGameMode, teamAPlayers.Count, teamBPlayers.Count, GameSettings.WinTeam,
                GameSettings.TimeOff, teamANormalScore, teamBNormalScore, currentRoundTime, roundDuration)) return true;
        if (!CountDead(teamAPlayers, out int deadA) || !CountDead(teamBPlayers, out int deadB)) return false;
        var result = RoundDecisions.Elimination(teamAPlayers.Count, deadA, teamBPlayers.Count, deadB, GameSettings.C4on);
        if (result == EliminationResult.None) return true;
        if (result == EliminationResult.TeamBWins && GameSettings.C4on && World.Find(PlantedBombName) is { } bomb)
        {
            GameObject.Destroy(bomb);
            GameSettings.C4on = false;
        }
        GameSettings.TimeOff = true;
        roundTimeString = RoundClock.Stopped;
        int winner = result switch { EliminationResult.TeamBWins => Teams.B, EliminationResult.TeamAWins => Teams.A, _ => Teams.None };
        Log.Info($"Round decided by elimination: {result}");
        StartRoutine(Restart(winner, 3f));
        return true;
    }

    static bool CountDead(List<Player> team, out int dead)
    {
        dead = 0;
        foreach (var p in team)
        {
            if (!PlayerReader(p).IsAlive(out bool alive)) return false;
            if (!alive) dead++;
        }
        return true;
    }

    void OnPlayerPropertiesChanged(Player player, IReadOnlyPropertyTable changed)
    {
        if (IsDestroyed || _client == null) return;
        World.MakeCurrent();
        RefreshPlayerList();
        var local = PlayerReader(_client.LocalPlayer);
        if (local.Has(PlayerProps.PlayerHP) && local.PlayerHP(out int? hp) && hp is int value) currentHP = value;
        if (!Network.IsMasterClient || teamAPlayers.Count == 0) return;
        var leader = teamAPlayers[0];
        if (!PlayerReader(leader).Kills(out int kills)) return;
        if (RoundDecisions.KillLimitReached(currentGameMode, currentGameStatus, Network.Time - referenceTime, kills, currentKillLimit))
            ResetGameStatus(GameStatus.NoTeamWinner, new PlayerRef(leader.ActorNumber));
    }

    void OnPlayerEntered(Player player)
    {
        if (IsDestroyed) return;
        World.MakeCurrent();
        PostActivity("", player.Name + Text(65), "", 0, 0);
    }

    void OnPlayerLeft(Player player)
    {
        if (IsDestroyed) return;
        World.MakeCurrent();
        RefreshPlayerList();
        PostActivity("", player.Name + Text(66), "", 0, 0);
    }

    void OnLeftRoom()
    {
        if (IsDestroyed) return;
        World.MakeCurrent();
        Log.Info("Left the room; loading the lobby");
        World.Scenes.Load(LobbySceneIndex);
    }
}
