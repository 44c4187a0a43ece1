namespace Salvo.Engine;

/// <summary>A size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}

/// <summary>A rectangle in pixels, from the lower left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>Screen and graphics settings of the process: window size, render resolution, full screen, frame rate, quality, pointer lock.</summary>
/// <remarks>The game writes the wishes; the desktop host applies them every frame and reports the real window size back.</remarks>
public static class Screen
{
    static Resolution? _renderResolution;
    static int _width = 1280, _height = 720;

    /// <summary>Window width in pixels (1280 headless).</summary>
    public static int Width => _width;

    /// <summary>Window height in pixels (720 headless).</summary>
    public static int Height => _height;

    /// <summary>Whether the window fills the monitor; the host follows changes.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less runs uncapped.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether buffer swaps wait for the display.</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Whether the pointer is hidden and held in the window (mouse look); the host follows changes.</summary>
    public static bool PointerLocked { get; set; }

    /// <summary>The graphics quality level.</summary>
    public static QualityLevel Quality { get; set; } = QualityLevel.Medium;

    /// <summary>What the current quality level means for the renderer.</summary>
    public static QualitySettings QualitySettings => QualitySettings.For(Quality);

    /// <summary>A fixed 3D resolution scaled to the window (kept in its aspect), or null to follow the window size.</summary>
    public static Resolution? RenderResolution
    {
        get => _renderResolution;
        set
        {
            if (value is { } r && (r.Width < 16 || r.Height < 16 || r.Width > 8192 || r.Height > 8192))
                throw new ArgumentOutOfRangeException(nameof(value), r, "Render resolution must be 16..8192 on each side");
            _renderResolution = value;
        }
    }

    /// <summary>The resolution the 3D scene is drawn at.</summary>
    public static Resolution RenderSize => _renderResolution ?? new Resolution(Math.Max(1, _width), Math.Max(1, _height));

    /// <summary>Aspect of the 3D picture.</summary>
    public static float RenderAspect => RenderSize.Aspect;

    /// <summary>Where the 3D picture lies in the window (letterboxed when the render aspect differs), from the lower left.</summary>
    public static ScreenRect SceneRect => Fit(new Resolution(_width, _height), RenderSize);

    /// <summary>The largest rectangle of the picture's aspect centred in the window.</summary>
    public static ScreenRect Fit(Resolution window, Resolution picture)
    {
        if (window.Width <= 0 || window.Height <= 0) return new ScreenRect(0, 0, Math.Max(1, window.Width), Math.Max(1, window.Height));
        float scale = MathF.Min((float)window.Width / picture.Width, (float)window.Height / picture.Height);
        float w = picture.Width * scale, h = picture.Height * scale;
        return new ScreenRect((window.Width - w) / 2f, (window.Height - h) / 2f, w, h);
    }

    /// <summary>A window size the game asked for (options window); the host applies it once and clears it.</summary>
    public static Resolution? RequestedWindowSize { get; private set; }

    /// <summary>Asks for a window size in pixels (ignored while full screen).</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (width < 320 || height < 180 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "Window size must be at least 320x180");
        RequestedWindowSize = new Resolution(width, height);
    }

    /// <summary>For hosts: takes the pending window size request, if any.</summary>
    public static Resolution? TakeWindowSizeRequest()
    {
        var r = RequestedWindowSize;
        RequestedWindowSize = null;
        return r;
    }

    /// <summary>The size of the monitor the window is on, when a host with a monitor reported it.</summary>
    public static Resolution? MonitorSize { get; private set; }

    /// <summary>Called by the host with the size of the monitor the window is on.</summary>
    public static void ReportMonitorSize(int width, int height) =>
        MonitorSize = width > 0 && height > 0 ? new Resolution(width, height) : null;

    /// <summary>Called by the host when the window's size is known or changes.</summary>
    public static void ReportWindowSize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    /// <summary>Back to the defaults (tests, and a host starting up).</summary>
    public static void Reset()
    {
        _width = 1280; _height = 720;
        _renderResolution = null;
        RequestedWindowSize = null;
        MonitorSize = null;
        FullScreen = false;
        TargetFrameRate = 60;
        VSync = true;
        PointerLocked = false;
        Quality = QualityLevel.Medium;
        ScreenEffects.Reset();
    }
}
