using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// Draws the parts of a first-person weapon model that never move against it as one mesh per kind of surface: the
/// receiver, barrel, sights and furniture together, and each team's arm set on its own (the sets are shown and
/// hidden by team). What moves is merged in itself: the magazine, slide, bolt and pump groups, the hand on the pump
/// and the second pistol; the muzzle flashes, switched on and off, stay apart. A skin put on later undoes the merge and makes it again.
/// </summary>
public static class FirstPersonMerge
{
    /// <summary>Name of the object under a model that holds what it merged.</summary>
    public const string HolderName = "MergedParts";

    const string SecondPistol = "EliteDual";

    // Moving groups, things switched on and off, and the hands (merged per team set, as the sets are shown by team).
    static readonly HashSet<string> Apart =
        [WeaponModels.Magazine, WeaponModels.Slide, WeaponModels.Bolt, WeaponModels.Pump, WeaponModels.SupportHand, SecondPistol, "Arms", HolderName];

    // The merged meshes' objects and the parts they stand for, per model.
    sealed class Merged : Component
    {
        public readonly List<(Transform Holder, List<MeshRenderer> Parts)> Groups = [];
    }

    /// <summary>Merges the still parts of <paramref name="model"/>; returns how many renderers now draw as merged meshes.</summary>
    public static int Apply(Transform model)
    {
        Undo(model);
        var record = model.GameObject.GetComponent<Merged>() ?? model.GameObject.AddComponent<Merged>();
        int n = Merge(record, model, r => StandsStill(r, model));
        // Each moving group and the second pistol are merged in themselves: their parts move together.
        var groups = new List<Transform>();
        Groups(model, groups);
        foreach (var group in groups) n += Merge(record, group, r => StandsStill(r, group));
        // Each team's arm set, and each team's support hand where the model marks one (on the pump it rides along).
        foreach (var sets in new[] { model.Find("Arms"), model.FindDeep(WeaponModels.SupportHand) })
            if (sets != null)
                foreach (var set in sets.Children.ToList())
                    n += Merge(record, set, _ => true);
        return n;
    }

    /// <summary>Puts the parts of <paramref name="model"/> back as they were before <see cref="Apply"/>.</summary>
    public static void Undo(Transform model)
    {
        if (model.GameObject.GetComponent<Merged>() is not { } record) return;
        foreach (var (holder, parts) in record.Groups)
        {
            foreach (var r in parts) r.Enabled = true;
            GameObject.DestroyImmediate(holder.GameObject);
        }
        record.Groups.Clear();
    }

    /// <summary>Whether <paramref name="model"/> has merged parts.</summary>
    public static bool IsMerged(Transform model) => model.GameObject.GetComponent<Merged>() is { Groups.Count: > 0 };

    static int Merge(Merged record, Transform root, Func<MeshRenderer, bool> include)
    {
        var parts = new List<MeshRenderer>();
        int n = RendererMerge.Merge(root, r => { bool take = include(r); if (take) parts.Add(r); return take; });
        if (n == 0) return 0;
        // RendererMerge hangs its "Merged" holder as the root's last child.
        var holder = root.Children[^1];
        holder.GameObject.Name = HolderName;
        record.Groups.Add((holder, parts.Where(p => !p.Enabled).ToList()));
        return n;
    }

    static void Groups(Transform t, List<Transform> found)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.GetComponent<MeshRenderer>() == null && child.GameObject.Name is WeaponModels.Magazine
                    or WeaponModels.Slide or WeaponModels.Bolt or WeaponModels.Pump or SecondPistol) found.Add(child);
            Groups(child, found);
        }
    }

    // Whether a part keeps still against root: no group that moves or is switched lies between them.
    static bool StandsStill(MeshRenderer part, Transform root)
    {
        if (part.Name == "MuzzleFlash") return false;
        for (var t = part.Transform.Parent; t != null && t != root; t = t.Parent)
            if (Apart.Contains(t.GameObject.Name)) return false;
        return true;
    }
}
