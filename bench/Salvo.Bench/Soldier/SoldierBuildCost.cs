using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Bench.Soldier;

/// <summary>What building one soldier costs (every respawn on every peer builds one): bytes, objects, components.</summary>
internal static class SoldierBuildCost
{
    public static string Measure(int builds = 20)
    {
        var world = new World(5);
        SoldierBuilder.Register(world);
        for (int i = 0; i < 3; i++) SoldierBuilder.Build(world); // shared meshes, clips and code paths made once
        long before = GC.GetAllocatedBytesForCurrentThread();
        SoldierRig? rig = null;
        for (int i = 0; i < builds; i++) rig = SoldierBuilder.Build(world);
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / builds;
        int objects = 0, components = 0;
        void Count(Transform t)
        {
            objects++;
            components += t.GameObject.GetComponents<Component>().Count;
            foreach (var child in t.Children) Count(child);
        }
        Count(rig!.Root.Transform);
        long again = LivedInAgain(builds);
        return $"one soldier built: {bytes:N0} bytes allocated, {objects} objects, {components} components\n" +
               $"one soldier lived in again (switched off, put back, started): {again:N0} bytes allocated, {again / (double)Math.Max(1, bytes):F3} of a build";
    }

    // A respawn now: the soldier kept from its last life is retired and revived, and its first frame runs.
    static long LivedInAgain(int lives)
    {
        var world = new World(6);
        var host = HeadlessHost.Simulated(world, 1 / 60f);
        SoldierBuilder.Register(world);
        GameObject root = null!;
        TreeSnapshot snapshot = null!;
        world.Batch(() =>
        {
            root = world.Templates.Instantiate(Salvo.Game.Match.SoldierTemplate.Name, default, System.Numerics.Quaternion.Identity);
            snapshot = TreeSnapshot.Take(root, world.Templates.ReuseOf(Salvo.Game.Match.SoldierTemplate.Name)!(root));
        });
        void Life()
        {
            world.Retire(snapshot);
            world.Revive(snapshot);
            for (int i = 0; i < 30; i++) host.Step();
        }
        for (int i = 0; i < 3; i++) Life(); // copiers compiled, first-draw models made
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < lives; i++) Life();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / lives;
    }
}
