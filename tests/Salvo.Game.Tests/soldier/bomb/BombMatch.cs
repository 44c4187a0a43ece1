using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Bomb;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Bomb;

/// <summary>
/// A "NORMAL" match on the in-memory service: our peer (a world with the real soldier) plus bare clients that stand
/// in for the other players, each owning a real soldier copy in our world. Site A is an 8 x 8 volume around (-20, 0, 0).
/// </summary>
sealed class BombMatch : IDisposable
{
    public static readonly Vector3 SiteA = new(-20, 0, 0);

    public readonly MatchHarness H;
    public RoomController Rc = null!;

    public BombMatch() : this(SiteA) { }

    /// <summary>A match whose site A stands at <paramref name="site"/>.</summary>
    public BombMatch(Vector3 site) => H = new MatchHarness(w => Map(w, site));

    static void Map(World world, Vector3 siteAt)
    {
        TestMap.Build(world);
        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(120, 1, 120) });
        var site = new GameObject("SiteA", world) { Tag = "A" };
        site.Transform.Position = siteAt + new Vector3(0, 1.5f, 0);
        site.AddComponent(new BoxCollider { Size = new Vector3(8, 3, 8), IsTrigger = true });
    }

    /// <summary>Our peer joins as the master (or after <paramref name="master"/> made the room) and watches.</summary>
    public BombMatch Start(string mode = GameModes.Normal, InMemoryRoomClient? master = null)
    {
        SoldierBuilder.Register(H.World);
        Rc = H.Join(MatchHarness.Request(mode, 240f));
        return this;
    }

    /// <summary>A bare player on a team with full health and a soldier copy at <paramref name="at"/> in our world.</summary>
    public (InMemoryRoomClient Client, PlayerNetwork Copy, int View) Player(string name, int team, Vector3 at)
    {
        var other = H.Other(name, MatchHarness.Request(GameModes.Normal, 240f));
        other.LocalPlayer.SetProperties(new PropertyTable().Set(PlayerProps.Team, team).Set(PlayerProps.Kills, 0).Set(PlayerProps.Deaths, 0));
        MatchHarness.Set(H.PlayerOf(other), PlayerProps.PlayerHP, 100); // health is the master's to write
        var info = other.Instantiate(SoldierTemplate.Name, at, Quaternion.Identity)!;
        PlayerNetwork? copy = null;
        H.Until(() => (copy = H.World.FindObjectsOfType<PlayerNetwork>().FirstOrDefault(p => p.View?.ViewId == info.ViewId)) is { playerTeam: > 0 },
            name + "'s soldier", 3f);
        return (other, copy!, info.ViewId);
    }

    /// <summary>Master: names the carrier as the round start would.</summary>
    public void Carrier(string name)
    {
        H.SetRoom(RoomProps.C4Who, PlayerNames.Padded(name));
        H.Until(() => GameSettings.C4Who == PlayerNames.Padded(name), "the carrier", 1f);
    }

    /// <summary>The copy holds the bomb, as its stream would say, and its owner's shot arrives.</summary>
    public void RemotePlant(InMemoryRoomClient owner, PlayerNetwork copy, int view)
    {
        copy.currentWeaponIndex = BombIndex(copy);
        H.Run(0.2f);
        owner.Rpc(view, RemoteCalls.FireRemoteRPC, RpcTarget.Others);
        H.Run(0.3f);
    }

    static int BombIndex(PlayerNetwork copy) =>
        copy.playerWeapons!.totalWeapons.FindIndex(w => w.fireType == Salvo.Game.Weapons.PlayerWeapons.FireType.C4);

    public GameObject? Planted => H.World.Find(BombObjects.PlantedName);

    public GameObject? Dropped => H.World.Find(BombObjects.DroppedName);

    public C4 Bomb => Planted!.GetComponent<C4>()!;

    public int Hp(InMemoryRoomClient c) => H.PlayerOf(c).Properties[PlayerProps.PlayerHP] is int v ? v : -999;

    public int Prop(InMemoryRoomClient c, string key) => H.PlayerOf(c).Properties[key] is int v ? v : -999;

    public int Count(string line) => H.Log.Texts.Count(t => t == line);

    public void Dispose() => H.Dispose();
}
