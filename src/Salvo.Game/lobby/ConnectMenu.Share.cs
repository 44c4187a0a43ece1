using System.Collections;
using Salvo.Engine;
using Salvo.Game.Platform;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    /// <summary>What the last share did, shown under the menu for a few seconds; "" for nothing.</summary>
    public string shareLine = "";

    double _shareLineUntil;

    /// <summary>The invite button: shares a screenshot unless a share is running.</summary>
    public void InviteFriends()
    {
        if (!isProcessing) StartRoutine(ShareScreenshot());
    }

    /// <summary>
    /// Saves the finished frame as a PNG in the screenshots folder, puts the store link on the clipboard and opens the
    /// folder. Headless runs take no pictures, so the share there ends with its failure line.
    /// </summary>
    public IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        Directory.CreateDirectory(ScreenshotShare.Folder);
        string path = Path.Combine(ScreenshotShare.Folder, ScreenshotShare.FileName(DateTime.Now));
        bool? written = null;
        void OnCaptured(string p, bool ok) { if (p == path) written = ok; }
        ScreenCapture.Captured += OnCaptured;
        ScreenCapture.Request(path);
        double until = World.Time.UnscaledNow + 3;
        while (written == null && World.Time.UnscaledNow < until) yield return null;
        ScreenCapture.Captured -= OnCaptured;
        if (written == true)
        {
            ScreenshotShare.CopyToClipboard(LobbyLinks.StorePage);
            SystemBrowser.OpenFolder(ScreenshotShare.Folder);
            shareLine = T(LobbyTexts.Key.ShareDone);
        }
        else shareLine = T(LobbyTexts.Key.ShareFailed);
        _shareLineUntil = World.Time.UnscaledNow + 5;
        isProcessing = false;
    }
}
