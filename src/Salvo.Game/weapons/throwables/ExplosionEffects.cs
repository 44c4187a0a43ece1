using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>The effect templates of the grenade, the flashbang and the bomb: fireball or flash, debris and smoke.</summary>
public static class ExplosionEffects
{
    /// <summary>Template names.</summary>
    public const string Grenade = "GrenadeExplosion", Flash = "FlashExplosion", Bomb = "BombExplosion";

    static readonly Material Fire = new(new Color(1f, 0.55f, 0.15f, 0.88f)) { Name = "ExplosionFire", Emissive = true };
    static readonly Material Core = new(new Color(1f, 0.92f, 0.6f)) { Name = "ExplosionCore", Emissive = true };
    static readonly Material White = new(new Color(1f, 1f, 1f)) { Name = "FlashWhite", Emissive = true };
    static readonly Material Smoke = new(new Color(0.52f, 0.5f, 0.48f, 0.5f)) { Name = "ExplosionSmoke" };
    static readonly Material Debris = new(new Color(0.28f, 0.25f, 0.2f)) { Name = "ExplosionDebris" };
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 16, 12);

    /// <summary>Registers the three templates in a world (once).</summary>
    public static void Register(World world)
    {
        if (world.Templates.Contains(Grenade)) return;
        world.Templates.Register(Grenade, w => Build(w, Grenade, 3f, Fire, "explosion", 8, 4));
        world.Templates.Register(Flash, w => Build(w, Flash, 1.6f, White, "flashbang", 0, 2));
        world.Templates.Register(Bomb, w => Build(w, Bomb, 9f, Fire, "explosion", 16, 9));
    }

    static GameObject Build(World w, string name, float size, Material fire, string sound, int debris, int puffs)
    {
        var root = new GameObject(name, w);
        Glow(root, "Fireball", fire, size, 0.55f);
        var flash = Glow(root, "LightFlash", fire == White ? White : Core, size * 0.6f, 0.12f);
        var script = root.AddComponent<ExplosionScript>();
        script.explosionSounds = [sound];
        script.audioSource = root.AddComponent<SoldierVoice>();
        script.lightFlash = flash.GetComponent<MeshRenderer>();
        script.despawnTime = 10f;
        if (debris > 0)
        {
            var burst = root.AddComponent<ParticleBurst>();
            burst.material = Debris;
            burst.size = 0.06f * size / 3f;
            burst.speed = 7f * MathF.Sqrt(size / 3f);
            burst.scatter = 1.2f;
            burst.lifetime = 0.7f;
            root.AddComponent<EmitOnStart>().count = debris;
        }
        root.AddComponent<SmokeOnStart>().puffs = puffs;
        root.GetComponent<SmokeOnStart>()!.size = size;
        return root;
    }

    static GameObject Glow(GameObject root, string name, Material m, float size, float life)
    {
        var go = new GameObject(name, root.World);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshRenderer>().Set(Ball, m).CastShadows = false;
        var f = go.AddComponent<Fireball>();
        f.size = size;
        f.life = life;
        return go;
    }

    sealed class EmitOnStart : Component
    {
        public int count;

        protected override void OnStart()
        {
            Transform.Rotation = MathX.LookRotation(Vector3.UnitY);
            GetComponent<ParticleBurst>()?.Emit(count);
        }
    }

    /// <summary>Smoke puffs that outlive the effect object: they are not its children.</summary>
    sealed class SmokeOnStart : Component
    {
        public int puffs;
        public float size;

        protected override void OnStart()
        {
            var rng = World.Random;
            for (int i = 0; i < puffs; i++)
            {
                var go = new GameObject("Smoke", World);
                go.Transform.Position = Transform.Position + new Vector3(rng.Range(-0.4f, 0.4f), rng.Range(0f, 0.5f), rng.Range(-0.4f, 0.4f)) * size * 0.4f;
                go.AddComponent<MeshRenderer>().Set(Ball, Smoke).CastShadows = false;
                var f = go.AddComponent<Fireball>();
                f.size = size * rng.Range(0.35f, 0.6f);
                f.grow = 0.5f;
                f.life = rng.Range(2.2f, 3.2f);
                f.rise = rng.Range(0.4f, 0.9f);
            }
        }
    }
}
