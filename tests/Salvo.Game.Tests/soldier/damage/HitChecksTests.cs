/*
 * Sends DamageRemote calls from a shooter's peer and reads the victim's health on the master to
 * see whether the hit was applied. Scene joins the three peers and gives the victim 100 health. A
 * test then changes what the master sees, such as the weapon held or walls in its world, sends the
 * call and pumps frames until it has been handled.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Tests.Common;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Damage;

/// <summary>What the master checks of a hit before it applies it: the weapon in hand, its range, the line of sight on
/// the master's map and the weapon's fire rate.</summary>
public sealed class HitChecksTests
{
    /// <summary>A master watching, a victim 10 units in front of a shooter; the master's view of the shooter is set.</summary>
    static (PeerRoom Room, PeerRoom.Peer Master, PeerRoom.Peer Victim, PeerRoom.Peer Shooter) Scene()
    {
        var room = new PeerRoom(GameModes.Tdm);
        var master = room.Join(" m ", 1);
        var victim = room.Join(" v ", 2);
        var shooter = room.Join(" s ", 1);
        room.Spawn(victim, new Vector3(0, 0, 10));
        room.Spawn(shooter, Vector3.Zero);
        // Without this the property would be missing and Health would return null until the first
        // hit.
        master.On(() => master.Client.SetPlayerProperties(victim.Actor, new PropertyTable().Set(PlayerProps.PlayerHP, 100)));
        room.Pump(frames: 5);
        return (room, master, victim, shooter);
    }

    /// <summary>
    /// Gives -1 for an unknown name. The callers look the index up on the victim's soldier and use
    /// it for the shooter, so they rely on the same weapon order in both.
    /// </summary>
    static int Index(PeerRoom.Peer p, string weapon) =>
        p.SoldierOf(p)!.GetComponent<PlayerWeapons>()!.totalWeapons.FindIndex(s => s.firstPersonWeapon.Name == weapon);

    /// <summary>
    /// The box reaches from the floor to 3 units up and is 6 wide, so it crosses a line from an eye
    /// at 1.7. It exists in the given peer's world alone.
    /// </summary>
    static void Wall(PeerRoom.Peer on, float z, string tag = "Untagged")
    {
        on.On(() =>
        {
            var wall = new GameObject("Wall", on.World) { Tag = tag };
            wall.Transform.Position = new Vector3(0, 1.5f, z);
            wall.AddComponent(new BoxCollider { Size = new Vector3(6, 3, 0.2f) });
        });
    }

    static int? Health(PeerRoom.Peer master, PeerRoom.Peer victim) => master.Client.GetPlayer(victim.Actor)?.Properties[PlayerProps.PlayerHP] as int?;

    public static TheoryData<string, string, string, int> Shots() => new()
    {
        // what, weapon sent, weapon held, health after one leg hit (100 = refused)
        { "the weapon in hand, in sight", "AK47", "AK47", 73 },
        { "another weapon than the one in hand", "AWP", "AK47", 100 },
        { "a knife from 10 units", "KNIFE", "KNIFE", 100 },
        { "through one wall", "AK47 wall", "AK47", 73 },
        { "through two walls", "AK47 wall wall", "AK47", 100 },
        { "through metal", "AK47 metal", "AK47", 100 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_hit_counts_only_when_the_shooter_could_have_made_it(string what, string sent, string held, int health)
    {
        var (room, master, victim, shooter) = Scene();
        using var _ = room;
        var parts = sent.Split(' ');
        float z = 3;
        // Each word after the weapon adds a wall. z grows before use, so they stand at 5 and 7,
        // between the shooter at 0 and the victim at 10.
        foreach (var obstacle in parts.Skip(1)) Wall(master, z += 2, obstacle == "metal" ? "Metal" : "Untagged");
        // The master judges by its own copy of the shooter, so the held weapon and the eye are set
        // there.
        var seen = master.SoldierOf(shooter)!.GetComponent<TestSoldier>()!;
        seen.held = Index(victim, held);
        seen.eye = new Vector3(0, 1.7f, 0);
        room.Pump(frames: 2);
        var view = shooter.SoldierOf(victim)!.GetComponent<NetView>()!;
        using var log = new LogCapture();
        shooter.On(() => view.Rpc(RemoteCalls.DamageRemote, new[] { Index(victim, parts[0]), BodyPart.Limbs, 0 }, shooter.Actor));
        room.Pump(frames: 20);
        Assert.True(health == (Health(master, victim) ?? 100), $"{what}: health {Health(master, victim)}");
        if (health == 100) Assert.Contains(log.Texts, t => t.Contains("refused"));
    }

    [Fact]
    public void Hits_faster_than_the_weapon_fires_are_refused_beyond_half_a_second_of_shots()
    {
        var (room, master, victim, shooter) = Scene();
        using var _ = room;
        int usp = Index(victim, "USP-45"); // a shot every 0.15 s: four fit in half a second
        var view = shooter.SoldierOf(victim)!.GetComponent<NetView>()!;
        using var log = new LogCapture();
        // Seven calls in one frame: four cost 20 each and leave 20 health, and the other three
        // share one log line.
        shooter.On(() => { for (int i = 0; i < 7; i++) view.Rpc(RemoteCalls.DamageRemote, new[] { usp, BodyPart.Limbs, 0 }, shooter.Actor); });
        room.Pump(frames: 20);
        Assert.Equal(100 - 4 * 20, Health(master, victim));
        Assert.Single(log.Texts, t => t.Contains("faster than the weapon"));
        room.Pump(frames: 30); // 0.6 s later the budget is back
        shooter.On(() => view.Rpc(RemoteCalls.DamageRemote, new[] { usp, BodyPart.Limbs, 0 }, shooter.Actor));
        room.Pump(frames: 10);
        Assert.Equal(100 - 5 * 20, Health(master, victim));
    }
}
