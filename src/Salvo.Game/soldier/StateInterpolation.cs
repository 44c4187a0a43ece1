using System.Numerics;

namespace Salvo.Game.Soldier;

/// <summary>The 20-record position buffer of a remote soldier: newest first, shown a fixed time in the past.</summary>
public static class StateInterpolation
{
    /// <summary>Number of records kept.</summary>
    public const int Capacity = 20;

    /// <summary>How far in the past remote copies are shown, seconds.</summary>
    public const double BackTime = 0.37;

    /// <summary>
    /// Shifts the records down (dropping the oldest), writes the new one at index 0 and returns false when the valid
    /// records are out of time order. Out-of-order records are kept in arrival order.
    /// </summary>
    public static bool Push(StateRecord[] buffer, ref int count, double sentTime, Vector3 position)
    {
        for (int i = buffer.Length - 1; i >= 1; i--) buffer[i] = buffer[i - 1];
        buffer[0] = new StateRecord { timestamp = sentTime, pos = position, rot = default };
        count = Math.Min(count + 1, buffer.Length);
        bool consistent = true;
        for (int i = 0; i < count - 1; i++)
            if (buffer[i].timestamp < buffer[i + 1].timestamp) consistent = false;
        return consistent;
    }

    /// <summary>
    /// The position to show at render time <paramref name="t"/>: between the two records around it, or the newest
    /// one when everything received is older (no extrapolation). False with no valid record.
    /// </summary>
    public static bool Sample(StateRecord[] buffer, int count, double t, out Vector3 position)
    {
        position = default;
        if (count <= 0) return false;
        if (buffer[0].timestamp <= t)
        {
            position = buffer[0].pos;
            return true;
        }
        int i = 0;
        while (i < count - 1 && buffer[i].timestamp > t) i++;
        var older = buffer[i];
        var newer = buffer[Math.Max(i - 1, 0)];
        double span = newer.timestamp - older.timestamp;
        float f = span > 1e-4 ? (float)((t - older.timestamp) / span) : 0f;
        position = Vector3.Lerp(older.pos, newer.pos, Math.Clamp(f, 0f, 1f));
        return true;
    }
}
