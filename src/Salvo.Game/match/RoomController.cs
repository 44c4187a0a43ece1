using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match.Economy;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Match;

/// <summary>
/// The match controller: one per room on every peer. Every copy keeps the player lists, the clock and the local
/// player's soldier; the master client's copy also decides round and match ends and writes them as room properties.
/// </summary>
public sealed partial class RoomController : Component, IRespawner, IMatchController
{
    /// <summary>The soldier template's name (networked creation).</summary>
    public string playerPrefab = SoldierTemplate.Name;

    /// <summary>The controller's own camera, shown while the local player has no live soldier.</summary>
    public Camera? welcomeCamera;

    public readonly List<Transform> teamASpawnPoints = [], teamBSpawnPoints = [], teamANormalPoints = [], teamBNormalPoints = [];
    public readonly List<Player> teamAPlayers = [], teamBPlayers = [];
    public string spectatorNames = "";
    public readonly List<string> FollowCam = [];

    public bool showScoreBoard, eneteredGrenadeSpot, leavingRoom, showFPS = true, showBuyMenu, showOptions;
    public bool StartFollow, FollowCamera;
    public bool C4Tag, DiffuseTag, DiffuseCreateUI, C4XTag;

    /// <summary>The local player's live soldier, or none.</summary>
    public ISoldier? ourPlayer;

    /// <summary>The other players' soldiers (they announce themselves as they start; soldiers destroyed since are
    /// dropped at the next announcement).</summary>
    public readonly List<ISoldier> otherPlayers = [];

    /// <summary>The match controller of the current world, or null outside a match.</summary>
    public static RoomController? Current => GameSettings.rc as RoomController;

    /// <inheritdoc />
    public void Announce(ISoldier soldier)
    {
        // Every respawn brings a new soldier: without this a match kept every soldier it had ever seen, with its
        // weapons and body (about 150 of them in a few minutes of a 16-player room).
        otherPlayers.RemoveAll(MatchSoldiers.Gone);
        if (!otherPlayers.Contains(soldier)) otherPlayers.Add(soldier);
    }

    float IMatchController.distance { get => distance; set => distance = value; }

    bool IMatchController.RoundOpen => doneSetup && !IsDestroyed && currentGameStatus == GameStatus.InProgress;

    public Transform? welcomeCameraTransform;
    public Vector3 defaultCamPos;
    public Quaternion defaultCamRot = Quaternion.Identity;
    public float distance;
    public float updateInterval = 1f, accum, timeleft;
    public int frames;

    public float roundDuration, referenceTime;
    public string C4WHO = "";
    public int howPlayer;
    public float currentRoundTime, seconds, minutes;
    public string roundTimeString = RoundClock.Stopped;
    public int teamAScore, teamANormalScore, teamBNormalScore, teamBScore;
    public int meTeam;

    /// <summary>The local player's "Team" as last read (held once, in the world's <see cref="GameSettings"/>).</summary>
    public int ourTeam { get => GameSettings.ourTeam; set => GameSettings.ourTeam = value; }
    public string currentGameMode = "";
    public int currentRespawnTime = -1, currentGameStatus, currentKillLimit = -1;
    public PlayerRef? winningPlayer;
    public int currentHP;
    public int previousGameStatus;
    public bool doneSetup;
    public int waitBeforeRespawn = 6;
    public int lockState = -1;
    public int timeToShield, SoundBas;

    /// <summary>Companions found on the object at start (chat, options, buy menu and HUD assign themselves here).</summary>
    public Scoreboard? sb;
    public MatchFeeds? feeds;
    public MatchCash? cash;
    public Component? mc, os, bm, ru;
    public xmlReader? xml;
    public FPSMouseLook? cameraMouseLook;

    public const string languagesPrefsName = ProfileKeys.SelectedLanguages, playerNameJoinPrefsName = ProfileKeys.JoinPlayerName,
        startMoneyPrefsName = ProfileKeys.StartMoney;

    NetView? _view;
    RoomClient? _client;

    /// <summary>Invoked by the grenade spots and other companions that need the controller's network view.</summary>
    public NetView? View => _view;

    /// <summary>The room client this controller follows.</summary>
    internal RoomClient? Client => _client;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _client = Network.Client;
        if (_client == null)
        {
            Log.Error("RoomController: no room client; the match does not start");
            return;
        }
        _client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        _client.PlayerPropertiesChanged += OnPlayerPropertiesChanged;
        _client.PlayerEntered += OnPlayerEntered;
        _client.PlayerLeft += OnPlayerLeft;
        _client.LeftRoom += OnLeftRoom;
        StartRoutine(StartSequence());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_client != null)
        {
            _client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
            _client.PlayerPropertiesChanged -= OnPlayerPropertiesChanged;
            _client.PlayerEntered -= OnPlayerEntered;
            _client.PlayerLeft -= OnPlayerLeft;
            _client.LeftRoom -= OnLeftRoom;
        }
        GameSettings.UnregisterMatch(this);
    }

    IEnumerator StartSequence()
    {
        var client = _client!;
        client.SetDispatchPaused(false);
        _view = GetComponent<NetView>() ?? GameObject.AddComponent<NetView>();
        _view.SetSceneViewId(NetworkViews.MatchController);
        GameSettings.RegisterMatch(this);
        GameSettings.menuOpened = true;
        leavingRoom = false;
        showScoreBoard = true;
        eneteredGrenadeSpot = showBuyMenu = showOptions = false;
        var store = ProfileStore.Current;
        feeds ??= GetComponent<MatchFeeds>();
        cash ??= GetComponent<MatchCash>();
        cash?.StartMatch(cash.StartMoney());
        if (cash != null) cash.timeToPurchase = 0;
        timeToShield = SoundBas = 0;
        DiffuseCreateUI = C4XTag = StartFollow = FollowCamera = C4Tag = DiffuseTag = false;
        sb ??= GetComponent<Scoreboard>();
        if (sb != null) sb.rc = this;
        xml ??= GetComponent<xmlReader>();
        if (xml != null)
        {
            xml.currentLanguage = Languages.Selected(store);
            xml.CopySelected();
        }
        welcomeCamera ??= GetComponentInChildren<Camera>(true);
        if (welcomeCamera != null)
        {
            cameraMouseLook ??= welcomeCamera.GetComponent<FPSMouseLook>();
            cameraMouseLook?.AssignTarget(null);
        }
        yield return Wait.EndOfFrame;

        client.LocalPlayer.SetProperties(new PropertyTable()
            .Set(PlayerProps.Kills, 0).Set(PlayerProps.Deaths, 0).Set(PlayerProps.Ping, client.RoundTripTime)
            .Set(PlayerProps.Team, Teams.None).Set(PlayerProps.PlayerHP, -1));
        RefreshPlayerList();
        welcomeCameraTransform = welcomeCamera?.Transform ?? Transform;
        defaultCamPos = welcomeCameraTransform.Position;
        defaultCamRot = welcomeCameraTransform.Rotation;
        timeleft = updateInterval;
        yield return Wait.EndOfFrame;

        if (Network.IsMasterClient) StartAsMaster();
        else if (!ReadStartAsFollower()) yield break;
        yield return Wait.EndOfFrame;

        var room = RoomReader();
        if (!room.GameMode(out currentGameMode) || !room.RoundDuration(out roundDuration)) yield break;
        if (!GetTeamScores()) yield break;
        previousGameStatus = currentGameStatus;
        if (!room.KillLimit(out currentKillLimit) || !room.WinningPlayer(out winningPlayer)) yield break;
        PostActivity("", client.LocalPlayer.Name + Text(65), "", 0, 0);
        InvokeRepeating(nameof(RefreshPing), 3.5f, 3.5f);
        GameSettings.currentGameMode = currentGameMode;
        yield return Wait.EndOfFrame;

        doneSetup = true;
        Log.Info($"Match set up: {currentGameMode} in '{client.Room?.Name}', status {currentGameStatus}");
    }

    void StartAsMaster()
    {
        GameSettings.TimeOff = false;
        GameSettings.C4on = false;
        GameSettings.C4Who = "";
        currentGameStatus = GameStatus.InProgress;
        referenceTime = (float)Network.Time;
        C4WHO = GameSettings.C4Who = ChooseCarrier();
        howPlayer = teamAPlayers.Count + teamBPlayers.Count;
        SetRoom(new PropertyTable()
            .Set(RoomProps.ReferenceTime, referenceTime).Set(RoomProps.GameStatus, GameStatus.InProgress)
            .Set(RoomProps.TeamAScore, 0).Set(RoomProps.TeamBScore, 0)
            .Set(RoomProps.TeamANormalScore, 0).Set(RoomProps.TeamBNormalScore, 0)
            .Set(RoomProps.C4Who, C4WHO).Set(RoomProps.HowPlayer, howPlayer));
    }

    // A follower needs what the master wrote in its own start; a missing key reads as its absent value.
    bool ReadStartAsFollower()
    {
        var room = RoomReader();
        if (!room.ReferenceTime(out referenceTime) || !room.GameStatus(out currentGameStatus)
            || !room.C4Who(out C4WHO) || !room.HowPlayer(out howPlayer)) return false;
        GameSettings.C4Who = C4WHO;
        return true;
    }

    /// <summary>Writes the local player's "Ping" from the service's round-trip time.</summary>
    public void RefreshPing() =>
        _client?.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Ping, _client.RoundTripTime));

    internal PropertyReader RoomReader() => new(_client?.Room?.Properties, "Room");

    static PropertyReader PlayerReader(Player p) => new(p);

    internal void SetRoom(PropertyTable props) => _client?.SetRoomProperties(props);

    /// <summary>Localized text <paramref name="n"/> of the controller's texts ("" when missing).</summary>
    internal string Text(int n) => xml?.Text(n) ?? "";

    internal GameRandom Random => World.Random;
}
