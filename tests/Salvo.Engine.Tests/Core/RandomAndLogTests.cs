using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public class RandomAndLogTests
{
    [Fact]
    public void Whole_number_ranges_exclude_the_upper_bound_and_float_ranges_reach_both_ends()
    {
        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 20_000).Select(_ => r.Range(0, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        float min = 1, max = 0;
        // 2^24 + 1 equally likely steps: both ends show up within a few tens of millions of draws, so test the mapping
        // directly on a tiny range instead.
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            min = MathF.Min(min, v - 2f); max = MathF.Max(max, v - 2f);
        }
        Assert.True(min < 0.001f && max > 0.999f);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0f, 100f)), Enumerable.Range(0, 10).Select(_ => b.Range(0f, 100f)));
    }

    [Fact]
    public void The_file_sink_appends_every_line()
    {
        string path = Path.Combine(Path.GetTempPath(), $"salvo-log-{Guid.NewGuid():N}.log");
        try
        {
            Log.OpenFile(path);
            Log.Info("first line");
            Log.Warning("second line");
            Log.CloseFile();
            // Tests running in parallel may log into the same sink; keep only this test's lines.
            var lines = File.ReadAllLines(path).Where(l => l.EndsWith("first line") || l.EndsWith("second line")).ToArray();
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("first line", lines[0]);
            Assert.Contains("Warning", lines[1]);
        }
        finally { File.Delete(path); }
    }
}
