using System.Globalization;

namespace Salvo.Game.Match;

/// <summary>The round and match clock: elapsed time from "ReferenceTime" in tenths of a second, and its display.</summary>
public static class RoundClock
{
    /// <summary>Seconds of the end pause after a "TDM" or "FFA" match.</summary>
    public const float EndPause = 5f;

    /// <summary>The text shown while the clock is stopped or over.</summary>
    public const string Stopped = "00:00";

    /// <summary>
    /// Elapsed seconds since <paramref name="referenceTime"/>, rounded to tenths with ties to even. The difference is
    /// taken in single precision because the reference time travels as a 32-bit float.
    /// </summary>
    public static double Elapsed(double now, float referenceTime)
    {
        float difference = (float)now - referenceTime;
        float tenths = difference * 10f;
        return Math.Round((double)tenths, MidpointRounding.ToEven) / 10.0;
    }

    /// <summary>Seconds left of a clock of <paramref name="duration"/> seconds.</summary>
    public static float Remaining(float duration, double now, float referenceTime) =>
        (float)(duration - Elapsed(now, referenceTime));

    /// <summary>Minutes and seconds shown for <paramref name="remaining"/> seconds (whole seconds rounded up).</summary>
    public static (int Minutes, int Seconds) Display(float remaining)
    {
        int s = (int)MathF.Ceiling(remaining);
        return (s / 60 - s / 3600 * 60, s % 60);
    }

    /// <summary>The clock text "mm:ss".</summary>
    public static string Format(float remaining)
    {
        var (minutes, seconds) = Display(remaining);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
