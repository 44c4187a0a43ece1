/*
 * Tests grenades and flashbangs from the throw to their effect on soldiers, using BombMatch to
 * join several players. Place and the local Flash function hang an armed copy of a template at a
 * fixed point, so the distance to the victim is exact, while the flight test launches a real one
 * from the thrower's hand. Results are read from the players' room properties, such as health,
 * kills and deaths, or from our soldier's flashbang effect. Waits are chosen to outlast the fuse.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Soldier.Bomb;
using Salvo.Game.Weapons.Throwables;
using Salvo.Net;

namespace Salvo.Game.Tests.Weapons.Throwables;

[Collection(ProcessStateCollection.Name)]
public sealed class ThrowableTests
{
    /// <summary>
    /// Slightly above the floor; victims are placed with -0.1 in y so that their feet are at height
    /// 0.
    /// </summary>
    static readonly Vector3 At = new(0, 0.1f, 0);

    /// <summary>
    /// Makes a live grenade as if thrown by the given actor. The name carries the thrower's team
    /// and kilrID his actor number, and both are set before activation so the grenade has them when
    /// it starts to run. Being kinematic, it neither falls nor rolls during the fuse.
    /// </summary>
    static Grenade Place(BombMatch m, int throwerTeam, int thrower)
    {
        var go = m.H.World.Templates.Instantiate(ThrowableObjects.GrenadeTemplate, At, Quaternion.Identity);
        go.Name = ThrowRules.GrenadeName(throwerTeam);
        var g = go.GetComponent<Grenade>()!;
        g.kilrID = thrower;
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        go.SetActive(true);
        return g;
    }

    // Health after an enemy's (or a teammate's) grenade goes off at a distance; the master's copy decides.
    [Theory]
    [InlineData(GameModes.Tdm, 2, 5f, -1)]    // the near blast alone costs 101
    [InlineData(GameModes.Tdm, 2, 10f, 67)]   // only the long one
    [InlineData(GameModes.Tdm, 2, 13f, 100)]  // out of reach
    [InlineData(GameModes.Tdm, 1, 5f, 100)]   // a teammate is spared
    [InlineData(GameModes.Normal, 1, 5f, 100)]
    [InlineData(GameModes.Ffa, 1, 5f, -1)]    // nobody is spared in free-for-all
    public void A_grenade_hurts_by_distance_and_spares_the_throwers_team_in_the_team_modes(string mode, int victimTeam, float distance, int hp)
    {
        using var m = new BombMatch().Start(mode);
        // The thrower stands about 42 units away, far past the 13 at which the blast no longer
        // reaches, so his own health must stay at 100.
        var (thrower, _, _) = m.Player("Thrower", 1, new Vector3(30, 0, 30));
        var (victim, _, _) = m.Player("Victim", victimTeam, At + new Vector3(distance, -0.1f, 0));
        var g = Place(m, 1, thrower.LocalPlayer.ActorNumber);
        m.H.Run(g.timeLeft + 0.3f);
        // At 5 units 100 - 101 = -1, so the long blast takes nothing more on top; at 10 units the
        // long one alone costs 33 and leaves 67.
        Assert.Equal(hp, m.Hp(victim));
        Assert.Equal(100, m.Hp(thrower));
        // A kill is expected just in the rows where the victim dies, and it goes to the actor
        // stored in the grenade.
        if (hp <= 0) Assert.Equal(1, m.Prop(thrower, PlayerProps.Kills));
        m.H.Run(2f);
        // The grenade must remove itself after the blast, either as a component or with its whole
        // object.
        Assert.True(g.IsDestroyed || g.GameObject.IsDestroyed);
    }

    [Fact]
    public void In_free_for_all_the_thrower_standing_on_his_grenade_dies_by_his_own_hand()
    {
        using var m = new BombMatch().Start(GameModes.Ffa);
        var (thrower, _, _) = m.Player("Thrower", 1, At + new Vector3(1, -0.1f, 0));
        Place(m, 1, thrower.LocalPlayer.ActorNumber);
        m.H.Run(3f);
        Assert.True(m.Hp(thrower) <= 0);
        Assert.Equal(1, m.Prop(thrower, PlayerProps.Deaths));
        // Killing himself adds a death but must not earn him a kill, even where no one is spared.
        Assert.Equal(0, m.Prop(thrower, PlayerProps.Kills));
    }

    [Fact]
    public void A_thrown_grenade_flies_off_the_throwers_hand_bounces_on_the_floor_and_comes_to_rest()
    {
        using var m = new BombMatch().Start(GameModes.Tdm);
        var (_, copy, _) = m.Player("Thrower", 1, Vector3.Zero);
        var weapon = copy.playerWeapons!.Grenade[1].thirdPersonWeapon!;
        var go = ThrowableObjects.Launch(weapon, flash: false)!;
        var start = go.Transform.Position;
        // The digit is the thrower's team, which the blast needs later to spare his mates.
        Assert.Equal("Grenade1(Clone)", go.Name);
        float lowest = float.MaxValue;
        // The lowest point of the whole flight is kept, since a grenade that dipped through the
        // floor and came back would pass a check of its final height.
        for (int i = 0; i < 30; i++) { m.H.Step(); lowest = MathF.Min(lowest, go.Transform.Position.Y); }
        var flat = go.Transform.Position - start;
        // Height is dropped so that the fall from the hand does not count as distance thrown.
        flat.Y = 0;
        Assert.True(flat.Length() > 3f, $"flew {flat.Length()} units");
        Assert.True(lowest > -0.05f, $"went through the floor to {lowest}");
        Assert.True(go.Transform.Position.Y < 0.5f, "on the floor after 1.5 s");
    }

    [Fact]
    public void A_flashbang_blinds_only_a_soldier_who_faces_it_with_a_free_line_and_a_second_flash_changes_nothing()
    {
        using var m = new BombMatch().Start(GameModes.Tdm);
        m.Rc.GetComponent<Game.Match.Scoreboard>()!.PressTeamChoice(1);
        m.H.Until(() => m.Rc.ourPlayer != null, "our soldier", 10f);
        var me = (PlayerNetwork)m.Rc.ourPlayer!;
        var effect = me.GetComponent<FlashbangEffectScript>()!;
        var eye = me.CameraTransform!;
        m.H.Run(0.5f);

        // Hangs a flashbang in the air at the given point; without the kinematic body it would
        // fall before it goes off and change the lines to the eye.
        GameObject Flash(Vector3 at)
        {
            var go = m.H.World.Templates.Instantiate(ThrowableObjects.FlashTemplate, at, Quaternion.Identity);
            go.GetComponent<Rigidbody>()!.IsKinematic = true;
            go.SetActive(true);
            return go;
        }

        // Behind the soldier: free lines, but he looks away.
        Flash(eye.Position - eye.Forward * 8f);
        m.H.Run(2.2f);
        Assert.False(effect.isBlinded);

        // Behind a wall in front of him: all four lines are blocked.
        var wall = new GameObject("Wall", m.H.World);
        // Halfway to the flashbang and turned like the eye, the 8 by 8 wall covers the lines from
        // the burst to the soldier.
        wall.Transform.Position = eye.Position + eye.Forward * 4f;
        wall.Transform.Rotation = eye.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(8, 8, 0.3f) });
        // The count of messages runs on through the test, so the four blocked lines are measured
        // as a difference.
        int before = m.Count("Blocked");
        Flash(eye.Position + eye.Forward * 8f);
        m.H.Run(2.2f);
        Assert.Equal(4, m.Count("Blocked") - before);
        Assert.False(effect.isBlinded);
        GameObject.Destroy(wall);
        // Gives the destroyed wall a few steps to leave the world before the next flashbang, which
        // needs a free line.
        m.H.Run(0.1f);

        Flash(eye.Position + eye.Forward * 8f);
        m.H.Run(2.2f);
        Assert.True(effect.isBlinded);
        Assert.InRange(effect.imageAlphaValue, 0.8f, 1f);
        m.H.Run(2f);
        // Sampled while the white is fading. If the next flashbang began a new white-out, the
        // value after it would be higher than this one.
        float faded = effect.imageAlphaValue;
        Flash(eye.Position + eye.Forward * 8f); // during the 10 s routine: no new white-out
        m.H.Run(2.2f);
        Assert.True(effect.imageAlphaValue < faded);
        // Together with the 4.2 s before it, this runs well past the 10 s routine, so the
        // blindness and the white must both have ended.
        m.H.Run(10f);
        Assert.False(effect.isBlinded);
        Assert.Equal(0f, effect.imageAlphaValue);
    }
}
