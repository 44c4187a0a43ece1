using System.Collections.Concurrent;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Merges the renderers of a model that never move against its root (a carried gun seen from outside) into one
/// renderer per kind of surface: each part's colour is painted on its vertices, so parts differing only in colour
/// share a mesh and a draw.
/// </summary>
public static class RendererMerge
{
    // What must match for parts to share a material once their colours are on the vertices.
    readonly record struct Surface(ProceduralTexture? Texture, Vector2 Tiling, bool WorldUv, bool Emissive, bool DoubleSided, bool CastShadows, int Layer);

    static readonly ConcurrentDictionary<Surface, Material> Materials = new();
    static readonly ConcurrentDictionary<string, Mesh[]> Shared = new();

    /// <summary>
    /// Switches off the enabled, visible, opaque renderers under <paramref name="root"/> that <paramref name="include"/>
    /// accepts and draws them as one renderer per surface on a child "Merged". Models built the same way may pass the
    /// same <paramref name="shareKey"/> to share the merged meshes. With <paramref name="coarse"/> (a simpler mesh per
    /// part mesh, or null to keep it) each merged mesh gets a <see cref="Mesh.Coarse"/> stand-in made of those.
    /// Returns how many renderers were merged.
    /// </summary>
    public static int Merge(Transform root, Func<MeshRenderer, bool> include, string? shareKey = null, Func<Mesh, Mesh?>? coarse = null)
    {
        var parts = root.GameObject.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.Enabled && r.Visible && r.Mesh is { TriangleCount: > 0 } && r.Material is not { IsTransparent: true } && include(r))
            .ToList();
        if (parts.Count < 2) return 0;
        var groups = new List<(Surface Key, List<MeshRenderer> Parts)>();
        foreach (var r in parts)
        {
            var m = r.Material;
            var key = new Surface(m?.Texture, m?.Tiling ?? Vector2.One, m?.WorldSpaceUv ?? false, m?.Emissive ?? false, m?.DoubleSided ?? false,
                r.CastShadows, r.GameObject.Layer);
            int g = groups.FindIndex(x => x.Key == key);
            if (g < 0) groups.Add((key, [r]));
            else groups[g].Parts.Add(r);
        }
        var meshes = shareKey != null && Shared.TryGetValue(shareKey, out var known) && known.Length == groups.Count ? known : null;
        if (meshes == null)
        {
            Matrix4x4.Invert(root.WorldMatrix, out var toRoot);
            meshes = new Mesh[groups.Count];
            for (int g = 0; g < groups.Count; g++)
            {
                var merger = new MeshMerger();
                var simple = coarse != null ? new MeshMerger() : null;
                foreach (var r in groups[g].Parts)
                {
                    var at = r.Transform.WorldMatrix * toRoot;
                    merger.Add(r.Mesh!, at, r.Material?.Color ?? Color.White);
                    simple?.Add(coarse!(r.Mesh!) ?? r.Mesh!, at, r.Material?.Color ?? Color.White);
                }
                meshes[g] = merger.Finish(root.GameObject.Name + " merged")[0].Mesh;
                if (simple != null) meshes[g].Coarse = simple.Finish(root.GameObject.Name + " merged coarse")[0].Mesh;
            }
            if (shareKey != null) Shared[shareKey] = meshes;
        }
        var holder = new GameObject("Merged", root.GameObject.World);
        holder.Transform.SetParent(root, false);
        for (int g = 0; g < groups.Count; g++)
        {
            var key = groups[g].Key;
            var material = Materials.GetOrAdd(key, k => new Material(Color.White, k.Texture)
                { Name = "Merged", Tiling = k.Tiling, WorldSpaceUv = k.WorldUv, Emissive = k.Emissive, DoubleSided = k.DoubleSided });
            var go = g == 0 ? holder : new GameObject("Merged", root.GameObject.World);
            if (g > 0) go.Transform.SetParent(holder.Transform, false);
            go.Layer = key.Layer;
            go.AddComponent(new MeshRenderer { CastShadows = key.CastShadows }).Set(meshes[g], material);
            foreach (var r in groups[g].Parts) r.Enabled = false;
        }
        return parts.Count;
    }
}
