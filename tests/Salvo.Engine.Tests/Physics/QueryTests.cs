/*
 * Checks the physics queries: rays, sphere casts and sphere overlaps, and the tree of still
 * colliders behind them. Each test places colliders in a small scene, runs a few physics steps so
 * that they settle, and then compares hits with distances worked out from the shapes' sizes. Two
 * longer tests move colliders again and again, and watch the physics world's counters to see that
 * queries stay right without the tree being rebuilt each time. Several queries follow a change
 * with no step in between, so they must see the current state of the colliders.
 */
using System.Numerics;

namespace Salvo.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Measures the straight distance between the two points, so errors on the three axes count
    /// together against the tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target's centre is at z = 5 and its near side half a unit closer, at 4.5. Turned by 45
    /// degrees, the box points an edge at the origin, which is half a diagonal or 0.7071 closer
    /// than the centre.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4.5f)]
    [InlineData("rotated", 5f - 0.7071f)]
    [InlineData("mesh", 4.5f)]
    public void A_ray_reports_point_normal_distance_and_collider_of_each_shape(string shape, float distance)
    {
        var s = new PhysicsScene();
        var go = new GameObject("Target", s.World);
        go.Transform.Position = new Vector3(0, 0, 5);
        Collider target = shape switch
        {
            "box" => go.AddComponent(new BoxCollider()),
            "sphere" => go.AddComponent(new SphereCollider()),
            "capsule" => go.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f }),
            "rotated" => RotatedBox(go),
            _ => MeshQuad(go),
        };
        s.Settle();

        // The direction has length 3 on purpose: the reported distance must come in world units
        // and not in multiples of the direction.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Near(new Vector3(0, 0, distance), hit.Point);
        // The ray meets the turned box on an edge, so the normal may belong to either face beside
        // it. Both are 45 degrees off the ray, about 0.77 away from the expected vector, which the
        // tolerance of 0.8 lets through.
        Near(-Vector3.UnitZ, hit.Normal, shape == "rotated" ? 0.8f : 1e-3f);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, distance - 0.01f), "a shorter ray stops before it");
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f), "nothing behind");
    }

    static Collider RotatedBox(GameObject go)
    {
        go.Transform.EulerAngles = new Vector3(0, 45, 0);
        return go.AddComponent(new BoxCollider());
    }

    /// <summary>
    /// Builds a square of two triangles at local z = -0.5, which is 4.5 in the world. The winding
    /// turns both faces toward the ray's origin. The ray through the middle runs exactly onto the
    /// diagonal that the triangles share, so a gap between them would show as a miss.
    /// </summary>
    static Collider MeshQuad(GameObject go)
    {
        var mesh = go.AddComponent(new MeshCollider());
        mesh.SetTriangles([new(-1, -1, -0.5f), new(1, -1, -0.5f), new(-1, 1, -0.5f), new(1, 1, -0.5f)], [0, 2, 1, 1, 2, 3]);
        return mesh;
    }

    [Fact]
    public void Masks_triggers_and_the_ignore_layer_decide_what_a_ray_sees()
    {
        var s = new PhysicsScene();
        // Three unit boxes stand in line with near faces at 2.5, 5.5 and 8.5. The nearest is a
        // trigger, the second is on layer 2 and the third on layer 5, so each filter uncovers the
        // next one.
        var trigger = s.Box("Volume", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var soldier = s.Box("Soldier", new Vector3(0, 0, 6), Vector3.One, layer: 2);
        var wall = s.Box("Wall", new Vector3(0, 0, 9), Vector3.One, layer: 5);
        s.Settle();
        var o = Vector3.Zero; var d = Vector3.UnitZ;

        Assert.True(Engine.Physics.Raycast(o, d, out var h1, 100f));
        Assert.Same(trigger, h1.Collider);
        Assert.True(Engine.Physics.Raycast(o, d, out var h2, 100f, includeTriggers: false));
        Assert.Same(wall, h2.Collider); // layer 2 is skipped by the default mask
        Assert.True(Engine.Physics.Raycast(o, d, out var h3, 100f, Engine.Physics.AllLayers, false));
        Assert.Same(soldier, h3.Collider);
        // Triggers are off, the default mask leaves out layer 2 and the wall's bit is cleared, so
        // nothing is left to hit.
        Assert.False(Engine.Physics.Raycast(o, d, 100f, Engine.Physics.DefaultRaycastLayers & ~(1 << 5), false));
        Assert.True(Engine.Physics.Raycast(o, d, out var h4, 100f, 1 << 5));
        Assert.Same(wall, h4.Collider);

        var all = Engine.Physics.RaycastAll(o, d, 100f, Engine.Physics.AllLayers);
        Assert.Equal(["Volume", "Soldier", "Wall"], all.Select(h => h.GameObject.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        // A reach of 6 takes in the faces at 2.5 and 5.5 but not the one at 8.5.
        Assert.Equal(2, Engine.Physics.RaycastAll(o, d, 6f, Engine.Physics.AllLayers).Length);

        // Into a kept list: what it held before goes, the hits come nearest first.
        var kept = new List<RaycastHit>(all);
        // Filled with three hits in the wrong order, so leftovers or missing sorting would show in
        // the names below.
        kept.Reverse();
        Assert.Equal(2, Engine.Physics.RaycastAll(o, d, kept, 100f, Engine.Physics.AllLayers, false));
        Assert.Equal(["Soldier", "Wall"], kept.Select(h => h.GameObject.Name));
        // A query without hits still empties the list.
        Assert.Equal(0, Engine.Physics.RaycastAll(o, -d, kept, 100f));
        Assert.Empty(kept);
    }

    [Fact]
    public void Rays_starting_inside_a_shape_and_disabled_colliders_are_not_hit()
    {
        var s = new PhysicsScene();
        var inner = s.Box("Around", Vector3.Zero, new Vector3(4, 4, 4));
        var far = s.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        s.Settle();
        // The ray starts in the middle of the surrounding box and leaves through its side, yet
        // only the far box counts.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(far, hit.Collider);

        // No physics step follows this change or the one that undoes it, so the next query must
        // already respect the flag.
        far.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        far.GameObject.SetActive(true);
        far.Enabled = true;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.NotNull(inner);
    }

    [Fact]
    public void Hit_boxes_that_keep_moving_are_found_where_they_are_now_and_their_tree_is_refitted_not_rebuilt()
    {
        var s = new PhysicsScene();
        for (int i = 0; i < 20; i++) s.Box("Wall" + i, new Vector3(-30, 0, i * 3), Vector3.One);
        // Eight soldiers of three stacked hit boxes each, running round a ring fast enough to cross the tree's boxes.
        var soldiers = new List<(Transform Root, BoxCollider Head)>();
        for (int k = 0; k < 8; k++)
        {
            var root = new GameObject("Soldier" + k, s.World).Transform;
            BoxCollider head = null!;
            for (int b = 0; b < 3; b++)
            {
                var box = s.Box($"Box{k}.{b}", Vector3.Zero, new Vector3(0.5f));
                box.Transform.SetParent(root, false);
                box.Transform.LocalPosition = new Vector3(0, b, 0);
                head = box;
            }
            soldiers.Add((root, head));
        }
        // Places soldier k on a ring of radius 10, an eighth of a turn from its neighbour. A step
        // of 0.5 in t moves each soldier about 4.9 units, many times the width of a hit box.
        static Vector3 At(int k, float t) => new(MathF.Cos(k * MathF.Tau / 8 + t) * 10, 0, MathF.Sin(k * MathF.Tau / 8 + t) * 10);
        void Place(float t) { for (int k = 0; k < 8; k++) soldiers[k].Root.Position = At(k, t); }
        void FoundAt(float t)
        {
            for (int k = 0; k < 8; k++)
            {
                // Straight above the soldier, so the ray down meets the topmost of the three
                // stacked boxes first, which is the head with its centre at height 2.
                var top = At(k, t) + new Vector3(0, 20, 0);
                Assert.True(Engine.Physics.Raycast(top, -Vector3.UnitY, out var hit, 100f), $"soldier {k} at {t}");
                Assert.Same(soldiers[k].Head, hit.Collider);
                Assert.Contains(soldiers[k].Head, Engine.Physics.OverlapSphere(At(k, t) + new Vector3(0, 2, 0), 0.1f));
            }
        }

        float time = 0;
        Place(time);
        s.Settle(3);
        // Warm-up: the moving hit boxes have to leave the tree before the counters are read.
        // Afterwards the tree holds just the 20 walls.
        for (int frame = 0; frame < 5; frame++) { Place(time += 0.5f); s.Settle(1); }
        Assert.Equal(20, s.Physics.TreeCount);
        int builds = s.Physics.MoverBuilds, treeBuilds = s.Physics.TreeBuilds;
        for (int frame = 0; frame < 40; frame++)
        {
            Place(time += 0.5f);
            s.Settle(1);
            FoundAt(time);
            // The nearest other soldier to that old place is number 7, still about 2.8 units away,
            // so a hit here could only come from an outdated position.
            Assert.False(Engine.Physics.Raycast(At(0, time - 0.5f) + new Vector3(0, 20, 0), -Vector3.UnitY, 100f), "nothing left where soldier 0 was");
            // Moved again with no physics step in between (a shot after the frame's animation): found at once.
            Place(time += 0.5f);
            FoundAt(time);
        }
        // 80 moves later both counters are unchanged, so neither structure was built anew.
        Assert.Equal(builds, s.Physics.MoverBuilds);
        Assert.Equal(treeBuilds, s.Physics.TreeBuilds);

        // A shape change without a move is seen too; a soldier switched off leaves the tree.
        soldiers[3].Head.Center = new Vector3(0, 0.5f, 0);
        Assert.True(Engine.Physics.Raycast(At(3, time) + new Vector3(0, 20, 0), -Vector3.UnitY, out var raised, 100f));
        // The head's centre rises from 2 to 2.5 and half its size is 0.25, which puts its top at
        // 2.75.
        Assert.Equal(20 - 2.75f, raised.Distance, 3);
        // Switching off the root takes the child boxes with it, and the queries below see that
        // without a physics step.
        soldiers[5].Root.GameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(At(5, time) + new Vector3(0, 20, 0), -Vector3.UnitY, 100f));
        Assert.Empty(Engine.Physics.OverlapSphere(At(5, time) + new Vector3(0, 1, 0), 0.3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_that_moves_and_stops_by_turns_is_found_without_rebuilding_the_tree_each_time(bool bodyInFlight)
    {
        var s = new PhysicsScene();
        for (int i = 0; i < 20; i++) s.Box("Wall" + i, new Vector3(-30, 0, i * 3), Vector3.One);
        // A grenade somewhere on the map steps the rigid-body world, which looks at the moved collider first.
        if (bodyInFlight)
        {
            var ball = new GameObject("Ball", s.World);
            ball.Transform.Position = new Vector3(10, 5, -10);
            ball.AddComponent(new SphereCollider { Radius = 0.2f });
            ball.AddComponent(new Rigidbody { UseGravity = false }).Velocity = new Vector3(0, 1, 0);
        }
        var hitBox = s.Box("HitBox", new Vector3(0, 0, 5), Vector3.One);
        s.Settle(5);
        // 20 walls and the hit box. The count is the same with the ball in the scene, so its
        // collider is not part of the tree.
        Assert.Equal(21, s.Physics.TreeCount);
        int builds = s.Physics.TreeBuilds;
        for (int round = 1; round <= 6; round++)
        {
            // A soldier's step, then a pause of a few frames: longer than a new collider needs to settle.
            hitBox.Transform.Position = new Vector3(round, 0, 5);
            s.Settle(4);
            Assert.True(Engine.Physics.Raycast(new Vector3(round, 0, 0), Vector3.UnitZ, out var hit, 100f));
            Assert.Same(hitBox, hit.Collider);
            // The box now begins at x = round - 0.5, so a ray at its former centre has to pass it.
            Assert.False(Engine.Physics.Raycast(new Vector3(round - 1, 0, 0), Vector3.UnitZ, 100f));
        }
        Assert.Equal(builds + 1, s.Physics.TreeBuilds); // taken out once, not back in and out every pause
        Assert.Equal(20, s.Physics.TreeCount);

        // Still for long enough, it joins the tree again and is still found there.
        s.Settle(200);
        Assert.Equal(21, s.Physics.TreeCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(6, 0, 0), Vector3.UnitZ, out var settled, 100f));
        Assert.Same(hitBox, settled.Collider);
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place()
    {
        var s = new PhysicsScene();
        var box = s.Box("Crate", new Vector3(0, 0, 5), Vector3.One);
        // These steps let the crate settle at its first place, so the move below has to replace a
        // position already known to the queries.
        s.Settle(5);
        box.Transform.Position = new Vector3(10, 0, 5);
        s.Settle(1);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_stops_at_first_touch_and_skips_what_it_starts_in()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ceiling = s.Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10));
        s.Settle();

        // From the feet upward: the floor touching the start is skipped, the ceiling's underside at 3 is met.
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 0.2f, 0), 0.55f, Vector3.UnitY, out var hit, 10f));
        Assert.Same(ceiling, hit.Collider);
        Assert.Equal(3f - 0.55f - 0.2f, hit.Distance, 2);
        Near(-Vector3.UnitY, hit.Normal, 1e-2f);
        Assert.Equal(3f, hit.Point.Y, 2);
        // The touch comes after 3 - 0.55 - 0.2 = 2.25 units, so a reach of 2 ends before it.
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 0.2f, 0), 0.55f, Vector3.UnitY, out _, 2f));

        // A sphere passing beside an edge still meets it where a thin ray would not.
        var post = s.Box("Post", new Vector3(1f, 1.5f, 5f), new Vector3(0.2f, 3f, 0.2f));
        s.Settle();
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitZ, 10f));
        // The post's near edge is at x = 0.9 and z = 4.9. A sphere of radius 0.95 touches it when
        // its centre is sqrt(0.95² - 0.9²), about 0.3, before the edge, so after some 4.6 units.
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 1.5f, 0), 0.95f, Vector3.UnitZ, out var side, 10f));
        Assert.Same(post, side.Collider);
        Assert.InRange(side.Distance, 4.5f, 4.95f);
    }

    [Fact]
    public void Overlap_sphere_returns_what_touches_it_by_mask_and_trigger_option()
    {
        var s = new PhysicsScene();
        var near = s.Box("Near", new Vector3(3, 0, 0), Vector3.One);
        // The near face is at 6.4 - 0.5 = 5.9, just within the radius of 6, while the next box
        // starts at 6.5 and stays out.
        var edge = s.Box("Edge", new Vector3(0, 0, 6.4f), Vector3.One, layer: 3);
        s.Box("Out", new Vector3(0, 0, 7f), Vector3.One);
        var volume = s.Box("Volume", new Vector3(-4, 0, 0), Vector3.One, trigger: true);
        // On each axis alone this box comes within 4.5 units, so a test by bounding boxes would
        // take it in. Only the true distance to the corner keeps it out at radius 6.
        var diag = s.Box("Diagonal", new Vector3(5, 5, 0), Vector3.One); // corner at distance 6.36
        s.Settle();

        // Sorted by name, so the check does not depend on the order in which the query returns the
        // colliders.
        var names = Engine.Physics.OverlapSphere(Vector3.Zero, 6f).Select(c => c.GameObject.Name).Order().ToArray();
        Assert.Equal(["Edge", "Near", "Volume"], names);
        Assert.DoesNotContain(volume, Engine.Physics.OverlapSphere(Vector3.Zero, 6f, includeTriggers: false));
        Assert.Equal([edge], Engine.Physics.OverlapSphere(Vector3.Zero, 6f, 1 << 3));
        // 6.5 is more than the 6.36 to the corner, so now the box is touched.
        Assert.Contains(diag, Engine.Physics.OverlapSphere(Vector3.Zero, 6.5f));
        Assert.NotNull(near);
    }
}
