/*
 * Attaches a FrameProfiler to small worlds with known loads and reads the figures back from its
 * text report. The nested components and systems supply the loads: spinning for a set time,
 * counting draw calls or allocating arrays of known size. A test sets the profiler, adds its
 * objects, runs frames through HeadlessHost and splits Report() into lines. The interval of one
 * hour keeps the profiler from reporting by itself, so the report covers all frames run. The
 * checks parse the wording of the lines, so a change to the report's format must be made here too.
 */
using System.Diagnostics;

namespace Salvo.Engine.Tests.Core;

public class FrameProfilerTests
{
    /// <summary>
    /// Loops instead of sleeping, so the time is spent on the processor and also shows up in the
    /// CPU figures. The clock decides the end, so a call never takes less than the time asked for.
    /// </summary>
    static void Spin(double ms)
    {
        long until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    sealed class Busy : Component
    {
        protected internal override void OnFrame() => Spin(2);
        /// <summary>
        /// Does nothing, but the override alone earns the type a Busy.LateFrame line.
        /// </summary>
        protected internal override void OnLateFrame() { }
    }

    sealed class Idle : Component
    {
        protected internal override void OnFrame() { }
    }

    sealed class SlowSystem : IEngineSystem
    {
        public void LateFrame(World world) => Spin(1);
    }

    sealed class CountingSystem : IEngineSystem
    {
        /// <summary>
        /// Counts the calls from zero; its parity picks the second amount, 5 or 25.
        /// </summary>
        int _frame;
        public void LateFrame(World world)
        {
            // Two calls in one frame add up: 10 on even frames, 30 on odd ones.
            world.Profiler!.Count(typeof(CountingSystem), "draw calls", 5);
            world.Profiler!.Count(typeof(CountingSystem), "draw calls", _frame++ % 2 == 0 ? 5 : 25);
        }
    }

    [Fact]
    public void Counts_are_summed_per_frame_and_reported_as_mean_and_p99_after_the_times()
    {
        var world = new World(3);
        world.Profiler = new FrameProfiler(TimeSpan.FromHours(1), _ => { });
        world.AddSystem(new CountingSystem());
        HeadlessHost.Simulated(world).RunFrames(4);
        var lines = world.Profiler.Report().Split('\n');
        var line = Assert.Single(lines, l => l.Contains("CountingSystem draw calls"));
        // Four frames give 10, 30, 10 and 30: the mean is 20 and the 99th percentile is the larger
        // value, 30.
        Assert.Matches(@"mean\s+20 per frame\s+p99\s+30$", line);
        // The count line has to be the very last one, below the timing lines.
        Assert.Equal(lines.Length - 1, Array.IndexOf(lines, line));
    }

    [Fact]
    public void Each_system_phase_and_component_callback_gets_its_own_line_slowest_first_once_per_interval()
    {
        var world = new World(1);
        var reports = new List<string>();
        world.Profiler = new FrameProfiler(TimeSpan.FromHours(1), reports.Add);
        var host = HeadlessHost.Simulated(world);
        new GameObject("a", world).AddComponent(new Busy());
        new GameObject("b", world).AddComponent(new Busy());
        new GameObject("c", world).AddComponent(new Idle());
        world.AddSystem(new SlowSystem());
        // Enough frames that a busy machine taking the core away once cannot reorder the means.
        host.RunFrames(20);
        Assert.Empty(reports); // the hour is not over

        var lines = world.Profiler.Report().Split('\n');
        Assert.StartsWith("frame profile over 20 frames", lines[0]);
        // Cuts out the number between "mean" and "ms". The invariant culture keeps the decimal
        // point readable on machines set to a decimal comma.
        static double Mean(string line) => double.Parse(line.Split("mean")[1].Split("ms")[0], System.Globalization.CultureInfo.InvariantCulture);
        var busy = Assert.Single(lines, l => l.Contains("Busy.Frame "));
        var slow = Assert.Single(lines, l => l.Contains("SlowSystem.LateFrame "));
        Assert.Single(lines, l => l.Contains("Busy.LateFrame "));
        Assert.Single(lines, l => l.Contains("Idle.Frame "));
        Assert.True(Mean(busy) >= 4.0, busy);   // two objects of the type, 2 ms each, summed per frame
        Assert.True(Mean(slow) >= 1.0, slow);
        // Slowest first: about 4 ms for Busy, then 1 ms for SlowSystem, then Idle with next to
        // nothing.
        Assert.True(Array.IndexOf(lines, busy) < Array.IndexOf(lines, slow));
        Assert.True(Array.IndexOf(lines, slow) < Array.FindIndex(lines, l => l.Contains("Idle.Frame ")));

        // A short interval reports and starts over.
        var quick = new World(2) { Profiler = new FrameProfiler(TimeSpan.Zero, reports.Add) };
        new GameObject("d", quick).AddComponent(new Idle());
        HeadlessHost.Simulated(quick).RunFrames(3);
        // A zero interval reports after every frame, hence three reports. The list is shared with
        // the first world, so exactly three also shows that Report() returned its text without
        // handing it to the callback.
        Assert.Equal(3, reports.Count);
        Assert.All(reports, r => Assert.StartsWith("frame profile over 1 frames", r));
    }

    sealed class Allocating : Component
    {
        /// <summary>
        /// Storing the array in a field makes it escape the method, so the runtime cannot optimise
        /// the allocation away.
        /// </summary>
        public object? Kept;
        protected internal override void OnFrame() => Kept = new byte[4000];
    }

    sealed class Scheduling : Component
    {
        public object? Kept;
        // A delayed call that allocates is counted to the world's own part of the frame, not to the component.
        protected internal override void OnFrame() => Invoke(nameof(Make), 0f);
        /// <summary>
        /// Reached by name through Invoke, so it has no direct caller.
        /// </summary>
        void Make() => Kept = new byte[2000];
    }

    [Fact]
    public void Each_line_gives_the_bytes_its_callback_allocated_on_the_frame_thread_per_frame()
    {
        var world = new World(5);
        world.Profiler = new FrameProfiler(TimeSpan.FromHours(1), _ => { });
        new GameObject("a", world).AddComponent(new Allocating());
        new GameObject("b", world).AddComponent(new Idle());
        new GameObject("c", world).AddComponent(new Scheduling());
        HeadlessHost.Simulated(world).RunFrames(10);
        var lines = world.Profiler.Report().Split('\n');
        // Takes what stands between the last "ms" and "B/frame", so the line must give its times
        // before its bytes.
        static double Bytes(string line) => double.Parse(line.Split("ms")[^1].Split("B/frame")[0], System.Globalization.CultureInfo.InvariantCulture);
        // The array's header comes on top of its 4000 bytes, so the range has some room upwards.
        Assert.InRange(Bytes(Assert.Single(lines, l => l.Contains("Allocating.Frame "))), 4000, 4200);
        // Exactly zero: the profiler's own work must not be charged to the callback it measures.
        Assert.Equal(0, Bytes(Assert.Single(lines, l => l.Contains("Idle.Frame "))));
        Assert.InRange(Bytes(Assert.Single(lines, l => l.Contains("World.DelayedCalls "))), 2000, 2400);
    }

    sealed class SpinSystem : IEngineSystem
    {
        public void LateFrame(World world) => Spin(4);
    }

    [Fact]
    public void The_report_gives_the_frame_threads_CPU_time_per_frame_apart_from_other_threads()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var world = new World(4);
        world.Profiler = new FrameProfiler(TimeSpan.FromHours(1), _ => { });
        world.AddSystem(new SpinSystem());
        HeadlessHost.Simulated(world).RunFrames(10);
        var lines = world.Profiler.Report().Split('\n');
        // Reads the number that follows the given label, up to the next space; a missing label
        // fails with an index error.
        static double Number(string line, string after) =>
            double.Parse(line.Split(after)[1].TrimStart().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The wall time of the whole frame is in the first line and serves as the upper limit for
        // the CPU time below.
        double wall = Number(lines[0], "whole frame mean");
        var cpu = Assert.Single(lines, l => l.StartsWith("  CPU time per frame:"));
        double mine = Number(cpu, "frame thread");
        Assert.Matches(@"other threads [0-9.]+ ms; load average [0-9.]+$", cpu);
        // The 4 ms spin is on the CPU for part of its time at least on a busy machine, and never longer than the frame.
        Assert.InRange(mine, 1.0, wall + 0.5);
    }
}
