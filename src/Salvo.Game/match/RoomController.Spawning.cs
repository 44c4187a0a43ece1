using System.Collections;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    Routine? _respawnCountdown, _shieldTimer;

    /// <summary>Called after every spawn of the local soldier (the buy menu applies the selected weapons).</summary>
    public Action? SoldierSpawned;

    /// <summary>The sting played on the announcer source when the local soldier dies.</summary>
    public const string KillNormalDieClip = "kill_normal_die";

    /// <summary>Called when the local soldier died (the buy menu resets its selection).</summary>
    public Action? SoldierDied;

    /// <summary>
    /// Joins team <paramref name="team"/> (0 spectates) when <paramref name="switched"/>, or, with minus the killer's
    /// actor number, handles the local soldier's death; then starts the respawn countdown where the mode allows.
    /// </summary>
    public void PrepareRespawn(int team, bool switched, bool reset)
    {
        bool normal = currentGameMode == GameModes.Normal;
        if (switched) showScoreBoard = showBuyMenu = showOptions = false;
        else
        {
            cash?.PlayOnKolvaneX(KillNormalDieClip);
            SoldierDied?.Invoke();
        }

        if (team >= 0)
        {
            meTeam = team;
            DestroyOwnSoldier();
            ShowWelcomeCameraAtDefault();
            var props = new PropertyTable().Set(PlayerProps.Team, team);
            if (normal && !reset)
            {
                props.Set(PlayerProps.PlayerHP, -1);
                howPlayer = teamAPlayers.Count + teamBPlayers.Count;
                SetRoom(new PropertyTable().Set(RoomProps.HowPlayer, howPlayer));
                StartFollow = true;
            }
            _client?.LocalPlayer.SetProperties(props);
        }
        else if (!normal) ShowDeathCamera(-team);
        else ShowWelcomeCamera(true);

        if (currentGameStatus == GameStatus.InProgress && (!normal || teamAPlayers.Count + teamBPlayers.Count <= 1))
            RestartRespawnCountdown();
        if (switched) JoinedTeam(team);
    }

    /// <summary>Tells everybody in the activity feed which side the local player chose.</summary>
    public void JoinedTeam(int team)
    {
        int code = Teams.IsPlaying(team) ? team : 0;
        _view?.Rpc(RemoteCalls.PostActivityRemote,
            "", (_client?.LocalPlayer.Name ?? "") + Text(73), RoundWinners.SideName(team), 0, code);
    }

    // The death camera starts from the fallen soldier's eyes and flies out to orbit the killer's soldier (or its own
    // body, seen from outside, when no killer is found).
    void ShowDeathCamera(int killerActor)
    {
        Transform? target = null;
        for (int i = otherPlayers.Count - 1; i >= 0; i--)
        {
            if (MatchSoldiers.Gone(otherPlayers[i])) { otherPlayers.RemoveAt(i); continue; }
            if (MatchSoldiers.OwnerActor(otherPlayers[i]) == killerActor) target = MatchSoldiers.SoundSource(otherPlayers[i]);
        }
        if (HasSoldier && welcomeCameraTransform != null)
        {
            var eyes = ourPlayer!.GameObject.GetComponentInChildren<Camera>()?.Transform ?? ourPlayer.GameObject.Transform;
            welcomeCameraTransform.SetPositionAndRotation(eyes.Position, eyes.Rotation);
            target ??= MatchSoldiers.SoundSource(ourPlayer);
        }
        ShowWelcomeCamera(true);
        cameraMouseLook?.AssignTarget(target);
    }

    void RestartRespawnCountdown()
    {
        StopRespawnCountdown();
        _respawnCountdown = StartRoutine(RespawnCountdown());
    }

    /// <summary>Stops a running respawn countdown (a round or match end).</summary>
    public void StopRespawnCountdown()
    {
        StopRoutine(_respawnCountdown);
        _respawnCountdown = null;
        currentRespawnTime = -1;
    }

    /// <summary>Whether a respawn countdown runs (the team buttons are locked meanwhile).</summary>
    public bool RespawnCountdownRunning => currentRespawnTime != -1;

    IEnumerator RespawnCountdown()
    {
        currentRespawnTime = waitBeforeRespawn;
        while (currentRespawnTime > 1)
        {
            currentRespawnTime--;
            yield return Wait.Seconds(1f);
        }
        _respawnCountdown = null;
        if (_client != null && PlayerReader(_client.LocalPlayer).Team(out int team)) SpawnPlayer(team, false, midRound: true);
        else currentRespawnTime = -1;
    }

    /// <summary>Creates the local soldier for team <paramref name="team"/> at a spawn point of the mode (team 0: none).</summary>
    public void SpawnPlayer(int team) => SpawnPlayer(team, false);

    // Together: every player of the room spawns at this moment (a new "TDM" or "FFA" match). Mid-round: a respawn inside
    // a running round (a lone player's), which keeps the round's planted bomb and outcome.
    void SpawnPlayer(int team, bool together, bool midRound = false)
    {
        DestroyOwnSoldier();
        SoundBas = 0;
        if (currentGameMode == GameModes.Normal) ClearRoundState(keepRound: midRound);
        if (!Teams.IsPlaying(team))
        {
            ShowWelcomeCameraAtDefault();
            cameraMouseLook?.AssignTarget(null);
            team = Teams.None;
        }
        else if (ChooseSpawnPoint(team, together) is not { } point)
        {
            Log.Error($"No spawn point for team {team} in {currentGameMode} on this map; the soldier is not created");
            currentRespawnTime = -1;
            return;
        }
        else
        {
            var go = Network.Instantiate(playerPrefab, point.Position, point.Rotation);
            var at = point.Position;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Soldier created for team {team} at {point.GameObject.Name} ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})"));
            ourPlayer = go?.GetComponent<ISoldier>();
            SoldierSpawned?.Invoke();
            ShowWelcomeCamera(false);
            cash?.RestartPurchaseTimer();
            RestartTimer(ref _shieldTimer, ShieldTimer());
            GameSettings.MoveOn = false;
        }
        var local = _client?.LocalPlayer;
        if (local != null && !(PlayerReader(local).Team(out int current) && current == team) )
            local.SetProperties(new PropertyTable().Set(PlayerProps.Team, team));
        currentRespawnTime = -1;
    }

    Transform? ChooseSpawnPoint(int team, bool together)
    {
        if (currentGameMode == GameModes.Normal)
        {
            var normal = team == Teams.A ? teamANormalPoints : teamBNormalPoints;
            int n = SpawnChooser.RoundIndex(normal.Count, TeamRank(team), teamANormalScore + teamBNormalScore);
            return n < 0 ? null : normal[n];
        }
        bool ffa = currentGameMode == GameModes.Ffa;
        List<Transform> points = ffa ? [.. teamASpawnPoints, .. teamBSpawnPoints] : team == Teams.A ? teamASpawnPoints : teamBSpawnPoints;
        Func<GameRandom, int> draw = ffa ? FfaDraw : r => SpawnChooser.TeamIndex(points.Count, r);
        // Everybody spawns at once when a match starts, before any other soldier is seen here: a draw all peers make
        // alike keeps them apart; later spawns skip a point a living soldier stands on.
        int drawn = together
            ? SpawnChooser.SharedDraw(draw, BitConverter.SingleToInt32Bits(referenceTime) + team, ffa ? PlayingRank() : TeamRank(team))
            : draw(Random);
        int i = SpawnChooser.Unoccupied(drawn, points.Count, k => Occupied(points[k]), Random);
        return i < 0 ? null : points[i];
    }

    // An "FFA" draw as an index into both teams' points, team A's first.
    int FfaDraw(GameRandom random)
    {
        var (list, index) = SpawnChooser.FfaPoint(teamASpawnPoints.Count, teamBSpawnPoints.Count, random);
        return list == Teams.A ? index : list == Teams.B ? teamASpawnPoints.Count + index : -1;
    }

    // Whether a living soldier of another player stands on the point.
    bool Occupied(Transform point)
    {
        foreach (var other in otherPlayers)
            if (!MatchSoldiers.Gone(other) && !other.playerKilled
                && SpawnChooser.StandsOn(point.Position, other.GameObject.Transform.Position)) return true;
        return false;
    }

    // Our place among the players of a team, by actor number (0 when we are not listed yet).
    static int TeamRank(int team) => Rank(t => t == team);

    // Our place among all players on a team, by actor number.
    static int PlayingRank() => Rank(Teams.IsPlaying);

    static int Rank(Func<int, bool> counted)
    {
        int me = Network.LocalPlayer?.ActorNumber ?? 0, rank = 0;
        foreach (var p in Network.Client?.Players ?? [])
            if (p.ActorNumber < me && p.Properties[PlayerProps.Team] is int t && counted(t)) rank++;
        return rank;
    }

    // The soldier's bomb actions always start afresh; the round's own state (the planted bomb, the dropped one, the
    // outcome) only when a round starts: a lone player who changes sides after his plant still finds his bomb ticking.
    void ClearRoundState(bool keepRound = false)
    {
        DiffuseCreateUI = C4XTag = StartFollow = FollowCamera = C4Tag = DiffuseTag = false;
        GameSettings.C4CreateUI = GameSettings.mobileFiring = GameSettings.mobileCrounch = false;
        GameSettings.Diffuse = GameSettings.C4idle = GameSettings.AnimOn = false;
        RoundStateCleared?.Invoke();
        if (keepRound) return;
        if (World.Find(PlantedBombName) is { } planted) GameObject.Destroy(planted);
        GameObject.Destroy(World.Find(DroppedBombName));
        if (cash != null) cash.CashOn = false;
        GameSettings.C4on = GameSettings.TimeOff = GameSettings.C4Diffuse = false;
        GameSettings.WinTeam = RoundWinners.None;
    }

    /// <summary>Called when a "NORMAL" spawn clears the round state (the HUD zeroes its plant and defuse bars).</summary>
    public Action? RoundStateCleared;

    void RestartTimer(ref Routine? running, IEnumerator timer)
    {
        StopRoutine(running);
        running = StartRoutine(timer);
    }

    IEnumerator ShieldTimer()
    {
        timeToShield = 6;
        while (timeToShield > 0)
        {
            timeToShield--;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Removes the local soldier through the service, if there is one.</summary>
    public void DestroyOwnSoldier()
    {
        if (HasSoldier) Network.Destroy(ourPlayer!.GameObject);
        ourPlayer = null;
    }

    /// <summary>Puts the welcome camera at its default pose and shows it.</summary>
    public void ShowWelcomeCameraAtDefault()
    {
        // An orbiting death or spectator camera lets go first, or it would carry on around its old target.
        if (cameraMouseLook?.target != null) cameraMouseLook.AssignTarget(null);
        welcomeCameraTransform?.SetPositionAndRotation(defaultCamPos, defaultCamRot);
        ShowWelcomeCamera(true);
    }

    void ShowWelcomeCamera(bool shown)
    {
        if (welcomeCamera != null) welcomeCamera.Enabled = shown;
    }

    /// <summary>Whether the welcome camera is shown.</summary>
    public bool WelcomeCameraShown => welcomeCamera?.Enabled ?? false;
}
