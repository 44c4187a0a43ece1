using System.Collections;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Net;

namespace Salvo.Game.Match;

/// <summary>
/// Takes the player from a room choice to a running match: connects, joins or creates the room, loads its map and
/// sets up the match controller with the map's reference points. Lives on the lobby object, which survives the
/// scene change and removes itself once the match is built.
/// </summary>
public sealed class MatchBootstrap : Component
{
    /// <summary>Name of the lobby object.</summary>
    public const string LobbyObjectName = "_ConnectMenu";

    /// <summary>First build index of the map scenes.</summary>
    public const int FirstMapIndex = 2;

    /// <summary>The player name typed in the lobby (unpadded).</summary>
    public string playerName = "Player";

    /// <summary>The version string this build connects with; clients of other versions never meet.</summary>
    public const string GameVersion = "1.0";

    /// <summary>The game version string used to connect.</summary>
    public string gameVersion = GameVersion;

    /// <summary>The lobby shows its loading or error screen while set.</summary>
    public bool loading;

    /// <summary>Localized texts; found on the object when not set.</summary>
    public xmlReader? xml;

    /// <summary>The request being served, kept for the routine's whole run.</summary>
    public JoinRequest? Request { get; private set; }

    RoomClient? _client;

    /// <inheritdoc />
    protected override void OnStart()
    {
        LoadTexts();
        _client = Network.Client;
        if (_client == null) return;
        _client.JoinedRoom += OnJoinedRoom;
        _client.CreateFailed += OnCreateOrJoinFailed;
        _client.JoinFailed += OnCreateOrJoinFailed;
        _client.ConnectFailed += OnConnectFailed;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_client == null) return;
        _client.JoinedRoom -= OnJoinedRoom;
        _client.CreateFailed -= OnCreateOrJoinFailed;
        _client.JoinFailed -= OnCreateOrJoinFailed;
        _client.ConnectFailed -= OnConnectFailed;
    }

    /// <summary>Starts the join-or-create routine for <paramref name="request"/>.</summary>
    public Routine Join(JoinRequest request) => StartRoutine(JoinCreateRoom(request.RoomName, request.MapName,
        request.MaxPlayers, request.GameMode, request.SpecMode, request.RoundDuration, request.KillLimit, request.StartMoney));

    /// <summary>
    /// The join-or-create routine: keeps the start money for the match, waits for the connection, names the player and
    /// asks for the room.
    /// </summary>
    public IEnumerator JoinCreateRoom(string roomName, string mapName, int maxPlayers, string gameMode, string specMode,
        float roundDuration, int killLimit, int startMoney = JoinRequest.DefaultStartMoney)
    {
        Request = new JoinRequest(roomName, mapName, maxPlayers, gameMode, specMode, roundDuration, killLimit, startMoney);
        ProfileStore.Current.SetInt(ProfileKeys.StartMoney, startMoney);
        loading = true;
        LoadTexts();
        Log.Info(Text(43));
        var client = Network.Client;
        if (client == null)
        {
            GameSettings.errorText = Text(47);
            yield break;
        }
        while (!client.IsConnected)
        {
            if (client.State == ClientState.Disconnected) client.Connect(gameVersion);
            yield return null;
        }
        yield return Wait.Seconds(0.5f);

        client.PlayerName = PlayerNames.Padded(playerName);
        ProfileStore.Current.SetString(ProfileKeys.JoinPlayerName, client.PlayerName);
        if (!client.IsConnected)
        {
            GameSettings.errorText = Text(44);
            yield return null;
            yield break;
        }
        client.JoinOrCreateRoom(roomName, Request.RoomOptions().ToRoomOptions());
    }

    void OnJoinedRoom()
    {
        if (IsDestroyed || _client?.Room is not { } room) return;
        World.MakeCurrent();
        Log.Info(Text(45));
        if (!MatchPropertyRules.Govern(room))
        {
            Log.Error($"Room '{room.Name}' was not created with this game's write rules; leaving");
            GameSettings.errorText = Text(46);
            StopRoutinesOfObject();
            _client.LeaveRoom();
            return;
        }
        if (!new PropertyReader(room.Properties, "Room").MapName(out string map)) return;
        if (World.Scenes.Resolve(map) < FirstMapIndex)
        {
            // Nothing would ever resume the dispatch or build the match: leave instead of hanging in the room.
            Log.Error($"Room '{room.Name}' names map '{map}', which is not a map scene; leaving");
            GameSettings.errorText = Text(46);
            StopRoutinesOfObject();
            _client.LeaveRoom();
            return;
        }
        _client.SetDispatchPaused(true);
        World.Scenes.Load(map);
    }

    void OnCreateOrJoinFailed(JoinFailure failure, string message)
    {
        if (IsDestroyed) return;
        Log.Warning($"Joining the room failed: {failure} {message}");
        GameSettings.errorText = Text(46);
        StopRoutinesOfObject();
    }

    void OnConnectFailed(string reason)
    {
        // The lobby's own reconnects fail too while the server is away; only a join under way reports here.
        if (IsDestroyed || !loading) return;
        Log.Warning($"Connecting to the room service failed: {reason}");
        GameSettings.errorText = Text(47);
        StopRoutinesOfObject();
    }

    void StopRoutinesOfObject()
    {
        foreach (var c in GameObject.Components) c.StopAllRoutines();
    }

    /// <inheritdoc />
    protected override void OnSceneLoaded(int buildIndex)
    {
        // The meta-game scenes (cases, inventory, workshop) sit above the maps' indexes and are no maps.
        if (buildIndex < FirstMapIndex || buildIndex is >= GameSceneIndexes.Cases and <= GameSceneIndexes.Workshop) return;
        var rc = BuildMatch(World);
        if (rc == null) return;
        GameObject.Destroy(GameObject);
    }

    /// <summary>Creates the match controller at the map's welcome camera and hands it the map's reference points.</summary>
    public static RoomController? BuildMatch(World world)
    {
        var points = MapReferencePoints.Find(world);
        if (points == null) return null;
        if (points.WelcomeCamera == null)
        {
            Log.Error($"Map '{world.Scenes.ActiveName}' has no \"{MapReferencePoints.WelcomeCameraName}\"; no match is set up");
            return null;
        }
        MatchControllerTemplate.EnsureRegistered(world);
        var go = world.Templates.Instantiate(MatchControllerTemplate.Name, points.WelcomeCamera.Position, points.WelcomeCamera.Rotation);
        var rc = go.GetComponent<RoomController>()!;
        foreach (var spot in points.GrenadeSpots)
        {
            if (!world.Templates.Contains(MatchControllerTemplate.GrenadeSpotName)) break;
            var copy = world.Templates.Instantiate(MatchControllerTemplate.GrenadeSpotName, spot.Position, spot.Rotation);
            copy.GetComponent<IGrenadeSpot>()?.Setup(rc, copy.Transform);
        }
        rc.teamASpawnPoints.AddRange(points.TeamASpawnPoints);
        rc.teamBSpawnPoints.AddRange(points.TeamBSpawnPoints);
        rc.teamANormalPoints.AddRange(points.TeamANormalPoints);
        rc.teamBNormalPoints.AddRange(points.TeamBNormalPoints);
        return rc;
    }

    // The routine may start before the first frame, when the texts have not been copied yet.
    void LoadTexts()
    {
        xml ??= GetComponent<xmlReader>();
        if (xml == null) return;
        if (xml.languages.Count == 0) xml.Reader();
        xml.currentLanguage = Languages.Selected(ProfileStore.Current);
        xml.CopySelected();
    }

    string Text(int n) => xml?.Text(n) ?? "";
}
