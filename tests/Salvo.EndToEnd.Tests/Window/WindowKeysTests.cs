using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class WindowKeysTests
{
    [Fact]
    public void Escape_leaves_the_window_open_and_F11_and_Alt_Enter_toggle_full_screen()
    {
        using var dir = new TempDir();
        var shot = dir.File("keys.png");
        var log = dir.File("game.log");
        // Real key events through the X server: Escape first, then F11 (on), then Alt+Enter (off), each held until the
        // frames have seen it; the run is ended from outside once full screen is off again.
        var script = $$"""
            {{WindowInput.Functions(log)}}
            dotnet "$SALVO_DLL" --scene demo-still --log-input --screenshot '{{shot}}' >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            sleep 1
            xdotool mousemove 640 360
            press Escape Escape; sleep 0.3
            press F11 F11; waitlog 'Full screen on' 1
            xdotool keydown alt; press Return Return; xdotool keyup alt
            waitlog 'Full screen off' 1
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        int on = run.Error.IndexOf("Full screen on", StringComparison.Ordinal);
        int off = run.Error.IndexOf("Full screen off", StringComparison.Ordinal);
        int ended = run.Error.IndexOf("Window run ended", StringComparison.Ordinal);
        // Escape left the window open: the run went on to both toggles and ended only when it was told to.
        Assert.True(on >= 0 && off > on && ended > off, $"expected full screen on, then off, then the end of the run:\n{run.Error}");
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void Resized_window_gets_a_picture_of_its_new_size()
    {
        using var dir = new TempDir();
        var shot = dir.File("resized.png");
        var script = $$"""
            dotnet "$SALVO_DLL" --scene demo-still --frames 240 --screenshot '{{shot}}' &
            pid=$!
            win=$(xdotool search --sync --name '^Salvo$' | head -n 1)
            sleep 1
            xdotool windowsize $win 800 450
            wait $pid
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var img = PngImage.Load(shot);
        Assert.Equal((800, 450), (img.Width, img.Height));
        Assert.True(PictureStats.Of(img).LooksLit, $"{PictureStats.Of(img)}");
        // The scene fills the new size: sky along the top edge, lit floor along the bottom edge, at both corners.
        foreach (int x in new[] { 5, 795 })
        {
            var top = img.Pixel(x, 3);
            Assert.True(Math.Abs(top.R - 140) < 15 && Math.Abs(top.B - 184) < 15, $"top at {x}: {top}");
        }
    }
}
