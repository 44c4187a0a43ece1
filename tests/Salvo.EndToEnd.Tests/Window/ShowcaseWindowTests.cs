/*
 * Checks the showcase scene's text by counting coloured pixels in screenshots, and its command
 * line by running it without a window. Shot renders the scene in one language, HeadlineInk
 * measures how many headline-coloured pixels there are and how far they reach sideways, and the
 * tests compare those measures between languages. Because such counting could pass on a picture
 * without text, one test feeds the same checks flat pictures built in memory by Uniform.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class ShowcaseWindowTests
{
    // The headline's yellow, in the top-right band of the window.
    static (int Count, int MinX, int MaxX) HeadlineInk(PngImage img)
    {
        // With no matching pixel the result stays (0, int.MaxValue, -1), so a caller should look
        // at Count before it trusts the two edges.
        int count = 0, minX = int.MaxValue, maxX = -1;
        for (int y = 0; y < 90; y++)
            for (int x = 680; x < img.Width; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r > 200 && g > 170 && b < 150) { count++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
            }
        return (count, minX, maxX);
    }

    // Text on a picture: a varied picture with headline ink that does not simply fill the band.
    static bool ShowsHeadline(PngImage img)
    {
        var ink = HeadlineInk(img);
        // The upper limit is half the band: at 1280 pixels wide that is 600 x 90 / 2 = 27000, so a
        // band filled with the colour is rejected while thin letters pass.
        return PictureStats.Of(img).LooksLit && ink.Count > 400 && ink.Count < (img.Width - 680) * 90 / 2;
    }

    static PngImage Shot(TempDir dir, string language)
    {
        var path = dir.File($"showcase-{language}.png");
        // Each language gets its own data folder, so nothing saved by one run can affect the next.
        var run = SalvoProcess.RunInWindow("--scene", "showcase", "--language", language, "--frames", "20", "--screenshot", path,
            "--data-dir", dir.File("data-" + language));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return PngImage.Load(path);
    }

    [Fact]
    public void Showcase_shows_its_headline_in_english_russian_and_arabic_with_arabic_set_right_to_left()
    {
        using var dir = new TempDir();
        var english = Shot(dir, "English");
        var russian = Shot(dir, "Russian");
        var arabic = Shot(dir, "Arabic");
        foreach (var (name, img) in new[] { ("English", english), ("Russian", russian), ("Arabic", arabic) })
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.True(ShowsHeadline(img), $"{name}: no headline text: {PictureStats.Of(img)}, {HeadlineInk(img)}");
        }
        // Each language draws different glyphs.
        Assert.NotEqual(HeadlineInk(english), HeadlineInk(russian));
        Assert.NotEqual(HeadlineInk(english), HeadlineInk(arabic));
        // The headline box starts at x 708 and ends at 1268: English starts at its left edge, Arabic ends at its right edge
        // and, being shorter, starts well to the right of where English starts.
        Assert.InRange(HeadlineInk(english).MinX, 700, 730);
        Assert.InRange(HeadlineInk(arabic).MaxX, 1240, 1270);
        // The 80-pixel margin shows that the shorter Arabic line is really moved right, not just
        // drawn with other glyphs from the same left edge.
        Assert.True(HeadlineInk(arabic).MinX > HeadlineInk(english).MinX + 80, $"Arabic starts at {HeadlineInk(arabic).MinX}");
        // The GUI window's labels are drawn too: the window area holds light text on its dark panel.
        Assert.True(Bright(english, 20, 20, 400, 300) > 800, "no widget text in the GUI window");
    }

    [Fact]
    public void Showcase_runs_headless_and_an_unknown_language_is_a_usage_error()
    {
        using var dir = new TempDir();
        var ok = SalvoProcess.Run("--headless", "--scene", "showcase", "--frames", "30", "--language", "arabic", "--data-dir", dir.File("data"));
        Assert.True(ok.ExitCode == 0, $"exit {ok.ExitCode}\n{ok.Output}\n{ok.Error}");
        Assert.Contains("no sound device", ok.Output + ok.Error);
        var bad = SalvoProcess.Run("--headless", "--scene", "showcase", "--frames", "1", "--language", "Klingon", "--data-dir", dir.File("data"));
        Assert.NotEqual(0, bad.ExitCode);
        Assert.Contains("Klingon", bad.Output + bad.Error);
    }

    [Fact]
    public void Text_checks_fail_on_a_picture_of_one_colour()
    {
        // Black, and the headline's own yellow everywhere: neither is text.
        Assert.False(ShowsHeadline(PngImage.Decode(Uniform(1280, 720, 0, 0, 0))));
        var yellow = PngImage.Decode(Uniform(1280, 720, 255, 232, 92));
        // This proves that the rejection below is not for want of ink: all 54000 pixels of the
        // band count as headline colour, far over the limit of 27000.
        Assert.True(HeadlineInk(yellow).Count > 400);
        Assert.False(ShowsHeadline(yellow));
    }

    /// <summary>
    /// Counts near-white pixels in a rectangle that must lie inside the picture. All three channels
    /// have to exceed 200, so the headline's yellow, with its low blue, does not count.
    /// </summary>
    static int Bright(PngImage img, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (r > 200 && g > 200 && b > 200) n++;
            }
        return n;
    }

    /// <summary>
    /// Builds a PNG of one colour in memory, so the text checks can be tried without running the
    /// game. The four bytes after each chunk's data, where PNG keeps a CRC, are written as zeros,
    /// so the result suits only a decoder that does not verify them.
    /// </summary>
    static byte[] Uniform(int w, int h, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Every PNG row starts with a filter byte; 0 means the pixel bytes that follow are
            // stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); }
        }
        var z = new MemoryStream();
        // The compressor has to be closed before z is read below, because it writes the end of its
        // data only then.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 2 mean three bytes per pixel without alpha, matching the
        // rows above; the remaining header bytes stay 0, the standard compression and filtering
        // without interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        foreach (var (type, data) in new[] { ("IHDR", ihdr), ("IDAT", z.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            var len = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write(new byte[4]);
        }
        return png.ToArray();
    }
}
