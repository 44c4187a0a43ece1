/*
 * Pins the rules of a shot: rate, view kick, refusal, spread, pellets and the knife. Each test
 * draws a weapon in its own Armoury, then calls Fire, which respects rate and readiness, or
 * FireOneShot, which makes a single shot directly. Results are read from the magazine, the
 * recorded motion and sounds, and impact counts, which are taken after a host step.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class FiringTests
{
    [Fact]
    public void A_fast_weapon_fires_every_interval_inside_one_long_frame_and_at_once_after_a_pause()
    {
        using var a = new Armoury(frameTime: 0.1f);
        var ak = a.Draw("AK47");
        // With 0.1 second frames and a 0.05 interval, two shots fit in a frame, so each Fire call
        // below spends two rounds.
        ak.wSettings!.fireRate = 0.05f;
        int start = ak.bulletsLeft;
        a.Host.RunFrames(20); // a pause far longer than the rate
        ak.Fire();
        // The 20 frames of pause last 2 seconds, or 40 intervals, yet they are not saved up: two
        // rounds go, not 40.
        Assert.Equal(start - 2, ak.bulletsLeft);
        Assert.Equal(ak.bulletsLeft, ak.wSettings.bulletsPerClip); // the set mirrors the magazine
        a.Host.Step();
        ak.Fire();
        Assert.Equal(start - 4, ak.bulletsLeft);
        Assert.True(a.Weapons.isFiring);
        // Four shots leave the rotation at one kick of 0.41, not at their sum of 1.64.
        Assert.Equal(new Vector3(-0.41f, 0.41f, 0), a.Move.firstPersonViewRotation);
    }

    /// <summary>
    /// The full kick is 0.41 or 1.95 by weapon type; crouching or slow walking halves it, to 0.205
    /// or 0.975.
    /// </summary>
    [Theory]
    [InlineData("AK47", false, false, 0.41f)]
    [InlineData("AK47", true, false, 0.205f)]
    [InlineData("MP5", false, true, 0.205f)]
    [InlineData("AWP", false, false, 1.95f)]
    [InlineData("M3", true, false, 0.975f)]
    [InlineData("SG-550", false, true, 0.975f)]
    public void A_shot_kicks_the_view_by_the_weapon_type_and_half_as_much_crouched_or_walking_slowly(string weapon, bool crouching, bool slowWalk, float kick)
    {
        using var a = new Armoury();
        var gun = a.Draw(weapon);
        a.Move.isCrouching = crouching;
        a.Move.isSprintingSlowly = slowWalk;
        gun.FireOneShot();
        Assert.Equal(-kick, a.Move.firstPersonViewRotation.X, 4);
        Assert.Equal(kick, a.Move.firstPersonViewRotation.Y, 4);
    }

    [Fact]
    public void A_weapon_refuses_to_fire_while_drawing_reloading_or_empty()
    {
        using var a = new Armoury();
        var set = a.Weapons.totalWeapons.First(s => s.firstPersonWeapon.Name == "M4A1");
        // Switches directly instead of using Draw, which would wait until the weapon is ready.
        a.Weapons.SwitchWeapon(set.firstPersonWeapon, true);
        var m4 = set.firstPersonWeapon;
        m4.Fire();
        Assert.Equal(30, m4.bulletsLeft);
        a.Host.RunSeconds(set.timeToDeploy + 0.05f);
        m4.bulletsLeft = 0;
        m4.reserveBulletsLeft = 0;
        // Set to true beforehand, so the false below has to come from the refused shot.
        a.Weapons.isFiring = true;
        m4.Fire();
        Assert.False(a.Weapons.isFiring);
    }

    [Fact]
    public void Spread_grows_per_shot_up_to_its_ceiling_and_recovers_after_firing_stops()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        float rate = ak.wSettings!.fireRate, top = ak.highestBulletSpread;
        var seen = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            ak.FireOneShot(); // a burst inside one frame: no recovery between the shots
            seen.Add(ak.bulletSpread);
        }
        Assert.Equal(rate * top, seen[0], 4);
        Assert.Equal(2 * rate * top, seen[1], 4);
        // Growth comes in steps of rate times top, so the last step may pass the ceiling, but by
        // less than one step.
        Assert.True(seen.Max() < top + rate * top);
        Assert.Equal(seen[^1], seen[^2]); // at the ceiling it stops growing
        a.Host.RunSeconds(8);
        Assert.Equal(0, ak.bulletSpread);
    }

    [Fact]
    public void Aimed_shots_are_exact_and_unaimed_ones_scatter()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        ak.highestBulletSpread = 40; // wide enough that an unaimed burst misses a thin far target
        a.Wall(new Vector3(0, 1.6f, 300), new Vector3(0.2f, 0.2f, 0.2f), "Metal");
        // Returns the impacts added by this burst alone, by subtracting the count from before it.
        // A field of view other than the default counts as aiming. The spread is set back to 20
        // before each shot, so both bursts are compared at the same spread.
        int Hits(bool aimed)
        {
            GameSettings.currentFOV = aimed ? 40 : GameSettings.defaultFOV;
            int before = a.Count(WeaponRig.MetalImpact);
            for (int i = 0; i < 10; i++) { ak.bulletSpread = 20; ak.FireOneShot(); }
            a.Host.Step();
            return a.Count(WeaponRig.MetalImpact) - before;
        }
        // The target is 0.2 wide at 300 units, about 0.02 degrees either side of centre, so even
        // slight scatter misses it.
        Assert.Equal(10, Hits(aimed: true));
        Assert.True(Hits(aimed: false) < 5);
    }

    [Fact]
    public void Shotgun_pellets_keep_their_fixed_spread_and_do_not_grow_it()
    {
        using var a = new Armoury();
        var m3 = a.Draw("M3");
        // Wide enough to catch the whole pattern, so the seven impacts counted below equal the
        // pellets of one shot. The wall has no special tag and takes the concrete mark.
        a.Wall(new Vector3(0, 1.6f, 50), new Vector3(40, 40, 1));
        m3.FireOneShot();
        a.Host.Step();
        Assert.Equal(7, a.Count(WeaponRig.ConcreteImpact));
        Assert.Equal(0, m3.bulletSpread);
        Assert.Equal(new Vector3(-1.95f, 1.95f, 0), a.Move.firstPersonViewRotation);
    }

    [Fact]
    public void A_knife_strokes_once_per_press_and_reaches_three_units()
    {
        using var a = new Armoury();
        var knife = a.Draw("KNIFE");
        // The near face is 2.4 units from the camera, inside the knife's reach, so the missing
        // marks are not due to distance.
        a.Wall(new Vector3(0, 1.6f, 2.5f), new Vector3(2, 2, 0.2f), "Metal");
        GameSettings.mobileFiring = true;
        a.Host.Step();
        Assert.False(GameSettings.mobileFiring); // consumed by the one stroke
        var after = a.Audio.Played.Count(c => c == "knife");
        // Sixty frames are 1.2 seconds, long enough to show that one press brings no second
        // stroke.
        a.Host.RunFrames(60);
        Assert.Equal(1, after);
        Assert.Equal(1, a.Audio.Played.Count(c => c == "knife"));
        a.Host.RunFrames(40);
        Assert.Equal(0, a.Count(WeaponRig.MetalImpact) + a.Count(WeaponRig.ConcreteImpact)); // knives leave no mark
        Assert.Equal(1, knife.bulletsLeft); // and use no ammunition
    }
}
