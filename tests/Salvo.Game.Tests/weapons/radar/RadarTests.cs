/*
 * Tests which tags the radar looks for and which tagged objects become icons. TagsFor is checked
 * directly as a table of mode and team; the other tests use Scene, a small world with one dressed
 * radar on an object at the origin. Thing places tagged objects around it, the host is stepped,
 * and Shown counts the resulting icons by tag.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Radar;

namespace Salvo.Game.Tests.Weapons.Radar;

public sealed class RadarTests
{
    [Theory]
    [InlineData(GameModes.Ffa, "CT", "CT", "T", "")]
    [InlineData(GameModes.Ffa, "T", "CT", "T", "")]
    [InlineData(GameModes.Tdm, "CT", "Teror", "CT", "C4Null")]
    [InlineData(GameModes.Normal, "CT", "Teror", "CT", "C4Null")]
    [InlineData(GameModes.Normal, "T", "Counter", "T", "C4Take")]
    public void Each_mode_and_side_shows_its_own_tags(string mode, string team, string enemy, string mates, string bomb) =>
        Assert.Equal((enemy, mates, bomb), RadarSystem.TagsFor(mode, team));

    /// <summary>
    /// Holds one world, its simulated host and the radar under test. The host's step is 0.05 s,
    /// fine enough to time the 7.5 s marker between two checks.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly World World = new(3);
        public readonly HeadlessHost Host;
        public readonly RadarSystem Radar;

        public Scene(string mode)
        {
            Host = HeadlessHost.Simulated(World, 0.05f);
            World.MakeCurrent();
            // The mode is static state, so it is set before the radar is added and takes its first
            // step; otherwise the radar could run under the mode an earlier test left behind.
            GameSettings.currentGameMode = mode;
            var me = new GameObject("Me", World);
            Radar = me.AddComponent<RadarSystem>();
            RadarArt.Dress(Radar);
            Host.Step();
        }

        public GameObject Thing(string tag, Vector3 at)
        {
            var go = new GameObject(tag, World) { Tag = tag };
            go.Transform.Position = at;
            return go;
        }

        public int Shown(string tag) => Radar.Icons().Count(i => Radar.EnemyTag[i.Entry] == tag);

        public void Dispose() { }
    }

    [Fact]
    public void A_terrorist_sees_his_mates_always_an_enemy_only_for_7_5_s_after_a_shot_and_the_dropped_bomb()
    {
        using var s = new Scene(GameModes.Normal);
        s.Thing("T", new Vector3(5, 0, 5));
        s.Thing("CT", new Vector3(-4, 0, 2)); // an enemy's body: never shown
        // Stands for the marker an enemy carries: tagged Null it matches none of the radar's tags,
        // and firing changes it to one that does.
        var marker = s.Thing("Null", new Vector3(3, 0, -3));
        marker.AddComponent<TagFire>();
        s.Thing("C4Take", new Vector3(0, 0, 8));
        s.Thing("T", new Vector3(40, 0, 0)); // out of range
        s.Host.Step();
        // Two objects carry this tag, but the one 40 units away lies beyond the disc's radius of
        // 26.25.
        Assert.Equal(1, s.Shown("T"));
        Assert.Equal(0, s.Shown("Counter"));
        Assert.Equal(1, s.Shown("C4Take"));

        marker.Tag = "Counter"; // he fired
        // Starts the countdown that puts the tag back to Null; the tag is set first, as on a shot.
        marker.GetComponent<TagFire>()!.AllClear();
        // The checks at 7 s and 7.6 s stand on either side of the 7.5 s limit.
        s.Host.RunSeconds(7f);
        Assert.Equal(1, s.Shown("Counter"));
        s.Host.RunSeconds(0.6f);
        Assert.Equal(0, s.Shown("Counter"));
        Assert.Equal("Null", marker.Tag);
    }

    [Fact]
    public void In_free_for_all_every_soldier_shows_and_icons_that_would_cross_the_rim_are_left_out()
    {
        using var s = new Scene(GameModes.Ffa);
        s.Thing("CT", new Vector3(3, 0, 0));
        s.Thing("T", new Vector3(0, 0, -3));
        // The disc's radius is Size / 2 pixels of Scale units each: 26.25 units; this icon's edge reaches past it.
        s.Thing("T", new Vector3(0, 0, s.Radar.Size / 2 * s.Radar.Scale - 0.5f));
        s.Host.Step();
        Assert.Equal(1, s.Shown("CT"));
        Assert.Equal(1, s.Shown("T"));
        var mate = s.Radar.Icons().First(i => s.Radar.EnemyTag[i.Entry] == "CT");
        // The radar's corner plus half its size gives the middle of the disc, where the soldier
        // himself stands.
        var centre = s.Radar.inposition + new Vector2(s.Radar.Size / 2);
        // Scale is world units per pixel, so 3 units east become 3 / Scale pixels to the right,
        // and an equal z gives no vertical shift.
        Assert.Equal(centre + new Vector2(3 / s.Radar.Scale, 0), mate.Centre); // world x to the right
    }
}
