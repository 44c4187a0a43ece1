/*
 * Plays a soldier through several deaths and respawns in a room of two peers, and checks that the
 * later lives use the objects of the first, put back to the state they were built in. Kill sends
 * the death from the first peer and pumps until the copies agree; Respawn destroys and
 * instantiates on the owner, then pumps one frame for the news to travel. The room tests hold on
 * to references from the first life and compare them with what the peers find after the respawn.
 * The last test goes through the match controller's own respawn in a separate harness.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Tests.Match;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier;

/// <summary>A player's soldier is built once and lived in again at every respawn, on the owner's peer and the others'.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SoldierLivesTests : IDisposable
{
    readonly PeerRoom _room = new(GameModes.Tdm, realSoldier: true, frameTime: 0.05f);

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// The first peer to join sends the kills. The room tests join a before b, so b's soldier is
    /// killed by a call from another peer than its owner.
    /// </summary>
    static PeerRoom.Peer Master(PeerRoom room) => room.Peers[0];

    // What the master decides on a death: every peer plays it.
    void Kill(PeerRoom.Peer victim)
    {
        // The call goes out through the master's own copy of the victim, so the victim needs a
        // soldier on each peer: the null-forgiving lookups here and in the wait fail without one.
        var master = Master(_room);
        master.On(() => master.PlayerOf(victim)!.View!.Rpc(RemoteCalls.KillPlayer, master.Actor));
        _room.Pump(() => _room.Peers.All(p => p.PlayerOf(victim)!.playerKilled), 40);
    }

    // The owner's respawn, as the match controller does it: the old soldier goes through the service, a new one comes.
    GameObject Respawn(PeerRoom.Peer owner, Vector3 at) => Respawn(owner, at, out _);

    /// <summary>
    /// Hands back the velocity as it was before any frame ran on the new life. Read after the pump,
    /// a speed left over from the old life could already have changed.
    /// </summary>
    GameObject Respawn(PeerRoom.Peer owner, Vector3 at, out Vector3 velocityAtStart)
    {
        var go = owner.On(() =>
        {
            // Destroy comes first and no frame passes between the two calls, so the old soldier is
            // already given up when the service looks for one to instantiate.
            Network.Destroy(owner.PlayerOf(owner)!.GameObject);
            return Network.Instantiate(SoldierTemplate.Name, at, Quaternion.Identity)!;
        });
        velocityAtStart = go.GetComponent<CharacterController>()!.Velocity;
        // The service may give the new soldier its predecessor's view number: every peer has had the news after a frame.
        _room.Pump(frames: 1);
        Assert.All(_room.Peers, p => Assert.NotNull(p.SoldierOf(owner)));
        return go;
    }

    // The skeleton's pose (the carried guns' parts spin on their own: a muzzle flash turns with every shot).
    static Quaternion[] BodyPose(PlayerNetwork soldier)
    {
        // Parents are added before their children, so index i means the same bone in two readings
        // of one unchanged skeleton. Skipping WeaponHand drops the whole branch below it.
        var pose = new List<Quaternion>();
        void Walk(Transform t)
        {
            pose.Add(t.LocalRotation);
            foreach (var child in t.Children) if (child.GameObject.Name != "WeaponHand") Walk(child);
        }
        Walk(soldier.soldierAnimation!.Transform);
        return [.. pose];
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, so
    /// 0.9999 allows a turn of about 1.6 degrees. The absolute value is needed because q and -q are
    /// the same rotation.
    /// </summary>
    static void AssertSamePose(Quaternion[] expected, Quaternion[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(Quaternion.Dot(expected[i], actual[i])) > 0.9999f, $"{what}: bone {i} turned");
    }

    [Fact]
    public void A_killed_soldier_comes_back_as_the_same_object_everywhere_in_the_state_it_was_built_in()
    {
        var a = _room.Join("a", Teams.A);
        var b = _room.Join("b", Teams.B);
        var first = _room.Spawn(b, Vector3.Zero);
        var mine = first.GetComponent<PlayerNetwork>()!;
        var theirs = a.PlayerOf(b)!;
        _room.Pump(frames: 2); // as many frames of its life as the comparison below
        var builtPose = BodyPose(theirs);
        _room.Seconds(PlayerNetwork.ShieldSeconds + 0.5f);
        Assert.All(theirs.torsoHitBoxes, c => Assert.True(c.Enabled));

        // A life leaves its marks: rounds fired, a walk, a fall to the ground.
        b.On(() => GameSettings.mobileFiring = true);
        _room.Seconds(0.6f);
        b.On(() => GameSettings.mobileFiring = false);
        var gun = mine.playerWeapons!.currentSelectedWeapon!;
        // This settings object belongs to the first life and is read again after the respawn, when
        // its clip and reserve must match the catalogue's.
        var set = gun.wSettings!;
        int clip = WeaponCatalogue.Shipped.Weapons.First(e => e.name == gun.Name).clip;
        Assert.True(gun.bulletsLeft < clip, "rounds fired");
        Kill(b);
        Assert.False(mine.playerWeapons.Enabled, "the dead owner's weapons are off");
        _room.Seconds(1.5f);
        // At least one bone has to have turned by more than about 5 degrees. Without this, the
        // pose comparison after the respawn could pass on a body that never moved.
        Assert.Contains(BodyPose(theirs).Zip(builtPose), p => MathF.Abs(Quaternion.Dot(p.First, p.Second)) < 0.999f);

        // Gives the dead soldier's controller a speed on purpose, so that the zero read at the
        // start of the next life shows a reset and not a body that stood still.
        b.On(() => mine.fpsController!.controller!.Move(new Vector3(1, 0, 0)));
        Assert.NotEqual(Vector3.Zero, mine.fpsController!.controller!.Velocity);
        var second = Respawn(b, new Vector3(5, 0, 5), out var velocity);
        Assert.Equal(Vector3.Zero, velocity);
        Assert.Same(first, second);
        Assert.Same(theirs, a.PlayerOf(b));
        _room.Pump(frames: 2);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), theirs.Transform.Position) < 0.01f, $"shown at {theirs.Transform.Position}");
        AssertSamePose(builtPose, BodyPose(theirs), "the other peer's copy");
        Assert.All(new[] { mine, theirs }, s => Assert.False(s.playerKilled));
        Assert.True(mine.playerWeapons.Enabled);
        Assert.False(mine.playerWeapons.isFiring);
        // The weapon is fetched anew, since the one drawn at the start of a life need not be the
        // one held at death.
        var drawn = mine.playerWeapons.currentSelectedWeapon!;
        Assert.Equal(drawn.wSettings!.bulletsPerClip, drawn.bulletsLeft);
        var entry = WeaponCatalogue.Shipped.Weapons.First(e => e.name == gun.Name);
        Assert.Equal((entry.clip, entry.reserve), (set.bulletsPerClip, set.reserveBullets));
        // A respawn that added the arsenal again on top of the old one would show here as a longer
        // list.
        Assert.Equal(mine.playerWeapons.totalWeapons.Count, WeaponCatalogue.Shipped.Weapons.Count);

        // The other peer's copy cannot be hit for the shield's seconds again, then has one hit box per volume.
        Assert.All(theirs.torsoHitBoxes, c => Assert.False(c.Enabled));
        _room.Seconds(PlayerNetwork.ShieldSeconds + 0.5f);
        Assert.All(theirs.headHitBoxes.Concat(theirs.torsoHitBoxes).Concat(theirs.limbsHitBoxes),
            c => Assert.Single(c.GameObject.GetComponents<HitBox>()));
        Assert.All(theirs.torsoHitBoxes, c => Assert.True(c.Enabled && c.IsTrigger));
    }

    [Fact]
    public void A_soldier_lived_in_again_after_a_team_change_wears_the_other_teams_outfit()
    {
        var a = _room.Join("a", Teams.A);
        var b = _room.Join("b", Teams.B);
        var first = _room.Spawn(b, Vector3.Zero);
        var theirs = a.PlayerOf(b)!;
        _room.Pump(frames: 2);
        Assert.True(theirs.Teror!.ActiveSelf);
        Assert.False(theirs.Counter!.ActiveSelf);

        b.SetTeam(Teams.A);
        // The team travels as a player property. Waiting until a has it keeps the outfit check
        // from depending on whether the property or the new life arrives first.
        _room.Pump(() => a.Client.GetPlayer(b.Actor)!.Properties[PlayerProps.Team] is Teams.A);
        Assert.Same(first, Respawn(b, Vector3.Zero));
        _room.Pump(frames: 2);
        Assert.Same(theirs, a.PlayerOf(b));
        Assert.Equal(Teams.A, theirs.playerTeam);
        Assert.Equal(Teams.TagA, theirs.TeamName);
        Assert.True(theirs.Counter.ActiveSelf);
        Assert.True(theirs.CounterBox!.ActiveSelf);
        Assert.False(theirs.Teror.ActiveSelf);
        Assert.Equal(GameSettings.teamAColor, theirs.nameLabel!.Color);
    }

    [Fact]
    public void Lives_leave_nothing_behind_and_a_departed_players_soldier_goes()
    {
        var a = _room.Join("a", Teams.A);
        var b = _room.Join("b", Teams.B);
        // Counts objects and components separately: a component added again to a reused object
        // would leave the object count as it was.
        _room.Spawn(b, Vector3.Zero);
        (int Objects, int Components) Count(PeerRoom.Peer p) =>
            (p.World.ObjectCount, p.World.Objects.Sum(o => o.Components.Count));
        var counts = new List<((int, int) A, (int, int) B)>();
        for (int life = 0; life < 4; life++)
        {
            _room.Seconds(PlayerNetwork.ShieldSeconds + 0.5f);
            b.On(() => GameSettings.mobileFiring = true);
            _room.Seconds(0.5f);
            b.On(() => GameSettings.mobileFiring = false);
            Kill(b);
            _room.Seconds(1f);
            Respawn(b, new Vector3(life, 0, 0));
            _room.Pump(frames: 2);
            counts.Add((Count(a), Count(b)));
        }
        // The first life builds what it draws and fires once; from then on every life is the same.
        Assert.All(counts.Skip(2), c => Assert.Equal(counts[1], c));
        // With the soldier alive again nothing may be waiting for reuse; a count above zero would
        // mean a respawn built a new soldier beside the retired one.
        Assert.All(_room.Peers, p => Assert.Equal(0, p.World.GetSystem<NetworkSystem>()!.RetiredCount));

        // Destroyed without a new life to follow, the soldier stays retired on a: PlayerOf no
        // longer finds it, yet the world still holds it.
        b.On(() => Network.Destroy(b.PlayerOf(b)!.GameObject));
        _room.Pump(() => a.PlayerOf(b) == null);
        Assert.Equal(1, a.World.GetSystem<NetworkSystem>()!.RetiredCount);
        // Looked up by the owner's player name among the world's objects, because the player
        // lookup gives null by now.
        var kept = a.World.Objects.Single(o => o.Name == b.Client.LocalPlayer.Name && o.GetComponent<PlayerNetwork>() != null);
        // A retired soldier is kept only while its owner is in the room, so his leaving must
        // destroy the object and bring the count back to 0.
        b.On(() => b.Client.LeaveRoom());
        _room.Pump(() => kept.IsDestroyed);
        Assert.Equal(0, a.World.GetSystem<NetworkSystem>()!.RetiredCount);
    }

    [Fact]
    public void The_match_controllers_respawn_lives_in_the_same_soldier_again()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        // Reuse is asked for by template name before the first soldier is made, so that the
        // respawn below can find that one again.
        h.World.Templates.Reuse(SoldierTemplate.Name);
        rc.PrepareRespawn(Teams.A, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        var first = rc.ourPlayer!;
        rc.PrepareRespawn(-77, false, false);
        h.Until(() => rc.currentRespawnTime == -1, "the respawn", 8f);
        Assert.Same(first, rc.ourPlayer);
        Assert.True(rc.HasSoldier);
        Assert.False(rc.ourPlayer!.playerKilled);
    }
}
