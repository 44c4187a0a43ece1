/*
 * Checks that DeviceShutdown.Run waits for a shutdown action no longer than its time limit and
 * tells by its result whether the action ended.
 */
using System.Diagnostics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Audio;

public class DeviceShutdownTests
{
    [Fact]
    public void A_shutdown_that_never_returns_is_given_up_after_its_bound()
    {
        using var never = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        bool done = DeviceShutdown.Run("test device", () => never.Wait(), TimeSpan.FromMilliseconds(200));
        Assert.False(done);
        // The lower limit proves the wait took place; the wide upper one allows for a loaded
        // machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.15, 5);
        never.Set(); // let the abandoned thread end
    }

    [Fact]
    public void A_quick_shutdown_completes_and_its_failure_is_logged_not_thrown()
    {
        int calls = 0;
        Assert.True(DeviceShutdown.Run("test device", () => calls++, TimeSpan.FromSeconds(5)));
        Assert.Equal(1, calls);
        // A throwing action counts as ended, so the result is still true.
        Assert.True(DeviceShutdown.Run("test device", () => throw new InvalidOperationException("gone"), TimeSpan.FromSeconds(5)));
    }
}
