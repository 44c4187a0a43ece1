/*
 * Checks the life of thrown casings, from the shot that ejects one to its fading out, and the
 * reuse of their pool. The first test goes through a real weapon and the host's clock; the second
 * calls Eject and Advance directly, so that it measures the memory use of the pool alone.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Tests.Weapons.Effects;

public sealed class CasingEffectsTests
{
    [Theory]
    [InlineData("AK47", CasingEffects.Casing)]
    [InlineData("M3", CasingEffects.Shell)]
    public void A_shot_throws_a_casing_that_falls_bounces_lies_fades_and_goes(string gun, string kind)
    {
        using var a = new Armoury();
        // The box is centred at -0.5 and 1 high, so the floor's surface is at y = 0, where the
        // casing must come to lie.
        a.Wall(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var weapon = a.Draw(gun);
        Assert.Equal(kind, weapon.casingPrefab);
        var pool = CasingEffects.Of(a.World);
        GameSettings.mobileFiring = true;
        a.Host.Step();
        // Firing is held for a single step, so an automatic rifle too throws just one casing.
        GameSettings.mobileFiring = false;
        Assert.Equal(1, pool.Made);
        a.Host.RunSeconds(CasingEffects.EjectDelay + 0.05f);
        var inFlight = pool.Newest!.Value;
        Assert.False(inFlight.Resting);
        Assert.True(inFlight.Position.Y > 0.5f, $"casing at {inFlight.Position} is not at the gun");
        a.Host.RunSeconds(1.5f);
        var lying = pool.Newest!.Value;
        Assert.True(lying.Bounces >= 1);
        Assert.True(lying.Resting);
        Assert.InRange(lying.Position.Y, -0.01f, 0.05f);
        Assert.Equal(1f, lying.Alpha);
        // So far EjectDelay + 1.55 s have passed, so this wait ends at Life - Fade / 2, the middle
        // of the fade. The next wait of Fade ends half a fade after the casing's life is over.
        a.Host.RunSeconds(CasingEffects.Life - CasingEffects.EjectDelay - 1.55f - CasingEffects.Fade / 2);
        Assert.InRange(pool.Newest!.Value.Alpha, 0.2f, 0.8f);
        a.Host.RunSeconds(CasingEffects.Fade);
        Assert.Null(pool.Newest);
        Assert.Equal(0, pool.Live);
    }

    [Fact]
    public void Once_warm_a_stream_of_casings_reuses_the_pool_and_allocates_nothing()
    {
        using var a = new Armoury();
        a.Wall(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var port = new GameObject("Port", a.World).Transform;
        port.Position = new Vector3(0, 1.5f, 0);
        var pool = CasingEffects.Of(a.World);
        a.Host.Step();
        int objects = a.World.Objects.Count();
        void Fire(int shots)
        {
            for (int i = 0; i < shots; i++)
            {
                // Every fourth one is a shell, so both kinds are in the pool together.
                pool.Eject(i % 4 == 0 ? CasingEffects.Shell : CasingEffects.Casing, port);
                for (int f = 0; f < 5; f++) pool.Advance(1 / 60f); // 12 shots a second, so all lie at once
            }
        }
        // Warms up with three times the pool's size, so that every place has been taken and taken
        // again before memory is measured.
        Fire(3 * CasingEffects.Size);
        // Counts only this thread's allocations, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fire(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(objects, a.World.Objects.Count());
        // Live stops at the pool's size, while Made goes on counting every casing, warm-up
        // included.
        Assert.Equal(CasingEffects.Size, pool.Live);
        Assert.Equal(3 * CasingEffects.Size + 200, pool.Made);
    }
}
