/*
 * Checks that a tree of objects can be taken out of use and later put back as it was built. Build
 * makes a root with a Lived component and a child with a collider, and takes the snapshot in the
 * same batch, before the creation callbacks have run. The tests then step the host, change the
 * tree, Retire it and Revive it through that snapshot. Steps last 0.1 seconds, which decides
 * whether the one-second delayed call is due.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public sealed class TreeSnapshotTests
{
    /// <summary>A component with a life of its own: counters, a cache, an owned list, a routine and a delayed call.</summary>
    sealed class Lived : Component, IRestorable
    {
        public readonly List<string> Calls = [];
        public int Health = 100;
        public Vector3 Aim = new(0, 0, 1);
        /// <summary>
        /// The test changes one element in place, so a restore has to bring back the contents and
        /// not just the reference.
        /// </summary>
        public int[] Slots = [1, 2, 3];
        /// <summary>
        /// The attribute exempts this field from the restore: the value set during the first life
        /// is still there after the revival.
        /// </summary>
        [KeptOnRestore] public string? Cache;
        public List<int> Owned = [7];
        List<int> _ownedAtBuild = [];
        public int Ticks, Fired;

        /// <summary>
        /// Copies the list, so that later additions to Owned do not reach the remembered contents.
        /// </summary>
        void IRestorable.Remember() => _ownedAtBuild = [.. Owned];
        /// <summary>
        /// Refills the same list object, so references to it stay valid: [7, 8] is cleared and
        /// becomes [7] again.
        /// </summary>
        void IRestorable.Restore() { Owned.Clear(); Owned.AddRange(_ownedAtBuild); }

        protected internal override void OnCreate() => Log.Add("create");
        protected internal override void OnEnable() => Log.Add("enable");
        /// <summary>
        /// Starts both kinds of pending work on each life, which lets the test see whether work
        /// left from the old life leaks into the new one.
        /// </summary>
        protected internal override void OnStart() { Log.Add("start"); StartRoutine(Tick()); Invoke(nameof(Fire), 1f); }
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        public List<string> Log => Calls;

        IEnumerator Tick()
        {
            // Never ends by itself, so Ticks stops growing only when the routine is no longer run.
            while (true) { Ticks++; yield return null; }
        }

        void Fire() => Fired++;
    }

    static (World World, HeadlessHost Host, GameObject Root, GameObject Child, Lived Lived, BoxCollider Box, TreeSnapshot Snapshot) Build()
    {
        var world = new World(3);
        var host = HeadlessHost.Simulated(world, 0.1f);
        GameObject root = null!, child = null!;
        Lived lived = null!;
        BoxCollider box = null!;
        TreeSnapshot snapshot = null!;
        // Take has to run inside the batch, because it throws for a tree that has already come to
        // life. The locals are assigned in here and returned below, so the batch must have run by
        // then.
        world.Batch(() =>
        {
            root = new GameObject("Root", world) { Tag = "Player" };
            lived = root.AddComponent<Lived>();
            child = new GameObject("Arm", world);
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            box = child.AddComponent(new BoxCollider { Size = Vector3.One });
            snapshot = TreeSnapshot.Take(root);
        });
        return (world, host, root, child, lived, box, snapshot);
    }

    [Fact]
    public void A_revived_tree_is_put_back_as_built_and_its_components_live_again_from_creation()
    {
        var (world, host, root, child, lived, box, snapshot) = Build();
        host.Step();
        Assert.Equal(["create", "enable", "start"], lived.Calls);

        // A life: state changed everywhere, a cache filled, an object added under the tree.
        lived.Health = 3;
        lived.Aim = Vector3.UnitX;
        lived.Slots[1] = 99;
        lived.Cache = "model";
        lived.Owned.Add(8);
        root.Name = "Bob";
        root.Tag = "Dead";
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        child.SetActive(false);
        box.IsTrigger = true;
        var added = new GameObject("Model", world);
        added.Transform.SetParent(child.Transform, false);
        // Only 0.3 more seconds pass, so the delayed call is still pending when the tree is
        // retired.
        for (int i = 0; i < 3; i++) host.Step();
        Assert.True(lived.Ticks > 0);

        world.Retire(snapshot);
        Assert.False(root.ActiveSelf);
        Assert.Null(world.FindWithTag("Dead"));
        int ticks = lived.Ticks;
        for (int i = 0; i < 12; i++) host.Step(); // past the delayed call's due time: retired, nothing runs
        Assert.Equal(ticks, lived.Ticks);
        Assert.Equal(0, lived.Fired);
        Assert.Equal("disable", lived.Calls[^1]);

        // Emptied so that the calls compared after the revival belong to the second life alone.
        lived.Calls.Clear();
        // The position set by the callback is still there afterwards, so the restored state does
        // not overwrite it. This is the place to give a revived tree its new pose.
        world.Revive(snapshot, () => root.Transform.Position = new Vector3(5, 0, 0));
        host.Step();
        Assert.Equal(["create", "enable", "start"], lived.Calls);
        Assert.Equal((100, new Vector3(0, 0, 1)), (lived.Health, lived.Aim));
        Assert.Equal([1, 2, 3], lived.Slots);
        Assert.Equal([7], lived.Owned);
        Assert.Equal("model", lived.Cache);
        Assert.Equal(("Root", "Player"), (root.Name, root.Tag));
        Assert.Equal(new Vector3(5, 0, 0), root.Transform.Position);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.True(child.ActiveSelf);
        Assert.False(box.IsTrigger);
        // The snapshot does not know this object, yet reviving neither destroys nor detaches it.
        Assert.False(added.IsDestroyed);
        Assert.Same(child.Transform, added.Transform.Parent);

        // The routine started anew runs once per frame, not twice; the old delayed call never fires, the new one does.
        ticks = lived.Ticks;
        host.Step();
        Assert.Equal(ticks + 1, lived.Ticks);
        // With the two steps already taken this makes 14, or 1.4 seconds, enough for the new
        // life's delayed call to fire once.
        for (int i = 0; i < 12; i++) host.Step();
        Assert.Equal(1, lived.Fired);
    }

    [Fact]
    public void A_tree_in_use_or_destroyed_cannot_be_revived_and_a_snapshot_is_taken_before_creation()
    {
        var (world, host, root, _, _, _, snapshot) = Build();
        host.Step();
        // The tree is still live here: only a retired one can be revived.
        Assert.Throws<InvalidOperationException>(() => world.Revive(snapshot));
        Assert.Throws<InvalidOperationException>(() => TreeSnapshot.Take(root));
        world.Retire(snapshot);
        GameObject.Destroy(root);
        host.Step();
        Assert.False(snapshot.Intact);
        Assert.Throws<InvalidOperationException>(() => world.Revive(snapshot));
    }
}
