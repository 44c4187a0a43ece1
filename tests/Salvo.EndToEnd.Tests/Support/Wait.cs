using System.Diagnostics;

namespace Salvo.EndToEnd.Tests.Support;

/// <summary>The one way these tests wait on the wall clock for something other processes do.</summary>
static class Wait
{
    /// <summary>
    /// Polls <paramref name="condition"/> until it holds; fails after <paramref name="seconds"/>, or as soon as
    /// <paramref name="hopeless"/> says it never will, naming what it waited for with <paramref name="details"/>.
    /// </summary>
    public static void For(Func<bool> condition, double seconds, string what, Func<string>? details = null,
        Func<bool>? hopeless = null, int pollMilliseconds = 50)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return;
            if (clock.Elapsed.TotalSeconds >= seconds || hopeless?.Invoke() == true) break;
            Thread.Sleep(pollMilliseconds);
        }
        Assert.Fail($"timed out after {seconds} s waiting for {what}{(details == null ? "" : "\n" + details())}");
    }

    /// <summary>Polls <paramref name="probe"/> until it gives a value that passes <paramref name="condition"/>, and returns it.</summary>
    public static T For<T>(Func<T?> probe, Func<T, bool> condition, double seconds, string what, Func<string>? details = null,
        Func<bool>? hopeless = null, int pollMilliseconds = 200) where T : class
    {
        T? found = null;
        For(() => probe() is { } value && condition(value) && (found = value) != null, seconds, what, details, hopeless, pollMilliseconds);
        return found!;
    }
}
