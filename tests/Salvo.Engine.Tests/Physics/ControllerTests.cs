/*
 * Checks how the character controller moves against floors, ramps, walls, ceilings and steps. Each
 * test builds a small scene, lets it settle so that the colliders are in place, and then mostly
 * walks the controller with a fixed velocity for a number of 0.02 s frames. Position, collision
 * flags and the grounded state are read afterwards and describe the last move, so an expected
 * distance is velocity times 0.02 times the frame count, less whatever the obstacles take away.
 */
using System.Numerics;

namespace Salvo.Engine.Tests.Physics;

public class ControllerTests
{
    /// <summary>
    /// Used as a constant velocity, not as an acceleration: each frame asks for 0.2 units down and
    /// the fall does not speed up.
    /// </summary>
    static readonly Vector3 Gravity = new(0, -10f, 0);

    [Fact]
    public void On_flat_ground_it_walks_the_full_distance_and_stays_grounded()
    {
        var s = new PhysicsScene();
        s.Floor();
        var cc = s.Controller(new Vector3(0, 0.5f, 0));
        s.Settle();
        s.Walk(cc, Gravity, 30); // falls half a unit onto the floor
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);

        // 50 frames of 0.02 s make one second, so 5 units per second should end at z = 5. The
        // small downward part presses the controller onto the floor, so the move reports Below.
        s.Walk(cc, new Vector3(0, -1, 5), 50);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(5f, cc.Transform.Position.Z, 1);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.Equal(5f, cc.Velocity.Z, 1);

        // The ground probe of the movement controller: a ray down from the feet meets the floor at once.
        Assert.True(Engine.Physics.Raycast(cc.Transform.Position, -Vector3.UnitY, out var ground, 1.5f));
        Assert.Equal("Floor", ground.GameObject.Name);
        Assert.InRange(ground.Distance, 0f, 0.02f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_ramp_is_climbed_only_below_the_slope_limit(float angle, bool climbs)
    {
        var s = new PhysicsScene();
        s.Floor();
        // The run follows from the angle: a rise of 3 needs about 5.2 units at 30 degrees and
        // about 1.73 at 60.
        float rise = 3f, run = rise / MathF.Tan(angle * MathX.Deg2Rad);
        s.Ramp("Ramp", 2f, run, rise);
        // With a depth of 20 and its centre 10 past the ramp's end, the landing starts exactly
        // where the ramp reaches its full height.
        s.Box("Top", new Vector3(0, rise / 2, 2f + run + 10f), new Vector3(6, rise, 20)); // a landing to walk onto
        var cc = s.Controller(new Vector3(0, 0.05f, 0));
        s.Settle();
        s.Walk(cc, Gravity, 5);
        // 150 frames at 4 units per second ask for 12 units. The gentle ramp ends at about z =
        // 7.2, so there is enough walking left to reach the landing.
        s.Walk(cc, new Vector3(0, -2f, 4f) , 150);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > rise - 0.05f, $"should stand on the top, at {p}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.5f, $"should not climb, at {p}");
            Assert.True(p.Z < 2f, $"should be held at the foot of the ramp, at {p}");
            Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0 || (cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void Against_a_wall_it_slides_along_it_and_reports_the_side()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Wall", new Vector3(0, 2, 3), new Vector3(20, 4, 1)); // face at z = 2.5
        var cc = s.Controller(new Vector3(0, 0, 0));
        s.Settle();
        s.Walk(cc, Gravity, 3);
        // 60 frames ask for 3.6 units along x and z alike. The wall takes the z part, and x must
        // still get past 3.
        s.Walk(cc, new Vector3(3, -1, 3), 60); // diagonal into the wall

        var p = cc.Transform.Position;
        Assert.Equal(2.5f - cc.Radius, p.Z, 1);
        Assert.True(p.X > 3f, $"kept sliding along the wall, at {p}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        // Velocity tells the motion achieved, not the one asked for: 3 units per second toward the
        // wall leave about none.
        Assert.Equal(0f, cc.Velocity.Z, 1);
    }

    [Fact]
    public void Under_a_ceiling_a_jump_is_stopped_and_reports_above()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Ceiling", new Vector3(0, 3f, 0), new Vector3(10, 1, 10)); // underside at 2.5
        var cc = s.Controller(Vector3.Zero);
        s.Settle();
        s.Walk(cc, Gravity, 2);
        // Calls Move directly, so the returned flags belong to this single move. It asks for 1.5
        // units, but only 0.5 is free above the head.
        var flags = cc.Move(new Vector3(0, 1.5f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.Equal(0.5f, cc.Transform.Position.Y, 2); // head at 2.5
        Assert.False(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_step_is_climbed_only_within_the_step_offset(float height, bool climbs)
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Step", new Vector3(0, height / 2, 4), new Vector3(6, height, 4)); // front face at z = 2
        var cc = s.Controller(Vector3.Zero);
        s.Settle();
        s.Walk(cc, Gravity, 3);
        // 80 frames at 3 units per second ask for 4.8 units. The step reaches from z = 2 to 6, so
        // a controller that climbs it ends on top and not beyond it.
        s.Walk(cc, new Vector3(0, -2, 3), 80);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.Z > 3f, $"should be on the step, at {p}");
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(2f - cc.Radius, p.Z, 1);
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_at_run_time_so_it_fits_under_a_low_beam()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Beam", new Vector3(0, 2.0f, 4), new Vector3(6, 1f, 2)); // underside at 1.5, from z = 3 to 5
        var cc = s.Controller(Vector3.Zero);
        s.Settle();
        s.Walk(cc, Gravity, 3);
        // Asks for 3.6 units, enough to get past the beam's front at z = 3 if nothing stopped the
        // controller.
        s.Walk(cc, new Vector3(0, -1, 3), 60);
        Assert.True(cc.Transform.Position.Z < 3f, "a standing capsule is blocked by the beam");

        // The new height is about 1.33, which fits below the underside at 1.5. The centre has to
        // follow at half the height, or the capsule's lower end would no longer sit at the
        // transform's position.
        cc.Height = 2f / 1.5f;
        cc.Center = new Vector3(0, cc.Height * 0.5f, 0);
        Assert.Equal(cc.Height, cc.Bounds.Size.Y, 3);
        s.Walk(cc, new Vector3(0, -1, 3), 60);
        Assert.True(cc.Transform.Position.Z > 5f, $"a crouched capsule passes, at {cc.Transform.Position}");
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void Layers_switched_off_do_not_block_the_controller()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Glass", new Vector3(0, 1, 3), new Vector3(6, 2, 1), layer: 8);
        var cc = s.Controller(Vector3.Zero, layer: 2);
        Engine.Physics.IgnoreLayerCollision(2, 8);
        s.Settle();
        // Asks for 6 units straight through the glass, which fills z = 2.5 to 3.5.
        s.Walk(cc, new Vector3(0, -1, 5), 60);
        Assert.True(cc.Transform.Position.Z > 5f);
        // Asked with the layers swapped: the pair counts the same in both orders.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(8, 2));
    }

    [Fact]
    public void A_non_finite_move_or_ray_changes_nothing()
    {
        var s = new PhysicsScene();
        s.Floor();
        var cc = s.Controller(new Vector3(1, 0, 2));
        s.Settle();
        // One NaN component voids the whole move; the finite z part is not applied either.
        cc.Move(new Vector3(float.NaN, 0, 1));
        var p = cc.Transform.Position;
        Assert.Equal((1f, 2f), (p.X, p.Z));
        Assert.InRange(p.Y, 0f, 0.01f);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, float.NaN, 0), 10f));
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 5, 0), float.NaN, -Vector3.UnitY, out _, 10f));
        // The same ray with a finite direction does hit the floor, so the misses above come from
        // the NaN values and not from an empty scene.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }
}
