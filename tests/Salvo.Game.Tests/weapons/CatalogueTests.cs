/*
 * Guards the shipped weapon data against gaps that other code would meet at run time. The tests
 * read WeaponCatalogue.Shipped and compare it with the kill feed's names and the SoundLibrary, and
 * parse small JSON texts to pin the list order and the refusal of unknown lists.
 */
using Salvo.Game.Content.Sounds;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class CatalogueTests
{
    [Fact]
    public void Every_weapon_the_kill_feed_has_an_icon_for_is_in_the_catalogue_with_sane_values()
    {
        string[] feed = ["USP-45", "P-228", "FIVESEVEN", "D-EAGLE", "ELITE", "AK47", "M4A1", "SG-552", "M249", "MAC-10", "P-90",
            "MP5", "STEYR-AUG", "M3", "XM-1014", "SCOUT", "SG-550", "AWP", "FAMAS", "KNIFE"];
        var shipped = WeaponCatalogue.Shipped;
        var names = shipped.Weapons.Select(w => w.name).ToList();
        Assert.All(feed, n => Assert.Contains(n, names));
        // Weapons are looked up by name, so a duplicate would hide one of the two entries.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Entries whose model is "none" are exempt from the timing and damage checks.
        Assert.All(shipped.Weapons.Where(w => w.model != "none"), w =>
        {
            Assert.True(w.fireRate > 0 && w.reloadTime > 0 && w.deployTime > 0, w.name);
            // Damage may stay equal but must not rise from head to torso to limbs.
            Assert.True(w.head >= w.torso && w.torso >= w.limbs, w.name);
        });
        Assert.Equal(PlayerWeapons.FireType.Dual, shipped.Weapons.Single(w => w.name == "ELITE").fireType);
        Assert.Equal(PlayerWeapons.FireType.m246, shipped.Weapons.Single(w => w.name == "M249").fireType);
    }

    [Fact]
    public void Every_weapon_sound_is_in_the_sound_library()
    {
        var armoury = new List<PlayerWeapons.WeaponSet>();
        foreach (var e in WeaponCatalogue.Shipped.Weapons) armoury.Add(WeaponRig.SetOf(e, new FPSWeapon(), null));
        // OfType drops null entries, so a weapon may leave a sound unset; a name that is given
        // must exist.
        var names = armoury.SelectMany(s => new[] { s.fireSound, s.clipOut, s.clipIn, s.clipPull, s.takeInSound }).OfType<string>().Distinct();
        Assert.All(names, n => Assert.True(SoundLibrary.All.ContainsKey(n), n));
        Assert.All(SoundLibrary.Announcements, n => Assert.True(SoundLibrary.All.ContainsKey("announce_" + n), n));
    }

    [Fact]
    public void Lists_come_out_in_the_fixed_order_whatever_the_file_order_and_unknown_lists_are_refused()
    {
        // The file lists c4 before primary, yet A comes out ahead of C4.
        var c = WeaponCatalogue.Parse("""{"weapons":[{"list":"c4","name":"C4","fireType":"C4"},{"list":"primary","name":"A","fireType":"Shotgun"}]}""");
        Assert.Equal(["A", "C4"], c.Weapons.Select(w => w.name));
        Assert.Throws<InvalidDataException>(() => WeaponCatalogue.Parse("""{"weapons":[{"list":"pockets","name":"X"}]}"""));
    }
}
