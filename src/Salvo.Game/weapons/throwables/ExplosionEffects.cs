using Salvo.Engine;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>The blasts of the grenade, the flashbang and the bomb: their sound, light, fire and smoke, debris or sparks.</summary>
public static class ExplosionEffects
{
    /// <summary>Names of the blasts (what a grenade or a flashbang carries as its effect).</summary>
    public const string Grenade = "GrenadeExplosion", Flash = "FlashExplosion", Bomb = "BombExplosion";

    static readonly Material DebrisBits = new(new Color(0.28f, 0.25f, 0.2f)) { Name = "ExplosionDebris" };
    static readonly Material Sparks = new(new Color(1f, 0.97f, 0.85f)) { Name = "FlashSparks", Emissive = true };

    /// <summary>What a blast throws out: its size, fire and smoke puffs, debris or sparks, its light and its sound.</summary>
    public sealed record Kind(float Size, int Fire, int Smoke, float SmokeLife, int Debris, Material Bits,
        Color Light, float LightRange, float LightStrength, float LightSeconds, string Sound, bool WhiteBall = false);

    static readonly Kind GrenadeBlast = new(3f, 8, 16, 4.5f, 10, DebrisBits, new Color(1f, 0.62f, 0.3f), 12f, 3.5f, 0.3f, "explosion");
    static readonly Kind FlashBlast = new(1.2f, 0, 4, 3.5f, 16, Sparks, new Color(0.95f, 0.97f, 1f), 13f, 4.5f, 0.2f, "flashbang", WhiteBall: true);
    static readonly Kind BombBlast = new(9f, 14, 26, 10f, 20, DebrisBits, new Color(1f, 0.6f, 0.28f), 40f, 5f, 0.5f, "explosion");

    /// <summary>The blast of a name, or null for a name that is none.</summary>
    public static Kind? Of(string name) => name switch
    {
        Grenade => GrenadeBlast,
        Flash => FlashBlast,
        Bomb => BombBlast,
        _ => null,
    };

    /// <summary>Sets a blast off at <paramref name="at"/> from the world's pools; false for a name that is none.</summary>
    public static bool Play(World world, string name, System.Numerics.Vector3 at) =>
        Of(name) is { } kind && Effects.BlastEffects.Of(world).Play(kind, at);
}
