using System.Diagnostics;

namespace Salvo.Engine;

/// <summary>Runs a world's frame loop with no window: a simulated clock as fast as it goes, or paced to real time.</summary>
public sealed class HeadlessHost
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lastFrame;

    HeadlessHost(World world, float frameTime, bool realTime)
    {
        World = world;
        FrameTime = frameTime;
        RealTime = realTime;
    }

    /// <summary>A host whose clock advances by a fixed frame time per frame, as fast as it can (deterministic).</summary>
    public static HeadlessHost Simulated(World world, float frameTime = 1f / 60f) => new(world, frameTime, false);

    /// <summary>A host that paces frames to real time at the given rate and feeds real frame durations.</summary>
    public static HeadlessHost Paced(World world, int framesPerSecond = 60) => new(world, 1f / framesPerSecond, true);

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Simulated frame duration, or the pacing target.</summary>
    public float FrameTime { get; set; }

    /// <summary>Whether frames follow the real clock.</summary>
    public bool RealTime { get; }

    /// <summary>Runs one frame (logic and the render moment).</summary>
    public void Step()
    {
        float dt = FrameTime;
        if (RealTime)
        {
            double target = _lastFrame + FrameTime;
            double now = _clock.Elapsed.TotalSeconds;
            if (now < target)
            {
                // Sleep, never spin: a headless client needs the pace, not sub-millisecond precision, and many of them
                // share one machine. The measured frame time below absorbs any oversleep.
                int ms = (int)Math.Ceiling((target - now) * 1000.0);
                if (ms > 0) Thread.Sleep(ms);
                now = _clock.Elapsed.TotalSeconds;
            }
            dt = _lastFrame == 0 ? FrameTime : (float)(now - _lastFrame);
            _lastFrame = now;
        }
        World.Frame(dt);
        World.Render();
    }

    /// <summary>Runs a number of frames, stopping early when the world asks to quit.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering the given seconds of frame time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the world quits or the token is cancelled.</summary>
    public void Run(CancellationToken cancel = default)
    {
        while (!World.QuitRequested && !cancel.IsCancellationRequested) Step();
    }
}
