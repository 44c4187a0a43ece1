using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>The effect templates of the grenade, the flashbang and the bomb: a flash of light, fire and smoke puffs, debris or sparks.</summary>
public static class ExplosionEffects
{
    /// <summary>Template names.</summary>
    public const string Grenade = "GrenadeExplosion", Flash = "FlashExplosion", Bomb = "BombExplosion";

    static readonly Material Core = new(new Color(1f, 0.92f, 0.6f)) { Name = "ExplosionCore", Emissive = true };
    static readonly Material White = new(new Color(1f, 1f, 1f)) { Name = "FlashWhite", Emissive = true };
    static readonly Material DebrisBits = new(new Color(0.28f, 0.25f, 0.2f)) { Name = "ExplosionDebris" };
    static readonly Material Sparks = new(new Color(1f, 0.97f, 0.85f)) { Name = "FlashSparks", Emissive = true };
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 16, 12);

    /// <summary>Registers the three templates in a world (once).</summary>
    public static void Register(World world)
    {
        if (world.Templates.Contains(Grenade)) return;
        world.Templates.Register(Grenade, w => Build(w, Grenade, "explosion", new Blast
        {
            Size = 3f, Fire = 8, Smoke = 16, SmokeLife = 4.5f, Debris = 10, Bits = DebrisBits,
            Light = new Color(1f, 0.62f, 0.3f), LightRange = 12f, LightStrength = 3.5f, LightSeconds = 0.3f,
        }));
        world.Templates.Register(Flash, w => Build(w, Flash, "flashbang", new Blast
        {
            Size = 1.2f, Fire = 0, Smoke = 4, SmokeLife = 3.5f, Debris = 16, Bits = Sparks, Glow = true,
            Light = new Color(0.95f, 0.97f, 1f), LightRange = 13f, LightStrength = 4.5f, LightSeconds = 0.2f,
        }));
        world.Templates.Register(Bomb, w => Build(w, Bomb, "explosion", new Blast
        {
            Size = 9f, Fire = 14, Smoke = 26, SmokeLife = 10f, Debris = 20, Bits = DebrisBits,
            Light = new Color(1f, 0.6f, 0.28f), LightRange = 40f, LightStrength = 5f, LightSeconds = 0.5f,
        }));
    }

    static GameObject Build(World w, string name, string sound, Blast blast)
    {
        var root = new GameObject(name, w);
        // The flashbang's white ball swells and shrinks in a blink; fire and smoke come from the world's pools.
        if (blast.Glow) Glow(root, "Fireball", White, blast.Size * 1.4f, 0.2f);
        var flash = Glow(root, "LightFlash", blast.Glow ? White : Core, blast.Size * 0.6f, 0.12f);
        var script = root.AddComponent<ExplosionScript>();
        script.explosionSounds = [sound];
        script.audioSource = root.AddComponent<SoldierVoice>();
        script.lightFlash = flash.GetComponent<MeshRenderer>();
        script.despawnTime = 10f;
        root.AddComponent<BlastOnStart>().blast = blast;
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

    /// <summary>What a blast throws out: its size, fire and smoke puffs, debris or sparks and its light.</summary>
    sealed class Blast
    {
        public float Size, SmokeLife, LightRange, LightStrength, LightSeconds;
        public int Fire, Smoke, Debris;
        public Material Bits = DebrisBits;
        public Color Light;
        public bool Glow;
    }

    /// <summary>Fire, smoke, debris and light from the world's pools, which outlive the effect object.</summary>
    sealed class BlastOnStart : Component
    {
        public Blast blast = new();

        protected override void OnStart()
        {
            var at = Transform.Position;
            SmokeEffects.Of(World).Blast(at, blast.Size, blast.Fire, blast.Smoke, blast.SmokeLife);
            var shots = ShotEffects.Of(World);
            float reach = MathF.Sqrt(blast.Size / 3f);
            shots.Burst(at + new Vector3(0, 0.05f, 0), Vector3.UnitY, blast.Bits, blast.Debris, 0.05f * reach, 7f * reach, 0.8f, 9f, 1.2f);
            shots.Flash(at + new Vector3(0, 0.4f, 0), blast.Light, blast.LightRange, blast.LightStrength, blast.LightSeconds);
        }
    }
}
