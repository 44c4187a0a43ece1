using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Keeps the window in step with <see cref="Screen"/>: full screen (F11, Alt+Enter), pointer lock, frame rate, vsync, size.</summary>
sealed class WindowControl
{
    bool _fullScreen, _pointerLocked, _vsync;
    int _fps = int.MinValue;
    int _sinceMonitor = MonitorEvery, _width, _height;

    // Which monitor the window is on takes a handful of round trips to the X server, each waiting behind the frames
    // it is still putting on screen (about a millisecond a frame under Xvfb): asked again when the window changes
    // size or mode, else twice a second.
    const int MonitorEvery = 30;

    public void Start()
    {
        _vsync = Screen.VSync;
        Update();
    }

    public void Update()
    {
        // Presses from the window's queue: at a low frame rate a whole tap can fall between two frames.
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt) ||
                   KeyPresses.Contains(KeyboardKey.LeftAlt) || KeyPresses.Contains(KeyboardKey.RightAlt);
        if (KeyPresses.Contains(KeyboardKey.F11) || (alt && KeyPresses.Contains(KeyboardKey.Enter))) Screen.FullScreen = !Screen.FullScreen;

        if (Screen.FullScreen != _fullScreen)
        {
            // Borderless full screen at the desktop's resolution: no video mode switch.
            RL.ToggleBorderlessWindowed();
            _fullScreen = Screen.FullScreen;
            Log.Info(_fullScreen ? "Full screen on" : "Full screen off");
        }
        if (Screen.PointerLocked != _pointerLocked)
        {
            if (Screen.PointerLocked) RL.DisableCursor();
            else RL.EnableCursor();
            _pointerLocked = Screen.PointerLocked;
        }
        if (Screen.TargetFrameRate != _fps)
        {
            _fps = Screen.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(0, _fps));
        }
        if (Screen.VSync != _vsync)
        {
            if (Screen.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = Screen.VSync;
        }
        if (Screen.TakeWindowSizeRequest() is { } size && !_fullScreen) RL.SetWindowSize(size.Width, size.Height);
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        Screen.ReportWindowSize(width, height);
        if (++_sinceMonitor < MonitorEvery && width == _width && height == _height) return;
        (_sinceMonitor, _width, _height) = (0, width, height);
        int monitor = RL.GetCurrentMonitor();
        Screen.ReportMonitorSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }
}
