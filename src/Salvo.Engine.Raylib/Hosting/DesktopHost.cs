using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Runs a world in a desktop window: frame logic, then the render moment (3D scene, then overlays), then the buffer swap.</summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopHostOptions _options;
    readonly WindowControl _window = new();
    RaylibPresentation? _presentation;
    bool _open;

    /// <summary>Opens the window and adds the scene renderer to the world.</summary>
    public DesktopHost(World world, DesktopHostOptions? options = null)
    {
        World = world;
        _options = options ?? new DesktopHostOptions();
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException(problem);
        RL.SetTraceLogLevel(_options.VerboseGraphicsLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        RaylibLog.Install(_options.VerboseGraphicsLog);
        NativeHeap.KeepGrown();
        var flags = ConfigFlags.ResizableWindow;
        if (Screen.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3)");
        _open = true;
        // Escape belongs to the game (menus, the back key); only the window's close button ends the run.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        _window.Start();
        Renderer = world.AddSystem(new SceneRenderer());
        world.Scenes.Loaded += _ => WorkingSet.SceneLoaded();
        _presentation = RaylibPresentation.Install(world);
        RaylibImageDecoder.Install();
        OffscreenPictures.Available = true;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The 3D renderer (its statistics and scene picture).</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    const int WarmFrames = 120;
    System.Diagnostics.Stopwatch? _warm;

    /// <summary>Raised after the render moment of each frame, before the buffer swap (last chance to draw on top).</summary>
    public event Action<DesktopHost>? FrameDrawn;

    /// <summary>Runs until the window closes, the world quits, the token is cancelled (Ctrl+C, SIGTERM), or the
    /// frame limit of the options is reached.</summary>
    /// <returns>False when a requested screenshot could not be written.</returns>
    public bool Run(CancellationToken stop = default)
    {
        bool shotOk = true;
        while (true)
        {
            bool closing = RL.WindowShouldClose() || World.QuitRequested || stop.IsCancellationRequested;
            bool last = closing || (_options.Frames is int n && FrameCount + 1 >= n);
            if (!closing)
            {
                KeyPresses.Read();
                _window.Update();
                float dt = RL.GetFrameTime();
                World.Frame(dt > 0f ? dt : 1f / 60f);
            }
            RL.BeginDrawing();
            GlClear.All(Raylib_cs.Color.Black);
            World.Render();
            while (OffscreenPictures.TryTake(out var picture)) Renderer.RenderPicture(picture);
            FrameDrawn?.Invoke(this);
            Rlgl.DrawRenderBatchActive();
            while (ScreenCapture.TryTake(out var path)) ScreenCapture.Report(path, Screenshot.Save(path));
            if (last && _options.ScreenshotPath is { } shot) shotOk = Screenshot.Save(shot);
            RL.EndDrawing();
            WorkingSet.Tick();
            FrameCount++;
            // The frame rate of a run, from the 120th frame on (loading and first uploads are past by then).
            if (FrameCount == WarmFrames) _warm = System.Diagnostics.Stopwatch.StartNew();
            if (last)
            {
                string rate = _warm is { } w && FrameCount > WarmFrames
                    ? $" ({(FrameCount - WarmFrames) / w.Elapsed.TotalSeconds:F1} fps after frame {WarmFrames})" : "";
                Log.Info($"Window run ended after {FrameCount} frames{rate}");
                return shotOk;
            }
        }
    }

    /// <summary>Closes the window and frees GPU resources.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        OffscreenPictures.Available = false;
        _presentation?.DisposeGraphics();
        Renderer.Dispose();
        RL.CloseWindow();
        // The window is gone before the sound device closes, which can stall (its wait is bounded).
        _presentation?.DisposeSound();
    }
}
