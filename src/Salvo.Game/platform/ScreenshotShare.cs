using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Platform;

/// <summary>
/// The desktop's share: the screenshot goes to the data folder's screenshots folder as a PNG, the store link onto the
/// clipboard, and the folder opens in the file manager, where the player takes the picture wherever they like.
/// </summary>
public static class ScreenshotShare
{
    /// <summary>The folder screenshots are saved in.</summary>
    public static string Folder => Path.Combine(DataDirectory.Path, "screenshots");

    /// <summary>The file name of a screenshot taken at a local time: "yyyy-MM-dd-HHmmss.png".</summary>
    public static string FileName(DateTime local) => local.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Replaces the clipboard (tests record the text); null uses the system clipboard.</summary>
    public static Action<string>? Clipboard { get; set; }

    /// <summary>Puts text on the clipboard; false when the desktop has none.</summary>
    public static bool CopyToClipboard(string text)
    {
        if (Clipboard is { } c) { c(text); return true; }
        try
        {
            TextCopy.ClipboardService.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            // No clipboard tool on this desktop: the window's own clipboard still works.
            Log.Warning($"Clipboard: {e.Message}; using the window's clipboard");
            try { Input.Clipboard = text; return true; } catch (InvalidOperationException) { return false; }
        }
    }
}
