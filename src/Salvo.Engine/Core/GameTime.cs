namespace Salvo.Engine;

/// <summary>The clocks of one world: frame time, scaled and unscaled time, time scale and the fixed physics step.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledNow { get; internal set; }

    /// <summary>Scaled duration of the current frame (the fixed step inside physics steps).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most scaled time simulated in one frame; longer frames drop the rest so physics never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Frames completed since the world started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Whether a physics step is running.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Slack for clock comparisons, so summed frame times never cost a whole frame.</summary>
    internal const double Epsilon = 1e-6;

    internal double PhysicsAccumulator { get; set; }

    /// <summary>Scaled time at the start of the running physics step.</summary>
    public double FixedTime { get; internal set; }
}

/// <summary>Static view of the current world's clocks.</summary>
public static class Time
{
    static GameTime Clock => World.Current?.Time ?? Idle;
    [ThreadStatic] static GameTime? _idle;
    static GameTime Idle => _idle ??= new GameTime();

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)Clock.Now;

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public static double Now => Clock.Now;

    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime => (float)Clock.UnscaledNow;

    /// <summary>Scaled frame duration (the fixed step inside physics steps).</summary>
    public static float deltaTime => Clock.DeltaTime;

    /// <summary>Unscaled frame duration.</summary>
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The fixed physics step.</summary>
    public static float fixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>The time scale of the current world.</summary>
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    /// <summary>Frames completed.</summary>
    public static long frameCount => Clock.FrameCount;
}
