/*
 * Reads the current frame back through raylib, writes it to a .png path, creating the folder if
 * needed, and logs the outcome; path and file errors come back as false instead of ending the run.
 */
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Saves what the window shows (the back buffer before the swap) as a PNG file.</summary>
static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Error($"Screenshot path must end in .png: {path}");
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // This reads the framebuffer as it stands, so the caller must flush raylib's batch
            // first and call before the swap.
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {full}");
            else Log.Error($"Screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written: {path}: {e.Message}");
            return false;
        }
    }
}
