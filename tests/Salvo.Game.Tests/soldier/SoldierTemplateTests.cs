/*
 * Builds soldiers with SoldierBuilder and inspects the result: the sounds they name, the models
 * they wear and the meshes those models are drawn with. The mesh tests go from a rig to its
 * BodyModel and on to the parts, one renderer per covered bone, whose paint lies in the mesh's own
 * colours. They check that equally dressed soldiers share meshes, and that following Coarse twice
 * leads to ever simpler versions of the same shape.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Soldier;

namespace Salvo.Game.Tests.Soldier;

public class SoldierSoundNamesTests
{
    [Fact]
    public void Every_sound_the_soldier_names_is_synthesized()
    {
        var world = new World(3);
        var soldier = SoldierBuilder.Build(world).Network;
        var names = soldier.walkingSounds.Concat(soldier.ladderSounds).Append(soldier.hitSound).ToList();
        // The name is also the failure message, so a missing sound is reported by its name.
        Assert.All(names, n => Assert.True(SoundLibrary.All.ContainsKey(n), n));
    }
}

public class SoldierModelTests
{
    [Fact]
    public void The_worn_bomb_is_hidden_until_switched_on_and_team_models_follow_their_objects()
    {
        var world = new World(3);
        var rig = SoldierBuilder.Build(world);
        var host = HeadlessHost.Simulated(world);
        host.Step();
        var bomb = rig.Network.C4Box!.GetComponent<BodyModel>()!;
        Assert.False(bomb.IsShown);
        // No frame is stepped after the switch: IsShown has to follow the object's active state at
        // once, here and for the team model below.
        rig.Network.C4Box.SetActive(true);
        Assert.True(bomb.IsShown);
        var counter = rig.Network.Counter!.GetComponent<BodyModel>()!;
        Assert.True(counter.parts.Count > 5);
        rig.Network.Counter.SetActive(false);
        Assert.False(counter.IsShown);
    }

    [Fact]
    public void The_parts_of_a_model_on_one_bone_are_one_mesh_painted_per_part_and_shared_by_every_soldier()
    {
        var world = new World(4);
        var a = SoldierBuilder.Build(world);
        var b = SoldierBuilder.Build(world);
        var counter = a.Network.Counter!.GetComponent<BodyModel>()!;
        // One renderer per bone the outfit covers, not one per helmet, strap, pouch or sleeve.
        Assert.Equal(counter.parts.Count, counter.parts.Select(r => r.Transform.Parent).Distinct().Count());
        var head = Assert.Single(counter.parts, r => r.Transform.Parent!.GameObject.Name == "Head");
        var colours = head.Mesh!.Colors!;
        Assert.Contains(SoldierMeshes.Lens, colours);    // goggles
        Assert.Contains(SoldierMeshes.Webbing, colours); // strap
        Assert.Contains(SoldierMeshes.Skin, colours);    // the face both teams share is in each team's head
        // The colours sit in the mesh, so the material stays white and does not tint them.
        Assert.Equal(Color.White, head.Material!.Color);
        var other = b.Network.Counter!.GetComponent<BodyModel>()!.parts.Single(r => r.Transform.Parent!.GameObject.Name == "Head");
        Assert.Same(head.Mesh, other.Mesh);
        // Only the mesh is shared. The bones differ, or two soldiers would move as one.
        Assert.NotSame(head.Transform.Parent, other.Transform.Parent);
        // Every body part shows and hides with a model: none is left drawn when its team's model is switched off.
        var models = new[] { a.Network.Counter, a.Network.Teror, a.Network.CounterBox, a.Network.C4Box }.Select(o => o!.GetComponent<BodyModel>()!).ToList();
        // From the Head bone three parents up; the name check below catches a change in the
        // skeleton's depth before the search runs on the wrong branch.
        var hips = head.Transform.Parent!.Parent!.Parent!.Parent!;
        Assert.Equal("Hips", hips.GameObject.Name);
        Assert.All(hips.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Contains(models, m => m.parts.Contains(r)));
    }

    [Fact]
    public void A_soldier_dressed_in_another_colour_gets_meshes_of_its_own_and_its_twin_shares_them()
    {
        var world = new World(5);
        world.MakeCurrent();
        Mesh Torso(SoldierRig rig) => rig.Network.Counter!.GetComponent<BodyModel>()!.parts.Single(r => r.Transform.Parent!.GameObject.Name == "Spine2").Mesh!;
        var first = Torso(SoldierBuilder.Build(world));
        // The team colour outlives this test's world, so it is put back before the first
        // assertion: a failed check then cannot leave red behind for other tests.
        var old = Salvo.Game.Common.GameSettings.teamAColor;
        Salvo.Game.Common.GameSettings.teamAColor = new Color(0.9f, 0.1f, 0.2f);
        var red = Torso(SoldierBuilder.Build(world));
        var redTwin = Torso(SoldierBuilder.Build(world));
        Salvo.Game.Common.GameSettings.teamAColor = old;
        Assert.NotSame(first, red);
        // The 0.85 has to agree with the shade the builder gives the fatigues; change one and the
        // other must follow.
        var redShirt = SoldierMeshes.Shade(new Color(0.9f, 0.1f, 0.2f), 0.85f); // the fatigues' shade of the team colour
        Assert.Contains(redShirt, red.Colors!);
        Assert.DoesNotContain(redShirt, first.Colors!);
        Assert.Same(red, redTwin);
        // Back in the old colour, the first mesh is found again: building the red one has not
        // pushed it out.
        Assert.Same(first, Torso(SoldierBuilder.Build(world)));
    }

    [Fact]
    public void Every_part_mesh_has_two_simpler_stand_ins_of_the_same_size_and_paint()
    {
        var world = new World(5);
        var rig = SoldierBuilder.Build(world);
        var models = new[] { rig.Network.Counter, rig.Network.Teror, rig.Network.CounterBox }.Select(o => o!.GetComponent<BodyModel>()!);
        foreach (var r in models.SelectMany(m => m.parts))
        {
            var fine = r.Mesh!;
            var coarse = fine.Coarse;
            var far = coarse?.Coarse;
            Assert.True(far != null, $"{fine.Name}: no far stand-in");
            Assert.True(fine.TriangleCount > coarse!.TriangleCount && coarse.TriangleCount > far!.TriangleCount,
                $"{fine.Name}: {fine.TriangleCount}, {coarse.TriangleCount}, {far!.TriangleCount} triangles");
            // Fewer sides on the curves make a shape a little smaller at most, never another shape or place.
            float size = (fine.BoundsMax - fine.BoundsMin).Length();
            Assert.True(Vector3.Distance(fine.BoundsMin, far.BoundsMin) < 0.2f * size, $"{fine.Name}: {far.BoundsMin} against {fine.BoundsMin}");
            Assert.True(Vector3.Distance(fine.BoundsMax, far.BoundsMax) < 0.2f * size, $"{fine.Name}: {far.BoundsMax} against {fine.BoundsMax}");
            Assert.Equal(fine.Colors!.Distinct().OrderBy(c => c.GetHashCode()), coarse.Colors!.Distinct().OrderBy(c => c.GetHashCode()));
            Assert.Empty(far.Colors!.Except(fine.Colors!));
        }
    }

    [Fact]
    public void A_far_head_leaves_out_the_face_details_a_pixel_across_and_keeps_face_and_helmet()
    {
        var world = new World(5);
        var rig = SoldierBuilder.Build(world);
        var head = rig.Network.Counter!.GetComponent<BodyModel>()!.parts.Single(p => p.Mesh!.Name.EndsWith(" Head")).Mesh!;
        var (coarse, far) = (head.Coarse!, head.Coarse!.Coarse!);
        Assert.Contains(SoldierMeshes.Eye, coarse.Colors!);
        Assert.Contains(SoldierMeshes.Lips, coarse.Colors!);
        Assert.DoesNotContain(SoldierMeshes.Eye, far.Colors!);
        Assert.DoesNotContain(SoldierMeshes.Lips, far.Colors!);
        Assert.Contains(SoldierMeshes.Skin, far.Colors!);
        // Skin is already one of the colours, so a count of two proves that something besides the
        // face is left.
        Assert.True(far.Colors!.Distinct().Count() >= 2, "the helmet's colour went with the details");
        // The same outline: what is left spans the whole head.
        float size = (head.BoundsMax - head.BoundsMin).Length();
        Assert.True(Vector3.Distance(head.BoundsMin, far.BoundsMin) < 0.2f * size && Vector3.Distance(head.BoundsMax, far.BoundsMax) < 0.2f * size);
    }
}
