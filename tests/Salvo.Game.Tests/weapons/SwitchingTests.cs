/*
 * Checks which weapon is in hand and what changes with it: the global weapon order, slot cycling,
 * first draws, aiming, grenades and walking sway. Most tests write a request into GameSettings, as
 * the touch controls would, step the host once and read the result from the Armoury's
 * PlayerWeapons. Those settings are shared statics, not part of the Armoury. Changes that take
 * time, such as zoom, sights and sway, are checked after running the host for longer.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Weapons;

public sealed class SwitchingTests
{
    static string? InHand(Armoury a) => a.Weapons.currentSelectedWeapon?.Name;

    [Fact]
    public void The_lists_concatenate_in_the_fixed_order_into_the_global_index()
    {
        using var a = new Armoury();
        var w = a.Weapons;
        // Every list must be counted in totalWeapons, because a global index is a position in that
        // joined list.
        Assert.Equal(w.primaryWeapons.Count + w.secondaryWeapons.Count + w.specialWeapons.Count + w.Grenade.Count + w.Flash.Count + w.C4.Count,
            w.totalWeapons.Count);
        Assert.True(w.primaryWeapons.Count >= 19 && w.secondaryWeapons.Count >= 5 && w.Grenade.Count >= 2 && w.Flash.Count >= 3);
        // Weapons are picked by their index in these lists, so inserting or reordering entries
        // would give players a different gun.
        Assert.Equal(["SG-552", "STEYR-AUG"], new[] { w.primaryWeapons[7], w.primaryWeapons[8] }.Select(s => s.firstPersonWeapon.Name));
        Assert.Equal(["MK16", "DAO12", "SR25"], new[] { 16, 17, 18 }.Select(i => w.primaryWeapons[i].firstPersonWeapon.Name));
        Assert.Equal("GRENADE", w.Grenade[1].firstPersonWeapon.Name);
        Assert.Equal("FLASHBANG", w.Flash[2].firstPersonWeapon.Name);
        a.Draw("KNIFE");
        // The knife heads the special list, which follows primaries and secondaries: with 19 and 5
        // of them its index would be 24.
        Assert.Equal(w.primaryWeapons.Count + w.secondaryWeapons.Count, w.globalWeaponIndex);
        Assert.Equal(w.globalWeaponIndex, w.currentSelectedWeapon!.weaponIndex);
        // Only the weapon in hand may be active; all others, drawn before or not, are off.
        Assert.All(w.totalWeapons.Where(s => s.firstPersonWeapon != w.currentSelectedWeapon),
            s => Assert.False(s.firstPersonWeapon.GameObject.ActiveSelf));
    }

    [Fact]
    public void Slots_cycle_over_three_with_a_primary_and_two_without()
    {
        using var a = new Armoury();
        // A selectedPrimary of 1 behaves as having no primary: slot 1 is the pistol, slot 2 the
        // knife, and slot 3 wraps round to 1.
        a.Weapons.selectedPrimary = 1;
        GameSettings.switchWeaponIndex = 3;
        a.Host.Step();
        Assert.Equal(1, GameSettings.switchWeaponIndex);
        Assert.Equal("USP-45", InHand(a));
        GameSettings.switchWeaponIndex = 2;
        a.Host.Step();
        Assert.Equal("KNIFE", InHand(a));

        a.Weapons.selectedPrimary = 5;
        a.Weapons.selectedSecondary = 3;
        var seen = new List<string?>();
        // Starts from slot 2. The steps give 3 (knife), 4 wrapped to 1 (AK47), 2 (D-EAGLE) and 3
        // (knife) again.
        for (int i = 0; i < 4; i++)
        {
            GameSettings.switchWeaponIndex++;
            a.Host.Step();
            seen.Add(InHand(a));
        }
        Assert.Equal(["KNIFE", "AK47", "D-EAGLE", "KNIFE"], seen);
    }

    [Fact]
    public void A_model_is_built_at_its_first_draw_and_its_muzzle_flash_stays_hidden_until_a_shot()
    {
        using var a = new Armoury();
        var awp = a.Weapons.totalWeapons.First(s => s.firstPersonWeapon.Name == "AWP").firstPersonWeapon;
        // The weapon object exists from the start but has no renderers, not even inactive ones,
        // until Draw builds the model.
        Assert.Empty(awp.GetComponentsInChildren<MeshRenderer>(true));
        a.Draw("AWP");
        Assert.NotEmpty(awp.GetComponentsInChildren<MeshRenderer>(true));
        Assert.NotNull(awp.animationController);
        Assert.False(awp.muzzleFlash!.Visible);
        awp.FireOneShot();
        Assert.True(awp.muzzleFlash.Visible);
        a.Host.RunSeconds(0.1f);
        Assert.False(awp.muzzleFlash.Visible);
    }

    [Fact]
    public void Selecting_the_weapon_in_hand_does_not_redeploy_it()
    {
        using var a = new Armoury();
        var usp = a.Draw("USP-45");
        // With no primary, slot 1 is the pistol already held. A new deployment would clear
        // doneTaking, so its staying true shows that nothing restarted.
        a.Weapons.GetWeaponToSelect(1);
        Assert.True(usp.doneTaking);
        a.Weapons.GetWeaponToSelect(7); // not a slot
        Assert.Same(usp, a.Weapons.currentSelectedWeapon);
    }

    [Fact]
    public void Aiming_toggles_only_for_weapons_that_aim_and_a_reload_drops_it()
    {
        using var a = new Armoury();
        a.Draw("KNIFE");
        GameSettings.mobileAiming = true;
        a.Host.Step();
        // The request is used up even when the weapon cannot aim; left set, it would aim the next
        // weapon that can.
        Assert.False(GameSettings.mobileAiming);
        Assert.False(a.Weapons.isAimed);

        var scout = a.Draw("SCOUT");
        GameSettings.mobileAiming = true;
        a.Host.Step();
        Assert.True(a.Weapons.isAimed);
        Assert.Equal("scope_cross", GameSettings.currentScopeTexture);
        // The target field of view changes in the same step, while the camera eases towards it,
        // hence the extra second before the camera is read.
        Assert.Equal(20, GameSettings.currentFOV);
        a.Host.RunSeconds(1);
        Assert.Equal(20, a.Camera.FieldOfView, 1);

        // Leaves room in the magazine, so that the reload request has rounds to load.
        scout.bulletsLeft = 3;
        GameSettings.mobileReloading = true;
        a.Host.Step();
        Assert.False(a.Weapons.isAimed);
        Assert.Null(GameSettings.currentScopeTexture);
        Assert.Equal(GameSettings.defaultFOV, GameSettings.currentFOV);
        a.Host.RunSeconds(1);
        Assert.Equal(GameSettings.defaultFOV, a.Camera.FieldOfView, 1);
    }

    [Fact]
    public void Iron_sights_move_the_model_to_its_sight_and_back()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        Assert.NotEqual(System.Numerics.Vector3.Zero, ak.aimOffset);
        GameSettings.mobileAiming = true;
        a.Host.RunSeconds(1);
        Assert.True(System.Numerics.Vector3.Distance(ak.aimOffset, ak.Transform.LocalPosition) < 1e-3f);
        // The flag means a press and not a state: setting it true a second time lowers the weapon
        // again.
        GameSettings.mobileAiming = true;
        a.Host.RunSeconds(1);
        Assert.True(System.Numerics.Vector3.Distance(ak.defaultPosition, ak.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_thrown_grenade_is_used_up_and_the_primary_returns_075_s_later()
    {
        using var a = new Armoury();
        a.Weapons.selectedPrimary = 6;
        a.Weapons.selectedGrenade = 1;
        a.Weapons.SwitchWeaponGrenade();
        // Lets the grenade finish its deployment before the throw is asked for.
        a.Host.RunSeconds(1);
        GameSettings.grenadeShoot = true;
        a.Host.Step();
        Assert.False(GameSettings.grenadeShoot);
        // One step uses the grenade up: the selection falls back to 0 and the slot's count to 0,
        // though the grenade stays in hand for now.
        Assert.Equal(0, a.Weapons.selectedGrenade);
        Assert.Equal(0, a.Weapons.Grenade[1].bulletsPerClip);
        // 0.7 s is just short of the 0.75 s delay and 0.8 s just past it, so the switch must fall
        // between the two checks.
        a.Host.RunSeconds(0.7f);
        Assert.Equal("GRENADE", InHand(a));
        a.Host.RunSeconds(0.1f);
        Assert.Equal("M4A1", InHand(a));
    }

    [Fact]
    public void Walking_bobs_the_first_person_weapons_and_standing_eases_them_back()
    {
        using var a = new Armoury();
        var node = a.Weapons.firstPersonWeapons!;
        var rest = a.Weapons.defaultSwayPosition;
        a.Move.isMoving = true;
        a.Host.RunSeconds(0.5f);
        Assert.NotEqual(rest.Z, node.LocalPosition.Z);
        // Compared exactly: the bob may move the weapons along z but must leave x untouched.
        Assert.Equal(rest.X, node.LocalPosition.X);
        a.Move.isMoving = false;
        a.Host.RunSeconds(3);
        // The bob's timer must return to exactly 0, while the position, which is eased, only has
        // to come within a millimetre.
        Assert.Equal(0, a.Weapons.timer);
        Assert.True(System.Numerics.Vector3.Distance(rest, node.LocalPosition) < 1e-3f);
    }
}
