/*
 * Looks clips up by name in SoundLibrary and checks their length and loudness, that an unknown
 * name throws, and that the lengths differ where a test says so.
 */
using Salvo.Game.Content.Sounds;

namespace Salvo.Game.Tests.Content;

public class SoundLibraryTests
{
    [Fact]
    public void Every_sound_the_game_needs_is_made_audible_and_in_range()
    {
        string[] needed =
        [
            "pistol", "rifle", "sniper", "shotgun", "machinegun", "knife", "reload_clipout", "reload_clipin", "reload_bolt", "draw",
            "footstep_ground_0", "footstep_ladder_0", "body_hit", "explosion", "flashbang", "bomb_beep", "bomb_plant", "bomb_defuse",
            "ui_click", "cash_register", "win_counter", "win_terrorist",
            .. SoundLibrary.Announcements.Select(a => "announce_" + a),
        ];
        foreach (var name in needed)
        {
            var clip = SoundLibrary.Get(name);
            Assert.True(clip.Length > 0.03f, name);
            // The peak is the largest absolute sample, so a negative swing counts too; 0.3 guards
            // against a near-silent clip and 1 against samples out of range.
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
        }
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("nope"));
    }

    [Fact]
    public void Weapon_families_sound_different_lengths_and_the_announcements_differ()
    {
        Assert.True(SoundLibrary.Get("sniper").Length > SoundLibrary.Get("pistol").Length);
        var calls = SoundLibrary.Announcements.Select(a => SoundLibrary.Get("announce_" + a)).ToArray();
        // Sample counts stand in for the sounds themselves, so two announcements of equal length
        // fail even if they sound different.
        Assert.Equal(calls.Length, calls.Select(c => c.Samples.Length).Distinct().Count());
    }
}
