/*
 * Checks in which frame routines resume and calls scheduled by name fire. Make builds a world with
 * one Host component and runs a first frame, so a test starts at frame 1 with the clock at one
 * frame time; the expected frame numbers all build on that. Steps logs an entry at its start and
 * after each wait, and Host logs its named calls, both with the frame number. Time comes from the
 * simulated host, so the results do not depend on the speed of the machine.
 */
using System.Collections;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public class RoutineAndCallTests
{
    sealed class Host : Component
    {
        public List<string> Log { get; } = [];
        public int Pings { get; private set; }
        /// <summary>
        /// Private and without a direct caller: Invoke and InvokeRepeating find it by its name, so
        /// renaming it means changing the strings in the tests.
        /// </summary>
        void Ping() { Pings++; Log.Add($"Ping@{World.Time.FrameCount}"); }
        void Once() => Log.Add($"Once@{World.Time.FrameCount}");
    }

    static (World, HeadlessHost, Host) Make(float frameTime = 0.1f)
    {
        var world = new World(1);
        var host = HeadlessHost.Simulated(world, frameTime);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        return (world, host, h);
    }

    /// <summary>
    /// Each entry names the wait that has just ended, so "null@2" means that a plain null wait
    /// resumed in frame 2.
    /// </summary>
    static IEnumerator Steps(List<string> log, World w, params object?[] waits)
    {
        log.Add($"start@{w.Time.FrameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            log.Add($"{(wait == null ? "null" : wait.GetType().Name)}@{w.Time.FrameCount}");
        }
    }

    [Fact]
    public void Frame_waits_resume_on_following_frames_and_end_of_frame_in_the_same_frame()
    {
        var (world, host, h) = Make();
        var log = new List<string>();
        h.StartRoutine(Steps(log, world, null, Wait.NextFrame, Wait.EndOfFrame));
        // The first part runs inside StartRoutine, without waiting for a step.
        Assert.Equal(["start@1"], log);
        host.RunFrames(3);
        Assert.Equal(["start@1", "null@2", "FrameWait@3", "EndOfFrameWait@3"], log);
    }

    [Theory]
    [InlineData(1f, 6)]   // started at t = 0.1, due at 0.6
    [InlineData(0.5f, 11)] // frames advance 0.05 s: due at 0.55
    [InlineData(2f, 4)]   // frames advance 0.2 s: due at 0.7, reached at 0.8
    public void Second_waits_follow_the_scaled_clock(float scale, long expectedFrame)
    {
        long resumed = -1;
        var fresh = new World(2);
        var freshHost = HeadlessHost.Simulated(fresh, 0.1f);
        // Set before the first step, so that frame is scaled as well and the wait starts at 0.1 s
        // times the scale.
        fresh.Time.TimeScale = scale;
        var owner = new GameObject("o", fresh).AddComponent<Host>();
        freshHost.Step();
        owner.StartRoutine(WaitThen(0.5f, () => resumed = fresh.Time.FrameCount));
        freshHost.RunFrames(20);
        Assert.Equal(expectedFrame, resumed);
    }

    static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale_and_until_waits_poll_each_frame()
    {
        var (world, host, h) = Make();
        world.Time.TimeScale = 0f;
        long realtime = -1, until = -1;
        bool flag = false;
        h.StartRoutine(RealtimeThen(0.3f, () => realtime = world.Time.FrameCount));
        h.StartRoutine(UntilThen(() => flag, () => until = world.Time.FrameCount));
        host.RunFrames(5);
        // Started at 0.1 s and due at 0.4 s, which is frame 4. Unscaled time still advances by the
        // host's frame time while the scaled clock stands still.
        Assert.Equal(4, realtime);
        Assert.Equal(-1, until);
        flag = true;
        host.Step();
        Assert.Equal(world.Time.FrameCount, until);
    }

    static IEnumerator RealtimeThen(float s, Action then) { yield return Wait.SecondsRealtime(s); then(); }
    static IEnumerator UntilThen(Func<bool> c, Action then) { yield return Wait.Until(c); then(); }

    [Fact]
    public void Nested_routines_run_inline_and_stop_all_ends_every_routine_of_the_component()
    {
        var (world, host, h) = Make();
        var log = new List<string>();
        IEnumerator Outer()
        {
            // Yielding another enumerator runs it to its end first. The outer routine then goes on
            // in the same frame, so "null@2" and "outer@2" share a number.
            yield return Steps(log, world, (object?)null);
            log.Add($"outer@{world.Time.FrameCount}");
            yield return null;
            log.Add("never");
        }
        h.StartRoutine(Outer());
        var other = h.StartRoutine(Steps(log, world, Wait.Seconds(10)));
        host.Step();
        Assert.Equal(["start@1", "start@1", "null@2", "outer@2"], log);
        h.StopAllRoutines();
        // 200 frames are 20 s, well past the 10 s wait, so a routine that survived the stop would
        // have shown itself.
        host.RunFrames(200);
        Assert.DoesNotContain("never", log);
        Assert.True(other.IsDone);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_restarted_routine_reuses_its_object_stops_the_run_it_replaces_and_runs_again_once_finished()
    {
        var (world, host, h) = Make();
        var log = new List<string>();
        // With no earlier routine to reuse, a null argument makes a new one. It is due at 0.35 s,
        // so it is still waiting after the next step at 0.2 s.
        var first = h.RestartRoutine(null, Steps(log, world, Wait.Seconds(0.25f)));
        host.Step();
        // Still waiting: the old run is stopped, the new one starts at once in the same object.
        var second = h.RestartRoutine(first, Steps(log, world, (object?)null));
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        host.RunFrames(10);
        // No entry for the seconds wait: the replaced run never resumed.
        Assert.Equal(["start@1", "start@2", "null@3"], log);
        Assert.True(second.IsDone);
        Assert.Equal(0, world.Routines.Count); // finished and dropped from the runner
        // Finished and dropped, it runs again when restarted, and only once a frame.
        var third = h.RestartRoutine(second, Steps(log, world, null, null));
        Assert.Same(first, third);
        host.RunFrames(5);
        Assert.Equal(["start@1", "start@2", "null@3", "start@12", "null@13", "null@14"], log);
        Assert.Equal(0, world.Routines.Count);
        // Another component's routine is not taken over.
        var other = new GameObject("other", world).AddComponent<Host>();
        // The object is reused only for the component that owns it; another one gets a new object.
        Assert.NotSame(third, other.RestartRoutine(third, Steps(log, world)));
    }

    [Fact]
    public void Delayed_call_fires_once_on_the_first_frame_past_its_delay()
    {
        var (world, host, h) = Make();
        h.Invoke("Once", 0.35f); // now 0.1; due at 0.45, reached at frame 5 (t = 0.5)
        host.RunFrames(10);
        Assert.Equal(["Once@5"], h.Log);
        // A call that has fired is no longer pending.
        Assert.False(h.IsInvoking("Once"));
    }

    [Fact]
    public void Repeating_calls_keep_their_period_and_cancel_by_name()
    {
        var (world, host, h) = Make(0.1f);
        h.InvokeRepeating("Ping", 0.2f, 0.3f);
        h.Invoke("Once", 5f);
        host.RunFrames(10); // t = 0.2 .. 1.1: due 0.3, 0.6, 0.9
        Assert.Equal(3, h.Pings);
        h.CancelInvoke("Ping");
        // Cancelling by name leaves other calls alone; this one is due only at 5.1 s, after the
        // test ends.
        Assert.True(h.IsInvoking("Once"));
        // Runs up to 2.1 s; without the cancel, Ping would have fired again from 1.2 s on.
        host.RunFrames(10);
        Assert.Equal(3, h.Pings);
    }

    [Fact]
    public void An_unknown_operation_name_is_logged_not_thrown()
    {
        var (world, host, h) = Make();
        using var log = new LogCapture();
        h.Invoke("Missing", 0.1f);
        // No frame has run yet, so the name is looked up when Invoke is called and not when the
        // call is due.
        Assert.Contains(log.Texts, t => t.Contains("'Missing'"));
        Assert.False(h.IsInvoking());
    }
}
