/*
 * Checks the soldier's name label and footstep rules as plain functions, with numbers in and a
 * result out, so no world or frame is needed. The tables pair a state with its expected answer,
 * and the two facts cover label placement and the random choice of clips.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Tests.Soldier;

public class SoldierRulesTests
{
    [Theory]
    [InlineData(true, 1, 1, "TDM", true)]      // teammate
    [InlineData(true, 2, 1, "TDM", false)]     // enemy
    [InlineData(true, 2, 1, "NORMAL", false)]
    [InlineData(true, 1, 1, "NORMAL", true)]
    [InlineData(true, 2, 0, "TDM", true)]      // spectator sees everyone
    [InlineData(true, 1, 0, "FFA", true)]
    [InlineData(true, 1, 1, "FFA", false)]     // everyone shares team 1 in FFA: no labels for players
    [InlineData(false, 1, 1, "TDM", false)]    // the dead have no label
    [InlineData(false, 1, 0, "TDM", false)]
    public void Label_visibility(bool alive, int team, int ourTeam, string mode, bool shown) =>
        Assert.Equal(shown, NameLabelRules.IsVisible(alive, team, ourTeam, mode));

    /// <summary>
    /// The third component is the depth before the camera: at 12 the label keeps its x and y and z
    /// becomes 0, while a depth of exactly 0 already counts as behind.
    /// </summary>
    [Fact]
    public void A_label_behind_the_camera_is_parked_off_screen()
    {
        Assert.Equal(new Vector3(0.25f, 0.75f, 0), NameLabelRules.Place(new Vector3(0.25f, 0.75f, 12f)));
        Assert.Equal(new Vector3(-350, -350, 0), NameLabelRules.Place(new Vector3(0.25f, 0.75f, 0f)));
        Assert.Equal(new Vector3(-350, -350, 0), NameLabelRules.Place(new Vector3(0.5f, 0.5f, -3f)));
        Assert.Equal(1f, NameLabelRules.Offset(50f));
    }

    /// <summary>
    /// The interval is a stride divided by the speed of that state: state 0 gives 3.5 / 6.75, about
    /// 0.52. States without steps give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3.5f / 6.75f)]
    [InlineData(1, 3.5f / 5f)]
    [InlineData(4, 2.5f / 6.5f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(-1, 0f)]
    public void Footstep_interval_by_movement_state(int state, float interval) =>
        Assert.Equal(interval, FootstepRules.Interval(state, 6.75f, 5f, 6.5f), 5);

    [Fact]
    public void Footstep_clips_never_draw_the_last_of_their_array()
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        // With four possible results, 400 draws leave practically no chance of missing one, so the
        // set shows the full range: 0 to 3 for an array of 5.
        for (int i = 0; i < 400; i++) seen.Add(FootstepRules.DrawClip(5, random));
        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.Equal(0, FootstepRules.DrawClip(1, random));
    }

    [Theory]
    [InlineData(4, false, FootstepKind.Ladder)]
    [InlineData(0, false, FootstepKind.Walking)]
    [InlineData(0, true, FootstepKind.Keep)]
    [InlineData(1, false, FootstepKind.Keep)]
    public void Footstep_clip_array_by_state(int state, bool crouching, FootstepKind kind) =>
        Assert.Equal(kind, FootstepRules.Kind(state, crouching));
}
