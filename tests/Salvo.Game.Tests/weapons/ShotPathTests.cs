/*
 * Runs shots between two joined peers to check damage, wall penetration, range, replay and
 * casings. Duel sets up the room, puts A at the origin with an AK47 drawn and B straight ahead
 * along z, and the tests fire as A and read B's health as A's client knows it. Work on a peer's
 * world goes through that peer's On, and Room.Pump must run afterwards before results are read.
 * The last two tests look at the same shot from B's side, where A is a remote soldier with a
 * third-person weapon.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Soldier.Damage;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Tests.Weapons;

/// <summary>Shots through the world on the attacker's device, against the victim's copy there.</summary>
public sealed class ShotPathTests
{
    /// <summary>
    /// One shooter and one victim at a chosen distance. It owns the room, so each Duel has to be
    /// disposed.
    /// </summary>
    sealed class Duel : IDisposable
    {
        public readonly PeerRoom Room = new(GameModes.Tdm);
        public readonly PeerRoom.Peer A, B;
        public readonly FPSWeapon Ak;

        public Duel(float distance = 10)
        {
            A = Room.Join(" a ", 1);
            B = Room.Join(" b ", 2);
            Room.Spawn(A, Vector3.Zero);
            Room.Spawn(B, new Vector3(0, 0, distance));
            var weapons = A.SoldierOf(A)!.GetComponent<PlayerWeapons>()!;
            A.On(() => weapons.SwitchWeapon(weapons.totalWeapons.First(s => s.firstPersonWeapon.Name == "AK47").firstPersonWeapon, true));
            Ak = weapons.currentSelectedWeapon!;
            // The switch takes time, so the room is pumped until the weapon is ready before any
            // test fires.
            Room.Pump(() => Ak.doneTaking);
            B.SoldierOf(B)!.GetComponent<PlayerWeapons>()!.Enabled = false; // the process-wide inputs are A's
        }

        /// <summary>
        /// Null until a health value has been published for B, so a shot that does no harm reads as
        /// null and not as 100.
        /// </summary>
        public int? Health => A.Client.GetPlayer(B.Actor)?.Properties[PlayerProps.PlayerHP] as int?;

        /// <summary>A's straight shot at B's chest.</summary>
        public void Shoot(FPSWeapon? weapon = null)
        {
            var w = weapon ?? Ak;
            A.On(() => w.ShootBullet(new Vector3(0, 1.2f, 0), new Vector3(0, 0, 100)));
            Room.Pump(frames: 5);
        }

        /// <summary>
        /// The wall spans y from -0.5 to 2.5, so a shot at height 1.2 cannot pass over it. The tag
        /// decides what happens: "Untagged" lets one shot through and shows a concrete impact,
        /// "Metal" stops it.
        /// </summary>
        public void Wall(float z, string tag) => A.On(() =>
        {
            var go = new GameObject("Wall", A.World) { Tag = tag };
            go.Transform.Position = new Vector3(0, 1, z);
            go.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.2f);
        });

        public void Dispose() => Room.Dispose();
    }

    [Fact]
    public void An_open_shot_costs_the_weapon_damage_and_leaves_blood()
    {
        using var d = new Duel();
        d.Shoot();
        Assert.Equal(64, d.Health); // 100 - AK47 torso 36
        Assert.True(ShotEffects.Of(d.A.World).Made(WeaponRig.BloodImpact) > 0);
    }

    [Fact]
    public void A_shot_goes_through_one_wooden_wall_with_full_damage_but_never_through_metal()
    {
        using var d = new Duel();
        d.Wall(5, "Untagged");
        d.Shoot();
        Assert.Equal(64, d.Health);
        Assert.True(ShotEffects.Of(d.A.World).Made(WeaponRig.ConcreteImpact) > 0);

        d.Wall(3, "Untagged"); // two walls: the second ray stops at the second one
        d.Shoot();
        // Still the 64 left by the first shot; a second hit would have made it 28.
        Assert.Equal(64, d.Health);

        // A new duel, so that B starts without any published health and null proves that nothing
        // got through.
        using var m = new Duel();
        m.Wall(5, "Metal");
        m.Shoot();
        Assert.Null(m.Health);
        Assert.True(ShotEffects.Of(m.A.World).Made(WeaponRig.MetalImpact) > 0);
    }

    [Fact]
    public void The_penetrating_ray_reaches_half_the_range()
    {
        using var far = new Duel(distance: 260);
        far.Wall(5, "Untagged");
        far.Shoot();
        Assert.Null(far.Health); // 255 units beyond the wall: past 500 / 2

        // The victim now stands 245 units beyond the wall, just inside the 250, so the two
        // distances hold the limit between them.
        using var near = new Duel(distance: 250);
        near.Wall(5, "Untagged");
        near.Shoot();
        Assert.Equal(64, near.Health);
    }

    [Fact]
    public void A_knife_reaches_three_units()
    {
        // 3.5 and 2.5 units lie on either side of the reach; the knife comes from the special
        // list, where it is first.
        using var d = new Duel(distance: 3.5f);
        var weapons = d.A.SoldierOf(d.A)!.GetComponent<PlayerWeapons>()!;
        var knife = weapons.specialWeapons[0].firstPersonWeapon;
        d.A.On(() => weapons.SwitchWeapon(knife, true));
        d.Shoot(knife);
        Assert.Null(d.Health);

        using var close = new Duel(distance: 2.5f);
        var w2 = close.A.SoldierOf(close.A)!.GetComponent<PlayerWeapons>()!;
        var k2 = w2.specialWeapons[0].firstPersonWeapon;
        close.A.On(() => w2.SwitchWeapon(k2, true));
        close.Shoot(k2);
        Assert.Equal(45, close.Health); // 100 - knife torso 55
    }

    [Fact]
    public void A_shot_replays_once_on_the_other_peer_and_never_hurts_from_there()
    {
        using var d = new Duel();
        var remote = d.B.SoldierOf(d.A)!.GetComponent<PlayerWeapons>()!;
        // Sets by hand what B must know of A's weapon. The weapon's global index is enough, and
        // SwitchWeaponRemote turns it into the matching third-person weapon.
        d.B.On(() => { remote.globalWeaponIndex = d.Ak.weaponIndex; remote.SwitchWeaponRemote(); });
        var third = remote.currentSelectedWeapon!;
        Assert.True(third.isThirdPerson);
        Assert.Equal("AK47", third.Name);
        // Each side gets its own recorder, so one "rifle" in each shows that the shot sounded once
        // per peer and not twice on one.
        var sounds = new Armoury.Sounds();
        third.audioSource = sounds;
        var ownSounds = new Armoury.Sounds();
        d.Ak.audioSource = ownSounds;

        d.A.On(() => d.Ak.FireOneShot());
        d.Room.Pump(frames: 5);
        Assert.Equal(1, sounds.Played.Count(c => c == "rifle"));
        Assert.Equal(1, ownSounds.Played.Count(c => c == "rifle"));
        // Health is not held at zero, which makes the count visible: one hit gives -10, while
        // damage from the replay too would give -120.
        Assert.Equal(100 - 110, d.Health); // one head hit from the camera; the replay casts the same ray without damage
    }

    [Theory]
    [InlineData(10f, true, 1)]
    [InlineData(40f, true, 0)] // far off, another soldier's casings would be a pixel: none are thrown
    [InlineData(10f, false, 0)] // a world no one looks at (a bot's) throws none either
    public void Another_peers_shot_throws_its_casing_from_his_gun_when_near(float distance, bool drawn, int casings)
    {
        using var d = new Duel(distance);
        // Reading the property is what matters; its value is thrown away. Without the read the
        // world counts as one that nobody looks at.
        if (drawn) _ = RenderRegistry.Of(d.B.World).StaticBatch; // as a window's renderer asks each frame
        var remote = d.B.SoldierOf(d.A)!.GetComponent<PlayerWeapons>()!;
        d.B.On(() => { remote.globalWeaponIndex = d.Ak.weaponIndex; remote.SwitchWeaponRemote(); });
        d.Room.Pump(() => remote.currentSelectedWeapon!.doneTaking);
        // B looks through his own eyes: the game switches a remote soldier's view off with his first-person rig.
        d.B.On(() => d.B.SoldierOf(d.A)!.GetComponentInChildren<Camera>()!.Enabled = false);
        // The gun's place is noted before the shot, for the distance check at the end.
        var gun = remote.currentSelectedWeapon!.Transform.Position;

        d.A.On(() => d.Ak.FireOneShot());
        d.Room.Pump(frames: 12);
        var pool = CasingEffects.Of(d.B.World);
        Assert.Equal(casings, pool.Made);
        Assert.Equal(1, CasingEffects.Of(d.A.World).Made); // the shooter's own always
        // With no casing thrown there is no newest one, and reading its Value below would throw.
        if (casings == 0) return;
        var newest = pool.Newest!.Value;
        Assert.True(Vector3.Distance(newest.Position, gun) < 1f, $"casing at {newest.Position}, gun at {gun}");
    }
}
