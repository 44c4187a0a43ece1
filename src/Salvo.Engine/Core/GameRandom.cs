namespace Salvo.Engine;

/// <summary>Seedable random numbers: float ranges include both ends, whole-number ranges exclude the upper bound.</summary>
public sealed class GameRandom
{
    const int FloatSteps = 1 << 24;
    Random _random;

    /// <summary>Creates a generator with the given seed, or a time-based one.</summary>
    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>The generator of the current world.</summary>
    public static GameRandom Shared => World.Current?.Random ?? Fallback;

    [ThreadStatic] static GameRandom? _fallback;
    static GameRandom Fallback => _fallback ??= new GameRandom();
}
