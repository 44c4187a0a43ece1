using Salvo.Game.Match;

namespace Salvo.Game.Tests.Match;

public class RoundClockTests
{
    [Theory]
    [InlineData(16.25, 4f, 12.2)]  // tie: 122.5 tenths go to the even 122
    [InlineData(16.35, 4f, 12.4)]  // tie: 123.5 tenths go to the even 124
    [InlineData(1004.0, 1000f, 4.0)]
    [InlineData(999.0, 1000f, -1.0)]
    public void Elapsed_time_is_rounded_to_tenths_with_ties_to_even(double now, float reference, double expected)
    {
        Assert.Equal(expected, RoundClock.Elapsed(now, reference), 9);
    }

    [Fact]
    public void The_difference_is_taken_in_single_precision()
    {
        // A shared clock of several million seconds only has quarter-second steps as a float.
        double now = 4_000_000.13;
        Assert.Equal(0.0, RoundClock.Elapsed(now, (float)now), 9);
        Assert.Equal(0.2, RoundClock.Elapsed(4_000_000.30, 4_000_000f), 9); // 0.25 s: 2.5 tenths, to the even 2
    }

    [Theory]
    [InlineData(600f, 10, 0, "10:00")]
    [InlineData(599.9f, 10, 0, "10:00")]   // whole seconds round up
    [InlineData(59.01f, 1, 0, "01:00")]
    [InlineData(61.5f, 1, 2, "01:02")]
    [InlineData(0.4f, 0, 1, "00:01")]
    [InlineData(0f, 0, 0, "00:00")]
    [InlineData(3725f, 2, 5, "02:05")]     // hours are not shown
    public void Display_takes_whole_seconds_rounded_up(float remaining, int minutes, int seconds, string text)
    {
        Assert.Equal((minutes, seconds), RoundClock.Display(remaining));
        Assert.Equal(text, RoundClock.Format(remaining));
    }

    [Fact]
    public void Remaining_counts_down_from_the_duration()
    {
        Assert.Equal(587.8f, RoundClock.Remaining(600f, 1012.25, 1000f), 3);
    }
}
