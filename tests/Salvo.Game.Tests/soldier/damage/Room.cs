/*
 * Runs several game worlds in one process, joined by one in-memory room service, so damage and
 * actions can be tested across peers. Join builds a world with its client and controller object,
 * then pumps until the whole room sees the player's team. Spawn creates a networked soldier from
 * the template made by BuildSoldier and runs Setup on each present peer's copy. Time moves through
 * Step alone, which advances the service and then each peer in turn. Since the current world is
 * shared process-wide state, code for one peer has to run through its On or Enter.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match.Economy;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Damage;

/// <summary>Peers on the in-memory room service, each with a match-controller object and a soldier template.</summary>
public sealed class Room : IDisposable
{
    public const string SoldierTemplate = "Soldier";

    /// <summary>
    /// Bundles what belongs to one player: its world, host, network client and controller object.
    /// The component getters look the component up on each read and assume that Join has added it.
    /// </summary>
    public sealed class Peer
    {
        public required World World;
        public required HeadlessHost Host;
        public required InMemoryRoomClient Client;
        public required GameObject Controller;
        public int Actor => Client.LocalPlayer.ActorNumber;
        public MatchFeeds Feeds => Controller.GetComponent<MatchFeeds>()!;
        public MatchCash Cash => Controller.GetComponent<MatchCash>()!;
        public HitIndicator Indicator => Controller.GetComponent<HitIndicator>()!;
        public TestRespawner Respawner => Controller.GetComponent<TestRespawner>()!;

        /// <summary>
        /// Setup takes the team from the networked player property, so changing this field later
        /// does not alter the team a soldier is given.
        /// </summary>
        public int Team;

        /// <summary>Runs on this peer: its world (and with it its blackboard) current.</summary>
        public T On<T>(Func<T> f) { Enter(); return f(); }
        public void On(Action f) { Enter(); f(); }
        public void Enter() => World.MakeCurrent();

        /// <summary>This peer's copy of the soldier owned by <paramref name="owner"/>.</summary>
        public GameObject? SoldierOf(Peer owner) => World.Objects.FirstOrDefault(o =>
            o.GetComponent<NetView>() is { } v && v.OwnerActor == owner.Actor && o.GetComponent<TestSoldier>() != null);
    }

    /// <summary>
    /// One service is shared by all clients of this room, which is how they find each other; a
    /// second Room has its own.
    /// </summary>
    readonly InMemoryRoomService _service = new();
    public readonly List<Peer> Peers = [];

    readonly string _mode;

    public Room(string mode) => _mode = mode;

    public Peer Join(string name, int team)
    {
        var world = new World(7);
        GameSettings.currentGameMode = _mode;
        GameSettings.ourTeam = team;
        // Registered before the client is attached, so the template is already known when
        // networked creation asks for it by name.
        world.Templates.Register(SoldierTemplate, BuildSoldier);
        PhysicsWorld.Of(world); // before networked creation adds colliders inside the network system's step
        var client = _service.CreateClient(name);
        Network.Attach(world, client);
        var controller = new GameObject("RoomController", world);
        controller.AddComponent<NetView>();
        controller.AddComponent<MatchFeeds>();
        controller.AddComponent<MatchCash>();
        controller.AddComponent<HitIndicator>();
        controller.AddComponent<TestRespawner>();
        var peer = new Peer { World = world, Host = HeadlessHost.Simulated(world, 0.02f), Client = client, Controller = controller, Team = team };
        // Added before the first Pump, because Step drives just the peers in this list; otherwise
        // the new client's connection would not be stepped.
        Peers.Add(peer);
        client.Connect("test");
        Pump(() => client.IsConnected);
        client.JoinOrCreateRoom("R", new RoomOptions { MaxPlayers = 8 });
        Pump(() => client.InRoom);
        // The controller gets the same fixed view id on each peer, which ties the separately built
        // objects together as one networked object.
        peer.On(() => controller.GetComponent<NetView>()!.SetSceneViewId(NetworkViews.MatchController));
        client.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Team, team));
        // Waits until all peers, earlier ones included, hold the team as an int. Setup casts this
        // property without a check, so a spawn before it is set would fail.
        Pump(() => Peers.All(p => p.Client.GetPlayer(client.LocalPlayer.ActorNumber)?.Properties[PlayerProps.Team] is int));
        return peer;
    }

    /// <summary>Spawns the peer's soldier at a position, facing +z, and waits until every peer has a copy.</summary>
    public GameObject Spawn(Peer owner, Vector3 at)
    {
        var go = owner.On(() => Network.Instantiate(SoldierTemplate, at, Quaternion.Identity))!;
        Pump(() => Peers.All(p => p.SoldierOf(owner) != null));
        // Runs for peers present now. A peer joining later would not have its copy set up here, so
        // join all peers before spawning.
        foreach (var p in Peers) p.On(() => Setup(p, p.SoldierOf(owner)!, owner));
        return go;
    }

    /// <summary>
    /// Gives one copy its owner's team and name, then prepares its weapons for the point of view.
    /// The copy is first person when viewer and owner are the same Peer object; on other peers
    /// PlayerWeapons is set up as remote and disabled.
    /// </summary>
    static void Setup(Peer viewer, GameObject soldier, Peer owner)
    {
        var s = soldier.GetComponent<TestSoldier>()!;
        s.team = (int)owner.Client.LocalPlayer.Properties[PlayerProps.Team]!;
        s.name = owner.Client.LocalPlayer.Name;
        var weapons = soldier.GetComponent<PlayerWeapons>()!;
        // Linked before QuickSetup, so the weapons already know their soldier when setup runs.
        weapons.playerNetwork = s;
        bool mine = viewer == owner;
        weapons.QuickSetup(mine);
        weapons.Enabled = mine;
    }

    /// <summary>
    /// Builds the whole soldier in the given world, with the root at foot level. The camera hangs
    /// at 1.6 and carries the first-person weapons; the third-person ones hang on the root.
    /// </summary>
    static GameObject BuildSoldier(World w)
    {
        var root = new GameObject(SoldierTemplate, w);
        root.AddComponent<NetView>();
        root.AddComponent<TestSoldier>();
        root.AddComponent<SoldierDamage>();
        root.AddComponent<SoldierActions>();
        var weapons = root.AddComponent<PlayerWeapons>();
        var cam = new GameObject("Camera", w);
        cam.Transform.SetParent(root.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>();
        weapons.playerCamera = cam.Transform;
        var fp = new GameObject("FirstPerson", w);
        fp.Transform.SetParent(cam.Transform, false);
        var tp = new GameObject("ThirdPerson", w);
        tp.Transform.SetParent(root.Transform, false);
        tp.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.3f);
        WeaponRig.Equip(weapons, fp.Transform, tp.Transform);
        var soldier = root.GetComponent<TestSoldier>()!;
        // With Size as full extent, the head spans heights 1.575 to 1.825, the torso 0.85 to 1.55
        // and the legs 0.05 to 0.85. A level shot at camera height 1.6 therefore meets the head.
        Box(root, "Head", new Vector3(0, 1.7f, 0), new Vector3(0.25f, 0.25f, 0.25f), soldier, BodyPart.Head);
        Box(root, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.7f, 0.3f), soldier, BodyPart.Torso);
        Box(root, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.8f, 0.3f), soldier, BodyPart.Limbs);
        return root;
    }

    static void Box(GameObject root, string name, Vector3 at, Vector3 size, ISoldier soldier, int part)
    {
        var go = new GameObject(name, root.World) { Tag = "Body" };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // A trigger, so the boxes can be hit by shots without pushing bodies apart.
        box.IsTrigger = true;
        go.AddComponent<HitBox>().Bind(soldier, part);
    }

    /// <summary>
    /// Without a condition it runs exactly the given number of frames. With one, it tests before
    /// each step, so a condition already met costs no time, and once more after the last step
    /// before failing. The default 300 frames are 6 seconds of service time.
    /// </summary>
    public void Pump(Func<bool>? until = null, int frames = 300)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            Step();
        }
        if (until != null) Assert.True(until(), "condition not reached");
    }

    public void Step()
    {
        // The service moves by 0.02, matching the host frame time set in Join, so network and game
        // time stay in step. The last peer's world is left current afterwards.
        _service.Advance(0.02);
        foreach (var p in Peers) { p.Enter(); p.Host.Step(); }
    }

    public void Dispose()
    {
        foreach (var p in Peers) p.Client.Dispose();
    }
}
