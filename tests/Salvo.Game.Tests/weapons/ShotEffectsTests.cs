using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Tests.Weapons;

public class ShotEffectsTests
{
    [Fact]
    public void Impacts_reuse_their_pools_marks_fade_out_and_bursts_vanish()
    {
        using var a = new Armoury();
        var fx = ShotEffects.Of(a.World);
        a.Host.Step();
        int objects = a.World.Objects.Count();
        string[] kinds = [WeaponRig.ConcreteImpact, WeaponRig.MetalImpact, WeaponRig.BloodImpact];
        for (int i = 0; i < 300; i++)
        {
            fx.Impact(kinds[i % 3], new Vector3(i * 0.1f, 1, 5), -Vector3.UnitZ);
            fx.Tracer(Vector3.Zero, new Vector3(0, 0, 20));
        }
        a.Host.Step();
        // Three hundred of each and not one object more: the oldest items are taken again.
        Assert.Equal(objects, a.World.Objects.Count());
        Assert.Equal(100, fx.Made(WeaponRig.MetalImpact));
        // Stone gives off dust and a body a red mist (two soft puffs each); metal only sparks.
        Assert.Equal(2 * 200, SmokeEffects.Of(a.World).Made);
        var (lit, glow, marks) = fx.Batches;
        Assert.Equal(ShotEffects.Marks, marks.Shown);
        // Everything in flight or on the wall is drawn by the three batches' renderers, nothing else of the pools.
        var drawn = fx.GameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Visible).ToList();
        Assert.Equal([lit.Renderer, glow.Renderer, marks.Renderer], drawn);
        // The newest mark sits on the wall, facing out of it, a hair in front, and its copy in the mesh is there too.
        var (at, hole) = fx.NewestMark!.Value;
        Assert.Equal(29.8f, at.Translation.X, 3); // the last shot (a body) leaves none
        Assert.InRange(at.Translation.Z, 4.98f, 4.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, at)), -Vector3.UnitZ) > 0.99f);
        var origin = marks.Renderer.Transform.Position;
        Assert.Contains(marks.Mesh.Vertices, v => Vector3.Distance(v + origin, at.Translation) < 0.04f);
        Assert.All(marks.Mesh.Vertices, v => Assert.InRange((v + origin).Z, 4.97f, 5f)); // every copy lies on the wall

        a.Host.RunSeconds(1.5f);
        Assert.Equal(ShotEffects.Marks, fx.Live); // bursts and tracers are gone, the marks stay
        Assert.False(lit.Renderer.Visible || glow.Renderer.Visible);
        a.Host.RunSeconds(ShotEffects.MarkLife - ShotEffects.MarkFade);
        float alpha = fx.NewestMark!.Value.Hole.A;
        Assert.InRange(alpha, 0.05f, 0.9f); // fading
        Assert.Contains(marks.Mesh.Colors!, c => MathF.Abs(c.A - alpha) < 1e-4f);
        a.Host.RunSeconds(ShotEffects.MarkFade);
        Assert.Equal(0, fx.Live);
        Assert.False(marks.Renderer.Visible);
    }

    [Fact]
    public void Every_fifth_bullet_draws_a_tracer_and_each_shot_flashes_a_short_light()
    {
        using var a = new Armoury();
        var ak = a.Draw("AK47");
        a.Wall(new Vector3(0, 1.6f, 30), new Vector3(40, 40, 1));
        var fx = ShotEffects.Of(a.World);
        for (int i = 0; i < 10; i++) { ak.FireOneShot(); a.Host.RunFrames(8); }
        Assert.Equal(2, fx.Made("Tracer"));
        Assert.Equal(10, fx.Made(WeaponRig.ConcreteImpact));
        ak.FireOneShot();
        a.Host.Step();
        Assert.True(RenderRegistry.Of(a.World).Flash.Strength > 0f, "no muzzle light");
        a.Host.RunFrames(10);
        Assert.Equal(0f, RenderRegistry.Of(a.World).Flash.Strength);

        var knife = a.Draw("KNIFE");
        for (int i = 0; i < 6; i++) { knife.FireOneShot(); a.Host.RunFrames(40); }
        Assert.Equal(2, fx.Made("Tracer"));
    }
}
