/*
 * Checks that merging the still parts of a first-person weapon model changes the number of draws
 * and nothing a player sees. Each test draws a weapon through an Armoury, which leaves the model
 * merged unless its world is headless, and then compares it with the unmerged parts, got by
 * FirstPersonMerge.Undo or from a second, headless Armoury. Two surfaces count as the same when
 * their rounded world-space corner sets are equal, at rest and with the working parts pushed
 * aside. Other tests cover shadows, the arm sets and skins put on after the merge.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Profile.Skins;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public sealed class FirstPersonMergeTests
{
    /// <summary>
    /// Counts draws by what would reach the screen: inactive objects, hidden renderers and
    /// renderers without a mesh are left out, so parts replaced by the merged mesh drop out of the
    /// count by themselves.
    /// </summary>
    static List<MeshRenderer> Drawn(Transform model) =>
        [.. model.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Visible && r.Mesh != null)];

    // Every drawn triangle corner in world space, rounded, as a set: the merge must draw exactly the same surface.
    static HashSet<(int, int, int)> Corners(Transform model)
    {
        // A set forgets order and repeats, so it does not matter how the vertices are shared out
        // between meshes.
        var set = new HashSet<(int, int, int)>();
        foreach (var r in Drawn(model))
            foreach (var v in r.Mesh!.Vertices)
            {
                // Multiplying by 2000 and rounding lets tiny float differences pass: x = 0.0123
                // becomes 24.6 and lands in cell 25, as does 0.0124 (24.8).
                var p = Vector3.Transform(v, r.Transform.WorldMatrix) * 2000f; // half-millimetre cells
                set.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z)));
            }
        return set;
    }

    /// <summary>
    /// Walks from the renderer's own transform up to the root, so a renderer at any depth under the
    /// holder counts. It answers for one renderer, while FirstPersonMerge.IsMerged is asked about a
    /// whole model.
    /// </summary>
    static bool IsMerged(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == FirstPersonMerge.HolderName) return true;
        return false;
    }

    // The surface with every working part pushed 5 cm along its own axes, as the animator does in a reload or a shot.
    static HashSet<(int, int, int)> CornersWithPartsMoved(Transform model)
    {
        // Takes only the pivots of the working parts, inactive ones too. A node of the same name
        // that has a renderer of its own is skipped and moves only with its parent.
        var groups = model.GameObject.GetComponentsInChildren<Transform>(true)
            .Where(t => t.GameObject.Name is WeaponModels.Magazine or WeaponModels.Slide or WeaponModels.Bolt or WeaponModels.Pump
                && t.GameObject.GetComponent<MeshRenderer>() == null).ToList();
        foreach (var g in groups) g.LocalPosition += new Vector3(0.05f, -0.05f, 0.05f);
        var corners = Corners(model);
        // The parts go back before returning, because callers measure the same model again and
        // expect it at rest.
        foreach (var g in groups) g.LocalPosition -= new Vector3(0.05f, -0.05f, 0.05f);
        return corners;
    }

    [Theory]
    [InlineData("AK47")] // rifle: magazine and bolt move
    [InlineData("M3")] // shotgun: the pump with the left hand on it
    [InlineData("AWP")] // sniper rifle with a scope
    [InlineData("USP-45")] // pistol: the slide
    [InlineData("ELITE")] // two pistols
    [InlineData("KNIFE")]
    [InlineData("GRENADE")]
    [InlineData("C4")]
    public void A_drawn_weapon_draws_its_still_parts_merged_the_same_surface_in_fewer_draws_and_its_moving_parts_still_move(string name)
    {
        using var a = new Armoury();
        var model = a.Draw(name).Transform;
        Assert.True(FirstPersonMerge.IsMerged(model));
        int merged = Drawn(model).Count;
        // Both surfaces are taken while the model is still merged; after Undo the same two
        // measurements on the separate parts must match them.
        var (still, moved) = (Corners(model), CornersWithPartsMoved(model));
        FirstPersonMerge.Undo(model);
        Assert.False(FirstPersonMerge.IsMerged(model));
        int parts = Drawn(model).Count;
        Assert.Equal(Corners(model), still);
        Assert.Equal(CornersWithPartsMoved(model), moved);
        // The merge must save at least a third of the draws: 12 parts allow 8 merged draws (24 <=
        // 24) but not 9 (27 > 24).
        Assert.True(merged * 3 <= parts * 2, $"{merged} draws merged, {parts} parts");
        // Merging again after an undo must give the same draw count and surface, so the two calls
        // can follow each other on one model.
        FirstPersonMerge.Apply(model);
        Assert.Equal(merged, Drawn(model).Count);
        Assert.Equal(still, Corners(model));
    }

    [Theory]
    [InlineData("AK47")]
    [InlineData("ELITE")]
    public void A_world_nothing_draws_keeps_the_parts_unmerged_with_the_same_surface_and_its_moving_parts(string name)
    {
        using var drawn = new Armoury();
        var merged = drawn.Draw(name).Transform;
        using var headless = new Armoury();
        // Has to be set before Draw, since the model is built at the first draw and the merge
        // would be in place by then.
        headless.World.Headless = true;
        var model = headless.Draw(name).Transform;
        Assert.False(FirstPersonMerge.IsMerged(model));
        // Searches inactive objects too, so a holder that was made and then hidden would also
        // fail.
        Assert.DoesNotContain(model.GameObject.GetComponentsInChildren<Transform>(true), t => t.GameObject.Name == FirstPersonMerge.HolderName);
        Assert.True(Drawn(model).Count > Drawn(merged).Count);
        Assert.NotNull(model.GameObject.GetComponent<WeaponAnimator>());
        Assert.Equal(Corners(merged), Corners(model));
    }

    [Theory]
    [InlineData("AK47")]
    [InlineData("ELITE")]
    [InlineData("GRENADE")]
    public void The_weapon_in_the_players_hands_casts_no_shadow_merged_or_not_while_a_carried_one_does(string name)
    {
        using var a = new Armoury();
        var model = a.Draw(name).Transform;
        // Assert.All passes on an empty list, so without this line a model that draws nothing
        // would pass the shadow checks.
        Assert.NotEmpty(Drawn(model));
        Assert.All(Drawn(model), r => Assert.False(r.CastShadows, $"{r.Name} casts a shadow"));
        FirstPersonMerge.Undo(model);
        Assert.All(Drawn(model), r => Assert.False(r.CastShadows, $"{r.Name} casts a shadow once the merge is undone"));
        // Another soldier's gun, seen from outside, has a body under it and keeps its shadow.
        var carried = new GameObject("Carried", a.World).Transform;
        // Built directly and not through Draw, so this model never gets the first-person
        // treatment.
        WeaponModels.Build(carried, "rifle", null);
        Assert.Contains(carried.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.CastShadows);
    }

    [Fact]
    public void The_magazine_still_moves_in_a_reload_and_the_arms_of_the_other_team_stay_hidden()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        var model = ak.Transform;
        var magazine = model.FindDeep(WeaponModels.Magazine)!;
        // Read before the clip starts, as the animator changes this same LocalPosition.
        var rest = magazine.LocalPosition;
        ak.GetComponent<WeaponAnimator>()!.Play("reload");
        a.Host.RunSeconds(0.4f);
        Assert.NotEqual(rest, magazine.LocalPosition);
        // The moving magazine must also be visible: a pivot that moves while its mesh sits still
        // in the merge would pass the position check alone.
        Assert.Contains(magazine.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.IsActiveAndEnabled);
        // One team's arm set shows; its merged mesh goes with it.
        var sets = model.Find("Arms")!.Children;
        Assert.Equal(1, sets.Count(s => s.GameObject.ActiveSelf));
        // The hidden sets are checked as well. Each holder is a direct child of its own set, so
        // switching the set on or off takes the merged arms with it.
        Assert.All(sets, s => Assert.NotNull(s.Find(FirstPersonMerge.HolderName)));
    }

    [Fact]
    public void A_skin_put_on_after_the_merge_shows_on_the_merged_mesh()
    {
        using var a = new Armoury();
        var model = a.Draw("AK47").Transform;
        var dresser = new GameObject("Dresser", a.World).AddComponent<skindeneme1>();
        var key = SkinTable.KeyOfWeapon("AK47")!;
        // Skin choices are stored by the weapon's position in SkinTable.WeaponKeys, so the index
        // is looked up and not written as a number.
        dresser.weaponSkinID[SkinTable.WeaponKeys.ToList().IndexOf(key)] = 1;
        var skin = dresser.SkinOf("AK47");
        // A null skin would equal the texture of any untextured material and make the comparisons
        // below meaningless.
        Assert.NotNull(skin);
        Assert.DoesNotContain(Drawn(model), r => r.Material?.Texture == skin);
        // Dress runs on a model that is already merged, so the texture has to reach the merged
        // renderer and not just the parts hidden behind it.
        dresser.Dress(model.GameObject);
        Assert.True(FirstPersonMerge.IsMerged(model));
        Assert.Contains(Drawn(model), r => r.Material?.Texture == skin && IsMerged(r));
        Assert.DoesNotContain(Drawn(model), r => r.Name == "Body"); // the skinned parts are in the merge, not drawn alone
    }
}
