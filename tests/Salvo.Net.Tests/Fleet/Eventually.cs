using System.Diagnostics;

namespace Salvo.Net.Tests.Fleet;

static class Eventually
{
    /// <summary>Waits for the condition, failing with the message after the time-out; returns the seconds it took.</summary>
    public static double True(Func<bool> condition, double seconds, string what, Action? step = null)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail($"not within {seconds} s: {what}");
            step?.Invoke();
            Thread.Sleep(step is null ? 20 : 2);
        }
        return sw.Elapsed.TotalSeconds;
    }
}
