/*
 * Checks which contact a bot picks as its target, given the game mode, its team, its view and its
 * current target. A table tries one contact at a time against each rule, and a second test lets
 * several valid enemies compete. Both go through one helper that fixes the bot's identity,
 * position and direction.
 */
using System.Numerics;
using Salvo.Game.Bots;
using Salvo.Game.Common;

namespace Salvo.Game.Tests.Bots;

public class TargetChooserTests
{
    static readonly BotSkill Skill = BotSkill.For(BotDifficulty.Normal);
    static readonly Vector3 Eye = new(0, 1.7f, 0);

    // The bot is actor 1 on team 1, looking along +Z; a wall stands on the line x = -5.
    static bool CanSee(Vector3 from, Vector3 to) => !(MathF.Sign(from.X + 5f) != MathF.Sign(to.X + 5f));

    /// <summary>
    /// Gives the chosen actor's number, or null when nobody qualifies. A current of 0 matches no
    /// contact used here, so it means no target yet.
    /// </summary>
    static int? Pick(string mode, int current, params BotContact[] contacts) =>
        TargetChooser.Choose(mode, 1, 1, Eye, Vector3.UnitZ, contacts, Skill, CanSee, current)?.Actor;

    static BotContact At(int actor, float x, float z, int team = 2, bool alive = true) => new(actor, new Vector3(x, 1.5f, z), team, alive);

    /// <summary>
    /// The two cone cases place the contact 50 and 58 degrees off the view direction, at x of about
    /// 11.9 and 16.0 for z = 10, so the edge lies between those angles. Behind the bot, 3 away is
    /// noticed and 10 is not.
    /// </summary>
    public static TheoryData<string, string, BotContact, bool> Cases() => new()
    {
        { "enemy ahead", GameModes.Tdm, At(2, 0, 10), true },
        { "team mate ahead", GameModes.Tdm, At(2, 0, 10, team: 1), false },
        { "everyone is an enemy in FFA", GameModes.Ffa, At(2, 0, 10, team: 1), true },
        { "a spectator", GameModes.Ffa, At(2, 0, 10, team: 0), false },
        { "itself", GameModes.Ffa, At(1, 0, 10, team: 1), false },
        { "dead enemy", GameModes.Tdm, At(2, 0, 10, alive: false), false },
        { "behind the wall", GameModes.Tdm, At(2, -8, 10), false },
        { "beyond the view distance", GameModes.Tdm, At(2, 0, Skill.ViewDistance + 1f), false },
        { "far behind", GameModes.Tdm, At(2, 0, -10), false },
        { "close behind is heard", GameModes.Tdm, At(2, 0, -3), true },
        { "at the edge of the view cone", GameModes.Tdm, At(2, 10f * MathF.Tan(50f * MathF.PI / 180f), 10), true },
        { "just outside the view cone", GameModes.Tdm, At(2, 10f * MathF.Tan(58f * MathF.PI / 180f), 10), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_living_enemies_in_sight_and_in_range_are_targets(string what, string mode, BotContact contact, bool chosen)
    {
        Assert.True(chosen == (Pick(mode, 0, contact) == contact.Actor), what);
    }

    [Fact]
    public void The_nearest_enemy_wins_but_the_current_target_is_kept_against_a_slightly_nearer_one()
    {
        var near = At(2, 0, 10);
        var far = At(3, 1, 13);
        var farther = At(4, -1, 20);
        // The distances are about 10, 13 and 20. Holding the one at 13 survives a rival 3 nearer,
        // but the one at 20 is given up for the one at 10.
        Assert.Equal(2, Pick(GameModes.Tdm, 0, far, near, farther));
        Assert.Equal(3, Pick(GameModes.Tdm, 3, far, near, farther));
        Assert.Equal(2, Pick(GameModes.Tdm, 4, far, near, farther));
    }
}
