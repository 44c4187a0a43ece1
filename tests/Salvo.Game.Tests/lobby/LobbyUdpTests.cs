/*
 * Runs the lobby menu against an embedded room server over loopback UDP, with extra clients
 * keeping rooms open for it to list and join. The constructor resets the process-wide settings and
 * profile, builds a world holding the lobby and a test map, attaches the lobby's client and loads
 * the lobby scene. Tests then act on the menu and wait through Until, which calls Step until a
 * condition holds or real time runs out. Step is what moves both sides on: it services the room
 * holders and runs one host frame.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Lobby;

/// <summary>The lobby over real sockets: a room server on loopback, the lobby's client and clients holding rooms.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LobbyUdpTests : IDisposable
{
    readonly RoomServer _server = RoomServer.StartEmbedded();
    /// <summary>
    /// Clients outside the world. They stay here so that Step can service them and their rooms stay
    /// occupied until Dispose.
    /// </summary>
    readonly List<UdpRoomClient> _others = [];
    readonly UdpRoomClient _client;
    readonly World _world;
    readonly HeadlessHost _host;
    readonly ConnectMenu _menu;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own server, world and
    /// client. The client is attached before the lobby scene loads, and the menu offers only
    /// TestMap, the map that Room asks for.
    /// </summary>
    public LobbyUdpTests()
    {
        GameSettings.ResetToDefaults();
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        ProfileStore.Current.SetString(ProfileKeys.PlayerName, "Udp");
        ProfileStore.Current.SetInt(ProfileKeys.SelectedLanguages, 0);
        ProfileStore.Current.SetInt(ProfileKeys.SelectedFrom, 0);
        _world = new World(3);
        _world.Scenes.Register(LobbyScene.BuildIndex, LobbyScene.Name, LobbyScene.Build);
        _world.Scenes.Register(2, "TestMap", TestMap.Build);
        _client = new UdpRoomClient("127.0.0.1", _server.Port);
        Network.Attach(_world, _client);
        _host = HeadlessHost.Simulated(_world, 0.05f);
        _world.Scenes.LoadNow(LobbyScene.BuildIndex);
        _menu = _world.Find(ConnectMenu.ObjectName)!.GetComponent<ConnectMenu>()!;
        _menu.availableMaps = [new AvailableMaps { mapName = "TestMap" }];
        Step();
    }

    void Step()
    {
        // No world drives the holders, so without this call their connections and joins would not
        // advance while a test waits.
        foreach (var o in _others) o.Service();
        // A simulated frame is 50 ms of game time but takes a few of the wall clock, so the lobby's timed checks (the
        // quick search reads its list 3 s after the refresh starts) would outrun the real connection on a busy
        // machine. While the refresh waits for the connection, the game clock all but stands still.
        _host.FrameTime = _menu is { refreshingRooms: true } && !_client.IsConnected ? 0.0001f : 0.05f;
        _host.Step();
        Thread.Sleep(5);
    }

    /// <summary>
    /// The limit is wall-clock time, because simulated time runs at another pace than the sockets.
    /// The condition is tested before the first step, so one that already holds costs no frame, and
    /// again in the assert, so one met by the last step still passes.
    /// </summary>
    void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < end) Step();
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>
    /// Returns once the holder is inside the room, so the room exists on the server before the test
    /// goes on. Connecting has to finish before the join is sent.
    /// </summary>
    void Room(string name, int max, string spec)
    {
        var c = new UdpRoomClient("127.0.0.1", _server.Port) { PlayerName = " Holder" + _others.Count + " " };
        _others.Add(c);
        c.Connect(MatchBootstrap.GameVersion);
        Until(() => c.IsConnected, "connected");
        var request = new JoinRequest(name, "TestMap", max, GameModes.Tdm, spec, 600f, -1);
        c.JoinOrCreateRoom(name, request.RoomOptions().ToRoomOptions());
        Until(() => c.InRoom, "in " + name);
    }

    [Fact]
    public void The_list_private_rooms_quick_search_and_join_by_name_work_over_the_network()
    {
        Room("A", 1, LookupModes.Close);
        Room("B", 10, LookupModes.Open);
        Room("C", 8, LookupModes.Close);
        _menu.Roomlist();
        Until(() => !_menu.refreshingRooms, "the room list");
        Assert.Equal(["A", "B", "C"], _menu.availableRooms.Select(r => r.Name).Order());
        Assert.Equal(3, _menu.totalRooms);
        Assert.True(_menu.currentPing >= 0);

        _menu.tmpRoomName = "B";
        _menu.RoomNameCConnect();
        Until(() => _client.InRoom, "joined B by name");
        Assert.Equal("B", _client.Room!.Name);
        // Being in the room comes first; the match scene and its controller need further frames to
        // set up.
        Until(() => RoomController.Current is { doneSetup: true }, "the match in B");
    }

    [Fact]
    public void Quick_search_skips_full_and_private_rooms_over_the_network()
    {
        Room("A", 1, LookupModes.Close);
        Room("B", 10, LookupModes.Open);
        Room("C", 8, LookupModes.Close);
        // A has one place and its holder takes it, and B is passed over for its Open lookup, which
        // leaves C.
        _menu.QuickSearch();
        Until(() => _client.InRoom, "joined by the quick search");
        Assert.Equal("C", _client.Room!.Name);
    }

    [Fact]
    public void Losing_the_server_in_the_lobby_shows_the_line_and_keeps_the_frames_going()
    {
        _menu.Roomlist();
        Until(() => !_menu.refreshingRooms, "the room list");
        // Dispose runs on the server again at teardown, so RoomServer has to accept a second call.
        _server.Dispose();
        Until(() => _menu.connectionLine != "", "the lost-server line");
        Assert.Equal(LobbyTexts.Get(LobbyTexts.Key.Reconnecting, 0), _menu.connectionLine);
        long frames = _world.Time.FrameCount;
        var started = DateTime.UtcNow;
        for (int i = 0; i < 20; i++) Step();
        // Twenty frames in well under the transport's time-out: nothing waits for the server.
        Assert.Equal(frames + 20, _world.Time.FrameCount);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        Assert.True(_menu.refreshingRooms);
        Assert.False(_menu.loadingMap);
    }

    public void Dispose()
    {
        foreach (var o in _others) o.Dispose();
        _client.Dispose();
        _server.Dispose();
        GameSettings.ResetToDefaults();
    }
}
