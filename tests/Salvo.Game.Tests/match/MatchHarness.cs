/*
 * Runs a whole match inside the test process on simulated time, so that tests can move it frame by
 * frame. The constructor resets the static game state, registers a lobby and a map scene, ties one
 * client to the world and loads the lobby; Join then goes through the bootstrap until the
 * controller is set up. Step is the one place where time moves, and Run and Until loop over it.
 * TestMap builds the default map, whose names and positions the tests compare with what the
 * controller collects.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Settings;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

/// <summary>
/// One peer running the match (world, bootstrap, controller) on the in-memory service with a controlled clock, plus
/// bare room clients standing in for the other players.
/// </summary>
sealed class MatchHarness : IDisposable
{
    public const float FrameTime = 0.05f;
    public const string Room = "R";

    public readonly InMemoryRoomService Service = new();
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly InMemoryRoomClient Client;
    public readonly List<InMemoryRoomClient> Others = [];
    public readonly LogCapture Log = new();

    public MatchHarness(Action<World>? map = null)
    {
        // These statics outlive a test, so they are cleared before the world is created and can
        // read them.
        GameSettings.ResetToDefaults();
        ProtocolFaults.Forget();
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        World = new World(5);
        StandInSoldier.Register(World);
        World.Scenes.Register(1, "Main", _ => { });
        // A caller's builder replaces the content of the map but not its name or index, so the
        // same JoinRequest still finds it.
        World.Scenes.Register(2, "TestMap", map ?? TestMap.Build);
        Client = Service.CreateClient();
        Network.Attach(World, Client);
        Host = HeadlessHost.Simulated(World, FrameTime);
        World.Scenes.LoadNow(1);
    }

    /// <summary>
    /// Throws instead of returning null, so a test that reads it too early fails with a clear
    /// reason.
    /// </summary>
    public RoomController Rc => RoomController.Current ?? throw new InvalidOperationException("no match controller");

    /// <summary>
    /// The room name is fixed, so the players added by Other land in the same room as the tested
    /// peer. A round lasts 30 s unless the test says otherwise.
    /// </summary>
    public static JoinRequest Request(string mode, float duration = 30f, int killLimit = 0, int maxPlayers = 8) =>
        new(Room, "TestMap", maxPlayers, mode, LookupModes.Close, duration, killLimit);

    /// <summary>The lobby object with its bootstrap, as the lobby scene would hold it.</summary>
    public MatchBootstrap Lobby(string name = "Me")
    {
        var go = new GameObject(MatchBootstrap.LobbyObjectName, World);
        go.AddComponent<xmlReader>();
        var bootstrap = go.AddComponent<MatchBootstrap>();
        bootstrap.playerName = name;
        // The join goes on while the map scene replaces the lobby scene, so the object that runs
        // it has to survive the change.
        GameObject.DontDestroyOnLoad(go);
        return bootstrap;
    }

    /// <summary>Joins through the bootstrap and runs until the controller has set up.</summary>
    public RoomController Join(JoinRequest request, string name = "Me")
    {
        var lobby = Lobby(name);
        Step();
        lobby.Join(request);
        // The controller can exist before it has finished its setup, so the wait asks for
        // doneSetup and not just for an instance.
        Until(() => RoomController.Current is { doneSetup: true }, "the match controller set up");
        return Rc;
    }

    /// <summary>Another player: a bare client in the room (it creates the room when it is first).</summary>
    public InMemoryRoomClient Other(string name, JoinRequest? request = null)
    {
        // Padded like the local player's name, which is why tests compare with " B1 " and not
        // "B1".
        var other = Service.CreateClient(PlayerNames.Padded(name));
        Others.Add(other);
        other.Connect("1.0");
        Until(() => other.IsConnected, "connected");
        // The options count when this client creates the room; in a room that already exists, its
        // own mode and limits stay in force.
        other.JoinOrCreateRoom(Room, (request ?? Request(GameModes.Tdm)).RoomOptions().ToRoomOptions());
        Until(() => other.InRoom, "joined");
        return other;
    }

    public void Step()
    {
        // The clock moves first, so the other clients and then the host work at the same new time.
        Service.Advance(FrameTime);
        foreach (var o in Others) o.Service();
        Host.Step();
    }

    public void Run(float seconds)
    {
        // The small margin absorbs the rounding error of adding 0.05 again and again: Run(0.2f)
        // takes four steps, where a sum just under 0.2 could otherwise cause a fifth.
        for (float t = 0; t < seconds - 1e-4f; t += FrameTime) Step();
    }

    public void Until(Func<bool> condition, string what, float maxSeconds = 60f)
    {
        for (float t = 0; t < maxSeconds; t += FrameTime)
        {
            // Tested before stepping, so a condition that already holds costs no frame.
            if (condition()) return;
            Step();
        }
        // One more look after the last step; if it still fails, the test ends with the name of
        // what it waited for.
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>
    /// A missing or non-integer property gives -999, a value that no test here expects, so the
    /// comparison fails instead of throwing.
    /// </summary>
    public int RoomInt(string key) => Client.Room!.Properties[key] is int v ? v : -999;

    public static void Set(Player player, string key, object value) => player.SetProperties(new PropertyTable().Set(key, value));

    public void SetRoom(string key, object? value) => Client.SetRoomProperties(new PropertyTable().Set(key, value));

    /// <summary>
    /// Turns the other client's own player object into this peer's view of the same player, matched
    /// by actor number. Health is written through this view, the team through the client's own.
    /// </summary>
    public Player PlayerOf(InMemoryRoomClient other) => Client.GetPlayer(other.LocalPlayer.ActorNumber)!;

    public string Text(int n)
    {
        // Index 0 is English.
        var texts = LanguageParser.Parse(LanguageResource.Text)[0];
        return texts[LanguageParser.TextKey(n)];
    }

    public void Dispose()
    {
        Log.Dispose();
        foreach (var o in Others) o.Dispose();
        Client.Dispose();
        GameSettings.ResetToDefaults();
    }
}

/// <summary>A small map scene with the reference objects.</summary>
static class TestMap
{
    public static readonly Vector3 WelcomePosition = new(0, 10, -5);

    /// <summary>
    /// This overload fits Action&lt;World&gt;, so it can be passed as the scene builder.
    /// </summary>
    public static void Build(World world) => Build(world, 4, 3);

    public static void Build(World world, int teamASpawns, int teamBSpawns)
    {
        var root = new GameObject(MapReferencePoints.RootName, world);
        var camera = Child(root, MapReferencePoints.WelcomeCameraName, WelcomePosition);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Child(root, MapReferencePoints.GrenadesName, Vector3.Zero);
        var spawns = Child(root, MapReferencePoints.SpawnPointsName, Vector3.Zero);
        // Team A's points run up from x = 10 and team B's down from x = -10, so a position tells
        // the team.
        for (int i = 0; i < teamASpawns; i++) Child(spawns, "TeamASpawn" + (i + 1), new Vector3(10 + i, 0, 0));
        for (int i = 0; i < teamBSpawns; i++) Child(spawns, "TeamBSpawn" + (i + 1), new Vector3(-10 - i, 0, 0));
        var normal = Child(root, MapReferencePoints.NormalPointsName, Vector3.Zero);
        // Each point has its own x, so a spawn position names its point: 20 is TeamANormal1 and 22
        // is TeamANormal10.
        Child(normal, "TeamANormal1", new Vector3(20, 0, 0));
        Child(normal, "TeamANormal9", new Vector3(21, 0, 0));
        Child(normal, "TeamANormal10", new Vector3(22, 0, 0));
        Child(normal, "TeamBNormal3", new Vector3(-20, 0, 0));
    }

    public static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so that attaching to the parent cannot shift it.
        go.Transform.Position = position;
        return go;
    }
}
