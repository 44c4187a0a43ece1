/*
 * Checks which peers replay a soldier's actions once they travel over the room network. A test
 * joins two peers, spawns a soldier for each, and usually calls Hold to put a named weapon in the
 * hand of each copy of one soldier and hang a recording Body on it. It then acts on the owner's
 * peer through On, pumps the room so the calls are delivered, and compares the recorded lists per
 * peer. The assertions on empty lists matter as much as the others, since they show where a call
 * must not replay.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Actions;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Weapons;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Soldier.Damage;

public sealed class RemoteActionTests
{
    /// <summary>
    /// Stands in for the third-person body: each animation request becomes a string in Calls, so a
    /// test can assert both which requests arrived and their order. The reload entry carries its
    /// duration, which lets a test check the value passed along with the call.
    /// </summary>
    sealed class Body : IWeaponBody
    {
        public readonly List<string> Calls = [];
        public void PlayFireAnimation() => Calls.Add("fire");
        public void PlayFireAnimationC4() => Calls.Add("plant");
        public void PlayFireC4Stop() => Calls.Add("stop");
        public void Play_dleC4() => Calls.Add("bomb-idle");
        public void PlayReloadAnimation(float duration) => Calls.Add($"reload {duration}");
    }

    /// <summary>Records the bomb calls that reach the object it sits on, on the peer it runs on.</summary>
    sealed class BombCalls : Component
    {
        public readonly List<string> Calls = [];
        [RemoteCall] void FireRemoteRPCC4Fire() => Calls.Add("plant");
        [RemoteCall] void FireRemoteRPCC4Idle() => Calls.Add("idle");
    }

    /// <summary>Each peer's copy of A's soldier holding the named weapon (first person on A, third person elsewhere).</summary>
    static Dictionary<PeerRoom.Peer, Body> Hold(PeerRoom room, PeerRoom.Peer owner, string weapon)
    {
        // Holds one recorder per peer, keyed by the peer itself. Peers that join after Hold has
        // run get no entry, so join them first.
        var bodies = new Dictionary<PeerRoom.Peer, Body>();
        foreach (var p in room.Peers)
        {
            var w = p.SoldierOf(owner)!.GetComponent<PlayerWeapons>()!;
            var body = new Body();
            bodies[p] = body;
            // An unknown weapon name gives -1, and the owner's branch below would then throw when
            // indexing totalWeapons.
            int i = w.totalWeapons.FindIndex(s => s.firstPersonWeapon.Name == weapon);
            p.On(() =>
            {
                // The same recorder goes on all third-person weapons of this copy before the
                // switch, so requests made during the switch are recorded too. Sets without a
                // third-person model are skipped.
                foreach (var s in w.totalWeapons) if (s.thirdPersonWeapon != null) s.thirdPersonWeapon.soldierAnimation = body;
                // SwitchWeaponRemote takes no argument, so the index has to be set before it is
                // called.
                w.globalWeaponIndex = i;
                if (p == owner) w.SwitchWeapon(w.totalWeapons[i].firstPersonWeapon, true); else w.SwitchWeaponRemote();
            });
        }
        // Drawing takes time on each copy. Returning before doneTaking is true everywhere would
        // let a test act on a weapon that is still being drawn.
        room.Pump(() => room.Peers.All(p => p.SoldierOf(owner)!.GetComponent<PlayerWeapons>()!.currentSelectedWeapon!.doneTaking));
        return bodies;
    }

    [Fact]
    public void Shots_and_reloads_replay_on_the_other_peers_only()
    {
        using var room = new PeerRoom(GameModes.Tdm);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(30, 0, 0));
        var bodies = Hold(room, a, "AK47");
        var gun = a.SoldierOf(a)!.GetComponent<PlayerWeapons>()!.currentSelectedWeapon!;
        a.On(() => gun.FireOneShot());
        // The magazine is lowered to 10 first, so the reload starts from a partly used one.
        a.On(() => { gun.bulletsLeft = 10; gun.ReloadRemote(); });
        room.Pump(frames: 10);
        // Stop requests are filtered out because they are not what is being checked; the order of
        // the shot and the reload is.
        Assert.Equal(["fire", "reload 2.4"], bodies[b].Calls.Where(c => c != "stop"));
        Assert.Empty(bodies[a].Calls);
    }

    [Fact]
    public void The_planting_animation_replays_on_the_planter_too_and_its_idle_does_not()
    {
        using var room = new PeerRoom(GameModes.Normal);
        var a = room.Join(" a ", 2);
        var b = room.Join(" b ", 1);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(30, 0, 0));
        var bodies = Hold(room, a, "C4");
        var ownSoldier = a.SoldierOf(a)!;
        var bomb = ownSoldier.GetComponent<PlayerWeapons>()!.currentSelectedWeapon!;
        // The recorders sit on the two copies of a's soldier, one per peer, and are added before
        // the first bomb call so that none is missed. They count network calls arriving, while
        // Body counts animations shown, and the two differ on the planter.
        var onPlanter = ownSoldier.AddComponent<BombCalls>();
        var onOther = b.SoldierOf(a)!.AddComponent<BombCalls>();
        a.On(() => GameSettings.AnimOn = true);
        a.On(() => bomb.C4Fire2());
        room.Pump(frames: 10);
        Assert.Equal(["plant"], bodies[b].Calls);
        a.On(() => bomb.C4idle2());
        room.Pump(frames: 10);
        // Calls is never cleared, so the second check expects the first entry again plus the new
        // one.
        Assert.Equal(["plant", "bomb-idle"], bodies[b].Calls);
        Assert.Equal(["plant", "idle"], onOther.Calls);
        // The planting call reaches the planter too (where the first-person bomb shows no body); its idle does not.
        Assert.Equal(["plant"], onPlanter.Calls);
        Assert.Empty(bodies[a].Calls);
    }

    [Fact]
    public void A_reload_call_for_a_copy_with_no_weapon_in_hand_is_ignored_and_only_the_master_sets_the_round_winner()
    {
        using var room = new PeerRoom(GameModes.Normal);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(30, 0, 0));
        var own = a.SoldierOf(a)!.GetComponent<SoldierActions>()!;
        // Hold is not used here, so no weapon has been put in hand. Capture starts before the
        // reload call so that an error logged while sending or receiving it is caught.
        using var log = new LogCapture();
        a.On(() => own.DoReload());
        room.Pump(frames: 5);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        var other = b.SoldierOf(a)!.GetComponent<SoldierActions>()!;
        b.On(() => other.WonTeror()); // not b's own soldier: sends nothing
        room.Pump(frames: 5);
        Assert.Equal(("", ""), (a.On(() => GameSettings.WinTeam), b.On(() => GameSettings.WinTeam)));
        var bOwn = b.SoldierOf(b)!.GetComponent<SoldierActions>()!;
        b.On(() => bOwn.WonCounter()); // b's own soldier, but b is not the master client: nobody takes it
        room.Pump(frames: 5);
        Assert.Equal(("", ""), (a.On(() => GameSettings.WinTeam), b.On(() => GameSettings.WinTeam)));
        a.On(() => own.WonTeror());
        // Read before pumping: the master has the winner as soon as the call returns, while b gets
        // it after the network has been stepped.
        Assert.Equal("Terorist", a.On(() => GameSettings.WinTeam));
        room.Pump(frames: 5);
        Assert.Equal("Terorist", b.On(() => GameSettings.WinTeam));
    }
}
