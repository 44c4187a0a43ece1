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
        return $"one soldier built: {bytes:N0} bytes allocated, {objects} objects, {components} components";
    }
}
