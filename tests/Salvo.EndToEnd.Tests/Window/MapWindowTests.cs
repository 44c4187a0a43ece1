/*
 * Opens maps by name in the window for 20 frames and judges the screenshot by three things:
 * overall variety, a sky pixel near the top edge, and a ground pixel near the bottom edge that
 * differs clearly from that sky.
 */
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class MapWindowTests
{
    // Sky colours of the map files, as 8-bit values.
    [Theory]
    [InlineData("Depot", 158, 189, 224)]
    [InlineData("Harbour", 140, 168, 199)]
    [InlineData("Arena", 179, 158, 140)]
    public void A_map_opened_by_name_is_drawn_lit_under_its_sky(string map, int r, int g, int b)
    {
        using var dir = new TempDir();
        var shot = dir.File(map + ".png");
        var run = SalvoProcess.RunInWindow("--scene", map, "--frames", "20", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var img = PngImage.Load(shot);
        var stats = PictureStats.Of(img);
        Assert.True(stats.LooksLit, $"the picture looks flat: {stats}");
        var sky = img.Pixel(img.Width / 2, 3);
        // Each channel may be off by at most 13: for Arena, red passes from 166 to 192.
        Assert.True(Math.Abs(sky.R - r) < 14 && Math.Abs(sky.G - g) < 14 && Math.Abs(sky.B - b) < 14, $"top edge is {sky}");
        var ground = img.Pixel(img.Width / 2, img.Height - 3);
        Assert.True(Math.Abs(ground.R - sky.R) + Math.Abs(ground.G - sky.G) + Math.Abs(ground.B - sky.B) > 40, $"bottom edge {ground} looks like the sky");
    }
}
