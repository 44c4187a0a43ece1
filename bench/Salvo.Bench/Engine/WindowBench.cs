using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Extras;
using RL = Raylib_cs.Raylib;

namespace Salvo.Bench.EngineBenchmarks;

/// <summary>The demo scene in the real window (uncapped, 1280x720) beside a bare raylib loop drawing the same shapes.</summary>
static class WindowBench
{
    const int Warmup = 60;

    /// <summary>Runs the window part here when a display exists, else in a child process under Xvfb.</summary>
    public static int RunUnderDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Run([]);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.WriteLine("window benchmark skipped: no DISPLAY and no xvfb-run");
            return 1;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(200, 900).ToString(), "-s", "-screen 0 1280x720x24", "dotnet", typeof(WindowBench).Assembly.Location, "engine-window" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Console.WriteLine("window benchmark did not finish in 5 minutes");
            return 1;
        }
        return p.ExitCode;
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        var quality = args.Length > 1 && Enum.TryParse<QualityLevel>(args[1], true, out var q) ? q : QualityLevel.Medium;
        Log.ToConsole = false;
        double demo = DemoFps(frames, quality, out int drawn);
        double bare = BareFps(frames);
        Console.WriteLine($"demo scene in the window, 1280x720, {quality} quality, {drawn} objects: {demo:F0} fps (target >= 60) {(demo >= 60 ? "OK" : "MISSED")}");
        Console.WriteLine($"bare raylib loop, same shapes: {bare:F0} fps; demo/bare ratio {demo / bare:F2}");
        return 0;
    }

    static double DemoFps(int frames, QualityLevel quality, out int drawn)
    {
        Screen.Reset();
        Screen.TargetFrameRate = 0;
        Screen.VSync = false;
        var world = new World(1);
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, w => DemoScene.Build(w, orbit: true));
        using var host = new DesktopHost(world, new DesktopHostOptions { Frames = Warmup + frames });
        world.Scenes.LoadNow(DemoScene.BuildIndex);
        Screen.Quality = quality; // after the scene, which sets its own
        var sw = new Stopwatch();
        host.FrameDrawn += h => { if (h.FrameCount == Warmup) sw.Start(); };
        host.Run();
        sw.Stop();
        drawn = host.Renderer.DrawnLastFrame;
        return (frames - 1) / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Raylib's own drawing of the demo's shapes (no textures, no lighting), orbiting the same way.</summary>
    static double BareFps(int frames)
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "Salvo bare");
        RL.SetTargetFPS(0);
        var cam = new Camera3D(new Vector3(0, 4.5f, -14), new Vector3(0, 1, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + frames && !RL.WindowShouldClose(); i++)
        {
            if (i == Warmup) sw.Start();
            float a = (float)RL.GetTime() * 20f * MathX.Deg2Rad;
            cam.Position = new Vector3(-MathF.Sin(a) * 14f, 4.5f, -MathF.Cos(a) * 14f);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(140, 158, 184, 255));
            RL.BeginMode3D(cam);
            RL.DrawCube(new Vector3(0, -0.25f, 0), 60, 0.5f, 60, Raylib_cs.Color.LightGray);
            for (int b = 0; b < DemoScene.RingBoxes; b++)
            {
                float t = MathF.Tau * b / DemoScene.RingBoxes, h = 1f + (b % 4) * 0.75f;
                RL.DrawCube(new Vector3(MathF.Sin(t) * 9f, h / 2f, MathF.Cos(t) * 9f), 1.6f, h, 1.6f, Raylib_cs.Color.Brown);
            }
            RL.DrawCylinder(new Vector3(0, 0, 0), 0.6f, 0.6f, 3f, 24, Raylib_cs.Color.Gray);
            RL.DrawSphere(new Vector3(0, 3.6f, 0), 0.7f, Raylib_cs.Color.Gold);
            RL.DrawCapsule(new Vector3(-4, 0.5f, 4), new Vector3(-4, 1.5f, 4), 0.5f, 24, 8, Raylib_cs.Color.Green);
            RL.DrawSphere(new Vector3(4, 0.4f, -4), 0.4f, Raylib_cs.Color.Yellow);
            RL.DrawCube(new Vector3(4, 1, 0), 2, 2, 2, Raylib_cs.Color.Red);
            RL.DrawCube(new Vector3(-4, 1, 0), 2, 2, 2, Raylib_cs.Color.Blue);
            RL.EndMode3D();
            RL.EndDrawing();
        }
        sw.Stop();
        RL.CloseWindow();
        return (frames - 1) / sw.Elapsed.TotalSeconds;
    }
}
