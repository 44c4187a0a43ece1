using Salvo.Engine.Raylib;

namespace Salvo.EndToEnd.Tests.Window;

public class CloudNoiseTests
{
    static readonly byte[] Baked = CloudNoise.Bake(CloudNoise.Size);

    static int At(int x, int y) => Baked[y * CloudNoise.Size + x];

    [Fact]
    public void The_picture_repeats_without_a_seam()
    {
        int n = CloudNoise.Size, inside = 0, across = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j + 1 < n; j++)
            {
                inside = Math.Max(inside, Math.Max(Math.Abs(At(j + 1, i) - At(j, i)), Math.Abs(At(i, j + 1) - At(i, j))));
            }
        for (int i = 0; i < n; i++)
            across = Math.Max(across, Math.Max(Math.Abs(At(0, i) - At(n - 1, i)), Math.Abs(At(i, 0) - At(i, n - 1))));
        // Stepping from the last column into the first (and the last row into the first) is like any step inside.
        Assert.True(across <= inside, $"largest step across the edges {across}, inside {inside}");
        Assert.InRange(inside, 1, 24);
    }

    [Fact]
    public void Values_spread_around_the_middle_of_the_range()
    {
        var sorted = Baked.Select(b => (int)b).Order().ToArray();
        int Q(double q) => sorted[(int)(q * (sorted.Length - 1))];
        // The sky's cover thresholds expect octaves summed from even noise: centred, with clear highs and lows.
        Assert.InRange(Q(0.5), 102, 153);
        Assert.True(Q(0.95) - Q(0.05) >= 70, $"5th to 95th percentile {Q(0.05)}..{Q(0.95)}");
        Assert.True(Q(0.0) < 60 && Q(1.0) > 195, $"range {Q(0.0)}..{Q(1.0)}");
    }
}
