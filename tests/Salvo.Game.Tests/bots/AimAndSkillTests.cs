/*
 * Checks the arithmetic beneath the bots without a world or match: turning towards a target, the
 * skill values for each difficulty, parsing of difficulty names and the stick direction towards a
 * point. The turn tests feed AimMath.TurnStep its own remainder again and again, as a bot would
 * frame by frame. SecondsToTurn does the same to turn a skill into a time that can be compared
 * between levels.
 */
using System.Numerics;
using Salvo.Game.Bots;

namespace Salvo.Game.Tests.Bots;

public class AimAndSkillTests
{
    public static TheoryData<BotDifficulty> Levels() => [BotDifficulty.Easy, BotDifficulty.Normal, BotDifficulty.Hard];

    /// <summary>
    /// Runs 36 pairs of frame time and start angle per level. Long frames of 0.25 seconds test
    /// overshoot, and the starts at -0.5 and 0.02 degrees test that a nearly finished turn stays
    /// settled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_turn_never_beats_the_turn_rate_and_settles_on_the_target(BotDifficulty level)
    {
        var skill = BotSkill.For(level);
        foreach (float dt in new[] { 1f / 120f, 1f / 60f, 1f / 20f, 0.25f })
            foreach (float start in new[] { -179f, -90f, -10f, -0.5f, 0.02f, 3f, 45f, 135f, 180f })
            {
                float remaining = start;
                for (int i = 0; i < 400; i++)
                {
                    float step = AimMath.TurnStep(remaining, dt, skill);
                    Assert.True(MathF.Abs(step) <= skill.TurnRateDegrees * dt + 1e-4f, $"{level} {dt} {start}: {step}");
                    // A step may cross the target, but it must not leave a larger angle than
                    // before, or the aim would swing ever wider.
                    Assert.True(MathF.Abs(remaining - step) <= MathF.Abs(remaining) + 1e-5f, "a step never overshoots away");
                    remaining -= step;
                }
                Assert.True(MathF.Abs(remaining) < 0.05f, $"{level} dt {dt} from {start}: {remaining} left");
            }
    }

    /// <summary>
    /// Steps at 60 frames a second until one degree or less is left, so the result is a multiple of
    /// 1/60 second, and 0 for an angle that small. The loop has no limit and relies on TurnStep
    /// converging.
    /// </summary>
    static float SecondsToTurn(BotDifficulty level, float angle)
    {
        var skill = BotSkill.For(level);
        float remaining = angle, t = 0f;
        while (MathF.Abs(remaining) > 1f) { remaining -= AimMath.TurnStep(remaining, 1f / 60f, skill); t += 1f / 60f; }
        return t;
    }

    [Fact]
    public void Harder_bots_react_sooner_aim_closer_and_turn_faster()
    {
        var easy = BotSkill.For(BotDifficulty.Easy);
        var normal = BotSkill.For(BotDifficulty.Normal);
        var hard = BotSkill.For(BotDifficulty.Hard);
        Assert.True(easy.ReactionSeconds > normal.ReactionSeconds && normal.ReactionSeconds > hard.ReactionSeconds);
        Assert.True(easy.AimErrorDegrees > normal.AimErrorDegrees && normal.AimErrorDegrees > hard.AimErrorDegrees);
        Assert.True(easy.TurnRateDegrees < normal.TurnRateDegrees && normal.TurnRateDegrees < hard.TurnRateDegrees);
        Assert.True(SecondsToTurn(BotDifficulty.Easy, 120f) > SecondsToTurn(BotDifficulty.Normal, 120f));
        Assert.True(SecondsToTurn(BotDifficulty.Normal, 120f) > SecondsToTurn(BotDifficulty.Hard, 120f));
        // Still a person: even the hard bot needs a visible moment for a half turn, and no reaction is instant.
        Assert.True(SecondsToTurn(BotDifficulty.Hard, 180f) > 0.3f);
        Assert.True(hard.ReactionSeconds >= 0.15f);
    }

    [Theory]
    [InlineData("easy", BotDifficulty.Easy)]
    [InlineData(" Hard ", BotDifficulty.Hard)]
    [InlineData("NORMAL", BotDifficulty.Normal)]
    public void Difficulty_names_parse(string text, BotDifficulty expected)
    {
        Assert.True(BotDifficulties.TryParse(text, out var d));
        Assert.Equal(expected, d);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("insane")]
    public void Unknown_difficulty_names_are_refused(string? text) => Assert.False(BotDifficulties.TryParse(text, out _));

    /// <summary>
    /// Forward is the expected stick Y, and the longer stick axis must be at full deflection. At
    /// yaw 180 the view looks along -Z, so the point (-1, 1) lies behind and to the right: the
    /// stick is X 1, Y -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(180f, -1f, 1f, -1f)]
    public void The_stick_heads_for_a_point_relative_to_the_view(float yaw, float x, float z, float forward)
    {
        var stick = BotBrain.StickToward(Vector3.Zero, new Vector3(x, 0, z), yaw);
        Assert.Equal(1f, MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)), 3);
        Assert.Equal(forward, stick.Y, 3);
        // Yaw and stick agree with the view direction.
        var dir = AimMath.DirectionOf(yaw, 0);
        // Turns the stick back into a world direction, with (dir.Z, 0, -dir.X) as the view's
        // right. For the yaw 180 row this gives (0, 0, 1) plus (-1, 0, 0), which points at the
        // target again.
        var world = dir * stick.Y + new Vector3(dir.Z, 0, -dir.X) * stick.X;
        Assert.True(Vector3.Dot(Vector3.Normalize(world), Vector3.Normalize(new Vector3(x, 0, z))) > 0.99f);
    }
}
