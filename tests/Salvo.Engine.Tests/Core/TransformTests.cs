/*
 * Checks how transforms combine with their parents, convert between spaces and keep track of
 * changes. Each test builds a small hierarchy in a new World, writes local or world values and
 * compares the resulting poses with ones worked out by hand. The last test also watches
 * WorldVersion and TransformChanges, which must stay still when a write changes nothing. Angles
 * are in degrees, and a yaw of 90 turns +Z to +X.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, strictly below eps, because rotations leave small float errors that
    /// exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_composes_parent_scale_rotation_and_position()
    {
        // The variable is not needed but the world is: the GameObjects below name no world of
        // their own.
        _ = new World(1);
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0); // +Z turns to +X
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // With keepWorld false the child keeps its local values and takes on the parent's pose;
        // the default, used further down, keeps the world pose instead.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0,0,1) doubled is (0,0,2), turned by 90 degrees it
        // is (2,0,0), and moved by (10,0,0) it is (12,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Re-parenting keeps the world pose.
        var before = child.Transform.Position;
        child.Transform.SetParent(null);
        Near(before, child.Transform.Position);
        Assert.Null(child.Transform.Parent);
        Assert.Empty(parent.Transform.Children);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)] // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_follows_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        _ = new World(1);
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 300, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        // Compares the rotations and not the three numbers, since different angles can describe
        // the same rotation, such as 350 and -10 about one axis.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_directions_transform_both_ways()
    {
        _ = new World(1);
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-4, 1, 1));
        // From (1,1,1) the target lies at (-5,0,0), which gives -X as a unit vector. The target is
        // level with the object, so Up stays +Y.
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        var local = new Vector3(0.3f, -0.2f, 0.9f);
        Near(local, t.InverseTransformDirection(t.TransformDirection(local)));
        Near(t.TransformDirection(Vector3.UnitZ), t.Forward);
    }

    [Fact]
    public void Find_resolves_child_paths_and_parenting_under_a_descendant_is_refused()
    {
        _ = new World(1);
        var root = new GameObject("Root").Transform;
        var arm = new GameObject("Arm").Transform;
        var hand = new GameObject("Hand").Transform;
        arm.SetParent(root);
        hand.SetParent(arm);
        Assert.Same(hand, root.Find("Arm/Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        // Find follows a path starting at the direct children. Hand is a grandchild, so the bare
        // name finds nothing here, while FindDeep searches further down.
        Assert.Null(root.Find("Hand"));
        // Root is already above Hand, so accepting this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }

    [Fact]
    public void A_moved_parent_carries_its_children_and_only_what_changed_gets_a_new_world_matrix()
    {
        var world = new World(1);
        var root = new GameObject("Root").Transform;
        var arm = new GameObject("Arm").Transform;
        var hand = new GameObject("Hand").Transform;
        var other = new GameObject("Other").Transform;
        arm.SetParent(root, keepWorld: false);
        hand.SetParent(arm, keepWorld: false);
        arm.LocalPosition = new Vector3(0, 1, 0);
        hand.LocalPosition = new Vector3(0, 0, 1);
        other.Position = new Vector3(5, 0, 0);
        // Builds a new array on each call, so a saved result keeps the old counts for comparison.
        // The order is root, arm, hand, other.
        int[] Versions() => [root.WorldVersion, arm.WorldVersion, hand.WorldVersion, other.WorldVersion];
        var start = Versions();
        int changes = world.TransformChanges;

        // Set back to what they hold: nothing goes stale, nothing is recomputed.
        root.Position = Vector3.Zero;
        arm.LocalRotation = Quaternion.Identity;
        other.Position = new Vector3(5, 0, 0);
        Assert.Equal(start, Versions());
        Assert.Equal(changes, world.TransformChanges);

        // The root moves: its whole subtree follows, the unrelated object does not change.
        root.Position = new Vector3(10, 0, 0);
        // The unrotated offsets simply add up: (10,0,0) + (0,1,0) + (0,0,1).
        Near(new Vector3(10, 1, 1), hand.Position);
        var moved = Versions();
        Assert.Equal([start[0] + 1, start[1] + 1, start[2] + 1, start[3]], moved);

        // Several writes before anyone reads count once, and the last one is what the children show.
        root.Position = new Vector3(20, 0, 0);
        root.Rotation = MathX.Euler(new Vector3(0, 90, 0)); // +Z turns to +X
        // Seen from the root, the hand sits at (0,1,1). The turn makes that (1,1,0), and adding
        // (20,0,0) gives (21,1,0).
        Near(new Vector3(21, 1, 0), hand.Position);
        Near(Vector3.UnitX, hand.Forward);
        // Position and rotation were both written since the last read, yet the version rises by
        // one, not two.
        Assert.Equal(moved[2] + 1, hand.WorldVersion);

        // A child moving leaves its parent alone; a move there and back again before a read changes nothing.
        var before = Versions();
        hand.LocalPosition = new Vector3(0, 0, 2);
        // The hand's local Z of 2 is turned to X by the root, so 20 + 2 gives 22, with the arm
        // still adding 1 in Y.
        Near(new Vector3(22, 1, 0), hand.Position);
        arm.LocalPosition = new Vector3(0, 2, 0);
        arm.LocalPosition = new Vector3(0, 1, 0);
        // The only increase is the hand's own move. The arm ends at (0,1,0), where it began, so
        // neither it nor the hand below it counts again.
        Assert.Equal([before[0], before[1], before[2] + 1, before[3]], Versions());
    }
}
