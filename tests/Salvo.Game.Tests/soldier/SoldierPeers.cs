using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier;

/// <summary>Peers in one in-memory room, each with its own world holding the soldier template.</summary>
internal sealed class SoldierPeers : IDisposable
{
    public const string Template = SoldierTemplate.Name;
    public const float FrameTime = 0.05f;

    public sealed class Peer
    {
        public required World World;
        public required HeadlessHost Host;
        public required InMemoryRoomClient Client;
        public int Actor => Client.LocalPlayer.ActorNumber;

        public T On<T>(Func<T> f)
        {
            World.MakeCurrent();
            return f();
        }

        public void On(Action f)
        {
            World.MakeCurrent();
            f();
        }

        public void SetTeam(int team) => On(() => Client.LocalPlayer.SetProperties(new PropertyTable { [PlayerProps.Team] = team }));

        /// <summary>This peer's copy of the soldier owned by <paramref name="owner"/>.</summary>
        public PlayerNetwork? SoldierOf(Peer owner) =>
            World.FindObjectsOfType<PlayerNetwork>().FirstOrDefault(p => p.View?.OwnerActor == owner.Actor);
    }

    readonly InMemoryRoomService _service = new();
    public readonly List<Peer> Peers = [];

    /// <summary>The game mode every peer's blackboard starts with.</summary>
    public string Mode = GameModes.Tdm;

    /// <summary>Runs <paramref name="f"/> on every peer (for blackboard values all of them share in a real match).</summary>
    public void OnAll(Action f)
    {
        foreach (var p in Peers) p.On(f);
    }

    public Peer Join(string name)
    {
        var world = new World(Peers.Count + 1);
        GameSettings.currentGameMode = Mode;
        SoldierBuilder.Register(world);
        var ground = new GameObject("Ground", world);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        var client = _service.CreateClient(name);
        Network.Attach(world, client);
        var peer = new Peer { World = world, Host = HeadlessHost.Simulated(world, FrameTime), Client = client };
        Peers.Add(peer);
        client.Connect("test");
        Pump(() => client.IsConnected);
        client.JoinOrCreateRoom("R", new RoomOptions { MaxPlayers = 8 });
        Pump(() => client.InRoom);
        return peer;
    }

    public PlayerNetwork Spawn(Peer owner, Vector3 at) =>
        owner.On(() => Network.Instantiate(Template, at, Quaternion.Identity)!.GetComponent<PlayerNetwork>()!);

    /// <summary>Advances the shared clock and every peer a frame at a time until the condition holds.</summary>
    public void Pump(Func<bool>? until = null, int frames = 200)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            _service.Advance(FrameTime);
            foreach (var p in Peers) p.Host.Step();
        }
        if (until != null) Assert.True(until(), "condition not reached");
    }

    public void Seconds(float s) => Pump(frames: (int)MathF.Ceiling(s / FrameTime));

    public void Dispose()
    {
        foreach (var p in Peers) p.Client.Dispose();
    }
}
