/*
 * Fires one shot from a rifle and from a shotgun and follows the casing each throws until it
 * disappears. The casing is found by its template's name, so the test also proves that each gun
 * uses the right template.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Tests.Weapons.Throwables;

public sealed class CasingTests
{
    [Theory]
    [InlineData("AK47", ThrowableObjects.CasingTemplate)]
    [InlineData("M3", ThrowableObjects.ShellTemplate)]
    public void A_shot_throws_a_casing_that_falls_bounces_on_the_floor_and_goes(string gun, string casing)
    {
        using var a = new Armoury();
        // Centred at -0.5 and 1 thick, so the floor's surface is at height 0.
        a.Wall(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        a.Draw(gun);
        // The trigger is held for one step and released, so that Single below finds exactly one
        // casing.
        GameSettings.mobileFiring = true;
        a.Host.Step();
        GameSettings.mobileFiring = false;
        a.Host.RunSeconds(0.15f);
        var c = a.World.Objects.Single(o => o.Name == casing).GetComponent<CasingScript>()!;
        a.Host.RunSeconds(1f);
        Assert.True(c.Bounces >= 1);
        Assert.InRange(c.Transform.Position.Y, -0.01f, 0.2f);
        // About 1.75 s after the shot the casing must be gone.
        a.Host.RunSeconds(0.6f);
        Assert.Equal(0, a.Count(casing));
    }
}
