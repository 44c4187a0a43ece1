/*
 * Tests the bot's decisions on a small arena: when it reacts and fires, where it walks, when it
 * plans a new path and how it behaves in a fight. Sim closes the loop: Frame hands the current
 * senses to BotBrain.Think, applies the returned input to position, view and stance, and advances
 * the time. Tests steer it by changing its fields or the contacts between frames, then read the
 * brain's engaged target and path. Sight comes from a delegate that answers yes unless a test
 * supplies its own, so the arena's wall does not hide an enemy by itself.
 */
using System.Numerics;
using Salvo.Game.Bots;
using Salvo.Game.Common;

namespace Salvo.Game.Tests.Bots;

/// <summary>The brain driving a point soldier that obeys its controls exactly (no physics), frame by frame.</summary>
public class BotBrainTests
{
    const float Dt = 1f / 60f;
    static readonly TestArena Arena = new();

    /// <summary>
    /// Ammo, Alive and Reloading change only when a test sets them: firing uses no rounds and a
    /// reload never finishes by itself.
    /// </summary>
    sealed class Sim(BotDifficulty level, Vector3 feet, float yaw, Func<Vector3, Vector3, bool>? canSee = null, int seed = 5)
    {
        public readonly BotBrain Brain = new(Arena.Graph, BotSkill.For(level), canSee ?? ((_, _) => true), seed);
        public Vector3 Feet = feet;
        public float Yaw = yaw, Pitch, Time;
        public int Ammo = 30;
        public bool Alive = true, Crouching, Reloading;
        public BotInput Last;

        public BotSenses Senses => new(Alive, Feet, Feet + new Vector3(0, 1.7f, 0), Yaw, Pitch, Crouching, Ammo, 30, Reloading);

        public BotInput Frame(string mode = GameModes.Tdm, params BotContact[] contacts)
        {
            // The bot plays on team 1, so a contact whose third argument is 2 is an enemy and one
            // with 1 is a team mate.
            Last = Brain.Think(Senses, mode, 1, 1, contacts, Time, Dt);
            Yaw += Last.TurnYaw;
            Pitch = Math.Clamp(Pitch + Last.TurnPitch, -60f, 60f);
            float y = Yaw * MathF.PI / 180f;
            var f = new Vector3(MathF.Sin(y), 0, MathF.Cos(y));
            var r = new Vector3(MathF.Cos(y), 0, -MathF.Sin(y));
            // Uses the yaw just turned to, so turn and step belong to the same frame. A full stick
            // covers 6.75 / 60 = 0.1125 units; the two axes are not normalised, so a full diagonal
            // covers about 0.159.
            Feet += (f * Last.Move.Y + r * Last.Move.X) * 6.75f * Dt;
            int n = Arena.Graph.Nearest(Feet, 2f);
            // The height follows the nearest graph node within 2 units, which stands in for
            // gravity and stairs. With no node in reach the feet keep their height.
            if (n >= 0) Feet.Y = Arena.Graph.Nodes[n].Y;
            if (Last.CrouchToggle) Crouching = !Crouching;
            // Advances after thinking, so a test reading Time after Frame sees a value one Dt
            // later than the brain did.
            Time += Dt;
            return Last;
        }

        public Vector3 View => AimMath.DirectionOf(Yaw, Pitch);
    }

    [Theory]
    [InlineData(BotDifficulty.Easy)]
    [InlineData(BotDifficulty.Normal)]
    [InlineData(BotDifficulty.Hard)]
    public void A_bot_reacts_after_its_delay_turns_at_its_rate_and_fires_near_the_target(BotDifficulty level)
    {
        var skill = BotSkill.For(level);
        var sim = new Sim(level, new Vector3(-5, 0, -8), 0f);
        // Lies about 12 units away and 42 degrees to the right of the starting view, so the bot
        // has to turn before it may shoot.
        var enemy = new BotContact(2, new Vector3(0.5f - 5f + 12f * MathF.Sin(0.7f), 1.2f, -8f + 12f * MathF.Cos(0.7f)), 2, true);
        float firstFire = -1f;
        float worstMiss = 0f;
        for (int i = 0; i < 240; i++)
        {
            float before = sim.Yaw;
            var input = sim.Frame(GameModes.Tdm, enemy);
            Assert.True(MathF.Abs(input.TurnYaw) <= skill.TurnRateDegrees * Dt + 1e-3f);
            if (sim.Time <= skill.ReactionSeconds)
            {
                Assert.False(input.Fire, "fired before reacting");
                Assert.Equal(0, sim.Brain.Engaged);
            }
            if (input.Fire)
            {
                if (firstFire < 0) firstFire = sim.Time;
                // Frame has already applied the turn, so this measures the view the shot leaves
                // with. Keeping the largest value makes the final check cover the whole burst and
                // not just the first shot.
                worstMiss = MathF.Max(worstMiss, AimMath.AngleBetween(sim.View, enemy.AimPoint - sim.Senses.Eye));
            }
        }
        Assert.True(firstFire > skill.ReactionSeconds, $"first shot at {firstFire}");
        Assert.True(firstFire < skill.ReactionSeconds + 2f, $"first shot at {firstFire}");
        Assert.True(worstMiss <= skill.AimErrorDegrees + skill.FireToleranceDegrees + 0.5f, $"fired {worstMiss} degrees off");
    }

    [Fact]
    public void The_harder_bot_fires_sooner_at_the_same_enemy()
    {
        // Returns the largest float when no shot falls within 600 frames, or 10 seconds, so a Hard
        // or Normal bot that never fires fails the comparison.
        float FirstShot(BotDifficulty level)
        {
            var sim = new Sim(level, new Vector3(-5, 0, -8), 0f);
            var enemy = new BotContact(2, new Vector3(5, 1.2f, 6), 2, true);
            for (int i = 0; i < 600; i++)
                if (sim.Frame(GameModes.Tdm, enemy).Fire) return sim.Time;
            return float.MaxValue;
        }
        Assert.True(FirstShot(BotDifficulty.Hard) < FirstShot(BotDifficulty.Normal));
        Assert.True(FirstShot(BotDifficulty.Normal) < FirstShot(BotDifficulty.Easy));
    }

    [Fact]
    public void An_empty_weapon_is_reloaded_not_fired_and_a_team_mate_is_never_shot()
    {
        var sim = new Sim(BotDifficulty.Hard, new Vector3(-5, 0, -8), 0f) { Ammo = 0 };
        var enemy = new BotContact(2, new Vector3(-5, 1.5f, 0), 2, true);
        int reloads = 0;
        for (int i = 0; i < 60; i++)
        {
            var input = sim.Frame(GameModes.Tdm, enemy);
            Assert.False(input.Fire);
            // Reports the reload as under way from the next frame on. The magazine stays at 0, so
            // the count of 1 shows that the brain does not ask again while reloading.
            if (input.Reload) { reloads++; sim.Reloading = true; }
        }
        Assert.Equal(1, reloads);

        var mate = new Sim(BotDifficulty.Hard, new Vector3(-5, 0, -8), 0f);
        var friend = new BotContact(3, new Vector3(-5, 1.5f, 0), 1, true);
        for (int i = 0; i < 120; i++) Assert.False(mate.Frame(GameModes.Tdm, friend).Fire);
        Assert.Equal(0, mate.Brain.Engaged);
    }

    [Fact]
    public void A_dead_bot_lets_go_of_every_control_and_forgets_its_target()
    {
        var sim = new Sim(BotDifficulty.Hard, new Vector3(-5, 0, -8), 0f);
        var enemy = new BotContact(2, new Vector3(-5, 1.5f, 0), 2, true);
        // One second is enough for the hard bot to engage; without that, the checks after its
        // death would prove nothing.
        for (int i = 0; i < 60; i++) sim.Frame(GameModes.Tdm, enemy);
        Assert.Equal(2, sim.Brain.Engaged);
        sim.Alive = false;
        Assert.Equal(default, sim.Frame(GameModes.Tdm, enemy));
        Assert.Equal(0, sim.Brain.Engaged);
        Assert.False(sim.Brain.Path.HasPath);
    }

    /// <summary>
    /// Roams for up to two simulated minutes. The start at x = -5 already counts as west, so the
    /// run ends once the bot has got past x = 2 on the far side.
    /// </summary>
    [Fact]
    public void A_roaming_bot_walks_round_the_wall_and_ducks_under_the_roof_when_its_path_does()
    {
        var sim = new Sim(BotDifficulty.Normal, new Vector3(-5, 0, 0), 0f, seed: 11);
        bool west = false, east = false;
        var previous = sim.Feet;
        for (int i = 0; i < 60 * 120 && !(west && east); i++)
        {
            sim.Frame();
            // Tests a point half a unit above the feet, so that it falls within the wall's body
            // and not on its base.
            Assert.False(TestArena.Wall.Contains(sim.Feet + new Vector3(0, 0.5f, 0)), $"inside the wall at {sim.Feet}");
            Assert.False(TestArena.CrossesWall(previous, sim.Feet));
            // Looks at steps longer than 0.1 units, which a full stick's 0.1125 exceeds. The roof
            // is narrowed by 0.6 at both Z ends to leave room for ducking in and rising, and feet
            // at height 1 or above do not count as under it. A toggle in the same frame is
            // accepted because Frame has already flipped the stance.
            if (Vector3.DistanceSquared(previous, sim.Feet) > 0.01f && TestArena.Roof.Min.X < sim.Feet.X && sim.Feet.X < TestArena.Roof.Max.X
                && TestArena.Roof.Min.Z + 0.6f < sim.Feet.Z && sim.Feet.Z < TestArena.Roof.Max.Z - 0.6f && sim.Feet.Y < 1f)
                Assert.True(sim.Crouching || sim.Last.CrouchToggle, $"walking upright under the roof at {sim.Feet}");
            previous = sim.Feet;
            west |= sim.Feet.X < -2f;
            east |= sim.Feet.X > 2f;
        }
        Assert.True(west && east, "the bot never got to both sides");
    }

    [Fact]
    public void A_far_enemy_is_chased_on_the_way_planned_until_it_has_moved_off_its_end()
    {
        // Held in place (a soldier in the way), the bot checks its chase every second; far enough not to stop and duel.
        var start = new Vector3(-9, 0, -9);
        var enemy = new BotContact(2, new Vector3(-9f, 1.2f, 9f), 2, true);
        Assert.True(Vector3.Distance(start, enemy.AimPoint) > BotBrain.ApproachDistance);
        int Searches(Sim sim, float seconds, BotContact at)
        {
            int before = sim.Brain.Path.Searches;
            // Putting the feet back after each frame keeps the distance constant, so a new search
            // can come only from the enemy's movement or the brain's own checks.
            for (float t = 0; t < seconds; t += Dt) { sim.Frame(GameModes.Tdm, at); sim.Feet = start; }
            return sim.Brain.Path.Searches - before;
        }
        Sim Engaged()
        {
            var sim = new Sim(BotDifficulty.Hard, start, 0f);
            // Used here just to pass the time until the bot has engaged; the count is dropped, so
            // the first search for the way is not part of later results.
            Searches(sim, 0.8f, enemy);
            Assert.Equal(2, sim.Brain.Engaged);
            return sim;
        }

        Assert.Equal(0, Searches(Engaged(), 2.5f, enemy)); // two checks, the way kept each time

        var sim = Engaged();
        // A shift of 1 unit stays close enough to the path's end to keep it, while the 6 units
        // below force one search. Each window of 1.2 seconds is long enough to hold a one-second
        // check.
        Assert.Equal(0, Searches(sim, 1.2f, enemy with { AimPoint = enemy.AimPoint + new Vector3(1f, 0, 0) }));
        var moved = enemy with { AimPoint = new Vector3(-3f, 1.2f, 9f) };
        Assert.Equal(1, Searches(sim, 1.2f, moved)); // off the end of the way: searched again
        // Taking 1.2 off the aim point gives the enemy's feet, the level at which the graph's
        // nodes lie.
        Assert.True(Vector3.Distance(Arena.Graph.Nodes[sim.Brain.Path.Goal], moved.AimPoint - new Vector3(0, 1.2f, 0)) < 1f);
    }

    [Fact]
    public void An_enemy_that_ducks_out_of_sight_is_chased_to_where_it_was_seen()
    {
        // The sight delegate captures this variable, so clearing it hides the enemy although its
        // contact is still passed in each frame. The chase then has 90 frames, at most about 10
        // units at full stick, to close more than 3.
        bool visible = true;
        var sim = new Sim(BotDifficulty.Normal, new Vector3(-5, 0, -8), 0f, (_, _) => visible);
        var enemy = new BotContact(2, new Vector3(-5, 1.5f, 2), 2, true);
        for (int i = 0; i < 60; i++) sim.Frame(GameModes.Tdm, enemy);
        Assert.Equal(2, sim.Brain.Engaged);
        visible = false;
        float start = Vector3.Distance(sim.Feet, enemy.AimPoint);
        for (int i = 0; i < 90; i++) sim.Frame(GameModes.Tdm, enemy);
        Assert.Equal(0, sim.Brain.Engaged);
        Assert.True(Vector3.Distance(sim.Feet, enemy.AimPoint) < start - 3f, "the bot did not go after the enemy");
    }

    [Theory]
    [InlineData(true)]  // the carrier: walks on into its area, shooting on the way, and waits there
    [InlineData(false)] // anyone else: stands and shoots it out (a hard bot crouches at this range)
    public void A_rushing_bot_walks_into_its_objective_through_a_fight_while_others_stop_to_duel(bool rush)
    {
        var sim = new Sim(BotDifficulty.Hard, new Vector3(-5, 0, -8), 0f);
        var area = NavArea.Around(new Vector3(5, 0, 8), 1f); // beyond the wall, in by its gap
        sim.Brain.Objective = area;
        sim.Brain.Rush = rush;
        var enemy = new BotContact(2, new Vector3(-5, 1.2f, 2), 2, true); // 10 units ahead, always in sight
        bool fired = false;
        var engagedAt = sim.Feet;
        for (int i = 0; i < 60 * 20; i++)
        {
            sim.Frame(GameModes.Tdm, enemy);
            // Follows the feet until the bot engages and then stands still, marking where the
            // fight began. The duel case must end within 1 unit of this point.
            if (sim.Brain.Engaged == 0) engagedAt = sim.Feet;
            fired |= sim.Last.Fire;
            // The straight line from the fight's start to the objective may cross the wall, since
            // the bot goes round through the gap. It is an error only if the feet are inside the
            // wall as well.
            Assert.False(TestArena.CrossesWall(engagedAt, sim.Feet) && TestArena.Wall.Contains(sim.Feet + new Vector3(0, 0.5f, 0)));
        }
        Assert.True(fired, "never shot at the enemy");
        Assert.Equal(2, sim.Brain.Engaged);
        if (rush)
        {
            Assert.True(area.Contains(sim.Feet), $"stopped at {sim.Feet}");
            Assert.Equal(Vector2.Zero, sim.Frame(GameModes.Tdm, enemy).Move); // arrived: it holds there
        }
        else Assert.True(Vector3.Distance(engagedAt, sim.Feet) < 1f, $"walked from {engagedAt} to {sim.Feet}");
    }
}
