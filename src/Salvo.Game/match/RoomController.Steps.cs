/*
 * Advances the match each frame and each physics step, doing nothing until the start sequence has
 * set doneSetup. OnFrame handles what the local player sees: soldier flags, window keys, the
 * frame-rate average and the camera distance. OnPhysicsStep runs the clock first, then lets the
 * master client judge the round from it, so DecideAsMaster works on the time UpdateClock has just
 * written. Decisions leave through ResetGameStatus, Restart or SetRoom. GameSettings.TimeOff is
 * the shared mark that a "NORMAL" round is already decided.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Platform;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>The planted bomb's object name.</summary>
    public const string PlantedBombName = "C4n(Clone)";

    /// <summary>The dropped bomb's object name.</summary>
    public const string DroppedBombName = "C4Box(Clone)";

    /// <summary>Whether the local player's soldier exists.</summary>
    public bool HasSoldier => ourPlayer != null && !MatchSoldiers.Gone(ourPlayer);

    /// <summary>The activity feed (kept by the feeds component on this object).</summary>
    public List<ActionReport> actionReports => feeds?.actionReports ?? [];

    /// <summary>The kill feed.</summary>
    public List<ActionReport> actionWeaponsReports => feeds?.actionWeaponsReports ?? [];

    /// <summary>The local cash balance.</summary>
    public int totalCash => cash?.totalCash ?? 0;

    /// <summary>Seconds left of the buy window.</summary>
    public int timeToPurchase => cash?.timeToPurchase ?? 0;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!doneSetup) return;
        // A destroyed soldier may still be referenced, so the reference is dropped here and the
        // bomb and grenade-spot flags it left behind are cleared with it.
        if (!HasSoldier)
        {
            ourPlayer = null;
            C4XTag = C4Tag = DiffuseTag = false;
            eneteredGrenadeSpot = false;
        }
        else
        {
            C4XTag = ourPlayer!.CarriesDroppedBomb;
            var zones = ourPlayer.GameObject.GetComponent<Control.FPSController>();
            C4Tag = zones?.C4tg ?? false;
            DiffuseTag = zones?.Diffusetg ?? false;
        }
        // Keys typed into the chat are text, not commands.
        bool typing = ChatInputOpen?.Invoke() ?? false;
        if (!typing && Input.GetKeyDown(Key.Tab)) ShowScoreboard();
        // The leaving screen is drawn by the scoreboard too, so it stays enabled while the room is being left.
        if (sb != null) sb.Enabled = showScoreBoard || leavingRoom;
        if (os != null) os.Enabled = showOptions;
        if (bm != null) bm.Enabled = showBuyMenu;
        if (!typing && Input.GetKeyDown(GameSettings.KeyFor(KeyBinding.BuyMenu))) OpenBuyMenu();
        // A toggle blocks the soldier only while its window exists and draws (see MatchWindows).
        GameSettings.menuOpened = MatchWindows.Open(showScoreBoard, sb) || MatchWindows.Open(showBuyMenu, bm)
            || MatchWindows.Open(showOptions, os) || typing;

        float dt = World.Time.DeltaTime;
        timeleft -= dt;
        // Sums the momentary frame rates, to be divided by the frame count once updateInterval has
        // passed: 50 frames of 0.02 s at time scale 1 add 50 each, and 2500 / 50 gives 50. A zero
        // step is left out of the sum because it would divide by zero.
        if (dt > 0) accum += World.Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            GameSettings.currentFPS = frames > 0 ? accum / frames : GameSettings.currentFPS;
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
        }
        // Eases any changed distance back to 5, faster the larger the gap: at a 0.02 s step it
        // closes 21% of it, so 10 becomes 8.95.
        distance = MathX.Lerp(distance, 5f, 10.5f * dt);
    }

    /// <summary>Set by the chat: whether its input is open (it counts as an open window).</summary>
    public Func<bool>? ChatInputOpen;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (!doneSetup) return;
        double now = Network.Time;
        bool normal = currentGameMode == GameModes.Normal;
        if (currentGameStatus == GameStatus.InProgress)
        {
            // In "NORMAL" a planted bomb or a decided round freezes the clock at its last value;
            // the master's checks below still run against that value.
            if (!(normal && (GameSettings.C4on || GameSettings.TimeOff))) UpdateClock(now);
            if (Network.IsMasterClient) DecideAsMaster(now);
        }
        else if (normal) FinishRoundEndAsNewMaster(now);
        else
        {
            // After a "TDM" or "FFA" match the clock counts the end pause instead. The master
            // restarts once more than 4 s have elapsed since referenceTime, for example 5 - 4.1 =
            // 0.9.
            currentRoundTime = (float)(RoundClock.EndPause - RoundClock.Elapsed(now, referenceTime));
            roundTimeString = RoundClock.Stopped;
            if (Network.IsMasterClient && currentRoundTime < 1f)
            {
                ResetGameStatus(GameStatus.InProgress, null);
                SoundBas = 0;
            }
        }
        if (normal)
        {
            SpectatorCameraStep();
            cash?.RoundEndStep(meTeam);
        }
    }

    void UpdateClock(double now)
    {
        // With 240 s and 174.5 s elapsed, 65.5 s remain; rounded up to 66 that shows as "01:06".
        currentRoundTime = RoundClock.Remaining(roundDuration, now, referenceTime);
        var (m, s) = RoundClock.Display(currentRoundTime);
        minutes = m;
        seconds = s;
        roundTimeString = RoundClock.Format(currentRoundTime);
    }

    void DecideAsMaster(double now)
    {
        string mode = currentGameMode;
        bool normal = mode == GameModes.Normal;
        // Both time checks keep a clock that has not been set from counting as run out, which lets
        // the repair of referenceTime further down be reached.
        if (currentRoundTime < 1f && now > 0 && referenceTime > 0f)
        {
            if (normal)
            {
                // The condition above stays true on following steps, so TimeOff makes sure Restart
                // is started once per decision; the two winner branches below use it the same way.
                if (!GameSettings.TimeOff)
                {
                    GameSettings.TimeOff = true;
                    StartRoutine(Restart(Teams.A, 1f));
                }
                return;
            }
            // Without readable scores nothing is written, and the next step tries again.
            if (!GetTeamScores()) return;
            int status = RoundDecisions.TimeOutStatus(mode, teamAScore, teamBScore);
            Net.PlayerRef? winner = null;
            if (mode == GameModes.Ffa)
            {
                RefreshPlayerList();
                // The first player after the refresh is taken as the winner, so this depends on
                // the list's order; an empty list leaves no winner.
                if (teamAPlayers.Count > 0) winner = new Net.PlayerRef(teamAPlayers[0].ActorNumber);
            }
            ResetGameStatus(status, winner);
            return;
        }
        if (GameSettings.WinTeam == RoundWinners.Counter && normal && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            GameObject.Destroy(World.Find(PlantedBombName));
            roundTimeString = RoundClock.Stopped;
            StartRoutine(Restart(Teams.A, 3f));
            return;
        }
        if (GameSettings.WinTeam == RoundWinners.Terorist && normal && !GameSettings.TimeOff)
        {
            GameSettings.TimeOff = true;
            roundTimeString = RoundClock.Stopped;
            StartRoutine(Restart(Teams.B, 3f));
            return;
        }
        if (referenceTime < 1f)
        {
            referenceTime = (float)now;
            SetRoom(new Net.PropertyTable().Set(RoomProps.ReferenceTime, referenceTime));
            Log.Info("Reference time missing, setting it again");
        }
        // Waits for a player on team 2, since the choice made at match start may have come before
        // anyone joined. The field, GameSettings and the room property are set together so they
        // agree.
        if (teamBPlayers.Count > 0 && C4WHO == "" && normal)
        {
            C4WHO = GameSettings.C4Who = ChooseCarrier();
            SetRoom(new Net.PropertyTable().Set(RoomProps.C4Who, C4WHO));
            Log.Info("C4 Who missing, setting it again");
        }
    }
}
