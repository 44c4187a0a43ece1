/*
 * Times menu scenes on throwaway headless worlds and prints the results. Run makes a discarded
 * warm-up measurement, then compares an empty profile with 500 records for each scene, and last
 * compares an idle case list with a rolling strip. NewWorld replaces the process-wide current
 * profile store, so measurements must run one after another and each world has to be used before
 * the next is made.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;

namespace Salvo.Bench.Menus;

/// <summary>
/// Meta-game screens, headless: the time from a scene request to its first drawn frame for the case screen and the
/// inventory with 500 records, beside the same screens on an empty profile, and the cost of one frame of a rolling strip.
/// </summary>
static class MenuBench
{
    public static int Run(string[] args)
    {
        // A missing or unparsable first argument falls back to 20 runs; the medians need at least
        // one.
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 20;
        Salvo.Game.Extras.SplashFade.Played = true;
        Measure("warm-up", GameSceneIndexes.Inventory, 500, 3);
        Console.WriteLine($"menus: scene request to first drawn frame, median of {runs} (headless, canvas built and laid out)");
        foreach (var (name, scene) in new[] { ("case screen", GameSceneIndexes.Cases), ("inventory", GameSceneIndexes.Inventory) })
        {
            double empty = Measure(name, scene, 0, runs), full = Measure(name, scene, 500, runs);
            Console.WriteLine($"  {name,-12} empty {empty,7:F2} ms   500 records {full,7:F2} ms   ratio {full / Math.Max(empty, 1e-6):F2}   goal <= 50 ms");
        }
        var (idle, rolling) = StripFrame(runs * 30);
        Console.WriteLine($"  strip frame  idle case list {idle * 1000,7:F1} us   rolling strip {rolling * 1000,7:F1} us   ratio {rolling / Math.Max(idle, 1e-9):F2}");
        return 0;
    }

    static World NewWorld(int records)
    {
        var store = ProfileStore.InMemory();
        // Codes cycle through 15 combinations of the two remainders; record 7, for example, is
        // built from 1 and 2.
        for (int n = 0; n < records; n++) store.SetString(ProfileKeys.InvId(n), CaseRules.Code(n % 3, n % 5, 0));
        store.SetInt(ProfileKeys.InvCount, records);
        ProfileStore.SetCurrent(store);
        var world = new World(1);
        world.AddSystem(new InputSystem(new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) }));
        GameScenes.Register(world);
        return world;
    }

    /// <summary>
    /// World and host are created before the stopwatch starts, so only the scene load and two host
    /// steps count. The median is the element at Count / 2, which for 20 runs is the eleventh
    /// smallest.
    /// </summary>
    static double Measure(string name, int scene, int records, int runs)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var world = NewWorld(records);
            var host = HeadlessHost.Simulated(world);
            var sw = Stopwatch.StartNew();
            world.Scenes.LoadNow(scene);
            host.Step();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Both figures come from the same world, idle first, because pressing the button starts the
    /// roll. Five untimed frames precede each timing, and the rolling part is capped at 300 frames:
    /// 20 runs give 600 idle and 300 rolling.
    /// </summary>
    static (double Idle, double Rolling) StripFrame(int frames)
    {
        var world = NewWorld(0);
        var host = HeadlessHost.Simulated(world);
        world.Scenes.LoadNow(GameSceneIndexes.Cases);
        host.RunFrames(5);
        double idle = Time(host, frames);
        world.FindObjectOfType<CasesSort>()!.caseOpenButton(0);
        host.RunFrames(5);
        double rolling = Time(host, Math.Min(frames, 300));
        return (idle, rolling);
    }

    /// <summary>
    /// Returns the mean milliseconds per frame, which Run multiplies by 1000 to print microseconds.
    /// </summary>
    static double Time(HeadlessHost host, int frames)
    {
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
