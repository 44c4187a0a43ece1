using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

// One virtual display at a time: parallel xvfb-run -a calls can race for a display number.
[Collection("Window")]
public class DemoWindowTests
{
    [Fact]
    public void Demo_runs_120_frames_in_the_window_and_saves_a_lit_screenshot_of_the_window_size()
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/demo.png");
        var run = SalvoProcess.RunInWindow("--frames", "120", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        var stats = PictureStats.Of(img);
        Assert.True(stats.LooksLit, $"the picture looks flat: {stats}");
    }

    [Fact]
    public void Still_camera_shows_plus_x_on_the_right_and_sky_above_the_floor()
    {
        using var dir = new TempDir();
        var shot = dir.File("still.png");
        var run = SalvoProcess.RunInWindow("--scene", "demo-still", "--frames", "10", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var img = PngImage.Load(shot);
        double redX = 0, blueX = 0; int red = 0, blue = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r > 150 && g < 70 && b < 70) { red++; redX += x; }
                if (b > 150 && r < 70 && g < 90) { blue++; blueX += x; }
            }
        Assert.True(red > 2000 && blue > 2000, $"markers not found: red {red}, blue {blue}");
        Assert.True(redX / red > img.Width * 0.55, $"the +X marker should be right of centre, mean x {redX / red:F0}");
        Assert.True(blueX / blue < img.Width * 0.45, $"the -X marker should be left of centre, mean x {blueX / blue:F0}");
        // The clear colour fills the top edge; the lit floor, darker and varied, fills the bottom edge.
        var sky = img.Pixel(img.Width / 2, 5);
        Assert.True(Math.Abs(sky.R - 140) < 12 && Math.Abs(sky.B - 184) < 12, $"top edge is {sky}");
    }
}
