using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>
/// The resolutions the options offer. In a window: common sizes that fit the monitor (the window's own size among
/// them). In full screen (borderless, at the monitor's size): the monitor's size and the common sizes below it, at
/// which the 3D picture is drawn and scaled up.
/// </summary>
public static class ResolutionList
{
    /// <summary>Common 16:9, 16:10 and 4:3 sizes, smallest first.</summary>
    public static readonly Resolution[] Common =
    [
        new(1024, 576), new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(3840, 2160),
    ];

    /// <summary>The list for a mode, a monitor (null when unknown) and the current size.</summary>
    public static Resolution[] For(bool fullScreen, Resolution? monitor, Resolution current)
    {
        var list = Common.Where(r => Fits(r, monitor)).ToList();
        var own = fullScreen && monitor is { } m ? m : current;
        if (!list.Contains(own)) list.Add(own);
        return [.. list.OrderBy(r => r.Width).ThenBy(r => r.Height)];
    }

    /// <summary>Whether a size fits the monitor (any size does while the monitor is unknown).</summary>
    public static bool Fits(Resolution r, Resolution? monitor) => monitor is not { } m || (r.Width <= m.Width && r.Height <= m.Height);

    /// <summary>Puts a resolution into force: the window's size, or in full screen the 3D picture's. False when the
    /// monitor cannot show it (nothing changes then).</summary>
    public static bool Apply(Resolution r)
    {
        if (!Fits(r, Screen.MonitorSize) || r.Width < 320 || r.Height < 180) return false;
        if (Screen.FullScreen) Screen.RenderResolution = Screen.MonitorSize == r ? null : r;
        else
        {
            Screen.RenderResolution = null;
            Screen.SetWindowSize(r.Width, r.Height);
        }
        return true;
    }
}
