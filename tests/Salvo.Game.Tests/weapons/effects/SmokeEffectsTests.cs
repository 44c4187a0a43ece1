/*
 * Plays grenade and flashbang blasts in an Armoury world and follows the light, fire, smoke and
 * debris they leave. ExplosionEffects.Play starts a blast, stepping the host ages it, and the
 * tests then read the per-world effect objects that the Of methods return. LivePuffs turns the
 * shown slots of the smoke batch into positions, facings and colours, which is how fire is told
 * from smoke. The last test checks that repeated blasts add no world objects and no allocations.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons.Effects;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Tests.Weapons.Effects;

public sealed class SmokeEffectsTests
{
    readonly record struct Puff(Vector3 Position, Vector3 Up, Color Color);

    /// <summary>
    /// Goes through the batch's slots and keeps the shown ones. A puff's facing is its local Y axis
    /// carried through the placement matrix, normalised because the matrix may also scale the
    /// sprite.
    /// </summary>
    static List<Puff> LivePuffs(World world)
    {
        var batch = SmokeEffects.Of(world).Batch;
        return [.. Enumerable.Range(0, batch.Capacity).Where(batch.IsShown).Select(i =>
            new Puff(batch.PlacementOf(i).Translation, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, batch.PlacementOf(i))), batch.TintOf(i)))];
    }

    static float Height(List<Puff> puffs) => puffs.Average(p => p.Position.Y);

    [Fact]
    public void A_grenade_blast_flashes_burns_then_leaves_smoke_that_rises_faces_the_camera_thins_and_goes()
    {
        using var a = new Armoury();
        var at = new Vector3(0, 0.1f, 8f);
        Assert.True(ExplosionEffects.Play(a.World, ExplosionEffects.Grenade, at));
        // The blast is examined after a single step, while its light and fire still exist; by 0.8
        // s both must be gone.
        a.Host.Step();
        var smoke = SmokeEffects.Of(a.World);
        Assert.True(smoke.Made >= 20, $"{smoke.Made} puffs");
        Assert.True(RenderRegistry.Of(a.World).Flash.Strength > 2f, "no blast light");
        Assert.True(ShotEffects.Of(a.World).Live > 5, "no debris");
        // Colour is the test for fire: blue below 0.6 of red counts as flame. A puff with red 1
        // and blue 0.3 is fire, while a grey one with equal channels is smoke.
        var fire = LivePuffs(a.World).Where(p => p.Color.B < 0.6f * p.Color.R).ToList();
        Assert.NotEmpty(fire);

        a.Host.RunSeconds(0.8f);
        Assert.Equal(0f, RenderRegistry.Of(a.World).Flash.Strength);
        var early = LivePuffs(a.World);
        Assert.True(early.All(p => p.Color.B > 0.6f * p.Color.R), "fire puffs outlive their flare");
        // Taken at about 0.8 s as the baseline; the same two values are compared again 2 s later
        // to show rising and thinning.
        float thick = smoke.Thickest, low = Height(early);
        Assert.InRange(thick, 0.4f, 0.95f);
        // Every sprite lies across the view: its face looks along the camera's axis.
        var view = a.Camera.Transform.Forward;
        // The absolute value accepts a sprite turned either way along the axis, and 0.99 allows a
        // tilt of about 8 degrees.
        Assert.All(early, p => Assert.True(MathF.Abs(Vector3.Dot(p.Up, view)) > 0.99f));

        a.Host.RunSeconds(2f);
        var later = LivePuffs(a.World);
        Assert.True(Height(later) > low + 0.3f, $"smoke did not rise: {low} -> {Height(later)}");
        Assert.True(smoke.Thickest < thick, "smoke did not thin out");
        a.Host.RunSeconds(4f);
        Assert.Equal(0, smoke.Live);
    }

    [Fact]
    public void The_flashbang_is_a_brighter_shorter_burst_with_sparks_and_a_little_smoke()
    {
        using var a = new Armoury();
        ExplosionEffects.Play(a.World, ExplosionEffects.Flash, new Vector3(0, 0.5f, 6f));
        a.Host.Step();
        // Read now because the light has faded to zero by the check at 0.3 s; the grenade's
        // strength is likewise read after one step, so both are compared at the same age.
        float flash = RenderRegistry.Of(a.World).Flash.Strength;
        Assert.True(BlastEffects.Of(a.World).Glowing, "no white ball");
        a.Host.RunSeconds(0.3f);
        Assert.False(BlastEffects.Of(a.World).Glowing);
        Assert.Equal(0f, RenderRegistry.Of(a.World).Flash.Strength);
        // The grenade gets a world of its own, so its light and puff count do not mix with the
        // flashbang's.
        var grenade = new Armoury();
        ExplosionEffects.Play(grenade.World, ExplosionEffects.Grenade, new Vector3(0, 0.5f, 6f));
        grenade.Host.Step();
        Assert.True(flash > RenderRegistry.Of(grenade.World).Flash.Strength, "the flashbang is no brighter than a grenade");
        // Integer division sets the upper bound: if the grenade made 20 puffs, the flashbang may
        // make at most 6.
        Assert.InRange(SmokeEffects.Of(a.World).Made, 1, SmokeEffects.Of(grenade.World).Made / 3);
        grenade.Dispose();
    }

    [Fact]
    public void Blasts_reuse_their_pools_and_once_warm_allocate_nothing()
    {
        using var a = new Armoury();
        var smoke = SmokeEffects.Of(a.World);
        // Fetched before the count below, so that objects the blast effects create on first use
        // belong to the baseline.
        BlastEffects.Of(a.World);
        a.Host.Step();
        int objects = a.World.Objects.Count();
        void Blasts(int n)
        {
            for (int i = 0; i < n; i++)
            {
                ExplosionEffects.Play(a.World, i % 2 == 0 ? ExplosionEffects.Grenade : ExplosionEffects.Flash, new Vector3(i, 0, 5));
                smoke.Wisp(new Vector3(i, 1, 5), 0.1f, 0.3f, 0.6f);
                // Twenty frames are a third of a second, shorter than smoke lives, so successive
                // blasts overlap and compete for the pool.
                for (int f = 0; f < 20; f++) a.World.Frame(1 / 60f);
            }
        }
        Blasts(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Blasts(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten warm-up blasts plus thirty measured ones: each was played, none skipped for lack of
        // a free place.
        Assert.Equal(40, BlastEffects.Of(a.World).Made);
        Assert.Equal(objects, a.World.Objects.Count());
        Assert.InRange(smoke.Live, SmokeEffects.Size / 2, SmokeEffects.Size); // the short fire puffs of earlier blasts are out
    }
}
