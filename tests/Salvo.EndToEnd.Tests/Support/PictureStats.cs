namespace Salvo.EndToEnd.Tests.Support;

/// <summary>Numbers that tell a rendered scene from a blank or flat picture.</summary>
sealed record PictureStats(int DistinctColours, int LuminanceSpread)
{
    /// <summary>Distinct colours (5 bits per channel) and the luminance range between the 5th and 95th percentiles.</summary>
    public static PictureStats Of(PngImage img)
    {
        var colours = new HashSet<int>();
        var histogram = new int[256];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                histogram[(r * 299 + g * 587 + b * 114) / 1000]++;
            }
        int total = img.Width * img.Height;
        return new PictureStats(colours.Count, Percentile(histogram, total, 0.95) - Percentile(histogram, total, 0.05));
    }

    /// <summary>Whether it looks like lit geometry: many shades and a real spread of brightness.</summary>
    public bool LooksLit => DistinctColours >= 200 && LuminanceSpread >= 60;

    static int Percentile(int[] histogram, int total, double q)
    {
        long target = (long)(total * q), sum = 0;
        for (int i = 0; i < 256; i++)
        {
            sum += histogram[i];
            if (sum > target) return i;
        }
        return 255;
    }
}
