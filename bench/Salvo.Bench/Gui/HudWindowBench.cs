/*
 * Compares the frame rate of one soldier's view with and without the HUD inside a single window
 * run. RunUnderDisplay finds or creates a display, and Run builds the scene and hooks the host's
 * FrameDrawn event. That handler times each block of frames, files it as on or off, and switches
 * the HUD for the next one. The medians of both lists give the ratio that decides the exit code.
 */
using System.Diagnostics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game;

namespace Salvo.Bench.GuiBenchmarks;

/// <summary>
/// Frame rate of a live soldier's view on a map in the real window (uncapped, 1280x720) with the HUD beside the same
/// view without it: one run, the HUD switched on and off in alternating blocks of frames, so both see the same load.
/// </summary>
static class HudWindowBench
{
    const int Warmup = 90, Block = 60;

    /// <summary>Runs here when a display exists, else in a child process under Xvfb.</summary>
    public static int RunUnderDisplay(int blocks)
    {
        // xvfb-run sets DISPLAY for its child, so the child takes this branch and does not start
        // another.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Run(blocks);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.WriteLine("HUD window benchmark skipped: no DISPLAY and no xvfb-run");
            return 1;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        // The server number starts somewhere from 200 to 899, and -a moves on to a free one if it
        // is taken.
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(200, 900).ToString(), "-s", "-screen 0 1280x720x24", "dotnet", typeof(HudWindowBench).Assembly.Location, "gui-window", blocks.ToString() })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // xvfb-run has the X server and dotnet below it, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            Console.WriteLine("HUD window benchmark did not finish in 5 minutes");
            return 1;
        }
        return p.ExitCode;
    }

    public static int Run(int blocks)
    {
        Log.ToConsole = false;
        Screen.Reset();
        Screen.TargetFrameRate = 0;
        Screen.VSync = false;
        var world = new World(1);
        GameScenes.Register(world);
        Salvo.Game.Soldier.SoldierBuilder.Register(world);
        // blocks counts on/off pairs: 5 gives 90 + 2 * 5 * 60 = 690 frames.
        using var host = new DesktopHost(world, new DesktopHostOptions { Frames = Warmup + 2 * blocks * Block });
        world.Scenes.LoadNow(world.Scenes.Resolve("Arena"));
        var setup = HudBench.Build(world);
        // HudBench.Build leaves the buy menu open, and the handler below does not switch it.
        setup.Rc.showBuyMenu = false;
        var on = new List<double>();
        var off = new List<double>();
        var sw = new Stopwatch();
        host.FrameDrawn += h =>
        {
            int f = h.FrameCount - Warmup;
            if (f < 0) return;
            if (f % Block == 0)
            {
                // The time belongs to the block just ended: f = 60 closes block 0 (on), f = 120
                // closes block 1 (off). At f = 0 nothing has been timed yet.
                if (f > 0) (((f / Block) - 1) % 2 == 0 ? on : off).Add(sw.Elapsed.TotalSeconds / Block);
                bool hud = (f / Block) % 2 == 0;
                setup.Hud.Enabled = hud;
                setup.Hud.mainCanvas!.Enabled = hud;
                sw.Restart();
            }
        };
        host.Run();
        // The medians need an entry in each list; zero blocks, or closing before the second block
        // ends, leaves one empty.
        if (on.Count == 0 || off.Count == 0) { Console.WriteLine("HUD window benchmark: the window closed early"); return 1; }
        on.Sort();
        off.Sort();
        // The lists hold seconds per frame, so the median is inverted to get frames per second.
        double fpsOn = 1 / on[on.Count / 2], fpsOff = 1 / off[off.Count / 2];
        double ratio = fpsOn / fpsOff;
        Console.WriteLine($"live soldier's view on Arena in the window, 1280x720, {host.Renderer.LastFrame}: with the HUD {fpsOn:F0} fps, without {fpsOff:F0} fps; "
            + $"ratio {ratio:F2} (target >= 0.90) {(ratio >= 0.9 ? "OK" : "MISSED")}");
        return ratio >= 0.9 ? 0 : 1;
    }
}
