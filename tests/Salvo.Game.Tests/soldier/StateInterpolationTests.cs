/*
 * Checks the buffer that smooths a remote soldier's movement. Push stores records with the latest
 * arrival at index 0, and Sample turns a moment in the past into a position: between two records,
 * or held at the end of the buffer that lies nearest.
 */
using System.Numerics;
using Salvo.Game.Soldier;

namespace Salvo.Game.Tests.Soldier;

public class StateInterpolationTests
{
    /// <summary>
    /// Ticks are given oldest first, the order of arrival, so the last one ends up at index 0.
    /// </summary>
    static (StateRecord[] Buffer, int Count) Received(params (double Time, float X)[] ticks)
    {
        var buffer = new StateRecord[StateInterpolation.Capacity];
        int count = 0;
        foreach (var (time, x) in ticks) StateInterpolation.Push(buffer, ref count, time, new Vector3(x, 0, 0));
        return (buffer, count);
    }

    [Fact]
    public void A_fresh_stream_is_drawn_between_the_two_records_around_the_delayed_time()
    {
        // Newest record 0.2 s old: the copy shows the state of 0.37 s ago, between 9.6 and 9.7.
        var (buffer, count) = Received((9.5, 95), (9.6, 96), (9.7, 97), (9.8, 98));
        // The sampled time is 9.63, which lies 0.3 of the way from 9.6 to 9.7, hence 96.3.
        Assert.True(StateInterpolation.Sample(buffer, count, 10.0 - StateInterpolation.BackTime, out var pos));
        Assert.Equal(96.3f, pos.X, 3);
    }

    [Fact]
    public void A_stale_stream_stands_at_the_newest_position_without_extrapolating()
    {
        var (buffer, count) = Received((9.3, 93), (9.4, 94), (9.5, 95));
        // Time 9.63 is past the newest record at 9.5; carrying the motion on would give 96.3
        // instead of 95.
        Assert.True(StateInterpolation.Sample(buffer, count, 10.0 - StateInterpolation.BackTime, out var pos));
        Assert.Equal(95f, pos.X);
    }

    [Fact]
    public void Equal_timestamps_give_the_older_position()
    {
        var (buffer, count) = Received((9.7, 1), (9.7, 2));
        Assert.True(StateInterpolation.Sample(buffer, count, 9.6, out var pos));
        Assert.Equal(1f, pos.X);
    }

    [Fact]
    public void Before_the_oldest_record_the_oldest_position_holds_and_nothing_received_leaves_the_body_alone()
    {
        var (buffer, count) = Received((9.7, 7), (9.8, 8));
        Assert.True(StateInterpolation.Sample(buffer, count, 9.0, out var pos));
        Assert.Equal(7f, pos.X);
        Assert.False(StateInterpolation.Sample(new StateRecord[20], 0, 9.0, out _));
    }

    [Fact]
    public void The_buffer_keeps_the_newest_twenty_and_reports_out_of_order_arrivals()
    {
        var buffer = new StateRecord[StateInterpolation.Capacity];
        int count = 0;
        // Times 0 to 24 go in and the five oldest, 0 to 4, fall out, which leaves 24 at the front
        // and 5 at index 19.
        for (int i = 0; i < 25; i++) Assert.True(StateInterpolation.Push(buffer, ref count, i, new Vector3(i, 0, 0)));
        Assert.Equal(20, count);
        Assert.Equal(24.0, buffer[0].timestamp);
        Assert.Equal(5.0, buffer[19].timestamp);
        Assert.Equal(default, buffer[0].rot);

        // False reports the late record but does not reject it: it still takes index 0.
        Assert.False(StateInterpolation.Push(buffer, ref count, 3.5, Vector3.Zero));
        Assert.Equal(3.5, buffer[0].timestamp); // kept in arrival order
        Assert.Equal(24.0, buffer[1].timestamp);
    }
}
