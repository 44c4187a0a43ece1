using System.Diagnostics;
using Salvo.Engine;

namespace Salvo.Game.Platform;

/// <summary>Opens web addresses and folders with the desktop's own opener (xdg-open, open, or the shell on Windows).</summary>
public static class SystemBrowser
{
    /// <summary>Replaces the opener (tests record what would open); null restores the desktop's.</summary>
    public static Action<string>? Opener { get; set; }

    /// <summary>Opens an http(s) address; anything else is refused, so a setting cannot run a program.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{address}': only web addresses are opened");
            return false;
        }
        return Launch(uri.AbsoluteUri);
    }

    /// <summary>Opens a folder that exists in the file manager.</summary>
    public static bool OpenFolder(string path)
    {
        if (!Directory.Exists(path)) return false;
        return Launch(Path.GetFullPath(path));
    }

    static bool Launch(string target)
    {
        if (Opener is { } opener) { opener(target); return true; }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                // One argument, never parsed by a shell.
                psi.ArgumentList.Add(target);
            }
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{target}': {e.Message}");
            return false;
        }
    }
}
