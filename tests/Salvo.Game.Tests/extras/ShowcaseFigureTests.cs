/*
 * Poses the showcase figure at five moments of its wave clip and checks by geometry that the
 * raised arm neither cuts through the head nor drops below the shoulder. Sample sets the pose
 * directly, so no host is stepped.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Extras;

namespace Salvo.Game.Tests.Extras;

public class ShowcaseFigureTests
{
    [Fact]
    public void The_waving_arm_stays_clear_of_the_head_and_above_the_shoulder()
    {
        var world = new World(5);
        var player = ShowcaseFigure.Build(world, Vector3.Zero);
        var figure = player.GameObject.Transform;
        var arm = figure.FindDeep("RightArm")!;
        var head = figure.FindDeep("Head")!;
        foreach (float t in new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f })
        {
            player.Sample("wave", t);
            // Along the arm, in the head's space: every point keeps out of the head's box (0.22 wide, 0.24 high, from y 0).
            for (float k = 0.1f; k <= 0.5f; k += 0.1f)
            {
                // The arm runs along its own -Y. Measured in the head's space, the box stays
                // aligned with the axes however the head is turned; it is widened by 0.06 on each
                // side, so 0 to 0.24 in height becomes -0.06 to 0.30.
                var p = head.InverseTransformPoint(arm.TransformPoint(new Vector3(0, -k, 0)));
                bool inside = MathF.Abs(p.X) < 0.11f + 0.06f && p.Y > -0.06f && p.Y < 0.30f && MathF.Abs(p.Z) < 0.17f;
                Assert.False(inside, $"at {t} s the arm passes through the head at {p}");
            }
            var hand = arm.TransformPoint(new Vector3(0, -0.5f, 0));
            Assert.True(hand.Y > arm.Position.Y, $"at {t} s the hand is below the shoulder: {hand.Y} vs {arm.Position.Y}");
        }
    }
}
