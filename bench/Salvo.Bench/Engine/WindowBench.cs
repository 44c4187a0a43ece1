using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Extras;
using Mesh = Salvo.Engine.Mesh;
using RL = Raylib_cs.Raylib;

namespace Salvo.Bench.EngineBenchmarks;

/// <summary>
/// The demo scene in the real window (uncapped, 1280x720) beside bare raylib loops drawing the same meshes from the same
/// orbit: one unlit (raylib's default shader, one DrawMesh per object) and one with our lit shader, textures, fog and
/// the sun's shadow pass, so the second ratio is the cost of the engine's renderer alone.
/// </summary>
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

    /// <summary>One object of the demo as the renderer saw it.</summary>
    readonly record struct Piece(Mesh Mesh, Salvo.Engine.Material Material, Matrix4x4 Model, bool CastShadows);

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        var quality = args.Length > 1 && Enum.TryParse<QualityLevel>(args[1], true, out var q) ? q : QualityLevel.Medium;
        Log.ToConsole = false;
        // Two rounds of the four loops one after the other; the better run of each counts, so a burst of load on a
        // shared machine in one of them does not decide the ratios.
        double demo = 0, shapes = 0, unlit = 0, lit = 0;
        int drawn = 0;
        FrameDraws draws = default;
        for (int round = 0; round < 2; round++)
        {
            demo = Math.Max(demo, DemoFps(frames, quality, out drawn, out draws, out var scene, out var world));
            shapes = Math.Max(shapes, ShapesFps(frames));
            unlit = Math.Max(unlit, BareFps(frames, scene, world, quality, lit: false));
            lit = Math.Max(lit, BareFps(frames, scene, world, quality, lit: true));
        }
        Console.WriteLine($"demo scene in the window, 1280x720, {quality} quality, {drawn} objects, {draws}: {demo:F0} fps (target >= 60) {(demo >= 60 ? "OK" : "MISSED")}");
        Console.WriteLine($"bare raylib loop, same shapes (raylib's own cubes, spheres and cylinders): {shapes:F0} fps; demo/bare ratio {demo / shapes:F2} "
            + $"(target >= 0.5) {(demo / shapes >= 0.5 ? "OK" : "MISSED")}");
        Console.WriteLine($"bare raylib loop, same meshes unlit (one DrawMesh each, raylib's shader): {unlit:F0} fps; demo/bare-unlit ratio {demo / unlit:F2}");
        Console.WriteLine($"bare raylib loop, same meshes with our lit shader, textures, fog and shadow pass: {lit:F0} fps; demo/bare-lit ratio {demo / lit:F2} "
            + $"(target >= 0.8) {(demo / lit >= 0.8 ? "OK" : "MISSED")}");
        return 0;
    }

    /// <summary>Raylib's own drawing of the demo's shapes (no textures, no lighting), orbiting the same way.</summary>
    static double ShapesFps(int frames)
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

    static double DemoFps(int frames, QualityLevel quality, out int drawn, out FrameDraws draws, out List<Piece> scene, out World demoWorld)
    {
        Screen.Reset();
        Screen.TargetFrameRate = 0;
        Screen.VSync = false;
        var world = demoWorld = new World(1);
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, w => DemoScene.Build(w, orbit: true));
        using var host = new DesktopHost(world, new DesktopHostOptions { Frames = Warmup + frames });
        world.Scenes.LoadNow(DemoScene.BuildIndex);
        Screen.Quality = quality; // after the scene, which sets its own
        var sw = new Stopwatch();
        host.FrameDrawn += h => { if (h.FrameCount == Warmup) sw.Start(); };
        host.Run();
        sw.Stop();
        drawn = host.Renderer.DrawnLastFrame;
        draws = host.Renderer.LastFrame;
        scene = [.. RenderRegistry.Of(world).Renderers.Where(r => r.Visible && r.Mesh != null)
            .Select(r => new Piece(r.Mesh!, r.Material ?? new Salvo.Engine.Material(), r.Transform.WorldMatrix, r.CastShadows))];
        return (frames - 1) / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The demo's meshes drawn by hand from the same orbit, one DrawMesh each: unlit, or lit with the renderer's shader,
    /// textures and its shadow pass over the demo world's casters (without its culling, sorting, sky and bookkeeping).
    /// </summary>
    static double BareFps(int frames, List<Piece> scene, World demoWorld, QualityLevel level, bool lit)
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "Salvo bare");
        RL.SetTargetFPS(0);
        var quality = QualitySettings.For(level);
        var meshes = scene.Select(p => Upload(p.Mesh)).ToArray();
        var unlitMaterial = RL.LoadMaterialDefault();
        var shader = lit ? new LitShader() : null;
        var textures = shader != null ? new GpuTextures(shader.Shader) : null;
        var shadows = lit && quality.Shadows ? new ShadowMap() : null;
        var shadowMeshes = new GpuMeshes();
        var sun = Light.Sun(demoWorld)!;
        // The camera's matrices come from the engine's camera maths, moved along the demo's orbit.
        var camWorld = new World(2);
        var cam = new GameObject("cam", camWorld).AddComponent(new Salvo.Engine.Camera { FieldOfView = 60f, NearClip = 0.1f });
        var sunDir = Vector3.Normalize(sun.Direction);
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + frames && !RL.WindowShouldClose(); i++)
        {
            if (i == Warmup) sw.Start();
            float a = (float)RL.GetTime() * 20f * MathX.Deg2Rad;
            cam.Transform.Position = new Vector3(-MathF.Sin(a) * 14f, 4.5f, -MathF.Cos(a) * 14f);
            cam.Transform.LookAt(new Vector3(0, 1f, 0));
            cam.Aspect = RL.GetScreenWidth() / (float)RL.GetScreenHeight();
            var viewProj = cam.ViewProjectionMatrix;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(140, 158, 184, 255));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            if (shader != null && textures != null)
            {
                shader.SetFrame(cam.Transform.Position, sunDir, new Vector3(1f, 0.96f, 0.88f) * 1.1f, new Vector3(0.30f, 0.32f, 0.38f), new Vector3(0.55f, 0.62f, 0.72f), 0.015f);
                shader.SetFlash(default);
                bool shadowed = shadows is { Ready: true };
                if (shadowed) shader.SetShadows(true, shadows!, quality.ShadowFilter);
                else shader.SetShadows(false, null!, 0);
                textures.ShadowTexture = shadowed ? shadows!.Depth : default;
                for (int k = 0; k < scene.Count; k++)
                {
                    var p = scene[k];
                    shader.Use(p.Material);
                    shader.SetObject(p.Model, viewProj);
                    shader.SetMaterial(p.Material);
                    shader.SetVertexColors(false);
                    var material = textures.Get(p.Material.Texture, quality);
                    material.Shader = shader.Current;
                    foreach (var part in meshes[k]) RL.DrawMesh(part, material, Matrix4x4.Identity);
                }
            }
            else
            {
                // Raylib's default shader takes column-vector matrices; its tint is the material's diffuse colour.
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProj));
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                for (int k = 0; k < scene.Count; k++)
                {
                    unsafe { unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(scene[k].Material.Color); }
                    foreach (var part in meshes[k]) RL.DrawMesh(part, unlitMaterial, Matrix4x4.Transpose(scene[k].Model));
                }
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            // As in the renderer, the sun's map for the next frame is drawn last.
            shadows?.Render(demoWorld, cam, sun, quality, shadowMeshes);
            RL.EndDrawing();
        }
        sw.Stop();
        foreach (var parts in meshes) foreach (var m in parts) RL.UnloadMesh(m);
        shadows?.Dispose();
        shadowMeshes.Dispose();
        textures?.Dispose();
        shader?.Dispose();
        RL.CloseWindow();
        return (frames - 1) / sw.Elapsed.TotalSeconds;
    }

    static Raylib_cs.Mesh[] Upload(Mesh mesh)
    {
        var m = new Raylib_cs.Mesh(mesh.Vertices.Count, mesh.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var uv = m.TexCoordsAs<Vector2>(); var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Vertices.Count; i++) { pos[i] = mesh.Vertices[i]; nor[i] = mesh.Normals[i]; uv[i] = mesh.Uvs[i]; }
        for (int i = 0; i < mesh.Indices.Count; i++) idx[i] = (ushort)mesh.Indices[i];
        RL.UploadMesh(ref m, false);
        return [m];
    }
}
