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
        var run = SalvoProcess.RunInWindow("--scene", "demo", "--frames", "120", "--screenshot", shot);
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
        // The depth-only weapon camera draws its gun over the world post that stands in front of it.
        var gun = img.Pixel(900, 542);
        Assert.True(gun.G > 120 && gun.R < 90 && gun.B < 90, $"gun centre is {gun}");
        // The clear colour fills the top edge; the lit floor, darker and varied, fills the bottom edge.
        var sky = img.Pixel(img.Width / 2, 5);
        Assert.True(Math.Abs(sky.R - 140) < 12 && Math.Abs(sky.B - 184) < 12, $"top edge is {sky}");
    }

    [Fact]
    public void Effects_path_scales_a_lower_resolution_picture_to_the_window_and_washes_it_with_the_flash()
    {
        using var dir = new TempDir();
        string still = dir.File("still.png"), effects = dir.File("effects.png");
        var first = SalvoProcess.RunInWindow("--scene", "demo-still", "--frames", "5", "--screenshot", still);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}\n{first.Error}");
        var run = SalvoProcess.RunInWindow("--scene", "demo-effects", "--frames", "5", "--screenshot", effects);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var a = PngImage.Load(still); var b = PngImage.Load(effects);
        Assert.Equal((1280, 720), (b.Width, b.Height));
        double La = MeanLuminance(a), Lb = MeanLuminance(b);
        Assert.True(Lb > La + 20, $"a 40% white flash should brighten the picture: {La:F0} -> {Lb:F0}");
        // Blur softens edges: neighbouring pixels differ less than in the sharp picture.
        Assert.True(EdgeEnergy(b) < EdgeEnergy(a) * 0.8, $"edges {EdgeEnergy(a):F1} -> {EdgeEnergy(b):F1}");
        // The scene still fills the window the right way round: red (now pinkish) right of centre.
        double redX = 0; int red = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var (r, g, bl) = b.Pixel(x, y);
                if (r > 180 && r - g > 60 && r - bl > 60) { red++; redX += x; }
            }
        Assert.True(red > 1000 && redX / red > b.Width * 0.55, $"red {red}, mean x {(red > 0 ? redX / red : 0):F0}");
    }

    [Fact]
    public void Medium_quality_darkens_the_floor_with_sun_shadows_that_low_quality_leaves_out()
    {
        using var dir = new TempDir();
        string medium = dir.File("medium.png"), low = dir.File("low.png");
        // Shadows use the map drawn at the end of the previous frame, so give them a few frames.
        foreach (var (scene, path) in new[] { ("demo-still", medium), ("demo-low", low) })
        {
            var run = SalvoProcess.RunInWindow("--scene", scene, "--frames", "5", "--screenshot", path);
            Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Error}");
        }
        var m = PngImage.Load(medium); var l = PngImage.Load(low);
        int darker = 0, brighter = 0;
        for (int i = 0; i < m.Rgba.Length; i += 4)
        {
            double d = Luma(m.Rgba, i) - Luma(l.Rgba, i);
            if (d < -25) darker++;
            else if (d > 25) brighter++;
        }
        // Texture size and filtering differ both ways; only shadows make whole areas darker.
        Assert.True(darker > 5000 && darker > brighter * 3, $"darker {darker}, brighter {brighter}");
    }

    [Fact]
    public void A_still_view_keeps_its_near_and_far_shadows_from_one_frame_to_the_next()
    {
        using var dir = new TempDir();
        // The sun's map redraws its slices on alternate frames: two frames in a row must show the same shadows.
        var shots = new[] { 8, 9 }.Select(frames =>
        {
            var path = dir.File($"still-{frames}.png");
            var run = SalvoProcess.RunInWindow("--scene", "demo-still", "--quality", "Medium", "--frames", frames.ToString(), "--screenshot", path);
            Assert.True(run.ExitCode == 0, $"frame {frames}: exit {run.ExitCode}\n{run.Error}");
            return PngImage.Load(path);
        }).ToArray();
        int changed = 0;
        for (int i = 0; i < shots[0].Rgba.Length; i += 4)
            if (Math.Abs(Luma(shots[0].Rgba, i) - Luma(shots[1].Rgba, i)) > 25) changed++;
        Assert.True(changed < 200, $"{changed} pixels changed brightness between frames 8 and 9");
    }

    [Fact]
    public void High_quality_softens_the_stair_steps_of_edges_that_medium_quality_leaves_hard()
    {
        using var dir = new TempDir();
        var shots = new Dictionary<string, PngImage>();
        foreach (var quality in new[] { "Medium", "High" })
        {
            var path = dir.File(quality + ".png");
            var run = SalvoProcess.RunInWindow("--scene", "demo-still", "--quality", quality, "--frames", "5", "--screenshot", path, "--data-dir", dir.File("data-" + quality));
            Assert.True(run.ExitCode == 0, $"{quality}: exit {run.ExitCode}\n{run.Error}");
            shots[quality] = PngImage.Load(path);
        }
        // A hard edge jumps from one colour to the other between two pixels; a smoothed one takes a step between.
        int medium = HardSteps(shots["Medium"]), high = HardSteps(shots["High"]);
        Assert.True(medium > 2000, $"the still scene should show edges: {medium} hard steps");
        Assert.True(high < medium * 0.7, $"hard steps: Medium {medium}, High {high}");
        // Still the same picture, not a blurred one: the sky at the top and as much fine detail left.
        var sky = shots["High"].Pixel(shots["High"].Width / 2, 5);
        Assert.True(Math.Abs(sky.R - 140) < 12 && Math.Abs(sky.B - 184) < 12, $"top edge is {sky}");
        Assert.True(EdgeEnergy(shots["High"]) > EdgeEnergy(shots["Medium"]) * 0.85, $"edges {EdgeEnergy(shots["Medium"]):F2} -> {EdgeEnergy(shots["High"]):F2}");
    }

    static int HardSteps(PngImage img)
    {
        int steps = 0;
        for (int y = 1; y < img.Height; y++)
            for (int x = 1; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 4;
                double l = Luma(img.Rgba, i);
                if (Math.Abs(l - Luma(img.Rgba, i - 4)) > 60) steps++;
                if (Math.Abs(l - Luma(img.Rgba, i - img.Width * 4)) > 60) steps++;
            }
        return steps;
    }

    static double Luma(byte[] p, int i) => p[i] * 0.299 + p[i + 1] * 0.587 + p[i + 2] * 0.114;

    static double MeanLuminance(PngImage img)
    {
        double sum = 0;
        for (int i = 0; i < img.Rgba.Length; i += 4) sum += img.Rgba[i] * 0.299 + img.Rgba[i + 1] * 0.587 + img.Rgba[i + 2] * 0.114;
        return sum / (img.Width * img.Height);
    }

    static double EdgeEnergy(PngImage img)
    {
        double sum = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 1; x < img.Width; x++)
            {
                var (r0, g0, b0) = img.Pixel(x - 1, y); var (r1, g1, b1) = img.Pixel(x, y);
                sum += Math.Abs(r1 - r0) + Math.Abs(g1 - g0) + Math.Abs(b1 - b0);
            }
        return sum / (img.Width * img.Height);
    }
}
