/*
 * Times a simulated headless world of component objects against a plain list loop that does the
 * same addition, and prints both costs and their ratio. Both go through the same median timer, so
 * they compare directly. The window benchmark runs last and supplies the return value, so a missed
 * target is only printed.
 */
using System.Diagnostics;
using Salvo.Engine;

namespace Salvo.Bench.EngineBenchmarks;

/// <summary>Headless frame-loop overhead with 10,000 objects, beside a bare loop doing the same work; then the window figures.</summary>
static class EngineBench
{
    const int Objects = 10_000;

    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += World.Time.DeltaTime;
    }

    sealed class BareSpinner
    {
        public float Angle;
        public void Frame(float dt) => Angle += dt;
    }

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 3000; zero or less still runs one step per
        // batch.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        Log.ToConsole = false;
        var world = new World(1);
        world.Batch(() =>
        {
            for (int i = 0; i < Objects; i++) new GameObject($"o{i}", world).AddComponent<Spinner>();
        });
        var host = HeadlessHost.Simulated(world);
        // These untimed frames keep first-frame work out of the engine's batches.
        host.RunFrames(200);
        var engine = Time(frames, () => host.Step());

        var bare = new List<BareSpinner>(Objects);
        for (int i = 0; i < Objects; i++) bare.Add(new BareSpinner());
        // Reading a result into this captured variable keeps the bare loop's work observable.
        float sink = 0;
        var baseline = Time(frames, () =>
        {
            foreach (var s in bare) s.Frame(1f / 60f);
            sink += bare[0].Angle;
        });

        Console.WriteLine($"frame loop, {Objects} objects with one component: {engine:F3} ms/frame (target <= 1 ms) {(engine <= 1.0 ? "OK" : "MISSED")}");
        Console.WriteLine($"bare list loop, same work: {baseline:F3} ms/frame; engine/bare ratio {engine / baseline:F1}x");
        GC.KeepAlive(sink);
        return WindowBench.RunUnderDisplay();
    }

    /// <summary>Median of ten batches, in milliseconds per call.</summary>
    static double Time(int frames, Action step)
    {
        var batches = new List<double>();
        // Integer division drops the remainder: 3005 frames give ten batches of 300.
        int per = Math.Max(1, frames / 10);
        for (int b = 0; b < 10; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < per; i++) step();
            batches.Add(sw.Elapsed.TotalMilliseconds / per);
        }
        batches.Sort();
        // With ten sorted batches this takes index 5, the upper of the two middle values, so a few
        // slow batches don't shift the figure.
        return batches[batches.Count / 2];
    }
}
