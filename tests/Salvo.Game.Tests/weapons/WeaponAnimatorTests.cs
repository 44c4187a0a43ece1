/*
 * Checks that each animation clip moves the right part of a weapon model far enough at a given
 * moment and returns it to rest. The model is built without an Armoury: only a world, a simulated
 * host and a WeaponAnimator with three clip lengths set here.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

public class WeaponAnimatorTests
{
    // (model, clip, part, seconds into the clip, how far back (-z) or down (-y) the part must be then)
    [Theory]
    [InlineData("pistol", "fire", WeaponModels.Slide, 0.03f, 0.02f, 0f)]
    [InlineData("rifle", "fire", WeaponModels.Bolt, 0.03f, 0.03f, 0f)]
    [InlineData("shotgun", "fire", WeaponModels.Pump, 0.075f, 0.05f, 0f)]
    [InlineData("rifle", "reload", WeaponModels.Magazine, 0.45f, 0f, 0.15f)]
    [InlineData("pistol", "reload", WeaponModels.Magazine, 0.45f, 0f, 0.15f)]
    [InlineData("sniper", "deploy", WeaponModels.Bolt, 0.36f, 0.04f, 0f)]
    public void Clips_work_the_parts_and_put_them_back(string model, string clip, string part, float at, float back, float down)
    {
        var world = new World(3);
        // Steps of 0.01 s are fine enough to stop 0.03 s into a 0.15 s shot.
        var host = HeadlessHost.Simulated(world, 0.01f);
        var gun = new GameObject("Gun", world);
        WeaponModels.Build(gun.Transform, model, null);
        var animator = gun.AddComponent<WeaponAnimator>().Clip("fire", 0.15f).Clip("reload", 1).Clip("deploy", 0.5f);
        var t = gun.Transform.FindDeep(part)!;
        var rest = t.LocalPosition;
        host.Step();
        animator.Play(clip);
        host.RunSeconds(at);
        // Rest minus current makes backward and downward movement positive. A bound of 0 still
        // forbids the opposite: a slide that rises while moving back would fail.
        var moved = rest - t.LocalPosition;
        Assert.True(moved.Z >= back && moved.Y >= down, $"{model} {clip}: {part} moved {moved}");
        // Longer than the longest clip, the 1 s reload, so whichever clip was played has ended.
        host.RunSeconds(1.2f);
        Assert.Null(animator.Playing);
        Assert.True(Vector3.Distance(rest, t.LocalPosition) < 1e-4f, $"{part} did not come back: {t.LocalPosition} vs {rest}");
    }
}
