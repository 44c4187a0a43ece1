/*
 * Tests networked objects across several simulated peers in one process. Each peer has its own
 * World, headless host and room client, and they share one in-memory service; NewPeer connects a
 * peer and puts it in room "R", and Pump moves the service and the hosts forward together until a
 * condition holds. Creation and NetView calls run through On, which first makes that peer's world
 * current. A Crate created on one peer then shows up on the others, and its recorded calls and
 * streamed position show which remote calls and state arrived.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Tests.Platform;

public sealed class NetViewTests : IDisposable
{
    /// <summary>
    /// Records what reaches it: calls that run are added to Calls, and Streamed stays at zero until
    /// a state update has been read.
    /// </summary>
    sealed class Crate : Component, INetStreamed
    {
        public readonly List<string> Calls = [];
        public Vector3 Streamed;

        [RemoteCall] void Hit(int amount, string by, RemoteCallInfo info) => Calls.Add($"Hit {amount} {by} from {info.SenderActor}");
        [RemoteCall] void Ping() => Calls.Add("Ping");
        /// <summary>
        /// Has no RemoteCall mark, so it must not run although the protocol lists its name.
        /// </summary>
        void Secret() => Calls.Add("Secret");

        /// <summary>
        /// Write and read must handle the same values in the same order; here it is one vector. The
        /// reader keeps it apart from its own Transform, so a test can tell streamed state from the
        /// creation position.
        /// </summary>
        public void OnStreamWrite(StateStreamWriter stream) => stream.Write(Transform.Position);
        public void OnStreamRead(StateStreamReader stream, StreamInfo info) => Streamed = stream.ReadVector3();
    }

    sealed class Peer
    {
        public required World World;
        public required HeadlessHost Host;
        public required InMemoryRoomClient Client;
    }

    readonly InMemoryRoomService _service = new();
    readonly List<Peer> _peers = [];

    // The crate's calls; "Secret" is in the protocol but has no marked method.
    static readonly RemoteCallProtocol Calls = new(
    [
        new("Hit", CallObject.Soldier, RpcTarget.All, [typeof(int), typeof(string)]),
        new("Ping", CallObject.Soldier, RpcTarget.Others, []),
        new("Secret", CallObject.Soldier, RpcTarget.Others, []),
    ]);

    /// <summary>
    /// Peers join one after another, and the first into the room creates it. The template is
    /// registered before the connection, since objects already in the room are built from it on
    /// joining.
    /// </summary>
    Peer NewPeer(string name)
    {
        var world = new World(1);
        world.Templates.Register("Crate", w =>
        {
            var go = new GameObject("Crate", w);
            go.AddComponent<NetView>();
            go.AddComponent<Crate>();
            return go;
        });
        var client = _service.CreateClient(name);
        Network.Attach(world, client).Calls = Calls;
        var peer = new Peer { World = world, Host = HeadlessHost.Simulated(world, 0.05f), Client = client };
        _peers.Add(peer);
        client.Connect("test");
        Pump(() => client.IsConnected);
        var options = new RoomOptions { MaxPlayers = 4 };
        client.JoinOrCreateRoom("R", options);
        Pump(() => client.InRoom);
        return peer;
    }

    /// <summary>
    /// Each frame advances the service by 0.05 s and then steps the hosts by the same time, so the
    /// clocks stay together. The condition is tested before each frame and once after the last, and
    /// a miss fails the test; without a condition the full count of frames runs.
    /// </summary>
    void Pump(Func<bool>? until = null, int frames = 200)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            _service.Advance(0.05);
            foreach (var p in _peers) p.Host.Step();
        }
        if (until != null) Assert.True(until(), "condition not reached");
    }

    public void Dispose()
    {
        foreach (var p in _peers) p.Client.Dispose();
    }

    /// <summary>
    /// Several worlds live in one process, and calls such as Network.Instantiate take no world
    /// argument, so the peer's world has to be current first.
    /// </summary>
    static T On<T>(Peer p, Func<T> f)
    {
        p.World.MakeCurrent();
        return f();
    }

    [Fact]
    public void Networked_creation_builds_the_template_on_every_peer_with_one_owner()
    {
        var a = NewPeer("a");
        var b = NewPeer("b");
        var mine = On(a, () => Network.Instantiate("Crate", new Vector3(1, 2, 3), Quaternion.Identity, 42))!;
        Assert.NotNull(mine);
        var view = mine.GetComponent<NetView>()!;
        Assert.True(view.IsMine);
        Assert.Equal([42], view.InstantiationData);

        Pump(() => b.World.Find("Crate") != null);
        var theirs = b.World.Find("Crate")!;
        var theirView = theirs.GetComponent<NetView>()!;
        Assert.Equal(view.ViewId, theirView.ViewId);
        Assert.False(On(b, () => theirView.IsMine));
        Assert.Equal(new Vector3(1, 2, 3), theirs.Transform.Position);

        // A late joiner gets the existing object too.
        var c = NewPeer("c");
        Pump(() => c.World.Find("Crate") != null);

        Assert.True(On(a, () => Network.Destroy(mine)));
        Pump(() => b.World.Find("Crate") == null && c.World.Find("Crate") == null);
        // The wait above watches only b and c; this frame lets a's own world finish the removal
        // before the lookup.
        a.Host.Step();
        Assert.Null(a.World.Find("Crate"));
    }

    [Fact]
    public void Remote_calls_reach_only_marked_methods_with_matching_arguments()
    {
        var a = NewPeer("a");
        var b = NewPeer("b");
        var mine = On(a, () => Network.Instantiate("Crate", Vector3.Zero, Quaternion.Identity))!;
        Pump(() => b.World.Find("Crate") != null);
        var local = mine.GetComponent<Crate>()!;
        var remote = b.World.Find("Crate")!.GetComponent<Crate>()!;
        var view = mine.GetComponent<NetView>()!;
        int actorA = a.Client.LocalPlayer.ActorNumber;

        using var log = new LogCapture();
        On(a, () => { view.Rpc("Hit", 30, "x"); return 0; });
        Assert.Equal([$"Hit 30 x from {actorA}"], local.Calls); // All runs on the sender inside the send
        On(a, () => { view.Rpc("Ping"); return 0; });
        On(a, () => { view.Rpc("Secret"); return 0; });
        On(a, () => { view.Rpc("Hit", "thirty", "x"); return 0; }); // refused before it goes out
        On(a, () => { view.Rpc("Explode"); return 0; }); // not a call of this protocol
        Pump(() => remote.Calls.Count >= 2, 50);
        // Ten extra frames give a wrongly delivered Secret, Hit or Explode time to show up before
        // the exact list is compared.
        Pump(frames: 10);
        Assert.Equal([$"Hit 30 x from {actorA}", "Ping"], remote.Calls);
        // Still one entry: the Hit is not delivered back to its sender, and Ping goes to the
        // others only.
        Assert.Single(local.Calls);
        Assert.Contains(log.Texts, t => t.Contains("Hit(Int32, String) called with (String, String); not sent"));
        Assert.Contains(log.Texts, t => t.Contains("'Explode' is not a remote call of the protocol"));
    }

    [Fact]
    public void Calls_that_do_not_fit_the_protocol_are_dropped_before_dispatch_and_logged_once_per_sender()
    {
        var a = NewPeer("a");
        var b = NewPeer("b");
        var c = NewPeer("c");
        var mine = On(a, () => Network.Instantiate("Crate", Vector3.Zero, Quaternion.Identity))!;
        Pump(() => b.World.Find("Crate") != null && c.World.Find("Crate") != null);
        var local = mine.GetComponent<Crate>()!;
        int viewId = mine.GetComponent<NetView>()!.ViewId;

        using var log = new LogCapture();
        // Straight through the room client, as a peer that does not run this game would.
        for (int i = 0; i < 3; i++) b.Client.Rpc(viewId, "Hit", RpcTarget.Others, "thirty", "x");
        c.Client.Rpc(viewId, "Hit", RpcTarget.Others, 30);
        c.Client.Rpc(viewId, "Launch", RpcTarget.Others);
        c.Client.Rpc(viewId, "Ping", RpcTarget.Others);
        // c sends Ping last, so its arrival shows that a valid call still gets through after
        // misfits from the same sender.
        Pump(() => local.Calls.Count == 1, 50);
        Pump(frames: 5);
        Assert.Equal(["Ping"], local.Calls);
        var faults = log.Texts.Where(t => t.StartsWith("Protocol fault: remote call", StringComparison.Ordinal)).ToList();
        // Each receiving peer logs b's three misfits once, and c's two kinds once each: (1 + 2) on each of two peers.
        Assert.Equal(6, faults.Count);
        Assert.Equal(2, faults.Count(t => t.Contains($"from actor {b.Client.LocalPlayer.ActorNumber}")));
        Assert.Contains(faults, t => t.Contains("'Launch'"));
    }

    [Fact]
    public void The_owner_streams_state_to_the_others_and_scene_views_belong_to_the_master()
    {
        var a = NewPeer("a");
        var b = NewPeer("b");
        var mine = On(a, () => Network.Instantiate("Crate", Vector3.Zero, Quaternion.Identity))!;
        mine.GetComponent<NetView>()!.EnableStream();
        mine.Transform.Position = new Vector3(5, 6, 7);
        Pump(() => b.World.Find("Crate")?.GetComponent<Crate>()?.Streamed == new Vector3(5, 6, 7));

        // These objects are not created over the network: each peer builds its own and gives it
        // the same fixed number. Ownership follows the master client, so just one of the two is
        // IsMine.
        var sceneA = On(a, () => new GameObject("Controller").AddComponent<NetView>());
        var sceneB = On(b, () => new GameObject("Controller").AddComponent<NetView>());
        On(a, () => { sceneA.SetSceneViewId(NetworkViews.MatchController); return 0; });
        On(b, () => { sceneB.SetSceneViewId(NetworkViews.MatchController); return 0; });
        Assert.Equal(a.Client.IsMasterClient, On(a, () => sceneA.IsMine));
        Assert.Equal(b.Client.IsMasterClient, On(b, () => sceneB.IsMine));
        Assert.NotEqual(On(a, () => sceneA.IsMine), On(b, () => sceneB.IsMine));
    }

    [Fact]
    public void An_object_created_again_under_the_same_view_number_keeps_streaming_after_the_old_one_is_gone()
    {
        var a = NewPeer("a");
        var b = NewPeer("b");
        var first = On(a, () => Network.Instantiate("Crate", Vector3.Zero, Quaternion.Identity))!;
        first.GetComponent<NetView>()!.EnableStream();
        Pump(() => b.World.Find("Crate") != null);
        int id = first.GetComponent<NetView>()!.ViewId;

        // A respawn: the old object is destroyed and a new one created in the same frame; it gets the freed number.
        var second = On(a, () => { Network.Destroy(first); return Network.Instantiate("Crate", Vector3.Zero, Quaternion.Identity); })!;
        Assert.Equal(id, second.GetComponent<NetView>()!.ViewId);
        second.GetComponent<NetView>()!.EnableStream();
        second.Transform.Position = new Vector3(3, 4, 5);
        // b can hold the old and the new crate for a while, so the wait needs exactly one live
        // crate, and one that has received the new position.
        Pump(() => b.World.FindObjectsOfType<Crate>().Count(c => !c.IsDestroyed) == 1
                   && b.World.FindObjectOfType<Crate>()?.Streamed == new Vector3(3, 4, 5));
        // The old object's removal must not take the new view's registration with it, as both use
        // the same number.
        Assert.NotNull(a.Client.GetView(id));
        Assert.NotNull(b.Client.GetView(id));
    }
}
