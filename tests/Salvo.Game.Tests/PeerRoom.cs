using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match.Economy;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Tests.Soldier.Damage;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Tests;

/// <summary>
/// Peers in one room on the in-memory service, each its own world (and so its own blackboard) with a match-controller
/// object (feeds, cash, hit indicator, a recorder of respawn requests) and the soldier template: the real soldier,
/// or a bare <see cref="TestSoldier"/> with weapons and hit boxes when a test wants to see the hooks it calls.
/// </summary>
public sealed class PeerRoom : IDisposable
{
    public const string SoldierTemplate = Salvo.Game.Match.SoldierTemplate.Name;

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

        /// <summary>Runs on this peer: its world (and with it its blackboard) current.</summary>
        public T On<T>(Func<T> f) { World.MakeCurrent(); return f(); }
        public void On(Action f) { World.MakeCurrent(); f(); }

        public void SetTeam(int team) => On(() => Client.LocalPlayer.SetProperties(new PropertyTable { [PlayerProps.Team] = team }));

        /// <summary>This peer's copy of the soldier owned by <paramref name="owner"/> (not one kept for his next life).</summary>
        public GameObject? SoldierOf(Peer owner) => World.Objects.FirstOrDefault(o => o.ActiveSelf &&
            o.GetComponent<NetView>() is { } v && v.OwnerActor == owner.Actor && o.GetComponent<ISoldier>() != null);

        /// <summary>This peer's copy of the real soldier owned by <paramref name="owner"/>.</summary>
        public PlayerNetwork? PlayerOf(Peer owner) => SoldierOf(owner)?.GetComponent<PlayerNetwork>();
    }

    readonly InMemoryRoomService _service = new();
    readonly string _mode;
    readonly bool _realSoldier;
    public readonly float FrameTime;
    public readonly List<Peer> Peers = [];

    /// <param name="mode">The game mode every peer's blackboard starts with.</param>
    /// <param name="realSoldier">The game's soldier on a ground plane, or the bare test soldier.</param>
    /// <param name="frameTime">Seconds per step of the shared clock.</param>
    public PeerRoom(string mode = GameModes.Tdm, bool realSoldier = false, float frameTime = 0.02f)
    {
        _mode = mode;
        _realSoldier = realSoldier;
        FrameTime = frameTime;
    }

    /// <summary>A peer that joins the room; with a team, it waits until every peer sees that team.</summary>
    public Peer Join(string name, int? team = null)
    {
        var world = new World(Peers.Count + 1);
        GameSettings.currentGameMode = _mode;
        if (team is int t) GameSettings.ourTeam = t;
        if (_realSoldier)
        {
            SoldierBuilder.Register(world);
            var ground = new GameObject("Ground", world);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        }
        else world.Templates.Register(SoldierTemplate, BuildTestSoldier);
        PhysicsWorld.Of(world); // before networked creation adds colliders inside the network system's step
        var client = _service.CreateClient(name);
        Network.Attach(world, client);
        var controller = new GameObject("RoomController", world);
        controller.AddComponent<NetView>();
        controller.AddComponent<MatchFeeds>();
        controller.AddComponent<MatchCash>();
        controller.AddComponent<HitIndicator>();
        controller.AddComponent<TestRespawner>();
        var peer = new Peer { World = world, Host = HeadlessHost.Simulated(world, FrameTime), Client = client, Controller = controller };
        Peers.Add(peer);
        client.Connect("test");
        Pump(() => client.IsConnected);
        client.JoinOrCreateRoom("R", new RoomOptions { MaxPlayers = 8 });
        Pump(() => client.InRoom);
        peer.On(() => controller.GetComponent<NetView>()!.SetSceneViewId(NetworkViews.MatchController));
        if (team is int chosen)
        {
            peer.SetTeam(chosen);
            Pump(() => Peers.All(p => p.Client.GetPlayer(client.LocalPlayer.ActorNumber)?.Properties[PlayerProps.Team] is int));
        }
        return peer;
    }

    /// <summary>Spawns the peer's soldier at a position, facing +z, and waits until every peer has a copy.</summary>
    public GameObject Spawn(Peer owner, Vector3 at)
    {
        var go = owner.On(() => Network.Instantiate(SoldierTemplate, at, Quaternion.Identity))!;
        Pump(() => Peers.All(p => p.SoldierOf(owner) != null));
        if (!_realSoldier)
            foreach (var p in Peers) p.On(() => SetUpTestSoldier(p, p.SoldierOf(owner)!, owner));
        return go;
    }

    /// <summary>Runs <paramref name="f"/> on every peer (for blackboard values all of them hold in a real match).</summary>
    public void OnAll(Action f)
    {
        foreach (var p in Peers) p.On(f);
    }

    /// <summary>Advances the shared clock and every peer a frame at a time until the condition holds.</summary>
    public void Pump(Func<bool>? until = null, int frames = 300)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            Step();
        }
        if (until != null) Assert.True(until(), "condition not reached");
    }

    public void Seconds(float s) => Pump(frames: (int)MathF.Ceiling(s / FrameTime));

    public void Step()
    {
        _service.Advance(FrameTime);
        foreach (var p in Peers) { p.World.MakeCurrent(); p.Host.Step(); }
    }

    static void SetUpTestSoldier(Peer viewer, GameObject soldier, Peer owner)
    {
        var s = soldier.GetComponent<TestSoldier>()!;
        s.team = (int)owner.Client.LocalPlayer.Properties[PlayerProps.Team]!;
        s.name = owner.Client.LocalPlayer.Name;
        var weapons = soldier.GetComponent<PlayerWeapons>()!;
        weapons.playerNetwork = s;
        bool mine = viewer == owner;
        weapons.QuickSetup(mine);
        weapons.Enabled = mine;
    }

    static GameObject BuildTestSoldier(World w)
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
        box.IsTrigger = true;
        go.AddComponent<HitBox>().Bind(soldier, part);
    }

    public void Dispose()
    {
        foreach (var p in Peers) p.Client.Dispose();
    }
}
