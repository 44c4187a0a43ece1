/*
 * Pins down when components and objects get their lifecycle callbacks in a world stepped frame by
 * frame. Setup supplies a world, a host and an empty journal; Recorder components write their
 * callbacks into that journal, and the tests compare it after each host.Step(). Objects made
 * without a world argument land in the world Setup has just built, so Setup comes first in each
 * test. Many tests clear the journal between steps, so that an expected list covers only what
 * happened since.
 */
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The default frame time equals the fixed physics step of 0.02 s, so each frame has exactly
    /// one physics step and the expected lists stay simple.
    /// </summary>
    static (World world, HeadlessHost host, List<string> journal) Setup(float frameTime = 0.02f)
    {
        var world = new World(seed: 1);
        return (world, HeadlessHost.Simulated(world, frameTime), []);
    }

    [Fact]
    public void First_frame_runs_create_enable_start_physics_frame_late_in_order()
    {
        var (world, host, journal) = Setup(0.02f);
        var a = new GameObject("a").AddComponent(new Recorder { Journal = journal });
        // Create and Enable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(["a:Create", "a:Enable"], journal);
        host.Step();
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Physics", "a:Frame", "a:Late"], journal);
        journal.Clear();
        host.Step();
        // The second frame has no Start: it runs once in a component's life.
        Assert.Equal(["a:Physics", "a:Frame", "a:Late"], journal);
        Assert.True(a.IsActiveAndEnabled);
    }

    /// <summary>
    /// Time left over from one frame carries into the next. With 0.05 s frames and a 0.02 s step,
    /// the first frame runs 2 steps and keeps 0.01; the second has 0.06 and runs 3. A frame of 1 s
    /// counts as 0.1 s, which is 5 steps.
    /// </summary>
    [Theory]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(1.0f, new[] { 5, 5, 5, 5 })] // catch-up is capped at the maximum frame time (0.1 s)
    public void Physics_steps_follow_the_fixed_step_accumulator(float frameTime, int[] stepsPerFrame)
    {
        var (world, host, journal) = Setup(frameTime);
        new GameObject("a").AddComponent(new Recorder { Journal = journal });
        foreach (int expected in stepsPerFrame)
        {
            journal.Clear();
            host.Step();
            Assert.Equal(expected, journal.Count(j => j == "a:Physics"));
        }
    }

    [Fact]
    public void Objects_created_in_a_callback_start_before_their_first_frame_and_skip_the_current_pass()
    {
        var (world, host, journal) = Setup();
        Recorder? child = null;
        new GameObject("a").AddComponent(new Recorder
        {
            Journal = journal,
            On = (r, what) =>
            {
                // The hook runs in every frame; the null check keeps it from making another b each
                // time.
                if (what == "Frame" && child == null) child = new GameObject("b").AddComponent(new Recorder { Journal = journal });
            }
        });
        host.Step();
        // b is created and enabled on the spot, but gets neither Frame nor Late in the frame that
        // made it.
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Physics", "a:Frame", "b:Create", "b:Enable", "a:Late"], journal);
        journal.Clear();
        host.Step();
        // b's Start comes before the physics steps of the frame, so no callback of b runs ahead of
        // it.
        Assert.Equal(["b:Start", "a:Physics", "b:Physics", "a:Frame", "b:Frame", "a:Late", "b:Late"], journal);
    }

    [Fact]
    public void Destroy_inside_a_callback_takes_effect_at_the_end_of_the_frame()
    {
        var (world, host, journal) = Setup();
        var b = new GameObject("b");
        new GameObject("a").AddComponent(new Recorder
        {
            Journal = journal,
            On = (r, what) => { if (what == "Frame") GameObject.Destroy(b); }
        });
        // Added after a's recorder, so b's Frame comes after the request to destroy it and shows
        // that the request does not cut the frame short.
        b.AddComponent(new Recorder { Journal = journal });
        // The check below leaves out the physics entries and skips b's first three: Create, Enable
        // and Start.
        host.Step();
        // b still finishes this frame's callbacks; it is torn down at the frame's safe point.
        Assert.Equal(["b:Frame", "b:Late", "b:Disable", "b:Destroy"], journal.Where(j => j.StartsWith("b:") && !j.EndsWith("Physics")).Skip(3));
        Assert.Null(world.Find("b"));
        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, j => j.StartsWith("b:"));
    }

    [Fact]
    public void Destroyed_objects_vanish_with_their_children_and_get_disable_then_destroy()
    {
        var (world, host, journal) = Setup();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent(new Recorder { Journal = journal });
        child.AddComponent(new Recorder { Journal = journal });
        host.Step();
        journal.Clear();
        GameObject.Destroy(parent);
        // Destroy only marks the object; until the next step even its child can still be found.
        Assert.NotNull(world.Find("c"));
        host.Step();
        Assert.Null(world.Find("p"));
        Assert.Null(world.Find("c"));
        // The child is torn down completely before its parent. Callbacks of the running frame are
        // filtered out, as both objects still receive them.
        Assert.Equal(["c:Disable", "c:Destroy", "p:Disable", "p:Destroy"], journal.Where(j => !j.EndsWith("Physics") && !j.EndsWith("Frame") && !j.EndsWith("Late")));
    }

    [Fact]
    public void Delayed_destroy_waits_on_the_scaled_clock()
    {
        var (world, host, _) = Setup(0.1f);
        var go = new GameObject("x");
        // With frames of 0.1 s the clock stands at 0.3 after three frames, short of 0.35, and at
        // 0.4 after the fourth.
        GameObject.Destroy(go, 0.35f);
        host.RunFrames(3);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_callbacks_until_reenabled()
    {
        var (world, host, journal) = Setup();
        var go = new GameObject("a");
        var r = go.AddComponent(new Recorder { Journal = journal });
        // Create and Enable have already run inside AddComponent, so switching off adds a Disable,
        // and Start is held back.
        r.Enabled = false;
        var inactive = new GameObject("i");
        // Switched off before the component is added, so even Create is withheld until the object
        // becomes active.
        inactive.SetActive(false);
        inactive.AddComponent(new Recorder { Journal = journal });
        host.RunFrames(3);
        Assert.Equal(["a:Create", "a:Enable", "a:Disable"], journal);
        journal.Clear();
        inactive.SetActive(true);
        r.Enabled = true;
        host.Step();
        // Switching on runs Create and Enable at once, in the order of the two lines above. Start
        // waits for the step, where a goes first although i was enabled first.
        Assert.Equal(["i:Create", "i:Enable", "a:Enable", "a:Start", "i:Start"], journal.Take(5));
        Assert.Contains("i:Frame", journal);
        Assert.Contains("a:Frame", journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        var (world, host, journal) = Setup();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent(new Recorder { Journal = journal });
        host.Step();
        int ticks = 0;
        // StartRoutine runs the body up to its first yield, which makes the single tick expected
        // at the end.
        r.StartRoutine(Forever(() => ticks++));
        // Only the parent is switched off; the child's own switch is untouched, yet it counts as
        // inactive and its routine must not tick again.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains("c:Disable", journal);
        host.RunFrames(3);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_switch_and_move_after_it_was_asked()
    {
        var (world, host, journal) = Setup();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        var away = new GameObject("away");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        away.SetActive(false);
        leaf.AddComponent(new Recorder { Journal = journal });
        // Gets Create, Enable and Start out of the way before the switching begins.
        host.Step();

        // Each step asks first (the answer is kept), then changes something above the leaf.
        (Action change, bool leafActive)[] steps =
        [
            (() => root.SetActive(false), false),
            (() => root.SetActive(true), true),
            (() => mid.SetActive(false), false),
            (() => leaf.Transform.SetParent(root.Transform), true),  // out from under the switched-off parent
            (() => leaf.Transform.SetParent(away.Transform), false), // under an inactive one
            (() => away.SetActive(true), true),
            (() => away.Transform.SetParent(mid.Transform), false),  // the whole branch under the inactive one
            (() => leaf.Transform.SetParent(null), true),
        ];
        // The steps build on each other: each starts from the tree the one before has left, so
        // they cannot be reordered without working out the expected values again.
        foreach (var (change, leafActive) in steps)
        {
            _ = leaf.ActiveInHierarchy;
            _ = root.ActiveInHierarchy;
            change();
            Assert.Equal(leafActive, leaf.ActiveInHierarchy);
            journal.Clear();
            host.Step();
            // The frame loop must agree with the property: leaf gets its Frame in just those steps
            // where it is active.
            Assert.Equal(leafActive, journal.Contains("leaf:Frame"));
        }
        // mid was switched off in the third step and never on again, while root came back in the
        // second.
        Assert.False(mid.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
    }

    static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_with_the_object_name_and_the_loop_goes_on()
    {
        var (world, host, journal) = Setup();
        // Recorder notes the callback before it calls the hook, so the throw happens after
        // "faulty:Frame" is in the journal.
        new GameObject("faulty").AddComponent(new Recorder { Journal = journal, On = (_, w) => { if (w == "Frame") throw new InvalidOperationException("boom"); } });
        new GameObject("fine").AddComponent(new Recorder { Journal = journal });
        using var log = new LogCapture();
        host.RunFrames(2);
        Assert.Equal(2, journal.Count(j => j == "fine:Frame"));
        // The faulty object is not switched off: it still gets Late in the same frame and takes
        // part in the next one.
        Assert.Equal(2, journal.Count(j => j == "faulty:Late"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'faulty'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Templates_build_as_one_unit_so_creation_sees_the_final_pose_and_siblings()
    {
        var (world, host, _) = Setup();
        System.Numerics.Vector3 seen = default;
        bool sawSibling = false;
        world.Templates.Register("Crate", w =>
        {
            var go = new GameObject("Crate", w);
            // The probe is added before its sibling and before the position is known. It can see
            // both only if Create is held back until the whole template is built and placed.
            go.AddComponent(new Probe { Check = p => { seen = p.Transform.Position; sawSibling = p.GetComponent<Recorder>() != null; } });
            go.AddComponent(new Recorder());
            return go;
        });
        GameObject.Instantiate("Crate", new(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seen);
        Assert.True(sawSibling);
        // An unknown template name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => world.Templates.Instantiate("Nope", default, System.Numerics.Quaternion.Identity));
    }

    sealed class LateSystem : IEngineSystem
    {
        public int Steps;
        public void EarlyFrame(World world) => Steps++;
    }

    sealed class AddsSystemOnStep(LateSystem late) : IEngineSystem
    {
        /// <summary>
        /// Asks the world first, so the system is added in the first frame only and not again in
        /// later ones.
        /// </summary>
        public void EarlyFrame(World world) { if (world.GetSystem<LateSystem>() == null) world.AddSystem(late); }
    }

    [Fact]
    public void A_system_added_during_a_system_step_runs_from_the_next_frame()
    {
        var (world, host, _) = Setup();
        var late = new LateSystem();
        world.AddSystem(new AddsSystemOnStep(late));
        host.Step();
        // The new system joined during the EarlyFrame pass and must not be stepped within that
        // same pass.
        Assert.Equal(0, late.Steps);
        host.RunFrames(2);
        Assert.Equal(2, late.Steps);
    }

    [Fact]
    public void Many_objects_destroyed_over_many_frames_leave_only_the_living_visible()
    {
        var (world, host, journal) = Setup();
        var keep = new GameObject("keep").AddComponent(new Recorder { Journal = journal });
        for (int i = 0; i < 300; i++)
        {
            // Each object is made and marked in the same pass, and the step after it removes it,
            // so at most one is waiting at a time.
            GameObject.Destroy(new GameObject("temp"));
            host.Step();
        }
        Assert.Equal(1, world.ObjectCount);
        Assert.Null(world.Find("temp"));
        Assert.Same(keep, world.FindObjectOfType<Recorder>());
        // One Frame per step: removing neighbours neither skips nor repeats the callbacks of the
        // survivor.
        Assert.Equal(300, journal.Count(j => j == "keep:Frame"));
    }

    /// <summary>
    /// Hands itself to Check from inside OnCreate, so a test can look at the object at exactly that
    /// moment. Check has to be set in the initializer, since Create may already run within
    /// AddComponent.
    /// </summary>
    sealed class Probe : Component
    {
        public Action<Probe>? Check { get; set; }
        protected internal override void OnCreate() => Check?.Invoke(this);
    }
}
