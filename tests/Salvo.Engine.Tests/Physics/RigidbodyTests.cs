/*
 * Runs small physics worlds and checks how rigid bodies fall, collide, rest and change state.
 * Tests build a fresh PhysicsScene, add colliders and bodies, advance it through its Host, and
 * compare position or velocity with hand-worked ranges. A frame is 0.02 s (25 frames make 0.5 s),
 * so frame counts are durations, and changing one shifts the distances the ranges rest on. Some
 * tests also compare the counters MirrorWrites, ShapeWrites and BodySteps before and after, to
 * show that needless work was skipped.
 */
using System.Numerics;

namespace Salvo.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// With a radius of 0.25 a resting ball has its centre 0.25 above whatever holds it, which is
    /// why 0.2 to 0.3 stands for lying on the floor in the tests below. No frame is run here, so
    /// callers can still set velocity or rotation first.
    /// </summary>
    static Rigidbody Ball(PhysicsScene s, Vector3 at, float bounce = 0f, int layer = 0)
    {
        var go = new GameObject("Ball", s.World) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent(new SphereCollider { Radius = 0.25f, Bounciness = bounce });
        return go.AddComponent(new Rigidbody { Mass = 0.5f });
    }

    [Fact]
    public void A_body_switched_off_in_flight_and_on_again_goes_on_with_its_motion_without_errors()
    {
        var s = new PhysicsScene();
        s.Floor();
        var rb = Ball(s, new Vector3(0, 3f, 0));
        rb.Velocity = new Vector3(4, 2, 0);
        s.Host.RunFrames(3);
        var errors = new List<string>();
        using (Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); }))
        {
            var before = rb.Velocity;
            rb.GameObject.SetActive(false);
            Assert.Equal(before, rb.Velocity);
            rb.GameObject.SetActive(true);
            float x = rb.Transform.Position.X;
            // Five frames at 4 units/s cover 0.4 units, so the bound of 0.2 fails a body that lost
            // its speed when switched off.
            s.Host.RunFrames(5);
            Assert.True(rb.Transform.Position.X > x + 0.2f, "keeps moving the way it went");
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Moving_colliders_no_body_can_reach_are_not_followed_yet_one_that_comes_near_stops_a_falling_body()
    {
        var s = new PhysicsScene();
        s.Floor(size: 200);
        // Soldiers' hit boxes far off that settle and then move every frame; a platform that slides in under a falling ball.
        var far = Enumerable.Range(0, 10).Select(i => s.Box("Far" + i, new Vector3(60, 0.2f, i * 2), new Vector3(0.4f))).ToList();
        var platform = s.Box("Platform", new Vector3(30, 2, 0), new Vector3(4, 0.5f, 4));
        var rb = Ball(s, new Vector3(0, 6, 0));
        // Shared by all calls of Frames, so the second call goes on at frame 20 instead of
        // replaying the schedule.
        int frame = 0;
        bool moving = true;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                if (moving && frame >= 5) foreach (var b in far) b.Transform.Position += new Vector3(0, 0, MathF.Sin(frame * 0.3f) * 0.05f);
                // At frame 14 the platform reaches 30 - 2 * 15 = 0, under a ball that has fallen
                // only about 0.4 units. Its top is at 2.25, so the ball rests at 2.5. The write
                // count is taken later, when the platform is still.
                if (frame < 15) platform.Transform.Position = new Vector3(30 - 2 * (frame + 1), 2, 0);
                s.Host.Step();
            }
        }
        Frames(20);
        int writes = s.Physics.MirrorWrites;
        Frames(100);
        Assert.InRange(rb.Transform.Position.Y, 2.4f, 2.6f); // resting on the platform, not on the floor below it
        Assert.Equal(writes, s.Physics.MirrorWrites);     // the far boxes moved 100 times and were never written

        // Still now, but not back in the still tree yet: a ball sent at one of them stops against it, not passing through.
        moving = false;
        Frames(2);
        Assert.False(far[0].InTree);
        var target = far[0].Transform.Position;
        // Unhindered, 40 frames at 5 units/s could carry the ball 4 units, well past the box.
        // Contact comes 0.2 + 0.25 = 0.45 before the box's centre; the limit of 0.4 allows a
        // slight overlap.
        rb.Transform.Position = new Vector3(target.X - 2f, 0.25f, target.Z);
        rb.Velocity = new Vector3(5, 0, 0);
        s.Host.RunFrames(40);
        Assert.InRange(rb.Transform.Position.X, target.X - 3f, target.X - 0.4f);
    }

    [Fact]
    public void A_collider_turning_under_a_resting_body_is_followed_by_its_pose_without_making_its_shape_anew()
    {
        var s = new PhysicsScene();
        s.Floor();
        // A soldier's capsule turns with his view every frame: its scale read from the turned matrix wobbles in the
        // last bits, which is no new size.
        var turning = s.Box("Turning", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), euler: new Vector3(0, 10, 0));
        // The box's top is at 0.5 + 0.5 = 1 whatever its yaw, so the ball's resting height is
        // 1.25.
        var rb = Ball(s, new Vector3(0, 1.6f, 0));
        s.Host.RunFrames(5);
        int shapes = s.Physics.ShapeWrites, writes = s.Physics.MirrorWrites;
        for (int i = 0; i < 60; i++)
        {
            // The first pass sets the 10 degrees the box already has; later ones add 7.3 each.
            // Only the angle changes, so ShapeWrites must not move.
            turning.Transform.EulerAngles = new Vector3(0, 10 + 7.3f * i, 0);
            s.Host.Step();
        }
        Assert.Equal(shapes, s.Physics.ShapeWrites);
        Assert.True(s.Physics.MirrorWrites > writes + 30); // the pose was written as it turned
        Assert.InRange(rb.Transform.Position.Y, 1.15f, 1.35f); // still resting on top, not fallen through

        turning.Size = new Vector3(3, 2, 3); // a real new size is made anew
        s.Host.Step();
        Assert.Equal(shapes + 1, s.Physics.ShapeWrites);
    }

    [Fact]
    public void With_only_kinematic_bodies_left_the_body_world_is_not_stepped_and_a_body_made_dynamic_again_falls_from_where_it_was_put()
    {
        var s = new PhysicsScene();
        s.Floor();
        var rb = Ball(s, new Vector3(0, 5f, 0));
        s.Host.RunFrames(5);
        int steps = s.Physics.BodySteps;
        Assert.True(steps > 0);
        Assert.True(rb.Transform.Position.Y < 5f);
        // Spent, like a grenade that went off: held where it is, then moved by code.
        rb.Velocity = default;
        // This is the scene's only body, so no dynamic one is left and BodySteps must hold still,
        // even when code moves the ball.
        rb.IsKinematic = true;
        s.Host.RunFrames(10);
        Assert.Equal(steps, s.Physics.BodySteps);
        rb.Transform.Position = new Vector3(3f, 4f, 0);
        s.Host.RunFrames(10);
        Assert.Equal(new Vector3(3f, 4f, 0), rb.Transform.Position);
        Assert.Equal(steps, s.Physics.BodySteps);

        rb.IsKinematic = false;
        s.Host.RunFrames(100);
        Assert.True(s.Physics.BodySteps > steps);
        Assert.InRange(rb.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f); // fell from where it was put and rests on the floor
    }

    [Fact]
    public void A_body_falls_under_gravity_lands_and_comes_to_rest()
    {
        var s = new PhysicsScene();
        s.Floor();
        var rb = Ball(s, new Vector3(0, 5.25f, 0));
        s.Host.RunFrames(25); // 0.5 s of free fall: about 1.2 units
        Assert.InRange(rb.Transform.Position.Y, 5.25f - 1.5f, 5.25f - 0.9f);
        Assert.True(rb.Velocity.Y < -3f);

        // The 25 frames above are needed: a ball just released has speed 0 and would meet this
        // condition before falling at all.
        Assert.True(s.Host.RunUntil(() => rb.IsSleeping || rb.Velocity.Length() < 0.01f, 2000));
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(MathF.Abs(rb.Transform.Position.X) < 0.1f);
    }

    [Fact]
    public void A_body_lands_on_a_mesh_floor_without_errors()
    {
        var s = new PhysicsScene();
        var go = new GameObject("Deck", s.World);
        // Both triangles are wound so that Cross(b - a, c - a) points up at the ball: for 0, 2, 1
        // it is (0, 0, 20) x (20, 0, 0) = (0, 400, 0).
        go.AddComponent(new MeshCollider()).SetTriangles(
            [new(-10, 0, -10), new(10, 0, -10), new(-10, 0, 10), new(10, 0, 10)], [0, 2, 1, 1, 2, 3]);
        var errors = new List<string>();
        using (Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); }))
        {
            var rb = Ball(s, new Vector3(0, 2f, 0));
            s.Host.RunFrames(150); // 3 s: falls 1.75 units and settles
            Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void A_bouncy_body_goes_back_up_after_the_first_contact_and_a_dead_one_does_not()
    {
        // Returns the highest point seen after the first touch. Heights before it are ignored, or
        // the drop from 4.25 would itself be the peak. A ball that never gets back to 0.35 returns
        // 0.
        float Rebound(float bounce)
        {
            var s = new PhysicsScene();
            s.Floor();
            var rb = Ball(s, new Vector3(0, 4.25f, 0), bounce);
            bool touched = false; float peak = 0;
            for (int i = 0; i < 150; i++)
            {
                s.Host.Step();
                float y = rb.Transform.Position.Y;
                if (y < 0.35f) touched = true;
                else if (touched) peak = MathF.Max(peak, y);
            }
            return peak;
        }
        Assert.True(Rebound(0.8f) > 1.5f, "bouncy ball rebounds");
        Assert.True(Rebound(0f) < 0.5f, "dead ball stays down");
    }

    [Fact]
    public void An_impulse_in_the_body_frame_throws_it_forward_and_up()
    {
        var s = new PhysicsScene();
        s.Floor();
        var rb = Ball(s, new Vector3(0, 1, 0));
        rb.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +X
        // Impulse over mass gives (0, 4, 8) in the body's frame, which the turn makes (8, 4, 0) in
        // the world. No frame runs before the check, so it must act at once.
        rb.AddRelativeForce(new Vector3(0, 2f, 4f), ForceMode.Impulse); // mass 0.5
        Assert.Equal(8f, rb.Velocity.X, 2);
        Assert.Equal(4f, rb.Velocity.Y, 2);
        s.Host.RunFrames(20);
        Assert.True(rb.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void Bodies_on_ignored_layers_pass_through_each_other()
    {
        var s = new PhysicsScene();
        var floorless = s.Box("Shelf", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4), layer: 11);
        var rb = Ball(s, new Vector3(0, 2, 0), layer: 10);
        // Plain Physics would mean the enclosing test namespace here, hence the Engine prefix.
        // With no floor, 1.2 s of falling is about 7 units.
        Engine.Physics.IgnoreLayerCollision(10, 11);
        s.Host.RunFrames(60);
        Assert.True(rb.Transform.Position.Y < -1f, "fell through the ignored shelf");

        // The ignore call is static, so this half also requires that a new scene starts without
        // the pair ignored in the first one.
        var s2 = new PhysicsScene();
        s2.Box("Shelf", Vector3.Zero, new Vector3(4, 0.5f, 4), layer: 11);
        var rb2 = Ball(s2, new Vector3(0, 2, 0), layer: 10);
        s2.Host.RunFrames(60);
        Assert.True(rb2.Transform.Position.Y > 0.2f, "rests on the shelf");
        Assert.NotNull(floorless);
    }

    [Fact]
    public void A_collider_on_a_child_object_is_part_of_the_body()
    {
        var s = new PhysicsScene();
        s.Floor();
        var root = new GameObject("Bomb", s.World);
        root.Transform.Position = new Vector3(0, 3, 0);
        var child = new GameObject("Case", s.World);
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.2f, 0.4f) });
        var rb = root.AddComponent(new Rigidbody());
        // A body not yet stepped has speed 0, so speed counts only after 1 s; the fall from 3 to
        // 0.6 takes about 0.7 s.
        Assert.True(s.Host.RunUntil(() => rb.IsSleeping || (s.World.Time.FixedTime > 1f && rb.Velocity.Length() < 0.01f), 2000));
        // The case (0.2 high, 0.5 under the root) rests on the floor.
        Assert.InRange(root.Transform.Position.Y, 0.55f, 0.65f);
        Assert.InRange(child.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void A_body_lands_on_a_character_capsule_where_it_moved_to()
    {
        var s = new PhysicsScene();
        s.Floor();
        var cc = s.Controller(new Vector3(-5, 0, 0));
        var first = Ball(s, new Vector3(8, 4, 0)); // makes the physics run so the capsule is mirrored early
        s.Host.RunFrames(5);
        // The physics has already seen the capsule at x = -5. If its copy stayed there, the second
        // ball would drop straight to the floor.
        cc.Move(new Vector3(5, -0.1f, 0)); // now under the ball dropped next
        var rb = Ball(s, new Vector3(0.2f, 4, 0));
        s.Host.RunFrames(150);
        // Falling freely it would lie at (0.2, 0.25); the capsule's round top holds it or throws it aside.
        var p = rb.Transform.Position;
        Assert.True(p.Y > 1.5f || MathF.Abs(p.X - 0.2f) > 0.3f, $"never met the capsule, at {p}");
        Assert.NotNull(first);
    }

    [Fact]
    public void Friction_decides_how_far_a_pushed_crate_slides()
    {
        // Floor and crate share one friction value, so an average, minimum or maximum of the two
        // comes out the same. By v * v / (2 * friction * g), speed 8 ends after about 3.6 units at
        // 0.9; at 0.02 the crate is still sliding after 3 s, some 23 units on.
        float Slide(float friction)
        {
            var s = new PhysicsScene();
            var floor = s.Floor(0f, 200f);
            floor.Friction = friction;
            var go = new GameObject("Crate", s.World);
            go.Transform.Position = new Vector3(0, 0.5f, 0);
            go.AddComponent(new BoxCollider { Friction = friction });
            var rb = go.AddComponent(new Rigidbody { Mass = 2f });
            s.Host.RunFrames(10);
            rb.AddForce(new Vector3(0, 0, 8f), ForceMode.VelocityChange);
            s.Host.RunFrames(150);
            return go.Transform.Position.Z;
        }
        float slippery = Slide(0.02f), rough = Slide(0.9f);
        Assert.True(slippery > 15f, $"ice: {slippery}");
        Assert.InRange(rough, 1f, 8f);
    }

    [Fact]
    public void A_floor_switched_to_a_trigger_stops_holding_bodies()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var rb = Ball(s, new Vector3(0, 1, 0));
        s.Host.RunFrames(60);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        floor.IsTrigger = true;
        // A resting body may be asleep, and would then hang in place although nothing holds it.
        // Once awake it falls about 1.8 units in 30 frames.
        rb.WakeUp();
        s.Host.RunFrames(30);
        Assert.True(rb.Transform.Position.Y < -0.5f, $"still held at {rb.Transform.Position}");
    }

    [Fact]
    public void A_fast_throw_does_not_pass_through_a_thin_panel()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Panel", new Vector3(0, 2, 5), new Vector3(6, 4, 0.1f));
        var rb = Ball(s, new Vector3(0, 1.5f, 0));
        rb.UseGravity = false;
        // This is 3 units a frame, so the ball would be at z = 3 and then z = 6, touching the 0.1
        // thick panel at z = 5 in neither place. Checking end positions alone would miss the hit.
        rb.Velocity = new Vector3(0, 0, 150f);
        s.Host.RunFrames(30);
        Assert.True(rb.Transform.Position.Z < 5f, $"went through, at {rb.Transform.Position}");
    }
}
