/*
 * Checks the table that turns the middle part of a kill line into an icon and a head-shot mark.
 * KillFeedIcons.Match looks the row up by how the text ends, and KillIcons.Weapon then supplies
 * the picture for that row's weapon. The last test walks the shipped weapon catalogue, so a new
 * weapon that can kill needs a row and a usable icon.
 */
using Salvo.Game.Hud.Art;
using Salvo.Game.Match.Chat;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Match.Chat;

public sealed class KillFeedIconsTests
{
    /// <summary>
    /// Leading spaces that Match has to ignore, since only the ending counts.
    /// </summary>
    static readonly string Pad = new(' ', 15);

    [Theory]
    [InlineData("[AK47]", "AK47", false)]
    [InlineData("[AK47]Hd", "AK47", true)]
    [InlineData("[USP-45]Hd", "USP", true)]
    [InlineData("[STEYR-AUG]", "AUG", false)]
    [InlineData("[GRENADE]", "GRENADE", false)]
    [InlineData("[C4]", "C4", false)]
    [InlineData("[MK16]Hd", "MK16", true)]
    [InlineData("[DAO12]", "DAO12", false)]
    [InlineData("[SR25]Hd", "SR25", true)]
    [InlineData("[M3]", "M3", false)] // not taken for the end of "[XM-1014]" or any longer tag
    public void A_kill_line_finds_its_icon_by_the_ending_of_its_weapon_tag(string tag, string icon, bool headShot)
    {
        var e = KillFeedIcons.Match(Pad + tag);
        Assert.NotNull(e);
        Assert.Equal(icon, e.Value.Icon);
        Assert.Equal(headShot, e.Value.HeadShot);
    }

    [Theory]
    [InlineData("                      [SK]")]
    [InlineData("[SK]")]
    public void A_fall_draws_the_fall_mark(string middle) => Assert.Equal(KillFeedIcons.Fall, KillFeedIcons.Match(middle)!.Value.Icon);

    /// <summary>
    /// A grenade has a row but none for a head shot, and one trailing space is enough to spoil the
    /// ending. Null gives no row and does not throw.
    /// </summary>
    [Theory]
    [InlineData("[FLASHBANG]")]
    [InlineData("[GRENADE]Hd")]
    [InlineData("[AK47] ")]
    [InlineData("AK47")]
    [InlineData("")]
    [InlineData(null)]
    public void A_tag_missing_from_the_table_has_no_row(string? middle) => Assert.Null(KillFeedIcons.Match(middle));

    [Fact]
    public void Every_weapon_that_can_kill_has_a_row_with_an_icon_drawn_from_its_model()
    {
        var killers = WeaponCatalogue.Shipped.Weapons.Where(w => w.model != "none" && w.name != "FLASHBANG").ToList();
        // Guards against a filter that matches little or nothing, which would let the loop pass
        // without testing much.
        Assert.True(killers.Count >= 25);
        foreach (var w in killers)
        {
            var e = KillFeedIcons.Match(Pad + "[" + w.name + "]");
            Assert.True(e != null, w.name + " has no kill-feed row");
            var icon = KillIcons.Weapon(e.Value.Weapon);
            Assert.Equal((KillIcons.Width, KillIcons.Height), (icon.Width, icon.Height));
            int opaque = 0;
            // Starts at the fourth byte of the first pixel and moves on by four, so only the alpha
            // values are read.
            for (int i = 3; i < icon.Pixels.Length; i += 4) if (icon.Pixels[i] > 200) opaque++;
            // A silhouette covers a fair part of its box, never all of it.
            Assert.InRange(opaque, icon.Width * icon.Height / 20, icon.Width * icon.Height * 3 / 4);
        }
    }
}
