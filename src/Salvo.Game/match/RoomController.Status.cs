using System.Collections;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>Seconds between a "NORMAL" round's status write and the next round's status 0.</summary>
    public const float RoundEndPause = 4.75f;

    /// <summary>Rebuilds both team lists and the spectator names; sorts by kills outside "NORMAL".</summary>
    public void RefreshPlayerList()
    {
        // Called on every player property write (each hit's health): nothing here is made anew unless it changed.
        teamAPlayers.Clear();
        teamBPlayers.Clear();
        var client = _client;
        if (client == null)
        {
            spectatorNames = "";
            _spectators.Clear();
            return;
        }
        var players = client.Players;
        int spectators = 0;
        bool spectatorsChanged = false;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!PlayerReader(player).Team(out int team)) team = Teams.None;
            if (team == Teams.A) teamAPlayers.Add(player);
            else if (team == Teams.B) teamBPlayers.Add(player);
            else
            {
                if (spectators == _spectators.Count) { _spectators.Add(player.Name); spectatorsChanged = true; }
                else if (!string.Equals(_spectators[spectators], player.Name, StringComparison.Ordinal)) { _spectators[spectators] = player.Name; spectatorsChanged = true; }
                spectators++;
            }
        }
        if (spectators < _spectators.Count) { _spectators.RemoveRange(spectators, _spectators.Count - spectators); spectatorsChanged = true; }
        if (spectatorsChanged) spectatorNames = string.Join(", ", _spectators);
        if (currentGameMode != GameModes.Normal)
        {
            // A stable sort: players with equal kills keep the service's order.
            Sort(teamAPlayers);
            Sort(teamBPlayers);
        }
        var local = PlayerReader(client.LocalPlayer);
        if (local.Has(PlayerProps.Team) && local.Team(out int mine)) ourTeam = mine;
    }

    // The spectators' names as last joined into spectatorNames.
    readonly List<string> _spectators = [];

    // An insertion sort by kills, most first: stable, in place, and a team has at most 16 players.
    static void Sort(List<Player> players)
    {
        for (int i = 1; i < players.Count; i++)
        {
            var p = players[i];
            int j = i - 1;
            while (j >= 0 && SortPlayers(players[j], p) > 0)
            {
                players[j + 1] = players[j];
                j--;
            }
            players[j + 1] = p;
        }
    }

    /// <summary>Sort order of the player lists: B's kills minus A's (most kills first).</summary>
    public static int SortPlayers(Player a, Player b)
    {
        PlayerReader(a).Kills(out int ka);
        PlayerReader(b).Kills(out int kb);
        return kb - ka;
    }

    /// <summary>Reads the team kill scores, and in "NORMAL" the round-win scores. False on a protocol fault.</summary>
    public bool GetTeamScores()
    {
        var room = RoomReader();
        if (!room.Score(RoomProps.TeamAScore, out teamAScore) || !room.Score(RoomProps.TeamBScore, out teamBScore)) return false;
        if (currentGameMode != GameModes.Normal) return true;
        return room.Score(RoomProps.TeamANormalScore, out teamANormalScore) && room.Score(RoomProps.TeamBNormalScore, out teamBNormalScore);
    }

    /// <summary>Master only: writes a status change with a fresh reference time (and zeroed team scores for a new
    /// "TDM" or "FFA" match).</summary>
    public void ResetGameStatus(int status, PlayerRef? winner)
    {
        referenceTime = (float)Network.Time;
        howPlayer = teamAPlayers.Count + teamBPlayers.Count;
        var props = new PropertyTable()
            .Set(RoomProps.ReferenceTime, referenceTime).Set(RoomProps.HowPlayer, howPlayer).Set(RoomProps.GameStatus, status);
        if (status == GameStatus.InProgress && currentGameMode != GameModes.Normal)
            props.Set(RoomProps.TeamAScore, 0).Set(RoomProps.TeamBScore, 0);
        props.Set(RoomProps.WinningPlayer, winner);
        Log.Info($"Game status {status}" + (winner is { } w ? $", winner actor {w.ActorNumber}" : ""));
        SetRoom(props);
    }

    /// <summary>Master only: the "NORMAL" round end for winner 1 or 2, or 0 for a draw, after <paramref name="delay"/> seconds.</summary>
    public IEnumerator Restart(int winner, float delay)
    {
        _restarting = true;
        try
        {
            var steps = RestartSteps(winner, delay);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally { _restarting = false; }
    }

    bool _restarting;

    IEnumerator RestartSteps(int winner, float delay)
    {
        yield return Wait.Seconds(delay);
        if (cash != null) cash.scoreToAddTmp = "";
        var scoreWrite = new PropertyTable();
        if (winner == Teams.A || winner == Teams.B)
        {
            string key = winner == Teams.A ? RoomProps.TeamANormalScore : RoomProps.TeamBNormalScore;
            if (!RoomReader().Score(key, out int score)) yield break;
            scoreWrite.Set(key, score + 1);
            SetRoom(scoreWrite);
            // From the master's soldier object, which stays in the room while it is dead.
            if (HasSoldier && ourPlayer!.GameObject.GetComponent<NetView>() is { } view)
                view.Rpc(winner == Teams.A ? RemoteCalls.WonCT : RemoteCalls.WonT);
        }
        // Both teams wiped out at once is a drawn round: status 3, no round score, and the next round starts as any other.
        ResetGameStatus(winner == Teams.None ? GameStatus.NoTeamWinner : winner, null);
        yield return Wait.Seconds(RoundEndPause);
        C4WHO = GameSettings.C4Who = ChooseCarrier();
        var next = new PropertyTable(scoreWrite).Set(RoomProps.C4Who, C4WHO).Set(RoomProps.GameStatus, GameStatus.InProgress);
        SetRoom(next);
    }

    /// <summary>Master only: once the room lists players, zeroes everybody's "Kills" and "Deaths".</summary>
    public IEnumerator ResetPlayersKillsDeaths()
    {
        while (_client == null || _client.Players.Count == 0) yield return null;
        foreach (var player in _client.Players.ToArray())
            player.SetProperties(new PropertyTable().Set(PlayerProps.Kills, 0).Set(PlayerProps.Deaths, 0));
    }

    Routine? _resetKillsDeaths;

    void RestartResetPlayersKillsDeaths()
    {
        StopRoutine(_resetKillsDeaths);
        _resetKillsDeaths = StartRoutine(ResetPlayersKillsDeaths());
    }

    /// <summary>A uniformly chosen team-2 player's name, or "" when team 2 is empty.</summary>
    public string ChooseCarrier() => SpawnChooser.PickCarrier(teamBPlayers.Select(p => p.Name).ToArray(), Random);

    /// <summary>Toggles the scoreboard (closing the buy menu and options) and refreshes the lists when it opens.</summary>
    public void ShowScoreboard()
    {
        showBuyMenu = showOptions = false;
        showScoreBoard = !showScoreBoard;
        if (showScoreBoard) RefreshPlayerList();
    }

    /// <summary>Toggles the buy menu; with a live soldier it opens only inside the buy window (it always closes).</summary>
    public void OpenBuyMenu()
    {
        if (!showBuyMenu && cash != null && !cash.CanOpenBuyMenu(HasSoldier)) return;
        showScoreBoard = showOptions = false;
        showBuyMenu = !showBuyMenu;
        if (showBuyMenu) BuyMenuOpened?.Invoke();
    }

    /// <summary>Called when the buy menu opens (it goes back to its first page).</summary>
    public Action? BuyMenuOpened;
}
