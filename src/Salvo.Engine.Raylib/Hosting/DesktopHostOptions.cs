namespace Salvo.Engine.Raylib;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Salvo";

    /// <summary>Initial window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Frames to run before the host stops by itself; null runs until the window closes or the world quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print raylib's own log lines (warnings and errors are always kept).</summary>
    public bool VerboseGraphicsLog { get; init; }
}
