namespace Salvo.EndToEnd.Tests.Support;

/// <summary>
/// Compares a screenshot with a stored reference picture: the share of pixels whose colour moved by more than
/// <see cref="PixelTolerance"/> in any channel, and the mean difference over all channels.
/// </summary>
readonly record struct PictureCompare(double ChangedShare, double MeanDifference)
{
    /// <summary>How far (0-255) one channel may move before the pixel counts as changed (software GL rounding, noise).</summary>
    public const int PixelTolerance = 40;

    /// <summary>
    /// Share of changed pixels a matching picture may have: about a 16-pixel square of 1280x720 (a soldier's goggles).
    /// Mesa's software GL draws the same picture to within a few levels every time, so that is room enough.
    /// </summary>
    public const double ChangedLimit = 0.0003;

    /// <summary>Mean channel difference a matching picture may have.</summary>
    public const double MeanLimit = 1.0;

    /// <summary>Whether the two pictures match within the tolerances.</summary>
    public bool Matches => ChangedShare <= ChangedLimit && MeanDifference <= MeanLimit;

    /// <summary>Compares two pictures of the same size.</summary>
    public static PictureCompare Of(PngImage shot, PngImage reference)
    {
        if ((shot.Width, shot.Height) != (reference.Width, reference.Height))
            return new PictureCompare(1, 255);
        long changed = 0, sum = 0;
        var a = shot.Rgba;
        var b = reference.Rgba;
        for (int i = 0; i < a.Length; i += 4)
        {
            int dr = Math.Abs(a[i] - b[i]), dg = Math.Abs(a[i + 1] - b[i + 1]), db = Math.Abs(a[i + 2] - b[i + 2]);
            sum += dr + dg + db;
            if (dr > PixelTolerance || dg > PixelTolerance || db > PixelTolerance) changed++;
        }
        long pixels = a.Length / 4;
        return new PictureCompare((double)changed / pixels, sum / (3.0 * pixels));
    }

    /// <inheritdoc />
    public override string ToString() => $"{ChangedShare:P3} of pixels changed (limit {ChangedLimit:P3}), mean difference {MeanDifference:F2} (limit {MeanLimit})";
}
