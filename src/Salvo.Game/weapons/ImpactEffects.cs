using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>The impact templates: a short burst of bits facing out of the surface that removes itself.</summary>
public static class ImpactEffects
{
    /// <summary>Registers the concrete, metal and blood impacts in a world (once).</summary>
    public static void Register(World world)
    {
        if (world.Templates.Contains(WeaponRig.ConcreteImpact)) return;
        world.Templates.Register(WeaponRig.ConcreteImpact, w => Burst(w, WeaponRig.ConcreteImpact, Dust, 6, 0.035f, 2.5f));
        world.Templates.Register(WeaponRig.MetalImpact, w => Burst(w, WeaponRig.MetalImpact, Sparks, 5, 0.02f, 4.5f));
        world.Templates.Register(WeaponRig.BloodImpact, w => Burst(w, WeaponRig.BloodImpact, Blood, 8, 0.03f, 1.8f));
    }

    static readonly Material Dust = new(new Color(0.55f, 0.53f, 0.5f)) { Name = "ImpactDust" };
    static readonly Material Sparks = new(new Color(1f, 0.8f, 0.4f)) { Name = "ImpactSparks", Emissive = true };
    static readonly Material Blood = new(new Color(0.55f, 0.02f, 0.02f)) { Name = "ImpactBlood" };

    static GameObject Burst(World w, string name, Material material, int count, float size, float speed)
    {
        var go = new GameObject(name, w);
        var burst = go.AddComponent<ParticleBurst>();
        burst.material = material;
        burst.size = size;
        burst.speed = speed;
        go.AddComponent<BurstOnStart>().count = count;
        go.AddComponent<BulletAutoDestroy>().timeOut = 0.6f;
        return go;
    }

    /// <summary>Fires the burst once the template has been placed.</summary>
    sealed class BurstOnStart : Component
    {
        public int count;

        protected override void OnStart() => GetComponent<ParticleBurst>()?.Emit(count);
    }
}
