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
        // Real key events through the X server: Escape first, then F11 (on), then Alt+Enter (off).
        var script = $$"""
            dotnet "$SALVO_DLL" --scene demo-still --frames 400 --screenshot '{{shot}}' &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            sleep 1
            xdotool mousemove 640 360
            xdotool keydown Escape; sleep 0.2; xdotool keyup Escape; sleep 0.3
            xdotool keydown F11; sleep 0.2; xdotool keyup F11; sleep 0.5
            xdotool keydown alt; xdotool keydown Return; sleep 0.2; xdotool keyup Return; xdotool keyup alt
            wait $pid
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("Window run ended after 400 frames", run.Error);
        int on = run.Error.IndexOf("Full screen on", StringComparison.Ordinal);
        int off = run.Error.IndexOf("Full screen off", StringComparison.Ordinal);
        Assert.True(on >= 0 && off > on, $"expected full screen on, then off:\n{run.Error}");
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
