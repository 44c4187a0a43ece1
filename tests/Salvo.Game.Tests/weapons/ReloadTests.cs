/*
 * Checks when a reload moves rounds from the reserve to the magazine, and what starts, delays or
 * abandons it. Each test draws a weapon, sets its counts, starts the reload by the input flag, by
 * the last shot or by ReloadRemote, and then runs the simulated host to just before and just after
 * the expected moment. Magazine weapons change their counts once, at the end; the shotgun changes
 * them shell by shell.
 */
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Weapons;

public sealed class ReloadTests
{
    /// <summary>
    /// The AK47 holds 30, so 10 left and 90 spare moves 20 and keeps 70. With 20 left and only 5
    /// spare all 5 go in, giving 25 and 0.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 25, 0)]
    [InlineData(0, 12, 12, 0)]
    [InlineData(-3, 40, 30, 10)] // a negative count is taken as empty
    [InlineData(10, 90, 30, 70)]
    public void A_magazine_reload_moves_what_fits_when_it_completes(int left, int spare, int after, int spareAfter)
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        (ak.bulletsLeft, ak.reserveBulletsLeft) = (left, spare);
        // The flag is a request for one reload: the next step starts it and clears the flag.
        GameSettings.mobileReloading = true;
        a.Host.Step();
        Assert.True(ak.isReloading);
        Assert.False(GameSettings.mobileReloading);
        // Stops 0.1 s short of the end to show that no round has moved yet; the next 0.2 s crosses
        // it.
        a.Host.RunSeconds(ak.wSettings!.reloadTime - 0.1f);
        Assert.Equal(left, ak.bulletsLeft);
        a.Host.RunSeconds(0.2f);
        Assert.False(ak.isReloading);
        Assert.Equal((after, spareAfter), (ak.bulletsLeft, ak.reserveBulletsLeft));
        // The finished counts must be written to the weapon's settings as well as to the weapon
        // itself.
        Assert.Equal((after, spareAfter), (ak.wSettings.bulletsPerClip, ak.wSettings.reserveBullets));
        Assert.Equal(["reload_clipout", "reload_clipin", "reload_bolt"], a.Audio.Played.Where(c => c.StartsWith("reload")));
    }

    [Fact]
    public void Emptying_the_magazine_reloads_by_itself_half_a_second_later()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        ak.bulletsLeft = 1;
        ak.FireOneShot();
        Assert.True(ak.isReloading);
        float reload = ak.wSettings!.reloadTime;
        // The shot marks the weapon as reloading at once, but the rounds arrive at reload + 0.5 s,
        // so + 0.4 s still finds 0 and + 0.6 s finds 30.
        a.Host.RunSeconds(reload + 0.4f);
        Assert.Equal(0, ak.bulletsLeft);
        a.Host.RunSeconds(0.2f);
        Assert.Equal(30, ak.bulletsLeft);
    }

    [Fact]
    public void Switching_away_abandons_a_reload_and_keeps_the_old_counts()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        ak.bulletsLeft = 7;
        ak.ReloadRemote();
        a.Host.RunSeconds(0.5f);
        a.Draw("USP-45");
        // Far longer than the reload had left, so a reload still running on the put-away weapon
        // would have changed the 7.
        a.Host.RunSeconds(5);
        Assert.Equal(7, ak.bulletsLeft);
        a.Draw("AK47");
        Assert.False(ak.isReloading);
        ak.ReloadRemote();
        Assert.True(ak.isReloading); // can start again after the next draw
    }

    /// <summary>
    /// Both cases start with 6 shells in an 8-shell gun. With 10 spare, two go in and the pump
    /// sounds; with 1 spare, loading ends at 7 without it.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 8, true)]
    [InlineData(1, 7, 0, false)]
    public void A_shotgun_loads_shell_by_shell_and_pumps_only_when_full(int spare, int shells, int spareAfter, bool pump)
    {
        using var a = new Armoury();
        var m3 = a.Draw("M3");
        (m3.bulletsLeft, m3.reserveBulletsLeft) = (6, spare);
        m3.wSettings!.reserveBullets = spare;
        m3.ReloadRemote();
        Assert.True(m3.ShotGunReload);
        Assert.False(m3.isReloading); // the shotgun can fire between shells
        // The first shell is in by 1.3 s, and only that one: the count must be exactly 7.
        a.Host.RunSeconds(0.5f + 0.75f + 0.05f);
        Assert.Equal(7, m3.bulletsLeft);
        a.Host.RunSeconds(0.75f + 0.6f + 0.75f + 0.1f);
        Assert.Equal((shells, spareAfter), (m3.bulletsLeft, m3.reserveBulletsLeft));
        Assert.False(m3.ShotGunReload);
        Assert.Equal(pump, a.Audio.Played.Contains("reload_bolt"));
    }
}
