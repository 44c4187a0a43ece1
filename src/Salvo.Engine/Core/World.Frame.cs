/*
 * Drives one frame in a fixed order: clocks, early systems, starts, physics steps, starts again,
 * frame callbacks, routines, delayed calls, late callbacks, late systems, end-of-frame routines
 * and finally destructions and scene loads. Dispatch calls the components, RunSystem the systems
 * and RunPart the world's own work, and each reports time and allocated bytes when a profiler is
 * set. Render is a separate entry point, and the GUI callbacks run only when RunGuiCallbacks is
 * called.
 */
namespace Salvo.Engine;

public sealed partial class World
{
    /// <summary>Runs one frame of logic that lasted <paramref name="unscaledDelta"/> real seconds (rendering is separate).</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaledDelta;
        t.UnscaledNow += unscaledDelta;
        // The cap applies before the time scale: a 0.5 s hitch with a maximum of 0.1 and a scale
        // of 0.5 advances Now by 0.05, while UnscaledNow takes the full 0.5.
        float scaled = MathF.Min(unscaledDelta, t.MaximumDeltaTime) * t.TimeScale;
        t.Now += scaled;
        t.DeltaTime = scaled;

        foreach (var s in _systemOrder) RunSystem(s, 0, static (sys, w) => sys.EarlyFrame(w));
        RunPart(0, static w => w.RunStarts());
        RunPhysicsSteps(scaled);
        // Components added during the physics steps get their OnStart here; otherwise Dispatch
        // would skip them this frame, as it needs Started.
        RunPart(0, static w => w.RunStarts());
        Dispatch(Callback.Frame);
        RunPart(1, static w => w.Routines.RunFramePoint());
        RunPart(2, static w => w.Calls.Run());
        Dispatch(Callback.LateFrame);
        foreach (var s in _systemOrder) RunSystem(s, 2, static (sys, w) => sys.LateFrame(w));
        RunPart(3, static w => w.Routines.RunEndOfFramePoint());
        RunPart(4, static w =>
        {
            w.ApplyDestructions();
            // After a scene change, a second pass applies what was queued for destruction while it
            // ran, before the next frame begins.
            if (w.Scenes.ApplyPending()) w.ApplyDestructions();
        });
        Profiler?.EndFrame();
    }

    /// <summary>Times systems and component callbacks when set (the launcher's --profile); null times nothing.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>
    /// Indexed by the callback's number, which works only while the enum's values run from zero
    /// without gaps.
    /// </summary>
    static readonly string[] CallbackNames = Enum.GetNames<Callback>();

    /// <summary>The host's render moment: systems draw and run the GUI pass.</summary>
    public void Render()
    {
        MakeCurrent();
        foreach (var s in _systemOrder) RunSystem(s, 3, static (sys, w) => sys.Render(w));
    }

    /// <summary>Calls every active component's GUI callback once (called by the GUI system inside its pass).</summary>
    public void RunGuiCallbacks() => Dispatch(Callback.Gui);

    /// <summary>
    /// Runs as many fixed steps as the accumulated time holds and carries the rest over. With a
    /// step of 0.02, a 0.05 frame runs two steps and leaves 0.01. DeltaTime reads as the fixed step
    /// meanwhile, and the finally block restores the frame's value.
    /// </summary>
    void RunPhysicsSteps(float scaled)
    {
        var t = Time;
        t.PhysicsAccumulator += scaled;
        float frameDelta = t.DeltaTime;
        t.InPhysicsStep = true;
        t.DeltaTime = t.FixedDeltaTime;
        try
        {
            // The small tolerance lets a step run when rounding leaves the accumulator just short
            // of a full one.
            while (t.PhysicsAccumulator >= t.FixedDeltaTime - 1e-7)
            {
                t.PhysicsAccumulator -= t.FixedDeltaTime;
                Dispatch(Callback.PhysicsStep);
                foreach (var s in _systemOrder) RunSystem(s, 1, static (sys, w) => sys.PhysicsStep(w, w.Time.FixedDeltaTime));
                t.FixedTime += t.FixedDeltaTime;
            }
        }
        finally
        {
            t.InPhysicsStep = false;
            t.DeltaTime = frameDelta;
        }
    }

    // The world's own parts of a frame as the profiler names them, by the number RunPart is given.
    static readonly string[] PartNames = ["Starts", "Routines", "DelayedCalls", "EndOfFrameRoutines", "Destructions"];

    /// <summary>
    /// The 200 offset keeps these profiler entries apart from callbacks, numbered from 0, and
    /// system phases, numbered from 100.
    /// </summary>
    void RunPart(int part, Action<World> run)
    {
        if (Profiler == null) { run(this); return; }
        long start = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        run(this);
        Profiler?.Add(typeof(World), 200 + part, PartNames[part], System.Diagnostics.Stopwatch.GetTimestamp() - start,
            GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    // The system phases as the profiler names them, by the number RunSystem is given.
    static readonly string[] PhaseNames = ["EarlyFrame", "PhysicsStep", "LateFrame", "Render"];

    void RunSystem(IEngineSystem s, int phase, Action<IEngineSystem, World> call)
    {
        long start = Profiler != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        long bytes = Profiler != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        // A failing system is logged and the loop goes on to the next one.
        try { call(s, this); }
        catch (Exception e) { Log.Error($"System {s.GetType().Name} failed: {e}"); }
        // Numbered past the component callbacks: a system has one entry per phase.
        Profiler?.Add(s.GetType(), 100 + phase, PhaseNames[phase], System.Diagnostics.Stopwatch.GetTimestamp() - start,
            GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    void Dispatch(Callback kind)
    {
        var list = _lists[(int)kind];
        // The count is fixed up front, so a component added by a callback waits for the next
        // dispatch. Destroyed ones stay in the list until Compact, so indices don't shift when a
        // callback destroys something.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked at each turn, because an earlier callback in this same loop may have
            // disabled or destroyed the component.
            if (!c.Started || !c.Enabled || c.IsDestroyed) continue;
            var go = c.GameObjectOrNull!;
            if (!go.ActiveInHierarchy) continue;
            long start = Profiler != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            long bytes = Profiler != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                switch (kind)
                {
                    case Callback.Frame: c.OnFrame(); break;
                    case Callback.LateFrame: c.OnLateFrame(); break;
                    case Callback.PhysicsStep: c.OnPhysicsStep(); break;
                    default: c.OnGui(); break;
                }
            }
            catch (Exception e)
            {
                ReportFailure(c, "On" + kind, e);
            }
            Profiler?.Add(c.GetType(), (int)kind, CallbackNames[(int)kind], System.Diagnostics.Stopwatch.GetTimestamp() - start,
                GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }
}
